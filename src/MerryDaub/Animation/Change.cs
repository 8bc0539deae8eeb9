using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Animation;

/// <summary>A floating text: after a delay it rises and fades, then the node removes itself.</summary>
public sealed class Change : Component
{
    public float _delay;
    public float _duration = 1f;

    /// <summary>0 idle, 1 armed, −1 finished (the node is gone).</summary>
    public int state;

    public void FadeOut(float delay = 0f, float duration = 0.5f)
    {
        state = 1;
        _delay = delay;
        _duration = duration;
    }

    protected override void Update(float dt)
    {
        if (_delay > 0) _delay -= dt;
        if (_delay > 0 || state <= 0) return;

        var text = Node.GetComponent<Label>();
        if (text != null)
        {
            text.Enabled = true;
            // One full opacity per second whatever the duration: a short run ends half faded.
            text.Color = text.Color.WithAlpha(MathF.Max(0f, text.Color.a - dt));
        }
        _duration -= dt;
        Node.LocalPosition += new Vector3(0f, 100f * dt, 0f);

        if (_duration < 0)
        {
            state = -1;
            Node.Destroy();
        }
    }
}
