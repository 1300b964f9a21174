/*
 * Builds the Andar Bahar Plus table in code and hands its controls to an AndarBaharPlusManager,
 * which then runs the game; no socket or payout logic lives here. Register gives the live scene
 * and the review scenes their factories, and both end in Create. Create fills an inactive manager
 * row by row and enables it last, because the manager reads object names and hooks up its buttons
 * as it is enabled. The two are tied by names and list order: a button's name decides the bet code
 * or amount sent, a highlight's name is compared with the server's winner values, and one chip
 * index addresses three lists.
 */
using System.Globalization;
using System.Numerics;
using Client.Games.AndarBahar.Managers;
using Client.Games.AndarBaharPlus.Managers;
using Client.Games.AndarBaharPlus.Models;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.AndarBaharPlus;

/// <summary>
/// The Andar Bahar Plus table, laid out at 1920×1080: a felt table in a padded wood rail; across its top the
/// Andar bet, the Andar card's reel, the joker's reel with the countdown and its fill, the Bahar card's reel and
/// the Bahar bet; below them the thirteen rank bets, then the colour, suit and range bets; the chip rail along
/// the bottom; the last jokers, the wallet with the last win and the switches across the top. Every bet button
/// is named by its bet, every chip by its value and every highlight by the winner value it stands for.
/// </summary>
public static class AndarBaharPlusScene
{
    public const string Name = "AndarBaharPlus";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    /// <summary>
    /// When a round opens the manager chooses the amount "10" together with the first chip button,
    /// so the first value has to be 10 for the marked chip and the amount sent to agree.
    /// </summary>
    public static readonly int[] ChipValues = TableLayout.ChipValues;
    /// <summary>
    /// Each entry names both a bet button and a highlight. Lower case is required: BetCodes is
    /// case-sensitive and the manager lowers the card code before it compares ranks.
    /// </summary>
    public static readonly string[] Ranks = ["a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k"];
    /// <summary>
    /// Also the limit of past jokers drawn, since the manager stops at the shorter of its cells and
    /// the server's list.
    /// </summary>
    public const int HistoryCells = 10;

    private static readonly Color AndarBlue = Color.Hex("#2F6FD6");
    private static readonly Color BaharRed = Color.Hex("#D23A3A");
    private static readonly Color Cream = Color.Hex("#EFE4C4");
    private static readonly Color Ink = Color.Hex("#1C1410");

    /// <summary>The side bets of the lowest row: button name, highlight name, caption, pays, colour.</summary>
    private static readonly (string Bet, string Highlight, string Caption, string Pays, Color Tint)[] SideBets =
    [
        ("red-cards", "red", "RED", "1 : 1", Color.Hex("#C8202F")),
        ("black-cards", "black", "BLACK", "1 : 1", Color.Hex("#2A2A33")),
        ("heart", "heart", "HEARTS", "2.8 : 1", Color.Hex("#C8202F")),
        ("spade", "spade", "SPADES", "2.8 : 1", Color.Hex("#2A2A33")),
        ("diamond", "diamond", "DIAMONDS", "2.8 : 1", Color.Hex("#C8202F")),
        ("club", "club", "CLUBS", "2.8 : 1", Color.Hex("#2A2A33")),
        ("ato6", "ato6", "A – 6", "1 : 1", Color.Hex("#1E9E55")),
        ("7ranks", "7ranks", "SEVEN", "11 : 1", Color.Hex("#D39A1C")),
        ("8tok", "8tok", "8 – K", "1 : 1", Color.Hex("#1E9E55")),
    ];

