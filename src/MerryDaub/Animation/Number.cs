using System.Collections;
using System.Globalization;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;

namespace MerryDaub.Animation;

/// <summary>
/// A label showing a whole number with thousands separators. It can count up to a new value (one step every
/// twentieth frame it lives), set a value after a delay, and pop its scale.
/// </summary>
public sealed class Number : Component
{
    private const int FramesPerStep = 20;

    /// <summary>The value to show: where the count is heading.</summary>
    public long _number;
    /// <summary>The value shown now.</summary>
    public long _current;

    public float _baseScale = 1f;
    public float _maxScale = 1.2f;
    public float _maxSpeed = 5f;
    /// <summary>Seconds left before the pop starts.</summary>
    public float _popupDelay;
    /// <summary>0 idle, 1 waiting or growing, −1 settling.</summary>
    public int _popupState;

    /// <summary>Frame counter 0–19 of the count.</summary>
    public int timer;

    /// <summary>Run after each counting step (the counter's tick).</summary>
    public Action? _sound;

    public Label? _text;

    protected override void Awake() => _text = Node.GetComponent<Label>();

    public void SetAudio(Action? sound) => _sound = sound;

    public void SetNumber(long number, float delay = 0f)
    {
        _current = _number = number;
        if (delay > 0) StartRoutine(Delay(delay));
        else Show(number);
    }

    public void SetNumberWithAnimation(long number)
    {
        _number = number;
        if (number < _current)
        {
            _current = number;
            Show(number);
        }
    }

    public void Popup(float delay = 0f, float bScale = 1.0f, float mScale = 1.2f)
    {
        _baseScale = bScale;
        _maxScale = MathF.Max(mScale, bScale);
        _maxSpeed = (2f * _maxScale - bScale) / 0.35f;
        _popupDelay = delay;
        _popupState = 1;
    }

    /// <summary>Shows, after the delay, whatever value is set by then.</summary>
    public IEnumerator Delay(float delay)
    {
        yield return WaitSeconds.Of(delay);
        Show(_number);
    }

    protected override void Update(float dt)
    {
        var node = Node;
        if (_popupState > 0)
        {
            if (_popupDelay > 0) _popupDelay -= dt;
            else
            {
                node.Scale = Tween.StepTowards(node.Scale, _maxScale, _maxSpeed * dt);
                if (node.Scale >= _maxScale) _popupState = -1;
            }
        }
        // Not an else: the frame that reaches the peak already starts settling.
        if (_popupState < 0)
        {
            node.Scale = Tween.StepTowards(node.Scale, _baseScale, _maxSpeed * dt);
            if (node.Scale <= _baseScale) _popupState = 0;
        }

        timer = (timer + 1) % FramesPerStep;
        if (timer != 0 || _current >= _number) return;

        long d = _number - _current;
        _current += d > 1000 ? 321 : d > 100 ? 31 : d >= 31 ? 3 : 1;
        Show(_current);
        _sound?.Invoke();
    }

    private void Show(long value)
    {
        // In the player's language's digit groups.
        if (_text != null) _text.Text = (Node.Scene?.Resources?.Strings.Numbers ?? NumberStyle.English).Whole(value);
    }
}
