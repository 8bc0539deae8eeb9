using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace MerryDaub.TestSupport;

/// <summary>
/// Runs a reader over many mutants of its good inputs on a thread of its own, and fails with the input saved
/// when a case throws where it must not, breaks a promise the check states, hangs or allocates without bound.
/// The number of cases is bounded for CI; MERRYDAUB_FUZZ_CASES=N runs N per reader, MERRYDAUB_FUZZ_SEED=S
/// another sequence. Each run prints its figures and appends them to fuzz-figures.txt beside the tests.
/// </summary>
public static class FuzzLoop
{
    public const string CasesVariable = "MERRYDAUB_FUZZ_CASES";
    public const string SeedVariable = "MERRYDAUB_FUZZ_SEED";

    /// <summary>A case taking this long is a hang.</summary>
    public static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(10);

    /// <summary>More than this allocated by one case of a reader of small files is a leak of input into size.</summary>
    public const long MaxBytesPerCase = 64L << 20;

    public static int Cases(int ciDefault) =>
        int.TryParse(Environment.GetEnvironmentVariable(CasesVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : ciDefault;

    public static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 16;

    public static string FiguresFile => Path.Combine(AppContext.BaseDirectory, "fuzz-figures.txt");

    /// <summary>
    /// Feeds <paramref name="cases"/> mutants to <paramref name="check"/>, which runs the reader, asserts what
    /// must hold and names the outcome ("accepted", "set aside", ...). Returns the figures line.
    /// </summary>
    public static string Run(string name, IReadOnlyList<byte[]> seeds, Func<byte[], string> check, int cases,
        IEnumerable<string>? textTokens = null, Action<string>? print = null)
    {
        var mutator = new Mutator(Seed ^ StableHash(name), textTokens);
        // The good inputs themselves first, then mutants.
        return Run(name, i => i < seeds.Count ? seeds[i] : mutator.Next(seeds), check, cases, print);
    }

    /// <summary>
    /// Feeds the structural variants of <paramref name="document"/> (<see cref="JsonStructureMutator"/>, the
    /// places <paramref name="where"/> picks) to <paramref name="check"/>: the document itself, then every single
    /// change in a seeded order, then stacks of changes. Returns the figures line.
    /// </summary>
    public static string RunStructure(string name, byte[] document, Func<byte[], string> check, int cases,
        Action<string>? print = null, Func<string, bool>? where = null)
    {
        var mutator = new JsonStructureMutator(document, Seed ^ StableHash(name), where);
        return Run(name, i => i == 0 ? document : mutator.Variant(i - 1), check, cases, print,
            () => mutator.LastChange, $"{mutator.Places} places, {mutator.Count} single changes; ");
    }

    private static string Run(string name, Func<int, byte[]> next, Func<byte[], string> check, int cases,
        Action<string>? print, Func<string>? describe = null, string about = "")
    {
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        long maxBytes = 0;
        int done = 0;
        byte[]? current = null;
        Exception? failure = null;
        var watch = Stopwatch.StartNew();

        var worker = new Thread(() =>
        {
            try
            {
                for (int i = 0; i < cases; i++)
                {
                    var input = next(i);
                    Volatile.Write(ref current, input);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    var outcome = check(input);
                    long used = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (used > maxBytes) maxBytes = used;
                    if (used > MaxBytesPerCase)
                        throw new InvalidOperationException($"one case allocated {used >> 20} MiB");
                    outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
                    Volatile.Write(ref done, i + 1);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true, Name = "fuzz " + name };
        worker.Start();

        int lastDone = -1;
        var lastProgress = Stopwatch.StartNew();
        while (!worker.Join(50))
        {
            int now = Volatile.Read(ref done);
            if (now != lastDone) { lastDone = now; lastProgress.Restart(); }
            else if (lastProgress.Elapsed > HangAfter)
                throw new TimeoutException($"fuzz {name}: case {now} (seed {Seed}) ran for more than {HangAfter.TotalSeconds} s; input saved to {Save(name, now, Volatile.Read(ref current))}");
        }
        if (failure != null)
            throw new InvalidOperationException(
                $"fuzz {name}: case {done} (seed {Seed}) failed; input saved to {Save(name, done, current)}"
                + (describe != null ? $" ({describe()})" : "") + $": {failure.GetType().Name}: {failure.Message}", failure);

        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"fuzz {name}: {cases} cases, seed {Seed}, {watch.Elapsed.TotalSeconds:0.0} s, ");
        line.Append(about);
        line.Append(CultureInfo.InvariantCulture, $"max {maxBytes / 1024} KiB allocated per case; ");
        line.AppendJoin(", ", outcomes.Select(o => $"{o.Key} {o.Value}"));
        var text = line.ToString();
        print?.Invoke(text);
        Console.WriteLine(text);
        lock (typeof(FuzzLoop)) File.AppendAllText(FiguresFile, DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture) + " " + text + "\n");
        return text;
    }

    private static string Save(string name, int index, byte[]? input)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "fuzz-failures");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, $"{name}-seed{Seed}-case{index}.bin");
        File.WriteAllBytes(file, input ?? []);
        return file;
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (var c in s) h = h * 31 + c;
            return h;
        }
    }
}
