using MerryDaub.Platform.Input;
using MerryDaub.Tests.Round;

namespace MerryDaub.Tests.Keys;

/// <summary>The whole game by keys and wheel, through the scene's keyboard path as the window feeds it.</summary>
public sealed class KeyboardPlayTests
{
    private static void Press(RoundDriver d, Key key)
    {
        d.H.Scene.Keys.KeyDown(key);
        d.Step();
    }

    [Fact]
    public void Home_keys_pick_the_cards_and_the_bet_and_start_a_round()
    {
        using var d = new RoundDriver();
        var g = d.G;
        Press(d, Key.D2);
        Assert.Equal(2, g.card);
        int bet = g.bet;
        Press(d, Key.Up);
        Press(d, Key.Up);
        Assert.Equal(bet + 2, g.bet);
        Press(d, Key.Down);
        Assert.Equal(bet + 1, g.bet);

        // Space on the home screen has no main button to press: nothing happens.
        Press(d, Key.Space);
        Assert.Null(g.popupBoosters);

        d.Click(RoundDriver.PlayPath);
        Assert.NotNull(g.popupBoosters);
        // Under the booster popup the home keys are covered.
        Press(d, Key.D4);
        Assert.Equal(2, g.card);
        Press(d, Key.Escape);
        Assert.False(g.popupBoosters is { Exists: true });

        d.Click(RoundDriver.PlayPath);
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
        d.Until(() => g.nextBallButton!.Interactable);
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

        var paging = g.mask!.GetComponent<Paging>()!;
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
        for (int i = 0; i < 40 && seen.Add(keys.Focused!); i++) Press(d, Key.Tab);
        Assert.Contains(seen, n => n.Name == "PLAY");
        Assert.Contains(seen, n => n.Name == "UP");
        Assert.Equal(4, seen.Count(n => n.Name == "Cards"));
        while (keys.Focused!.Name != "PLAY") Press(d, Key.Tab);
        Assert.Equal(keys.Focused.WorldCenter, new System.Numerics.Vector2(ring.LocalPosition.X, ring.LocalPosition.Y));
        Press(d, Key.Enter);
        Assert.NotNull(d.G.popupBoosters);

        // Now nothing of the home screen under the popup takes the ring; the arrows move it instead of the bet.
        var home = d.H.Node("MainView/Main Panel");
        int bet = d.G.bet;
        Press(d, Key.Tab);
        for (int i = 0; i < 12; i++)
        {
            var f = keys.Focused!;
            Assert.False(f.IsDescendantOf(home), f.ToString());
            Press(d, i % 2 == 0 ? Key.Down : Key.Tab);
        }
        Assert.Equal(bet, d.G.bet);

        // A pointer press hides the ring; the arrows go back to the game.
        d.Click(d.G.popupBoosters!.Find("Close")!);
        Assert.Null(keys.Focused);
        Assert.False(ring.ActiveInHierarchy);
        Press(d, Key.Up);
        Assert.Equal(bet + 1, d.G.bet);
    }
}
