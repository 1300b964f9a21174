using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.DiceWheel;

/// <summary>
/// The parts every dice, coin and wheel table lays out alike at 1920×1080, wired into a <see cref="DiceWheelManager"/>:
/// the room and the felt, six bot seats on the sides, the player's seat, the chip rail and the crowd along the bottom,
/// the back button, the strip and the switches across the top, the countdown dial, the banner, and bet areas with
/// their total, own total and highlight. A game's scene builds its own centre piece (jar, coin, ring) between them.
/// </summary>
public static class DiceWheelLayout
{
    public static readonly int[] ChipValues = [10, 50, 100, 500, 1000];
    public const int SeatCount = 6;
    public static readonly Color SeatPanelTop = Color.Hex("#2B1A20");
    public static readonly Color OwnPillTop = Color.Hex("#F5C542");
    public static readonly Color OwnPillBottom = Color.Hex("#C98A12");

    /// <summary>The room, the rail and the felt; returns the canvas.</summary>
    public static Transform Table(string feltName = "Felt")
    {
        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Rail", 190, 118, 1540, 846), TableArt.Rail, raycast: false);
        Ui.Image(Ui.Place(canvas, feltName, 278, 206, 1365, 667), TableArt.Felt, raycast: false);
        return canvas;
    }

    /// <summary>The countdown dial with its caption, at (<paramref name="x"/>, <paramref name="y"/>), 160 px across.</summary>
    public static void Dial(Transform canvas, DiceWheelManager m, float x, float y)
    {
        var dial = Ui.Place(canvas, "Dial", x, y, 160, 160);
        Ui.Image(dial, TableArt.Dial, raycast: false);
        m.timertext = Ui.Text(Ui.Fill(dial, "Timer"), "", 64, TableArt.Gold, bold: true);
        Client.Games.Common.NextRoundNotice.Attach(m.timertext!, 24, TableArt.Gold);
        Ui.Label(canvas, "DialCaption", x - 20, y + 164, 200, 36, "TIME", Theme.Small, Theme.Ink.WithAlpha(0.7f), bold: true, align: TextAnchor.MiddleCenter);
    }

    /// <summary>The pieces of one bet area.</summary>
    public sealed record Area(Transform Root, Transform Collider, Text Total, Text Own, GameObject Highlight);

