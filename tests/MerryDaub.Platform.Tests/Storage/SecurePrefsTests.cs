/*
 * Checks a key-value store that lives in a folder as two files, one for the values and one for the
 * key, using real temporary folders. A typical test opens the store through Open, sets values,
 * closes it, sometimes alters a file directly, then opens the folder again and compares what is
 * read. Defaults passed to the getters differ from the stored values, so a lost value shows up as
 * the default. What the store reports goes to one list, which gathers messages from every opening
 * within a test, so some tests also check how many there are and what they say.
 */
using MerryDaub.TestSupport;
using System.Text;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Platform.Tests.Storage;

public class SecurePrefsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty and
    /// its counts cover that case alone, across all the stores it opens.
    /// </summary>
    private readonly List<string> warnings = [];

    /// <summary>
    /// Hands over the list's Add at construction, so whatever is reported while opening is caught
    /// as well. The caller owns the store and disposes it.
    /// </summary>
    private SecurePrefs Open(TempFolder folder) => new(folder.Path, warnings.Add);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using var temp = new TempFolder();
        // The block closes the store before the folder is opened again, so the values read below
        // have to come from the files.
        using (var prefs = Open(temp))
        {
            prefs.SetInt("Card", 3);
            // Beyond the range of an int (2,147,483,647), so a store that narrowed it would not
            // give it back.
            prefs.SetLong("com.quillstone.merrydaub.iap.extraballs", 987_654_321_012L);
            prefs.SetString("hourly", "2031-02-03 04:05:06");
            // Holds separators, empty fields and characters that take several bytes in UTF-8; the
            // text must come back unsplit and unchanged.
            prefs.SetString("Price_chips", "1,99 €|¥ 500|||x|y");
            prefs.SetString("empty", "");
            prefs.SetInt("Card", 4); // replaces
        }

        // Declared after the folder, so it is disposed before it: using declarations are released
        // in reverse order.
        using var again = Open(temp);
        Assert.Equal(4, again.GetInt("Card", 2));
        Assert.Equal(987_654_321_012L, again.GetLong("com.quillstone.merrydaub.iap.extraballs", -1));
        Assert.Equal("2031-02-03 04:05:06", again.GetString("hourly", ""));
        Assert.Equal("1,99 €|¥ 500|||x|y", again.GetString("Price_chips", ""));
        // An empty string is a stored value, not an absent one: HasKey is true and the getter must
        // not fall back to "default".
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_batch_reaches_the_file_whole_at_its_outermost_end_and_only_if_something_changed()
    {
        using var temp = new TempFolder();
        using var prefs = Open(temp);
        prefs.SetInt("Card", 1);
        prefs.SetInt("Bet", 1);
        // The store is still open here, so a set outside a batch must already have created the
        // file, or this read would throw.
        var before = File.ReadAllBytes(prefs.StorePath);

        prefs.BeginBatch();
        prefs.SetInt("Card", 4);
        prefs.BeginBatch();
        prefs.SetInt("Bet", 5);
        // Closes the inner batch only: the depth goes from 2 to 1, and nothing is written until it
        // reaches 0.
        prefs.EndBatch();
        // Still inside the outer batch: the file holds neither change, the store in memory both.
        Assert.Equal(before, File.ReadAllBytes(prefs.StorePath));
        Assert.Equal(4, prefs.GetInt("Card"));
        prefs.EndBatch();

        // A second store on the same folder, opened while the first is still in use: it can know
        // the new values only from the file.
        using (var again = Open(temp))
        {
            Assert.Equal(4, again.GetInt("Card"));
            Assert.Equal(5, again.GetInt("Bet"));
        }

        // The same values again: nothing to write, the file is left as it is.
        var after = File.ReadAllBytes(prefs.StorePath);
        prefs.BeginBatch();
        prefs.SetInt("Card", 4);
        prefs.EndBatch();
        Assert.Equal(after, File.ReadAllBytes(prefs.StorePath));
        // Three batches were begun and three ended, so this fourth end has none to close and must
        // throw.
        Assert.Throws<InvalidOperationException>(prefs.EndBatch);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Absent_keys_and_other_types_read_as_the_default()
    {
        using var temp = new TempFolder();
        using var prefs = Open(temp);
        // Text that would parse as a number, yet GetInt below returns its default 5 and not 12:
        // the stored type decides, and text is not converted.
        prefs.SetString("text", "12");
        // 2 to the 40th, 1,099,511,627,776, does not fit an int. GetInt must give the default 5
        // rather than the low 32 bits, which are 0.
        prefs.SetLong("long", 1L << 40);
        prefs.SetInt("int", 7);

        Assert.Equal(100, prefs.GetInt("Chip", 100));
        Assert.Equal(-1, prefs.GetLong("missing", -1));
        Assert.Equal("x", prefs.GetString("missing", "x"));
        Assert.False(prefs.HasKey("missing"));
        Assert.Equal(5, prefs.GetInt("text", 5));
        Assert.Equal(5, prefs.GetInt("long", 5));
        // The int 7 is not formatted as "7" either; asking for text gives the default.
        Assert.Equal("d", prefs.GetString("int", "d"));
        Assert.Equal(7L, prefs.GetLong("int", 0)); // an int widens
        Assert.False(prefs.HasKey("Text")); // names are case-sensitive
    }

    [Fact]
    public void DeleteKey_removes_it_for_good()
    {
        using var temp = new TempFolder();
        using (var prefs = Open(temp))
        {
            prefs.SetInt("com.quillstone.merrydaub.iap.extraballs.keep", 1);
            prefs.SetInt("Bet", 3);
            prefs.DeleteKey("com.quillstone.merrydaub.iap.extraballs.keep");
            // Deleting a name that was never set must pass without an exception.
            prefs.DeleteKey("never-set");
            Assert.Equal(0, prefs.GetInt("com.quillstone.merrydaub.iap.extraballs.keep", 0));
        }

        // The read above shows the key gone from memory; this opening shows that the removal was
        // saved too, and that "Bet" beside it was left alone.
        using var again = Open(temp);
        Assert.False(again.HasKey("com.quillstone.merrydaub.iap.extraballs.keep"));
        Assert.Equal(3, again.GetInt("Bet", 1));
    }

    [Fact]
    public void The_files_show_no_name_and_no_value_in_the_clear()
    {
        using var temp = new TempFolder();
        // Names as well as values, and also pieces of longer values: "$ 19.99" is only part of the
        // price list, so a partly readable value is caught too.
        string[] secrets = ["Price_chips", "$ 19.99", "BingosTotal", "isReview1.2.3", "True", "merrydaub", "Chip"];
        using (var prefs = Open(temp))
        {
            prefs.SetString("Price_chips", "$ 1.99|$ 4.99|$ 9.99|$ 19.99|$ 49.99|$ 99.99");
            // All four bytes are equal, so the search for this number below finds it in either
            // byte order.
            prefs.SetInt("BingosTotal", 0x5A5A5A5A);
            prefs.SetString("isReview1.2.3", "True");
            prefs.SetInt("Chip", 123456789);
        }

        // Goes through every file in the folder, the key's included, once the store is closed.
        foreach (var file in Directory.GetFiles(temp.Path))
        {
            var bytes = File.ReadAllBytes(file);
            foreach (var secret in secrets)
            {
                Assert.False(Contains(bytes, Encoding.UTF8.GetBytes(secret)), $"{Path.GetFileName(file)} shows \"{secret}\"");
                // Text is searched for in both encodings, since a string written as UTF-16 would
                // escape the UTF-8 search.
                Assert.False(Contains(bytes, Encoding.Unicode.GetBytes(secret)), $"{Path.GetFileName(file)} shows \"{secret}\" (UTF-16)");
            }
            Assert.False(Contains(bytes, BitConverter.GetBytes(0x5A5A5A5A)));
            Assert.False(Contains(bytes, BitConverter.GetBytes(123456789)));
        }
    }

    [Fact]
    public void The_key_is_random_per_install_and_readable_by_the_user_only()
    {
        using var one = new TempFolder();
        using var two = new TempFolder();
        // Nothing is set in either store: opening alone must create the key file, as the reads
        // below would throw without it.
        using (Open(one))
        using (Open(two))
        {
        }

        var key1 = File.ReadAllBytes(one.File(SecurePrefs.KeyFileName));
        var key2 = File.ReadAllBytes(two.File(SecurePrefs.KeyFileName));
        Assert.NotEqual(key1, key2);
        // Unix file modes cannot be read on Windows. Elsewhere the mode must equal owner read and
        // write exactly, so one extra bit fails the test.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(one.File(SecurePrefs.KeyFileName)));
        }
    }

    [Fact]
    public void A_key_file_opened_up_to_others_is_narrowed_again()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var temp = new TempFolder();
        using (var prefs = Open(temp))
        {
            prefs.SetInt("Bet", 5);
        }
        // C# has no octal literals, so the mode is parsed in base 8: "644" is 420 in decimal, read
        // and write for the owner and read for everyone else.
        File.SetUnixFileMode(temp.File(SecurePrefs.KeyFileName), (UnixFileMode)Convert.ToInt32("644", 8));

        using var again = Open(temp);

        // Reading 5 and not the default 1 shows that the key was narrowed and still used, not
        // replaced by a new one.
        Assert.Equal(5, again.GetInt("Bet", 1));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(temp.File(SecurePrefs.KeyFileName)));
        Assert.Single(warnings);
    }

    /// <summary>A key linked to a copy elsewhere is never followed: that copy keeps its content and its mode, and the
    /// link is set aside like any key that cannot be used.</summary>
    [Fact]
    public void A_key_file_that_is_a_link_is_not_followed_nor_its_target_chmodded()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var first = new TempFolder();
        using (var prefs = Open(first))
        {
            prefs.SetInt("Bet", 5);
        }
        using var temp = new TempFolder();
        // The copy lies in the other folder, so the link made below points out of the folder that
        // the store is opened on.
        var copy = first.File("copy.key");
        File.Copy(first.File(SecurePrefs.KeyFileName), copy);
        // A wider mode than the store gives its own key, so that a mode change made through the
        // link would be visible on the copy.
        File.SetUnixFileMode(copy, (UnixFileMode)Convert.ToInt32("644", 8));
        var bytes = File.ReadAllBytes(copy);
        File.CreateSymbolicLink(temp.File(SecurePrefs.KeyFileName), copy);

        using (var again = Open(temp))
        {
            again.SetInt("Bet", 7);
        }

        Assert.Equal((UnixFileMode)Convert.ToInt32("644", 8), File.GetUnixFileMode(copy));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        // LinkTarget is null for a path that is not a link, so no link may remain at the key's
        // place.
        Assert.Null(new FileInfo(temp.File(SecurePrefs.KeyFileName)).LinkTarget);
        // The link itself was renamed and still points to the copy; its target was not moved in
        // its stead.
        Assert.Equal(copy, new FileInfo(temp.File(SecurePrefs.KeyFileName + ".corrupt")).LinkTarget);
    }

    /// <summary>
    /// Each entry names a kind of damage and makes the damaged bytes from the intact ones, cloning
    /// before it changes a byte. "header only" keeps the first 5 bytes, and "header changed" alters
    /// the last of those, index 4. The last entry appends 2 &lt;&lt; 20 = 2,097,152 zero bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "truncated by one byte", b => b[..^1] },
        { "cut in half", b => b[..(b.Length / 2)] },
        { "header only", b => b[..5] },
        { "one bit flipped in the sealed part", b => { var c = (byte[])b.Clone(); c[^3] ^= 0x10; return c; } },
        { "one bit flipped in the tag", b => { var c = (byte[])b.Clone(); c[20] ^= 0x01; return c; } },
        { "header changed", b => { var c = (byte[])b.Clone(); c[4] = 2; return c; } },
        { "a byte appended", b => [.. b, 0] },
        { "garbage", _ => Encoding.UTF8.GetBytes("{\"Chip\": 999999}") },
        { "grown past any store's size", b => [.. b, .. new byte[2 << 20]] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_store_reads_as_empty_is_kept_aside_and_works_again(string damage, Func<byte[], byte[]> change)
    {
        using var temp = new TempFolder();
        using (var prefs = Open(temp))
        {
            prefs.SetInt("Chip", 250);
            prefs.SetString("isSound", "False");
        }
        var store = temp.File(SecurePrefs.StoreFileName);
        // Held on to so that the file set aside can be compared with it byte for byte at the end.
        var damaged = change(File.ReadAllBytes(store));
        File.WriteAllBytes(store, damaged);

        using (var prefs = Open(temp))
        {
            Assert.False(prefs.HasKey("Chip"), damage);
            // "False" was stored, so getting the default "True" shows that no value was taken from
            // the damaged file.
            Assert.Equal("True", prefs.GetString("isSound", "True"));
            // The store has to stay usable after the damage: this value goes into a fresh file,
            // which the last opening reads.
            prefs.SetInt("Bet", 2);
        }

        Assert.Equal(damaged, File.ReadAllBytes(store + ".corrupt"));
        AssertOneCleanWarning("kept as");
        using var again = Open(temp);
        Assert.Equal(2, again.GetInt("Bet", 1));
        Assert.Single(warnings); // the fresh store opens without complaint
    }

    [Fact]
    public void A_store_under_another_installs_key_reads_as_empty_and_both_files_are_kept()
    {
        using var mine = new TempFolder();
        using var other = new TempFolder();
        using (var prefs = Open(mine))
        {
            prefs.SetInt("Chip", 250);
        }
        using (Open(other))
        {
        }
        // The key is well formed and the store undamaged; they just do not belong together. The
        // warning must therefore speak of another key.
        File.Copy(other.File(SecurePrefs.KeyFileName), mine.File(SecurePrefs.KeyFileName), overwrite: true);

        using var opened = Open(mine);

        Assert.Equal(100, opened.GetInt("Chip", 100));
        Assert.True(File.Exists(mine.File(SecurePrefs.StoreFileName + ".corrupt")));
        AssertOneCleanWarning("another key");
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("short")]
    [InlineData("garbage")]
    [InlineData("huge")]
    public void A_missing_or_broken_key_file_reads_as_empty_and_nothing_is_deleted(string fault)
    {
        using var temp = new TempFolder();
        using (var prefs = Open(temp))
        {
            prefs.SetInt("Chip", 250);
        }
        var keyPath = temp.File(SecurePrefs.KeyFileName);
        // Taken before the key is harmed. The store file itself is left alone here, so these are
        // the bytes that must turn up under the ".corrupt" name.
        var storeBytes = File.ReadAllBytes(temp.File(SecurePrefs.StoreFileName));
        // "garbage" is handled by the default branch, so a new fault name without a case of its
        // own would silently be tested as garbage.
        switch (fault)
        {
            case "missing": File.Delete(keyPath); break;
            case "short": File.WriteAllBytes(keyPath, File.ReadAllBytes(keyPath)[..20]); break;
            case "huge": File.WriteAllBytes(keyPath, new byte[100_000]); break;
            default: File.WriteAllText(keyPath, "this is not a key at all, but it is long enough."); break;
        }

        using (var prefs = Open(temp))
        {
            Assert.False(prefs.HasKey("Chip"));
            prefs.SetInt("Chip", 7);
        }

        Assert.Equal(storeBytes, File.ReadAllBytes(temp.File(SecurePrefs.StoreFileName + ".corrupt")));
        // With the key missing there is no key file to set aside; in the other three cases the
        // broken one must be kept.
        Assert.Equal(fault != "missing", File.Exists(keyPath + ".corrupt"));
        // The number of warnings is left open here, but the stored value 250 may not appear in any
        // of them.
        Assert.All(warnings, w => Assert.DoesNotContain("250", w));
        // Cleared so that the final check covers the last opening alone: with a new key and a new
        // store there is nothing left to report.
        warnings.Clear();
        using var again = Open(temp);
        Assert.Equal(7, again.GetInt("Chip", 100));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_store_that_cannot_be_written_keeps_values_for_the_run_and_warns_without_them()
    {
        using var temp = new TempFolder();
        // Opened before the folder below takes the store's name, so it is the save that fails and
        // not the opening.
        using var prefs = Open(temp);
        // A folder where the store should be: the rename over it fails every time.
        Directory.CreateDirectory(temp.File(SecurePrefs.StoreFileName));

        prefs.SetString("Price_extraballs", "$ 0.49");

        Assert.Equal("$ 0.49", prefs.GetString("Price_extraballs", "$ 0.99"));
        AssertOneCleanWarning("could not be saved");
        // A failed save must also remove the temporary it wrote, or each further attempt could
        // leave another one behind.
        Assert.DoesNotContain(temp.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_temporary_left_by_a_killed_save_is_ignored_and_removed()
    {
        using var temp = new TempFolder();
        using (var prefs = Open(temp))
        {
            prefs.SetInt("OpenCount", 3);
        }
        // Named as a save's temporary for this store, with content that is not a store, so reading
        // it by mistake could not give the 3 expected below.
        File.WriteAllBytes(temp.File("." + SecurePrefs.StoreFileName + ".00000000000000000000000000000000.tmp"), [1, 2, 3]);

        using var again = Open(temp);

        Assert.Equal(3, again.GetInt("OpenCount", 0));
        // The complete list of names, in the order Names gives them: the temporary is gone and
        // nothing was set aside as corrupt.
        Assert.Equal(new[] { SecurePrefs.StoreFileName, SecurePrefs.KeyFileName }, temp.Names());
        Assert.Empty(warnings);
    }

    [Fact]
    public void Setting_the_same_value_again_does_not_rewrite_the_file()
    {
        using var temp = new TempFolder();
        using var prefs = Open(temp);
        prefs.SetString("hourly", "2030-01-01 00:00:00");
        var before = File.ReadAllBytes(temp.File(SecurePrefs.StoreFileName));

        // No batch is open here: a single set also compares with the value it holds before it
        // writes.
        prefs.SetString("hourly", "2030-01-01 00:00:00");

        Assert.Equal(before, File.ReadAllBytes(temp.File(SecurePrefs.StoreFileName)));
    }

    /// <summary>
    /// Fails unless exactly one warning has been gathered so far, then checks its wording and that
    /// it gives away nothing stored. The words looked for are the names and values used by the
    /// tests that call this, so a new caller with other data has to add its own.
    /// </summary>
    private void AssertOneCleanWarning(string expected)
    {
        var warning = Assert.Single(warnings);
        Assert.Contains(expected, warning);
        foreach (var secret in new[] { "Chip", "250", "isSound", "False", "Price_extraballs", "0.49" })
        {
            Assert.DoesNotContain(secret, warning);
        }
    }

    /// <summary>
    /// IndexOf gives -1 when the bytes do not occur. An empty needle is found at 0 and so counts as
    /// contained.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
