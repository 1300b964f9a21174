/*
 * Lays out the Poker table screen in code and hands its parts to a PokerGameSocketManager, which
 * the buttons call. Create makes the manager inactive, draws room, felt, total bet, middle cards
 * and labels, then the five seats, and lets Header, Deal, Panels and Countdown add the rest. Each
 * step stores the texts, images and objects it makes in the manager's fields. Only when all are
 * set is the manager activated, so its enabling code finds a complete table. The live flag alone
 * separates the played table from the unconnected review one.
 */
using System.Numerics;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Poker;

/// <summary>
/// Builds "PokerGamePlay": the felt with five seats round it (pictures, turn rings, bets, cards beside each seat),
/// the dealer's deck, the five middle cards, the player's own cards and hand name, the total bet, the turn panels
/// with their raise sliders, the countdown, and the music and sound switches.
/// </summary>
public static class PokerTableScene
{
    /// <summary>The picture corner of each seat and where its two cards lie from it; seat 0 is the player's own, bottom centre.</summary>
    static readonly (float X, float Y, float CardX, float CardY)[] SeatSpots =
    [
        (600, 790, 250, 0), (70, 400, 240, 30), (420, 112, 240, 40), (1270, 112, -125, 40), (1620, 400, -125, 30),
    ];

    /// <summary>
    /// The player's own cards are drawn larger; the smaller width is also that of the cards that
    /// fly in the deal.
    /// </summary>
    const float OwnCardWidth = 120, OtherCardWidth = 72;

    /// <summary>
    /// The entry PokerScene registers for the played table; the scene argument isn't needed.
    /// </summary>
    public static void Build(Scene scene) => Create(live: true);

