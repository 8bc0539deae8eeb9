using MerryDaub.Platform.Services;

namespace MerryDaub.TestSupport;

/// <summary>
/// A seeded random source whose draws in [0, 100) (the game's percent chances) can be told in advance;
/// every other draw comes from the seed.
/// </summary>
public sealed class PercentDraws(int seed) : IRandomSource
{
    private readonly SeededRandom random = new(seed);

    /// <summary>The next percent draws, in order; when empty they come from the seed.</summary>
    public Queue<int> Next { get; } = new();

    public int Range(int min, int max) =>
        min == 0 && max == 100 && Next.Count > 0 ? Next.Dequeue() : random.Range(min, max);

    public float Range(float min, float max) => random.Range(min, max);

    public float Value => random.Value;
}
