using Platform.Core;
using Platform.UI;

namespace Client.Games.Rummy;

/// <summary>What the hand asks of its table client: the server actions, and what the table knows of the turn.</summary>
public interface IRummyTableClient
{
    /// <summary>The open pile's top card id, "" when the pile is empty.</summary>
    string PileTop { get; }
    /// <summary>The card the server just gave from the deck or the pile.</summary>
    string askedCard { get; }
    /// <summary>Someone has declared: no more draws.</summary>
    bool SomeoneDeclared { get; }
    void API_CALL_get_card();
    void API_CALL_get_drop_card();
    void API_CALL_drop_card(string card);
    void API_CALL_declare();
    void API_CALL_Wrongdeclare();
}

/// <summary>Where a dragged card can be let go besides another card of the hand.</summary>
public enum DropKind
{
    NewGroup,
    Discard,
    Finish,
}

/// <summary>A drop slot of the table (the new-group target, the open pile, the finish desk).</summary>
public sealed class RummyDropZone : Component, IDropHandler
{
    public DropKind kind;
    public RummyHandBoard? board;

    public void OnDrop(PointerEventData e) => board?.Dropped(e, kind, null);
}

/// <summary>One card of the player's hand: a tap selects it, a drag carries it, and another card dropped on it joins its group.</summary>
public sealed class HandCardView : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public RummyCard? card;
    public RummyHandBoard? board;

    public void OnPointerClick(PointerEventData e)
    {
        if (card != null) board?.Tapped(card);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (card != null) board?.BeginDrag(card, e);
    }

    public void OnDrag(PointerEventData e) => board?.DragTo(e);

    public void OnEndDrag(PointerEventData e) => board?.EndDrag();

    public void OnDrop(PointerEventData e) => board?.Dropped(e, null, card);
}
