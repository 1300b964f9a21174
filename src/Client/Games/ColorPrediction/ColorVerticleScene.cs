/*
 * Builds the portrait game's screen in code and connects it to one CPV_Socket_Manager. Create
 * keeps the manager's object inactive while the builders run from top to bottom of the screen and
 * then through the layers above it, and activates it last. The builders return nothing to each
 * other: they pass the canvas along and store what they make in the manager's fields and lists.
 * Rows, tabs, badges and detail lines are laid out by child or list position, so the order of
 * creation is part of the agreement with the code that fills them. Row and chip templates are made
 * here without data, and the pop-ups start hidden.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.ColorPrediction.Managers;
using Client.Games.ColorPrediction.Models;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.ColorPrediction;

/// <summary>
/// The portrait colour game at 1080×1920: the wallet with add-cash and withdraw, the back button and the
/// switches at the top; the round-length tabs; the round panel (period, countdown, the last five numbers);
/// the Green, Violet and Red buttons, the ten number balls and Big and Small, each with its stake badge and
/// (numbers) highlight; the game-history and own-history tabs with their lists; and above it all the
/// banner, the waiting panel, the last-five-seconds countdown, the Join pop-up, the bet details, the win and
/// lose pop-ups and the notices. Every reference of <see cref="CPV_Socket_Manager"/> is set here.
/// </summary>
public static class ColorVerticleScene
{
    /// <summary>
    /// The order gives the order of the buttons in the Join pop-up and of the manager's
    /// m_ContractButton. Four fit: the last one starts at 40 + 3 * 222 = 706 and ends at 912 in a
    /// window 960 wide.
    /// </summary>
    public static readonly int[] ContractAmounts = [1, 10, 100, 1000];
    private static readonly Color Night = Color.Hex("#12162A");
    private static readonly Color Card = Color.Hex("#1D2340");
    private static readonly Color CardEdge = Color.Hex("#2E3866");

    private static Sprite CardSprite => TableArt.Pill(Card, Color.Hex("#161B33"));

    /// <summary>
    /// Returns the manager with its screen built; live only decides connectOnEnable. The call order
    /// is also the drawing order, so the overlays cover the board, the pop-ups cover the overlays,
    /// and the notices come last to stay readable over an open pop-up.
    /// </summary>
    public static CPV_Socket_Manager Create(bool live)
    {
        var managerObject = new GameObject("CPV_Socket_Manager");
        // Inactive until the fields are filled, because enabling the manager earlier would let it
        // start with references still unset. Anything added to the screen that the manager uses
        // has to be built before the activation below.
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<CPV_Socket_Manager>();
        managerObject.AddComponent<CPV_Response>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), Shapes.VerticalGradient(4, 256, Color.Hex("#2A1E4F"), Night, "cpv-night"), raycast: false);
        TopBar(canvas, m);
        Tabs(canvas, m);
        RoundPanel(canvas, m);
        Areas(canvas, m);
        Histories(canvas, m);
        Overlays(canvas, m);
        JoinPopup(canvas, m);
        Details(canvas, m);
        ResultPopups(canvas, m);
        Notices(canvas, m);
        managerObject.SetActive(true);
        return m;
    }

    private static void TopBar(Transform canvas, CPV_Socket_Manager m)
    {
        Ui.Image(Ui.Place(canvas, "TopBar", 0, 0, 1080, 130), TableArt.Pill(Color.Hex("#2C2258"), Color.Hex("#1A1538")), sliced: true, raycast: false);
        Ui.Button(canvas, "Back", 24, 24, 84, 84, "◀", m.Disconnect, TableArt.Pill(Color.Hex("#3A3270"), Color.Hex("#221C48")), 36);
        var wallet = Ui.Place(canvas, "Wallet", 124, 28, 330, 76);
        Ui.Image(wallet, TableArt.Pill(Color.Hex("#0E0C1C"), Color.Hex("#1C1836")), sliced: true, raycast: false);
        Ui.Label(wallet, "Rupee", 14, 0, 40, 76, "₹", Theme.Heading, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // Left empty here; the manager writes the wallet amount through this reference. The rupee
        // sign is a separate label, so the text needs the number alone.
        m.useramount = Ui.Label(wallet, "useramount", 58, 0, 260, 76, "", Theme.Heading, TableArt.Gold, bold: true);
        Ui.Button(canvas, "AddCash", 470, 32, 170, 68, "ADD CASH", m.setaddcash, Theme.ButtonGreen, Theme.Small);
        Ui.Button(canvas, "Withdraw", 652, 32, 170, 68, "WITHDRAW", m.setwithdraw, Theme.ButtonDark, Theme.Small);
        m.musicToggle = Ui.Toggle(canvas, "Music", 842, 22, 220, 40, "Music", size: Theme.Tiny);
        m.soundToggle = Ui.Toggle(canvas, "Sound", 842, 70, 220, 40, "Sound", size: Theme.Tiny);
    }

    /// <summary>
    /// Builds four tabs that show their state twice: the tab's own image is enabled when chosen,
    /// and the NotChosen child is active when it is not. Both must be switched together, or a tab
    /// shows both looks or neither.
    /// </summary>
    private static void Tabs(Transform canvas, CPV_Socket_Manager m)
    {
        var bar = Ui.Place(canvas, "Tabs", 24, 150, 1032, 130);
        Ui.Image(bar, CardSprite, sliced: true, raycast: false);
        (string Name, string Caption, int Mode)[] tabs = [("sec15", "30 Sec", 0), ("min1", "1 Min", 1), ("min3", "3 Min", 3), ("min5", "5 Min", 5)];
        // Five slots for four real tabs; the last belongs to the hidden ten-minute tab made after
        // the loop.
        var images = new Image[5];
        for (var i = 0; i < tabs.Length; i++)
        {
            // The mode is what changetime receives and is not the tab's index: the third tab has
            // index 2 but mode 3. The tab named sec15 is the 30-second one and has mode 0. These
            // variables are new in each pass, so the listener keeps the right mode.
            var (name, caption, mode) = tabs[i];
            var tab = Ui.Place(bar, name, 16 + i * 254, 14, 238, 102);
            var chosen = Ui.Image(tab, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true);
            // Child 1 marks a tab that is not chosen.
            Ui.Label(tab, "Caption", 0, 0, 238, 102, caption, Theme.Body, Color.Hex("#2A1A05"), bold: true, align: TextAnchor.MiddleCenter);
            var off = Ui.Fill(tab, "NotChosen");
            // The tab's own image is off while it is not chosen: this one takes its taps then.
            Ui.Image(off, TableArt.Pill(Color.Hex("#262D52"), Color.Hex("#1B2140")), sliced: true);
            Ui.Label(off, "Caption", 0, 0, 238, 102, caption, Theme.Body, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            var button = tab.GameObject.AddComponent<Button>();
            button.TargetGraphic = chosen;
            button.OnClick.AddListener(() => m.changetime(mode));
            // Takes the first choice from the manager's own starting gamemode, so the tabs agree
            // with it from the first frame. With gamemode 1, the "1 Min" tab is lit and the others
            // show their NotChosen child.
            var isChosen = mode == m.gamemode;
            chosen.Enabled = isChosen;
            off.GameObject.SetActive(!isChosen);
            images[i] = chosen;
        }
        // The ten-minute tab is part of the screen but offers no round length: the service runs none.
        var ten = Ui.Place(bar, "min10", 0, 0, 1, 1);
        images[4] = Ui.Image(ten, Theme.Pill, raycast: false);
        // Caption and NotChosen are made in the same order as on the real tabs, so that code
        // reaching for child 1 finds the same thing here.
        Ui.Place(ten, "Caption", 0, 0, 1, 1);
        Ui.Place(ten, "NotChosen", 0, 0, 1, 1);
        ten.GameObject.SetActive(false);
        (m.sec15, m.min1, m.min3, m.min5, m.min10) = (images[0], images[1], images[2], images[3], images[4]);
    }

    /// <summary>
    /// Holds the period, the countdown and the strip of last numbers. The texts and the strip start
    /// without results; the manager gets the strip's row and a chip template to fill it with.
    /// </summary>
    private static void RoundPanel(Transform canvas, CPV_Socket_Manager m)
    {
        var panel = Ui.Place(canvas, "RoundPanel", 24, 300, 1032, 250);
        Ui.Image(panel, TableArt.Pill(Color.Hex("#3B2C7A"), Color.Hex("#231A4E")), sliced: true, raycast: false);
        Ui.Label(panel, "PeriodCaption", 40, 24, 400, 36, "PERIOD", Theme.Tiny, Theme.Muted, bold: true);
        m.GameID = Ui.Label(panel, "GameID", 40, 58, 520, 52, "", Theme.Heading, Theme.Ink, bold: true);
        m.gametimetext = Ui.Label(panel, "gametimetext", 40, 112, 300, 36, "", Theme.Small, TableArt.Gold, bold: true);
        Ui.Label(panel, "TimeCaption", 640, 24, 352, 36, "TIME LEFT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleRight);
        m.timertext = Ui.Label(panel, "timertext", 640, 56, 352, 96, "00:00", 84, TableArt.Gold, bold: true, align: TextAnchor.MiddleRight);

        var strip = Ui.Place(panel, "FiveResults", 40, 164, 952, 70);
        Ui.Label(strip, "Caption", 0, 0, 260, 70, "LAST RESULTS", Theme.Tiny, Theme.Muted, bold: true);
        var row = Ui.Place(strip, "Content", 270, 0, 682, 70);
        // The group only places the chips and leaves their size alone, so a chip keeps the 66 by
        // 66 set on the template. Five chips need 5 * 66 + 4 * 16 = 394 of the row's 682.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        m.fivegamehistoryContent = row;
        // A template and not part of the canvas: a bare image with one Number child. The image
        // ignores raycasts, as the chips are only for show.
        var chip = GameObject.Prefab("FiveResultChip");
        chip.Transform.SizeDelta = new Vector2(66, 66);
        chip.AddComponent<Image>().RaycastTarget = false;
        var label = new GameObject("Number", chip.Transform).Transform;
        // Anchors at the two corners and a zero size difference stretch the label over the whole
        // chip, so the number stays centred if the chip's size changes.
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        Ui.Text(label, "", Theme.Body, Color.White, bold: true);
        m.fivegamehistoryPrefab = chip;
        // The position in this list is not the digit: index 0 holds the ball of 1, index 1 that of
        // 2, index 2 that of 5 and index 3 that of 0. Reordering it changes which ball a given
        // index shows.
        m.m_gameHistorySpritesList.AddRange([ColourArt.PlainBall(1), ColourArt.PlainBall(2), ColourArt.PlainBall(5), ColourArt.PlainBall(0)]);
    }

    /// <summary>
    /// Makes the three colour buttons, the ten balls and Big and Small, with a tap on them going to
    /// the manager's bet with a code. Their stake badges are gathered in a local array and handed
    /// over together, since they are not created in index order.
    /// </summary>
    private static void Areas(Transform canvas, CPV_Socket_Manager m)
    {
        var board = Ui.Place(canvas, "Board", 24, 570, 1032, 660);
        Ui.Image(board, CardSprite, sliced: true, raycast: false);
        // For the colours and numbers the index is the bet code, 0 to 12. Big and Small bet with
        // "15" and "16" but find their slots through BigBadge and SmallBadge, so do not index this
        // array with those two codes.
        var badges = new GameObject[CPV_Socket_Manager.BadgeCount];
        (string Code, string Title, Color Tint, Sprite Sprite)[] colours =
        [
            ("10", "Join Green", ColourRules.FeltGreen, Theme.ButtonGreen),
            ("11", "Join Violet", ColourRules.FeltViolet, TableArt.Pill(Color.Hex("#A45BE8"), Color.Hex("#6A2BAE"))),
            ("12", "Join Red", ColourRules.FeltRed, Theme.ButtonRed),
        ];
        for (var i = 0; i < colours.Length; i++)
        {
            var (code, title, _, sprite) = colours[i];
            var button = Ui.Button(board, "Bet" + code, 28 + i * 330, 26, 316, 104, title, () => m.bet(code), sprite, Theme.Body);
            // The badge hangs over the button's corner: 236 + 96 = 332 on a button 316 wide, so 16
            // past its right side, and 14 above its top.
            badges[int.Parse(code, CultureInfo.InvariantCulture)] = Badge(button.Transform, 236, -14);
        }
        for (var n = 0; n < 10; n++)
        {
            // The operators run from left to right, so this is (n % 5) * 196 and, below, (n / 5) *
            // 200. Number 8 lands at x = 40 + 3 * 196 = 628 and y = 160 + 200 = 360.
            var x = 40 + n % 5 * 196;
            var y = 160 + n / 5 * 200;
            var area = Ui.Place(board, "Number" + n, x, y, 170, 170);
            // Created before the ball, so it lies behind and shows only around it. It spreads 18
            // beyond the area on all sides: 170 + 2 * 18 = 206.
            var halo = Ui.Place(area, "Highlight", -18, -18, 206, 206);
            Ui.Image(halo, ColourArt.Halo, raycast: false);
            halo.GameObject.SetActive(false);
            // Added in number order, so the list index is the winning number.
            m.winninghighlight.Add(halo.GameObject);
            var ballImage = Ui.Image(Ui.Place(area, "Bet" + n, 10, 10, 150, 150), ColourArt.Ball(n));
            var button = ballImage.GameObject.AddComponent<Button>();
            button.TargetGraphic = ballImage;
            // A copy made inside the loop, for the listener to keep. Capturing n would make all
            // ten balls bet on 10, its value after the loop.
            var code = n.ToString(CultureInfo.InvariantCulture);
            button.OnClick.AddListener(() => m.bet(code));
            // Attached to the area after the ball, so the badge is drawn over it.
            badges[n] = Badge(area, 104, -6);
        }
        var big = Ui.Button(board, "Bet15", 60, 560, 440, 84, "BIG", () => m.bet("15"), TableArt.Pill(Color.Hex("#F5A623"), Color.Hex("#B8730A")), Theme.Heading);
        badges[CPV_Socket_Manager.BigBadge] = Badge(big.Transform, 360, -14);
        var small = Ui.Button(board, "Bet16", 532, 560, 440, 84, "SMALL", () => m.bet("16"), TableArt.Pill(Color.Hex("#3FA9F5"), Color.Hex("#1670B8")), Theme.Heading);
        badges[CPV_Socket_Manager.SmallBadge] = Badge(small.Transform, 360, -14);
        // Added only now that the colours, numbers and sizes have filled their slots; adding
        // badges as they were built would put Green at index 0.
        m.coins.AddRange(badges);
    }

    /// <summary>A stake badge: a gold pill whose first child is its text; hidden until the player bets there.</summary>
    private static GameObject Badge(Transform parent, float x, float y)
    {
        var badge = Ui.Place(parent, "Badge", x, y, 96, 44);
        Ui.Text(Ui.Fill(badge, "Amount"), "", Theme.Tiny, Color.Hex("#2A1A05"), bold: true);
        Ui.Image(badge, TableArt.Pill(Color.Hex("#FFE8A0"), Color.Hex("#E0A820")), sliced: true, raycast: false);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>
    /// Stacks two list panels in one frame, with a tab button for each. The player's own history is
    /// the one that starts open, so its button gets the selected sprite and the game history panel
    /// is hidden; change both together.
    /// </summary>
    private static void Histories(Transform canvas, CPV_Socket_Manager m)
    {
        var tabs = Ui.Place(canvas, "HistoryTabs", 24, 1250, 1032, 90);
        // Set before the buttons below, which read the two sprites back from the manager for their
        // first look.
        m.selectedsprite = TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12"));
        m.normalbutton = TableArt.Pill(Color.Hex("#262D52"), Color.Hex("#1B2140"));
        var game = Ui.Button(tabs, "GameHistoryButton", 0, 0, 508, 90, "GAME HISTORY", m.clickedgamehistory, m.normalbutton, Theme.Body);
        var mine = Ui.Button(tabs, "MyHistoryButton", 524, 0, 508, 90, "MY HISTORY", m.clickedmyhistory, m.selectedsprite, Theme.Body);
        // The manager needs the button's picture to swap its sprite. The cast gives null if the
        // button's target graphic is not an Image.
        m.gamehistorybutton = game.TargetGraphic as Image;
        m.myhistorybutton = mine.TargetGraphic as Image;

        var frame = Ui.Place(canvas, "HistoryFrame", 24, 1354, 1032, 546);
        Ui.Image(frame, CardSprite, sliced: true, raycast: false);

        var gamePanel = Ui.Fill(frame, "GameHistoryPanel");
        // The heading positions follow the row templates: a column's x plus the list's inset of
        // 12, as in 28 + 12 = 40 for the period and 408 + 12 = 420 for the number. Move a column
        // in the template and its heading together.
        Header(gamePanel, ["PERIOD", "NUMBER", "SIZE", "COLOUR"], [40, 420, 620, 840]);
        var gameList = Ui.ScrollList(gamePanel, "List", 12, 56, 1008, 480, spacing: 4, padding: 4);
        m.Gamehistorycontent = gameList.Content;
        m.Gamehistoryprefab = GameRow();
        gamePanel.GameObject.SetActive(false);
        m.gamehistpanel = gamePanel.GameObject;

        var myPanel = Ui.Fill(frame, "MyHistoryPanel");
        // The empty title stands over the colour marker, which has no heading of its own. It keeps
        // titles and positions the same length.
        Header(myPanel, ["PERIOD", "BET", "", "SIZE", "RESULT"], [40, 330, 520, 600, 800]);
        var myList = Ui.ScrollList(myPanel, "List", 12, 56, 1008, 480, spacing: 4, padding: 4);
        m.historycontent = myList.Content;
        m.historyprefab = MyRow();
        m.myhistpanel = myPanel.GameObject;
    }

    /// <summary>
    /// Pairs titles[i] with xs[i]. A position array shorter than the titles throws; extra positions
    /// are ignored.
    /// </summary>
    private static void Header(Transform panel, string[] titles, float[] xs)
    {
        for (var i = 0; i < titles.Length; i++)
            Ui.Label(panel, "Head" + i, xs[i], 14, 240, 36, titles[i], Theme.Tiny, Theme.Muted, bold: true);
    }

    /// <summary>
    /// Starts a row template and gives back both its transform, to hang the cells on, and through
    /// row the object that the caller returns.
    /// </summary>
    private static Transform RowBase(string name, out GameObject row)
    {
        row = GameObject.Prefab(name);
        row.Transform.SizeDelta = new Vector2(1000, 40);
        // Tells the list's layout to give the row 40 in height, equal to the size set above and to
        // the height of the cells. Change the three together.
        var layout = row.AddComponent<LayoutElement>();
        layout.PreferredHeight = 40;
        return row.Transform;
    }

    /// <summary>Child 0 period, 1 number, 2 size (each a holder with its text child), 3 the marker (3/0 single, 3/1 two halves).</summary>
    private static GameObject GameRow()
    {
        // The four calls below fix the child indices 0 to 3. Inserting a cell between them would
        // shift the later ones and send values to the wrong column; a new cell belongs at the end.
        var t = RowBase("GameHistoryRow", out var row);
        Holder(t, "Period", 28, 300, Theme.Ink);
        Holder(t, "Number", 408, 120, TableArt.Gold);
        Holder(t, "Size", 608, 160, Theme.Ink);
        Marker(t, 846);
        return row;
    }

    /// <summary>Child 0 period, 1 bet word, 2 the marker, 3 size (holder with its text child), 4 outcome (4/0 word, 4/1 amount).</summary>
    private static GameObject MyRow()
    {
        var t = RowBase("MyHistoryRow", out var row);
        var image = row.AddComponent<Image>();
        // Invisible but still needed: the button has to have a graphic to receive taps across the
        // whole row. No listener is added in the template.
        image.Color = Color.Clear;
        row.AddComponent<Button>().TargetGraphic = image;
        // Period and Bet carry their text on the child itself, whereas Size below has it one level
        // down in a holder. In the game history row the period is a holder too, so the two
        // templates cannot be filled by the same path.
        Ui.Label(t, "Period", 28, 0, 290, 40, "", Theme.Tiny, Theme.Ink);
        Ui.Label(t, "Bet", 318, 0, 190, 40, "", Theme.Tiny, Theme.Ink, bold: true);
        Marker(t, 512);
        Holder(t, "Size", 588, 180, Theme.Ink);
        var outcome = Ui.Place(t, "Outcome", 788, 0, 210, 40);
        Ui.Label(outcome, "Word", 0, 0, 100, 40, "", Theme.Tiny, Theme.Ink, bold: true);
        Ui.Label(outcome, "Amount", 100, 0, 110, 40, "", Theme.Tiny, Theme.Ink, bold: true);
        return row;
    }

    /// <summary>
    /// Adds an empty cell with its text in a child that fills it, so the text is reached as the
    /// cell's child 0. Only the colour and the place differ between columns.
    /// </summary>
    private static void Holder(Transform row, string name, float x, float w, Color colour)
    {
        var holder = Ui.Place(row, name, x, 0, w, 40);
        Ui.Text(Ui.Fill(holder, "Text"), "", Theme.Tiny, colour, bold: true, align: TextAnchor.MiddleLeft);
    }

    private static void Marker(Transform row, float x)
    {
        // The template shows a neutral single marker: bets on Red, Big and Small keep it.
        var marker = Ui.Place(row, "Marker", x, 6, 28, 28);
        // Single is child 0 and Split is child 1; one of them should be active at a time, and the
        // template starts with Single.
        Ui.Image(Ui.Fill(marker, "Single"), Theme.Circle, Theme.Muted, raycast: false);
        var split = Ui.Fill(marker, "Split");
        // The halves are 18 wide at -4 and 12, so they overlap by 2 and span 34, slightly more
        // than the 28 of the single circle. They get no colour here, so whoever shows the split
        // has to set both.
        Ui.Image(Ui.Place(split, "First", -4, 5, 18, 18), Theme.Circle, raycast: false);
        Ui.Image(Ui.Place(split, "Second", 12, 5, 18, 18), Theme.Circle, raycast: false);
        split.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the layers that report the state of the round. The waiting and countdown panels repeat
    /// the board's rectangle (24, 570, 1032, 660), so moving or resizing the board means changing
    /// them as well.
    /// </summary>
    private static void Overlays(Transform canvas, CPV_Socket_Manager m)
    {
        var wait = Ui.Place(canvas, "showwaitanim", 24, 570, 1032, 660);
        // Taps go through: a tap between rounds is answered with the wait notice.
        Ui.Image(wait, TableArt.Pill(new Color(0.05f, 0.05f, 0.12f, 0.78f), new Color(0.02f, 0.02f, 0.06f, 0.85f)), sliced: true, raycast: false);
        Ui.Label(wait, "Text", 0, 250, 1032, 80, "WAITING FOR THE NEXT ROUND", Theme.Heading, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(wait, "Sub", 0, 330, 1032, 50, "Bets open with the round's countdown", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        // The only overlay here that is left active: the screen opens in the waiting state until
        // the manager hides it.
        m.showwaitanim = wait.GameObject;

        var put = Ui.Place(canvas, "putbetanim", 340, 540, 400, 40);
        Ui.Label(put, "Text", 0, 0, 400, 40, "PLACE YOUR BETS", Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        put.GameObject.SetActive(false);
        m.putbetanim = put.GameObject;

        var five = Ui.Place(canvas, "fivesecondscountdownpanel", 24, 570, 1032, 660);
        // Takes no raycast, so the board under the large digits still receives taps while they
        // count down.
        Ui.Image(five, TableArt.Pill(new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0.7f)), sliced: true, raycast: false);
        m.panelcountdowntext = Ui.Label(five, "Count", 0, 180, 1032, 300, "", 260, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        five.GameObject.SetActive(false);
        m.fivesecondscountdownpanel = five.GameObject;

        var banner = Ui.Place(canvas, "Stop", 140, 820, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(Color.Hex("#B8862A"), Color.Hex("#6E4A0E")), sliced: true, raycast: false);
        m.stoptext = Ui.Text(Ui.Fill(banner, "Text"), "PLACE BET", 76, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        m.Stop = banner.GameObject;
    }

    /// <summary>
    /// Builds the pop-up where a stake is put together from a contract amount and a multiplier. The
    /// buttons and the field only report to the manager, which holds the sums and writes the total
    /// back through betamountpaneltext.
    /// </summary>
    private static void JoinPopup(Transform canvas, CPV_Socket_Manager m)
    {
        var root = Ui.Fill(canvas, "betpanel");
        Ui.Dimmer(root, "Blackin", active: true);
        var window = Ui.Place(root, "Window", 60, 620, 960, 720);
        Ui.Image(window, Theme.Panel, sliced: true);
        m.BetPopUpBetText = Ui.Label(window, "Title", 40, 30, 620, 70, "Join", Theme.Heading, TableArt.Gold, bold: true);
        Ui.Label(window, "TimerCaption", 680, 30, 160, 70, "TIME", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleRight);
        m.betpaneltimer = Ui.Label(window, "betpaneltimer", 840, 30, 80, 70, "", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleRight);
        Ui.Label(window, "ContractCaption", 40, 120, 880, 40, "CONTRACT MONEY", Theme.Tiny, Theme.Muted, bold: true);
        for (var i = 0; i < ContractAmounts.Length; i++)
        {
            // A fresh variable in each pass, so each button selects its own amount; capturing i
            // would read index 4 after the loop and throw.
            var amount = ContractAmounts[i];
            var text = amount.ToString(CultureInfo.InvariantCulture);
            var button = Ui.Button(window, "Contract" + text, 40 + i * 222, 170, 206, 90, "₹" + text, () => m.selectamount(amount), Theme.ButtonDark, Theme.Body);
            // Added in the order of ContractAmounts, so index 2 is the button of 100.
            m.m_ContractButton.Add(button);
        }
        Ui.Label(window, "UnitCaption", 40, 290, 880, 40, "NUMBER", Theme.Tiny, Theme.Muted, bold: true);
        Ui.Button(window, "Minus", 40, 340, 120, 100, "−", m.minus, Theme.ButtonDark, Theme.Heading);
        var field = Ui.Input(window, "betamountmiddle", 180, 340, 600, 100, "1", InputField.InputContentType.IntegerNumber, 6, Theme.Heading);
        // Set without notifying and before the listener is added, because OnChangeText must not
        // run while betamountmiddle and the total's label are still unassigned.
        field.SetTextWithoutNotify("1");
        // The new text is dropped, so OnChangeText has to read it from betamountmiddle. The plus
        // and minus buttons go to the manager as well and not to the field.
        field.OnValueChanged.AddListener(_ => m.OnChangeText());
        m.betamountmiddle = field;
        Ui.Button(window, "Plus", 800, 340, 120, 100, "+", m.plus, Theme.ButtonDark, Theme.Heading);
        // The starting text agrees with the field's 1 and the first contract amount of 1. Change
        // it if either of those starts differently.
        m.betamountpaneltext = Ui.Label(window, "Total", 40, 470, 880, 60, "Total contract money is: 1", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        // Only hides the pop-up: the number and the amount stay as they were. Confirm does not
        // close it here; that is left to placebet.
        Ui.Button(window, "CancelBet", 40, 570, 420, 110, "CANCEL", () => root.GameObject.SetActive(false), Theme.ButtonDark, Theme.Body);
        Ui.Button(window, "ConfirmBet", 500, 570, 420, 110, "CONFIRM", m.placebet, Theme.ButtonGold, Theme.Body, Color.Hex("#2A1A05"));
        root.GameObject.SetActive(false);
        m.betpanel = root.GameObject;
    }

    /// <summary>
    /// The position is the meaning: the manager receives only the rows' parent, so the value for
    /// "Result" has to go into row 5. Keep the order in step with the code that fills the rows.
    /// </summary>
    private static readonly string[] DetailTitles = ["Order number", "Period", "Contract money", "Delivery", "Fee", "Result", "Status", "Amount", "Create time", "Select"];

    private static void Details(Transform canvas, CPV_Socket_Manager m)
    {
        var root = Ui.Fill(canvas, "history");
        Ui.Dimmer(root, "Blackin", active: true);
        var window = Ui.Place(root, "Window", 60, 420, 960, 1000);
        Ui.Image(window, Theme.Panel, sliced: true);
        Ui.Label(window, "Title", 40, 30, 700, 70, "BET DETAILS", Theme.Heading, TableArt.Gold, bold: true);
        Ui.Button(window, "CloseDetails", 840, 30, 80, 70, "✕", () => root.GameObject.SetActive(false), Theme.ButtonDark, Theme.Body);
        var rows = Ui.Place(window, "content", 40, 120, 880, 840);
        // Each row has its name as child 0 and an empty value as child 1. The tenth row starts at
        // 9 * 84 = 756 and ends at 832 of 840, so an eleventh would need a taller window.
        for (var i = 0; i < DetailTitles.Length; i++)
        {
            var row = Ui.Place(rows, "Row" + i, 0, i * 84, 880, 76);
            Ui.Label(row, "Name", 0, 0, 400, 76, DetailTitles[i], Theme.Small, Theme.Muted, bold: true);
            Ui.Label(row, "Value", 400, 0, 480, 76, "", Theme.Small, Theme.Ink, bold: true, align: TextAnchor.MiddleRight);
        }
        m.content = rows;
        root.GameObject.SetActive(false);
        m.history = root.GameObject;
    }

    /// <summary>
    /// Builds both outcome pop-ups with the same method and spreads the parts over two sets of
    /// manager fields. Five of the seven parts are Text, so swapping two names in a tuple still
    /// compiles and puts values in the wrong labels.
    /// </summary>
    private static void ResultPopups(Transform canvas, CPV_Socket_Manager m)
    {
        m.greensprite = ColourArt.Gem(ColourRules.FeltGreen);
        m.redsprite = ColourArt.Gem(ColourRules.FeltRed);
        (m.winpanel, m.result, m.resulttext, m.winimg, m.smallbig, m.periodtext, m.autoclose) =
            Popup(canvas, "winpanel", "CONGRATULATIONS", Theme.Success, out var amount);
        // Only the win pop-up has an amount; the second call discards that result because it is
        // null there.
        m.winamounttext = amount;
        (m.loosepanel, m.result2, m.resulttext2, m.looseimg, m.smallbig2, m.periodtext2, m.autoclose2) =
            Popup(canvas, "loosepanel", "SORRY", Theme.Danger, out _);
    }

    /// <summary>
    /// Returns the root, number, colour word, colour image, size, period and closing text, in that
    /// order. The labels that change start empty, and the root is hidden before it is returned.
    /// </summary>
    private static (GameObject, Text, Text, Image, Text, Text, Text) Popup(Transform canvas, string name, string title, Color tint, out Text? amount)
    {
        var root = Ui.Fill(canvas, name);
        Ui.Dimmer(root, "Blackin", active: true);
        var window = Ui.Place(root, "Window", 140, 560, 800, 800);
        Ui.Image(window, Theme.Panel, sliced: true);
        Ui.Label(window, "Title", 0, 40, 800, 90, title, Theme.Title, tint, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(window, "Caption", 0, 140, 800, 40, "LOTTERY RESULT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        var image = Ui.Image(Ui.Place(window, "Colour", 160, 200, 130, 130), ColourArt.Gem(ColourRules.FeltGreen), raycast: false);
        var word = Ui.Label(window, "Word", 310, 200, 180, 130, "", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        var number = Ui.Label(window, "Number", 490, 200, 130, 130, "", 80, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var size = Ui.Label(window, "Size", 0, 340, 800, 50, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        amount = null;
        // The object's name also chooses the layout: exactly "winpanel" gets the bonus line and a
        // non-null amount, and another name gets the consolation text. Renaming the win pop-up in
        // the caller alone would take its amount away.
        if (name == "winpanel")
        {
            Ui.Label(window, "Bonus", 0, 410, 800, 40, "BONUS", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            var line = Ui.Place(window, "AmountLine", 200, 450, 400, 100);
            Ui.Label(line, "Rupee", 0, 0, 80, 100, "₹", Theme.Title, TableArt.Gold, bold: true, align: TextAnchor.MiddleRight);
            amount = Ui.Label(line, "Amount", 90, 0, 310, 100, "", Theme.Title, TableArt.Gold, bold: true);
        }
        else Ui.Label(window, "Lost", 0, 430, 800, 100, "Better luck next time", Theme.Heading, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        var period = Ui.Label(window, "Period", 0, 590, 800, 50, "", Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        var close = Ui.Label(window, "AutoClose", 0, 680, 800, 50, "", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        root.GameObject.SetActive(false);
        return (root.GameObject, number, word, image, size, period, close);
    }

    /// <summary>
    /// Makes a dark toast near the bottom and a red notice in the middle of the screen. The manager
    /// is given only the two objects, so their messages are reached through the Text child, which
    /// must remain child 0.
    /// </summary>
    private static void Notices(Transform canvas, CPV_Socket_Manager m)
    {
        var toast = Ui.Place(canvas, "toastmessage", 90, 1600, 900, 100);
        Ui.Text(Ui.Fill(toast, "Text", 24, 0, 24, 0), "", Theme.Small, Color.White, bold: true);
        // Does not take raycasts, so a message on screen does not block the controls beneath its
        // background.
        Ui.Image(toast, TableArt.Pill(new Color(0.06f, 0.06f, 0.1f, 0.94f), new Color(0.02f, 0.02f, 0.05f, 0.94f)), sliced: true, raycast: false);
        toast.GameObject.SetActive(false);
        m.toastmessage = toast.GameObject;

        var notice = Ui.Place(canvas, "toastimage", 90, 860, 900, 160);
        Ui.Text(Ui.Fill(notice, "Text", 30, 0, 30, 0), "", Theme.Small, Color.White, bold: true);
        Ui.Image(notice, TableArt.Pill(Color.Hex("#8C1D2C"), Color.Hex("#5A0F1A")), sliced: true, raycast: false);
        notice.GameObject.SetActive(false);
        m.toastimage = notice.GameObject;
    }
}
