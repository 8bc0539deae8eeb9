/*
 * Opens alerts and confirmations in a running game and clicks them through the harness, to check
 * stacking, input blocking, closing and callbacks. The dialogs are children of bannerView, so its
 * child count tells how many are open, and a later child lies above an earlier one. Each test
 * builds and disposes its own game. The recorded sounds are cleared after the first frame where a
 * test starts from silence or counts its clicks.
 */
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Dialogs;
using MerryDaub.UI;

namespace MerryDaub.Tests.Core;

public class DialogTests
{
    [Fact]
    public void Dialogs_stack_block_the_view_beneath_and_close_before_their_callback()
    {
        using var h = new GameHarness();
        h.Frames(1);
        h.Audio.Played.Clear(); // the start-up card choice clicks once
        var g = h.Game;
        int beneath = 0;
        var under = UIKit.CreateSpriteButton("Under", g.Sprite("bt_red"), new System.Numerics.Vector2(200, 100), () => beneath++);
        UIKit.Attach(under, g.mainView, 0, 400);

        var order = new List<string>();
        // The callbacks note how many dialogs are open at the moment they run, which shows whether
        // their own dialog has already gone.
        var first = g.ShowAlert("FIRST", "first body", "OK", () => order.Add("first:" + g.bannerView.ChildCount));
        var second = g.ShowAlert("SECOND", "second body", "CLOSE", () => order.Add("second:" + g.bannerView.ChildCount));
        Assert.Equal(2, g.bannerView.ChildCount);
        Assert.Same(first.Backdrop, g.bannerView.GetChild(0));
        Assert.Same(second.Backdrop, g.bannerView.GetChild(1));
        Assert.Null(first.CancelButton);

        // The button lies in mainView beneath both dialogs, so this click must be swallowed.
        h.Click(under);
        Assert.Equal(0, beneath);

        // The newest lies on top: its button takes the click.
        h.Click(second.OkButton);
        // second:1 means that the second dialog was already removed and the first remained when
        // the callback ran.
        Assert.Equal(["second:1"], order);
        Assert.False(second.IsOpen);
        Assert.Equal("first body", first.Body.Text);
        Assert.Equal(["FIRST", "first body", "OK"], first.Texts());
        h.Click(first.OkButton);
        Assert.Equal(["second:1", "first:0"], order);
        Assert.False(first.IsOpen);
        // Two sounds for two dialog buttons: the blocked click on the button beneath made none.
        Assert.Equal(["Sounds/button", "Sounds/button"], h.Audio.Played.Select(p => p.Clip));
        Assert.All(h.Audio.Played, p => Assert.Equal(0.5f, p.Volume));

        // With both dialogs closed, the same button must work again.
        h.Click(under);
        Assert.Equal(1, beneath);
    }

    [Fact]
    public void Confirm_runs_its_callback_on_ok_only_and_a_callback_may_open_another_dialog()
    {
        using var h = new GameHarness();
        h.Frames(1);
        h.Audio.Played.Clear(); // the start-up card choice clicks once
        var g = h.Game;
        int accepted = 0;
        var asked = g.ShowConfirm("RATE US", "Do you like it?", "YES", "LATER", () => accepted++);
        Assert.Same(h.Node("BannerView/Confirm/Popup/CANCEL"), asked.CancelButton);
        Assert.Equal(["RATE US", "Do you like it?", "LATER", "YES"], asked.Texts());
        // Cancel closes the dialog just as OK does, but must leave the callback unrun.
        h.Click(asked.CancelButton!);
        Assert.Equal(0, accepted);
        Assert.Equal(0, g.bannerView.ChildCount);

        // Declared before the dialog opens, because the callback assigns it later, during the
        // click.
        MessageDialog? thanks = null;
        asked = g.ShowConfirm("RATE US", "Do you like it?", "YES", "LATER", () => thanks = g.ShowAlert("THANKS", "", "OK"));
        h.Click(asked.OkButton);
        Assert.NotNull(thanks);
        // The confirmation closes before its callback runs, so the alert opened there survives
        // while the confirmation is gone.
        Assert.Same(h.Scene.Find("BannerView/Alert"), thanks.Backdrop);
        Assert.Null(h.Scene.Find("BannerView/Confirm"));
        h.Click(thanks.OkButton); // no callback: only closes
        Assert.Equal(0, g.bannerView.ChildCount);
    }

    [Fact]
    public void A_long_body_shrinks_to_fit_and_never_grows_beyond_its_size()
    {
        using var h = new GameHarness();
        h.Frames(1);
        // Eight copies of a 41-character sentence make 328 characters, too many for the body at
        // its full size.
        var alert = h.Game.ShowAlert("VIDEO NOT READY", string.Concat(Enumerable.Repeat("Video Ad is not ready. Please try later. ", 8)), "OK");
        Assert.InRange(alert.Body.RenderedFontSize, 10, 31);
        // Shrinking applies to the body text alone; the short title keeps its size.
        Assert.Equal(45, alert.Title.RenderedFontSize);
    }
}
