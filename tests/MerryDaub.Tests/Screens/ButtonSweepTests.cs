/*
 * Opens screens by simulated play and checks that their buttons respond where they are drawn. The
 * sweep test takes a screen name and a shape index from Screens, lets Open bring that screen up,
 * then swaps each button's click handlers for a ClickProbe and clicks a grid of points. Hidden,
 * Clipped and OffScreen decide which buttons and points count. A second test follows the pause and
 * results buttons through the times when they ignore clicks, and checks that they look dimmed
 * then.
 */
using MerryDaub.Boosters;
using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.UI;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Screens;

/// <summary>
/// Every button of every screen answers anywhere on its drawn picture: presses and releases go through the
/// pointer dispatch at points spread over the button's drawn rectangle (as a player's click, a few frames
/// apart), with the button's own handlers stood in for by a probe so that nothing happens to the screen.
/// Buttons that look disabled are left out; points that a mask clips or that fall off the screen too.
/// </summary>
public class ButtonSweepTests
{
    private const string PausePath = "GameView/GamePanel/SafeArea/Bottom/Pause";
    /// <summary>
    /// Fractions of the width and height, used on both axes, so a button gets up to 25 clicks. 0.06
    /// and 0.94 lie just inside the edges.
    /// </summary>
    private static readonly float[] Fractions = [0.06f, 0.3f, 0.5f, 0.7f, 0.94f];

