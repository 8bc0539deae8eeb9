/*
 * Checks the sprite sequences and the colour blink of ImageAnimation. Make puts an Image and an
 * ImageAnimation on one node; SetSprite then loads frames from the scene's resources and Play
 * shows them on that Image. The sequence advances on the scene's 0.005 s fixed step, so a rate of
 * 2 per second means 100 fixed steps per sprite, whatever the length of a rendered frame.
 * SetSprite has to come before Play, and what the Image showed before SetSprite can matter too.
 */
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub.Tests.Animation;

public sealed class ImageAnimationTests : IDisposable
{
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    private (Node node, Image image, ImageAnimation anim) Make()
    {
        var node = t.Add("Frame");
        var image = node.AddComponent<Image>();
        return (node, image, node.AddComponent<ImageAnimation>());
    }

    /// <summary>Steps frames and notes the game time of every change of the shown sprite.</summary>
    private List<(double time, string name)> Changes(Image image, double seconds, float dt)
    {
        // Sprites are compared after each step, so a time is the end of the frame in which the
        // change showed. Two changes within one frame would count as one, so dt must stay shorter
        // than the time a sprite is shown.
        var changes = new List<(double, string)>();
        var last = image.Sprite;
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            t.Scene.Step(dt);
            if (image.Sprite != last) changes.Add((t.Scene.Time, image.Sprite?.Name ?? "none"));
            last = image.Sprite;
        }
        return changes;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Play_shows_the_first_frame_at_once_then_loops_every_half_second_on_the_fixed_step(float dt)
    {
        var (node, image, anim) = Make();
        anim.SetSprite("Images/three");
        Assert.False(image.Enabled);

        anim.Play(2, true);
        Assert.Equal("f0", image.Sprite?.Name);
        Assert.True(image.Enabled);
        // The node takes the size of the 32 by 32 frame.
        Assert.Equal(new System.Numerics.Vector2(32, 32), node.Size);
        Assert.Equal(-1, anim.status_play);

        // 2.6 s leaves room for the changes at 0.5, 1, 1.5, 2 and 2.5 s and stops well before the
        // next one at 3 s.
        var changes = Changes(image, 2.6, dt);
        Assert.Equal(["f1", "f2", "f0", "f1", "f2"], changes.Select(c => c.name));
        for (int k = 0; k < changes.Count; k++)
            Assert.Equal(0.5 * (k + 1), changes[k].time, 1e-4);
    }

    [Fact]
    public void Play_again_keeps_the_fixed_step_count_so_the_first_change_comes_sooner()
    {
        var (_, image, anim) = Make();
        anim.SetSprite("Images/three", true);
        anim.Play(2, true);
        t.Frames(12); // 0.2 s: 40 of the 100 fixed steps of a frame of the sequence
        // Goes back to f0 but keeps the 40 steps already counted, so 60 steps, or 0.3 s, remain
        // before f1.
        anim.Play(2, true);
        Assert.Equal("f0", image.Sprite?.Name);
        double start = t.Scene.Time;
        var changes = Changes(image, 1, TestScene.Dt60);
        Assert.Equal(0.3, changes[0].time - start, 1e-4);
        Assert.Equal("f1", changes[0].name);
    }

    [Fact]
    public void A_single_sprite_alternates_with_the_previous_sprite_and_is_shown()
    {
        var (_, image, anim) = Make();
        var before = t.Store.LoadSprite("Images/face");
        // Has to be set before SetSprite, which takes the sprite shown at that moment as the
        // second frame of a one-sprite sequence.
        image.Sprite = before;
        image.Enabled = false;

        anim.SetSprite("Images/single", enable: false);
        Assert.True(image.Enabled);
        Assert.Equal(2, anim.frames.Count);
        Assert.Same(before, anim.frames[1]);

        anim.Play(4, true);
        Assert.Equal("single", image.Sprite?.Name);
        // At 4 per second the changes fall at 0.25, 0.5, 0.75 and 1 s.
        var changes = Changes(image, 1.1, TestScene.Dt60);
        Assert.Equal(["face", "single", "face", "single"], changes.Select(c => c.name));
    }

    [Fact]
    public void An_empty_resource_makes_play_do_nothing_until_a_real_sequence_is_set()
    {
        var (_, image, anim) = Make();
        var before = t.Store.LoadSprite("Images/face");
        image.Sprite = before;
        image.Enabled = false;

        anim.SetSprite("Images/missing", true);
        // With no frames loaded the index is -1, and Play leaves the sprite, the visibility and
        // the status as they were.
        Assert.Equal(-1, anim.current_frame);
        anim.Play(2, true);
        t.Frames(120);
        Assert.Same(before, image.Sprite);
        Assert.False(image.Enabled);
        Assert.Equal(0, anim.status_play);

        anim.SetSprite("Images/three");
        anim.Play(2, true);
        Assert.Equal("f0", image.Sprite?.Name);
        Assert.Equal(-1, anim.status_play);
    }

    [Fact]
    public void Stop_keeps_the_frame_shown_and_a_shorter_sequence_restarts_safely()
    {
        var (_, image, anim) = Make();
        anim.SetSprite("Images/three");
        anim.Play(4, true);
        t.Frames(30); // f1 at 0.25 s, f2 at 0.5 s
        Assert.Equal("f2", image.Sprite?.Name);
        anim.StopPlay(false);
        Assert.False(image.Enabled);
        t.Frames(120);
        Assert.Equal("f2", image.Sprite?.Name);

        anim.SetSprite("Images/single"); // two frames now, and the next index (3) is past them
        // Play starts again from index 0, so the index left by the longer sequence isn't used on
        // the shorter list.
        anim.Play(4);
        Assert.Equal("single", image.Sprite?.Name);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(45)]
    public void Blink_goes_from_the_base_to_the_target_and_back_in_a_period_and_stops_at_the_base(int stopAfter)
    {
        var (_, image, anim) = Make();
        var a = new Color(0.9490196f, 0.69411767f, 0.015686275f, 1);
        var b = new Color(1, 1, 0.34509805f, 0.5f);
        anim.Blink(a, b, 1);

        // With a period of 60 frames, frame 30 is the target, frame 60 the base and frame 75
        // halfway to the target again.
        t.Frames(30);
        AssertColor(b, image.Color);
        t.Frames(30);
        AssertColor(a, image.Color);
        t.Frames(15);
        AssertColor(Color.Lerp(a, b, 0.5f), image.Color);

        // The rows stop at different phases: 85 frames is on the way to the target, 105 on the way
        // back and 120 at the end of a period. Each must land exactly on the base at once.
        t.Frames(stopAfter);
        anim.StopBlink();
        Assert.Equal(a, image.Color);
        t.Frames(20);
        Assert.Equal(a, image.Color);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Three decimals absorb the rounding of the blink's timer; after StopBlink the tests
        // compare exactly instead.
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }
}
