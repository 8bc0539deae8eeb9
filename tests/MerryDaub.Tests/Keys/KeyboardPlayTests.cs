/*
 * Drives the game by sending keys and wheel turns to the scene's keyboard dispatcher, then checks
 * the game's state and where the focus ring sits. The tests run either on a RoundDriver, which can
 * play rounds, or on a GameHarness launched with stored values. Both Press helpers send one key
 * and run one frame, so each assertion sees the state after that frame. What a key does depends on
 * context: an open popup covers the home keys, and a visible ring takes the arrows, Enter and the
 * first Escape. Pointer clicks are used to reach a screen or to hide the ring.
 */
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Storage;
using MerryDaub.TestSupport;
using MerryDaub.Tests.Round;
using MerryDaub.Tests.Screens;
using MerryDaub.Sandbox.GamesService;

namespace MerryDaub.Tests.Keys;

/// <summary>The whole game by keys and wheel, through the scene's keyboard path as the window feeds it.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Only the key going down is sent; the single step lets the game act on it before the caller
    /// asserts.
    /// </summary>
    private static void Press(RoundDriver d, Key key)
    {
        d.H.Scene.Keys.KeyDown(key);
        d.Step();
    }

    private static void Press(GameHarness h, Key key)
    {
        h.Scene.Keys.KeyDown(key);
        h.Frames(1);
    }

    /// <summary>Tabs until the ring is on the node.</summary>
    private static void RingOn(RoundDriver d, Node node)
    {
        // The cap of 60 presses ends the search if Tab never reaches the node, and the assertion
        // below then fails instead of the test hanging.
        for (int i = 0; i < 60 && d.H.Scene.Keys.Focused != node; i++) Press(d, Key.Tab);
        Assert.Same(node, d.H.Scene.Keys.Focused);
    }

    [Fact]
    public void Home_keys_pick_the_cards_and_the_bet_and_start_a_round()
    {
        using var d = new RoundDriver();
        var g = d.G;
        Press(d, Key.D2);
        Assert.Equal(2, g.card);
        // Later bets are checked relative to this one, so the test does not depend on the bet the
        // game starts with.
        int bet = g.bet;
        Press(d, Key.Up);
        Press(d, Key.Up);
        Assert.Equal(bet + 2, g.bet);
        Press(d, Key.Down);
        Assert.Equal(bet + 1, g.bet);

        // Space on the home screen has no main button to press: nothing happens.
        Press(d, Key.Space);
        Assert.Null(g.OpenBoosters);

        d.Click(d.G.Home!.PlayButton);
        Assert.NotNull(g.OpenBoosters);
        // Under the booster popup the home keys are covered.
        Press(d, Key.D4);
        Assert.Equal(2, g.card);
        Press(d, Key.Escape);
        Assert.Null(g.OpenBoosters);

        d.Click(d.G.Home!.PlayButton);
        // Chips and cost are read while the popup is open but before Enter, because the charge is
        // taken as the round starts. The same sum is checked again after the second Enter.
        int chips = g.chip, cost = g.RoundCost();
        Press(d, Key.Enter);
        Assert.True(g.isStarting || g.isPlaying);
        Assert.Equal(chips - cost, g.chip);
        // A second Enter while the countdown runs must not charge again.
        Press(d, Key.Enter);
        Assert.Equal(chips - cost, g.chip);
    }

    [Fact]
    public void Round_keys_call_balls_pause_resume_and_turn_the_pages()
    {
        using var d = new RoundDriver();
        d.Choose(4, 1);
        d.PlayAndStart();
        var g = d.G;
        d.Until(() => g.Board.NextBallUsable);
        int called = d.Calls.Count;
        Press(d, Key.Space);
        // Well before the next ball would come by itself.
        d.Until(() => d.Calls.Count > called, limitSeconds: 2);

        Press(d, Key.Escape);
        Assert.True(g.isPaused);
        Assert.NotNull(g.bannerView.Find("Pause"));
        // Space under the pause dialog does not reach NEXT BALL.
        int before = d.Calls.Count;
        Press(d, Key.Space);
        Assert.Equal(before, d.Calls.Count);
        Press(d, Key.Escape);
        Assert.False(g.isPaused);
        Assert.Null(g.bannerView.Find("Pause"));

        var paging = g.Board.Paging;
        // Starting from page 1, Right targets 2, Wheel(-1) targets 3, Wheel(1) goes back to 2 and
        // Left targets 1. The step back to 2 is not asserted itself, but the final 1 depends on
        // it. Each turn is waited out until _lerp clears, so the next input starts from a settled
        // page.
        d.ShowPage(1);
        Press(d, Key.Right);
        Assert.Equal(2, paging._target);
        d.Until(() => !paging._lerp, 3);
        d.H.Scene.Keys.Wheel(-1);
        d.Step();
        Assert.Equal(3, paging._target);
        d.Until(() => !paging._lerp, 3);
        d.H.Scene.Keys.Wheel(1);
        d.Step();
        d.Until(() => !paging._lerp, 3);
        Press(d, Key.Left);
        Assert.Equal(1, paging._target);
    }

    [Fact]
    public void Tab_rings_only_the_top_screens_buttons_and_Enter_presses_the_ringed_one()
    {
        using var d = new RoundDriver();
        var keys = d.H.Scene.Keys;
        Assert.Null(keys.Focused);
        Press(d, Key.Tab);
        Assert.NotNull(keys.Focused);
        var ring = d.H.Scene.Overlays.Find(KeyboardDispatcher.RingName)!;
        Assert.True(ring.ActiveInHierarchy);

        // Tab visits every button of the home screen once per lap, PLAY among them.
        var seen = new HashSet<Platform.Scene.Node>();
        // Add returns false at the first button met twice, which ends the lap; 40 is only a limit.
        for (int i = 0; i < 40 && seen.Add(keys.Focused!); i++) Press(d, Key.Tab);
        Assert.Contains(seen, n => n.Name == "PLAY");
        Assert.Contains(seen, n => n.Name == "UP");
        // The set holds nodes, not names, so this counts four separate buttons that share one
        // name.
        Assert.Equal(4, seen.Count(n => n.Name == "Cards"));
        while (keys.Focused!.Name != "PLAY") Press(d, Key.Tab);
        // The ring lives among the overlays, so its local position is compared with the button's
        // world center.
        Assert.Equal(keys.Focused.WorldCenter, new System.Numerics.Vector2(ring.LocalPosition.X, ring.LocalPosition.Y));
        Press(d, Key.Enter);
        Assert.NotNull(d.G.OpenBoosters);

        // Now nothing of the home screen under the popup takes the ring; the arrows move it instead of the bet.
        var home = d.G.Home!.Panel;
        int bet = d.G.bet;
        Press(d, Key.Tab);
        // Even turns press Down and odd ones Tab. The bet staying the same afterwards shows that
        // Down went to the ring, since without a ring it would have lowered the bet.
        for (int i = 0; i < 12; i++)
        {
            var f = keys.Focused!;
            Assert.False(f.IsDescendantOf(home), f.ToString());
            Press(d, i % 2 == 0 ? Key.Down : Key.Tab);
        }
        Assert.Equal(bet, d.G.bet);

        // A pointer press hides the ring; the arrows go back to the game.
        d.Click(d.G.OpenBoosters!.CloseButton);
        Assert.Null(keys.Focused);
        Assert.False(ring.ActiveInHierarchy);
        Press(d, Key.Up);
        Assert.Equal(bet + 1, d.G.bet);
    }

    [Fact]
    public void Enter_presses_PLAY_on_the_home_screen_and_SPIN_on_the_wheel()
    {
        var now = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        // The stored daily time is 11:55 UTC, five minutes before now; with it in place, the free
        // chips button is expected to open the daily wheel, as isDaily checks.
        using var h = Launch.Again(stored: g => StoredValues.daily.Write(g.prefs, now.AddMinutes(-5)));
        var g = h.Game;
        Press(h, Key.Enter);
        Assert.NotNull(g.OpenBoosters);
        Press(h, Key.Escape);
        Assert.Null(g.OpenBoosters);

        h.Click(h.Game.Home!.FreeChipsButton);
        Assert.True(g.isDaily);
        Press(h, Key.Enter);
        Assert.True(g.isSpinning);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void The_games_service_sign_in_answers_Enter_and_Escape_and_Escape_closes_its_screen(Key key, bool signs)
    {
        using var h = Launch.Again();
        h.Click(h.Game.Home!.SettingButton);
        var settings = h.Game.OpenSettings!;
        h.Click(settings.LeaderboardButton);
        // The node is held from before the key press, so that its removal can be checked through
        // Exists afterwards.
        var signIn = h.Scene.Overlays.Find(LocalGamesService.SignInScreen);
        Assert.NotNull(signIn);

        Press(h, key);
        Assert.False(signIn!.Exists);
        Assert.Equal(signs, h.Platform.GamesService.IsAuthenticated);
        var board = h.Scene.Overlays.Find(LocalGamesService.LeaderboardScreen);
        Assert.Equal(signs, board != null);
        // Only the Enter case gets here with a leaderboard, and a further Escape closes it. In the
        // other case Escape has already closed the sign-in, so the last assertion covers one
        // Escape on a service screen either way.
        if (board != null)
        {
            Press(h, Key.Escape);
            Assert.False(board.Exists);
        }
        // Only the service's screen went: the dialog under it stays for the next Escape.
        Assert.Same(settings, h.Game.OpenSettings);
    }

    [Theory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void An_arrow_moves_the_ring_to_the_nearest_button_that_way(int width, int height)
    {
        using var d = new RoundDriver(screen: ScreenInfo.Full(width, height, 160));
        var g = d.G;
        // A bet above 1, so that the bet's DOWN takes the ring too.
        Press(d, Key.Up);
        var cards = g.Home!.CardOptions;
        var up = g.Home!.BetUpButton.Node;
        var down = g.Home!.BetDownButton.Node;
        var play = d.G.Home!.PlayButton;
        var info = d.G.Home!.InfoButton;
        var freeChips = d.G.Home!.FreeChipsButton;
        (Node from, Key key, Node to)[] moves =
        [
            (cards[0].Node, Key.Down, up),
            (up, Key.Down, down),
            (down, Key.Down, play),
            (freeChips, Key.Up, play),
            (play, Key.Up, down),
            (cards[0].Node, Key.Right, cards[1].Node),
            (cards[0].Node, Key.Up, info),
            // Along the top row, not down to the nearer cards.
            (d.G.Home!.ShopButton, Key.Left, info),
        ];
        // The ring is placed anew before each move, so a row does not depend on where the one
        // before it ended.
        foreach (var (from, key, to) in moves)
        {
            RingOn(d, from);
            Press(d, key);
            Assert.True(to == d.H.Scene.Keys.Focused, $"{key} from {from.Name} went to {d.H.Scene.Keys.Focused?.Name}, not {to.Name}");
        }
    }

    [Theory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_ring_stays_inside_the_window_on_every_button_of_the_home_screen_and_the_round(int width, int height)
    {
        using var d = new RoundDriver(screen: ScreenInfo.Full(width, height, 160));
        var keys = d.H.Scene.Keys;
        // Positions are measured from the middle of the window, so its edges lie at plus and minus
        // half the layout size. The 0.01 in the checks allows for float rounding.
        var half = d.H.Scene.LayoutSize / 2;

        // Walks one lap with Tab. The body runs before the test against the first button, so that
        // button is checked too, and the lap ends when the ring returns to it or after 60 buttons.
        // The count must exceed 3, so a ring that hardly moves cannot pass.
        void EveryButton(string where)
        {
            Press(d, Key.Tab);
            var first = keys.Focused!;
            int visited = 0;
            do
            {
                var ring = d.H.Scene.Overlays.Find(KeyboardDispatcher.RingName)!;
                var at = new System.Numerics.Vector2(ring.LocalPosition.X, ring.LocalPosition.Y);
                var lo = at - ring.Size / 2;
                var hi = at + ring.Size / 2;
                Assert.True(lo.X >= -half.X - 0.01f && lo.Y >= -half.Y - 0.01f && hi.X <= half.X + 0.01f && hi.Y <= half.Y + 0.01f,
                    $"{where}: the ring on {keys.Focused!.Name} spans {lo}..{hi}, beyond the window's ±{half}");
                // It still goes round the button wherever the window leaves room.
                var button = keys.Focused!;
                var b = button.WorldCenter;
                // Only the button's center has to lie within the ring, because a ring held inside
                // the window may not surround a whole button at the edge.
                Assert.True(lo.X <= b.X && lo.Y <= b.Y && hi.X >= b.X && hi.Y >= b.Y, $"{where}: the ring left {button.Name}");
                Press(d, Key.Tab);
                visited++;
            } while (keys.Focused != first && visited < 60);
            Assert.True(visited > 3, $"{where}: Tab rang only {visited} buttons");
        }

        EveryButton("home");
        // The lap leaves the ring showing on the home screen, so Escape is sent before the round
        // is set up.
        Press(d, Key.Escape);
        d.Choose(4, 1);
        d.PlayAndStart();
        d.Until(() => d.G.Board.NextBallUsable);
        EveryButton("round");
    }

    [Fact]
    public void In_a_round_the_first_Escape_hides_the_ring_and_the_next_pauses()
    {
        using var d = new RoundDriver();
        d.Choose(1, 1);
        d.PlayAndStart();
        var g = d.G;
        d.Until(() => g.Board.NextBallUsable);
        // This Tab makes the difference: with no ring showing, the first Escape would pause at
        // once, as it does in the test of the round keys.
        Press(d, Key.Tab);
        Assert.NotNull(d.H.Scene.Keys.Focused);

        Press(d, Key.Escape);
        Assert.Null(d.H.Scene.Keys.Focused);
        Assert.False(g.isPaused);
        Press(d, Key.Escape);
        Assert.True(g.isPaused);
    }
}
