using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.AndarBahar;

/// <summary>
/// The Andar Bahar table on "/ander_bahar": the joker in every status of the round, the dealt cards and the
/// winning side in the deciding status, six bot seats, bets on "0" (Andar) and "1" (Bahar). Pacing comes from
/// "GameService:Rounds:Games:ander_bahar"; without it the result phase is at least 18 s, since a full deal
/// of 49 cards takes the client about 17 s to show.
/// </summary>
public sealed class AndarBaharTable(SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options, TimeProvider time,
    ILoggerFactory loggers, IRoundClock? clock = null)
    : JokerTable<AndarBaharDeal>(server, database, money, new JokerBets("ander_bahar", database, money, time, loggers.CreateLogger<JokerBets>()),
        options.Value.Rounds, time, loggers, clock)
{
    public const string GameName = "ander_bahar";
    public const int Seats = 6;

    public override string Game => GameName;
    public override string RoomId => "1";
    protected override int MinResultSeconds => 18;
    protected override int BotSeats => Seats;
    // The table tells a wallet too low for the stake apart from other refusals.
    protected override int InsufficientCode => 402;

    protected override AndarBaharDeal Deal(long roundId) => AndarBaharDeal.WithJoker(JokerOf(roundId));

    protected override bool IsBet(string code) => AndarBaharRules.TryParseSide(code, out _);

    protected override long Payout(string bet, long stakePaise, AndarBaharDeal deal) =>
        AndarBaharRules.TryParseSide(bet, out var side) ? AndarBaharRules.Payout(side, stakePaise, deal.Winner) : 0;

    protected override JokerRoundRow Row(long roundId, AndarBaharDeal deal, string date) =>
        new(roundId, deal.Joker.Code, deal.Cards.Select(c => c.Code).ToArray(), deal.Winner.Code(), [], date);

    protected override JokerRoundRow MadeUpRound(long id, string date) => Row(id, AndarBaharDeal.Deal(), date);

    /// <summary>The joker is drawn at the start of the round and shown in every status; the cards once decided.</summary>
    readonly Dictionary<long, Card> _jokers = new();

    protected override object BuildStatus(RoundView<AndarBaharDeal> view, IReadOnlyList<JokerRoundRow> last, IReadOnlyList<JokerBot> seated)
    {
        var now = ServiceTime.Text(Time);
        var id = Text(view.RoundId);
        var deal = view.Decided ? view.Outcome : null;
        var joker = deal?.Joker ?? JokerOf(view.RoundId);
        var round = new AndarBaharGameData(id, RoomId, joker.Code, deal is null ? "" : deal.Winner.Code(), view.Status, Local(view.StartedUtc),
            view.SecondsLeft, Local(view.StartedUtc.AddSeconds(Pacing.BettingSeconds - 1)), now);
        var cards = deal is null
            ? []
            : deal.Cards.Select((c, i) => new AndarBaharGameCard(Text(i + 1), id, c.Code, now)).ToArray();
        var bots = seated.Select(b => new AndarBaharBotUser(b.Bot.Id, b.Bot.Name, b.Gender, Amounts.Format(b.Bot.Coin), b.Bot.Avatar, "", "", "0")).ToArray();
        var strip = last.Select(r => new AndarBaharLastWinning(Text(r.Id), RoomId, r.MainCard, r.Winning, RoundRunner.DecidedStatus, "", "", "", "", "",
            r.Date, "", r.Date, r.Date)).ToArray();
        return new AndarBaharStatus(bots, "Success", [round], cards, [], seated.Count, 0, 0, strip, ReplyCodes.Ok);
    }

    /// <summary>
    /// The joker of the round shown before the deal. The deal then takes a deck whose first card is that joker,
    /// so the decided round keeps the joker players saw while betting.
    /// </summary>
    Card JokerOf(long roundId)
    {
        lock (_jokers)
        {
            if (!_jokers.TryGetValue(roundId, out var joker))
            {
                _jokers.Clear();
                joker = Deck.Shuffled()[0];
                _jokers[roundId] = joker;
            }
            return joker;
        }
    }
}
