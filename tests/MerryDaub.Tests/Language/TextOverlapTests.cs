using System.Numerics;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.UI;
using MerryDaub.Services;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Language;

/// <summary>
/// The fit check's screens, each shown in every language as More Options switches it: no two visible texts of one
/// layer (a screen, or a dialog over it) may put ink on the same place. A caption whose right-to-left alignment
/// runs under its value is caught here; a box that is merely too small is the fit check's.
/// </summary>
public sealed class TextOverlapTests(ITestOutputHelper output)
{
    private readonly record struct Ink(Label Label, Vector2 Min, Vector2 Max, Node Layer);

    /// <summary>
    /// Where a label's letters stand in the scene: each run from its left edge to its right, from its baseline to
    /// the height of a capital, so that accents and descenders touching a neighbour's line are not counted.
    /// </summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Runs(Label label)
    {
        var m = label.Node.WorldMatrix;
        foreach (var run in label.Layout.Runs)
        {
            if (string.IsNullOrWhiteSpace(run.Text)) continue;
            float baseline = run.Top - TextLayout.Measurer.Ascent(label.Font, run.Size);
            var a = Vector2.Transform(new Vector2(run.X, baseline), m);
            var b = Vector2.Transform(new Vector2(run.X + run.Width, baseline + 0.72f * run.Size), m);
            yield return (Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The nearest node above <paramref name="node"/> that covers the whole screen: its screen or dialog.</summary>
    private static Node Layer(Node node, Vector2 screen)
    {
        var n = node.Parent;
        while (n != null)
        {
            if (n.Size.X >= screen.X - 1 && n.Size.Y >= screen.Y - 1 || n.Parent == null) return n;
            n = n.Parent;
        }
        return node;
    }

    private static List<Ink> Visible(SceneTree scene)
    {
        var labels = new List<Label>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(labels);
        var inks = new List<Ink>();
        foreach (var label in labels)
        {
            if (!label.Exists || !label.Node.ActiveInHierarchy || label.DrawColor.a <= 0.05f || string.IsNullOrWhiteSpace(label.Text)) continue;
            var layer = Layer(label.Node, scene.LayoutSize);
            foreach (var (min, max) in Runs(label)) inks.Add(new Ink(label, min, max, layer));
        }
        return inks;
    }

    /// <summary>
    /// Texts layered on purpose: a dialog's loading line under its panel (seen once the panel has gone), the
    /// round's announcements over the cards, the extra-balls offer over the balls-left tile, balls rolling over
    /// each other in the stand.
    /// </summary>
    private static bool Layered(Label a, Label b)
    {
        static bool Loading(Label l) => l.GetComponent<Localized>()?.Id == "Loading...";
        static bool Over(Label l) => l.Node.ToString() is var path && (path.Contains("/TextBoard/") || path.Contains("/ExtraBall/"));
        static bool Ball(Label l) => l.Node.ToString().Contains("/BallStand/");
        return Loading(a) || Loading(b) || Over(a) || Over(b) || Ball(a) && Ball(b);
    }

    // One pixel of slack: neighbouring runs of one line meet edge to edge.
    private static bool Overlap(Ink a, Ink b) =>
        a.Min.X < b.Max.X - 1 && b.Min.X < a.Max.X - 1 && a.Min.Y < b.Max.Y - 1 && b.Min.Y < a.Max.Y - 1;

    /// <summary>Every pair of different texts of one layer whose ink overlaps, in the language shown now.</summary>
    private static IEnumerable<string> Clashes(SceneTree scene, string code, string where)
    {
        var inks = Visible(scene);
        for (int i = 0; i < inks.Count; i++)
            for (int j = i + 1; j < inks.Count; j++)
            {
                var (a, b) = (inks[i], inks[j]);
                // A label's own runs, and its shadow copy, are one text.
                if (a.Label == b.Label || a.Label.Text == b.Label.Text || a.Layer != b.Layer || Layered(a.Label, b.Label)) continue;
                if (Overlap(a, b))
                    yield return $"{code} {where}: \"{Short(a.Label.Text)}\" ({a.Label.Node}) overlaps \"{Short(b.Label.Text)}\" ({b.Label.Node})";
            }
    }

    /// <summary>
    /// Every text on a button that runs out past the button's left or right edge, in the language shown now: a
    /// caption wider than its button, though it fits the (wider) box it was given. A caption under an icon button
    /// (Leaderboard under its podium) stands beside the button, not on it.
    /// </summary>
    private static IEnumerable<string> Overhangs(SceneTree scene, string code, string where)
    {
        foreach (var ink in Visible(scene))
        {
            var button = ink.Label.Node.Parent;
            while (button != null && button.GetComponent<Button>() == null) button = button.Parent;
            if (button?.GetComponent<Image>() is not { Sprite: not null }) continue;
            var m = button.WorldMatrix;
            var a = Vector2.Transform(-button.Size / 2, m);
            var b = Vector2.Transform(button.Size / 2, m);
            float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X);
            float middle = (ink.Min.Y + ink.Max.Y) / 2;
            if (middle < MathF.Min(a.Y, b.Y) || middle > MathF.Max(a.Y, b.Y)) continue;
            // One unit of slack for antialiased edges.
            if (ink.Min.X < left - 1 || ink.Max.X > right + 1)
                yield return $"{code} {where}: \"{Short(ink.Label.Text)}\" ({ink.Label.Node}) runs past its button ({ink.Min.X:0}..{ink.Max.X:0} of {left:0}..{right:0})";
        }
    }

    private static string Short(string s) => (s.Length > 30 ? s[..30] + "…" : s).Replace("\n", "\\n");

    [Theory, MemberData(nameof(FitCheckTests.Sizes), MemberType = typeof(FitCheckTests))]
    public void No_two_texts_overlap_in_any_language(int width, int height)
    {
        var screen = ScreenInfo.Full(width, height, 160);
        var clashes = new List<string>();
        int views = 0;
        foreach (var (name, drive, settings) in FitCheckTests.Scenarios())
        {
            using var d = new RoundDriver(seed: 3, screen: screen, settingsJson: ShippedSettings.With(settings ?? "{}"));
            void Check(string where)
            {
                views++;
                foreach (var code in Languages.Codes)
                {
                    d.G.Strings.Use(code);
                    clashes.AddRange(Clashes(d.H.Scene, code, $"{width}x{height} {name} {where}"));
                    clashes.AddRange(Overhangs(d.H.Scene, code, $"{width}x{height} {name} {where}"));
                }
                d.G.Strings.Use(Languages.English);
            }
            Check("start");
            drive(d, Check);
            Check("end");
        }
        var distinct = clashes.Distinct().ToList();
        output.WriteLine($"overlap check {width}x{height}: {views} views in {Languages.Codes.Count} languages, {distinct.Count} overlaps");
        File.WriteAllLines(Path.Combine(AppContext.BaseDirectory, $"overlaps-{width}x{height}.txt"), distinct);
        Assert.True(distinct.Count == 0, string.Join("\n", distinct.Take(100)));
    }

    [Fact]
    public void A_caption_right_aligned_over_its_value_is_caught()
    {
        using var d = new RoundDriver(seed: 3, settingsJson: ShippedSettings.With(FitCheckTests.Answered));
        d.Seconds(1);
        d.G.Strings.Use("ar");
        Assert.Empty(Clashes(d.H.Scene, "ar", "home"));
        // The rows laid out left to right again, as they were before they mirrored.
        var rows = new List<MirroredRow>();
        foreach (var root in d.H.Scene.Roots) root.GetComponentsInChildren(rows);
        Assert.NotEmpty(rows);
        foreach (var row in rows) row.Apply(rightToLeft: false);
        Assert.Contains(Clashes(d.H.Scene, "ar", "home"), c => c.Contains("overlaps"));
    }
}
