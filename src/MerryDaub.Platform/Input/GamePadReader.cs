namespace MerryDaub.Platform.Input;

/// <summary>
/// Turns the pads' readings, one a frame, into the toolkit's pad actions: a press counts once, and the
/// directions, shoulders and triggers held down repeat as a held arrow key does. The stick counts only past
/// its dead zone, along its stronger axis. The host (or a test) sets <see cref="State"/>; no pad is
/// <see cref="PadState.None"/>, which releases everything.
/// </summary>
public sealed class GamePadReader
{
    /// <summary>How far the stick must lean, and a trigger go in, to count.</summary>
    public const float DeadZone = 0.5f;

    /// <summary>Seconds before a held direction repeats, and between repeats (a desktop's usual key repeat).</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.08f;

    private const int ActionCount = (int)PadAction.BetUp + 1;

    private readonly Action<PadAction> sink;
    private readonly float[] untilRepeat = new float[ActionCount];
    private int held;

    internal GamePadReader(Action<PadAction> sink) => this.sink = sink;

    public PadState State { get; set; }

    internal void Poll(float dt)
    {
        int now = Held(State);
        for (int a = 0; a < ActionCount; a++)
        {
            int bit = 1 << a;
            if ((now & bit) == 0) continue;
            if ((held & bit) == 0)
            {
                sink((PadAction)a);
                untilRepeat[a] = RepeatDelay;
                continue;
            }
            if (!Repeats((PadAction)a)) continue;
            untilRepeat[a] -= dt;
            // One repeat a frame at most: a long frame must not fire a burst.
            if (untilRepeat[a] <= 0)
            {
                sink((PadAction)a);
                untilRepeat[a] = MathF.Max(untilRepeat[a] + RepeatInterval, 0);
            }
        }
        held = now;
    }

    // A, B and Start press once however long they are held: a held A must not buy twice.
    private static bool Repeats(PadAction a) => a is not (PadAction.Accept or PadAction.Back or PadAction.Pause);

    private static int Held(in PadState s)
    {
        int h = 0;
        var b = s.Buttons;
        if ((b & PadButtons.DPadUp) != 0) h |= Bit(PadAction.Up);
        if ((b & PadButtons.DPadDown) != 0) h |= Bit(PadAction.Down);
        if ((b & PadButtons.DPadLeft) != 0) h |= Bit(PadAction.Left);
        if ((b & PadButtons.DPadRight) != 0) h |= Bit(PadAction.Right);
        if ((b & PadButtons.A) != 0) h |= Bit(PadAction.Accept);
        if ((b & PadButtons.B) != 0) h |= Bit(PadAction.Back);
        if ((b & PadButtons.Start) != 0) h |= Bit(PadAction.Pause);
        if ((b & PadButtons.LeftShoulder) != 0) h |= Bit(PadAction.PagePrevious);
        if ((b & PadButtons.RightShoulder) != 0) h |= Bit(PadAction.PageNext);
        if (s.LeftTrigger >= DeadZone) h |= Bit(PadAction.BetDown);
        if (s.RightTrigger >= DeadZone) h |= Bit(PadAction.BetUp);
        // NaN, from a broken driver, fails every comparison and counts as centred.
        float x = s.StickX, y = s.StickY;
        if (x * x + y * y >= DeadZone * DeadZone)
        {
            if (MathF.Abs(x) >= MathF.Abs(y)) h |= Bit(x < 0 ? PadAction.Left : PadAction.Right);
            else h |= Bit(y < 0 ? PadAction.Down : PadAction.Up);
        }
        return h;
    }

    private static int Bit(PadAction a) => 1 << (int)a;
}