    public static void Register()
    {
        Scenes.Register(Name, _ => Create(live: true));
        // The same table without a socket, so the statuses shown have to be played into the
        // manager.
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(live: false));
    }

    /// <summary>
    /// Returns the manager already enabled and with its references set. With live false, OnEnabled
    /// still makes the connection object but does not open it.
    /// </summary>
    public static AndarBaharPlusManager Create(bool live)
    {
        var managerObject = new GameObject("AndarBaharPlusManager");
        // On an active object OnEnabled would run against empty lists. It hooks up listeners only
        // the first time, so the buttons added below would be left without theirs.
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<AndarBaharPlusManager>();
        managerObject.AddComponent<AndarBaharConfig>();
        managerObject.AddComponent<AndarBaharPlusResponse>();
        m.connectOnEnable = live;
        // GetCard looks a lowered card code up among these sprites' names; a code that matches
        // none gives a null face, not an error.
        m.all_cards = CardFaces.All.ToList();

        var canvas = TableLayout.Table();

        SideRow(canvas, m);
        RankRow(canvas, m);
        SideBetRow(canvas, m);
        Chips(canvas, m);
        TopBar(canvas, m);
        Overlays(canvas, m);
        // OnEnabled captures the name of each bet and chip button in its listener, so renaming a
        // button after this point does not change what it sends.
        managerObject.SetActive(true);
        return m;
    }

    // ---- the sides, the reels and the countdown ---------------------------------------------------------------

    private static void SideRow(Transform canvas, AndarBaharPlusManager m)
    {
        // The two sides mirror each other about x = 960: Andar starts at 304 and Bahar ends at
        // 1276 + 340 = 1616. The spelling "anadr-btn" is the key in the manager's BetCodes; under
        // an unknown name a tap is only logged and no bet is sent.
        SideBet(canvas, m, "anadr-btn", "andar", "ANDAR", "0.9 : 1", 304, AndarBlue);
        SideBet(canvas, m, "bahar-btn", "bahar", "BAHAR", "1 : 1", 1276, BaharRed);
        // The reels are 140 wide and 214 apart, which puts the joker's centre at 890 + 70 = 960.
        // The manager starts the joker's reel with StartSlotAnimation, while the side reels go
        // through SetMiddleSprite.
        m.andar_animate_card = Reel(canvas, "AndarCard", 676, "ANDAR CARD", AndarBlue);
        m.middle_card = Reel(canvas, "Joker", 890, "JOKER", TableArt.Gold);
        m.bahar_animate_card = Reel(canvas, "BaharCard", 1104, "BAHAR CARD", BaharRed);

        // The countdown: its seconds and a fill that empties over the round.
        var clock = Ui.Place(canvas, "Countdown", 860, 432, 200, 40);
        Ui.Image(clock, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        var fill = Ui.Image(Ui.Place(clock, "Fill", 6, 6, 188, 28), TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), raycast: false);
        fill.Type = ImageType.Filled;
        m.timer_text = Ui.Text(Ui.Fill(clock, "timer_text"), "", Theme.Small, Color.White, bold: true);
        Client.Games.Common.NextRoundNotice.Attach(m.timer_text!, 14, Color.White);
        // The manager calls SetTimer with 15 when enabled, with the seconds of each tick, and with
        // 0 when the decided status arrives.
        var controller = clock.GameObject.AddComponent<TimerFillController>();
        controller.timerImage = fill;
        m.timerFillController = controller;
    }

    /// <summary>
    /// The name in bet is turned into the bet code, and the one in highlight is compared with the
    /// round's winner fields, so the two are not interchangeable.
    /// </summary>
    private static void SideBet(Transform canvas, AndarBaharPlusManager m, string bet, string highlight, string title, string pays, float x, Color tint)
    {
        var spot = Ui.Place(canvas, bet, x, 226, 340, 240);
        Ui.Image(spot, TableArt.BetSpot(tint), sliced: true);
        m.m_BetButton.Add(Button(spot));
        Ui.Label(spot, "Title", 0, 60, 340, 80, title, 64, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(spot, "Pays", 0, 140, 340, 40, "PAYS " + pays, Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.m_AllHightlights.Add(Glow(canvas, highlight, x, 226, 340, 240));
    }

    /// <summary>A reel of three cards in a window that shows the middle one.</summary>
    private static CardsAnimate Reel(Transform canvas, string name, float x, string caption, Color tint)
    {
        var frame = Ui.Place(canvas, name + "Frame", x, 222, 140, 196);
        Ui.Image(frame, TableArt.Pill(Color.LerpUnclamped(tint, Color.Black, 0.55f), Color.Hex("#0A0605")), sliced: true, raycast: false);
        var window = Ui.Place(frame, "Window", 10, 10, 120, 168);
        // Clips the column of cards, which is about three times as tall as the window.
        window.GameObject.AddComponent<RectMask>();
        var reel = window.GameObject.AddComponent<CardsAnimate>();
        var cards = new Transform[3];
        for (var i = 0; i < 3; i++)
        {
            // The offsets are 160, 0 and -160, one card height apart, so the cards touch and
            // cards[1] rests at the window's centre.
            cards[i] = Ui.Centre(window, "Card" + i, 114, 160, 0, 160 - i * 160);
            Ui.Image(cards[i], CardFaces.Back, raycast: false);
        }
        reel.cards = cards;
        // Starting 20 to the left with a width of 180 keeps the caption centred over the 140-wide
        // frame.
        Ui.Label(canvas, name + "Caption", x - 20, 190, 180, 30, caption, Theme.Tiny, tint == TableArt.Gold ? TableArt.Gold : Color.White, bold: true,
            align: TextAnchor.MiddleCenter);
        return reel;
    }

    // ---- the ranks -------------------------------------------------------------------------------------------------

    private static void RankRow(Transform canvas, AndarBaharPlusManager m)
    {
        Ui.Label(canvas, "RankTitle", 304, 478, 600, 28, "FINAL CARD RANK  ·  PAYS 11 : 1", Theme.Tiny, TableArt.Gold, bold: true);
        for (var i = 0; i < Ranks.Length; i++)
        {
            var rank = Ranks[i];
            // Thirteen spots of 96 at a step of 101 end at 304 + 12 × 101 + 96 = 1612, close to
            // the Bahar bet's right edge at 1616.
            var x = 304 + i * 101;
            var spot = Ui.Place(canvas, rank, x, 510, 96, 110);
            Ui.Image(spot, TableArt.BetSpot(Cream), sliced: true);
            // A whole number is its own bet code, so "10" sends 10; "j", "q", "k" and "a" are
            // looked up in BetCodes and send 11, 12, 13 and 14.
            m.m_BetButton.Add(Button(spot));
            Ui.Label(spot, "Rank", 0, 18, 96, 70, rank.ToUpperInvariant(), 48, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            // The rank's highlight: named by the rank, its child 0 is the mark that blinks.
            var holder = Ui.Place(canvas, "Rank" + rank, x, 510, 96, 110);
            // The manager's list holds Image components, so the holder needs one. It is fully
            // transparent and takes no pointer, which lets taps reach the rank button with the
            // same rectangle.
            var image = holder.GameObject.AddComponent<Image>();
            image.Color = Color.White.WithAlpha(0f);
            image.RaycastTarget = false;
            // ShowCardWinner compares this name with the last dealt card's code minus its first
            // two characters: a four-character code ending in "10" gives "10". The rank's button
            // has the same name, but the two are kept in separate lists.
            holder.GameObject.Name = rank;
            var mark = Ui.Place(holder, "Mark", -12, -12, 120, 134);
            Ui.Image(mark, TableArt.Highlight, sliced: true, raycast: false);
            mark.GameObject.SetActive(false);
            m.highlight_card.Add(image);
        }
    }

    // ---- colours, suits and ranges ---------------------------------------------------------------------------------

    private static void SideBetRow(Transform canvas, AndarBaharPlusManager m)
    {
        for (var i = 0; i < SideBets.Length; i++)
        {
            var (bet, highlight, caption, pays, tint) = SideBets[i];
            // Nine spots of 140 at a step of 146 end at 304 + 8 × 146 + 140 = 1612, flush with the
            // rank row.
            var x = 304 + i * 146;
            var spot = Ui.Place(canvas, bet, x, 640, 140, 200);
            Ui.Image(spot, TableArt.BetSpot(tint), sliced: true);
            // "7ranks" and "8tok" do not parse as whole numbers, so they get 22 and 23 from
            // BetCodes and cannot be mistaken for the ranks 7 and 8.
            m.m_BetButton.Add(Button(spot));
            // Only "DIAMONDS" is longer than six characters and takes the smaller size; "HEARTS"
            // and "SPADES", at exactly six, keep the larger one.
            Ui.Label(spot, "Caption", 0, 40, 140, 60, caption, caption.Length > 6 ? Theme.Small : Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(spot, "Pays", 0, 110, 140, 36, pays, Theme.Small, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
            m.m_AllHightlights.Add(Glow(canvas, highlight, x, 640, 140, 200));
        }
    }

    /// <summary>
    /// Adds no click listener: the manager attaches one to each entry of m_BetButton when it is
    /// first enabled.
    /// </summary>
    private static Button Button(Transform spot)
    {
        var button = spot.GameObject.AddComponent<Button>();
        button.Transition = Transition.None;
        return button;
    }

    /// <summary>A winner highlight around a bet, named by the winner value; hidden until it blinks.</summary>
    private static GameObject Glow(Transform canvas, string name, float x, float y, float w, float h)
    {
        // Reaches 18 beyond the bet on each side: the Andar bet at 304, 226 sized 340 × 240 gets a
        // glow at 286, 208 sized 376 × 276.
        var glow = Ui.Place(canvas, name, x - 18, y - 18, w + 36, h + 36);
        Ui.Image(glow, TableArt.Highlight, sliced: true, raycast: false);
        // Being inactive does not hide it from the manager, which searches its own list of
        // references.
        glow.GameObject.SetActive(false);
        return glow.GameObject;
    }

    // ---- the chips ---------------------------------------------------------------------------------------------------

    private static void Chips(Transform canvas, AndarBaharPlusManager m)
    {
        // The rail has room for five slots: the fifth ends at 24 + 4 × 138 + 116 = 692 of 720, and
        // a sixth would run past the edge.
        var rail = Ui.Place(canvas, "ChipRail", 600, 930, 720, 140);
        Ui.Image(rail, TableArt.Pill(Color.Hex("#1A0F0C"), Color.Hex("#0A0605")), sliced: true, raycast: false);
        for (var i = 0; i < ChipValues.Length; i++)
        {
            var value = ChipValues[i];
            var text = value.ToString(CultureInfo.InvariantCulture);
            var holder = Ui.Place(rail, "Slot" + text, 24 + i * 138, 12, 116, 116);
            // At 140 against the chip's 116, the ring shows 12 beyond it all round.
            var ring = Ui.Centre(holder, "Mark" + text, 140, 140);
            var ringImage = Ui.Image(ring, TableArt.Glow, Color.Hex("#FFE58A"), raycast: false);
            var animator = ring.GameObject.AddComponent<FrameAnimator>();
            animator.Target = ringImage;
            animator.Frames = [TableArt.Glow, Shapes.Ring(128, 8, Color.Hex("#FFE58A"), "chip-ring")];
            animator.FramesPerSecond = 4f;
            // The animator and its object start off together; ButtonSelect later switches both,
            // for one chip at a time.
            animator.Enabled = false;
            ring.GameObject.SetActive(false);
            // The same position in m_buttonAnimator, coin_btn and m_coins has to mean the same
            // chip, because the index passed to ButtonSelect picks both the mark and the coin to
            // throw.
            m.m_buttonAnimator.Add(animator);

            // The chip's name is its value: it is sent as the amount.
            var chip = Ui.Centre(holder, text, 116, 116);
            var image = Ui.Image(chip, TableArt.Chip(value));
            var button = chip.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            // The lambda needs its own copy: a for loop has a single i, so each chip would
            // otherwise pass the value i holds after the loop.
            var index = i;
            // Moves the mark and picks the coin template only. The amount comes from
            // OnCoinSelected, which the manager adds as a second listener and which ignores taps
            // until the round is open.
            button.OnClick.AddListener(() => m.ButtonSelect(index));
            m.coin_btn.Add(button);

            // Thrown at 24 times its size: a small template.
            var template = GameObject.Prefab("Coin" + text);
            // At scale 24 the coin measures 2.6 × 24 = 62.4 in flight, and it settles at 2.6 × 23
            // = 59.8.
            template.Transform.SizeDelta = new Vector2(2.6f, 2.6f);
            var coinImage = template.AddComponent<Image>();
            coinImage.Sprite = TableArt.Chip(value);
            // A thrown coin becomes a child of the bet button and lies on it, so it should not
            // take the pointer from further taps.
            coinImage.RaycastTarget = false;
            m.m_coins.Add(template);
        }
        // Has to follow the loop, since it walks the animators collected there. It sets the first
        // mark and buttonIndex but no amount, which stays empty until a round opens.
        m.ButtonSelect(0);
    }

    // ---- across the top and the overlays ----------------------------------------------------------------------------

    private static void TopBar(Transform canvas, AndarBaharPlusManager m)
    {
        // Disconnect closes the connection before it loads the lobby.
        TableLayout.Back(canvas, m.Disconnect);

        var strip = Ui.Place(canvas, "LastJokers", 150, 16, 640, 88);
        Ui.Image(strip, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Label(strip, "Caption", 18, 0, 90, 88, "LAST\nJOKERS", Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        for (var i = 0; i < HistoryCells; i++)
        {
            // The tenth cell ends at 116 + 9 × 51 + 47 = 622, inside the 640-wide strip. Cell i
            // shows entry i of the server's list, and one with no entry or no matching face keeps
            // the picture it has.
            var cell = Ui.Place(strip, "Joker" + (i + 1), 116 + i * 51, 11, 47, 66);
            m.history_images.Add(Ui.Image(cell, CardFaces.Back, raycast: false));
        }

        var header = Ui.Place(canvas, "Header", 820, 16, 700, 88);
        Ui.Image(header, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Label(header, "WalletCaption", 28, 0, 120, 88, "WALLET", Theme.Small, Theme.Muted, bold: true);
        Ui.Label(header, "Rupee", 150, 0, 30, 88, "₹", Theme.Body, TableArt.Gold, bold: true);
        // Empty until OnEnabled writes the stored wallet; accepted bets and the refresh after a
        // result update it.
        m.UserWallet = Ui.Label(header, "UserWallet", 180, 0, 190, 88, "", Theme.Body, TableArt.Gold, bold: true);
        Ui.Label(header, "WinCaption", 390, 0, 110, 88, "LAST WIN", Theme.Small, Theme.Muted, bold: true);
        Ui.Label(header, "WinRupee", 510, 0, 30, 88, "₹", Theme.Body, TableArt.TieGreen, bold: true);
        // Starts at the value the manager writes back on each timer tick, so a win shows only
        // until the next one.
        m.UserWinAmount = Ui.Label(header, "UserWinAmount", 540, 0, 150, 88, "0.00", Theme.Body, TableArt.TieGreen, bold: true);

        var switches = Ui.Place(canvas, "Switches", 1546, 16, 350, 88);
        Ui.Image(switches, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        // On means muted.
        m.musicToggle = Ui.Toggle(switches, "Music", 28, 24, 150, 40, "Mute music", size: Theme.Tiny);
        // OnEnabled sets both switches from the saved settings without notifying, and their
        // listeners are added in OnStarted.
        m.soundToggle = Ui.Toggle(switches, "Sound", 186, 24, 150, 40, "Mute sound", size: Theme.Tiny);
    }

    private static void Overlays(Transform canvas, AndarBaharPlusManager m)
    {
        // Shown while the side cards are revealed.
        var model = Ui.Place(canvas, "modelAnimation", 810, 150, 300, 60);
        var modelImage = Ui.Image(model, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true, raycast: false);
        Ui.Text(Ui.Fill(model, "Text"), "REVEALING", Theme.Small, Ink, bold: true);
        // Sits on the banner's own object because the manager shows and hides the banner through
        // this animator's GameObject.
        var animator = model.GameObject.AddComponent<FrameAnimator>();
        animator.Target = modelImage;
        animator.Frames = [TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), TableArt.Pill(Color.Hex("#FFE58A"), Color.Hex("#E0A526"))];
        animator.FramesPerSecond = 4f;
        model.GameObject.SetActive(false);
        m.modelAnimation = animator;

        var wait = Ui.Place(canvas, "showwaitanim", 660, 560, 600, 110);
        Ui.Image(Ui.Place(wait, "Shadow", -20, -10, 640, 150), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(wait, TableArt.Pill(Color.Hex("#2B1A20"), Color.Hex("#120A0D")), sliced: true, raycast: false);
        Ui.Text(Ui.Fill(wait, "Text"), "NEXT ROUND STARTS SOON", Theme.Body, TableArt.Gold, bold: true);
        // Left active, unlike the other overlays built here by hand, so the table opens on the
        // waiting notice. Stopshowwait hides it when a round opens, and it returns once the
        // winners have blinked.
        m.showwaitanim = wait.GameObject;

        (m.showstop, m.stoptext) = TableLayout.Banner(canvas, "showstop", "PLACE BET", Color.Hex("#E9A93A"), Color.Hex("#8E5A12"));
    }
}
