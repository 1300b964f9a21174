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
/// Andar Bahar: the joker in every status of the round, the dealt cards and the winning side in the deciding
/// status, six bot seats, bets on "0" (Andar) and "1" (Bahar).
/// </summary>
public sealed class AndarBaharGame : JokerGame<AndarBaharDeal>
{
    /// <summary>The joker is drawn at the start of the round and shown in every status; the cards once decided.</summary>
    readonly Dictionary<long, Card> _jokers = new();

    public override string Game => AndarBaharTable.GameName;
    // A full deal of 49 cards takes the client about 17 s to show.
    public override int MinResultSeconds => 18;
    public override int BotSeats => AndarBaharTable.Seats;

    // The table tells a wallet too low for the stake apart from other refusals.
    public override int RefusalCode(MoneyResult refused) => refused.Message == MoneyService.InsufficientBalance ? 402 : ReplyCodes.Refused;

    public override AndarBaharDeal Deal(long roundId) => AndarBaharDeal.WithJoker(JokerOf(roundId));

    public override bool IsBet(string code) => AndarBaharRules.TryParseSide(code, out _);

    public override long Payout(string bet, long stakePaise, AndarBaharDeal deal) =>
        AndarBaharRules.TryParseSide(bet, out var side) ? AndarBaharRules.Payout(side, stakePaise, deal.Winner) : 0;

    public override JokerRoundRow Entry(long roundId, AndarBaharDeal deal, string date) =>
        new(roundId, deal.Joker.Code, deal.Cards.Select(c => c.Code).ToArray(), deal.Winner.Code(), [], date);

    public override JokerRoundRow MadeUp(long id, string date) => Entry(id, AndarBaharDeal.Deal(), date);

    public override object Status(RoundStatus<AndarBaharDeal, JokerRoundRow> s)
    {
        var deal = s.Deal;
        var joker = deal?.Joker ?? JokerOf(s.View.RoundId);
        var round = new AndarBaharGameData(s.Id, s.RoomId, joker.Code, deal is null ? "" : deal.Winner.Code(), s.View.Status, s.AddedDate,
            s.View.SecondsLeft, s.EndDate, s.Now);
        var cards = deal is null ? [] : deal.Cards.Select((c, i) => new AndarBaharGameCard(Text(i + 1), s.Id, c.Code, s.Now)).ToArray();
        var bots = s.Bots.Select(b => new AndarBaharBotUser(b.Bot.Id, b.Bot.Name, b.Gender, Amounts.Format(b.Bot.Coin), b.Bot.Avatar, "", "", "0")).ToArray();
        var strip = s.Last.Select(r => new AndarBaharLastWinning(Text(r.Id), s.RoomId, r.MainCard, r.Winning, RoundRunner.DecidedStatus, "", "", "", "", "",
            r.Date, "", r.Date, r.Date)).ToArray();
        return new AndarBaharStatus(bots, "Success", [round], cards, [], s.Bots.Count, 0, 0, strip, ReplyCodes.Ok);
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

/// <summary>
/// The Andar Bahar table on "/ander_bahar". Pacing comes from "GameService:Rounds:Games:ander_bahar"; without it
/// the result phase is at least 18 s.
/// </summary>
public sealed class AndarBaharTable(SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options, TimeProvider time,
    ILoggerFactory loggers, IRoundClock? clock = null)
    : JokerTable<AndarBaharDeal>(new AndarBaharGame(), GameName, server, database, money, options.Value.Rounds, time, loggers, clock)
{
    public const string GameName = "ander_bahar";
    public const int Seats = 6;
}
