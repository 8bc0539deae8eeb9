/*
 * Checks what the winning patterns dialog and the booster info dialog contain, where their parts
 * lie, and how they open and close from the home screen, a running round and the booster popup.
 * Drawn stamps are turned back into grid steps and then into text keys, which are compared with
 * lines computed here. Both ways into the booster info share one helper that checks its rows. The
 * last test repeats the opening and closing for a range of window sizes.
 */
using MerryDaub.Boosters;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Screens;

public class PatternsAndInfoDialogTests
{
    private const string GameInfo = "GameView/GamePanel/SafeArea/Info";

    /// <summary>The twelve lines of a 5 × 5 card in grid steps from its centre (a right, b up), each as a sorted set.</summary>
    private static HashSet<string> CardLines()
    {
        var lines = new List<List<(int, int)>>();
        // Each i adds the row b = i and the column a = i, which makes ten lines, and the two
        // diagonals bring them to twelve.
        for (int i = -2; i <= 2; i++)
        {
            lines.Add(Enumerable.Range(-2, 5).Select(a => (a, i)).ToList());
            lines.Add(Enumerable.Range(-2, 5).Select(b => (i, b)).ToList());
        }
        lines.Add(Enumerable.Range(-2, 5).Select(a => (a, a)).ToList());
        lines.Add(Enumerable.Range(-2, 5).Select(a => (a, -a)).ToList());
        return lines.Select(Key).ToHashSet();
    }

    /// <summary>
    /// Sorting by a and then b makes the key independent of the order of the cells: (1,0), (0,0)
    /// and (0,0), (1,0) both give "0,0 1,0".
    /// </summary>
    private static string Key(IEnumerable<(int a, int b)> cells) => string.Join(" ", cells.OrderBy(c => c).Select(c => $"{c.a},{c.b}"));

    [Fact]
    public void Patterns_show_each_of_the_twelve_lines_once_with_five_stamps()
    {
        using var h = Launch.Again();
        // Clears what the start has played, so the clip list at the end holds just the opening and
        // the closing click.
        h.Audio.Played.Clear();
        h.Click(h.Game.Home!.InfoButton);
        var dialog = h.Game.OpenPatterns!;
        Assert.Same(h.Node("BannerView/Patterns/Popup"), dialog.Panel);
        Assert.Equal(["Winning Patterns", "5-IN-A-ROW"], dialog.Texts());
        var popup = dialog.Panel;

        var patterns = popup.Children.Where(c => c.Name == "Pattern").ToList();
        Assert.Equal(12, patterns.Count);
        var seen = new HashSet<string>();
        foreach (var pattern in patterns)
        {
            var stamps = pattern.Children.Where(c => c.Name == "Stamp").ToList();
            Assert.Equal(5, stamps.Count);
            // Together with the count of stamps this shows that a pattern has no other children,
            // which the order check below relies on when it reads Children without filtering by
            // name.
            Assert.Equal(5, pattern.ChildCount);
            // A grid step is 17.5 units, so a stamp at X = 35 is in column 2 and one at X = -17.5
            // in column -1. Rounding takes up small float errors before the cast, which would
            // otherwise cut towards zero.
            seen.Add(Key(stamps.Select(s => ((int)MathF.Round(s.LocalPosition.X / 17.5f), (int)MathF.Round(s.LocalPosition.Y / 17.5f)))));
        }
        // Twelve patterns that give the same set as twelve different lines cannot include a
        // duplicate, as a repeat would leave the set one short.
        Assert.True(CardLines().SetEquals(seen));

        // In reading order: rows top to bottom, columns right to left, the falling then the rising diagonal.
        var span = Enumerable.Range(-2, 5).ToList();
        // Here the child order counts too: p = 0 is the row b = 2, p = 4 the row b = -2, p = 5 the
        // column a = 2 and p = 9 the column a = -2. Changing the order in which the dialog creates
        // its patterns breaks this even if it looks complete.
        for (int p = 0; p < 12; p++)
        {
            var want = p switch
            {
                < 5 => span.Select(a => (a, 2 - p)),
                < 10 => span.Select(b => (7 - p, b)),
                10 => span.Select(a => (a, -a)),
                _ => span.Select(a => (a, a)),
            };
            Assert.Equal(Key(want), Key(patterns[p].Children.Select(s => ((int)MathF.Round(s.LocalPosition.X / 17.5f),
                (int)MathF.Round(s.LocalPosition.Y / 17.5f)))));
        }

        h.Click("BannerView/Patterns/Popup/Close");
        Assert.Equal(0, h.Game.bannerView.ChildCount);
        Assert.Equal(["button", "button"], h.Audio.Clips);
    }

