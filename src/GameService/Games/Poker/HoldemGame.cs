namespace GameService.Games.Poker;

/// <summary>
/// One hold'em game's betting and cards, in paise, with no money of its own: the table debits what an action
/// commits and credits the payouts once the game is over. Blinds come from the two seats after the dealer
/// (the dealer posts the small blind heads-up); each street closes when every player still in has acted
/// since the last raise and matched the bet.
/// </summary>
public sealed class HoldemGame
{
    public const string NotYourTurn = "Please wait for your turn";
    public const string CannotCheck = "You cannot check, call or raise";
    public const string RaiseTooSmall = "A raise must be more than the call";
    public const string GameOver = "The game is over";

    readonly Card[] _deck;
    int _next;
    readonly HashSet<long> _actedSinceRaise = [];

    public IReadOnlyList<long> Players { get; }
    public Dictionary<long, (Card One, Card Two)> Hands { get; } = [];
    public List<Card> Middle { get; } = [];
    public Dictionary<long, long> Committed { get; } = [];
    public Dictionary<long, long> StreetBet { get; } = [];
    public HashSet<long> Packed { get; } = [];
    public long CurrentBet { get; private set; }
    public long BigBlind { get; }
    /// <summary>0 before the flop, then 1 flop, 2 turn, 3 river.</summary>
    public int Street { get; private set; }
    public long Turn { get; private set; }
    public bool Finished { get; private set; }
    public IReadOnlyList<long> Winners { get; private set; } = [];
    public Dictionary<long, long> Payouts { get; } = [];

    public long Pot => Committed.Values.Sum();

    /// <param name="players">Seat order, dealer first.</param>
    public HoldemGame(IReadOnlyList<long> players, long smallBlind, long bigBlind, Card[] deck)
    {
        if (players.Count < 2) throw new ArgumentException("A game needs two players.");
        Players = players;
        BigBlind = bigBlind;
        _deck = deck;
        foreach (var p in players)
        {
            Committed[p] = 0;
            StreetBet[p] = 0;
        }
        foreach (var p in players) Hands[p] = (_deck[_next++], default);
        foreach (var p in players) Hands[p] = (Hands[p].One, _deck[_next++]);
        var heads = players.Count == 2;
        var sb = heads ? 0 : 1;
        var bb = (sb + 1) % players.Count;
        Put(players[sb], smallBlind);
        Put(players[bb], bigBlind);
        CurrentBet = bigBlind;
        Turn = players[(bb + 1) % players.Count];
    }

    public long ToCall(long player) => CurrentBet - StreetBet[player];

    /// <summary>What the player must commit for a check, a call or a raise of <paramref name="amount"/>; or why not.</summary>
    public (long Commit, string? Error) Price(long player, int chaalType, long amount)
    {
        if (Finished) return (0, GameOver);
        if (player != Turn) return (0, NotYourTurn);
        var toCall = ToCall(player);
        return chaalType switch
        {
            1 => toCall == 0 ? (0, null) : (0, CannotCheck),
            2 => (toCall, null),
            3 => amount > toCall ? (amount, null) : (0, RaiseTooSmall),
            _ => (0, CannotCheck),
        };
    }

    /// <summary>Applies a priced action; the caller has already taken the commit from the player's wallet.</summary>
    public void Act(long player, long commit)
    {
        var raised = StreetBet[player] + commit > CurrentBet;
        Put(player, commit);
        if (raised)
        {
            CurrentBet = StreetBet[player];
            _actedSinceRaise.Clear();
        }
        _actedSinceRaise.Add(player);
        Advance();
    }

    public void Pack(long player)
    {
        if (Finished || !Players.Contains(player) || !Packed.Add(player)) return;
        if (Active.Count() == 1) { Finish(Active.ToList()); return; }
        if (player == Turn) Advance();
        else _actedSinceRaise.Remove(player);
    }

    IEnumerable<long> Active => Players.Where(p => !Packed.Contains(p));

    void Put(long player, long amount)
    {
        Committed[player] += amount;
        StreetBet[player] += amount;
    }

    void Advance()
    {
        var active = Active.ToList();
        if (active.All(p => _actedSinceRaise.Contains(p) && StreetBet[p] == CurrentBet))
        {
            if (Street == 3) { Showdown(active); return; }
            Street++;
            var count = Street == 1 ? 3 : 1;
            for (var i = 0; i < count; i++) Middle.Add(_deck[_next++]);
            foreach (var p in Players) StreetBet[p] = 0;
            CurrentBet = 0;
            _actedSinceRaise.Clear();
            // After the flop the first player still in left of the dealer opens; the dealer acts last.
            Turn = FirstInAfter(Players[0]);
            return;
        }
        Turn = FirstInAfter(Turn);
    }

    /// <summary>The next player still in after <paramref name="player"/> in seat order, round the table.</summary>
    long FirstInAfter(long player)
    {
        var i0 = Players.ToList().IndexOf(player);
        for (var k = 1; k <= Players.Count; k++)
        {
            var p = Players[(i0 + k) % Players.Count];
            if (!Packed.Contains(p)) return p;
        }
        return player;
    }

    void Showdown(List<long> active)
    {
        var scores = active.ToDictionary(p => p, p => PokerJudge.Score([Hands[p].One, Hands[p].Two, .. Middle]));
        var best = scores.Values.Max();
        Finish(active.Where(p => scores[p] == best).ToList());
    }

    void Finish(List<long> winners)
    {
        Finished = true;
        Winners = winners;
        var share = Pot / winners.Count;
        var rest = Pot - share * winners.Count;
        foreach (var w in winners) Payouts[w] = share;
        // Paise that do not split go to the first winner in seat order.
        Payouts[winners[0]] += rest;
        Turn = 0;
    }
}
