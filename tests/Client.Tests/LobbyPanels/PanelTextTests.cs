/*
 * Checks the static text helpers of the notification, ticket and settings managers directly, with
 * literal inputs and no lobby session or service. The tables double as the contract for bad input:
 * null, empty and unrecognised values yield a fallback text instead of an exception.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Managers.Notification;

namespace Client.Tests.LobbyPanels;

/// <summary>The panels' text rules: row dates, ticket codes both ways and the legal texts without their markup.</summary>
public sealed class PanelTextTests
{
    /// <summary>
    /// The input must be year-month-day, a space and a 24-hour time: a missing time, a T separator,
    /// day-first order or the nonexistent 30 February gives Invalid Date. Hour 00 shows as 12 AM,
    /// hour 12 as 12 PM, and seconds are dropped without rounding.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05 13:07:00", "05-Mar-24\n01:07 PM")]
    [InlineData("2024-12-31 00:05:00", "31-Dec-24\n12:05 AM")]
    [InlineData("2024-07-01 12:00:59", "01-Jul-24\n12:00 PM")]
    [InlineData("2009-01-09 11:59:00", "09-Jan-09\n11:59 AM")]
    [InlineData("2024-03-05", "Invalid Date")]
    [InlineData("2024-03-05T13:07:00", "Invalid Date")]
    [InlineData("05-03-2024 13:07:00", "Invalid Date")]
    [InlineData("2024-02-30 10:00:00", "Invalid Date")]
    [InlineData("", "Invalid Date")]
    [InlineData(null, "Invalid Date")]
    public void Notification_and_ticket_dates(string? server, string shown)
    {
        Assert.Equal(shown, NotificationManager.FormatDateTime(server));
        // The ticket list formats through the app's culture, which is the invariant one.
        Assert.Equal(shown, TicketManager.FormatDate(server));
    }

    /// <summary>
    /// Months count from 1; 0 and 13, just outside the range, give an empty string rather than
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(1, "Jan")]
    [InlineData(12, "Dec")]
    [InlineData(0, "")]
    [InlineData(13, "")]
    public void Month_names(int month, string name) => Assert.Equal(name, NotificationManager.GetMonthAbbreviation(month));

    [Theory]
    [InlineData("0", "Pending")]
    [InlineData("1", "Processing")]
    [InlineData("2", "Resolved")]
    [InlineData("3", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData(null, "Unknown")]
    public void Ticket_statuses(string? code, string shown) => Assert.Equal(shown, TicketManager.GetTicketStatus(code));

    [Theory]
    [InlineData("1", "Withdraw")]
    [InlineData("2", "Deposit")]
    [InlineData("3", "Others")]
    [InlineData("4", "Unknown")]
    [InlineData(null, "Unknown")]
    public void Ticket_categories_both_ways(string? code, string shown)
    {
        Assert.Equal(shown, TicketManager.GetCategoryName(code));
        // Unknown has no code of its own, so the way back is lossy: 4 becomes Unknown, and Unknown
        // becomes an empty string, not 4.
        Assert.Equal(shown == "Unknown" ? "" : code, TicketManager.GetCategoryNumber(shown));
    }

    /// <summary>
    /// Matching is exact: a lower-case initial or a leading space is enough to miss, as is the
    /// picker's unselected label.
    /// </summary>
    [Theory]
    [InlineData("Select category")]
    [InlineData("withdraw")]
    [InlineData(" Deposit")]
    [InlineData("")]
    public void A_label_that_is_no_category_has_no_code(string label) => Assert.Equal("", TicketManager.GetCategoryNumber(label));

    /// <summary>
    /// An opening angle bracket and the text up to the closing one go even in plain arithmetic,
    /// which leaves the two spaces around the gap in the sixth row.
    /// </summary>
    [Theory]
    [InlineData("<p>Play fair &amp; have fun</p>", "Play fair & have fun")]
    // Paragraphs, headings and line breaks keep their lines; blank lines stay single.
    [InlineData("<h1>Terms</h1><p>Line one</p><p>Line <b>two</b></p>", "Terms\nLine one\nLine two")]
    [InlineData("<p>One</p>\n\n<p>Two<br/>Three</P>", "One\n\nTwo\nThree")]
    [InlineData("  <p>  Padded  </p>  ", "Padded")]
    // Entities are decoded after the tags go, so an encoded tag stays as text.
    [InlineData("Use &lt;b&gt; for bold", "Use <b> for bold")]
    [InlineData("1 < 2 and 3 > 2", "1  2")]
    [InlineData("no markup", "no markup")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Legal_texts_lose_their_markup(string? stored, string shown) => Assert.Equal(shown, SettingManager.RemoveHtmlTags(stored));
}
