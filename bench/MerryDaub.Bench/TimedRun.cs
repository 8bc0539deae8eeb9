using System.Diagnostics;
using System.Globalization;

namespace MerryDaub.Bench;

/// <summary>
/// One run of a program under /usr/bin/time: milliseconds from the start until it writes its "first frame
/// presented" line, until it exits, from its "frames presented: quitting" line (or the "quit" sent to it) to its
/// exit, its peak resident memory and its processor time (user + system).
/// </summary>
public sealed class TimedRun
{
    public const string FirstFrameLine = "first frame presented";
    public const string QuitLine = "frames presented: quitting";

    public double FirstFrameMs { get; private set; } = double.NaN;
    public double ExitMs { get; private set; } = double.NaN;
    public double PeakRssMiB { get; private set; } = double.NaN;
    public double QuitMs { get; private set; } = double.NaN;
    public double CpuMs { get; private set; } = double.NaN;
    public int ExitCode { get; private set; }
    public string Stderr { get; private set; } = "";

    /// <summary>
    /// Runs <c>dotnet dll args</c>; with <paramref name="quitAfterFirstFrame"/> the program takes commands on
    /// standard input and is told to quit once its first frame is out.
    /// </summary>
    public static TimedRun Run(BenchDisplay display, string dll, IEnumerable<string> args, bool quitAfterFirstFrame,
        TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var rssFile = Path.Combine(Path.GetTempPath(), $"merrydaub-bench-rss-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var psi = new ProcessStartInfo("/usr/bin/time")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { "-f", "%M %U %S", "-o", rssFile, "dotnet", dll }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        display.Apply(psi);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;

        var run = new TimedRun();
        var err = new System.Text.StringBuilder();
        var firstFrame = new ManualResetEventSlim();
        double quitAt = double.NaN;
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (err) err.AppendLine(e.Data);
            if (!firstFrame.IsSet && e.Data.Contains(FirstFrameLine, StringComparison.Ordinal))
            {
                run.FirstFrameMs = watch.Elapsed.TotalMilliseconds;
                firstFrame.Set();
            }
            if (double.IsNaN(quitAt) && e.Data.Contains(QuitLine, StringComparison.Ordinal)) quitAt = watch.Elapsed.TotalMilliseconds;
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (quitAfterFirstFrame)
        {
            if (firstFrame.Wait(timeout))
            {
                quitAt = watch.Elapsed.TotalMilliseconds;
                p.StandardInput.WriteLine("quit");
                p.StandardInput.Flush();
            }
        }
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        p.WaitForExit();
        run.ExitMs = watch.Elapsed.TotalMilliseconds;
        // The line is read on another thread: it is in once the process has ended and its pipes are drained.
        p.WaitForExit();
        run.QuitMs = run.ExitMs - quitAt;
        run.ExitCode = p.ExitCode;
        lock (err) run.Stderr = err.ToString();
        try
        {
            var lines = File.ReadAllLines(rssFile);
            // GNU time writes a note before the figures when the program failed.
            var f = lines.Length > 0 ? lines[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
            double Field(int i) => i < f.Length && double.TryParse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
            run.PeakRssMiB = Field(0) / 1024;
            run.CpuMs = (Field(1) + Field(2)) * 1000;
        }
        catch (IOException) { }
        finally
        {
            File.Delete(rssFile);
        }
        return run;
    }
}
