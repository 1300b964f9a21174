using System.Globalization;
using Platform.Core;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.Deposit;

/// <summary>One row of the purchase history: its number, price, date and status.</summary>
public sealed class TransactionUI : Component
{
    public const string InvalidDate = "Invalid Date";

    public Text? id;
    public Text? pricce;
    public Text? date;
    public Text? status;

    /// <summary>
    /// "2024-03-05 14:07:00" gives "05-Mar-24", a line break and "02:07 PM"; a text not exactly in the
    /// form "yyyy-MM-dd HH:mm:ss" gives "Invalid Date".
    /// </summary>
    public static string FormatDateTime(string? inputDateTime)
    {
        if (!DateTime.TryParseExact(inputDateTime, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            return InvalidDate;
        var hour = at.Hour % 12 == 0 ? 12 : at.Hour % 12;
        return at.Day.ToString("00", CultureInfo.InvariantCulture) + "-" + GetMonthAbbreviation(at.Month) + "-" +
               (at.Year % 100).ToString("00", CultureInfo.InvariantCulture) + "\n" +
               hour.ToString("00", CultureInfo.InvariantCulture) + ":" + at.Minute.ToString("00", CultureInfo.InvariantCulture) +
               (at.Hour < 12 ? " AM" : " PM");
    }

    public static string GetMonthAbbreviation(int month) => month switch
    {
        1 => "Jan", 2 => "Feb", 3 => "Mar", 4 => "Apr", 5 => "May", 6 => "Jun",
        7 => "Jul", 8 => "Aug", 9 => "Sep", 10 => "Oct", 11 => "Nov", 12 => "Dec",
        _ => "",
    };
}
