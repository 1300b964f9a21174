using System.Collections;
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Rummy;

/// <summary>
/// The player's hand on a rummy table, drawn and played: the deal-in, the groups laid out left to right with
/// their verdict panels, taps that select, drags onto another card (the card joins that group after it), onto
/// the new-group target, the open pile and the finish desk, the drawn card sliding in, discards flying to the
/// pile and the finish dialogue. The rules are <see cref="RummyHand"/>'s; every server action goes through the
/// table client. A table's hand manager owns one board and hands it its scene objects.
/// </summary>
public sealed class RummyHandBoard
{
    public const float GroupGap = 44, Step = 70, SlideSeconds = 0.5f, LayoutSeconds = 0.18f;
    public const float DealDelay = 1f, DealCardSeconds = 0.22f, DealCardGap = 0.06f, FlipGap = 0.1f, SpreadSeconds = 1f, PanelDelay = 2.5f;

    readonly Component _host;
    readonly Dictionary<RummyCard, GameObject> _views = [];
    readonly HashSet<RummyCard> _parked = [];

    public RummyHandBoard(Component host, RummyHand hand)
    {
        _host = host;
        this.hand = hand;
    }

    public readonly RummyHand hand;
    public IRummyTableClient? table;

    // Scene objects, set by the table's scene builder.
    public Transform? handArea, labelArea, dragLayer, spawnPoint, pileArea, finishDesk, wildcardlocation;
    public Text? warning;
    public GameObject? warningPanel;
    public GameObject? groupButton, dicardcardbutton, declare, declareback, drop, declaredialogue, blackObject;
    public GameObject? puresequecetick, sequencetick, scoretick;

    /// <summary>The hand in display order, as card objects.</summary>
    public readonly List<GameObject> spawnedCards = [];
    public bool canplay, gamestart, isDragging;
    public RummyCard? draggedCard;
    public GameObject? newGroupTarget, wildcard;
    GameObject? _hovered;
    bool _dropHandled;
    Vector2 _dragStart;
    Vector2 _cardOffset;
    Tween _moveTween;
    int _dealRun;
    // From the deal until the cards spread into their groups, the deal-in alone places the cards.
    bool _dealing;

    public GameObject? ViewOf(RummyCard card) => _views.GetValueOrDefault(card);

    /// <summary>Every card object of the hand by card, the drawn and parked ones included.</summary>
    public IReadOnlyDictionary<RummyCard, GameObject> Views => _views;

    // ---- dealing and clearing ---------------------------------------------------------------------

    /// <summary>Deals the hand in: the cards leave the deck face down one after another, turn face up, and spread into their groups.</summary>
    public void Deal(IEnumerable<string> cardNames, string cutCard)
    {
        Clear();
        hand.Deal(cardNames, cutCard);
        canplay = gamestart = false;
        _dealing = true;
        var run = ++_dealRun;
        _host.StartRoutine(DealIn(run));
    }

    IEnumerator DealIn(int run)
    {
        yield return Wait.Seconds(DealDelay);
        if (run != _dealRun || handArea == null) yield break;
        var order = hand.InOrder.ToList();
        var from = spawnPoint != null ? CentreWorld(spawnPoint) : CentreWorld(handArea);
        var compact = CompactSlots(order.Count);
        for (var i = 0; i < order.Count; i++)
        {
            var go = CreateView(order[i], faceUp: false);
            PlaceCentre(go.Transform, from);
            go.Transform.TweenAnchorPos(compact[i], DealCardSeconds).SetEase(Ease.OutSine).SetDelay(i * DealCardGap);
        }
        RefreshOrder();
        yield return Wait.Seconds(order.Count * DealCardGap + DealCardSeconds);
        if (run != _dealRun) yield break;
        foreach (var c in order)
        {
            if (ViewOf(c) is { } v) RummyCardView.Flip(v, true, 0.16f);
            yield return Wait.Seconds(FlipGap);
            if (run != _dealRun) yield break;
        }
        ShowCutCard(hand.wildcardname, animate: true);
        _dealing = false;
        Layout(SpreadSeconds);
        yield return Wait.Seconds(SpreadSeconds);
        if (run != _dealRun) yield break;
        canplay = true;
        CheckAfterEveryMove();
        Log.Info("Rummy hand dealt: " + hand.Count + " cards");
        yield return Wait.Seconds(Math.Max(0, PanelDelay - SpreadSeconds));
        if (run != _dealRun) yield break;
        gamestart = true;
        Relayout();
    }

