using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The picture decoder the renderer and the window icon use, fed mutants of shipped pictures: a damaged file
/// must fail with an exception both of them catch (they draw plain colour, or keep the default icon), never
/// crash, hang or allocate without bound (a damaged compressed stream once cost 128 MiB for a 41 KB icon).
/// </summary>
public sealed class PictureFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_damaged_picture_decodes_or_is_refused_as_damaged()
    {
        var file = temp.File("picture.png");
        byte[][] seeds =
        [
            File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Images", "icon_0.png")),
            File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Images", "app_icon.png")),
        ];
        FuzzLoop.Run("picture", seeds, input =>
        {
            File.WriteAllBytes(file, input);
            try
            {
                var image = TextureLoader.LoadPremultiplied(file);
                Assert.Equal((long)image.Width * image.Height * 4, image.Data.LongLength);
                return "decoded";
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                return "refused";
            }
        }, FuzzLoop.Cases(1500), print: output.WriteLine);
    }
}
