using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.Audio;

/// <summary>
/// A player of sounds: one-shots overlap each other; the current clip, started now or after a delay,
/// is one voice that a new <see cref="Play"/> or <see cref="PlayDelayed"/> replaces.
/// </summary>
public sealed class AudioSource : Component
{
    private int currentVoice;
    private double pendingDelay = -1;

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();
    public string SourceName { get; set; } = "audio";
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>The current clip is waiting to start or playing.</summary>
    public bool IsPlaying => pendingDelay >= 0 || (currentVoice != 0 && Backend.IsPlaying(currentVoice));

    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip != null) Backend.Play(clip, Volume * volume, SourceName);
    }

    /// <summary>Starts the current clip now, stopping what it played before.</summary>
    public void Play()
    {
        Stop();
        if (Clip != null) currentVoice = Backend.Play(Clip, Volume, SourceName);
    }

    /// <summary>Starts the current clip after a delay of game time, replacing an earlier one.</summary>
    public void PlayDelayed(double delay)
    {
        Stop();
        if (delay <= 0) { Play(); return; }
        pendingDelay = delay;
    }

    public void Stop()
    {
        pendingDelay = -1;
        if (currentVoice != 0) Backend.Stop(currentVoice);
        currentVoice = 0;
    }

    protected internal override void Update(float dt)
    {
        if (pendingDelay < 0) return;
        pendingDelay -= dt;
        if (pendingDelay <= 1e-6)
        {
            pendingDelay = -1;
            if (Clip != null) currentVoice = Backend.Play(Clip, Volume, SourceName);
        }
    }
}
