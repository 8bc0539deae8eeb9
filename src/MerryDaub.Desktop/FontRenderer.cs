using FontStashSharp;
using FontStashSharp.Interfaces;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

/// <summary>
/// Draws text runs with FontStashSharp: one font system per font asset with its fallbacks added, so that
/// glyphs the font lacks come from the fallback one by one. The toolkit lays text out with em sizes; each run
/// is drawn at the pixel height that makes FontStashSharp's glyphs match those metrics.
/// </summary>
public sealed class FontRenderer : IDisposable
{
    // Glyphs are rasterised at whole pixel sizes and scaled by the remainder, so that animated text does not
    // fill the glyph atlas with a new size every frame.
    private const int MaxPixelSize = 512;

    private readonly Dictionary<FontAsset, FontSystem> systems = new();
    private readonly TrueTypeMeasurer metrics;

    private Texture2D? sharedTexture;
    private Rectangle sharedUsed;
    private int sharedSplit;

    public FontRenderer(TrueTypeMeasurer metrics) => this.metrics = metrics;

    /// <summary>The font whose glyphs go into the shared texture: the one almost every label uses.</summary>
    public string SharedFontPath { get; set; } = MerryDaub.Game.COMMON_FONT;

    /// <summary>The second font in the shared texture (times, booster names), in the rows below the main font's.</summary>
    public string SecondSharedFontPath { get; set; } = MerryDaub.Game.TIME_FONT;

    /// <summary>
    /// Lets the two fonts put their glyphs in the free part of a texture the sprites already use: the main font
    /// beside and under <paramref name="used"/> down to row <paramref name="split"/>, the second font below it.
    /// Each packs only its own part; a font whose part is full gets a texture of its own, as any other font.
    /// </summary>
    public void Share(Texture2D texture, Rectangle used, int split)
    {
        sharedTexture = texture;
        sharedUsed = used;
        sharedSplit = split;
    }

    public FontSystem System(FontAsset font)
    {
        if (systems.TryGetValue(font, out var fs)) return fs;
        var settings = new FontSystemSettings { PremultiplyAlpha = true };
        if (sharedTexture != null && font.Path == SharedFontPath)
        {
            settings.ExistingTexture = sharedTexture;
            settings.ExistingTextureUsedSpace = sharedUsed;
            settings.TextureWidth = sharedTexture.Width;
            // Its packer sees the texture this tall, so it never writes into the second font's rows.
            settings.TextureHeight = sharedSplit;
        }
        else if (sharedTexture != null && font.Path == SecondSharedFontPath)
        {
            settings.ExistingTexture = sharedTexture;
            settings.ExistingTextureUsedSpace = new Rectangle(0, 0, sharedTexture.Width, sharedSplit);
            settings.TextureWidth = sharedTexture.Width;
            settings.TextureHeight = sharedTexture.Height;
        }
        fs = new FontSystem(settings);
        fs.AddFont(font.Data);
        for (int i = 0; i < font.Fallbacks.Count; i++) fs.AddFont(font.Fallbacks[i]);
        systems[font] = fs;
        return fs;
    }

    /// <summary>
    /// Draws a run whose ascent top-left is at <paramref name="topLeft"/> (window pixels) with an em size in
    /// window pixels, turned by <paramref name="rotation"/> radians and stretched across by <paramref name="widthStretch"/>.
    /// The colour is premultiplied.
    /// </summary>
    public void Draw(IFontStashRenderer batch, FontAsset font, string text, Vector2 topLeft, float emPixels, float rotation, Color color,
        float widthStretch = 1f)
    {
        float pixelHeight = metrics.PixelHeightFor(font, emPixels);
        if (!(pixelHeight > 0.5f)) return;
        int size = Math.Clamp((int)MathF.Round(pixelHeight), 1, MaxPixelSize);
        float scale = pixelHeight / size;
        var spriteFont = System(font).GetFont(size);
        spriteFont.DrawText(batch, text, topLeft, color, rotation, Vector2.Zero, new Vector2(scale * widthStretch, scale));
    }

    /// <summary>FontStashSharp's size for an em size in pixels.</summary>
    public float PixelHeight(FontAsset font, float emPixels) => metrics.PixelHeightFor(font, emPixels);

    public void Dispose()
    {
        foreach (var fs in systems.Values) fs.Dispose();
        systems.Clear();
    }
}
