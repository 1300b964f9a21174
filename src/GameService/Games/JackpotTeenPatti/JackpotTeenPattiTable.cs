using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.JackpotTeenPatti;

/// <summary>Jackpot Teen Patti: three cards whose hand kind is the winning area (see <see cref="JackpotTeenPattiRules"/>), no bot seats.</summary>
public sealed class JackpotTeenPattiGame : RoundGame<JackpotDeal, JackpotLastWinning>
{
    public static readonly JackpotTeenPattiGame Instance = new();

    public override string Game => JackpotTeenPattiTable.Game;
    public override string Title => "Jackpot Teen Patti";
    public override int MinResultSeconds => JackpotTeenPattiTable.MinResultSeconds;
    public override decimal MinBet => JackpotTeenPattiRules.MinBet;
    public override decimal MaxBet => JackpotTeenPattiRules.MaxBet;

    public override bool IsBet(string code) => JackpotTeenPattiRules.TryParseKind(code, out _);

    public override JackpotDeal Deal(long roundId) => JackpotDeal.Deal();

    public override long Payout(string bet, long stakePaise, JackpotDeal deal) =>
        JackpotTeenPattiRules.TryParseKind(bet, out var kind) ? JackpotTeenPattiRules.Payout(kind, stakePaise, deal.Kind) : 0;

    public override bool IsWin(string bet, long paidPaise, JackpotDeal deal) => bet == deal.Kind.Code();

    public override RoundVerdict Judge(long stakedPaise, long paidPaise) =>
        RoundVerdict.Of(stakedPaise, paidPaise, JackpotTeenPattiRules.Outcome(stakedPaise, paidPaise).Code == JackpotTeenPattiRules.Won);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, JackpotDeal deal, string now) =>
        bets.StoreRound(w, roundId, now, ("cards", string.Join(",", deal.Cards.Select(c => c.Code))), ("winning", deal.Kind.Code()));

    public override Task<List<JackpotLastWinning>> ReadRoundsAsync(RoundLedger bets, int count) =>
        bets.ReadRoundsAsync("id, cards, winning, added_date", count, r =>
        {
            JackpotTeenPattiRules.TryParseKind(r.GetString(2), out var winner);
            return Entry(r.GetInt64(0), r.GetString(1).Split(','), winner, r.GetString(3));
        });

    public override JackpotLastWinning Entry(long roundId, JackpotDeal deal, string date) => Entry(roundId, deal.Cards.Select(c => c.Code).ToArray(), deal.Kind, date);

    static JackpotLastWinning Entry(long id, string[] cards, HandKind winner, string date) =>
        new(Text(id), JackpotTeenPattiTable.RoomId, At(cards, 0), At(cards, 1), At(cards, 2), winner.Code(), RoundRunner.DecidedStatus, "", "", "", "", "",
            date, "", date, date);

    static string At(string[] cards, int i) => i < cards.Length ? cards[i] : "";

    public override object Status(RoundStatus<JackpotDeal, JackpotLastWinning> s)
    {
        var deal = s.Deal;
        var round = new JackpotGameData(
            id: s.Id,
            room_id: s.RoomId,
            winning: deal is null ? "" : deal.Kind.Code(),
            status: s.View.Status,
            added_date: s.AddedDate,
            time_remaining: s.View.SecondsLeft,
            end_datetime: s.EndDate,
            updated_date: s.Now);
        // The cards exist from the start of the round only in the service: they are shown once it is decided.
        IReadOnlyList<JackpotGameCard> cards = deal is null ? [] : deal.Cards.Select((c, i) => new JackpotGameCard(Text(i + 1), s.Id, c.Code, s.Now)).ToArray();
        // Whole rupees, as the client's labels show them.
        var t = Enumerable.Range(1, 6).Select(kind => Text(s.Rupees(Text(kind)))).ToArray();
        return new JackpotStatus([], "Success", [round], cards, "", [], t[0], t[1], t[2], t[3], t[4], t[5], [], "", s.Last, [], ReplyCodes.Ok);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) =>
        new JackpotPlaceBetReply(message, (int)Math.Min(betId, int.MaxValue), wallet, code);

    public override object ResultReply(RoundVerdict v, string wallet) => new JackpotResultReply(v.WinAmount, v.BetAmount, v.DiffAmount, v.Message, v.Code);

    public override string Describe(JackpotDeal deal) => $"{string.Join(" ", deal.Cards)}, {deal.Kind}";

    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The Jackpot Teen Patti table: its rounds on "/jackpot" ("jackpot_timer" every second of betting,
/// "jackpot_status" at the start of betting and at the decision), three cards dealt per round whose hand kind
/// is the winning area, its bets and their settlement at the close, and the player's result and history. Pacing
/// comes from "GameService:Rounds:Games:jackpot" (or the default pacing); the round clock is the registered
/// <see cref="IRoundClock"/> when there is one (tests step it by hand), real seconds otherwise.
/// </summary>
public sealed class JackpotTeenPattiTable(SocketIoServer server, Database database, MoneyService money, JackpotTeenPattiBets bets,
    IOptions<GameServiceOptions> options, TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : RoundTable<JackpotDeal, JackpotLastWinning>(bets, new RoundTableHost(server, database, money, time, loggers, clock), options.Value.Rounds)
{
    public const string Game = "jackpot";
    public const string RoomId = "1";
    public const int LastResultsCount = 20;
    public const int HistoryLimit = 100;

    /// <summary>The client's end sequence runs 10.3 s from the deciding status (its strip comes at 10 s).</summary>
    public const int MinResultSeconds = 11;

    public async Task<JackpotHistoryReply> HistoryAsync(long userId, string minRedeem)
    {
        var entries = await bets.HistoryAsync(userId, HistoryLimit);
        return new JackpotHistoryReply(entries, minRedeem, entries.Count > 0 ? "Success" : "No bets yet", ReplyCodes.Ok);
    }
}
