using SharpFuzz;

namespace MerryDaub.Fuzz;

/// <summary>
/// MerryDaub.Fuzz TARGET            one target under afl-fuzz (run.sh starts it so)
/// MerryDaub.Fuzz check TARGET F... runs inputs once each and prints what became of them
/// MerryDaub.Fuzz seeds ASSETS OUT  writes the seed corpora, made from shipped files and files the game writes
/// MerryDaub.Fuzz list              the targets
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        switch (args[0])
        {
            case "list":
                foreach (var t in Targets.All) Console.WriteLine($"{t.Name,-11} {t.Reads}");
                return 0;
            case "seeds" when args.Length == 3:
                Seeds.Write(args[1], args[2]);
                return 0;
            case "check" when args.Length >= 3 && Targets.Find(args[1]) is { } checkTarget:
                return Check(checkTarget, args[2..]);
        }
        if (args.Length != 1 || Targets.Find(args[0]) is not { } target) return Usage();
        // In a child process of its own: a fault that ends the process (a read outside a buffer in unsafe
        // code, a stack overflow) is reported as a crash and the child started again.
        Fuzzer.OutOfProcess.Run(stream =>
        {
            var input = new MemoryStream();
            stream.CopyTo(input);
            RunCase(target, input.ToArray());
        });
        return 0;
    }

    /// <summary>One case; throws on a fault, the allocation bound included.</summary>
    public static string RunCase(FuzzTarget target, byte[] input)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var outcome = target.Run(input);
        long used = GC.GetAllocatedBytesForCurrentThread() - before, bound = Targets.AllocationBound(target, input);
        if (used > bound) throw new BrokenPromise($"one case of {input.Length} bytes allocated {used >> 20} MiB");
        return outcome;
    }

    private static int Check(FuzzTarget target, string[] files)
    {
        int faults = 0;
        foreach (var file in files)
        {
            try
            {
                Console.WriteLine($"{file}: {RunCase(target, File.ReadAllBytes(file))}");
            }
            catch (Exception e)
            {
                faults++;
                Console.WriteLine($"{file}: FAULT {e.GetType().Name}: {e.Message}");
                Console.WriteLine(e.StackTrace);
            }
        }
        return faults == 0 ? 0 : 1;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: MerryDaub.Fuzz TARGET | check TARGET FILE... | seeds ASSETS OUT | list");
        Console.Error.WriteLine("targets: " + string.Join(", ", Targets.All.Select(t => t.Name)));
        return 2;
    }
}
