/*
 * Builds the status object one seated player polls, showing only the cards that player may see.
 * SnapshotAsync works in three steps: it copies the seats under the table gate, reads the players'
 * user rows with the gate released, then takes the gate again to assemble the reply from the
 * table's current state. The game may move on between the two locked steps, so the lookups
 * tolerate seats that the database step did not cover. Amounts leave through Amounts.Format and
 * ids as invariant text.
 */
using System.Globalization;
using GameService.Data;
using GameService.Money;

namespace GameService.Games.TeenPatti;

public sealed partial class TeenPattiTables
{
    sealed record Person(string Name, string Mobile, string Picture, long Wallet);

    /// <summary>
    /// The status snapshot as this player may see it: every seat, the game's players and moves, the player's
    /// own cards once seen, a side show's two hands only to its two players, every hand left in at the end.
    /// </summary>
    public async Task<object?> SnapshotAsync(long userId)
    {
        // These outlive the first locked block: the table reference is used again under the second
        // lock, while the seat list is a copy that can be walked without it.
        TeenPattiTable? t;
        List<TeenPattiSeat?> seats;
        await _gate.WaitAsync();
        try
        {
            // TableOf takes no lock itself, so it has to run inside the gate.
            t = TableOf(userId);
            if (t is null) return null;
            seats = t.Seat.ToList();
        }
        finally { _gate.Release(); }

        // The query runs outside the gate so that moves and clock ticks on the tables do not wait
        // for it. Bots are skipped because they have no user row; their name and purse live on the
        // seat.
        var people = await database.ReadAsync(c =>
        {
            var map = new Dictionary<long, Person>();
            foreach (var s in seats.OfType<TeenPattiSeat>().Where(s => !s.IsBot))
            {
                using var q = c.Command("SELECT name, COALESCE(mobile, ''), profile_pic, wallet FROM users WHERE id = $id;", ("$id", s.UserId));
                using var r = q.ExecuteReader();
                if (r.Read()) map[s.UserId] = new Person(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3));
            }
            return map;
        });

