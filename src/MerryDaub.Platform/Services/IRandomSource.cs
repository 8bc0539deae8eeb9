namespace MerryDaub.Platform.Services;

/// <summary>Uniform random choices; integer ranges exclude their upper bound.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>A uniform float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>A uniform float in [0, 1].</summary>
    float Value { get; }
}
