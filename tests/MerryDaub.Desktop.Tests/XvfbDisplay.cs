using System.Diagnostics;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The X display a test draws on: the one in DISPLAY if set, otherwise a private Xvfb on a free display
/// number, started for the test and killed after it.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? server;

    private XvfbDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The value for DISPLAY, e.g. ":42".</summary>
    public string Name { get; }

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var file = Path.Combine(dir, "Xvfb");
            if (File.Exists(file)) return file;
        }
        return null;
    }

    public static XvfbDisplay Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XvfbDisplay(existing, null);
        var xvfb = FindXvfb() ?? throw new InvalidOperationException(
            "Xvfb is not installed (Debian package xvfb) and no DISPLAY is set: the window tests cannot run");

        // Xvfb picks the display itself (-displayfd): it skips numbers in use and clears the locks of servers
        // that were killed, and writes the number once it accepts clients. Tests run side by side, so a number
        // chosen here could be taken by the time the server binds it.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1400x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n) && !p.HasExited)
                return new XvfbDisplay($":{n}", p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on a free display");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);

    private static void Terminate(int pid) => SysKill(pid, 15);

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            if (!server.HasExited)
            {
                // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL only if it does not go.
                Terminate(server.Id);
                if (!server.WaitForExit(3000)) server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
