using System.Security.Cryptography;

namespace MerryDaub.Platform.Services;

/// <summary>Round seeds from the system's cryptographic generator: no one can foresee or steer them.</summary>
public sealed class CryptoRoundSeeds : IRoundSeedSource
{
    public byte[] NextSeed() => RandomNumberGenerator.GetBytes(HashRandom.SeedBytes);
}
