/*
 * Pins how the withdraw screen turns a service timestamp into a day and a twelve-hour time, and a
 * month number into its short name.
 */
using Client.Core.Scripts.Withdraw;

namespace Client.Tests.Withdrawals;

public sealed class DateDisplayTests
{
    /// <summary>
    /// Midnight and noon both read 12, as AM and PM. The format is strict: missing time, single
    /// digits, a T separator, a leading space or an impossible day give the fallback text.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05 14:07:00", "05-Mar-24\n02:07 PM")]
    [InlineData("2024-12-31 23:59:59", "31-Dec-24\n11:59 PM")]
    [InlineData("2024-01-09 00:00:00", "09-Jan-24\n12:00 AM")]
    [InlineData("2024-06-15 12:30:00", "15-Jun-24\n12:30 PM")]
    [InlineData("2000-02-29 09:05:59", "29-Feb-00\n09:05 AM")]
    [InlineData("", "Invalid Date")]
    [InlineData(null, "Invalid Date")]
    [InlineData("2024-03-05", "Invalid Date")]
    [InlineData("2024-3-5 14:07:00", "Invalid Date")]
    [InlineData("2024-02-30 10:00:00", "Invalid Date")]
    [InlineData("2024-03-05T14:07:00", "Invalid Date")]
    [InlineData(" 2024-03-05 14:07:00", "Invalid Date")]
    public void Server_dates_show_as_day_month_year_and_twelve_hour_time(string? input, string shown) =>
        Assert.Equal(shown, WithdrawManager.FormatDateTime(input));

    /// <summary>
    /// Numbers just outside 1 to 12 give an empty string and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Jan")]
    [InlineData(12, "Dec")]
    [InlineData(13, "")]
    public void Month_abbreviations(int month, string shown) => Assert.Equal(shown, WithdrawManager.GetMonthAbbreviation(month));
}
