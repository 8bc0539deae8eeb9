using System.Globalization;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;
using Xunit.Abstractions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The real game saves its wallet over and over and is killed with SIGKILL at random moments. After every kill
/// the wallet file decodes to a value the game was saving (never torn, never zero, never older than a save the
/// game had reported done), the preference store opens, and the restarted game shows that value.
/// MERRYDAUB_KILLS sets the number of kills (20 by default; 1000 for the long run).
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("MERRYDAUB_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 20;

    private static int Field(string status, string name)
    {
        foreach (var part in status.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"no {name} in \"{status}\"");
    }

    /// <summary>The status once the game has started up and shows its main view.</summary>
    private static string Ready(HostRun game)
    {
        var until = DateTime.UtcNow + Wait;
        string status = game.Status(Wait);
        while (DateTime.UtcNow < until && !status.Contains(" main=1", StringComparison.Ordinal))
        {
            Thread.Sleep(20);
            status = game.Status(Wait);
        }
        return status;
    }

    [WindowFact]
    public void The_wallet_survives_SIGKILL_while_it_is_saved_in_a_loop()
    {
        int kills = Kills;
        var rng = new Random(1224);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        string wallet = Path.Combine(data.Path, WalletStore.FileName);
        int onDisk = -1, confirmedTotal = 0, inFlightKept = 0, midSave = 0;
        var started = DateTime.UtcNow;

        for (int k = 0; k < kills; k++)
        {
            using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--control"], display.Name);
            int start = Field(Ready(game), "chip");
            if (onDisk >= 0) Assert.Equal(onDisk, start);
            Assert.True(start > 0);

            // Many saves queued at once; the kill comes while they are being written.
            const int sent = 400;
            var batch = string.Join('\n', Enumerable.Repeat("chips 1", sent));
            game.Send(batch);
            Thread.Sleep(rng.Next(0, 250));
            Assert.True(SignalKill(game.Id), "SIGKILL could not be sent");
            game.WaitForExit(Wait);

            int confirmed = start;
            foreach (var line in game.Stdout.Split('\n'))
                if (line.StartsWith("wallet ", StringComparison.Ordinal)) confirmed = int.Parse(line[7..].Trim(), CultureInfo.InvariantCulture);
            confirmedTotal += confirmed - start;
            if (confirmed > start && confirmed < start + sent) midSave++;

            Assert.True(WalletFile.TryRead(File.ReadAllBytes(wallet), out int saved), $"kill {k}: the wallet file does not decode");
            Assert.True(saved != 0, $"kill {k}: the wallet reads zero");
            Assert.InRange(saved, confirmed, start + sent);
            // At most the one save that was under way when the kill came is newer than the last reported one.
            Assert.True(saved <= confirmed + 1, $"kill {k}: {saved} on disk, {confirmed} reported saved");
            if (saved > confirmed) inFlightKept++;

            using (var prefs = new SecurePrefs(data.Path))
            {
                int copy = prefs.GetInt(PrefKeys.Chip, -1);
                Assert.InRange(copy, start, start + sent);
            }
            onDisk = saved;
        }

        // The last restart: the game starts with what was saved and quits cleanly.
        using (var last = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--control"], display.Name))
        {
            Assert.Equal(onDisk, Field(Ready(last), "chip"));
            last.Send("quit");
            Assert.Equal(0, last.WaitForExit(Wait));
        }
        int leftovers = Directory.GetFiles(data.Path, "*.tmp", SearchOption.AllDirectories).Length;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: {kills} tried, {kills} survived ({midSave} in the middle of the save loop) in {(DateTime.UtcNow - started).TotalSeconds:0} s; " +
            $"{confirmedTotal} saves reported before the kills, none lost; the save under way kept {inFlightKept} times; " +
            $"wallet {onDisk}; {leftovers} temporary files left"));
    }

    private static bool SignalKill(int pid)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-KILL", pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode == 0;
    }
}
