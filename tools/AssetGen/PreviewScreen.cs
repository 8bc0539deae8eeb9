/*
 * Draws the main screen in one pass, later calls covering earlier ones, so the order of the calls
 * is the stacking order. The caller supplies two lookups by sprite name, one for the definition
 * and one for the bitmap. Sprite joins the two and hands over to Slice, which turns centre-origin,
 * y-up layout units into canvas pixels and stretches the bitmap; Label makes the same conversion
 * for text. Positions and sizes are hard-coded for the 640 x 1136 canvas.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>A rough main-view mock-up at 640 x 1136 built from the pieces (nine-slice included) to judge the look.</summary>
public static class PreviewScreen
{
    public static SKBitmap MainView(Func<string, SpriteDef> def, Func<string, SKBitmap> bmp, SKBitmap table, Border tableBorder)
    {
        return Png.Render(640, 1136, (c, w, h) =>
        {
            c.Clear(new SKColor(38, 26, 38));
            // Modulate multiplies channel by channel, so a white pattern pixel comes out as (65,
            // 16, 64) and darker grain comes out darker still.
            using (var tile = new SKPaint
            {
                Shader = SKShader.CreateBitmap(bmp("pattern"), SKShaderTileMode.Repeat, SKShaderTileMode.Repeat),
                ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(65, 16, 64), SKBlendMode.Modulate),
            })
                c.DrawRect(new SKRect(0, 0, w, h), tile);
            // layout units: centre origin, y up
            void Slice(SKBitmap b, Border bd, float x, float y, float sw, float sh, SKColor? tint = null)
            {
                // The y sign flips here. The table at (0, 40) sized 620 x 820 becomes left 320 -
                // 310 = 10, top 568 - 40 - 410 = 118, right 630, bottom 938.
                var dst = SKRectI.Round(new SKRect(w / 2f + x - sw / 2, h / 2f - y - sh / 2, w / 2f + x + sw / 2, h / 2f - y + sh / 2));
                // The stretchable middle in source pixels: a 192 px table with 64 px borders gives
                // 64 to 128 on both axes.
                var center = new SKRectI(bd.Left, bd.Top, b.Width - bd.Right, b.Height - bd.Bottom);
                using var img = SKImage.FromBitmap(b);
                using var p = new SKPaint();
                if (tint is { } t) p.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
                // With no border the whole bitmap is scaled; otherwise the corners keep their
                // source size and only the edges and middle stretch.
                if (bd.IsEmpty) c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear), p);
                else c.DrawImageNinePatch(img, center, dst, SKFilterMode.Linear, p);
            }
            void Sprite(string n, float x, float y, float sw = 0, float sh = 0, SKColor? tint = null, float scale = 1)
            {
                var d = def(n);
                // A width or height left at 0 falls back to the native size, each on its own, and
                // scale then multiplies either one.
                Slice(bmp(n), d.Border, x, y, (sw > 0 ? sw : d.W) * scale, (sh > 0 ? sh : d.H) * scale, tint);
            }
            void Label(string t, float x, float y, float size, SKColor col, bool suez = false) =>
                Draw.Text(c, t, w / 2f + x, h / 2f - y, suez ? Draw.Suez : Draw.Slab, size * 0.85f, col, new SKColor(0, 0, 0, 110), 1.5f);

            Slice(table, tableBorder, 0, 40, 620, 820);
            Sprite("bingo_title", 0, 440, scale: 0.75f);
            Sprite("bt_setting", 280, 530);
            Sprite("bt_info", -280, 530);
            Sprite("chip_bg", 0, 530, 270, 60);
            Sprite("chip", -100, 530, scale: 0.75f);
            Label("1,250", 10, 530, 40, SKColors.White);
            Sprite("bt_purple", 130, 530, 80, 70);
            Label("+", 130, 535, 65, new SKColor(255, 255, 128));
            Sprite("bg_box", 0, 250, 580, 240);
            Label("Step 1. Select Cards", -40, 335, 35, new SKColor(255, 255, 190));
            for (int i = 0; i < 4; i++)
            {
                // Centres four cards 140 apart around the middle: -210, -70, 70 and 210.
                float x = (i - 1.5f) * 140;
                // The last card is shown as the chosen one. Its panel and halo come before the
                // card so that they lie behind it; a black tint leaves just the panel's shape,
                // because modulating keeps the alpha.
                if (i == 3) Sprite("bg_item", x, 230, 130, 150, new SKColor(0, 0, 0));
                if (i == 3) Sprite("booster_on", x, 235, tint: new SKColor(38, 60, 5));
                Sprite($"card_{i + 1}", x, 230);
                Label((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), x, 240, 55, new SKColor(190, 255, 0));
                Label(i == 0 ? "CARD" : "CARDS", x, 205, 25, new SKColor(255, 255, 187));
            }
            Sprite("bg_box", 0, -60, 580, 360);
            Label("Step 2. Select Bet Per Card", -10, 85, 35, new SKColor(255, 255, 190));
            Sprite("bg_box", -125, -90, 300, 270);
            string[] names = ["Single (1)", "Double (2)", "Triple (3)", "Mega (4)"];
            for (int k = 0; k < 4; k++)
            {
                // Rows run downward 42 apart as k grows: -52, -94, -136, -178.
                float y = -90 + (1.5f - k) * 42 - 25;
                Sprite("line", -125, y + 17, 260, 5);
                Label(names[k], -190, y, 24, new SKColor(128, 190, 64));
                Sprite("chip", -95, y - 3, scale: 0.4f);
            }
            Sprite("bg_item", 160, -90, 250, 80, new SKColor(0, 0, 0));
            Sprite("bt_green", 160, -10, 220, 80);
            Label("▲", 160, -5, 40, new SKColor(255, 255, 128));
            Sprite("bt_green", 160, -170, 220, 80);
            Sprite("chip", 75, -90, scale: 0.75f);
            Label("5", 160, -90, 55, SKColors.White);
            Sprite("bt_red", 0, -290, 250, 90);
            Label("PLAY", 0, -290, 50, new SKColor(255, 255, 190));
            // Works out to -60 - 419 = -479, the base line of the bottom row: a 70-high button
            // centred at by + 35 rests exactly on it.
            float by = -60 - (568 - 100 + 370) / 2f;
            Sprite("bt_purple", -220, by + 35, 190, 70);
            Label("FREE CHIPS", -220, by + 38, 28, new SKColor(255, 255, 128));
            Sprite("wheel_s", -220, by + 83, scale: 0.7f);
            Sprite("bt_bonus", 0, by + 44.5f);
            Sprite("gage_bar", -15, by + 29.5f, 200, 18, new SKColor(0, 0, 0));
            // Shifted left by half the width difference, (200 - 120) / 2 = 40, so that the fill
            // and the black trough share the left edge at -115 and the bar reads 60 % full.
            Sprite("gage_bar", -15 - 40, by + 29.5f, 120, 18);
            Sprite("chip", 95, by + 34.5f, scale: 0.6f);
            Label("00:42:17", -20, by + 59.5f, 32, new SKColor(255, 255, 190), true);
            Sprite("bt_purple", 220, by + 35, 190, 70);
            Label("MORE CHIPS", 220, by + 38, 28, new SKColor(255, 255, 128), true);
            Sprite("chip", 220, by + 80, scale: 0.75f);
        });
    }
}