    /// <summary>Lays a hand out as dealt and settled, with no deal-in (a table opened on a running game, a review).</summary>
    public void DealAtOnce(IEnumerable<string> cardNames, string cutCard)
    {
        Clear();
        hand.Deal(cardNames, cutCard);
        foreach (var c in hand.InOrder) CreateView(c, faceUp: true);
        ShowCutCard(hand.wildcardname, animate: false);
        canplay = gamestart = true;
        Layout(0);
    }

    /// <summary>Shows the cut card lying across under the closed deck; the rank it shows is wild.</summary>
    public void ShowCutCard(string cutCard, bool animate)
    {
        var id = RummyCards.Normalize(cutCard);
        if (wildcardlocation == null) return;
        if (wildcard is { IsDestroyed: false } && wildcard.Name == id) return;
        if (wildcard is { IsDestroyed: false } old) GameObject.Destroy(old);
        wildcard = null;
        if (id == "") return;
        hand.SetCutCard(id);
        var size = wildcardlocation.SizeDelta;
        var go = RummyCardView.Make(wildcardlocation, id, 0, 0, size.X, size.Y, wildRank: hand.wildcardrank);
        go.Name = id;
        wildcard = go;
        if (!animate || spawnPoint == null) return;
        // The reveal: from the deck into its place along a smooth curve.
        var target = go.Transform.AnchoredPosition;
        PlaceCentre(go.Transform, CentreWorld(spawnPoint));
        go.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        go.Transform.TweenAnchorPos(target, 0.4f).SetEase(Ease.InOutSine);
        go.Transform.TweenScale(1f, 0.4f).SetEase(Ease.InOutSine);
    }

    /// <summary>The table's restart: every card object goes, the hand empties, the buttons reset.</summary>
    public void Clear()
    {
        _dealRun++;
        _dealing = false;
        foreach (var v in _views.Values) if (!v.IsDestroyed) Tween.Kill(v.Transform);
        foreach (var v in _views.Values) GameObject.Destroy(v);
        _views.Clear();
        _parked.Clear();
        spawnedCards.Clear();
        hand.Deal([], "");
        if (wildcard != null) GameObject.Destroy(wildcard);
        wildcard = null;
        DestroyNewGroup();
        isDragging = false;
        draggedCard = null;
        canplay = gamestart = false;
        declaredialogue?.SetActive(false);
        if (labelArea != null) foreach (var c in labelArea.Children.ToArray()) GameObject.Destroy(c.GameObject);
        foreach (var b in new[] { groupButton, dicardcardbutton, declare, declareback }) b?.SetActive(false);
        drop?.SetActive(true);
        foreach (var t in new[] { puresequecetick, sequencetick, scoretick }) t?.SetActive(false);
    }

    // ---- layout -----------------------------------------------------------------------------------

    /// <summary>Slot positions of the hand's cards in display order: groups left to right, a gap between groups, centred.</summary>
    public List<Vector2> Slots() => Slots(hand.CardGroups);

