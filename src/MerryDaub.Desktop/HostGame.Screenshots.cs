using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

// Screenshots: the --screenshot frame (then exit) and the control channel's "shot FILE".
public sealed partial class HostGame
{
    private bool screenshotDue, screenshotTaken;
    private string? pendingShot;

    /// <summary>Saves the screenshots asked for since the last frame, once the frame is drawn.</summary>
    private void TakeDueScreenshots(int width, int height)
    {
        if (screenshotDue && !screenshotTaken)
        {
            screenshotTaken = true;
            ExitCode = TakeScreenshot(width, height, options.ScreenshotFile!) ? ExitCodes.Ok : ExitCodes.Failure;
            ExitNow();
        }
        if (pendingShot != null)
        {
            TakeScreenshot(width, height, pendingShot);
            pendingShot = null;
            ScriptShotTaken();
        }
    }

    private bool TakeScreenshot(int width, int height, string file)
    {
        try
        {
            using (var picture = Shoot(width, height)) Screenshot.Save(picture, file);
            log($"screenshot of {width}x{height} px at {scene.Time:0.###} s of game time saved to {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"cannot save the screenshot to {file}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// What the window shows, overlay included: its back buffer when there is a real window; the offscreen
    /// driver's surface keeps the size it opened with, so there the kept frame goes into a target of its own.
    /// </summary>
    private Texture2D Shoot(int width, int height)
    {
        if (Offscreen)
        {
            var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            frame.Present();
            overlay.Draw(renderer.Batch, renderer.Fonts, stats, 0, height);
            GraphicsDevice.SetRenderTarget(null);
            return target;
        }
        var pixels = new Microsoft.Xna.Framework.Color[width * height];
        GraphicsDevice.GetBackBufferData(pixels);
        var picture = new Texture2D(GraphicsDevice, width, height, false, SurfaceFormat.Color);
        picture.SetData(pixels);
        return picture;
    }
}
