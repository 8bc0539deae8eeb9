// Two hours of game clock on the headless game (rounds, bonuses, the wheel, a cross-promotion banner every five
// minutes shown and put away): resident memory, managed heap and textures at the start and the end.
// Usage: dotnet run -c Release --project bench/LongSession [-- --hours H --warmup MIN]
using System.Diagnostics;
using System.Globalization;
using MerryDaub.Tests.Soak;

double hours = 2, warmupMinutes = 10;
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--hours") hours = double.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--warmup") warmupMinutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
}

const double MiB = 1024 * 1024;
var watch = Stopwatch.StartNew();
using var s = new LongSession(bannerEvery: TimeSpan.FromMinutes(5));
int textureChanges = 0;
// Ten minutes first (--warmup MIN): every screen and the first banner have filled the caches and uploaded their
// textures. The run takes seconds, so the runtime's own settling (its compiler's second tier, the collector's
// regions) falls in the measured hours unless the warm-up is longer.
var warmup = TimeSpan.FromMinutes(warmupMinutes);
s.PlayUntil(warmup, _ => { });
int device = s.DeviceTextures, store = s.StoreTextures;
long heap = LongSession.Heap(), rss = LongSession.Resident(), committed = Committed();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"long session start ({s.Played.TotalMinutes:0} min in): RSS {rss / MiB:0.0} MiB (GC committed {committed / MiB:0.0}), managed heap {heap / MiB:0.00} MiB, textures {device} on the device, {store} in the store"));
// Resident memory every half hour, to tell a trend from the runtime's own settling (its compiler, the heap's pages).
var trend = new List<string>();
for (var next = warmup + TimeSpan.FromMinutes(30); ; next += TimeSpan.FromMinutes(30))
{
    var until = next < warmup + TimeSpan.FromHours(hours) ? next : warmup + TimeSpan.FromHours(hours);
    s.PlayUntil(until, _ =>
    {
        if (s.DeviceTextures != device || s.StoreTextures != store) textureChanges++;
    });
    trend.Add(string.Create(CultureInfo.InvariantCulture,
        $"{LongSession.Resident() / MiB:0.0} ({Committed() / MiB:0.0})"));
    if (until == warmup + TimeSpan.FromHours(hours)) break;
}
Console.WriteLine("long session RSS (of it committed by the GC) every half hour, MiB: " + string.Join(" ", trend));
long heapEnd = LongSession.Heap(), rssEnd = LongSession.Resident(), committedEnd = Committed();
double played = (s.Played - warmup).TotalHours;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"long session end ({played:0.00} h later): RSS {rssEnd / MiB:0.0} MiB (GC committed {committedEnd / MiB:0.0}), managed heap {heapEnd / MiB:0.00} MiB, textures {s.DeviceTextures} on the device, {s.StoreTextures} in the store"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"long session growth per hour: RSS {(rssEnd - rss) / MiB / played:+0.00;-0.00} MiB (outside the GC's committed memory {(rssEnd - committedEnd - rss + committed) / MiB / played:+0.00;-0.00}), managed heap {(heapEnd - heap) / 1024.0 / played:+0.0;-0.0} KiB; " +
    $"{s.Rounds} rounds, {s.Banners} banners ({textureChanges} left the texture count changed), {s.Bonuses} bonuses, {s.Wheels} wheel popups, {s.Spins} spins; " +
    $"{watch.Elapsed.TotalSeconds:0} s to run"));

static long Committed() => GC.GetGCMemoryInfo().TotalCommittedBytes;
