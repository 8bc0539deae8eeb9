using MerryDaub.Platform.Assets;

namespace MerryDaub.Desktop;

/// <summary>
/// Before any window opens: every resource the game ships with must be in its assets folder, or the game would
/// start as a screen of blank boxes. The list is written at build time beside the program (assets.manifest).
/// </summary>
public static class AssetsCheck
{
    public const string ManifestName = "assets.manifest";

    /// <summary>Null when the folder is complete, else a message that names what is missing or empty.</summary>
    public static string? Problem(string assetsFolder, string? manifestFile = null)
    {
        var folder = Path.GetFullPath(assetsFolder);
        const string advice = "Reinstall the game, or point --assets at a complete copy of its assets.";
        if (!Directory.Exists(folder))
            return $"MerryDaub cannot start: its assets folder \"{folder}\" does not exist. {advice}";

        manifestFile ??= Path.Combine(AppContext.BaseDirectory, ManifestName);
        if (!File.Exists(manifestFile)) return null;
        var missing = new List<string>();
        string? firstEmpty = null;
        (string name, string problem)? firstDamaged = null;
        foreach (var line in File.ReadLines(manifestFile))
        {
            var name = Relative(line);
            if (name == null) continue;
            var file = Path.Combine(folder, name);
            var info = new FileInfo(file);
            if (!info.Exists) missing.Add(name);
            else if (info.Length == 0) firstEmpty ??= name;
            else if (firstDamaged == null && (name.EndsWith(".ttf", StringComparison.Ordinal) || name.EndsWith(".otf", StringComparison.Ordinal)))
            {
                // A damaged font would take the process down the first time text is measured.
                var problem = FontFileCheck.Problem(File.ReadAllBytes(file));
                if (problem != null) firstDamaged = (name, problem);
            }
        }
        if (missing.Count > 0)
        {
            var more = missing.Count > 1 ? $" (and {missing.Count - 1} more)" : "";
            return $"MerryDaub cannot start: its file \"{missing[0]}\"{more} is missing from the assets folder \"{folder}\". {advice}";
        }
        if (firstEmpty != null)
            return $"MerryDaub cannot start: its file \"{firstEmpty}\" in the assets folder \"{folder}\" is empty. {advice}";
        if (firstDamaged is { } damaged)
            return $"MerryDaub cannot start: its font \"{damaged.name}\" in the assets folder \"{folder}\" is damaged ({damaged.problem}). {advice}";
        return null;
    }

    /// <summary>
    /// "assets/Images/UI.png" as "Images/UI.png"; null for what the game never loads (licence texts, the
    /// artists' contact sheet).
    /// </summary>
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
