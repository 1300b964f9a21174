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

/// <summary>
/// What every rummy table kind shares: seats with the service's bots, the deal of 13 cards with the cut card and
/// the open pile, turns on the round clock ("rummy_timer" each second), draws, discards, drops and shows checked
/// against the cards dealt, time-outs that play the turn of a player who is gone, the bots' moves, and "trigger"
/// to the table's room after every change. A kind adds its seating, its money, what follows a game
/// (<see cref="FinishAsync"/>, <see cref="TickWaiting"/>, <see cref="TickResult"/>) and its snapshot.
/// </summary>
public abstract class RummyTables : IHostedService
{
    public const int TurnSeconds = 30;
    public const int BotThinkSeconds = 2;
    /// <summary>A bot throws a card this long into its turn, after its draw, so the table sees the two moves apart.</summary>
    public const int BotThrowSeconds = 4;
    public const int FirstDropPoints = 20;
    public const int MiddleDropPoints = 40;

    public const string NotYourTurn = "Please wait for your turn";
    public const string AlreadyDrawn = "You already have 14 cards";
    public const string DrawFirst = "Draw a card first";
    public const string NotInHand = "That card is not in your hand";
    public const string JokerPick = "You cannot pick joker card";
    public const string NotSeated = "You are not on this table";
    public const string InvalidTable = "Invalid table";
    public const string NoGame = "No game is running";

    protected readonly object _gate = new();
    protected readonly List<RummyTable> _tables = [];
    protected readonly Database _database;
    protected readonly MoneyService _money;
    protected readonly TimeProvider _time;
    protected readonly ILogger _logger;
    readonly SocketIoServer _server;
    readonly IRoundClock _clock;
    readonly string _namespace;
    IAsyncDisposable? _ticking;
    List<(string Name, string Avatar, long Coin)> _botPeople = [];
    List<string>? _stackedDeck;

    protected RummyTables(string socketNamespace, Database database, MoneyService money, SocketIoServer server, TimeProvider time, ILogger logger, IRoundClock? clock)
    {
        _namespace = socketNamespace;
        _database = database;
        _money = money;
        _server = server;
        _time = time;
        _logger = logger;
        _clock = clock ?? new RealRoundClock();
    }

