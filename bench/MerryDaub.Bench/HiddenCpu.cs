using System.Diagnostics;
using System.Globalization;

namespace MerryDaub.Bench;

/// <summary>
/// The share of one core a program takes on the home screen, shown and then hidden (its window unmapped with
/// xdotool: Xvfb runs no window manager, so there is nothing to minimise to), from its user + system time in
/// /proc/PID/stat over each span.
/// </summary>
public static class HiddenCpu
{
    public static (double shownPercent, double hiddenPercent) Measure(BenchDisplay display, string dll, IEnumerable<string> args,
        IReadOnlyDictionary<string, string> environment, double shownSeconds, double hiddenSeconds)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        display.Apply(psi);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var firstFrame = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains(TimedRun.FirstFrameLine, StringComparison.Ordinal) == true) firstFrame.Set(); };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        try
        {
            if (!firstFrame.Wait(TimeSpan.FromSeconds(60))) return (double.NaN, double.NaN);
            // The start's own work is over before the count begins.
            Thread.Sleep(2000);
            string window = display.Run("xdotool", "search", "--onlyvisible", "--pid", p.Id.ToString(CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            double shown = Share(p.Id, shownSeconds);
            if (window.Length == 0) return (shown, double.NaN);
            display.Run("xdotool", "windowunmap", window);
            Thread.Sleep(500);
            double hidden = Share(p.Id, hiddenSeconds);
            display.Run("xdotool", "windowmap", window);
            return (shown, hidden);
        }
        finally
        {
            try
            {
                p.StandardInput.WriteLine("quit");
                p.StandardInput.Flush();
            }
            catch (IOException) { }
            if (!p.WaitForExit(10000)) p.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Per cent of one core over the next <paramref name="seconds"/>.</summary>
    private static double Share(int pid, double seconds)
    {
        double before = CpuSeconds(pid);
        var watch = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double after = CpuSeconds(pid);
        return (after - before) / watch.Elapsed.TotalSeconds * 100;
    }

    /// <summary>utime + stime of the process, fields 14 and 15 of /proc/PID/stat, after the command's closing parenthesis.</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // f[0] is field 3 (the state): utime is field 14, stime 15.
        long ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        return ticks / (double)ClockTicks;
    }

    // sysconf(_SC_CLK_TCK) is 100 on every Linux this runs on.
    private const int ClockTicks = 100;
}
