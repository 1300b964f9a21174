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
    (long GameId, long Short) ChargeStakes(Write w, LudoTable t)
    {
        var now = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        using var g = w.Command("INSERT INTO ludo_games (table_id, mode, seats, fee, status, added_date, updated_date) VALUES ($t, $m, $s, $f, '1', $n, $n) RETURNING id;",
            ("$t", t.Id), ("$m", t.Mode), ("$s", t.Size), ("$f", t.Fee), ("$n", now));
        var id = Convert.ToInt64(g.ExecuteScalar(), CultureInfo.InvariantCulture);
        foreach (var p in t.Players)
        {
            if (!money.Debit(w, p.UserId, Amounts.FromPaise(t.Fee), StakeReason, Reference(id, p.UserId)).Succeeded)
            {
                w.Rollback();
                return (-1, p.UserId);
            }
            using var s = w.Command("INSERT INTO ludo_stakes (game_id, user_id, amount, added_date) VALUES ($g, $u, $a, $n);", ("$g", id), ("$u", p.UserId), ("$a", t.Fee), ("$n", now));
            s.ExecuteNonQuery();
        }
        return (id, 0);
    }

    /// <summary>Pays the prizes of a finished game and closes its row, once.</summary>
    void SettlePrizes(Write w, LudoTable t, IReadOnlyList<(long UserId, bool IsBot, long Amount)> prizes)
    {
        using (var close = w.Command("UPDATE ludo_games SET status = '2', updated_date = $n WHERE id = $g AND status = '1';",
                   ("$g", t.GameId), ("$n", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture))))
            if (close.ExecuteNonQuery() == 0) return;
        foreach (var (user, isBot, amount) in prizes)
        {
            if (isBot) continue;
            if (!money.Credit(w, user, Amounts.FromPaise(amount), PrizeReason, Reference(t.GameId, user)).Succeeded)
                throw new InvalidOperationException("A Ludo prize could not be paid");
        }
    }

    /// <summary>Stakes of games that an earlier run never finished go back to their players.</summary>
    int RefundOpen(Write w)
    {
        var open = new List<(long Game, long User, long Amount)>();
        using (var c = w.Command("SELECT s.game_id, s.user_id, SUM(s.amount) FROM ludo_stakes s JOIN ludo_games g ON g.id = s.game_id WHERE g.status = '1' GROUP BY s.game_id, s.user_id;"))
        using (var r = c.ExecuteReader())
            while (r.Read()) open.Add((r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)));
        foreach (var (game, user, amount) in open)
            if (!money.Credit(w, user, Amounts.FromPaise(amount), RefundReason, Reference(game, user)).Succeeded)
                throw new InvalidOperationException("A Ludo refund failed");
        using (var g = w.Command("UPDATE ludo_games SET status = '2' WHERE status = '1';")) g.ExecuteNonQuery();
        return open.Count;
    }
}
