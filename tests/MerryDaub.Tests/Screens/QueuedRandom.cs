using MerryDaub.Platform.Services;

namespace MerryDaub.Tests.Screens;

/// <summary>
/// Answers integer draws from a queue that a test fills just before the draws it means, and from a seeded
/// source otherwise; counts every integer draw, so a test can tell how many a step made.
/// </summary>
public sealed class QueuedRandom(int seed = 1) : IRandomSource
{
    private readonly SeededRandom fallback = new(seed);
    private readonly Queue<int> queued = new();

    public int IntDraws { get; private set; }

    public int Queued => queued.Count;

    public void Enqueue(params int[] answers)
    {
        foreach (var a in answers) queued.Enqueue(a);
    }

    public int Range(int min, int max)
    {
        IntDraws++;
        if (!queued.TryDequeue(out int v)) return fallback.Range(min, max);
        Assert.InRange(v, min, max - 1);
        return v;
    }

    public float Range(float min, float max) => fallback.Range(min, max);
    public float Value => fallback.Value;
}
