using System.Globalization;
using GameService.Data;
using GameService.Money;

namespace GameService.Games.Ludo;

// The stakes and prizes of the Ludo tables: every rupee moves through the money layer inside the
// write that records the game, so the game row, the stake rows and the ledger commit together.
public sealed partial class LudoTables
{
    static string Reference(long game, long user) => "ludo:" + game.ToString(CultureInfo.InvariantCulture) + ":" + user.ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes every player's entry fee and opens the game row; on a refusal nothing is taken and the short player is named.</summary>
    internal (long GameId, long Short) ChargeStakes(Write w, LudoTable t)
    {
        var now = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        using var g = w.Command("INSERT INTO ludo_games (table_id, mode, seats, fee, status, added_date, updated_date) VALUES ($t, $m, $s, $f, '1', $n, $n) RETURNING id;",
            ("$t", t.Id), ("$m", t.Mode), ("$s", t.Size), ("$f", t.Fee), ("$n", now));
        var id = Convert.ToInt64(g.ExecuteScalar(), CultureInfo.InvariantCulture);
        foreach (var p in t.Players)
        {
            // Computer seats play with the house's money: their stakes move nothing.
            var stake = money.DebitStake(w, p.UserId, t.Fee, StakeReason, Reference(id, p.UserId));
            if (!stake.Succeeded)
            {
                w.Rollback();
                return (-1, p.UserId);
            }
            using var s = w.Command(
                $"INSERT INTO ludo_stakes (game_id, user_id, amount, {StakeSplit.Columns}, added_date) VALUES ($g, $u, $a, $su, $sw, $sb, $n);",
                ("$g", id), ("$u", p.UserId), ("$a", t.Fee), ("$su", stake.Split.Unutilized), ("$sw", stake.Split.Winning), ("$sb", stake.Split.Bonus), ("$n", now));
            s.ExecuteNonQuery();
        }
        return (id, 0);
    }

    static StakeSplit StakeOf(Write w, long game, long user)
    {
        using var c = w.Command($"SELECT {StakeSplit.SumColumns} FROM ludo_stakes WHERE game_id = $g AND user_id = $u;", ("$g", game), ("$u", user));
        using var r = c.ExecuteReader();
        return r.Read() ? StakeSplit.Read(r, 0) : StakeSplit.None;
    }

    /// <summary>
    /// Pays a finished game and closes its row, once: the winner takes the pot (the house, which took every
    /// stake and plays the computer seats, pays it); on a tie each tied player's fee goes back where it came from.
    /// </summary>
    internal void SettlePrizes(Write w, LudoTable t, IReadOnlyList<(long UserId, bool IsBot, long Amount, bool Tie)> prizes)
    {
        using (var close = w.Command("UPDATE ludo_games SET status = '2', updated_date = $n WHERE id = $g AND status = '1';",
                   ("$g", t.GameId), ("$n", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture))))
            if (close.ExecuteNonQuery() == 0) return;
        foreach (var (user, isBot, amount, tie) in prizes)
        {
            if (isBot) continue;
            var paid = tie
                ? money.RefundStake(w, user, StakeOf(w, t.GameId, user), RefundReason, Reference(t.GameId, user))
                : money.CreditWinnings(w, user, Winnings.WithoutCommission(amount), PrizeReason, Reference(t.GameId, user));
            if (!paid.Succeeded) throw new InvalidOperationException("A Ludo prize could not be paid");
        }
    }

    /// <summary>Stakes of games that an earlier run never finished go back to their players.</summary>
    int RefundOpen(Write w)
    {
        var open = new List<(long Game, long User, StakeSplit Split)>();
        using (var c = w.Command($"SELECT s.game_id, s.user_id, {StakeSplit.SumColumns} FROM ludo_stakes s JOIN ludo_games g ON g.id = s.game_id WHERE g.status = '1' GROUP BY s.game_id, s.user_id;"))
        using (var r = c.ExecuteReader())
            while (r.Read()) open.Add((r.GetInt64(0), r.GetInt64(1), StakeSplit.Read(r, 2)));
        foreach (var (game, user, split) in open)
            if (split.Total > 0 && !money.RefundStake(w, user, split, RefundReason, Reference(game, user)).Succeeded)
                throw new InvalidOperationException("A Ludo refund failed");
        using (var g = w.Command("UPDATE ludo_games SET status = '2' WHERE status = '1';")) g.ExecuteNonQuery();
        return open.Count;
    }
}