    /// <summary>
    /// A bet area: a tinted spot with its title and odds; its collider is where coins land and is the tap target;
    /// the total of every player at the bottom left, the player's own in a gold pill at the bottom right, and
    /// a hidden highlight over it all. Collider and total are added to the manager's lists.
    /// </summary>
    public static Area BetArea(Transform canvas, DiceWheelManager m, string name, string title, string pays, float x, float y, float w, float h,
        Color tint, Action tap, int titleSize = 60)
    {
        var root = Ui.Place(canvas, name + "Area", x, y, w, h);
        var collider = Ui.Fill(root, name + "Collider");
        Ui.Image(collider, TableArt.BetSpot(tint), sliced: true);
        var button = collider.GameObject.AddComponent<Button>();
        button.Transition = Transition.None;
        button.OnClick.AddListener(tap);
        var titleLabel = Ui.Label(collider, "Title", 0, 22, w, titleSize + 16, title, titleSize, Color.White.WithAlpha(0.94f), bold: true, align: TextAnchor.MiddleCenter);
        var paysLabel = Ui.Label(collider, "Pays", 0, 30 + titleSize, w, 36, pays, Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.m_ColliderList.Add(collider);
        LabelsOnTop.Keep(collider, titleLabel.Transform, paysLabel.Transform);

        var labels = Ui.Place(root, "Labels", 0, h - 58, w, 52);
        var total = Ui.Text(Ui.Place(labels, "Total", 18, 0, w / 2 - 18, 52), "0", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleLeft);
        m.m_colidertext.Add(total);
        var ownW = Math.Min(170f, w / 2 - 20);
        var pill = Ui.Place(labels, "Own", w - ownW - 14, 6, ownW, 40);
        Ui.Image(pill, TableArt.Pill(OwnPillTop, OwnPillBottom), sliced: true, raycast: false);
        var own = Ui.Text(pill, "0", Theme.Small, Color.Hex("#2A1A05"), bold: true);

        var light = Ui.Fill(root, "Highlight", -22, -22, -22, -22);
        Ui.Image(light, TableArt.Highlight, sliced: true, raycast: false);
        light.GameObject.SetActive(false);
        return new Area(root, collider, total, own, light.GameObject);
    }

    /// <summary>Six bot seats, three a side; each: child 0 occupied view, child 1 coin point, child 2 empty view.</summary>
    public static void Seats(Transform canvas, DiceWheelManager m, bool showCoin = true)
    {
        for (var i = 0; i < SeatCount; i++)
        {
            var left = i < SeatCount / 2;
            var row = i % (SeatCount / 2);
            var seat = Ui.Place(canvas, "Seat" + (i + 1), left ? 22 : 1728, 200 + row * 232, 170, 212);
            Ui.Image(seat, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);

            var come = Ui.Fill(seat, "UserCome");
            Ui.Image(Ui.Place(come, "Placeholder", 29, 12, 112, 112), TableArt.Person(Color.Hex("#3A3F4A"), Color.Hex("#8C95A8")), raycast: false);
            var picture = Ui.Image(Ui.Place(come, "Picture", 29, 12, 112, 112), raycast: false);
            picture.Color = Color.White.WithAlpha(0f);
            Ui.Image(Ui.Place(come, "Frame", 21, 4, 128, 128), TableArt.AvatarFrame(SeatPanelTop), raycast: false);
            var name = Ui.Label(come, "Name", 6, 134, 158, 36, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            Text? coin = null;
            if (showCoin)
            {
                var pill = Ui.Place(come, "Coin", 18, 170, 134, 34);
                Ui.Image(pill, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
                coin = Ui.Label(pill, "Amount", 0, 0, 134, 34, "", Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
            }
            come.GameObject.SetActive(false);

            Ui.Place(seat, "CoinSpot", 85, 68, 0, 0);

            var none = Ui.Fill(seat, "NoUser");
            Ui.Image(Ui.Place(none, "Empty", 29, 12, 112, 112), TableArt.Person(Color.Hex("#241A1E"), Color.Hex("#4A3A40")), raycast: false);
            Ui.Label(none, "Label", 6, 140, 158, 50, "EMPTY", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);

            m.profiles.Add(seat.GameObject);
            m.m_Bots.Add(new BotsUser { UserCome = come.GameObject, NoUser = none.GameObject, BotName = name, BotCoin = coin, ProfileImage = picture });
        }
    }

    /// <summary>The player's seat at the bottom left: picture, name and wallet; child 0 / child 0 / child 2 is its coin point.</summary>
    public static void PlayerSeat(Transform canvas, DiceWheelManager m)
    {
        var seat = Ui.Place(canvas, "Userprofile", 22, 916, 470, 144);
        Ui.Image(seat, TableArt.Pill(SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);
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

    /// <summary>The chip rail: five chips named by their values, each with a glow and a coin template with its pool.</summary>
    public static void Chips(Transform canvas, DiceWheelManager m)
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

    /// <summary>The crowd panel at the bottom right; its figure animates while the crowd throws coins.</summary>
    public static void Crowd(Transform canvas, DiceWheelManager m)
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
        Ui.Label(panel, "Online", 226, 72, 230, 40, "● ONLINE", Theme.Small, TableArt.TieGreen, bold: true);
    }

    /// <summary>Back button, strip of <paramref name="cells"/> cells (each with an image and a text child), switches. Returns the strip's cells.</summary>
    public static List<GameObject> TopBar(Transform canvas, DiceWheelManager m, Action back, int cells = 10, string title = "")
    {
        Ui.Button(canvas, "Back", 24, 18, 96, 84, "◀", back, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), 40);
        if (title.Length > 0)
            Ui.Label(canvas, "GameTitle", 136, 18, 400, 84, title, 40, TableArt.Gold, bold: true, align: TextAnchor.MiddleLeft);

        var strip = Ui.Place(canvas, "LastResults", 560, 16, 800, 88);
        Ui.Image(strip, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        var empty = Shapes.Circle(72, new Color(1, 1, 1, 0.08f), 3f, TableArt.Gold.WithAlpha(0.35f), "mark-empty");
        var list = new List<GameObject>();
        var step = 760f / cells;
        for (var i = 0; i < cells; i++)
        {
            var cell = Ui.Place(strip, "Result" + (i + 1), 20 + i * step + (step - 64) / 2, 12, 64, 64);
            Ui.Image(cell, empty, raycast: false);
            Ui.Text(Ui.Fill(cell, "Text"), "", Theme.Tiny, Color.White, bold: true);
            list.Add(cell.GameObject);
        }
        m.lastwinningdata = list;

        var switches = Ui.Place(canvas, "Switches", 1546, 16, 350, 88);
        Ui.Image(switches, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        m.musicToggle = Ui.Toggle(switches, "Music", 28, 24, 150, 40, "Music", size: Theme.Small);
        m.soundToggle = Ui.Toggle(switches, "Sound", 186, 24, 150, 40, "Sound", size: Theme.Small);
        return list;
    }

    /// <summary>The hidden banner across the middle of the felt, with its text.</summary>
    public static void Banner(Transform canvas, DiceWheelManager m, float y = 520)
    {
        var banner = Ui.Place(canvas, "showstop", 560, y, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(Color.Hex("#B8862A"), Color.Hex("#6E4A0E")), sliced: true, raycast: false);
        m.stopbet = Ui.Text(Ui.Fill(banner, "Text"), "PLACE BET", 76, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        m.showstop = banner.GameObject;
    }

    /// <summary>The bottom row (seat, chips, crowd), the seats, the top bar and the banner, in drawing order after the centre piece.</summary>
    public static List<GameObject> Frame(Transform canvas, DiceWheelManager m, Action back, string title, int stripCells = 10, bool seatCoins = true)
    {
        Seats(canvas, m, seatCoins);
        PlayerSeat(canvas, m);
        Chips(canvas, m);
        Crowd(canvas, m);
        var strip = TopBar(canvas, m, back, stripCells, title);
        Banner(canvas, m);
        return strip;
    }
}
