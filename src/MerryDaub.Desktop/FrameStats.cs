namespace MerryDaub.Desktop;

/// <summary>
/// The last frame's figures, the frame rate over the last half second, and sums and worsts over the frames since
/// the last --stats line, so that a line tells the whole second rather than its last frame.
/// </summary>
public sealed class FrameStats
{
    public double Fps;
    public double UpdateMs;
    public double DrawMs;
    public long DrawCalls;
    public long Sprites;

    /// <summary>The scene's own draw calls (the window's frame, not a screenshot's or the overlay's), and how many
    /// of them only a mask needed rather than a change of texture.</summary>
    public int SceneDrawCalls;
    public int ClipBreaks;
    public long AllocatedBytes;
    public int Nodes;
    public int Commands;

    /// <summary>Window pixels the frame drew again; the rest kept last frame's picture.</summary>
    public long RedrawnPixels;

    /// <summary>Most bytes allocated by any one frame since the last report.</summary>
    public long MaxAllocatedBytes;
    public double MaxFrameMs;

    // Since the last report.
    public int Frames;
    public double SumUpdateMs;
    public double SumDrawMs;
    public long SumDrawCalls;
    public long MaxDrawCalls;
    public int MaxSceneDrawCalls;
    public int MaxClipBreaks;
    public int MaxDrawCallsClipsAside;
    public long SumAllocatedBytes;

    /// <summary>Adds the frame just presented to the sums and worsts.</summary>
    public void Accumulate()
    {
        Frames++;
        SumUpdateMs += UpdateMs;
        SumDrawMs += DrawMs;
        SumDrawCalls += DrawCalls;
        if (DrawCalls > MaxDrawCalls) MaxDrawCalls = DrawCalls;
        MaxSceneDrawCalls = Math.Max(MaxSceneDrawCalls, SceneDrawCalls);
        MaxClipBreaks = Math.Max(MaxClipBreaks, ClipBreaks);
        MaxDrawCallsClipsAside = Math.Max(MaxDrawCallsClipsAside, SceneDrawCalls - ClipBreaks);
        SumAllocatedBytes += AllocatedBytes;
        if (AllocatedBytes > MaxAllocatedBytes) MaxAllocatedBytes = AllocatedBytes;
        double frameMs = UpdateMs + DrawMs;
        if (frameMs > MaxFrameMs) MaxFrameMs = frameMs;
    }

    /// <summary>Starts the sums and worsts again, after a report.</summary>
    public void ResetPeriod()
    {
        Frames = 0;
        SumUpdateMs = SumDrawMs = 0;
        SumDrawCalls = MaxDrawCalls = 0;
        MaxSceneDrawCalls = MaxClipBreaks = MaxDrawCallsClipsAside = 0;
        SumAllocatedBytes = MaxAllocatedBytes = 0;
        MaxFrameMs = 0;
    }
}
