using System.Diagnostics;
using System.Text;

namespace MerryDaub.Desktop.Tests;

/// <summary>The built game executable, started as a separate process the way a player starts it.</summary>
public sealed class HostRun : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    private HostRun(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The desktop project's own output folder, with its assets beside the program.</summary>
    public static string ProgramFolder
    {
        get
        {
            // Tests run from tests/X/bin/CONFIG/TFM/: the host was built to src/MerryDaub.Desktop/bin/CONFIG/TFM/.
            var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
            var tfm = testDir.Name;
            var config = testDir.Parent!.Name;
            return Path.Combine(TestSupport.RepoPaths.Root, "src", "MerryDaub.Desktop", "bin", config, tfm);
        }
    }

    /// <summary>
    /// The ad networks fill nothing and ask no consent, as in the headless game a window test mirrors; a test
    /// of the ads passes its own values for these variables.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> QuietAds = new Dictionary<string, string>
    {
        ["MERRYDAUB__ADS__BANNER"] = "[\"error\"]",
        ["MERRYDAUB__ADS__INTERSTITIAL"] = "[\"error\"]",
        ["MERRYDAUB__ADS__REWARDED"] = "[\"error\"]",
        ["MERRYDAUB__VIDEOADS__LOAD"] = "[\"error\"]",
        ["MERRYDAUB__CONSENT__REQUIRED"] = "false",
    };

    /// <summary>
    /// The first start's notification question is modal: answered "denied" here, as in the headless game, so
    /// that a test's clicks reach the game. A test of the question passes "ask" for this variable.
    /// </summary>
    public const string NotificationPermission = "MERRYDAUB__NOTIFICATIONS__PERMISSION";

    /// <param name="wrapper">A command the game is started under (its arguments first, then "dotnet" and the game's).</param>
    /// <param name="programFolder">Another copy of the built game to start (the build's own by default).</param>
    /// <param name="workingDirectory">Where the game starts (the test's own by default).</param>
    public static HostRun Start(IEnumerable<string> args, string? display, IDictionary<string, string?>? env = null,
        IReadOnlyList<string>? wrapper = null, string? programFolder = null, string? workingDirectory = null)
    {
        var dll = Path.Combine(programFolder ?? ProgramFolder, "MerryDaub.Desktop.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the desktop host is not built", dll);
        var psi = new ProcessStartInfo(wrapper is { Count: > 0 } ? wrapper[0] : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (wrapper is { Count: > 0 })
        {
            for (int i = 1; i < wrapper.Count; i++) psi.ArgumentList.Add(wrapper[i]);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Quiet and the same on every machine unless a test asks otherwise.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (k, v) in QuietAds) psi.Environment[k] = v;
        psi.Environment[NotificationPermission] = "denied";
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return new HostRun(Process.Start(psi)!);
    }

    /// <summary>Sends one command line to a game started with --control.</summary>
    public void Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    /// <summary>Asks a --control game for its status line and returns it (without the "status " prefix).</summary>
    public string Status(TimeSpan timeout)
    {
        int seen;
        lock (stdout) seen = stdout.Length;
        Send("status");
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            string fresh;
            lock (stdout) fresh = stdout.ToString(seen, stdout.Length - seen);
            int at = fresh.IndexOf("status ", StringComparison.Ordinal);
            int end = at < 0 ? -1 : fresh.IndexOf('\n', at);
            if (end > at) return fresh[(at + 7)..end].Trim();
            if (HasExited) throw new InvalidOperationException("the game exited:\n" + Stderr);
            Thread.Sleep(20);
        }
        throw new TimeoutException("no status line:\n" + Stderr);
    }

    /// <summary>One field of the status line ("card=2" gives "2" for "card"); empty when the line has none.</summary>
    public string StatusField(string name, TimeSpan timeout)
    {
        foreach (var part in Status(timeout).Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal)) return part[(name.Length + 1)..];
        return "";
    }

    /// <summary>Asks for the status until <paramref name="name"/> reads <paramref name="value"/>; fails the test after the timeout.</summary>
    public void WaitForStatus(string name, string value, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && StatusField(name, timeout) != value) Thread.Sleep(50);
        string last = Status(timeout);
        Xunit.Assert.True(StatusField(name, timeout) == value, $"the window's {name} never became {value}: {last}");
    }

    /// <summary>Asks a --control game for a screenshot and waits until it is saved.</summary>
    public void Shot(string file, TimeSpan timeout)
    {
        Send("shot " + file);
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Stderr.Contains("saved to " + file)) return;
            if (HasExited) throw new InvalidOperationException("the game exited:\n" + Stderr);
            Thread.Sleep(20);
        }
        throw new TimeoutException("screenshot not saved:\n" + Stderr);
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }
    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Waits for the exit and returns the exit code; kills the process and fails on a timeout.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s\nstderr:\n{Stderr}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
