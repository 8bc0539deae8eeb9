using System.Numerics;
using MerryDaub.Platform.Rendering;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Tests.Rendering;

/// <summary>
/// The changed rectangles between two frames: what changed is inside them, what did not is outside, and an
/// unchanged frame has none. The canvas is 640 × 1136; a node at (x, y) of size (w, h) covers canvas
/// (320 + x − w/2, 568 − y − h/2, w, h).
/// </summary>
public class DrawListChangesTests
{
    /// <summary>A felt under everything, two boxes far apart, a label, and a mask with a child.</summary>
    private sealed class Screen
    {
        public readonly SceneTree Scene = new();
        public readonly Node A, B, Label, Mask, Child;
        public readonly Label Text;
        private readonly DrawListBuilder builder = new();
        private readonly DrawList list = new();
        public readonly DrawListChanges Changes = new();

        public Screen()
        {
            var root = Scene.AddRoot("root");
            Add(root, "felt", 0, 0, 640, 1136);
            A = Add(root, "A", -200, 400, 100, 100);
            B = Add(root, "B", 200, -400, 100, 100);
            Label = new Node("label") { Size = new Vector2(200, 40), LocalPosition = new Vector3(0, 100, 0) };
            Label.SetParent(root);
            Text = Label.AddComponent<Label>();
            Text.Measurer = new FixedWidthMeasurer();
            Text.FontSize = 20;
            Text.Alignment = TextAnchor.MiddleCenter;
            Text.Text = "00:09:54";
            Mask = Add(root, "mask", 0, -100, 200, 100);
            Mask.AddComponent<RectMask>();
            Child = Add(Mask, "child", 0, 0, 50, 50);
        }

        private static Node Add(Node parent, string name, float x, float y, float w, float h)
        {
            var n = new Node(name) { Size = new Vector2(w, h), LocalPosition = new Vector3(x, y, 0) };
            n.SetParent(parent);
            n.AddComponent<Image>();
            return n;
        }

        public void Frame()
        {
            builder.Build(Scene, list);
            Changes.Compare(list);
        }

        public static RectF Canvas(float x, float y, float w, float h) => new(320 + x - w / 2, 568 - y - h / 2, w, h);

        /// <summary>Some changed rectangle holds all of <paramref name="r"/>.</summary>
        public bool Covered(RectF r)
        {
            foreach (var c in Changes.Regions)
                if (c.x <= r.x && c.y <= r.y && c.xMax >= r.xMax && c.yMax >= r.yMax) return true;
            return false;
        }

        /// <summary>No changed rectangle reaches into <paramref name="r"/>.</summary>
        public bool Untouched(RectF r)
        {
            foreach (var c in Changes.Regions)
                if (c.Intersect(r).width > 0 && c.Intersect(r).height > 0) return false;
            return true;
        }
    }

    /// <summary>A screen drawn twice: the changes of the next frame are its own.</summary>
    private static Screen Settled()
    {
        var s = new Screen();
        s.Frame();
        s.Frame();
        return s;
    }

    private static readonly RectF AtA = Screen.Canvas(-200, 400, 100, 100), AtB = Screen.Canvas(200, -400, 100, 100);

    [Fact]
    public void The_first_frame_is_whole_and_an_unchanged_frame_has_nothing_to_draw()
    {
        var s = new Screen();
        s.Frame();
        Assert.True(s.Changes.Full);
        s.Scene.Step(1f / 60);
        s.Frame();
        Assert.False(s.Changes.Full);
        Assert.Equal(0, s.Changes.RegionCount);
        // A picture lost (a resize, a texture let go) draws the next frame whole again.
        s.Changes.Invalidate();
        s.Frame();
        Assert.True(s.Changes.Full);
        s.Frame();
        Assert.Equal(0, s.Changes.RegionCount);
    }

    public static TheoryData<string> Cases => ["move A", "recolour A", "hide A", "turn A", "text", "masked child"];