    [Fact]
    public void Patterns_lie_four_to_a_row_in_three_rows_on_the_panel()
    {
        using var h = Launch.Again();
        h.Click(h.Game.Home!.InfoButton);
        var popup = h.Node("BannerView/Patterns/Popup");
        var patterns = popup.Children.Where(c => c.Name == "Pattern").ToList();
        // Four columns and three rows, both 120 units apart, give the twelve places. Order sorts
        // upwards, so the lowest row comes first in the next check.
        Assert.Equal([-180f, -60f, 60f, 180f], patterns.Select(p => p.LocalPosition.X).Distinct().Order());
        Assert.Equal([-170f, -50f, 70f], patterns.Select(p => p.LocalPosition.Y).Distinct().Order());
        // The card art's own grid has the stamps' pitch: every stamp stays inside its miniature card.
        foreach (var p in patterns)
            foreach (var s in p.Children)
            {
                // The distance from the card's centre to the stamp's outer edge may reach half the
                // card's width but not pass it; the next line does the same for the height.
                Assert.InRange(MathF.Abs(s.LocalPosition.X) + s.Size.X / 2, 0, p.Size.X / 2);
                Assert.InRange(MathF.Abs(s.LocalPosition.Y) + s.Size.Y / 2, 0, p.Size.Y / 2);
            }
    }

    /// <summary>
    /// The position in this array and in Descriptions ties a name to its text and to the picture of
    /// the same index, so both must be reordered together.
    /// </summary>
    private static readonly string[] Names =
        ["Free Booster", "Wild Booster", "Magic Booster", "Straight Booster", "Chip Booster", "Extra Booster"];

    /// <summary>
    /// Compared letter for letter with the dialog's texts, so any change of wording there has to be
    /// made here as well.
    /// </summary>
    private static readonly string[] Descriptions =
    [
        "One random cell will be daubed initially on each card.",
        "Every cell of the same ending number with the called number will be daubed.",
        "One cell can be daubed at your choice on each card.",
        "Every cell of five straight numbers centered by the called number will be daubed.",
        "One random cell will be chiped. You can collect it when the cell be daubed.",
        "Two extra balls will be called.",
    ];

    private static void AssertInfoRows(BoosterInfoDialog info)
    {
        var popup = info.Panel;
        // Zip pairs each name with its description and SelectMany flattens the pairs, so the
        // twelve texts must alternate: first name, first description, second name and so on.
        Assert.Equal(Names.Zip(Descriptions, (n, d) => new[] { n, d }).SelectMany(p => p), info.Texts());
        // Node and sprite names count from 1 while Picture counts from 0, hence k - 1.
        for (int k = 1; k <= 6; k++)
        {
            var picture = info.Picture(k - 1);
            Assert.Same(popup.Find("Booster_" + k), picture);
            Assert.Equal("booster_" + k, SpriteOf(picture));
            Assert.Equal("boost_title_" + k, SpriteOf(picture.Find("BoosterTitle_" + k)!));
            // Rows are 110 units apart and centred on the panel: k = 1 lies at 275, k = 3 at 55
            // and k = 6 at -275.
            Assert.Equal((3.5f - k) * 110, picture.LocalPosition.Y);
        }
        // FindIndex returns the first match, so this holds only if the panel has a single child
        // named Close and it comes last, after the rows.
        Assert.Equal(popup.ChildCount - 1, popup.Children.ToList().FindIndex(c => c.Name == "Close"));
        Assert.Same(popup.GetChild(popup.ChildCount - 1), info.CloseButton);
    }

    private static string SpriteOf(Node n) => n.GetComponent<Image>()!.Sprite!.Name;

