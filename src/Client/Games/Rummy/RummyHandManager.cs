using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Rummy;

/// <summary>
/// A rummy table's hand manager, on the scene object "GameManager": switched on when the hand is dealt and off
/// at every restart. The hand is drawn and played by its <see cref="RummyHandBoard"/> (the same board every
/// rummy table uses); the server actions go through the table client, whose replies call back in. A kind gives
/// its hand's rules (<see cref="NewHand"/>) and names its table client.
/// </summary>
public abstract class RummyHandManager : Component
{
    public RummyHandBoard board = null!;
    public List<string> names = [];
    public string discardedcard = "";
    public bool dropcardresponse, placeholderclicked;

    /// <summary>The table client this hand plays at.</summary>
    public abstract RummyTableConnection? Table { get; set; }

    /// <summary>The hand with the kind's rules.</summary>
    protected virtual RummyHand NewHand() => new();

    public RummyHand hand => board.hand;
    public List<GameObject> spawnedCards => board.spawnedCards;
    public bool canplay => board.canplay;
    public bool ischaal { get => hand.ischaal; set => hand.ischaal = value; }
    public bool getcard { get => hand.getcard; set => hand.getcard = value; }
    public bool isdeclared => hand.isdeclared;
    public string? finishdeskcard => hand.finishdeskcard;
    public string? drawnard => hand.drawnard;
    public int numofmatchcards => hand.Evaluation.numofmatchcards;
    public GameObject? groupButton => board.groupButton;
    public GameObject? declare => board.declare;
    public GameObject? declareback => board.declareback;
    public GameObject? drop => board.drop;
    public GameObject? declaredialogue => board.declaredialogue;
    public Text? warning => board.warning;

    protected override void OnCreated()
    {
        board ??= new RummyHandBoard(this, NewHand());
    }

    /// <summary>Makes the board before the scene builder hands it the scene objects.</summary>
    public RummyHandBoard Board => board ??= new RummyHandBoard(this, NewHand());

    protected override void OnEnabled()
    {
        if (Table == null || Table.cardNames.Count == 0) return;
        names = Table.cardNames.ToList();
        board.Deal(names, Table.JokerCard);
    }

    /// <summary>Clears the hand and its views (the table's restart).</summary>
    public void ResetHand()
    {
        board.Clear();
        names.Clear();
        discardedcard = "";
        placeholderclicked = false;
    }

    public void CheckAfterEveryMove() => board.CheckAfterEveryMove();
    public void Relayout() => board.Relayout();

    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    /// <summary>A tap on the closed deck ("placeholderCard"): the deck is marked tapped for 1 s while the card comes.</summary>
    public void TapDeck()
    {
        var before = hand.getcard;
        board.TapDeck(openPile: false);
        if (!before || hand.getcard || hand.Count != 13 || !hand.ischaal) return;
        placeholderclicked = true;
        CancelInvoke(ClearDeckTap);
        Invoke(ClearDeckTap, 1f);
    }

    void ClearDeckTap() => placeholderclicked = false;

    /// <summary>A tap on the open pile ("Discard_Area").</summary>
    public void TapPile() => board.TapDeck(openPile: true);

    /// <summary>The drawn card arrives at "placeholderCard" (the closed deck) or "Discard_Area" (the open pile).</summary>
    public void InatntiateSingleCard(string area)
    {
        if (Table == null) return;
        var fromDeck = area == "placeholderCard";
        board.InatntiateSingleCard(Table.askedCard, fromDeck ? board.spawnPoint : board.pileArea, fromDeck);
    }

    public void clickedgroupbutton() => board.clickedgroupbutton();
    public void clickeddiscard() => board.clickeddiscard();
    public void clickedfinish() => board.clickedfinish();
    public void Finishyes() => board.Finishyes();
    public void finishno() => board.finishno();

    /// <summary>The server took the discard ("FinishDesk" while declaring, else "Discard_Area").</summary>
    public void DiscardAfterONResponse(string area)
    {
        dropcardresponse = true;
        board.DiscardAfterONResponse();
    }

    /// <summary>The server refused the discard: the card slides back to where its drag started.</summary>
    public void MoveCardBack()
    {
        dropcardresponse = true;
        board.DiscardRefused();
    }

    /// <summary>The turn passed with 14 cards: the drawn card leaves the hand, as the server already threw it.</summary>
    public void AutoDiscardCard() => board.AutoDiscardCard();
}
