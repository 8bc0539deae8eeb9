using Microsoft.Xna.Framework;

namespace MerryDaub.Bench;

/// <summary>
/// The window both baselines open (bench/EmptyWindow, and bench/MinimalGame, which links this file): 640×1136,
/// vsync, the game's fixed 60 steps a second, a given number of frames presented and then the exit. It writes
/// the lines the game writes at its first frame and as it quits, so that one reader times all three.
/// </summary>
public abstract class BaselineWindow : Game
{
    private readonly int frames;
    private readonly string name;
    private int presented;

    protected BaselineWindow(int frames, string name)
    {
        this.frames = frames;
        this.name = name;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 640,
            PreferredBackBufferHeight = 1136,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (presented == 0) Console.Error.WriteLine($"[{name}] first frame presented");
        if (++presented >= frames)
        {
            Console.Error.WriteLine($"[{name}] {frames} frames presented: quitting");
            Exit();
        }
    }
}
