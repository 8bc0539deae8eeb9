/*
 * Starts dbus-daemon as a child process and holds it until Dispose, handing tests the address it
 * printed.
 */
using System.Diagnostics;

namespace MerryDaub.Desktop.Tests;

/// <summary>A private session bus (dbus-daemon --session) on a socket in a temporary folder, killed after the test.</summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly TestSupport.TempFolder folder = new();

    private SessionBus()
    {
        var psi = new ProcessStartInfo(FindDaemon() ?? throw new InvalidOperationException(
            "dbus-daemon is not installed (Debian package dbus): the notification test cannot run"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Without forking, the started process is the daemon itself, so Kill reaches it. The
        // address goes to descriptor 1, standard output.
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1",
                     "--address=unix:path=" + Path.Combine(folder.Path, "bus") })
            psi.ArgumentList.Add(a);
        daemon = Process.Start(psi)!;
        // Blocks until the daemon prints its address; null means that it ended without one, and
        // its error output then goes into the exception.
        var line = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(line))
            throw new InvalidOperationException("dbus-daemon gave no address: " + daemon.StandardError.ReadToEnd());
        Address = line.Trim();
    }

    /// <summary>The value for DBUS_SESSION_BUS_ADDRESS.</summary>
    public string Address { get; }

    public static SessionBus Start() => new();

    /// <summary>
    /// The first match in PATH order, or null when no folder has it.
    /// </summary>
    public static string? FindDaemon()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var file = Path.Combine(dir, "dbus-daemon");
            if (File.Exists(file)) return file;
        }
        return null;
    }

    public void Dispose()
    {
        // The daemon's socket lies in the folder, so its end is awaited, up to 5 seconds, before
        // the folder goes.
        try { if (!daemon.HasExited) daemon.Kill(); daemon.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        daemon.Dispose();
        folder.Dispose();
    }
}
