/*
 * Serves the welcome bonus: reports a player's progress on the ladder and collects the next rung.
 * Both paths count the player's rows in welcome_bonus_claims and use that count as the position in
 * the ladder, so progress is stored nowhere else. StatusAsync does this on a read connection.
 * CollectAsync does it inside one database write, where the check, the claim and the wallet credit
 * stand or fall together. The endpoints take the user id from the session's player and turn the
 * outcome into reply codes.
 */
using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace GameService.Bonus;

#pragma warning disable IDE1006 // names are the wire's own
/// <summary>
/// One rung as sent to the client: the id and the formatted amount travel as strings, and the
/// property names become the JSON keys unchanged, so renaming one changes the wire format.
/// </summary>
public sealed record WelcomeBonusRow(string id, string coin, string game_played, string added_date, string updated_date);

/// <summary>
/// today_collected is the string "1" or "0", while collected_days and code are numbers.
/// welcome_bonus lists the whole ladder, including rungs already collected.
/// </summary>
public sealed record WelcomeBonusReply(string message, string today_collected, int collected_days, IReadOnlyList<WelcomeBonusRow> welcome_bonus, int code);
#pragma warning restore IDE1006

/// <summary>Outcome of a collection: the amount credited, or the reason nothing was.</summary>
public sealed record BonusCollection(bool Succeeded, string Message, decimal Amount);

/// <summary>
/// The welcome bonus: a ladder of daily amounts. A player collects the next rung at most once per
/// calendar day (the service's local date) until the ladder is done; each collection credits the bonus
/// wallet with its ledger row in the same transaction as the claim.
/// </summary>
public sealed class WelcomeBonusService(Database database, MoneyService money, TimeProvider clock, ILogger<WelcomeBonusService> logger)
{
    public const string AlreadyCollectedToday = "You have already collected today's bonus. Come back tomorrow!";
    public const string AllCollected = "You have collected every day of the welcome bonus";

    /// <summary>
    /// The fixed yyyy-MM-dd form matters because claim_date is compared and kept unique as text; a
    /// different format would stop matching the claims already stored.
    /// </summary>
    string Today() => clock.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public Task<WelcomeBonusReply> StatusAsync(long userId)
    {
        // Taken once before the read, so the query sees a single date even if midnight passes
        // meanwhile.
        var today = Today();
        return database.ReadAsync(c =>
        {
            var ladder = Ladder(c);
            // COUNT and SUM without GROUP BY give exactly one row, even for a player with no
            // claims, so Read needs no check. The comparison yields 1 or 0 for each claim; SUM
            // over no rows is NULL, which COALESCE turns into 0. Three claims with one made today
            // give (3, 1).
            using var claims = c.Command(
                "SELECT COUNT(*), COALESCE(SUM(claim_date = $today), 0) FROM welcome_bonus_claims WHERE user_id = $id;",
                ("$id", userId), ("$today", today));
            using var r = claims.ExecuteReader();
            r.Read();
            var collected = (int)r.GetInt64(0);
            var todayCollected = r.GetInt64(1) > 0 ? "1" : "0";
            var rows = ladder.Select(d => new WelcomeBonusRow(d.Id.ToString(CultureInfo.InvariantCulture), Amounts.Format(d.Coin), d.GamePlayed, d.Added, d.Updated)).ToList();
            return new WelcomeBonusReply("Success", todayCollected, collected, rows, ReplyCodes.Ok);
        });
    }

