/*
 * Builds the roulette table's object tree in code and hands its parts to the components that run
 * the game. Register ties the scene names to Create, which makes the components on an inactive
 * manager object, links them, and calls one builder method per area of the screen. Those methods
 * share no fields: they pass on what they make by setting it on the manager, the scene component
 * or the win sequence. Order matters twice over, since later objects lie above earlier ones and
 * some builders read what earlier ones set. Switching the manager object on is the last step.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common.Art;
using Client.Games.Roulette.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Roulette;

/// <summary>
/// The roulette table at 1920×1080: the wheel seen from above on the left with the last results in a column
/// beside it; the cloth on the right with every bet space named as its bet (numbers "high0" … "high36" and
/// "high00", the outside bets, and the split, corner and trio spots on the lines between numbers); the countdown,
/// the header, the strip and the switches across the top; the chips, cancel, repeat and the player's total along
/// the bottom; the banner, the win pop-up and the exit and reconnect panels above it all.
/// </summary>
public static class RouletteScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "Roulette";

    public const string Betting = Name + "_Betting";
    public const string Spin = Name + "_Spin";
    public const string Result = Name + "_Result";
    /// <summary>
    /// Register walks this list, so a name added here is registered as an unconnected scene without
    /// further work.
    /// </summary>
    public static readonly string[] ReviewScenes = [Betting, Spin, Result];

    /// <summary>
    /// The strip is sized for this count: cells start at 24 and are 67 apart, so the twelfth ends
    /// at 24 + 11 × 67 + 60 = 821 of the strip's 840. A thirteenth would run over the edge.
    /// </summary>
    public const int StripCells = 12;

    // The board: the zero column, 12 columns of three numbers and the "2 to 1" column, then dozens and even chances.
    public const float BoardX = 720, BoardY = 236, ZeroW = 96, CellW = 78, CellH = 112, ColumnW = 100, OutsideH = 84;
    /// <summary>
    /// The left edge of the number grid, 816, which is also the line between the zero column and
    /// the first numbers; the bets that join a zero to other numbers are centred on it.
    /// </summary>
    private const float NumbersX = BoardX + ZeroW;

    /// <summary>Registers the table's scene and its review scenes with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, _ => Create(live: true));
        // These scenes get the same table as the live one; the difference is the flag, which ends
        // up in connectOnEnable.
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(live: false));
        Roulette2DScene.Register();
    }

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static RouletteManager Create(bool live)
    {
        var managerObject = new GameObject("Manager");
        // Kept inactive while the table is built, so that components are not enabled with their
        // fields still empty. Create switches the object on once everything is linked.
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<RouletteManager>();
        managerObject.AddComponent<GameSelection>();
        var pool = managerObject.AddComponent<BetPool>();
        var chipManager = managerObject.AddComponent<ChipManager>();
        managerObject.AddComponent<RouletteAudioManager>();
        var quit = managerObject.AddComponent<Quit>();
        // Must be set before the object is switched on, because enabling is the moment the setting
        // is meant for.
        m.connectOnEnable = live;
        ChipStack.TableChip = TableArt.Chip;
        BetSpace.EnableBets(true);
        // These values are static and outlive a scene. They are put back on each build, so that a
        // player who leaves and returns does not start with the state or the total of the previous
        // visit.
        SceneRoulette.GameStarted = false;
        SceneRoulette.MenuOn = false;
        ResultManager.totalBet = 0f;
        ChipManager.Reset();

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        // Wheel, cloth, history and win panel live on the stage. The bars and overlays are
        // children of the canvas, added later, and so lie above the stage even during the wheel's
        // close-up.
        var stage = Ui.Fill(canvas, "Stage");
        var roul = stage.GameObject.AddComponent<SceneRoulette>();
        var results = stage.GameObject.AddComponent<ResultManager>();
        var sequence = stage.GameObject.AddComponent<WinSequence>();
        // The components refer to each other in both directions, as the manager and the scene
        // component do here, so all are created first and linked afterwards.
        roul.pool = pool;
        roul.manager = m;
        results.winSequience = sequence;
        results.scene = roul;
        sequence.RManager = m;
        sequence.scene = roul;
        m.roul = roul;
        m.sequence = sequence;

        Cloth(stage, m);
        // Over the cloth, so that the close-up of the wheel at the roll covers it.
        var dim = Ui.Fill(stage, "WheelDim");
        Ui.Image(dim, color: new Color(0, 0, 0, 0.55f), raycast: false);
        // Built before the wheel, so the shade falls on the cloth but not on the wheel. It starts
        // hidden and is handed to the camera controller two steps further down.
        dim.GameObject.SetActive(false);
        var wheel = Wheel(stage, m, results, roul);
        // Wheel creates the camera controller, so this line has to follow it; before that call
        // camCtrl is not yet set by this build.
        roul.camCtrl!.dim = dim.GameObject;
        History(stage, sequence, wheel);
        WinPanel(stage, sequence);
        TopBar(canvas, m, roul);
        BottomBar(canvas, m, roul, chipManager);
        Overlays(canvas, m);
        // Overlays creates the exit panel, so this link comes after it. The Quit component leaves
        // through the same manager method as the panel's LEAVE button.
        quit.toggledObj = m.exitPanel;
        quit.quit = m.CALL_Leave_table;

        // From here the components run. With live true the manager may connect, so any field it
        // needs has to be set above this line.
        managerObject.SetActive(true);
        return m;
    }

    // ---- the wheel ------------------------------------------------------------------------------------

    private static AmericanWheel Wheel(Transform stage, RouletteManager m, ResultManager results, SceneRoulette roul)
    {
        // The holder is what the view moves to bring the wheel close at the roll.
        var holder = Ui.Place(stage, "WheelView", 76, 196, 600, 600);
        Ui.Image(Ui.Centre(holder, "Shadow", 700, 700, 12, -16), RouletteArt.WheelShadow, raycast: false);
        // The wheel is laid out at its sprite's own size, so one sprite pixel is one layout unit.
        // That is why the two ball radii can be passed on below without scaling.
        var pivot = Ui.Centre(holder, "Wheel", RouletteArt.WheelSize, RouletteArt.WheelSize);
        Ui.Image(pivot, RouletteArt.Wheel, raycast: false);
        var carrier = Ui.Centre(holder, "BallCarrier", 10, 10);
        // The shadow is made before the ball, so the ball is drawn over it. Both hang on the
        // carrier and follow wherever it is moved.
        var shadow = Ui.Centre(carrier, "BallShadow", 34, 34);
        Ui.Image(shadow, RouletteArt.BallShadow, raycast: false);
        var ball = Ui.Centre(carrier, "Ball", 30, 30);
        Ui.Image(ball, RouletteArt.Ball, raycast: false);

        var w = holder.GameObject.AddComponent<AmericanWheel>();
        w.wheelTransform = pivot;
        w.carrier = carrier;
        w.ball = ball;
        w.ballShadow = shadow;
        w.trackRadius = RouletteArt.TrackRadius;
        w.pocketRadius = RouletteArt.PocketRadius;
        w.manager = m;
        w.results = results;
        roul._AmeWheel = w;

        var cam = holder.GameObject.AddComponent<CameraController>();
        cam.view = holder;
        // The target is relative to the resting place. The holder's middle moves from x 376 to
        // 936, near the middle of the 1920 wide screen, and at scale 1.28 the wheel grows from 560
        // to about 717 across.
        cam.targetPosition = holder.AnchoredPosition + new Vector2(560, 10);
        cam.targetScale = 1.28f;
        roul.camCtrl = cam;

        // The last number, under the wheel.
        var badge = Ui.Place(stage, "ResultBadge", 266, 806, 220, 80);
        Ui.Image(badge, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Label(badge, "Caption", 20, 0, 100, 80, "LAST", Theme.Small, Theme.Muted, bold: true);
        // The dash stands until a first number is written. History later gives this same label to
        // the win sequence, so two components hold it.
        m.resultText = Ui.Label(badge, "Number", 100, 0, 100, 80, "—", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        return w;
    }

    /// <summary>
    /// Call this after Wheel: it reads the result label through the wheel's manager, and both are
    /// set there.
    /// </summary>
    private static void History(Transform stage, WinSequence sequence, AmericanWheel wheel)
    {
        var column = Ui.Place(stage, "HistoryColumn", 20, 150, 88, 900);
        Ui.Image(column, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Label(column, "Caption", 0, 8, 88, 30, "LAST", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        var content = Ui.Place(column, "Content", 0, 44, 88, 850);
        sequence.historyContent = content;

        // The entry template: child 0 for green and black numbers, child 1 for red ones.
        var entry = Ui.Place(content, "HistoryEntry", 12, 0, 64, 52);
        var plain = Ui.Fill(entry, "Plain");
        Ui.Image(Ui.Centre(plain, "Disc", 48, 48), RouletteArt.Disc(RouletteArt.Black), raycast: false);
        Ui.Text(Ui.Fill(plain, "Text"), "", Theme.Small, Color.White, bold: true);
        var red = Ui.Fill(entry, "Red");
        Ui.Image(Ui.Centre(red, "Disc", 48, 48), RouletteArt.Disc(RouletteArt.Red), raycast: false);
        Ui.Text(Ui.Fill(red, "Text"), "", Theme.Small, Color.White, bold: true);
        // Laid out inside the content first, then moved out, so that the content column starts
        // with no children and holds only real entries. Passing false keeps the local layout
        // values instead of the place on screen.
        entry.SetParent(stage, worldPositionStays: false);
        entry.GameObject.SetActive(false);
        sequence.historyPrefab = entry.GameObject;
        // The question mark covers a wheel with no manager; the sequence then gets no label.
        sequence.resultText = wheel.manager?.resultText;
    }

    // ---- the cloth ----------------------------------------------------------------------------------

    private static void Cloth(Transform stage, RouletteManager m)
    {
        // The cloth reaches 48 beyond the board at the sides and 52 above and below. It runs from
        // 672 to 1900 across, ending level with the chip bar, and from 184 to 792 down.
        var cloth = Ui.Place(stage, "Cloth", BoardX - 48, BoardY - 52, ZeroW + 12 * CellW + ColumnW + 96, 3 * CellH + 2 * OutsideH + 104);
        Ui.Image(cloth, RouletteArt.Cloth9, sliced: true, raycast: false);
        // A full-size layer, so the spaces can be placed in stage coordinates and BoardX and
        // BoardY need no conversion.
        var board = Ui.Fill(stage, "Board");

        var spaces = new List<BetSpace>();
        // Makes one tappable bet space with its chip stack and enters it in the lists. The name
        // doubles as the bet, so it must be spelt as RouletteBetCodes knows it. Without art the
        // space becomes an invisible spot with its chip in the middle; straight adds the winning
        // highlight.
        BetSpace Space(string name, float x, float y, float w, float h, BetType type, Sprite? art, string caption = "", int size = Theme.Body, bool straight = false,
            Color? captionColour = null)
        {
            var t = Ui.Place(board, name, x, y, w, h);
            // A spot without art still gets an image, fully transparent, because the button needs
            // a target graphic to be tapped on.
            var image = Ui.Image(t, art ?? Theme.Pill, color: art == null ? Color.Clear : Color.White, sliced: art != null);
            var space = t.GameObject.AddComponent<BetSpace>();
            space.betType = type;
            // The covered numbers come from the name: "2nd 12" has code 38 and covers 13 to 24.
            // Double zero appears as 37, not as its bet code -1.
            space.winningNumbers = RouletteBetCodes.PocketsOf(name);
            // The chip sits under the caption (in the corner of the colour diamonds), so that it never hides the
            // number or the bet's name.
            var chipSize = art == null ? 44f : h < 100 ? 40f : 46f;
            // Offsets run from the middle of the space, upwards positive. A number cell of height
            // 112 has a chip of 46 at -29. The red space, 156 wide and 84 high, has a chip of 40
            // at +50 across and -18 down.
            var chipX = art == null ? 0f : name is "red" or "black" ? w / 2 - chipSize / 2 - 8 : 0f;
            var chipY = art == null ? 0f : -(h / 2 - chipSize / 2 - 4);
            if (caption != "") Ui.Text(Ui.Fill(t, "Caption", 0, 0, 0, art == null ? 0 : chipSize + 2), caption, size, captionColour ?? Color.White, bold: true);
            if (straight)
            {
                // Negative insets make the glow 6 larger than the cell on each side. It stays
                // hidden until a component shows it through the mesh field.
                var light = Ui.Fill(t, "Highlight", -6, -6, -6, -6);
                Ui.Image(light, RouletteArt.Glow, sliced: true, raycast: false);
                light.GameObject.SetActive(false);
                space.mesh = light.GameObject;
            }
            var stack = Ui.Centre(t, "Stack", chipSize, chipSize, chipX, chipY);
            var chips = stack.GameObject.AddComponent<ChipStack>();
            chips.space = space;
            chips.chipSize = chipSize;
            chips.labelSize = art == null ? 15 : 16;
            space.stack = chips;
            var button = t.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Transition = Transition.None;
            button.OnClick.AddListener(() => m.OnSpaceTapped(space));
            // The component and its game object are added together, so an index found in one list
            // fits the other.
            spaces.Add(space);
            m.bets.Add(t.GameObject);
            return space;
        }

        // Zero and double zero share the zero column.
        Space("high00", BoardX, BoardY, ZeroW, CellH * 1.5f, BetType.Straight, RouletteArt.Cell(RouletteArt.Green), "00", Theme.Heading, straight: true);
        // Double zero and zero take one and a half cells each, 168 high, which together equal the
        // three number rows of 336.
        Space("high0", BoardX, BoardY + CellH * 1.5f, ZeroW, CellH * 1.5f, BetType.Straight, RouletteArt.Cell(RouletteArt.Green), "0", Theme.Heading, straight: true);
        for (var col = 0; col < 12; col++)
        for (var row = 0; row < 3; row++)
        {
            // Numbers climb from the bottom row: column 0 holds 3, 2, 1 from the top, and column
            // 11 holds 36, 35, 34. The local function Cell further down is the inverse, so the two
            // must change together.
            var n = 3 * col + 3 - row;
            var colour = RouletteNumbers.IsRed(n) ? RouletteArt.Red : RouletteArt.Black;
            Space("high" + n.ToString(CultureInfo.InvariantCulture), NumbersX + col * CellW, BoardY + row * CellH, CellW, CellH, BetType.Straight,
                RouletteArt.Cell(colour), n.ToString(CultureInfo.InvariantCulture), Theme.Heading, straight: true);
        }
        // The names count from the bottom, so the top space is "2to1row3", whose numbers are 3, 6,
        // 9 up to 36, the row it stands beside.
        for (var row = 0; row < 3; row++)
            Space("2to1row" + (3 - row).ToString(CultureInfo.InvariantCulture), NumbersX + 12 * CellW, BoardY + row * CellH, ColumnW, CellH, BetType.Row,
                RouletteArt.Outside, "2 to 1", Theme.Small);
        var outsideY = BoardY + 3 * CellH;
        // These strings are lookup names as well as captions. Only the caption is put in capitals,
        // since the code tables match the exact spelling.
        string[] dozens = ["1st 12", "2nd 12", "3rd 12"];
        for (var d = 0; d < 3; d++)
            Space(dozens[d], NumbersX + d * 4 * CellW, outsideY, 4 * CellW, OutsideH, BetType.Dozen, RouletteArt.Outside, dozens[d].ToUpperInvariant(), Theme.Body);
        (string Name, string Caption, BetType Type, Sprite Art)[] chances =
        [
            ("1to18", "1 - 18", BetType.Low, RouletteArt.Outside),
            ("even", "EVEN", BetType.Even, RouletteArt.Outside),
            ("red", "", BetType.Red, RouletteArt.Outside),
            ("black", "", BetType.Black, RouletteArt.Outside),
            ("odd", "ODD", BetType.Odd, RouletteArt.Outside),
            ("19to36", "19 - 36", BetType.High, RouletteArt.Outside),
        ];
        // Six spaces of two cells each fill the same 936 as the twelve number columns.
        for (var i = 0; i < chances.Length; i++)
        {
            var (name, caption, type, art) = chances[i];
            var space = Space(name, NumbersX + i * 2 * CellW, outsideY + OutsideH, 2 * CellW, OutsideH, type, art, caption, Theme.Body);
            if (name is "red" or "black")
            {
                // Shifted 16 left, so the diamond spans -64 to +32 around the middle and leaves
                // the right corner to the chip at +50.
                var diamond = Ui.Centre(space.Transform, "Diamond", 96, 56, -16);
                Ui.Image(diamond, RouletteArt.Diamond(name == "red" ? RouletteArt.Red : RouletteArt.Black), raycast: false);
                // Space has already added the chip stack, so the diamond is moved to the first
                // place; otherwise it would be drawn over the chips.
                diamond.SetSiblingIndex(0);
            }
        }

        // Spots on the lines, over the numbers: splits, zero splits, trios and corners.
        const float spot = 30;
        // X and Y give the left and top edges of a cell, and Cell gives the column and row of a
        // number: 5 is at column 1, row 1. X(12) is the right edge of the grid.
        float X(int col) => NumbersX + col * CellW;
        float Y(int row) => BoardY + row * CellH;
        (int Col, int Row) Cell(int n) => ((n - 1) / 3, 3 - ((n - 1) % 3 + 1));
        // Created after the number cells, so the spots lie above them and take the tap where they
        // overlap. Taking the names from the code table keeps the spots and the codes in step.
        foreach (var (name, code) in RouletteBetCodes.Mappings)
        {
            // Codes below 49 are double zero and the outside bets, which already have spaces. The
            // branches then depend on the order in which the table hands out codes: 49 to 72, 73
            // to 75, 76 to 108, 109 and 110, and corners from 111. A change to that order must be
            // repeated here.
            if (code < 49) continue;
            var nums = RouletteBetCodes.PocketsOf(name);
            float cx, cy;
            BetType type;
            if (code >= 111)
            {
                // The lowest number is the bottom left of the four, so the corner lies at its top
                // right. For 1, 2, 4, 5 that is X(1) = 894 and Y(2) = 460.
                var (c0, r0) = Cell(nums.Min());
                cx = X(c0 + 1);
                cy = Y(r0);
                type = BetType.Corner;
            }
            else if (code is 109 or 110)
            {
                cx = NumbersX;
                // Code 109 joins 0, 1 and 2, so it sits on the line between 1 and 2, at 460. Code
                // 110 joins double zero, 2 and 3 and sits between 2 and 3, at 348. This test has
                // to come before the one for 76 and above.
                cy = Y(code == 109 ? 2 : 1);
                type = BetType.Street;
            }
            else if (code is >= 73 and <= 75)
            {
                // The larger number is taken because 0 has no cell in the grid. "0and2" gives row
                // 1, so the spot sits halfway down the cell of 2, at 404.
                var (_, r) = Cell(nums.Max());
                cx = NumbersX;
                cy = Y(r) + CellH / 2;
                type = BetType.Split;
            }
            else if (code >= 76)
            {
                // Neighbours across, such as "1and4": the spot sits on the right edge of the lower
                // number, halfway down the cell, here at 894 and 516.
                var (c0, r) = Cell(nums.Min());
                cx = X(c0 + 1);
                cy = Y(r) + CellH / 2;
                type = BetType.Split;
            }
            else
            {
                // Neighbours in one column, such as "1and2": the next number lies above, so the
                // spot sits on the top edge of the lower one, here at 855 and 460.
                var (c, r) = Cell(nums.Min());
                cx = X(c) + CellW / 2;
                cy = Y(r);
                type = BetType.Split;
            }
            // The branches find the middle of a spot, while Space wants the top left corner, hence
            // the half size taken off.
            Space(name, cx - spot / 2, cy - spot / 2, spot, spot, type, null);
        }

        // The array is a copy, so it is made once the last space is in the list; the next line
        // hands over the list itself.
        m.betspace = spaces.ToArray();
        m.objectsWithScript = spaces;
        // Made last on the board, so the ghost chip is drawn above the spaces.
        var ghost = Ui.Centre(board, "GhostStack", 50, 50);
        m.ghost = ghost.GameObject.AddComponent<GhostStack>();
    }

    // ---- the win panel ------------------------------------------------------------------------------

    private static void WinPanel(Transform stage, WinSequence sequence)
    {
        // Under the wheel, beside the last number: the payout the ball just decided.
        var panel = Ui.Place(stage, "WinPanel", 118, 806, 140, 80);
        Ui.Image(Ui.Place(panel, "Shadow", -14, -8, 168, 104), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(panel, TableArt.Pill(Color.Hex("#B8862A"), Color.Hex("#6E4A0E")), sliced: true, raycast: false);
        var text = Ui.Text(Ui.Fill(panel, "Text"), "", Theme.Body, Color.White, bold: true);
        // Lets the win text carry markup for parts in another size or colour.
        text.RichText = true;
        panel.GameObject.SetActive(false);
        sequence.winPanel = panel.GameObject;
        sequence.winText = text;
    }

    // ---- across the top --------------------------------------------------------------------------------

    private static void TopBar(Transform canvas, RouletteManager m, SceneRoulette roul)
    {
        Ui.Button(canvas, "Back", 24, 18, 96, 84, "◀", m.exit, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), 40);

        var header = Ui.Place(canvas, "Header", 140, 18, 440, 84);
        Ui.Image(header, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        var card = header.GameObject.AddComponent<AvatarInfo>();
        // The rim around the picture drains with the round's betting time.
        var timeRim = Ui.Image(Ui.Place(header, "TimeRim", 2, 0, 84, 84), Theme.Ring, color: TableArt.Gold, raycast: false);
        // Shown as a pie-like sweep whose length follows FillAmount. It starts at 0, an empty rim,
        // until the card fills it.
        timeRim.Type = ImageType.Filled;
        timeRim.FillMethod = FillMethod.Radial360;
        timeRim.FillAmount = 0f;
        m.UserProfilePic = Ui.Image(Ui.Place(header, "Avatar", 10, 8, 68, 68), TableArt.Person(Color.Hex("#2E5E8C"), Color.Hex("#BFD4EA")), raycast: false);
        card.rim = Ui.Image(Ui.Place(header, "AvatarFrame", 6, 4, 76, 76), TableArt.AvatarFrame(Color.Hex("#1A0F12")), raycast: false);
        // Both rim states share one sprite, so a change between them does not alter the look.
        card.playerRim = card.rim.Sprite;
        card.neutralRim = card.rim.Sprite;
        m.UserNameText = Ui.Label(header, "Name", 94, 4, 330, 38, "", Theme.Small, Theme.Ink, bold: true);
        Ui.Label(header, "Rupee", 94, 40, 30, 40, "₹", Theme.Small, TableArt.Gold, bold: true);
        m.UserWalletText = Ui.Label(header, "Wallet", 122, 40, 300, 40, "", Theme.Small, TableArt.Gold, bold: true);
        card.Icon = m.UserProfilePic;
        card.nameText = m.UserNameText;
        card.creditsText = m.UserWalletText;
        card.timeRim = timeRim;
        m.avatarInfo = card;
        // The manager, the avatar card and the scene component now hold the same wallet label, so
        // the last one to write decides what is shown.
        roul.textBalance = m.UserWalletText;
        // Won chips fly to the player.
        ChipStack.CollectPosition = m.UserProfilePic.Transform;

        var strip = Ui.Place(canvas, "LastResults", 600, 18, 840, 84);
        Ui.Image(strip, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        for (var i = 0; i < StripCells; i++)
        {
            var cell = Ui.Place(strip, "Result" + (i + 1).ToString(CultureInfo.InvariantCulture), 24 + i * 67, 12, 60, 60);
            // The disc is white so that the image's colour sets its shade; a cell can be
            // recoloured without another sprite.
            Ui.Image(cell, RouletteArt.Disc(Color.White), color: Color.Hex("#3A3F4E"), raycast: false);
            // Labels are added from left to right, so index i in the list is the cell named
            // "Result" plus i + 1.
            m.lastwinningpredictiontext.Add(Ui.Text(Ui.Fill(cell, "Text"), "", Theme.Small, Color.White, bold: true));
        }

        var dial = Ui.Place(canvas, "Dial", 1460, 12, 96, 96);
        Ui.Image(dial, TableArt.Dial, raycast: false);
        m.timertext = Ui.Text(Ui.Fill(dial, "Timer"), "", 40, TableArt.Gold, bold: true);
        // Needs the timer label, so it follows the line that creates it.
        Client.Games.Common.NextRoundNotice.Attach(m.timertext!, 16, TableArt.Gold);

        var switches = Ui.Place(canvas, "Switches", 1574, 18, 322, 84);
        Ui.Image(switches, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        m.musicToggle = Ui.Toggle(switches, "Music", 22, 14, 140, 40, "Music", size: Theme.Small);
        m.soundToggle = Ui.Toggle(switches, "Sound", 168, 14, 140, 40, "Sound", size: Theme.Small);
        var fps = switches.GameObject.AddComponent<FPSDisplay>();
        fps.display = Ui.Label(switches, "FrameTime", 0, 58, 322, 22, "", 14, Theme.Muted.WithAlpha(0.7f), align: TextAnchor.MiddleCenter);
    }

    // ---- along the bottom ---------------------------------------------------------------------------

    private static void BottomBar(Transform canvas, RouletteManager m, SceneRoulette roul, ChipManager chipManager)
    {
        var bar = Ui.Place(canvas, "ChipBar", 740, 904, 1160, 156);
        Ui.Image(bar, TableArt.Pill(Color.Hex("#1A0F0C"), Color.Hex("#0A0605")), sliced: true, raycast: false);
        var chipRow = Ui.Place(bar, "Chips", 0, 0, 720, 156);
        // The group covers the chip row alone; undo, clear, repeat and the total are outside it
        // and are not dimmed or blocked with the chips. Scene component and chip manager share
        // this one group.
        roul.chipBar = chipRow.GameObject.AddComponent<CanvasGroup>();
        chipManager.cg = roul.chipBar;
        var chipList = new List<Chip>();
        for (var i = 0; i < RouletteChips.Values.Length; i++)
        {
            var value = RouletteChips.Values[i];
            var text = value.ToString(CultureInfo.InvariantCulture);
            // Each slot is 116 wide after a margin of 24, so six fill the row exactly (24 + 6 ×
            // 116 = 720). A seventh value would run into the UNDO button, which starts at 716.
            var holder = Ui.Place(chipRow, "Slot" + text, 24 + i * 116, 20, 116, 116);
            var ring = Ui.Centre(holder, "Ring", 122, 122);
            Ui.Image(ring, Theme.Ring, color: TableArt.Gold, raycast: false);
            // Rings start hidden on every chip; which one is shown is left to the chip logic that
            // holds them.
            ring.GameObject.SetActive(false);
            // The chip's name is its value: the chip logic reads it.
            var chip = Ui.Centre(holder, text, 100, 100);
            var image = Ui.Image(chip, TableArt.Chip(value));
            var button = chip.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Transition = Transition.None;
            var kit = chip.GameObject.AddComponent<Chip>();
            kit.value = value;
            kit.ring = ring.GameObject;
            chipList.Add(kit);
            // A for loop has one variable for all its rounds, so a handler that captured i would
            // pass the final count. The copy gives each button its own index.
            var index = i;
            button.OnClick.AddListener(() => m.ChooseChip(index));
            // Buttons, objects and chips are collected in the order of RouletteChips.Values, so
            // the index given to ChooseChip means the same chip in each list.
            m.btns.Add(chip.GameObject);
            m.coinbtns.Add(button);
        }
        chipManager.Chips = chipList.ToArray();

        roul.undoButton = Ui.Button(bar, "Undo", 716, 26, 104, 50, "UNDO", roul.OnButtonUndo, Theme.ButtonDark, Theme.Tiny);
        roul.clearButton = Ui.Button(bar, "Cancel", 828, 26, 112, 50, "CLEAR", roul.OnButtonClear, Theme.ButtonRed, Theme.Tiny);
        roul.rebetButton = Ui.Button(bar, "Repeat", 716, 84, 224, 50, "REPEAT", roul.OnButtonRebet, Theme.ButtonGold, Theme.Small, Color.Hex("#2A1A05"));
        var total = Ui.Place(bar, "TotalPill", 950, 26, 190, 108);
        Ui.Image(total, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        Ui.Label(total, "Caption", 0, 6, 190, 30, "YOUR BETS", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        // Two figures share this pill but have different owners: the manager writes the total, the
        // scene component the bet line beneath it.
        m.total_text = Ui.Label(total, "Total", 0, 34, 190, 44, "Total: 0", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        roul.textBet = Ui.Label(total, "Bet", 0, 76, 190, 26, "Bet: 0.00", Theme.Tiny, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);

        // The floating amount rises from the chip bar.
        var floats = Ui.Place(canvas, "FloatingAmounts", 1110, 860, 200, 10);
        m.parentoftext = floats;
        var template = Ui.Place(floats, "AmountLabel", 0, 0, 200, 50);
        Ui.Text(template, "", Theme.Heading, new Color(1, 0, 0, 1), bold: true);
        // The template is hidden, not removed, because copies are made from it; the manager
        // receives it together with the parent it belongs to.
        template.GameObject.SetActive(false);
        m.textprefab = template.GameObject;

        var info = Ui.Place(canvas, "PutBet", 140, 904, 580, 156);
        Ui.Image(info, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        // Two tabs: the pay table and the table's limits.
        var group = info.GameObject.AddComponent<TabGroup>();
        var pays = Ui.Place(info, "PaysWindow", 0, 54, 400, 100);
        Ui.Label(pays, "Pays", 30, 4, 380, 32, "Straight 35:1 · Split 17:1 · Corner 8:1", Theme.Tiny, Theme.Ink.WithAlpha(0.85f));
        Ui.Label(pays, "Pays2", 30, 38, 380, 32, "Dozen / Column 2:1 · Even chances 1:1", Theme.Tiny, Theme.Ink.WithAlpha(0.85f));
        var limits = Ui.Place(info, "LimitsWindow", 0, 54, 400, 100);
        var plateT = Ui.Place(limits, "Plate", 22, 4, 360, 72);
        var plate = gameObjectImage(plateT, TableArt.Pill(Color.Hex("#FFE7A0"), Color.Hex("#C8982E")));
        // White with alpha 0 leaves the plate unseen at first while keeping its own gold, so
        // raising alpha alone brings it out.
        plate.Color = new Color(1, 1, 1, 0);
        var limit = limits.GameObject.AddComponent<LimitBetPlate>();
        limit.plate = plate;
        limit.minT = Ui.Label(limits, "Min", 30, 4, 170, 36, "", Theme.Small, Theme.Ink, bold: true);
        limit.maxT = Ui.Label(limits, "Max", 200, 4, 190, 36, "", Theme.Small, Theme.Ink, bold: true);
        limit.minT.RichText = limit.maxT.RichText = true;
        Ui.Label(limits, "Note", 30, 40, 360, 30, "a spot, each round", Theme.Tiny, Theme.Muted);
        // Hidden because the pay table is the tab selected at the start; with both windows active
        // they would overlap in the same place.
        limits.GameObject.SetActive(false);
        TabButton Tab(string name, float x, string caption, GameObject window)
        {
            var t = Ui.Place(info, name, x, 12, 150, 40);
            Ui.Image(t, Theme.Pill, color: group.tabIdle, sliced: true);
            Ui.Text(Ui.Fill(t, "Text"), caption, Theme.Tiny, Color.White, bold: true);
            var tab = t.GameObject.AddComponent<TabButton>();
            tab.tabGroup = group;
            tab.window = window;
            return tab;
        }
        var paysTab = Tab("PaysTab", 24, "PAYOUTS", pays.GameObject);
        Tab("LimitsTab", 182, "LIMITS", limits.GameObject);
        // The tab joins the group before it is selected, so that the group knows it when it marks
        // the open tab.
        group.Subscribe(paysTab);
        group.OnTabSelected(paysTab);

        Ui.Label(info, "LastRound", 400, 62, 160, 30, "LAST ROUND", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleRight);
        m.winresulttext = Ui.Label(info, "WinResult", 360, 92, 200, 44, "", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleRight);
        // The flat screen of the same round.
        Ui.Button(info, "FlatView", 420, 14, 140, 44, "2D VIEW", () => m.OpenFlatScreen(), TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), Theme.Tiny);
        // This table has no animation for the panel, so code that uses the field has to allow for
        // null.
        m.putbetanim = null;
    }

    /// <summary>
    /// A sliced image that lets taps through, returned so that the caller can go on to set its
    /// colour.
    /// </summary>
    private static Image gameObjectImage(Transform t, Platform.Rendering.Sprite sprite) => Ui.Image(t, sprite, sliced: true, raycast: false);

    // ---- above it all ----------------------------------------------------------------------------------

    private static void Overlays(Transform canvas, RouletteManager m)
    {
        var banner = Ui.Place(canvas, "Stop", 760, 420, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(Color.Hex("#B8862A"), Color.Hex("#6E4A0E")), sliced: true, raycast: false);
        // The text is only a starting value; the manager holds the label and can change it for
        // each message.
        m.stoptext = Ui.Text(Ui.Fill(banner, "Text"), "PLACE BET", 76, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        m.Stop = banner.GameObject;

        var popup = Ui.Place(canvas, "WinPopup", 660, 330, 600, 340);
        Ui.Image(Ui.Place(popup, "Shadow", -30, -20, 660, 400), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(popup, TableArt.Pill(Color.Hex("#2B1A20"), Color.Hex("#120A0C")), sliced: true, raycast: false);
        Ui.Image(Ui.Fill(popup, "Frame", 8, 8, 8, 8), TableArt.Highlight, sliced: true, raycast: false);
        Ui.Label(popup, "Title", 0, 46, 600, 80, "YOU WON", 64, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(popup, "Rupee", 120, 150, 80, 110, "₹", 72, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        // The amount has its own label beside the rupee sign, so the manager writes the figure
        // without the sign.
        m.WinPopupText = Ui.Label(popup, "Amount", 190, 150, 300, 110, "", 80, Color.White, bold: true, align: TextAnchor.MiddleLeft);
        popup.GameObject.SetActive(false);
        m.WinPopup = popup.GameObject;

        var exit = Ui.Fill(canvas, "ExitPanel");
        // Raycasts stay on here, unlike on the decorative images, so the dimmed sheet catches taps
        // and the table beneath cannot be played while the question is open.
        Ui.Image(exit, color: Theme.Dim);
        var box = Ui.Panel(exit, "Box", 660, 360, 600, 300).Transform;
        Ui.Label(box, "Title", 0, 40, 600, 60, "Leave the table?", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(box, "Note", 40, 106, 520, 60, "Bets already placed stay in this round.", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(box, "StayButton", 60, 196, 220, 72, "STAY", m.backtogame, Theme.ButtonDark);
        Ui.Button(box, "LeaveButton", 320, 196, 220, 72, "LEAVE", m.CALL_Leave_table, Theme.ButtonRed);
        exit.GameObject.SetActive(false);
        m.exitPanel = exit.GameObject;

        // Made after the other overlays, so a lost connection covers even an open exit panel. Like
        // that panel, its sheet fills the screen and takes the taps, which leaves LOBBY as the
        // button within reach.
        var reconnect = Ui.Fill(canvas, "Reconn_Canvas");
        Ui.Image(reconnect, color: Theme.Dim);
        var rbox = Ui.Panel(reconnect, "Box", 660, 380, 600, 260).Transform;
        Ui.Label(rbox, "Title", 0, 36, 600, 60, "Connection lost", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(rbox, "Note", 40, 96, 520, 50, "Your bets are safe on the server.", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(rbox, "LobbyButton", 190, 164, 220, 72, "LOBBY", m.Disconnect, Theme.ButtonGold, captionColor: Color.Hex("#2A1A05"));
        reconnect.GameObject.SetActive(false);
        m.Reconn_Canvas = reconnect.GameObject;
    }
}
