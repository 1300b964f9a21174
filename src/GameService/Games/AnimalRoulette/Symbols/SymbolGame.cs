using System.Globalization;
using GameService.Money;

namespace GameService.Games.Symbols;

/// <summary>A round's outcome: the winning code and the cards the table shows (dice faces, or the ring cell).</summary>
public sealed record SymbolOutcome(string Winning, IReadOnlyList<string> Cards);

/// <summary>What a player's bets of one round came to, as the result call answers it.</summary>
public sealed record SymbolRoundOutcome(int Code, decimal BetAmount, decimal WinAmount, decimal DiffAmount);

/// <summary>One decided round as the strip and the status carry it.</summary>
public sealed record SymbolLastRound(long Id, SymbolOutcome Outcome, string Date);

/// <summary>The round as a game's status record is built from it.</summary>
public sealed record SymbolStatusView(
    string Id,
    string RoomId,
    string Status,
    int TimeRemaining,
    string AddedDate,
    string EndDate,
    string Now,
    SymbolOutcome? Outcome,
    IReadOnlyList<SymbolBot> Bots,
    IReadOnlyList<SymbolLastRound> LastRounds,
    IReadOnlyList<int> Totals);

/// <summary>A seated bot as the status carries it.</summary>
public sealed record SymbolBot(string Id, string Name, string Gender, string Coin, string Avatar);

/// <summary>One stored bet, for a game's history entry.</summary>
public sealed record SymbolHistoryRow(long Id, long RoundId, long UserId, string Bet, long AmountPaise, long PaidPaise, string AddedDate, StakeSplit Split)
{
    public string FromUnutilized => Amounts.Format(Split.Unutilized);
    public string FromWinning => Amounts.Format(Split.Winning);
    public string FromBonus => Amounts.Format(Split.Bonus);
}

/// <summary>
/// One table of the dice-and-ring family: its name on the wire, its bet codes, how it chooses an outcome and
/// what a bet gets back, and the shapes of its replies. The rest (rounds, bets, settlement, results) is
/// <see cref="SymbolTable"/>'s.
/// </summary>
public abstract class SymbolGame
{
    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;

    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;

    /// <summary>"jhandi_munda": the namespace, the events and the stored rows' game.</summary>
    public abstract string Game { get; }

    /// <summary>Shown in logs.</summary>
    public abstract string Title { get; }

    /// <summary>Bet codes "1" to this.</summary>
    public abstract int CodeCount { get; }

    public virtual int BotSeats => 6;

    public virtual string RoomId => "1";

    /// <summary>The client's end sequence, from the deciding status to its timer request.</summary>
    public abstract int EndSequenceSeconds { get; }

    /// <summary>Picks the outcome with the service's secure random source.</summary>
    public abstract SymbolOutcome Choose();

    /// <summary>What a bet of <paramref name="stakePaise"/> on <paramref name="code"/> gets back, stake included (0 when lost).</summary>
    public abstract long Payout(string code, long stakePaise, SymbolOutcome outcome);

    public abstract object Status(SymbolStatusView view);

    public abstract object PlaceReply(string message, long betId, string wallet, int code);

    public abstract object ResultReply(SymbolRoundOutcome outcome, string message, string wallet);

    /// <summary>The lobby's history path for this game.</summary>
    public abstract string HistoryPath { get; }

    public abstract object HistoryEntry(SymbolHistoryRow row);

    /// <summary>Reads a bet code: exactly "1" to <see cref="CodeCount"/>, no signs, spaces or leading zeros.</summary>
    public bool TryParseBet(string? code, out int value)
    {
        value = 0;
        if (code is not { Length: 1 or 2 } || code[0] == '0') return false;
        if (!int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out value)) return false;
        return value >= 1 && value <= CodeCount;
    }

    /// <summary>A bet amount the table takes: positive, at most two decimals, within the table limits.</summary>
    public static bool TryParseAmount(string? text, out decimal amount) =>
        Amounts.TryParse(text, out amount) && amount is >= MinBet and <= MaxBet;

    /// <summary>102 when the round paid back at least the stakes, 103 otherwise (with what came back in <c>win_amount</c>).</summary>
    public static SymbolRoundOutcome Outcome(long stakedPaise, long paidPaise)
    {
        if (stakedPaise <= 0) return new SymbolRoundOutcome(NoBet, 0, 0, 0);
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        return paidPaise >= stakedPaise
            ? new SymbolRoundOutcome(Won, staked, paid, paid - staked)
            : new SymbolRoundOutcome(Lost, staked, paid, staked - paid);
    }

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
