using MerryDaub.Platform.Services;

namespace MerryDaub.Tests.Round;

/// <summary>Answers integer draws from a script (each answer must lie in the asked range).</summary>
public sealed class ScriptedRandom(params int[] answers) : IRandomSource
{
    private int next;

    public int Range(int min, int max)
    {
        int v = answers[next++];
        Assert.InRange(v, min, max - 1);
        return v;
    }

    public float Range(float min, float max) => min;
    public float Value => 0;
}
