namespace GameService.Games.TeenPatti;

/// <summary>One player's place in a running game.</summary>
public sealed class TeenPattiHand(long userId, Card[] cards)
{
    public long UserId { get; } = userId;
    public Card[] Cards { get; } = cards;
    public bool Packed { get; internal set; }
    public bool Seen { get; internal set; }
    /// <summary>Paise this player has put into the pot, the boot included.</summary>
    public long Staked { get; internal set; }
}

/// <summary>The outcome of a move: refused with a message, or accepted with what it cost.</summary>
public sealed record TeenPattiMove(bool Ok, string Message, long Amount = 0)
{
    public static TeenPattiMove No(string message) => new(false, message);
}

/// <summary>
/// One game at a Teen Patti table, without I/O: the boot, turns, blind and seen stakes, pack, show and side
/// show, the pot limit and the winner. Amounts are paise. The stake is the blind unit: a blind player pays
/// it, a seen player pays twice it; doubling doubles the stake for everyone after, never past the maximum
/// blind. A tie at a show or a side show goes against the player who asked.
/// </summary>
public sealed class TeenPattiGame
{
    public const string NotYourTurn = "It is not your turn", NotInGame = "You are not in this game", GameOver = "The game is over";

    readonly List<TeenPattiHand> _hands;
    public IReadOnlyList<TeenPattiHand> Hands => _hands;
    public long Boot { get; }
    public long MaxBlind { get; }
    public long PotLimit { get; }
    public long Stake { get; private set; }
    public long Pot => _hands.Sum(h => h.Staked);
    long? _turn;
    public long? TurnUserId { get => Finished ? null : _turn; private set => _turn = value; }
    public long? WinnerUserId { get; private set; }
    public bool Finished => WinnerUserId is not null;
    /// <summary>An open side-show request: who asked whom.</summary>
    public (long From, long To)? SideShowRequest { get; private set; }

    public TeenPattiGame(IReadOnlyList<(long UserId, Card[] Cards)> players, long boot, long maxBlind, long potLimit)
    {
        if (players.Count < 2) throw new ArgumentException("A game needs two players.", nameof(players));
        if (players.Any(p => p.Cards.Length != 3)) throw new ArgumentException("Every player gets three cards.", nameof(players));
        _hands = players.Select(p => new TeenPattiHand(p.UserId, p.Cards) { Staked = boot }).ToList();
        Boot = boot;
        MaxBlind = maxBlind;
        PotLimit = potLimit;
        Stake = boot;
        TurnUserId = _hands[0].UserId;
    }

    public TeenPattiHand? HandOf(long userId) => _hands.FirstOrDefault(h => h.UserId == userId);

    IEnumerable<TeenPattiHand> InPlay => _hands.Where(h => !h.Packed);

    /// <summary>What the player's next plain move costs.</summary>
    public long MoveCost(long userId) => HandOf(userId) is { Seen: true } ? Stake * 2 : Stake;

    public TeenPattiMove See(long userId)
    {
        if (HandOf(userId) is not { Packed: false } h) return TeenPattiMove.No(NotInGame);
        if (Finished) return TeenPattiMove.No(GameOver);
        h.Seen = true;
        return new(true, "Success");
    }

    /// <summary>Blind or chaal by the player's seen state; <paramref name="plus"/> doubles the stake first.</summary>
    public TeenPattiMove Chaal(long userId, bool plus)
    {
        if (Check(userId) is { } refused) return refused;
        if (plus && Stake * 2 > MaxBlind) return TeenPattiMove.No("The stake is at its limit");
        if (plus) Stake *= 2;
        var h = HandOf(userId)!;
        var cost = MoveCost(userId);
        h.Staked += cost;
        if (Pot >= PotLimit) FinishByShowdown();
        else PassTurn(userId);
        return new(true, "Success", cost);
    }

