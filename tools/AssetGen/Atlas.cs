/*
 * Places sprites on shelves across a sheet of fixed width, copies their pixels in and describes
 * the result as JSON. Pack stores each position in the sprite's X and Y, and Json reads them, so
 * Pack must run first. Positions refer to the sprite proper, without its gutter.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>Shelf-packs sprites into one sheet with a 2-px gutter of extruded edge pixels and writes its JSON.</summary>
public static class Atlas
{
    public const int Gutter = 2;

    public static SKBitmap Pack(IReadOnlyList<PackedSprite> sprites, int width)
    {
        // Tallest first keeps the shelves tight; ties broken by name so the layout never depends on sort stability.
        var order = sprites.OrderByDescending(s => s.Def.H).ThenByDescending(s => s.Def.W).ThenBy(s => s.Def.Name, StringComparer.Ordinal).ToList();
        int x = 0, y = 0, shelf = 0;
        foreach (var s in order)
        {
            // Each sprite brings a gutter on all sides, so neighbours on a shelf lie 4 px apart; a
            // sprite must be at most width - 4 wide to fit.
            int cw = s.Def.W + Gutter * 2, ch = s.Def.H + Gutter * 2;
            if (x + cw > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            s.X = x + Gutter;
            s.Y = y + Gutter;
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        // Rounds up to a multiple of 4: 101 gives 104 / 4 * 4 = 104, and 104 gives 107 / 4 * 4 =
        // 104.
        int height = (y + shelf + 3) / 4 * 4;
        var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var dst = new uint[width * height];
        foreach (var s in sprites)
        {
            // Pixels are copied as whole 32-bit values without conversion, so a sprite must
            // already be in the sheet's format, W by H with no row padding.
            var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(s.Bitmap.GetPixelSpan());
            int w = s.Def.W, h = s.Def.H;
            for (int yy = -Gutter; yy < h + Gutter; yy++)
            for (int xx = -Gutter; xx < w + Gutter; xx++)
            {
                // Clamp into the sprite: the gutter repeats the edge pixels so filtering never reaches a neighbour.
                int sx = Math.Clamp(xx, 0, w - 1), sy = Math.Clamp(yy, 0, h - 1);
                dst[(s.Y + yy) * width + s.X + xx] = src[sy * w + sx];
            }
        }
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(dst.AsSpan()).ToArray();
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, sheet.GetPixels(), bytes.Length);
        return sheet;
    }

    public static string Json(IEnumerable<PackedSprite> sprites)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"sprites\": [\n");
        bool first = true;
        foreach (var s in sprites)
        {
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append(CultureInfo.InvariantCulture,
                $"    {{\"name\": \"{s.Def.Name}\", \"x\": {s.X}, \"y\": {s.Y}, \"w\": {s.Def.W}, \"h\": {s.Def.H}");
            var b = s.Def.Border;
            // An empty border leaves the key out instead of writing four zeros.
            if (!b.IsEmpty)
                sb.Append(CultureInfo.InvariantCulture, $", \"border\": {{\"left\": {b.Left}, \"right\": {b.Right}, \"top\": {b.Top}, \"bottom\": {b.Bottom}}}");
            sb.Append('}');
        }
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }
}
