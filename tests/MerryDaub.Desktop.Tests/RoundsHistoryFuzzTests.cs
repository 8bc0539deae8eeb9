using System.Text;
using System.Text.Json;
using MerryDaub.Storage;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// `--verify` reading a rounds history whose committed line has fields of any structure: each field (written
/// as JSON, changed by <see cref="JsonStructureMutator"/>, written back as "key=value") in turn null, another
/// type, huge, given twice. It prints a deal for the seed and takes the card count and boosters only from a
/// line that holds them well.
/// </summary>
public sealed class RoundsHistoryFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const string Seed = "0123456789abcdef0123456789abcdef";
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_committed_line_with_fields_of_any_structure_verifies_the_seed()
    {
        var hash = RoundDeal.Hash(Seed);
        var document = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = "2026-12-24T09:00:00Z", ["round"] = "123456", ["cards"] = "2", ["bet"] = "1",
            ["boosters"] = "free,wild", ["sha256"] = hash,
        }));
        var path = Path.Combine(temp.Path, RoundHistory.FileName);

        FuzzLoop.RunStructure("structure-verify-history", document, input =>
        {
            File.WriteAllText(path, Line(input) + "\n");
            var text = new StringWriter();
            Assert.Equal(ExitCodes.Ok, VerifyRound.Run(new HostOptions { Verify = Seed }, temp.Path, text));
            var printed = text.ToString();
            var cards = printed.Split('\n').Single(l => l.StartsWith("cards ", StringComparison.Ordinal));
            Assert.Matches(@"^cards [1-4], boosters ", cards);
            return printed.StartsWith("history: no round", StringComparison.Ordinal) ? "no such round" : cards.StartsWith("cards 2, boosters free,wild", StringComparison.Ordinal) ? "as committed" : "read otherwise";
        }, FuzzLoop.Cases(400), output.WriteLine);
    }

    // The fields as the history writes them: the time bare, then key=value; a value that is no string as its JSON text.
    private static string Line(byte[] json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 1000 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return doc.RootElement.GetRawText();
        var words = new List<string>();
        foreach (var f in doc.RootElement.EnumerateObject())
        {
            var value = f.Value.ValueKind switch
            {
                JsonValueKind.String => f.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => f.Value.GetRawText(),
            };
            words.Add(f.Name == "time" ? value : f.Name + "=" + value);
        }
        return string.Join(' ', words);
    }
}