    List<Vector2> Slots(IReadOnlyList<IReadOnlyList<RummyCard>> groups)
    {
        var shown = groups.Where(g => g.Count > 0).ToList();
        var total = shown.Sum(g => (g.Count - 1) * Step + RummyCardView.Width) + GroupGap * Math.Max(0, shown.Count - 1);
        // Centred with room kept on the right for the new-group target a drag shows there.
        var x = MathF.Max(0, ((handArea?.SizeDelta.X ?? total) - total - GroupGap - RummyCardView.Width) / 2);
        var slots = new List<Vector2>();
        foreach (var g in shown)
        {
            foreach (var _ in g)
            {
                slots.Add(new Vector2(x, 0));
                x += Step;
            }
            x += RummyCardView.Width - Step + GroupGap;
        }
        return slots;
    }

    List<Vector2> CompactSlots(int count)
    {
        var total = (count - 1) * Step + RummyCardView.Width;
        var x = MathF.Max(0, ((handArea?.SizeDelta.X ?? total) - total - GroupGap - RummyCardView.Width) / 2);
        return Enumerable.Range(0, count).Select(i => new Vector2(x + i * Step, 0)).ToList();
    }

    /// <summary>Judges every group again and redraws the hand, the panels, the ticks and the buttons.</summary>
    public void CheckAfterEveryMove()
    {
        hand.CheckAfterEveryMove();
        Relayout();
    }

    public void Relayout() => Layout(LayoutSeconds);

    /// <summary>Moves every card to its slot (over <paramref name="seconds"/>), drops the objects of cards that left, redraws panels and buttons.</summary>
    public void Layout(float seconds)
    {
        if (handArea == null || _dealing) return;
        foreach (var (card, view) in _views.ToList())
        {
            if (hand.Contains(card) || _parked.Contains(card)) continue;
            GameObject.Destroy(view);
            _views.Remove(card);
        }
        var order = hand.InOrder.ToList();
        var slots = Slots();
        spawnedCards.Clear();
        for (var i = 0; i < order.Count; i++)
        {
            var card = order[i];
            var view = ViewOf(card) ?? CreateView(card, faceUp: true);
            spawnedCards.Add(view);
            var c = view.GetComponent<Card>()!;
            c.cardup = hand.uplist.Contains(card);
            RummyCardView.Face(view).Color = c.cardup ? RummyCardView.Selected : Color.White;
            if (_parked.Contains(card) || ReferenceEquals(card, draggedCard)) continue;
            if (view.Transform.Parent != handArea) view.Transform.SetParent(handArea, true);
            var t = view.Transform;
            Tween.Kill(t);
            t.LocalScale = Vector3.One;
            if (seconds <= 0) t.AnchoredPosition = slots[i];
            else if (Vector2.DistanceSquared(t.AnchoredPosition, slots[i]) > 0.01f) t.TweenAnchorPos(slots[i], seconds).SetEase(Ease.OutSine);
        }
        RefreshOrder();
        Panels(slots);
        Buttons();
    }

    // Cards draw in hand order, so each one covers the right part of the card before it.
    void RefreshOrder()
    {
        var order = hand.InOrder.ToList();
        for (var i = 0; i < order.Count; i++)
            if (ViewOf(order[i]) is { } v && v.Transform.Parent == handArea) v.Transform.SetAsLastSibling();
        newGroupTarget?.Transform.SetAsLastSibling();
    }

    void Panels(List<Vector2> slots)
    {
        if (labelArea == null) return;
        foreach (var c in labelArea.Children.ToArray()) GameObject.Destroy(c.GameObject);
        if (!gamestart || !canplay) return;
        var verdicts = hand.Evaluation.Groups;
        var k = 0;
        var groups = hand.CardGroups;
        for (var gi = 0; gi < groups.Count; gi++)
        {
            var g = groups[gi];
            if (g.Count == 0) continue;
            var start = slots[k].X;
            var end = slots[k + g.Count - 1].X + RummyCardView.Width;
            k += g.Count;
            var verdict = gi < verdicts.Count ? verdicts[gi] : null;
            var panel = Ui.Place(labelArea, "Group" + gi, start, 0, end - start, 44);
            Ui.Image(panel, Theme.Pill, verdict is { Valid: true } ? Theme.Success : Theme.Danger, sliced: true, raycast: false);
            // The verdict already carries the points where they show: an invalid group reads "Invalid (26)".
            Ui.Text(Ui.Fill(panel, "Text", 8, 0, 8, 0), verdict?.Label ?? "Invalid", Theme.Tiny - 2, Color.White, bold: true);
        }
    }

