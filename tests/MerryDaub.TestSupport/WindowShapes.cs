using System.Globalization;

namespace MerryDaub.TestSupport;

/// <summary>
/// The window shapes every screen is checked at: the reference window, a wide one and a tall one.
/// </summary>
public static class WindowShapes
{
    public static readonly (int Width, int Height)[] All = [(640, 1136), (852, 1136), (540, 1200)];

    /// <summary>Width and height of each shape, as a theory's cases.</summary>
    public static IEnumerable<object[]> Sizes => All.Select(s => new object[] { s.Width, s.Height });

    /// <summary>The window size as the command line takes it, "640x1136".</summary>
    public static string Size(int width, int height) =>
        width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
}