    public SocketIoNamespace Socket => _server.Of(_namespace);

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await RecoverAsync();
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
        await OnStoppedAsync();
    }

    /// <summary>After the clock has stopped, as the service stops.</summary>
    protected virtual Task OnStoppedAsync() => Task.CompletedTask;

    /// <summary>At start, before the clock runs: settles what an earlier run of the service left open.</summary>
    protected abstract Task RecoverAsync();

    // ---- what a table kind adds ----

    /// <summary>"get-table": seats the player (<paramref name="field"/> reads the request's fields).</summary>
    public abstract Task<RummyAnswer> SeatAsync(long userId, string name, string picture, Func<string, string> field);

    public abstract Task<RummyAnswer> LeaveAsync(long userId);

    /// <summary>The status snapshot as the player may see it; null when the player is not on that table.</summary>
    public abstract object? Snapshot(long userId, string tableIdText);

    /// <summary>A game ended (a show, or one player left in it): score it and settle what the kind settles.</summary>
    protected abstract Task FinishAsync(RummyTable t);

    /// <summary>One second of a table waiting for its game (status 0).</summary>
    protected abstract void TickWaiting(RummyTable t);

    /// <summary>One second of a table showing a finished game (status 2).</summary>
    protected abstract void TickResult(RummyTable t);

    /// <summary>"start-game" from a client after the results: answers the table's current game id.</summary>
    public virtual RummyAnswer StartGame(long userId)
    {
        var t = TableOf(userId);
        if (t is null) return new RummyAnswer(ReplyCodes.Refused, NotSeated);
        return new RummyAnswer(ReplyCodes.Ok, "Success", t.GameId);
    }

    // ---- seats ----

    /// <summary>
    /// For tests: the next game anywhere is dealt from this deck, drawn from its end (each seat's 13 in seat
    /// order, then the cut card, the open pile's first card, then the closed deck's top).
    /// </summary>
    public void StackNextDeck(IEnumerable<string> cards)
    {
        lock (_gate) _stackedDeck = cards.Select(RummyJudge.Normalize).ToList();
    }

    /// <summary>A bot takes a seat with one of the service's bot names and pictures, none twice at a table.</summary>
    protected RummySeat NewBot(RummyTable table)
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
    protected async Task RefreshWalletsAsync(RummyTable table)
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

    // ---- the game ----

    /// <summary>Deals 13 cards to each player in order (the first one plays first), the cut card and the pile's first card. Callers hold the lock.</summary>
    protected void DealCards(RummyTable t, IEnumerable<long> players)
    {
        t.Deck = _stackedDeck ?? RummyJudge.ShuffledDecks();
        _stackedDeck = null;
        foreach (var p in players)
        {
            t.Hands[p] = t.Deck.TakeLast(13).ToList();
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
            else card = TakeFromDeck(table);
            hand.Add(card);
            table.Drawn = card;
            table.HasDrawn.Add(userId);
            table.LastCard = new LastMove(userId, card, fromPile);
        }
        if (trigger) Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Success", card.ToUpperInvariant());
    }

    static string TakeFromDeck(RummyTable t)
    {
        if (t.Deck.Count == 0) Reshuffle(t);
        var card = t.Deck[^1];
        t.Deck.RemoveAt(t.Deck.Count - 1);
        return card;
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

    /// <summary>
    /// Scores a game that has ended: the winner (the last player in, when nobody showed) 0, a drop or a wrong show
    /// its penalty, everyone else the points of their groups. Null when the game is no longer running. Callers hold the lock.
    /// </summary>
    protected Dictionary<long, int>? ScoreGame(RummyTable t)
    {
        if (t.Status != 1) return null;
        if (t.Winner == 0) t.Winner = Active(t).FirstOrDefault();
        var points = new Dictionary<long, int>();
        foreach (var (user, hand) in t.Hands)
        {
            if (user == t.Winner) { points[user] = 0; continue; }
            if (t.PenaltyPoints.TryGetValue(user, out var p)) { points[user] = p; continue; }
            var groups = t.Groups.TryGetValue(user, out var g) ? g : RummyJudge.Arrange(hand, t.WildRank);
            points[user] = RummyJudge.HandPoints(groups, t.WildRank);
        }
        t.Points = points;
        t.Status = 2;
        return points;
    }

    RummyAnswer? TurnCheck(RummyTable? table, long userId)
    {
        if (table is null) return new RummyAnswer(ReplyCodes.Refused, NotSeated);
        if (table.Status != 1 || !table.Hands.ContainsKey(userId)) return new RummyAnswer(ReplyCodes.Refused, NoGame);
        if (table.Chaal != userId || table.Declared) return new RummyAnswer(ReplyCodes.Refused, NotYourTurn);
        return null;
    }

    protected static List<long> Active(RummyTable t) => t.Hands.Keys.Where(u => !t.Packed.Contains(u)).ToList();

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

    // ---- clock ----

    void Tick()
    {
        List<RummyTable> tables;
        lock (_gate) tables = _tables.ToList();
        foreach (var t in tables)
        {
            try
            {
                int status;
                lock (_gate) status = t.Status;
                switch (status)
                {
                    case 0: TickWaiting(t); break;
                    case 1: TickTurn(t); break;
                    case 2: TickResult(t); break;
                }
            }
            catch (Exception e)
            {
                _logger.LogError(e, "Rummy table {Table} on {Namespace} tick failed", t.Id, _namespace);
            }
        }
    }

    /// <summary>Sends the seconds left to the table's room.</summary>
    protected void EmitTimer(RummyTable t, int seconds) => Socket.To(t.Room).Emit("rummy_timer", seconds.ToString(CultureInfo.InvariantCulture));

    void TickTurn(RummyTable t)
    {
        int left;
        long chaal;
        lock (_gate)
        {
            left = --t.TurnLeft;
            chaal = t.Chaal;
        }
        EmitTimer(t, Math.Max(left, 0));
        var bot = chaal < 0;
        var elapsed = TurnSeconds - left;
        if (bot && elapsed >= BotThrowSeconds) BotThrowAsync(t, chaal).GetAwaiter().GetResult();
        else if (bot && elapsed >= BotThinkSeconds) BotDraw(t, chaal);
        else if (left <= 0) TimeOut(t, chaal);
    }

    /// <summary>
    /// The turn ran out (the player is slow or gone): the service plays it. The card drawn this turn goes back to
    /// the pile; before a draw, the closed deck's top card is drawn and thrown, so the hand stays as it was.
    /// </summary>
    void TimeOut(RummyTable t, long userId)
    {
        lock (_gate)
        {
            if (t.Status != 1 || t.Chaal != userId) return;
            var hand = t.Hands[userId];
            if (hand.Count == 14)
            {
                var thrown = t.Drawn is { } d && hand.Contains(d) ? d : hand[^1];
                hand.Remove(thrown);
                t.Pile.Add(thrown);
                t.LastCard = new LastMove(userId, thrown, true) { Discarded = true };
            }
            else
            {
                // Drawn from the closed deck for the player, so the table shows a draw from there.
                var thrown = TakeFromDeck(t);
                t.Pile.Add(thrown);
                t.LastCard = new LastMove(userId, thrown, false) { Discarded = true };
            }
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

    protected void Trigger(RummyTable t, string text) => Socket.To(t.Room).Emit("trigger", text);

    /// <summary>Tells the player's table to read its status again (after the player's own answer has gone out).</summary>
    public void TriggerTableOf(long userId)
    {
        if (TableOf(userId) is { } t) Trigger(t, "call_status");
    }

    // ---- snapshot pieces (callers hold the lock) ----

    protected static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every chair in order, "0" for an empty one; <paramref name="total"/> gives a seat's running total where the kind keeps one.</summary>
    protected static List<object> TableUsers(RummyTable t, Func<RummySeat, string>? total = null)
    {
        var list = new List<object>();
        for (var i = 0; i < t.Players; i++)
        {
            var s = i < t.Seats.Count ? t.Seats[i] : null;
            list.Add(new
            {
                id = S(i + 1), table_id = S(t.Id), user_id = s is null ? "0" : S(s.UserId), seat_position = S(i + 1),
                name = s?.Name ?? "", wallet = s is null ? "" : Amounts.Format(s.WalletPaise), profile_pic = s?.Picture ?? "",
                user_type = s is { IsBot: true } ? "1" : "0", no_of_players = S(t.Players), isDeleted = "0",
                total_points = s is null || total is null ? "" : total(s),
            });
        }
        return list;
    }

    protected static string NameOf(RummyTable t, long user) => t.Seats.FirstOrDefault(s => s.UserId == user)?.Name ?? t.Names.GetValueOrDefault(user, "");

    protected static object LastCardOf(RummyTable t) => t.LastCard is { } m
        ? new { user_id = S(m.User), card = m.Discarded ? m.Card.ToUpperInvariant() : "", is_drop_card = m.FromPile ? "1" : "0", isDeleted = "0" }
        : new { user_id = "", card = "", is_drop_card = "", isDeleted = "1" };

    protected static List<object> PileTop(RummyTable t) => t.Pile.AsEnumerable().Reverse().Take(1).Select(c => (object)new { card = c.ToUpperInvariant() }).ToList();

    /// <summary>Every hand as its groups (in <paramref name="order"/>, else as dealt), shown once the game is over.</summary>
    protected static List<object> HandsShown(RummyTable t, IEnumerable<long>? order = null) => t.Status != 2 ? [] : (order ?? t.Hands.Keys)
        .Select(u => new KeyValuePair<long, List<string>>(u, t.Hands[u])).Select(h => (object)new
    {
        user = new
        {
            user_id = S(h.Key),
            name = NameOf(t, h.Key),
            packed = t.Packed.Contains(h.Key) ? "1" : "0",
            score = S(t.Points.GetValueOrDefault(h.Key)),
            cards = (t.Groups.TryGetValue(h.Key, out var g) ? g : RummyJudge.Arrange(h.Value, t.WildRank))
                .Select(x => new { card_group = "0", cards = x.Select(c => c.ToUpperInvariant()).ToList() }).ToList(),
        },
    }).ToList();
}

/// <summary>The answer of a table action: a reply code, a message, and the payload the client reads.</summary>
public sealed record RummyAnswer(int Code, string Message, object? Payload = null)
{
    public bool Ok => Code == ReplyCodes.Ok;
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

/// <summary>One table's state; guarded by the tables' lock. A table kind that keeps more derives from it.</summary>
public class RummyTable(long id, int players, long pointPaise)
{
    public long Id { get; } = id;
    public int Players { get; } = players;
    public long PointPaise { get; } = pointPaise;
    public string Room => "rummy:" + Id.ToString(CultureInfo.InvariantCulture);
    public List<RummySeat> Seats { get; } = [];
    /// <summary>The names of players dealt in who have since left, for the results.</summary>
    public Dictionary<long, string> Names { get; } = [];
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
        Names.Clear();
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
