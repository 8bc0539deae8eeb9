using System.Formats.Nrbf;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Storage;

/// <summary>
/// A data folder written by the game as players already have it (its first start, a chip pack bought, the wheel
/// spun, two rounds played) starts this build with everything it held: nothing set aside, nothing asked again,
/// nothing granted twice.
/// </summary>
public sealed class EarlierDataFolderTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(RepoPaths.Root, "tests", "MerryDaub.Tests", "Storage", "EarlierDataFolder");
    private static readonly DateTime Later = new(2026, 12, 24, 12, 10, 0, DateTimeKind.Utc);

    private readonly TempFolder temp = new();

    public EarlierDataFolderTests()
    {
        var data = Directory.CreateDirectory(Path.Combine(temp.Path, "data")).FullName;
        foreach (var file in Directory.EnumerateFiles(Fixture, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(data, Path.GetRelativePath(Fixture, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => temp.Dispose();

    private GameHarness Start()
    {
        var h = new GameHarness(dataFolder: temp.Path, utcNow: Later);
        h.Seconds(2);
        return h;
    }

    [Fact]
    public void It_starts_with_the_wallet_the_preferences_and_the_answers_it_held()
    {
        using var h = Start();
        var g = h.Game;

        // The wallet file's own figure, read apart from the game: not the 100 of a first start.
        int held;
        using (var wallet = File.OpenRead(Path.Combine(Fixture, WalletStore.FileName)))
            held = NrbfDecoder.DecodeClassRecord(wallet).GetInt32("chip");
        Assert.NotEqual(100, held);
        Assert.Equal(held, g.chip);
        Assert.Equal(2, StoredValues.PlayCount.Read(g.prefs));
        Assert.Empty(Directory.EnumerateFiles(temp.Path, "*.corrupt", SearchOption.AllDirectories));
        Assert.DoesNotContain(h.Log, line => line.Contains("corrupt", StringComparison.OrdinalIgnoreCase));
        // Consent and the notification question were answered then: nothing is asked again, and only the
        // services' own hosts sit on the overlay layer.
        var overlays = h.Scene.Find(Platform.Scene.SceneTree.OverlaysRootName)!;
        Assert.Equal("Ad Sandbox,Notification Clock,Store", string.Join(",", Enumerable.Range(0, overlays.ChildCount).Select(i => overlays.GetChild(i).Name)));
        Assert.True(g.mainView.ActiveSelf);
        // The games service keeps its player, and the history its lines.
        Assert.Contains("\"Created\": \"2026-12-24T12:00:12", File.ReadAllText(Path.Combine(h.Platform.DataDirectory, "games_profile.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(Fixture, "rounds.txt")), File.ReadAllText(Path.Combine(h.Platform.DataDirectory, "rounds.txt")));
    }

    [Fact]
    public void What_this_build_saves_over_it_starts_again_the_same()
    {
        int chips, plays;
        using (var first = Start())
        {
            chips = first.Game.chip;
            plays = StoredValues.PlayCount.Read(first.Game.prefs);
        }

        using var again = Start();

        Assert.Equal(chips, again.Game.chip);
        Assert.Equal(plays, StoredValues.PlayCount.Read(again.Game.prefs));
        Assert.Empty(Directory.EnumerateFiles(temp.Path, "*.corrupt", SearchOption.AllDirectories));
    }
}
