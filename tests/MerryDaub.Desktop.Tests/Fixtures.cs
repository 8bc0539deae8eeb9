using StbImageWriteSharp;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// An assets folder for the test scenes: the atlas "Images/test" with the sprite "frame" (16 × 16, a red
/// frame 4 px thick around green, sliced at 4 px), a window icon, the fallback font and the script fonts.
/// </summary>
public sealed class Fixtures : IDisposable
{
    public const int FrameSize = 16;
    public const int FrameBorder = 4;

    private readonly TestSupport.TempFolder folder = new();

    public Fixtures()
    {
        Directory.CreateDirectory(Path.Combine(Assets, "Images"));
        Directory.CreateDirectory(Path.Combine(Assets, "Fonts"));
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Screenshots);

        // The frame sits at (2, 2) in a 24 × 24 atlas with transparent padding around it.
        var atlas = new byte[24 * 24 * 4];
        for (int y = 0; y < FrameSize; y++)
            for (int x = 0; x < FrameSize; x++)
            {
                bool edge = x < FrameBorder || y < FrameBorder || x >= FrameSize - FrameBorder || y >= FrameSize - FrameBorder;
                int i = ((y + 2) * 24 + x + 2) * 4;
                atlas[i] = (byte)(edge ? 255 : 0);
                atlas[i + 1] = (byte)(edge ? 0 : 255);
                atlas[i + 2] = 0;
                atlas[i + 3] = 255;
            }
        WritePng(Path.Combine(Assets, "Images", "test.png"), atlas, 24, 24);
        File.WriteAllText(Path.Combine(Assets, "Images", "test.json"),
            """{"sprites":[{"name":"frame","x":2,"y":2,"w":16,"h":16,"border":{"left":4,"right":4,"top":4,"bottom":4}}]}""");

        var icon = new byte[32 * 32 * 4];
        for (int i = 0; i < icon.Length; i += 4) { icon[i] = 200; icon[i + 1] = 40; icon[i + 2] = 120; icon[i + 3] = 255; }
        WritePng(Path.Combine(Assets, "Images", "app_icon.png"), icon, 32, 32);

        File.Copy(FallbackFontFile(), Path.Combine(Assets, "Fonts", "DejaVuSans-Bold.ttf"));
        // The script fonts are read only by a scene that shows Arabic, Thai or CJK.
        foreach (var file in Directory.GetFiles(Path.Combine(TestSupport.RepoPaths.Assets, "Fonts"), "Noto*.ttf"))
            File.Copy(file, Path.Combine(Assets, "Fonts", Path.GetFileName(file)));
    }

    public string Assets => folder.File("assets");
    public string Data => folder.File("data");

    /// <summary>Where screenshots are kept after the test, to be looked at: under the test output.</summary>
    public static string Screenshots => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>A screenshot's file; the folder is made here, so a test run on its own can save one.</summary>
    public static string ScreenshotPath(string name) => Path.Combine(Directory.CreateDirectory(Screenshots).FullName, name + ".png");

    private static string FallbackFontFile()
    {
        var repo = Path.Combine(TestSupport.RepoPaths.Assets, "Fonts", "DejaVuSans-Bold.ttf");
        if (File.Exists(repo)) return repo;
        const string debian = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        if (File.Exists(debian)) return debian;
        throw new FileNotFoundException("no DejaVu Sans Bold: neither the repository's nor Debian's fonts-dejavu-core");
    }

    private static void WritePng(string file, byte[] rgba, int w, int h)
    {
        using var s = File.Create(file);
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, s);
    }

    public void Dispose() => folder.Dispose();
}
