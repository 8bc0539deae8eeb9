/*
 * Calls three independent host helpers directly, without starting the game process: the filter
 * that turns a game's link into a web address, the geometry that fits the game's screen into a
 * window, and the lock on a data folder. The tests share no state, and only the lock test touches
 * the disk.
 */
namespace MerryDaub.Desktop.Tests;

/// <summary>The host's plain parts that need no window.</summary>
public class HostPartsTests
{
    [Theory]
    [InlineData("https://example.com/a?b=c", "https://example.com/a?b=c")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("market://details?id=com.quillstone.merrydaub", "https://play.google.com/store/apps/details?id=com.quillstone.merrydaub")]
    [InlineData("market://search?q=pub:Quillstone", "https://play.google.com/store/search?q=pub:Quillstone")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("-a https://x", null)]
    [InlineData("market://other?x=1", null)]
    [InlineData("market://details", null)]
    [InlineData("", null)]
    [InlineData("relative/path", null)]
    [InlineData("http://user@\u202e.test:8080/a/b#frag", null)] // written out as http://user@.test:8080/...
    [InlineData("file://\u200f/x", null)] // Uri.TryCreate itself throws on a host of direction marks only
    public void Only_web_and_store_links_are_opened(string url, string? opened)
    {
        Assert.Equal(opened, XdgUrlOpener.ToWebUrl(url));
    }

    /// <summary>
    /// The smaller ratio wins and the spare space is halved: for 501 × 203, 203 / 640 = 0.3171875
    /// beats 501 / 360, and (501 - 360 × 0.3171875) / 2 = 193.40625.
    /// </summary>
    [Theory]
    // screen, window, scale, offsets
    [InlineData(360, 640, 360, 640, 1, 0, 0)]
    [InlineData(360, 640, 720, 1280, 2, 0, 0)]
    [InlineData(360, 640, 333, 777, 0.925, 0, 92.5)]
    [InlineData(360, 640, 501, 203, 0.3171875, 193.40625, 0)]
    public void The_letterbox_scales_uniformly_and_centres(int sw, int sh, int ww, int wh, double scale, double ox, double oy)
    {
        var box = new Letterbox(sw, sh, ww, wh);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        // A window pixel maps back to the device pixel it shows.
        var corner = box.WindowToScreen(box.OffsetX + sw * box.Scale, box.OffsetY + sh * box.Scale);
        Assert.Equal(sw, corner.X, 2);
        Assert.Equal(sh, corner.Y, 2);
        var r = box.ContentRect;
        // The rectangle has whole pixels, so rounding either way is accepted.
        Assert.InRange(r.Width, (int)(sw * scale) - 1, (int)(sw * scale) + 1);
        Assert.InRange(r.Height, (int)(sh * scale) - 1, (int)(sh * scale) + 1);
    }

    [Fact]
    public void The_instance_lock_is_exclusive_until_released()
    {
        using var temp = new TestSupport.TempFolder();
        var first = SingleInstanceLock.TryAcquire(temp.Path);
        Assert.NotNull(first);
        // A held folder yields null, not an exception, even within the same process.
        Assert.Null(SingleInstanceLock.TryAcquire(temp.Path));
        first.Dispose();
        // Declared after the folder, so it is released before the folder is disposed.
        using var again = SingleInstanceLock.TryAcquire(temp.Path);
        Assert.NotNull(again);
    }
}
