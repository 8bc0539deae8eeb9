using MerryDaub.Boosters;
using MerryDaub.History;
using MerryDaub.Options;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.Tests.Ads;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.History;

/// <summary>
/// History from Options &amp; Stats, through the pointer dispatch: the round just played at the top, its Check
/// dealing it again from the seed with a ✓, a tampered line with a ✗ and what differs, and pages of a long history.
/// </summary>
public sealed class HistoryDialogTests
{
    /// <summary>Plays a round to its results and back to the main view, past the ad after it.</summary>
    internal static void PlayRoundHome(RoundDriver d, int cards = 2, int bet = 3, params BoosterKind[] picks)
    {
        d.Choose(cards, bet);
        d.PlayAndStart(g =>
        {
            Array.Clear(g.boosters);
            foreach (var kind in picks) g.boosters[kind.Index] = true;
        });
        d.Until(() =>
        {
            if (d.G.isPlaying && d.G.Board.NextBallUsable && d.G.Board.NextBallCaption == "NEXT BALL") d.PressNextBall();
            return d.EndFrame > 0;
        });
        var button = d.G.OpenResults!.ActionButton.GetComponent<Button>()!;
        d.Until(() => button.Interactable, 30);
        d.Click(button.Node);
        d.Until(() => AdSettings.Overlay(d.H, "Interstitial Ad") != null || d.G.mainView.ActiveSelf && d.G.OpenResults == null, 10);
        if (AdSettings.Overlay(d.H, "Interstitial Ad") != null)
        {
            d.Seconds(AdSettings.AdSeconds + 0.1);
            d.Click(AdSettings.Overlays + "/Interstitial Ad/Close");
        }
        d.Until(() => d.G.mainView.ActiveSelf && d.G.OpenResults == null, 10);
    }

    internal static HistoryDialog OpenHistory(GameHarness h)
    {
        h.Click(h.Game.Home!.SettingButton);
        h.Click(h.Game.OpenSettings!.HistoryButton);
        return h.Game.OpenHistory ?? throw new Xunit.Sdk.XunitException("History is not open");
    }

    private static string HistoryPath(GameHarness h) => Path.Combine(h.Platform.DataDirectory, RoundHistory.FileName);

    [Fact]
    public void The_round_just_played_is_listed_first_and_its_check_matches_its_seed()
    {
        using var d = new RoundDriver(seed: 21);
        PlayRoundHome(d, 2, 3, BoosterKind.Free, BoosterKind.Wild, BoosterKind.Extra);
        var g = d.G;
        string seed = g.RoundSeed;
        int wallet = g.chip;

        var history = OpenHistory(d.H);
        // Options & Stats steps aside while History shows, and comes back when it goes.
        Assert.False(g.OpenSettings!.Panel.ActiveSelf);
        var round = Assert.Single(history.PageRounds());
        Assert.Equal(seed, round.Seed);
        Assert.Equal(wallet, round.Wallet);
        Assert.Equal(g.roundStake, round.Staked);
        Assert.Equal(g.roundPayout, round.Won);
        var texts = string.Join("\n", history.RowTexts(0));
        Assert.Contains("2 cards × bet 3", texts);
        Assert.Contains("Boosters: FREE, WILD, EXTRA", texts);
        Assert.Contains("Staked " + g.roundStake, texts);
        Assert.Contains("SHA-256 " + RoundDeal.Hash(seed)[..24], texts);
        Assert.Contains("seed " + seed[..16], texts);
        for (int c = 0; c < 2; c++)
            foreach (int code in g.bingos[c]) Assert.Contains(LineNames.Name(code).Text(g.Strings), texts);

        d.Click(history.CheckButton(0)!);
        var check = g.OpenCheck!;
        Assert.Equal(CheckDialog.MATCHES, check.Verdict.Text);
        Assert.True(check.Check.Matches && check.Check.Compared);
        // What the round called, EXTRA's balls included, is the head of what the seed gives.
        Assert.Equal(g.roundCalls, check.Check.Calls.Take(g.roundCalls.Count));
        Assert.True(g.roundCalls.Count > RoundDeal.Deal(Convert.FromHexString(seed), 2, g.boosters).Order.Pool.Count);
        // Both sides show the first card, cell by cell, with nothing marked as differing.
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                Assert.Equal(check.CellText(0, x, y), check.CellText(1, x, y));
                Assert.False(check.CellDiffers(0, x, y));
                if (g.roundFree[0] != (x, y)) Assert.Equal(g.numbers_cell[0, x, y].ToString(), check.CellText(0, x, y));
            }
        d.Click(check.NextCard);
        Assert.Equal(1, check.ShownCard);

