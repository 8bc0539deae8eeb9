namespace MerryDaub.Bench;

/// <summary>Threads that keep some of the machine's cores busy while a figure is taken, as other work would.</summary>
public sealed class CoreLoad : IDisposable
{
    private readonly List<Thread> threads = new();
    private volatile bool stop;

    public CoreLoad(int threadCount)
    {
        for (int i = 0; i < threadCount; i++)
        {
            var t = new Thread(Spin) { IsBackground = true, Name = "load" + i };
            threads.Add(t);
            t.Start();
        }
    }

    public int Threads => threads.Count;

    private void Spin()
    {
        double x = 1;
        while (!stop)
            for (int i = 0; i < 100_000; i++) x = x * 1.0000001 + 1e-9;
        GC.KeepAlive(x);
    }

    public void Dispose()
    {
        stop = true;
        foreach (var t in threads) t.Join();
    }
}
