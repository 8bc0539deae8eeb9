/*
 * Checks how pointer input finds its target in a scene tree: which node is hit, which handler up
 * the tree gets the click, press or drag, and what masks and later roots cut off. Each test builds
 * a small tree with Box, then uses a SceneDriver to click or drag at a node's place on the screen,
 * or calls the scene's Input directly. Counters and event lists fed by the handlers show what
 * arrived.
 */
using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Tests.Input;

public class PointerDispatchTests
{
    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// Positions are centres relative to the parent. The Image is what lets the pointer hit the
    /// node; a Box without a handler of its own still stops the pointer from reaching what lies
    /// under it.
    /// </summary>
    private static Node Box(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new Node(name) { LocalPosition = new Vector3(pos, 0), Size = size };
        n.SetParent(parent);
        n.AddComponent<Image>();
        return n;
    }

    [Fact]
    public void A_click_reaches_the_nearest_button_up_the_tree_from_the_topmost_hit()
    {
        var scene = new SceneTree();
        var driver = new TestSupport.SceneDriver(scene);
        var root = scene.AddRoot("root");
        var buttonNode = Box(root, "button", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        buttonNode.AddComponent<Button>().AddListener(() => clicks++);
        var icon = Box(buttonNode, "icon", Vector2.Zero, new Vector2(50, 50));

        // The icon covers the button's centre and is hit first, but has no Button, so the click
        // has to climb to its parent.
        Assert.Same(icon, driver.HitAt(icon));
        driver.Click(icon);
        Assert.Equal(1, clicks);

        // A label-like child that takes no input lets the press through to the button itself.
        icon.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(buttonNode, driver.HitAt(icon));
        driver.Click(icon);
        Assert.Equal(2, clicks);
    }

    private sealed class PressRecorder : Component, IPointerDownHandler
    {
        public int Presses { get; private set; }
        public void OnPointerDown(PointerEventData e) => Presses++;
    }

    [Fact]
    public void A_press_handler_below_a_button_sees_the_press_and_the_button_still_clicks()
    {
        var scene = new SceneTree();
        var driver = new TestSupport.SceneDriver(scene);
        var root = scene.AddRoot("root");
        var buttonNode = Box(root, "button", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        buttonNode.AddComponent<Button>().AddListener(() => clicks++);
        var badge = Box(buttonNode, "badge", Vector2.Zero, new Vector2(50, 50));
        // The badge handles presses but not clicks, so the two events of one click must find their
        // targets separately: the press stops at the badge, the click goes on up to the button.
        var presses = badge.AddComponent<PressRecorder>();

        driver.Click(badge);

        Assert.Equal(1, presses.Presses);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_full_screen_backdrop_on_a_later_root_blocks_what_lies_beneath()
    {
        var scene = new SceneTree();
        var driver = new TestSupport.SceneDriver(scene);
        var view = scene.AddRoot("MainView");
        var overlay = scene.AddRoot("BannerView");
        var play = Box(view, "PLAY", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        play.AddComponent<Button>().AddListener(() => clicks++);
        // As large as the whole 640 × 1136 layout and without a Button. It swallows the click
        // because its root was added after the one holding PLAY.
        var backdrop = Box(overlay, "Alert", Vector2.Zero, new Vector2(640, 1136));

        driver.Click(play);
        Assert.Equal(0, clicks);
        backdrop.Destroy();
        driver.Click(play);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Disabled_and_inactive_buttons_do_not_click_and_release_elsewhere_cancels()
    {
        var scene = new SceneTree();
        var driver = new TestSupport.SceneDriver(scene);
        var root = scene.AddRoot("root");
        var a = Box(root, "a", new Vector2(-150, 0), new Vector2(100, 100));
        var b = Box(root, "b", new Vector2(150, 0), new Vector2(100, 100));
        var clicks = new List<string>();
        var ba = a.AddComponent<Button>();
        ba.AddListener(() => clicks.Add("a"));
        b.AddComponent<Button>().AddListener(() => clicks.Add("b"));

        // Three attempts share one list that is checked at the end. Each undoes its own obstacle
        // before the next begins, so that only one thing at a time can hold the click back.
        ba.Interactable = false;
        driver.Click(a);
        ba.Interactable = true;
        a.SetActive(false);
        driver.Click(a);
        a.SetActive(true);

        scene.Input.PointerDown(driver.PixelOf(a));
        driver.Frames(1);
        // Both buttons are enabled here, so a click sent to whichever node lies under the release
        // would show up as "b".
        scene.Input.PointerUp(driver.PixelOf(b));
        driver.Frames(1);
        Assert.Empty(clicks);
    }

    [Theory]
    // moved pixels, threshold → drag began, clicked
    [InlineData(17, 18, false, true)]
    [InlineData(18, 18, true, false)]
    [InlineData(60, 18, true, false)]
    public void A_press_becomes_a_drag_at_the_threshold_and_then_no_longer_clicks(int moved, int threshold, bool dragged, bool clicked)
    {
        var scene = new SceneTree();
        // The threshold is inclusive: with 18, a move of 17 pixels still clicks and one of exactly
        // 18 drags.
        scene.Input.DragThreshold = threshold;
        var driver = new TestSupport.SceneDriver(scene);
        var root = scene.AddRoot("root");
        var view = Box(root, "view", Vector2.Zero, new Vector2(400, 400));
        var drags = view.AddComponent<DragRecorder>();
        var cell = Box(view, "cell", Vector2.Zero, new Vector2(50, 50));
        int clicks = 0;
        cell.AddComponent<Button>().AddListener(() => clicks++);

        // The press lands on the cell, which has no drag handler, so the drag events have to climb
        // to the view around it.
        driver.Drag(cell, new Vector2(-moved, 0), steps: 3);

        Assert.Equal(dragged, drags.Events.Contains("begin"));
        // A drag that began must also be closed, with nothing reported after its end.
        if (dragged) Assert.Equal("end", drags.Events[^1]);
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void A_mask_clips_hit_testing_of_its_descendants_but_not_its_own_rectangle()
    {
        var scene = new SceneTree();
        var driver = new TestSupport.SceneDriver(scene);
        var root = scene.AddRoot("root");
        var viewport = Box(root, "viewport", Vector2.Zero, new Vector2(200, 200));
        viewport.AddComponent<RectMask>();
        var inside = Box(viewport, "inside", Vector2.Zero, new Vector2(50, 50));
        // Spans x from 225 to 275, wholly beyond the mask's edge at 100. Nothing else lies there,
        // so the hit is null.
        var outside = Box(viewport, "outside", new Vector2(250, 0), new Vector2(50, 50));

        Assert.Same(inside, driver.HitAt(inside));
        Assert.Null(driver.HitAt(outside));
        // A point in layout units: within the viewport's ±100 but outside the inner box's ±25.
        Assert.Same(viewport, scene.Input.Raycast(new Vector2(90, 90)));

        // A padded mask cuts its descendants at the padding; the mask's own rectangle still takes the pointer.
        viewport.GetComponent<RectMask>()!.Padding = new Vector4(80, 0, 80, 0);
        // Padding of 80 on both sides leaves x from −20 to 20 visible. This box spans −95 to −85,
        // so it is cut away and the viewport behind it is hit, while the inner box's centre at 0
        // stays reachable.
        var edge = Box(viewport, "edge", new Vector2(-90, 0), new Vector2(10, 10));
        Assert.Same(viewport, driver.HitAt(edge));
        Assert.Same(inside, driver.HitAt(inside));
    }

    [Fact]
    public void Pixels_and_layout_units_convert_both_ways_with_the_camera()
    {
        // 2400 pixels over twice 711.11 units is about 1.6875 pixels a unit, so 100 units across
        // come to about 168.75 pixels.
        var scene = new SceneTree { ScreenWidth = 1080, ScreenHeight = 2400, OrthographicHalfHeight = 711.11f };
        var p = scene.Input.LayoutToPixel(new Vector2(100, -200));
        var back = scene.Input.PixelToLayout(p);
        // Compared to two decimals, since going there and back in floats need not be exact.
        Assert.Equal(100, back.X, 2);
        Assert.Equal(-200, back.Y, 2);
        Assert.Equal(new Vector2(540, 1200), scene.Input.LayoutToPixel(Vector2.Zero));
    }
}
