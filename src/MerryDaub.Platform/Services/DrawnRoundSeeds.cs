namespace MerryDaub.Platform.Services;

/// <summary>
/// Round seeds drawn from a seeded random source: a run started with a fixed seed (tests, --seed) then deals
/// the same rounds every time.
/// </summary>
public sealed class DrawnRoundSeeds(IRandomSource random) : IRoundSeedSource
{
    public byte[] NextSeed()
    {
        var seed = new byte[HashRandom.SeedBytes];
        for (int i = 0; i < seed.Length; i++) seed[i] = (byte)random.Range(0, 256);
        return seed;
    }
}
