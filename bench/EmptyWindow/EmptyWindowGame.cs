using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Bench.EmptyWindow;

/// <summary>A 640×1136 window that clears and presents a given number of frames, then exits.</summary>
public sealed class EmptyWindowGame : Game
{
    private readonly int frames;
    private int presented;

    public EmptyWindowGame(int frames)
    {
        this.frames = frames;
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

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // The same line the game writes, so that one reader times both.
        if (presented == 0) Console.Error.WriteLine("[empty] first frame presented");
        if (++presented >= frames) Exit();
    }
}
