using System.Collections;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.Timing;

/// <summary>
/// A resumable routine over an iterator. Yield null for the next frame, a <see cref="WaitSeconds"/>,
/// a <see cref="WaitUntil"/> or another <see cref="Routine"/> to wait for it to finish.
/// </summary>
public sealed class Routine
{
    private IEnumerator body;
    private long yieldFrame;
    private double resumeAt;
    private Func<bool>? condition;
    private Routine? awaited;

    private Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }

    /// <summary>Runs the body now up to its first wait, then hands it to the frame loop.</summary>
    public static Routine Start(Component? owner, IEnumerator body)
    {
        var runner = owner?.Node.Scene?.Routines ?? RoutineRunner.Current
            ?? throw new InvalidOperationException("No scene is running routines.");
        var routine = new Routine(owner, body);
        if (owner != null && !owner.Exists) { routine.IsDone = true; return routine; }
        runner.Add(routine);
        routine.Advance(runner);
        return routine;
    }

    public void Stop() => IsDone = true;

    /// <summary>Still among its runner's routines: done ones leave at the end of the frame's pass.</summary>
    internal bool Queued { get; set; }

    /// <summary>Done and gone from its runner: <see cref="Restart"/> may run it again.</summary>
    public bool CanRestart => IsDone && !Queued;

    /// <summary>
    /// Runs a finished routine again with a new body, as <see cref="Start"/> would run a new one: a wait taken over
    /// and over (the one between calls) reuses its routine rather than making one each time. False, and nothing
    /// started, while it still runs or has not left its runner yet, or once its owner is gone.
    /// </summary>
    public bool Restart(IEnumerator next)
    {
        if (!CanRestart) return false;
        var runner = Owner?.Node.Scene?.Routines ?? RoutineRunner.Current
            ?? throw new InvalidOperationException("No scene is running routines.");
        body = next;
        if (Owner != null && !Owner.Exists) return false;
        IsDone = false;
        runner.Add(this);
        Advance(runner);
        return true;
    }

    internal bool ReadyToResume(RoutineRunner runner)
    {
        if (IsDone) return false;
        if (Owner != null && !Owner.Exists) { IsDone = true; return false; }
        if (runner.Frame <= yieldFrame) return false;
        if (awaited != null) return awaited.IsDone;
        if (condition != null) return condition();
        return runner.Time >= resumeAt - RoutineRunner.TimeEpsilon;
    }

    internal void Advance(RoutineRunner runner)
    {
        condition = null;
        awaited = null;
        resumeAt = 0;
        if (!body.MoveNext()) { IsDone = true; return; }
        yieldFrame = runner.Frame;
        switch (body.Current)
        {
            case WaitSeconds w: resumeAt = runner.Time + w.Seconds; break;
            case WaitUntil u: condition = u.Condition; break;
            case Routine r: awaited = r; break;
            case IEnumerator nested: awaited = Start(Owner, nested); break;
            default: resumeAt = runner.Time; break;
        }
        // A condition that already holds still waits for the next frame, as every other wait does.
    }
}
