/*
 * Builds the whole table in code and hands it to one TeenPattiSocketManager, which ends up holding
 * a reference to the texts, buttons, sprites and panels that change during play. Create makes the
 * canvas and the manager, then passes both to a helper for each region; each helper places its
 * objects, stores them in the manager's fields and binds its buttons to the manager's methods. The
 * root stays inactive until the last step, so the manager's fields are filled before it goes live.
 * The order of the helper calls is also the stacking order, later ones being drawn over earlier
 * ones.
 */
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.TeenPatti;

/// <summary>
/// Lays out "TeenPatti_GamePlay": the felt table with five seats round it, the dealer's deck and the pot with its
/// chip slots, the player's own cards and hand label, the action panel, the side-show pop-up, the face-off panel,
/// the countdown, the music and sound switches and the reconnect overlay.
/// </summary>
public static class TeenPattiTableScene
{
    /// <summary>The picture corner of each seat; seat 0 is the player's own at the bottom, the others go round clockwise.</summary>
    static readonly (float X, float Y, float CardX, float CardY)[] Spots =
    [
        (600, 790, 250, 0), (70, 400, 240, 30), (420, 112, 240, 40), (1270, 112, -150, 40), (1620, 400, -150, 30),
    ];

    /// <summary>
    /// The player's own cards are built large and scaled down at rest: 120 * 0.625 = 75, close to
    /// the 72 of the other seats. Change the width and the resting scale together to keep that
    /// match.
    /// </summary>
    const float OwnCardWidth = 120, OtherCardWidth = 72, OwnCardsAtRest = 0.625f;

    public static void Build(Scene scene) => Create(live: true);

