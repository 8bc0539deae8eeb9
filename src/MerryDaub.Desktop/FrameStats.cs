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
    public long AllocatedBytes;
    public int Nodes;
    public int Commands;

    /// <summary>Most bytes allocated by any one frame since the last report.</summary>
    public long MaxAllocatedBytes;
    public double MaxFrameMs;

    // Since the last report.
    public int Frames;
    public double SumUpdateMs;
    public double SumDrawMs;
    public long SumDrawCalls;
    public long MaxDrawCalls;
    public long SumAllocatedBytes;

    /// <summary>Adds the frame just presented to the sums and worsts.</summary>
    public void Accumulate()
    {
        Frames++;
        SumUpdateMs += UpdateMs;
        SumDrawMs += DrawMs;
        SumDrawCalls += DrawCalls;
        if (DrawCalls > MaxDrawCalls) MaxDrawCalls = DrawCalls;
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
        SumAllocatedBytes = MaxAllocatedBytes = 0;
        MaxFrameMs = 0;
    }
}
