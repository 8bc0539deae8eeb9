/*
 * Checks the quads and clips that DrawListBuilder writes for small hand-built scenes. Setup gives
 * a scene with one root, a test hangs nodes with components under it, and Draw builds the list
 * whose commands are read back by index. Expected values are in canvas space, where y runs down
 * and a child at the root's origin is centred on (320, 568), while node positions have y running
 * up. The last test uses the builder directly, because it must keep one builder and one list
 * across frames.
 */
using System.Numerics;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Rendering;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Sprites are pixel rectangles in this texture, and the expected source rectangles are in its
    /// pixels too, not in 0 to 1. A sprite at (10, 20) with borders of 10 therefore has its middle
    /// starting at (20, 30).
    /// </summary>
    private static readonly Texture Atlas = new(0, "atlas.png", 256, 256);

    private static (SceneTree, Node) Setup()
    {
        var scene = new SceneTree();
        return (scene, scene.AddRoot("root"));
    }

    /// <summary>
    /// Each call makes its own list and builder, so indices start at 0 and a second call in the
    /// same test does not count the commands of the first.
    /// </summary>
    private static DrawList Draw(SceneTree scene)
    {
        var list = new DrawList();
        new DrawListBuilder().Build(scene, list);
        return list;
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var (scene, root) = Setup();
        var node = new Node("panel") { Size = new Vector2(200, 100) };
        node.SetParent(root);
        var img = node.AddComponent<Image>();
        img.Sprite = new Sprite("popup", Atlas, 10, 20, 60, 40, new SpriteBorder(10, 10, 10, 10));
        img.Type = ImageType.Sliced;

        // The nine patches come in rows from the bottom up, each from left to right, so index 6 is
        // the top-left corner and index 4 the middle.
        var list = Draw(scene);
        Assert.Equal(9, list.Count);
        // The top-left corner: 10 × 10 units showing the sprite's top-left 10 × 10 pixels.
        ref var corner = ref list[6];
        // The panel is centred on (320, 568), so its left edge is 320 − 100 = 220 and its top edge
        // 568 − 50 = 518.
        Assert.Equal(new Vector2(220, 518), corner.Origin);
        Assert.Equal(new Vector2(10, 0), corner.AxisX);
        Assert.Equal(new Vector2(0, 10), corner.AxisY);
        Assert.Equal((10f, 20f, 10f, 10f), (corner.SrcX, corner.SrcY, corner.SrcWidth, corner.SrcHeight));
        // The middle stretches 180 × 80 units over 40 × 20 pixels.
        ref var middle = ref list[4];
        Assert.Equal(new Vector2(180, 0), middle.AxisX);
        Assert.Equal((20f, 30f, 40f, 20f), (middle.SrcX, middle.SrcY, middle.SrcWidth, middle.SrcHeight));
    }

    [Fact]
    public void Borders_shrink_in_proportion_when_the_rectangle_is_smaller_than_them()
    {
        var (scene, root) = Setup();
        // The left and right borders want 10 + 10 = 20 units but the node is 10 wide, so both are
        // halved to 5. The height of 40 still has room for its borders.
        var node = new Node("small") { Size = new Vector2(10, 40) };
        node.SetParent(root);
        var img = node.AddComponent<Image>();
        img.Sprite = new Sprite("bt", Atlas, 0, 0, 40, 40, new SpriteBorder(10, 10, 10, 10));
        img.Type = ImageType.Sliced;
        var list = Draw(scene);
        // No room for a middle column: two columns of 5 units each.
        float total = 0;
        // Quads of one row share their origin's y, so this adds up the widths of the first row
        // only; they must fill the node's 10 units without a gap or overlap.
        for (int i = 0; i < list.Count; i++) if (list[i].Origin.Y == list[0].Origin.Y) total += list[i].AxisX.X;
        Assert.Equal(10, total, 3);
        Assert.All(Enumerable.Range(0, list.Count), i => Assert.Equal(5, list[i].AxisX.X, 3));
    }

    [Fact]
    public void A_tiled_image_tiles_from_the_bottom_left_and_cuts_at_the_top_and_right()
    {
        var (scene, root) = Setup();
        var node = new Node("pattern") { Size = new Vector2(100, 50) };
        node.SetParent(root);
        var img = node.AddComponent<Image>();
        img.Sprite = new Sprite("pattern", Atlas, 0, 0, 40, 40);
        img.Type = ImageType.Tiled;
        var list = Draw(scene);
        Assert.Equal(6, list.Count); // 3 columns (40, 40, 20) × 2 rows (40, 10)
        // Tiles run in rows from the bottom up, so the last of the six is the top-right one, cut
        // on both sides to 20 × 10. Source y runs down, so its lower 10 pixels start at 40 − 10 =
        // 30.
        ref var topRight = ref list[5];
        Assert.Equal(new Vector2(20, 0), topRight.AxisX);
        Assert.Equal(new Vector2(0, 10), topRight.AxisY);
        // A tile cut at the top shows the sprite's lower 10 pixels.
        Assert.Equal((0f, 30f, 20f, 10f), (topRight.SrcX, topRight.SrcY, topRight.SrcWidth, topRight.SrcHeight));
    }

    [Fact]
    public void Masks_push_a_clip_around_their_children_and_can_hide_their_own_image()
    {
        var (scene, root) = Setup();
        var mask = new Node("mask") { Size = new Vector2(100, 60), LocalPosition = new Vector3(10, 20, 0) };
        mask.SetParent(root);
        mask.AddComponent<Image>();
        var m = mask.AddComponent<RectMask>();
        var child = new Node("child");
        child.SetParent(mask);
        child.AddComponent<Image>();

        var list = Draw(scene);
        Assert.Equal([DrawCommandKind.Quad, DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip],
            list.AsSpan().ToArray().Select(c => c.Kind));
        // The node's centre is (320 + 10, 568 − 20) = (330, 548), as its positive y moves it up
        // the screen. Taking off half its size gives the corner (280, 518).
        Assert.Equal(new RectF(280, 518, 100, 60), list[1].Clip);

        // Padding (left, bottom, right, top) pulls the clip in from the node's edges.
        m.Padding = new Vector4(10, 5, 20, 15);
        // Left 280 + 10 = 290, top 518 + 15 = 533, width 100 − 10 − 20 = 70, height 60 − 5 − 15 =
        // 40.
        Assert.Equal(new RectF(290, 533, 70, 40), Draw(scene)[1].Clip);

        // Only the mask's own quad goes; the push, the child's quad and the pop remain.
        m.ShowMaskGraphic = false;
        Assert.Equal(3, Draw(scene).Count);
    }

    [Fact]
    public void Rotation_scale_and_inactive_nodes_shape_what_is_drawn()
    {
        var (scene, root) = Setup();
        var node = new Node("rot") { Size = new Vector2(20, 10), Rotation = 90, Scale = 2 };
        node.SetParent(root);
        node.AddComponent<Image>().Color = new Color(1, 0, 0);
        var hidden = new Node("hidden");
        hidden.SetParent(node);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);

        var list = Draw(scene);
        Assert.Equal(1, list.Count);
        // An image without a sprite still draws a quad in its colour, with −1 in place of a
        // texture.
        Assert.Equal(-1, list[0].TextureId);
        // Turned a quarter counter-clockwise: its x axis points up the screen (−y in canvas space).
        Assert.Equal(0, list[0].AxisX.X, 3);
        // Scale 2 makes the 20 × 10 node 40 × 20. The turn sends the x axis from (40, 0) to (0,
        // −40) and the y axis from (0, 20) to (20, 0).
        Assert.Equal(-40, list[0].AxisX.Y, 3);
        Assert.Equal(20, list[0].AxisY.X, 3);
    }

    [Fact]
    public void Building_the_same_frame_again_allocates_nothing()
    {
        var (scene, root) = Setup();
        for (int i = 0; i < 50; i++)
        {
            var n = new Node("n" + i) { LocalPosition = new Vector3(i, i, 0) };
            n.SetParent(root);
            n.AddComponent<Image>();
            var l = new Node("l");
            l.SetParent(n);
            var label = l.AddComponent<Label>();
            label.Measurer = new Tests.FixedWidthMeasurer();
            label.Text = "Chips <color=#ffcc00>" + i + "</color>";
            l.AddComponent<Outline>();
        }
        var list = new DrawList();
        var builder = new DrawListBuilder();
        // One build and one step come before the measuring, so that what is allocated only the
        // first time is not counted. Reusing the same list and builder below is what lets later
        // frames get by without new memory.
        builder.Build(scene, list);
        scene.Step(1f / 60);
        // The counter covers this thread alone, so work on other threads does not disturb it. The
        // loop measures the scene's step together with the build.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            scene.Step(1f / 60);
            builder.Build(scene, list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