    public async Task<BonusCollection> CollectAsync(long userId)
    {
        // The date is fixed when the call arrives, not when the writer reaches it: a call queued
        // just before midnight still claims the day on which it was made.
        var today = Today();
        var result = await database.WriteAsync(w =>
        {
            // The count and the insert below run in one callback on the single writer loop, so two
            // simultaneous calls cannot both see the same count. The second sees the first one's
            // claim and is refused.
            var ladder = Ladder(w.Connection, w.Transaction);
            int collected;
            bool todayTaken;
            using (var claims = w.Command(
                       "SELECT COUNT(*), COALESCE(SUM(claim_date = $today), 0) FROM welcome_bonus_claims WHERE user_id = $id;",
                       ("$id", userId), ("$today", today)))
            using (var r = claims.ExecuteReader())
            {
                r.Read();
                collected = (int)r.GetInt64(0);
                todayTaken = r.GetInt64(1) > 0;
            }
            // These two refusals come before anything is written, so they need no rollback.
            // Today's claim is tested first: a player who took the last rung today hears "come
            // back tomorrow" today and "every day" from the next day on. An empty ladder gives
            // AllCollected at once, since 0 >= 0.
            if (todayTaken) return new BonusCollection(false, AlreadyCollectedToday, 0);
            if (collected >= ladder.Count) return new BonusCollection(false, AllCollected, 0);

            // The rung is chosen by position in id order, not by id, so gaps in the ids do no
            // harm. With 2 claims, ladder[2] is the third rung and is recorded as day 3. Inserting
            // or deleting a rung before that position shifts what players receive next.
            var day = ladder[collected];
            var amount = Amounts.FromPaise(day.Coin);
            // The claim keeps its own copy of the amount, so a later change to the ladder does not
            // alter what was collected. The table's keys on (user_id, day) and (user_id,
            // claim_date) would make a duplicate insert throw, which undoes the whole write.
            using (var claim = w.Command(
                       "INSERT INTO welcome_bonus_claims (user_id, day, claim_date, coin, added_date) VALUES ($id, $day, $today, $coin, $now);",
                       ("$id", userId), ("$day", collected + 1), ("$today", today), ("$coin", day.Coin), ("$now", ServiceTime.Text(clock))))
                claim.ExecuteNonQuery();
            var credit = money.CreditBonus(w, userId, day.Coin, "welcome_bonus", $"day-{collected + 1}");
            if (!credit.Succeeded)
            {
                // The claim row is already inserted here, and returning normally would commit it.
                // Rollback undoes it, so the player does not lose the day and can try again.
                w.Rollback();
                return new BonusCollection(false, credit.Message, 0);
            }
            return new BonusCollection(true, $"Day {collected + 1} bonus of {Amounts.Format(amount)} added to your bonus wallet", amount);
        });
        // Reached once the write has committed, so a logged collection is one that was really
        // stored.
        if (result.Succeeded) logger.LogInformation("User {UserId} collected a welcome bonus of {Amount}", userId, result.Amount);
        return result;
    }

    /// <summary>
    /// A ladder row as stored, with Coin in paise; the formatted wire form is WelcomeBonusRow.
    /// </summary>
    sealed record Day(long Id, long Coin, string GamePlayed, string Added, string Updated);

    /// <summary>
    /// Reads the ladder in id order, which both callers rely on. Inside a write the open
    /// transaction must be passed, because Microsoft.Data.Sqlite refuses to run a command that
    /// lacks its connection's pending transaction; a plain read passes none.
    /// </summary>
    static List<Day> Ladder(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction? transaction = null)
    {
        using var command = c.Command("SELECT id, coin, game_played, added_date, updated_date FROM welcome_bonus ORDER BY id;");
        command.Transaction = transaction;
        using var r = command.ExecuteReader();
        var days = new List<Day>();
        while (r.Read()) days.Add(new Day(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4)));
        return days;
    }
}

public static class WelcomeBonusEndpoints
{
    public static RouteGroupBuilder MapWelcomeBonusEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("User/welcome_bonus", async (Player player, WelcomeBonusService bonus) => Reply.Ok(await bonus.StatusAsync(player.UserId)));
        // A refusal is a normal result, not an exception: the client gets the reason with code 406
        // in the envelope, and code 200 with the day and amount when the bonus was credited.
        api.MapPost("User/collect_welcome_bonus", async (Player player, WelcomeBonusService bonus) =>
        {
            var result = await bonus.CollectAsync(player.UserId);
            return result.Succeeded ? Reply.Code(ReplyCodes.Ok, result.Message) : Reply.Refused(result.Message);
        });
        return api;
    }
}
