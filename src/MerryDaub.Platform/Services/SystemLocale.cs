namespace MerryDaub.Platform.Services;

/// <summary>
/// The player's language as the system gives it: the POSIX locale of the messages ("pt_BR.UTF-8", "zh_TW"),
/// read from LC_ALL, LC_MESSAGES, then LANG; "C" when none is set. The game runs with invariant culture
/// data, so the name is all there is.
/// </summary>
public static class SystemLocale
{
    public static string Current(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return value.Trim();
        }
        return "C";
    }
}
