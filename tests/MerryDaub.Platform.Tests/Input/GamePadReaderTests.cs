/*
 * Feeds made-up pad states to a GamePadReader frame by frame and checks which actions come out of
 * its callback. Every test goes through a Recorder, whose Hold sets the reader's state, polls it
 * for a span of time and counts the frames, so each action heard carries the frame it came in. The
 * tests cover short taps, controls held long enough to repeat, one very long frame, and a pad that
 * goes away and comes back.
 */
using MerryDaub.Platform.Input;

namespace MerryDaub.Platform.Tests.Input;

/// <summary>The pads' readings, frame by frame at 60 fps, to the actions the toolkit gets.</summary>
public class GamePadReaderTests
{
    private const float Frame = 1f / 60;

    private sealed class Recorder
    {
        public readonly List<(int frame, PadAction action)> Heard = new();
        public readonly GamePadReader Reader;
        /// <summary>
        /// Goes up after each Poll, so what the first poll reports is logged under frame 0.
        /// Clearing Heard does not reset it.
        /// </summary>
        public int FrameCount;

        public Recorder() => Reader = new GamePadReader(a => Heard.Add((FrameCount, a)));

        public void Hold(PadState state, double seconds, float dt = Frame)
        {
            Reader.State = state;
            // Rounded, not cut off: 0.1 s over a float sixtieth comes to just under 6, and a plain
            // cast would poll only 5 times.
            int frames = (int)Math.Round(seconds / dt);
            for (int i = 0; i < frames; i++) { Reader.Poll(dt); FrameCount++; }
        }

        public List<PadAction> Actions() => Heard.Select(h => h.action).ToList();
    }

    /// <summary>
    /// The expected actions are compared in order, so the shoulders row also fixes that
    /// PagePrevious comes before PageNext. A stick pushed on both axes gives one action, for the
    /// axis it is pushed further along.
    /// </summary>
    public static TheoryData<string, PadState, PadAction[]> Taps() => new()
    {
        { "A", new PadState(PadButtons.A), [PadAction.Accept] },
        { "B", new PadState(PadButtons.B), [PadAction.Back] },
        { "Start", new PadState(PadButtons.Start), [PadAction.Pause] },
        { "shoulders", new PadState(PadButtons.LeftShoulder | PadButtons.RightShoulder), [PadAction.PagePrevious, PadAction.PageNext] },
        { "D-pad up", new PadState(PadButtons.DPadUp), [PadAction.Up] },
        { "D-pad left", new PadState(PadButtons.DPadLeft), [PadAction.Left] },
        { "stick right, a little up", new PadState(PadButtons.None, 0.6f, 0.2f), [PadAction.Right] },
        { "stick down, a little left", new PadState(PadButtons.None, -0.2f, -0.7f), [PadAction.Down] },
        { "stick resting off centre", new PadState(PadButtons.None, 0.3f, 0.3f), [] },
        { "stick NaN from a broken driver", new PadState(PadButtons.None, float.NaN, float.NaN), [] },
        { "triggers half in", new PadState(PadButtons.None, LeftTrigger: 0.4f, RightTrigger: 0.49f), [] },
        { "right trigger in", new PadState(PadButtons.None, RightTrigger: 0.9f), [PadAction.BetUp] },
        { "left trigger in", new PadState(PadButtons.None, LeftTrigger: 1f), [PadAction.BetDown] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_gives_its_action_once(string what, PadState state, PadAction[] expected)
    {
        var r = new Recorder();
        r.Hold(state, 0.1);
        // The frames at rest would show an action given a second time on release.
        r.Hold(PadState.None, 0.1);
        Assert.True(expected.SequenceEqual(r.Actions()), $"{what}: {string.Join(",", r.Actions())}");
    }

    [Theory]
    [InlineData(PadButtons.DPadDown, PadAction.Down, true)]
    [InlineData(PadButtons.RightShoulder, PadAction.PageNext, true)]
    [InlineData(PadButtons.A, PadAction.Accept, false)]
    [InlineData(PadButtons.B, PadAction.Back, false)]
    [InlineData(PadButtons.Start, PadAction.Pause, false)]
    public void Held_down_it_repeats_as_a_held_arrow_key_but_A_B_and_Start_never_do(PadButtons button, PadAction action, bool repeats)
    {
        var r = new Recorder();
        // 84 frames, which must be long enough for several repeats, or the rate below would have
        // nothing to measure.
        r.Hold(new PadState(button), 1.4);
        Assert.All(r.Heard, h => Assert.Equal(action, h.action));
        if (!repeats) { Assert.Single(r.Heard); return; }

        // Once at the press, then nothing until the repeat delay, then steadily at the repeat rate.
        var frames = r.Heard.Select(h => h.frame).ToList();
        Assert.Equal(0, frames[0]);
        Assert.InRange(frames[1] * Frame, GamePadReader.RepeatDelay - 1e-4, GamePadReader.RepeatDelay + Frame);
        // The first repeat is frames[1], so n reports have n − 2 gaps after it: 5 reports give 3
        // gaps. The tenth of slack below allows for repeats landing on whole frames.
        double rate = (frames.Count - 2) / ((frames[^1] - frames[1]) * Frame);
        Assert.InRange(rate, 1 / GamePadReader.RepeatInterval * 0.9, 1 / GamePadReader.RepeatInterval * 1.1);

        // Released and pressed again: a new press at once, and the delay starts over.
        r.Heard.Clear();
        r.Hold(PadState.None, Frame);
        // 18 frames: the single report expected here needs a RepeatDelay longer than that.
        r.Hold(new PadState(button), 0.3);
        Assert.Single(r.Heard);
    }

    [Fact]
    public void A_stalled_frame_repeats_once_not_in_a_burst_and_a_pad_pulled_out_releases_everything()
    {
        var r = new Recorder();
        var held = new PadState(PadButtons.DPadRight | PadButtons.A, LeftTrigger: 1);
        r.Hold(held, Frame);
        // Order sorts by enum value, so the expected list has to be written in the enum's order,
        // whatever order the reader reports in.
        Assert.Equal([PadAction.Right, PadAction.Accept, PadAction.BetDown], r.Actions().Order());
        r.Heard.Clear();
        // Three seconds in one frame (the window was dragged): one repeat each, not thirty.
        r.Hold(held, 3, dt: 3);
        // Accept is missing although A is still held, while the trigger's BetDown repeats as a
        // direction does.
        Assert.Equal([PadAction.Right, PadAction.BetDown], r.Actions().Order());

        // Unplugged: the host reads no pad, and nothing keeps repeating.
        r.Heard.Clear();
        r.Hold(PadState.None, 2);
        Assert.Empty(r.Heard);
        // Plugged in again with A down: that is a new press.
        r.Hold(new PadState(PadButtons.A), 0.5);
        Assert.Equal([PadAction.Accept], r.Actions());
    }
}
