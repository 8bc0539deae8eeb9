/*
 * Composes the wheel popup on a 420 px square by layering bitmaps back to front, all centred
 * except the pointer. Only the wheel and its value labels turn; the rim, hub, chip and lights stay
 * upright.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Mock-ups of a few screens assembled from the generated pieces, to judge how they sit together.</summary>
public static class Preview
{
    public static SKBitmap WheelPopup(Func<string, SKBitmap> sprite, SKBitmap wheel, SKBitmap bg, SKBitmap hub, SKBitmap lights, SKBitmap hubLights, float turn)
    {
        return Png.Render(420, 420, (c, w, h) =>
        {
            c.Clear(new SKColor(110, 45, 140));
            float cx = w / 2f, cy = h / 2f;
            c.DrawBitmap(bg, cx - bg.Width / 2f, cy - bg.Height / 2f);
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(-turn); // counter-clockwise on screen
            c.DrawBitmap(wheel, -wheel.Width / 2f, -wheel.Height / 2f);
            for (int i = 0; i < 10; i++)
            {
                // Nested inside the wheel's transform, so a label turns with the wheel but its own
                // rotation does not add to the next one's.
                c.Save();
                float a = WheelArt.SegmentAngle(i);
                // The extra half turn suits text placed on the negative x side: the label lands a
                // degrees counter-clockwise from the right and reads toward the hub.
                c.RotateDegrees(-(a + 180));
                string v = WheelArt.Values[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
                using var font = new SKFont(Draw.Slab, 40);
                float tw = font.MeasureText(v);
                // Adding half the width keeps the outer end at radius 130 whatever the text: 40 px
                // of text is centred at -110 and spans -130 to -90.
                Draw.Text(c, v, -130 + tw / 2, 0, Draw.Slab, 40, SKColors.White, new SKColor(0, 0, 0, 77), 1);
                c.Restore();
            }
            c.Restore();
            c.DrawBitmap(hub, cx - hub.Width / 2f, cy - hub.Height / 2f);
            c.DrawBitmap(hubLights, cx - hubLights.Width / 2f, cy - hubLights.Height / 2f);
            var chip = sprite("chip");
            c.DrawBitmap(chip, cx - chip.Width / 2f, cy - chip.Height / 2f);
            c.DrawBitmap(lights, cx - lights.Width / 2f, cy - lights.Height / 2f);
            var ptr = sprite("wheel_pointer");
            c.DrawBitmap(ptr, cx - 160 - ptr.Width / 2f, cy - ptr.Height / 2f);
        });
    }
}
