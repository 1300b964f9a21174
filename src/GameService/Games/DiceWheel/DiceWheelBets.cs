using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.Extensions.Logging;

namespace GameService.Games.DiceWheel;

/// <summary>Bet states as stored: open until the round's close, then won, lost or refunded.</summary>
public static class DiceWheelBetStatus
{
    public const string Open = "0";
    public const string Won = "1";
    public const string Lost = "2";
    public const string Refunded = "3";
}

/// <summary>A bet write's outcome: the money result, and the bet's id when it was taken.</summary>
public sealed record DiceWheelPlacedBet(MoneyResult Money, long BetId);

/// <summary>A player's bets of one round, summed in paise.</summary>
public sealed record DiceWheelPlayerBets(int Count, int Open, int Refunded, long StakedPaise, long PaidPaise);

/// <summary>One decided round as stored.</summary>
public sealed record DiceWheelStoredRound(long Id, string Winning, string Cards, string Date);

/// <summary>
/// One game's rows in the shared dice and coin tables. Every change of money happens inside the caller's write,
/// beside the bet row it belongs to, so a bet and its debit (or a payout and its credit) commit together or not at all.
/// </summary>
public sealed class DiceWheelBets(Database database, MoneyService money, TimeProvider clock, ILogger logger, DiceWheelGame game)
{
    public string BetReason => game.Game + "_bet";
    public string WinReason => game.Game + "_win";
    public string RefundReason => game.Game + "_refund";

    /// <summary>Records the bet and takes its stake, keeping what came from each wallet; a refused debit leaves no bet behind.</summary>
    public DiceWheelPlacedBet Place(Write w, long roundId, long userId, string bet, decimal amount)
    {
        var now = ServiceTime.Text(clock);
        long betId;
        using (var insert = w.Command(
                   "INSERT INTO dice_coin_bets (game, round_id, user_id, bet, amount, added_date, updated_date) " +
                   "VALUES ($game, $round, $user, $bet, $amount, $now, $now) RETURNING id;",
                   ("$game", game.Game), ("$round", roundId), ("$user", userId), ("$bet", bet), ("$amount", Amounts.ToPaise(amount)), ("$now", now)))
        {
            betId = Convert.ToInt64(insert.ExecuteScalar());
        }
        var result = money.DebitStake(w, userId, Amounts.ToPaise(amount), BetReason, Reference(betId));
        if (!result.Succeeded)
        {
            w.Rollback();
            return new DiceWheelPlacedBet(result, 0);
        }
        result.Split.Store(w, "dice_coin_bets", betId);
        return new DiceWheelPlacedBet(result, betId);
    }

