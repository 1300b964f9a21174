using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.RedBlack.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.RedBlack;

/// <summary>
/// The Red & Black table, laid out at 1920×1080: a felt table in a padded wood rail; the countdown and
/// three card places at the head of the felt; the two colour spots (Red, Black) across the middle and the
/// five hand-kind spots (Pair, Color, Sequence, Pure sequence, Set) below them, each with everyone's total,
/// the player's own and a highlight; six bot seats along the sides; the player's seat, the chip rail and
/// the crowd along the bottom; the strip, the back button and the switches across the top; the banner
/// above it all. Every reference of <see cref="RBManager"/> is set here.
/// </summary>
public static class RedBlackScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "RedBlack";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public static readonly int[] ChipValues = TableLayout.ChipValues;
    public const int SeatCount = TableLayout.SeatCount;
    public const int StripCells = 10;
    public const int CardCount = 3;

    public static readonly Color RedTint = Color.Hex("#D3263A");
    public static readonly Color BlackTint = Color.Hex("#3A3F4E");
    public static readonly Color HandTint = Color.Hex("#7A4FC9");

    /// <summary>Registers the table's scene and its review scenes with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, Build);
        foreach (var review in ReviewScenes) Scenes.Register(review, BuildReview);
    }

    public static void Build(Scene scene) => Create(live: true);

    public static void BuildReview(Scene scene) => Create(live: false);

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static RBManager Create(bool live)
    {
        var managerObject = new GameObject("RBManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<RBManager>();
        managerObject.AddComponent<RBConfig>();
        managerObject.AddComponent<RedAndBlackResponses>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = TableLayout.Table();

        Cards(canvas, m);
        Areas(canvas, m);
        m.userprofile = TableLayout.Around(canvas, m, TableLayout.SeatCoin.Playing, m.ChooseChip, "userprofile");
        TopBar(canvas, m);
        Banner(canvas, m);

        m.allcards = CardFaces.All.ToList();
        m.back_card = CardFaces.Back;
        m.lastwinningsprite = [TableArt.Mark("R", RedTint), TableArt.Mark("B", BlackTint)];
        managerObject.SetActive(true);
        return m;
    }

    // ---- the countdown and the cards ---------------------------------------------------------------------

    private static void Cards(Transform canvas, RBManager m)
    {
        m.timertext = TableLayout.Dial(canvas, 420, 250);

        var tray = Ui.Place(canvas, "CardTray", 700, 224, 520, 234);
        Ui.Image(tray, TableArt.Pill(new Color(0, 0, 0, 0.28f), new Color(0, 0, 0, 0.4f)), sliced: true, raycast: false);
        for (var i = 0; i < CardCount; i++)
        {
            var holder = Ui.Place(canvas, "CardHolder" + (i + 1), 718 + i * 166, 236, 150, 210);
            // The place is half size at scale 2: the flips mirror it with a scale of -2 and back with 2.
            var place = Ui.Centre(holder, "Card" + (i + 1), 75, 105);
            place.LocalScale = new Vector3(2f, 2f, 1f);
            Ui.Image(place, CardFaces.Back, raycast: false);
            m.cardsRotateList.Add(place);
        }

        var title = Ui.Place(canvas, "Title", 1300, 250, 240, 160);
        Ui.Label(title, "Red", 0, 0, 240, 70, "RED", 60, RedTint, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(title, "Amp", 0, 56, 240, 44, "&", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(title, "Black", 0, 92, 240, 70, "BLACK", 60, Color.Hex("#E8E8EE"), bold: true, align: TextAnchor.MiddleCenter);
    }

    // ---- the seven bet areas ------------------------------------------------------------------------------

    private static readonly (string Name, string Title, string Pays, float X, float Y, float W, float H, Color Tint)[] Spots =
    [
        ("Red", "RED", "PAYS 1 : 1", 330, 474, 620, 196, RedTint),
        ("Black", "BLACK", "PAYS 1 : 1", 970, 474, 620, 196, BlackTint),
        ("Pair", "PAIR", "3 : 1", 330, 686, 236, 176, HandTint),
        ("Color", "COLOR", "9 : 1", 582, 686, 236, 176, HandTint),
        ("Sequence", "SEQUENCE", "14 : 1", 834, 686, 236, 176, HandTint),
        ("PureSequence", "PURE SEQ", "99 : 1", 1086, 686, 236, 176, HandTint),
        ("Set", "SET", "99 : 1", 1338, 686, 252, 176, HandTint),
    ];

    private static void Areas(Transform canvas, RBManager m)
    {
        var own = new Text[Spots.Length];
        var lights = new Image[Spots.Length];
        Action[] taps = [m.ClickedRed, m.ClickedBlack, m.ClickedPair, m.Clickedcolor, m.ClickedSeq, m.ClickedPureSeq, m.ClickedSet];
        for (var i = 0; i < Spots.Length; i++)
        {
            var (name, title, pays, x, y, w, h, tint) = Spots[i];
            var big = i < 2;
            // The area object ties its collider and its highlight together: the payout finds one from the other by this name.
            var area = TableLayout.BetArea(canvas, name, title, pays, x, y, w, h, tint, taps[i],
                big ? new TableLayout.SpotText(22, 76, 64, 96, 36, Theme.Body) : new TableLayout.SpotText(18, 50, 34, 66, 36, Theme.Tiny),
                totalSize: big ? Theme.Body : Theme.Small, totalInset: 16, ownW: big ? 170f : 100f);
            m.m_ColliderList.Add(area.Collider);
            m.m_colidertext.Add(area.Total);
            own[i] = area.Own;
            lights[i] = area.Highlight;
            if (i >= 2) m.highlightlist.Add(area.Light);
        }
        (m.red_amount, m.black_amount, m.pair_amount, m.color_amount, m.seq_amount, m.pure_seq_amount, m.set_amount) =
            (own[0], own[1], own[2], own[3], own[4], own[5], own[6]);
        (m.red, m.black, m.pair, m.color, m.seq, m.pure_seq, m.set) =
            (lights[0], lights[1], lights[2], lights[3], lights[4], lights[5], lights[6]);
    }

    // ---- across the top, and the banner -------------------------------------------------------------------

    private static void TopBar(Transform canvas, RBManager m) =>
        m.lastwinningimagestoshow.AddRange(TableLayout.TopBar(canvas, m, m.CALL_Leave_table, StripCells, left: 30));

    private static void Banner(Transform canvas, RBManager m) => (m.showstop, m.stoptext) = TableLayout.GoldBanner(canvas);
}
