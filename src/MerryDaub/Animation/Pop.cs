using System.Collections;
using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;

namespace MerryDaub.Animation;

/// <summary>
/// Five independent animations of one node: a scale pop, a move by an offset, a scale-down, a fade out and a
/// fade to an opacity. Each call fixes its speeds from the node as it is now; a delay only postpones the
/// switching on of the part, so a later call takes over a running part at once.
/// </summary>
public sealed class Pop : Component
{
    public float maxSpeed = 5f;
    public float maxScale = 1.2f;
    public float baseScale = 1f;
    public float moveSpeed = 100f;
    public Vector3 target = Vector3.Zero;
    public float growthSpeed = 1f;
    public float minScale = 0f;
    public float fadeSpeed = 1f;
    public float fadeTarget = 0f;

    /// <summary>0 idle, 1 growing, −1 settling.</summary>
    public int state_popup { get => popup; set { popup = value; Wake(value); } }
    /// <summary>0 idle, 1 moving.</summary>
    public int state_moveby { get => moveby; set { moveby = value; Wake(value); } }
    /// <summary>0 idle, 1 scaling down.</summary>
    public int state_scaledown { get => scaledown; set { scaledown = value; Wake(value); } }
    /// <summary>0 idle, 1 fading the image, 2 fading the text label.</summary>
    public int state_fadeout { get => fadeout; set { fadeout = value; Wake(value); } }
    /// <summary>0 idle, 1 fading the image, 2 fading the text label.</summary>
    public int state_fadeto { get => fadeto; set { fadeto = value; Wake(value); } }

    private int popup, moveby, scaledown, fadeout, fadeto;

    // Nothing running: the scene leaves out Update until a part switches on.
    public Pop() => Resting = true;

    private void Wake(int state)
    {
        if (state != 0) Resting = false;
    }

    public void Popup(float delay = 0f, float bScale = 1.0f, float mScale = 1.2f)
    {
        maxScale = mScale > bScale ? mScale : bScale;
        baseScale = bScale;
        // Scale 0 → peak → base in 0.35 s.
        maxSpeed = (2f * maxScale - bScale) / 0.35f;
        Schedule(Popping, delay, 1);
    }

    public void MoveBy(float duration, Vector3 change, float delay = 0f)
    {
        moveSpeed = Tween.Rate(change.Length(), duration);
        target = Node.LocalPosition + change;
        Schedule(Moving, delay, 1);
    }

    /// <summary>Shrinks (or grows) to <paramref name="scale"/>. <paramref name="destroy"/> is ignored: callers destroy the node themselves.</summary>
    public void ScaleDown(float duration, float scale, bool destroy = false)
    {
        minScale = scale;
        growthSpeed = Tween.Rate(Node.Scale - scale, duration);
        state_scaledown = 1;
    }

    /// <summary>Fades the node's image (<paramref name="type"/> "Image") or its text label (anything else) to nothing.</summary>
    public void FadeOut(float duration, string type, float delay = 0f)
    {
        var part = Part(type);
        if (part == null) return; // nothing of that kind on the node: nothing to fade
        fadeSpeed = Tween.Rate(part.Color.a, duration);
        Schedule(FadingOut, delay, type == "Image" ? 1 : 2);
    }

    public void FadeTo(float duration, float alpha, string type, float delay = 0f)
    {
        var part = Part(type);
        if (part == null) return;
        fadeTarget = alpha;
        fadeSpeed = Tween.Rate(alpha - part.Color.a, duration);
        Schedule(FadingTo, delay, type == "Image" ? 1 : 2);
    }

    /// <summary>Every part stopped where it is, its pending starts dropped: a kept node shown again starts afresh.</summary>
    public void Rest()
    {
        StopAllRoutines();
        popup = moveby = scaledown = fadeout = fadeto = 0;
        waiting = 0;
        Resting = true;
    }

    // The parts that start after a delay, as bits of `waiting`.
    private const int Popping = 0, Moving = 1, FadingOut = 2, FadingTo = 3;

