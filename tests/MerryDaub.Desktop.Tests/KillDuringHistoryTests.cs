using System.Globalization;
using System.Runtime.InteropServices;
using MerryDaub.Storage;
using Xunit.Abstractions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The real game adds lines to a rounds history near its cap in a loop, through the control channel's
/// `history FROM COUNT`, and is killed with SIGKILL at random moments, some during an append and some during the
/// rewrite past the cap. After every kill the file reads; its whole lines run on without a gap, up to the last
/// one the game reported written or the one after it; only the line being written may be cut short.
/// MERRYDAUB_HISTORY_KILLS sets the number of kills (12 by default).
/// </summary>
public sealed class KillDuringHistoryTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("MERRYDAUB_HISTORY_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 12;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>The number a whole line of the loop carries, or null for a line cut short.</summary>
    private static int? Number(string line)
    {
        var field = History.RoundLine.Field(line, "line");
        return field != null && line.EndsWith('x') && line.Contains(" pad=", StringComparison.Ordinal)
            && int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    [WindowFact]
    public void The_history_survives_SIGKILL_during_appends_and_rewrites()
    {
        int kills = Kills;
        var rng = new Random(1226);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        var history = new RoundHistory(data.Path, _ => { });
        // Close to the cap, so that some kills land in the rewrite.
        int next = RoundHistory.MaxLines - 40;
        File.WriteAllLines(history.Path, Enumerable.Range(0, next).Select(n => $"2026-12-26T00:00:00Z round=0 line={n} pad=" + new string('x', 600)));
        int cut = 0, rewrites = 0, reported = 0;
        var started = DateTime.UtcNow;

        for (int k = 0; k < kills; k++)
        {
            using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--control"], display.Name);
            game.WaitForStatus("main", "1", Wait);
            int before = File.ReadAllLines(history.Path).Length;
            game.Send(string.Create(CultureInfo.InvariantCulture, $"history {next} 400"));
            Thread.Sleep(rng.Next(20, 400));
            Assert.Equal(0, kill(game.Id, 9));
            game.WaitForExit(Wait);

            int confirmed = next - 1;
            foreach (var line in game.Stdout.Split('\n'))
                if (line.StartsWith("history ", StringComparison.Ordinal)) confirmed = int.Parse(line[8..].Trim(), CultureInfo.InvariantCulture);
            reported += confirmed - (next - 1);

            var raw = File.ReadAllText(history.Path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var whole = new List<int>();
            cut = 0;
            foreach (var line in raw)
            {
                if (Number(line) is int n) whole.Add(n);
                else cut++;
            }
            Assert.NotEmpty(whole);
            for (int i = 1; i < whole.Count; i++)
                Assert.True(whole[i] == whole[i - 1] + 1, $"kill {k}: line {whole[i - 1]} is followed by {whole[i]}");
            // Everything reported written is there; at most the line under way besides.
            Assert.InRange(whole[^1], confirmed, confirmed + 1);
            if (raw.Length < before) rewrites++;
            Assert.True(raw.Length >= RoundHistory.KeptLines, $"kill {k}: only {raw.Length} lines left");
            // The reader takes the file as it is.
            Assert.NotEmpty(history.ReadLines());
            next = whole[^1] + 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: {kills} in {(DateTime.UtcNow - started).TotalSeconds:0} s; {reported} lines reported written, none lost; " +
            $"{cut} lines cut short left in the file; {rewrites} rewrites past the cap seen; last line {next - 1}"));
    }
}
