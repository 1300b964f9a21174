using System.Security.Cryptography;
using GameService.Games.AnimalRoulette;
using GameService.Games.Symbols;
using GameService.Money;

namespace GameService.Games.CarRoulette;

/// <summary>
/// Car Roulette's rules.
/// <list type="bullet">
/// <item>Eight cars ("1" Toyota, "2" Mahindra, "3" Audi, "4" BMW, "5" Mercedes, "6" Porsche, "7" Lamborghini,
/// "8" Ferrari) sit on a ring of eight cells in code order, so the ring cell the light stops on
/// (<c>game_cards[0].card</c>, 1-based) is the winning code.</item>
/// <item>The dearer the car, the rarer and the better paid: chances per thousand and what a winning bet gets
/// back, stake included: the four first 195 and 5×, Mercedes 95 and 10×, Porsche 63 and 15×, Lamborghini 38
/// and 25×, Ferrari 24 and 40×. Every other bet loses.</item>
/// <item>Limits: a bet is 10 to 50,000 with at most two decimals; stakes and payouts go through the money layer.</item>
/// </list>
/// </summary>
public sealed class CarRouletteGame : SymbolGame
{
    public const int Cells = 8;

    /// <summary>Chances per thousand, by code − 1.</summary>
    public static readonly IReadOnlyList<int> Weights = [195, 195, 195, 195, 95, 63, 38, 24];

    /// <summary>Paid back per unit of stake, by code − 1.</summary>
    public static readonly IReadOnlyList<long> Multipliers = [5, 5, 5, 5, 10, 15, 25, 40];

    public override string Game => "car_roulette";
    public override string Title => "Car Roulette";
    public override int CodeCount => Cells;
    // From the end status to the client's timer request: 10.5 s.
    public override int EndSequenceSeconds => 11;
    public override string HistoryPath => "User/wallet_history_car_roulette";

    public override SymbolOutcome Choose() => FromDraw(RandomNumberGenerator.GetInt32(0, Weights.Sum()));

    /// <summary>The car a draw of 0 to 999 lands on.</summary>
    public static SymbolOutcome FromDraw(int draw)
    {
        for (var i = 0; i < Weights.Count; i++)
        {
            if (draw < Weights[i]) return new SymbolOutcome(Text(i + 1), [Text(i + 1)]);
            draw -= Weights[i];
        }
        throw new ArgumentOutOfRangeException(nameof(draw));
    }

    public override long Payout(string code, long stakePaise, SymbolOutcome outcome) =>
        code == outcome.Winning && TryParseBet(code, out var c) ? stakePaise * Multipliers[c - 1] : 0;

    public override object Status(SymbolStatusView view)
    {
        var cards = view.Outcome is { } o ? o.Cards.Select((c, i) => new CRGameCard(Text(i + 1), view.Id, c, view.Now)).ToArray() : [];
        var t = view.Totals;
        return new CRStatus(view.Bots.Select(SymbolBotUser.From).ToArray(), "Success", [SymbolGameData.From(view)], cards, "0", [], [],
            t[0], t[1], t[2], t[3], t[4], t[5], t[6], t[7],
            view.LastRounds.Select(r => new RingLastWinning(Text(r.Id), view.RoomId, r.Outcome.Cards.FirstOrDefault() ?? "", "", "", r.Outcome.Winning, "1",
                "", "", "", "", "", r.Date, "", r.Date, r.Date)).ToArray(),
            200);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) =>
        new SymbolPlaceBetIdReply(message, (int)Math.Min(betId, int.MaxValue), wallet, code);

    public override object ResultReply(SymbolRoundOutcome outcome, string message, string wallet) =>
        new SymbolResultWalletReply(outcome.WinAmount, outcome.BetAmount, outcome.DiffAmount, wallet, message, outcome.Code);

    public override object HistoryEntry(SymbolHistoryRow row)
    {
        var paid = Amounts.Format(row.PaidPaise);
        // The lobby reads this table's history with the Andar Bahar entry shape, round id under its key.
        return new CarRouletteGameLogEntry(Text(row.Id), Text(row.RoundId), Text(row.UserId), row.Bet, Amounts.Format(row.AmountPaise), paid,
            paid, "0.00", row.AddedDate, RoomId);
    }
}

/// <summary>The status pushed on "car_roulette_status"; <c>online_users</c> is always empty.</summary>
public sealed record CRStatus(
    IReadOnlyList<SymbolBotUser> bot_user,
    string message,
    IReadOnlyList<SymbolGameData> game_data,
    IReadOnlyList<CRGameCard> game_cards,
    string online,
    IReadOnlyList<object> online_users,
    IReadOnlyList<string> last_bet,
    int toyota_amount,
    int mahindra_amount,
    int audi_amount,
    int bmw_amount,
    int mercedes_amount,
    int porsche_amount,
    int lamborghini_amount,
    int ferrari_amount,
    IReadOnlyList<RingLastWinning> last_winning,
    int code);

public sealed record CRGameCard(string id, string car_roulette_id, string card, string added_date);

public sealed record CarRouletteGameLogEntry(string id, string ander_baher_id, string user_id, string bet, string amount, string winning_amount,
    string user_amount, string comission_amount, string added_date, string room_id);
