using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Games.AndarBahar;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.AndarBaharPlus;

/// <summary>
/// Andar Bahar Plus: no bots; the joker, the dealt cards and the five winner values only in the deciding status;
/// bets on codes 0 to 23.
/// </summary>
public sealed class AndarBaharPlusGame : JokerGame<AndarBaharPlusDeal>
{
    public override string Game => AndarBaharPlusTable.GameName;
    // Stop banner, reel and cards until 4 s, highlights until 8.8 s, then the result and the wallet.
    public override int MinResultSeconds => 11;

    public override AndarBaharPlusDeal Deal(long roundId) => AndarBaharPlusDeal.Deal();

    public override bool IsBet(string code) => AndarBaharPlusRules.IsBet(code);

    public override long Payout(string bet, long stakePaise, AndarBaharPlusDeal deal) =>
        AndarBaharPlusRules.Payout(int.Parse(bet, CultureInfo.InvariantCulture), stakePaise, deal);

    public override JokerRoundRow Entry(long roundId, AndarBaharPlusDeal deal, string date) =>
        new(roundId, deal.Joker.Code, deal.Cards.Select(c => c.Code).ToArray(), deal.Winners[0], deal.Winners.Skip(1).ToArray(), date);

    public override JokerRoundRow MadeUp(long id, string date) => Entry(id, AndarBaharPlusDeal.Deal(), date);

    public override object Status(RoundStatus<AndarBaharPlusDeal, JokerRoundRow> s)
    {
        var deal = s.Deal;
        var w = deal?.Winners ?? ["", "", "", "", ""];
        var round = new ABPGameData(s.Id, s.RoomId, deal?.Joker.Code ?? "", w[0], w[1], w[2], w[3], w[4], s.View.Status, s.AddedDate, s.View.SecondsLeft,
            s.EndDate, s.Now);
        var cards = deal is null ? [] : deal.Cards.Select((c, i) => new ABPGameCard(Text(i + 1), s.Id, c.Code, s.Now)).ToArray();
        var strip = s.Last.Select(r =>
        {
            string Card(int back) => r.Cards.Count >= back ? r.Cards[^back] : "";
            string Winner(int i) => i < r.Winners.Count ? r.Winners[i] : "";
            return new ABPLastWinning(Text(r.Id), s.RoomId, r.MainCard, Card(3), Card(2), Card(1), r.Winning, Winner(0), Winner(1), Winner(2), Winner(3),
                RoundRunner.DecidedStatus, "", "", "", "", "", r.Date, "", r.Date, r.Date);
        }).ToArray();
        return new AndarBaharPlusStatus([], "Success", [round], cards, [], 0, [], 0, 0, strip, ReplyCodes.Ok);
    }
}

/// <summary>
/// The Andar Bahar Plus table on "/ander_bahar_plus". Pacing comes from "GameService:Rounds:Games:ander_bahar_plus"
/// (the client's countdown fill takes 15 s as a full round).
/// </summary>
public sealed class AndarBaharPlusTable(SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options, TimeProvider time,
    ILoggerFactory loggers, IRoundClock? clock = null)
    : JokerTable<AndarBaharPlusDeal>(new AndarBaharPlusGame(), GameName, server, database, money, options.Value.Rounds, time, loggers, clock)
{
    public const string GameName = "ander_bahar_plus";
}
