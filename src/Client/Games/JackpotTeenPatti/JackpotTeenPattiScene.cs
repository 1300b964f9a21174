using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.JackpotTeenPatti.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.JackpotTeenPatti;

/// <summary>
/// The Jackpot Teen Patti table, laid out at 1920×1080: a felt table in a padded wood rail in a dim room; the
/// three dealt cards face down under the table's name with the countdown beside them; the six hand areas in two
/// rows (high card, pair, color; sequence, pure sequence, set), each with what it pays, everyone's total and the
/// player's own; the player's seat, the chip rail and the betting hint along the bottom; the strip of the last
/// hands, the leave button and the switches across the top; the banner above it all. Every reference of
/// <see cref="JPTSocketManager"/> is set here.
/// </summary>
public static class JackpotTeenPattiScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "JackpotTeenPatti";

    /// <summary>Review scenes: the table unconnected, put by the capture fixtures into a moment of a round.</summary>
    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public static readonly int[] ChipValues = TableLayout.ChipValues;
    public const int StripCells = 10;

    /// <summary>The areas by code − 1: the object name, the title, what a win pays back, the colour.</summary>
    public static readonly (string Name, string Title, string Pays, Color Tint)[] Spots =
    [
        ("HighCardArea", "HIGH CARD", "PAYS ×1.3", Color.Hex("#2F6FB5")),
        ("PairArea", "PAIR", "PAYS ×5.5", Color.Hex("#1E9E55")),
        ("ColorArea", "COLOR", "PAYS ×19", Color.Hex("#C8202F")),
        ("SequenceArea", "SEQUENCE", "PAYS ×29", Color.Hex("#7B3FC4")),
        ("PureSequenceArea", "PURE SEQUENCE", "PAYS ×420", Color.Hex("#E0891A")),
        ("SetArea", "SET", "PAYS ×400", Color.Hex("#B8860B")),
    ];

    private static readonly Color SeatPanelTop = Color.Hex("#2B1A20");

    /// <summary>Registers the table's scene (and its review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, Build);
        foreach (var review in ReviewScenes) Scenes.Register(review, BuildReview);
    }

    public static void Build(Scene scene) => Create(live: true);

    public static void BuildReview(Scene scene) => Create(live: false);

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static JPTSocketManager Create(bool live)
    {
        var managerObject = new GameObject("JPTSocketManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<JPTSocketManager>();
        managerObject.AddComponent<JackpotTeenPattiConfig>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = TableLayout.Table();

        Cards(canvas, m);
        Areas(canvas, m);
        PlayerSeat(canvas, m);
        Chips(canvas, m);
        Hint(canvas, m);
        TopBar(canvas, m);
        Banner(canvas, m);

        m.allcards = CardFaces.All.ToList();
        m.back_Card = CardFaces.Back;
        managerObject.SetActive(true);
        return m;
    }

    // ---- the cards and the countdown -----------------------------------------------------------------------

    private static void Cards(Transform canvas, JPTSocketManager m)
    {
        var title = Ui.Place(canvas, "Title", 330, 250, 420, 150);
        Ui.Label(title, "Jackpot", 0, 0, 420, 70, "JACKPOT", 60, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(title, "TeenPatti", 0, 66, 420, 50, "TEEN PATTI", Theme.Heading, Color.White.WithAlpha(0.9f), bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(title, "Rule", 0, 114, 420, 36, "BET ON THE HAND THE THREE CARDS MAKE", Theme.Tiny, Theme.Ink.WithAlpha(0.7f), bold: true, align: TextAnchor.MiddleCenter);

        for (var i = 0; i < 3; i++)
        {
            var x = 770 + i * 134;
            var slot = Ui.Place(canvas, "Slot" + (i + 1), x - 8, 222, 132, 178);
            Ui.Image(slot, TableArt.Pill(new Color(0, 0, 0, 0.25f), new Color(0, 0, 0, 0.35f)), sliced: true, raycast: false);
            var holder = Ui.Place(canvas, "CardHolder" + (i + 1), x, 230, 116, 162);
            // Drawn at twice its size: the flip sets the card's x scale to −2 face up and 2 face down.
            var card = Ui.Centre(holder, "Card" + (i + 1), 58, 81);
            card.LocalScale = new Vector3(2f, 2f, 1f);
            Ui.Image(card, CardFaces.Back, raycast: false);
            m.cardsRotateList.Add(card);
        }

        m.timertext = TableLayout.Dial(canvas, 1250, 236, caption: null);
        Ui.Label(canvas, "TimerCaption", 1430, 276, 180, 80, "SECONDS\nLEFT", Theme.Small, Theme.Ink.WithAlpha(0.7f), bold: true, align: TextAnchor.MiddleLeft);
    }

    // ---- the six areas ------------------------------------------------------------------------------------------

    private const float SpotW = 400, SpotH = 196, SpotX = 330, SpotY = 446, GapX = 30, GapY = 22;

    private static void Areas(Transform canvas, JPTSocketManager m)
    {
        for (var i = 0; i < Spots.Length; i++)
        {
            var (name, title, pays, tint) = Spots[i];
            var (x, y) = (SpotX + i % 3 * (SpotW + GapX), SpotY + i / 3 * (SpotH + GapY));
            var spot = Ui.Place(canvas, name, x, y, SpotW, SpotH);
            Ui.Image(spot, TableArt.BetSpot(tint), sliced: true);
            spot.GameObject.AddComponent<PressAnimator>();
            var button = spot.GameObject.AddComponent<Button>();
            button.Transition = Transition.None;
            var code = JPTSocketManager.Table.AreaOf(i).Code;
            var area = spot.GameObject;
            button.OnClick.AddListener(() => m.PressArea(area, code));
            Ui.Label(spot, "Title", 0, 22, SpotW, 64, title, title.Length > 10 ? 42 : 52, Color.White.WithAlpha(0.94f), bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(spot, "Pays", 0, 86, SpotW, 36, pays, Theme.Small, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);

            // Everyone's total on the left, the player's own in the gold pill on the right.
            var total = Ui.Place(spot, "Total", 22, SpotH - 62, 180, 48);
            Ui.Image(total, TableArt.Pill(new Color(0, 0, 0, 0.35f), new Color(0, 0, 0, 0.5f)), sliced: true, raycast: false);
            Ui.Label(total, "Rupee", 8, 0, 30, 48, "₹", Theme.Small, Theme.Ink.WithAlpha(0.8f), bold: true, align: TextAnchor.MiddleCenter);
            m.previoustextamount.Add(Ui.Label(total, "All", 38, 0, 136, 48, "0", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleLeft));
            var own = Ui.Place(spot, "Own", SpotW - 182, SpotH - 62, 160, 48);
            Ui.Image(own, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true, raycast: false);
            m.textamount.Add(Ui.Text(own, "0", Theme.Small, Color.Hex("#2A1A05"), bold: true));
            m.amount.Add(0);

            var highlight = Ui.Place(canvas, name + "Highlight", x - 22, y - 22, SpotW + 44, SpotH + 44);
            Ui.Image(highlight, TableArt.Highlight, sliced: true, raycast: false);
            var winner = Ui.Place(highlight, "Winner", (SpotW + 44) / 2 - 90, -6, 180, 56);
            Ui.Image(winner, TableArt.Pill(Color.Hex("#FFE27A"), Color.Hex("#D39A1C")), sliced: true, raycast: false);
            Ui.Text(winner, "WINNER", Theme.Small, Color.Hex("#3A2205"), bold: true);
            highlight.GameObject.SetActive(false);
            m.highlights.Add(highlight.GameObject);
        }
    }

    // ---- along the bottom ---------------------------------------------------------------------------------------

    private static void PlayerSeat(Transform canvas, JPTSocketManager m)
    {
        var seat = Ui.Place(canvas, "Userprofile", 22, 916, 470, 144);
        Ui.Image(seat, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);
        m.UserProfilePic = Ui.Image(Ui.Place(seat, "Avatar", 24, 16, 112, 112), TableArt.Person(Color.Hex("#2E5E8C"), Color.Hex("#BFD4EA")), raycast: false);
        Ui.Image(Ui.Place(seat, "AvatarFrame", 16, 8, 128, 128), TableArt.AvatarFrame(SeatPanelTop), raycast: false);
        m.UserNameText = Ui.Label(seat, "Name", 156, 22, 300, 44, "", Theme.Body, Theme.Ink, bold: true);
        var wallet = Ui.Place(seat, "Wallet", 156, 76, 290, 48);
        Ui.Image(wallet, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        Ui.Label(wallet, "Rupee", 12, 0, 40, 48, "₹", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.UserWalletText = Ui.Label(wallet, "Amount", 52, 0, 226, 48, "", Theme.Body, TableArt.Gold, bold: true);
    }

    private static void Chips(Transform canvas, JPTSocketManager m)
    {
        // This table throws no coins: the chips only pick the stake.
        var rail = TableLayout.Chips(canvas, m.ChooseChip, poolCoins: false);
        m.btns.AddRange(rail.Chips);
        (m.buttons, m.particleSystems) = (rail.Buttons, rail.Glows);
    }

    /// <summary>The betting hint, until the first result of the visit arrives.</summary>
    private static void Hint(Transform canvas, JPTSocketManager m)
    {
        var panel = Ui.Place(canvas, "PutBetHint", 1428, 916, 470, 144);
        Ui.Image(panel, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);
        Ui.Image(Ui.Place(panel, "Chip", 26, 22, 100, 100), TableArt.Chip(100), raycast: false);
        Ui.Label(panel, "Line1", 146, 28, 310, 44, "PICK A CHIP,", Theme.Body, Theme.Ink, bold: true);
        Ui.Label(panel, "Line2", 146, 72, 310, 44, "TAP A HAND", Theme.Body, TableArt.Gold, bold: true);
        m.putbetanim = panel.GameObject;
    }

    // ---- across the top, and the banner ----------------------------------------------------------------------------

    private static void TopBar(Transform canvas, JPTSocketManager m)
    {
        TableLayout.Back(canvas, m.CALL_Leave_table);

        var strip = Ui.Place(canvas, "LastResults", 300, 16, 1230, 88);
        Ui.Image(strip, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        for (var i = 0; i < StripCells; i++)
        {
            var cell = Ui.Place(strip, "Result" + (i + 1), 20 + i * 120, 16, 110, 56);
            // Child 0 carries the hand's name.
            var label = Ui.Text(Ui.Fill(cell, "Name"), "", Theme.Tiny, i == 0 ? Color.Hex("#2A1A05") : Theme.Ink, bold: true);
            label.Transform.SetAsFirstSibling();
            Ui.Image(cell, i == 0 ? TableArt.Pill(Color.Hex("#FFE27A"), Color.Hex("#D39A1C")) : TableArt.Pill(new Color(1, 1, 1, 0.1f), new Color(1, 1, 1, 0.04f)),
                sliced: true, raycast: false);
            m.lastwinningimagestoshow.Add(cell.GameObject);
        }

        (m.musicToggle, m.soundToggle) = TableLayout.Switches(canvas);
    }

    private static void Banner(Transform canvas, JPTSocketManager m)
    {
        var banner = Ui.Place(canvas, "ShowStop", 560, 470, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(Color.Hex("#3A2410"), Color.Hex("#160C05")), sliced: true, raycast: false);
        Ui.Image(Ui.Place(banner, "Edge", 6, 6, 788, 138), TableArt.Pill(TableArt.Gold.WithAlpha(0.25f), TableArt.GoldDeep.WithAlpha(0.1f)), sliced: true, raycast: false);
        m.stoptext = Ui.Text(Ui.Fill(banner, "Text"), "PLACE BET", 76, TableArt.Gold, bold: true);
        banner.GameObject.SetActive(false);
        m.showstop = banner.GameObject;
    }
}
