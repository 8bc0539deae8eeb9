/*
 * Checks the parts of Pop: popup, move, scale-down and fades, each with its own state field that
 * is 0 when the part is idle. A test sets the start values on a node, calls a method and steps the
 * scene until the state returns to 0, then checks the exact end value and the number of frames.
 * Popup, MoveBy and the fades switch on at the end of a frame, after the updates, so they begin to
 * move one frame after the call. ScaleDown switches on within the call.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub.Tests.Animation;

public sealed class PopTests : IDisposable
{
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Popup_switches_on_a_frame_after_the_call_then_peaks_and_settles_in_about_035_seconds()
    {
        var node = t.Add("stamp");
        node.Scale = 0;
        var pop = node.AddComponent<Pop>();

        pop.Popup(0, 1, 1.2f);
        Assert.Equal(0, pop.state_popup);
        t.Frames(1);
        Assert.Equal(0f, node.Scale); // switched on at the end of this frame, after the updates
        Assert.Equal(1, pop.state_popup);

        float peak = 0;
        int frames = t.FramesUntil(() =>
        {
            peak = MathF.Max(peak, node.Scale);
            return pop.state_popup == 0;
        });
        // The peak is held for a frame, so it can be seen exactly between steps.
        Assert.Equal(1.2f, peak);
        Assert.Equal(1f, node.Scale);
        // 0 → 1.2 → 1 at (2·1.2 − 1) / 0.35 per second is 0.35 s: 21 frames, give or take rounding.
        Assert.InRange(frames, 21, 22);
        t.Frames(10);
        Assert.Equal(1f, node.Scale);

        // Left still, then asked again: the same pop from its first frame, and a scale-down straight away.
        node.Scale = 0;
        pop.Popup(0, 1, 1.2f);
        t.Frames(1);
        Assert.InRange(t.FramesUntil(() => pop.state_popup == 0), 21, 22);
        Assert.Equal(1f, node.Scale);
        t.Frames(10);
        // One frame is enough to see a change here, because ScaleDown doesn't wait for the end of
        // a frame.
        pop.ScaleDown(0.5f, 0.5f);
        t.Frames(1);
        Assert.True(node.Scale < 1f);
    }

    [Fact]
    public void Popup_with_a_peak_below_the_base_grows_to_the_base_and_stays()
    {
        var node = t.Add("n");
        node.Scale = 0.5f;
        var pop = node.AddComponent<Pop>();
        pop.Popup(0, 1, 0.8f);
        // The peak of 0.8 is raised to the base of 1, so the scale has no overshoot to come back
        // from.
        Assert.Equal(1f, pop.maxScale);
        float peak = 0;
        t.FramesUntil(() => { peak = MathF.Max(peak, node.Scale); return pop.state_popup == 0; });
        t.Frames(5);
        Assert.Equal(1f, peak);
        Assert.Equal(1f, node.Scale);
    }

    [Fact]
    public void Delayed_move_ends_at_the_target_fixed_at_the_call_even_if_the_node_moves_meanwhile()
    {
        var node = t.Add("label");
        node.LocalPosition = new Vector3(10, 20, 0);
        var pop = node.AddComponent<Pop>();
        pop.MoveBy(1, new Vector3(0, 30, 0), 0.5f);

        t.Frames(15);
        node.LocalPosition = new Vector3(-100, 0, 0); // other code moves it within the delay
        // 29 frames in all, one short of the 0.5 s delay, so the part must still be idle and leave
        // the outside move alone.
        t.Frames(14);
        Assert.Equal(new Vector3(-100, 0, 0), node.LocalPosition);
        Assert.Equal(0, pop.state_moveby);

        // The state is also 0 before the delay ends, so the position has to be checked as well or
        // the wait would end on its first frame.
        int frames = t.FramesUntil(() => pop.state_moveby == 0 && pop.Node.LocalPosition == pop.target);
        Assert.Equal(new Vector3(10, 50, 0), node.LocalPosition);
        // Speed 30 per second was fixed at the call; the way is now about 114 units long.
        float way = Vector3.Distance(new Vector3(-100, 0, 0), new Vector3(10, 50, 0));
        // The offset of 110 by 50 is about 120.8 units, which takes about 241 frames at 30 per
        // second; the margin covers the rest of the delay and rounding.
        Assert.InRange(frames, (int)(way / 30 * 60) - 1, (int)(way / 30 * 60) + 3);
    }

    [Fact]
    public void A_second_call_takes_over_a_running_part_at_once_despite_its_delay()
    {
        var node = t.Add("n");
        var pop = node.AddComponent<Pop>();
        pop.MoveBy(1, new Vector3(100, 0, 0));
        // One frame to switch on and ten of movement at 100 units per second, so x is near 16.7.
        t.Frames(11);
        float x = node.LocalPosition.X;
        Assert.True(x > 10);

        pop.MoveBy(1, new Vector3(0, 100, 0), 5); // new target and speed now; the delay only switches it on later
        t.Frames(1);
        Assert.Equal(x, node.LocalPosition.X, 3);
        Assert.True(node.LocalPosition.Y > 0);
        // Longer than the 60 frames the new move needs but far shorter than its 5 s delay, so
        // arriving shows that the running part didn't wait.
        t.Frames(70);
        Assert.Equal(new Vector3(x, 100, 0), node.LocalPosition);
    }

    [Theory]
    [InlineData(2f, 0.5f, 0.68f)]
    [InlineData(1f, 0.3f, 0f)]
    [InlineData(0.5f, 0.4f, 1.5f)] // a "scale-down" to a larger scale grows: the speed's sign is ignored
    public void ScaleDown_reaches_the_scale_in_the_duration_and_leaves_the_node_in_place(float from, float duration, float to)
    {
        var node = t.Add("n");
        node.Scale = from;
        node.LocalPosition = new Vector3(5, 6, 0);
        var pop = node.AddComponent<Pop>();
        pop.ScaleDown(duration, to, true);
        Assert.Equal(1, pop.state_scaledown);

        int frames = t.FramesUntil(() => pop.state_scaledown == 0);
        // The speed comes from the distance and the duration, so the rows take 30, 18 and 24
        // frames whatever the scales are.
        int expected = (int)MathF.Round(duration * 60);
        Assert.InRange(frames, expected, expected + 1);
        Assert.Equal(to, node.Scale);
        Assert.True(node.Exists);
        Assert.Equal(new Vector3(5, 6, 0), node.LocalPosition);
        t.Frames(5);
        Assert.Equal(to, node.Scale);
    }

    [Theory]
    [InlineData("Text")]
    [InlineData("Image")]
    public void Delayed_fade_out_waits_then_falls_linearly_to_nothing_keeping_the_colour(string type)
    {
        var node = t.Add("n");
        var image = node.AddComponent<Image>();
        var label = node.AddComponent<Label>();
        // The type string picks which graphic on the node is faded: "Text" means the Label. The
        // other one is kept to show that it isn't touched.
        var part = type == "Image" ? (Graphic)image : label;
        var other = type == "Image" ? (Graphic)label : image;
        part.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        part.Enabled = false;
        var pop = node.AddComponent<Pop>();

        pop.FadeOut(1, type, 1);
        // Just the delay: the part must still be opaque and hidden.
        t.Frames(60);
        Assert.Equal(1f, part.Color.a);
        Assert.False(part.Enabled);

        t.Frames(30);
        Assert.True(part.Enabled); // a fade shows the part it fades
        // Halfway through a 1 s fade, give or take one and a half frames of 1/60 each.
        Assert.InRange(part.Color.a, 0.5f - 1.5f / 60, 0.5f + 1.5f / 60);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, part.Color.a), part.Color);

        int more = t.FramesUntil(() => pop.state_fadeout == 0);
        Assert.InRange(more, 29, 32);
        Assert.Equal(0f, part.Color.a);
        Assert.Equal(1f, other.Color.a);
    }

    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(0f, 1f)]
    public void FadeTo_reaches_the_opacity_either_way_and_stops(float from, float to)
    {
        var node = t.Add("n");
        var image = node.AddComponent<Image>();
        // The rows start above and below the target, so the fade has to work out its direction
        // from the current opacity.
        image.Color = Color.white.WithAlpha(from);
        var pop = node.AddComponent<Pop>();
        pop.FadeTo(0.5f, to, "Image");
        int frames = t.FramesUntil(() => pop.state_fadeto == 0);
        Assert.InRange(frames, 30, 32); // one frame to switch on, 30 to fade
        Assert.Equal(to, image.Color.a);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // nothing to fade in no time: ends at once instead of turning the colour into NaN
    public void Zero_duration_jumps_to_the_end_on_the_first_frame(float alpha)
    {
        var node = t.Add("n");
        var image = node.AddComponent<Image>();
        image.Color = Color.white.WithAlpha(alpha);
        node.Scale = 2;
        var pop = node.AddComponent<Pop>();
        pop.FadeOut(0, "Image");
        pop.ScaleDown(0, 0.5f);
        // Enough for the scale-down, which is already on; the fade is switched on at the end of
        // this frame and finishes in the next.
        t.Frames(1);
        Assert.Equal(0.5f, node.Scale);
        t.Frames(1);
        Assert.Equal(0f, image.Color.a);
        Assert.Equal(0, pop.state_fadeout);
        Assert.Equal(0, pop.state_scaledown);
    }
}
