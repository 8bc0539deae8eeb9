namespace MerryDaub.Desktop;

/// <summary>The last frame's figures and the frame rate over the last half second.</summary>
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
}
