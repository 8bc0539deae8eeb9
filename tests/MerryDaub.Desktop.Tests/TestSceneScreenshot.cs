namespace MerryDaub.Desktop.Tests;

/// <summary>
/// One run of a test scene at 360 × 640 on its own Xvfb, shared by the tests that check its pixels. Layout units
/// are pixels there; layout (x, y) is pixel (180 + x, 320 − y).
/// </summary>
public sealed class TestSceneScreenshot(string scene)
{
    public const int Width = 360, Height = 640;

    public static readonly TestSceneScreenshot Gallery = new("gallery");
    public static readonly TestSceneScreenshot Layers = new("layers");
    public static readonly TestSceneScreenshot Scripts = new("scripts");

    /// <summary>The scenes' clear colour.</summary>
    public static (int r, int g, int b) Background => (31, 13, 41);

    private readonly Lazy<Png> shot = new(() => Take(scene), LazyThreadSafetyMode.ExecutionAndPublication);

    public Png Image => shot.Value;

    private static Png Take(string scene)
    {
        using var fixtures = new Fixtures();
        using var display = XvfbDisplay.Start();
        var file = Fixtures.ScreenshotPath(scene);
        using var game = HostRun.Start(
            ["--scene", scene, "--assets", fixtures.Assets, "--data-dir", fixtures.Data, "--window", $"{Width}x{Height}",
             "--screenshot", file, "--after", "0.5"], display.Name);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        return new Png(file);
    }
}
