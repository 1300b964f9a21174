using System.Security.Cryptography;
using GameService.Contract;
using GameService.Games.DiceWheel;
using GameService.Money;

namespace GameService.Games.HeadTail;

/// <summary>Head & Tail: a coin toss, "0" head or "1" tail; the winning side pays twice the stake.</summary>
public sealed class HeadTailGame : DiceWheelGame
{
    public const string Head = "0";
    public const string Tail = "1";
    public const int Multiplier = 2;

    public override string Game => "head_tail";
    public override string Title => "Head & Tail";
    public override string RoundKey => "head_tail_id";
    public override string HistoryPath => "User/wallet_history_head_tail";
    public override IReadOnlyList<string> BetCodes { get; } = [Head, Tail];

    public override DiceWheelOutcome Draw()
    {
        var side = RandomNumberGenerator.GetInt32(2) == 0 ? Head : Tail;
        return new DiceWheelOutcome(side, [side]);
    }

    public override long Payout(string bet, long stakePaise, DiceWheelOutcome outcome) => bet == outcome.Winning ? stakePaise * Multiplier : 0;

    public override bool IsWinningCode(string text) => text is Head or Tail;

    /// <summary>
    /// The status as the table reads it. The socket carries no identity, so the player's own totals
    /// (<c>my_head_bet</c>, <c>my_tail_bet</c>) cannot be told apart in a broadcast: they go out as "0" (a round's
    /// betting status is sent before anyone has bet), and the table's totals of everyone go in <c>head_bet</c> and <c>tail_bet</c>.
    /// </summary>
    public override object BuildStatus(DiceWheelStatusParts parts) => new Dictionary<string, object>
    {
        ["bot_user"] = parts.Bots,
        ["message"] = "Success",
        ["game_data"] = new[] { parts.Round },
        ["game_cards"] = parts.Cards.Select(c => c.Wire(RoundKey)).ToArray(),
        // Rows of other players (names, bank, identity and UPI details) are never broadcast.
        ["online_users"] = Array.Empty<object>(),
        ["online"] = parts.Bots.Count,
        ["my_head_bet"] = "0",
        ["my_tail_bet"] = "0",
        ["head_bet"] = Rupees(parts.TotalsPaise, Head),
        ["tail_bet"] = Rupees(parts.TotalsPaise, Tail),
        ["last_winning"] = parts.LastWinning,
        ["code"] = ReplyCodes.Ok,
    };

    internal static string Rupees(IReadOnlyDictionary<string, long> totals, string code) =>
        (totals.GetValueOrDefault(code) / 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
