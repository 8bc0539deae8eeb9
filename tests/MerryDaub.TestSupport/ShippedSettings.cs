using System.Text.Json.Nodes;

namespace MerryDaub.TestSupport;

/// <summary>The settings the game ships with (assets/settings.json), with a test's own keys merged over them.</summary>
public static class ShippedSettings
{
    /// <summary>The shipped settings with <paramref name="store"/> (a JSON object) merged into the "store" section.</summary>
    public static string WithStore(string store = "{}")
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "settings.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        var section = root["store"] as JsonObject ?? new JsonObject();
        root["store"] = section;
        Merge(section, JsonNode.Parse(store)!.AsObject());
        return root.ToJsonString();
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (key, value) in from.ToArray())
        {
            if (value is JsonObject child && into[key] is JsonObject existing) Merge(existing, child);
            else into[key] = value?.DeepClone();
        }
    }
}
