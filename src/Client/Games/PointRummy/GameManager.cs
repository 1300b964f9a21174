using Client.Core.Scripts.Utilities;
using Client.Games.Rummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.PointRummy;

/// <summary>
/// Shows and plays the player's hand on the point table: the groups laid out left to right with their verdict
/// panels, taps that select, the Group, Discard, Finish and Drop buttons, deck and pile taps. The rules live in
/// <see cref="RummyHand"/>; every server action goes through the table client, whose replies call back in.
/// </summary>
public sealed class GameManager : Component
{
    public const float GroupGap = 44, Overlap = 70;

    public CachetaConnection? cachetmanager;
    public readonly RummyHand hand = new();
    public List<string> names = [];
    public Transform? handArea, labelArea;
    public Text? warning;
    public GameObject? groupButton, dicardcardbutton, declare, declareback, drop, declaredialogue, blackObject;
    public GameObject? puresequecetick, sequencetick, scoretick;
    public Transform? wildcardlocation, finishDesk;
    public readonly List<GameObject> spawnedCards = [];
    public string discardedcard = "";
    public bool dropcardresponse, canplay, placeholderclicked;

    public bool ischaal { get => hand.ischaal; set => hand.ischaal = value; }
    public bool getcard { get => hand.getcard; set => hand.getcard = value; }
    public bool isdeclared => hand.isdeclared;
    public string? finishdeskcard => hand.finishdeskcard;

    protected override void OnEnabled()
    {
        if (cachetmanager == null) return;
        names = cachetmanager.cardNames.ToList();
        hand.Deal(names, cachetmanager.JokerCard);
        canplay = true;
        Relayout();
        Log.Info("Rummy hand dealt: " + names.Count + " cards");
    }

    /// <summary>Clears the hand and its views (the table's restart).</summary>
    public void ResetHand()
    {
        hand.Deal([], "");
        names.Clear();
        canplay = false;
        discardedcard = "";
        declaredialogue?.SetActive(false);
        if (finishDesk != null) Clear(finishDesk);
        Relayout();
        drop?.SetActive(true);
        declareback?.SetActive(false);
    }

    static void Clear(Transform t)
    {
        foreach (var c in t.Children.ToArray()) Destroy(c.GameObject);
    }

    /// <summary>Re-judges the groups and redraws the hand, the group panels, the ticks and the buttons.</summary>
    public void CheckAfterEveryMove()
    {
        hand.CheckAfterEveryMove();
        Relayout();
    }

    public void Relayout()
    {
        if (handArea == null || labelArea == null) return;
        Clear(handArea);
        Clear(labelArea);
        spawnedCards.Clear();
        var groups = hand.Groups.Where(g => g.Count > 0).ToList();
        var total = groups.Sum(g => (g.Count - 1) * Overlap + RummyCardView.Width) + GroupGap * Math.Max(0, groups.Count - 1);
        var x = MathF.Max(0, (handArea.SizeDelta.X - total) / 2);
        var verdicts = hand.Evaluation.Groups;
        for (var gi = 0; gi < groups.Count; gi++)
        {
            var g = groups[gi];
            var start = x;
            foreach (var id in g)
            {
                var go = RummyCardView.Make(handArea, id, x, hand.uplist.Contains(id) ? 0 : 28, wildRank: hand.wildcardrank, button: true);
                var img = go.GetComponent<Image>()!;
                var card = go.GetComponent<Card>()!;
                card.cardup = hand.uplist.Contains(id);
                if (card.cardup) img.Color = RummyCardView.Selected;
                var tapped = id;
                go.GetComponent<Button>()!.OnClick.AddListener(() => OnCardTap(tapped));
                spawnedCards.Add(go);
                x += Overlap;
            }
            x += RummyCardView.Width - Overlap;
            var verdict = gi < verdicts.Count ? verdicts[gi] : null;
            var w = x - start;
            var panel = Ui.Place(labelArea, "Group" + gi, start, 0, w, 44);
            Ui.Image(panel, Theme.Pill, verdict is { Valid: true } ? Theme.Success : Theme.Danger, sliced: true, raycast: false);
            var label = verdict?.Label ?? "Invalid";
            var points = verdict is { Valid: false } ? " (" + verdict.Points + ")" : "";
            Ui.Text(Ui.Fill(panel, "Text"), label + points, Theme.Tiny, Color.White, bold: true);
            x += GroupGap;
        }
        var eval = hand.Evaluation;
        puresequecetick?.SetActive(eval.PureSequenceTick);
        sequencetick?.SetActive(eval.SequenceTick);
        scoretick?.SetActive(eval.ScoreTick);
        dicardcardbutton?.SetActive(hand.uplist.Count == 1 && hand.ischaal && hand.Count == 14);
        groupButton?.SetActive(hand.uplist.Count is >= 2 and <= 4);
        declare?.SetActive(hand.uplist.Count == 1 && hand.ischaal && hand.Count == 14);
    }