        // Escape walks back: Check, History, then Options & Stats.
        d.H.Scene.Keys.KeyDown(Key.Escape);
        d.Step();
        Assert.Null(g.OpenCheck);
        Assert.True(history.Panel.ActiveSelf);
        d.H.Scene.Keys.KeyDown(Key.Escape);
        d.Step();
        Assert.Null(g.OpenHistory);
        Assert.True(g.OpenSettings!.Panel.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_reaches_History_its_check_and_the_charts()
    {
        using var d = new RoundDriver(seed: 23);
        PlayRoundHome(d, 1, 1);
        var keys = d.H.Scene.Keys;
        void Press(Key key)
        {
            keys.KeyDown(key);
            d.Step();
        }
        void Activate(Func<Platform.Scene.Node?> node)
        {
            for (int i = 0; i < 40 && keys.Focused != node(); i++) Press(Key.Tab);
            Assert.Same(node(), keys.Focused);
            Press(Key.Enter);
        }
        d.Click(d.G.Home!.SettingButton);
        Activate(() => d.G.OpenSettings!.HistoryButton);
        Assert.NotNull(d.G.OpenHistory);
        Activate(() => d.G.OpenHistory!.CheckButton(0));
        Assert.Equal(CheckDialog.MATCHES, d.G.OpenCheck!.Verdict.Text);
        Press(Key.Escape);
        Activate(() => d.G.OpenHistory!.ChartsButton);
        Assert.NotNull(d.G.OpenStats);
        Press(Key.Escape);
        Assert.Null(d.G.OpenStats);
        Assert.NotNull(d.G.OpenHistory);
    }

    /// <summary>What a tampered closing line does to the check: the field changed and what the check must say.</summary>
    public static TheoryData<string, string> Tamperings() => new()
    {
        { "calls", "Call 1: " },
        { "deal", "Card 1 B5: " },
        { "seed", "✗ SHA-256 written before the first ball is not the seed's" },
        // A line cut or edited to drop its calls is no old version's line: what it lacks differs.
        { "calls removed", "Call 1: none played" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_line_fails_its_check_and_says_what_differs(string field, string expected)
    {
        using var d = new RoundDriver(seed: 22);
        PlayRoundHome(d, 1, 1);
        var path = HistoryPath(d.H);
        var lines = File.ReadAllLines(path);
        string closing = lines[^1];
        bool removed = field.EndsWith(" removed", StringComparison.Ordinal);
        if (removed) field = field[..^" removed".Length];
        string value = RoundLine.Field(closing, field)!;
        string changed = removed ? "" : field switch
        {
            // The first ball swapped for another number; the first cell for another.
            "calls" => Swap(value, '.'),
            "deal" => Swap(value, '.'),
            _ => (value[0] == '0' ? "1" : "0") + value[1..],
        };
        lines[^1] = removed ? closing.Replace(" " + field + "=" + value, "") : closing.Replace(field + "=" + value, field + "=" + changed);
        File.WriteAllLines(path, lines);

        var history = OpenHistory(d.H);
        d.Click(history.CheckButton(0)!);
        var check = d.G.OpenCheck!;
        Assert.Equal(CheckDialog.DIFFERS, check.Verdict.Text);
        Assert.False(check.Check.Matches);
        Assert.Contains(expected, string.Join("\n", check.Texts()));
        if (field == "deal") Assert.True(check.CellDiffers(0, 0, 0) && check.CellDiffers(1, 0, 0));
        if (field == "calls" && !removed) Assert.Contains("<color=#", check.PlayedCalls.Text);
    }

    /// <summary>The list's first item replaced by a number it does not hold, keeping any FREE mark.</summary>
    private static string Swap(string list, char separator)
    {
        int end = list.IndexOf(separator);
        string first = list[..end].TrimEnd('*');
        string mark = list[..end].EndsWith('*') ? "*" : "";
        string other = first == "1" ? "2" : "1";
        return other + mark + list[end..];
    }

    [Fact]
    public void A_long_history_pages_newest_first_and_skips_lines_it_cannot_read()
    {
        using var data = new TempFolder();
        var lines = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            string seed = i.ToString("x2").PadLeft(32, '0');
            lines.Add($"2026-12-{10 + i}T12:00:00Z round={100 + i} cards=1 bet=2 boosters=none sha256={RoundDeal.Hash(seed)}");
            lines.Add($"2026-12-{10 + i}T12:03:00Z round={100 + i} seed={seed} staked=2 won={i} wallet={500 + i} extras=0 lines=- verify=\"x\"");
            if (i == 5) lines.Add("garbage that is no round");
            // A hash that is no hash, here markup the labels would follow: not a round.
            if (i == 6) lines.Add($"2026-12-16T12:00:00Z round=999 cards=1 bet=2 boosters=none sha256=<size=400>{new string('a', 54)}");
        }
        // A line a kill cut short at the end is not read.
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", RoundHistory.FileName), string.Join("\n", lines) + "\n2026-12-30T12:00:00Z round=9 car");
        using var h = new GameHarness(dataFolder: data.Path);
        h.Frames(1);

        var history = OpenHistory(h);
        Assert.Equal(12, history.Log.Rounds.Count);
        Assert.Equal(2, history.Log.Skipped);
        Assert.Equal(3, history.PageCount);
        Assert.Equal(["111", "110", "109", "108", "107"], history.PageRounds().Select(r => r.RoundCode));
        Assert.False(history.PrevButton.GetComponent<Button>()!.Interactable);
        h.Click(history.NextButton);
        h.Click(history.NextButton);
        Assert.Equal(2, history.Page);
        Assert.Equal(["101", "100"], history.PageRounds().Select(r => r.RoundCode));
        Assert.Null(history.CheckButton(2));
        Assert.False(history.NextButton.GetComponent<Button>()!.Interactable);
        h.Click(history.PrevButton);
        Assert.Equal(1, history.Page);
        Assert.Contains("page 2 of 3", string.Join("\n", history.Texts()));
    }

    [Fact]
    public void An_earlier_versions_lines_are_listed_and_checked_from_their_seed()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.Copy(Path.Combine(RepoPaths.Root, "tests/MerryDaub.Tests/Storage/EarlierDataFolder", RoundHistory.FileName),
            Path.Combine(data.Path, "data", RoundHistory.FileName));
        using var h = new GameHarness(dataFolder: data.Path);
        h.Frames(1);

        var history = OpenHistory(h);
        Assert.Equal(2, history.Log.Rounds.Count);
        var texts = string.Join("\n", history.RowTexts(0));
        Assert.Contains("2026-12-24 12:00", texts);
        Assert.Contains("No boosters", texts);
        Assert.Contains("not recorded", texts);
        // The file's last round is the newest, whatever its stamp says.
        Assert.Contains("Boosters: WILD", string.Join("\n", history.RowTexts(1)));
        h.Click(history.CheckButton(0)!);
        var check = h.Game.OpenCheck!;
        Assert.Equal(CheckDialog.NOT_RECORDED, check.Verdict.Text);
        Assert.True(check.Check.HashMatches);
        Assert.Equal(RoundDeal.Deal(Convert.FromHexString("1c77c5a86e5af119a4073f51fdaea748"), 2, check.Check.Round.Picks).Order.Pool,
            check.Check.Calls.Take(28));
    }
}
