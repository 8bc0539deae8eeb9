/*
 * Checks how buttons, toggles and outlines look and what they report, on small node trees built in
 * code. Setup supplies a scene, a driver and a root node; the driver runs frames, finds a node's
 * pixel and clicks, while the fade test also steps the scene itself to get exact times. Tints and
 * the visibility of toggle marks are read from an image's RendererColor, which is separate from
 * its own Color. The outline test runs no frames and inspects the draw list directly.
 */
using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Tests.UI;

public class ControlsTests
{
    private static (SceneTree scene, TestSupport.SceneDriver driver, Node root) Setup()
    {
        var scene = new SceneTree();
        return (scene, new TestSupport.SceneDriver(scene), scene.AddRoot("root"));
    }

    /// <summary>
    /// Image and Button share one node and no target is set, so the button has to find the image
    /// beside it as the graphic to tint.
    /// </summary>
    private static (Node node, Image image, Button button) MakeButton(Node parent, string name, Vector2 pos)
    {
        var node = new Node(name) { LocalPosition = new Vector3(pos, 0), Size = new Vector2(100, 50) };
        node.SetParent(parent);
        var image = node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        return (node, image, button);
    }

    [Fact]
    public void A_button_tints_only_its_target_graphic_and_cross_fades_in_a_tenth_of_a_second()
    {
        var (scene, driver, root) = Setup();
        var (node, image, button) = MakeButton(root, "b", Vector2.Zero);
        // An image below the button, there to show that the tint stays on the target and does not
        // pass to children.
        var child = new Node("caption");
        child.SetParent(node);
        var caption = child.AddComponent<Image>();
        driver.Frames(1);
        Assert.Equal(Selectable.NormalColor, image.RendererColor);

        button.Interactable = false;
        // 0.05 s into the 0.1 s fade: half way from white to the disabled tint.
        scene.Step(0.05f);
        // Half way between 1 and the disabled tint: (1 + 0.78) / 2 = 0.89 for red and (1 + 0.5) /
        // 2 = 0.75 for alpha.
        Assert.Equal(0.89f, image.RendererColor.r, 3);
        Assert.Equal(0.75f, image.RendererColor.a, 3);
        scene.Step(0.05f);
        Assert.Equal(Selectable.DisabledColor, image.RendererColor);
        // One step beyond the end of the fade: the colour must stay at the target and not
        // overshoot.
        scene.Step(0.05f);
        Assert.Equal(Selectable.DisabledColor, image.RendererColor);
        Assert.Equal(Color.white, caption.RendererColor);
        // The image's own colour is left alone; fading changes RendererColor only.
        Assert.Equal(Color.white, image.Color);

        // A control left still for a while fades again on the next change, from its first frame.
        driver.Frames(30);
        button.Interactable = true;
        scene.Step(0.05f);
        Assert.Equal(0.89f, image.RendererColor.r, 3);
        Assert.Equal(0.75f, image.RendererColor.a, 3);
        scene.Step(0.05f);
        Assert.Equal(Selectable.NormalColor, image.RendererColor);
    }

    [Fact]
    public void Pressing_tints_and_hovering_highlights()
    {
        var (scene, driver, root) = Setup();
        var (node, image, _) = MakeButton(root, "b", Vector2.Zero);
        driver.Frames(1);
        var p = driver.PixelOf(node);
        scene.Input.PointerMove(p);
        // Enough frames for the fade to finish, since the colours are compared exactly.
        driver.Frames(10);
        Assert.Equal(Selectable.HighlightedColor, image.RendererColor);
        scene.Input.PointerDown(p);
        driver.Frames(10);
        Assert.Equal(Selectable.PressedColor, image.RendererColor);
        scene.Input.PointerUp(p);
        // Moved off the button as well as released: a pointer still over it would be hovering, and
        // the normal tint expected below needs neither.
        scene.Input.PointerMove(p + new Vector2(300, 300));
        driver.Frames(10);
        Assert.Equal(Selectable.NormalColor, image.RendererColor);
    }

    [Fact]
    public void Toggles_report_only_real_changes_and_a_group_keeps_one_on()
    {
        var (_, driver, root) = Setup();
        var group = root.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var toggles = new Toggle[3];
        var marks = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var node = new Node("t" + i) { LocalPosition = new Vector3(-200 + 200 * i, 0, 0) };
            node.SetParent(root);
            node.AddComponent<Image>();
            var markNode = new Node("mark");
            markNode.SetParent(node);
            marks[i] = markNode.AddComponent<Image>();
            // Keeps the mark from taking the pointer, so a click lands on the toggle's own image
            // below it.
            marks[i].RaycastTarget = false;
            var t = node.AddComponent<Toggle>();
            t.Graphic = marks[i];
            t.IsOn = i == 0;
            t.Group = group;
            // A lambda captures the loop variable itself, which is 3 once the loop is over; the
            // copy gives each listener its own index.
            int k = i;
            t.AddListener(on => changes.Add($"{k}:{on}"));
            toggles[i] = t;
        }
        driver.Frames(1);

        driver.Click(toggles[2].Node);
        // The toggle that the group switches off reports before the one that was clicked, and the
        // middle one, which did not change, reports nothing.
        Assert.Equal(["0:False", "2:True"], changes);
        Assert.Equal([0f, 0f, 1f], marks.Select(m => m.RendererColor.a));

        changes.Clear();
        driver.Click(toggles[2].Node); // already on, and the group may not be emptied
        toggles[2].IsOn = true;
        Assert.Empty(changes);
        Assert.True(toggles[2].IsOn);

        // The group still applies: toggle 2 goes off as toggle 1 comes on, but neither reports it.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void Outline_draws_four_copies_under_the_graphic_in_its_colour_with_the_graphic_alpha()
    {
        var (scene, _, root) = Setup();
        var node = new Node("img") { Size = new Vector2(10, 10) };
        node.SetParent(root);
        var img = node.AddComponent<Image>();
        img.Color = new Color(1, 1, 1, 0.5f);
        var outline = node.AddComponent<Outline>();
        Assert.Equal(new Color(0, 0, 0, 0.5f), outline.EffectColor);
        Assert.Equal(new Vector2(1, -1), outline.EffectDistance);
        outline.EffectDistance = new Vector2(2, 3);

        var list = new MerryDaub.Platform.Rendering.DrawList();
        new MerryDaub.Platform.Rendering.DrawListBuilder().Build(scene, list);

        // Four copies and the graphic itself. The graphic comes last, at index 4, so it is drawn
        // over its outline.
        Assert.Equal(5, list.Count);
        var centre = new Vector2(320, 568);
        var offsets = new List<Vector2>();
        for (int i = 0; i < 4; i++)
        {
            // The alphas multiply: 0.5 of the effect colour times 0.5 of the image gives 0.25.
            Assert.Equal(new Color(0, 0, 0, 0.25f), list[i].Color);
            // Origin plus half of each axis is the middle of the drawn quad; less the node's
            // centre, that leaves how far the copy is shifted.
            offsets.Add(list[i].Origin + list[i].AxisX / 2 + list[i].AxisY / 2 - centre);
        }
        // Canvas y points down: layout (+x, +y) is (+x, −y) here.
        Assert.Equal(new[] { new Vector2(2, -3), new Vector2(2, 3), new Vector2(-2, -3), new Vector2(-2, 3) }, offsets);
        Assert.Equal(img.Color, list[4].Color);
    }
}