    /// <summary>
    /// Returns the manager with its table already active. With live false the same table is built,
    /// but connectOnEnable is off.
    /// </summary>
    public static TeenPattiSocketManager Create(bool live)
    {
        var canvas = Ui.Canvas();
        var root = canvas.GameObject;
        // Keeps components added below from being enabled while their fields are still empty.
        // connectOnEnable in particular has to be set before the root is switched on at the end.
        root.SetActive(false);
        root.AddComponent<GameSelection>();
        var c = root.AddComponent<TeenPattiSocketManager>();
        c.connectOnEnable = live;
        c.tableAudio = root.AddComponent<PAttiaudio>();

        Ui.Image(Ui.Fill(canvas, "Background"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Rail", 190, 118, 1540, 846), TableArt.Rail, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 278, 206, 1365, 667), TableArt.Felt, raycast: false);
        Ui.Label(canvas, "FeltTitle", 760, 626, 400, 50, "TEEN PATTI", Theme.Heading, TableArt.Gold.WithAlpha(0.35f), bold: true, align: TextAnchor.MiddleCenter);

        Header(canvas, c);
        Pot(canvas, c);

        // The chip layer is made after the pot and before the seats, so chips pass over the pot
        // plate but under the seat pictures and cards.
        c.chipLayer = Ui.Fill(canvas, "Chips");
        for (var i = 0; i < Spots.Length; i++)
        {
            var (x, y, cx, cy) = Spots[i];
            var own = i == 0;
            var parts = CardTableKit.Seat(canvas, "Seat" + i, x, y, 3, cx, cy, own ? OwnCardWidth : OtherCardWidth, "Blind", "Seen", "Packed", "Waiting");
            var ring = parts.root.AddComponent<ChaalSlider>();
            ring.slider = parts.ring;
            ring.timertext = parts.timer;
            // The timer text sits on its own plate, so the text's parent is what the ring needs to
            // handle text and plate as one.
            ring.timerPlate = parts.timer.GameObject.Parent;
            ring.obj = c;
            ring.mychaal = own;
            if (own)
            {
                // The holder's scale and the animation's initialScale get the same value, so
                // growth starts from the size on screen. The animation begins disabled, leaving
                // the cards at rest until something enables it.
                parts.cardHolder.Transform.LocalScale = Vector3.One * OwnCardsAtRest;
                var grow = parts.cardHolder.AddComponent<MainCardAnim>();
                grow.initialScale = Vector3.One * OwnCardsAtRest;
                grow.scaleSpeed = 6f;
                grow.Enabled = false;
            }
            // Views are added in Spots order, so profiles[0] is the player's own seat and the
            // index here is the table position on screen.
            c.profiles.Add(new TeenPattiSeatView { parts = parts, ring = ring });
        }

        var hand = Ui.Place(canvas, "HandLabel", 850, 730, 270, 54);
        Ui.Image(hand, TableArt.Pill(Color.Hex("#7B3FC4"), Color.Hex("#3A1A66")), sliced: true, raycast: false);
        c.typetext = Ui.Text(Ui.Fill(hand, "typetext"), "", Theme.Small, TableArt.Gold, bold: true);
        hand.GameObject.SetActive(false);

        c.status = Ui.Label(canvas, "Status", 560, 672, 800, 50, "", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);

        Deal(canvas, c);
        ActionPanel(canvas, c);
        SideShowPopup(canvas, c);
        Countdown(canvas, c);
        FaceOff(canvas, c);
        c.Reconn_Canvas = CardTableKit.ReconnectOverlay(canvas);

        // The list is read by position, so keep the order: 0 blue, 1 purple, 2 green, 3 red.
        c.movesprite.AddRange([
            CardTableArt.Badge(Color.Hex("#2E6FD6")), CardTableArt.Badge(Color.Hex("#7B3FC4")),
            CardTableArt.Badge(Color.Hex("#1E9E55")), CardTableArt.Badge(Color.Hex("#D6323A")),
        ]);
        // Filled from 5 down to 1, so index 0 shows 5 and index i shows 5 - i.
        for (var n = 5; n >= 1; n--) c.waitimages.Add(CardTableArt.Count(n));
        root.SetActive(true);
        return c;
    }

    /// <summary>
    /// The four blocks run left to right with gaps of 16 to 20: the info plate ends at 660, the
    /// limits at 1180, the wallet at 1530 and the switches start at 1546. Widening one means moving
    /// those after it.
    /// </summary>
    static void Header(Transform canvas, TeenPattiSocketManager c)
    {
        Ui.Button(canvas, "Leave", 24, 18, 96, 84, "◀", c.back, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), 40);
        var plate = Ui.Place(canvas, "InfoPlate", 140, 16, 520, 88);
        Ui.Image(plate, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        c.info = Ui.Label(plate, "Info", 30, 6, 470, 44, "#     Teen Patti    ", Theme.Small, TableArt.Gold, bold: true);
        c.tableID = Ui.Label(plate, "TableID", 30, 46, 470, 36, "Table ID: ", Theme.Tiny, Theme.Muted);

        var limits = Ui.Place(canvas, "Limits", 680, 16, 500, 88);
        Ui.Image(limits, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        c.boot = Ui.Label(limits, "boot", 34, 4, 440, 27, "1. Boot Value - ", Theme.Tiny, Theme.Ink);
        c.pot = Ui.Label(limits, "pot", 34, 31, 440, 27, "2. Pot Value - ", Theme.Tiny, Theme.Ink);
        c.max = Ui.Label(limits, "max", 34, 58, 440, 27, "3. Max Blind - ", Theme.Tiny, Theme.Ink);

        var wallet = Ui.Place(canvas, "Wallet_paenl", 1196, 16, 334, 88);
        Ui.Image(wallet, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Image(Ui.Place(wallet, "Coin", 18, 14, 60, 60), TableArt.Chip(100), raycast: false);
        Ui.Label(wallet, "Rupee", 86, 0, 36, 88, "₹", Theme.Body, TableArt.Gold, bold: true);
        // Wallet_paenl holds the amount text, not the plate of the same name; the rupee sign is a
        // separate label, so the amount is written without it.
        c.Wallet_paenl = Ui.Label(wallet, "Amount", 118, 0, 200, 88, "", Theme.Body, TableArt.Gold, bold: true);

        (c.musicToggle, c.soundToggle) = CardTableKit.Switches(canvas, 1546, 16);
    }

    static void Pot(Transform canvas, TeenPattiSocketManager c)
    {
        // A zero-size area makes its centre the point itself, so slot offsets are measured from
        // (960, 432), midway across the table.
        var area = Ui.Place(canvas, "PotArea", 960, 432, 0, 0);
        var pot = area.GameObject.AddComponent<GetCoin>();
        // Slots on an oval round the pot plate; chips land on a random one.
        for (var i = 0; i < 18; i++)
        {
            // Slots are 20 degrees apart, with odd ones turned a further 0.12 radians, and the
            // radius cycles through 0.55, 0.8 and 1, which spreads them over the oval instead of
            // its rim. Slot 1 has angle 0.349 + 0.12 = 0.469 and r = 0.8, giving an offset of
            // about (150, 22).
            var angle = i * MathF.Tau / 18f + (i % 2) * 0.12f;
            var r = i % 3 == 0 ? 0.55f : i % 3 == 1 ? 0.8f : 1f;
            var slot = Ui.Centre(area, "Slot" + i, 0, 0, MathF.Cos(angle) * 210 * r, MathF.Sin(angle) * 62 * r);
            pot.coins.Add(slot);
        }
        c.potArea = pot;
        var plate = Ui.Place(canvas, "PotPlate", 820, 516, 280, 96);
        Ui.Image(plate, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        Ui.Label(plate, "Caption", 0, 8, 280, 30, "POT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        c.maintabletext = Ui.Label(plate, "maintabletext", 0, 36, 280, 54, "₹0.00", Theme.Heading, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
    }

    static void Deal(Transform canvas, TeenPattiSocketManager c)
    {
        var deck = Ui.Place(canvas, "Deck", 926, 250, 68, 95);
        // Each back is shifted 2 further up and left than the one before, giving the pile its
        // thickness.
        for (var i = 0; i < 4; i++) Ui.Image(Ui.Place(deck, "Back" + i, -i * 2, -i * 2, 68, 95), CardFaces.Back, raycast: false);
        var layer = Ui.Fill(canvas, "cardsanim");
        var anim = layer.GameObject.AddComponent<PattiAnimScript>();
        anim.startPosition = Ui.Place(deck, "Dealer", 0, 0, 68, 95);
        anim.moveDuration = 0.35f;
        anim.delayBetweenCards = 0.12f;
        anim.tpSocket = c;
        // Three cards for each of the five seats makes a pool of 15, enough for a full table. They
        // start hidden and are kept in creation order in dealCards.
        for (var i = 0; i < 3 * TeenPattiTable.Seats; i++)
        {
            var card = Ui.Image(Ui.Centre(layer, "DealCard" + i, OtherCardWidth, OtherCardWidth * 1.4f), CardFaces.Back, raycast: false);
            card.GameObject.SetActive(false);
            c.dealCards.Add(card);
        }
        c.cardsanim = anim;
    }

    static void ActionPanel(Transform canvas, TeenPattiSocketManager c)
    {
        var panel = Ui.Place(canvas, "ActionPanel", 1150, 928, 750, 136);
        Ui.Image(panel, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        // The buttons close up when some hide (see before the cards are seen, show or side show).
        var row = Ui.Fill(panel, "Buttons", 14, 16, 14, 16);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout group only positions the buttons and leaves their sizes alone, which is why
        // each is created at 0, 0 with an explicit width and height.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        Ui.Button(row, "Pack", 0, 0, StakeWidth, StakeHeight, "PACK", c.CALL_Pack, Theme.ButtonRed, Theme.Small);
        c.seebtn = Ui.Button(row, "See", 0, 0, StakeWidth, StakeHeight, "SEE", c.SeeGame, Theme.ButtonDark, Theme.Small).GameObject;
        (c.blindbtn, c.blindlabel) = Stake(row, "Blind", c.Chaal, Theme.ButtonGreen);
        (c.blind2x, c.blind2xlabel) = Stake(row, "Blind2x", c.BlindDouble, Theme.ButtonGold);
        (c.chaalbtn, c.chaallabel) = Stake(row, "ChaalBtn", c.Chaal, Theme.ButtonGreen);
        (c.chaal2x, c.chaal2xlabel) = Stake(row, "Chaal2x", c.ChaalDouble, Theme.ButtonGold);
        // The row has room for five buttons: 5 * 136 + 4 * 10 = 720 of the 722 inside the margins.
        // With the chaal pair and the side show hidden, exactly five remain; a sixth would need
        // 866, so hide one before showing another.
        c.chaalbtn.SetActive(false);
        c.chaal2x.SetActive(false);
        c.show = Ui.Button(row, "Show", 0, 0, StakeWidth, StakeHeight, "SHOW", c.ShowGame, Theme.ButtonDark, Theme.Small).GameObject;
        c.slideshow = Ui.Button(row, "SideShow", 0, 0, StakeWidth, StakeHeight, "SIDE\nSHOW", c.GameSideShow, Theme.ButtonDark, Theme.Small).GameObject;
        c.slideshow.SetActive(false);
        // The manager's canvas field is this action panel, not the root canvas, so toggling it
        // affects only the player's buttons.
        c.canvas = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    const float StakeWidth = 136, StakeHeight = 104;

    static (GameObject, Text) Stake(Transform panel, string name, Action click, Platform.Rendering.Sprite sprite)
    {
        var b = Ui.Button(panel, name, 0, 0, StakeWidth, StakeHeight, "", click, sprite, Theme.Small);
        // Passing true includes inactive objects, which matters because the root is still inactive
        // at this point. First throws if the button has no Text, so the button is created with an
        // empty caption that the manager can fill later.
        var label = b.GetComponentsInChildren<Text>(true).First();
        label.FontSize = Theme.Tiny;
        return (b.GameObject, label);
    }

    static void SideShowPopup(Transform canvas, TeenPattiSocketManager c)
    {
        var popup = Ui.Fill(canvas, "SideShowCanvas");
        // The dimmer covers the full screen and, unlike the decorations, does not turn raycast
        // off, so it takes clicks meant for the table beneath.
        Ui.Image(popup, color: new Color(0, 0, 0, 0.35f));
        var frame = Ui.Panel(popup, "Frame", 640, 360, 640, 300);
        frame.RaycastTarget = true;
        Ui.Label(frame.Transform, "Title", 0, 24, 640, 50, "SIDE SHOW", Theme.Heading, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        c.slideshowtext = Ui.Label(frame.Transform, "Ask", 20, 84, 600, 60, "A player asks you for a side show", Theme.Body, Color.White, align: TextAnchor.MiddleCenter);
        Ui.Label(frame.Transform, "Note", 20, 140, 600, 40, "Compare hands: the weaker one packs.", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        // The two buttons are centred as a pair: 90 + 210 + 40 + 210 + 90 = 640, the frame's
        // width.
        Ui.Button(frame.Transform, "SideShowYes", 90, 200, 210, 76, "ACCEPT", c.slideshowyes, Theme.ButtonGreen, Theme.Body);
        Ui.Button(frame.Transform, "SideShowNo", 340, 200, 210, 76, "REJECT", c.slideshowno, Theme.ButtonRed, Theme.Body);
        c.slideshowcanvas = popup.GameObject;
        popup.GameObject.SetActive(false);
    }

    static void Countdown(Transform canvas, TeenPattiSocketManager c)
    {
        var wait = Ui.Place(canvas, "waittext", 810, 548, 300, 250);
        Ui.Label(wait, "Caption", 0, 0, 300, 40, "NEXT GAME IN", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        c.waitimage = Ui.Image(Ui.Place(wait, "waitimage", 76, 44, 148, 148), CardTableArt.Count(5), raycast: false);
        wait.GameObject.SetActive(false);
        // waittext is the whole block, caption included, while waitimage is just the number
        // picture to be swapped as the count runs.
        c.waittext = wait.GameObject;
    }

    static void FaceOff(Transform canvas, TeenPattiSocketManager c)
    {
        var panel = Ui.Fill(canvas, "showpanel");
        Ui.Image(panel, color: Theme.Dim);
        var frame = Ui.Panel(panel, "Frame", 360, 210, 1200, 640, TableArt.Pill(Color.Hex("#2B1A20"), Color.Hex("#0E0808")));
        Ui.Label(frame.Transform, "Title", 0, 20, 1200, 56, "SHOW", Theme.Heading, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // The sides mirror each other: one spans 40 to 520, the other 680 to 1160 of 1200. The 160
        // between them holds the 140 wide medal.
        c.My = Side(frame.Transform, "My", 40);
        c.Other = Side(frame.Transform, "Other", 680);
        var vs = Ui.Place(frame.Transform, "vs", 530, 210, 140, 140);
        Ui.Image(vs, CardTableArt.Medal, raycast: false);
        Ui.Text(Ui.Fill(vs, "Text"), "VS", Theme.Heading, Color.White, bold: true);
        // Centred pivot so the medal pulses about its middle.
        vs.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot moved, this sets the medal's centre and replaces the position given to
        // Place. Anchored y grows upward, so -330 means 330 below the frame's top, and 600 is half
        // its width.
        vs.AnchoredPosition = new Vector2(600, -330);
        c.vs = vs;
        panel.GameObject.SetActive(false);
        c.showpanel = panel.GameObject;
    }

    static FaceOffSide Side(Transform frame, string name, float x)
    {
        var s = new FaceOffSide { root = Ui.Place(frame, name, x, 130, 480, 440) };
        Ui.Image(Ui.Place(s.root, "Disc", 175, 0, 130, 130), TableArt.Person(Color.Hex("#3A3F4A"), Color.Hex("#8C95A8")), raycast: false);
        s.picture = Ui.Image(Ui.Place(s.root, "Picture", 175, 0, 130, 130), raycast: false);
        // Clear until a real picture is assigned, so the drawn person on the disc beneath shows
        // through. Whoever sets the sprite must also restore the colour.
        s.picture.Color = Color.Clear;
        Ui.Image(Ui.Place(s.root, "Frame", 167, -8, 146, 146), TableArt.AvatarFrame(Color.Clear), raycast: false);
        s.name = Ui.Label(s.root, "Name", 0, 140, 480, 44, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        s.cards = new Image[3];
        // Cards start at 45, 180 and 315, each 120 wide with 15 between, so the last ends at 435
        // and leaves the same 45 margin on the right. They show their backs until faces are set.
        for (var i = 0; i < 3; i++) s.cards[i] = Ui.Image(Ui.Place(s.root, "Card" + (i + 1), 45 + i * 135, 196, 120, 168), CardFaces.Back, raycast: false);
        var win = Ui.Place(s.root, "Winner", 150, 380, 180, 54);
        Ui.Image(win, TableArt.Pill(Color.Hex("#FFE27A"), Color.Hex("#D39A1C")), sliced: true, raycast: false);
        Ui.Text(win, "WINNER", Theme.Small, Color.Hex("#3A2205"), bold: true);
        win.GameObject.SetActive(false);
        s.winner = win.GameObject;
        return s;
    }
}

/// <summary>The table's fixed size.</summary>
public static class TeenPattiTable
{
    /// <summary>
    /// Changing this alone resizes the pool of dealt cards but adds no seat; the seats come from
    /// the rows of Spots.
    /// </summary>
    public const int Seats = 5;
}