    /// <summary>Settles every open bet of the round once: the round row is the guard. Returns the number of bets settled.</summary>
    public int Settle(Write w, long roundId, DiceWheelOutcome outcome)
    {
        var now = ServiceTime.Text(clock);
        using (var round = w.Command(
                   "INSERT INTO dice_coin_rounds (game, id, winning, cards, added_date) VALUES ($game, $id, $winning, $cards, $now) " +
                   "ON CONFLICT (game, id) DO NOTHING;",
                   ("$game", game.Game), ("$id", roundId), ("$winning", outcome.Winning), ("$cards", string.Join(",", outcome.Cards)), ("$now", now)))
        {
            if (round.ExecuteNonQuery() == 0) return 0;
        }

        var settled = 0;
        foreach (var bet in OpenBets(w, roundId))
        {
            var paid = game.Payout(bet.Bet, bet.Amount, outcome);
            if (paid > 0 && !Paid(bet, money.CreditWinnings(w, bet.UserId, Winnings.WithoutCommission(paid), WinReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, paid > 0 ? DiceWheelBetStatus.Won : DiceWheelBetStatus.Lost, paid, now);
            settled++;
        }
        return settled;
    }

    /// <summary>Gives every open bet of the round (of every round when null) its stake back. Returns the number refunded.</summary>
    public int Refund(Write w, long? roundId)
    {
        var now = ServiceTime.Text(clock);
        var refunded = 0;
        foreach (var bet in OpenBets(w, roundId))
        {
            if (!Paid(bet, money.RefundStake(w, bet.UserId, bet.Split, RefundReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, DiceWheelBetStatus.Refunded, bet.Amount, now);
            refunded++;
        }
        return refunded;
    }

    bool Paid(OpenBet bet, MoneyResult result)
    {
        if (result.Succeeded) return true;
        // A closed account cannot be paid; its bet stays open and is refunded at the next start.
        logger.LogWarning("{Game} bet {BetId} of user {UserId} could not be paid: {Message}", game.Title, bet.Id, bet.UserId, result.Message);
        return false;
    }

    static void MarkSettled(Write w, long betId, string status, long paid, string now)
    {
        using var update = w.Command(
            "UPDATE dice_coin_bets SET status = $status, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$paid", paid), ("$now", now), ("$id", betId));
        update.ExecuteNonQuery();
    }

    sealed record OpenBet(long Id, long UserId, string Bet, long Amount, StakeSplit Split);

    List<OpenBet> OpenBets(Write w, long? roundId)
    {
        var bets = new List<OpenBet>();
        using var select = w.Command(
            $"SELECT id, user_id, bet, amount, {StakeSplit.Columns} FROM dice_coin_bets WHERE game = $game AND status = '0' AND ($round IS NULL OR round_id = $round) ORDER BY id;",
            ("$game", game.Game), ("$round", roundId));
        using var reader = select.ExecuteReader();
        while (reader.Read()) bets.Add(new OpenBet(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), StakeSplit.Read(reader, 4)));
        return bets;
    }

    public Task<DiceWheelPlayerBets> ReadRoundAsync(long roundId, long userId) => database.ReadAsync(c =>
    {
        using var select = c.Command(
            """
            SELECT COUNT(*), COALESCE(SUM(status = '0'), 0), COALESCE(SUM(status = '3'), 0),
                   COALESCE(SUM(amount), 0), COALESCE(SUM(winning_amount), 0)
            FROM dice_coin_bets WHERE game = $game AND round_id = $round AND user_id = $user;
            """,
            ("$game", game.Game), ("$round", roundId), ("$user", userId));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new DiceWheelPlayerBets(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4));
    });

    /// <summary>The player's bets, newest first, as the history screen reads them (the round under the game's own key).</summary>
    public Task<List<object>> HistoryAsync(long userId, int limit, string roomId) => database.ReadAsync(c =>
    {
        var entries = new List<object>();
        using var select = c.Command(
            "SELECT id, round_id, bet, amount, winning_amount, added_date FROM dice_coin_bets WHERE game = $game AND user_id = $user ORDER BY id DESC LIMIT $limit;",
            ("$game", game.Game), ("$user", userId), ("$limit", limit));
        using var reader = select.ExecuteReader();
        var user = Text(userId);
        while (reader.Read())
        {
            var paid = Amounts.Format(reader.GetInt64(4));
            entries.Add(new Dictionary<string, string>
            {
                ["id"] = Text(reader.GetInt64(0)),
                [game.RoundKey] = Text(reader.GetInt64(1)),
                ["user_id"] = user,
                ["bet"] = reader.GetString(2),
                ["amount"] = Amounts.Format(reader.GetInt64(3)),
                ["winning_amount"] = paid,
                // No commission is taken, so the player receives all that was paid back.
                ["user_amount"] = paid,
                ["comission_amount"] = "0.00",
                ["added_date"] = reader.GetString(5),
                ["room_id"] = roomId,
            });
        }
        return entries;
    });

    /// <summary>The newest decided rounds, newest first.</summary>
    public Task<List<DiceWheelStoredRound>> LastRoundsAsync(int count) => database.ReadAsync(c =>
    {
        var rounds = new List<DiceWheelStoredRound>();
        using var select = c.Command("SELECT id, winning, cards, added_date FROM dice_coin_rounds WHERE game = $game ORDER BY id DESC LIMIT $count;",
            ("$game", game.Game), ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read()) rounds.Add(new DiceWheelStoredRound(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return rounds;
    });

    /// <summary>The highest round id ever used (decided or bet on), 0 when none.</summary>
    public Task<long> LastRoundIdAsync() => database.ReadAsync(c =>
    {
        using var select = c.Command(
            "SELECT MAX(COALESCE((SELECT MAX(id) FROM dice_coin_rounds WHERE game = $game), 0), " +
            "COALESCE((SELECT MAX(round_id) FROM dice_coin_bets WHERE game = $game), 0));", ("$game", game.Game));
        return Convert.ToInt64(select.ExecuteScalar());
    });

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    string Reference(long betId) => game.Game + "_bet:" + Text(betId);
}
