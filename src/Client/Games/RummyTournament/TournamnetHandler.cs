/*
 * Runs the tournament lobby: it fetches the list from the service, makes one row per tournament
 * and shows a chosen tournament's rounds, prizes and figures in a panel. OnCreated publishes the
 * handler through the static instance, then asks for the list. GetTurnamentsList passes the newest
 * reply to ShowList, which destroys the old rows and binds new ones. A row calls back through
 * instance, either to have the list fetched again or to hand its details to SetInfoData. The
 * winners panel belongs to the lobby but is filled by the rows of finished tournaments, which
 * receive its references before they are bound.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.RummyTournament;

/// <summary>The information panel's labels.</summary>
public sealed class TurnamateInfoReference : Component
{
    public Text? StartTime, StartDate, RegistrationFee, WinAmout, MaximumPlayer, Totalparticipants;
    /// <summary>The panel's title: the tournament's name.</summary>
    public Text? Name;
}

/// <summary>
/// The tournament lobby ("Select Tournament"): the list of tournaments from the service, rebuilt on every
/// request, the information panel with its round and prize tabs, and the way back to the lobby.
/// </summary>
public sealed class TournamnetHandler : Component
{
    public const string SceneName = "Select Tournament";

    /// <summary>
    /// The rows' way back to the lobby. It is null before OnCreated and after the handler is
    /// destroyed, so callers must allow for null.
    /// </summary>
    public static TournamnetHandler? instance;

    public TurnamentList? rowTemplate;
    public Transform? listContent;
    public readonly List<TurnamentList> rows = [];
    /// <summary>Shown while the list is empty.</summary>
    public GameObject? emptyNote;

    public GameObject? infoPanel;
    public TurnamateInfoReference? info;
    public GameObject? roundTemplate, prizeTemplate;
    public Transform? roundContent, prizeContent;
    public GameObject? roundPanel, prizePanel;
    public Button? roundTab, prizeTab;
    public Sprite? RoundOn, RoundOff, PrizeOn, PrizeOff;

    /// <summary>Given to the rows of finished tournaments.</summary>
    public GameObject? winPrefab, winPanel;
    public Transform? winContent;

    /// <summary>
    /// Holds round rows and prize rows together, so that one pass in SetInfoData clears both tabs.
    /// Make adds to it.
    /// </summary>
    readonly List<GameObject> _infoRows = [];
    /// <summary>
    /// Number of the newest list request. A reply is shown only if its own number still equals this
    /// one.
    /// </summary>
    int _request;

    protected override void OnCreated()
    {
        instance = this;
        GetTurnamentsList();
        roundTab?.OnClick.AddListener(ToggleRoundSelection);
        prizeTab?.OnClick.AddListener(TogglePrizeSelection);
    }

    protected override void OnEnabled() => Screen.Orientation = ScreenOrientation.LandscapeLeft;

    protected override void OnDestroyed()
    {
        // A newer handler may already have put itself into instance, and clearing it
        // unconditionally would cut the rows off from that one.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Raises the request number before awaiting, so of two overlapping calls only the second can
    /// reach ShowList, whichever reply arrives first. If the post throws, the error is logged and
    /// the rows already on screen stay as they are.
    /// </summary>
    public async void GetTurnamentsList()
    {
        if (APIManager.Instance is not { } api) return;
        var asked = ++_request;
        TournamentListResponse reply;
        try
        {
            reply = await api.Post<TournamentListResponse>(Configuration.RummyTournamentList, [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())]);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        // A list asked for later replaces this one.
        if (IsDestroyed || asked != _request) return;
        ShowList(reply);
    }

    /// <summary>Replaces every row with the reply's tournaments.</summary>
    public void ShowList(TournamentListResponse reply)
    {
        foreach (var row in rows)
        {
            row.GameObject.SetActive(false);
            Destroy(row.GameObject);
        }
        rows.Clear();
        // The old rows are gone by this point, so without a template or a parent the list stays
        // empty and emptyNote keeps its state.
        if (rowTemplate == null || listContent == null) return;
        foreach (var t in reply.tournaments ?? [])
        {
            var row = GameObject.Instantiate(rowTemplate, listContent);
            var id = t.id.ToString(CultureInfo.InvariantCulture);
            row.GameObject.Name = "Tournament" + id;
            // Each row's buttons by the tournament's id, so a tap finds the row it belongs to.
            if (row.m_JoinButton != null) row.m_JoinButton.GameObject.Name = "JoinTournament" + id;
            if (row.m_InfoButton != null) row.m_InfoButton.GameObject.Name = "InfoTournament" + id;
            row.GameObject.SetActive(true);
            if (t.is_completed == 1)
            {
                // These four must be set before SetData, which ends by reading iscompleted to turn
                // the button into the prize button. The winner fields are what that button later
                // fills and opens.
                row.iscompleted = true;
                row.wincontent = winContent;
                row.winpanel = winPanel;
                row.winprefab = winPrefab;
            }
            row.GetComponent<TournamentRowLook>()?.Show(t);
            // SetData adds click listeners without removing earlier ones, so it is called once on
            // each freshly made row.
            row.SetData(t);
            rows.Add(row);
        }
        emptyNote?.SetActive(rows.Count == 0);
    }

    public void ToggleRoundSelection() => SetButtonState(true);

    public void TogglePrizeSelection() => SetButtonState(false);

    public void SetButtonState(bool roundMode)
    {
        // One flag drives both tabs, so one is always drawn as on and the other as off, with the
        // panels following. A tab whose graphic is not an Image keeps its look.
        if (roundTab?.TargetGraphic is Image r) r.Sprite = roundMode ? RoundOn : RoundOff;
        if (prizeTab?.TargetGraphic is Image p) p.Sprite = roundMode ? PrizeOff : PrizeOn;
        roundPanel?.SetActive(roundMode);
        prizePanel?.SetActive(!roundMode);
    }

    public void SetInfoData(TournamentInfo t)
    {
        foreach (var row in _infoRows)
        {
            row.SetActive(false);
            Destroy(row);
        }
        _infoRows.Clear();
        if (roundTemplate != null && roundContent != null)
            foreach (var r in t.rounds ?? [])
            {
                var row = Make(roundTemplate, roundContent);
                Child(row, 0, r.round.ToString(CultureInfo.InvariantCulture) + " Positions");
                Child(row, 1, r.start_time);
            }
        if (prizeTemplate != null && prizeContent != null)
            foreach (var p in t.prizes ?? [])
            {
                // The cells are found by child order: 0 is the position text, 1 the prize, 2 the
                // players. Reordering the template's children would put texts into the wrong
                // cells.
                var row = Make(prizeTemplate, prizeContent);
                // A to_position of 1 selects the single form: from 1 to 1 gives "1 Position",
                // while from 2 to 5 gives "2-5 Positions".
                Child(row, 0, p.to_position == 1
                    ? string.Format(CultureInfo.InvariantCulture, "{0} Position", p.from_position)
                    : string.Format(CultureInfo.InvariantCulture, "{0}-{1} Positions", p.from_position, p.to_position));
                Child(row, 1, "<color=#363332>₹ " + p.winning_price + "</color>");
                Child(row, 2, p.players);
            }

        PopUpUtil.ButtonClick(infoPanel);
        // The labels are optional: without them the panel still opens with its round and prize
        // rows.
        if (info == null) return;
        Write(info.Name, t.name);
        // Turns a year-first date into a day-first one. Text in another form fails the exact parse
        // and is shown as received.
        Write(info.StartDate, DateTime.TryParseExact(t.start_date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date.ToString("dd-MM-yyyy", CultureInfo.InvariantCulture)
            : t.start_date);
        Write(info.StartTime, t.start_time);
        Write(info.RegistrationFee, "₹ " + t.registration_fee.ToString(CultureInfo.InvariantCulture));
        Write(info.WinAmout, "₹ " + t.winning_amount.ToString(CultureInfo.InvariantCulture));
        Write(info.MaximumPlayer, t.max_player.ToString(CultureInfo.InvariantCulture));
        Write(info.Totalparticipants, t.total_participants.ToString(CultureInfo.InvariantCulture));
    }

    GameObject Make(GameObject template, Transform parent)
    {
        var row = GameObject.Instantiate(template, parent);
        row.SetActive(true);
        _infoRows.Add(row);
        return row;
    }

    static void Child(GameObject row, int index, string text)
    {
        // An index past the last child, or a child without a Text, is skipped, so a template with
        // fewer cells still works.
        if (index < row.Transform.ChildCount && row.Transform.GetChild(index).GameObject.GetComponent<Text>() is { } label) label.Value = text;
    }

    static void Write(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }

    public void CloseInfo() => PopUpUtil.ButtonCancel(infoPanel);

    public void CloseWinners() => PopUpUtil.ButtonCancel(winPanel);

    public void OnCloseTournamtes() => Tessel.SceneLoader.LoadByName(GameSelection.LobbyScene);
}
