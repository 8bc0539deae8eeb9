namespace MerryDaub.Platform.Assets;

/// <summary>A font by resource path with its file bytes and the fallback fonts tried glyph by glyph.</summary>
public sealed class FontAsset(int id, string path, byte[] data, IReadOnlyList<byte[]> fallbacks)
{
    public int Id { get; } = id;
    public string Path { get; } = path;
    public byte[] Data { get; } = data;
    public IReadOnlyList<byte[]> Fallbacks { get; } = fallbacks;
    public override string ToString() => Path;
}
