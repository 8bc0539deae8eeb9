/*
 * Checks WalletStore against a real temporary folder: the wallet lives in a file, with a copy
 * under the preference key Chip. Store() builds a new store over the same folder and preferences
 * on each call, so a Save followed by a Load through another store acts as a restart. A readable
 * file wins; failing that the copy is used, and failing both the wallet starts at 100 chips. The
 * store and the preferences report to one warnings list.
 */
using MerryDaub.TestSupport;
using System.Formats.Nrbf;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Storage;

public sealed class WalletStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<string> warnings = [];
    /// <summary>
    /// Not readonly: tests that reopen the preferences dispose this one and put a new one in its
    /// place, which Dispose then closes.
    /// </summary>
    private SecurePrefs prefs;

    public WalletStoreTests()
    {
        prefs = new SecurePrefs(temp.Path, warnings.Add);
    }

    private string WalletPath => temp.File(WalletStore.FileName);

    private WalletStore Store() => new(temp.Path, prefs, warnings.Add);

    public void Dispose()
    {
        // The preferences close first because their files lie in the folder that is removed next.
        prefs.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void A_first_start_has_100_chips_and_creates_the_file()
    {
        Assert.False(File.Exists(WalletPath));

        Assert.Equal(100, Store().Load());

        Assert.Equal(100, NrbfDecoder.DecodeClassRecord(File.OpenRead(WalletPath)).GetInt32("chip"));
        // The fallback of -1 can't be mistaken for a stored 100, so this proves the copy was
        // written as well.
        Assert.Equal(100, prefs.GetInt("Chip", -1));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_deleted_file_is_restored_from_the_copy_and_recreated()
    {
        Store().Save(250);
        File.Delete(WalletPath);

        Assert.Equal(250, Store().Load());
        Assert.True(WalletFile.TryRead(File.ReadAllBytes(WalletPath), out var chip));
        Assert.Equal(250, chip);
    }

    [Fact]
    public void The_file_wins_over_the_copy()
    {
        Store().Save(40);
        prefs.SetInt("Chip", 900);

        Assert.Equal(40, Store().Load());
        Assert.Equal(900, prefs.GetInt("Chip", 0)); // the copy is not consulted, nor rewritten, on a good load
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-35)]
    [InlineData(int.MaxValue)]
    public void Any_wallet_survives_a_restart(int chip)
    {
        Store().Save(chip);
        prefs.Dispose();
        prefs = new SecurePrefs(temp.Path, warnings.Add);

        Assert.Equal(chip, Store().Load());
        // The fallback 100 is none of the tested values, so a lost copy would fail here. Zero and
        // negative counts must not be taken for a missing wallet.
        Assert.Equal(chip, prefs.GetInt("Chip", 100));
    }

    /// <summary>
    /// The truncated case keeps 60 of 128 bytes and ends inside the library name; the too long case
    /// is a valid wallet followed by 100,000 extra bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "truncated", WalletFile.Write(40)[..60] },
        { "garbage", "\u0001\u0002not a wallet at all"u8.ToArray() },
        { "too long", [.. WalletFile.Write(40), .. new byte[100_000]] },
        { "another class", NrbfBytes.WalletStart(className: "Game+Other").Int32(40).Byte(11).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_and_the_wallet_comes_from_the_copy(string what, byte[] bad)
    {
        Store().Save(250);
        File.WriteAllBytes(WalletPath, bad);

        Assert.Equal(250, Store().Load());

        Assert.Equal(bad, File.ReadAllBytes(WalletPath + ".corrupt"));
        Assert.True(WalletFile.TryRead(File.ReadAllBytes(WalletPath), out var chip), what);
        Assert.Equal(250, chip);
        // One warning is expected, naming the file kept aside but not revealing the chip count.
        var warning = Assert.Single(warnings);
        Assert.Contains("playerinfo.dat.corrupt", warning);
        Assert.DoesNotContain("250", warning);
    }

    [Fact]
    public void A_bad_file_and_no_copy_give_a_new_wallet_and_every_bad_file_is_kept()
    {
        File.WriteAllText(WalletPath, "first");
        Assert.Equal(100, Store().Load());
        File.WriteAllText(WalletPath, "second");
        Assert.Equal(100, Store().Load());

        Assert.Equal("first", File.ReadAllText(WalletPath + ".corrupt"));
        // The second bad file gets a numbered name, so the first isn't overwritten.
        Assert.Equal("second", File.ReadAllText(WalletPath + ".corrupt.2"));
    }

    [Fact]
    public void A_save_killed_before_its_rename_leaves_the_old_wallet()
    {
        Store().Save(40);
        // What a kill between writing the temporary file and renaming it leaves behind.
        File.WriteAllBytes(temp.File(".playerinfo.dat.5f1e0c2a9b8d4e3f8a7b6c5d4e3f2a1b.tmp"), WalletFile.Write(90)[..50]);

        Assert.Equal(40, Store().Load());
        // The leftover must be deleted as well as ignored, and without a warning.
        Assert.DoesNotContain(temp.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_save_that_cannot_write_the_file_keeps_the_copy_and_warns()
    {
        // A directory in the file's place makes the write fail.
        Directory.CreateDirectory(WalletPath);

        Assert.False(Store().Save(70));

        Assert.Equal(70, prefs.GetInt("Chip", 0));
        Assert.Contains("could not be written", Assert.Single(warnings));
        Assert.True(Store().Save(70, isPersistent: false)); // only the copy: nothing to fail
    }

    [Fact]
    public void A_broken_preference_store_never_touches_the_wallet()
    {
        Store().Save(40);
        var wallet = File.ReadAllBytes(WalletPath);
        // Closed before its files are damaged, so that closing can't write over the damage.
        prefs.Dispose();
        File.WriteAllText(temp.File(SecurePrefs.StoreFileName), "scribbled over");
        File.Delete(temp.File(SecurePrefs.KeyFileName));
        prefs = new SecurePrefs(temp.Path, warnings.Add);

        Assert.Equal(40, Store().Load());
        Assert.Equal(wallet, File.ReadAllBytes(WalletPath));
    }
}
