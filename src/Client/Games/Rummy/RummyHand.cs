namespace Client.Games.Rummy;

/// <summary>What a hand action asks of the table client: an event to emit with its card, or a warning to show.</summary>
public sealed record HandAction(string? Emit = null, string? Card = null, string? Warning = null)
{
    public static readonly HandAction None = new();
}

/// <summary>
/// One card of the hand. Two decks are in play, so a hand can hold two cards of one id: the hand keeps card
/// instances, and every move names the instance that was touched.
/// </summary>
public sealed class RummyCard(string id)
{
    public string Id { get; } = RummyCards.Normalize(id);
    public override string ToString() => Id;
}

/// <summary>The messages of a kind's hand refusals (their spellings differ between the table kinds).</summary>
public sealed record HandTexts(string JokerDeclare, string DrawToFinish, string WrongDeclare = "", string WrongDeclareWithdrawn = "")
{
    public static readonly HandTexts Point = new(RummyHand.NoJokerDeclare, RummyHand.DrawToFinish);
}

/// <summary>
/// The player's hand as the hand manager keeps it: up to six ordered groups, the selection, the card drawn this
/// turn and the finish desk. It never talks to the server: actions return the event the table client emits,
/// and the client's reply handlers call back in. Every rummy table keeps its hand in one of these; the table's
/// own differences are settings (the ace rule of joker sequences).
/// </summary>
public sealed class RummyHand(int jokerAceHighFrom = MeldRules.PointJokerAceHigh)
{
    public const string PleaseWait = "Please Wait For Your Chaal";
    public const string Already14 = "You already have 14 cards, Please Discard a Card";
    public const string NoJokerPick = "You cannot pick joker card";
    public const string DrawToDiscard = "You have 13 cards, please draw a card to discard.";
    public const string DrawToFinish = "You have 13 cards, please draw a card from deck and then Finsish the game.";
    public const string SixGroups = "You already have 6 groups";
    public const string NoJokerDeclare = "Cannot Declare with Joker";

    readonly List<RummyCard>[] _lists = [[], [], [], [], [], []];

    public int JokerAceHighFrom { get; } = jokerAceHighFrom;
    public HandTexts Texts { get; init; } = HandTexts.Point;
    /// <summary>
    /// The deal and pool tables' finish: taken only with 13 or 14 cards in valid groups, and a show that would be
    /// wrong is withdrawn once the server has the card (the card stays discarded) instead of being sent.
    /// </summary>
    public bool DeclaresOnlyValid { get; init; }
    /// <summary>The groups as card ids, for the meld rules and the group text.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Groups => _lists.Select(l => (IReadOnlyList<string>)l.Select(c => c.Id).ToList()).ToList();
    /// <summary>The groups as the card instances the screen shows.</summary>
    public IReadOnlyList<IReadOnlyList<RummyCard>> CardGroups => _lists;
    /// <summary>The selected cards, in selection order.</summary>
    public List<RummyCard> uplist { get; } = [];
    public int wildcardrank { get; private set; }
    public string wildcardname { get; private set; } = "";
    public RummyCard? DrawnCard { get; private set; }
    public RummyCard? PendingDiscard { get; private set; }
    public RummyCard? FinishCard { get; private set; }
    public string? drawnard => DrawnCard?.Id;
    public string? discardCard => PendingDiscard?.Id;
    public string? finishdeskcard => FinishCard?.Id;
    public bool finished => FinishCard is not null;
    public bool isdeclared { get; private set; }
    public bool ischaal { get; set; }
    public bool getcard { get; set; }
    public bool someoneDeclared { get; set; }
    public HandEvaluation Evaluation { get; private set; } = new();

    public int Count => _lists.Sum(l => l.Count);
    public int GroupCount => _lists.Count(l => l.Count > 0);
    public IEnumerable<string> Cards => _lists.SelectMany(l => l).Select(c => c.Id);
    /// <summary>The hand in display order: group by group, left to right.</summary>
    public IEnumerable<RummyCard> InOrder => _lists.SelectMany(l => l);

    /// <summary>The first card of the hand with that id (for callers that only know ids).</summary>
    public RummyCard? Find(string id)
    {
        id = RummyCards.Normalize(id);
        return InOrder.FirstOrDefault(c => c.Id == id);
    }

    RummyCard Need(string id) => Find(id) ?? throw new ArgumentException("no card " + id + " in the hand", nameof(id));

    public bool Contains(RummyCard card) => _lists.Any(l => l.Contains(card));

    /// <summary>The group a card lies in, or -1.</summary>
    public int GroupOf(RummyCard card) => Array.FindIndex(_lists, l => l.Contains(card));

    /// <summary>Deals the hand in: sorted by rank then suit, grouped by suit (printed jokers in the fifth group).</summary>
    public void Deal(IEnumerable<string> cardNames, string cutCard)
    {
        foreach (var l in _lists) l.Clear();
        uplist.Clear();
        DrawnCard = PendingDiscard = FinishCard = null;
        isdeclared = false;
        SetCutCard(cutCard);
        foreach (var c in RummyCards.DealOrder(cardNames)) _lists[Math.Min(RummyCards.GetSuitOrder(c), 4)].Add(new RummyCard(c));
        CheckAfterEveryMove();
    }

    /// <summary>The cut card the table shows; its rank is wild.</summary>
    public void SetCutCard(string cutCard)
    {
        wildcardname = RummyCards.Normalize(cutCard);
        wildcardrank = RummyCards.WildRank(wildcardname);
    }

