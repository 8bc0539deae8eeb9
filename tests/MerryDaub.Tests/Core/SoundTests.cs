/*
 * Checks the two ways the game delays a sound, against the log of clips the harness's audio player
 * records. PlaySound with a delay has a single pending slot, while each PlaySoundDelayed routine
 * waits by itself. Both obey isSound.
 */
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Core;

public class SoundTests
{
    [Fact]
    public void Immediate_sounds_overlap_at_their_volume_and_delayed_ones_replace_each_other()
    {
        using var h = new GameHarness();
        h.Frames(1);
        h.Audio.Played.Clear(); // the start-up card choice clicks once
        var g = h.Game;
        g.PlaySound(g.buttonSound, 0.5f);
        g.PlaySound(g.chipSound, 0.3f);
        Assert.Equal([("Sounds/button", 0.5f), ("Sounds/chip", 0.3f)], h.Audio.Played.Select(p => (p.Clip, p.Volume)));

        h.Audio.Played.Clear();
        g.PlaySound(g.timerSound, 0.2f, 0.5f);
        h.Frames(10);
        // Asked for 10 frames later, well inside the first sound's half second, so the timer sound
        // is still pending and gets dropped.
        g.PlaySound(g.tickSound, 0.2f, 0.5f);
        h.Seconds(1);
        // Only the second delayed sound plays, at the player's own volume.
        var played = Assert.Single(h.Audio.Played);
        Assert.Equal(("Sounds/tick", 1f), (played.Clip, played.Volume));
    }

    [Fact]
    public void Staggered_sounds_each_play_at_their_delay_and_read_the_setting_when_due()
    {
        using var h = new GameHarness();
        h.Frames(1);
        h.Audio.Played.Clear(); // the start-up card choice clicks once
        var g = h.Game;
        double start = h.Scene.Time;
        for (int k = 0; k < 3; k++) g.StartRoutine(g.PlaySoundDelayed(g.chipSound, 1, 0.2f * k));
        var late = g.PlaySoundDelayed(g.chipSound, 1, 2f);
        g.StartRoutine(late);
        h.Seconds(1);
        Assert.Equal(3, h.Audio.Played.Count);
        Assert.Equal([0.0, 0.2, 0.4], h.Audio.Played.Select(p => Math.Round(p.Time - start, 1)));
        // The fourth routine is due at 2 s and the setting goes off at about 1 s, so the count
        // stays at 3 only if isSound is read when the wait ends.
        g.isSound = false;
        h.Seconds(2);
        Assert.Equal(3, h.Audio.Played.Count);
        g.PlaySound(g.buttonSound);
        g.PlaySound(g.buttonSound, 1, 0.1f);
        h.Seconds(1);
        Assert.Equal(3, h.Audio.Played.Count);
    }
}
