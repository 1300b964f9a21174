using System.Globalization;
using GameService.Money;

namespace GameService.Games.TeenPatti;

/// <summary>The Teen Patti table kinds a player can join, by boot value; limits follow the boot.</summary>
public sealed class TeenPattiMasters
{
    /// <summary>Boot values in paise.</summary>
    public static readonly long[] Boots = [1_000, 5_000, 10_000, 50_000];

    public const int MaxBlindBoots = 16, ChaalLimitBoots = 128, PotLimitBoots = 1024, MinAmountBoots = 10;

    /// <summary>Players seated at tables of a boot; the tables supply it.</summary>
    public Func<long, int> OnlineMembers { get; set; } = _ => 0;

    public IReadOnlyList<object> Rows() => Boots.Select((boot, i) => (object)new
    {
        id = (i + 1).ToString(CultureInfo.InvariantCulture),
        boot_value = Amounts.Format(boot),
        maximum_blind = Amounts.Format(boot * MaxBlindBoots),
        chaal_limit = Amounts.Format(boot * ChaalLimitBoots),
        pot_limit = Amounts.Format(boot * PotLimitBoots),
        added_date = "", updated_date = "", isDeleted = "0",
        online_members = OnlineMembers(boot).ToString(CultureInfo.InvariantCulture),
        min_amount = Amounts.Format(boot * MinAmountBoots),
    }).ToList();
}
