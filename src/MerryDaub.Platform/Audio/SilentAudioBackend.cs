using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.Audio;

/// <summary>Plays nothing: the game runs as usual when there is no audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public object? Load(AudioClip clip) => null;
    public int Play(AudioClip clip, float volume, string source) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
