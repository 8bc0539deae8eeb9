using System.ComponentModel;
using System.Diagnostics;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Http;

namespace MerryDaub.Desktop;

/// <summary>
/// Opens web links with xdg-open, the URL passed as one argument and never through a shell. Only http and
/// https links go out; a store link (market://) is shown as the store's web page, since a desktop has no
/// store app to take it.
/// </summary>
public sealed class XdgUrlOpener(Action<string> log) : IUrlOpener
{
    public bool Open(string url)
    {
        var target = ToWebUrl(url);
        if (target == null)
        {
            log($"not opening \"{url}\": only http, https and market links are opened");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(target);
            var p = Process.Start(psi);
            if (p == null) return false;
            // Reap the child when it ends so that no zombie is left behind.
            p.EnableRaisingEvents = true;
            p.Exited += static (s, _) => ((Process)s!).Dispose();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log($"cannot open a link: xdg-open failed ({e.Message})");
            return false;
        }
    }

    /// <summary>The http(s) URL to open for a link, or null when the link is not one the game may open.</summary>
    public static string? ToWebUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !WebAddress.TryParse(url, out var uri)) return null;
        if (uri.Scheme is "http" or "https")
            return string.IsNullOrEmpty(uri.Host) ? null : WellFormed(uri.AbsoluteUri);
        if (uri.Scheme == "market")
        {
            // market://details?id=X and market://search?q=Y have web pages of the same shape.
            var host = uri.Host;
            if (host != "details" && host != "search") return null;
            var query = uri.Query;
            if (query.Length < 2) return null;
            return "https://play.google.com/store/" + (host == "details" ? "apps/details" : "search") + query;
        }
        return null;
    }

    /// <summary>
    /// The address as written out, when it reads back as one: a host of characters the address form drops
    /// (a direction mark) can leave an address no browser opens.
    /// </summary>
    private static string? WellFormed(string address) =>
        WebAddress.TryParse(address, out var again) && again.Scheme is "http" or "https" && again.Host.Length > 0
            ? address : null;
}
