using GameService.Contract;
using GameService.Data;
using GameService.Games.DragonTiger;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.Baccarat;

/// <summary>Baccarat: coups dealt by the drawing rules of <see cref="BaccaratRules"/>, bets on five areas, six bot seats.</summary>
public sealed class BaccaratGame : RoundGame<BaccaratDeal, BaccaratLastWinning>
{
    public static readonly BaccaratGame Instance = new();

    public override string Game => BaccaratTable.Game;
    public override string Title => "Baccarat";
    public override int BotSeats => BaccaratTable.BotSeats;
    public override int MinResultSeconds => BaccaratTable.MinResultSeconds;
    public override IReadOnlyList<string> ExtraTimerRequests => [BaccaratTable.TimerRequest];
    public override decimal MinBet => BaccaratRules.MinBet;
    public override decimal MaxBet => BaccaratRules.MaxBet;

    public override bool IsBet(string code) => BaccaratRules.TryParseArea(code, out _);

    public override BaccaratDeal Deal(long roundId) => BaccaratDeal.Deal();

    public override long Payout(string bet, long stakePaise, BaccaratDeal deal) =>
        BaccaratRules.TryParseArea(bet, out var area) ? BaccaratRules.Payout(area, stakePaise, deal) : 0;

    public override RoundVerdict Judge(long stakedPaise, long paidPaise) =>
        RoundVerdict.Of(stakedPaise, paidPaise, BaccaratRules.Outcome(stakedPaise, paidPaise).Code == BaccaratRules.Won);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, BaccaratDeal deal, string now) =>
        bets.StoreRound(w, roundId, now, ("cards", string.Join(",", deal.Table().Select(c => c.Card.Code))), ("winning", deal.Winner.Code()),
            ("player_pair", Flag(deal.PlayerPair)), ("banker_pair", Flag(deal.BankerPair)));

    public override Task<List<BaccaratLastWinning>> ReadRoundsAsync(RoundLedger bets, int count) =>
        bets.ReadRoundsAsync("id, winning, player_pair, banker_pair, added_date", count, r =>
        {
            BaccaratRules.TryParseArea(r.GetString(1), out var winner);
            return Entry(r.GetInt64(0), winner, r.GetString(2) == "1", r.GetString(3) == "1", r.GetString(4));
        });

    public override BaccaratLastWinning Entry(long roundId, BaccaratDeal deal, string date) => Entry(roundId, deal.Winner, deal.PlayerPair, deal.BankerPair, date);

    static BaccaratLastWinning Entry(long id, BaccaratArea winner, bool playerPair, bool bankerPair, string date) =>
        new(Text(id), BaccaratTable.RoomId, "", winner.Code(), Flag(playerPair), Flag(bankerPair), RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    public override object Status(RoundStatus<BaccaratDeal, BaccaratLastWinning> s)
    {
        var deal = s.Deal;
        var round = new BaccaratGameData(
            id: s.Id,
            room_id: s.RoomId,
            winning: deal is null ? "" : deal.Winner.Code(),
            player_pair: deal is null ? "" : Flag(deal.PlayerPair),
            banker_pair: deal is null ? "" : Flag(deal.BankerPair),
            status: s.View.Status,
            added_date: s.AddedDate,
            time_remaining: s.View.SecondsLeft,
            end_datetime: s.EndDate,
            updated_date: s.Now);
        // The cards are shown only once the coup is decided; each card's id is its place on the table.
        IReadOnlyList<BaccaratGameCard> cards = deal is null
            ? []
            : deal.Table().Select(c => new BaccaratGameCard(Text(c.Place), s.Id, c.Card.Code, s.Now)).ToArray();
        var bots = s.Bots.Select(b => new BaccaratBotUser(b.Bot.Id, b.Bot.Name, b.Gender, Amounts.Format(b.Bot.Coin), b.Bot.Avatar, "", "", "0")).ToArray();
        int T(BaccaratArea area) => s.Rupees(area.Code());
        // The status goes to everyone at the table: no player's own figures in it.
        return new BaccaratStatus(bots, "Success", [round], cards, 0, T((BaccaratArea)0), T((BaccaratArea)1), T((BaccaratArea)2), T((BaccaratArea)3),
            T((BaccaratArea)4), [], s.Last, ReplyCodes.Ok);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) => new PlaceBetReply(message, (int)Math.Min(betId, int.MaxValue), wallet, code);

    public override object ResultReply(RoundVerdict v, string wallet) => new BaccaratResultReply(v.WinAmount, v.BetAmount, v.DiffAmount, v.Message, v.Code);

    public override string Describe(BaccaratDeal deal) => $"Player {deal.PlayerTotal} against Banker {deal.BankerTotal}, winner {deal.Winner}";

    internal static string Flag(bool on) => on ? "1" : "0";

    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The Baccarat table: its coups on "/baccarat" ("baccarat_timer" every second of betting, "baccarat_status" at
/// the start of betting and right after the tick "1" with the decision), its bets on five areas, their
/// settlement at the close, and the player's result and history. The client asks for the countdown with
/// "ander_bahar_timer"; that request is answered on this namespace too. Pacing comes from
/// "GameService:Rounds:Games:baccarat" (or the default pacing).
/// </summary>
public sealed class BaccaratTable(SocketIoServer server, Database database, MoneyService money, BaccaratBets bets, IOptions<GameServiceOptions> options,
    TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : RoundTable<BaccaratDeal, BaccaratLastWinning>(bets, new RoundTableHost(server, database, money, time, loggers, clock), options.Value.Rounds)
{
    public const string Game = "baccarat";
    public const string RoomId = "1";
    public const string TimerRequest = "ander_bahar_timer";
    public const int BotSeats = 6;
    public const int LastResultsCount = 20;
    public const int HistoryLimit = 100;

    /// <summary>The client's end sequence runs 6.5 s and its blinks and payout until about 8 s.</summary>
    public const int MinResultSeconds = 10;

    public async Task<BaccaratHistoryReply> HistoryAsync(long userId, string minRedeem)
    {
        var entries = await bets.HistoryAsync(userId, HistoryLimit);
        return new BaccaratHistoryReply(entries, minRedeem, entries.Count > 0 ? "Success" : "No bets yet", ReplyCodes.Ok);
    }
}
