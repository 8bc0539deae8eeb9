/*
 * Checks the nodes that the UIKit and Game factories build: images, buttons and labels, with their
 * sizes, defaults and input settings. The factories return nodes without a parent, so a test that
 * clicks must first attach them to a view of the running game. Each test has its own harness,
 * which supplies the sprites, the fonts and the recorded sounds.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.UI;

namespace MerryDaub.Tests.Core;

public class FactoryTests
{
    [Fact]
    public void Images_take_the_native_size_for_a_zero_size_and_keep_the_default_without_a_sprite()
    {
        using var h = new GameHarness();
        var chip = h.Game.Sprite("chip");
        Assert.NotNull(chip);
        var native = UIKit.CreateSpriteImage("Chip", chip, Vector2.Zero, ImageType.Simple);
        // A zero size asks for the sprite's own width and height.
        Assert.Equal(new Vector2(chip!.Width, chip.Height), native.Size);
        Assert.Equal("Chip", native.Name);
        Assert.Null(native.Parent);

        var plain = UIKit.CreateSpriteImage("", null, Vector2.Zero, new Color(1, 0, 0, 0.5f));
        // With no sprite there is no native size to take, so the node keeps 100 x 100; the empty
        // name likewise falls back to the default one.
        Assert.Equal(new Vector2(100, 100), plain.Size);
        Assert.Equal(MerryDaub.Platform.Scene.Node.DefaultName, plain.Name);
        var img = plain.GetComponent<Image>()!;
        Assert.Null(img.Sprite);
        Assert.Equal(new Color(1, 0, 0, 0.5f), img.Color);
        // The overload that takes a colour and no image type gives a sliced image, unlike the
        // Simple one requested above.
        Assert.Equal(ImageType.Sliced, img.Type);
        Assert.True(img.RaycastTarget);
    }

    [Fact]
    public void A_missing_resource_path_gives_a_plain_rectangle()
    {
        using var h = new GameHarness();
        var node = h.Game.CreateImage("x", "Images/nothing_here", new Vector2(10, 20));
        // A path that finds nothing leaves the image without a sprite but keeps the requested
        // size, so the layout stands.
        Assert.Null(node.GetComponent<Image>()!.Sprite);
        Assert.Equal(new Vector2(10, 20), node.Size);
        // The same call with a real path does get a sprite, which shows that the null above comes
        // from the missing file.
        Assert.NotNull(h.Game.CreateImage("t", "Images/table", Vector2.Zero).GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Buttons_tint_their_own_image_and_run_the_callback_on_each_click()
    {
        using var h = new GameHarness();
        h.Frames(1);
        h.Audio.Played.Clear(); // the start-up card choice clicks once
        int clicks = 0;
        var node = UIKit.CreateSpriteButton("B", h.Game.Sprite("bt_green"), new Vector2(200, 80), () => clicks++);
        UIKit.Attach(node, h.Game.bannerView, 0, 0);
        var label = h.Game.CreateLabel(Game.COMMON_FONT, "PLAY", 40, Color.white, new Vector2(200, 80));
        UIKit.Attach(label, node, 0, 0);
        // The button changes the tint of the image on its own node, so the two must be the same
        // object.
        Assert.Same(node.GetComponent<Image>(), node.GetComponent<Button>()!.TargetGraphic);
        // The label covers the button but takes no input, so a click on it has to reach the button
        // beneath; together with the direct click that makes two.
        h.Click(label);
        h.Click(node);
        Assert.Equal(2, clicks);
        Assert.Empty(h.Audio.Played); // the factory adds no sound
    }

    [Fact]
    public void Labels_best_fit_never_above_their_size_take_no_input_and_keep_their_settings()
    {
        using var h = new GameHarness();
        // The text is far too long for 120 x 40 at size 32, which forces the fitting to act.
        var node = h.Game.CreateLabel("L", Game.COMMON_FONT, "A very long line of text that cannot fit", 32,
            new Color(1, 1, 1, 0.75f), new Vector2(120, 40), TextAnchor.MiddleLeft, 0.9f);
        var label = node.GetComponent<Label>()!;
        Assert.Equal("L", node.Name);
        Assert.NotNull(label.Font);
        Assert.True(label.BestFit);
        // The requested size is the upper limit of the fitting, so text can shrink but not grow to
        // fill its box.
        Assert.Equal(32, label.BestFitMaxSize);
        Assert.False(label.RaycastTarget);
        Assert.Equal(TextAnchor.MiddleLeft, label.Alignment);
        Assert.Equal(0.9f, label.LineSpacing);
        Assert.InRange(label.RenderedFontSize, 10, 31);

        var shortOne = h.Game.CreateLabel(Game.COMMON_FONT, "OK", 32, Color.white, new Vector2(300, 100)).GetComponent<Label>()!;
        // Two letters in a 300 x 100 box could be drawn larger, yet stay at 32.
        Assert.Equal(32, shortOne.RenderedFontSize);
        // A size of 0 selects the default of 14.
        var defaults = h.Game.CreateLabel(Game.COMMON_FONT, "x", 0, Color.white, new Vector2(100, 100)).GetComponent<Label>()!;
        Assert.Equal(14, defaults.FontSize);
    }

    [Fact]
    public void Every_sprite_of_the_sheet_is_registered_once()
    {
        using var h = new GameHarness();
        var all = h.Platform.Resources.LoadAllSprites("Images/UI");
        // The registry is keyed by name, so its count is compared with the distinct names in the
        // sheet.
        Assert.Equal(all.Select(s => s.Name).Distinct().Count(), h.Game.sprites.Count);
        // Equal counts do not prove that the keys are right, so names from several families are
        // looked up as well.
        foreach (var name in new[] { "pattern", "bt_red", "ball_1", "card_4", "booster_6", "boost_title_6", "popup" })
            Assert.True(h.Game.sprites.ContainsKey(name), name);
    }
}
