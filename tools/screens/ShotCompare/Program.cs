/*
 * Reads the masks, pairs the screenshots of both folders by file name and reports on each pair in
 * turn. A missing file or a size mismatch counts as a difference and skips the pixel loop.
 * Otherwise the loop counts differing pixels apart from masked ones and builds the diff picture as
 * it goes.
 */
using System.Globalization;
using ShotCompare;

// Compares two folders of screenshots pixel by pixel: one line per screen, a diff picture for each that differs.
// Exit 0 when every screen matches outside its masks, 1 when one differs or is missing, 2 on bad arguments.
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: ShotCompare BASE_DIR HEAD_DIR MASKS_FILE DIFF_DIR");
    return 2;
}
string baseDir = args[0], headDir = args[1], diffDir = args[3];
var masks = Mask.Read(args[2]);
Directory.CreateDirectory(diffDir);
// The union of both folders, so a screen found in only one is still reported; ordinal order keeps
// the output the same under any culture.
var names = Directory.GetFiles(baseDir, "*.png").Concat(Directory.GetFiles(headDir, "*.png"))
    .Select(Path.GetFileNameWithoutExtension).OfType<string>().Distinct().Order(StringComparer.Ordinal).ToList();
int differ = 0, masked = 0;
int width = names.Count == 0 ? 0 : names.Max(n => n.Length);
foreach (var name in names)
{
    string a = Path.Combine(baseDir, name + ".png"), b = Path.Combine(headDir, name + ".png");
    string label = name.PadRight(width);
    if (!File.Exists(a) || !File.Exists(b))
    {
        Console.WriteLine($"{label}  MISSING in {(File.Exists(a) ? "head" : "base")}");
        differ++;
        continue;
    }
    var (pa, pb) = (Picture.Load(a), Picture.Load(b));
    if (pa.Width != pb.Width || pa.Height != pb.Height)
    {
        Console.WriteLine($"{label}  SIZE differs: {pa.Width}x{pa.Height} vs {pb.Width}x{pb.Height}");
        differ++;
        continue;
    }
    var mine = masks.Where(m => m.Applies(name)).ToList();
    // Filled for every pixel, equal or not. The fade maps black to 160 and white to 255, so the
    // red and blue marks stand out.
    var diff = new byte[pa.Rgba.Length];
    // The box starts inverted, so the first unmasked difference sets all four sides; hidden pixels
    // never widen it.
    int count = 0, hidden = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
    for (int y = 0; y < pa.Height; y++)
    for (int x = 0; x < pa.Width; x++)
    {
        int i = (y * pa.Width + x) * 4;
        bool same = pa.Rgba[i] == pb.Rgba[i] && pa.Rgba[i + 1] == pb.Rgba[i + 1] && pa.Rgba[i + 2] == pb.Rgba[i + 2] && pa.Rgba[i + 3] == pb.Rgba[i + 3];
        // The diff picture: the base screen faded to grey, differing pixels red, masked ones that differ blue.
        byte grey = (byte)(160 + (pa.Rgba[i] + pa.Rgba[i + 1] + pa.Rgba[i + 2]) / 3 * 95 / 255);
        (diff[i], diff[i + 1], diff[i + 2], diff[i + 3]) = (grey, grey, grey, 255);
        if (same) continue;
        // One covering mask is enough. Such a pixel is noted but does not make the screen fail.
        if (mine.Any(m => m.Covers(x, y)))
        {
            hidden++;
            (diff[i], diff[i + 1], diff[i + 2]) = (40, 80, 255);
            continue;
        }
        count++;
        (diff[i], diff[i + 1], diff[i + 2]) = (255, 0, 0);
        (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
    }
    string note = hidden > 0 ? $" ({hidden} masked pixels differ)" : "";
    // No diff picture is written here, even when masked pixels differ.
    if (count == 0)
    {
        Console.WriteLine($"{label}  identical{note}");
        if (hidden > 0) masked++;
        continue;
    }
    differ++;
    string file = Path.Combine(diffDir, name + ".diff.png");
    // Width, height and buffer length all come from the base picture, so they agree.
    new Picture(pa.Width, pa.Height, diff).Save(file);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{label}  {count} pixels differ in x {x0}..{x1}, y {y0}..{y1}{note} -> {file}"));
}
Console.WriteLine($"{names.Count} screens: {names.Count - differ} identical ({masked} only inside masks), {differ} differ");
return differ == 0 ? 0 : 1;
