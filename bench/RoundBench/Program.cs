// Bytes allocated and time per quiet frame while a four-card round waits, and while History, a round's Check
// and the charts show over a returning player's history (tools/screens/data/history), headless, no drawing.
// Usage: dotnet run -c Release --project bench/RoundBench
using System.Diagnostics;
using MerryDaub.Tests.Round;

using var d = new RoundDriver(seed: 17);
var d0 = d;
var g = d.G;
d.Choose(4, 1);
d.AutoDaub = false;
d.PlayAndStart(gg => Array.Clear(gg.boosters));
d.Until(() => d.Calls.Count == 3);
// Warm the tick path once, then measure inside the next wait: 10 s of frames with only ticks in them.
d.Until(() => d.Calls.Count == 4);
Measure("ball wait (4 cards)", 540);

d.Until(() => g.balls_pool.Count == 0 && d.EndFrame < 0 && g.OpenExtraBalls != null, 400);
Measure("end countdown with the offer shown", 300);

// A returning player's history, read once as History opens; then its pages stand still.
using var data = new MerryDaub.TestSupport.TempFolder();
var dataDir = Path.Combine(data.Path, "data");
Directory.CreateDirectory(dataDir);
foreach (var file in Directory.GetFiles(Path.Combine(MerryDaub.TestSupport.RepoPaths.Root, "tools/screens/data/history")))
    File.Copy(file, Path.Combine(dataDir, Path.GetFileName(file)));
using var r = new RoundDriver(seed: 17, dataFolder: data.Path);
r.Click(r.G.Home!.SettingButton);
r.Click(r.G.OpenSettings!.HistoryButton);
Measure("History open (" + r.G.OpenHistory!.Log.Rounds.Count + " rounds)", 600, r);
Measure("History open, the next 10 s", 600, r);
r.Click(r.G.OpenHistory!.NextButton);
Measure("History, second page", 600, r);
r.Click(r.G.OpenHistory!.CheckButton(0)!);
Measure("Check open", 600, r);
r.H.Scene.Keys.KeyDown(MerryDaub.Platform.Input.Key.Escape);
r.Steps(2);
r.Click(r.G.OpenHistory!.ChartsButton);
Measure("charts open", 600, r);

void Measure(string what, int frames, RoundDriver? driver = null)
{
    var dr = driver ?? d0;
    dr.Steps(30);
    long calls = dr.Calls.Count;
    var watch = Stopwatch.StartNew();
    long before = GC.GetAllocatedBytesForCurrentThread();
    dr.H.Frames(frames);
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    watch.Stop();
    Console.WriteLine($"{what}: {bytes} bytes over {frames} frames ({bytes / (double)frames:F1} per frame), " +
                      $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame; calls during: {dr.Calls.Count - calls}");
}
