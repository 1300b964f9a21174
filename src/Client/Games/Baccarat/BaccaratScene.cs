using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Baccarat.Managers;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Baccarat;

/// <summary>
/// The Baccarat table, laid out at 1920×1080: a felt table in a padded wood rail; the Player's and the Banker's
/// hands (two card places each and a third for the draw) either side of the countdown; the five bet spots
/// (Player Pair, Tie and Banker Pair above, Player and Banker below) with everyone's total and the player's
/// own; six bot seats along the sides; the player's seat, the chip rail and the crowd along the bottom; the
/// history strip, the statistics button and the switches across the top; the banner and the prediction panel
/// above it all. Every reference of <see cref="BaccaratManager"/> is set here.
/// </summary>
public static class BaccaratScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "Baccarat";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public static readonly int[] ChipValues = TableLayout.ChipValues;
    public const int SeatCount = TableLayout.SeatCount;
    public const int StripCells = 10;
    public const int PredictionCells = 20;

    public static readonly Color PlayerBlue = Color.Hex("#1F5FD1");
    public static readonly Color BankerRed = TableArt.DragonRed;
    public static readonly Color PairPurple = Color.Hex("#7A3FC4");

    /// <summary>Registers the table's scene and its review scenes with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, _ => Create(live: true));
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(live: false));
    }

    public static BaccaratManager Create(bool live)
    {
        var managerObject = new GameObject("BaccaratManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<BaccaratManager>();
        managerObject.AddComponent<BacarratConfig>();
        managerObject.AddComponent<BacarratResponsee>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = TableLayout.Table();

        Hands(canvas, m);
        Areas(canvas, m);
        m.userprofile = TableLayout.Around(canvas, m, TableLayout.SeatCoin.Label, m.ChooseChip, "userprofile", poolCoins: false);
        TopBar(canvas, m);
        Banner(canvas, m);
        PredictionPanel(canvas, m);

        m.allcards = CardFaces.All.ToList();
        m.back_card = CardFaces.Back;
        m.lastwinningsprite = [TableArt.Mark("P", PlayerBlue), TableArt.Mark("B", BankerRed), TableArt.Mark("T", TableArt.TieGreen)];
        managerObject.SetActive(true);
        return m;
    }

    // ---- the hands and the countdown -----------------------------------------------------------------------------

    private const float CardW = 60, CardH = 84, CardY = 252;

    private static void Hands(Transform canvas, BaccaratManager m)
    {
        Ui.Label(canvas, "PlayerTitle", 330, 206, 520, 40, "PLAYER", Theme.Body, Color.Lerp(PlayerBlue, Color.White, 0.55f), bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(canvas, "BankerTitle", 1070, 206, 520, 40, "BANKER", Theme.Body, Color.Lerp(BankerRed, Color.White, 0.55f), bold: true, align: TextAnchor.MiddleCenter);

        // Places in the server's order: Player 1, Player 2, Banker 1, Banker 2, Player 3, Banker 3.
        var p1 = Card(canvas, "PlayerCard1", 470);
        var p2 = Card(canvas, "PlayerCard2", 600);
        var p3 = Card(canvas, "PlayerCard3", 340, third: true);
        var b1 = Card(canvas, "BankerCard1", 1200);
        var b2 = Card(canvas, "BankerCard2", 1330);
        var b3 = Card(canvas, "BankerCard3", 1460, third: true);
        m.main_cards = [p1, p2, b1, b2, p3, b3];

        m.timertext = TableLayout.Dial(canvas, 880, 256, caption: null);

        // Where each winner's coins gather before the spread: over its hand, the Tie's over the countdown.
        m.cariconsforcoins =
        [
            Ui.Place(canvas, "PlayerGather", 595, 336, 0, 0),
            Ui.Place(canvas, "BankerGather", 1325, 336, 0, 0),
            Ui.Place(canvas, "TieGather", 960, 336, 0, 0),
        ];
    }

    /// <summary>A card place: a slot (fainter for a third card, dealt only on a draw), and the card at half size scaled by 2 (the flips set its x scale to -2 and 2).</summary>
    private static Image Card(Transform parent, string name, float x, bool third = false)
    {
        var slot = Ui.Place(parent, name + "Slot", x - 8, CardY - 8, CardW * 2 + 16, CardH * 2 + 16);
        Ui.Image(slot, TableArt.Pill(new Color(0, 0, 0, third ? 0.16f : 0.25f), new Color(0, 0, 0, third ? 0.22f : 0.35f)), sliced: true, raycast: false);
        var holder = Ui.Place(parent, name + "Holder", x, CardY, CardW * 2, CardH * 2);
        var card = Ui.Centre(holder, name, CardW, CardH);
        card.LocalScale = new Vector3(2f, 2f, 1f);
        return Ui.Image(card, CardFaces.Back, raycast: false);
    }

    // ---- the bet spots --------------------------------------------------------------------------------------------

    private static readonly (string Name, string Title, string Pays, float X, float Y, float W, float H)[] Spots =
    [
        ("Player", "PLAYER", "1 : 1", 340, 632, 610, 228),
        ("Banker", "BANKER", "0.95 : 1", 970, 632, 610, 228),
        ("Tie", "TIE", "8 : 1", 660, 440, 600, 172),
        ("PlayerPair", "P PAIR", "11 : 1", 340, 440, 300, 172),
        ("BankerPair", "B PAIR", "11 : 1", 1280, 440, 300, 172),
    ];

    private static Color Tint(int area) => area switch
    {
        0 => PlayerBlue,
        1 => BankerRed,
        2 => TableArt.TieGreen,
        _ => PairPurple,
    };

    private static void Areas(Transform canvas, BaccaratManager m)
    {
        var own = new Text[5];
        var groups = new Transform[5];
        for (var i = 0; i < Spots.Length; i++)
        {
            var (name, title, pays, x, y, w, h) = Spots[i];
            // The group ties the area to its highlight: the payout finds the area by the highlight's parent name.
            var group = Ui.Place(canvas, name, x, y, w, h);
            groups[i] = group;
            var spot = TableLayout.SpotOn(Ui.Fill(group, name + "Area"), Tint(i), i switch
            {
                0 => m.ClickedPlayer,
                1 => m.ClickedBanker,
                2 => m.ClickedTie,
                3 => m.ClickedPPair,
                _ => m.ClickedBPair,
            });
            var big = h > 200;
            TableLayout.SpotLabels(spot, w, title, pays, big ? new TableLayout.SpotText(30, 80, 64, 108, 40, Theme.Body) : new TableLayout.SpotText(18, 56, 40, 72, 40, Theme.Body));
            m.m_ColliderList.Add(spot);
        }
        // Labels and highlights lie over the coins that land in the spots.
        for (var i = 0; i < Spots.Length; i++)
        {
            var (_, _, _, _, _, w, h) = Spots[i];
            var group = groups[i];
            var labels = Ui.Place(group, "Labels", 0, h - 56, w, 50);
            var total = Ui.Text(Ui.Place(labels, "Total", 22, 0, w / 2 - 22, 50), "0", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleLeft);
            m.m_colidertext.Add(total);
            own[i] = TableLayout.OwnPill(labels, w - 150, 4, 132, 42);

            var highlight = Ui.Place(group, "Highlight", -22, -22, w + 44, h + 44);
            Ui.Image(highlight, TableArt.Highlight, sliced: true, raycast: false);
            var badge = Ui.Place(highlight, "Badge", (w + 44) / 2 - 90, -6, 180, 56);
            Ui.Image(badge, TableArt.Pill(Color.Hex("#FFE27A"), Color.Hex("#D39A1C")), sliced: true, raycast: false);
            Ui.Text(badge, i < 3 ? "WINNER" : "PAIR", Theme.Small, Color.Hex("#3A2205"), bold: true);
            highlight.GameObject.SetActive(false);
            if (i < 3) m.highlights.Add(highlight.GameObject);
            else m.highlights2.Add(highlight.GameObject);
        }
        (m.player, m.banker, m.tie, m.p_pair, m.b_pair) = (own[0], own[1], own[2], own[3], own[4]);
    }

    // ---- across the top ---------------------------------------------------------------------------------------------

    private static void TopBar(Transform canvas, BaccaratManager m) =>
        m.lastwinningimagestoshow.AddRange(TableLayout.TopBar(canvas, m, m.CALL_Leave_table, StripCells, stats: m.ShowHistoryPrediction, left: 30));

    // ---- the banner and the prediction panel -----------------------------------------------------------------------------

    private static void Banner(Transform canvas, BaccaratManager m) =>
        (m.showstop, m.stoptext) = TableLayout.Banner(canvas, "showstop", "PLACE BET", Color.Hex("#2A2230"), Color.Hex("#120C16"),
            ink: TableArt.Gold, rule: true, textName: "stoptext");

    private static void PredictionPanel(Transform canvas, BaccaratManager m)
    {
        var prediction = TableLayout.PredictionPanel(canvas, PredictionCells);
        m.lastwinningpredictionimagestoshow.AddRange(prediction.Cells);
        (m.andaramounttext, m.andarpredictiontext) = TableLayout.Figure(prediction.Panel, "Player", 160, PlayerBlue);
        (m.baharamounttext, m.baharpredictiontext) = TableLayout.Figure(prediction.Panel, "Banker", 620, BankerRed);

        // The Player's share over the Banker's colour.
        m.abpredictionslider = TableLayout.Bar(TableLayout.Track(prediction.Panel, "Bar", BankerRed), "PlayerBar", PlayerBlue);
        m.historyprediction = TableLayout.Close(prediction);
    }
}
