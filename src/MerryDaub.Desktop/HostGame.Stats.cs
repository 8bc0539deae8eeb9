using System.Diagnostics;
using System.Text;
using Microsoft.Xna.Framework;

namespace MerryDaub.Desktop;

// Frame statistics for the F3 overlay and --stats: fps, update and draw time, allocation, device counts.
public sealed partial class HostGame
{
    private readonly Stopwatch watch = new();
    private readonly FrameStats stats = new();
    private readonly StringBuilder statsLine = new(256);
    private double updateMsAccum;
    private long allocAtLastDraw;
    private int fpsFrames;
    private double lastDrawAt;
    private double nextStatsLine = 1;

    private void StartAllocationCount() => allocAtLastDraw = GC.GetAllocatedBytesForCurrentThread();

    private void RecordUpdate(long start) => updateMsAccum += Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    /// <summary>Once a second of game time, one line of figures on standard output.</summary>
    private void PrintStatsLine()
    {
        if (scene.Time < nextStatsLine) return;
        nextStatsLine += 1;
        long before = GC.GetAllocatedBytesForCurrentThread();
        statsLine.Clear();
        StatsOverlay.FormatLine(statsLine, stats, scene.Time);
        Console.Out.WriteLine(statsLine);
        Console.Out.Flush();
        stats.ResetPeriod();
        // The report's own cost is not the frame's.
        allocAtLastDraw += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Bytes allocated since the last frame and the frame rate; returns the seconds since the last draw.</summary>
    private double BeginDrawStats(GameTime gameTime)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        stats.AllocatedBytes = allocated - allocAtLastDraw;
        allocAtLastDraw = allocated;

        double now = gameTime.TotalGameTime.TotalSeconds;
        double elapsed = lastDrawAt == 0 ? 0 : now - lastDrawAt;
        lastDrawAt = now;
        // Frames per wall-clock second, over half a second.
        fpsFrames++;
        if (!watch.IsRunning) watch.Start();
        else if (watch.Elapsed.TotalSeconds >= 0.5)
        {
            stats.Fps = fpsFrames / watch.Elapsed.TotalSeconds;
            fpsFrames = 0;
            watch.Restart();
        }
        return elapsed;
    }

    /// <summary>The frame's update and draw time, the nodes and the draw commands.</summary>
    private void EndDrawStats(long drawStart)
    {
        stats.UpdateMs = updateMsAccum;
        updateMsAccum = 0;
        stats.DrawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        stats.Nodes = scene.CountNodes();
        stats.Commands = renderer.CommandCount;
    }

    /// <summary>The device counts since the last present: read before presenting.</summary>
    private void RecordDeviceMetrics()
    {
        var metrics = GraphicsDevice.Metrics;
        stats.DrawCalls = metrics.DrawCount;
        // The scene's quads were counted as it was drawn; SpriteBatch counts only the overlay's.
        stats.Sprites += metrics.SpriteCount;
        stats.Accumulate();
    }
}
