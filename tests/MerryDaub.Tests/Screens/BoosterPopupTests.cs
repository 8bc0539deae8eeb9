/*
 * Drives the booster popup through real clicks in a headless game and checks it against the game's
 * state and the stored settings. A booster's picture and price tag are a pair of nodes that move
 * between its list button, one of three regular slots and the free slot, so the helpers Slots and
 * Free compare what the popup reports with the nodes each slot really holds. The tests cover
 * opening, prices, picking and returning, storing and restoring, and the free booster, whether
 * given at first launch or earned by a video ad. Ad tests first learn from a separate run which
 * booster a seed draws, then arrange the slots around it.
 */
using MerryDaub.Platform.Services.Ads;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Tests.Ads;
using MerryDaub.Services;
using MerryDaub.Boosters;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Screens;

/// <summary>
/// Launch.Again begins without a free booster (-1) unless its stored callback sets one, while
/// Launch.First begins with one already drawn.
/// </summary>
public class BoosterPopupTests
{
    /// <summary>
    /// Label colour of a price tag lying in the list; the same label turns white in a regular or
    /// free slot.
    /// </summary>
    private static readonly Color TagIdle = new(1, 1, 0.75f, 0.75f);

    private static BoosterPopup Popup(GameHarness h) => h.Game.OpenBoosters!;
    /// <summary>
    /// Slots are counted from 1 here but from 0 in the popup, and ListButton below takes a booster
    /// index from 0. Mixing them up checks the neighbouring slot or booster.
    /// </summary>
    private static Node Slot(GameHarness h, int k) => Popup(h).SlotButton(k - 1).Node;
    private static Node FreeSlot(GameHarness h) => Popup(h).FreeSlot;
    private static Node ListButton(GameHarness h, int i) => Popup(h).ListButton(i).Node;
    private static string TagText(Node tag) => tag.GetComponentInChildren<Label>()!.Text;

    /// <summary>
    /// Boosters (1-based) in the three regular slots, "" for an empty one; a filled slot shows that booster's
    /// picture and price tag, an empty one nothing.
    /// </summary>
    private static string[] Slots(GameHarness h)
    {
        var popup = Popup(h);
        var names = new string[BoosterPopup.SLOT_COUNT];
        for (int k = 0; k < names.Length; k++)
        {
            int booster = popup.InSlot(k);
            var slot = popup.SlotButton(k).Node;
            // An empty slot must have no children at all, so a cross or tag left behind after a
            // return fails here too.
            if (booster < 0) Assert.Equal(0, slot.ChildCount);
            else
            {
                // Compares node identity, not names, which proves that the booster's own picture
                // and tag were moved in.
                Assert.Same(popup.Icon(booster), slot.GetChild(0));
                Assert.Same(popup.Tag(booster), slot.GetChild(1));
            }
            names[k] = booster < 0 ? "" : (booster + 1).ToString();
        }
        return names;
    }

    /// <summary>The booster (1-based) in the free slot, checked against what the slot shows.</summary>
    private static string Free(GameHarness h)
    {
        var popup = Popup(h);
        int booster = popup.InFreeSlot;
        // Requires a filled free slot: an empty one reports -1 and fails here. Tests that expect
        // no free booster read InFreeSlot directly.
        Assert.InRange(booster, 0, 5);
        Assert.Same(popup.Icon(booster), popup.FreeSlot.GetChild(0));
        Assert.Same(popup.Tag(booster), popup.FreeSlot.GetChild(1));
        return (booster + 1).ToString();
    }

    /// <summary>
    /// Stored slots hold booster indices from 0, with -1 for an empty slot. The fallback of -9
    /// therefore stands out as a key that is missing.
    /// </summary>
    private static int[] StoredSlots(Game g) =>
        [g.prefs.GetInt(StoredValues.Slot1.Key, -9), g.prefs.GetInt(StoredValues.Slot2.Key, -9), g.prefs.GetInt(StoredValues.Slot3.Key, -9)];

    private static void OpenPopup(GameHarness h) => h.Click(h.Game.Home!.PlayButton);

    /// <summary>
    /// Takes the index from 0, so Pick(h, 0) shows up as "1" in Slots. It clicks the button even
    /// when it is inert, which several tests rely on.
    /// </summary>
    private static void Pick(GameHarness h, int booster) => h.Click(ListButton(h, booster));

