using MerryDaub.TestSupport;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Storage;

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
        prefs.Dispose();
        temp.Dispose();
    }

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
    public void Numbers_that_index_tables_fall_back_when_out_of_range(string key, int? stored, int expected)
    {
        if (stored is int value)
        {
            prefs.SetInt(key, value);
        }

        var read = key switch
        {
            PrefKeys.Card => prefs.GetCard(),
            PrefKeys.Bet => prefs.GetBet(),
            _ => prefs.GetBoosterFree(),
        };

        Assert.Equal(expected, read);
    }

    [Fact]
    public void A_number_stored_as_text_is_not_a_number()
    {
        prefs.SetString(PrefKeys.Card, "3");
        Assert.Equal(2, prefs.GetCard());
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData("True", false, true)]
    [InlineData("False", true, false)]
    [InlineData("true", false, true)]
    [InlineData("FALSE", true, false)]
    [InlineData("", true, true)]
    [InlineData("yes", false, false)]
    [InlineData("1", false, false)]
    public void Booleans_read_True_and_False_and_fall_back_otherwise(string? stored, bool fallback, bool expected)
    {
        if (stored is not null)
        {
            prefs.SetString(PrefKeys.isSound, stored);
        }

        Assert.Equal(expected, prefs.GetBool(PrefKeys.isSound, fallback));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Booleans_are_written_as_True_and_False(bool value, string text)
    {
        prefs.SetBool(PrefKeys.isReview, value);
        Assert.Equal(text, prefs.GetString(PrefKeys.isReview, ""));
    }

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
            prefs.SetString(PrefKeys.Price_chips, stored);
        }

        var prices = prefs.GetPriceChips();

        Assert.Equal(6, prices.Length);
        Assert.Equal(expected, string.Join("|", prices));
    }

    [Fact]
    public void The_extra_balls_price_defaults_to_99_cents()
    {
        Assert.Equal("$ 0.99", prefs.GetPriceExtraballs());
        prefs.SetString(PrefKeys.Price_extraballs, "0,89 €");
        Assert.Equal("0,89 €", prefs.GetPriceExtraballs());
    }

    [Fact]
    public void A_time_survives_a_restart_to_the_second()
    {
        var ready = new DateTime(2031, 7, 8, 9, 10, 11, 999, DateTimeKind.Utc);
        prefs.SetTime(PrefKeys.hourly, ready);

        using var again = new SecurePrefs(temp.Path);
        var read = again.GetTime(PrefKeys.hourly, DateTime.MinValue);

        Assert.Equal(new DateTime(2031, 7, 8, 9, 10, 11, DateTimeKind.Utc), read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("7/8/2031 9:10:11 AM")]
    [InlineData("not a time")]
    public void An_unreadable_time_falls_back(string? stored)
    {
        if (stored is not null)
        {
            prefs.SetString(PrefKeys.daily, stored);
        }
        var fallback = new DateTime(2030, 1, 1, 1, 0, 0, DateTimeKind.Utc);

        Assert.Equal(fallback, prefs.GetTime(PrefKeys.daily, fallback));
        Assert.False(prefs.TryGetTime(PrefKeys.daily, out _));
    }
}
