using Client.Games.AndarBahar.Managers;
using Client.Games.AndarBahar.Models;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.AndarBahar;

/// <summary>
/// The Andar Bahar table, laid out at 1920×1080: a felt table in a padded wood rail; the countdown, the joker
/// and the dealing shoe across the top of the felt; the Andar row and the Bahar row, each a bet area where the
/// dealt cards of its side line up; six bot seats along the sides; the player's seat, the chip rail and the
/// crowd along the bottom; the strip, the prediction button and the switches across the top; the banner and
/// the prediction panel above it all. Every reference of <see cref="AndarBaharManager"/> is set here.
/// </summary>
public static class AndarBaharScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "AndarBahar";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public static readonly int[] ChipValues = TableLayout.ChipValues;
    public const int SeatCount = TableLayout.SeatCount;
    public const int StripCells = 10;
    public const int PredictionCells = 20;
    /// <summary>End positions per side: a full deal has 49 cards, 25 of them Andar's.</summary>
    public const int RowPositions = 25;

    public static readonly Color AndarBlue = Color.Hex("#2F6FD6");
    public static readonly Color BaharRed = Color.Hex("#D23A3A");
    private static readonly Color Cream = Color.Hex("#EFE4C4");

    /// <summary>Registers the table's scene (and its review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, _ => Create(live: true));
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(live: false));
    }

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static AndarBaharManager Create(bool live)
    {
        var managerObject = new GameObject("AndarBaharManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<AndarBaharManager>();
        managerObject.AddComponent<AndarBaharConfig>();
        managerObject.AddComponent<AndarBaharResponse>();
        m.connectOnEnable = live;

        var canvas = TableLayout.Table();

        Deck(canvas, m);
        Joker(canvas, m);
        Sides(canvas, m);
        m.userprofile = TableLayout.Around(canvas, m, TableLayout.SeatCoin.NameOnly, m.ChooseChip, "userprofile", poolCoins: false);
        TopBar(canvas, m);
        Banner(canvas, m);
        PredictionPanel(canvas, m);

        m.lastwinningsprite = [TableArt.Mark("A", AndarBlue), TableArt.Mark("B", BaharRed)];
        managerObject.SetActive(true);
        return m;
    }

    // ---- the cards: one object per card code, copied for the deal -------------------------------------------

    private static void Deck(Transform canvas, AndarBaharManager m)
    {
        // The card objects the table copies; never shown themselves.
        var deck = Ui.Place(canvas, "AllCards", 0, 0, 0, 0);
        foreach (var face in CardFaces.All)
        {
            var card = Ui.Place(deck, face.Name, 0, 0, CardW, CardH);
            Ui.Image(card, face, raycast: false);
            m.allcards.Add(card.GameObject);
            if (face.Name == "bl2") m.bl2 = card.GameObject;
        }
        deck.GameObject.SetActive(false);
    }

    private const float CardW = 78, CardH = 110;

    private static void Joker(Transform canvas, AndarBaharManager m)
    {
        m.timertext = TableLayout.Dial(canvas, 560, 236, caption: null, size: 150, digits: 60, notice: 22);

        var plate = Ui.Place(canvas, "JokerPlate", 820, 222, 280, 230);
        Ui.Image(plate, TableArt.Pill(new Color(0, 0, 0, 0.28f), new Color(0, 0, 0, 0.4f)), sliced: true, raycast: false);
        Ui.Label(plate, "Title", 0, 8, 280, 36, "JOKER", Theme.Small, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var holder = Ui.Place(plate, "Card", 83, 50, 114, 160);
        m.maincard = Ui.Image(Ui.Fill(holder, "maincard"), CardFaces.Back, raycast: false);
        m.maincard2 = Ui.Image(Ui.Fill(holder, "maincard2"), CardFaces.Back, raycast: false);
        m.maincard2.GameObject.SetActive(false);

        // The shoe the cards are dealt from.
        var shoe = Ui.Place(canvas, "Shoe", 1210, 236, 150, 150);
        Ui.Image(shoe, TableArt.Pill(Color.Hex("#1A0F0C"), Color.Hex("#0A0605")), sliced: true, raycast: false);
        Ui.Image(Ui.Place(shoe, "Back2", 42, 24, 78, 110), CardFaces.Back, raycast: false);
        Ui.Image(Ui.Place(shoe, "Back1", 34, 18, 78, 110), CardFaces.Back, raycast: false);
        m.startPosition = Ui.Place(shoe, "startPosition", 34, 18, CardW, CardH);
        m.m_FirstMovePosition = Ui.Place(canvas, "Gather", 960, 470, 0, 0);
    }

    // ---- the two rows ----------------------------------------------------------------------------------------

    private static readonly (string Name, string Title, string Pays, float Y, Color Tint)[] Rows =
    [
        ("Andar", "ANDAR", "PAYS 0.9 : 1", 474, AndarBlue),
        ("Bahar", "BAHAR", "PAYS 1 : 1", 672, BaharRed),
    ];

    private const float RowX = 300, RowW = 1320, RowH = 180;

    private static void Sides(Transform canvas, AndarBaharManager m)
    {
        var own = new Text[2];
        var ends = new Transform[RowPositions * 2];
        for (var i = 0; i < Rows.Length; i++)
        {
            var (name, title, pays, y, tint) = Rows[i];
            var area = Ui.Place(canvas, name + "Area", RowX, y, RowW, RowH);
            TableLayout.SpotOn(area, Cream, i == 0 ? m.ClickedAndar : m.ClickedBahar);
            var panel = area.GameObject.GetComponent<Image>()!;
            m.m_ColliderList.Add(area);
            if (i == 0) m.andar = panel;
            else m.bahar = panel;

            var plate = Ui.Place(area, "Plate", 18, 18, 200, RowH - 36);
            Ui.Image(plate, TableArt.Pill(tint, Color.LerpUnclamped(tint, Color.Black, 0.5f)), sliced: true, raycast: false);
            Ui.Label(plate, "Title", 0, 14, 200, 56, title, 46, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(plate, "Pays", 0, 72, 200, 30, pays, Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        }
        // Cards, labels and totals lie over the coins that land on the rows.
        for (var i = 0; i < Rows.Length; i++)
        {
            var (name, _, _, y, _) = Rows[i];
            var row = Ui.Place(canvas, name + "Cards", RowX + 236, y + 35, RowW - 256, CardH);
            for (var k = 0; k < RowPositions; k++)
            {
                var end = Ui.Place(row, "End" + (k + 1), k * 42, 0, CardW, CardH);
                // Andar takes the first card and every second one after it.
                ends[k * 2 + i] = end;
            }
            var labels = Ui.Place(canvas, name + "Labels", RowX + 18, y + RowH - 52, 200, 40);
            var total = Ui.Label(labels, "Total", 0, 0, 96, 40, "0", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            m.m_colidertext.Add(total);
            own[i] = TableLayout.OwnPill(labels, 100, 2, 96, 36, Theme.Tiny);
        }
        // A full deal has 49 cards: 25 Andar, 24 Bahar.
        m.endPositions = ends[..(RowPositions * 2 - 1)];
        (m.andaramount, m.baharamount) = (own[0], own[1]);
    }

    // ---- across the top, the banner, the prediction panel -----------------------------------------------------

    private static void TopBar(Transform canvas, AndarBaharManager m) =>
        m.lastwinningimagestoshow.AddRange(TableLayout.TopBar(canvas, m, m.Disconnect, StripCells, stats: m.ShowHistoryPrediction, left: 30));

    private static void Banner(Transform canvas, AndarBaharManager m) =>
        (m.showstop, m.stoptext) = TableLayout.Banner(canvas, "showstop", "PLACE BET", Color.Hex("#E9A93A"), Color.Hex("#8E5A12"), y: 560);

    private static void PredictionPanel(Transform canvas, AndarBaharManager m)
    {
        var prediction = TableLayout.PredictionPanel(canvas, PredictionCells);
        m.lastwinningpredictionimagestoshow.AddRange(prediction.Cells);
        (m.andaramounttext, m.andarpredictiontext) = TableLayout.Figure(prediction.Panel, "Andar", 150, AndarBlue);
        (m.baharamounttext, m.baharpredictiontext) = TableLayout.Figure(prediction.Panel, "Bahar", 630, BaharRed);

        // Andar's share over Bahar's colour.
        m.abpredictionslider = TableLayout.Bar(TableLayout.Track(prediction.Panel, "Bar", BaharRed), "AndarBar", AndarBlue);
        m.historyprediction = TableLayout.Close(prediction);
    }
}
