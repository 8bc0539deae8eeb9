// Times what a wallet change costs on disk: one preference set (sealed, written, flushed, renamed) and one whole
// wallet save (preference copy + wallet file). Usage: dotnet run -c Release --project bench/StorageBench [folder]
// The folder decides the disk measured; the default is a temporary folder.
using System.Diagnostics;
using MerryDaub.Storage;
using MerryDaub.Platform.Storage;

var root = args.Length > 0 ? args[0] : Path.GetTempPath();
var folder = Path.Combine(root, "merrydaub-bench-" + Environment.ProcessId);
Directory.CreateDirectory(folder);
try
{
    using var prefs = new SecurePrefs(folder, Console.Error.WriteLine);
    // A store as full as the game's: every key once.
    for (var i = 0; i < 24; i++)
    {
        prefs.SetString("key" + i, "2030-01-01 00:00:00");
    }
    var wallet = new WalletStore(folder, prefs, Console.Error.WriteLine);

    Measure("SetString + flush", 300, i => prefs.SetString("hourly", StoredTime.ToText(new DateTime(2030, 1, 1).AddSeconds(i))));
    Measure("wallet Save", 300, i => wallet.Save(i));
    Measure("wallet Load", 300, _ => wallet.Load());
    Console.WriteLine($"folder: {folder}; store {new FileInfo(prefs.StorePath).Length} bytes, wallet {new FileInfo(wallet.FilePath).Length} bytes");
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static void Measure(string name, int count, Action<int> step)
{
    for (var i = 0; i < 20; i++)
    {
        step(i); // warm-up
    }
    var times = new double[count];
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < count; i++)
    {
        var start = Stopwatch.GetTimestamp();
        step(i + 1000);
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    Array.Sort(times);
    Console.WriteLine($"{name,-18} median {times[count / 2]:F3} ms, p95 {times[count * 95 / 100]:F3} ms, max {times[^1]:F3} ms, {allocated / count} bytes allocated per call");
}
