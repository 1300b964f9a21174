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
/// The Andar Bahar Plus table on "/ander_bahar_plus": no bots; the joker, the dealt cards and the five winner
/// values only in the deciding status; bets on codes 0 to 23. Pacing comes from
/// "GameService:Rounds:Games:ander_bahar_plus" (the client's countdown fill takes 15 s as a full round).
/// </summary>
public sealed class AndarBaharPlusTable(SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options, TimeProvider time,
    ILoggerFactory loggers, IRoundClock? clock = null)
    : JokerTable<AndarBaharPlusDeal>(server, database, money, new JokerBets("ander_bahar_plus", database, money, time, loggers.CreateLogger<JokerBets>()),
        options.Value.Rounds, time, loggers, clock)
{
    public const string GameName = "ander_bahar_plus";

    public override string Game => GameName;
    public override string RoomId => "1";
    // Stop banner, reel and cards until 4 s, highlights until 8.8 s, then the result and the wallet.
    protected override int MinResultSeconds => 11;

    protected override AndarBaharPlusDeal Deal(long roundId) => AndarBaharPlusDeal.Deal();

    protected override bool IsBet(string code) => AndarBaharPlusRules.IsBet(code);

    protected override long Payout(string bet, long stakePaise, AndarBaharPlusDeal deal) =>
        AndarBaharPlusRules.Payout(int.Parse(bet, CultureInfo.InvariantCulture), stakePaise, deal);

    protected override JokerRoundRow Row(long roundId, AndarBaharPlusDeal deal, string date) =>
        new(roundId, deal.Joker.Code, deal.Cards.Select(c => c.Code).ToArray(), deal.Winners[0], deal.Winners.Skip(1).ToArray(), date);

    protected override JokerRoundRow MadeUpRound(long id, string date) => Row(id, AndarBaharPlusDeal.Deal(), date);

    protected override object BuildStatus(RoundView<AndarBaharPlusDeal> view, IReadOnlyList<JokerRoundRow> last, IReadOnlyList<JokerBot> seated)
    {
        var now = ServiceTime.Text(Time);
        var id = Text(view.RoundId);
        var deal = view.Decided ? view.Outcome : null;
        var w = deal?.Winners ?? ["", "", "", "", ""];
        var round = new ABPGameData(id, RoomId, deal?.Joker.Code ?? "", w[0], w[1], w[2], w[3], w[4], view.Status, Local(view.StartedUtc), view.SecondsLeft,
            Local(view.StartedUtc.AddSeconds(Pacing.BettingSeconds - 1)), now);
        var cards = deal is null ? [] : deal.Cards.Select((c, i) => new ABPGameCard(Text(i + 1), id, c.Code, now)).ToArray();
        var strip = last.Select(r =>
        {
            string Card(int back) => r.Cards.Count >= back ? r.Cards[^back] : "";
            string Winner(int i) => i < r.Winners.Count ? r.Winners[i] : "";
            return new ABPLastWinning(Text(r.Id), RoomId, r.MainCard, Card(3), Card(2), Card(1), r.Winning, Winner(0), Winner(1), Winner(2), Winner(3),
                RoundRunner.DecidedStatus, "", "", "", "", "", r.Date, "", r.Date, r.Date);
        }).ToArray();
        return new AndarBaharPlusStatus([], "Success", [round], cards, [], 0, [], 0, 0, strip, ReplyCodes.Ok);
    }
}
