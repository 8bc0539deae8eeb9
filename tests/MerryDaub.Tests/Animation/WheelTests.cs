/*
 * Spins a Wheel in a test scene whose frames are stepped by hand, and checks its path, its
 * duration, its ticks and its callback. The scene, the recording audio backend and the source are
 * fields, built anew for each test case and shared by the wheels that a test creates. NewWheel
 * must set the node's rotation before Spin is called, since the spin starts from that angle;
 * FramesUntil then advances the scene until isSpinning goes false.
 */
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Audio;
using MerryDaub.TestSupport;
using MerryDaub.Animation;

namespace MerryDaub.Tests.Animation;

public sealed class WheelTests : IDisposable
{
    private readonly TestScene t = new();
    private readonly RecordingAudioBackend audio;
    private readonly AudioSource source;
    private readonly AudioClip tick = new("Sounds/wheel", "", 0.05);

    public WheelTests()
    {
        // The clock is passed as a lambda, so the backend can read the scene's time as it stands
        // at each call.
        audio = new RecordingAudioBackend(() => t.Scene.Time);
        source = t.Add("Audio").AddComponent<AudioSource>(a => a.Backend = audio);
    }

    public void Dispose() => t.Dispose();

    private Wheel NewWheel(float rotation)
    {
        var node = t.Add("Wheel");
        node.Rotation = rotation;
        var wheel = node.AddComponent<Wheel>();
        wheel.SetSound(source, tick);
        return wheel;
    }

    [Theory]
    [InlineData(-110f, 1368f, 60)]
    [InlineData(-110f, 2772f, 60)]
    [InlineData(0f, 1440f, 30)]
    [InlineData(725f, 2000f, 60)]
    public void A_spin_turns_only_forward_stops_just_short_of_its_target_and_calls_back_once(float start, float target, int fps)
    {
        var wheel = NewWheel(start);
        int calls = 0;
        wheel.Spin(target, true, () => calls++);
        // The present angle as the toolkit reports it: within one turn.
        Assert.InRange(wheel.current, 0, 360);
        // C#'s % keeps the sign of its left operand, so a turn is added and the remainder taken
        // again: -110 gives 250, and 725 gives 5.
        Assert.Equal(((start % 360) + 360) % 360, wheel.current, 3);

        float last = wheel.current;
        int frames = t.FramesUntil(() =>
        {
            Assert.True(wheel.Node.Rotation >= last);
            Assert.True(wheel.Node.Rotation <= target);
            last = wheel.Node.Rotation;
            return !wheel.isSpinning;
        }, 60 * 20, 1f / fps);
        Assert.True(frames > 0);
        // The loop has already ruled out passing the target; this adds that the wheel rests within
        // one degree of it.
        Assert.InRange(wheel.Node.Rotation, target - 1, target);
        Assert.Equal(1, calls);
        // Another 60 frames show that a finished wheel neither calls back again nor drifts.
        t.Frames(60);
        Assert.Equal(1, calls);
        Assert.Equal(last, wheel.Node.Rotation);
    }

    [Fact]
    public void The_easing_depends_on_the_frame_rate_about_five_seconds_at_sixty_and_seven_at_thirty()
    {
        var at60 = NewWheel(-110);
        at60.Spin(1368 + 1080);
        double s60 = t.FramesUntil(() => !at60.isSpinning, 60 * 20) / 60.0;
        var at30 = NewWheel(-110);
        at30.Spin(1368 + 1080);
        double s30 = t.FramesUntil(() => !at30.isSpinning, 30 * 20, 1f / 30) / 30.0;
        Assert.InRange(s60, 4, 6);
        // The same turn must take at least a second longer at 30 frames a second, so making the
        // easing independent of the frame rate would fail here.
        Assert.InRange(s30, s60 + 1, 9);
    }

    [Fact]
    public void A_tick_sounds_at_every_segment_border_that_passes_and_none_without_sound()
    {
        var wheel = NewWheel(-110);
        wheel.Spin(1368);
        t.FramesUntil(() => !wheel.isSpinning);
        // From 250° to about 1367°: the borders at 270°, 306°, … 1350°.
        int borders = (int)((wheel.current - 18) / 36) - (int)((250f - 18) / 36);
        // Borders lie at 18 + 36k degrees. The end gives (1367 - 18) / 36 = 37 and the start (250
        // - 18) / 36 = 6, both cut to whole numbers, which leaves 31 passed.
        Assert.Equal(31, borders);
        Assert.Equal(borders, audio.Played.Count);
        Assert.All(audio.Played, p => Assert.Equal(1f, p.Volume));

        // Both wheels play into the one recorder, so the first wheel's ticks must go before
        // silence can be checked.
        audio.Played.Clear();
        var quiet = NewWheel(-110);
        quiet.Spin(1368, false);
        t.FramesUntil(() => !quiet.isSpinning);
        Assert.Empty(audio.Played);
    }

    [Fact]
    public void Stop_ends_a_spin_where_it_is_without_calling_back()
    {
        var wheel = NewWheel(0);
        int calls = 0;
        wheel.Spin(1440, true, () => calls++);
        t.Frames(60);
        float at = wheel.Node.Rotation;
        wheel.Stop();
        t.Frames(600);
        Assert.False(wheel.isSpinning);
        // The wheel must hold the angle it had when stopped, not run on or jump to the target, and
        // the callback stays reserved for a spin that arrives.
        Assert.Equal(at, wheel.Node.Rotation);
        Assert.Equal(0, calls);
    }
}
