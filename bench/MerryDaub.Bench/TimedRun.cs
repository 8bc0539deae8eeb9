using System.Diagnostics;
using System.Globalization;

namespace MerryDaub.Bench;

/// <summary>
/// One start of a program under /usr/bin/time: milliseconds from the start until it writes its "first frame
/// presented" line, and its peak resident memory.
/// </summary>
public sealed class TimedRun
{
    public const string FirstFrameLine = "first frame presented";

    public double FirstFrameMs { get; private set; } = double.NaN;
    public double ExitMs { get; private set; } = double.NaN;
    public double PeakRssMiB { get; private set; } = double.NaN;
    public int ExitCode { get; private set; }
    public string Stderr { get; private set; } = "";

    /// <summary>
    /// Runs <c>dotnet dll args</c>; with <paramref name="quitAfterFirstFrame"/> the program takes commands on
    /// standard input and is told to quit once its first frame is out.
    /// </summary>
    public static TimedRun Run(BenchDisplay display, string dll, IEnumerable<string> args, bool quitAfterFirstFrame,
        TimeSpan timeout)
    {
        var rssFile = Path.Combine(Path.GetTempPath(), $"merrydaub-bench-rss-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var psi = new ProcessStartInfo("/usr/bin/time")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { "-f", "%M", "-o", rssFile, "dotnet", dll }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        display.Apply(psi);

        var run = new TimedRun();
        var err = new System.Text.StringBuilder();
        var firstFrame = new ManualResetEventSlim();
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
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (quitAfterFirstFrame)
        {
            if (firstFrame.Wait(timeout))
            {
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
        run.ExitCode = p.ExitCode;
        lock (err) run.Stderr = err.ToString();
        try
        {
            var lines = File.ReadAllLines(rssFile);
            // GNU time writes a note before the figure when the program failed.
            if (lines.Length > 0 && double.TryParse(lines[^1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var kib))
                run.PeakRssMiB = kib / 1024;
        }
        catch (IOException) { }
        finally
        {
            File.Delete(rssFile);
        }
        return run;
    }
}
