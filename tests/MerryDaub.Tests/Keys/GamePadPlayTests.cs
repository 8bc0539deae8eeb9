using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Sandbox.GamesService;
using MerryDaub.Sandbox.Store;
using MerryDaub.Tests.Ads;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;
using MerryDaub.UI;

namespace MerryDaub.Tests.Keys;

/// <summary>
/// The game played with a pad only: its readings go into the scene as the host passes them, one a frame, and
/// through the toolkit's key path; no pointer event is sent.
/// </summary>
public sealed class GamePadPlayTests
{
    /// <summary>Holds the buttons for a frame, then lets go for a frame: a quick tap.</summary>
    private static void Tap(RoundDriver d, PadButtons buttons) => Tap(d, new PadState(buttons));

    private static void Tap(RoundDriver d, PadState state)
    {
        d.H.Scene.Pad.State = state;
        d.Step();
        d.H.Scene.Pad.State = PadState.None;
        d.Step();
    }

    private static Node? Ringed(RoundDriver d) => d.H.Scene.Keys.Focused;

    /// <summary>
    /// Moves the ring with the D-pad as a player would: along the longer way to the node first, and along the
    /// other once a press comes back to a button already passed.
    /// </summary>
    private static void RingTo(RoundDriver d, Node target)
    {
        if (Ringed(d) == null) Tap(d, PadButtons.DPadDown);
        var passed = new HashSet<Node>();
        var path = new List<string>();
        bool across = false;
        for (int i = 0; i < 40 && Ringed(d) != target; i++)
        {
            var from = Ringed(d)!;
            path.Add(from.Name + from.WorldCenter);
            var delta = target.WorldCenter - from.WorldCenter;
            bool sideways = MathF.Abs(delta.X) > MathF.Abs(delta.Y) != across;
            Tap(d, sideways
                ? delta.X < 0 ? PadButtons.DPadLeft : PadButtons.DPadRight
                : delta.Y < 0 ? PadButtons.DPadDown : PadButtons.DPadUp);
            passed.Add(from);
            if (Ringed(d) == null || passed.Contains(Ringed(d)!)) across = !across;
        }
        Assert.True(Ringed(d) == target, $"the ring went to {Ringed(d)?.Name}, not {target.Name}{target.WorldCenter}: " + string.Join(" ", path.Take(12)));
    }

    private static void Press(RoundDriver d, Node button)
    {
        RingTo(d, button);
        Tap(d, PadButtons.A);
    }

    /// <summary>The same round played by the pointer, as the round tests play it: the figures to match.</summary>
    private static (int chips, string lines, string marked) PointerRound(int seed, int cards, int bet)
    {
        using var d = new RoundDriver(seed: seed);
        d.Choose(cards, bet);
        d.PlayAndStart();
        d.Until(() => d.G.OpenResults != null);
        d.Click(d.G.OpenResults!.ActionButton);
        return Figures(d);
    }

    private static (int chips, string lines, string marked) Figures(RoundDriver d)
    {
        var g = d.G;
        var lines = string.Join(",", Enumerable.Range(0, g.card).Select(c => g.bingos[c].Count));
        var marked = string.Concat(Enumerable.Range(0, g.card * 25).Select(i => g.cells[i / 25][i % 25 / 5, i % 5].isMarked ? 'x' : '.'));
        return (g.chip, lines, marked);
    }

    [Fact]
    public void A_whole_round_with_the_pad_pays_what_the_same_round_by_pointer_pays()
    {
        const int seed = 15, cards = 3, bet = 2;
        using var d = new RoundDriver(seed: seed) { AutoDaub = false };
        var g = d.G;
        var keys = d.H.Scene.Keys;

        // The first touch of the pad shows the ring; the triggers set the bet, A picks the cards.
        Assert.Null(Ringed(d));
        Tap(d, new PadState(PadButtons.None, RightTrigger: 1));
        Assert.NotNull(Ringed(d));
        while (g.bet < bet) Tap(d, new PadState(PadButtons.None, RightTrigger: 1));
        while (g.bet > bet) Tap(d, new PadState(PadButtons.None, LeftTrigger: 1));
        Press(d, g.Home!.CardOption(cards - 1).Node);
        Assert.Equal((cards, bet), (g.card, g.bet));

        // PLAY; the popup's START takes the ring as it opens, so A starts the round.
        int chips = g.chip;
        Press(d, g.Home!.PlayButton);
        Assert.NotNull(g.OpenBoosters);
        d.Until(() => Ringed(d) == g.OpenBoosters!.StartButton, 1);
        Tap(d, PadButtons.A);
        Assert.True(g.isStarting || g.isPlaying);
        Assert.True(g.chip < chips);

        // Every call daubed on every card: the shoulders turn to the card's page, the D-pad rings the cell.
        int done = 0;
        var paging = g.Board.Paging;
        while (g.OpenResults == null)
        {
            d.Step();
            for (; done < d.Calls.Count; done++)
            {
                int code = d.Calls[done].Code;
                for (int c = 0; c < g.card; c++)
                    for (int i = 0; i < 25; i++)
                    {
                        if (g.numbers_cell[c, i / 5, i % 5] != code % 100 || code % 100 == 0 || code > 100) continue;
                        while (paging.CurrentPage() != c + 1 || paging._lerp)
                        {
                            if (paging._lerp) d.Step();
                            else Tap(d, paging.CurrentPage() < c + 1 ? PadButtons.RightShoulder : PadButtons.LeftShoulder);
                        }
                        var cell = g.cells[c][i / 5, i % 5];
                        if (cell.isMarked) continue;
                        Press(d, cell.Node);
                        Assert.True(cell.isMarked, $"A left {code} on card {c + 1} undaubed");
                    }
            }
            Assert.True(d.Frame < 60 * 600, "the round did not end");
        }

        // The results' button takes the ring once it wakes; A collects.
        d.Until(() => Ringed(d) == g.OpenResults!.ActionButton, 10);
        Tap(d, PadButtons.A);
        var played = Figures(d);
        Assert.NotEqual("0,0,0", played.lines);
        Assert.Equal(PointerRound(seed, cards, bet), played);
        Assert.False(g.isPlaying);
        Assert.False(d.H.Scene.Input.IsPressed);
    }

