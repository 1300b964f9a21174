using System.Security.Cryptography;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.ColorPrediction;

/// <summary>
/// The colour game of one round length: a number 0 to 9 drawn at the close, bets on numbers, colours and
/// Big or Small (see <see cref="ColorPredictionRules"/>), whole rupees, no bots.
/// </summary>
public sealed class ColorPredictionGame(ColorPredictionMode mode) : RoundGame<int, ColorPredictionLastWinning>
{
    public ColorPredictionMode Mode => mode;

    public override string Game => mode.Game;
    public override string Title => "Colour game " + mode.Label;
    public override int MinResultSeconds => ColorPredictionTable.ResultSeconds;
    public override decimal MinBet => ColorPredictionRules.MinBet;
    public override decimal MaxBet => ColorPredictionRules.MaxBet;
    public override bool TryParseAmount(string text, out decimal amount) => ColorPredictionRules.TryParseAmount(text, out amount);
    public override string AmountRule => $"The amount must be a whole number of rupees from {ColorPredictionRules.MinBet:0} to {ColorPredictionRules.MaxBet:0}";

    public override bool IsBet(string code) => ColorPredictionRules.TryParseBet(code, out _);

    /// <summary>Big and Small exclude each other within one round.</summary>
    public override string? Refuse(RoundLedger bets, Write w, long roundId, long userId, string bet)
    {
        if (bet is not (ColorPredictionRules.Big or ColorPredictionRules.Small)) return null;
        var other = bet == ColorPredictionRules.Big ? ColorPredictionRules.Small : ColorPredictionRules.Big;
        using var check = bets.Store.Command(w,
            "SELECT COUNT(*) FROM color_prediction_bets WHERE mode = $scope AND round_id = $round AND user_id = $user AND bet = $bet AND status <> '3';",
            ("$round", roundId), ("$user", userId), ("$bet", other));
        if (Convert.ToInt64(check.ExecuteScalar()) == 0) return null;
        return bet == ColorPredictionRules.Small ? ColorPredictionBets.NoSmallAfterBig : ColorPredictionBets.NoBigAfterSmall;
    }

    public override int Deal(long roundId) => RandomNumberGenerator.GetInt32(10);

    public override long Payout(string bet, long stakePaise, int winning) => ColorPredictionRules.Payout(bet, stakePaise, winning);

    public override RoundVerdict Judge(long stakedPaise, long paidPaise) =>
        RoundVerdict.Of(stakedPaise, paidPaise, ColorPredictionRules.Outcome(stakedPaise, paidPaise).Code == ColorPredictionRules.Won);

    public override bool StoreRound(RoundLedger bets, Write w, long roundId, int winning, string now) => bets.StoreRound(w, roundId, now, ("winning", winning));

    public override Task<List<ColorPredictionLastWinning>> ReadRoundsAsync(RoundLedger bets, int count) =>
        bets.ReadRoundsAsync("id, winning, added_date", count, r => Entry(r.GetInt64(0), r.GetInt32(1), r.GetString(2)));

    public override ColorPredictionLastWinning Entry(long roundId, int winning, string date) =>
        new(Text(roundId), ColorPredictionTable.RoomId, "", "", "", Text(winning), RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    public override object Status(RoundStatus<int, ColorPredictionLastWinning> s)
    {
        var round = new ColorPredictionGameData(s.Id, s.RoomId, s.View.Decided ? Text(s.Deal) : "", s.View.Status, s.AddedDate, s.View.SecondsLeft, s.EndDate, s.Now);
        return new ColorPredictionStatus([], "Success", [round], [], "0", [], [], 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, s.Last.ToArray(), ReplyCodes.Ok);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) => new ColorPredictionPlaceBetReply(message, betId > 0 ? Text(betId) : "", wallet, code);

    public override object ResultReply(RoundVerdict v, string wallet) => new ColorPredictionResultReply(v.WinAmount, v.BetAmount, v.DiffAmount, v.Message, v.Code);

    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The colour table of one round length on "/" + its game: a round of <see cref="ColorPredictionMode.RoundSeconds"/>
/// (betting, then a result phase of <see cref="ResultSeconds"/>) unless "GameService:Rounds:Games" sets its pacing.
/// Round ids end in the mode's digit, so a round id names one round of one length only.
/// </summary>
public sealed class ColorPredictionTable(ColorPredictionMode mode, SocketIoServer server, Database database, MoneyService money, ColorPredictionBets bets,
    GameServiceOptions options, TimeProvider time, ILoggerFactory loggers, IRoundClock clock)
    : RoundTable<int, ColorPredictionLastWinning>(bets.For(mode), new RoundTableHost(server, database, money, time, loggers, clock), PacingOf(mode, options))
{
    public const string RoomId = "1";
    public const int LastResultsCount = 20;
    const int IdStride = 10;

    /// <summary>Seconds from the deciding status to the next round: both clients' end sequences fit in it.</summary>
    public const int ResultSeconds = 10;

    public ColorPredictionMode Mode => mode;

    protected override long RoundIdsAfter(long lastUsed) => Math.Max(Time.GetUtcNow().ToUnixTimeSeconds() * IdStride + mode.Mode, lastUsed);

    protected override long RoundIdStep => IdStride;

    protected override bool OpenMeansRunning => false;

    /// <summary>The strip of the game's history screen: this run's rounds, then the earlier ones.</summary>
    public ColorPredictionLastWinning[] LastWinning() => LastEntries().ToArray();

    /// <summary>Before this run's first decision: the stored rounds, topped up on a fresh service with drawn but
    /// unplayed numbers under the ids that came before the first round.</summary>
    protected override async Task<IReadOnlyList<ColorPredictionLastWinning>> EarlierResultsAsync(long lastRoundId)
    {
        var stored = await Rules.ReadRoundsAsync(Bets, LastResultsCount);
        var id = stored.Count > 0 ? long.Parse(stored[^1].id, System.Globalization.CultureInfo.InvariantCulture) : lastRoundId + IdStride;
        var now = ServiceTime.Text(Time);
        while (stored.Count < LastResultsCount && (id -= IdStride) > 0) stored.Add(Rules.Entry(id, RandomNumberGenerator.GetInt32(10), now));
        return stored;
    }

    static RoundPacing PacingOf(ColorPredictionMode mode, GameServiceOptions options) => options.Rounds.Games.ContainsKey(mode.Game)
        ? options.Rounds.For(mode.Game, ResultSeconds)
        : new RoundPacing { BettingSeconds = mode.RoundSeconds - ResultSeconds, ResultSeconds = ResultSeconds };
}
