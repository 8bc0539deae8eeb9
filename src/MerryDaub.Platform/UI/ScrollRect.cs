using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.UI;

/// <summary>
/// Moves its content (the node's first child) sideways with the pointer while it drags. Beyond the content's
/// ends the drag stretches like a rubber band and springs back when released.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float Elasticity = 0.1f;
    private bool dragging;
    private float velocity;
    private Vector2 pointerStart;
    private float contentStart;

    public Node? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;

    public bool IsDragging => dragging;

    protected internal override void Awake() => Content ??= Node.ChildCount > 0 ? Node.GetChild(0) : null;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !Horizontal) return;
        dragging = true;
        velocity = 0;
        pointerStart = ToLocal(e.Position);
        contentStart = Content.LocalPosition.X;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        float wanted = contentStart + (ToLocal(e.Position).X - pointerStart.X);
        float over = Overshoot(wanted);
        if (over != 0) wanted = wanted - over + RubberDelta(over, Node.Size.X);
        var p = Content.LocalPosition;
        Content.LocalPosition = new Vector3(wanted, p.Y, p.Z);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected internal override void Update(float dt)
    {
        if (Content == null || dragging || dt <= 0) return;
        var p = Content.LocalPosition;
        float over = Overshoot(p.X);
        if (over != 0)
        {
            // Spring back over about the elasticity time, as a critically damped step would.
            float x = p.X - over * MathF.Min(1, dt / Elasticity);
            if (MathF.Abs(Overshoot(x)) < 0.5f) x -= Overshoot(x);
            Content.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
        else if (Inertia && velocity != 0)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 1) velocity = 0;
            Content.LocalPosition = new Vector3(p.X + velocity * dt, p.Y, p.Z);
        }
    }

    /// <summary>How far the content's edge lies past the view's edge (negative to the left).</summary>
    private float Overshoot(float contentX)
    {
        if (Content == null) return 0;
        float half = (Content.Size.X - Node.Size.X) * 0.5f;
        if (half < 0) half = 0;
        if (contentX > half) return contentX - half;
        if (contentX < -half) return contentX + half;
        return 0;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private Vector2 ToLocal(Vector2 layout)
    {
        Matrix3x2.Invert(Node.WorldMatrix, out var inv);
        return Vector2.Transform(layout, inv);
    }
}
