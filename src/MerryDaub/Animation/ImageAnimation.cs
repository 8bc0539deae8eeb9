using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Animation;

/// <summary>
/// Plays a looping sequence of sprite frames on the node's image, and blinks the image between two colours.
/// Frames change on the fixed simulation step, so the rate does not depend on the display's frame rate.
/// </summary>
public sealed class ImageAnimation : Component
{
    public Color _base_color = Color.white;
    public Color _target_color = Color.white;

    /// <summary>0 off, 1 blinking.</summary>
    public int status_blink;
    /// <summary>0 stopped, −1 looping.</summary>
    public int status_play;

    public float timer_blink;
    public float period_blink;

    /// <summary>Fixed steps counted within the frame shown now.</summary>
    public int timer_play;
    public float FPS = 1f;

    public List<Sprite?> frames = new();

    /// <summary>Index of the next frame to show; −1 when the sequence is empty.</summary>
    public int current_frame;

    private Image? Image => Node.GetComponent<Image>();

    /// <summary>Takes the frames of the resource at <paramref name="location"/>, in stored order.</summary>
    public void SetSprite(string location, bool enable = false)
    {
        var image = Image;
        var found = Node.Scene?.Resources?.LoadAllSprites(location);
        frames.Clear();
        if (found == null || found.Count == 0)
        {
            current_frame = -1;
            status_play = 0;
            return;
        }
        for (int i = 0; i < found.Count; i++) frames.Add(found[i]);
        if (frames.Count == 1)
        {
            // A single frame alternates with what the image showed before, and is always shown.
            frames.Add(image?.Sprite);
            if (image != null) image.Enabled = true;
        }
        else if (image != null) image.Enabled = enable;
        status_play = 0;
        // An earlier empty sequence left −1; a real one starts from its first frame.
        if (current_frame < 0) current_frame = 0;
    }

    public void Play(float fps = 1.0f, bool reset = false)
    {
        if (current_frame < 0 || frames.Count == 0) return;
        if (reset) current_frame = 0;
        // A shorter sequence set since the last play would leave the index past its end.
        if (current_frame >= frames.Count) current_frame = 0;
        var image = Image;
        if (image != null)
        {
            image.Sprite = frames[current_frame];
            image.SetNativeSize();
            image.Enabled = true;
        }
        if (frames.Count >= 2) status_play = -1;
        FPS = fps;
        current_frame++;
    }

    public void StopPlay(bool enable = true)
    {
        status_play = 0;
        var image = Image;
        if (image != null) image.Enabled = enable;
    }

    public void Blink(Color baseColor, Color targetColor, float period)
    {
        _base_color = baseColor;
        _target_color = targetColor;
        status_blink = 1;
        period_blink = period;
        timer_blink = 0;
    }

    public void StopBlink()
    {
        var image = Image;
        if (image != null) image.Color = _base_color;
        status_blink = 0;
        timer_blink = 0;
    }

    protected override void Update(float dt)
    {
        if (status_blink <= 0) return;
        timer_blink += dt;
        float w = Tween.TriangleWave(timer_blink / (period_blink / 2f));
        var image = Image;
        if (image != null) image.Color = Color.Lerp(_base_color, _target_color, w);
    }

    protected override void FixedUpdate(float step)
    {
        if (status_play == 0 || frames.Count == 0) return;
        // Fixed steps per frame of the sequence: 100 at 2 fps with 0.005 s steps.
        double perFrame = 1.0 / step / FPS;
        int n = perFrame >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)perFrame);
        timer_play = (timer_play + 1) % n;
        if (timer_play != 0) return;
        if (current_frame >= frames.Count) current_frame = 0;
        var image = Image;
        if (image != null) image.Sprite = frames[current_frame];
        current_frame++;
    }
}
