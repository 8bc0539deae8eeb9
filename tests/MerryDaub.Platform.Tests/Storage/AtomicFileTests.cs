/*
 * Pins down how files are saved so that a reader finds a whole old file or a whole new one, even
 * after a crash. Write puts the content into a temporary file in the same folder and renames it
 * over the target; ReadIfExists gives null for a missing file and throws for one it refuses;
 * SetAside moves a bad file to a free .corrupt name. Several tests compare temp.Names() with the
 * exact list expected, which catches temporaries left behind. BeforeRename is a static hook, so a
 * test that sets it must clear it again.
 */
using MerryDaub.TestSupport;
using System.Text;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Write_replaces_the_whole_file_and_reads_back()
    {
        using var temp = new TempFolder();
        var path = temp.File("data.bin");

        // The long content goes first: a Write that reused the file without cutting it would leave
        // 4995 zero bytes after "short".
        AtomicFile.Write(path, new byte[5000]);
        AtomicFile.Write(path, "short"u8);

        Assert.Equal("short"u8.ToArray(), AtomicFile.ReadIfExists(path));
        Assert.Equal(new[] { "data.bin" }, temp.Names());
    }

    [Fact]
    public void Written_files_are_private_whatever_the_umask_left()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var temp = new TempFolder();
        var path = temp.File("data.bin");
        File.WriteAllText(path, "old, world-readable");
        // Octal 644 lets the owner read and write and everyone else read. C# has no octal
        // literals, hence the conversion from base 8.
        File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32("644", 8));

        AtomicFile.Write(path, "new"u8);

        // The result must be octal 600: the new file must not take over the wider rights of the
        // one it replaces.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_missing_file_reads_as_null_and_an_oversized_one_is_refused()
    {
        using var temp = new TempFolder();
        Assert.Null(AtomicFile.ReadIfExists(temp.File("none")));
        // A missing folder on the way counts as a missing file and gives null, where
        // File.ReadAllBytes would throw.
        Assert.Null(AtomicFile.ReadIfExists(Path.Combine(temp.Path, "no-folder", "none")));

        // 101 bytes against a limit of 100 is the smallest size that must be refused.
        File.WriteAllBytes(temp.File("big"), new byte[101]);
        Assert.Throws<InvalidDataException>(() => AtomicFile.ReadIfExists(temp.File("big"), maxLength: 100));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_content_and_a_temporary_that_is_cleaned_later()
    {
        using var temp = new TempFolder();
        var path = temp.File("wallet");
        AtomicFile.Write(path, "old"u8);

        // The process "dies" with the new content complete in its temporary file but not yet renamed.
        AtomicFile.BeforeRename = _ => throw new OperationCanceledException("killed");
        try
        {
            Assert.Throws<OperationCanceledException>(() => AtomicFile.Write(path, "new"u8));
        }
        finally
        {
            // Cleared even when the assertion fails, or later writes would run into the throwing
            // hook.
            AtomicFile.BeforeRename = null;
        }
        // A real kill leaves the temporary behind; the throw above removed it, so plant one as a kill would.
        File.WriteAllText(temp.File(".wallet.0123456789abcdef0123456789abcdef.tmp"), "new, never renamed");

        Assert.Equal("old"u8.ToArray(), AtomicFile.ReadIfExists(path));

        // This Write also has to clear away the planted temporary: the list of names below holds
        // nothing but wallet.
        AtomicFile.Write(path, "newer"u8);
        Assert.Equal("newer"u8.ToArray(), AtomicFile.ReadIfExists(path));
        Assert.Equal(new[] { "wallet" }, temp.Names());
    }

    [Fact]
    public void Leftovers_of_other_files_are_not_touched()
    {
        using var temp = new TempFolder();
        // Leftovers of wallet are named with a leading dot, the file's name, a further part and
        // .tmp. The first name here belongs to another file and the third has no leading dot, so
        // just the second may go.
        File.WriteAllText(temp.File(".other.0123.tmp"), "x");
        File.WriteAllText(temp.File(".wallet.0123.tmp"), "x");
        File.WriteAllText(temp.File("wallet.tmp"), "x");

        AtomicFile.RemoveLeftovers(temp.File("wallet"));

        Assert.Equal(new[] { ".other.0123.tmp", "wallet.tmp" }, temp.Names());
    }

    [Fact]
    public void A_reader_racing_the_writer_only_ever_sees_a_whole_old_or_new_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("data.bin");
        // The two contents differ in both length and fill byte, so neither a file cut short nor a
        // mix of the two can equal either array.
        var small = Enumerable.Repeat((byte)'a', 1000).ToArray();
        var large = Enumerable.Repeat((byte)'b', 50_000).ToArray();
        AtomicFile.Write(path, small);

        using var stop = new CancellationTokenSource(TimeSpan.FromMilliseconds(400));
        var writes = 0;
        // An exception that escaped the thread would bring down the test process. It is kept here
        // instead and looked at after Join, when the writer can no longer change it.
        Exception? failure = null;
        var writer = new Thread(() =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    // The low bit of the counter alternates the contents: 0 writes large, 1 small,
                    // 2 large again. Large comes first because small is already in place.
                    AtomicFile.Write(path, (writes++ & 1) == 0 ? large : small);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        writer.Start();

        var reads = 0;
        while (writer.IsAlive)
        {
            var seen = AtomicFile.ReadIfExists(path);
            // Null would mean that the path was empty for a moment, as it would be if the old file
            // were deleted before the new one was moved in.
            Assert.NotNull(seen);
            Assert.True(seen.AsSpan().SequenceEqual(small) || seen.AsSpan().SequenceEqual(large),
                $"torn read of {seen.Length} bytes");
            reads++;
        }
        writer.Join();
        Assert.Null(failure);
        // Keeps the test from passing without a real race: at least three writes and three reads
        // must have happened.
        Assert.True(writes > 2 && reads > 2, $"{writes} writes, {reads} reads");
    }

    [Fact]
    public void Bad_files_are_set_aside_under_names_that_never_overwrite_an_earlier_one()
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.dat");
        // SetAside moves the file away, so each round starts with a free path. The first name
        // carries no number; counting starts at .2.
        for (var i = 1; i <= 3; i++)
        {
            File.WriteAllText(path, $"bad {i}");
            Assert.NotNull(AtomicFile.SetAside(path));
        }

        Assert.Equal(new[] { "prefs.dat.corrupt", "prefs.dat.corrupt.2", "prefs.dat.corrupt.3" }, temp.Names());
        Assert.Equal("bad 1", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("bad 3", File.ReadAllText(path + ".corrupt.3"));
        Assert.Null(AtomicFile.SetAside(temp.File("missing")));
    }

    [Fact]
    public void A_write_into_a_missing_folder_fails_without_leaving_anything()
    {
        using var temp = new TempFolder();
        // Write does not make the folder. ThrowsAny also accepts types derived from IOException,
        // such as DirectoryNotFoundException, where Throws would want the exact type.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Path.Combine(temp.Path, "gone", "f"), Encoding.UTF8.GetBytes("x")));
        Assert.Empty(temp.Names());
    }

    /// <summary>
    /// Feeds both theories below, so a kind added to OddEntries.Kinds is run through reading,
    /// writing and setting aside, and needs an expected outcome in each.
    /// </summary>
    public static TheoryData<string> OddKinds => new(OddEntries.Kinds);

    /// <summary>Whatever sits in a file's place, a read refuses it at once (a FIFO never makes it wait), nothing it
    /// points at is read, and setting it aside moves the entry itself; a write replaces it with a plain file.</summary>
    [Theory]
    [MemberData(nameof(OddKinds))]
    public void Anything_but_a_plain_file_of_its_own_is_refused_moved_aside_as_it_is_and_replaced_by_a_write(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var path = temp.File("playerinfo.dat");
        var outside = temp.File("outside.txt");
        OddEntries.Make(kind, path, outside);

        var refused = OddEntries.WithoutWaitingOn(path, () => Record.Exception(() => AtomicFile.ReadIfExists(path)));
        // A hard link is the file itself under a second name: reading it is harmless, writing goes by rename.
        if (kind == "hard link") Assert.Null(refused);
        else Assert.Contains("not a regular file", Assert.IsType<UnusableFileException>(refused).Message);

        if (kind == "folder")
        {
            // rename(2) cannot replace a folder: the write fails and the folder stays as it was.
            Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, "new"u8));
            Assert.Equal("keep me too\n", File.ReadAllText(Path.Combine(path, "inside")));
            return;
        }
        AtomicFile.Write(path, "new"u8);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Null(new FileInfo(path).LinkTarget);
        // The rename replaces the link and not its target, so the text outside must be unchanged.
        // For a dangling link, a write that went through it would have created the missing target.
        if (kind is "link" or "hard link") Assert.Equal("keep me\n", File.ReadAllText(outside));
        if (kind == "dangling link") Assert.False(File.Exists(outside));
    }

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void Setting_aside_moves_the_entry_itself_never_what_it_points_at(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var path = temp.File("rounds.txt");
        var outside = temp.File("outside.txt");
        OddEntries.Make(kind, path, outside);

        // Every kind must be movable, including those ReadIfExists refuses to read.
        Assert.Equal(path + ".corrupt", AtomicFile.SetAside(path));

        Assert.False(RegularFile.EntryExists(path));
        Assert.True(RegularFile.EntryExists(path + ".corrupt"));
        if (kind is "link" or "hard link") Assert.Equal("keep me\n", File.ReadAllText(outside));
        if (kind == "dangling link") Assert.False(File.Exists(outside));
    }

    [Fact]
    public void A_file_only_read_may_be_a_link_to_a_plain_file_but_never_to_a_fifo()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("kept.json"), "{}");
        File.CreateSymbolicLink(temp.File("settings.json"), temp.File("kept.json"));
        OddEntries.Make("fifo", temp.File("pipe"), "");
        File.CreateSymbolicLink(temp.File("piped.json"), temp.File("pipe"));

        Assert.Equal("{}"u8.ToArray(), AtomicFile.ReadIfExists(temp.File("settings.json"), followLinks: true));
        // The path handed to WithoutWaitingOn is the pipe, not the link to it, as the pipe is what
        // a careless open would wait on. With followLinks the refusal must rest on what the link
        // leads to, so the message names a FIFO.
        var e = OddEntries.WithoutWaitingOn(temp.File("pipe"),
            () => Record.Exception(() => AtomicFile.ReadIfExists(temp.File("piped.json"), followLinks: true)));
        Assert.Contains("a FIFO", Assert.IsType<UnusableFileException>(e).Message);
    }
}
