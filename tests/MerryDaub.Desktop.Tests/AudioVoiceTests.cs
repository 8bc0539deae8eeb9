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
        var openAl = Open(lines);
        var backend = openAl;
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

    [Fact]
    public void A_clip_read_ahead_plays_its_first_voice_without_garbage_and_a_damaged_one_is_silence_and_one_line()
    {
        var lines = new List<string>();
        var openAl = Open(lines);
        var backend = openAl;
        using var folder = new TempFolder();
        var damaged = Path.Combine(folder.Path, "m_40.wav");
        File.WriteAllBytes(damaged, "RIFF\x10\0\0\0WAVEfmt garbage"u8.ToArray());
        AudioClip Load(string path, string file)
        {
            var clip = new AudioClip(path, file, 0);
            clip.BackendData = backend.Load(clip);
            return clip;
        }
        // A click first, so that the sound library's own first-time work is done.
        Assert.NotEqual(0, backend.Play(Load("Sounds/button", Path.Combine(RepoPaths.Assets, "Sounds/button.wav")), 1f, "effects"));
        Assert.True(Drain(openAl).ended, "the click never ended");
        lines.Clear();

        var call = Load("Sounds/m_30", Path.Combine(RepoPaths.Assets, "Sounds/m_30.wav"));
        var bad = Load("Sounds/m_40", damaged);
        backend.Prepare(call);
        backend.Prepare(bad);
        // Asked again while queued or read: nothing more is read or logged.
        backend.Prepare(call);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!(openAl.IsRead(call) && openAl.IsRead(bad)) && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(openAl.IsRead(call) && openAl.IsRead(bad), "the reader never read them");
        backend.Prepare(bad);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int voice = backend.Play(call, 1f, "callingSource");
        int silent = backend.Play(bad, 1f, "callingSource");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEqual(0, voice);
        Assert.Equal(0, silent);
        Assert.Equal(0, allocated);
        Assert.True(Drain(openAl).ended, "the call never ended");
        var line = Assert.Single(lines);
        Assert.StartsWith("audio: cannot load Sounds/m_40:", line);
    }

    private static OpenAlAudioBackend Open(List<string> lines)
    {
        var backend = OpenAlAudioBackend.Create(lines.Add);
        Assert.True(backend is OpenAlAudioBackend, "OpenAL opens its silent device here (SilentAudioDevice): " + string.Join("; ", lines));
        return (OpenAlAudioBackend)backend;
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
