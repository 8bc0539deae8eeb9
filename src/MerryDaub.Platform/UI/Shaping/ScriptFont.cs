using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// A font for some scripts, read from its file the first time a text of those scripts needs it, so that a
/// game shown in English never reads the big fonts. A file that is missing or damaged is reported once and
/// left out: its characters show the main font's missing glyph.
/// </summary>
public sealed class ScriptFont(string path, string? file, IReadOnlyList<TextScript> scripts, string? language, Action<string>? warn)
{
    private readonly object gate = new();
    private bool tried;
    private ShapingFace? face;

    public string Path { get; } = path;
    public IReadOnlyList<TextScript> Scripts { get; } = scripts;

    /// <summary>The language whose forms of the shared Han characters this font draws (zh, tw, ja, ko).</summary>
    public string? Language { get; } = language;

    /// <summary>True once the file was read (for the tests and the start-up figures).</summary>
    public bool Loaded { get { lock (gate) return tried; } }

    public ShapingFace? Face
    {
        get
        {
            lock (gate)
            {
                if (tried) return face;
                tried = true;
                face = Read();
                return face;
            }
        }
    }

    public bool Covers(TextScript script)
    {
        foreach (var s in Scripts) if (s == script) return true;
        return false;
    }

    private ShapingFace? Read()
    {
        if (file == null) { warn?.Invoke($"font {Path} not found"); return null; }
        try
        {
            var data = File.ReadAllBytes(file);
            var problem = FontFileCheck.Problem(data);
            if (problem != null) { warn?.Invoke($"font {Path} not used: {problem}"); return null; }
            var f = ShapingFace.Open(data);
            if (f == null) warn?.Invoke($"font {Path} not used: it cannot be read");
            return f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"font {Path} unreadable: {e.Message}");
            return null;
        }
    }
}
