using System.Text.Json.Nodes;

namespace MerryDaub.TestSupport;

/// <summary>The store section the game ships with (assets/settings.json), with a test's own keys merged over it.</summary>
public static class ShippedSettings
{
    /// <summary>The shipped "store" section with <paramref name="store"/> (a JSON object) merged into it, alone.</summary>
    public static string WithStore(string store = "{}")
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "settings.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        // Only the store: the other services stay as quiet as in a game without settings.
        var section = root["store"]?.DeepClone() as JsonObject ?? new JsonObject();
        Merge(section, JsonNode.Parse(store)!.AsObject());
        return new JsonObject { ["store"] = section }.ToJsonString();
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
