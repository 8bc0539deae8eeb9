namespace MerryDaub.Desktop.Tests;

/// <summary>
/// One run of the layers test scene at 360 × 640 on its own Xvfb, shared by the tests that check its pixels.
/// Layout (x, y) is pixel (180 + x, 320 − y).
/// </summary>
public static class LayersScreenshot
{
    public const int Width = 360, Height = 640;

    private static readonly Lazy<Png> shot = new(Take, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Png Image => shot.Value;

    private static Png Take()
    {
        using var fixtures = new Fixtures();
        using var display = XvfbDisplay.Start();
        var file = Fixtures.ScreenshotPath("layers");
        using var game = HostRun.Start(
            ["--scene", "layers", "--assets", fixtures.Assets, "--data-dir", fixtures.Data, "--window", $"{Width}x{Height}",
             "--screenshot", file, "--after", "0.5"], display.Name);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        return new Png(file);
    }
}
