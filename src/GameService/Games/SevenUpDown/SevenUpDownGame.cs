using System.Globalization;
using System.Security.Cryptography;
using GameService.Contract;
using GameService.Games.DiceWheel;

namespace GameService.Games.SevenUpDown;

/// <summary>
/// Seven Up Down: two dice thrown; "0" bets on a sum of 2 to 6, "1" on 8 to 12 (each paying twice the stake), "2" on
/// exactly 7 (paying five times). A range bet loses on 7.
/// </summary>
public sealed class SevenUpDownGame : DiceWheelGame
{
    public const string Down = "0";
    public const string Up = "1";
    public const string Seven = "2";
    public const int RangeMultiplier = 2;
    public const int SevenMultiplier = 5;

    public override string Game => "seven_up_down";
    public override string Title => "Seven Up Down";
    public override string RoundKey => "seven_up_id";
    public override string HistoryPath => "User/wallet_history_seven_up";
    public override IReadOnlyList<string> BetCodes { get; } = [Down, Up, Seven];

    public override DiceWheelOutcome Draw() => ForSum(RandomNumberGenerator.GetInt32(1, 7) + RandomNumberGenerator.GetInt32(1, 7));

    /// <summary>The outcome of a thrown sum: its winning code and the sum as the shown card.</summary>
    public static DiceWheelOutcome ForSum(int sum)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sum, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sum, 12);
        return new DiceWheelOutcome(CodeOf(sum), [sum.ToString(CultureInfo.InvariantCulture)]);
    }

    public static string CodeOf(int sum) => sum < 7 ? Down : sum > 7 ? Up : Seven;

    public override long Payout(string bet, long stakePaise, DiceWheelOutcome outcome)
    {
        if (bet != outcome.Winning) return 0;
        return stakePaise * (bet == Seven ? SevenMultiplier : RangeMultiplier);
    }

    public override bool IsWinningCode(string text) => text is Down or Up or Seven;

    public override object BuildStatus(DiceWheelStatusParts parts) => new Dictionary<string, object>
    {
        ["bot_user"] = parts.Bots,
        ["message"] = "Success",
        ["game_data"] = new[] { parts.Round },
        ["game_cards"] = parts.Cards.Select(c => c.Wire(RoundKey)).ToArray(),
        ["online"] = parts.Bots.Count.ToString(CultureInfo.InvariantCulture),
        // Rows of other players are never broadcast.
        ["online_users"] = Array.Empty<object>(),
        ["last_bet"] = Array.Empty<object>(),
        ["last_winning"] = parts.LastWinning,
        ["down_bet"] = Whole(parts.TotalsPaise, Down),
        ["up_bet"] = Whole(parts.TotalsPaise, Up),
        ["tie_bet"] = Whole(parts.TotalsPaise, Seven),
        ["code"] = ReplyCodes.Ok,
    };

    static int Whole(IReadOnlyDictionary<string, long> totals, string code) => (int)Math.Min(totals.GetValueOrDefault(code) / 100, int.MaxValue);
}
