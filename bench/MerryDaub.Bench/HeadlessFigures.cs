/*
 * Runs one BenchmarkDotNet class inside the current process and reduces its summary to a Result.
 * The configuration is built from an empty one, so the library's default loggers and exporters
 * stay out and its messages go to the log file. Timings and allocations come from the first report
 * that has statistics, so a class is expected to hold one benchmark.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace MerryDaub.Bench;

/// <summary>Runs the headless benchmarks with BenchmarkDotNet in this process; its own log goes to a file.</summary>
public static class HeadlessFigures
{
    public sealed record Result(Sample Nanoseconds, double BytesPerOperation, double MedianNs, double StdDevNs);

    public static Result Run<T>(Job job, string artifacts, TextWriter progress)
    {
        Directory.CreateDirectory(artifacts);
        var logFile = Path.Combine(artifacts, typeof(T).Name + ".log");
        using var log = new StreamWriter(logFile);
        // Running in process lets the caller read statics the benchmark set, such as
        // WholeRoundBenchmark.LastFrames, once Run has returned.
        var config = ManualConfig.CreateEmpty()
            .AddJob(job.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddLogger(new StreamLogger(log))
            .AddColumnProvider(BenchmarkDotNet.Columns.DefaultColumnProviders.Instance)
            .WithArtifactsPath(artifacts)
            .WithOptions(ConfigOptions.DisableLogFile);
        progress.WriteLine($"  BenchmarkDotNet: {typeof(T).Name} (log: {logFile})");
        Summary summary = BenchmarkRunner.Run<T>(config);
        var report = summary.Reports.FirstOrDefault(r => r.ResultStatistics != null)
                     ?? throw new InvalidOperationException($"{typeof(T).Name} gave no result; see {logFile}");
        var stats = report.ResultStatistics!;
        var sample = new Sample();
        sample.AddRange(report.GetResultRuns().Select(m => m.GetAverageTime().Nanoseconds));
        // An allocation figure the library can't give becomes NaN, which the caller's table shows
        // as a dash.
        double bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? double.NaN;
        return new Result(sample, bytes, stats.Median, stats.StandardDeviation);
    }
}
