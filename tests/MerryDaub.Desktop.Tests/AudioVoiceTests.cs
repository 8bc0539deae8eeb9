using MerryDaub.Platform.Assets;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>The OpenAL backend on the silent device: the voices a round plays are handed back without garbage.</summary>
public sealed class AudioVoiceTests
{
    [Fact]
    public void The_first_voice_of_a_clip_handed_back_allocates_nothing()
    {
        var lines = new List<string>();
        var backend = OpenAlAudioBackend.Create(lines.Add);
        Assert.True(backend is OpenAlAudioBackend, "OpenAL opens its silent device here (SilentAudioDevice): " + string.Join("; ", lines));
        var openAl = (OpenAlAudioBackend)backend;
        AudioClip Load(string path)
        {
            var clip = new AudioClip(path, Path.Combine(RepoPaths.Assets, path + ".wav"), 0);
            clip.BackendData = backend.Load(clip);
            return clip;
        }
        // Loaded as at start-up. A click first, so that the sound library's own first-time work is done.
        var click = Load("Sounds/button");
        var round = new[] { Load("Sounds/m_12"), Load("Sounds/daub") };
        Assert.NotEqual(0, backend.Play(click, 1f, "effects"));
        Assert.True(Drain(openAl).ended, "the click never ended");

        // A called number and a daub, each the first of its clip: the updates that take their voices back, as the
        // frames after a call do, allocate nothing.
        foreach (var clip in round) Assert.NotEqual(0, backend.Play(clip, 1f, "effects"));
        var (ended, allocated) = Drain(openAl);
        Assert.True(ended, "the voices never ended");
        Assert.Equal(0, allocated);
    }

    /// <summary>Updates as the frames do until every voice has ended; the bytes those updates allocated.</summary>
    private static (bool ended, long allocated) Drain(OpenAlAudioBackend backend)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        long allocated = 0;
        while (backend.ActiveVoices > 0 && DateTime.UtcNow < until)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            backend.Update();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Thread.Sleep(5);
        }
        return (backend.ActiveVoices == 0, allocated);
    }
}
