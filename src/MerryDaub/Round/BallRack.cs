using MerryDaub.Platform.Scene;

namespace MerryDaub.Round;

/// <summary>
/// The ball stand's balls, made once and shown again: a call takes a free ball of its shape (a number ball, or
/// one booster's ball) instead of building nodes and labels, which was the garbage of every call. A ball that
/// rolls off leaves the tree two seconds later, as a destroyed one did, and is free from then on.
/// </summary>
internal sealed class BallRack : Component
{
    /// <summary>The shape of a number ball; a booster's ball is <c>1 + its index</c>.</summary>
    public const int NumberShape = 0;

    private sealed class Slot(Node ball, int shape)
    {
        public readonly Node Ball = ball;
        public readonly int Shape = shape;
        public bool InUse = true;
        // Seconds until it leaves the tree; below zero when it is not rolling off.
        public float LeavesIn = -1;
    }

    // A stand shows five balls and a few more roll off: the room a round needs, made on the first one.
    private readonly List<Slot> slots = new(16);

    public BallRack() => Resting = true;

    /// <summary>A free ball of the shape, now in use; null when there is none (make one and <see cref="Add"/> it).</summary>
    public Node? Take(int shape)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.InUse || s.Shape != shape) continue;
            // Gone with a screen torn down: not shown again.
            if (!s.Ball.Exists) { slots.RemoveAt(i--); continue; }
            s.InUse = true;
            return s.Ball;
        }
        return null;
    }

    /// <summary>A ball just made, in use.</summary>
    public void Add(Node ball, int shape) => slots.Add(new Slot(ball, shape));

    /// <summary>The ball leaves the tree after <paramref name="seconds"/> and is free again.</summary>
    public void Retire(Node ball, float seconds)
    {
        var s = Find(ball);
        if (s == null) { ball.Destroy(); return; }
        s.LeavesIn = seconds;
        Resting = false;
    }

    /// <summary>The ball leaves the tree now and is free again.</summary>
    public void Release(Node ball)
    {
        var s = Find(ball);
        if (s == null) { ball.Destroy(); return; }
        Free(s);
    }

    protected override void Update(float dt)
    {
        bool rolling = false;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.LeavesIn < 0) continue;
            s.LeavesIn -= dt;
            if (s.LeavesIn <= 1e-6f) Free(s);
            else rolling = true;
        }
        Resting = !rolling;
    }

    private static void Free(Slot s)
    {
        s.Ball.SetParent(null);
        s.LeavesIn = -1;
        s.InUse = false;
    }

    private Slot? Find(Node ball)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Ball == ball) return slots[i];
        return null;
    }
}
