namespace MerryDaub.Sandbox.Ads;

/// <summary>Outcomes chosen in the settings, one per request in turn; the last one repeats.</summary>
public sealed class OutcomeSequence(IReadOnlyList<string>? outcomes, string fallback)
{
    private readonly string[] outcomes = outcomes is { Count: > 0 } ? [.. outcomes] : [fallback];
    private int next;

    public string Next()
    {
        var o = outcomes[Math.Min(next, outcomes.Length - 1)];
        next++;
        return o.Trim().ToLowerInvariant();
    }
}
