/*
 * Builds paints and paths and layers them into the shared button, ball, icon and text looks. The
 * paint and path helpers return a new object that the caller must dispose. The drawing methods
 * paint back to front, so the order of their calls matters. The only shared state is the three
 * typefaces, which stay at the library default until assigned, so they must be set before text is
 * drawn with them.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Drawing helpers shared by every picture: candy bevels, spheres, gold trim, outlined text.</summary>
public static class Draw
{
    public static SKTypeface Slab { get; set; } = SKTypeface.Default;
    public static SKTypeface Suez { get; set; } = SKTypeface.Default;
    public static SKTypeface Symbols { get; set; } = SKTypeface.Default;

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w) =>
        new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// Null stops spread the colours evenly: three colours lie at 0, 0.5 and 1.
    /// </summary>
    public static SKPaint VGrad(SKRect r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint VGrad(SKRect r, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKRect Rect(float w, float h) => new(0, 0, w, h);

    /// <summary>A glossy candy slab: dark rim, vertical body gradient, bottom bevel and a top gloss.</summary>
    public static void Candy(SKCanvas c, SKRect r, float radius, SKColor body, float shadow = 3)
    {
        // The shadow is taken out of the given rectangle, not added below it. With height 40 and
        // shadow 3 the slab is 37 high and 3 px of shadow show beneath.
        if (shadow > 0)
        {
            using var sh = Fill(new SKColor(0, 0, 0, 90));
            c.DrawRoundRect(new SKRect(r.Left, r.Top + shadow, r.Right, r.Bottom), radius, radius, sh);
            r = new SKRect(r.Left, r.Top, r.Right, r.Bottom - shadow);
        }
        using (var rim = Fill(Palette.Darker(body, 0.55f)))
            c.DrawRoundRect(r, radius, radius, rim);
        var inner = Inset(r, 2);
        // Shrinks by the same 2 px as the inset to keep the corners concentric, but stays at least
        // 1.
        float ir = MathF.Max(1, radius - 2);
        using (var bevel = VGrad(inner, Palette.Darker(body, 0.15f), Palette.Darker(body, 0.35f)))
            c.DrawRoundRect(inner, ir, ir, bevel);
        // Ends above the bevel's bottom so that a strip of it shows as the lower edge: an inner
        // height of 33 gives max(3, 3.3) = 3.3 px.
        var face = new SKRect(inner.Left, inner.Top, inner.Right, inner.Bottom - MathF.Max(3, inner.Height * 0.1f));
        using (var f = VGrad(face, Palette.Lighter(body, 0.35f), body, Palette.Darker(body, 0.1f)))
            c.DrawRoundRect(face, ir, ir, f);
        var glossR = new SKRect(face.Left + 4, face.Top + 3, face.Right - 4, face.Top + face.Height * 0.48f);
        float gr = MathF.Max(1, ir - 4);
        using (var g = VGrad(glossR, new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 30)))
            c.DrawRoundRect(glossR, gr, MathF.Min(gr, glossR.Height / 2), g);
    }

    /// <summary>A shiny ball: radial body, darker rim and a soft highlight at the upper left.</summary>
    public static void Sphere(SKCanvas c, float cx, float cy, float r, SKColor body)
    {
        using (var sh = Radial(cx, cy + r * 0.08f, r * 1.04f, [new SKColor(0, 0, 0, 110), new SKColor(0, 0, 0, 0)], [0.85f, 1f]))
            c.DrawCircle(cx, cy + r * 0.06f, r * 1.04f, sh);
        // The light centre sits about 0.46r up and left, so the far lower-right edge is 1.46r away
        // and just reaches the darkest colour at 1.45r.
        using (var b = Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.45f,
                   [Palette.Lighter(body, 0.45f), body, Palette.Darker(body, 0.45f)], [0f, 0.5f, 1f]))
            c.DrawCircle(cx, cy, r, b);
        // Drawn 0.02r inside the edge, half the 0.04r stroke, so the rim ends exactly at r from a
        // radius of 25 up; below that the 1-px minimum applies.
        using (var rim = Stroke(Palette.Darker(body, 0.55f), MathF.Max(1, r * 0.04f)))
            c.DrawCircle(cx, cy, r - r * 0.02f, rim);
        using var hl = Radial(cx - r * 0.35f, cy - r * 0.5f, r * 0.5f, [new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0)]);
        c.DrawOval(cx - r * 0.35f, cy - r * 0.5f, r * 0.45f, r * 0.28f, hl);
    }

    /// <summary>A gold band, lit from the top.</summary>
    public static SKPaint GoldStroke(SKRect bounds, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        Shader = SKShader.CreateLinearGradient(new SKPoint(bounds.Left, bounds.Top), new SKPoint(bounds.Right * 0.3f + bounds.Left * 0.7f, bounds.Bottom),
            [Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.Gold, Palette.GoldLight],
            [0f, 0.3f, 0.55f, 0.8f, 1f], SKShaderTileMode.Mirror),
    };

    /// <summary>
    /// Runs straight down the bounds, unlike GoldStroke, whose gradient slants to a point 30%
    /// across the bottom edge.
    /// </summary>
    public static SKPaint GoldFill(SKRect bounds) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(bounds.MidX, bounds.Top), new SKPoint(bounds.MidX, bounds.Bottom),
            [Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.Gold], [0f, 0.45f, 0.8f, 1f], SKShaderTileMode.Clamp),
    };

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>Text centred on (x, y) (the middle of its cap height) with a dark outline.</summary>
    public static void Text(SKCanvas c, string text, float x, float y, SKTypeface face, float size, SKColor fill,
        SKColor outline, float outlineWidth, SKPaint? fillPaint = null)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = false };
        float width = font.MeasureText(text);
        // Measures H instead of the text, so captions with and without descenders share a
        // baseline. Caps 14 high centred on y = 24 put it at 31.
        font.MeasureText("H", out var caps);
        float bx = x - width / 2;
        float by = y + caps.Height / 2;
        if (outlineWidth > 0)
        {
            // Half of a stroke falls inside the glyph, where the fill covers it; doubling the
            // width leaves outlineWidth visible outside.
            using var op = Stroke(outline, outlineWidth * 2);
            c.DrawText(text, bx, by, SKTextAlign.Left, font, op);
        }
        // A given fillPaint replaces fill and is disposed here, so the caller must not use it
        // again.
        using var fp = fillPaint ?? Fill(fill);
        c.DrawText(text, bx, by, SKTextAlign.Left, font, fp);
    }

    /// <summary>
    /// Alternates outer and inner vertices: five points make ten vertices 36 degrees apart. The
    /// default rotation of -90 puts the first tip at the top, as y grows downwards.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotDeg + 180f / points * i) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A round candy icon button: shadow, gold ring, coloured glossy face.</summary>
    public static void RoundButton(SKCanvas c, float w, float h, SKColor body)
    {
        // Leaves room for the shadow drawn 3 px lower: at 64 by 64 the radius is 29 and the centre
        // y 31, so the shadow ends at 34 + 29 = 63.
        float cx = w / 2, cy = h / 2 - 1, r = MathF.Min(w, h) / 2 - 3;
        using (var sh = Fill(new SKColor(0, 0, 0, 100)))
            c.DrawCircle(cx, cy + 3, r, sh);
        var bounds = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var gold = GoldFill(bounds))
            c.DrawCircle(cx, cy, r, gold);
        using (var rimDark = Stroke(Palette.GoldDark, 1.5f))
            c.DrawCircle(cx, cy, r - 0.75f, rimDark);
        // The gold left uncovered, 14% of the radius, forms the ring.
        float fr = r - r * 0.14f;
        using (var face = Radial(cx, cy - fr * 0.5f, fr * 1.6f, [Palette.Lighter(body, 0.3f), body, Palette.Darker(body, 0.35f)], [0f, 0.45f, 1f]))
            c.DrawCircle(cx, cy, fr, face);
        using (var inner = Stroke(Palette.Darker(body, 0.5f), 1.5f))
            c.DrawCircle(cx, cy, fr, inner);
        using var gloss = VGrad(new SKRect(cx - fr, cy - fr, cx + fr, cy), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 10));
        c.DrawOval(cx, cy - fr * 0.45f, fr * 0.72f, fr * 0.45f, gloss);
    }

    /// <summary>Paints a white icon shape with a dark drop outline, as on all icon buttons.</summary>
    public static void IconShape(SKCanvas c, SKPath path, SKColor ink, float outline = 3)
    {
        // The outline is moved down 1.5 px inside Save and Restore, so the fill keeps its place.
        // At width 3 it shows 3 px below the shape and none above. The path is not disposed here
        // and stays with the caller.
        using (var o = Stroke(new SKColor(0, 0, 0, 110), outline))
        {
            c.Save();
            c.Translate(0, 1.5f);
            c.DrawPath(path, o);
            c.Restore();
        }
        using var f = Fill(ink);
        c.DrawPath(path, f);
    }
}