    public HandEvaluation CheckAfterEveryMove()
    {
        goupshifting();
        Evaluation = MeldRules.CheckAfterEveryMove(Groups, wildcardrank, JokerAceHighFrom);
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

    public string cardswithme() => MeldRules.cardswithme(Groups, wildcardrank, JokerAceHighFrom);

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
    public RummyCard InatntiateSingleCard(string askedCard)
    {
        var card = new RummyCard(askedCard);
        DrawnCard = card;
        goupshifting();
        _lists[Math.Min(GroupCount, 5)].Add(card);
        CheckAfterEveryMove();
        return card;
    }

    /// <summary>A tap selects or deselects a card; returns whether the Discard and Group buttons show.</summary>
    public (bool Discard, bool Group) Tap(RummyCard card)
    {
        if (!uplist.Remove(card) && Contains(card)) uplist.Add(card);
        return (uplist.Count == 1 && ischaal, uplist.Count is >= 2 and <= 4);
    }

    public (bool Discard, bool Group) Tap(string card) => Tap(Need(card));

    public void ClearSelection() => uplist.Clear();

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

    /// <summary>A card dropped onto another card joins that card's group right after it; groups have no size limit.</summary>
    public void MoveAfter(RummyCard card, RummyCard onto)
    {
        if (ReferenceEquals(card, onto) || !Contains(card) || !Contains(onto)) return;
        Remove(card);
        var g = _lists.First(l => l.Contains(onto));
        g.Insert(g.IndexOf(onto) + 1, card);
        CheckAfterEveryMove();
    }

    public void MoveAfter(string card, string onto) => MoveAfter(Need(card), Need(onto));

    /// <summary>Whether a dragged card can form a new group: fewer than six groups stand.</summary>
    public bool CanFormGroup => GroupCount < MeldRules.MaxGroups;

    /// <summary>A card dropped on the new-group target forms its own group at the right end.</summary>
    public void NewGroup(RummyCard card)
    {
        if (!Contains(card)) return;
        Remove(card);
        goupshifting();
        _lists[Math.Min(GroupCount, 5)].Add(card);
        uplist.Clear();
        CheckAfterEveryMove();
    }

    public void NewGroup(string card) => NewGroup(Need(card));

    /// <summary>A discard (a drop on the pile or the Discard button): the card stays in hand until the server answers.</summary>
    public HandAction DiscardCard(RummyCard? card = null)
    {
        card ??= uplist.FirstOrDefault();
        if (Count != 14 || card is null || !Contains(card))
        {
            uplist.Clear();
            return new HandAction(Warning: DrawToDiscard);
        }
        PendingDiscard = card;
        return new HandAction(Emit: "drop-card", Card: RummyCards.ToWire(card.Id));
    }

    public HandAction DiscardCard(string? card) => DiscardCard(card is null ? null : Find(card));

    /// <summary>The server took the discard: the card leaves the hand; a finishing card then decides the show.</summary>
    public HandAction DiscardAfterONResponse()
    {
        var card = PendingDiscard ?? FinishCard;
        if (card is not null) Remove(card);
        PendingDiscard = null;
        uplist.Clear();
        DrawnCard = null;
        CheckAfterEveryMove();
        if (!isdeclared) return HandAction.None;
        if (MeldRules.isvaliddeclare(Groups, wildcardrank, JokerAceHighFrom)) return new HandAction(Emit: "declare");
        if (!DeclaresOnlyValid) return new HandAction(Emit: "wrong-delclare");
        isdeclared = false;
        FinishCard = null;
        return new HandAction(Warning: Texts.WrongDeclareWithdrawn);
    }

    /// <summary>The server refused the discard: the card stays.</summary>
    public void DiscardRefused() => PendingDiscard = null;

    public HandAction PutOnFinishDesk(RummyCard card)
    {
        if (Count != 14) return new HandAction(Warning: Texts.DrawToFinish);
        if (!Contains(card)) return HandAction.None;
        FinishCard = card;
        return HandAction.None;
    }

    public HandAction PutOnFinishDesk(string card) => Count != 14 ? new HandAction(Warning: Texts.DrawToFinish) : PutOnFinishDesk(Need(card));

    public HandAction Finishyes()
    {
        if (FinishCard is null) return HandAction.None;
        if (DeclaresOnlyValid && Evaluation.numofmatchcards is not (13 or 14))
        {
            finishno();
            return new HandAction(Warning: Texts.WrongDeclare);
        }
        if (RummyCards.IsPrintedJoker(FinishCard.Id))
        {
            finishno();
            return new HandAction(Warning: Texts.JokerDeclare);
        }
        isdeclared = true;
        PendingDiscard = FinishCard;
        return new HandAction(Emit: "drop-card", Card: RummyCards.ToWire(FinishCard.Id));
    }

    public void finishno() => FinishCard = null;

    /// <summary>The turn passed while the hand held 14 cards: the drawn card leaves, as the server already threw it.</summary>
    public RummyCard? AutoDiscardCard()
    {
        if (Count != 14) return null;
        finishno();
        var card = DrawnCard is { } d && Contains(d) ? d : _lists.Last(l => l.Count > 0)[^1];
        Remove(card);
        DrawnCard = null;
        PendingDiscard = null;
        uplist.Clear();
        CheckAfterEveryMove();
        return card;
    }

    void Remove(RummyCard card)
    {
        uplist.Remove(card);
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
