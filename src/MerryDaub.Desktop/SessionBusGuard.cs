using System.Runtime.InteropServices;
using Tmds.DBus.Protocol;

namespace MerryDaub.Desktop;

/// <summary>
/// SDL connects to the session bus while it opens the window (screen saver, input methods) and waits for its
/// answers with no time limit: a stopped dbus-daemon, or a socket that accepts and never answers, would hold the
/// start forever, before the first frame. The bus is tried here first, beside the rest of the start, with a short
/// limit; one that does not answer in time is hidden from SDL alone. The game's own notifications keep the address
/// (they read the runtime's copy of the environment) and reach the bus without ever waiting the game on it.
/// </summary>
public sealed partial class SessionBusGuard
{
    public const string Variable = "DBUS_SESSION_BUS_ADDRESS";

    /// <summary>What SDL's libdbus is given instead: an address of no known kind, refused at once.</summary>
    public const string Disabled = "disabled:";

    /// <summary>A live bus answers in milliseconds; this is only waited in full for one that does not.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(1.5);

    private readonly string? address;
    private readonly Task<bool>? answers;
    private readonly Action<string> log;

    private SessionBusGuard(string? address, Task<bool>? answers, Action<string> log)
    {
        this.address = address;
        this.answers = answers;
        this.log = log;
    }

    /// <summary>Starts trying the bus named by the environment, if any.</summary>
    public static SessionBusGuard Begin(Action<string> log)
    {
        var address = Environment.GetEnvironmentVariable(Variable);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(address)) return new SessionBusGuard(null, null, log);
        return new SessionBusGuard(address, Task.Run(() => Answers(address)), log);
    }

    /// <summary>Before SDL starts: waits for the try (at most <see cref="Limit"/>) and hides a bus that did not
    /// answer from SDL.</summary>
    public void KeepSdlOffAStuckBus()
    {
        if (answers == null || address == null) return;
        if (answers.Wait(Limit) && answers.Result) return;
        // Setting the variable through the runtime first makes it keep its own copy of the environment from now
        // on, so that the C-level change below is seen by SDL only, not by the game's own D-Bus use.
        Environment.SetEnvironmentVariable(Variable, address);
        if (setenv(Variable, Disabled, 1) != 0) return;
        log($"session bus: it did not answer within {Limit.TotalSeconds:0.#} s, so the window opens without it "
            + "(no screen-saver inhibition nor input methods through D-Bus); notifications still try it in the background");
    }

    // Never faults: whatever goes wrong is an answer of its own.
    private static async Task<bool> Answers(string address)
    {
        DBusConnection? connection = null;
        try
        {
            connection = new DBusConnection(address);
            // Connecting covers what SDL waits for: the authentication and the bus's Hello reply.
            await connection.ConnectAsync().AsTask().WaitAsync(Limit).ConfigureAwait(false);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A bus that refuses at once (no such socket, a wrong address) costs SDL nothing either.
            return true;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
