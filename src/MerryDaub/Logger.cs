namespace MerryDaub;

/// <summary>A game's log: the debug lines are written only in builds made with ENABLE_LOG.</summary>
public sealed class Logger(Action<string> sink)
{
    /// <summary>A log that drops every line.</summary>
    public static readonly Logger None = new(static _ => { });

    [System.Diagnostics.Conditional("ENABLE_LOG")]
    public void Log(string message) => sink(message);

    /// <summary>Lines that always reach the log (the ad façades' event lines, storage warnings).</summary>
    public void Always(string message) => sink(message);
}
