/*
 * Gives the measured programs an X server of their own and the environment that leads them to it.
 * Start is the way to get an instance: it draws a display number, launches Xvfb and hands the
 * object over once the server's socket exists. Apply then prepares the environment of a program
 * about to start, and Run starts a tool on the same display. The instance owns the server process,
 * so it has to outlive the programs shown on it; Dispose ends the server.
 */
using System.Diagnostics;

namespace MerryDaub.Bench;

/// <summary>A private Xvfb on a free display number, killed when disposed; GL comes from Mesa's software renderer.</summary>
public sealed class BenchDisplay : IDisposable
{
    private readonly Process server;

    private BenchDisplay(string name, Process server)
    {
        Name = name;
        this.server = server;
    }

    public string Name { get; }

    public static BenchDisplay Start()
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int n = Random.Shared.Next(100, 900);
            // Either file marks the number as taken, so with n = 123 a present /tmp/.X123-lock
            // uses up this attempt and another number is drawn.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1200x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // Both redirected pipes are drained in the background, because a server whose pipe
            // filled up would block on its next message.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists(socket)) Thread.Sleep(25);
            if (!p.HasExited && File.Exists(socket))
            {
                // The socket appears a moment before the server accepts clients.
                Thread.Sleep(150);
                return new BenchDisplay($":{n}", p);
            }
            // A server still running without a socket after ten seconds is killed here; one that
            // exited by itself only needs its handle released before the next attempt.
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb (Debian package xvfb) on a free display");
    }

    /// <summary>The environment every measured program gets: this display, software GL, the silent audio device.</summary>
    public void Apply(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["GALLIUM_DRIVER"] = "llvmpipe";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
    }

    /// <summary>Runs a tool (xdotool) on this display and returns what it printed.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public void Dispose()
    {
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
