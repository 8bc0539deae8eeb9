using System.Text;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The link a cross-promotion reply names reaches xdg-open when the player presses DOWNLOAD. Fed mutants of good
/// links, it becomes one web address with a host, or nothing is opened; it never throws.
/// </summary>
public sealed class BannerLinkFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_link_from_a_reply_opens_as_a_web_address_or_not_at_all()
    {
        byte[][] seeds =
        [
            "https://example.com/app?ref=merrydaub"u8.ToArray(),
            "market://details?id=org.example.game&hl=en"u8.ToArray(),
            "market://search?q=pub:Example"u8.ToArray(),
            "http://user@promo.test:8080/a/b#frag"u8.ToArray(),
        ];
        string[] tokens =
        [
            "http://", "https://", "market://", "file:///", "file://", "\u200f", "javascript:", "details", "search", "?", "?id=", "#", "@", ":",
            "/", "//", "\\", " ", "\t", "\n", "%", "%00", "%0a", "-", "--", "[::1]", "\u00e9", "\u202e", "\ud83c\udfb2", "\0",
        ];
        FuzzLoop.Run("banner-link", seeds, input =>
        {
            var link = Encoding.UTF8.GetString(input);
            var target = XdgUrlOpener.ToWebUrl(link);
            if (target == null) return "not opened";
            Assert.True(Uri.TryCreate(target, UriKind.Absolute, out var uri), target);
            Assert.True(uri.Scheme is "http" or "https", target);
            Assert.False(string.IsNullOrEmpty(uri.Host), target);
            // One argument that no program could take for an option or split at a space or a line break (a
            // host may keep letters and spaces beyond ASCII, as an address of the web may).
            Assert.False(target.StartsWith('-'));
            Assert.DoesNotContain(target, c => char.IsControl(c) || c is ' ' or '\t');
            if (link.TrimStart().StartsWith("market:", StringComparison.OrdinalIgnoreCase))
                Assert.StartsWith("https://play.google.com/store/", target);
            return "a web address";
        }, FuzzLoop.Cases(20000), tokens, output.WriteLine);
    }
}
