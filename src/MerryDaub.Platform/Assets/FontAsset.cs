using MerryDaub.Platform.UI.Shaping;

namespace MerryDaub.Platform.Assets;

/// <summary>
/// A font by resource path with its file bytes, the fallback fonts tried glyph by glyph, and the script fonts
/// (Arabic, Thai, CJK) that shaped texts take their letters from, each read on first use.
/// </summary>
public sealed class FontAsset(int id, string path, byte[] data, IReadOnlyList<byte[]> fallbacks,
    IReadOnlyList<ScriptFont>? scriptFonts = null)
{
    public int Id { get; } = id;
    public string Path { get; } = path;
    public byte[] Data { get; } = data;
    public IReadOnlyList<byte[]> Fallbacks { get; } = fallbacks;
    public IReadOnlyList<ScriptFont> ScriptFonts { get; } = scriptFonts ?? [];
    public override string ToString() => Path;
}