    void Buttons()
    {
        var eval = hand.Evaluation;
        var live = canplay && !hand.finished;
        puresequecetick?.SetActive(live && eval.PureSequenceTick);
        sequencetick?.SetActive(live && eval.SequenceTick);
        scoretick?.SetActive(live && eval.ScoreTick);
        dicardcardbutton?.SetActive(live && hand.uplist.Count == 1 && hand.ischaal);
        groupButton?.SetActive(live && hand.uplist.Count is >= 2 and <= 4);
        declare?.SetActive(live && hand.uplist.Count == 1 && hand.ischaal && hand.Count == 14);
    }

    GameObject CreateView(RummyCard card, bool faceUp)
    {
        if (_views.Remove(card, out var old)) GameObject.Destroy(old);
        var go = RummyCardView.Make(handArea!, card.Id, 0, 0, wildRank: hand.wildcardrank, button: false, faceUp: faceUp);
        RummyCardView.Face(go).RaycastTarget = true;
        var v = go.AddComponent<HandCardView>();
        v.card = card;
        v.board = this;
        _views[card] = go;
        return go;
    }

    // ---- positions --------------------------------------------------------------------------------

    public static Vector2 CentreWorld(Transform t) => t.TransformPoint(t.LocalRect.Center);

    /// <summary>Moves a transform so that its rect's centre lies on a world point.</summary>
    public static void PlaceCentre(Transform t, Vector2 world)
    {
        var d = world - CentreWorld(t);
        t.Position += new Vector3(d.X, d.Y, 0);
    }

    // ---- taps -------------------------------------------------------------------------------------

    bool Blocked => !canplay || hand.finished || blackObject is { ActiveSelf: true };

    public void Tapped(RummyCard card)
    {
        if (Blocked || isDragging || _parked.Contains(card)) return;
        hand.Tap(card);
        Relayout();
    }

    /// <summary>Every selected card is let go (as when a move or a refusal ends).</summary>
    public void Deselect()
    {
        hand.ClearSelection();
        Relayout();
    }

    // ---- drags ------------------------------------------------------------------------------------

    public void BeginDrag(RummyCard card, PointerEventData e)
    {
        if (Blocked || isDragging || _parked.Contains(card) || ViewOf(card) is not { } view) return;
        isDragging = true;
        _dropHandled = false;
        draggedCard = card;
        _dragStart = view.Transform.AnchoredPosition;
        Tween.Kill(view.Transform);
        var layer = dragLayer ?? handArea!;
        view.Transform.SetParent(layer, true);
        view.Transform.SetAsLastSibling();
        _cardOffset = CentreWorld(view.Transform) - e.PressWorldPosition;
        if (hand.CanFormGroup) ShowNewGroup();
    }

    public void DragTo(PointerEventData e)
    {
        if (!isDragging || draggedCard == null || ViewOf(draggedCard) is not { } view) return;
        var t = view.Transform;
        var target = e.WorldPosition + _cardOffset - CentreWorld(t) + new Vector2(t.Position.X, t.Position.Y);
        _moveTween.Kill();
        _moveTween = t.TweenMove(new Vector3(target, 0), 0.1f).SetEase(Ease.OutSine);
        Hover(e.DropTarget);
    }

    void Hover(GameObject? target)
    {
        if (ReferenceEquals(target, _hovered)) return;
        if (_hovered is { IsDestroyed: false } old && old.GetComponent<RummyDropZone>() != null) old.Transform.LocalScale = Vector3.One;
        _hovered = target;
        if (target is { IsDestroyed: false } && target.GetComponent<RummyDropZone>() != null) target.Transform.LocalScale = new Vector3(1.06f, 1.06f, 1);
    }

