using System.Diagnostics;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Desktop.Tests;

public class SingleInstanceLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_a_clean_release_leaves_no_file()
    {
        using var temp = new TestSupport.TempFolder();
        var file = temp.File(SingleInstanceLock.FileName);
        using (var first = SingleInstanceLock.TryAcquire(temp.Path))
        {
            Assert.NotNull(first);
            Assert.Equal(Environment.ProcessId + "\n", ReadShared(file));
            Assert.Null(SingleInstanceLock.TryAcquire(temp.Path));
        }
        Assert.False(File.Exists(file));
        using var again = SingleInstanceLock.TryAcquire(temp.Path);
        Assert.NotNull(again);
    }

    /// <summary>The lock file on a disk with no room left: the full-disk message, and no empty file behind.</summary>
    [RootFact]
    public void A_lock_that_cannot_be_written_says_the_disk_is_full_and_removes_its_file()
    {
        using var temp = new TestSupport.TempFolder();
        var disk = temp.File("disk");
        Directory.CreateDirectory(disk);
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", disk));
        try
        {
            try { File.WriteAllBytes(Path.Combine(disk, "fill"), new byte[1 << 20]); }
            catch (IOException) { }
            var error = Assert.Throws<DataDirectoryException>(() => SingleInstanceLock.TryAcquire(disk));
            Assert.Contains("is full", error.Message);
            Assert.Equal("data", error.Kind);
            Assert.False(File.Exists(Path.Combine(disk, SingleInstanceLock.FileName)));
        }
        finally
        {
            Run("umount", disk);
        }
    }

    // The lock's own exclusive share would refuse a FileStream; read through the file system instead.
    private static string ReadShared(string file) => RunOutput("cat", file);

    private static int Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string RunOutput(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
