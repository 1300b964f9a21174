using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.AndarBahar.Managers;
using Client.Games.AndarBahar.Models;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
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

    public static readonly int[] ChipValues = [10, 50, 100, 500, 1000];
    public const int SeatCount = 6;
    public const int StripCells = 10;
    public const int PredictionCells = 20;
    /// <summary>End positions per side: a full deal has 49 cards, 25 of them Andar's.</summary>
    public const int RowPositions = 25;

    public static readonly Color AndarBlue = Color.Hex("#2F6FD6");
    public static readonly Color BaharRed = Color.Hex("#D23A3A");
    private static readonly Color Cream = Color.Hex("#EFE4C4");
    private static readonly Color SeatTop = Color.Hex("#2B1A20");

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

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Rail", 190, 118, 1540, 846), TableArt.Rail, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 278, 206, 1365, 667), TableArt.Felt, raycast: false);

        Deck(canvas, m);
        Joker(canvas, m);
        Sides(canvas, m);
        Seats(canvas, m);
        PlayerSeat(canvas, m);
        Chips(canvas, m);
        Crowd(canvas, m);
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
        var dial = Ui.Place(canvas, "Dial", 560, 236, 150, 150);
        Ui.Image(dial, TableArt.Dial, raycast: false);
        m.timertext = Ui.Text(Ui.Fill(dial, "Timer"), "", 60, TableArt.Gold, bold: true);
        Client.Games.Common.NextRoundNotice.Attach(m.timertext!, 22, TableArt.Gold);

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
            var panel = Ui.Image(area, TableArt.BetSpot(Cream), sliced: true);
            var button = area.GameObject.AddComponent<Button>();
            button.Transition = Transition.None;
            button.OnClick.AddListener(i == 0 ? m.ClickedAndar : m.ClickedBahar);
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
            var ownPill = Ui.Place(labels, "Own", 100, 2, 96, 36);
            Ui.Image(ownPill, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true, raycast: false);
            own[i] = Ui.Text(ownPill, "0", Theme.Tiny, Color.Hex("#2A1A05"), bold: true);
        }
        // A full deal has 49 cards: 25 Andar, 24 Bahar.
        m.endPositions = ends[..(RowPositions * 2 - 1)];
        (m.andaramount, m.baharamount) = (own[0], own[1]);
    }

    // ---- the seats ---------------------------------------------------------------------------------------------

    private static void Seats(Transform canvas, AndarBaharManager m)
    {
        for (var i = 0; i < SeatCount; i++)
        {
            var left = i < SeatCount / 2;
            var row = i % (SeatCount / 2);
            var seat = Ui.Place(canvas, "Seat" + (i + 1), left ? 22 : 1728, 200 + row * 232, 170, 212);
            Ui.Image(seat, TableArt.Pill(SeatTop, TableArt.SeatPanel), sliced: true, raycast: false);
            // Child 0: the occupied view; child 1: where the seat's coins start and land; child 2: the empty view.
            var come = Ui.Fill(seat, "UserCome");
            Ui.Image(Ui.Place(come, "Placeholder", 29, 12, 112, 112), TableArt.Person(Color.Hex("#3A3F4A"), Color.Hex("#8C95A8")), raycast: false);
            var picture = Ui.Image(Ui.Place(come, "Picture", 29, 12, 112, 112), raycast: false);
            picture.Color = Color.White.WithAlpha(0f);
            Ui.Image(Ui.Place(come, "Frame", 21, 4, 128, 128), TableArt.AvatarFrame(SeatTop), raycast: false);
            var name = Ui.Label(come, "Name", 6, 140, 158, 50, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            come.GameObject.SetActive(false);
            Ui.Place(seat, "CoinSpot", 85, 68, 0, 0);
            var none = Ui.Fill(seat, "NoUser");
            Ui.Image(Ui.Place(none, "Empty", 29, 12, 112, 112), TableArt.Person(Color.Hex("#241A1E"), Color.Hex("#4A3A40")), raycast: false);
            Ui.Label(none, "Label", 6, 140, 158, 50, "EMPTY", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            m.profiles.Add(seat.GameObject);
            m.m_Bots.Add(new BotsUser { UserCome = come.GameObject, NoUser = none.GameObject, BotName = name, ProfileImage = picture });
        }
    }

    private static void PlayerSeat(Transform canvas, AndarBaharManager m)
    {
        var seat = Ui.Place(canvas, "userprofile", 22, 916, 470, 144);
        Ui.Image(seat, TableArt.Pill(SeatTop, TableArt.SeatPanel), sliced: true, raycast: false);
        // Child 0 / child 0 / child 2 is where the player's coins start and land.
        var inner = Ui.Fill(Ui.Fill(seat, "Frame"), "Inner");
        m.UserProfilePic = Ui.Image(Ui.Place(inner, "Avatar", 24, 16, 112, 112), TableArt.Person(Color.Hex("#2E5E8C"), Color.Hex("#BFD4EA")), raycast: false);
        m.UserNameText = Ui.Label(inner, "Name", 156, 22, 300, 44, "", Theme.Body, Theme.Ink, bold: true);
        Ui.Place(inner, "CoinSpot", 80, 72, 0, 0);
        Ui.Image(Ui.Place(inner, "AvatarFrame", 16, 8, 128, 128), TableArt.AvatarFrame(SeatTop), raycast: false);
        var wallet = Ui.Place(inner, "Wallet", 156, 76, 290, 48);
        Ui.Image(wallet, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        Ui.Label(wallet, "Rupee", 12, 0, 40, 48, "₹", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.UserWalletText = Ui.Label(wallet, "Amount", 52, 0, 226, 48, "", Theme.Body, TableArt.Gold, bold: true);
        m.userprofile = seat.GameObject;
    }

    // ---- the chips and the coins --------------------------------------------------------------------------

    private static void Chips(Transform canvas, AndarBaharManager m)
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
            var effect = Ui.Centre(chip, "Glow", 150, 150).GameObject.AddComponent<ParticleEffect>();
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
            m.coins.Add(template);
        }
        m.buttons = buttons.ToArray();
        m.particleSystems = effects.ToArray();
        m.buttonclicked = m.btns[0];
        m.betamount = ChipValues[0].ToString(CultureInfo.InvariantCulture);
    }

    private static void Crowd(Transform canvas, AndarBaharManager m)
    {
        var panel = Ui.Place(canvas, "Crowd", 1428, 916, 470, 144);
        Ui.Image(panel, TableArt.Pill(SeatTop, TableArt.SeatPanel), sliced: true, raycast: false);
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

    // ---- across the top, the banner, the prediction panel -----------------------------------------------------

    private static void TopBar(Transform canvas, AndarBaharManager m)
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
        Ui.Button(canvas, "Prediction", 1376, 18, 150, 84, "STATS", m.ShowHistoryPrediction, TableArt.Pill(Color.Hex("#2E9CDB"), Color.Hex("#1B5E86")), Theme.Small);
        var switches = Ui.Place(canvas, "Switches", 1546, 16, 350, 88);
        Ui.Image(switches, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        m.musicToggle = Ui.Toggle(switches, "Music", 28, 24, 150, 40, "Music", size: Theme.Small);
        m.soundToggle = Ui.Toggle(switches, "Sound", 186, 24, 150, 40, "Sound", size: Theme.Small);
    }

    private static void Banner(Transform canvas, AndarBaharManager m)
    {
        var banner = Ui.Place(canvas, "showstop", 560, 560, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(Color.Hex("#E9A93A"), Color.Hex("#8E5A12")), sliced: true, raycast: false);
        m.stoptext = Ui.Text(Ui.Fill(banner, "Text"), "PLACE BET", 76, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        m.showstop = banner.GameObject;
    }

    private static void PredictionPanel(Transform canvas, AndarBaharManager m)
    {
        var root = Ui.Fill(canvas, "HistoryPrediction");
        Ui.Image(root, color: Theme.Dim).RaycastTarget = true;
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
        (m.andaramounttext, m.andarpredictiontext) = Figure(panel, "Andar", 150, AndarBlue);
        (m.baharamounttext, m.baharpredictiontext) = Figure(panel, "Bahar", 630, BaharRed);

        // Andar's share over Bahar's colour.
        var track = Ui.Place(panel, "Bar", 80, 480, 840, 44);
        Ui.Image(track, TableArt.Pill(BaharRed, Color.LerpUnclamped(BaharRed, Color.Black, 0.35f)), sliced: true, raycast: false);
        var area = Ui.Fill(track, "AndarBar");
        var fill = Ui.Fill(area, "Fill");
        Ui.Image(fill, TableArt.Pill(AndarBlue, Color.LerpUnclamped(AndarBlue, Color.Black, 0.35f)), sliced: true, raycast: false);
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
