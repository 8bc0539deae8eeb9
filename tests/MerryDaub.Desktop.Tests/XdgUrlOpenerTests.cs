using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The link opener against stand-ins for xdg-open: its exit code is the answer, and what it prints lands in
/// the game's log, not on the terminal.
/// </summary>
public sealed class XdgUrlOpenerTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A stand-in that writes its arguments, one a line, beside itself, then does what it is told.</summary>
    private string StandIn(string does)
    {
        var path = temp.File("xdg-open");
        File.WriteAllText(path, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"" + temp.File("args") + "\"\n" + does + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Opens the link. A stand-in written a moment ago cannot be started while another test's child process, between
    /// its fork and its exec, still holds the file open (ETXTBSY, "Text file busy"): such a start is tried again.
    /// </summary>
    private static async Task<bool> Open(XdgUrlOpener opener, string url, List<string> log)
    {
        for (int attempt = 1; ; attempt++)
        {
            var answer = opener.Open(url);
            Assert.True(await Task.WhenAny(answer, Task.Delay(TimeSpan.FromSeconds(30))) == answer, "no answer");
            lock (log)
            {
                if (attempt == 10 || log.Count == 0 || !log[^1].Contains("Text file busy", StringComparison.Ordinal)) return answer.Result;
                log.RemoveAt(log.Count - 1);
            }
            await Task.Delay(50);
        }
    }

    [Theory]
    // A machine without a browser: the generic fallback tries its list and gives up.
    [InlineData("echo 'xdg-open: no method available for opening' ; echo '/usr/bin/xdg-open: 882: lynx: not found' >&2 ; exit 3",
        false, "link: nothing opened https://example.com/a;b?c=$(id) (xdg-open exit 3): xdg-open: no method available for opening / /usr/bin/xdg-open: 882: lynx: not found")]
    [InlineData("exit 0", true, null)]
    [InlineData("echo 'Opening in existing browser session.'", true, "link: opened https://example.com/a;b?c=$(id): Opening in existing browser session.")]
    [InlineData("exit 4", false, "link: nothing opened https://example.com/a;b?c=$(id) (xdg-open exit 4)")]
    public async Task The_exit_code_answers_and_the_output_goes_to_the_log(string does, bool opened, string? logged)
    {
        var log = new List<string>();
        var opener = new XdgUrlOpener(line => { lock (log) log.Add(line); }, StandIn(does));
        Assert.Equal(opened, await Open(opener, "https://example.com/a;b?c=$(id)", log));
        // One argument, untouched by any shell.
        Assert.Equal(["https://example.com/a;b?c=$(id)"], File.ReadAllLines(temp.File("args")));
        lock (log) Assert.Equal(logged == null ? [] : [logged], log);
    }

    [Fact]
    public async Task No_xdg_open_or_a_link_the_game_may_not_open_answers_false_at_once()
    {
        var log = new List<string>();
        var missing = new XdgUrlOpener(log.Add, temp.File("no-such-program"));
        Assert.False(await missing.Open("https://example.com/"));
        Assert.StartsWith("cannot open a link: no-such-program failed", Assert.Single(log));

        log.Clear();
        var opener = new XdgUrlOpener(log.Add, StandIn("exit 0"));
        Assert.False(await opener.Open("file:///etc/passwd"));
        Assert.False(File.Exists(temp.File("args")));
        Assert.Single(log);
    }
}
