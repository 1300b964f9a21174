namespace Client.Games.Rummy;

/// <summary>What a hand action asks of the table client: an event to emit with its card, or a warning to show.</summary>
public sealed record HandAction(string? Emit = null, string? Card = null, string? Warning = null)
{
    public static readonly HandAction None = new();
}

/// <summary>
/// The player's hand as the hand manager keeps it: up to six ordered groups, the selection, the card drawn this
/// turn and the finish desk. It never talks to the server: actions return the event the table client emits,
/// and the client's reply handlers call back in.
/// </summary>
public sealed class RummyHand
{
    public const string PleaseWait = "Please Wait For Your Chaal";
    public const string Already14 = "You already have 14 cards, Please Discard a Card";
    public const string NoJokerPick = "You cannot pick joker card";
    public const string DrawToDiscard = "You have 13 cards, please draw a card to discard.";
    public const string DrawToFinish = "You have 13 cards, please draw a card from deck and then Finsish the game.";
    public const string SixGroups = "You already have 6 groups";
    public const string NoJokerDeclare = "Cannot Declare with Joker";

    readonly List<string>[] _lists = [[], [], [], [], [], []];

    public IReadOnlyList<IReadOnlyList<string>> Groups => _lists;
    public List<string> uplist { get; } = [];
    public int wildcardrank { get; private set; }
    public string wildcardname { get; private set; } = "";
    public string? drawnard { get; private set; }
    public string? discardCard { get; private set; }
    public string? finishdeskcard { get; private set; }
    public bool finished => finishdeskcard is not null;
    public bool isdeclared { get; private set; }
    public bool ischaal { get; set; }
    public bool getcard { get; set; }
    public bool someoneDeclared { get; set; }
    public HandEvaluation Evaluation { get; private set; } = new();

    public int Count => _lists.Sum(l => l.Count);
    public int GroupCount => _lists.Count(l => l.Count > 0);
    public IEnumerable<string> Cards => _lists.SelectMany(l => l);

    /// <summary>Deals the hand in: sorted by rank then suit, grouped by suit (printed jokers in the fifth group).</summary>
    public void Deal(IEnumerable<string> cardNames, string cutCard)
    {
        foreach (var l in _lists) l.Clear();
        uplist.Clear();
        drawnard = discardCard = finishdeskcard = null;
        isdeclared = false;
        wildcardname = RummyCards.Normalize(cutCard);
        wildcardrank = RummyCards.WildRank(wildcardname);
        foreach (var c in RummyCards.DealOrder(cardNames)) _lists[Math.Min(RummyCards.GetSuitOrder(c), 4)].Add(c);
        CheckAfterEveryMove();
    }

    public HandEvaluation CheckAfterEveryMove()
    {
        goupshifting();
        Evaluation = MeldRules.CheckAfterEveryMove(_lists, wildcardrank);
        return Evaluation;
    }

    /// <summary>Moves the non-empty groups to the front, keeping their order.</summary>
    public void goupshifting()
    {
        var kept = _lists.Where(l => l.Count > 0).Select(l => l.ToList()).ToList();
        for (var i = 0; i < _lists.Length; i++)
        {
            _lists[i].Clear();
            if (i < kept.Count) _lists[i].AddRange(kept[i]);
        }
    }

    public string cardswithme() => MeldRules.cardswithme(_lists, wildcardrank);

    int GroupOf(int index)
    {
        var k = 0;
        for (var g = 0; g < _lists.Length; g++)
        {
            if (index < k + _lists[g].Count) return g;
            k += _lists[g].Count;
        }
        return -1;
    }

    /// <summary>A tap on the closed deck or the open pile.</summary>
    public HandAction TapDeck(bool openPile, string? pileTop)
    {
        if (!getcard) return HandAction.None;
        getcard = false;
        if (!ischaal || someoneDeclared) return new HandAction(Warning: PleaseWait);
        if (Count != 13) return new HandAction(Warning: Already14);
        if (!openPile) return new HandAction(Emit: "get-card");
        var top = RummyCards.Normalize(pileTop);
        if (RummyCards.IsPrintedJoker(top) || (wildcardrank > 0 && RummyCards.GetCardRankname(top) == wildcardrank))
        {
            getcard = true;
            return new HandAction(Warning: NoJokerPick);
        }
        return new HandAction(Emit: "get-drop-card");
    }

    /// <summary>The drawn card arrives: a new group while fewer than six exist, else the sixth.</summary>
    public void InatntiateSingleCard(string askedCard)
    {
        var card = RummyCards.Normalize(askedCard);
        drawnard = card;
        goupshifting();
        _lists[Math.Min(GroupCount, 5)].Add(card);
        CheckAfterEveryMove();
    }

