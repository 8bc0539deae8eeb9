using System.Collections;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Timing;

namespace MerryDaub;

// Effect sounds, honouring the player's sound setting.
public sealed partial class Game
{
    /// <summary>
    /// Plays an effect now at a volume, over whatever plays; with a delay it becomes the effects player's one
    /// current clip (at the player's own volume), replacing an earlier delayed sound.
    /// </summary>
    public void PlaySound(AudioClip? clip, float volumn = 1.0f, float delay = 0.0f)
    {
        if (!isSound || clip == null) return;
        if (delay > 0)
        {
            audioSource.Clip = clip;
            audioSource.PlayDelayed(delay);
            return;
        }
        audioSource.PlayOneShot(clip, volumn);
    }

    /// <summary>The click every button makes, at the volume they all use.</summary>
    public void PlayClick() => PlaySound(buttonSound, 0.5f);

    /// <summary>A routine: waits, then plays the sound over the others; the sound setting is read when it is due.</summary>
    public IEnumerator PlaySoundDelayed(AudioClip? clip, float volumn = 1.0f, float delay = 0.0f)
    {
        yield return WaitSeconds.Of(delay);
        PlaySound(clip, volumn, 0);
    }
}
