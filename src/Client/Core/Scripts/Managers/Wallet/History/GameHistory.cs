using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.Notification;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.History;

/// <summary>
/// The lobby's bet history: for one game at a time, the player's own bets as the service records them,
/// one row per bet with its serial, column 2 (the stake, or the game or table id for rummy), column 3
/// (the player's amount, the winnings for Teen Patti) with the commission in brackets, and the date.
/// The game buttons beside the rows are known by their object names (<see cref="HistoryGames"/>).
/// Row template: children 1 to 4 carry the texts; child 0 is the row's own look.
/// </summary>
public sealed class GameHistory : Component
{
    public const string DefaultGame = "point_rummy";

    public List<GameObject> myhistoryobjects = new();
    /// <summary>The game buttons; each one's object name is its game key.</summary>
    public List<Transform> m_allChild = new();
    public GameObject? ColorPreTime;
    public Text? GameTitle;
    public Text? bettext;
    public GameObject? NodataPenal;
    public ScrollRect? scrollRect;
    /// <summary>The history row template (inactive, outside the list).</summary>
    public GameObject? historyPrefab;
    public GameObject? parent;
    public ScrollRect? m_Gameselection;
    /// <summary>The no-data panel's line: says whether there are no bets or the list could not be loaded.</summary>
    public Text? NodataText;

    public const string NoBets = "No bets yet";
    public const string LoadFailed = "Could not load your bets. Please try again.";

    // Only the reply to the latest load may fill the list (a slow reply for an earlier game is dropped).
    private int _load;

    /// <summary>The game shown now (null before the first selection).</summary>
    public HistoryGame? Selected { get; private set; }

    protected override void OnStarted()
    {
        if (m_allChild.FirstOrDefault(t => t.GameObject.Name == DefaultGame) is { } first) ClickButton(first);
        foreach (var button in m_allChild)
        {
            var t = button;
            t.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => ClickButton(t));
        }
    }

    protected override void OnEnabled() => Invoke(ScrollGamesToTop, 0.2f);

    private void ScrollGamesToTop()
    {
        if (m_Gameselection != null) m_Gameselection.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Selects the game of the pressed button: clears the rows and loads its history.</summary>
    public void ClickButton(Transform button)
    {
        if (GameTitle != null) GameTitle.Value = "";
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
        var name = button.GameObject.Name;
        ColorPreTime?.SetActive(name == "color_prediction_vertical");
        ClearRows();

        if (HistoryGames.Find(name) is not { } game)
        {
            Log.Info("Working Game Name::" + name);
            return;
        }
        if (bettext != null) bettext.Value = game.BetText;
        _ = Load(game, game.Path());
    }

    // ---- the loaders, one per game, for scene controls too ------------------------------------

    public void PostGetAB(string url) => _ = Load("andar_bahar", url);
    public void PostGetABPlus(string url) => _ = Load("andar_bahar_plus", url);
    public void PostGetAnimalRoulette(string url) => _ = Load("animal_roulette", url);
    public void PostGetAviator(string url) => _ = Load("Aviator", url);
    public void PostGetBacarate(string url) => _ = Load("bacarate", url);
    public void PostGetCP(string url) => _ = Load("color_prediction", url);
    public void PostGetCPV(string url) => _ = Load("color_prediction_vertical", url);
    public void PostGetCarRoulette(string url) => _ = Load("car_roulette", url);
    public void PostGetDNT(string url) => _ = Load("dragon_tiger", url);
    public void PostGetDealRummy(string url) => _ = Load("deal_rummy", url);
    public void PostGetHNT(string url) => _ = Load("head_tails", url);
    public void PostGetJackPotTP(string url) => _ = Load("jackpot_teen_patti", url);
    public void PostGetJhandiMunda(string url) => _ = Load("jhandi_munda", url);
    public void PostGetPointRummy(string url) => _ = Load("point_rummy", url);
    public void PostGetPoker(string url) => _ = Load("poker", url);
    public void PostGetPoolRummy(string url) => _ = Load("pool_rummy", url);
    public void PostGetRB(string url) => _ = Load("red_vs_black", url);
    public void PostGetRoulette(string url) => _ = Load("roulette", url);
    public void PostGetSUP(string url) => _ = Load("seven_up_down", url);
    public void PostGetTP(string url) => _ = Load("teen_patti", url);

    private Task Load(string game, string url) => Load(HistoryGames.Find(game)!, url);

    private async Task Load(HistoryGame game, string url)
    {
        var load = ++_load;
        Selected = game;
        if (GameTitle != null) GameTitle.Value = game.Title;
        HistoryPage page;
        try
        {
            var api = APIManager.Instance ?? throw new APIException("no REST client in this scene", 0);
            page = await game.Fetch(api, url, [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())]);
        }
        catch (Exception e)
        {
            if (IsDestroyed || load != _load) return;
            // The list stays empty; the panel says the history could not be loaded rather than that there is none.
            Log.Error("RES_Error " + game.Title + " history: " + e.Message);
            ShowNoData(LoadFailed);
            return;
        }
        if (IsDestroyed || load != _load) return;
        ShowPage(page);
    }

    /// <summary>Shows a reply for a game as though it had just been chosen and answered (review captures, samples).</summary>
    public void ShowGame(string buttonName, HistoryPage page)
    {
        var game = HistoryGames.Find(buttonName) ?? throw new ArgumentException("no game named " + buttonName, nameof(buttonName));
        _load++;
        Selected = game;
        if (GameTitle != null) GameTitle.Value = game.Title;
        if (bettext != null) bettext.Value = game.BetText;
        ColorPreTime?.SetActive(buttonName == "color_prediction_vertical");
        ClearRows();
        ShowPage(page);
    }

    /// <summary>Fills the list from a reply of the selected game: its rows on code 200, else the no-data panel.</summary>
    public void ShowPage(HistoryPage page)
    {
        if (page.Code == 200)
        {
            ClearRows();
            var rows = page.Rows ?? [];
            for (var i = 0; i < rows.Count; i++) AddRow(i + 1, rows[i]);
        }
        if (page.Code == 200 && page.Rows is { Count: > 0 }) NodataPenal?.SetActive(false);
        else ShowNoData(NoBets);
    }

    private void ShowNoData(string line)
    {
        if (NodataText != null) NodataText.Value = line;
        NodataPenal?.SetActive(true);
    }

    private void AddRow(int serial, HistoryRow row)
    {
        if (historyPrefab == null || parent == null) return;
        var go = GameObject.Instantiate(historyPrefab, parent.Transform);
        go.Name = "HistoryRow" + serial.ToString(CultureInfo.InvariantCulture);
        go.SetActive(true);
        SetText(go.Transform, 1, serial.ToString(CultureInfo.InvariantCulture));
        SetText(go.Transform, 2, row.Column2);
        SetText(go.Transform, 3, row.Column3 + " (" + row.Commission + ")");
        SetText(go.Transform, 4, FormatDateTime(row.AddedDate));
        myhistoryobjects.Add(go);
    }

    private void ClearRows()
    {
        foreach (var row in myhistoryobjects) Destroy(row);
        myhistoryobjects.Clear();
    }

    private static void SetText(Transform row, int child, string value)
    {
        if (child < row.ChildCount && row.GetChild(child).GameObject.GetComponent<Text>() is { } label) label.Value = value;
    }

    /// <summary>The shared date display: "dd-MMM-yy", a line break, "hh:mm AM/PM"; "Invalid Date" otherwise.</summary>
    public static string FormatDateTime(string? dateTimeStr) => NotificationManager.FormatDateTime(dateTimeStr);
}
