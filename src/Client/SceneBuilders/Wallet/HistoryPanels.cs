using Client.Core.Scripts.Managers.History;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders.Wallet;

/// <summary>
/// The lobby's pop-ups for the wallet statement, the referral earnings and the per-game bet histories,
/// laid out by code on the lobby's pop-up layer. Each pop-up's root carries the name the lobby's buttons
/// open it by, carries its list component and starts hidden.
/// </summary>
public static partial class HistoryPanels
{
    public const string StatementPanel = HomePageScene.StatementPanel;
    public const string BetHistoryPanel = HomePageScene.BetHistoryPanel;
    public const string ReferralPanel = HomePageScene.ReferralPanel;

    /// <summary>Capture-only names of the lobby with one of these pop-ups open (the capture fixtures fill them).</summary>
    public static readonly IReadOnlyList<string> ReviewScenes =
        ["HomePage_Statement", "HomePage_BetHistory", "HomePage_BetHistoryEmpty", "HomePage_Referral"];

    private const float HeaderHeight = 120;

    /// <summary>Adds these pop-ups to the lobby scene and registers their review scenes (once, however often it is called).</summary>
    public static void Register()
    {
        HomePageScene.AddPanels(BuildOnLobby);
        foreach (var review in ReviewScenes)
            if (!Scenes.IsRegistered(review)) Scenes.Register(review, HomePageScene.Build);
    }

    /// <summary>Builds the pop-ups on the lobby's pop-up layer.</summary>
    public static void BuildOnLobby(Transform layer)
    {
        BuildStatement(layer);
        BuildReferrals(layer);
        BuildBetHistory(layer);
    }

    // ---- shared pieces ------------------------------------------------------------------------

