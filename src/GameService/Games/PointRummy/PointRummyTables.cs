using System.Globalization;
using System.Text.Json;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameService.Games.PointRummy;

/// <summary>The answer of a table action: a reply code, a message, and the payload the client reads.</summary>
public sealed record RummyAnswer(int Code, string Message, object? Payload = null)
{
    public bool Ok => Code == ReplyCodes.Ok;
}

/// <summary>
/// The point rummy tables on "/rummy": seating with bots, the deal, turns on the round clock ("rummy_timer"
/// each second), draws, discards, drops and declarations checked against the cards dealt, and settlement of
/// the boots through <see cref="MoneyService"/> once per game. Every change sends "trigger" to the table's
/// room; the snapshot is read over REST.
/// </summary>
public sealed class PointRummyTables : IHostedService
{
    public const string Namespace = "/rummy";
    public const int TurnSeconds = 30;
    public const int StartSeconds = 10;
    public const int ResultSeconds = 10;
    public const int BotThinkSeconds = 2;
    /// <summary>A bot throws a card this long into its turn, after its draw, so the table sees the two moves apart.</summary>
    public const int BotThrowSeconds = 4;
    public const int FirstDropPoints = 20;
    public const int MiddleDropPoints = 40;
    public const string BootReason = "point_rummy_boot";
    public const string WinReason = "point_rummy_win";
    public const string RefundReason = "point_rummy_refund";

    public const string NotYourTurn = "Please wait for your turn";
    public const string AlreadyDrawn = "You already have 14 cards";
    public const string DrawFirst = "Draw a card first";
    public const string NotInHand = "That card is not in your hand";
    public const string JokerPick = "You cannot pick joker card";
    public const string NotSeated = "You are not on this table";
    public const string InvalidTable = "Invalid table";
    public const string NoGame = "No game is running";

    /// <summary>Point values (paise) offered; a table's boot is the most a player can lose: 80 points.</summary>
    public static readonly long[] PointValues = [5, 10, 25, 50, 100, 200, 500];

    readonly object _gate = new();
    readonly List<RummyTable> _tables = [];
    readonly Database _database;
    readonly MoneyService _money;
    readonly SocketIoServer _server;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILogger<PointRummyTables> _logger;
    IAsyncDisposable? _ticking;
    List<(string Name, string Avatar, long Coin)> _botPeople = [];
    List<string>? _stackedDeck;
    long _nextTableId;
    long _nextGameId;

    public PointRummyTables(Database database, MoneyService money, SocketIoServer server, TimeProvider time, ILogger<PointRummyTables> logger, IRoundClock? clock = null)
    {
        _database = database;
        _money = money;
        _server = server;
        _time = time;
        _logger = logger;
        _clock = clock ?? new RealRoundClock();
    }

