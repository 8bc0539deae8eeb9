/*
 * Pins down how the declarations in StoredValues turn stored preferences into usable values, and
 * in what form they write them back. Most tests put a raw value into a SecurePrefs under a key and
 * read it through the typed declaration; the write tests go the other way. Theory rows name their
 * declaration by key, which Declared looks up by reflection. Tests about restarts open a second
 * SecurePrefs on the same folder, so the values must come from disk.
 */
using System.Reflection;
using MerryDaub.TestSupport;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Storage;

/// <summary>
/// xUnit creates a new instance for each test case, so every row starts with an empty folder and a
/// key not written in that case is truly absent.
/// </summary>
public sealed class StoredValuesTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly SecurePrefs prefs;

    public StoredValuesTests()
    {
        prefs = new SecurePrefs(temp.Path);
    }

    public void Dispose()
    {
        // The store works inside the folder, so it is closed before the folder goes.
        prefs.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// A null row means the key was never written. Card (1 to 4), Bet (1 to 10), BoosterFree and
    /// the slots (-1 to 5) go back to their default when out of range, not to the nearest limit:
    /// Card 5 reads 2, not 4. VoiceVolume is fitted instead: 130 reads 100, -30 reads 0 and 60
    /// reads 50. Chip has no lower limit here, so -5 stays -5.
    /// </summary>
    [Theory]
    [InlineData("Card", null, 2)]
    [InlineData("Card", 1, 1)]
    [InlineData("Card", 4, 4)]
    [InlineData("Card", 0, 2)]
    [InlineData("Card", 5, 2)]
    [InlineData("Card", -1, 2)]
    [InlineData("Bet", null, 1)]
    [InlineData("Bet", 1, 1)]
    [InlineData("Bet", 10, 10)]
    [InlineData("Bet", 0, 1)]
    [InlineData("Bet", 11, 1)]
    [InlineData("Bet", int.MinValue, 1)]
    [InlineData("BoosterFree", null, -1)]
    [InlineData("BoosterFree", -1, -1)]
    [InlineData("BoosterFree", 0, 0)]
    [InlineData("BoosterFree", 5, 5)]
    [InlineData("BoosterFree", 6, -1)]
    [InlineData("BoosterFree", -2, -1)]
    [InlineData("Slot1", null, -1)]
    [InlineData("Slot2", 5, 5)]
    [InlineData("Slot3", 6, -1)]
    [InlineData("Slot1", -2, -1)]
    [InlineData("CallPace", null, 100)]
    [InlineData("CallPace", 150, 150)]
    [InlineData("CallPace", 200, 200)]
    [InlineData("CallPace", 120, 100)]
    [InlineData("CallPace", 0, 100)]
    [InlineData("VoiceVolume", null, 100)]
    [InlineData("VoiceVolume", 0, 0)]
    [InlineData("VoiceVolume", 60, 50)]
    [InlineData("VoiceVolume", 130, 100)]
    [InlineData("VoiceVolume", -30, 0)]
    [InlineData("Chip", null, 100)]
    [InlineData("Chip", -5, -5)]
    public void Numbers_fall_back_or_fit_when_out_of_range(string key, int? stored, int expected)
    {
        // Null must skip the write: storing 0 in its place would test an out-of-range number, not
        // a missing one.
        if (stored is int value)
        {
            prefs.SetInt(key, value);
        }

        Assert.Equal(expected, Declared<IntPref>(key).Read(prefs));
    }

    /// <summary>
    /// The kind counts as well as the key: the text "3" is not converted, so Card gives its default
    /// 2.
    /// </summary>
    [Fact]
    public void A_number_stored_as_text_is_not_a_number()
    {
        prefs.SetString(StoredValues.Card.Key, "3");
        Assert.Equal(2, StoredValues.Card.Read(prefs));
    }

    /// <summary>
    /// isSound defaults to true and isReview to false, so "yes" gives a different answer under
    /// each. The rows for "true" and "FALSE" use the key with the opposite default, so a fallback
    /// could not pass for a value that was read whatever its case.
    /// </summary>
    [Theory]
    [InlineData(null, "isSound", true)]
    [InlineData("True", "isReview1.2.3", true)]
    [InlineData("False", "isSound", false)]
    [InlineData("true", "isReview1.2.3", true)]
    [InlineData("FALSE", "isSound", false)]
    [InlineData("", "isSound", true)]
    [InlineData("yes", "isReview1.2.3", false)]
    [InlineData("1", "isReview1.2.3", false)]
    [InlineData("yes", "isSound", true)]
    public void Booleans_read_True_and_False_and_fall_back_otherwise(string? stored, string key, bool expected)
    {
        var flag = Declared<BoolPref>(key);
        if (stored is not null)
        {
            prefs.SetString(flag.Key, stored);
        }

        Assert.Equal(expected, flag.Read(prefs));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Booleans_are_written_as_True_and_False(bool value, string text)
    {
        StoredValues.isReview.Write(prefs, value);
        // The exact capitalised text matters here, although reading accepts other cases.
        Assert.Equal(text, prefs.GetString(StoredValues.isReview.Key, ""));
    }

    /// <summary>
    /// The list is taken whole or not at all: five or seven parts give all six default prices, with
    /// none of the stored ones mixed in.
    /// </summary>
    [Theory]
    [InlineData(null, "$ 1.99|$ 4.99|$ 9.99|$ 19.99|$ 49.99|$ 99.99")]
    [InlineData("1,99 €|4,99 €|9,99 €|19,99 €|49,99 €|99,99 €", "1,99 €|4,99 €|9,99 €|19,99 €|49,99 €|99,99 €")]
    [InlineData("a||c|d||f", "a||c|d||f")]          // six parts, empty ones kept
    [InlineData("$ 1|$ 2|$ 3|$ 4|$ 5", "$ 1.99|$ 4.99|$ 9.99|$ 19.99|$ 49.99|$ 99.99")]
    [InlineData("1|2|3|4|5|6|7", "$ 1.99|$ 4.99|$ 9.99|$ 19.99|$ 49.99|$ 99.99")]
    [InlineData("", "$ 1.99|$ 4.99|$ 9.99|$ 19.99|$ 49.99|$ 99.99")]
    public void The_price_list_holds_six_prices_or_is_the_default(string? stored, string expected)
    {
        if (stored is not null)
        {
            prefs.SetString(StoredValues.Price_chips.Key, stored);
        }

        var prices = StoredValues.Price_chips.Read(prefs);

        // The joined text alone would not do: an unsplit "a||c|d||f" would join to the same
        // string, and only the length shows that it was split.
        Assert.Equal(6, prices.Length);
        Assert.Equal(expected, string.Join("|", prices));
    }

    [Fact]
    public void The_extra_balls_price_defaults_to_99_cents()
    {
        Assert.Equal("$ 0.99", StoredValues.Price_extraballs.Read(prefs));
        // The price is kept as text, so a decimal comma and a trailing currency sign come back
        // unchanged.
        prefs.SetString(StoredValues.Price_extraballs.Key, "0,89 €");
        Assert.Equal("0,89 €", StoredValues.Price_extraballs.Read(prefs));
    }

    [Fact]
    public void A_time_survives_a_restart_to_the_second()
    {
        // The 999 milliseconds are dropped, not rounded up: 9:10:11.999 reads back as 9:10:11.
        var ready = new DateTime(2031, 7, 8, 9, 10, 11, 999, DateTimeKind.Utc);
        StoredValues.hourly.Write(prefs, ready);

        using var again = new SecurePrefs(temp.Path);
        Assert.True(StoredValues.hourly.TryRead(again, out var read));

        Assert.Equal(new DateTime(2031, 7, 8, 9, 10, 11, DateTimeKind.Utc), read);
        // DateTime equality ignores Kind, so UTC needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    /// <summary>
    /// The third row is a real date in another notation; it is refused like plain nonsense, since
    /// times are stored as "2031-07-08 09:10:11".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("7/8/2031 9:10:11 AM")]
    [InlineData("not a time")]
    public void An_unreadable_time_falls_back(string? stored)
    {
        if (stored is not null)
        {
            prefs.SetString(StoredValues.daily.Key, stored);
        }
        // The caller passes the current time in, so the default is exact: 01:00 gives 02:00.
        // TryRead reports the failure instead of supplying that default.
        var now = new DateTime(2030, 1, 1, 1, 0, 0, DateTimeKind.Utc);

        // The daily spin's default: an hour from now, as at a first start.
        Assert.Equal(now.AddHours(1), StoredValues.daily.Read(prefs, now));
        Assert.False(StoredValues.daily.TryRead(prefs, out _));
    }

    // The texts a player's store already holds: a key changed here would lose what was kept under it.
    private static readonly string[] KeysOfExistingStores =
    [
        "Chip", "Card", "Bet", "BoosterFree", "Slot1", "Slot2", "Slot3", "OpenCount", "isSound", "isReview1.2.3",
        "hourly", "daily", "PendingPrize", "Price_chips", "Price_extraballs", "BingosTotal", "CardsPlayed", "PlayCount",
        "banner", "Authenticated", "com.quillstone.merrydaub.iap.extraballs",
        "com.quillstone.merrydaub.iap.extraballs.keep", "com.quillstone.merrydaub.iap.grant",
        "com.quillstone.merrydaub.iap.granted", "ShowSeeds", "DaubMarks", "CallPace", "VoiceVolume", "Language",
        "RestUnfocused",
    ];

    /// <summary>
    /// Fields are found by reflection, so adding, renaming or removing a declaration fails this
    /// test until the list above agrees. Both sides are sorted because the order of reflected
    /// fields is not guaranteed.
    /// </summary>
    [Fact]
    public void Every_declaration_keeps_its_key_and_no_two_share_one()
    {
        var keys = new List<string>();
        foreach (var field in typeof(StoredValues).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.GetValue(null) is StoredValue value) keys.Add(value.Key);

        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(KeysOfExistingStores.Order(StringComparer.Ordinal), keys.Order(StringComparer.Ordinal));
        // Slot(n) counts from 1 and must give the same declarations as the named fields.
        Assert.Equal([StoredValues.Slot1, StoredValues.Slot2, StoredValues.Slot3],
            [StoredValues.Slot(1), StoredValues.Slot(2), StoredValues.Slot(3)]);
    }

    [Fact]
    public void A_store_written_by_an_earlier_game_reads_the_same()
    {
        // Written raw, under the texts and in the kinds the game has always used.
        prefs.SetInt("Card", 3);
        prefs.SetInt("Bet", 7);
        prefs.SetInt("BoosterFree", 4);
        prefs.SetInt("Slot2", 1);
        prefs.SetInt("OpenCount", 12);
        prefs.SetString("isSound", "False");
        prefs.SetString("isReview1.2.3", "True");
        prefs.SetString("hourly", "2031-07-08 09:10:11");
        prefs.SetString("Price_chips", "1|2|3|4|5|6");
        prefs.SetString("Price_extraballs", "0,89 €");
        prefs.SetInt("BingosTotal", 40);
        // 1L << 40 is 1,099,511,627,776, too large for an int, so it survives only if it is stored
        // and read as a long.
        prefs.SetLong("com.quillstone.merrydaub.iap.extraballs", 1L << 40);
        prefs.SetInt("com.quillstone.merrydaub.iap.extraballs.keep", 1);
        prefs.SetString("ShowSeeds", "True");
        prefs.SetInt("CallPace", 200);
        prefs.SetInt("VoiceVolume", 75);

        // Opened while the first store is still open, so each write above must already have
        // reached the disk.
        using var again = new SecurePrefs(temp.Path);

        Assert.Equal(3, StoredValues.Card.Read(again));
        Assert.Equal(7, StoredValues.Bet.Read(again));
        Assert.Equal(4, StoredValues.BoosterFree.Read(again));
        Assert.Equal(1, StoredValues.Slot2.Read(again));
        Assert.Equal(12, StoredValues.OpenCount.Read(again));
        Assert.False(StoredValues.isSound.Read(again));
        Assert.True(StoredValues.isReview.Read(again));
        Assert.True(StoredValues.hourly.TryRead(again, out var hourly));
        Assert.Equal(new DateTime(2031, 7, 8, 9, 10, 11, DateTimeKind.Utc), hourly);
        Assert.Equal(["1", "2", "3", "4", "5", "6"], StoredValues.Price_chips.Read(again));
        Assert.Equal("0,89 €", StoredValues.Price_extraballs.Read(again));
        Assert.Equal(40, StoredValues.BingosTotal.Read(again));
        Assert.Equal(1L << 40, StoredValues.extraballs.Read(again));
        Assert.Equal(1, StoredValues.extraballs_keep.Read(again));
        Assert.True(StoredValues.ShowSeeds.Read(again));
        Assert.Equal(200, StoredValues.CallPace.Read(again));
        Assert.Equal(75, StoredValues.VoiceVolume.Read(again));
    }

    [Fact]
    public void Typed_writes_store_the_kinds_an_earlier_game_reads()
    {
        StoredValues.Price_chips.Write(prefs, ["a", "", "c", "d", "", "f"]);
        StoredValues.Authenticated.Write(prefs, true);
        StoredValues.extraballs.Write(prefs, 9);
        StoredValues.banner.Write(prefs, new DateTime(2031, 7, 8, 9, 10, 11, 500, DateTimeKind.Utc));

        Assert.Equal("a||c|d||f", prefs.GetString("Price_chips", ""));
        Assert.Equal("True", prefs.GetString("Authenticated", ""));
        // The fallbacks differ from the written 9, so a missing value cannot pass. GetInt giving
        // its fallback 0 for the same key shows that the number was stored as a long.
        Assert.Equal(9, prefs.GetLong("com.quillstone.merrydaub.iap.extraballs", -1));
        Assert.Equal(0, prefs.GetInt("com.quillstone.merrydaub.iap.extraballs", 0));
        Assert.Equal("2031-07-08 09:10:11", prefs.GetString("banner", ""));
    }

    /// <summary>
    /// Both key and declared type must match, so a row naming an IntPref key as a BoolPref finds
    /// nothing. Throwing makes a mistyped key fail with its name in the message.
    /// </summary>
    private static T Declared<T>(string key) where T : StoredValue
    {
        foreach (var field in typeof(StoredValues).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.GetValue(null) is T value && value.Key == key) return value;
        throw new ArgumentException($"No {typeof(T).Name} is declared under \"{key}\".", nameof(key));
    }
}
