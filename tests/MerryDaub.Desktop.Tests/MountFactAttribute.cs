using System.Diagnostics;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A test that mounts a small tmpfs in a mount namespace of its own (unshare -rm), so nothing outside the
/// game's process sees it. Skipped, saying why, where the system allows no such namespace.
/// </summary>
public sealed class MountFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Reason = new(Check);

    public MountFactAttribute()
    {
        if (Reason.Value != null) Skip = Reason.Value;
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux mount namespaces";
        try
        {
            var psi = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-rm", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /tmp" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10000)) { p.Kill(); return "unshare did not finish"; }
            return p.ExitCode == 0 ? null : $"cannot mount a tmpfs in a namespace here (unshare -rm: {err.Trim()})";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"no unshare (util-linux): {e.Message}";
        }
    }
}
