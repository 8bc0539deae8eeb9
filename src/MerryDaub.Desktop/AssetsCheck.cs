using MerryDaub.Platform.Assets;

namespace MerryDaub.Desktop;

/// <summary>
/// Before any window opens: every resource the game ships with must be in its assets folder, or the game would
/// start as a screen of blank boxes. The list is written at build time beside the program (assets.manifest).
/// </summary>
public static class AssetsCheck
{
    public const string ManifestName = "assets.manifest";

    /// <summary>Null when the folder is complete, else a message that names what is missing, empty or damaged.</summary>
    public static string? Problem(string assetsFolder, string? manifestFile = null) =>
        MissingOrEmpty(assetsFolder, manifestFile, out var fonts) ?? DamagedFont(assetsFolder, fonts);

    /// <summary>
    /// Null when every listed file is there and holds something, else a message that names the first that is
    /// missing or empty; <paramref name="fonts"/> gets the fonts for <see cref="DamagedFont"/>.
    /// </summary>
    public static string? MissingOrEmpty(string assetsFolder, string? manifestFile, out IReadOnlyList<string> fonts)
    {
        var folder = Path.GetFullPath(assetsFolder);
        var listed = new List<string>();
        fonts = listed;
        if (!Directory.Exists(folder))
            return $"MerryDaub cannot start: its assets folder \"{folder}\" does not exist. {Advice}";

        manifestFile ??= Path.Combine(AppContext.BaseDirectory, ManifestName);
        if (!File.Exists(manifestFile)) return null;
        var missing = new List<string>();
        string? firstEmpty = null;
        foreach (var line in File.ReadLines(manifestFile))
        {
            var name = Relative(line);
            // The script fonts are read when a text first needs one, and one missing or damaged is left out then
            // with a line in the log: they neither stop the start nor cost it a read.
            if (name == null || IsScriptFont(name)) continue;
            var info = new FileInfo(Path.Combine(folder, name));
            if (!info.Exists) missing.Add(name);
            else if (info.Length == 0) firstEmpty ??= name;
            else if (name.EndsWith(".ttf", StringComparison.Ordinal) || name.EndsWith(".otf", StringComparison.Ordinal)) listed.Add(name);
        }
        if (missing.Count > 0)
        {
            var more = missing.Count > 1 ? $" (and {missing.Count - 1} more)" : "";
            return $"MerryDaub cannot start: its file \"{missing[0]}\"{more} is missing from the assets folder \"{folder}\". {Advice}";
        }
        if (firstEmpty != null)
            return $"MerryDaub cannot start: its file \"{firstEmpty}\" in the assets folder \"{folder}\" is empty. {Advice}";
        return null;
    }

    /// <summary>
    /// Null when each of the fonts passes <see cref="FontFileCheck"/>, else a message that names the first that
    /// does not: a damaged font would take the process down the first time text is measured. Reads them whole
    /// (the three the game draws with, about 1 MiB), so the start runs it on a worker while the window's platform comes up.
    /// </summary>
    public static string? DamagedFont(string assetsFolder, IReadOnlyList<string> fonts)
    {
        var folder = Path.GetFullPath(assetsFolder);
        foreach (var name in fonts)
        {
            string? problem;
            try
            {
                problem = FontFileCheck.Problem(File.ReadAllBytes(Path.Combine(folder, name)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
            if (problem != null)
                return $"MerryDaub cannot start: its font \"{name}\" in the assets folder \"{folder}\" is damaged ({problem}). {Advice}";
        }
        return null;
    }

    private const string Advice = "Reinstall the game, or point --assets at a complete copy of its assets.";

    /// <summary>
    /// "assets/Images/UI.png" as "Images/UI.png"; null for what the game never loads (licence texts, the
    /// artists' contact sheet).
    /// </summary>
    private static bool IsScriptFont(string name)
    {
        foreach (var font in Platform.UI.Shaping.ScriptFonts.Shipped)
            if (name == font.Path + ".ttf") return true;
        return false;
    }

    private static string? Relative(string line)
    {
        var name = line.Trim().Replace('\\', '/');
        if (!name.StartsWith("assets/", StringComparison.Ordinal)) return null;
        name = name["assets/".Length..];
        if (name == "settings.json") return name;
        if (!(name.StartsWith("Images/", StringComparison.Ordinal) || name.StartsWith("Sounds/", StringComparison.Ordinal)
              || name.StartsWith("Fonts/", StringComparison.Ordinal))) return null;
        var ext = Path.GetExtension(name);
        return ext is ".png" or ".json" or ".wav" or ".ttf" or ".otf" ? name : null;
    }
}