    public void EndDrag()
    {
        if (!isDragging) return;
        Hover(null);
        var card = draggedCard;
        isDragging = false;
        draggedCard = null;
        _moveTween.Kill();
        DestroyNewGroup();
        if (card == null || _dropHandled) return;
        // Let go anywhere else: the card slides back to where it was taken from.
        if (ViewOf(card) is { } view) MoveCardBack(card, SlideSeconds);
    }

    float NewGroupX()
    {
        var slots = Slots();
        return slots.Count == 0 ? 0 : slots[^1].X + RummyCardView.Width + GroupGap;
    }

    /// <summary>The world point at the centre of the new-group target, where it shows during a drag: right of the last card.</summary>
    public Vector2 NewGroupSpot()
    {
        var r = handArea!.LocalRect;
        return handArea.TransformPoint(new Vector2(r.X + NewGroupX() + RummyCardView.Width / 2, r.Y + r.Height - RummyCardView.Height / 2));
    }

    void ShowNewGroup()
    {
        DestroyNewGroup();
        var t = Ui.Place(handArea!, "New_Group", NewGroupX(), 0, RummyCardView.Width, RummyCardView.Height);
        Ui.Image(t, RummyArt.DashedSlot);
        Ui.Text(Ui.Fill(t, "Caption", 8, 0, 8, 0), "NEW\nGROUP", Theme.Tiny, Color.White.WithAlpha(0.9f), bold: true);
        var zone = t.GameObject.AddComponent<RummyDropZone>();
        zone.kind = DropKind.NewGroup;
        zone.board = this;
        newGroupTarget = t.GameObject;
    }

    void DestroyNewGroup()
    {
        if (newGroupTarget != null) GameObject.Destroy(newGroupTarget);
        newGroupTarget = null;
    }

    /// <summary>A dragged card let go over a slot (<paramref name="kind"/>) or over another card of the hand (<paramref name="onto"/>).</summary>
    public void Dropped(PointerEventData e, DropKind? kind, RummyCard? onto)
    {
        if (!isDragging || draggedCard is not { } card) return;
        _dropHandled = true;
        switch (kind)
        {
            case DropKind.NewGroup:
                Finish(card);
                hand.NewGroup(card);
                Relayout();
                break;
            case DropKind.Discard:
                if (hand.Count != 14)
                {
                    Warn(RummyHand.DrawToDiscard);
                    Finish(card);
                    MoveCardBack(card, SlideSeconds);
                    break;
                }
                DiscardCard(card, fromDrop: true);
                break;
            case DropKind.Finish:
                if (hand.Count != 14)
                {
                    Warn(hand.Texts.DrawToFinish);
                    Finish(card);
                    MoveCardBack(card, SlideSeconds);
                    break;
                }
                Finish(card);
                PutOnFinishDesk(card);
                break;
            default:
                Finish(card);
                if (onto != null && !ReferenceEquals(onto, card) && !_parked.Contains(onto)) hand.MoveAfter(card, onto);
                CheckAfterEveryMove();
                break;
        }
    }

    // The drag is over for this card: it no longer follows the pointer.
    void Finish(RummyCard card)
    {
        if (ReferenceEquals(draggedCard, card))
        {
            isDragging = false;
            draggedCard = null;
            _moveTween.Kill();
        }
        DestroyNewGroup();
    }

    /// <summary>Slides a card back to its slot in the hand over the given time; the selection is let go.</summary>
    public void MoveCardBack(RummyCard card, float seconds)
    {
        _parked.Remove(card);
        hand.ClearSelection();
        if (ViewOf(card) is { } view && handArea != null)
        {
            view.Transform.SetParent(handArea, true);
            view.Transform.LocalScale = Vector3.One;
        }
        Layout(seconds);
    }

