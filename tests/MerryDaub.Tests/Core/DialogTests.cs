using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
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
        g.ShowAlert("FIRST", "first body", "OK", () => order.Add("first:" + g.bannerView.ChildCount));
        g.ShowAlert("SECOND", "second body", "CLOSE", () => order.Add("second:" + g.bannerView.ChildCount));
        Assert.Equal(2, g.bannerView.ChildCount);

        h.Click(under);
        Assert.Equal(0, beneath);

        // The newest lies on top: its button takes the click.
        h.Click(g.bannerView.GetChild(1).Find("Popup/Ok")!);
        Assert.Equal(["second:1"], order);
        Assert.Equal("first body", g.bannerView.GetChild(0).Find("Popup")!.GetChild(1).GetComponent<Label>()!.Text);
        h.Click(g.bannerView.GetChild(0).Find("Popup/Ok")!);
        Assert.Equal(["second:1", "first:0"], order);
        Assert.Equal(["Sounds/button", "Sounds/button"], h.Audio.Played.Select(p => p.Clip));
        Assert.All(h.Audio.Played, p => Assert.Equal(0.5f, p.Volume));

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
        g.ShowConfirm("RATE US", "Do you like it?", "YES", "LATER", () => accepted++);
        h.Click("BannerView/Confirm/Popup/CANCEL");
        Assert.Equal(0, accepted);
        Assert.Equal(0, g.bannerView.ChildCount);

        g.ShowConfirm("RATE US", "Do you like it?", "YES", "LATER", () => g.ShowAlert("THANKS", "", "OK"));
        h.Click("BannerView/Confirm/Popup/OK");
        Assert.NotNull(h.Scene.Find("BannerView/Alert"));
        Assert.Null(h.Scene.Find("BannerView/Confirm"));
        h.Click("BannerView/Alert/Popup/Ok"); // no callback: only closes
        Assert.Equal(0, g.bannerView.ChildCount);
    }

    [Fact]
    public void A_long_body_shrinks_to_fit_and_never_grows_beyond_its_size()
    {
        using var h = new GameHarness();
        h.Frames(1);
        h.Game.ShowAlert("VIDEO NOT READY", string.Concat(Enumerable.Repeat("Video Ad is not ready. Please try later. ", 8)), "OK");
        var body = h.Node("BannerView/Alert/Popup").GetChild(1).GetComponent<Label>()!;
        Assert.InRange(body.RenderedFontSize, 10, 31);
        var title = h.Node("BannerView/Alert/Popup").GetChild(0).GetComponent<Label>()!;
        Assert.Equal(45, title.RenderedFontSize);
    }
}
