using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Audio;

namespace MerryDaub.TestSupport;

/// <summary>One sound that started: the clip, the player, its volume and the game time.</summary>
public readonly record struct PlayedSound(string Clip, string Source, float Volume, double Time);

/// <summary>Plays nothing and remembers every sound started, for tests to check.</summary>
public sealed class RecordingAudioBackend(Func<double> gameTime) : IAudioBackend
{
    private readonly Dictionary<int, (double end, string clip)> voices = new();
    private int nextVoice = 1;

    public List<PlayedSound> Played { get; } = new();
    public List<int> Stopped { get; } = new();

    public object? Load(AudioClip clip) => clip.Path;

    public int Play(AudioClip clip, float volume, string source)
    {
        Played.Add(new PlayedSound(clip.Path, source, volume, gameTime()));
        int id = nextVoice++;
        voices[id] = (gameTime() + Math.Max(clip.Length, 0.01), clip.Path);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice)) Stopped.Add(voice);
    }

    /// <summary>
    /// Drops what it remembers of voices that have ended, as a device frees them; a long run clears its records
    /// with this and <see cref="Played"/>, so that its memory is the game's.
    /// </summary>
    public void ForgetEnded()
    {
        double now = gameTime();
        foreach (var (id, v) in voices)
            if (v.end <= now) voices.Remove(id);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.end > gameTime();

    public void Update() { }

    /// <summary>The clips played, by name ("button", "m_12"), in order.</summary>
    public IEnumerable<string> Clips => Played.Select(p => Path.GetFileName(p.Clip));
}
