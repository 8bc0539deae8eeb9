using System.Diagnostics;

namespace MerryDaub.Desktop;

/// <summary>
/// Developer switch (MERRYDAUB_TRACE_START=1): one line per step of the start with the time since the process
/// started, the resident memory (now and at its peak), the managed heap, the collections and what the JIT has compiled so far,
/// to see where start-up goes.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "MERRYDAUB_TRACE_START";

    public static bool Enabled { get; set; }

    public static void Mark(string step)
    {
        if (!Enabled) return;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        string rss = "", hwm = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = line[6..].Trim();
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = line[6..].Trim();
            }
        }
        catch (IOException) { }
        Console.Error.WriteLine($"[merrydaub] start: {since.TotalMilliseconds,6:0} ms  rss {rss,10}  peak {hwm,10}  managed {GC.GetTotalMemory(false) / 1024,6} kB  gcs {GC.CollectionCount(0),2}  jit {System.Runtime.JitInfo.GetCompiledMethodCount(),5} methods {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,4:0} ms  {step}");
    }
}
