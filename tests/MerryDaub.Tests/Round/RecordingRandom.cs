using MerryDaub.Platform.Services;

namespace MerryDaub.Tests.Round;

/// <summary>Passes integer draws through from another source and keeps every answer, to be replayed by a script.</summary>
public sealed class RecordingRandom(IRandomSource source) : IRandomSource
{
    public List<int> Answers { get; } = new();

    public int Range(int min, int max)
    {
        int v = source.Range(min, max);
        Answers.Add(v);
        return v;
    }

    public float Range(float min, float max) => throw new InvalidOperationException("the calling order draws integers only");
    public float Value => throw new InvalidOperationException("the calling order draws integers only");
}