    /// <summary>Each dialog: how to reach it from the home screen with the pad, and whether it is open.</summary>
    public static TheoryData<string> Dialogs() => ["settings", "more options", "patterns", "shop", "store sheet", "free chips", "boosters", "booster info", "games sign-in", "link not opened", "pause", "round info", "ad after HOME"];

    private static Func<bool> Open(RoundDriver d, string dialog)
    {
        var g = d.G;
        var home = g.Home!;
        switch (dialog)
        {
            case "settings":
                Press(d, home.SettingButton);
                return () => g.OpenSettings != null;
            case "more options":
                Press(d, home.SettingButton);
                Press(d, g.OpenSettings!.MoreButton);
                return () => g.OpenMoreOptions != null;
            case "patterns":
                Press(d, home.InfoButton);
                return () => g.OpenPatterns != null;
            case "shop":
                Press(d, home.MoreChipsButton);
                return () => g.OpenShop != null;
            case "store sheet":
                Press(d, home.ShopButton);
                d.Steps(30);
                Press(d, g.OpenShop!.Row(1));
                return () => d.H.Scene.Overlays.Find(PurchaseSheet.NodeName) != null;
            case "games sign-in":
                Press(d, home.SettingButton);
                Press(d, g.OpenSettings!.LeaderboardButton);
                return () => d.H.Scene.Overlays.Find(LocalGamesService.SignInScreen) != null;
            case "link not opened":
                // A machine with no browser: WRITE REVIEW says so in an alert over the settings.
                d.H.Links.Opens = false;
                Press(d, home.SettingButton);
                Press(d, g.OpenSettings!.ReviewButton);
                d.Steps(10);
                return () => g.OpenMessage != null;
            case "free chips":
                Press(d, home.FreeChipsButton);
                return () => g.OpenFreeChips != null;
            case "boosters":
                Press(d, home.PlayButton);
                return () => g.OpenBoosters != null;
            case "booster info":
                Press(d, home.PlayButton);
                Press(d, g.OpenBoosters!.InfoButton);
                return () => g.OpenInfo != null;
            case "pause":
                StartRound(d);
                Tap(d, PadButtons.Start);
                return () => g.OpenPause != null;
            case "ad after HOME":
                StartRound(d);
                Tap(d, PadButtons.Start);
                Press(d, g.OpenPause!.HomeButton);
                // Its close button comes at the end of the countdown.
                d.Seconds(AdSettings.AdSeconds + 0.5);
                return () => d.H.Scene.Overlays.Find("Interstitial Ad") != null;
            default:
                StartRound(d);
                Press(d, d.H.Node("GameView/GamePanel/SafeArea/Info"));
                return () => g.OpenPatterns != null || g.OpenInfo != null;
        }
    }

    private static void StartRound(RoundDriver d)
    {
        Press(d, d.G.Home!.PlayButton);
        d.Until(() => Ringed(d) == d.G.OpenBoosters?.StartButton, 1);
        Tap(d, PadButtons.A);
        d.Until(() => d.G.Board.NextBallUsable);
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Every_dialog_opens_with_A_and_closes_with_B_with_the_badges_on_what_they_press(string dialog)
    {
        // The store as shipped, so that a row of the shop opens its sheet; ads that fill and count down briefly.
        using var d = new RoundDriver(seed: 3, settingsJson: dialog == "ad after HOME"
            ? AdSettings.Json(ads: "\"interstitial\": [\"fill\"]", video: "\"load\": [\"fill\"]")
            : ShippedSettings.WithStore("{}"));
        var open = Open(d, dialog);
        d.Steps(30);
        Assert.True(open(), dialog + " did not open");

        // The badges: A on the ringed button, B on the button B presses, both inside the window.
        var keys = d.H.Scene.Keys;
        var hints = d.H.Scene.Overlays.Find(PadHints.RootName)!;
        Assert.True(hints.ActiveInHierarchy);
        var a = hints.Find("Badge A")!;
        var b = hints.Find("Badge B")!;
        Assert.NotNull(keys.Focused);
        Assert.True(a.ActiveInHierarchy);
        Near(a, keys.Focused!);
        var back = keys.BackTarget;
        Assert.NotNull(back);
        Assert.True(back == keys.Focused || b.ActiveInHierarchy);
        if (back != keys.Focused) Near(b, back!);

        Tap(d, PadButtons.B);
        d.Steps(30);
        Assert.False(open(), dialog + " did not close");
        // The ring came back on what is now on top.
        Assert.NotNull(keys.Focused);
        Assert.True(keys.IsReachable(keys.Focused!));

        // The pointer takes over: ring and badges go.
        d.Click(keys.Focused!);
        Assert.Null(keys.Focused);
        d.Step();
        Assert.False(hints.ActiveInHierarchy);
    }

    private static void Near(Node badge, Node button)
    {
        var half = button.Size * 0.5f * button.WorldMatrix.M11;
        var at = new Vector2(badge.LocalPosition.X, badge.LocalPosition.Y);
        var corner = button.WorldCenter + half;
        Assert.True(Vector2.Distance(at, corner) < PadHints.Size, $"{badge.Name} at {at}, {button.Name}'s corner at {corner}");
    }
}
