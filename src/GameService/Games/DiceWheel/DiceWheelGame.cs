using GameService.Money;

namespace GameService.Games.DiceWheel;

/// <summary>A decided round: the winning bet code and what the table shows (the thrown sum, the tossed side).</summary>
public sealed record DiceWheelOutcome(string Winning, IReadOnlyList<string> Cards);

/// <summary>What a status carries beyond the rounds' common parts, handed to a game to lay out its own record.</summary>
public sealed record DiceWheelStatusParts(
    IReadOnlyList<DiceWheelBotUser> Bots,
    DiceWheelGameData Round,
    IReadOnlyList<DiceWheelGameCard> Cards,
    IReadOnlyList<DiceWheelLastWinning> LastWinning,
    IReadOnlyDictionary<string, long> TotalsPaise);

/// <summary>
/// One dice or coin table's rules: its name (the namespace and events follow from it), its bet codes, the draw
/// (by the secure random source), the payout and its status record. Amounts are in paise.
/// </summary>
public abstract class DiceWheelGame
{
    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;
    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;

    /// <summary>"head_tail": namespace "/head_tail", events "head_tail_timer" and "head_tail_status", the stored game name.</summary>
    public abstract string Game { get; }

    /// <summary>The game's name in logs.</summary>
    public abstract string Title { get; }

    /// <summary>The key of the round reference in the status's cards and in the history ("head_tail_id").</summary>
    public abstract string RoundKey { get; }

    /// <summary>The lobby's history path of the game ("User/wallet_history_head_tail").</summary>
    public abstract string HistoryPath { get; }

    public abstract IReadOnlyList<string> BetCodes { get; }

    /// <summary>Draws the round's outcome with the cryptographic generator.</summary>
    public abstract DiceWheelOutcome Draw();

    /// <summary>What a bet of <paramref name="stakePaise"/> on <paramref name="bet"/> pays back (stake included), 0 when it loses.</summary>
    public abstract long Payout(string bet, long stakePaise, DiceWheelOutcome outcome);

    /// <summary>The game's status record, keys in wire order.</summary>
    public abstract object BuildStatus(DiceWheelStatusParts parts);

    /// <summary>Whether <paramref name="text"/> is an outcome this game can produce (stored rounds read back).</summary>
    public abstract bool IsWinningCode(string text);

    public bool IsBetCode(string? bet) => bet is not null && BetCodes.Contains(bet);

    public static bool TryParseAmount(string? text, out decimal amount) =>
        Amounts.TryParse(text, out amount) && amount is >= MinBet and <= MaxBet;
}
