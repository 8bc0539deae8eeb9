using System.Runtime.InteropServices;

namespace MerryDaub.Desktop;

/// <summary>
/// SIGTERM (a desktop session ending, <c>kill</c>) and SIGINT close the game the way its window's close button
/// does: the loop ends, Main returns 0 and the lock is released. A second signal is left to the system.
/// The wallet needs nothing here: every change is already saved.
/// </summary>
public sealed class TerminationSignal : IDisposable
{
    private static int requested;
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Action<string> log;
    private Task? setup;

    private TerminationSignal(Action<string> log) => this.log = log;

    /// <summary>Set once a signal asked the game to close; read by the loop every frame.</summary>
    public static bool Requested => Volatile.Read(ref requested) != 0;

    /// <summary>
    /// Takes SIGTERM and SIGINT. The runtime's first signal handler takes milliseconds to set up, so that is done
    /// on a worker beside the rest of the start; until it is, a signal ends the process as it would before Main.
    /// </summary>
    public static TerminationSignal Install(Action<string> log)
    {
        var s = new TerminationSignal(log);
        if (OperatingSystem.IsWindows()) return s;
        s.setup = Task.Run(() =>
        {
            var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, s.OnSignal);
            var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, s.OnSignal);
            lock (s.registrations)
            {
                s.registrations.Add(term);
                s.registrations.Add(interrupt);
            }
        });
        return s;
    }

    /// <summary>How long the loop has to close the game once asked: it reads the flag every frame, so only a start
    /// or a close that waits on something (a worker, the system) takes this long.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private void OnSignal(PosixSignalContext context)
    {
        // Runs on a thread of its own: only a flag crosses to the loop.
        if (Interlocked.Exchange(ref requested, 1) != 0) return;
        context.Cancel = true;
        var name = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        log($"{name}: closing");
        // A loop that never comes round (a start stuck before its first frame) would keep the game alive: every
        // change is saved as it happens, so ending the process after the grace loses nothing; the system drops the lock.
        new Thread(() =>
        {
            Thread.Sleep(Grace);
            log($"{name}: the game did not close within {Grace.TotalSeconds:0} s; ending it now");
            _exit(0);
        })
        { IsBackground = true, Name = "close deadline" }.Start();
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);

    public void Dispose()
    {
        // A failure to take the signals has left them to the system; there is nothing to undo.
        try { setup?.Wait(); }
        catch (AggregateException) { }
        lock (registrations)
        {
            foreach (var r in registrations) r.Dispose();
            registrations.Clear();
        }
    }
}
