using System.Text.Json.Nodes;

namespace MerryDaub.TestSupport;

/// <summary>The settings the game ships with (assets/settings.json), with a test's own keys merged over them.</summary>
public static class ShippedSettings
{
    /// <summary>Every shipped section with <paramref name="overrides"/> (a JSON object) merged over them.</summary>
    public static string With(string overrides = "{}")
    {
        var root = Shipped();
        Merge(root, JsonNode.Parse(overrides)!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>The shipped "store" section with <paramref name="store"/> (a JSON object) merged into it, alone.</summary>
    public static string WithStore(string store = "{}")
    {
        var root = Shipped();
        // Only the store: the other services stay as quiet as in a game without settings.
        var section = root["store"]?.DeepClone() as JsonObject ?? new JsonObject();
        Merge(section, JsonNode.Parse(store)!.AsObject());
        return new JsonObject { ["store"] = section }.ToJsonString();
    }

    private static JsonObject Shipped() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "settings.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (key, value) in from.ToArray())
        {
            if (value is JsonObject child && into[key] is JsonObject existing) Merge(existing, child);
            else into[key] = value?.DeepClone();
        }
    }
}
