using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.Audio;

/// <summary>Where sounds are played: OpenAL on the desktop, silence without a device, a recorder in tests.</summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip; returns the backend's handle or null when it cannot be played.</summary>
    object? Load(AudioClip clip);

    /// <summary>
    /// Reads a clip ahead of its first play, off the caller's thread, when the backend reads clips lazily; a play
    /// before it is ready reads it then, as without this.
    /// </summary>
    void Prepare(AudioClip clip) { }

    /// <summary>Starts a voice of the clip at a volume in 0–1; returns its id, 0 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, string source);

    void Stop(int voice);
    bool IsPlaying(int voice);

    /// <summary>Called once a frame to free finished voices.</summary>
    void Update();
}
