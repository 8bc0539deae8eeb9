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

    /// <summary>A game holding this folder's lock in the runtime folder keeps a second game out; another folder's
    /// lock there, held or not, does not.</summary>
    [Fact]
    public void Only_this_folders_lock_in_the_runtime_folder_keeps_a_game_out()
    {
        using var temp = new TestSupport.TempFolder();
        var data = Directory.CreateDirectory(temp.File("data")).FullName;
        var other = Directory.CreateDirectory(temp.File("other")).FullName;
        var runtime = Directory.CreateDirectory(temp.File("run")).FullName;
        Func<string, string?> env = v => v == "XDG_RUNTIME_DIR" ? runtime : null;
        string LockOf(string folder) => Path.Combine(runtime, "merrydaub-" + SingleInstanceLock.PathKey(folder) + ".lock");

        using (new FileStream(LockOf(other), FileMode.Create, FileAccess.ReadWrite, FileShare.None))
        using (var mine = SingleInstanceLock.TryAcquire(data, env))
            Assert.NotNull(mine);

        using (new FileStream(LockOf(data), FileMode.Create, FileAccess.ReadWrite, FileShare.None))
            Assert.Null(SingleInstanceLock.TryAcquire(data, env));
        Assert.False(File.Exists(Path.Combine(data, SingleInstanceLock.FileName)));

        // Left behind unheld (a game that crashed): nothing holds it, so it keeps nobody out.
        using var after = SingleInstanceLock.TryAcquire(data, env);
        Assert.NotNull(after);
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

    /// <summary>A data folder that takes no files: its own lock file, opened for reading, still keeps a second game
    /// out; without one, the lock is kept in the runtime folder under the folder's path hash, and goes at the end.</summary>
    [RootFact]
    public void A_read_only_folder_is_locked_through_its_own_file_or_else_in_the_runtime_folder()
    {
        using var temp = new TestSupport.TempFolder();
        var withFile = Directory.CreateDirectory(temp.File("with")).FullName;
        var without = Directory.CreateDirectory(temp.File("without")).FullName;
        var runtime = Directory.CreateDirectory(temp.File("run")).FullName;
        File.WriteAllText(Path.Combine(withFile, SingleInstanceLock.FileName), "4242\n"); // left by a crash
        Func<string, string?> env = v => v == "XDG_RUNTIME_DIR" ? runtime : null;
        foreach (var folder in new[] { withFile, without })
        {
            Assert.Equal(0, Run("mount", "--bind", folder, folder));
            Assert.Equal(0, Run("mount", "-o", "remount,bind,ro", folder));
        }
        try
        {
            Assert.Throws<DataDirectoryException>(() => SingleInstanceLock.TryAcquire(withFile));
            using (var own = SingleInstanceLock.TryAcquireWithoutWriting(withFile, env, out var problem))
            {
                Assert.Null(problem);
                Assert.Equal(Path.Combine(withFile, SingleInstanceLock.FileName), own!.FilePath);
                Assert.Null(SingleInstanceLock.TryAcquireWithoutWriting(withFile, env, out problem));
                Assert.Null(problem);
            }
            Assert.Equal("4242\n", File.ReadAllText(Path.Combine(withFile, SingleInstanceLock.FileName)));

            using (var elsewhere = SingleInstanceLock.TryAcquireWithoutWriting(without, env, out var problem))
            {
                Assert.Null(problem);
                Assert.Equal(Path.Combine(runtime, "merrydaub-" + SingleInstanceLock.PathKey(without) + ".lock"), elsewhere!.FilePath);
                Assert.NotEqual(SingleInstanceLock.PathKey(without), SingleInstanceLock.PathKey(withFile));
                Assert.Null(SingleInstanceLock.TryAcquireWithoutWriting(without, env, out problem));
                Assert.Null(problem);
            }
            Assert.Empty(Directory.GetFileSystemEntries(runtime));
            Assert.Empty(Directory.GetFileSystemEntries(without));
        }
        finally
        {
            Run("umount", withFile);
            Run("umount", without);
        }
    }

    /// <summary>A game that started while its folder took no files holds its lock in the runtime folder. Once the
    /// folder takes files again, a second game is still kept out, and the first takes the folder's own lock before
    /// it writes there; when something else holds that lock by then, the first game's write is refused.</summary>
    [RootFact]
    public void A_lock_kept_elsewhere_keeps_a_second_game_out_and_is_moved_home_before_a_write()
    {
        using var temp = new TestSupport.TempFolder();
        var folder = Directory.CreateDirectory(temp.File("data")).FullName;
        var own = Path.Combine(folder, SingleInstanceLock.FileName);
        var wallet = Path.Combine(folder, "playerinfo.dat");
        Assert.Equal(0, Run("mount", "--bind", folder, folder));
        try
        {
            Assert.Equal(0, Run("mount", "-o", "remount,bind,ro", folder));
            using (var first = SingleInstanceLock.TryAcquireWithoutWriting(folder, Environment.GetEnvironmentVariable, out var problem))
            {
                Assert.Null(problem);
                Assert.NotEqual(own, first!.FilePath);
                Assert.Equal(0, Run("mount", "-o", "remount,bind,rw", folder));

                Assert.Null(SingleInstanceLock.TryAcquire(folder));
                Assert.False(File.Exists(own));

                AtomicFile.Write(wallet, "chips"u8);
                Assert.Equal(Environment.ProcessId + "\n", ReadShared(own));
                Assert.Null(SingleInstanceLock.TryAcquire(folder));
            }
            Assert.False(File.Exists(own));

            Assert.Equal(0, Run("mount", "-o", "remount,bind,ro", folder));
            using (var first = SingleInstanceLock.TryAcquireWithoutWriting(folder, Environment.GetEnvironmentVariable, out _))
            {
                Assert.NotNull(first);
                Assert.Equal(0, Run("mount", "-o", "remount,bind,rw", folder));
                // A game of before this check, on the folder's own lock.
                using var other = new FileStream(own, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
                var refused = Assert.ThrowsAny<IOException>(() => AtomicFile.Write(wallet, "other chips"u8));
                Assert.Contains("another game", refused.Message);
                // The store's ledger lives in a folder of its own inside.
                var store = Directory.CreateDirectory(Path.Combine(folder, "store")).FullName;
                Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Path.Combine(store, "ledger.json"), "[]"u8));
                Assert.False(File.Exists(Path.Combine(store, "ledger.json")));
                Assert.Equal("chips", File.ReadAllText(wallet));
            }
        }
        finally
        {
            Run("umount", folder);
        }
    }

    public static TheoryData<string> InTheLocksPlace => new([.. TestSupport.OddEntries.Kinds, "leftover"]);

    /// <summary>Whatever sits where the lock file goes (a link to a file elsewhere, a FIFO, a hard link, a lock left
    /// by a crash), the game gets a plain lock file of its own holding just its id, and nothing elsewhere changes.</summary>
    [Theory]
    [MemberData(nameof(InTheLocksPlace))]
    public void The_lock_never_writes_through_what_sits_in_its_place(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TestSupport.TempFolder();
        var data = Directory.CreateDirectory(temp.File("data")).FullName;
        var file = Path.Combine(data, SingleInstanceLock.FileName);
        var outside = temp.File("outside.txt");
        if (kind == "leftover") File.WriteAllText(file, "1234567890\n");
        else TestSupport.OddEntries.Make(kind, file, outside);
        if (File.Exists(outside)) File.SetUnixFileMode(outside, (UnixFileMode)Convert.ToInt32("644", 8));

        using (var held = SingleInstanceLock.TryAcquire(data, _ => null))
        {
            Assert.NotNull(held);
            Assert.Equal(Environment.ProcessId + "\n", ReadShared(file));
            Assert.Null(new FileInfo(file).LinkTarget);
            Assert.Null(SingleInstanceLock.TryAcquire(data, _ => null));
            if (kind != "leftover") Assert.Contains("kept as", held!.Note);
        }

        if (kind == "dangling link") Assert.False(File.Exists(outside));
        if (kind is "link" or "hard link")
        {
            Assert.Equal("keep me\n", File.ReadAllText(outside));
            Assert.Equal((UnixFileMode)Convert.ToInt32("644", 8), File.GetUnixFileMode(outside));
        }
        if (kind == "folder") Assert.Equal("keep me too\n", File.ReadAllText(Path.Combine(file + ".corrupt", "inside")));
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
