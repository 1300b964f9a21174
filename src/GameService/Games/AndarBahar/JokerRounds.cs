using GameService.Contract;
using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.AndarBahar;

/// <summary>A decided round as stored: the joker, the dealt cards in deal order, the winning side and the side-bet winners.</summary>
public sealed record JokerRoundRow(long Id, string MainCard, IReadOnlyList<string> Cards, string Winning, IReadOnlyList<string> Winners, string Date);

/// <summary>
/// The rows of one joker table ("ander_bahar" or "ander_bahar_plus": the table names are fixed by the code, never
/// taken from a request), settled against a stored round by a pay table.
/// </summary>
public sealed class JokerBets(string prefix, Database database, MoneyService money, TimeProvider clock, ILogger logger)
    : RoundLedger(Store(prefix), database, money, clock, logger)
{
    internal static RoundStore Store(string prefix) => prefix is "ander_bahar" or "ander_bahar_plus"
        ? new RoundStore(prefix + "_bets", prefix + "_rounds", prefix)
        : throw new ArgumentException("Unknown joker table " + prefix, nameof(prefix));

    /// <summary>
    /// Stores the round and settles every open bet of it once: the round row is the guard, so a second call finds
    /// it and does nothing. <paramref name="payout"/> gives what a bet (code, stake in paise) gets back, stake
    /// included. Returns the number of bets settled.
    /// </summary>
    public int Settle(Write w, JokerRoundRow round, Func<string, long, long> payout) =>
        Settle(w, round.Id, now => JokerGame.Store(this, w, round, now), bet =>
        {
            var paid = payout(bet.Bet, bet.Amount);
            return (paid, paid > 0);
        });
}

/// <summary>
/// What the two joker tables (Andar Bahar and its Plus table) share: bets of 10 to 50,000, the result reply with
/// the wallet, the round row (joker, cards, winning side, side winners) and the strip read back after a restart.
/// A game brings its deal, its bet codes and pay table, and its status record.
/// </summary>
public abstract class JokerGame<TDeal> : RoundGame<TDeal, JokerRoundRow> where TDeal : notnull
{
    public override string Title => Game;

    public override bool ResultShowsWallet => true;

    /// <summary>102 when the round paid back at least the stakes and more than nothing, 103 otherwise.</summary>
    public override RoundVerdict Judge(long stakedPaise, long paidPaise) => RoundVerdict.Of(stakedPaise, paidPaise, paidPaise > 0 && paidPaise >= stakedPaise);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, TDeal deal, string now) => JokerGame.Store(bets, w, Entry(roundId, deal, now), now);

    public override Task<List<JokerRoundRow>> ReadRoundsAsync(RoundLedger bets, int count) =>
        bets.ReadRoundsAsync("id, main_card, cards, winning, winners, added_date", count, r =>
            new JokerRoundRow(r.GetInt64(0), r.GetString(1), Split(r.GetString(2)), r.GetString(3), Split(r.GetString(4)), r.GetString(5)));

    public override object PlaceReply(string message, long betId, string wallet, int code) =>
        new JokerPlaceBetReply(message, (int)Math.Min(betId, int.MaxValue), wallet, code);

    public override object ResultReply(RoundVerdict v, string wallet) => new AndarBaharBetResult(v.WinAmount, v.BetAmount, v.DiffAmount, v.Message, v.Code, wallet);

    public override string Describe(TDeal deal)
    {
        var row = Entry(0, deal, "");
        return $"joker {row.MainCard}, {row.Cards.Count} cards, winner {row.Winning}";
    }

    static string[] Split(string text) => text.Length == 0 ? [] : text.Split(',');

    protected static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

static class JokerGame
{
    public static bool Store(RoundLedger bets, Write w, JokerRoundRow round, string now) =>
        bets.StoreRound(w, round.Id, now, ("main_card", round.MainCard), ("cards", string.Join(',', round.Cards)), ("winning", round.Winning),
            ("winners", string.Join(',', round.Winners)));
}
