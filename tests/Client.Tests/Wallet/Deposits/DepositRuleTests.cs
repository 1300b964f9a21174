/*
 * Checks the pure rules behind the deposit screens with fixed inputs: bonus figures, chip order,
 * history dates, status texts, the USDT amount line and which payment links may be opened. No
 * scene or service is involved, so a failure here points at the rule itself and not at the wiring
 * that the scene tests cover.
 */
using Client.Core.Scripts.Managers.Deposit;

namespace Client.Tests.Deposits;

/// <summary>The figures and texts of the deposit screens.</summary>
public sealed class DepositRuleTests
{
    /// <summary>
    /// The percentage is the bonus over the price: (1275 - 1000) / 1000 gives 27.5%, which keeps
    /// its decimal, while whole results show none. At 0% the text still exists, but the chip hides
    /// its badge.
    /// </summary>
    [Theory]
    [InlineData(110, 100, "10%", true)]
    [InlineData(1150, 1000, "15%", true)] // 15.000001 in single precision
    [InlineData(230, 200, "15%", true)]
    [InlineData(575, 500, "15%", true)]
    [InlineData(1275, 1000, "27.5%", true)]
    [InlineData(100, 100, "0%", false)]
    public void Bonus_badge(int coin, int price, string text, bool shown)
    {
        Assert.Equal(text, DepositRules.PercentText(coin, price));
        Assert.Equal(shown, new PlanChip("1", coin, price, coin.ToString()).ShowsBadge);
    }

    [Fact]
    public void Chips_sort_by_credit_keep_the_reply_order_among_equals_and_skip_plans_that_are_not_whole_rupees()
    {
        var skipped = new List<string>();
        // Plans b and d both credit 110 and keep their reply order, ahead of a with 575. Plan c
        // has a fractional credit and e a zero price, so their ids are reported as skipped; the
        // null entry is dropped without being reported.
        var chips = DepositRules.Chips(
        [
            new() { id = "a", coin = "575", price = "500" },
            new() { id = "b", coin = "110", price = "100" },
            new() { id = "c", coin = "110.50", price = "100" },
            new() { id = "d", coin = "110", price = "105" },
            new() { id = "e", coin = "50", price = "0" },
            null,
        ], skipped);

        Assert.Equal(["b", "d", "a"], chips.Select(c => c.Id));
        Assert.Equal(["c", "e"], skipped);
    }

    /// <summary>
    /// A plan that credits less than it costs, such as 90 for 100, shows "0" and not -10.
    /// </summary>
    [Theory]
    [InlineData(110, 100, "10")]
    [InlineData(100, 100, "0")]
    [InlineData(90, 100, "0")]
    public void Bonus_figure(int coin, int price, string bonus) => Assert.Equal(bonus, DepositRules.BonusText(coin, price));

    /// <summary>
    /// Only the form with a space between date and time is accepted; the "T" form, month 13, empty
    /// text and null fall back to the fixed text. Midnight and noon both show as 12, told apart by
    /// AM and PM.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05 14:07:00", "05-Mar-24\n02:07 PM")]
    [InlineData("2026-12-27 00:05:09", "27-Dec-26\n12:05 AM")]
    [InlineData("2026-01-01 12:00:00", "01-Jan-26\n12:00 PM")]
    [InlineData("2026-01-01T12:00:00", "Invalid Date")]
    [InlineData("2026-13-01 12:00:00", "Invalid Date")]
    [InlineData("", "Invalid Date")]
    [InlineData(null, "Invalid Date")]
    public void History_date(string? text, string shown) => Assert.Equal(shown, TransactionUI.FormatDateTime(text));

    /// <summary>
    /// The two screens differ on an unknown or missing status: add cash shows it as rejected, while
    /// the USDT list leaves it blank.
    /// </summary>
    [Theory]
    [InlineData("0", "Pending", "Pending")]
    [InlineData("1", "Success", "Successfull")]
    [InlineData("2", "Rejected", "Rejected")]
    [InlineData("3", "Rejected", "")]
    [InlineData(null, "Rejected", "")]
    public void Status_texts(string? status, string addCash, string usdt)
    {
        Assert.Equal(addCash, DepositRules.Status(status));
        Assert.Equal(usdt, DepositRules.UsdtStatus(status));
    }

    /// <summary>
    /// The amount is divided by the rate, rounded up to two decimals and padded to two whole
    /// digits: 1000 / 83.5 = 11.976… gives 11.98, while 830 / 83 is exactly 10.00. A rate that is
    /// empty, zero, negative or not a number gives no rate, and so no line.
    /// </summary>
    [Theory]
    [InlineData(1000, "83", "Please Pay 12.05")]
    [InlineData(0, "83", "Please Pay 00.00")]
    [InlineData(830, "83", "Please Pay 10.00")]
    // Rounded up to the cent: 100 / 83 = 1.2048…, and 1.20 USDT would not cover the rupees claimed.
    [InlineData(100, "83", "Please Pay 01.21")]
    [InlineData(1000, "83.5", "Please Pay 11.98")]
    [InlineData(1000, "", null)]
    [InlineData(1000, "0", null)]
    [InlineData(1000, "abc", null)]
    [InlineData(1000, "-83", null)]
    public void Usdt_amount_line(int amount, string rate, string? line) =>
        Assert.Equal(line, DepositRules.Rate(rate) is { } r ? DepositRules.AmountLine(amount, r) : null);

    /// <summary>
    /// The decision rests on the scheme: web and upi links open, while file, javascript and empty
    /// ones do not.
    /// </summary>
    [Theory]
    [InlineData("https://pay.example/o/1", true)]
    [InlineData("http://127.0.0.1:5080/api/Plan/pay/ab", true)]
    [InlineData("upi://pay?pa=shop@upi&am=100", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Payment_links(string url, bool opened) => Assert.Equal(opened, DepositRules.IsPaymentLink(url));
}
