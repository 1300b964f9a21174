using System.Globalization;

namespace Client.Core.Scripts.Managers.Deposit;

/// <summary>One chip as the add cash screen shows it, made from a plan of the reply.</summary>
public sealed record PlanChip(string Id, int Coin, int Price, string CoinKey)
{
    /// <summary>The badge is shown only when the plan credits more than it costs.</summary>
    public bool ShowsBadge => Coin != Price && Price > 0;
}

/// <summary>The figures and texts of the deposit screens, apart from any scene.</summary>
public static class DepositRules
{
    /// <summary>
    /// The plans in chip order: by credited amount ascending, the reply's order kept among equals. A plan
    /// whose amounts are not whole numbers is left out (and named in <paramref name="skipped"/>), so one bad
    /// plan cannot stop the others from showing.
    /// </summary>
    public static List<PlanChip> Chips(IEnumerable<PlanDetailchip?>? plans, List<string>? skipped = null)
    {
        var chips = new List<PlanChip>();
        foreach (var plan in plans ?? [])
        {
            if (plan == null) continue;
            if (!TryWhole(plan.coin, out var coin) || !TryWhole(plan.price, out var price) || price <= 0 || string.IsNullOrEmpty(plan.id))
            {
                skipped?.Add(plan.id ?? "");
                continue;
            }
            chips.Add(new PlanChip(plan.id, coin, price, plan.coin!.Trim()));
        }
        // OrderBy is stable: equal coins keep the reply's order.
        return chips.OrderBy(c => c.Coin).ToList();
    }

    /// <summary>
    /// Bonus per cent, (coin - price) / price x 100, computed exactly: in single precision 1150 over 1000
    /// prints as 15.000001 on this runtime.
    /// </summary>
    public static decimal CalculatePercentage(int coin, int price) => price <= 0 ? 0 : (coin - price) * 100m / price;

    /// <summary>The badge text: the per cent with at most two decimals, invariant ("10%", "12.5%").</summary>
    public static string PercentText(int coin, int price) =>
        decimal.Round(CalculatePercentage(coin, price), 2).ToString("0.##", CultureInfo.InvariantCulture) + "%";

    /// <summary>The bonus of a plan: coin - price when the plan credits more, else "0".</summary>
    public static string BonusText(int coin, int price) => coin > price ? (coin - price).ToString(CultureInfo.InvariantCulture) : "0";

    /// <summary>The history status of the add cash screen.</summary>
    public static string Status(string? status) => status switch
    {
        "0" => "Pending",
        "1" => "Success",
        _ => "Rejected",
    };

    /// <summary>The history status of the USDT screen.</summary>
    public static string UsdtStatus(string? status) => status switch
    {
        "0" => "Pending",
        "1" => "Successfull",
        "2" => "Rejected",
        _ => "",
    };

    /// <summary>The rupees-per-USDT rate as stored, or null when it is missing, not a number or not above zero.</summary>
    public static decimal? Rate(string? stored) =>
        decimal.TryParse(stored?.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rate) && rate > 0 ? rate : null;

    /// <summary>
    /// "Please Pay " and the USDT amount at the rate, with at least two integer digits and two decimals,
    /// rounded up to the cent so that paying the figure shown always covers the rupees claimed.
    /// </summary>
    public static string AmountLine(int amount, decimal rate)
    {
        var usdt = Math.Ceiling(amount / rate * 100m) / 100m;
        return "Please Pay " + usdt.ToString("00.00", CultureInfo.InvariantCulture);
    }

    public static bool TryWhole(string? text, out int value) =>
        int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>Payment links are opened only for the schemes a payment uses.</summary>
    public static bool IsPaymentLink(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http" or "upi";
}
