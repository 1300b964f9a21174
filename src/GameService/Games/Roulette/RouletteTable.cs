using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.Roulette;

/// <summary>The pocket a round landed on (-1 for double zero).</summary>
public sealed record RouletteSpin(int Pocket)
{
    public string Winning => RouletteRules.Text(Pocket);
}

/// <summary>Roulette: 38 pockets, bets on 134 codes of whole rupees (see <see cref="RouletteRules"/>), no bots.</summary>
public sealed class RouletteGame : RoundGame<RouletteSpin, RouletteLastWinning>
{
    /// <summary>Picks each round's pocket; the cryptographic generator unless a test fixes it.</summary>
    public Func<int> Wheel { get; set; } = RouletteRules.Spin;

    public override string Game => RouletteTable.Game;
    public override string Title => "Roulette";
    public override int MinResultSeconds => RouletteTable.MinResultSeconds;
    public override decimal MinBet => RouletteRules.MinBet;
    public override decimal MaxBet => RouletteRules.MaxBet;
    public override bool TryParseAmount(string text, out decimal amount) => RouletteRules.TryParseAmount(text, out amount);
    public override string AmountRule => $"The amount must be whole rupees between {RouletteRules.MinBet:0} and {RouletteRules.MaxBet:0}";

    public override bool IsBet(string code) => RouletteRules.TryParseCode(code, out _);

    public override RouletteSpin Deal(long roundId) => new(Wheel());

    public override long Payout(string bet, long stakePaise, RouletteSpin spin) =>
        RouletteRules.TryParseCode(bet, out var code) ? RouletteRules.Payout(code, stakePaise, spin.Pocket) : 0;

    public override RoundVerdict Judge(long stakedPaise, long paidPaise) =>
        RoundVerdict.Of(stakedPaise, paidPaise, RouletteRules.Outcome(stakedPaise, paidPaise).Code == RouletteRules.Won);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, RouletteSpin spin, string now) => bets.StoreRound(w, roundId, now, ("winning", spin.Winning));

    public override Task<List<RouletteLastWinning>> ReadRoundsAsync(RoundLedger bets, int count) =>
        bets.ReadRoundsAsync("id, winning, added_date", count, r => Entry(r.GetInt64(0), r.GetString(1), r.GetString(2)));

    public override RouletteLastWinning Entry(long roundId, RouletteSpin spin, string date) => Entry(roundId, spin.Winning, date);

    // The strip of a fresh service is drawn by the real wheel, whatever a test fixed the rounds' wheel to.
    public override RouletteLastWinning MadeUp(long id, string date) => Entry(id, RouletteRules.Text(RouletteRules.Spin()), date);

    static RouletteLastWinning Entry(long id, string winning, string date) =>
        new(id.ToString(System.Globalization.CultureInfo.InvariantCulture), RouletteTable.RoomId, "", "", "", winning, RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    public override object Status(RoundStatus<RouletteSpin, RouletteLastWinning> s)
    {
        // The pocket exists from the close only in the service: it is sent once the round is decided.
        var round = new RouletteGameData(s.Id, s.RoomId, s.Deal is null ? "" : s.Deal.Winning, s.View.Status, s.AddedDate, s.View.SecondsLeft, s.EndDate, s.Now);
        return new RouletteStatus([], "Success", [round], [], "0", [], [], 0, 0, 0, 0, 0, 0, 0, 0, s.Last, ReplyCodes.Ok);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) => new RoulettePutBetReply(message, wallet, code);

    public override object ResultReply(RoundVerdict v, string wallet) => new RouletteResultReply(v.WinAmount, (long)v.BetAmount, v.DiffAmount, v.Message, v.Code);

    public override string Describe(RouletteSpin spin) => "pocket " + spin.Winning;
}

/// <summary>
/// The roulette table: its rounds on "/roulette" ("roulette_timer" every second of betting, "roulette_status" at
/// the start of betting and at the decision, then a silent result phase while the wheel spins and the results
/// show), the pocket drawn at the close, the bets with cancel and repeat, their settlement, and the player's
/// result and history. Pacing comes from "GameService:Rounds:Games:roulette" (or the default pacing).
/// </summary>
public sealed class RouletteTable(SocketIoServer server, Database database, MoneyService money, RouletteBets bets, IOptions<GameServiceOptions> options,
    TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : RoundTable<RouletteSpin, RouletteLastWinning>(bets, new RoundTableHost(server, database, money, time, loggers, clock), options.Value.Rounds)
{
    public const string Game = "roulette";
    public const string RoomId = "1";
    public const int LastResultsCount = 20;

    /// <summary>The table's end sequence asks for the result 16 s after the deciding status and resets 1 s later;
    /// a shorter result phase would open the next round under it.</summary>
    public const int MinResultSeconds = 18;

    /// <summary>Picks each round's pocket; the cryptographic generator unless a test fixes it.</summary>
    public Func<int> Wheel
    {
        get => bets.Game.Wheel;
        set => bets.Game.Wheel = value;
    }

    /// <summary>Takes a bet on the open round: the stake and the bet row commit together, or nothing happens.</summary>
    public override async Task<object> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, RouletteRules.RoundClosed, InvalidRound);
        if (!RouletteRules.TryParseCode(bet, out var code)) return await RefusedAsync(userId, RouletteRules.RoundClosed, InvalidBet);
        if (!RouletteRules.TryParseAmount(amountText, out var amount)) return await RefusedAsync(userId, RouletteRules.OverLimit, Rules.AmountRule);
        return await ReplyAsync(userId, await InBettingAsync(roundId, w => bets.Place(w, roundId, userId, code, amount)));
    }

    /// <summary>Cancels the player's open bets of the round, while it takes bets.</summary>
    public async Task<RoulettePutBetReply> CancelAsync(long userId, string gameId)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, ReplyCodes.Refused, InvalidRound);
        return await ReplyAsync(userId, await InBettingAsync(roundId, w => bets.Cancel(w, roundId, userId)));
    }

    /// <summary>Places the player's bets of their last settled round again, while the round takes bets.</summary>
    public async Task<RouletteRepeatReply> RepeatAsync(long userId, string gameId)
    {
        RouletteWrite? written = null;
        if (TryParseRound(gameId, out var roundId)) written = await InBettingAsync(roundId, w => bets.Repeat(w, roundId, userId));
        var wallet = await WalletAsync(userId, written?.Balances);
        if (written is null) return new RouletteRepeatReply(TryParseRound(gameId, out _) ? BettingClosed : InvalidRound, [], 0, wallet, ReplyCodes.Refused);
        return written.Succeeded
            ? new RouletteRepeatReply(written.Message, written.Bets, (int)(written.TotalPaise / 100), wallet, ReplyCodes.Ok)
            : new RouletteRepeatReply(written.Message, [], 0, wallet, written.Code == RouletteRules.Placed ? ReplyCodes.Refused : written.Code);
    }

    async Task<RoulettePutBetReply> ReplyAsync(long userId, RouletteWrite? written)
    {
        if (written is null) return await RefusedAsync(userId, RouletteRules.RoundClosed, BettingClosed);
        return new RoulettePutBetReply(written.Message, await WalletAsync(userId, written.Balances), written.Code);
    }

    async Task<RoulettePutBetReply> RefusedAsync(long userId, int code, string message) => new(message, await WalletAsync(userId), code);
}
