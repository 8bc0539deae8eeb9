/*
 * Checks how a Change component lifts a label's node, fades it and destroys it. Each test adds a
 * Label and then a Change to a node of a TestScene, steps the scene at 60 frames per second and
 * reads position, colour and state between steps. The expected numbers follow from a rise of about
 * 100 units and an opacity loss of 1 per second.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub.Tests.Animation;

public sealed class ChangeTests : IDisposable
{
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Fades_out_in_one_second_keeps_rising_and_is_destroyed_after_its_duration()
    {
        var node = t.Add("gain");
        var label = node.AddComponent<Label>();
        label.Color = new Color(1, 1, 0, 1);
        var change = node.AddComponent<Change>();
        change.FadeOut(0, 2);

        // One frame past the full second, so rounding can't leave a trace of opacity; the node is
        // then near 101.7.
        t.Frames(61);
        Assert.Equal(0f, label.Color.a);
        float y = node.LocalPosition.Y;
        Assert.InRange(y, 100, 103);
        t.Frames(30);
        Assert.True(node.LocalPosition.Y > y + 45);
        Assert.True(node.Exists);

        int more = t.FramesUntil(() => !node.Exists);
        // Two seconds are 120 frames, with one more allowed for float rounding.
        Assert.InRange(61 + 30 + more, 120, 121);
        Assert.Equal(-1, change.state);
        Assert.InRange(node.LocalPosition.Y, 199, 203);
    }

    [Fact]
    public void Waits_its_delay_then_rises_about_fifty_units_and_goes_at_about_half_opacity()
    {
        var node = t.Add("gain");
        node.LocalPosition = new Vector3(0, 10, 0);
        var label = node.AddComponent<Label>();
        label.Enabled = false;
        var change = node.AddComponent<Change>();
        change.FadeOut(0.5f);

        // The 0.5 s delay is 30 frames, so nothing may have changed after 29.
        t.Frames(29);
        Assert.Equal(new Vector3(0, 10, 0), node.LocalPosition);
        Assert.False(label.Enabled);

        float lastAlpha = 1;
        t.FramesUntil(() =>
        {
            // Keeps the opacity of the last frame before destruction, about half a second into the
            // fade.
            if (node.Exists) lastAlpha = label.Color.a;
            return !node.Exists;
        });
        Assert.True(label.Enabled);
        Assert.InRange(node.LocalPosition.Y, 10 + 49, 10 + 53);
        Assert.InRange(lastAlpha, 0.45f, 0.52f);
    }

    [Fact]
    public void An_idle_change_does_nothing()
    {
        var node = t.Add("label");
        var label = node.AddComponent<Label>();
        var change = node.AddComponent<Change>();
        t.Frames(120);
        Assert.True(node.Exists);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.Equal(1f, label.Color.a);
        Assert.Equal(0, change.state);
    }
}