    /// <summary>
    /// Pairs each screen name with each index into Shapes. A name added here needs its own case in
    /// Open, which throws on names it doesn't know.
    /// </summary>
    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in new[] { "main", "boosters", "round", "pause", "results", "settings", "patterns", "info", "confirm", "free chips",
                     "history", "check", "charts" })
            for (int shape = 0; shape < Shapes.Length; shape++)
                data.Add(screen, shape);
        return data;
    }

    private static readonly ScreenInfo[] Shapes = [.. WindowShapes.All.Select(s => ScreenInfo.Full(s.Width, s.Height, 160))];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_answers_across_its_drawn_picture(string screen, int shape)
    {
        using var d = new RoundDriver(seed: 5, screen: Shapes[shape]);
        var g = d.G;
        // Open has to run before the lookup, since most of these roots only come up through the
        // clicks it makes.
        string scope = Open(d, screen);
        var root = d.H.Node(scope);

        var buttons = new List<Selectable>();
        root.GetComponentsInChildren(buttons);
        // Only buttons a player could press now are kept. The NotEmpty check after it stops a
        // screen with no such button from passing without a single click.
        buttons.RemoveAll(b => !b.IsActiveAndEnabled || !b.Interactable || b is not IPointerClickHandler || Hidden(b.Node));
        Assert.NotEmpty(buttons);

        var misses = new List<string>();
        int samples = 0;
        foreach (var b in buttons)
        {
            var node = b.Node;
            // ToList matters: the filter reads Enabled, so a lazy query run again at the end would
            // no longer find the handlers switched off here. Handlers that were already disabled
            // stay out of the list and are not switched on later.
            var handlers = node.Components.Where(c => c is IPointerClickHandler && c.Enabled).ToList();
            foreach (var c in handlers) c.Enabled = false;
            // Added after the handler list is taken, so the probe is not disabled along with the
            // others.
            var probe = node.AddComponent<ClickProbe>();
            var world = node.WorldMatrix;
            var half = node.Size * 0.5f;
            foreach (var fx in Fractions)
                foreach (var fy in Fractions)
                {
                    // Node space has its origin at the centre. On a button 200 wide, fx 0.06 gives
                    // (0.12 - 1) * 100 = -88, and fx 0.5 gives 0; the world matrix then adds
                    // position, scale and rotation.
                    var layout = Vector2.Transform(new Vector2((fx * 2 - 1) * half.X, (fy * 2 - 1) * half.Y), world);
                    if (Clipped(node, layout) || OffScreen(d.H, layout)) continue;
                    samples++;
                    var pixel = d.H.Scene.Input.LayoutToPixel(layout);
                    // The probe keeps counting over the whole grid, so each click is judged
                    // against the count just before it.
                    int before = probe.Clicks;
                    d.H.Scene.Input.PointerMove(pixel);
                    d.H.Scene.Input.PointerDown(pixel);
                    d.H.Frames(3);
                    d.H.Scene.Input.PointerUp(pixel);
                    d.H.Frames(1);
                    // Misses are collected rather than asserted at once, so one run lists every
                    // dead point together with what the raycast found there.
                    if (probe.Clicks == before)
                        misses.Add($"{node} at ({fx:0.00}, {fy:0.00}) px {pixel}: hit {d.H.Scene.Input.Raycast(layout)?.ToString() ?? "nothing"}");
                }
            node.DestroyComponent(probe);
            foreach (var c in handlers) c.Enabled = true;
        }
        Console.WriteLine($"buttons swept: {screen} at {Shapes[shape].Width}x{Shapes[shape].Height}: {buttons.Count} buttons, {samples} clicks, {misses.Count} missed");
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    /// <summary>
    /// Follows one round from countdown to results. At each stage a disabled button is checked for
    /// its flag, its colour and a click without effect, then checked again once it answers.
    /// </summary>
    [Fact]
    public void Buttons_that_ignore_clicks_look_disabled_until_they_answer()
    {
        using var d = new RoundDriver(seed: 8);
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart();
        var pause = d.H.Node(PausePath).GetComponent<Button>()!;
        var pauseLook = d.H.Node(PausePath).GetComponent<Image>()!;

        // The READY/START countdown: the pause button is dimmed and a click on it opens nothing.
        Assert.True(g.isStarting);
        d.Seconds(0.3);
        Assert.False(pause.Interactable);
        Assert.Equal(Selectable.DisabledColor, pauseLook.RendererColor);
        d.Click(PausePath);
        Assert.False(g.isPaused);

        // The first called ball marks the end of the countdown; from then on the pause button is
        // expected to answer.
        d.Until(() => d.Calls.Count >= 1, 20);
        d.Seconds(0.2);
        Assert.True(pause.Interactable);
        // Full colour again (hovered, as the pointer still lies on it from the ignored click).
        Assert.Equal(1f, pauseLook.RendererColor.a);
        d.Click(PausePath);
        Assert.True(g.isPaused);
        d.Click("BannerView/Pause/Popup/RESUME");

        // The condition also plays the round: on each check it presses the ball button if that is
        // usable and reads NEXT BALL, and it ends once EndFrame is set.
        d.Until(() =>
        {
            if (g.isPlaying && g.Board.NextBallUsable && g.Board.NextBallCaption == "NEXT BALL") d.PressNextBall();
            return d.EndFrame > 0;
        });
        // The results: the button is dimmed (picture and caption) while it counts in, and clicks do nothing.
        var results = g.OpenResults!.ActionButton;
        var button = results.GetComponent<Button>()!;
        d.Seconds(0.3);
        Assert.False(button.Interactable);
        Assert.Equal(Selectable.DisabledColor, results.GetComponent<Image>()!.RendererColor);
        Assert.True(results.GetComponentInChildren<Label>()!.Color.a < 1);
        Assert.False(pause.Interactable);
        d.Click(results);
        // The results still being open shows that the click on the dimmed button was ignored.
        Assert.NotNull(g.OpenResults);

        d.Until(() => button.Interactable, 30);
        d.Seconds(0.2);
        Assert.Equal(1f, results.GetComponent<Image>()!.RendererColor.a);
        Assert.Equal(1f, results.GetComponentInChildren<Label>()!.Color.a);
        d.Click(results);
        d.Seconds(3);
        Assert.True(g.mainView.ActiveSelf);
    }

    /// <summary>Opens a screen the way a player does; returns the path of the screen's own root.</summary>
    private static string Open(RoundDriver d, string screen)
    {
        var g = d.G;
        switch (screen)
        {
            case "main":
                return "MainView/Main Panel";
            case "boosters":
                d.Click(d.G.Home!.PlayButton);
                d.Seconds(1);
                return "MainView/" + BoosterPopup.NAME;
            case "round":
                d.Choose(2, 1);
                d.PlayAndStart();
                d.Until(() => d.Calls.Count >= 1, 20);
                return "GameView/GamePanel";
            case "pause":
                d.Choose(1, 1);
                d.PlayAndStart();
                // Pause ignores clicks during the countdown, so the first call must come before
                // the click that opens the popup.
                d.Until(() => d.Calls.Count >= 1, 20);
                d.Click(PausePath);
                d.Seconds(0.5);
                return "BannerView/Pause";
            case "results":
                d.Choose(1, 1);
                d.PlayAndStart();
                d.Until(() =>
                {
                    if (g.isPlaying && g.Board.NextBallUsable && g.Board.NextBallCaption == "NEXT BALL") d.PressNextBall();
                    return d.EndFrame > 0;
                });
                var button = g.OpenResults!.ActionButton.GetComponent<Button>()!;
                // The sweep drops buttons that are not interactable, so the results button must
                // finish counting in before the screen is handed over.
                d.Until(() => button.Interactable, 30);
                return "GameView/Results";
            case "settings":
                d.Click(d.G.Home!.SettingButton);
                d.Seconds(1);
                return "BannerView/" + MerryDaub.Options.SettingsDialog.NAME;
            case "patterns":
                d.Click(d.G.Home!.InfoButton);
                d.Seconds(1);
                return "BannerView/Patterns";
            case "info":
                d.Click(d.G.Home!.PlayButton);
                d.Seconds(1);
                d.Click(g.OpenBoosters!.InfoButton);
                d.Seconds(1);
                return "BannerView/" + BoosterInfoDialog.NAME;
            case "confirm":
                // Called directly, because the review question comes up only on some closes of the
                // free-chips popup.
                g.ShowReviewAlert();
                d.Seconds(1);
                return "BannerView/Confirm";
            case "free chips":
                d.Click(d.G.Home!.FreeChipsButton);
                d.Seconds(1);
                return "MainView/FreeChip Popup";
            case "history" or "check" or "charts":
                // A finished round comes first, so that the history has an entry whose check
                // button, index 0, can be clicked.
                MerryDaub.Tests.History.HistoryDialogTests.PlayRoundHome(d, 2, 1);
                d.Click(d.G.Home!.SettingButton);
                d.Click(d.G.OpenSettings!.HistoryButton);
                if (screen == "check") d.Click(g.OpenHistory!.CheckButton(0)!);
                if (screen == "charts") d.Click(g.OpenHistory!.ChartsButton);
                d.Seconds(1);
                // The switch expression binds tighter than the plus, so the prefix is joined to
                // whichever name is chosen. "history" falls to the last arm.
                return "BannerView/" + screen switch
                {
                    "check" => MerryDaub.History.CheckDialog.NAME,
                    "charts" => MerryDaub.History.StatsDialog.NAME,
                    _ => MerryDaub.History.HistoryDialog.NAME,
                };
            default:
                throw new ArgumentOutOfRangeException(nameof(screen));
        }
    }

    /// <summary>Drawn with nothing to see: no scale, or a picture and children all fully transparent.</summary>
    private static bool Hidden(Node node)
    {
        // Scale passes down the tree, so a zero on either axis of the node or any ancestor leaves
        // nothing to see.
        for (Node? n = node; n != null; n = n.Parent)
            if (n.ScaleXY.X == 0 || n.ScaleXY.Y == 0) return true;
        var g = node.GetComponent<Graphic>();
        // A node without a Graphic is not hidden by this test, and neither is a transparent one
        // that has children, since those may still be drawn.
        return g != null && g.DrawColor.a <= 0 && node.ChildCount == 0;
    }

    /// <summary>
    /// Tests the point against the enabled RectMask of each ancestor, in that ancestor's own space.
    /// The walk starts at the parent, so a mask on the button itself is not considered, and a point
    /// exactly on a mask's edge counts as visible.
    /// </summary>
    private static bool Clipped(Node node, Vector2 layout)
    {
        for (Node? n = node.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<RectMask>() is not { Enabled: true } mask) continue;
            // A matrix without an inverse has flattened the ancestor to nothing, so the point
            // counts as clipped.
            if (!Matrix3x2.Invert(n.WorldMatrix, out var inverse)) return true;
            var local = Vector2.Transform(layout, inverse);
            var (min, max) = mask.ClipRect;
            if (local.X < min.X || local.X > max.X || local.Y < min.Y || local.Y > max.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// Pixels run from 0 up to but not including the screen size: at a width of 1080, x = 1079.5 is
    /// on the screen and x = 1080 is off.
    /// </summary>
    private static bool OffScreen(GameHarness h, Vector2 layout)
    {
        var p = h.Scene.Input.LayoutToPixel(layout);
        return p.X < 0 || p.Y < 0 || p.X >= h.Scene.ScreenWidth || p.Y >= h.Scene.ScreenHeight;
    }
}
