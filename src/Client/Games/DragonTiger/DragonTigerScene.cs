using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.DragonTiger.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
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

    public static readonly int[] ChipValues = [10, 50, 100, 500, 1000];
    public const int SeatCount = 6;
    public const int StripCells = 10;
    public const int PredictionCells = 20;

    private static readonly Color SeatPanelTop = Color.Hex("#2B1A20");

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

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        var rail = Ui.Place(canvas, "Rail", 190, 118, 1540, 846);
        Ui.Image(rail, TableArt.Rail, raycast: false);
        var felt = Ui.Place(canvas, "Felt", 278, 206, 1365, 667);
        Ui.Image(felt, TableArt.Felt, raycast: false);

        Cards(canvas, m);
        Areas(canvas, m);
        Seats(canvas, m);
        PlayerSeat(canvas, m);
        Chips(canvas, m);
        Crowd(canvas, m);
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

        var dial = Ui.Place(canvas, "Dial", 880, 232, 160, 160);
        Ui.Image(dial, TableArt.Dial, raycast: false);
        m.timertext = Ui.Text(Ui.Fill(dial, "Timer"), "", 64, TableArt.Gold, bold: true);
        Client.Games.Common.NextRoundNotice.Attach(m.timertext!, 24, TableArt.Gold);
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
            var spot = Ui.Place(canvas, name + "Area", x, SpotY, w, SpotH);
            Ui.Image(spot, TableArt.BetSpot(tint), sliced: true);
            var button = spot.GameObject.AddComponent<Button>();
            button.Transition = Transition.None;
            button.OnClick.AddListener(i switch { 0 => m.ClickedDragon, 1 => m.ClickedTiger, _ => m.ClickedTie });
            var big = w > 300;
            var titleLabel = Ui.Label(spot, "Title", 0, big ? 30 : 26, w, big ? 80 : 60, title, big ? 64 : 44, Color.White.WithAlpha(0.92f), bold: true, align: TextAnchor.MiddleCenter);
            var paysLabel = Ui.Label(spot, "Pays", 0, big ? 108 : 86, w, 40, pays, Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
            // The area's name and payout stay drawn over the coins that land on it.
            LabelsOnTop.Keep(spot, titleLabel.Transform, paysLabel.Transform);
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
            var ownPill = Ui.Place(labels, "Own", big ? w - 190 : 24, big ? 6 : -46, big ? 166 : w - 48, 44);
            Ui.Image(ownPill, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true, raycast: false);
            own[i] = Ui.Text(ownPill, "0", Theme.Small, Color.Hex("#2A1A05"), bold: true);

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

    // ---- the seats ----------------------------------------------------------------------------------------------

    private static void Seats(Transform canvas, DragonTigerManager m)
    {
        for (var i = 0; i < SeatCount; i++)
        {
            var left = i < SeatCount / 2;
            var row = i % (SeatCount / 2);
            var seat = Ui.Place(canvas, "Seat" + (i + 1), left ? 22 : 1728, 200 + row * 232, 170, 212);
            Ui.Image(seat, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);

            // Child 0: the occupied view; child 1: where the seat's coins start and land; child 2: the empty view.
            var come = Ui.Fill(seat, "UserCome");
            var placeholder = Ui.Place(come, "Placeholder", 29, 12, 112, 112);
            Ui.Image(placeholder, TableArt.Person(Color.Hex("#3A3F4A"), Color.Hex("#8C95A8")), raycast: false);
            var picture = Ui.Image(Ui.Place(come, "Picture", 29, 12, 112, 112), raycast: false);
            picture.Color = Color.White.WithAlpha(0f);
            Ui.Image(Ui.Place(come, "Frame", 21, 4, 128, 128), TableArt.AvatarFrame(SeatPanelTop), raycast: false);
            var name = Ui.Label(come, "Name", 6, 134, 158, 36, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            var coin = Ui.Label(come, "Coin", 6, 168, 158, 34, "", Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
            come.GameObject.SetActive(false);

            Ui.Place(seat, "CoinSpot", 85, 68, 0, 0);

            var none = Ui.Fill(seat, "NoUser");
            Ui.Image(Ui.Place(none, "Empty", 29, 12, 112, 112), TableArt.Person(Color.Hex("#241A1E"), Color.Hex("#4A3A40")), raycast: false);
            Ui.Label(none, "Label", 6, 140, 158, 50, "EMPTY", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);

            m.profiles.Add(seat.GameObject);
            m.m_Bots.Add(new BotsUser { UserCome = come.GameObject, NoUser = none.GameObject, BotName = name, BotCoin = coin, ProfileImage = picture });
        }
    }

    private static void PlayerSeat(Transform canvas, DragonTigerManager m)
    {
        var seat = Ui.Place(canvas, "Userprofile", 22, 916, 470, 144);
        Ui.Image(seat, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);
        // Child 0 / child 0 / child 2 is where the player's coins start and land.
        var frame = Ui.Fill(seat, "Frame");
        var inner = Ui.Fill(frame, "Inner");
        m.UserProfilePic = Ui.Image(Ui.Place(inner, "Avatar", 24, 16, 112, 112), TableArt.Person(Color.Hex("#2E5E8C"), Color.Hex("#BFD4EA")), raycast: false);
        m.UserNameText = Ui.Label(inner, "Name", 156, 22, 300, 44, "", Theme.Body, Theme.Ink, bold: true);
        Ui.Place(inner, "CoinSpot", 80, 72, 0, 0);
        Ui.Image(Ui.Place(inner, "AvatarFrame", 16, 8, 128, 128), TableArt.AvatarFrame(SeatPanelTop), raycast: false);
        var wallet = Ui.Place(inner, "Wallet", 156, 76, 290, 48);
        Ui.Image(wallet, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        Ui.Label(wallet, "Rupee", 12, 0, 40, 48, "₹", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.UserWalletText = Ui.Label(wallet, "Amount", 52, 0, 226, 48, "", Theme.Body, TableArt.Gold, bold: true);
        m.Userprofile = seat.GameObject;
    }

    // ---- the chips and the coins ---------------------------------------------------------------------------------------

    private static void Chips(Transform canvas, DragonTigerManager m)
    {
        var rail = Ui.Place(canvas, "ChipRail", 600, 930, 720, 140);
        Ui.Image(rail, TableArt.Pill(Color.Hex("#1A0F0C"), Color.Hex("#0A0605")), sliced: true, raycast: false);
        var buttons = new List<Button>();
        var effects = new List<ParticleEffect>();
        for (var i = 0; i < ChipValues.Length; i++)
        {
            var value = ChipValues[i];
            var text = value.ToString(CultureInfo.InvariantCulture);
            var holder = Ui.Place(rail, "Slot" + text, 24 + i * 138, 12, 116, 116);
            // The chip's name is its value: the chip logic reads it.
            var chip = Ui.Centre(holder, text, 116, 116);
            var glow = Ui.Centre(chip, "Glow", 150, 150);
            var effect = glow.GameObject.AddComponent<ParticleEffect>();
            effect.PlayOnEnable = false;
            effect.Loop = true;
            effect.Rate = 26f;
            effect.Shape = ParticleEffect.EmitShape.Edge;
            effect.Sprite = TableArt.Glow;
            effect.StartColor = Color.Hex("#FFE58A");
            effect.EndColor = Color.Hex("#FFB020").WithAlpha(0f);
            effect.StartSize = 18f;
            effect.EndSize = 4f;
            effect.SpeedMin = 10f;
            effect.SpeedMax = 40f;
            var image = Ui.Image(chip, TableArt.Chip(value));
            var button = chip.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var index = i;
            button.OnClick.AddListener(() => m.ChooseChip(index));
            buttons.Add(button);
            effects.Add(effect);
            m.btns.Add(chip.GameObject);

            var template = GameObject.Prefab("Coin" + text);
            template.Transform.SizeDelta = new Vector2(130, 130);
            var coinImage = template.AddComponent<Image>();
            coinImage.Sprite = TableArt.Chip(value);
            coinImage.RaycastTarget = false;
            template.AddComponent<ObjectPoolUtil>().InitializePool(template, 10);
            m.coins.Add(template);
        }
        m.buttons = buttons.ToArray();
        m.particleSystems = effects.ToArray();
        // The first chip is the choice until the player or the wallet picks another.
        m.buttonclicked = m.btns[0];
        m.betamount = ChipValues[0].ToString(CultureInfo.InvariantCulture);
    }

    private static void Crowd(Transform canvas, DragonTigerManager m)
    {
        var panel = Ui.Place(canvas, "Crowd", 1428, 916, 470, 144);
        Ui.Image(panel, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);
        var figure = Ui.Place(panel, "onlineuser", 20, 10, 200, 128);
        var image = Ui.Image(figure, TableArt.Crowd(false), raycast: false);
        var animator = figure.GameObject.AddComponent<FrameAnimator>();
        animator.Target = image;
        animator.Frames = [TableArt.Crowd(false), TableArt.Crowd(true)];
        animator.FramesPerSecond = 3f;
        animator.Enabled = false;
        m.onlineuser = animator;
        Ui.Label(panel, "Caption", 226, 30, 230, 44, "PLAYERS", Theme.Body, Theme.Ink, bold: true);
        Ui.Label(panel, "Online", 226, 72, 230, 40, "ONLINE", Theme.Small, TableArt.TieGreen, bold: true);
    }

    // ---- across the top -----------------------------------------------------------------------------------------------------

    private static void TopBar(Transform canvas, DragonTigerManager m)
    {
        Ui.Button(canvas, "Back", 24, 18, 96, 84, "◀", m.Disconnect, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), 40);

        var strip = Ui.Place(canvas, "LastResults", 560, 16, 800, 88);
        Ui.Image(strip, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        var empty = Shapes.Circle(72, new Color(1, 1, 1, 0.08f), 3f, TableArt.Gold.WithAlpha(0.35f), "mark-empty");
        for (var i = 0; i < StripCells; i++)
        {
            var cell = Ui.Place(strip, "Result" + (i + 1), 30 + i * 76, 12, 64, 64);
            Ui.Image(cell, empty, raycast: false);
            m.lastwinningimagestoshow.Add(cell.GameObject);
        }

        Ui.Button(canvas, "Prediction", 1376, 18, 150, 84, "STATS", m.ShowHistoryPrediction,
            TableArt.Pill(Color.Hex("#2E9CDB"), Color.Hex("#1B5E86")), Theme.Small);

        var switches = Ui.Place(canvas, "Switches", 1546, 16, 350, 88);
        Ui.Image(switches, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        m.musicToggle = Ui.Toggle(switches, "Music", 28, 24, 150, 40, "Music", size: Theme.Small);
        m.soundToggle = Ui.Toggle(switches, "Sound", 186, 24, 150, 40, "Sound", size: Theme.Small);
    }

    // ---- banners, the prediction panel, the overlay -------------------------------------------------------------------------

    private static void Banners(Transform canvas, DragonTigerManager m)
    {
        m.show = Banner(canvas, "PlaceBetBanner", "PLACE YOUR BETS", Color.Hex("#27B765"), Color.Hex("#0E6A35"));
        m.stop = Banner(canvas, "StopBetBanner", "STOP BETS", Color.Hex("#E2483D"), Color.Hex("#8E1B1B"));
    }

    private static GameObject Banner(Transform canvas, string name, string text, Color top, Color bottom)
    {
        var banner = Ui.Place(canvas, name, 560, 520, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(top, bottom), sliced: true, raycast: false);
        Ui.Text(Ui.Fill(banner, "Text"), text, 76, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    private static void PredictionPanel(Transform canvas, DragonTigerManager m)
    {
        var root = Ui.Fill(canvas, "HistoryPrediction");
        var dim = Ui.Image(root, color: Theme.Dim);
        dim.RaycastTarget = true;
        Ui.Panel(root, "Panel", 460, 190, 1000, 700);
        var panel = root.Find("Panel")!;
        Ui.Label(panel, "Title", 0, 26, 1000, 60, "LAST 20 RESULTS", Theme.Heading, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var empty = Shapes.Circle(72, new Color(1, 1, 1, 0.08f), 3f, TableArt.Gold.WithAlpha(0.35f), "mark-empty");
        for (var i = 0; i < PredictionCells; i++)
        {
            var cell = Ui.Place(panel, "Cell" + (i + 1), 85 + (i % 10) * 86, 110 + (i / 10) * 86, 72, 72);
            Ui.Image(cell, empty, raycast: false);
            m.lastwinningpredictionimagestoshow.Add(cell.GameObject);
        }

        (m.dragonamounttext, m.dragonpredictiontext) = Figure(panel, "Dragon", 80, TableArt.DragonRed);
        (m.tieamounttext, m.tiepredictiontext) = Figure(panel, "Tie", 390, TableArt.TieGreen);
        (m.tigeramounttext, m.tigerpredictiontext) = Figure(panel, "Tiger", 700, TableArt.TigerAmber);

        // Stacked bars over Tiger's colour: Dragon + Tie, with Dragon on top.
        var track = Ui.Place(panel, "Bars", 80, 480, 840, 44);
        Ui.Image(track, TableArt.Pill(TableArt.TigerAmber, Color.LerpUnclamped(TableArt.TigerAmber, Color.Black, 0.35f)), sliced: true, raycast: false);
        m.Tiepredictionslider = Bar(track, "TieBar", TableArt.TieGreen);
        m.DTpredictionslider = Bar(track, "DragonBar", TableArt.DragonRed);

        var close = Ui.Button(panel, "Close", 400, 570, 200, 80, "CLOSE", null, Theme.ButtonGold, Theme.Body, Color.Hex("#2A1A05"));
        close.OnClick.AddListener(() => root.GameObject.SetActive(false));
        root.GameObject.SetActive(false);
        m.historyprediction = root.GameObject;
    }

    private static (Text Count, Text Percent) Figure(Transform panel, string name, float x, Color colour)
    {
        var box = Ui.Place(panel, name + "Figure", x, 300, 220, 160);
        Ui.Image(box, TableArt.Pill(colour, Color.LerpUnclamped(colour, Color.Black, 0.45f)), sliced: true, raycast: false);
        Ui.Label(box, "Name", 0, 8, 220, 40, name.ToUpperInvariant(), Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        var count = Ui.Label(box, "Count", 0, 46, 220, 60, "0", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        var percent = Ui.Label(box, "Percent", 0, 106, 220, 44, "0%", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        return (count, percent);
    }

    private static Slider Bar(Transform track, string name, Color colour)
    {
        var area = Ui.Fill(track, name);
        var fill = Ui.Fill(area, "Fill");
        Ui.Image(fill, TableArt.Pill(colour, Color.LerpUnclamped(colour, Color.Black, 0.35f)), sliced: true, raycast: false);
        var slider = area.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    private static void Overlay(Transform canvas, DragonTigerManager m)
    {
        var overlay = Ui.Fill(canvas, "Reconn_Overlay");
        Ui.Image(overlay, color: Theme.Dim);
        var panel = Ui.Panel(overlay, "Panel", 660, 440, 600, 200);
        Ui.Text(Ui.Fill(panel.Transform, "Text"), "Connecting to the table…", Theme.Heading, Theme.Ink, bold: true);
        m.Reconn_Overlay = overlay.GameObject;
    }
}
