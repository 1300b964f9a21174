using GameService.Data;
using GameService.Money;
using GameService.Rounds;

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
public abstract class DiceWheelGame : RoundGame<DiceWheelOutcome, DiceWheelLastWinning>
{
    public const int NoBet = RoundResultCodes.NoBet;
    public const int Won = RoundResultCodes.Won;
    public const int Lost = RoundResultCodes.Lost;

    /// <summary>The key of the round reference in the status's cards and in the history ("head_tail_id").</summary>
    public abstract string RoundKey { get; }

    /// <summary>The lobby's history path of the game ("User/wallet_history_head_tail").</summary>
    public abstract string HistoryPath { get; }

    public abstract IReadOnlyList<string> BetCodes { get; }

    /// <summary>Draws the round's outcome with the cryptographic generator.</summary>
    public abstract DiceWheelOutcome Draw();

    /// <summary>The game's status record, keys in wire order.</summary>
    public abstract object BuildStatus(DiceWheelStatusParts parts);

    /// <summary>Whether <paramref name="text"/> is an outcome this game can produce (stored rounds read back).</summary>
    public abstract bool IsWinningCode(string text);

    public bool IsBetCode(string? bet) => bet is not null && BetCodes.Contains(bet);

    public override int BotSeats => 6;

    /// <summary>The longest client end of round runs about 10 s from the deciding status.</summary>
    public override int MinResultSeconds => 11;

    public override bool IsBet(string code) => IsBetCode(code);

    public override DiceWheelOutcome Deal(long roundId) => Draw();

    // Won only when the round paid back more than was staked.
    public override RoundVerdict Judge(long stakedPaise, long paidPaise) => RoundVerdict.Of(stakedPaise, paidPaise, paidPaise > stakedPaise);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, DiceWheelOutcome outcome, string now) =>
        bets.StoreRound(w, roundId, now, ("winning", outcome.Winning), ("cards", string.Join(",", outcome.Cards)));

    public override async Task<List<DiceWheelLastWinning>> ReadRoundsAsync(RoundLedger bets, int count) =>
        (await bets.ReadRoundsAsync("id, winning, cards, added_date", count, r => (Id: r.GetInt64(0), Winning: r.GetString(1), Cards: r.GetString(2), Date: r.GetString(3))))
            .Where(r => IsWinningCode(r.Winning))
            .Select(r => Entry(r.Id, new DiceWheelOutcome(r.Winning, r.Cards.Split(',')), r.Date))
            .ToList();

    public override DiceWheelLastWinning Entry(long roundId, DiceWheelOutcome outcome, string date) =>
        new(Text(roundId), RoomId, string.Join(",", outcome.Cards), outcome.Winning, RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    public override object Status(RoundStatus<DiceWheelOutcome, DiceWheelLastWinning> s)
    {
        var outcome = s.Deal;
        var round = new DiceWheelGameData(
            id: s.Id,
            room_id: s.RoomId,
            main_card: outcome is null ? "" : string.Join(",", outcome.Cards),
            winning: outcome is null ? "" : outcome.Winning,
            status: s.View.Status,
            added_date: s.AddedDate,
            time_remaining: s.View.SecondsLeft,
            end_datetime: s.EndDate,
            updated_date: s.Now);
        IReadOnlyList<DiceWheelGameCard> cards = outcome is null ? [] : outcome.Cards.Select((c, i) => new DiceWheelGameCard(Text(i + 1), s.Id, c, s.Now)).ToArray();
        var bots = s.Bots.Select(b => new DiceWheelBotUser(b.Bot.Id, b.Bot.Name, b.Gender, Amounts.Format(b.Bot.Coin), b.Bot.Avatar, "", "", "0")).ToArray();
        return BuildStatus(new DiceWheelStatusParts(bots, round, cards, s.Last, s.TotalsPaise));
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) => new DiceWheelPlaceBetReply(message, wallet, code);

    public override object ResultReply(RoundVerdict v, string wallet) => new DiceWheelResultReply(v.WinAmount, v.BetAmount, v.DiffAmount, v.Message, v.Code);

    public override string Describe(DiceWheelOutcome outcome) => $"{string.Join(" ", outcome.Cards)}, winning {outcome.Winning}";

    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
