/*
 * Checks that stored date text reads back to the right moment in several layouts, and that the
 * game writes just one of them. Text that cannot be read gives DateTime.MinValue instead of an
 * exception, so callers need no error path of their own.
 */
using Glimword.Economy;

namespace Glimword.Tests.Economy;

public sealed class DateTimeConvertTests
{
    /// <summary>
    /// Which number is the month depends on the separator. With slashes "01/02/2026" is 2 January,
    /// while with dashes or dots the day leads, so "02-01-2026" is also 2 January. "12-25-2026"
    /// falls back to month first because there is no month 25.
    /// </summary>
    public static TheoryData<string, DateTime> Readable => new()
    {
        { "01/02/2026 03:04:05", new DateTime(2026, 1, 2, 3, 4, 5) },
        { "2026/1/02 03:04:05", new DateTime(2026, 1, 2, 3, 4, 5) },
        { "2026/01/02 03:04:05", new DateTime(2026, 1, 2, 3, 4, 5) },
        // Month first wins where both read; a day above 12 can only be a day.
        { "25/12/2026 03:04:05", new DateTime(2026, 12, 25, 3, 4, 5) },
        { "2026-01-02 03:04:05", new DateTime(2026, 1, 2, 3, 4, 5) },
        { "02-01-2026 03:04:05", new DateTime(2026, 1, 2, 3, 4, 5) },
        { "12-25-2026 03:04:05", new DateTime(2026, 12, 25, 3, 4, 5) },
        { "2026.01.02 03:04:05", new DateTime(2026, 1, 2, 3, 4, 5) },
        { "02.01.2026 03:04:05", new DateTime(2026, 1, 2, 3, 4, 5) },
        { "12.25.2026 03:04:05", new DateTime(2026, 12, 25, 3, 4, 5) },
        // Without a time: midnight.
        { "01/02/2026", new DateTime(2026, 1, 2) },
        { "2026-01-02", new DateTime(2026, 1, 2) },
        { "25.12.2026", new DateTime(2026, 12, 25) },
        // Nothing reads: the earliest date-time, which every check finds long past.
        { "garbage", DateTime.MinValue },
        { "", DateTime.MinValue },
        { "13/45/2026 10:00:00", DateTime.MinValue },
        { "01/02/2026 25:00:00", DateTime.MinValue },
    };

    [Theory, MemberData(nameof(Readable))]
    public void Stored_date_times_read_in_any_of_the_written_layouts(string text, DateTime expected) =>
        Assert.Equal(expected, DateTimeConvert.ConvertToDateTime(text));

    [Fact]
    public void The_game_writes_slashes_and_colons_whatever_the_culture_and_reads_them_back()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // German dates use dots, and a "/" in a .NET date format stands for the culture's own
        // separator. A format bound to the current culture would give "12.23.2026" here.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var t = new DateTime(2026, 12, 23, 23, 30, 7);
            Assert.Equal("12/23/2026 23:30:07", DateTimeConvert.Format(t));
            Assert.Equal(t, DateTimeConvert.ConvertToDateTime(DateTimeConvert.Format(t)));
            // Null counts as unreadable text and does not throw.
            Assert.Equal(DateTime.MinValue, DateTimeConvert.ConvertToDateTime(null));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}