    /// <summary>A hidden pop-up centred on the layer: frame, header band with title and close button, and the body below.</summary>
    private static GameObject PopUp(Transform layer, string name, string title, float w, float h, out Transform body)
    {
        var root = Ui.Centre(layer, name, w, h);
        // The frame takes the clicks that miss the pop-up's controls, so they never reach the lobby under it.
        Ui.Panel(root, "Frame", 0, 0, w, h, Theme.PopupFrame).RaycastTarget = true;
        Ui.Image(Ui.Place(root, "Header", 14, 14, w - 28, HeaderHeight - 18), Theme.PopupHeader, sliced: true, raycast: false);
        Ui.Label(root, "Title", 120, 14, w - 240, HeaderHeight - 18, title, Theme.Heading, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        body = Ui.Place(root, "Body", 0, HeaderHeight, w, h - HeaderHeight);
        var go = root.GameObject;
        Ui.Button(root, "Close", w - 104, 24, 76, 76, "✕", () => PopUpUtil.ButtonCancel(go), Theme.CloseDisc, Theme.Heading);
        go.SetActive(false);
        return go;
    }

    /// <summary>Column headings over a list, at the given x positions and widths.</summary>
    private static void Headings(Transform body, float x, float y, float w, float[] xs, float[] ws, string[] captions, Text?[]? labels = null)
    {
        var head = Ui.Place(body, "Columns", x, y, w, 48);
        Ui.Image(head, Theme.Pill, Color.Hex("#0B0824").WithAlpha(0.55f), sliced: true, raycast: false);
        for (var i = 0; i < captions.Length; i++)
        {
            var label = Ui.Label(head, captions[i].Replace(" ", "") + "Heading", xs[i], 0, ws[i], 48, captions[i], Theme.Tiny, Theme.Lilac, bold: true,
                i == 0 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
            if (labels != null && i < labels.Length) labels[i] = label;
        }
    }

    /// <summary>A cell of a row: a container at the column whose first child is the text.</summary>
    private static Text Cell(Transform row, string name, float x, float w, float h, int size, Color colour, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var cell = Ui.Place(row, name, x, 0, w, h);
        return Ui.Text(Ui.Fill(cell, "Text"), "", size, colour, bold, align);
    }

    /// <summary>A hint line under a pop-up's header.</summary>
    private static void Hint(Transform body, float x, float y, float w, string text) =>
        Ui.Label(body, "Hint", x, y, w, 44, text, Theme.Small, Theme.Muted);

    // ---- wallet statement ---------------------------------------------------------------------

    public const string StatementRowName = "StatementRow";

    /// <summary>
    /// The statement: a scroll list of rows whose five children hold their texts in their own children
    /// (serial, source, source id, balance with the bracketed change, date).
    /// </summary>
    private static void BuildStatement(Transform layer)
    {
        const float w = 1640, h = 940, rowH = 104;
        var root = PopUp(layer, StatementPanel, "Wallet Statement", w, h, out var body);
        Hint(body, 50, 8, w - 100, "Every credit and debit of your wallet, newest first, with the balance after it.");

        float[] xs = [16, 120, 640, 900, 1250];
        float[] ws = [80, 500, 240, 330, 250];
        Headings(body, 40, 62, w - 80, xs, ws, ["#", "Source", "Reference", "Balance (change)", "Date"]);
        var list = Ui.ScrollList(body, "List", 40, 120, w - 80, h - HeaderHeight - 150, spacing: 10, padding: 4);

        var template = Ui.Place(root.Transform, StatementRowName, 0, 0, w - 88, rowH);
        Ui.Image(template, Theme.ListRow, sliced: true, raycast: false);
        Cell(template, "Serial", xs[0], ws[0], rowH, Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
        Cell(template, "Source", xs[1], ws[1], rowH, Theme.Body, Theme.Ink, bold: true);
        Cell(template, "SourceId", xs[2], ws[2], rowH, Theme.Small, Theme.Muted);
        var balance = Ui.Place(template, "Balance", xs[3], 0, ws[3], rowH);
        Ui.Text(Ui.Place(balance, "Wallet", 0, 0, 170, rowH), "", Theme.Body, Theme.Gold, bold: true, TextAnchor.MiddleLeft);
        Ui.Text(Ui.Place(balance, "Change", 170, 0, ws[3] - 170, rowH), "", Theme.Small, Theme.Ink, bold: true, TextAnchor.MiddleLeft);
        Cell(template, "Date", xs[4], ws[4], rowH, Theme.Tiny, Theme.Muted);
        template.GameObject.SetActive(false);

        var manager = root.AddComponent<StatementManager>();
        manager.statementPrefab = template.GameObject;
        manager.parent = list.Content;
    }

    // ---- referral earnings --------------------------------------------------------------------

    public const string ReferralRowName = "ReferralRow";

    /// <summary>
    /// The referral earnings: a level button, a search field, and a scroll list of rows with four texts
    /// (player id, name, coins earned, date as sent).
    /// </summary>
    private static void BuildReferrals(Transform layer)
    {
        const float w = 1500, h = 920, rowH = 96;
        var root = PopUp(layer, ReferralPanel, "Referral Earnings", w, h, out var body);
        var manager = root.AddComponent<LevelWiseReferHistory>();
        Hint(body, 50, 14, 800, "What you earned from the friends who joined with your code.");
        var level = Ui.Button(body, "LevelButton", w - 640, 10, 220, 64, "All levels", null, Theme.PanelTabLit, Theme.Small, Theme.DarkInk);
        level.OnClick.AddListener(() => manager.OnLevelButton("All levels"));
        var search = Ui.Input(body, "SearchField", w - 400, 10, 350, 64, "Search player", size: Theme.Small);
        search.OnValueChanged.AddListener(manager.OnSearch);

        float[] xs = [16, 260, 760, 1060];
        float[] ws = [220, 480, 280, 320];
        Headings(body, 40, 96, w - 80, xs, ws, ["Player ID", "Name", "Earned (₹)", "Date"]);
        var list = Ui.ScrollList(body, "List", 40, 154, w - 80, h - HeaderHeight - 184, spacing: 10, padding: 4);

        var template = Ui.Place(root.Transform, ReferralRowName, 0, 0, w - 88, rowH);
        Ui.Image(template, Theme.ListRow, sliced: true, raycast: false);
        var texts = template.GameObject.AddComponent<ReferralRowTexts>();
        texts.sr_no = Cell(template, "Player", xs[0], ws[0], rowH, Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
        texts.coin = Cell(template, "Name", xs[1], ws[1], rowH, Theme.Body, Theme.Ink);
        texts.status = Cell(template, "Earned", xs[2], ws[2], rowH, Theme.Body, Theme.Success, bold: true);
        texts.added_date = Cell(template, "Date", xs[3], ws[3], rowH, Theme.Small, Theme.Muted);
        template.GameObject.SetActive(false);

        var loading = Ui.Label(body, "loadinganim", 0, h / 2 - 180, w, 60, "Loading…", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        loading.GameObject.SetActive(false);

        manager.content = list.Content;
        manager.referPrefab = template.GameObject;
        manager.loadinganim = loading.GameObject;
    }

    // ---- bet history --------------------------------------------------------------------------

    public const string HistoryRowName = "HistoryRow";
    public const string GameListName = "GameList";

    /// <summary>The game buttons from the top, by object name.</summary>
    public static readonly IReadOnlyList<string> GameButtonOrder =
    [
        "point_rummy", "deal_rummy", "pool_rummy", "teen_patti", "poker", "dragon_tiger", "andar_bahar", "andar_bahar_plus",
        "bacarate", "red_vs_black", "jackpot_teen_patti", "seven_up_down", "head_tails", "roulette", "car_roulette",
        "animal_roulette", "jhandi_munda", "color_prediction", "color_prediction_vertical", "Aviator",
    ];

    /// <summary>
    /// The bet history: the game buttons in a scroll column on the left, and on the right the game's title,
    /// the column headings (the second one is <c>bettext</c>), the rows (children 1 to 4 the texts), the
    /// no-data panel and the round-length choice of the portrait colour game.
    /// </summary>
    private static void BuildBetHistory(Transform layer)
    {
        const float w = 1800, h = 990, side = 420, rowH = 100;
        var root = PopUp(layer, BetHistoryPanel, "Bet History", w, h, out var body);
        var manager = root.AddComponent<GameHistory>();

        // The game column.
        var bodyH = h - HeaderHeight;
        Ui.Image(Ui.Place(body, "GameColumn", 30, 10, side, bodyH - 40), Theme.SectionCard, sliced: true, raycast: false);
        var games = Ui.ScrollList(body, GameListName, 40, 20, side - 20, bodyH - 60, spacing: 8, padding: 6);
        foreach (var key in GameButtonOrder)
        {
            var game = HistoryGames.Find(key)!;
            var t = new GameObject(key, games.Content!).Transform;
            t.SizeDelta = new System.Numerics.Vector2(0, 76);
            var back = Ui.Image(t, Theme.MenuRow, sliced: true);
            var lit = Ui.Image(Ui.Fill(t, "Lit"), Theme.RowLit, sliced: true, raycast: false);
            lit.GameObject.SetActive(false);
            Ui.Text(Ui.Fill(t, "Label", 26, 0, 12, 0), game.Title, Theme.Small, Theme.Ink, bold: true, TextAnchor.MiddleLeft);
            t.GameObject.AddComponent<Button>().TargetGraphic = back;
            t.GameObject.AddComponent<SelectedGameMark>().Setup(manager, key, lit.GameObject);
            manager.m_allChild.Add(t);
        }

        // The rows of the chosen game.
        const float x0 = side + 60;
        var rw = w - x0 - 40;
        var title = Ui.Label(body, "GameTitle", x0, 6, rw - 470, 70, "", Theme.Heading, Theme.Gold, bold: true);
        title.RichText = true;

        // The portrait colour game's round lengths.
        var colour = Ui.Place(body, "ColorPreTime", x0 + rw - 460, 12, 460, 60);
        (string Caption, string Path)[] lengths =
        [
            ("1 min", "api/User/wallet_history_color_prediction_1_min"),
            ("3 min", "api/User/wallet_history_color_prediction_3_min"),
            ("5 min", "api/User/wallet_history_color_prediction_5_min"),
        ];
        for (var i = 0; i < lengths.Length; i++)
        {
            var path = lengths[i].Path;
            Ui.Button(colour, lengths[i].Caption.Replace(" ", ""), i * 154, 0, 146, 60, lengths[i].Caption,
                () => manager.PostGetCPV(Core.Configurations.Configuration.BaseUrl + path), Theme.PanelTab, Theme.Small, Theme.Ink);
        }
        colour.GameObject.SetActive(false);

        float[] xs = [16, 130, 470, 900];
        float[] ws = [90, 320, 410, rw - 920];
        var headings = new Text?[4];
        Headings(body, x0, 90, rw, xs, ws, ["#", "Bet", "Amount (Commission)", "Date"], headings);
        var list = Ui.ScrollList(body, "Rows", x0, 148, rw, bodyH - 180, spacing: 10, padding: 4);

        var template = Ui.Place(root.Transform, HistoryRowName, 0, 0, rw - 8, rowH);
        Ui.Image(Ui.Fill(template, "Back"), Theme.ListRow, sliced: true, raycast: false);
        Ui.Label(template, "Serial", xs[0], 0, ws[0], rowH, "", Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
        Ui.Label(template, "Bet", xs[1], 0, ws[1], rowH, "", Theme.Body, Theme.Gold, bold: true);
        Ui.Label(template, "Amount", xs[2], 0, ws[2], rowH, "", Theme.Body, Theme.Ink);
        Ui.Label(template, "Date", xs[3], 0, ws[3], rowH, "", Theme.Tiny, Theme.Muted);
        template.GameObject.SetActive(false);

        var noData = Ui.Place(body, "NodataPenal", x0, 200, rw, 420);
        var icon = Ui.Centre(noData, "Icon", 140, 140, 0, 100);
        Ui.Image(icon, Theme.Badge, raycast: false);
        Ui.Text(Ui.Fill(icon, "Glyph"), "₹", Theme.Title, Theme.Lilac, bold: true);
        var line = Ui.Text(Ui.Centre(noData, "Line", rw, 60, 0, -20), GameHistory.NoBets, Theme.Heading - 6, Theme.Ink, bold: true);
        Ui.Text(Ui.Centre(noData, "NoDataHint", rw, 44, 0, -80), "Bets you place in this game will show up here.", Theme.Small, Theme.Muted);
        noData.GameObject.SetActive(false);

        manager.ColorPreTime = colour.GameObject;
        manager.GameTitle = title;
        manager.bettext = headings[1];
        manager.NodataPenal = noData.GameObject;
        manager.NodataText = line;
        manager.scrollRect = list;
        manager.historyPrefab = template.GameObject;
        manager.parent = list.Content!.GameObject;
        manager.m_Gameselection = games;
    }

    /// <summary>Lights a game button while its game is the one shown.</summary>
    public sealed class SelectedGameMark : Component
    {
        private GameHistory? _history;
        private string _key = "";
        private GameObject? _lit;

        public void Setup(GameHistory history, string key, GameObject lit)
        {
            _history = history;
            _key = key;
            _lit = lit;
        }

        protected override void OnLateUpdate()
        {
            if (_history == null || _lit == null) return;
            var on = _history.Selected?.ButtonName == _key;
            if (_lit.ActiveSelf != on) _lit.SetActive(on);
        }
    }
}
