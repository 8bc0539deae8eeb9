using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.History;

/// <summary>
/// The statistics' pictures, built once as nodes the renderer draws like any other: an inset plate from the
/// atlas, axes and grid lines as thin quads, a line chart as quads turned along each step, bars as tinted
/// candy pieces with their count above and their caption below. Nothing changes while they show.
/// </summary>
public static class Charts
{
    private const float AXIS = 2, STROKE = 4, CAPTION = 30, COUNT = 24;
    // A bar's picture fills the caption's slot and the margin under it.
    private const float ICON = CAPTION + 4;

    /// <summary>The line of <paramref name="values"/> (oldest first) in a <paramref name="size"/> box on a plate.</summary>
    public static Node Line(Game game, string name, IReadOnlyList<int> values, Vector2 size, Color stroke, string emptyText)
    {
        var plate = Plate(game, name, size);
        if (values.Count == 0)
        {
            Attach(Text(game, Phrase.Of(emptyText), 24, Palette.SoftWhite, new Vector2(size.X - 40, 60)), plate, 0, 0);
            return plate;
        }
        // Room for the scale's numbers on the left and the rounds' captions below.
        float left = -size.X / 2 + 90, right = size.X / 2 - 24, bottom = -size.Y / 2 + 44, top = size.Y / 2 - 22;
        int min = values[0], max = values[0];
        for (int i = 1; i < values.Count; i++) { min = Math.Min(min, values[i]); max = Math.Max(max, values[i]); }
        if (max == min) { max++; min = Math.Max(0, min - 1); }

        var axes = Attach(new Node("Axes"), plate, 0, 0);
        for (int g = 0; g <= 2; g++)
        {
            float y = bottom + (top - bottom) * g / 2;
            Quad(game, "Grid", axes, new Vector2((left + right) / 2, y), right - left, g == 0 ? AXIS : 1, 0, g == 0 ? Palette.ChartAxis : Palette.ChartGrid);
            int value = min + (int)Math.Round((max - min) * g / 2.0);
            Attach(Text(game, Phrase.Number(value), 18, Palette.SoftWhite, new Vector2(80, 30), TextAnchor.MiddleRight, "Scale"), axes, left - 46, y);
        }
        Quad(game, "Y Axis", axes, new Vector2(left, (bottom + top) / 2), AXIS, top - bottom, 0, Palette.ChartAxis);
        Attach(Text(game, Phrase.Counted("1 round", "{0} rounds ago", values.Count), 18,
            Palette.SoftWhite, new Vector2(200, 30), TextAnchor.MiddleLeft, "From"), axes, left + 100, bottom - 22);
        Attach(Text(game, Phrase.Of("now"), 18, Palette.SoftWhite, new Vector2(100, 30), TextAnchor.MiddleRight, "To"), axes, right - 50, bottom - 22);

        var line = Attach(new Node("Line"), plate, 0, 0);
        Vector2 Point(int i) => new(
            values.Count == 1 ? right : left + (right - left) * i / (values.Count - 1),
            bottom + (top - bottom) * (values[i] - min) / (max - min));
        for (int i = 0; i + 1 < values.Count; i++)
        {
            var a = Point(i);
            var b = Point(i + 1);
            var d = b - a;
            Quad(game, "Step", line, (a + b) / 2, d.Length() + STROKE / 2, STROKE, MathF.Atan2(d.Y, d.X) * 180 / MathF.PI, stroke);
        }
        var last = Point(values.Count - 1);
        var dot = Attach(CreateSpriteImage("Last", game.Sprite("dot"), Vector2.Zero, stroke), line, last.X, last.Y);
        dot.Scale = 0.6f;
        return plate;
    }

    /// <summary>
    /// One bar per count with its caption below and the count above, coloured in turn from <paramref name="colors"/>;
    /// with <paramref name="icons"/>, each bar's picture stands under it instead (the boosters' balls, which read at a
    /// glance where six names would have to shrink).
    /// </summary>
    public static Node Bars(Game game, string name, IReadOnlyList<int> counts, IReadOnlyList<Phrase>? captions, Vector2 size,
        IReadOnlyList<Color> colors, int captionSize = 20, IReadOnlyList<string>? icons = null)
    {
        var plate = Plate(game, name, size);
        float left = -size.X / 2 + 8, right = size.X / 2 - 8, bottom = -size.Y / 2 + CAPTION + 8, top = size.Y / 2 - COUNT - 10;
        int max = 1;
        foreach (int c in counts) max = Math.Max(max, c);
        Quad(game, "X Axis", plate, new Vector2(0, bottom), right - left, AXIS, 0, Palette.ChartAxis);
        float pitch = (right - left) / counts.Count, width = MathF.Min(pitch * 0.62f, 56);
        for (int i = 0; i < counts.Count; i++)
        {
            float x = left + pitch * (i + 0.5f);
            var bar = Attach(new Node("Bar " + (i + 1).ToString(CultureInfo.InvariantCulture)), plate, x, 0);
            // A bar too short for its sliced piece's rounded ends is not drawn; its count still says 0 or 1.
            float h = (top - bottom) * counts[i] / max;
            if (counts[i] > 0)
            {
                h = MathF.Max(h, BarMin);
                Attach(CreateSpriteImage("Fill", game.Sprite("number_bg"), new Vector2(width, h), colors[i % colors.Count]), bar, 0, bottom + h / 2);
            }
            Attach(Text(game, Phrase.Number(counts[i]), 20, Palette.Cream, new Vector2(pitch + 10, COUNT), TextAnchor.MiddleCenter, "Count"),
                bar, 0, bottom + h + COUNT / 2 + 2);
            if (icons != null)
                Attach(CreateSpriteImage("Icon", game.Sprite(icons[i]), new Vector2(ICON, ICON)), bar, 0, bottom - ICON / 2 - 3);
            else if (captions != null)
                Attach(Text(game, captions[i], captionSize, Palette.SoftWhite, new Vector2(pitch, CAPTION), TextAnchor.MiddleCenter, "Caption"),
                    bar, 0, bottom - CAPTION / 2 - 2);
        }
        return plate;
    }

    /// <summary>The sliced piece's borders (9 + 9) need this much height.</summary>
    private const float BarMin = 18;

    private static Node Plate(Game game, string name, Vector2 size) =>
        CreateSpriteImage(name, game.Sprite("bg_item"), size, Palette.ChartPlate);

    private static void Quad(Game game, string name, Node parent, Vector2 at, float length, float thickness, float degrees, Color color)
    {
        var quad = Attach(game.CreateImage(name, "", new Vector2(length, thickness), color), parent, at.X, at.Y);
        quad.Rotation = degrees;
        // Pictures, not targets: presses go to the buttons around them.
        quad.GetComponent<Image>()!.RaycastTarget = false;
    }

    private static Node Text(Game game, Phrase text, int size, Color color, Vector2 box, TextAnchor anchor = TextAnchor.MiddleCenter, string? name = null)
    {
        var node = game.CreateLabel(name ?? "Text", Game.COMMON_FONT, "", size, color, box, anchor);
        Localized.Show(node.GetComponent<Label>()!, game.Strings, text);
        return node;
    }
}
