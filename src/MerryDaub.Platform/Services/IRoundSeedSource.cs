namespace MerryDaub.Platform.Services;

/// <summary>Where each round's seed comes from.</summary>
public interface IRoundSeedSource
{
    /// <summary>A fresh seed of <see cref="HashRandom.SeedBytes"/> bytes.</summary>
    byte[] NextSeed();
}
