using MerryDaub.History;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Storage;

/// <summary>
/// The rounds history adds each line to the file's end rather than rewriting it, rewrites it only once past its
/// cap, and loses at most the line being written when a write is cut short.
/// </summary>
public sealed class RoundHistoryTests
{
    private static string Line(int i) => $"2026-12-24T12:00:00Z round={i} note=line-{i}";

    [Fact]
    public void Lines_are_added_to_the_same_file_and_it_is_rewritten_only_past_its_cap()
    {
        using var temp = new TempFolder();
        var log = new List<string>();
        var history = new RoundHistory(temp.Path, log.Add);
        File.WriteAllLines(history.Path, Enumerable.Range(0, RoundHistory.MaxLines - 1).Select(Line));

        // A reader holding the file open sees what is added: the file was not replaced.
        using (var held = new FileStream(history.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            long before = held.Length;
            Assert.True(history.Append(Line(RoundHistory.MaxLines - 1)));
            Assert.True(held.Length > before);
            Assert.Equal(RoundHistory.MaxLines, history.ReadLines().Length);

            // One past the cap: the newest lines are kept, in a new file.
            Assert.True(history.Append(Line(RoundHistory.MaxLines)));
            var kept = history.ReadLines();
            Assert.Equal(RoundHistory.KeptLines, kept.Length);
            Assert.Equal(Line(RoundHistory.MaxLines), kept[^1]);
            Assert.Equal(Line(RoundHistory.MaxLines + 1 - RoundHistory.KeptLines), kept[0]);
        }
        using (var held = new FileStream(history.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            long before = held.Length;
            Assert.True(history.Append(Line(RoundHistory.MaxLines + 1)));
            Assert.True(held.Length > before);
        }
        Assert.Empty(log);
        // Private, as every file of the player's.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(history.Path) & (UnixFileMode)0x1FF);
    }

    [Fact]
    public void A_line_cut_short_by_a_kill_is_the_only_one_lost()
    {
        using var temp = new TempFolder();
        var first = new RoundHistory(temp.Path, _ => { });
        Assert.True(first.Append(Line(1)));
        using (new KilledAppends())
            Assert.Throws<KilledAppends.Killed>(() => first.Append(Line(2)));
        Assert.False(File.ReadAllText(first.Path).EndsWith('\n'));

        // The next start: the cut line stays as it is, the new one starts on a line of its own.
        var next = new RoundHistory(temp.Path, _ => { });
        Assert.Equal([Line(1)], next.ReadLines());
        Assert.True(next.Append(Line(3)));
        var lines = next.ReadLines();
        Assert.Equal(3, lines.Length);
        Assert.Equal(Line(1), lines[0]);
        Assert.StartsWith(Line(2)[..10], lines[1]);
        Assert.NotEqual(Line(2), lines[1]);
        Assert.Equal(Line(3), lines[2]);
        // Not a round: the history's reader skips it.
        Assert.Equal(3, RoundLog.Read(lines).Skipped);
    }

    [Fact]
    public void A_rewrite_that_fails_leaves_every_line_and_is_tried_again()
    {
        using var temp = new TempFolder();
        var log = new List<string>();
        var history = new RoundHistory(temp.Path, log.Add);
        File.WriteAllLines(history.Path, Enumerable.Range(0, RoundHistory.MaxLines).Select(Line));
        // The rewrite fails (its temporary file is another name), the append does not.
        using (new FailingWrites(file => file != history.Path))
            Assert.True(history.Append(Line(RoundHistory.MaxLines)));
        Assert.Equal(RoundHistory.MaxLines + 1, history.ReadLines().Length);
        Assert.Contains(log, l => l.StartsWith("rounds history not compacted", StringComparison.Ordinal));

        Assert.True(history.Append(Line(RoundHistory.MaxLines + 1)));
        var lines = history.ReadLines();
        Assert.Equal(RoundHistory.KeptLines, lines.Length);
        Assert.Equal(Line(RoundHistory.MaxLines + 1), lines[^1]);
    }
}