    /// <summary>A tap selects or deselects a card; returns whether the Discard and Group buttons show.</summary>
    public (bool Discard, bool Group) Tap(string card)
    {
        card = RummyCards.Normalize(card);
        if (!uplist.Remove(card)) uplist.Add(card);
        return (uplist.Count == 1 && ischaal, uplist.Count is >= 2 and <= 4);
    }

    public HandAction clickedgroupbutton()
    {
        if (_lists[5].Count > 0)
        {
            uplist.Clear();
            return new HandAction(Warning: SixGroups);
        }
        goupshifting();
        var target = _lists[GroupCount];
        foreach (var c in uplist)
        {
            foreach (var l in _lists) if (!ReferenceEquals(l, target) && l.Remove(c)) break;
            target.Add(c);
        }
        uplist.Clear();
        CheckAfterEveryMove();
        return HandAction.None;
    }

    /// <summary>A card dropped onto another card joins that card's group right after it.</summary>
    public void MoveAfter(string card, string onto)
    {
        card = RummyCards.Normalize(card);
        onto = RummyCards.Normalize(onto);
        if (card == onto) return;
        foreach (var l in _lists) if (l.Remove(card)) break;
        var g = _lists.First(l => l.Contains(onto));
        g.Insert(g.IndexOf(onto) + 1, card);
        CheckAfterEveryMove();
    }

    /// <summary>A card dropped on the new-group target forms its own group at the right end.</summary>
    public void NewGroup(string card)
    {
        card = RummyCards.Normalize(card);
        foreach (var l in _lists) if (l.Remove(card)) break;
        goupshifting();
        _lists[Math.Min(GroupCount, 5)].Add(card);
        uplist.Clear();
        CheckAfterEveryMove();
    }

    /// <summary>A discard (a drop on the pile or the Discard button): the card stays in hand until the server answers.</summary>
    public HandAction DiscardCard(string? card = null)
    {
        card = RummyCards.Normalize(card ?? uplist.FirstOrDefault());
        if (Count != 14)
        {
            uplist.Clear();
            return new HandAction(Warning: DrawToDiscard);
        }
        discardCard = card;
        return new HandAction(Emit: "drop-card", Card: RummyCards.ToWire(card));
    }

    /// <summary>The server took the discard: the card leaves the hand; a finishing card then decides the show.</summary>
    public HandAction DiscardAfterONResponse()
    {
        var card = discardCard ?? finishdeskcard;
        if (card is not null) Remove(card);
        discardCard = null;
        uplist.Clear();
        drawnard = null;
        CheckAfterEveryMove();
        if (!isdeclared) return HandAction.None;
        return new HandAction(Emit: MeldRules.isvaliddeclare(_lists, wildcardrank) ? "declare" : "wrong-delclare");
    }

    /// <summary>The server refused the discard: the card stays.</summary>
    public void DiscardRefused() => discardCard = null;

    public HandAction PutOnFinishDesk(string card)
    {
        if (Count != 14) return new HandAction(Warning: DrawToFinish);
        finishdeskcard = RummyCards.Normalize(card);
        return HandAction.None;
    }

    public HandAction Finishyes()
    {
        if (finishdeskcard is null) return HandAction.None;
        if (RummyCards.IsPrintedJoker(finishdeskcard))
        {
            finishno();
            return new HandAction(Warning: NoJokerDeclare);
        }
        isdeclared = true;
        discardCard = finishdeskcard;
        return new HandAction(Emit: "drop-card", Card: RummyCards.ToWire(finishdeskcard));
    }

    public void finishno() => finishdeskcard = null;

    /// <summary>The turn passed while the hand held 14 cards: the drawn card leaves, as the server already threw it.</summary>
    public bool AutoDiscardCard()
    {
        if (Count != 14) return false;
        finishno();
        var card = drawnard ?? _lists.Last(l => l.Count > 0)[^1];
        Remove(card);
        drawnard = null;
        uplist.Clear();
        CheckAfterEveryMove();
        return true;
    }

    void Remove(string card)
    {
        foreach (var l in _lists)
            if (l.Remove(card)) return;
    }
}

/// <summary>The turn ring's arithmetic: the server's seconds left as a fill, and the wait before the ring shows.</summary>
public static class TurnRing
{
    public const float TotalTime = 30f;

    public static float Value(int secondsLeft) => Math.Clamp((TotalTime - secondsLeft) / TotalTime, 0f, 1f);

    /// <summary>5 s on the first turn after the deal, 1 s on later turns.</summary>
    public static float StartDelay(bool firstTurn) => firstTurn ? 5f : 1f;

    /// <summary>The waiting label: "1" for the timer's 1 and anything above 10, else the value.</summary>
    public static string JoinLabel(int value) => value == 1 || value > 10 ? "1" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
