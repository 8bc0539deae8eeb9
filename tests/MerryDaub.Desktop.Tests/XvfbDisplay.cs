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

        for (int attempt = 0; attempt < 20; attempt++)
        {
            int n = Random.Shared.Next(100, 900);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1400x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists(socket)) Thread.Sleep(25);
            if (!p.HasExited && File.Exists(socket))
            {
                // The socket appears a moment before the server accepts clients.
                Thread.Sleep(100);
                return new XvfbDisplay($":{n}", p);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on a free display");
    }

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