    [Fact]
    public void The_popup_opens_over_the_main_view_with_the_wallet_above_it_and_nothing_picked()
    {
        using var h = Launch.Again();
        var g = h.Game;
        // Cleared so that the only clip left is the one from the click that opens the popup.
        h.Audio.Played.Clear();
        OpenPopup(h);
        Assert.Equal(["button"], h.Audio.Clips);
        var dialog = Popup(h);
        var popup = dialog.Backdrop;
        Assert.Same(h.Node("MainView/" + BoosterPopup.NAME), popup);
        // As the last child of the main view the wallet board lies above the popup, and the hit
        // test on the next line confirms that the backdrop doesn't cover it.
        Assert.Same(g.Home!.WalletBoard, g.mainView.GetChild(g.mainView.ChildCount - 1));
        Assert.Same(g.Home!.WalletBoard.GetChild(2), h.HitAt(g.Home!.WalletBoard.GetChild(2)));
        Assert.Equal(["Popup", "Close", "START"], popup.Children.Select(c => c.Name));
        Assert.Equal(["", "", ""], Slots(h));
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(dialog.SlotButton(k).Interactable));
        Assert.Equal(new bool[6], g.boosters);
        Assert.Equal(-1, dialog.InFreeSlot);
        // With no free booster the free slot holds the GET FREE button, and the ad component sits
        // on the Close button. Both are absent when a free booster fills the slot.
        Assert.Same(dialog.FreeSlot.Find("Button"), dialog.GetFreeButton);
        Assert.NotNull(dialog.GetFreeButton);
        Assert.Same(popup.Find("Close"), dialog.CloseButton);
        Assert.Same(dialog.Ads, dialog.CloseButton.GetComponent<RewardedAdsScript>());
        Assert.NotNull(dialog.Ads);
        for (int i = 0; i < 6; i++)
        {
            var button = ListButton(h, i);
            Assert.Same(popup.Find("Popup/Booster List/Booster " + (i + 1)), button);
            // Three columns 160 apart and two rows 150 apart; i / 3 is an integer division. Button
            // 0 lies at (-160, -75) and button 4 at (0, 75).
            Assert.Equal(new Vector3(((i % 3) - 1) * 160, (i / 3 - 0.5f) * 150, 0), button.LocalPosition);
            Assert.Same(dialog.Icon(i), button.GetChild(0));
            Assert.Same(dialog.Tag(i), button.GetChild(1));
            Assert.Equal((i + 1).ToString(), button.GetChild(0).Name);
            Assert.Equal(g.BOOSTERNAME[i], button.GetChild(0).GetChild(1).GetComponent<Label>()!.Text);
            Assert.Equal((i + 1).ToString(), button.GetChild(1).Name);
        }
        // The backdrop takes the clicks meant for the main view beneath.
        Assert.Same(popup, h.HitAt(h.Game.Home!.FreeChipsButton));
    }

    /// <summary>
    /// A tag shows share × bet × cards rounded up: for four cards at bet 1 the first booster costs
    /// 0.3 × 4 = 1.2, so 2, and the second 2.8, so 3. Whole products such as 0.7 × 10 = 7 stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(1, 4, new[] { 2, 3, 2, 3, 2, 2 })]
    [InlineData(10, 1, new[] { 3, 7, 5, 7, 3, 5 })]
    [InlineData(10, 4, new[] { 12, 28, 20, 28, 12, 20 })]
    public void Price_tags_show_each_cost_for_the_chosen_bet_and_cards(int bet, int cards, int[] expected)
    {
        using var h = Launch.Again();
        var g = h.Game;
        // The bet starts at 1, so one click fewer than the wanted bet reaches it; the check of bet
        // and card below would catch another starting value.
        for (int b = 1; b < bet; b++) h.Click(g.Home!.BetUpButton.Node);
        h.Click(g.Home!.CardOption(cards - 1).Node);
        Assert.Equal((bet, cards), (g.bet, g.card));
        OpenPopup(h);
        Assert.Equal(expected.Select(c => c.ToString()), Enumerable.Range(0, 6).Select(i => TagText(ListButton(h, i).GetChild(1))));
        Assert.Equal(expected.Select(c => c.ToString()), Enumerable.Range(0, 6).Select(i => Popup(h).Price(i).Text));
    }

    [Fact]
    public void Every_allowed_bet_and_card_count_prices_a_booster_at_the_decimal_product_rounded_up()
    {
        using var h = Launch.Again();
        var g = h.Game;
        // Decimal holds these shares exactly, while binary fractions do not. A product a hair
        // above a whole number, such as 3.0000002 for 0.3 × 10, would be rounded up to 4, and the
        // 240 combinations checked here would reveal it.
        decimal[] share = [0.3m, 0.7m, 0.5m, 0.7m, 0.3m, 0.5m];
        for (int cards = 1; cards <= 4; cards++)
            for (int bet = 1; bet <= 10; bet++)
            {
                g.OnCard(cards - 1);
                g.OnBet(bet);
                for (int i = 0; i < 6; i++)
                    Assert.Equal((int)Math.Ceiling(share[i] * bet * cards), g.BoosterCost(i));
            }
    }

    [Fact]
    public void Picks_fill_the_first_empty_slot_and_a_pressed_slot_gives_its_booster_back()
    {
        using var h = Launch.Again();
        var g = h.Game;
        OpenPopup(h);
        Pick(h, 0);
        Pick(h, 1);
        Pick(h, 2);
        Assert.Equal(["1", "2", "3"], Slots(h));
        Assert.Equal([true, true, true, false, false, false], g.boosters);
        var slot2 = Slot(h, 2);
        // In a slot the picture and tag are joined by a cross as third child. The list button they
        // came from is left empty and inert, so a booster can't be picked twice.
        Assert.Equal(["2", "2", "x"], slot2.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(-2, -72, 0), slot2.GetChild(1).LocalPosition);
        Assert.Equal(Color.white, slot2.GetChild(1).GetComponentInChildren<Label>()!.Color);
        Assert.Equal(new Vector3(55, 55, 0), slot2.GetChild(2).LocalPosition);
        Assert.Equal("×", slot2.GetChild(2).GetChild(0).GetComponent<Label>()!.Text);
        Assert.Equal(0.9f, slot2.GetChild(0).Scale);
        Assert.Equal(0, ListButton(h, 1).ChildCount);
        Assert.False(Popup(h).ListButton(1).Interactable);
        Assert.All(Enumerable.Range(0, 3), k => Assert.True(Popup(h).SlotButton(k).Interactable));

        // All slots full: a fourth pick only clicks.
        int sounds = h.Audio.Played.Count;
        Pick(h, 4);
        Assert.Equal(sounds + 1, h.Audio.Played.Count);
        Assert.Equal(["1", "2", "3"], Slots(h));
        Assert.Equal(2, ListButton(h, 4).ChildCount);

        // Emptying the middle slot leaves a gap: the third booster doesn't move up. The picture,
        // tag position, scale and colour go back to their list values, and the cross disappears.
        h.Click(slot2);
        Assert.Equal(["1", "", "3"], Slots(h));
        Assert.False(Popup(h).SlotButton(1).Interactable);
        Assert.False(g.boosters[1]);
        Assert.True(Popup(h).ListButton(1).Interactable);
        var back = ListButton(h, 1);
        Assert.Equal(["2", "2"], back.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 10, 0), back.GetChild(0).LocalPosition);
        Assert.Equal(0.95f, back.GetChild(0).Scale);
        Assert.Equal(new Vector3(0, -48, 0), back.GetChild(1).LocalPosition);
        Assert.Equal(TagIdle, back.GetChild(1).GetComponentInChildren<Label>()!.Color);

        h.Click(slot2); // inert while empty
        Assert.Equal(["1", "", "3"], Slots(h));

        // The gap in slot 2 is the first empty slot, so the new pick lands there and not after the
        // third.
        Pick(h, 4);
        Assert.Equal(["1", "5", "3"], Slots(h));
        h.Click(slot2); // one press returns exactly the booster now in it
        Assert.Equal(2, ListButton(h, 4).ChildCount);
        Assert.Equal(2, ListButton(h, 1).ChildCount);
        Assert.Equal(["1", "", "3"], Slots(h));
    }

    /// <summary>
    /// Storing keeps the gap, but restoring doesn't: 5, -1, 3 comes back as boosters 6 and 4 in
    /// slots 1 and 2, because each stored pick goes into the first empty slot.
    /// </summary>
    [Fact]
    public void Start_stores_the_slots_and_the_next_popup_restores_the_picks_in_their_order()
    {
        using var folder = new TempFolder();
        // The first game is disposed of before the second starts, so the picks can only come back
        // through the data folder, which outlives both.
        using (var h = Launch.Again(dataFolder: folder.Path))
        {
            OpenPopup(h);
            Pick(h, 5);
            Pick(h, 1);
            Pick(h, 3);
            h.Click(Slot(h, 2));
            Assert.Equal(["6", "", "4"], Slots(h));
            h.Click(Popup(h).StartButton);
            Assert.Equal([5, -1, 3], StoredSlots(h.Game));
        }

        // After a restart (the round itself is not the point here) the two picks fill slots 1 and 2.
        using (var h = Launch.Again(dataFolder: folder.Path))
        {
            OpenPopup(h);
            Assert.Equal(["6", "4", ""], Slots(h));
            Assert.Equal([false, false, false, true, false, true], h.Game.boosters);
            Assert.False(Popup(h).ListButton(5).Interactable);
            Assert.True(Popup(h).SlotButton(1).Interactable);
        }
    }

    [Theory]
    [InlineData(7, 9, -1)]    // outside 0..5: ignored
    [InlineData(2, 2, 2)]     // the same booster twice: the second finds its list button empty
    public void Stored_slot_values_that_name_nothing_to_place_are_skipped(int first, int second, int third)
    {
        // The values are written before the popup opens, since it reads the stored picks on
        // opening.
        using var h = Launch.Again(stored: g =>
        {
            g.prefs.SetInt(StoredValues.Slot1.Key, first);
            g.prefs.SetInt(StoredValues.Slot2.Key, second);
            g.prefs.SetInt(StoredValues.Slot3.Key, third);
        });
        OpenPopup(h);
        // Stored index 2 is shown as "3"; its two repeats leave slots 2 and 3 empty.
        string[] expected = first == 2 ? ["3", "", ""] : ["", "", ""];
        Assert.Equal(expected, Slots(h));
    }

    [Fact]
    public void The_first_launch_gives_a_free_booster_that_the_popup_shows_in_the_free_slot()
    {
        using var h = Launch.First(seed: 3);
        var g = h.Game;
        // The booster is drawn at random, so the test reads it and derives every other expectation
        // from it.
        int free = g.booster_free;
        Assert.InRange(free, 0, 5);
        OpenPopup(h);
        var slot = FreeSlot(h);
        Assert.Equal(Color.white, slot.GetComponent<Image>()!.Color);
        Assert.Null(slot.Find("Button"));
        Assert.Null(Popup(h).GetFreeButton);
        Assert.Null(Popup(h).CloseButton.GetComponent<RewardedAdsScript>());
        Assert.Null(Popup(h).Ads);
        Assert.Equal((free + 1).ToString(), Free(h));
        Assert.Equal([(free + 1).ToString(), (free + 1).ToString()], slot.Children.Select(c => c.Name));
        Assert.Equal("FREE", TagText(slot.GetChild(1)));
        Assert.Equal(Color.white, slot.GetChild(1).GetComponentInChildren<Label>()!.Color);
        Assert.Equal(new Vector3(-2, -72, 0), slot.GetChild(1).LocalPosition);
        Assert.Equal(0, ListButton(h, free).ChildCount);
        Assert.False(Popup(h).ListButton(free).Interactable);
        // A free booster counts as chosen like a picked one; the price leaves it out through
        // booster_free, not through this array.
        Assert.True(g.boosters[free]);
        Assert.Equal(1, g.boosters.Count(b => b));

        // Its list button is empty, so picking it does nothing; closing keeps it for the next popup.
        h.Click(ListButton(h, free));
        Assert.Equal(["", "", ""], Slots(h));
        // Kept because the game drops its reference on closing, and the closed dialog still has to
        // report that it is no longer open.
        var closed = Popup(h);
        h.Click(closed.CloseButton);
        Assert.Null(g.OpenBoosters);
        Assert.False(closed.IsOpen);
        Assert.Null(h.Scene.Find("MainView/" + BoosterPopup.NAME));
        Assert.Equal(free, g.booster_free);
        Assert.Equal(free, g.prefs.GetInt(StoredValues.BoosterFree.Key, -9));
    }

    /// <summary>
    /// The free booster 2 is placed first, so the stored pick of 2 finds its list button empty and
    /// is skipped. Picks 4 and 0 then take slots 1 and 2, and opening the popup writes the new
    /// order back as 4, 0, -1.
    /// </summary>
    [Fact]
    public void Stored_picks_survive_a_free_booster_and_one_naming_it_stays_in_the_free_slot()
    {
        using var h = Launch.Again(stored: g =>
        {
            g.prefs.SetInt(StoredValues.BoosterFree.Key, 2);
            g.prefs.SetInt(StoredValues.Slot1.Key, 2);
            g.prefs.SetInt(StoredValues.Slot2.Key, 4);
            g.prefs.SetInt(StoredValues.Slot3.Key, 0);
        });
        var g = h.Game;
        OpenPopup(h);
        Assert.Equal("3", Free(h));
        Assert.Equal("3", FreeSlot(h).GetChild(0).Name);
        Assert.Equal(["5", "1", ""], Slots(h));
        Assert.Equal([true, false, true, false, true, false], g.boosters);
        Assert.Equal([4, 0, -1], StoredSlots(g));

        // Closing and opening again shows the same picks.
        h.Click(Popup(h).CloseButton);
        OpenPopup(h);
        Assert.Equal(["5", "1", ""], Slots(h));
        Assert.Equal("3", Free(h));
    }

    [Fact]
    public void Get_free_without_a_loaded_ad_shows_the_alert_and_changes_nothing()
    {
        using var h = Launch.Again();
        var g = h.Game;
        OpenPopup(h);
        Pick(h, 1);
        // The pick before this made a sound; after clearing, the empty list shows that pressing
        // GET FREE plays none.
        h.Audio.Played.Clear();
        h.Click(Popup(h).GetFreeButton!);
        Assert.Empty(h.Audio.Played);
        var alert = h.Game.OpenMessage!;
        Assert.Same(h.Node("BannerView/Alert"), alert.Backdrop);
        Assert.Equal(["VIDEO NOT READY", "Video Ad is not ready. Please try later.", "OK"], alert.Texts());
        h.Click(alert.OkButton);
        Assert.False(alert.IsOpen);
        // A refused ad leaves the free slot empty, the button in place and the earlier pick where
        // it was.
        Assert.Equal(-1, g.booster_free);
        Assert.Equal(-1, Popup(h).InFreeSlot);
        Assert.NotNull(Popup(h).GetFreeButton);
        Assert.Equal(["2", "", ""], Slots(h));
    }

    /// <summary>
    /// A launch whose video network fills, with the popup open once its rewarded placement has loaded.
    /// </summary>
    private static GameHarness WithVideoAds(int seed = 1)
    {
        var h = Launch.Again(seed: seed, settingsJson: AdSettings.VideoOnly);
        // Time passes both before and after the popup opens, so that the ad can load; WatchAd
        // fails if it hasn't.
        h.Seconds(0.5);
        OpenPopup(h);
        h.Seconds(0.5);
        return h;
    }

    /// <summary>Presses GET FREE and watches the video to its end or skips it; returns the component.</summary>
    private static RewardedAdsScript WatchAd(GameHarness h, bool toTheEnd = true)
    {
        // Fetched before the press, since a popup with a free booster no longer has an ad
        // component to return.
        var ads = Popup(h).Ads!;
        Assert.True(ads.IsLoaded);
        h.Click(Popup(h).GetFreeButton!);
        if (toTheEnd) AdSettings.WatchToTheEnd(h, "Video Ad");
        else h.Click(AdSettings.Overlays + "/Video Ad/Skip");
        Assert.Null(h.Scene.Find(AdSettings.Overlays + "/Video Ad"));
        return ads;
    }

    /// <summary>The booster an ad reward draws with this seed when nothing else has drawn yet.</summary>
    private static int DrawnBySeed(int seed)
    {
        // A throwaway game with the same seed. The answer holds for a second game only while
        // nothing between launch and reward takes a random draw, so a new draw added on that path
        // would shift it.
        using var h = WithVideoAds(seed);
        WatchAd(h);
        return h.Game.booster_free;
    }

    [Fact]
    public void An_ad_skipped_or_failed_earns_nothing_and_get_free_stays()
    {
        using var h = WithVideoAds();
        var ads = WatchAd(h, toTheEnd: false);
        // Reports a failure straight to the component, so that both the skip and the failure path
        // are seen to give nothing and to play no reward sound.
        ads.OnShowFailure("Android_Interstitial", VideoAdsShowError.InternalError, "failed");
        Assert.Equal(-1, h.Game.booster_free);
        Assert.Equal(-1, Popup(h).InFreeSlot);
        Assert.NotNull(Popup(h).GetFreeButton);
        Assert.DoesNotContain("item", h.Audio.Clips);
    }

    [Fact]
    public void The_ad_reward_takes_a_booster_still_in_the_list_into_the_free_slot()
    {
        const int seed = 11;
        int drawn = DrawnBySeed(seed);
        using var h = WithVideoAds(seed);
        var g = h.Game;
        // Adding 1 modulo 6 gives a booster that is surely not the drawn one: a drawn 5 gives 0.
        int other = (drawn + 1) % 6;
        Pick(h, other);
        h.Audio.Played.Clear();
        WatchAd(h);

        Assert.Equal(drawn, g.booster_free);
        // GET FREE itself is silent, so the reward sound is the only clip since the clearing.
        Assert.Equal(["item"], h.Audio.Clips);
        Assert.Equal(1f, h.Audio.Played[0].Volume);
        Assert.Equal((drawn + 1).ToString(), Free(h));
        Assert.Equal("FREE", TagText(FreeSlot(h).GetChild(1)));
        Assert.Equal("FREE", Popup(h).Price(drawn).Text);
        Assert.Null(FreeSlot(h).Find("Button"));
        Assert.Null(Popup(h).GetFreeButton);
        Assert.Equal(0, ListButton(h, drawn).ChildCount);
        Assert.False(Popup(h).ListButton(drawn).Interactable);
        Assert.Equal([(other + 1).ToString(), "", ""], Slots(h));
        // The reward is stored at once, slots included, without waiting for START.
        Assert.Equal(drawn, g.prefs.GetInt(StoredValues.BoosterFree.Key, -9));
        Assert.Equal([other, -1, -1], StoredSlots(g));
        Assert.True(g.boosters[drawn] && g.boosters[other]);
    }

    [Fact]
    public void The_ad_reward_takes_a_booster_out_of_its_slot_and_leaves_that_slot_empty_and_inert()
    {
        const int seed = 11;
        int drawn = DrawnBySeed(seed);
        using var h = WithVideoAds(seed);
        var g = h.Game;
        // Three boosters that differ from each other and from the drawn one: a drawn 4 gives 5, 0
        // and 1. The drawn one goes into the middle slot, so a shift of its neighbours would be
        // noticed.
        int before = (drawn + 1) % 6, after = (drawn + 2) % 6, later = (drawn + 3) % 6;
        Pick(h, before);
        Pick(h, drawn);
        Pick(h, after);
        WatchAd(h);

        Assert.Equal(drawn, g.booster_free);
        Assert.Equal((drawn + 1).ToString(), Free(h));
        // The reward pulls the booster out of slot 2 and leaves the gap, on screen and in the
        // stored slots alike.
        Assert.Equal([(before + 1).ToString(), "", (after + 1).ToString()], Slots(h));
        Assert.False(Popup(h).SlotButton(1).Interactable);
        Assert.Equal(0, ListButton(h, drawn).ChildCount);
        Assert.Equal([before, -1, after], StoredSlots(g));

        int sounds = h.Audio.Played.Count;
        h.Click(Slot(h, 2));
        // An emptied slot is inert, so pressing it doesn't even play the click.
        Assert.Equal(sounds, h.Audio.Played.Count);

        // A later pick lands in the emptied slot, and one press there returns exactly that booster.
        Pick(h, later);
        Assert.Equal((later + 1).ToString(), Slots(h)[1]);
        // The slot must have forgotten the booster the reward took: the press returns the later
        // pick, while the drawn one stays in the free slot and its list button stays empty.
        h.Click(Slot(h, 2));
        Assert.Equal(2, ListButton(h, later).ChildCount);
        Assert.Equal(0, ListButton(h, drawn).ChildCount);
        Assert.Equal((drawn + 1).ToString(), Free(h));
    }
}
