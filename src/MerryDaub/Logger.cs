namespace MerryDaub;

/// <summary>The debug log: written only in builds made with ENABLE_LOG.</summary>
public static class Logger
{
    /// <summary>Where lines go; the platform sets it at creation.</summary>
    public static Action<string>? Sink { get; set; }

    [System.Diagnostics.Conditional("ENABLE_LOG")]
    public static void Log(string message) => Sink?.Invoke(message);

    /// <summary>Lines that always reach the log (the ad façades' event lines, storage warnings).</summary>
    public static void Always(string message) => Sink?.Invoke(message);
}
