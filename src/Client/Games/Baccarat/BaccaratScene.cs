using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Baccarat.Managers;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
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

    public static readonly int[] ChipValues = [10, 50, 100, 500, 1000];
    public const int SeatCount = 6;
    public const int StripCells = 10;
    public const int PredictionCells = 20;

    public static readonly Color PlayerBlue = Color.Hex("#1F5FD1");
    public static readonly Color BankerRed = TableArt.DragonRed;
    public static readonly Color PairPurple = Color.Hex("#7A3FC4");
    private static readonly Color SeatPanelTop = Color.Hex("#2B1A20");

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

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Rail", 190, 118, 1540, 846), TableArt.Rail, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 278, 206, 1365, 667), TableArt.Felt, raycast: false);

        Hands(canvas, m);
        Areas(canvas, m);
        Seats(canvas, m);
        PlayerSeat(canvas, m);
        Chips(canvas, m);
        Crowd(canvas, m);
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

        var dial = Ui.Place(canvas, "Dial", 880, 256, 160, 160);
        Ui.Image(dial, TableArt.Dial, raycast: false);
        m.timertext = Ui.Text(Ui.Fill(dial, "Timer"), "", 64, TableArt.Gold, bold: true);
        Client.Games.Common.NextRoundNotice.Attach(m.timertext!, 24, TableArt.Gold);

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
            var spot = Ui.Fill(group, name + "Area");
            Ui.Image(spot, TableArt.BetSpot(Tint(i)), sliced: true);
            var button = spot.GameObject.AddComponent<Button>();
            button.Transition = Transition.None;
            button.OnClick.AddListener(i switch
            {
                0 => m.ClickedPlayer,
                1 => m.ClickedBanker,
                2 => m.ClickedTie,
                3 => m.ClickedPPair,
                _ => m.ClickedBPair,
            });
            var big = h > 200;
            var titleLabel = Ui.Label(spot, "Title", 0, big ? 30 : 18, w, big ? 80 : 56, title, big ? 64 : 40, Color.White.WithAlpha(0.92f), bold: true, align: TextAnchor.MiddleCenter);
            var paysLabel = Ui.Label(spot, "Pays", 0, big ? 108 : 72, w, 40, pays, Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
            // The area's name and payout stay drawn over the coins that land on it.
            LabelsOnTop.Keep(spot, titleLabel.Transform, paysLabel.Transform);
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
            var ownPill = Ui.Place(labels, "Own", w - 150, 4, 132, 42);
            Ui.Image(ownPill, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true, raycast: false);
            own[i] = Ui.Text(ownPill, "0", Theme.Small, Color.Hex("#2A1A05"), bold: true);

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

    // ---- the seats ------------------------------------------------------------------------------------------------

    private static void Seats(Transform canvas, BaccaratManager m)
    {
        for (var i = 0; i < SeatCount; i++)
        {
            var left = i < SeatCount / 2;
            var row = i % (SeatCount / 2);
            var seat = Ui.Place(canvas, "Seat" + (i + 1), left ? 22 : 1728, 200 + row * 232, 170, 212);
            Ui.Image(seat, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);

            // Child 0: the occupied view; child 1: where the seat's coins start and land; child 2: the empty view.
            var come = Ui.Fill(seat, "UserCome");
            Ui.Image(Ui.Place(come, "Placeholder", 29, 12, 112, 112), TableArt.Person(Color.Hex("#3A3F4A"), Color.Hex("#8C95A8")), raycast: false);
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

    private static void PlayerSeat(Transform canvas, BaccaratManager m)
    {
        var seat = Ui.Place(canvas, "userprofile", 22, 916, 470, 144);
        Ui.Image(seat, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);
        // Child 0 / child 0 / child 2 is where the player's coins start and land.
        var inner = Ui.Fill(Ui.Fill(seat, "Frame"), "Inner");
        m.UserProfilePic = Ui.Image(Ui.Place(inner, "Avatar", 24, 16, 112, 112), TableArt.Person(Color.Hex("#2E5E8C"), Color.Hex("#BFD4EA")), raycast: false);
        m.UserNameText = Ui.Label(inner, "Name", 156, 22, 300, 44, "", Theme.Body, Theme.Ink, bold: true);
        Ui.Place(inner, "CoinSpot", 80, 72, 0, 0);
        Ui.Image(Ui.Place(inner, "AvatarFrame", 16, 8, 128, 128), TableArt.AvatarFrame(SeatPanelTop), raycast: false);
        var wallet = Ui.Place(inner, "Wallet", 156, 76, 290, 48);
        Ui.Image(wallet, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        Ui.Label(wallet, "Rupee", 12, 0, 40, 48, "₹", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.UserWalletText = Ui.Label(wallet, "Amount", 52, 0, 226, 48, "", Theme.Body, TableArt.Gold, bold: true);
        m.userprofile = seat.GameObject;
    }

    // ---- the chips and the coins ------------------------------------------------------------------------------------

    private static void Chips(Transform canvas, BaccaratManager m)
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

            // The coin's pool is made by the table at its first frame.
            var template = GameObject.Prefab("Coin" + text);
            template.Transform.SizeDelta = new Vector2(130, 130);
            var coinImage = template.AddComponent<Image>();
            coinImage.Sprite = TableArt.Chip(value);
            coinImage.RaycastTarget = false;
            m.coins.Add(template);
        }
        m.buttons = buttons.ToArray();
        m.particleSystems = effects.ToArray();
        m.buttonclicked = m.btns[0];
        m.betamount = ChipValues[0].ToString(CultureInfo.InvariantCulture);
    }

    private static void Crowd(Transform canvas, BaccaratManager m)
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

    // ---- across the top ---------------------------------------------------------------------------------------------

    private static void TopBar(Transform canvas, BaccaratManager m)
    {
        Ui.Button(canvas, "Back", 24, 18, 96, 84, "◀", m.CALL_Leave_table, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), 40);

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

    // ---- the banner and the prediction panel -----------------------------------------------------------------------------

    private static void Banner(Transform canvas, BaccaratManager m)
    {
        var banner = Ui.Place(canvas, "showstop", 560, 520, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(Color.Hex("#2A2230"), Color.Hex("#120C16")), sliced: true, raycast: false);
        Ui.Image(Ui.Place(banner, "Rule", 60, 128, 680, 6), TableArt.Pill(TableArt.Gold, TableArt.GoldDeep), sliced: true, raycast: false);
        m.stoptext = Ui.Text(Ui.Fill(banner, "stoptext"), "PLACE BET", 76, TableArt.Gold, bold: true);
        banner.GameObject.SetActive(false);
        m.showstop = banner.GameObject;
    }

    private static void PredictionPanel(Transform canvas, BaccaratManager m)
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

        (m.andaramounttext, m.andarpredictiontext) = Figure(panel, "Player", 160, PlayerBlue);
        (m.baharamounttext, m.baharpredictiontext) = Figure(panel, "Banker", 620, BankerRed);

        // The Player's share over the Banker's colour.
        var track = Ui.Place(panel, "Bar", 80, 480, 840, 44);
        Ui.Image(track, TableArt.Pill(BankerRed, Color.LerpUnclamped(BankerRed, Color.Black, 0.35f)), sliced: true, raycast: false);
        var area = Ui.Fill(track, "PlayerBar");
        var fill = Ui.Fill(area, "Fill");
        Ui.Image(fill, TableArt.Pill(PlayerBlue, Color.LerpUnclamped(PlayerBlue, Color.Black, 0.35f)), sliced: true, raycast: false);
        var slider = area.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        m.abpredictionslider = slider;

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
}