    // ---- deck and pile ----------------------------------------------------------------------------

    /// <summary>A tap on the closed deck or the open pile asks the table for a card, within the turn's rules.</summary>
    public void TapDeck(bool openPile)
    {
        if (!canplay || table == null) return;
        hand.someoneDeclared = table.SomeoneDeclared;
        var a = Act(hand.TapDeck(openPile, openPile ? table.PileTop : null));
        if (a.Emit == "get-card") table.API_CALL_get_card();
        else if (a.Emit == "get-drop-card") table.API_CALL_get_drop_card();
    }

    /// <summary>The drawn card arrives from the deck (turning face up on the way) or the pile, and slides into a new group.</summary>
    public void InatntiateSingleCard(string askedCard, Transform? from, bool fromDeck)
    {
        var card = hand.InatntiateSingleCard(askedCard);
        var view = CreateView(card, faceUp: !fromDeck);
        if (from != null) PlaceCentre(view.Transform, CentreWorld(from));
        if (fromDeck) RummyCardView.Flip(view, true, 0.3f);
        Layout(SlideSeconds);
        Deselect();
    }

    // ---- discards and the finish ------------------------------------------------------------------

    public void clickedgroupbutton()
    {
        Act(hand.clickedgroupbutton());
        groupButton?.SetActive(false);
        Relayout();
    }

    public void clickeddiscard()
    {
        if (Blocked) return;
        var card = hand.uplist.FirstOrDefault();
        if (card == null || hand.Count != 14)
        {
            Warn(RummyHand.DrawToDiscard);
            Deselect();
            return;
        }
        DiscardCard(card, fromDrop: false);
    }

    /// <summary>Discards a card of the hand (a table's own control for it), as the Discard button does.</summary>
    public void Discard(RummyCard card)
    {
        if (Blocked || !hand.Contains(card)) return;
        if (hand.Count != 14)
        {
            Warn(RummyHand.DrawToDiscard);
            return;
        }
        DiscardCard(card, fromDrop: false);
    }

    void DiscardCard(RummyCard card, bool fromDrop)
    {
        var a = Act(hand.DiscardCard(card));
        if (a.Emit != "drop-card" || a.Card is not { } wire) return;
        dicardcardbutton?.SetActive(false);
        // The card waits where it was let go (over the pile) or in the hand until the server answers.
        if (fromDrop) _parked.Add(card);
        table?.API_CALL_drop_card(wire);
        Relayout();
    }

    /// <summary>The selected card goes onto the finish desk and the dialogue opens (the tap form of a drop on the desk).</summary>
    public void clickedfinish()
    {
        if (Blocked || hand.uplist.FirstOrDefault() is not { } card) return;
        PutOnFinishDesk(card);
    }

    void PutOnFinishDesk(RummyCard card)
    {
        if (Act(hand.PutOnFinishDesk(card)).Warning is not null || !hand.finished) return;
        _parked.Add(card);
        if (ViewOf(card) is { } view && finishDesk != null)
        {
            Tween.Kill(view.Transform);
            view.Transform.SetParent(finishDesk, true);
            view.Transform.SetAsLastSibling();
            var size = finishDesk.SizeDelta;
            view.Transform.TweenAnchorPos(new Vector2((size.X - RummyCardView.Width) / 2, -(size.Y - RummyCardView.Height) / 2), 0.2f).SetEase(Ease.OutSine);
            RummyCardView.Face(view).Color = Color.White;
        }
        hand.ClearSelection();
        declaredialogue?.SetActive(true);
        Relayout();
    }

    public void Finishyes()
    {
        declaredialogue?.SetActive(false);
        var card = hand.FinishCard;
        var a = Act(hand.Finishyes());
        if (a.Emit == "drop-card" && a.Card is { } wire) table?.API_CALL_drop_card(wire);
        else if (card != null) MoveCardBack(card, SlideSeconds);
        Relayout();
    }

