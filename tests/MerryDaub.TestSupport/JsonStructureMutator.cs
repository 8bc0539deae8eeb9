using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MerryDaub.TestSupport;

/// <summary>
/// Variants of a valid JSON document that stay valid JSON: each value in turn replaced by null, another type,
/// an empty or huge string, 0, −1, ±1e300, an int's overflow, NaN-like text, a deep nesting, the value wrapped in
/// a list; each key removed, given twice, given in another case, or joined by an unknown key. The variants
/// <see cref="Variant"/> numbers below <see cref="Count"/> are every (place, change) once, in a seeded order with
/// the nulls first;
/// the ones above stack two or three changes at random. Where the bytes mutator breaks the syntax, this one
/// reaches the code behind the parser.
/// </summary>
public sealed class JsonStructureMutator
{
    private delegate JsonNode? Change(JsonNode? original);

    private const int HugeLength = 100_000;

    // A little beyond the 64 levels most readers allow, so that both sides of the limit are tried.
    private const int DeepLevels = 70;

    private static readonly (string name, Change make)[] Values =
    [
        ("null", _ => null),
        ("true", _ => JsonValue.Create(true)),
        ("false", _ => JsonValue.Create(false)),
        ("0", _ => JsonValue.Create(0)),
        ("-1", _ => JsonValue.Create(-1)),
        ("1e300", _ => JsonNode.Parse("1e300")),
        ("-1e300", _ => JsonNode.Parse("-1e300")),
        ("2147483648", _ => JsonNode.Parse("2147483648")),
        ("0.5", _ => JsonValue.Create(0.5)),
        ("\"\"", _ => JsonValue.Create("")),
        ("huge string", _ => JsonValue.Create(new string('x', HugeLength))),
        ("\"NaN\"", _ => JsonValue.Create("NaN")),
        ("\"-Infinity\"", _ => JsonValue.Create("-Infinity")),
        ("\"1e309\"", _ => JsonValue.Create("1e309")),
        ("\"null\"", _ => JsonValue.Create("null")),
        ("\"\\u0000\"", _ => JsonValue.Create("\0")),
        ("{}", _ => new JsonObject()),
        ("[]", _ => new JsonArray()),
        ("[null]", _ => new JsonArray((JsonNode?)null)),
        ("{\"x\":null}", _ => new JsonObject { ["x"] = null }),
        ("deep nesting", _ => Deep()),
        ("[value]", v => new JsonArray(v?.DeepClone())),
    ];

    // Changes of a key in its object.
    private static readonly string[] KeyChanges = ["key removed", "key twice", "key twice, null second", "key in upper case", "unknown key beside"];

    private readonly JsonNode root;
    private readonly List<JsonPath> places = new();
    private readonly List<(int place, int change)> every = new();
    private readonly Random random;

