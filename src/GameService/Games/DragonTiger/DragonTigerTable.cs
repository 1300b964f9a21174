using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.DragonTiger;

/// <summary>
/// The Dragon vs Tiger game: two cards from one deck, the higher wins, bets on Dragon, Tiger or Tie
/// (see <see cref="DragonTigerRules"/>), six bot seats, and its records on the wire.
/// </summary>
public sealed class DragonTigerGame : RoundGame<DragonTigerDeal, DragonTigerLastWinning>
{
    public static readonly DragonTigerGame Instance = new();

    public override string Game => DragonTigerTable.Game;
    public override string Title => "Dragon vs Tiger";
    public override int BotSeats => DragonTigerTable.BotSeats;
    public override int MinResultSeconds => DragonTigerTable.MinResultSeconds;
    public override decimal MinBet => DragonTigerRules.MinBet;
    public override decimal MaxBet => DragonTigerRules.MaxBet;

    public override bool IsBet(string code) => DragonTigerRules.TryParseArea(code, out _);

    public override DragonTigerDeal Deal(long roundId) => DragonTigerDeal.Deal();

    public override long Payout(string bet, long stakePaise, DragonTigerDeal deal) =>
        DragonTigerRules.TryParseArea(bet, out var area) ? DragonTigerRules.Payout(area, stakePaise, deal.Winner) : 0;

    // A Dragon or Tiger bet half refunded on a tie still lost.
    public override bool IsWin(string bet, long paidPaise, DragonTigerDeal deal) => bet == deal.Winner.Code();

    public override RoundVerdict Judge(long stakedPaise, long paidPaise) =>
        RoundVerdict.Of(stakedPaise, paidPaise, DragonTigerRules.Outcome(stakedPaise, paidPaise).Code == DragonTigerRules.Won);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, DragonTigerDeal deal, string now) =>
        bets.StoreRound(w, roundId, now, ("dragon_card", deal.Dragon.Code), ("tiger_card", deal.Tiger.Code), ("winning", deal.Winner.Code()));

    public override Task<List<DragonTigerLastWinning>> ReadRoundsAsync(RoundLedger bets, int count) =>
        bets.ReadRoundsAsync("id, winning, added_date", count, r =>
        {
            DragonTigerRules.TryParseArea(r.GetString(1), out var winner);
            return Entry(r.GetInt64(0), winner, r.GetString(2));
        });

    public override DragonTigerLastWinning Entry(long roundId, DragonTigerDeal deal, string date) => Entry(roundId, deal.Winner, date);

    static DragonTigerLastWinning Entry(long id, DragonTigerArea winner, string date) =>
        new(Text(id), DragonTigerTable.RoomId, "", winner.Code(), RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    public override object Status(RoundStatus<DragonTigerDeal, DragonTigerLastWinning> s)
    {
        var deal = s.Deal;
        var round = new DragonTigerGameData(s.Id, s.RoomId, "", deal is null ? "" : deal.Winner.Code(), s.View.Status, s.AddedDate, s.View.SecondsLeft,
            s.EndDate, s.Now);
        IReadOnlyList<DragonTigerGameCard> cards = deal is null
            ? []
            : [new DragonTigerGameCard("1", s.Id, deal.Dragon.Code, s.Now), new DragonTigerGameCard("2", s.Id, deal.Tiger.Code, s.Now)];
        var bots = s.Bots.Select(b => new DragonTigerBotUser(b.Bot.Id, b.Bot.Name, b.Gender, Amounts.Format(b.Bot.Coin), b.Bot.Avatar, "", "", "0")).ToArray();
        // The status goes to everyone at the table: the player's own fields stay empty.
        return new DragonTigerStatus(bots, "Success", [round], cards, "", "", "",
            s.Rupees(DragonTigerArea.Dragon.Code()), s.Rupees(DragonTigerArea.Tiger.Code()), s.Rupees(DragonTigerArea.Tie.Code()), s.Last, ReplyCodes.Ok);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) => new PlaceBetReply(message, (int)Math.Min(betId, int.MaxValue), wallet, code);

    public override object ResultReply(RoundVerdict v, string wallet) => new DragonTigerResultReply(v.WinAmount, v.BetAmount, v.DiffAmount, v.Message, v.Code);

    public override string Describe(DragonTigerDeal deal) => $"{deal.Dragon.Code} against {deal.Tiger.Code}, winner {deal.Winner}";

    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The Dragon vs Tiger table: its rounds on "/dragon_tiger" ("dragon_tiger_timer" every second,
/// "dragon_tiger_status" at the start of betting and at the decision), its bets, their settlement at the close,
/// and the player's result and history. Pacing comes from "GameService:Rounds:Games:dragon_tiger" (or the
/// default pacing). The round clock is the registered <see cref="IRoundClock"/> when there is one (tests step
/// it by hand), real seconds otherwise.
/// </summary>
public sealed class DragonTigerTable(SocketIoServer server, Database database, MoneyService money, DragonTigerBets bets, IOptions<GameServiceOptions> options,
    TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : RoundTable<DragonTigerDeal, DragonTigerLastWinning>(bets, new RoundTableHost(server, database, money, time, loggers, clock), options.Value.Rounds)
{
    public const string Game = "dragon_tiger";
    public const string RoomId = "1";
    public const int BotSeats = 6;
    public const int LastResultsCount = 20;
    public const int HistoryLimit = 100;

    /// <summary>The client's end sequence (stop banner, flip, highlight, result, back flip) takes 6.6 s and its
    /// highlight blinks until 7.9 s; a shorter result phase would open the next round under it.</summary>
    public const int MinResultSeconds = 11;

    public async Task<DragonTigerHistoryReply> HistoryAsync(long userId, string minRedeem)
    {
        var entries = await bets.HistoryAsync(userId, HistoryLimit);
        return new DragonTigerHistoryReply(entries, minRedeem, entries.Count > 0 ? "Success" : "No bets yet", ReplyCodes.Ok);
    }
}