    void OnCardTap(string id)
    {
        if (!canplay || hand.finished) return;
        hand.Tap(id);
        Relayout();
    }

    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    void Warn(string text)
    {
        if (warning == null) return;
        warning.Value = text;
        warning.GameObject.SetActive(true);
        CancelInvoke(HideWarning);
        Invoke(HideWarning, 2f);
    }

    void HideWarning() => warning?.GameObject.SetActive(false);

    HandAction Act(HandAction a)
    {
        if (a.Warning is { } w)
        {
            if (w == RummyHand.NoJokerPick || w == RummyHand.NoJokerDeclare) showtoastmessage(w);
            else Warn(w);
        }
        return a;
    }

    /// <summary>A tap on the closed deck ("placeholderCard").</summary>
    public void TapDeck()
    {
        if (!canplay) return;
        hand.someoneDeclared = cachetmanager?.Snapshot?.declare == true;
        var a = Act(hand.TapDeck(false, null));
        if (a.Emit != "get-card") return;
        placeholderclicked = true;
        Invoke(() => placeholderclicked = false, 1f);
        cachetmanager?.API_CALL_get_card();
    }

    /// <summary>A tap on the open pile ("Discard_Area").</summary>
    public void TapPile()
    {
        if (!canplay) return;
        hand.someoneDeclared = cachetmanager?.Snapshot?.declare == true;
        var a = Act(hand.TapDeck(true, cachetmanager?.PileTop ?? ""));
        if (a.Emit == "get-drop-card") cachetmanager?.API_CALL_get_drop_card();
    }

    /// <summary>The drawn card arrives from the deck or the pile; it forms a new group at the right.</summary>
    public void InatntiateSingleCard(string area)
    {
        if (cachetmanager == null) return;
        hand.InatntiateSingleCard(cachetmanager.askedCard);
        Relayout();
    }

    public void clickedgroupbutton()
    {
        Act(hand.clickedgroupbutton());
        Relayout();
    }

    public void clickeddiscard()
    {
        var a = Act(hand.DiscardCard());
        if (a.Emit == "drop-card" && a.Card is { } card)
        {
            dicardcardbutton?.SetActive(false);
            cachetmanager?.API_CALL_drop_card(card);
        }
        Relayout();
    }

    /// <summary>The selected card goes to the finish desk and the finish dialogue opens.</summary>
    public void clickedfinish()
    {
        var card = hand.uplist.FirstOrDefault();
        if (card is null) return;
        if (Act(hand.PutOnFinishDesk(card)).Warning is not null) return;
        if (finishDesk != null)
        {
            Clear(finishDesk);
            RummyCardView.Make(finishDesk, card, 0, 0, finishDesk.SizeDelta.X, finishDesk.SizeDelta.Y, hand.wildcardrank);
        }
        declaredialogue?.SetActive(true);
    }

    public void Finishyes()
    {
        declaredialogue?.SetActive(false);
        var a = Act(hand.Finishyes());
        if (a.Emit == "drop-card" && a.Card is { } card) cachetmanager?.API_CALL_drop_card(card);
        else if (finishDesk != null) Clear(finishDesk);
        Relayout();
    }

    public void finishno()
    {
        hand.finishno();
        declaredialogue?.SetActive(false);
        if (finishDesk != null) Clear(finishDesk);
        Relayout();
    }

    /// <summary>The server took the discard: the card leaves the hand; a finishing card then sends the show.</summary>
    public void DiscardAfterONResponse(string area)
    {
        dropcardresponse = true;
        var a = hand.DiscardAfterONResponse();
        Relayout();
        if (a.Emit == "declare") cachetmanager?.API_CALL_declare();
        else if (a.Emit == "wrong-delclare") cachetmanager?.API_CALL_Wrongdeclare();
    }

    /// <summary>The server refused the discard: the card stays in the hand.</summary>
    public void MoveCardBack()
    {
        dropcardresponse = true;
        hand.DiscardRefused();
        if (hand.isdeclared) return;
        hand.finishno();
        if (finishDesk != null) Clear(finishDesk);
        Relayout();
    }

    /// <summary>The turn passed with 14 cards: the drawn card leaves the hand, as the server already threw it.</summary>
    public void AutoDiscardCard()
    {
        declaredialogue?.SetActive(false);
        if (finishDesk != null) Clear(finishDesk);
        if (hand.AutoDiscardCard()) Log.Info("Auto Chaal");
        Relayout();
    }
}