    /// <param name="where">Which places to change (by their path, "$.ads.banner[0]"); all when null.</param>
    public JsonStructureMutator(byte[] document, int seed, Func<string, bool>? where = null)
    {
        root = JsonNode.Parse(document, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
            ?? throw new ArgumentException("the document is null", nameof(document));
        Walk(root, new JsonPath([]), where);
        random = new Random(seed);
        for (int p = 0; p < places.Count; p++)
        {
            for (int c = 0; c < Values.Length; c++) every.Add((p, c));
            if (places[p].Segments.Length > 0 && places[p].Segments[^1] is string)
                for (int c = 0; c < KeyChanges.Length; c++) every.Add((p, Values.Length + c));
        }
        // A bounded run still reaches every part of the document, a null in each place first (the change
        // readers miss most), then the others.
        Shuffle(every);
        var nulls = every.FindAll(c => c.change == 0);
        every.RemoveAll(c => c.change == 0);
        every.InsertRange(0, nulls);
    }

    private void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The number of single changes: every place with every change that fits it.</summary>
    public int Count => every.Count;

    /// <summary>The places changed, for the figures.</summary>
    public int Places => places.Count;

    /// <summary>What the last <see cref="Variant"/> changed, for a failure's message.</summary>
    public string LastChange { get; private set; } = "";

    /// <summary>The variant numbered <paramref name="index"/>: a single change below <see cref="Count"/>, else two or three at random.</summary>
    public byte[] Variant(int index)
    {
        var doc = root.DeepClone();
        var dups = new List<(string marker, string key)>();
        var told = new StringBuilder();
        if (index < every.Count) Apply(ref doc, every[index], dups, told);
        else
        {
            int n = 2 + random.Next(2);
            for (int i = 0; i < n; i++) Apply(ref doc, every[random.Next(every.Count)], dups, told);
        }
        LastChange = told.ToString();
        var text = doc?.ToJsonString(WriteOptions) ?? "null";
        // A key given twice cannot live in a JsonObject: it was written under a marker, named now.
        foreach (var (marker, key) in dups)
            text = text.Replace(JsonSerializer.Serialize(marker), JsonSerializer.Serialize(key, WriteOptions), StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text);
    }

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        MaxDepth = 1000,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private void Apply(ref JsonNode? doc, (int place, int change) what, List<(string, string)> dups, StringBuilder told)
    {
        var path = places[what.place];
        if (told.Length > 0) told.Append("; ");
        told.Append(path).Append(": ").Append(what.change < Values.Length ? Values[what.change].name : KeyChanges[what.change - Values.Length]);
        if (path.Segments.Length == 0)
        {
            if (what.change < Values.Length) doc = Values[what.change].make(doc);
            return;
        }
        // An earlier change of a stack may have taken the place away.
        if (!TryFind(doc, path, out var parent, out var original)) return;
        var last = path.Segments[^1];
        if (what.change < Values.Length)
        {
            var value = Values[what.change].make(original);
            if (parent is JsonObject o) o[(string)last] = value;
            else if (parent is JsonArray a) a[(int)last] = value;
            return;
        }
        if (parent is not JsonObject obj) return;
        var key = (string)last;
        switch (what.change - Values.Length)
        {
            case 0:
                obj.Remove(key);
                break;
            case 1:
            case 2:
            {
                string marker = $"__twice_{dups.Count}_7f3a__";
                obj[marker] = what.change - Values.Length == 1 ? original?.DeepClone() : null;
                dups.Add((marker, key));
                break;
            }
            case 3:
            {
                var upper = key.ToUpperInvariant();
                if (upper == key || obj.ContainsKey(upper)) break;
                obj.Remove(key);
                obj[upper] = original?.DeepClone();
                break;
            }
            default:
                if (!obj.ContainsKey("zzUnknown")) obj["zzUnknown"] = JsonValue.Create(1);
                break;
        }
    }

    private static bool TryFind(JsonNode? doc, JsonPath path, out JsonNode? parent, out JsonNode? value)
    {
        parent = null;
        value = doc;
        foreach (var s in path.Segments)
        {
            parent = value;
            if (s is string k && value is JsonObject o && o.TryGetPropertyValue(k, out var child)) value = child;
            else if (s is int i && value is JsonArray a && i < a.Count) value = a[i];
            else return false;
        }
        return true;
    }

    private void Walk(JsonNode? node, JsonPath path, Func<string, bool>? where)
    {
        if (where == null || where(path.ToString())) places.Add(path);
        if (node is JsonObject o)
            foreach (var (k, v) in o) Walk(v, path.With(k), where);
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++) Walk(a[i], path.With(i), where);
    }

    private static JsonNode Deep()
    {
        JsonNode node = new JsonArray();
        for (int i = 1; i < DeepLevels; i++) node = new JsonArray(node);
        return node;
    }

    private sealed record JsonPath(object[] Segments)
    {
        public JsonPath With(object segment) => new([.. Segments, segment]);

        public override string ToString()
        {
            var b = new StringBuilder("$");
            foreach (var s in Segments)
                if (s is int i) b.Append('[').Append(i).Append(']');
                else b.Append('.').Append(s);
            return b.ToString();
        }
    }
}
