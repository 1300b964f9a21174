using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Roulette;

/// <summary>A bet, cancel or repeat write's outcome: the reply code and message, the wallet after it, and the bets it placed.</summary>
public sealed record RouletteWrite(int Code, string Message, WalletBalances? Balances, IReadOnlyList<RouletteBetData> Bets, long TotalPaise)
{
    public bool Succeeded => Code == RouletteRules.Placed;
}

/// <summary>
/// The table's rows ("roulette_bets", "roulette_rounds"): bets limited per code and round, cancelled or repeated
/// by the player, settled by the game's pay table. Every change of money happens inside the caller's write,
/// beside the bet rows it belongs to, so a bet and its debit (or a payout, refund or cancel and its credit)
/// commit together or not at all.
/// </summary>
public sealed class RouletteBets(MoneyService money, Database database, TimeProvider clock, ILogger<RouletteBets> logger)
    : RoundBets<RouletteSpin, RouletteLastWinning>(new RouletteGame(), new RoundStore("roulette_bets", "roulette_rounds", "roulette"), database, money, clock, logger)
{
    public const string CancelReason = "roulette_cancel";

    public const string NoBetToCancel = "No bet to cancel";
    public const string NothingToRepeat = "No bets to be placed";

    /// <summary>This service's roulette rules (its wheel can be fixed by a test).</summary>
    public RouletteGame Game => (RouletteGame)Rules;

    /// <summary>Records one bet and takes its stake; a refused debit or a code over its round limit leaves no bet behind.</summary>
    public RouletteWrite Place(Write w, long roundId, long userId, int code, decimal amount) =>
        PlaceAll(w, roundId, userId, [(code, Amounts.ToPaise(amount))], "Bet placed");

    RouletteWrite PlaceAll(Write w, long roundId, long userId, IReadOnlyList<(int Code, long Paise)> bets, string message)
    {
        var limit = Amounts.ToPaise(RouletteRules.MaxPerCode);
        var placed = new List<RouletteBetData>();
        var added = new Dictionary<int, long>();
        MoneyResult? last = null;
        foreach (var (code, paise) in bets)
        {
            added[code] = added.GetValueOrDefault(code) + paise;
            if (StakeOn(w, roundId, userId, code) + added[code] > limit)
            {
                w.Rollback();
                return new RouletteWrite(RouletteRules.OverLimit,
                    $"Bet more than {Amounts.Format(RouletteRules.MaxPerCode)} cannot be placed on a single bet", last?.Balances, [], 0);
            }
            var bet = Place(w, roundId, userId, RouletteRules.Text(code), paise);
            last = bet.Money;
            if (!last.Succeeded) return new RouletteWrite(RouletteRules.Insufficient, last.Message, last.Balances, [], 0);
            placed.Add(Data(bet.BetId, roundId, userId, code, paise, 0, ServiceTime.Text(Clock), last.Split));
        }
        return new RouletteWrite(RouletteRules.Placed, message, last?.Balances, placed, bets.Sum(b => b.Paise));
    }

    static long StakeOn(Write w, long roundId, long userId, int code)
    {
        using var select = w.Command(
            "SELECT COALESCE(SUM(amount), 0) FROM roulette_bets WHERE round_id = $round AND user_id = $user AND bet = $bet AND status = '0';",
            ("$round", roundId), ("$user", userId), ("$bet", code));
        return Convert.ToInt64(select.ExecuteScalar());
    }

    /// <summary>Gives the player every open stake of the round back and marks those bets cancelled.</summary>
    public RouletteWrite Cancel(Write w, long roundId, long userId)
    {
        var total = OpenBets(w, roundId).Where(b => b.UserId == userId).Sum(b => b.Amount);
        var result = Cancel(w, roundId, userId, CancelReason);
        if (result is null) return new RouletteWrite(ReplyCodes.Refused, NoBetToCancel, null, [], 0);
        return result.Succeeded
            ? new RouletteWrite(RouletteRules.Placed, "Bets cancelled", result.Balances, [], total)
            : new RouletteWrite(ReplyCodes.Refused, result.Message, result.Balances, [], 0);
    }

    /// <summary>Places again, in the open round, the bets the player's last settled round stood on; all or none.</summary>
    public RouletteWrite Repeat(Write w, long roundId, long userId)
    {
        var previous = new List<(int Code, long Paise)>();
        using (var select = w.Command(
                   """
                   SELECT bet, amount FROM roulette_bets
                   WHERE user_id = $user AND status IN ('1', '2')
                     AND round_id = (SELECT MAX(round_id) FROM roulette_bets WHERE user_id = $user AND round_id < $round AND status IN ('1', '2'))
                   ORDER BY id;
                   """,
                   ("$user", userId), ("$round", roundId)))
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read()) previous.Add((reader.GetInt32(0), reader.GetInt64(1)));
        }
        if (previous.Count == 0) return new RouletteWrite(ReplyCodes.Refused, NothingToRepeat, null, [], 0);
        return PlaceAll(w, roundId, userId, previous, "Previous bets placed");
    }

    /// <summary>Settles every open bet of the round once: the round row is the guard. Returns the number of bets settled.</summary>
    public int Settle(Write w, long roundId, int pocket) => Settle(w, roundId, new RouletteSpin(pocket));

    /// <summary>The player's bets that stood (cancelled ones left out), newest first.</summary>
    public new async Task<List<RouletteBetData>> HistoryAsync(long userId, int limit) =>
        (await base.HistoryAsync(userId, limit)).Select(r => Data(r.Id, r.RoundId, userId, int.Parse(r.Bet, CultureInfo.InvariantCulture), r.AmountPaise, r.PaidPaise,
            r.Date, r.Split)).ToList();

    static RouletteBetData Data(long id, long roundId, long userId, int code, long paise, long paidPaise, string date, StakeSplit split)
    {
        const string none = "0.00";
        var paid = Amounts.Format(paidPaise);
        // No commission is taken.
        return new RouletteBetData(Text(id), Text(roundId), Text(userId), RouletteRules.Text(code), Amounts.Format(paise), paid, paid, none,
            Amounts.Format(split.Unutilized), Amounts.Format(split.Winning), Amounts.Format(split.Bonus), date);
    }

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
