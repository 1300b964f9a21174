using GameService.Data;

namespace GameService.Deposits;

/// <summary>A plan as a payment buys it: its id (0 for none) and what it credits, in paise.</summary>
public readonly record struct PlanCredit(long Id, long Coin)
{
    public long BonusOver(long price) => Math.Max(0, Coin - price);
}

public static class Plans
{
    /// <summary>
    /// What a payment of <paramref name="price"/> paise buys: the plan with that price (the one crediting most
    /// when several share it), so its bonus comes with every way to pay; a price no plan asks for credits itself.
    /// </summary>
    public static PlanCredit ForPrice(Write w, long price)
    {
        using var command = w.Command("SELECT id, coin FROM plans WHERE price = $p AND isDeleted = 0 ORDER BY coin DESC, id LIMIT 1;", ("$p", price));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new PlanCredit(reader.GetInt64(0), reader.GetInt64(1)) : new PlanCredit(0, price);
    }
}
