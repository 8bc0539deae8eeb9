using System.ComponentModel;
using System.Diagnostics;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Http;

namespace MerryDaub.Desktop;

/// <summary>
/// Opens web links with xdg-open, the URL passed as one argument and never through a shell. Only http and
/// https links go out; a store link (market://) is shown as the store's web page, since a desktop has no
/// store app to take it. xdg-open's exit code tells whether something opened the link; what it prints (a
/// machine without a browser lists the ones it tried) goes to the game's log in one line.
/// </summary>
public sealed class XdgUrlOpener(Action<string> log, string program = "xdg-open") : IUrlOpener
{
    // Lines of xdg-open's output kept for the log line; a browser it started may print on and on.
    private const int KeptLines = 12;

    public Task<bool> Open(string url)
    {
        var target = ToWebUrl(url);
        if (target == null)
        {
            log($"not opening \"{url}\": only http, https and market links are opened");
            return Task.FromResult(false);
        }
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            // Nothing of the game's own input (the --control commands) reaches it or a browser it starts.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(target);
        var run = new Run(target, log, new Process { StartInfo = psi, EnableRaisingEvents = true });
        return run.Start();
    }

    /// <summary>One xdg-open: its output kept until it exits, then one log line and the answer.</summary>
    private sealed class Run(string target, Action<string> log, Process process)
    {
        private readonly List<string> output = new();
        private readonly TaskCompletionSource<bool> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly ManualResetEventSlim outputEnded = new();
        private readonly ManualResetEventSlim errorEnded = new();
        // The exit and the two streams' ends: the last of the three frees the process.
        private int pending = 3;
        private bool told;

        public Task<bool> Start()
        {
            process.OutputDataReceived += (_, e) => Line(e.Data, outputEnded);
            process.ErrorDataReceived += (_, e) => Line(e.Data, errorEnded);
            process.Exited += (_, _) => Exited();
            try
            {
                process.Start();
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException)
            {
                log($"cannot open a link: {Path.GetFileName(process.StartInfo.FileName)} failed ({e.Message})");
                process.Dispose();
                return Task.FromResult(false);
            }
            process.StandardInput.Close();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return answer.Task;
        }

        private void Line(string? line, ManualResetEventSlim ended)
        {
            if (line == null)
            {
                ended.Set();
                Done();
                return;
            }
            lock (output)
                if (!told && output.Count < KeptLines && line.Trim().Length > 0) output.Add(line.Trim());
        }

        private void Exited()
        {
            int code = process.ExitCode;
            // Its last lines may still be in the pipes; a browser that inherited them keeps them open, so not for
            // long. An answer of true shows nothing, so it may wait as well, and the log line comes before it.
            outputEnded.Wait(TimeSpan.FromSeconds(1));
            errorEnded.Wait(TimeSpan.FromSeconds(1));
            string said;
            lock (output)
            {
                told = true;
                said = output.Count == 0 ? "" : ": " + string.Join(" / ", output);
            }
            if (code != 0) log($"link: nothing opened {target} (xdg-open exit {code}){said}");
            else if (said.Length > 0) log($"link: opened {target}{said}");
            answer.TrySetResult(code == 0);
            Done();
        }

        private void Done()
        {
            if (Interlocked.Decrement(ref pending) == 0) process.Dispose();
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
