namespace MerryDaub.Platform.Services;

/// <summary>The game's random source: seeded for reproducible runs, from the system otherwise.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Range(float min, float max) => min + (max - min) * Value;

    public float Value => (float)random.NextDouble();
}
