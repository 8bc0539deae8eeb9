using System.Text.Json;
using System.Text.Json.Nodes;

namespace MerryDaub.Platform.Settings;

/// <summary>
/// The one settings file of the game: the defaults shipped beside the assets ("settings.json"), overridden
/// key by key by the player's own "settings.json" in the config folder, then by environment variables
/// MERRYDAUB__SECTION__KEY=value. Each outside service reads its own section ("store", "ads", "consent",
/// "notifications", "games", "cross"). A broken user file is reported once and ignored, never fatal.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "MERRYDAUB__";

    private static readonly JsonSerializerOptions SectionOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
        // The services' sections have generated readers; any other type is read by reflection.
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            SettingsJsonContext.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
        // A key written twice is a mistake to report, not a crash when the object is first walked.
        AllowDuplicateProperties = false,
    };

    // Settings files are small; a larger one is not ours.
    private const long MaxFileBytes = 1 << 20;

    private readonly JsonObject root;

    private GameSettings(JsonObject root) => this.root = root;

    /// <summary>No settings at all: every section reads its own defaults.</summary>
    public static GameSettings Empty => new(new JsonObject());

    /// <summary>Settings from JSON text (tests, and the layers below).</summary>
    public static GameSettings FromJson(string json) =>
        new(JsonNode.Parse(json, documentOptions: DocumentOptions) as JsonObject ?? new JsonObject());

    /// <summary>
    /// The shipped defaults from <paramref name="defaultsFile"/>, the user file from <paramref name="configDirectory"/>,
    /// then <paramref name="environment"/> (pass Environment.GetEnvironmentVariables() in the host).
    /// </summary>
    public static GameSettings Load(string? defaultsFile, string? configDirectory,
        System.Collections.IDictionary? environment, Action<string> log)
    {
        var merged = new JsonObject();
        if (defaultsFile != null) Merge(merged, ReadFile(defaultsFile, "default settings", log));
        if (configDirectory != null) Merge(merged, ReadFile(Path.Combine(configDirectory, FileName), "settings", log));
        if (environment != null) ApplyEnvironment(merged, environment);
        return new GameSettings(merged);
    }

    /// <summary>One section read into its own settings type; missing keys keep the type's defaults.</summary>
    public T Section<T>(string name) where T : new()
    {
        if (root[name] is not JsonObject section) return new T();
        try
        {
            return section.Deserialize<T>(SectionOptions) ?? new T();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            SectionErrors.Add($"settings: section \"{name}\" ignored: {e.Message}");
            return new T();
        }
    }

    /// <summary>Problems met while reading sections, for the host to log.</summary>
    public List<string> SectionErrors { get; } = new();

    /// <summary>The merged settings as JSON, for `--help`-style listings and tests.</summary>
    public string ToJson() => root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    private static JsonObject? ReadFile(string path, string what, Action<string> log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes)
            {
                log($"{what}: {path} is larger than {MaxFileBytes} bytes; ignored");
                return null;
            }
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: DocumentOptions);
            if (node is JsonObject obj)
            {
                // Reading the keys here finds a key given twice, which would otherwise throw later.
                _ = Count(obj);
                return obj;
            }
            log($"{what}: {path} does not hold a JSON object; ignored");
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            log($"{what}: {path} is not valid JSON ({e.Message}); ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{what}: {path} cannot be read ({e.Message}); ignored");
        }
        return null;
    }

    private static int Count(JsonObject obj)
    {
        int n = obj.Count;
        foreach (var (_, value) in obj)
            if (value is JsonObject child) n += Count(child);
        return n;
    }

    /// <summary>Objects merge key by key; anything else replaces what was there.</summary>
    private static void Merge(JsonObject into, JsonObject? from)
    {
        if (from == null) return;
        foreach (var (key, value) in from.ToArray())
        {
            if (value is JsonObject child && into[key] is JsonObject existing) Merge(existing, child);
            else into[key] = value?.DeepClone();
        }
    }

    private static void ApplyEnvironment(JsonObject into, System.Collections.IDictionary environment)
    {
        foreach (System.Collections.DictionaryEntry entry in environment)
        {
            if (entry.Key is not string key || !key.StartsWith(EnvironmentPrefix, StringComparison.Ordinal)) continue;
            var path = key[EnvironmentPrefix.Length..].Split("__", StringSplitOptions.RemoveEmptyEntries);
            if (path.Length == 0) continue;
            var node = into;
            for (int i = 0; i < path.Length - 1; i++)
            {
                var name = FindKey(node, path[i]);
                if (node[name] is not JsonObject child) { child = new JsonObject(); node[name] = child; }
                node = child;
            }
            node[FindKey(node, path[^1])] = ParseValue(entry.Value as string ?? "");
        }
    }

    // Environment names are often upper-case: match an existing key whatever its case.
    private static string FindKey(JsonObject node, string name)
    {
        foreach (var (key, _) in node)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return key;
        return name;
    }

    private static JsonNode? ParseValue(string text)
    {
        if (bool.TryParse(text, out var b)) return JsonValue.Create(b);
        if (double.TryParse(text, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var d)) return JsonValue.Create(d);
        if (text.StartsWith('[') || text.StartsWith('{'))
        {
            try { return JsonNode.Parse(text, documentOptions: DocumentOptions); }
            catch (JsonException) { }
        }
        return JsonValue.Create(text);
    }
}