    // A part's start waiting for its delay: kept here rather than in a routine, which every call would make anew.
    private struct PendingStart
    {
        public double At;
        public long After;
        public int Value;
    }

    private readonly PendingStart[] starts = new PendingStart[4];
    private int waiting;

    /// <summary>
    /// Switches a part on after <paramref name="sec"/> seconds of game time; never within the call, even for 0:
    /// at the end of the first frame after the call whose time has come, as a routine's wait would.
    /// </summary>
    private void Schedule(int part, float sec, int value)
    {
        var scene = Node.Scene;
        if (scene == null)
        {
            // Off the tree nothing updates it; a routine still keeps the time.
            StartRoutine(Wait(sec, part, value));
            return;
        }
        starts[part] = new PendingStart { At = scene.Time + (double)sec, After = scene.FrameCount, Value = value };
        waiting |= 1 << part;
        Resting = false;
    }

    private IEnumerator Wait(float sec, int part, int value)
    {
        yield return WaitSeconds.Of(sec);
        SwitchOn(part, value);
    }

    private void SwitchOn(int part, int value)
    {
        switch (part)
        {
            case Popping: state_popup = value; break;
            case Moving: state_moveby = value; break;
            case FadingOut: state_fadeout = value; break;
            case FadingTo: state_fadeto = value; break;
        }
    }

    /// <summary>After this frame's steps, the parts whose delay is over.</summary>
    private void StartDue()
    {
        var scene = Node.Scene;
        if (scene == null) return;
        for (int part = 0; part < starts.Length; part++)
        {
            if ((waiting & (1 << part)) == 0) continue;
            ref var s = ref starts[part];
            if (scene.FrameCount <= s.After || scene.Time < s.At - 1e-6) continue;
            waiting &= ~(1 << part);
            SwitchOn(part, s.Value);
        }
    }

    protected override void Update(float dt)
    {
        var node = Node;

        if (state_popup > 0)
        {
            node.Scale = Tween.StepTowards(node.Scale, maxScale, maxSpeed * dt);
            if (node.Scale >= maxScale) state_popup = -1;
        }
        else if (state_popup < 0)
        {
            node.Scale = Tween.StepTowards(node.Scale, baseScale, maxSpeed * dt);
            if (node.Scale <= baseScale) state_popup = 0;
        }

        if (state_moveby > 0)
        {
            node.LocalPosition = Tween.StepTowards(node.LocalPosition, target, moveSpeed * dt);
            if (Vector3.DistanceSquared(node.LocalPosition, target) < 1e-10f) state_moveby = 0;
        }

        if (state_scaledown > 0)
        {
            node.Scale = Tween.StepTowards(node.Scale, minScale, MathF.Abs(growthSpeed) * dt);
            if (node.Scale == minScale) state_scaledown = 0;
        }

        if (state_fadeout is 1 or 2)
        {
            var part = Part(state_fadeout);
            if (part == null) state_fadeout = 0;
            else
            {
                part.Enabled = true;
                float a = Tween.StepTowards(part.Color.a, 0f, fadeSpeed * dt);
                part.Color = part.Color.WithAlpha(a);
                if (a == 0f) state_fadeout = 0;
            }
        }

        if (state_fadeto is 1 or 2)
        {
            var part = Part(state_fadeto);
            if (part == null) state_fadeto = 0;
            else
            {
                part.Enabled = true;
                float a = Tween.StepTowards(part.Color.a, fadeTarget, MathF.Abs(fadeSpeed) * dt);
                part.Color = part.Color.WithAlpha(a);
                if (a == fadeTarget) state_fadeto = 0;
            }
        }

        if (waiting != 0) StartDue();
        Resting = (popup | moveby | scaledown | fadeout | fadeto | waiting) == 0;
    }

    private Graphic? Part(string type) => Part(type == "Image" ? 1 : 2);

    private Graphic? Part(int state) => state == 1 ? Node.GetComponent<Image>() : Node.GetComponent<Label>();
}
