using MerryDaub.Platform.Storage;
using MerryDaub.Storage;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Storage;

/// <summary>
/// A FIFO or a folder where one of the game's files goes: the game starts without waiting on it, sets it aside
/// as it does a damaged file, and plays a round that keeps its history.
/// </summary>
public sealed class HostileFilesTests
{
    private static readonly string[] DataFiles =
    [
        WalletStore.FileName, SecurePrefs.StoreFileName, SecurePrefs.KeyFileName,
        "store/ledger.json", "store/signing-key.pem", "store/public-key.pem",
        "notifications.json", "games_profile.json", RoundHistory.FileName,
    ];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in DataFiles)
            foreach (var kind in new[] { "fifo", "folder" })
                cases.Add(file, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_odd_entry_in_place_of_a_file_is_set_aside_and_the_game_plays_on(string file, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "data", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        OddEntries.Make(kind, path, "");

        var log = new List<string>();
        var outcome = OddEntries.WithoutWaitingOn(path, () => Record.Exception(() =>
        {
            using var d = new RoundDriver(dataFolder: temp.Path);
            log = d.H.Log;
            d.H.Frames(120);
            d.Choose(1, 1);
            d.PlayAndStart();
            Assert.False(string.IsNullOrEmpty(d.G.roundSeed), "the round did not start");
            // The seed's hash went to a history of its own before the first ball.
            Assert.NotEmpty(File.ReadAllText(Path.Combine(temp.Path, "data", RoundHistory.FileName)));
        }));

        Assert.Null(outcome);
        // A file that could not be read is told as that, never as one that could not be written.
        Assert.DoesNotContain(log, l => l.Contains("could not be written", StringComparison.Ordinal));
        // The log says what was found; a store is set aside unread when its key is new, as it is here.
        if (file != SecurePrefs.StoreFileName)
            Assert.Contains(log, l => l.Contains(kind == "fifo" ? "is a FIFO (named pipe), not a regular file" : "is a folder, not a regular file", StringComparison.Ordinal));
        Assert.True(File.Exists(path + ".corrupt") || Directory.Exists(path + ".corrupt"), $"{file} was not set aside: " + string.Join(", ", Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!)));
    }
}