    [Fact]
    public void Info_from_the_round_shows_the_six_boosters_while_the_calling_goes_on()
    {
        using var r = new Round.RoundDriver(seed: 11);
        r.Choose(1, 1);
        r.PlayAndStart();
        // Waits until a ball has been called, so the dialog opens over a round that is really
        // under way.
        r.Until(() => r.G.isPlaying && r.G.balls.Count > 0);
        r.H.Audio.Played.Clear();
        r.Click(GameInfo);
        var info = r.G.OpenInfo!;
        Assert.Same(r.H.Node("BannerView/" + BoosterInfoDialog.NAME + "/Popup"), info.Panel);
        AssertInfoRows(info);
        Assert.Contains("button", r.H.Audio.Clips);

        int before = r.G.balls.Count;
        // Lets the round run behind the open dialog long enough for at least one more ball, which
        // the count taken before must show.
        r.Seconds(8);
        Assert.False(r.G.isPaused);
        Assert.True(r.G.balls.Count > before, "no ball was called behind the dialog");
        // The dialog covers the round: the pause button beneath takes no click.
        r.Click("GameView/GamePanel/SafeArea/Bottom/Pause");
        Assert.False(r.G.isPaused);

        r.Click(info.CloseButton);
        Assert.Null(r.G.OpenInfo);
        Assert.Equal(0, r.G.bannerView.ChildCount);
        Assert.True(r.G.isPlaying);
    }

    [Fact]
    public void Info_from_the_booster_popup_closes_back_to_the_popup()
    {
        using var h = Launch.Again();
        h.Click(h.Game.Home!.PlayButton);
        h.Audio.Played.Clear();
        var boosters = h.Game.OpenBoosters!;
        h.Click(boosters.InfoButton);
        var info = h.Game.OpenInfo!;
        AssertInfoRows(info);
        // The info lies over the popup and its START.
        var hit = h.HitAt(boosters.StartButton);
        while (hit != null && hit != info.Backdrop) hit = hit.Parent;
        // The loop climbs from the node that was hit to its ancestors. It stops at the info's
        // backdrop, or at null if the hit lies outside the dialog, and null fails here.
        Assert.Same(info.Backdrop, hit);
        h.Click(info.CloseButton);
        Assert.Null(h.Game.OpenInfo);
        // The same popup object must still be open, not a new one made when the info closed.
        Assert.Same(boosters, h.Game.OpenBoosters);
        Assert.Equal(["button", "button"], h.Audio.Clips);
        Assert.False(h.Game.isPlaying);
    }

    [Theory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void Each_dialog_opens_from_its_buttons_and_its_close_button_is_on_screen_and_on_top(int width, int height)
    {
        using var h = Launch.Again(screen: Platform.Services.ScreenInfo.Full(width, height, 160));
        // Both dialogs run in one launch, so the first must be gone completely before the button
        // of the second is clicked.
        foreach (var (open, dialog) in new[]
                 {
                     (h.Game.Home!.SettingButton, MerryDaub.Options.SettingsDialog.NAME), (h.Game.Home!.InfoButton, "Patterns"),
                 })
        {
            h.Click(open);
            var close = h.Node("BannerView/" + dialog + "/Popup/Close");
            var px = h.PixelOf(close);
            Assert.InRange(px.X, 0, width);
            Assert.InRange(px.Y, 0, height);
            // Being inside the window is not enough: the hit test must return the close button
            // itself, with nothing lying over it.
            Assert.Equal(close, h.HitAt(close));
            h.Game.isReview = true;
            h.Click(close);
            h.Frames(2);
            // Only the dialog's own panel has to be gone at this point. Whatever else is left in
            // bannerView is destroyed next, so it cannot cover the other dialog's button.
            Assert.Null(h.Scene.Find("BannerView/" + dialog + "/Popup"));
            while (h.Game.bannerView.ChildCount > 0) h.Game.bannerView.GetChild(0).Destroy();
        }
        // Opened by a direct call instead of a click, so this part tests only that the close
        // button can be hit at this window size.
        h.Game.ShowInfo();
        var infoClose = h.Game.OpenInfo!.CloseButton;
        Assert.Equal(infoClose, h.HitAt(infoClose));
    }
}
