using System.Globalization;
using GameService.Data;
using GameService.Money;
using GameService.Rounds;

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
/// what a bet gets back, and the shapes of its replies. The rest (rounds, bets, settlement, results) is the
/// round machinery's.
/// </summary>
public abstract class SymbolGame : RoundGame<SymbolOutcome, SymbolLastRound>
{
    public const int NoBet = RoundResultCodes.NoBet;
    public const int Won = RoundResultCodes.Won;
    public const int Lost = RoundResultCodes.Lost;

    /// <summary>Bet codes "1" to this.</summary>
    public abstract int CodeCount { get; }

    public override int BotSeats => 6;

    /// <summary>The client's end sequence, from the deciding status to its timer request.</summary>
    public abstract int EndSequenceSeconds { get; }

    public override int MinResultSeconds => EndSequenceSeconds + 1;

    public override bool ResultShowsWallet => true;

    /// <summary>Picks the outcome with the service's secure random source.</summary>
    public abstract SymbolOutcome Choose();

    public override SymbolOutcome Deal(long roundId) => Choose();

    public abstract object Status(SymbolStatusView view);

    public abstract object ResultReply(SymbolRoundOutcome outcome, string message, string wallet);

    /// <summary>The lobby's history path for this game.</summary>
    public abstract string HistoryPath { get; }

    public abstract object HistoryEntry(SymbolHistoryRow row);

    public override bool IsBet(string code) => TryParseBet(code, out _);

    /// <summary>Reads a bet code: exactly "1" to <see cref="CodeCount"/>, no signs, spaces or leading zeros.</summary>
    public bool TryParseBet(string? code, out int value)
    {
        value = 0;
        if (code is not { Length: 1 or 2 } || code[0] == '0') return false;
        if (!int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out value)) return false;
        return value >= 1 && value <= CodeCount;
    }

    /// <summary>102 when the round paid back at least the stakes, 103 otherwise (with what came back in <c>win_amount</c>).</summary>
    public static SymbolRoundOutcome Outcome(long stakedPaise, long paidPaise)
    {
        if (stakedPaise <= 0) return new SymbolRoundOutcome(NoBet, 0, 0, 0);
        var verdict = RoundVerdict.Of(stakedPaise, paidPaise, paidPaise >= stakedPaise);
        return new SymbolRoundOutcome(verdict.Code, verdict.BetAmount, verdict.WinAmount, verdict.DiffAmount);
    }

    public override object ResultReply(RoundVerdict v, string wallet) => ResultReply(new SymbolRoundOutcome(v.Code, v.BetAmount, v.WinAmount, v.DiffAmount), v.Message, wallet);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, SymbolOutcome outcome, string now) =>
        bets.StoreRound(w, roundId, now, ("winning", outcome.Winning), ("cards", string.Join(",", outcome.Cards)));

    public override Task<List<SymbolLastRound>> ReadRoundsAsync(RoundLedger bets, int count) =>
        bets.ReadRoundsAsync("id, winning, cards, added_date", count, r =>
            new SymbolLastRound(r.GetInt64(0), new SymbolOutcome(r.GetString(1), r.GetString(2).Split(',', StringSplitOptions.RemoveEmptyEntries)), r.GetString(3)));

    public override SymbolLastRound Entry(long roundId, SymbolOutcome outcome, string date) => new(roundId, outcome, date);

    public override object Status(RoundStatus<SymbolOutcome, SymbolLastRound> s) =>
        Status(new SymbolStatusView(
            Id: s.Id,
            RoomId: s.RoomId,
            Status: s.View.Status,
            TimeRemaining: s.View.SecondsLeft,
            AddedDate: s.AddedDate,
            EndDate: s.EndDate,
            Now: s.Now,
            Outcome: s.Deal,
            Bots: s.Bots.Select(b => new SymbolBot(b.Bot.Id, b.Bot.Name, b.Gender, Amounts.Format(b.Bot.Coin), b.Bot.Avatar)).ToArray(),
            LastRounds: s.Last,
            Totals: Enumerable.Range(1, CodeCount).Select(code => s.Rupees(Text(code))).ToArray()));

    public override string Describe(SymbolOutcome outcome) => $"winning {outcome.Winning}, cards {string.Join(" ", outcome.Cards)}";

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
