/*
 * Builds the whole landscape colour table in code and hands its parts to one
 * ColorPredicationManager. Create makes the manager's object inactive, runs one builder per region
 * of the screen, and switches the object on when the references are in place. The builders share
 * nothing but the canvas and the manager: they draw on the first and fill fields and lists of the
 * second, many of which are read by position, so the order of adding matters. Taps go straight to
 * the manager's methods. ColourHistoryList works by itself afterwards, refilling the history cells
 * from the manager's game_data whenever its panel is enabled.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.ColorPrediction.Managers;
using Client.Games.ColorPrediction.Models;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.ColorPrediction;

/// <summary>
/// The landscape colour table at 1920×1080: the number wheel with its pointer on the left; on the right the
/// felt with the countdown, the three colour areas (Green, Violet, Red) and the ten number balls in two rows,
/// each with its payout and the number's highlight; the player's seat and the chip rail along the bottom;
/// the back button, the strip of the last numbers, the history button and the switches across the top; the
/// banner and the history panel above it all. Every reference of <see cref="ColorPredicationManager"/> is set here.
/// </summary>
public static class ColorPredictionLandscapeScene
{
    public static readonly int[] ChipValues = TableLayout.ChipValues;
    /// <summary>
    /// The strip is 800 wide and cells start at 30 + i * 76, so the tenth starts at 714 and ends at
    /// 778. An eleventh would run past the strip's edge unless the spacing changes too.
    /// </summary>
    public const int StripCells = 10;

    /// <summary>
    /// Returns the manager with its table built. The live flag only becomes connectOnEnable; the
    /// screen is the same either way. Builders that run later draw over earlier ones, so the banner
    /// comes after the board and the chips.
    /// </summary>
    public static ColorPredicationManager Create(bool live)
    {
        var managerObject = new GameObject("ColorPredicationManager");
        // Held inactive while it is being filled, so that nothing that runs on enabling meets an
        // empty reference or list. The activation must stay after the last builder and the ball
        // sprites.
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<ColorPredicationManager>();
        managerObject.AddComponent<ColorPredicationResponse>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Wheel(canvas, m);
        Board(canvas, m);
        PlayerSeat(canvas, m);
        Chips(canvas, m);
        TopBar(canvas, m);
        Banner(canvas, m);
        // Added in ascending order so that the list index is the digit: index 7 holds the plain
        // ball of 7.
        for (var n = 0; n < 10; n++) m.lastwinningimages.Add(ColourArt.PlainBall(n));
        managerObject.SetActive(true);
        return m;
    }

    /// <summary>
    /// Puts the disc inside a holder and gives the holder the ColourWheel component, with the disc
    /// as the part it works on. The pointer is a sibling of the holder, so it does not follow
    /// changes to the holder or the disc.
    /// </summary>
    private static void Wheel(Transform canvas, ColorPredicationManager m)
    {
        var stage = Ui.Place(canvas, "WheelStage", 60, 150, 660, 700);
        var holder = Ui.Place(stage, "Wheel", 40, 70, 580, 580);
        var disc = Ui.Centre(holder, "Disc", 580, 580);
        Ui.Image(disc, ColourArt.Wheel, raycast: false);
        // Centred on the wheel: 290 + 40 = 330, the same as the holder's 40 + 290. It reaches down
        // to 124 while the wheel starts at 70, so it overlaps the rim and has to be created after
        // the wheel to lie on top.
        Ui.Image(Ui.Place(stage, "Pointer", 290, 28, 80, 96), ColourArt.Pointer, raycast: false);
        var wheel = holder.GameObject.AddComponent<ColourWheel>();
        wheel.disc = disc;
        m.wheelanim = wheel;
        Ui.Label(stage, "Caption", 0, 652, 660, 44, "THE WHEEL SHOWS THE SERVER'S NUMBER", Theme.Tiny, Theme.Ink.WithAlpha(0.55f), bold: true, align: TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Lays out the dial, the three colour areas and the ten numbers, collecting their colliders in
    /// a local array first. The manager gets the colliders in a single step at the end, in bet-code
    /// order rather than in the order they were built.
    /// </summary>
    private static void Board(Transform canvas, ColorPredicationManager m)
    {
        var board = Ui.Place(canvas, "Board", 760, 130, 1120, 760);
        Ui.Image(Ui.Place(board, "Shadow", -24, -14, 1168, 800), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(board, TableArt.Pill(Color.Hex("#5A3A1E"), Color.Hex("#2A170B")), sliced: true, raycast: false);
        Ui.Image(Ui.Place(board, "Felt", 18, 18, 1084, 724), TableArt.Felt, raycast: false);

        // No caption is asked of the dial, because the board writes its own TIME label just below
        // it, at 36 + 150 = 186.
        m.timertext = TableLayout.Dial(board, 44, 36, caption: null, size: 150, digits: 60, notice: 22);
        Ui.Label(board, "DialCaption", 44, 186, 150, 30, "TIME", Theme.Tiny, Theme.Ink.WithAlpha(0.7f), bold: true, align: TextAnchor.MiddleCenter);

        // The list is indexed by bet code: numbers 0-9 first, then Green, Violet, Red.
        var areas = new Transform[ColorPredicationManager.AreaCount];
        (string Code, string Title, string Pays, Color Tint, float X)[] colours =
        [
            ("10", "GREEN", "2x  ·  1.5x on 5", ColourRules.FeltGreen, 230),
            ("11", "VIOLET", "4.5x", ColourRules.FeltViolet, 520),
            ("12", "RED", "2x  ·  1.5x on 0", ColourRules.FeltRed, 810),
        ];
        // The code string does two jobs: it is what the tap sends to placebet, and parsed it is
        // the slot in the areas array. Violet's "11", for example, fills areas[11].
        foreach (var (code, title, pays, tint, x) in colours)
        {
            var area = Ui.Place(board, title + "Area", x, 40, 270, 190);
            var collider = TableLayout.SpotOn(Ui.Fill(area, title + "Collider"), tint, () => m.placebet(code));
            Ui.Image(Ui.Place(collider, "Gem", 20, 50, 90, 90), ColourArt.Gem(tint), raycast: false);
            Ui.Label(collider, "Title", 110, 46, 150, 56, title, Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(collider, "Pays", 110, 100, 150, 40, pays, Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
            areas[int.Parse(code, CultureInfo.InvariantCulture)] = collider;
        }

        // Integer division gives the row and the remainder the column. For 7 that is row 1, column
        // 2, so x = 60 + 2 * 204 = 468 and y = 270 + 236 = 506.
        for (var n = 0; n < 10; n++)
        {
            var row = n / 5;
            var col = n % 5;
            var area = Ui.Place(board, "Number" + n, 60 + col * 204, 270 + row * 236, 188, 216);
            var collider = Ui.Fill(area, "NumberCollider" + n);
            Ui.Image(collider, TableArt.Pill(new Color(0, 0, 0, 0.22f), new Color(0, 0, 0, 0.38f)), sliced: true);
            var button = collider.GameObject.AddComponent<Button>();
            button.Transition = Transition.None;
            // Declared inside the loop so that each listener keeps its own code. A listener that
            // captured n itself would see 10 by the time of a tap, as a for loop has one shared
            // variable.
            var code = n.ToString(CultureInfo.InvariantCulture);
            button.OnClick.AddListener(() => m.placebet(code));
            // Belongs to the area and not to the collider, and is created after it, so it lies
            // above the ball. It takes no raycast, which lets taps through to the button below.
            var halo = Ui.Place(area, "Highlight", -6, -8, 200, 200);
            Ui.Image(halo, ColourArt.Halo, raycast: false);
            halo.GameObject.SetActive(false);
            // Filled in number order, so the index in winHighlight is the winning number itself.
            // The colour areas add no entry here.
            m.winHighlight.Add(halo.GameObject);
            Ui.Image(Ui.Place(collider, "Ball", 26, 14, 136, 136), ColourArt.Ball(n), raycast: false);
            Ui.Label(collider, "Pays", 0, 160, 188, 44, "9x", Theme.Small, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
            areas[n] = collider;
        }
        // Waits until the slots are filled: the colours are built first but belong at 10 to 12,
        // after the numbers. AreaCount has to cover index 12, or the writes above fail.
        m.m_ColliderList.AddRange(areas);
    }

    private static void PlayerSeat(Transform canvas, ColorPredicationManager m)
    {
        var seat = TableLayout.Player(canvas);
        (m.UserProfilePic, m.UserNameText, m.UserWalletText, m.Userprofile) = (seat.Avatar, seat.Name, seat.Wallet, seat.Root);
    }

    /// <summary>
    /// Takes the chips, coins, buttons and glows from the shared rail and passes them to the
    /// manager. Taps on the chips end in the manager's ChooseChip.
    /// </summary>
    private static void Chips(Transform canvas, ColorPredicationManager m)
    {
        var rail = TableLayout.Chips(canvas, m.ChooseChip, poolCoins: false, x: 900, y: 920);
        m.btns.AddRange(rail.Chips);
        // The coins that fly to this board are half the usual size.
        foreach (var coin in rail.Coins) coin.Transform.SizeDelta = new Vector2(64, 64);
        m.coins.AddRange(rail.Coins);
        (m.buttons, m.particleSystems, m.buttonclicked) = (rail.Buttons, rail.Glows, rail.First);
        // The first chip starts enlarged, in step with buttonclicked, which starts as the rail's
        // First. The rail must supply at least one chip, since an empty list would throw here.
        m.btns[0].Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        Ui.Label(canvas, "ChipCaption", 520, 952, 360, 76, "CHOOSE A CHIP,\nTHEN TAP A NUMBER OR COLOUR", Theme.Tiny, Theme.Ink.WithAlpha(0.6f), bold: true, align: TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Builds the top row and, although it is not part of that row, the history panel, because the
    /// HISTORY button needs the panel to hand to showhistory.
    /// </summary>
    private static void TopBar(Transform canvas, ColorPredicationManager m)
    {
        TableLayout.Back(canvas, m.Disconnect);
        Ui.Label(canvas, "Title", 140, 8, 400, 60, "COLOR PREDICTION", Theme.Heading, TableArt.Gold, bold: true);
        // The portrait game runs the same rounds and three longer lengths.
        var more = Ui.Button(canvas, "MoreRounds", 140, 66, 300, 40, "1 · 3 · 5 MIN ROUNDS ▶", null, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), Theme.Tiny, Theme.Ink);
        more.OnClick.AddListener(m.OpenVertical);

        var strip = Ui.Place(canvas, "LastResults", 560, 16, 800, 88);
        Ui.Image(strip, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        var empty = TableLayout.EmptyMark();
        // The picture and the number of a cell go into two lists in the same pass, so index i
        // means the same cell in both. They must stay equally long; the cells start with the empty
        // mark and no text.
        for (var i = 0; i < StripCells; i++)
        {
            var cell = Ui.Place(strip, "Result" + (i + 1), 30 + i * 76, 12, 64, 64);
            m.lastwinningimagestoshow.Add(Ui.Image(cell, empty, raycast: false));
            m.lastwinning.Add(Ui.Text(Ui.Fill(cell, "Number"), "", Theme.Body, Color.White, bold: true));
        }

        var panel = HistoryPanel(canvas, m);
        Ui.Button(canvas, "HistoryButton", 1376, 18, 150, 84, "HISTORY", () => m.showhistory(panel), TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), Theme.Small, TableArt.Gold);

        (m.musicToggle, m.soundToggle) = TableLayout.Switches(canvas);
        // The history panel lies over everything else.
        panel.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Returns the panel's root, hidden. The window's cells are made once and reused; opening the
    /// panel enables the root, and that makes ColourHistoryList write the current numbers into
    /// them.
    /// </summary>
    private static GameObject HistoryPanel(Transform canvas, ColorPredicationManager m)
    {
        var root = Ui.Fill(canvas, "HistoryPanel");
        Ui.Dimmer(root, "Blackin", active: true);
        var window = Ui.Place(root, "Window", 420, 230, 1080, 560);
        Ui.Image(window, Theme.Panel, sliced: true);
        Ui.Label(window, "Title", 40, 24, 800, 60, "LAST 20 NUMBERS", Theme.Heading, TableArt.Gold, bold: true);
        Ui.Button(window, "CloseHistory", 960, 24, 80, 64, "✕", () => root.GameObject.SetActive(false), Theme.ButtonDark, Theme.Body);
        // Sits on the root, the object that is switched on and off, so that opening the panel
        // triggers its OnEnabled.
        var list = root.GameObject.AddComponent<ColourHistoryList>();
        list.manager = m;
        for (var i = 0; i < 20; i++)
        {
            // Two rows of ten. Entry 14 has i = 13, so column 3 and row 1, which gives x = 44 +
            // 300 = 344 and y = 120 + 200 = 320.
            var cell = Ui.Place(window, "Entry" + (i + 1), 44 + (i % 10) * 100, 120 + (i / 10) * 200, 92, 180);
            var ball = Ui.Image(Ui.Place(cell, "Ball", 6, 10, 80, 80), ColourArt.Ball(0), raycast: false);
            var size = Ui.Label(cell, "Size", 0, 96, 92, 32, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            var id = Ui.Label(cell, "Round", 0, 130, 92, 30, "", 16, Theme.Muted, align: TextAnchor.MiddleCenter);
            list.cells.Add((cell.GameObject, ball, size, id));
        }
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void Banner(Transform canvas, ColorPredicationManager m) => (m.showstop, m.stoptext) = TableLayout.GoldBanner(canvas, 430, 920);
}

/// <summary>The history panel's cells, filled from the last status each time the panel opens.</summary>
public sealed class ColourHistoryList : Component
{
    public ColorPredicationManager? manager;
    /// <summary>
    /// One tuple per cell in screen order; index i shows entry i of the last status. The panel's
    /// size is set by this list's length, so longer histories are cut off.
    /// </summary>
    public List<(GameObject Cell, Image Ball, Text Size, Text Round)> cells = new();

    /// <summary>
    /// Reads the manager's status afresh at each opening and does not follow changes while the
    /// panel stays open. With no manager, no status or no list, entries is empty and the cells are
    /// hidden.
    /// </summary>
    protected override void OnEnabled()
    {
        var entries = manager?.game_data?.last_winning ?? [];
        for (var i = 0; i < cells.Count; i++)
        {
            var (cell, ball, size, round) = cells[i];
            // An entry that gives no number hides its own cell and leaves a gap; later entries do
            // not move up. Cells beyond the end of the list are hidden by the same test.
            var shown = i < entries.Count && ColourRules.TryNumber(entries[i]?.winning, out _);
            cell.SetActive(shown);
            if (!shown) continue;
            ColourRules.TryNumber(entries[i]!.winning, out var n);
            ball.Sprite = ColourArt.Ball(n);
            size.Value = ColourRules.SizeWordUpper(n);
            // An entry without an id still shows its ball and size, with a bare "#" as its round.
            round.Value = "#" + (entries[i]!.id ?? "");
        }
    }
}
