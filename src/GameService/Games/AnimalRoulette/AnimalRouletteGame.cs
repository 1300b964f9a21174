using System.Security.Cryptography;
using GameService.Games.Symbols;
using GameService.Money;

namespace GameService.Games.AnimalRoulette;

/// <summary>
/// Animal Roulette's rules.
/// <list type="bullet">
/// <item>Eight animals ("1" tiger, "2" snake, "3" shark, "4" wolf, "5" cheetah, "6" bear, "7" whale, "8" lion)
/// sit on a ring of eight cells in code order, so the ring cell the light stops on (<c>game_cards[0].card</c>,
/// 1-based) is the winning code. Every cell is equally likely.</item>
/// <item>A bet on the winning animal gets back 7× its stake, stake included; every other bet loses.</item>
/// <item>Limits: a bet is 10 to 50,000 with at most two decimals; stakes and payouts go through the money layer.</item>
/// </list>
/// </summary>
public sealed class AnimalRouletteGame : SymbolGame
{
    public const int Cells = 8;
    public const long Multiplier = 7;

    public override string Game => "animal_roulette";
    public override string Title => "Animal Roulette";
    public override int CodeCount => Cells;
    // From the end status: 2 s banner, 1 s, up to 1.5 s of light, 0.6 s hold, 1.2 + 0.5 + 2 s of collection.
    public override int EndSequenceSeconds => 9;
    public override string HistoryPath => "User/wallet_history_animal_roulette";

    public override SymbolOutcome Choose() => FromCell(RandomNumberGenerator.GetInt32(1, Cells + 1));

    public static SymbolOutcome FromCell(int cell) => new(Text(cell), [Text(cell)]);

    public override long Payout(string code, long stakePaise, SymbolOutcome outcome) => code == outcome.Winning ? stakePaise * Multiplier : 0;

    public override object Status(SymbolStatusView view)
    {
        var cards = view.Outcome is { } o ? o.Cards.Select((c, i) => new ARGameCard(Text(i + 1), view.Id, c, view.Now)).ToArray() : [];
        var t = view.Totals;
        return new ARStatus(view.Bots.Select(SymbolBotUser.From).ToArray(), "Success", [SymbolGameData.From(view)], cards, "0", [], [],
            t[0], t[1], t[2], t[3], t[4], t[5], t[6], t[7],
            view.LastRounds.Select(r => new RingLastWinning(Text(r.Id), view.RoomId, r.Outcome.Cards.FirstOrDefault() ?? "", "", "", r.Outcome.Winning, "1",
                "", "", "", "", "", r.Date, "", r.Date, r.Date)).ToArray(),
            200);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) => new SymbolPlaceBetReply(message, wallet, code);

    public override object ResultReply(SymbolRoundOutcome outcome, string message, string wallet) =>
        new SymbolResultReply(outcome.WinAmount, outcome.BetAmount, outcome.DiffAmount, message, outcome.Code);

    public override object HistoryEntry(SymbolHistoryRow row)
    {
        const string none = "0.00";
        var paid = Amounts.Format(row.PaidPaise);
        // No commission is taken, so the player receives all that was paid back.
        return new AnimalRouletteGameLogEntry(Text(row.Id), Text(row.RoundId), Text(row.UserId), row.Bet, Amounts.Format(row.AmountPaise), paid,
            paid, none, row.FromUnutilized, row.FromWinning, row.FromBonus, row.AddedDate, RoomId);
    }
}

/// <summary>The status pushed on "animal_roulette_status"; <c>online_users</c> is always empty.</summary>
public sealed record ARStatus(
    IReadOnlyList<SymbolBotUser> bot_user,
    string message,
    IReadOnlyList<SymbolGameData> game_data,
    IReadOnlyList<ARGameCard> game_cards,
    string online,
    IReadOnlyList<object> online_users,
    IReadOnlyList<string> last_bet,
    int tiger_amount,
    int snake_amount,
    int shark_amount,
    int fox_amount,
    int cheetah_amount,
    int bear_amount,
    int whale_amount,
    int lion_amount,
    IReadOnlyList<RingLastWinning> last_winning,
    int code);

public sealed record ARGameCard(string id, string animal_roulette_id, string card, string added_date);

/// <summary>One decided round of a ring table's strip; the round's money figures are the house's and are not broadcast.</summary>
public sealed record RingLastWinning(string id, string room_id, string card1, string card2, string card3, string winning, string status,
    string winning_amount, string user_amount, string comission_amount, string total_amount, string admin_profit, string end_datetime,
    string random, string added_date, string updated_date);

public sealed record AnimalRouletteGameLogEntry(string id, string animal_roulette_id, string user_id, string bet, string amount,
    string winning_amount, string user_amount, string comission_amount, string minus_unutilized_wallet, string minus_winning_wallet,
    string minus_bonus_wallet, string added_date, string room_id);
