using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.DragonTiger.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.DragonTiger;

/// <summary>
/// The Dragon vs Tiger table, laid out at 1920×1080: a felt table in a padded wood rail in a dim
/// room; Dragon's and Tiger's cards face down beside the countdown; the three bet spots (Dragon
/// 1:1, Tie 8:1, Tiger 1:1) with everyone's total and the player's own; six bot seats along the
/// sides; the player's seat, the chip rail and the crowd along the bottom; the history strip,
/// the prediction button and the switches across the top; the banners, the prediction panel and
/// the connecting overlay above it all. Every reference of <see cref="DragonTigerManager"/> is set here.
/// </summary>
public static class DragonTigerScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "DragonTiger";

    /// <summary>Review scenes: the table unconnected, put by the capture fixtures into a moment of a round.</summary>
    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public static readonly int[] ChipValues = TableLayout.ChipValues;
    public const int SeatCount = TableLayout.SeatCount;
    public const int StripCells = 10;
    public const int PredictionCells = 20;

    public static void Build(Scene scene) => Create(live: true);

    public static void BuildReview(Scene scene) => Create(live: false);

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static DragonTigerManager Create(bool live)
    {
        var managerObject = new GameObject("DragonTigerManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<DragonTigerManager>();
        managerObject.AddComponent<DragonTigerConfig>();
        m.connectOnEnable = live;

        var canvas = TableLayout.Table();

        Cards(canvas, m);
        Areas(canvas, m);
        m.Userprofile = TableLayout.Around(canvas, m, TableLayout.SeatCoin.Label, m.ChooseChip);
        TopBar(canvas, m);
        Banners(canvas, m);
        PredictionPanel(canvas, m);
        Overlay(canvas, m);

        m.allcards = CardFaces.All.ToList();
        m.backcard = CardFaces.Back;
        m.lastwinningsprite = [TableArt.Mark("D", TableArt.DragonRed), TableArt.Mark("T", TableArt.TigerAmber), TableArt.Mark("TIE", TableArt.TieGreen)];
        managerObject.SetActive(true);
        return m;
    }

    // ---- the cards and the countdown ---------------------------------------------------------------------

    private static void Cards(Transform canvas, DragonTigerManager m)
    {
        Title(canvas, "DragonTitle", 292, 262, "DRAGON", TableArt.DragonRed);
        Title(canvas, "TigerTitle", 1328, 262, "TIGER", TableArt.TigerAmber);

        m.Dragoncard = Card(canvas, "Dragoncard", 612, 222);
        m.TigerCard = Card(canvas, "TigerCard", 1140, 222);

        m.timertext = TableLayout.Dial(canvas, 880, 232, caption: null);
        Ui.Label(canvas, "Vs", 880, 396, 160, 50, "VS", Theme.Heading, Theme.Ink.WithAlpha(0.75f), bold: true, align: TextAnchor.MiddleCenter);
    }

    private static void Title(Transform parent, string name, float x, float y, string title, Color colour)
    {
        var t = Ui.Place(parent, name, x, y, 300, 150);
        Ui.Image(Ui.Place(t, "Plate", 0, 10, 300, 96), TableArt.Pill(colour, Color.LerpUnclamped(colour, Color.Black, 0.5f)), sliced: true, raycast: false);
        Ui.Label(t, "Name", 0, 10, 300, 96, title, 52, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "Pays", 0, 108, 300, 40, "PAYS 1:1", Theme.Small, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
    }

    /// <summary>A card slot with a card in it; the card turns about its centre, its face is the image of its child 0.</summary>
    private static GameObject Card(Transform parent, string name, float x, float y)
    {
        var slot = Ui.Place(parent, name + "Slot", x - 12, y - 12, 174, 234);
        Ui.Image(slot, TableArt.Pill(new Color(0, 0, 0, 0.25f), new Color(0, 0, 0, 0.35f)), sliced: true, raycast: false);
        var holder = Ui.Place(parent, name + "Holder", x, y, 150, 210);
        var card = Ui.Centre(holder, name, 150, 210);
        Ui.Image(Ui.Fill(card, "Face"), CardFaces.Back, raycast: false);
        return card.GameObject;
    }

    // ---- the bet spots --------------------------------------------------------------------------------------

    private static readonly (string Name, string Title, string Pays, float X, float W, Color Tint)[] Spots =
    [
        ("Dragon", "DRAGON", "1 : 1", 340, 500, TableArt.DragonRed),
        ("Tiger", "TIGER", "1 : 1", 1080, 500, TableArt.TigerAmber),
        ("Tie", "TIE", "8 : 1", 860, 200, TableArt.TieGreen),
    ];

    private const float SpotY = 470, SpotH = 290;

    private static void Areas(Transform canvas, DragonTigerManager m)
    {
        var own = new Text[3];
        var lines = new GameObject[3];
        var marks = new GameObject[3];
        for (var i = 0; i < Spots.Length; i++)
        {
            var (name, title, pays, x, w, tint) = Spots[i];
            var spot = TableLayout.Spot(canvas, name + "Area", x, SpotY, w, SpotH, tint, i switch { 0 => m.ClickedDragon, 1 => m.ClickedTiger, _ => m.ClickedTie });
            var big = w > 300;
            TableLayout.SpotLabels(spot, w, title, pays, big ? new TableLayout.SpotText(30, 80, 64, 108, 40, Theme.Body) : new TableLayout.SpotText(26, 60, 44, 86, 40, Theme.Body));
            m.m_ColliderList.Add(spot);
        }
        // Labels, lines and marks lie over the coins that land in the spots.
        for (var i = 0; i < Spots.Length; i++)
        {
            var (name, _, _, x, w, _) = Spots[i];
            var big = w > 300;
            var labels = Ui.Place(canvas, name + "Labels", x, SpotY + SpotH - 64, w, 56);
            var total = Ui.Text(Ui.Place(labels, "Total", big ? 24 : 0, 0, big ? w / 2 - 24 : w, 56), "0", Theme.Body, Color.White, bold: true,
                align: big ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            m.m_collidertext.Add(total);
            own[i] = TableLayout.OwnPill(labels, big ? w - 190 : 24, big ? 6 : -46, big ? 166 : w - 48, 44);

            var line = Ui.Place(canvas, name + "HighlitLine", x - 26, SpotY - 26, w + 52, SpotH + 52);
            Ui.Image(line, TableArt.Highlight, sliced: true, raycast: false);
            line.GameObject.SetActive(false);
            lines[i] = line.GameObject;

            var win = Ui.Place(canvas, name + "Win", x + w / 2 - 90, SpotY - 34, 180, 64);
            Ui.Image(win, TableArt.Pill(Color.Hex("#FFE27A"), Color.Hex("#D39A1C")), sliced: true, raycast: false);
            Ui.Text(win, "WINNER", Theme.Small, Color.Hex("#3A2205"), bold: true);
            win.GameObject.SetActive(false);
            marks[i] = win.GameObject;
        }
        (m.dragonamount, m.tigeramount, m.tieamount) = (own[0], own[1], own[2]);
        (m.DraginHighlitLine, m.TigerHighlitLine, m.TieHighlitLine) = (lines[0], lines[1], lines[2]);
        (m.dragonwin, m.tigerwin, m.tieWin) = (marks[0], marks[1], marks[2]);
    }

    // ---- across the top -----------------------------------------------------------------------------------------------------

    private static void TopBar(Transform canvas, DragonTigerManager m) =>
        m.lastwinningimagestoshow.AddRange(TableLayout.TopBar(canvas, m, m.Disconnect, StripCells, stats: m.ShowHistoryPrediction, left: 30));

    // ---- banners, the prediction panel, the overlay -------------------------------------------------------------------------

    private static void Banners(Transform canvas, DragonTigerManager m)
    {
        m.show = TableLayout.Banner(canvas, "PlaceBetBanner", "PLACE YOUR BETS", Color.Hex("#27B765"), Color.Hex("#0E6A35")).Banner;
        m.stop = TableLayout.Banner(canvas, "StopBetBanner", "STOP BETS", Color.Hex("#E2483D"), Color.Hex("#8E1B1B")).Banner;
    }

    private static void PredictionPanel(Transform canvas, DragonTigerManager m)
    {
        var prediction = TableLayout.PredictionPanel(canvas, PredictionCells);
        m.lastwinningpredictionimagestoshow.AddRange(prediction.Cells);
        var panel = prediction.Panel;
        (m.dragonamounttext, m.dragonpredictiontext) = TableLayout.Figure(panel, "Dragon", 80, TableArt.DragonRed);
        (m.tieamounttext, m.tiepredictiontext) = TableLayout.Figure(panel, "Tie", 390, TableArt.TieGreen);
        (m.tigeramounttext, m.tigerpredictiontext) = TableLayout.Figure(panel, "Tiger", 700, TableArt.TigerAmber);

        // Stacked bars over Tiger's colour: Dragon + Tie, with Dragon on top.
        var track = TableLayout.Track(panel, "Bars", TableArt.TigerAmber);
        m.Tiepredictionslider = TableLayout.Bar(track, "TieBar", TableArt.TieGreen);
        m.DTpredictionslider = TableLayout.Bar(track, "DragonBar", TableArt.DragonRed);
        m.historyprediction = TableLayout.Close(prediction);
    }

    private static void Overlay(Transform canvas, DragonTigerManager m) => m.Reconn_Overlay = TableLayout.Overlay(canvas);
}
