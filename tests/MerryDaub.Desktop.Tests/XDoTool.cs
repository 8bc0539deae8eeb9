using System.Diagnostics;
using System.Globalization;

namespace MerryDaub.Desktop.Tests;

/// <summary>xdotool and xprop on a display: finds the game's window, moves the mouse, clicks, resizes.</summary>
public static class XDoTool
{
    public static string Run(string display, params string[] args) => RunTool("xdotool", display, args);

    /// <summary>Moves the mouse to a pixel of the window and clicks the left button there.</summary>
    public static void ClickAt(string display, string window, int x, int y)
    {
        Run(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Run(display, "click", "1");
    }

    public static string RunTool(string tool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var errTask = p.StandardError.ReadToEndAsync();
        var outTask = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {errTask.Result}");
        return outTask.Result;
    }

    /// <summary>The id of the visible window of a process, waiting for it to appear.</summary>
    public static string WaitForWindow(string display, HostRun game, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (game.HasExited) throw new InvalidOperationException("the game exited before its window appeared:\n" + game.Stderr);
            // The first frame is drawn once the window is mapped and the scene built.
            if (game.Stderr.Contains("first frame presented"))
            {
                try
                {
                    var ids = Run(display, "search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (first.Length > 0) return first[0];
                }
                catch (InvalidOperationException) { }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not appear:\n" + game.Stderr);
    }
}
