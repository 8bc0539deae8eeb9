using System.Globalization;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Soak;

/// <summary>
/// Half an hour of a session (rounds, bonuses, the wheel, a cross-promotion banner every two minutes between rounds): each
/// banner put away gives its texture back, so the textures a device holds return to their count, nothing
/// still shows a freed texture, and the managed heap does not grow with the banners and rounds.
/// bench/LongSession plays two hours of it and prints the figures.
/// </summary>
[Collection(Alone)]
public sealed class LongSessionTests(ITestOutputHelper output)
{
    // The heap is the process's: the other tests' objects must not come and go while it is measured.
    public const string Alone = "long session, alone";

    [Fact]
    public void Banners_shown_and_put_away_give_their_textures_back_and_the_heap_stays_flat()
    {
        using var s = new LongSession(bannerEvery: TimeSpan.FromMinutes(2));
        // The first round and banner fill the caches and upload what a session uses.
        s.PlayUntil(TimeSpan.FromMinutes(4), _ => { });
        int device = s.DeviceTextures, store = s.StoreTextures;
        long heap = LongSession.Heap();
        var counts = new List<string>();
        s.PlayUntil(TimeSpan.FromMinutes(30), banner =>
        {
            counts.Add($"{s.DeviceTextures}/{s.StoreTextures}");
            Assert.True(device == s.DeviceTextures && store == s.StoreTextures,
                $"after banner {banner}: {s.DeviceTextures} textures on the device and {s.StoreTextures} in the store, {device} and {store} before");
            Assert.Empty(s.DrawingFreed());
        });
        long grown = LongSession.Heap() - heap;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"long session: {s.Played.TotalMinutes:0} min, {s.Rounds} rounds, {s.Banners} banners, {s.Bonuses} bonuses, {s.Wheels} wheel popups, {s.Spins} spins; " +
            $"textures device/store after each banner {string.Join(" ", counts)} (start {device}/{store}); managed heap {heap / 1024} KiB, grown {grown / 1024.0:0.0} KiB"));
        Assert.True(s.Banners >= 5, $"only {s.Banners} banners shown");
        // A generous bound in bytes: a banner kept (300 x 200 decoded) or a round's nodes kept would pass it at once.
        Assert.True(grown < 256 * 1024, $"the managed heap grew {grown / 1024} KiB over {s.Rounds} rounds and {s.Banners} banners");
    }
}

[CollectionDefinition(LongSessionTests.Alone, DisableParallelization = true)]
public sealed class LongSessionAlone;
