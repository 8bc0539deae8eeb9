/*
 * Pins down the single text form in which StoredTime keeps a time, such as "2025-12-31 00:00:00",
 * always in UTC. ToText and TryParse are checked against each other, and TryParse against texts
 * that come close to the form.
 */
using MerryDaub.Platform.Storage;

namespace MerryDaub.Platform.Tests.Storage;

public class StoredTimeTests
{
    [Theory]
    [InlineData(2024, 2, 29, 23, 59, 59, 999, "2024-02-29 23:59:59")]
    [InlineData(2025, 12, 31, 0, 0, 0, 0, "2025-12-31 00:00:00")]
    [InlineData(1, 1, 1, 0, 0, 0, 0, "0001-01-01 00:00:00")]
    [InlineData(9999, 12, 31, 23, 59, 59, 999, "9999-12-31 23:59:59")]
    public void Times_are_written_in_one_form_to_the_second_and_read_back_the_same(
        int year, int month, int day, int hour, int minute, int second, int millisecond, string text)
    {
        var time = new DateTime(year, month, day, hour, minute, second, millisecond, DateTimeKind.Utc);

        // The fraction is cut, not rounded: 23:59:59.999 stays 23:59:59. Rounding up would move
        // the first case to 1 March and push the year 9999 case past DateTime's range.
        Assert.Equal(text, StoredTime.ToText(time));
        Assert.True(StoredTime.TryParse(text, out var read));
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Equal(new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc), read);
        Assert.Equal(text, StoredTime.ToText(read));
    }

    [Fact]
    public void A_local_time_is_stored_as_its_UTC_instant()
    {
        var utc = new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc);

        // ToLocalTime keeps the instant but marks it as local and shifts the clock by the zone's
        // offset, which ToText must undo.
        Assert.Equal(StoredTime.ToText(utc), StoredTime.ToText(utc.ToLocalTime()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("2024-02-30 00:00:00")]      // no such day
    [InlineData("2024-02-28 24:00:00")]
    [InlineData("2024-02-28 12:00")]         // seconds missing
    [InlineData("2024-02-28T12:00:00")]      // another form
    [InlineData("2024-02-28 12:00:00.5")]
    [InlineData("28/02/2024 12:00:00")]      // a culture's own form
    [InlineData("2/28/2024 12:00:00 PM")]
    [InlineData(" 2024-02-28 12:00:00")]
    public void Anything_but_the_one_form_is_refused(string? text)
    {
        // A null text is refused like the others, with false and no exception.
        Assert.False(StoredTime.TryParse(text, out _));
    }
}
