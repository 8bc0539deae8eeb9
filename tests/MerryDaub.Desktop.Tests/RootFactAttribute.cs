namespace MerryDaub.Desktop.Tests;

/// <summary>A test that mounts a file system in the test process itself, which takes root on Linux; skipped, saying why, elsewhere.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
        else if (Environment.UserName != "root") Skip = "mounts a tmpfs in the test process: run as root (CI does)";
    }
}
