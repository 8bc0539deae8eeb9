namespace MerryDaub.Platform.Timing;

/// <summary>Resumes routines once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    // Game time is summed from frame steps; this absorbs the rounding of many 1/60 s additions.
    internal const double TimeEpsilon = 1e-6;

    [ThreadStatic] private static RoutineRunner? current;

    private readonly List<Routine> routines = new();

    /// <summary>The runner of the scene that was created or stepped last on this thread.</summary>
    public static RoutineRunner? Current { get => current; internal set => current = value; }

    public long Frame { get; internal set; }
    public double Time { get; internal set; }
    public int Count => routines.Count;

    /// <summary>The routines started and not yet removed, in order (for checks and diagnostics).</summary>
    public IReadOnlyList<Routine> Running => routines;

    internal void Add(Routine r)
    {
        r.Queued = true;
        routines.Add(r);
    }

    /// <summary>Resumes every routine whose wait is over, including routines started during this pass on later frames only.</summary>
    internal void ResumeAll()
    {
        int n = routines.Count;
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.ReadyToResume(this)) r.Advance(this);
        }
        routines.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            r.Queued = false;
            return true;
        });
    }

    internal void StopOwnedBy(Scene.Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].Stop();
    }
}