    /// <summary>Each change marks where it was and where it is now, and leaves the box far away alone.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_marks_its_old_and_new_place_and_nothing_far_from_it(string change)
    {
        var s = Settled();
        RectF before, after;
        switch (change)
        {
            case "move A":
                s.A.LocalPosition = new Vector3(-170, 380, 0);
                (before, after) = (AtA, Screen.Canvas(-170, 380, 100, 100));
                break;
            case "recolour A":
                s.A.GetComponent<Image>()!.Color = new Color(1, 0, 0);
                (before, after) = (AtA, AtA);
                break;
            case "hide A":
                // Every later command moves up a place in the list: they still match from the end.
                s.A.SetActive(false);
                (before, after) = (AtA, AtA);
                break;
            case "turn A":
                s.A.Rotation = 45;
                // The turned square reaches 50·√2 from its centre.
                (before, after) = (AtA, Screen.Canvas(-200, 400, 141, 141));
                break;
            case "text":
                // The countdown's digits, half an em wide each: 8 × 10 units round the label's centre.
                s.Text.Text = "00:09:53";
                (before, after) = (Screen.Canvas(0, 100, 80, 20), Screen.Canvas(0, 100, 80, 20));
                break;
            default:
                // Half out of its mask: only what the mask shows changes.
                s.Child.LocalPosition = new Vector3(90, 0, 0);
                (before, after) = (Screen.Canvas(0, -100, 50, 50), Screen.Canvas(85, -100, 10, 50));
                break;
        }
        s.Frame();
        Assert.False(s.Changes.Full, change);
        Assert.True(s.Covered(before) && s.Covered(after), $"{change}: {string.Join(", ", s.Changes.Regions.ToArray())}");
        Assert.True(s.Untouched(AtB), change);
        if (change == "masked child")
            foreach (var r in s.Changes.Regions)
                Assert.True(Screen.Canvas(0, -100, 200, 100).Intersect(r) == r, $"a region outside the mask: {r}");
        // The frame after shows nothing new.
        s.Frame();
        Assert.Equal(0, s.Changes.RegionCount);
    }

    [Fact]
    public void A_command_added_in_the_middle_marks_only_itself()
    {
        var s = Settled();
        // A new node over A shifts every later command by one place; they match from the end of the list.
        var extra = new Node("extra") { Size = new Vector2(10, 10), LocalPosition = new Vector3(-200, 250, 0) };
        extra.SetParent(s.A.Parent!);
        extra.SetSiblingIndex(s.A.SiblingIndex + 1);
        extra.AddComponent<Image>();
        s.Frame();
        Assert.False(s.Changes.Full);
        Assert.True(s.Covered(Screen.Canvas(-200, 250, 10, 10)));
        Assert.True(s.Untouched(AtB));
        Assert.True(s.Untouched(AtA));
        // Two changes at once, one in place (A) and one that shifts the rest (the extra node goes): both marked.
        s.A.GetComponent<Image>()!.Color = new Color(0, 0, 1);
        extra.SetActive(false);
        s.Frame();
        Assert.True(s.Covered(AtA) && s.Covered(Screen.Canvas(-200, 250, 10, 10)));
        Assert.True(s.Untouched(AtB));
    }

    [Fact]
    public void Many_changes_merge_into_a_few_rectangles_that_hold_them_all()
    {
        var s = new Screen();
        var root = s.Scene.Roots[0];
        var dots = new List<Node>();
        for (int i = 0; i < 12; i++)
        {
            // Far enough apart never to merge for being near.
            var d = new Node("dot" + i) { Size = new Vector2(8, 8), LocalPosition = new Vector3(-280 + i * 50, (i % 3 - 1) * 300, 0) };
            d.SetParent(root);
            d.AddComponent<Image>();
            dots.Add(d);
        }
        s.Frame();
        s.Frame();
        foreach (var d in dots) d.GetComponent<Image>()!.Color = new Color(0, 1, 0);
        s.Frame();
        Assert.False(s.Changes.Full);
        Assert.InRange(s.Changes.RegionCount, 1, DrawListChanges.MaxRegions);
        foreach (var d in dots)
            Assert.True(s.Covered(Screen.Canvas(d.LocalPosition.X, d.LocalPosition.Y, 8, 8)), d.Name);
    }

    [Fact]
    public void A_change_over_most_of_the_screen_draws_it_whole()
    {
        var s = Settled();
        s.Scene.Roots[0].Find("felt")!.GetComponent<Image>()!.Color = new Color(0.5f, 0, 0.5f);
        s.Frame();
        Assert.True(s.Changes.Full);
        Assert.Equal(0, s.Changes.RegionCount);
    }

    [Fact]
    public void Comparing_frames_allocates_nothing()
    {
        var s = Settled();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            s.A.LocalPosition = new Vector3(-200 + i, 400, 0);
            s.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
