/*
 * Checks the main screen of a headless game: the layout of its bars and icons, the wallet, the bet
 * with its payouts, and the choice of one to four cards. Each test starts the game through Launch,
 * which writes stored values before the first frame, then clicks nodes or calls the game directly
 * and compares the game's fields with what the screen shows. Layout is checked against nodes found
 * by path, state against the members of g.Home. Sounds count as evidence too: a button sound tells
 * that a click was accepted, and its absence that the control was inert or reported no change.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Animation;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Screens;

public class MainViewTests
{
    private static readonly Color Lime = new(0.75f, 1, 0, 1);

    /// <summary>
    /// Both helpers look the node up again on each call, so they give the position after the banner
    /// has changed it.
    /// </summary>
    private static Vector3 MainBottom(GameHarness h) => h.Node(Launch.Main + "/Bottom").LocalPosition;
    private static Vector3 GameBottom(GameHarness h) => h.Node("GameView/GamePanel/SafeArea/Bottom").LocalPosition;

    [Fact]
    public void The_bottom_bars_of_both_views_sit_above_the_banner_and_follow_its_reported_height()
    {
        // Each launch has its own block, so the first game is disposed before the second one
        // starts.
        using (var h = Launch.Again())
        {
            Assert.Equal(-479, MainBottom(h).Y, 2);
            Assert.Equal(-479, GameBottom(h).Y, 2);
        }

        // A 57-dp banner is 150 pixels at 420 dpi.
        using (var h = Launch.Again(screen: ScreenInfo.Full(1080, 2400, 420),
                   settingsJson: """{"ads": {"banner": ["fill"], "bannerHeightDp": 57, "initDelay": 0.1, "loadDelay": 0.5}}"""))
        {
            // Until the banner has loaded, the layout works with a height of 140 units.
            Assert.Equal(140, h.Game.BANNER_HEIGHT, 2);
            Assert.Equal(-530.56, MainBottom(h).Y, 2);
            Assert.Equal(-530.56, GameBottom(h).Y, 2);
            // The banner needs 0.1 seconds to start and 0.5 to load, so one second is enough for
            // its real height to arrive.
            h.Seconds(1);
            Assert.Equal(150, h.Game.adsScript.bannerView!.GetHeightInPixels());
            // The 1080 pixels of width stand for 640 units, so 150 pixels become 150 * 640 / 1080
            // = 88.89 units. The banner is then 51.11 lower than assumed, and both bars drop by
            // half of that, from -530.56 to -556.11.
            Assert.Equal(88.89, h.Game.BANNER_HEIGHT, 2);
            Assert.Equal(-556.11, MainBottom(h).Y, 2);
            Assert.Equal(-556.11, GameBottom(h).Y, 2);
            Assert.Equal(2, h.Game.BottomBars.Count);
        }
    }

    [Fact]
    public void A_wide_safe_area_moves_the_purple_buttons_outwards_and_widens_the_table()
    {
        using var h = Launch.Again(screen: ScreenInfo.Full(1536, 2048, 320));
        // Each icon is a sibling of its button, not its child, so it doesn't move along by itself.
        // Both need the same shift, or the picture would leave its button.
        Assert.Equal(-255.33, h.Node(Launch.Main + "/Bottom/FREE CHIPS").LocalPosition.X, 2);
        Assert.Equal(-255.33, h.Node(Launch.Main + "/Bottom/Wheel").LocalPosition.X, 2);
        Assert.Equal(255.33, h.Node(Launch.Main + "/Bottom/MORE CHIPS").LocalPosition.X, 2);
        Assert.Equal(255.33, h.Node(Launch.Main + "/Bottom/ChipIcon").LocalPosition.X, 2);
        Assert.Equal(726, h.Node(Launch.Table).Size.X, 2);
        Assert.Equal(new Vector3(386, 530, 0), h.Node(Launch.Main + "/Setting").LocalPosition);
    }

    [Theory]
    [InlineData("Wheel", "FREE CHIPS")]
    [InlineData("ChipIcon", "MORE CHIPS")]
    public void The_bar_icons_sit_whole_in_front_of_their_buttons_and_let_clicks_through(string icon, string button)
    {
        using var h = Launch.Again();
        var i = h.Node(Launch.Main + "/Bottom/" + icon);
        var b = h.Node(Launch.Main + "/Bottom/" + button);
        // Later siblings are drawn over earlier ones, so the icon must come after the button.
        Assert.True(i.SiblingIndex > b.SiblingIndex, $"{icon} is drawn behind {button}");

        // Its lower edge rests on the button's top rim, above the caption; none of it is hidden.
        float radius = i.Size.Y / 2 * i.Scale;
        // Positions are centres and the size is unscaled, so the edge is half the scaled height
        // below the centre.
        float lower = i.LocalPosition.Y - radius;
        float buttonTop = b.LocalPosition.Y + b.Size.Y / 2;
        var caption = b.GetChild(0);
        float captionTop = b.LocalPosition.Y + caption.LocalPosition.Y + 10; // capitals of 28 px stand about 20 high
        // The icon has to overlap the button by at least four units without reaching down to the
        // caption.
        Assert.InRange(lower, captionTop, buttonTop - 4);

        // A click on the part that covers the button presses the button.
        var onRim = new Vector2(i.WorldCenter.X, i.WorldCenter.Y - radius + 2);
        var hit = h.Scene.Input.Raycast(onRim);
        // The caption is a child of the button, so a hit on a child counts as a hit on the button.
        Assert.True(hit == b || hit?.Parent == b, $"a click on {icon} over {button} reached {hit?.Name ?? "nothing"}");
    }

    [Fact]
    public void The_wallet_board_shows_the_chips_with_separators_and_its_children_in_their_fixed_order()
    {
        using var h = Launch.First(stored: g => g.prefs.SetInt(StoredValues.Chip.Key, 12345));
        var g = h.Game;
        var board = g.Home!.WalletBoard;
        Assert.Same(g.mainView, board.Parent);
        Assert.Equal(new Vector3(0, 530, 0), board.LocalPosition);
        Assert.Equal("Icon", board.GetChild(0).Name);
        Assert.Same(g.Home!.WalletCounter, board.GetChild(1).GetComponent<Number>());
        Assert.Equal("12,345", board.GetChild(1).GetComponent<Label>()!.Text);
        Assert.Equal("Shop", board.GetChild(2).Name);
        Assert.Equal("+", board.GetChild(2).GetChild(0).GetComponent<Label>()!.Text);
        Assert.Same(g.Home.ShopButton, board.GetChild(2));
        Assert.Equal("12,345", g.Home.WalletText);
        // The wallet's number is among the screen's texts, after the table's and the bar's.
        var texts = g.Home.Texts().ToList();
        // The plus sign is the label of the shop button, the child that follows the number on the
        // board, so the text just before it must be the wallet's.
        Assert.Equal("12,345", texts[texts.IndexOf("+") - 1]);
        Assert.Contains("Step 1. Select Cards", texts);
        Assert.True(texts.IndexOf("PLAY") < texts.IndexOf("12,345"));
    }

    [Fact]
    public void The_bonus_button_starts_inert_with_the_time_left_until_the_first_bonus()
    {
        using var h = Launch.First();
        var g = h.Game;
        Assert.Equal("00:10:00", g.Home!.BonusTimerText);
        Assert.False(g.Home!.BonusButton.Interactable);
        Assert.Same(h.Node(Launch.Main + "/Bottom/Bonus/Icon"), g.Home!.BonusChipIcon);
        Assert.Equal(new Vector3(95, -10, 0), g.Home!.BonusChipIcon.LocalPosition);
        Assert.Equal(15f, h.Node(Launch.Main + "/Bottom/ChipIcon").Rotation);
    }

    /// <summary>
    /// Payouts are 2, 5, 20 and 100 times the bet: a bet of 9 gives 18, 45, 180 and 900. At either
    /// end of the range the button leading out of it is inert.
    /// </summary>
    [Fact]
    public void The_bet_steps_between_one_and_ten_and_the_payouts_follow()
    {
        using var h = Launch.Again();
        var g = h.Game;
        h.Audio.Played.Clear();
        Assert.Equal(1, g.bet);
        Assert.Equal("1", g.Home!.BetShown);
        Assert.False(g.Home!.BetDownButton.Interactable);
        Assert.Equal(["2", "5", "20", "100"], g.Home!.Payouts);

        // Nine clicks lead from 1 to 10, each with its own sound.
        for (int i = 0; i < 9; i++) h.Click(g.Home!.BetUpButton.Node);
        Assert.Equal(10, g.bet);
        Assert.Equal("10", g.Home!.BetShown);
        Assert.Equal(["20", "50", "200", "1,000"], g.Home!.Payouts);
        Assert.False(g.Home!.BetUpButton.Interactable);
        Assert.True(g.Home!.BetDownButton.Interactable);
        Assert.Equal(9, h.Audio.Clips.Count(c => c == "button"));

        h.Click(g.Home!.BetUpButton.Node); // inert at the top: no sound, no change
        Assert.Equal(10, g.bet);
        Assert.Equal(9, h.Audio.Clips.Count(c => c == "button"));

        h.Click(g.Home!.BetDownButton.Node);
        Assert.Equal(9, g.bet);
        Assert.Equal(["18", "45", "180", "900"], g.Home!.Payouts);
        Assert.True(g.Home!.BetUpButton.Interactable);
    }

    /// <summary>
    /// The cases step just outside both limits from each end, where one of the buttons is inert,
    /// and once below zero from the middle, where both can be pressed.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 11)]
    [InlineData(10, 0)]
    [InlineData(10, 11)]
    [InlineData(5, -3)]
    public void A_bet_outside_one_to_ten_changes_nothing(int start, int bad)
    {
        using var h = Launch.Again(stored: g => g.prefs.SetInt(StoredValues.Bet.Key, start));
        var g = h.Game;
        Assert.Equal(start, g.bet);
        string text = g.Home!.BetShown;
        // Copied to an array, so that the later comparison is with the values from before the
        // call.
        var payouts = g.Home!.Payouts.ToArray();
        (bool up, bool down) = (g.Home!.BetUpButton.Interactable, g.Home!.BetDownButton.Interactable);

        // Called directly, because the buttons can't ask for a bet outside the range.
        g.OnBet(bad);
        Assert.Equal(start, g.bet);
        Assert.Equal(text, g.Home!.BetShown);
        Assert.Equal(payouts, g.Home!.Payouts);
        Assert.Equal((up, down), (g.Home!.BetUpButton.Interactable, g.Home!.BetDownButton.Interactable));
    }

    [Fact]
    public void Card_labels_read_one_card_then_cards()
    {
        using var h = Launch.Again();
        // The labels are read from the nodes first, then compared with CardLabel, so the accessor
        // and the scene must give the same four texts in the same order.
        var labels = h.Game.Home!.CardOptions.Select(t => t.Node.Find("CardsLabel")!.GetComponent<Label>()!.Text).ToArray();
        Assert.Equal(labels, Enumerable.Range(0, 4).Select(i => h.Game.Home.CardLabel(i).Text));
        Assert.Equal("1\n<size=25><color=#ffffbb>CARD</color></size>", labels[0]);
        Assert.Equal("2\n<size=25><color=#ffffbb>CARDS</color></size>", labels[1]);
        Assert.Equal("4\n<size=25><color=#ffffbb>CARDS</color></size>", labels[3]);
        // The check lies behind the card picture: drawn before it, on the plate, not as its child (drawn over it).
        Assert.All(h.Game.Home!.CardOptions, t =>
        {
            Assert.Null(t.Node.Find("Check"));
            Assert.Equal(["Check", "Cards"], t.Node.Parent!.Children.Select(c => c.Name));
        });
    }

    /// <summary>
    /// The highlight is the image of the plate, the toggle's parent, which is switched on and off.
    /// </summary>
    private static bool Highlighted(Toggle t) => t.Node.Parent!.GetComponent<Image>()!.Enabled;
    private static Color LabelColor(Toggle t) => t.Node.Find("CardsLabel")!.GetComponent<Label>()!.Color;
    /// <summary>
    /// The check beside the toggle is judged by the alpha it is drawn with, since it can be
    /// invisible without its image being disabled.
    /// </summary>
    private static bool CheckShows(Toggle t) => t.Node.Parent!.Find("Check")!.GetComponent<Image>()!.RendererColor.a > 0;

    [Fact]
    public void The_stored_choice_of_two_cards_is_selected_at_start_up_with_one_click_sound()
    {
        // Launch.Again writes no card count of its own, so two is the choice the game has when the
        // test stores none.
        using var h = Launch.Again();
        var g = h.Game;
        Assert.Equal(2, g.card);
        Assert.Equal(2, g.Home!.SelectedCards);
        Assert.Equal(1, h.Audio.Clips.Count(c => c == "button"));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == 1, g.Home!.CardOption(i).IsOn);
            Assert.Equal(i == 1, Highlighted(g.Home!.CardOption(i)));
            Assert.Equal(i == 1, g.Home.CardHighlighted(i));
            Assert.Equal(i == 1 ? Color.white : Lime, LabelColor(g.Home!.CardOption(i)));
            Assert.Equal(i == 1, CheckShows(g.Home!.CardOption(i)));
        }
    }

    [Fact]
    public void Four_stored_cards_leave_the_fourth_toggle_on_without_its_highlight_until_the_player_picks()
    {
        // The toggle and its check follow the stored count, but the highlight, the label colour
        // and the sound come with a reported change. The fourth toggle is on at start-up without
        // one, so it lacks all three.
        using var h = Launch.Again(stored: g => g.prefs.SetInt(StoredValues.Card.Key, 4));
        var g = h.Game;
        var four = g.Home!.CardOption(3);
        Assert.Equal(4, g.card);
        Assert.True(four.IsOn);
        Assert.True(CheckShows(four));
        Assert.False(Highlighted(four));
        Assert.Equal(Lime, LabelColor(four));
        Assert.DoesNotContain("button", h.Audio.Clips);

        h.Click(four.Node); // already on: no change is reported
        Assert.False(Highlighted(four));
        Assert.DoesNotContain("button", h.Audio.Clips);

        // Two toggles change with this click, the third on and the fourth off, yet only one sound
        // may be heard.
        h.Click(g.Home!.CardOption(2).Node);
        Assert.Equal(3, g.card);
        Assert.True(Highlighted(g.Home!.CardOption(2)));
        Assert.Equal(Color.white, LabelColor(g.Home!.CardOption(2)));
        Assert.False(four.IsOn);
        Assert.Equal(Lime, LabelColor(four));
        Assert.Equal(1, h.Audio.Clips.Count(c => c == "button"));

        // Now the fourth toggle goes from off to on, which is a reported change, so it gets the
        // highlight it lacked at start-up.
        h.Click(four.Node);
        Assert.Equal(4, g.card);
        Assert.True(Highlighted(four));
        Assert.False(Highlighted(g.Home!.CardOption(2)));
        Assert.Equal(2, h.Audio.Clips.Count(c => c == "button"));
    }

    [Fact]
    public void Update_main_removes_a_leftover_booster_popup_and_shows_the_stored_choices_again()
    {
        using var h = Launch.Again();
        var g = h.Game;
        h.Click(Launch.Table + "/PLAY");
        // The popup is kept in a local because OpenBoosters is null after the update, and its
        // closed state could not be read from there.
        var popup = g.OpenBoosters!;
        Assert.True(popup.IsOpen);
        // Only the field is set, no toggle is clicked, so it has to be UpdateMain that brings the
        // toggles in line with it.
        g.card = 3;
        g.UpdateMain();
        Assert.False(popup.IsOpen);
        Assert.Null(g.OpenBoosters);
        Assert.True(g.Home!.CardOption(2).IsOn);
        Assert.True(Highlighted(g.Home!.CardOption(2)));
        Assert.Equal(3, g.Home.SelectedCards);
    }
}
