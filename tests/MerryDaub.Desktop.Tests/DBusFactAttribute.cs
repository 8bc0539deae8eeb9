namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A test that needs dbus-daemon and a display: skipped, with the reason, when either is missing, unless
/// MERRYDAUB_REQUIRE_WINDOW_TESTS=1 (CI), which makes it run and fail instead.
/// </summary>
public sealed class DBusFactAttribute : FactAttribute
{
    public DBusFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(WindowFactAttribute.RequireVariable) == "1") return;
        if (SessionBus.FindDaemon() == null)
            Skip = $"dbus-daemon is not installed (Debian package dbus; set {WindowFactAttribute.RequireVariable}=1 to make this a failure)";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbDisplay.FindXvfb() == null)
            Skip = $"no DISPLAY and no Xvfb on this machine (set {WindowFactAttribute.RequireVariable}=1 to make this a failure)";
    }
}