    public void finishno()
    {
        var card = hand.FinishCard;
        hand.finishno();
        declaredialogue?.SetActive(false);
        if (card != null) MoveCardBack(card, SlideSeconds);
    }

    /// <summary>The server took the discard: the card leaves the hand for the pile; a finishing card then sends the show.</summary>
    public void DiscardAfterONResponse()
    {
        var declaring = hand.isdeclared;
        var card = hand.PendingDiscard ?? hand.FinishCard;
        var a = hand.DiscardAfterONResponse();
        if (card != null && ViewOf(card) is { } view)
        {
            // The finishing card stays on the desk; a show withdrawn leaves it on the pile like any discard.
            if (declaring && hand.isdeclared) _parked.Add(card);
            else
            {
                _parked.Remove(card);
                _views.Remove(card);
                FlyAway(view, pileArea, 0.25f);
            }
        }
        Relayout();
        Act(a);
        if (a.Emit == "declare") table?.API_CALL_declare();
        else if (a.Emit == "wrong-delclare") table?.API_CALL_Wrongdeclare();
    }

    /// <summary>The server refused the discard: the card slides back into the hand.</summary>
    public void DiscardRefused()
    {
        var card = hand.PendingDiscard;
        hand.DiscardRefused();
        if (hand.isdeclared) return;
        var finishing = hand.FinishCard;
        hand.finishno();
        declaredialogue?.SetActive(false);
        if (card != null) MoveCardBack(card, SlideSeconds);
        else if (finishing != null) MoveCardBack(finishing, SlideSeconds);
        else Relayout();
    }

    /// <summary>
    /// The turn passed while the hand held 14 cards: the server threw the drawn card, so it flies to the pile and
    /// leaves the hand without any event. A discard already sent is left to its answer.
    /// </summary>
    public RummyCard? AutoDiscardCard()
    {
        if (hand.PendingDiscard != null || hand.Count != 14) return null;
        if (isDragging && draggedCard != null) Finish(draggedCard);
        declaredialogue?.SetActive(false);
        var card = hand.AutoDiscardCard();
        if (card == null) return null;
        _parked.Remove(card);
        if (_views.Remove(card, out var view)) FlyAway(view, pileArea, SlideSeconds);
        foreach (var c in _parked.Where(c => !hand.Contains(c)).ToList()) _parked.Remove(c);
        Log.Info("Auto Chaal");
        CheckAfterEveryMove();
        return card;
    }

    void FlyAway(GameObject view, Transform? to, float seconds)
    {
        var t = view.Transform;
        Tween.Kill(t);
        if (dragLayer != null) t.SetParent(dragLayer, true);
        if (to == null)
        {
            GameObject.Destroy(view);
            return;
        }
        var d = CentreWorld(to) - CentreWorld(t);
        t.TweenMove(t.Position + new Vector3(d.X, d.Y, 0), seconds).SetEase(Ease.InOutSine).OnComplete(() => GameObject.Destroy(view));
    }

    // ---- messages ---------------------------------------------------------------------------------

    HandAction Act(HandAction a)
    {
        if (a.Warning is { } w)
        {
            if (w is RummyHand.NoJokerPick || w == hand.Texts.JokerDeclare || w == hand.Texts.WrongDeclareWithdrawn) CommonUtil.ShowToast(w);
            else Warn(w);
        }
        return a;
    }

    /// <summary>Shows a warning on the table's warning line for 2 s.</summary>
    public void Warn(string text)
    {
        if (warning == null) return;
        warning.Value = text;
        warning.GameObject.SetActive(true);
        warningPanel?.SetActive(true);
        _host.CancelInvoke(HideWarning);
        _host.Invoke(HideWarning, 2f);
    }

    void HideWarning()
    {
        warning?.GameObject.SetActive(false);
        warningPanel?.SetActive(false);
    }
}
