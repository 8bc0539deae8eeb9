namespace AssetGen;

/// <summary>A tiny fixed-seed generator so textures come out the same on every run and machine.</summary>
public sealed class Rng(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (Next() >> 8) / 16777216f;
}
