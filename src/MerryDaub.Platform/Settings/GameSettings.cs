using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace MerryDaub.Platform.Settings;

/// <summary>
/// The one settings file of the game: the defaults shipped beside the assets ("settings.json"), overridden
/// key by key by the player's own "settings.json" in the config folder, then by environment variables
/// MERRYDAUB__SECTION__KEY=value. Each outside service reads its own section, declared once with its type
/// (<see cref="SettingsSections"/>). A broken user file is reported once and ignored, never fatal.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "MERRYDAUB__";

    /// <summary>The top-level key giving a file's format; a file without it is of the first, this one.</summary>
    public const string VersionKey = "version";
    public const int Version = 1;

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
    private readonly Action<string>? log;
    private readonly HashSet<string> reported = new();

    private GameSettings(JsonObject root, Action<string>? log)
    {
        this.root = root;
        this.log = log;
    }

    /// <summary>No settings at all: every section reads its own defaults.</summary>
    public static GameSettings Empty => new(new JsonObject(), null);

    /// <summary>Settings from JSON text (tests, and the layers below); problems met in sections go to <paramref name="log"/>.</summary>
    public static GameSettings FromJson(string json, Action<string>? log = null) =>
        new(JsonNode.Parse(json, documentOptions: DocumentOptions) as JsonObject ?? new JsonObject(), log);

    /// <summary>
    /// The shipped defaults from <paramref name="defaultsFile"/>, the user file from <paramref name="configDirectory"/>,
    /// then <paramref name="environment"/> (pass Environment.GetEnvironmentVariables() in the host). A file that
    /// cannot be used is told to <paramref name="log"/>; a key that cannot, when its section is read, to
    /// <paramref name="sectionLog"/> (and <see cref="SectionErrors"/>).
    /// </summary>
    public static GameSettings Load(string? defaultsFile, string? configDirectory,
        System.Collections.IDictionary? environment, Action<string> log, Action<string>? sectionLog = null)
    {
        var merged = new JsonObject();
        if (defaultsFile != null) Merge(merged, ReadFile(defaultsFile, "default settings", log));
        if (configDirectory != null) Merge(merged, ReadFile(Path.Combine(configDirectory, FileName), "settings", log));
        if (environment != null) ApplyEnvironment(merged, environment);
        return new GameSettings(merged, sectionLog);
    }

    /// <summary>
    /// One section read into its own settings type, key by key: a missing key keeps the type's default, and so
    /// does one that cannot be read as its type (a null, text for a number, a number out of its type's range),
    /// with one line naming it. Then the section checks its own values (<see cref="ISettingsSection"/>).
    /// </summary>
    public T Section<T>(SettingsSection<T> declared) where T : new()
    {
        var name = declared.Name;
        var result = new T();
        bool given = root.TryGetPropertyValue(name, out var node);
        if (node is JsonObject section)
        {
            if (SectionOptions.GetTypeInfo(typeof(T)) is { Kind: JsonTypeInfoKind.Object } info) ReadKeys(result, section, info, name);
            else result = ReadWhole<T>(section, name);
        }
        else if (given) Report($"settings: \"{name}\" is not an object; its defaults are used");
        (result as ISettingsSection)?.Check(new SettingsCheck(name, Report));
        return result;
    }

    private void ReadKeys(object into, JsonObject section, JsonTypeInfo info, string name)
    {
        foreach (var (key, value) in section)
        {
            JsonPropertyInfo? property = null;
            foreach (var p in info.Properties)
                if (string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase)) { property = p; break; }
            // Keys the type does not know are comments ("//") or stale; ReportUnknownKeys tells the latter at start.
            if (property?.Set == null) continue;
            if (value == null)
            {
                // Null stands for "nothing" only where the default is nothing.
                if (property.Get?.Invoke(into) == null) property.Set(into, null);
                else Report($"settings: \"{name}.{SettingsCheck.Key(property.Name)}\" is null; the default is used");
                continue;
            }
            try
            {
                property.Set(into, value.Deserialize(property.PropertyType, SectionOptions));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Report($"settings: \"{name}.{SettingsCheck.Key(property.Name)}\" {Misfit(value, property.PropertyType)}; the default is used");
            }
        }
    }

    private T ReadWhole<T>(JsonObject section, string name) where T : new()
    {
        try
        {
            return section.Deserialize<T>(SectionOptions) ?? new T();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Report($"settings: section \"{name}\" ignored: {e.Message}");
            return new T();
        }
    }

    // Why a value did not fit its key's type, without repeating the value (it may be a key or an id).
    private static string Misfit(JsonNode value, Type type)
    {
        var kind = value.GetValueKind();
        var target = Nullable.GetUnderlyingType(type) ?? type;
        bool numeric = target.IsPrimitive && target != typeof(bool) && target != typeof(char);
        if (numeric && kind == JsonValueKind.Number) return "is out of range for its type";
        if (numeric) return "is not a number";
        if (target == typeof(bool)) return "is not true or false";
        if (target == typeof(string)) return "is not text";
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(target))
            return kind == JsonValueKind.Object ? "holds an entry of the wrong type" : "is not an object";
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(target))
            return kind == JsonValueKind.Array ? "holds an entry of the wrong type" : "is not a list";
        return kind == JsonValueKind.Object ? "holds a value of the wrong type" : "is not an object";
    }

    private void Report(string line)
    {
        lock (reported)
        {
            // Sections are read again by each part that needs them: a problem is told once.
            if (!reported.Add(line)) return;
            SectionErrors.Add(line);
        }
        log?.Invoke(line);
    }

    /// <summary>Problems met while reading sections, each once; they also go to the section log given at creation.</summary>
    public List<string> SectionErrors { get; } = new();

    /// <summary>The merged settings as JSON, for `--help`-style listings and tests.</summary>
    public string ToJson() => root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    private static JsonObject? ReadFile(string path, string what, Action<string> log)
    {
        try
        {
            // Only read, so a settings file kept elsewhere through a link is fine; a FIFO or a folder is not.
            using var file = MerryDaub.Platform.Storage.RegularFile.OpenRead(path, followLinks: true);
            if (file == null) return null;
            if (file.Length > MaxFileBytes)
            {
                log($"{what}: {path} is larger than {MaxFileBytes} bytes; ignored");
                return null;
            }
            using var reader = new StreamReader(file, detectEncodingFromByteOrderMarks: true);
            var node = JsonNode.Parse(reader.ReadToEnd(), documentOptions: DocumentOptions);
            if (node is JsonObject obj)
            {
                // Reading the keys here finds a key given twice, which would otherwise throw later.
                _ = Count(obj);
                CheckVersion(obj, what, path, log);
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

    // Only version 1 exists: another is told, and the file is read as version 1 all the same.
    private static void CheckVersion(JsonObject file, string what, string path, Action<string> log)
    {
        if (!file.TryGetPropertyValue(VersionKey, out var node)) return;
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number)
        {
            if (value.TryGetValue<int>(out var n) && n == Version) return;
            log($"{what}: {path} gives \"{VersionKey}\" {Describe(value)}, which this game does not know; read as version {Version}");
            return;
        }
        log($"{what}: {path} gives a \"{VersionKey}\" that is not a number; read as version {Version}");
    }

    private static string Describe(JsonValue number)
    {
        var text = number.ToJsonString();
        return text.Length <= 20 ? text : text[..20] + "…";
    }

    /// <summary>
    /// Tells each key no declared section reads, once and with one line naming it: a top-level key that is no
    /// section, a key within a section (or within its objects, maps and lists) that its type does not have. Such a
    /// key is a stale or mistyped override, which would otherwise be ignored without a word. Comments ("//") and
    /// the version are not keys.
    /// </summary>
    public void ReportUnknownKeys(IReadOnlyList<SettingsSection> sections)
    {
        foreach (var (key, value) in root)
        {
            if (IsComment(key) || key == VersionKey) continue;
            SettingsSection? section = null;
            foreach (var s in sections)
                if (s.Name == key) { section = s; break; }
            if (section == null) Report($"settings: \"{key}\" is no section this game reads; it is ignored");
            else if (value is JsonObject obj) ReportUnknownKeys(obj, section.Type, key, 0);
        }
    }

    private void ReportUnknownKeys(JsonObject obj, Type type, string path, int depth)
    {
        if (depth > DocumentOptions.MaxDepth || SectionOptions.GetTypeInfo(type) is not { Kind: JsonTypeInfoKind.Object } info) return;
        foreach (var (key, value) in obj)
        {
            if (IsComment(key)) continue;
            JsonPropertyInfo? property = null;
            foreach (var p in info.Properties)
                if (p.Set != null && string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase)) { property = p; break; }
            if (property == null)
            {
                Report($"settings: \"{path}.{key}\" is no key this game reads; it is ignored");
                continue;
            }
            var inner = $"{path}.{SettingsCheck.Key(property.Name)}";
            var kind = SectionOptions.GetTypeInfo(property.PropertyType);
            if (kind.Kind == JsonTypeInfoKind.Object && value is JsonObject child)
                ReportUnknownKeys(child, property.PropertyType, inner, depth + 1);
            else if (kind.Kind == JsonTypeInfoKind.Dictionary && value is JsonObject map && kind.ElementType is { } entryType)
            {
                foreach (var (name, entry) in map)
                    if (entry is JsonObject e) ReportUnknownKeys(e, entryType, $"{inner}.{name}", depth + 1);
            }
            else if (kind.Kind == JsonTypeInfoKind.Enumerable && value is JsonArray list && kind.ElementType is { } itemType)
            {
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is JsonObject e) ReportUnknownKeys(e, itemType, $"{inner}[{i}]", depth + 1);
            }
        }
    }

    private static bool IsComment(string key) => key.StartsWith("//", StringComparison.Ordinal);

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
