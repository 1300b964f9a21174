using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.RedBlack.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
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

    public static readonly int[] ChipValues = [10, 50, 100, 500, 1000];
    public const int SeatCount = 6;
    public const int StripCells = 10;
    public const int CardCount = 3;

    public static readonly Color RedTint = Color.Hex("#D3263A");
    public static readonly Color BlackTint = Color.Hex("#3A3F4E");
    public static readonly Color HandTint = Color.Hex("#7A4FC9");
    private static readonly Color SeatPanelTop = Color.Hex("#2B1A20");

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

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Rail", 190, 118, 1540, 846), TableArt.Rail, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 278, 206, 1365, 667), TableArt.Felt, raycast: false);

        Cards(canvas, m);
        Areas(canvas, m);
        Seats(canvas, m);
        PlayerSeat(canvas, m);
        Chips(canvas, m);
        Crowd(canvas, m);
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
        var dial = Ui.Place(canvas, "Dial", 420, 250, 160, 160);
        Ui.Image(dial, TableArt.Dial, raycast: false);
        m.timertext = Ui.Text(Ui.Fill(dial, "Timer"), "", 64, TableArt.Gold, bold: true);
        Client.Games.Common.NextRoundNotice.Attach(m.timertext!, 24, TableArt.Gold);
        Ui.Label(canvas, "DialCaption", 400, 414, 200, 36, "TIME", Theme.Small, Theme.Ink.WithAlpha(0.7f), bold: true, align: TextAnchor.MiddleCenter);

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
            var area = Ui.Place(canvas, name + "Area", x, y, w, h);
            var collider = Ui.Fill(area, name + "Collider");
            Ui.Image(collider, TableArt.BetSpot(tint), sliced: true);
            var button = collider.GameObject.AddComponent<Button>();
            button.Transition = Transition.None;
            button.OnClick.AddListener(taps[i]);
            var titleLabel = Ui.Label(collider, "Title", 0, big ? 22 : 18, w, big ? 76 : 50, title, big ? 64 : 34, Color.White.WithAlpha(0.92f), bold: true, align: TextAnchor.MiddleCenter);
            var paysLabel = Ui.Label(collider, "Pays", 0, big ? 96 : 66, w, 36, pays, big ? Theme.Body : Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
            // The area's name and payout stay drawn over the coins that land on it.
            LabelsOnTop.Keep(collider, titleLabel.Transform, paysLabel.Transform);
            m.m_ColliderList.Add(collider);

            // Labels and the highlight lie over the coins that land in the collider.
            var labels = Ui.Place(area, "Labels", 0, h - 58, w, 52);
            var total = Ui.Text(Ui.Place(labels, "Total", 16, 0, w / 2 - 16, 52), "0", big ? Theme.Body : Theme.Small, Color.White, bold: true,
                align: TextAnchor.MiddleLeft);
            m.m_colidertext.Add(total);
            var ownW = big ? 170f : 100f;
            var ownPill = Ui.Place(labels, "Own", w - ownW - 14, 6, ownW, 40);
            Ui.Image(ownPill, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true, raycast: false);
            own[i] = Ui.Text(ownPill, "0", Theme.Small, Color.Hex("#2A1A05"), bold: true);

            var light = Ui.Fill(area, "Highlight", -22, -22, -22, -22);
            lights[i] = Ui.Image(light, TableArt.Highlight, sliced: true, raycast: false);
            light.GameObject.SetActive(false);
            if (i >= 2) m.highlightlist.Add(light.GameObject);
        }
        (m.red_amount, m.black_amount, m.pair_amount, m.color_amount, m.seq_amount, m.pure_seq_amount, m.set_amount) =
            (own[0], own[1], own[2], own[3], own[4], own[5], own[6]);
        (m.red, m.black, m.pair, m.color, m.seq, m.pure_seq, m.set) =
            (lights[0], lights[1], lights[2], lights[3], lights[4], lights[5], lights[6]);
    }

    // ---- the seats -----------------------------------------------------------------------------------------

    private static void Seats(Transform canvas, RBManager m)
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
            // The seats show no balance at this table: the status's bot coin is not shown.
            Ui.Label(come, "Playing", 6, 168, 158, 34, "● PLAYING", Theme.Tiny, TableArt.TieGreen, bold: true, align: TextAnchor.MiddleCenter);
            come.GameObject.SetActive(false);

            Ui.Place(seat, "CoinSpot", 85, 68, 0, 0);

            var none = Ui.Fill(seat, "NoUser");
            Ui.Image(Ui.Place(none, "Empty", 29, 12, 112, 112), TableArt.Person(Color.Hex("#241A1E"), Color.Hex("#4A3A40")), raycast: false);
            Ui.Label(none, "Label", 6, 140, 158, 50, "EMPTY", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);

            m.profiles.Add(seat.GameObject);
            m.m_Bots.Add(new BotsUser { UserCome = come.GameObject, NoUser = none.GameObject, BotName = name, ProfileImage = picture });
        }
    }

    private static void PlayerSeat(Transform canvas, RBManager m)
    {
        var seat = Ui.Place(canvas, "userprofile", 22, 916, 470, 144);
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
        m.userprofile = seat.GameObject;
    }

    // ---- the chips and the coins ---------------------------------------------------------------------------

    private static void Chips(Transform canvas, RBManager m)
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
        m.buttonclicked = m.btns[0];
        m.betamount = ChipValues[0].ToString(CultureInfo.InvariantCulture);
    }

    private static void Crowd(Transform canvas, RBManager m)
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

    // ---- across the top, and the banner -------------------------------------------------------------------

    private static void TopBar(Transform canvas, RBManager m)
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

        var switches = Ui.Place(canvas, "Switches", 1546, 16, 350, 88);
        Ui.Image(switches, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        m.musicToggle = Ui.Toggle(switches, "Music", 28, 24, 150, 40, "Music", size: Theme.Small);
        m.soundToggle = Ui.Toggle(switches, "Sound", 186, 24, 150, 40, "Sound", size: Theme.Small);
    }

    private static void Banner(Transform canvas, RBManager m)
    {
        var banner = Ui.Place(canvas, "showstop", 560, 520, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(Color.Hex("#B8862A"), Color.Hex("#6E4A0E")), sliced: true, raycast: false);
        m.stoptext = Ui.Text(Ui.Fill(banner, "Text"), "PLACE BET", 76, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        m.showstop = banner.GameObject;
    }
}
