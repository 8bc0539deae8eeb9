using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Animation;

/// <summary>
/// A pulse of the node's image opacity or of its scale, for a number of periods or for ever (times ≤ 0).
/// A scale pulse holds at its start value while the pointer is pressed on the node.
/// </summary>
public sealed class Effect : Component, IPointerDownHandler, IPointerUpHandler
{
    public int _times = 1;
    public float _period = 2f;
    public float _start;
    public float _bound;

    /// <summary>Seconds since the run began.</summary>
    public float timer;

    /// <summary>The image's colour when the pulse run began; restored when it stops.</summary>
    public Color base_color = Color.white;

    public bool isRunningEffect;
    public bool isRunningPop;
    public bool isPaused;

    public void RunEffect(float period = 2.0f, int times = 1, float start = 0.1f, float bound = 1.0f)
    {
        var image = Node.GetComponent<Image>();
        if (image != null) base_color = image.Color;
        Store(period, times, start, bound);
        timer = 0;
        isRunningEffect = true;
    }

    public void StopEffect()
    {
        var image = Node.GetComponent<Image>();
        if (image != null) image.Color = base_color;
        timer = 0;
        isRunningEffect = false;
    }

    public void RunPop(float period = 2.0f, int times = 1, float start = 0.1f, float bound = 1.0f)
    {
        Store(period, times, start, bound);
        timer = 0;
        isRunningPop = true;
    }

    public void StopPop()
    {
        if (!isRunningPop) return;
        Node.Scale = _start;
        timer = 0;
        isRunningPop = false;
    }

    public void Pause()
    {
        if (isPaused || !isRunningPop) return;
        Node.Scale = _start;
        isPaused = true;
    }

    public void Resume() => isPaused = false;

    public void OnPointerDown(PointerEventData e) => Pause();

    public void OnPointerUp(PointerEventData e) => isPaused = false;

    protected override void Update(float dt)
    {
        if (isPaused) return;

        if (isRunningEffect)
        {
            timer += dt;
            var image = Node.GetComponent<Image>();
            if (image != null) image.Color = Color.white.WithAlpha(_start + (_bound - _start) * Wave());
        }
        else if (isRunningPop)
        {
            timer += dt;
            Node.Scale = _start + (_bound - _start) * Wave();
        }

        if (_times > 0 && timer > _period * _times)
        {
            if (isRunningEffect) StopEffect();
            else if (isRunningPop) StopPop();
        }
    }

    private float Wave() => Tween.TriangleWave(timer / (_period / 2f));

    private void Store(float period, int times, float start, float bound)
    {
        _period = period;
        _times = times;
        _start = start;
        _bound = bound;
    }
}