    public TeenPattiMove Pack(long userId)
    {
        if (HandOf(userId) is not { Packed: false } h) return TeenPattiMove.No(NotInGame);
        if (Finished) return TeenPattiMove.No(GameOver);
        h.Packed = true;
        if (SideShowRequest is { } r && (r.From == userId || r.To == userId)) SideShowRequest = null;
        if (InPlay.Count() == 1) WinnerUserId = InPlay.Single().UserId;
        else if (TurnUserId == userId) PassTurn(userId);
        return new(true, "Success");
    }

    /// <summary>The show: two players left; the asker pays a move and the better hand wins.</summary>
    public TeenPattiMove Show(long userId)
    {
        if (Check(userId) is { } refused) return refused;
        if (InPlay.Count() != 2) return TeenPattiMove.No("Show needs exactly two players left");
        var h = HandOf(userId)!;
        var cost = MoveCost(userId);
        h.Staked += cost;
        var other = InPlay.Single(o => o.UserId != userId);
        WinnerUserId = TeenPattiJudge.Compare(h.Cards, other.Cards) > 0 ? userId : other.UserId;
        return new(true, "Success", cost);
    }

    /// <summary>The player before in the deal order who is still in.</summary>
    public long? PreviousInPlay(long userId)
    {
        var i = _hands.FindIndex(h => h.UserId == userId);
        for (var k = 1; k < _hands.Count; k++)
        {
            var h = _hands[(i - k + _hands.Count) % _hands.Count];
            if (!h.Packed) return h.UserId;
        }
        return null;
    }

    /// <summary>A seen player asks the previous player still in, also seen, for a side show; it costs a move.</summary>
    public TeenPattiMove AskSideShow(long userId, long askedUserId)
    {
        if (Check(userId) is { } refused) return refused;
        if (InPlay.Count() < 3) return TeenPattiMove.No("Side show needs three players left");
        if (!HandOf(userId)!.Seen) return TeenPattiMove.No("See your cards before asking for a side show");
        if (PreviousInPlay(userId) != askedUserId || HandOf(askedUserId) is not { Seen: true }) return TeenPattiMove.No("That player cannot be asked for a side show");
        if (SideShowRequest is not null) return TeenPattiMove.No("A side show is already asked");
        var cost = MoveCost(userId);
        HandOf(userId)!.Staked += cost;
        SideShowRequest = (userId, askedUserId);
        return new(true, "Success", cost);
    }

    /// <summary>The asked player's answer: on accept the worse hand packs (a tie packs the asker); the turn then moves on from the asker.</summary>
    public TeenPattiMove AnswerSideShow(long userId, bool accept)
    {
        if (SideShowRequest is not { } r || r.To != userId) return TeenPattiMove.No("No side show is asked of you");
        SideShowRequest = null;
        if (accept)
        {
            var from = HandOf(r.From)!;
            var to = HandOf(r.To)!;
            var loser = TeenPattiJudge.Compare(from.Cards, to.Cards) > 0 ? to : from;
            loser.Packed = true;
        }
        PassTurn(r.From);
        return new(true, "Success");
    }

    TeenPattiMove? Check(long userId)
    {
        if (Finished) return TeenPattiMove.No(GameOver);
        if (HandOf(userId) is not { Packed: false }) return TeenPattiMove.No(NotInGame);
        if (TurnUserId != userId) return TeenPattiMove.No(NotYourTurn);
        if (SideShowRequest is not null) return TeenPattiMove.No("Waiting for the side-show answer");
        return null;
    }

    void PassTurn(long fromUserId)
    {
        var i = _hands.FindIndex(h => h.UserId == fromUserId);
        for (var k = 1; k <= _hands.Count; k++)
        {
            var h = _hands[(i + k) % _hands.Count];
            if (!h.Packed) { TurnUserId = h.UserId; return; }
        }
    }

    void FinishByShowdown()
    {
        var best = InPlay.First();
        foreach (var h in InPlay.Skip(1))
            if (TeenPattiJudge.Compare(h.Cards, best.Cards) > 0) best = h;
        WinnerUserId = best.UserId;
    }
}
