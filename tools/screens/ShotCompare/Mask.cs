using System.Text.RegularExpressions;

namespace ShotCompare;

/// <summary>
/// A rectangle left out of the comparison on the screenshots whose name matches one of its patterns (comma
/// separated, * any run).
/// </summary>
public sealed record Mask(string Pattern, int X0, int Y0, int X1, int Y1, string Why)
{
    public bool Applies(string shot) =>
        Pattern.Split(',').Any(p => Regex.IsMatch(shot, "^" + Regex.Escape(p).Replace(@"\*", ".*") + "$"));

    public bool Covers(int x, int y) => x >= X0 && x < X1 && y >= Y0 && y < Y1;

    /// <summary>Lines "PATTERN X0 Y0 X1 Y1 WHY"; blank lines and # comments are skipped.</summary>
    public static List<Mask> Read(string file)
    {
        var masks = new List<Mask>();
        foreach (var raw in File.ReadAllLines(file))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var f = line.Split((char[]?)null, 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 5) throw new FormatException($"{file}: mask needs PATTERN X0 Y0 X1 Y1: \"{line}\"");
            masks.Add(new Mask(f[0], int.Parse(f[1]), int.Parse(f[2]), int.Parse(f[3]), int.Parse(f[4]), f.Length > 5 ? f[5] : ""));
        }
        return masks;
    }
}
