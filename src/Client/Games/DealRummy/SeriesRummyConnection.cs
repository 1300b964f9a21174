using Client.Core.Scripts.Utilities;
using Client.Games.Rummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.DealRummy;

/// <summary>
/// What the deal and pool table clients share beyond every rummy table: the glows of the player's own turn,
/// the 14-second countdown to the next game, the end of a table (the winning or losing line, no countdown) and
/// the score panel of every finished game's points and running totals.
/// </summary>
public abstract class SeriesRummyConnection : RummyTableConnection
{
    /// <summary>True until the player's turn has lit its glows; again after any status of another player's turn.</summary>
    public bool get_card = true;
    public int discardorder = 50;
    public GameObject? showpointpanel;
    public Transform? pointscontent;
    /// <summary>The results panel's countdown to the next game, and its end-of-table view.</summary>
    public GameObject? countdownGroup, finalGroup;
    /// <summary>The ribbon behind the end-of-table line: gold for the winner, dark for everyone else.</summary>
    public Image? finalRibbon;
    /// <summary>The table is decided: no next game follows.</summary>
    public bool tableOver;

    protected SeriesRummyConnection() => countdownTime = DealRummyRules.CountdownSeconds;

    protected override float CountdownAfterReset => 5;

    /// <summary>The pool table lights the pile's glow as well once a card is drawn (for the throw).</summary>
    protected virtual bool PileGlowsAfterDraw => false;

    protected override void Glows(CachetaGameData s, bool mine)
    {
        if (!mine) get_card = true;
        else if (get_card) get_card = false;
        // On the player's turn: the deck and the pile until a card is drawn, then the pile (to throw) and the slot.
        var drawn = Hands?.hand.Count == 14;
        placeholderglow?.SetActive(mine && !drawn);
        discardglow?.SetActive(mine && (!drawn || PileGlowsAfterDraw));
        finishdeskglow?.SetActive(mine && drawn);
    }

    protected override void OnDrawn()
    {
        placeholderglow?.SetActive(false);
        finishdeskglow?.SetActive(true);
        if (PileGlowsAfterDraw) discardglow?.SetActive(true);
    }

    protected override void OnDiscarding()
    {
        discardglow?.SetActive(false);
        finishdeskglow?.SetActive(false);
    }

    /// <summary>Leaving once the fees are taken forfeits the entry (the service's answer says so).</summary>
    protected override bool LeavingCosts(CachetaGameData? s) => iamagameuser && !tableOver && s is { game_status: 1 or 2 };

    /// <summary>
    /// The end of a game: the results, then either the next game's countdown or, once the table is decided, the
    /// winning or losing line in place of it and no countdown.
    /// </summary>
    protected void EndGame(bool over, string line, bool won = false)
    {
        Hands?.declareback?.SetActive(false);
        tableOver = over;
        panel?.SetActive(true);
        countdownGroup?.SetActive(!over);
        finalGroup?.SetActive(over);
        if (countdownText != null) countdownText.Color = over && won ? Theme.CardInk : Theme.Ink;
        if (finalRibbon != null) finalRibbon.Sprite = won ? Theme.ButtonGold : Theme.ButtonDark;
        if (over)
        {
            if (countdownText != null) countdownText.Value = line;
            return;
        }
        countdownTime = DealRummyRules.CountdownSeconds;
        StartCountdown();
    }

    // ---- the score panel ----

    /// <summary>The score sheet of the live snapshot: column headers and rows (the row number first), or null before a game has finished.</summary>
    protected abstract (List<string> Headers, List<string[]> Rows)? ScoreSheet(CachetaGameData live);

    /// <summary>The Scores button: every finished game's points and running totals, one column per player.</summary>
    public void showpoints()
    {
        var sheet = Snapshot is { } live ? ScoreSheet(live) : null;
        if (sheet is not { } s)
        {
            CommonUtil.ShowToast(DealRummyRules.NoPointsToast);
            return;
        }
        closeshowpoints();
        showpointpanel?.SetActive(true);
        if (pointscontent == null) return;
        var width = pointscontent.SizeDelta.X;
        var columns = s.Headers.Count;
        var first = 110f;
        var cell = columns == 0 ? 0 : (width - first) / columns;
        var head = Ui.Place(pointscontent, "Head", 0, 0, width, 76);
        Ui.Image(head, Theme.Pill, Color.Hex("#0C1220"), sliced: true, raycast: false);
        Ui.Label(head, "No", 0, 0, first, 76, "#", Theme.Small, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        for (var i = 0; i < columns; i++)
            Ui.Label(head, "Player" + (i + 1), first + i * cell, 0, cell, 76, s.Headers[i], Theme.Tiny, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        for (var r = 0; r < s.Rows.Count; r++)
        {
            var row = Ui.Place(pointscontent, "Row" + (r + 1), 0, 86 + r * 58, width, 50);
            Ui.Image(row, Theme.Pill, r % 2 == 0 ? Color.Hex("#1A2740") : Color.Hex("#15203A"), sliced: true, raycast: false);
            var cells = s.Rows[r];
            Ui.Label(row, "Cell0", 0, 0, first, 50, cells[0], Theme.Small, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            for (var i = 1; i < cells.Length; i++)
                Ui.Label(row, "Cell" + i, first + (i - 1) * cell, 0, cell, 50, cells[i], Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        }
    }

    public void closeshowpoints()
    {
        if (pointscontent != null) foreach (var c in pointscontent.Children.ToArray()) Destroy(c.GameObject);
        showpointpanel?.SetActive(false);
    }

    /// <summary>The score sheet's rows as text, for a screen's tests: the header row, then every row.</summary>
    public List<List<string>> ScoreTexts() => pointscontent == null ? [] : pointscontent.Children
        .Where(r => !r.GameObject.IsDestroyed)
        .Select(r => r.Children.Select(c => c.GameObject.GetComponent<Text>()?.Value).OfType<string>().ToList()).ToList();
}
