using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Animation;

/// <summary>
/// Turns its node to a target angle, fast at first and slowing smoothly: each frame closes a share of the
/// remaining angle that grows with the time spun. Ticks each time a segment border passes the pointer and
/// calls back once when it stops.
/// </summary>
public sealed class Wheel : Component
{
    /// <summary>The wheel's angle in degrees, counter-clockwise.</summary>
    public float current;
    /// <summary>Where the spin ends, in degrees; many turns above 360.</summary>
    public float target;
    /// <summary>Seconds since the spin started.</summary>
    public float time;
    public AudioSource? _source;
    public AudioClip? _clip;
    public Action? _callback;
    public bool isSpinning;
    public bool isSound;

    public void SetSound(AudioSource source, AudioClip? clip)
    {
        _source = source;
        _clip = clip;
        isSound = true;
    }

    /// <summary>Spins from the present angle forward to <paramref name="angle"/>.</summary>
    public void Spin(float angle = 360, bool sound = true, Action? callback = null)
    {
        _callback = callback;
        // The angle as the toolkit reports it: within one turn.
        float r = Node.Rotation % 360f;
        current = r < 0 ? r + 360f : r;
        target = angle;
        time = 0;
        isSpinning = true;
        isSound = sound;
    }

    /// <summary>Ends a running spin where it is, without calling back.</summary>
    public void Stop()
    {
        isSpinning = false;
        _callback = null;
    }

    protected override void Update(float dt)
    {
        if (!isSpinning) return;
        time += dt;
        float k = Math.Clamp(time / 100f, 0f, 1f);
        float previous = current;
        current = previous + (target - previous) * k;
        // A tick whenever a segment border (every 36°, offset by half a segment) passes the pointer.
        if (isSound && (int)((previous - 18f) / 36f) != (int)((current - 18f) / 36f) && _source != null && _clip != null)
            _source.PlayOneShot(_clip, 1f);
        Node.Rotation = current;
        if (current >= target - 1f)
        {
            isSpinning = false;
            var cb = _callback;
            _callback = null;
            cb?.Invoke();
        }
    }
}
