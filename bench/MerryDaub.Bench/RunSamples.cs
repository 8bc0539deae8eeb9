namespace MerryDaub.Bench;

/// <summary>The figures of one program's timed runs, each over all its runs.</summary>
public sealed class RunSamples
{
    public readonly Sample First = new(), Whole = new(), Quit = new(), Rss = new(), Cpu = new();

    public void Add(TimedRun run)
    {
        First.Add(run.FirstFrameMs);
        Whole.Add(run.ExitMs);
        Quit.Add(run.QuitMs);
        Rss.Add(run.PeakRssMiB);
        Cpu.Add(run.CpuMs);
    }
}
