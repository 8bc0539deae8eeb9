/*
 * Checks the two animations of Effect: a pop that swings the node's scale and a pulse that swings
 * the image's opacity. Make builds a node with an Image and an Effect, the test starts a run, and
 * the scene is stepped to chosen points of the period. Both swing from the low value to the high
 * one and back within a period, so half a period shows the high value. Pointer input goes through
 * the scene's Input, and its result is read after the next frame.
 */
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub.Tests.Animation;

public sealed class EffectTests : IDisposable
{
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    private (Node node, Image image, Effect effect) Make()
    {
        var node = t.Add("NextBall");
        node.Size = new System.Numerics.Vector2(230, 74);
        var image = node.AddComponent<Image>();
        return (node, image, node.AddComponent<Effect>());
    }

    /// <summary>
    /// PointerDown and PointerUp are given pixels, so the node's centre has to be converted from
    /// layout units first.
    /// </summary>
    private System.Numerics.Vector2 PixelOf(Node node) => t.Scene.Input.LayoutToPixel(node.WorldCenter);

    [Fact]
    public void Pop_run_pulses_the_scale_for_its_cycles_then_returns_to_the_start()
    {
        var (node, _, effect) = Make();
        effect.RunPop(2, 3, 0.9f, 1.1f);

        // The period is 2 s, or 120 frames: frame 60 is the 1.1 top, frame 120 the 0.9 bottom and
        // frame 150 halfway up again. Three cycles end at frame 360.
        t.Frames(60);
        Assert.Equal(1.1f, node.Scale, 3);
        t.Frames(60);
        Assert.Equal(0.9f, node.Scale, 3);
        t.Frames(30);
        Assert.Equal(1.0f, node.Scale, 3);

        int more = t.FramesUntil(() => !effect.isRunningPop);
        Assert.InRange(150 + more, 360, 361);
        Assert.Equal(0.9f, node.Scale);
        Assert.Equal(0f, effect.timer);
        t.Frames(30);
        Assert.Equal(0.9f, node.Scale);
    }

    [Fact]
    public void Pressing_the_node_holds_a_pop_at_its_start_until_release()
    {
        var (node, _, effect) = Make();
        effect.RunPop(2, 3, 0.9f, 1.1f);
        t.Frames(30);
        // Half a second into the pop, at scale 1.0. The timer must keep this value while the node
        // is held, although the scale drops to 0.9.
        float timer = effect.timer;

        t.Scene.Input.PointerDown(PixelOf(node));
        t.Frames(1);
        Assert.True(effect.isPaused);
        Assert.Equal(0.9f, node.Scale);
        t.Frames(90);
        Assert.Equal(0.9f, node.Scale);
        Assert.Equal(timer, effect.timer);

        t.Scene.Input.PointerUp(PixelOf(node));
        t.Frames(1);
        Assert.False(effect.isPaused);
        Assert.Equal(1.0f, node.Scale, 2); // carries on from where it was held
        Assert.True(effect.isRunningPop);
    }

    [Fact]
    public void Pressing_without_a_pop_running_changes_nothing()
    {
        var (node, image, effect) = Make();
        node.Scale = 1.3f;
        effect.RunEffect(1, 0);
        t.Scene.Input.PointerDown(PixelOf(node));
        t.Frames(15);
        Assert.False(effect.isPaused);
        Assert.Equal(1.3f, node.Scale);
        // 15 frames are a quarter of the 1 s period, so the opacity is halfway between 0.1 and 1.
        Assert.Equal(0.1f + 0.9f * 0.5f, image.Color.a, 3); // the pulse goes on
    }

    [Fact]
    public void Pulse_with_no_count_runs_for_ever_in_white_and_stopping_restores_the_colour()
    {
        var (_, image, effect) = Make();
        var red = new Color(1, 0, 0, 0.8f);
        image.Color = red;
        effect.RunEffect(2, 0, 0.2f, 1f);

        // 6,060 frames are 101 s, which puts the 2 s pulse half a period past its start, at the
        // top of its range.
        t.Frames(60 * 100 + 60); // 100 periods and a half (the float timer drifts a little by then)
        Assert.True(effect.isRunningEffect);
        Assert.Equal(1f, image.Color.r);
        // Green was 0 in the red set above, so a 1 here shows that the pulse runs in white.
        Assert.Equal(1f, image.Color.g);
        Assert.InRange(image.Color.a, 0.97f, 1f);
        t.Frames(60);
        Assert.InRange(image.Color.a, 0.2f, 0.23f);

        effect.StopEffect();
        Assert.Equal(red, image.Color);
        Assert.False(effect.isRunningEffect);
    }

    [Fact]
    public void Counted_pulse_ends_by_itself_with_the_remembered_colour()
    {
        var (_, image, effect) = Make();
        var tint = new Color(0.5f, 0.5f, 1, 1);
        image.Color = tint;
        effect.RunEffect(0.5f, 2);
        int frames = t.FramesUntil(() => !effect.isRunningEffect);
        // Two periods of 0.5 s are 60 frames.
        Assert.InRange(frames, 60, 61);
        Assert.Equal(tint, image.Color);
    }
}
