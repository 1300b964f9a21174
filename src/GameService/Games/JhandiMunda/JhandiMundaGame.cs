using System.Security.Cryptography;
using GameService.Games.Symbols;
using GameService.Money;

namespace GameService.Games.JhandiMunda;

/// <summary>
/// Jhandi Munda's rules.
/// <list type="bullet">
/// <item>Six dice are thrown, each face ("1" heart, "2" spade, "3" diamond, "4" club, "5" face, "6" flag) equally
/// likely; the cards are the six faces in die order. The round's <c>winning</c> is the face most dice show (the
/// lower code on a tie): it is what the strip shows.</item>
/// <item>A bet on a face gets back, stake included, by the number of dice showing it: 0 or 1 nothing, 2 3×, 3 5×,
/// 4 10×, 5 20×, 6 100×. Several bets of a round are paid each on its own.</item>
/// <item>Limits: a bet is 10 to 50,000 with at most two decimals; stakes and payouts go through the money layer.</item>
/// </list>
/// </summary>
public sealed class JhandiMundaGame : SymbolGame
{
    public const int Dice = 6;
    public const int Faces = 6;

    /// <summary>Paid back per unit of stake, by the number of dice showing the face.</summary>
    public static readonly IReadOnlyList<long> Multipliers = [0, 0, 3, 5, 10, 20, 100];

    public override string Game => "jhandi_munda";
    public override string Title => "Jhandi Munda";
    public override int CodeCount => Faces;
    // From the end status: 2 s banner, 1 s spin, 1 s flight, 3.5 s blink, 2 s reset.
    public override int EndSequenceSeconds => 10;
    public override string HistoryPath => "User/jhandiMunda_gamelog_history";

    public override SymbolOutcome Choose() => FromFaces(Enumerable.Range(0, Dice).Select(_ => RandomNumberGenerator.GetInt32(1, Faces + 1)).ToArray());

    public static SymbolOutcome FromFaces(IReadOnlyList<int> faces)
    {
        var counts = new int[Faces + 1];
        foreach (var f in faces) counts[f]++;
        var winning = 1;
        for (var f = 2; f <= Faces; f++) if (counts[f] > counts[winning]) winning = f;
        return new SymbolOutcome(Text(winning), faces.Select(f => Text(f)).ToArray());
    }

    public override long Payout(string code, long stakePaise, SymbolOutcome outcome)
    {
        var matches = outcome.Cards.Count(c => c == code);
        return stakePaise * Multipliers[Math.Min(matches, Multipliers.Count - 1)];
    }

    public override object Status(SymbolStatusView view)
    {
        var cards = view.Outcome is { } o ? o.Cards.Select((c, i) => new JMGameCard(Text(i + 1), view.Id, c, view.Now)).ToArray() : [];
        var t = view.Totals;
        return new JMStatus(view.Bots.Select(SymbolBotUser.From).ToArray(), "Success", [SymbolGameData.From(view)], cards, "0", [],
            t[0], t[1], t[2], t[3], t[4], t[5],
            view.LastRounds.Select(r => new JMLastWinning(Text(r.Id), view.RoomId, string.Join(",", r.Outcome.Cards), r.Outcome.Winning, "1",
                "", "", "", "", "", r.Date, "", r.Date, r.Date)).ToArray(),
            200);
    }

    public override object PlaceReply(string message, long betId, string wallet, int code) =>
        new SymbolPlaceBetIdReply(message, (int)Math.Min(betId, int.MaxValue), wallet, code);

    public override object ResultReply(SymbolRoundOutcome outcome, string message, string wallet) =>
        new SymbolResultReply(outcome.WinAmount, outcome.BetAmount, outcome.DiffAmount, message, outcome.Code);

    public override object HistoryEntry(SymbolHistoryRow row)
    {
        const string none = "0.00";
        var paid = Amounts.Format(row.PaidPaise);
        return new JhandiMundaLogEntry(Text(row.Id), Text(row.RoundId), Text(row.UserId), row.Bet, Amounts.Format(row.AmountPaise), paid,
            // No commission is taken, so the player receives all that was paid back.
            paid, none, row.FromUnutilized, row.FromWinning, row.FromBonus, row.AddedDate);
    }
}

/// <summary>
/// The status pushed on "jhandi_munda_status". <c>online_users</c> is always empty: rows of other players are
/// never broadcast.
/// </summary>
public sealed record JMStatus(
    IReadOnlyList<SymbolBotUser> bot_user,
    string message,
    IReadOnlyList<SymbolGameData> game_data,
    IReadOnlyList<JMGameCard> game_cards,
    string online,
    IReadOnlyList<object> online_users,
    int heart_amount,
    int spade_amount,
    int diamond_amount,
    int club_amount,
    int face_amount,
    int flag_amount,
    IReadOnlyList<JMLastWinning> last_winning,
    int code);

public sealed record JMGameCard(string id, string jhandi_munda_id, string card, string added_date);

/// <summary>One decided round of the strip; the round's money figures are the house's and are not broadcast.</summary>
public sealed record JMLastWinning(string id, string room_id, string main_card, string winning, string status, string winning_amount,
    string user_amount, string comission_amount, string total_amount, string admin_profit, string end_datetime, string random,
    string added_date, string updated_date);

public sealed record JhandiMundaLogEntry(string id, string jhandi_munda_id, string user_id, string bet, string amount, string winning_amount,
    string user_amount, string comission_amount, string minus_unutilized_wallet, string minus_winning_wallet, string minus_bonus_wallet,
    string added_date);