    public SocketIoNamespace Socket => _server.Of(Namespace);

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        // Boots of games an earlier run never settled go back to their players.
        var refunded = await _database.WriteAsync(w => RefundOpen(w, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} point rummy boots left open by an earlier run", refunded);
        _nextGameId = await _database.ReadAsync(c => Convert.ToInt64(c.Command("SELECT COALESCE(MAX(id), 0) FROM point_rummy_games;").ExecuteScalar()));
        _botPeople = await _database.ReadAsync(c =>
        {
            var list = new List<(string, string, long)>();
            using var q = c.Command("SELECT name, avatar, coin FROM bots ORDER BY id;");
            using var r = q.ExecuteReader();
            while (r.Read()) list.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
            return list;
        });
        _ticking = _clock.Start(Tick);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_ticking is { } t) await t.DisposeAsync();
        _ticking = null;
    }

    // ---- Lobby ----

    public static long BootOf(long pointPaise) => pointPaise * RummyJudge.MaxPoints;

    /// <summary>The table list for a player count, and the table the player already sits at, if any.</summary>
    public (IReadOnlyList<object> Rows, RummyTable? Seated) TableMaster(long userId, int players)
    {
        lock (_gate)
        {
            var seated = _tables.FirstOrDefault(t => t.Seats.Any(s => s.UserId == userId));
            var rows = PointValues.Select((pv, i) => (object)new
            {
                id = (i + 1).ToString(CultureInfo.InvariantCulture),
                point_value = Amounts.Format(pv),
                boot_value = Amounts.Format(BootOf(pv)),
                added_date = "", updated_date = "", isDeleted = "0",
                online_members = _tables.Where(t => t.Players == players && t.PointPaise == pv).Sum(t => t.Seats.Count(s => !s.IsBot)).ToString(CultureInfo.InvariantCulture),
                no_of_players = players.ToString(CultureInfo.InvariantCulture),
            }).ToList();
            return (rows, seated);
        }
    }

    /// <summary>
    /// For tests: the next game anywhere is dealt from this deck, drawn from its end (each seat's 13 in seat
    /// order, then the cut card, the open pile's first card, then the closed deck's top).
    /// </summary>
    public void StackNextDeck(IEnumerable<string> cards)
    {
        lock (_gate) _stackedDeck = cards.Select(RummyJudge.Normalize).ToList();
    }

    // ---- Seating ----

    /// <summary>Seats the player at a table of that boot and size (the one already sat at, when there is one).</summary>
    public async Task<RummyAnswer> GetTableAsync(long userId, string name, string bootText, string playersText, string picture = "")
    {
        RummyTable? table;
        lock (_gate) table = _tables.FirstOrDefault(t => t.Seats.Any(s => s.UserId == userId));
        if (table is null)
        {
            if (playersText is not ("2" or "6")) return new RummyAnswer(ReplyCodes.Refused, "Choose a table of 2 or 6 players");
            if (!Amounts.TryParse(bootText, out var boot)) return new RummyAnswer(ReplyCodes.Refused, "Invalid boot value");
            var pv = PointValues.FirstOrDefault(p => BootOf(p) == Amounts.ToPaise(boot));
            if (pv == 0) return new RummyAnswer(ReplyCodes.Refused, "No table has that boot value");
            var balances = await _money.GetBalancesAsync(userId);
            if (balances is null || Amounts.ToPaise(balances.Total) < BootOf(pv))
                return new RummyAnswer(ReplyCodes.Refused, MoneyService.InsufficientBalance);
            lock (_gate)
            {
                table = _tables.FirstOrDefault(t => t.Players == int.Parse(playersText, CultureInfo.InvariantCulture) && t.PointPaise == pv
                    && t.Status != 1 && t.Seats.Count(s => !s.IsBot) < t.Players && t.Seats.Any(s => s.IsBot));
                if (table is null)
                {
                    table = new RummyTable(++_nextTableId, int.Parse(playersText, CultureInfo.InvariantCulture), pv);
                    _tables.Add(table);
                }
                // A human takes a bot's chair; bots fill the table so a game can start at once.
                var bot = table.Seats.FirstOrDefault(s => s.IsBot);
                if (bot is not null) table.Seats.Remove(bot);
                table.Seats.Insert(Math.Min(table.Seats.Count, table.Seats.Count(s => !s.IsBot)), new RummySeat(userId, name, false) { Picture = picture });
                while (table.Seats.Count < table.Players) table.Seats.Add(NewBot(table));
                if (table.Status == 0 && table.Countdown == 0) table.Countdown = StartSeconds;
            }
        }
        await RefreshWalletsAsync(table);
        Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Success", table);
    }

    /// <summary>A bot takes a seat with one of the service's bot names and pictures, none twice at a table.</summary>
    RummySeat NewBot(RummyTable table)
    {
        var id = -table.NextBot();
        if (_botPeople.Count == 0) return new RummySeat(id, "Guest " + table.BotCount, true);
        var start = (int)((table.Id * 7 + table.BotCount) % _botPeople.Count);
        for (var k = 0; k < _botPeople.Count; k++)
        {
            var (name, avatar, coin) = _botPeople[(start + k) % _botPeople.Count];
            if (table.Seats.Any(s => s.Name == name)) continue;
            return new RummySeat(id, name, true) { Picture = avatar, WalletPaise = coin };
        }
        return new RummySeat(id, "Guest " + table.BotCount, true);
    }

    /// <summary>Reads the seated players' wallets for the seat plates (after seating, the boots and the settlement).</summary>
    async Task RefreshWalletsAsync(RummyTable table)
    {
        List<RummySeat> humans;
        lock (_gate) humans = table.Seats.Where(s => !s.IsBot).ToList();
        foreach (var seat in humans)
        {
            var b = await _money.GetBalancesAsync(seat.UserId);
            if (b is not null) lock (_gate) seat.WalletPaise = Amounts.ToPaise(b.Total);
        }
    }

    public RummyTable? TableOf(long userId)
    {
        lock (_gate) return _tables.FirstOrDefault(t => t.Seats.Any(s => s.UserId == userId));
    }

    /// <summary>Leaves the table: a player dealt into a running game drops first (and pays the drop's points).</summary>
    public async Task<RummyAnswer> LeaveAsync(long userId)
    {
        var table = TableOf(userId);
        if (table is null) return new RummyAnswer(ReplyCodes.Ok, "Left");
        bool inGame;
        lock (_gate) inGame = table.Status == 1 && table.Hands.ContainsKey(userId) && !table.Packed.Contains(userId);
        var message = "Left";
        if (inGame)
        {
            await PackAsync(userId);
            int points;
            lock (_gate) points = table.PenaltyPoints.GetValueOrDefault(userId);
            message = LeftMidGame(points, table.PointPaise);
        }
        lock (_gate)
        {
            table.Seats.RemoveAll(s => s.UserId == userId);
            if (table.Seats.All(s => s.IsBot) && table.Status != 1) _tables.Remove(table);
        }
        Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, message);
    }

    /// <summary>What leaving a running game cost: the drop's points at the table's point value.</summary>
    public static string LeftMidGame(int points, long pointPaise) =>
        "You left a running game: that is a drop of " + points.ToString(CultureInfo.InvariantCulture) + " points (₹"
        + Amounts.Format(points * pointPaise) + ")";

    // ---- The game ----

    /// <summary>The player's dealt hand in its dealt order.</summary>
    public RummyAnswer MyCards(long userId)
    {
        lock (_gate)
        {
            var table = TableOf(userId);
            if (table is null || !table.Hands.TryGetValue(userId, out var hand)) return new RummyAnswer(ReplyCodes.Refused, NoGame);
            return new RummyAnswer(ReplyCodes.Ok, "Success", hand.Select((c, i) => new { id = (i + 1).ToString(CultureInfo.InvariantCulture), card = c.ToUpperInvariant(), card_group = "0" }).ToList());
        }
    }

    public RummyAnswer Draw(long userId, bool fromPile, bool trigger = true)
    {
        RummyTable? table;
        string card;
        lock (_gate)
        {
            table = TableOf(userId);
            var refusal = TurnCheck(table, userId);
            if (refusal is not null) return refusal;
            var hand = table!.Hands[userId];
            if (hand.Count != 13) return new RummyAnswer(ReplyCodes.Refused, AlreadyDrawn);
            if (fromPile)
            {
                if (table.Pile.Count == 0) return new RummyAnswer(ReplyCodes.Refused, "The open pile is empty");
                var top = table.Pile[^1];
                if (RummyJudge.IsMarked(top, table.WildRank)) return new RummyAnswer(ReplyCodes.Refused, JokerPick);
                table.Pile.RemoveAt(table.Pile.Count - 1);
                card = top;
            }
            else
            {
                if (table.Deck.Count == 0) Reshuffle(table);
                card = table.Deck[^1];
                table.Deck.RemoveAt(table.Deck.Count - 1);
            }
            hand.Add(card);
            table.Drawn = card;
            table.HasDrawn.Add(userId);
            table.LastCard = new LastMove(userId, card, fromPile);
        }
        if (trigger) Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Success", card.ToUpperInvariant());
    }

    /// <summary>Discards a card of the hand; with <paramref name="declaring"/> the card finishes the hand instead.</summary>
    public RummyAnswer Discard(long userId, string cardText, bool declaring = false, bool trigger = true)
    {
        RummyTable? table;
        lock (_gate)
        {
            table = TableOf(userId);
            var refusal = TurnCheck(table, userId);
            if (refusal is not null) return refusal;
            var hand = table!.Hands[userId];
            if (hand.Count != 14) return new RummyAnswer(ReplyCodes.Refused, DrawFirst);
            var card = RummyJudge.Normalize(cardText);
            if (!hand.Remove(card)) return new RummyAnswer(ReplyCodes.Refused, NotInHand);
            table.Pile.Add(card);
            table.LastCard = new LastMove(userId, card, true) { Discarded = true };
            NextTurn(table);
        }
        if (trigger) Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Card dropped");
    }

    /// <summary>
    /// A show: the groups are read from the player's group text and must hold exactly the cards in hand. A
    /// correct show wins the game; a wrong one (or one the player calls wrong) costs 80 points and the game goes on.
    /// </summary>
    public async Task<RummyAnswer> DeclareAsync(long userId, string groupText, bool calledWrong)
    {
        RummyTable? table;
        bool won;
        lock (_gate)
        {
            table = TableOf(userId);
            if (table is null || table.Status != 1 || !table.Hands.TryGetValue(userId, out var hand) || table.Packed.Contains(userId))
                return new RummyAnswer(ReplyCodes.Refused, NoGame);
            var groups = ReadGroups(groupText);
            if (groups is null || !SameCards(groups, hand)) return new RummyAnswer(ReplyCodes.Refused, "The groups do not match your cards");
            table.Groups[userId] = groups;
            won = !calledWrong && RummyJudge.IsWinningHand(groups, table.WildRank);
            if (!won)
            {
                table.Packed.Add(userId);
                table.PenaltyPoints[userId] = RummyJudge.MaxPoints;
                if (table.Chaal == userId) NextTurn(table);
            }
            else
            {
                table.Declared = true;
                table.DeclareUser = userId;
                table.Winner = userId;
            }
        }
        if (won || Active(table).Count <= 1) await FinishAsync(table);
        Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, won ? "You won" : "Wrong declaration: 80 points");
    }

    /// <summary>Drops out of the game: 20 points before the first draw, 40 after.</summary>
    public async Task<RummyAnswer> PackAsync(long userId, string groupText = "")
    {
        RummyTable? table;
        lock (_gate)
        {
            table = TableOf(userId);
            if (table is null || table.Status != 1 || !table.Hands.ContainsKey(userId) || table.Packed.Contains(userId))
                return new RummyAnswer(ReplyCodes.Refused, NoGame);
            table.Packed.Add(userId);
            table.PenaltyPoints[userId] = table.HasDrawn.Contains(userId) ? MiddleDropPoints : FirstDropPoints;
            if (ReadGroups(groupText) is { } g && SameCards(g, table.Hands[userId])) table.Groups[userId] = g;
            if (table.Chaal == userId)
            {
                if (table.Hands[userId].Count == 14 && table.Drawn is { } drawn && table.Hands[userId].Remove(drawn)) table.Pile.Add(drawn);
                NextTurn(table);
            }
        }
        if (Active(table).Count <= 1) await FinishAsync(table);
        Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Dropped");
    }

    RummyAnswer? TurnCheck(RummyTable? table, long userId)
    {
        if (table is null) return new RummyAnswer(ReplyCodes.Refused, NotSeated);
        if (table.Status != 1 || !table.Hands.ContainsKey(userId)) return new RummyAnswer(ReplyCodes.Refused, NoGame);
        if (table.Chaal != userId || table.Declared) return new RummyAnswer(ReplyCodes.Refused, NotYourTurn);
        return null;
    }

    static List<long> Active(RummyTable t) => t.Hands.Keys.Where(u => !t.Packed.Contains(u)).ToList();

    static void NextTurn(RummyTable t)
    {
        var order = t.Hands.Keys.ToList();
        var i = order.IndexOf(t.Chaal);
        for (var k = 1; k <= order.Count; k++)
        {
            var next = order[(i + k) % order.Count];
            if (t.Packed.Contains(next)) continue;
            t.Chaal = next;
            break;
        }
        t.TurnLeft = TurnSeconds;
        t.Drawn = null;
    }

    static void Reshuffle(RummyTable t)
    {
        // The closed deck ran out: the open pile under its top card becomes the deck.
        var top = t.Pile[^1];
        t.Deck.AddRange(t.Pile.Take(t.Pile.Count - 1).Reverse());
        t.Pile.Clear();
        t.Pile.Add(top);
    }

    static List<List<string>>? ReadGroups(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var groups = new List<List<string>>();
            foreach (var g in doc.RootElement.EnumerateArray())
            {
                if (g.ValueKind != JsonValueKind.Object || !g.TryGetProperty("cards", out var cards) || cards.ValueKind != JsonValueKind.Array) return null;
                groups.Add(cards.EnumerateArray().Select(c => RummyJudge.Normalize(c.ToString())).ToList());
            }
            return groups.Count <= 6 ? groups : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The groups hold the 13 cards in hand (a 14-card hand less any one card, the finishing card).</summary>
    static bool SameCards(List<List<string>> groups, List<string> hand)
    {
        var left = hand.ToList();
        foreach (var c in groups.SelectMany(g => g))
            if (!left.Remove(c)) return false;
        return left.Count == 0 || (left.Count == 1 && hand.Count == 14);
    }

    // ---- Clock ----

    void Tick()
    {
        List<RummyTable> tables;
        lock (_gate) tables = _tables.ToList();
        foreach (var t in tables)
        {
            try
            {
                TickTable(t);
            }
            catch (Exception e)
            {
                _logger.LogError(e, "Point rummy table {Table} tick failed", t.Id);
            }
        }
    }

    void TickTable(RummyTable t)
    {
        int status;
        lock (_gate) status = t.Status;
        switch (status)
        {
            case 0:
            {
                int left;
                lock (_gate)
                {
                    if (t.Seats.Count(s => !s.IsBot) == 0 || t.Seats.Count < 2) return;
                    if (t.Countdown <= 0) t.Countdown = StartSeconds;
                    left = --t.Countdown;
                }
                Socket.To(t.Room).Emit("rummy_timer", left.ToString(CultureInfo.InvariantCulture));
                if (left <= 0) DealAsync(t).GetAwaiter().GetResult();
                break;
            }
            case 1:
            {
                int left;
                long chaal;
                bool bot;
                lock (_gate)
                {
                    left = --t.TurnLeft;
                    chaal = t.Chaal;
                    bot = chaal < 0;
                }
                Socket.To(t.Room).Emit("rummy_timer", Math.Max(left, 0).ToString(CultureInfo.InvariantCulture));
                var elapsed = TurnSeconds - left;
                if (bot && elapsed >= BotThrowSeconds) BotThrowAsync(t, chaal).GetAwaiter().GetResult();
                else if (bot && elapsed >= BotThinkSeconds) BotDraw(t, chaal);
                else if (left <= 0) TimeOut(t, chaal);
                break;
            }
            case 2:
            {
                bool restart;
                lock (_gate) restart = --t.ResultLeft <= 0;
                if (restart) Restart(t);
                break;
            }
        }
    }

    /// <summary>The turn ran out: the card drawn this turn goes back to the pile (or, before a draw, the deck's top card is drawn and thrown).</summary>
    void TimeOut(RummyTable t, long userId)
    {
        lock (_gate)
        {
            if (t.Status != 1 || t.Chaal != userId) return;
            var hand = t.Hands[userId];
            if (hand.Count == 14 && t.Drawn is { } drawn && hand.Remove(drawn)) t.Pile.Add(drawn);
            else if (hand.Count == 14) { var c = hand[^1]; hand.RemoveAt(hand.Count - 1); t.Pile.Add(c); }
            t.LastCard = new LastMove(userId, t.Pile[^1], true) { Discarded = true };
            NextTurn(t);
        }
        Trigger(t, "call_status");
    }

    /// <summary>A bot's draw: the open card when it joins a meld, else the closed deck's.</summary>
    void BotDraw(RummyTable t, long bot)
    {
        bool fromPile;
        lock (_gate)
        {
            if (t.Status != 1 || t.Chaal != bot || t.Hands[bot].Count != 13) return;
            var hand = t.Hands[bot];
            var top = t.Pile.Count > 0 ? t.Pile[^1] : null;
            var before = RummyJudge.HandPoints(RummyJudge.Arrange(hand, t.WildRank), t.WildRank);
            fromPile = top is not null && !RummyJudge.IsMarked(top, t.WildRank)
                && RummyJudge.HandPoints(RummyJudge.Arrange([.. hand, top], t.WildRank), t.WildRank) < before - RummyJudge.Points(top, t.WildRank);
        }
        Draw(bot, fromPile);
    }

    /// <summary>A bot's throw: the card whose loss leaves the fewest points; a show when the rest is a winning hand.</summary>
    async Task BotThrowAsync(RummyTable t, long bot)
    {
        string discard;
        var declare = false;
        bool undrawn;
        lock (_gate)
        {
            if (t.Status != 1 || t.Chaal != bot) return;
            undrawn = t.Hands[bot].Count == 13;
        }
        // The think time passed without a draw (the clock skipped a second): draw now, throw below.
        if (undrawn) BotDraw(t, bot);
        lock (_gate)
        {
            if (t.Status != 1 || t.Chaal != bot || t.Hands[bot].Count != 14) return;
            var hand = t.Hands[bot];
            var best = hand.Distinct().Select(c =>
            {
                var rest = hand.ToList();
                rest.Remove(c);
                var groups = RummyJudge.Arrange(rest, t.WildRank);
                return (Card: c, Groups: groups, Points: RummyJudge.HandPoints(groups, t.WildRank), Wins: RummyJudge.IsWinningHand(groups, t.WildRank));
            }).OrderByDescending(x => x.Wins).ThenBy(x => x.Points).ThenBy(x => RummyJudge.IsMarked(x.Card, t.WildRank) ? 1 : 0).First();
            discard = best.Card;
            if (best.Wins)
            {
                declare = true;
                t.Groups[bot] = best.Groups;
            }
        }
        Discard(bot, discard, declare);
        if (!declare) return;
        lock (_gate)
        {
            t.Declared = true;
            t.DeclareUser = bot;
            t.Winner = bot;
        }
        await FinishAsync(t);
        Trigger(t, "call_status");
    }

    async Task DealAsync(RummyTable t)
    {
        long gameId;
        List<RummySeat> humans;
        lock (_gate)
        {
            if (t.Status != 0) return;
            gameId = ++_nextGameId;
            humans = t.Seats.Where(s => !s.IsBot).ToList();
        }
        var now = ServiceTime.Text(_time);
        var boot = BootOf(t.PointPaise);
        // The boots and the game row commit together; a player who cannot pay stays out of the game.
        var paid = await _database.WriteAsync(w =>
        {
            using (var g = w.Command("INSERT INTO point_rummy_games (id, table_id, point_value, boot_value, added_date, updated_date) VALUES ($id, $t, $pv, $boot, $now, $now);",
                       ("$id", gameId), ("$t", t.Id), ("$pv", t.PointPaise), ("$boot", boot), ("$now", now)))
                g.ExecuteNonQuery();
            var ok = new List<long>();
            foreach (var s in humans)
            {
                var r = _money.DebitStake(w, s.UserId, boot, BootReason, Reference(gameId, s.UserId));
                if (!r.Succeeded) continue;
                using var p = w.Command(
                    $"INSERT INTO point_rummy_players (game_id, user_id, boot, {StakeSplit.Columns}, added_date) VALUES ($g, $u, $boot, $su, $sw, $sb, $now);",
                    ("$g", gameId), ("$u", s.UserId), ("$boot", boot), ("$su", r.Split.Unutilized), ("$sw", r.Split.Winning), ("$sb", r.Split.Bonus), ("$now", now));
                p.ExecuteNonQuery();
                ok.Add(s.UserId);
            }
            return ok;
        });
        lock (_gate)
        {
            t.ResetGame();
            t.GameId = gameId;
            var dealt = t.Seats.Where(s => s.IsBot || paid.Contains(s.UserId)).ToList();
            if (dealt.Count(s => !s.IsBot) == 0)
            {
                t.Countdown = StartSeconds;
                return;
            }
            t.Deck = _stackedDeck ?? RummyJudge.ShuffledDecks();
            _stackedDeck = null;
            foreach (var s in dealt)
            {
                t.Hands[s.UserId] = t.Deck.TakeLast(13).ToList();
                t.Deck.RemoveRange(t.Deck.Count - 13, 13);
            }
            t.Joker = t.Deck[^1];
            t.Deck.RemoveAt(t.Deck.Count - 1);
            t.WildRank = RummyJudge.IsPrintedJoker(t.Joker) ? 0 : RummyJudge.Rank(t.Joker);
            t.Pile.Add(t.Deck[^1]);
            t.Deck.RemoveAt(t.Deck.Count - 1);
            t.Chaal = t.Hands.Keys.First();
            t.TurnLeft = TurnSeconds;
            t.Status = 1;
        }
        await RefreshWalletsAsync(t);
        Trigger(t, gameId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Scores every loser and settles the boots once: the game row's status is the guard.</summary>
    async Task FinishAsync(RummyTable t)
    {
        long gameId, winner;
        Dictionary<long, int> points;
        lock (_gate)
        {
            if (t.Status != 1) return;
            if (t.Winner == 0) t.Winner = Active(t).FirstOrDefault();
            winner = t.Winner;
            points = [];
            foreach (var (user, hand) in t.Hands)
            {
                if (user == winner) { points[user] = 0; continue; }
                if (t.PenaltyPoints.TryGetValue(user, out var p)) { points[user] = p; continue; }
                var groups = t.Groups.TryGetValue(user, out var g) ? g : RummyJudge.Arrange(hand, t.WildRank);
                points[user] = RummyJudge.HandPoints(groups, t.WildRank);
            }
            t.Points = points;
            t.Status = 2;
            t.ResultLeft = ResultSeconds;
            gameId = t.GameId;
        }
        var pv = t.PointPaise;
        var won = points.Where(p => p.Key != winner).Sum(p => (long)p.Value * pv);
        var now = ServiceTime.Text(_time);
        var settled = await _database.WriteAsync(w =>
        {
            using (var guard = w.Command("UPDATE point_rummy_games SET status = '1', winner_user_id = $w, updated_date = $now WHERE id = $id AND status = '0';",
                       ("$w", winner), ("$now", now), ("$id", gameId)))
                if (guard.ExecuteNonQuery() == 0) return false;
            foreach (var (user, boot, split) in SeatsOf(w, gameId))
            {
                var pay = user == winner ? boot + won : boot - Math.Min(boot, points.GetValueOrDefault(user) * pv);
                // The winner's pay is winnings; what a loser's points left of the boot goes back where the boot came from.
                var result = pay <= 0 ? null
                    : user == winner ? _money.CreditWinnings(w, user, Winnings.WithoutCommission(pay), WinReason, Reference(gameId, user))
                    : _money.RefundStake(w, user, split.Leading(pay), WinReason, Reference(gameId, user));
                if (result is { Succeeded: false })
                {
                    w.Rollback();
                    return false;
                }
                using var u = w.Command("UPDATE point_rummy_players SET status = $s, points = $p, paid = $paid WHERE game_id = $g AND user_id = $u;",
                    ("$s", user == winner ? "1" : "2"), ("$p", points.GetValueOrDefault(user)), ("$paid", pay), ("$g", gameId), ("$u", user));
                u.ExecuteNonQuery();
            }
            return true;
        });
        if (!settled) _logger.LogWarning("Point rummy game {Game} was not settled here; its boots stay open for the refund at start", gameId);
        lock (_gate) t.Settled = settled;
        await RefreshWalletsAsync(t);
    }

    static List<(long User, long Boot, StakeSplit Split)> SeatsOf(Write w, long gameId)
    {
        var list = new List<(long, long, StakeSplit)>();
        using var c = w.Command($"SELECT user_id, boot, {StakeSplit.Columns} FROM point_rummy_players WHERE game_id = $g AND status = '0';", ("$g", gameId));
        using var r = c.ExecuteReader();
        while (r.Read()) list.Add((r.GetInt64(0), r.GetInt64(1), StakeSplit.Read(r, 2)));
        return list;
    }

    int RefundOpen(Write w, long? gameId)
    {
        var open = new List<(long Game, long User, StakeSplit Split)>();
        using (var c = w.Command($"SELECT game_id, user_id, {StakeSplit.Columns} FROM point_rummy_players WHERE status = '0' AND ($g IS NULL OR game_id = $g);", ("$g", gameId)))
        using (var r = c.ExecuteReader())
            while (r.Read()) open.Add((r.GetInt64(0), r.GetInt64(1), StakeSplit.Read(r, 2)));
        foreach (var (game, user, split) in open)
        {
            if (!_money.RefundStake(w, user, split, RefundReason, Reference(game, user)).Succeeded) continue;
            using var u = w.Command("UPDATE point_rummy_players SET status = '3', paid = boot WHERE game_id = $g AND user_id = $u;", ("$g", game), ("$u", user));
            u.ExecuteNonQuery();
        }
        using (var g = w.Command("UPDATE point_rummy_games SET status = '2' WHERE status = '0' AND ($g IS NULL OR id = $g);", ("$g", gameId)))
            g.ExecuteNonQuery();
        return open.Count;
    }

    void Restart(RummyTable t)
    {
        lock (_gate)
        {
            t.ResetGame();
            t.Status = 0;
            t.Countdown = StartSeconds;
            if (t.Seats.All(s => s.IsBot)) _tables.Remove(t);
        }
        Trigger(t, "call_status");
    }

    /// <summary>"start-game" from a client after the results: answers the table's next game state.</summary>
    public RummyAnswer StartGame(long userId)
    {
        var t = TableOf(userId);
        if (t is null) return new RummyAnswer(ReplyCodes.Refused, NotSeated);
        return new RummyAnswer(ReplyCodes.Ok, "Success", t.GameId);
    }

    void Trigger(RummyTable t, string text) => Socket.To(t.Room).Emit("trigger", text);

    /// <summary>Tells the player's table to read its status again (after the player's own answer has gone out).</summary>
    public void TriggerTableOf(long userId)
    {
        if (TableOf(userId) is { } t) Trigger(t, "call_status");
    }

    static string Reference(long game, long user) => "point_rummy:" + game.ToString(CultureInfo.InvariantCulture) + ":" + user.ToString(CultureInfo.InvariantCulture);

    // ---- Snapshot ----

    /// <summary>The status snapshot as the player may see it: seats, turn, pile top, and at the end every hand.</summary>
    public object? Snapshot(long userId, string tableIdText)
    {
        lock (_gate)
        {
            var t = TableOf(userId);
            if (t is null || (tableIdText.Length > 0 && tableIdText != t.Id.ToString(CultureInfo.InvariantCulture))) return null;
            string S(long v) => v.ToString(CultureInfo.InvariantCulture);
            var tableUsers = new List<object>();
            for (var i = 0; i < t.Players; i++)
            {
                var s = i < t.Seats.Count ? t.Seats[i] : null;
                tableUsers.Add(new
                {
                    id = S(i + 1), table_id = S(t.Id), user_id = s is null ? "0" : S(s.UserId), seat_position = S(i + 1),
                    name = s?.Name ?? "", wallet = s is null ? "" : Amounts.Format(s.WalletPaise), profile_pic = s?.Picture ?? "",
                    user_type = s is { IsBot: true } ? "1" : "0", no_of_players = S(t.Players), isDeleted = "0",
                });
            }
            var finished = t.Status == 2;
            var gameUsers = t.Hands.Keys.Select(u => new
            {
                user_id = S(u),
                packed = t.Packed.Contains(u) ? "1" : "0",
                name = t.Seats.FirstOrDefault(s => s.UserId == u)?.Name ?? "",
                score = finished ? S(t.Points.GetValueOrDefault(u)) : "",
                win = finished ? Amounts.Format(u == t.Winner ? t.Points.Where(p => p.Key != u).Sum(p => (long)p.Value * t.PointPaise) : -(long)t.Points.GetValueOrDefault(u) * t.PointPaise) : "",
                result = finished ? (u == t.Winner ? "1" : "0") : "",
                total = "",
                cards = new List<object>(),
            }).ToList();
            var handsShown = finished
                ? t.Hands.Select(h => (object)new
                {
                    user = new
                    {
                        user_id = S(h.Key),
                        name = t.Seats.FirstOrDefault(s => s.UserId == h.Key)?.Name ?? "",
                        packed = t.Packed.Contains(h.Key) ? "1" : "0",
                        score = S(t.Points.GetValueOrDefault(h.Key)),
                        cards = (t.Groups.TryGetValue(h.Key, out var g) ? g : RummyJudge.Arrange(h.Value, t.WildRank))
                            .Select(x => new { card_group = "0", cards = x.Select(c => c.ToUpperInvariant()).ToList() }).ToList(),
                    },
                }).ToList()
                : [];
            return new
            {
                message = "Success",
                code = ReplyCodes.Ok,
                table_users = tableUsers,
                table_detail = new { id = S(t.Id), boot_value = Amounts.Format(BootOf(t.PointPaise)), no_of_players = S(t.Players), point_value = Amounts.Format(t.PointPaise) },
                active_game_id = t.GameId > 0 && t.Status != 0 ? S(t.GameId) : "",
                game_status = t.Status,
                table_amount = "",
                game_users = gameUsers,
                declare = t.Declared,
                declare_user_id = t.DeclareUser == 0 ? "" : S(t.DeclareUser),
                chaal = t.Status == 1 ? S(t.Chaal) : "",
                last_card = t.LastCard is { } m
                    ? new { user_id = S(m.User), card = m.Discarded ? m.Card.ToUpperInvariant() : "", is_drop_card = m.FromPile ? "1" : "0", isDeleted = "0" }
                    : new { user_id = "", card = "", is_drop_card = "", isDeleted = "1" },
                drop_card = t.Pile.AsEnumerable().Reverse().Take(1).Select(c => new { card = c.ToUpperInvariant() }).ToList(),
                joker = t.Status == 0 ? "" : t.Joker.ToUpperInvariant(),
                game_users_cards = handsShown,
                winner_user_id = finished ? S(t.Winner) : "",
                cut_point = 0,
                round = 0,
            };
        }
    }
}

/// <summary>One chair: bots carry negative ids, so they can never be taken for a player.</summary>
public sealed record RummySeat(long UserId, string Name, bool IsBot)
{
    /// <summary>The picture's file name in the service's picture folder.</summary>
    public string Picture { get; init; } = "";
    /// <summary>What the seat plate shows: a player's wallet as last read, a bot's coins.</summary>
    public long WalletPaise { get; set; }
}

public sealed record LastMove(long User, string Card, bool FromPile)
{
    public bool Discarded { get; init; }
}

/// <summary>One table's state; guarded by the tables' lock.</summary>
public sealed class RummyTable(long id, int players, long pointPaise)
{
    public long Id { get; } = id;
    public int Players { get; } = players;
    public long PointPaise { get; } = pointPaise;
    public string Room => "rummy:" + Id.ToString(CultureInfo.InvariantCulture);
    public List<RummySeat> Seats { get; } = [];
    public int BotCount { get; private set; }
    public int Status { get; set; }
    public int Countdown { get; set; }
    public int TurnLeft { get; set; }
    public int ResultLeft { get; set; }
    public long GameId { get; set; }
    public List<string> Deck { get; set; } = [];
    public List<string> Pile { get; } = [];
    public Dictionary<long, List<string>> Hands { get; } = [];
    public Dictionary<long, List<List<string>>> Groups { get; } = [];
    public Dictionary<long, int> PenaltyPoints { get; } = [];
    public Dictionary<long, int> Points { get; set; } = [];
    public HashSet<long> Packed { get; } = [];
    public HashSet<long> HasDrawn { get; } = [];
    public string Joker { get; set; } = "";
    public int WildRank { get; set; }
    public long Chaal { get; set; }
    public string? Drawn { get; set; }
    public bool Declared { get; set; }
    public long DeclareUser { get; set; }
    public long Winner { get; set; }
    public bool Settled { get; set; }
    public LastMove? LastCard { get; set; }

    public long NextBot() => Id * 100 + ++BotCount;

    public void ResetGame()
    {
        Deck = [];
        Pile.Clear();
        Hands.Clear();
        Groups.Clear();
        PenaltyPoints.Clear();
        Points = [];
        Packed.Clear();
        HasDrawn.Clear();
        Joker = "";
        WildRank = 0;
        Chaal = 0;
        Drawn = null;
        Declared = false;
        DeclareUser = 0;
        Winner = 0;
        Settled = false;
        LastCard = null;
    }
}