    /// <summary>
    /// Returns the manager so that a caller building the table unconnected can go on to feed it.
    /// </summary>
    public static PokerGameSocketManager Create(bool live)
    {
        var managerObject = new GameObject("PokerGameSocketManager");
        // Kept inactive until the end of this method: enabled now, the manager would start with
        // its fields still null.
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<PokerGameSocketManager>();
        // Must be set before activation, since it decides what enabling does.
        m.connectOnEnable = live;

        var canvas = Ui.Canvas();
        // Room, rail and felt come first, as the backdrop for what is added after them.
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Rail", 190, 118, 1540, 846), TableArt.Rail, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 278, 206, 1365, 667), TableArt.Felt, raycast: false);
        Ui.Label(canvas, "FeltTitle", 660, 640, 600, 50, "TEXAS HOLD'EM", Theme.Heading, TableArt.Gold.WithAlpha(0.3f), bold: true, align: TextAnchor.MiddleCenter);

        Header(canvas, m);

        var total = Ui.Place(canvas, "totalbet", 760, 316, 400, 60);
        Ui.Image(total, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        m.totalbetText = Ui.Text(Ui.Fill(total, "Label"), "", Theme.Body, TableArt.Gold, bold: true);
        // Text and plate are kept separately, so that the amount can be written and the whole
        // plate shown or hidden.
        m.totalbet = total.GameObject;
        total.GameObject.SetActive(false);

        // Cards 120 wide at steps of 132 leave gaps of 12. The row runs from 636 to 1284, centred
        // on 960.
        for (var i = 0; i < 5; i++)
        {
            // Object names count from 1, like the slots in PokerTableRules.MiddleCards, but the
            // manager's array counts from 0: slot 4 is middlecards[3].
            var slot = Ui.Place(canvas, "middleslot" + (i + 1), 636 + i * 132, 392, 120, 168);
            Ui.Image(slot, TableArt.Pill(new Color(0, 0, 0, 0.18f), new Color(0, 0, 0, 0.28f)), sliced: true, raycast: false);
            var card = Ui.Image(Ui.Centre(slot, "middlecard" + (i + 1), 120, 168), CardFaces.Back, raycast: false);
            // Only the card is hidden; the empty slot stays visible on the felt.
            card.GameObject.SetActive(false);
            m.middlecards[i] = card;
        }

        var hand = Ui.Place(canvas, "HandLabel", 800, 576, 320, 54);
        Ui.Image(hand, TableArt.Pill(Color.Hex("#7B3FC4"), Color.Hex("#3A1A66")), sliced: true, raycast: false);
        m.typetext = Ui.Text(Ui.Fill(hand, "typetext"), "", Theme.Small, TableArt.Gold, bold: true);
        hand.GameObject.SetActive(false);
        // Left active with empty text, unlike the labels around it, so writing to it is enough to
        // show a message.
        m.status = Ui.Label(canvas, "Status", 560, 690, 800, 50, "", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        m.waitingtext = Ui.Label(canvas, "waitingtext", 560, 450, 800, 60, "Waiting for players to join…", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter).GameObject;
        m.waitingtext.SetActive(false);

        // Seats are added to m.profiles in this order, so an index there is a place on screen and
        // 0 is the player's own seat.
        for (var i = 0; i < SeatSpots.Length; i++)
        {
            var (x, y, cx, cy) = SeatSpots[i];
            var own = i == 0;
            var parts = CardTableKit.Seat(canvas, "Seat" + i, x, y, 2, cx, cy, own ? OwnCardWidth : OtherCardWidth, "Packed");
            // The ring component sits on the seat's root and gets its parts here, while the
            // manager is still inactive.
            var ring = parts.root.AddComponent<PokerChaalSlider>();
            ring.slider = parts.ring;
            ring.timertext = parts.timer;
            // The plate behind the seconds is the timer text's parent, so changing that nesting in
            // the kit changes what is taken here.
            ring.timerPlate = parts.timer.GameObject.Parent;
            ring.obj = m;
            ring.card1 = parts.cards[0];
            ring.card2 = parts.cards[1];
            // The own cards are reachable in two ways, through the manager and through the seat's
            // ring; both refer to the same images.
            if (own)
            {
                m.mycard1 = parts.cards[0];
                m.mycard2 = parts.cards[1];
            }
            // Pairs the seat's visuals with its ring, so one index leads to both.
            m.profiles.Add(new PokerSeatView { parts = parts, ring = ring });
        }

        Deal(canvas, m);
        Panels(canvas, m);
        Countdown(canvas, m);
        // Comes last on purpose: activation lets the manager run, and with live true it may
        // connect.
        managerObject.SetActive(true);
        return m;
    }

    /// <summary>
    /// Builds the top bar: leave button, title, wallet and switches.
    /// </summary>
    static void Header(Transform canvas, PokerGameSocketManager m)
    {
        Ui.Button(canvas, "LeaveButton", 24, 18, 96, 84, "◀", m.CALL_Leave_table, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), 40);
        var title = Ui.Place(canvas, "TitlePlate", 140, 16, 420, 88);
        Ui.Image(title, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Label(title, "Title", 30, 0, 360, 88, "POKER", Theme.Heading, TableArt.Gold, bold: true);
        var wallet = Ui.Place(canvas, "WalletPanel", 1100, 16, 430, 88);
        Ui.Image(wallet, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Image(Ui.Place(wallet, "Disc", 14, 8, 72, 72), TableArt.Person(Color.Hex("#3A3F4A"), Color.Hex("#8C95A8")), raycast: false);
        // Lies exactly over the drawn figure and starts fully transparent, so the figure shows
        // until the image is given a picture and a visible colour.
        m.profileImage = Ui.Image(Ui.Place(wallet, "profileImage", 14, 8, 72, 72), raycast: false);
        m.profileImage.Color = Color.Clear;
        Ui.Label(wallet, "Rupee", 110, 0, 36, 88, "₹", Theme.Body, TableArt.Gold, bold: true);
        m.UserWalletText = Ui.Label(wallet, "UserWalletText", 146, 0, 270, 88, "", Theme.Body, TableArt.Gold, bold: true);
        (m.musicToggle, m.soundToggle) = CardTableKit.Switches(canvas, 1546, 16);
    }

    /// <summary>
    /// Prepares the deck and a pool of face-down cards for the deal animation; nothing moves yet.
    /// </summary>
    static void Deal(Transform canvas, PokerGameSocketManager m)
    {
        var deck = Ui.Place(canvas, "Deck", 926, 226, 68, 95);
        // Four backs, each shifted 2 further on both axes (0, −2, −4, −6), make the deck look like
        // a pile.
        for (var i = 0; i < 4; i++) Ui.Image(Ui.Place(deck, "Back" + i, -i * 2, -i * 2, 68, 95), CardFaces.Back, raycast: false);
        var layer = Ui.Fill(canvas, "animateCards");
        // Inactive while the animation's fields are set, and left so at the end; the manager
        // reaches it through animateCards.
        layer.GameObject.SetActive(false);
        var anim = layer.GameObject.AddComponent<PattiAnim>();
        // A marker as large as the deck and placed on it, so cards set off from the pile; moving
        // the deck moves the start as well.
        anim.startPosition = Ui.Place(deck, "Dealer", 0, 0, 68, 95);
        anim.moveDuration = 0.35f;
        anim.delayBetweenCards = 0.12f;
        anim.backcard = CardFaces.Back;
        // One card for each dealt to the seats plus five for the middle. A change in either number
        // must be matched here, or the pool no longer fits the deal.
        for (var i = 0; i < PokerGameSocketManager.SeatDealCards + 5; i++)
        {
            var card = Ui.Image(Ui.Centre(layer, "DealCard" + i, OtherCardWidth, OtherCardWidth * 1.4f), CardFaces.Back, raycast: false);
            card.GameObject.SetActive(false);
            m.dealCards.Add(card);
        }
        m.animateCards = anim;
    }

    static void Panels(Transform canvas, PokerGameSocketManager m)
    {
        // Stands outside both turn panels, just left of them, so it can be shown beside either.
        m.packbutton = Ui.Button(canvas, "PackButton", 1000, 968, 136, 96, "PACK", m.Emit_Pack, Theme.ButtonRed, Theme.Small).GameObject;
        m.packbutton.SetActive(false);

        // Call or raise, by a fixed double or by the slider.
        var buttons = Ui.Place(canvas, "buttonspanel", 1150, 884, 750, 180);
        Ui.Image(buttons, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        m.raiseSlider = CardTableKit.RaiseSlider(buttons, "raiseSlider", 30, 14, 420, 60);
        // The button has no caption of its own, because two labels share it: the word on the left
        // and the slider's amount on the right.
        var raise2 = Ui.Button(buttons, "SliderRaiseButton", 470, 12, 250, 64, "", m.SliderRaiseButton, Theme.ButtonGold, Theme.Small);
        m.raisetext2 = Ui.Label(raise2.Transform, "raisetext2", 18, 0, 110, 64, "RAISE", Theme.Small, Color.White, bold: true);
        m.slidertext = Ui.Label(raise2.Transform, "slidertext", 120, 0, 120, 64, "", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleRight);
        // Caption fetches the button's own text so that the amount can be added later, as in "CALL
        // 200".
        m.calltext = Caption(Ui.Button(buttons, "CallButton", 30, 92, 330, 76, "CALL", m.Call, Theme.ButtonGreen, Theme.Body));
        m.raisetext = Caption(Ui.Button(buttons, "RaiseButton", 390, 92, 330, 76, "RAISE", m.Raise, Theme.ButtonGold, Theme.Body));
        m.buttonspanel = buttons.GameObject;
        // This panel and the check panel cover the same rectangle, so at most one may be visible;
        // PokerTableRules.TurnPanels never returns true for both.
        buttons.GameObject.SetActive(false);

        // Nothing owed: check, or bet by the slider.
        var check = Ui.Place(canvas, "buttonspanelcheck", 1150, 884, 750, 180);
        Ui.Image(check, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        m.raiseSlider2 = CardTableKit.RaiseSlider(check, "raiseSlider2", 30, 14, 420, 60);
        // Sends through the same handler as the raise slider's button, so that handler serves both
        // panels, each with its own slider and amount text.
        var bet = Ui.Button(check, "SliderBetButton", 470, 12, 250, 64, "", m.SliderRaiseButton, Theme.ButtonGold, Theme.Small);
        Ui.Label(bet.Transform, "BetCaption", 18, 0, 110, 64, "BET", Theme.Small, Color.White, bold: true);
        m.slidettext2 = Ui.Label(bet.Transform, "slidettext2", 120, 0, 120, 64, "", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleRight);
        Ui.Button(check, "CheckButton", 30, 92, 690, 76, "CHECK", m.Check, Theme.ButtonGreen, Theme.Body);
        m.buttonspanelcheck = check.GameObject;
        check.GameObject.SetActive(false);
    }

    /// <summary>
    /// Takes the first text under the button, hidden ones included; a button without any text would
    /// throw here.
    /// </summary>
    static Text Caption(Button b) => b.GetComponentsInChildren<Text>(true).First();

    /// <summary>
    /// Builds the wait before the next hand: a caption over a dial with the seconds in it.
    /// </summary>
    static void Countdown(Transform canvas, PokerGameSocketManager m)
    {
        var wait = Ui.Place(canvas, "waittext", 810, 400, 300, 230);
        Ui.Label(wait, "Caption", 0, 0, 300, 40, "NEXT HAND IN", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Image(Ui.Place(wait, "Dial", 76, 44, 148, 148), TableArt.Dial, raycast: false);
        // Fills the same square as the dial, which centres the number on it. The field holds this
        // label, not the hidden container of the same name.
        m.waittext = Ui.Label(wait, "Count", 76, 44, 148, 148, "", 72, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        wait.GameObject.SetActive(false);
    }
}
