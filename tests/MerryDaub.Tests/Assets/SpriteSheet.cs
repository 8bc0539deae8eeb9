/*
 * Loads a sheet's PNG and the JSON list beside it, and gives tests its sprites by name and its
 * pixels by position. Load fills both properties before returning, and the indexer and Pixel read
 * from them without touching the files again.
 */
using System.Text.Json;
using StbImageSharp;

namespace MerryDaub.Tests.Assets;

/// <summary>A PNG and its JSON list of sprites, read independently of the game's own loader.</summary>
public sealed class SpriteSheet
{
    public required IReadOnlyList<SheetSprite> Sprites { get; init; }
    public required ImageResult Image { get; init; }

    public static SpriteSheet Load(string resource)
    {
        string png = RepoFiles.Asset(resource + ".png");
        string json = RepoFiles.Asset(resource + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var list = new List<SheetSprite>();
        foreach (var e in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            int l = 0, r = 0, t = 0, b = 0;
            // The border is optional; without it all four widths stay 0 and HasBorder is false. If
            // present, it must name all four sides.
            if (e.TryGetProperty("border", out var border))
            {
                l = border.GetProperty("left").GetInt32();
                r = border.GetProperty("right").GetInt32();
                t = border.GetProperty("top").GetInt32();
                b = border.GetProperty("bottom").GetInt32();
            }
            list.Add(new SheetSprite(e.GetProperty("name").GetString()!, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(),
                e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32(), l, r, t, b));
        }
        using var stream = File.OpenRead(png);
        // Forcing RGBA fixes four bytes per pixel whatever the PNG holds; Pixel depends on that.
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new SpriteSheet { Sprites = list, Image = image };
    }

    /// <summary>
    /// Throws if the name is missing or occurs twice.
    /// </summary>
    public SheetSprite this[string name] => Sprites.Single(s => s.Name == name);

    /// <summary>RGBA of a pixel, x and y from the PNG's top-left.</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // In an image 100 wide, pixel (3, 2) starts at (2 * 100 + 3) * 4 = 812.
        int i = (y * Image.Width + x) * 4;
        var d = Image.Data;
        return (d[i], d[i + 1], d[i + 2], d[i + 3]);
    }
}
