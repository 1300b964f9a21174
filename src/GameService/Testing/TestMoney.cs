using GameService.Money;

namespace GameService.Testing;

/// <summary>
/// Money that tests and benchmarks put in or take out, in rupees, through the same operations the service
/// uses, so that the books stay balanced in every test.
/// </summary>
public static class TestMoney
{
    public static Task<MoneyResult> DepositAsync(this MoneyService money, long userId, decimal rupees, string reason = "test_deposit", string reference = "") =>
        money.RunAsync(w => money.CreditDeposit(w, userId, Amounts.ToPaise(rupees), reason, reference));

    public static Task<MoneyResult> WinAsync(this MoneyService money, long userId, decimal rupees, string reason = "test_win", string reference = "") =>
        money.RunAsync(w => money.CreditWinnings(w, userId, Winnings.WithoutCommission(Amounts.ToPaise(rupees)), reason, reference));

    public static Task<MoneyResult> BonusAsync(this MoneyService money, long userId, decimal rupees, string reason = "test_bonus", string reference = "") =>
        money.RunAsync(w => money.CreditBonus(w, userId, Amounts.ToPaise(rupees), reason, reference));

    public static Task<MoneyResult> StakeAsync(this MoneyService money, long userId, decimal rupees, string reason = "test_stake", string reference = "") =>
        money.RunAsync(w => money.DebitStake(w, userId, Amounts.ToPaise(rupees), reason, reference));
}
