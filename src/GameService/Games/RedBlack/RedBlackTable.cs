using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.RedBlack;

/// <summary>Red & Black: three cards whose colour and hand decide seven areas (see <see cref="RedBlackRules"/>), six bot seats.</summary>
public sealed class RedBlackGame : RoundGame<RedBlackDeal, RedBlackLastWinning>
{
    public static readonly RedBlackGame Instance = new();

    public override string Game => RedBlackTable.Game;
    public override string Title => "Red & Black";
    public override int BotSeats => RedBlackTable.BotSeats;
    public override int MinResultSeconds => RedBlackTable.MinResultSeconds;
    public override decimal MinBet => RedBlackRules.MinBet;
    public override decimal MaxBet => RedBlackRules.MaxBet;

    public override bool IsBet(string code) => RedBlackRules.TryParseArea(code, out _);

    public override RedBlackDeal Deal(long roundId) => RedBlackDeal.Deal();

    public override long Payout(string bet, long stakePaise, RedBlackDeal deal) =>
        RedBlackRules.TryParseArea(bet, out var area) ? RedBlackRules.Payout(area, stakePaise, deal.Winning, deal.WinningRule) : 0;

    public override RoundVerdict Judge(long stakedPaise, long paidPaise) =>
        RoundVerdict.Of(stakedPaise, paidPaise, RedBlackRules.Outcome(stakedPaise, paidPaise).Code == RedBlackRules.Won);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, RedBlackDeal deal, string now) =>
        bets.StoreRound(w, roundId, now, ("cards", string.Join(",", deal.Cards.Select(c => c.Code))), ("winning", deal.Winning.Code()),
            ("winning_rule", deal.WinningRule.Code()));

    public override Task<List<RedBlackLastWinning>> ReadRoundsAsync(RoundLedger bets, int count) =>
        bets.ReadRoundsAsync("id, winning, winning_rule, added_date", count, r => Entry(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3)));

    public override RedBlackLastWinning Entry(long roundId, RedBlackDeal deal, string date) => Entry(roundId, deal.Winning.Code(), deal.WinningRule.Code(), date);

    static RedBlackLastWinning Entry(long id, string winning, string rule, string date) =>
        new(Text(id), RedBlackTable.RoomId, "", winning, rule, RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    public override object Status(RoundStatus<RedBlackDeal, RedBlackLastWinning> s)
    {
        var deal = s.Deal;
        var round = new RedBlackGameData(
            id: s.Id,
            room_id: s.RoomId,
            winning: deal is null ? "" : deal.Winning.Code(),
            winning_rule: deal is null ? "" : deal.WinningRule.Code(),
            status: s.View.Status,
            added_date: s.AddedDate,
            time_remaining: s.View.SecondsLeft,
            end_datetime: s.EndDate,
            updated_date: s.Now);
        // The cards exist from the start of the round only in the service: they are shown once it is decided.
        IReadOnlyList<RedBlackGameCard> cards = deal is null ? [] : deal.Cards.Select((c, i) => new RedBlackGameCard(Text(i + 1), s.Id, c.Code, s.Now)).ToArray();
        var bots = s.Bots.Select(b => new RedBlackBotUser(b.Bot.Id, b.Bot.Name, b.Gender, Amounts.Format(b.Bot.Coin), b.Bot.Avatar, "", "", "0")).ToArray();
        var t = Enumerable.Range(1, 7).Select(area => s.Rupees(Text(area))).ToArray();
        return new RedBlackStatus(bots, "Success", [round], cards, "0", [], t[0], t[1], t[2], t[3], t[4], t[5], t[6], [], s.Last, ReplyCodes.Ok);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) =>
        new RedBlackPlaceBetReply(message, (int)Math.Min(betId, int.MaxValue), wallet, code);

    public override object ResultReply(RoundVerdict v, string wallet) => new RedBlackResultReply(v.WinAmount, v.BetAmount, v.DiffAmount, v.Message, v.Code);

    public override string Describe(RedBlackDeal deal) => $"{string.Join(" ", deal.Cards.Select(c => c.Code))}, colour {deal.Winning}, hand {deal.WinningRule}";

    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The Red & Black table: its rounds on "/red_black" ("red_black_timer" every second of betting,
/// "red_black_status" at the start of betting and at the decision), three cards dealt at the close, the bets,
/// their settlement, and the player's result and history. Pacing comes from "GameService:Rounds:Games:red_black"
/// (or the default pacing); the round clock is the registered <see cref="IRoundClock"/> when there is one.
/// </summary>
public sealed class RedBlackTable(SocketIoServer server, Database database, MoneyService money, RedBlackBets bets, IOptions<GameServiceOptions> options,
    TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : RoundTable<RedBlackDeal, RedBlackLastWinning>(bets, new RoundTableHost(server, database, money, time, loggers, clock), options.Value.Rounds)
{
    public const string Game = "red_black";
    public const string RoomId = "1";
    public const int BotSeats = 6;
    public const int LastResultsCount = 20;

    /// <summary>The client's end sequence runs 10 s from the deciding status; a shorter result phase would
    /// open the next round under it.</summary>
    public const int MinResultSeconds = 11;
}
