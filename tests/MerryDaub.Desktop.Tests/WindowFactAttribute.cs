namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A test that needs a real X display: skipped, with the reason printed, when there is neither a DISPLAY nor
/// Xvfb, unless MERRYDAUB_REQUIRE_WINDOW_TESTS=1 (CI), which makes it run and fail instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string RequireVariable = "MERRYDAUB_REQUIRE_WINDOW_TESTS";

    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1") return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (XvfbDisplay.FindXvfb() != null) return;
        Skip = $"no DISPLAY and no Xvfb on this machine (install xvfb, or set {RequireVariable}=1 to make this a failure)";
    }
}
