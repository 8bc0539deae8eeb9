/*
 * Drives the running game through clicks and checks which screen elements stay visible while a
 * dialog, a form or the store's sheet lies over them. Each case starts its own harness or driver,
 * keeps a reference to the covered node, and reads its active state again once the cover has gone,
 * so the same node must come back rather than a rebuilt one. Where two prompts compete at the
 * start, the case checks their order instead.
 */
using MerryDaub.TestSupport;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Tests.Ads;
using MerryDaub.Tests.Round;
using MerryDaub.Tests.Shop;
using MerryDaub.Sandbox.Notifications;

namespace MerryDaub.Tests.Screens;

/// <summary>
/// A dialog over another shows alone: nothing of the screen beneath peeks out around it, and what it hid comes
/// back when it closes. Each case opens the screens with clicks, as a player does.
/// </summary>
public class OneModalAtATimeTests
{
    /// <summary>How each dialog over the booster popup opens, where it lies and how it closes.</summary>
    private static (Node open, Func<Node?> dialog, Func<Node> close) Over(GameHarness h, string which) => which switch
    {
        "info" => (h.Game.OpenBoosters!.InfoButton, () => h.Game.OpenInfo?.Backdrop, () => h.Game.OpenInfo!.CloseButton),
        _ => (h.Game.Home!.ShopButton, () => h.Scene.Find("MainView/Shop Popup"), () => h.Node("MainView/Shop Popup/Close")),
    };

    [Theory]
    [InlineData("info")]
    [InlineData("shop")]
    public void A_dialog_over_the_booster_popup_hides_it_until_it_closes(string which)
    {
        // The booster popup has to be open before Over is called, because its "info" case reads
        // OpenBoosters at once to get the button. The dialog and its close button come back as
        // functions, since neither exists until the click on open.
        using var h = Launch.Again();
        h.Click(h.Game.Home!.PlayButton);
        var popup = h.Game.OpenBoosters!;
        var boosters = popup.Backdrop;
        var (open, dialog, close) = Over(h, which);
        h.Click(open);
        Assert.NotNull(dialog());
        Assert.False(boosters.ActiveInHierarchy, "the booster popup's panel, ribbon and close show around the " + which);
        // The wallet stays in sight.
        Assert.True(h.Game.Home!.WalletBoard.ActiveInHierarchy);

        h.Click(close());
        Assert.Null(dialog());
        Assert.True(boosters.ActiveInHierarchy);
        // The hit test has to return START itself, so a leftover node of the closed dialog that
        // still took the click would fail here even though the popup is visible again.
        Assert.Same(popup.StartButton, h.HitAt(popup.StartButton));
    }

    [Fact]
    public void The_privacy_button_of_the_settings_is_gone_while_the_privacy_form_shows()
    {
        using var h = Launch.Again(settingsJson: """{"consent":{"required":true,"status":"obtained","delay":0}}""");
        h.Frames(2);
        h.Click(h.Game.Home!.SettingButton);
        // Fetched before the form opens, so both later checks read this one node and not a fresh
        // lookup.
        var privacy = h.Game.OpenSettings!.PrivacyButton!;
        h.Click(privacy);
        h.Seconds(0.2);
        Assert.NotNull(h.Scene.Find(AdSettings.Overlays + "/Privacy Options"));
        Assert.False(privacy.ActiveInHierarchy, "the privacy button hangs below the privacy form");

        h.Click(AdSettings.Overlays + "/Privacy Options/Panel/Close");
        h.Frames(2);
        Assert.True(privacy.ActiveInHierarchy);
    }

    [Fact]
    public void Processing_waits_until_the_stores_sheet_has_gone()
    {
        using var d = new ShopDriver("""{"answerSeconds":1}""");
        d.OpenShop();
        d.PressRow(6);
        Assert.NotNull(d.Sheet);
        // The words already exist with their text while the sheet is up, only inactive. That is
        // why the text can be compared before the panel is seen.
        var processing = d.G.OpenShop!.Processing!.Words;
        Assert.Equal("Processing...", processing.GetComponent<Platform.UI.Label>()!.Text);
        Assert.False(processing.ActiveInHierarchy, "\"Processing...\" shows while the sheet still asks");

        d.H.Click(ShopDriver.BuyPath);
        // Two frames are far shorter than the one second set in answerSeconds, so the purchase is
        // still unanswered when the words are checked.
        d.H.Frames(2);
        Assert.Null(d.Sheet);
        Assert.True(processing.ActiveInHierarchy, "the purchase is on its way: the panel says so");
        // Waiting 1.5 seconds outlasts the one-second answer. Exists then asks for the node to be
        // destroyed, not merely hidden.
        d.H.Seconds(1.5);
        Assert.False(processing.Exists);
    }

    [Fact]
    public void The_results_hide_the_rounds_title_under_the_wallet_and_give_it_back_afterwards()
    {
        using var d = new RoundDriver(seed: 5);
        d.Choose(1, 1);
        d.PlayAndStart();
        var title = d.H.Node("GameView/GamePanel/SafeArea/Title");
        Assert.True(title.ActiveInHierarchy);
        // The condition also plays the round: on each check it presses for the next ball when the
        // board allows it, and it ends the wait once EndFrame is above zero.
        d.Until(() =>
        {
            if (d.G.isPlaying && d.G.Board.NextBallUsable) d.PressNextBall();
            return d.EndFrame > 0;
        });
        Assert.True(d.H.Node("GameView/Chips").ActiveInHierarchy);
        // ActiveSelf reads the title's own flag, so a hidden parent could not make this pass, nor
        // make the check after the return to the main view fail.
        Assert.False(title.ActiveSelf, "the title's balls peek out around the wallet");

        var button = d.G.OpenResults!.ActionButton.GetComponent<Platform.UI.Button>()!;
        d.Until(() => button.Interactable, 30);
        d.Click(button.Node);
        d.Until(() => d.G.mainView.ActiveSelf, 30);
        Assert.True(title.ActiveSelf);
    }

    [Fact]
    public void On_a_first_start_the_notification_question_waits_for_the_consent_form_to_be_answered()
    {
        using var h = Launch.First(settingsJson: """{"consent":{"required":true,"delay":0.1},"notifications":{"permission":"ask"}}""");
        const string form = AdSettings.Overlays + "/Consent Form";
        h.Seconds(1);
        // One second is well past the form's 0.1 second delay, so the missing prompt means it is
        // being held back and not that the start is too young.
        Assert.NotNull(h.Scene.Find(form));
        Assert.Null(h.Scene.Overlays.Find(DesktopNotificationService.PromptName));

        h.Click(form + "/Panel/Consent");
        h.Frames(2);
        Assert.Null(h.Scene.Find(form));
        var prompt = h.Scene.Overlays.Find(DesktopNotificationService.PromptName);
        Assert.NotNull(prompt);
        Assert.Same(prompt, h.Scene.Overlays.GetChild(h.Scene.Overlays.ChildCount - 1));
    }
}