        // From here the live table is read, not the copied seats. Someone who sat down since the
        // copy has no entry in people and falls back to the seat's name, with blank picture and
        // wallet.
        await _gate.WaitAsync();
        try
        {
            var id = (long u) => u.ToString(CultureInfo.InvariantCulture);
            string Wallet(TeenPattiSeat s) => s.IsBot ? Amounts.Format(s.Wallet) : people.TryGetValue(s.UserId, out var p) ? Amounts.Format(p.Wallet) : "";
            string Name(TeenPattiSeat s) => s.IsBot ? s.Name : people.TryGetValue(s.UserId, out var p) && p.Name.Length > 0 ? p.Name : s.Name;
            // Bot ids are negative, so the sign is flipped before the lookup: bot -3 passes 3.
            string Picture(TeenPattiSeat s) => s.IsBot ? Seed.BotPictureName((int)-s.UserId) : people.TryGetValue(s.UserId, out var p) ? p.Picture : "";
            // Produces a row for each of the five chairs, empty ones included, with user_id "0"
            // marking a free chair. Positions count from 1, so index 0 is seat "1". The all_users
            // list below filters the "0" rows out.
            var seatRows = t.Seat.Select((s, i) => new
            {
                id = id(i + 1), table_id = id(t.Id), user_id = s is null ? "0" : id(s.UserId), seat_position = id(i + 1),
                added_date = "", updated_date = "", isDeleted = "0", user_type = s is { IsBot: true } ? "1" : "0",
                name = s is null ? "" : Name(s), mobile = "", profile_pic = s is null ? "" : Picture(s), wallet = s is null ? "" : Wallet(s),
            }).ToList();
            var g = t.Status is 1 or 2 ? t.Game : null;
            var finished = t.Status == 2;
            // Hands are laid open only when at least two players were still in at the end. A game
            // won because everyone else packed shows no cards, not even the winner's.
            var reveal = finished && g is not null && g.Hands.Count(h => !h.Packed) >= 2;
            var gameUsers = g?.Hands.Select(h =>
            {
                // A player who packed and left still has a hand in the game but no seat, so this
                // can be null and the row then goes out without a name.
                var seat = t.Taken.FirstOrDefault(s => s.UserId == h.UserId);
                var show = reveal && !h.Packed;
                return new
                {
                    id = id(h.UserId), game_id = id(t.GameId), user_id = id(h.UserId),
                    card1 = show ? h.Cards[0].Code : "", card2 = show ? h.Cards[1].Code : "", card3 = show ? h.Cards[2].Code : "",
                    packed = h.Packed ? "1" : "0", seen = h.Seen ? "1" : "0", added_date = "", updated_date = "",
                    name = seat is null ? "" : Name(seat), mobile = "", profile_pic = seat is null ? "" : Picture(seat), wallet = seat is null ? "" : Wallet(seat),
                };
            }).ToList() ?? [];
            var mine = g?.HandOf(userId);
            // The player's own cards stay out of the reply until they have been seen, so a blind
            // player's client never receives them.
            var cards = mine is { Seen: true } ? new[] { new { card1 = mine.Cards[0].Code, card2 = mine.Cards[1].Code, card3 = mine.Cards[2].Code } } : [];
            // Keeps the shown pair only if this player is one of the two; for others at the table
            // it is null and both card lists below are empty.
            var shown = t.ShownSideShow is { } ss && (ss.From == userId || ss.To == userId) && g is not null ? ss : ((long, long)?)null;
            // Called only when shown is set, which requires a running or finished game. Hands are
            // not removed from a game, so the lookup holds even for a player who has packed.
            object[] SideCards(long who)
            {
                var h = g!.HandOf(who)!;
                return [new { id = id(who), game_id = id(t.GameId), user_id = id(who), card1 = h.Cards[0].Code, card2 = h.Cards[1].Code, card3 = h.Cards[2].Code,
                    packed = h.Packed ? "1" : "0", seen = h.Seen ? "1" : "0", added_date = "", updated_date = "", name = "" }];
            }
            var pending = g?.SideShowRequest;
            // Of the game's side shows, only the pending one and the accepted one on show are
            // listed; a refused one drops out. Status "0" means an answer is still awaited, "1"
            // that nothing is pending.
            var sideShows = t.SideShows.Where(s => pending is { } p && p.From == s.From && p.To == s.To || t.ShownSideShow is { } v && v.From == s.From && v.To == s.To)
                .Select(s => new { id = id(s.Id), user_id = id(s.From), prev_id = id(s.To), game_id = id(t.GameId), status = pending is null ? "1" : "0", added_date = "", updated_date = "", name = "" })
                .ToList();
            return new
            {
                table_users = seatRows,
                table_detail = new
                {
                    id = id(t.Id), boot_value = Amounts.Format(t.Boot), no_of_players = "5",
                    maximum_blind = Amounts.Format(t.Boot * TeenPattiMasters.MaxBlindBoots), chaal_limit = Amounts.Format(t.Boot * TeenPattiMasters.ChaalLimitBoots),
                    pot_limit = Amounts.Format(t.Boot * TeenPattiMasters.PotLimitBoots), private_value = "0", code = "", added_date = "", updated_date = "", isDeleted = "0",
                },
                active_game_id = t.GameId == 0 ? "" : id(t.GameId),
                game_status = t.Status,
                // What this player's plain move costs now: the stake blind, twice it once seen.
                table_amount = Amounts.Format(g?.MoveCost(userId) ?? t.Boot),
                game_log = g is null ? [] : t.Log,
                all_users = seatRows.Where(r => r.user_id != "0").ToList(),
                game_users = gameUsers,
                chaal = g?.TurnUserId is { } turn ? id(turn) : "",
                game_amount = Amounts.Format(g?.Pot ?? 0),
                cards,
                slide_show = sideShows,
                slide_show_from_cards = shown is { } a ? SideCards(a.Item1) : [],
                slide_show_to_cards = shown is { } b ? SideCards(b.Item2) : [],
                game_gifts = Array.Empty<string>(),
                message = "Success",
                winner_user_id = finished && g?.WinnerUserId is { } w ? id(w) : "",
                code = 200,
            };
        }
        finally { _gate.Release(); }
    }
}
