/*
 * Builds a complete slot machine scene in code and registers it, with its review variants and the
 * slot lobby, as scenes that are built on demand. Create makes one root object with the
 * controller, view, win and meta components, then hands them to private builders that each lay out
 * one part of the screen and store the widgets they make in those components' fields. Order
 * matters: later siblings draw over earlier ones, and some steps read what earlier ones set.
 * Ui.Place measures in pixels from the parent's top-left corner, Ui.Centre from its centre with y
 * up.
 */
using System.Numerics;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Tessel;
using TesselFW;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Slot;

/// <summary>
/// A slot machine at 1920×1080: the menu bar with the way back, the level and the coin balance
/// across the top; the three jackpot plates; the lamp-ringed cabinet with five drum reels of three
/// cells and the twenty line buttons at its sides; the daily bonus, daily spin and deal buttons on the
/// right; the bet bar (lines, line bet, total bet, win, max bet, auto spins) and the round spin button
/// along the bottom; the windows above it all. Every reference of the machine's components is set here.
/// </summary>
public static class SlotScene
{
    /// <summary>The first machine's scene; the lobby's tile opens the slot lobby.</summary>
    public const string Name = "Slot";
    public const string LobbyScene = "HomePage";

    /// <summary>Review scenes: the machine put by the capture fixtures into a moment of play.</summary>
    public const string Idle = Name + "_Idle";
    public const string LineWin = Name + "_LineWin";
    public const string BigWin = Name + "_BigWin";
    public const string Jackpot = Name + "_Jackpot";
    public const string PayTable = Name + "_PayTable";
    public const string DailyReward = Name + "_DailyReward";
    public const string Chest = Name + "_Chest";
    public const string DailySpin = Name + "_DailySpin";
    public const string Deal = Name + "_Deal";
    public const string LevelUp = Name + "_LevelUp";
    public const string Spinning = Name + "_Spinning";
    public const string Lobby = Name + "_Lobby";
    /// <summary>
    /// Scenes that build the first machine under another name. Lobby is left out because it is
    /// built by SlotLobby.Create and so is registered separately; adding it here would register a
    /// machine under the lobby's name.
    /// </summary>
    public static readonly string[] ReviewScenes = [Idle, LineWin, BigWin, Jackpot, PayTable, DailyReward, Chest, DailySpin, Deal, LevelUp, Spinning];

    /// <summary>
    /// The reels' rect on the 1920 px canvas. With five reels it is 1156 px wide, so 382 px stay
    /// free on both sides (382 + 1156 + 382 = 1920). A change to CellW or ReelGap needs a new
    /// ReelsX to stay centred, and the jackpot plates, whose literal positions run from 382 to
    /// 1538, have to follow.
    /// </summary>
    public const float CellW = 220, ReelGap = 14, ReelsX = 382, ReelsY = 262, ReelsH = 540;
    /// <summary>The drum: 12 tiles of 150 px with 14 px gaps around it.</summary>
    public const int DrumTiles = 12;
    /// <summary>
    /// TileH and TileGap fix the drum's geometry: together they are the 164 px side of a
    /// twelve-sided drum, from which DrumRadius and RowStep are derived. TileW only sets the drawn
    /// width and leaves 42 px of the 220 px cell free.
    /// </summary>
    public const float TileH = 150, TileGap = 14, TileW = 178;
    /// <summary>
    /// Distance from the axis to the middle of a flat side of a regular twelve-sided drum: half a
    /// side over the tangent of half its angle, 82 / tan 15° ≈ 306 px. It has to stay declared
    /// above RowStep, because static fields are initialised in text order and RowStep would
    /// otherwise be computed from a radius of 0. RowStep comes to 306 · sin 30° ≈ 153 px.
    /// </summary>
    public static readonly float DrumRadius = (TileH + TileGap) * 0.5f / MathF.Tan(MathF.PI / DrumTiles);
    /// <summary>A window row's distance from the middle row: r · sin θ.</summary>
    public static readonly float RowStep = DrumRadius * MathF.Sin(2 * MathF.PI / DrumTiles);
    /// <summary>
    /// There is one gap fewer than there are reels: 5 × 220 + 4 × 14 = 1156 px.
    /// </summary>
    public static float ReelsW => SlotMachineData.ReelsCount * CellW + (SlotMachineData.ReelsCount - 1) * ReelGap;

    /// <summary>Registers the machines, their review scenes and the slot lobby with the engine.</summary>
    public static void Register()
    {
        // Nothing is built here: the lambda runs Create when the engine asks for the scene. The
        // value Scenes.Register returns is kept under the scene's name in SlotLobby.BuildIndexes.
        // A foreach variable is fresh on each pass, so each lambda keeps its own machine.
        foreach (var m in SlotLobby.Machines) SlotLobby.BuildIndexes[m.Scene] = Scenes.Register(m.Scene, _ => Create(m));
        // Review scenes differ only in name at this point; they all build the first machine in its
        // ordinary opening state.
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(SlotLobby.Machines[0]));
        SlotLobby.Register();
        Scenes.Register(Lobby, _ => SlotLobby.Create());
    }

    /// <summary>
    /// Shortcut for the first machine in the list, the same one the review scenes use.
    /// </summary>
    public static SlotController Create() => Create(SlotLobby.Machines[0]);

    /// <summary>A cell's centre in the reels' rect: the drum's rows are r · sin θ apart.</summary>
    public static Vector2 CellCentre(int reel, int row) => new(reel * (CellW + ReelGap) + CellW / 2, ReelsH / 2 + (row - 1) * RowStep);

    /// <summary>A cell's height on the drum: the middle row full, the outer ones foreshortened.</summary>
    public static float CellHeight(int row) => row == 1 ? TileH : TileH * MathF.Cos(2 * MathF.PI / DrumTiles);

    /// <summary>
    /// Builds one machine and returns its controller. The machine argument supplies only the theme
    /// and the title here; reels, lines and pay table come from SlotMachineData and are the same
    /// whichever machine is passed.
    /// </summary>
    public static SlotController Create(SlotLobby.Machine machine)
    {
        var root = new GameObject("SlotController");
        // The root stays inactive until the builders have run, so that components which start
        // working on activation find their references already set. It is switched on as the last
        // step before returning.
        root.SetActive(false);
        var slot = root.AddComponent<SlotController>();
        var view = root.AddComponent<SlotView>();
        var win = root.AddComponent<WinController>();
        slot.view = view;
        slot.winController = win;
        win.slot = slot;
        win.lineWinShowTime = 3;
        // The machine data goes in before anything reads the controller's tables: the diamond loop
        // below walks slot.payTable, and Cabinet uses slot.slotIcons and slot.search.Lines.
        SlotMachineData.Apply(slot);
        slot.slotTilesCount = DrumTiles;
        var meta = root.AddComponent<SlotMeta>();
        meta.slot = slot;
        var events = root.AddComponent<SlotEvents>();
        events.meta = meta;
        // Four or five diamonds from the first reel open the chest pick game.
        foreach (var p in slot.payTable.Where(p => p.line[0] == SlotMachineData.Diamond && p.line.Count(id => id == SlotMachineData.Diamond) >= 4))
            p.LineEvent = events.ShowChestMiniGame;

        // Canvas children are added from back to front: background, halo, bars, cabinet and
        // finally the windows. A widget added after the Windows and MetaWindows calls would show
        // on top of an open window.
        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), SlotArt.Background(machine.Theme), raycast: false);
        Ui.Image(Ui.Centre(canvas, "Halo", 1600, 950, 0, 40), SlotArt.Glow, machine.Theme.Glow.WithAlpha(0.3f), raycast: false);

        TopBar(canvas, slot, view, meta, machine);
        Jackpots(canvas, view);
        Cabinet(canvas, slot, view, win, machine);
        BetBar(canvas, slot, view);
        MetaButtons(canvas, view, meta);
        Windows(canvas, slot, view);
        MetaWindows(canvas, slot, view, meta);

        // Activation comes after the last builder. Moving it up would let the components start
        // while fields such as slot.slotGroupsBeh or win.symbols are still unset.
        root.SetActive(true);
        return slot;
    }

    // ---- the menu bar, level and balance -----------------------------------------------------------------

    private static void TopBar(Transform canvas, SlotController slot, SlotView view, SlotMeta meta, SlotLobby.Machine machine)
    {
        var bar = Ui.Place(canvas, "MenuBar", 0, 0, 1920, 112);
        Ui.Image(bar, Platform.Rendering.Shapes.VerticalGradient(4, 64, Color.Hex("#1A0630").WithAlpha(0.95f), Color.Hex("#1A0630").WithAlpha(0.4f), "slot-bar"), raycast: false);
        var menu = Ui.Button(bar, "Menu", 30, 22, 190, 70, "‹  LOBBY", () => Leave(), Theme.ButtonDark, Theme.Body);
        // The lambda reads view.payTableWindow at the click, not now. It has to, because that
        // window is only built later, by Windows.
        var info = Ui.Button(bar, "Info", 236, 22, 70, 70, "i", () => OpenPayTable(view), Theme.ButtonDark, Theme.Heading);
        // The view keeps two button groups: menuButtons takes these two and the three buttons from
        // MetaButtons, while betButtons takes those that change the stake, the held reels or the
        // auto spin count. The level button below goes in neither.
        view.menuButtons.AddRange([menu, info]);

        var level = Ui.Button(bar, "Level", 330, 22, 430, 70, "", meta.ShowLevelXP, Theme.ButtonDark, Theme.Small);
        Ui.Image(Ui.Place(level.Transform, "Star", 6, 4, 62, 62), SlotSymbolArt.Symbol(SlotMachineData.Scatter), raycast: false);
        view.LevelNumberText = Ui.Label(level.Transform, "LevelNumberText", 80, 4, 200, 32, "LEVEL 0", Theme.Small, Theme.Ink, bold: true);
        var track = Ui.Place(level.Transform, "Track", 80, 40, 330, 18);
        Ui.Image(track, SlotArt.Bar, Color.Hex("#0B0418"), sliced: true, raycast: false);
        var fill = Ui.Image(Ui.Fill(track, "Fill"), SlotArt.Bar, Theme.Gold, raycast: false);
        // A filled image draws only the share of itself given by FillAmount, from 0 for empty to 1
        // for full, so progress is shown without resizing the rect. The view keeps the image and
        // drives it through that one value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        view.progressSlider = fill;

        Ui.Label(bar, "Title", 770, 10, 520, 92, machine.Title, 52, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);

        var balance = Ui.Place(bar, "Balance", 1300, 22, 600, 70);
        Ui.Image(balance, Theme.ButtonDark, sliced: true, raycast: false);
        Ui.Image(Ui.Place(balance, "Coin", 10, 6, 58, 58), SlotArt.Coin, raycast: false);
        Ui.Label(balance, "CoinsCaption", 80, 4, 150, 26, "COINS", Theme.Tiny, Theme.Muted, bold: true);
        view.balanceAmountText = Ui.Label(balance, "balanceAmountText", 80, 24, 500, 44, "0", 38, Theme.Ink, bold: true);
    }

    // ---- jackpots ------------------------------------------------------------------------------------------

    private static void Jackpots(Transform canvas, SlotView view)
    {
        (string Name, float X, float W, int Kind)[] plates = [("MINI", 382, 330, 1), ("MEGA", 740, 440, 3), ("MAXI", 1208, 330, 2)];
        // The plates are listed as they stand on screen, with the MEGA in the middle, while kind
        // follows the size of the prize: 1 MINI, 2 MAXI, 3 MEGA. Kind, not the position in this
        // list, picks the sprite, the view's text field, the JackPotType and the controller's
        // slot.
        foreach (var (name, x, w, kind) in plates)
        {
            var big = kind == 3;
            var (y, h) = (big ? 114f : 124f, big ? 132f : 112f);
            // The glow reaches 60 px past the plate at the sides and 50 px above and below. It is
            // created before the plate so that it lies behind it, and it starts hidden; its image
            // is handed to the display further down as a win renderer.
            var glow = Ui.Place(canvas, name + "JackpotGlow", x - 60, y - 50, w + 120, h + 100);
            var glowImage = Ui.Image(glow, SlotArt.WhiteGlow, SlotArt.LineColours[kind * 3 % SlotArt.LineColours.Length].WithAlpha(0.8f), raycast: false);
            glow.GameObject.SetActive(false);
            var plate = Ui.Place(canvas, name + "Jackpot", x, y, w, h);
            Ui.Image(plate, SlotArt.Jackpot(kind), sliced: true, raycast: false);
            var title = Ui.Label(plate, "Title", 0, 8, w, 34, name + " JACKPOT", big ? Theme.Small : Theme.Tiny, Color.White.WithAlpha(0.9f), bold: true, align: TextAnchor.MiddleCenter);
            var amount = Ui.Label(plate, "Amount", 0, big ? 42 : 40, w, big ? 76 : 60, "0", big ? 60 : 44, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            if (kind == 1) view.MiniJackpotAmountText = amount;
            else if (kind == 2) view.MaxiJackpotAmountText = amount;
            else view.MegaJackpotAmountText = amount;
            var display = plate.GameObject.AddComponent<JackPotController>();
            // The cast does not check that the number is a defined JackPotType, so the enum's
            // values have to stay in step with the kinds 1 to 3.
            display.type = (JackPotType)kind;
            display.jackPotTitle = title;
            display.jackPotAmount = amount;
            display.winRenderers.Add(glowImage);
            // Two fountains, at 20 % and 80 % of the plate's width. Subtracting half the width
            // turns a distance from the left edge into one from the centre, as Fountain expects:
            // on a 330 px plate, 66 − 165 = −99 and 264 − 165 = 99.
            foreach (var fx in new[] { 0.2f, 0.8f }) display.coinsFountains.Add(Fountain(plate, w * fx - w / 2, 0, 6, 18));
            // The slot is kind − 1, so the array has to exist with at least three places before
            // this runs, and its order is MINI, MAXI, MEGA rather than the order on screen.
            view.jackPotControllers[kind - 1] = display;
        }
    }

    /// <summary>A coin fountain centred at (dx, dy) from its parent's centre (y up).</summary>
    private static CoinProcAnim Fountain(Transform parent, float dx, float dy, int coins, float radius, float size = 56)
    {
        // The holder is a 1×1 point, so the fountain's position is the point itself. Delay,
        // gravity, lifetime and launch values are shared by the scene's fountains; callers vary
        // only the place, the number of coins, the radius and the coin size.
        var t = Ui.Centre(parent, "CoinsFountain", 1, 1, dx, dy);
        var f = t.GameObject.AddComponent<CoinProcAnim>();
        f.coinsCount = coins;
        f.radius = radius;
        f.maxDelay = 0.35f;
        f.gravity = 2600;
        f.lifeTime = 1.6f;
        f.V01 = new Vector2(-420, 700);
        f.V02 = new Vector2(420, 1300);
        f.coinSize = size;
        return f;
    }

    // ---- the cabinet: drum reels, lines, line buttons, lamps -------------------------------------------------

    private static void Cabinet(Transform canvas, SlotController slot, SlotView view, WinController win, SlotLobby.Machine machine)
    {
        // Builds the play field in layers: cabinet and lamps, reels, rim, win effects, hold
        // buttons, pay lines, line buttons. The reels come before the win cells, which take a
        // reference to their reel. The cabinet reaches 96 px past the reels on both sides, which
        // leaves room for the 72 px line buttons and their 12 px gap.
        var reelsW = ReelsW;
        Ui.Panel(canvas, "Cabinet", ReelsX - 96, ReelsY - 22, reelsW + 192, ReelsH + 44, SlotArt.Cabinet(machine.Theme));

        // The lamp ring along the cabinet's top and bottom edges.
        var lamps = Ui.Place(canvas, "Lamps", ReelsX - 96, ReelsY - 22, reelsW + 192, ReelsH + 44);
        var ring = lamps.GameObject.AddComponent<LampsControllerGUI>();
        ring.lampOn = SlotArt.Lamp(true);
        // 26 lamps along each edge make 52 in all. They divide the width into 25 steps, the first
        // at 40 px and the last at 40 + 1268 = 1308 px, which is again 40 px short of the 1348 px
        // wide ring.
        for (var i = 0; i < 26; i++)
        {
            var x = 40 + i * (reelsW + 112) / 25f;
            foreach (var y in new[] { -2f, ReelsH + 26 })
                Ui.Image(Ui.Place(lamps, "Lamp", x - 9, y, 18, 18), SlotArt.Lamp(false), raycast: false);
        }
        // The lamps follow the spin through the controller's events: chase from the start of a
        // spin, flash once the win is calculated, idle when the spin ends.
        slot.StartSpinEvent += () => ring.mode = LampsControllerGUI.Mode.Chase;
        slot.EndWinCalcEvent += () => ring.mode = LampsControllerGUI.Mode.Flash;
        slot.EndSpinEvent += () => ring.mode = LampsControllerGUI.Mode.Idle;
        // A press while the reels stand still puts the lamps back to idle. The check matters
        // because a press can also come during a spin, and the chase must then go on.
        slot.SpinPressEvent += () => { if (!slot.slotsRunned) ring.mode = LampsControllerGUI.Mode.Idle; };

        var frame = Ui.Place(canvas, "Reels", ReelsX, ReelsY, reelsW, ReelsH);
        var reels = new SlotGroupBehavior[SlotMachineData.ReelsCount];
        for (var r = 0; r < reels.Length; r++)
        {
            var reelT = Ui.Place(frame, "Reel" + (r + 1), r * (CellW + ReelGap), 0, CellW, ReelsH);
            Ui.Image(reelT, SlotArt.DrumBack, raycast: false);
            // The mask clips the tiles to the reel's window, so those turning past the top and
            // bottom edges do not show. It would clip win effects as well, which is why they get a
            // parent of their own further down.
            reelT.GameObject.AddComponent<RectMask>();
            var reel = reelT.GameObject.AddComponent<SlotGroupBehavior>();
            reel.symbOrder = SlotMachineData.Tape(r);
            reel.windowSize = SlotMachineData.Rows;
            reel.tileSizeY = TileH;
            reel.gapY = TileGap;
            // Both values grow with the reel's index so that the reels start and stop from left to
            // right: the first has 0 and 0, the fifth 0.48 and 1.0.
            reel.spinStartDelay = r * 0.12f;
            reel.addRotateTime = r * 0.25f;
            reel.drumCentre = new Vector2(CellW / 2, ReelsH / 2);
            reel.tiles = new Image[DrumTiles];
            for (var j = 0; j < DrumTiles; j++)
            {
                // Tiles are created in the reel's corner and without a sprite; the reel behaviour
                // places them around drumCentre and fills them through paint. The centred pivot
                // makes a tile's position mean its middle, matching that drum centre.
                var tile = Ui.Place(reelT, "SlotSymbol: " + j.ToString("00"), 0, 0, TileW, TileH);
                tile.Pivot = new Vector2(0.5f, 0.5f);
                reel.tiles[j] = Ui.Image(tile, null, raycast: false);
            }
            // The reel knows only symbol ids; this callback turns them into pictures. A negative
            // id clears the tile, so it never reaches the symbol lookup.
            reel.paint = (img, id) => img.Sprite = id < 0 ? null : SlotSymbolArt.Symbol(id);
            // Added after the tiles so that the shade lies over them; created earlier it would be
            // hidden behind the symbols.
            Ui.Image(Ui.Fill(reelT, "DrumShade"), SlotArt.DrumShade, raycast: false);
            reels[r] = reel;
        }
        slot.slotGroupsBeh = reels;
        // Only the border of the sliced sprite is drawn. The rim comes after the reels and
        // therefore lies on top of them, so a filled centre would cover the symbols.
        Ui.Image(Ui.Place(canvas, "ReelsRim", ReelsX - 8, ReelsY - 8, reelsW + 16, ReelsH + 16), SlotArt.ReelWell, new Color(1, 1, 1, 0.9f), sliced: true, raycast: false).FillCenter = false;

        // Win effects above the reels, outside their masks: one cell each.
        var effects = Ui.Place(canvas, "WinEffects", ReelsX, ReelsY, reelsW, ReelsH);
        // Indexed by reel first, then by row from the top, the same order CellCentre and
        // CellHeight take.
        win.symbols = new SlotSymbol[reels.Length][];
        for (var r = 0; r < reels.Length; r++)
        {
            win.symbols[r] = new SlotSymbol[SlotMachineData.Rows];
            for (var row = 0; row < SlotMachineData.Rows; row++)
            {
                // Each win cell copies the drum's look at rest: the rows are centred at about 117,
                // 270 and 423 px, with heights of about 130, 150 and 130 px, because the outer
                // rows are tilted away by 30°. Without that the effect would not cover the symbol
                // under it.
                var cell = new SlotSymbol(reels[r], row, effects, CellCentre(r, row), new Vector2(TileW, CellHeight(row)))
                {
                    commonEffects = win.GetWinPrefab,
                    icons = slot.slotIcons,
                };
                win.symbols[r][row] = cell;
            }
        }
        // The particles are added to the very object that is passed in, which is also returned; no
        // child object is made.
        win.particlesPrefab = t => { t.GameObject.AddComponent<StarParticles>(); return t.GameObject; };
        WinEffectsSetup(slot, win, reelsW);

        // Hold: up to two reels stay where they stand at a higher total bet (×2 for one, ×3 for two).
        var hold = new HoldFeature(reels.Length) { maxHold = 2, betMultiplier_1 = 2, betMultiplier_2 = 3, betMultiplier_3 = 4, betMultiplier_4 = 5 };
        slot.controls.hold = hold;
        var holdButtons = new Image[reels.Length];
        for (var r = 0; r < reels.Length; r++)
        {
            // A for loop has a single variable for all its passes. Without this copy each HOLD
            // button would read r when clicked, after the loop, and would ask to hold reel 5,
            // which is past the last index, 4.
            var reel = r;
            var button = Ui.Button(canvas, "Hold" + (r + 1), ReelsX + r * (CellW + ReelGap) + 50, ReelsY + ReelsH + 28, CellW - 100, 38, "HOLD",
                () => slot.TryHold(reel), Theme.ButtonDark, Theme.Tiny);
            // The background image is kept so that the event handler below can swap its sprite.
            // The cast throws if the button's target graphic is ever something other than an
            // Image.
            holdButtons[r] = (Image)button.TargetGraphic!;
            view.betButtons.Add(button);
        }
        // The new multiplier itself is ignored; the event only signals that the held reels may
        // have changed. All buttons are repainted from hold.holdReels, so they cannot drift from
        // it however the change came about.
        hold.ChangeBetMultiplierEvent += _ =>
        {
            for (var r = 0; r < holdButtons.Length; r++) holdButtons[r].Sprite = hold.holdReels[r] ? Theme.ButtonGold : Theme.ButtonDark;
        };

        // The pay lines over the reels, drawn from edge to edge through their cells' centres: solid, gradient and dotted in turn.
        var linesT = Ui.Place(canvas, "Lines", ReelsX, ReelsY, reelsW, ReelsH);
        var lines = SlotMachineData.Lines;
        win.lineRenderers = new SlotLineRenderer[lines.Length];
        win.lineWinTexts = new Text[lines.Length];
        for (var k = 0; k < lines.Length; k++)
        {
            var colour = SlotArt.LineColours[k % SlotArt.LineColours.Length];
            var lineT = Ui.Place(linesT, "Line " + (k + 1), 0, 0, reelsW, ReelsH);
            SlotLineRenderer renderer = (k % 3) switch
            {
                0 => lineT.GameObject.AddComponent<GradientLineRenderer>(),
                1 => lineT.GameObject.AddComponent<SolidLineRenderer>(),
                _ => lineT.GameObject.AddComponent<DotLineRenderer>(),
            };
            // Two end points are added to the five cell centres, 40 px outside the reels at the
            // height of the first and last cell, so the line enters and leaves level. In the
            // Select below, the element is the row and its index is the reel.
            var points = new List<Vector2> { new(-40, CellCentre(0, lines[k][0]).Y) };
            points.AddRange(lines[k].Select((row, reel) => CellCentre(reel, row)));
            points.Add(new Vector2(reelsW + 40, CellCentre(lines[k].Length - 1, lines[k][^1]).Y));
            renderer.Create(points, colour);
            var number = k + 1;
            // Evaluated anew on each call, so the answer follows the player's choice of lines. The
            // line is found by its number, and a number that is missing counts as not selected.
            renderer.isSelected = () => slot.search.Lines.FirstOrDefault(l => l.number == number)?.IsSelected ?? false;
            win.lineRenderers[k] = renderer;
            // The win text at the middle cell.
            var mid = CellCentre(2, lines[k][2]);
            // The badge is 180×64, so half of that is taken off to centre it on the middle cell,
            // at x = 578, half the reels' width. As a child of the line it moves and hides with
            // it, and it starts hidden.
            var badge = Ui.Place(lineT, "WinBadge", mid.X - 90, mid.Y - 32, 180, 64);
            Ui.Image(badge, Theme.Pill, Color.Hex("#1A0630").WithAlpha(0.92f), sliced: true, raycast: false);
            win.lineWinTexts[k] = Ui.Text(Ui.Fill(badge, "WinText"), "", 40, colour, bold: true);
            badge.GameObject.SetActive(false);
        }

        // The line buttons: 1–10 on the left, 11–20 on the right; their numbers light up while played.
        for (var k = 0; k < lines.Length; k++)
        {
            // The first half of the lines goes left, the rest right, and i counts from the top
            // within a column. With twenty lines, k = 12 gives i = 2 on the right, so button 13
            // stands level with button 3.
            var left = k < lines.Length / 2;
            var i = left ? k : k - lines.Length / 2;
            var x = left ? ReelsX - 84 : ReelsX + reelsW + 12;
            var number = k + 1;
            // No click action is given because the listener is added two lines below. The tenth
            // button ends at 262 + 6 + 9 × 53 + 46 = 791 px, just inside the reels' lower edge at
            // 802; more lines per side would need a smaller step.
            var button = Ui.Button(canvas, "LineButton" + number, x, ReelsY + 6 + i * 53, 72, 46, number.ToString(), null, Theme.Pill, Theme.Small, Color.Hex("#1A0630"));
            button.TargetGraphic!.Color = SlotArt.LineColours[k % SlotArt.LineColours.Length];
            button.OnClick.AddListener(() => LineButton_Click(slot, number));
            var recolour = button.GameObject.AddComponent<ChangeTextColor>();
            recolour.text = button.Transform.Find("Text")!.GameObject.GetComponent<Text>();
            recolour.color1 = Color.White.WithAlpha(0.55f);
            recolour.color2 = Color.Hex("#1A0630");
            // Here the line is taken by position, whereas the click handler and the line renderers
            // look it up by number. The two agree as long as slot.search.Lines holds the lines in
            // number order, starting at 1.
            recolour.line = slot.search.Lines[k];
            view.lineButtons.Add(button);
        }
    }

    /// <summary>The win effects: a pulse for most symbols, a blink for the diamond and bell, the shine frames for the seven and the wild, a jump to the free spins for the star.</summary>
    private static void WinEffectsSetup(SlotController slot, WinController win, float reelsW)
    {
        // A template pairs a name with a function that adds the effect component to a given
        // object, so nothing is created until an effect is wanted. The key has to match the name
        // by which it is looked up.
        win.commonEffects["spritescale"] = new WinSymbolTemplate("spritescale", go => go.AddComponent<WinSpriteScaleBehavior>());
        foreach (var icon in slot.slotIcons.Select((ic, id) => (ic, id)))
        {
            // A symbol's id is its position in slot.slotIcons, so reordering the icons would move
            // the effects to other symbols. Symbols not named here yield null and get no private
            // effect.
            WinSymbolTemplate? own = icon.id switch
            {
                SlotMachineData.Diamond or SlotMachineData.Bell => new("spritescale blink", go =>
                {
                    var b = go.AddComponent<WinSpriteBlinkBehavior>();
                    b.tint = icon.id == SlotMachineData.Diamond ? Color.Hex("#8FE9FF") : Color.Hex("#FFE27A");
                    return b;
                }),
                SlotMachineData.Seven or SlotMachineData.Wild => new("spritescale seq", go => go.AddComponent<WinSpriteSeqAnimBehavior>()),
                SlotMachineData.Scatter => new("spritescale jump", go =>
                {
                    var j = go.AddComponent<WinJumpBehavior>();
                    // Targets are measured in the reels' rect. The upper one is (578, 60), centred
                    // near the top. The lower one starts from the canvas point (1778, 800), about
                    // the middle of the free spins pill, and subtracting the reels' corner gives
                    // (1396, 538). If the pill moves, this has to move with it.
                    j.topJumpTarget = new Vector2(reelsW / 2, 60);
                    j.bottomJumpTarget = new Vector2(1778 - ReelsX, 800 - ReelsY);
                    return j;
                }),
                _ => null,
            };
            if (own != null) icon.ic.privateWinBehaviors.Add(own);
        }
    }

    /// <summary>A line button plays that many lines, or one fewer when the line is already played.</summary>
    public static void LineButton_Click(SlotController slot, int number)
    {
        // With 8 lines played, clicking 12 plays 12, clicking 5 plays 4 and clicking 8 plays 7.
        // Clicking 1 while it is played would give 0, which the clamp raises to 1, so one line
        // stays in play. An unknown number does nothing, and that early return also means
        // Lines.Count is at least 1 when it is used as the upper limit.
        var line = slot.search.Lines.FirstOrDefault(l => l.number == number);
        if (line == null) return;
        var count = line.IsSelected ? number - 1 : number;
        slot.controls.SetSelectedLinesCount(Math.Clamp(count, 1, slot.search.Lines.Count), true);
    }

    // ---- the bet bar and the spin button -------------------------------------------------------------------

    private static void BetBar(Transform canvas, SlotController slot, SlotView view)
    {
        // The handlers below capture this one controls object. Replacing slot.controls after the
        // scene is built would leave the buttons working on the old one.
        var c = slot.controls;
        Ui.Panel(canvas, "BetBar", 40, 870, 1600, 180);
        var bar = Ui.Place(canvas, "BetBarContent", 40, 870, 1600, 180);

        Stepper(bar, view, "Lines", "LINES", 20, 250, () => c.LinesMinus_Click(), () => c.LinesPlus_Click(), t => view.LinesCountText = t, true);
        Stepper(bar, view, "LineBet", "LINE BET", 280, 250, () => c.LineBetMinus_Click(), () => c.LineBetPlus_Click(), t => view.LineBetSumText = t, true);
        Display(bar, "TotalBet", "TOTAL BET", 540, 230, t => view.TotalBetSumText = t);
        Display(bar, "Win", "WIN", 780, 290, t => view.WinAmountText = t);
        view.InfoText = Ui.Label(bar, "InfoText", 780, 136, 290, 36, "GOOD LUCK!", Theme.Tiny, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);

        var max = Ui.Button(bar, "MaxBet", 1080, 40, 150, 100, "MAX BET", () => c.MaxBet_Click(), Theme.ButtonGold, Theme.Small, Color.Hex("#3A1500"));
        view.betButtons.Add(max);

        // Auto spins: how many, and the switch.
        var auto = Ui.Place(bar, "AutoSpins", 1240, 24, 340, 132);
        Ui.Image(auto, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Label(auto, "Caption", 0, 4, 190, 30, "AUTO SPINS", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        // The step depends on the present count, so small numbers can be set singly: going down,
        // 30, 20, 10, 9, 8. The test is > 10 rather than >= 10 because a step of ten from 10 would
        // land on 0.
        view.betButtons.Add(Ui.Button(auto, "AutoSpinMinus", 10, 40, 50, 72, "−", () => c.AddAutoSpins(c.AutoSpinCount > 10 ? -10 : -1), Theme.ButtonDark, Theme.Heading));
        view.AutoSpinsCountText = Ui.Label(auto, "AutoSpinsCountText", 60, 40, 76, 72, "10", 40, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        // The counterpart of the minus button: 8, 9, 10, 20, 30. Here 10 itself already takes the
        // large step, so going up and down passes through the same numbers.
        view.betButtons.Add(Ui.Button(auto, "AutoSpinPlus", 136, 40, 50, 72, "+", () => c.AddAutoSpins(c.AutoSpinCount >= 10 ? 10 : 1), Theme.ButtonDark, Theme.Heading));
        var autoButton = Ui.Button(auto, "AutoButton", 200, 22, 130, 90, "AUTO", () => slot.AutoSpin_Click(), Theme.ButtonGold, Theme.Small, Color.Hex("#3A1500"));
        view.autoSpinButton = autoButton;

        // The spin button: a round green button; red while auto mode is on.
        var spinT = Ui.Place(canvas, "SpinButton", 1668, 840, 220, 220);
        // Both looks are handed to the view together with the image, so switching auto mode only
        // means swapping a sprite.
        view.spinSprite = SlotArt.SpinButton;
        view.spinAutoSprite = SlotArt.SpinButtonAuto;
        view.spinImage = Ui.Image(spinT, SlotArt.SpinButton);
        var spin = spinT.GameObject.AddComponent<Button>();
        spin.TargetGraphic = view.spinImage;
        Ui.Label(spinT, "Caption", 0, 62, 220, 70, "SPIN", 60, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        view.autoText = Ui.Label(spinT, "autoText", 20, 130, 180, 30, "Hold for AutoSpin", 18, Color.White.WithAlpha(0.85f), align: TextAnchor.MiddleCenter);
        // A press is handled by this behaviour and not by a listener on the Button, since the same
        // button serves two gestures: ClickEvent leads to a spin press, TrySetAutoEvent switches
        // auto mode on or off.
        var behaviour = spinT.GameObject.AddComponent<SpinButtonBehavior>();
        behaviour.slot = slot;
        behaviour.ClickEvent += slot.SpinPress;
        behaviour.TrySetAutoEvent += on => slot.SetAuto(on);
        view.spinButton = spin;

        var free = Ui.Place(canvas, "FreeSpins", 1650, 772, 256, 60);
        Ui.Image(free, Theme.Pill, Color.Hex("#7B2FBF"), sliced: true, raycast: false);
        view.FreeSpinText = Ui.Label(free, "FreeSpinText", 16, 0, 160, 60, "", Theme.Small, Color.White, bold: true);
        view.FreeSpinCountText = Ui.Label(free, "FreeSpinCountText", 170, 0, 70, 60, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        // Hidden until there are free spins to show. The view holds the two texts and not the
        // pill, so the pill has to be reached through their parent.
        free.GameObject.SetActive(false);
    }

    /// <summary>
    /// A box with a caption, a minus, a value and a plus. The value text goes back through the
    /// callback, which lets each caller store it in a different field of the view. In a 250 px box
    /// the buttons take 12–78 and 172–238, leaving 94 px for the number. With bet set, both buttons
    /// join view.betButtons.
    /// </summary>
    private static void Stepper(Transform bar, SlotView view, string name, string caption, float x, float w, Action minus, Action plus, Action<Text> value, bool bet)
    {
        var box = Ui.Place(bar, name, x, 24, w, 132);
        Ui.Image(box, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Label(box, "Caption", 0, 6, w, 32, caption, Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        var m = Ui.Button(box, name + "Minus", 12, 46, 66, 72, "−", minus, Theme.ButtonDark, Theme.Heading);
        var p = Ui.Button(box, name + "Plus", w - 78, 46, 66, 72, "+", plus, Theme.ButtonDark, Theme.Heading);
        if (bet) view.betButtons.AddRange([m, p]);
        value(Ui.Label(box, name + "Value", 78, 46, w - 156, 72, "0", 48, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter));
    }

    /// <summary>
    /// The read-only relative of Stepper: the same caption and callback, but a coin instead of
    /// buttons, so nothing is added to the view's button lists.
    /// </summary>
    private static void Display(Transform bar, string name, string caption, float x, float w, Action<Text> value)
    {
        var box = Ui.Place(bar, name, x, 24, w, 108);
        Ui.Image(box, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Label(box, "Caption", 0, 6, w, 32, caption, Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Image(Ui.Place(box, "Coin", 14, 50, 40, 40), SlotArt.Coin, raycast: false);
        value(Ui.Label(box, name + "Value", 56, 40, w - 66, 60, "0", 44, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter));
    }

    // ---- the meta buttons on the right ---------------------------------------------------------------------

    private static void MetaButtons(Transform canvas, SlotView view, SlotMeta meta)
    {
        (string Name, string Caption, Platform.Rendering.Sprite Icon, Action Click, Action<Text, Button> Bind)[] items =
        [
            ("Daily", "DAILY BONUS", SlotArt.Gift, meta.ShowReward, (t, _) => meta.dailyTimerText = t),
            ("DailySpin", "DAILY SPIN", SlotArt.Wheel, meta.ShowWheel, (t, _) => meta.wheelTimerText = t),
            ("DealButton", "HAPPY HOUR", SlotArt.SaleTag, meta.ShowDeal, (t, b) => { meta.dealTimerText = t; meta.dealButton = b; }),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            // Bind stores the new widgets in the right fields of meta. It receives the button as
            // well as the timer text because the deal entry keeps both, while the other two ignore
            // the button.
            var (name, caption, icon, click, bind) = items[i];
            var b = Ui.Button(canvas, name, 1664, 140 + i * 150, 236, 130, "", click, Theme.ButtonDark, Theme.Tiny);
            Ui.Image(Ui.Place(b.Transform, "Icon", 10, 16, 96, 96), icon, raycast: false);
            Ui.Label(b.Transform, "Caption", 108, 18, 124, 50, caption, 22, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter).LineSpacing = 0.9f;
            var timer = Ui.Label(b.Transform, name + "TimerText", 108, 70, 124, 40, "", 22, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            bind(timer, b);
            view.menuButtons.Add(b);
        }
    }

    // ---- windows ----------------------------------------------------------------------------------------------

    private static void Windows(Transform canvas, SlotController slot, SlotView view)
    {
        // Big win: rays turning behind a banner, the title popping in, the coins counting up, fountains.
        var big = Window(canvas, "BigWinWindow", 1000, 520, out var bigPanel, SlotArt.Plate(Color.Hex("#7B2FBF"), Color.Hex("#2B0F4F")));
        var rays = Ui.Centre(big.Transform, "Rays", 2000, 2000);
        Ui.Image(rays, SlotArt.Rays, Color.Hex("#FFE27A").WithAlpha(0.6f), raycast: false);
        // Window has already made the glow (index 0) and the panel (index 1). Index 1 slips the
        // rays in between, so they shine from behind the panel instead of covering it. The other
        // windows with rays do the same.
        rays.SetSiblingIndex(1);
        view.bigWinRays = rays;
        var banner = Ui.Place(bigPanel, "Banner", 0, 30, 1000, 150);
        // The pivot is moved to the centre so that scaling grows the banner evenly. Since a
        // position refers to the pivot, it has to be set again to keep the banner where it was: 0
        // + 500 across and 30 + 75 = 105 down, written as −105 because y points up.
        banner.Pivot = new Vector2(0.5f, 0.5f);
        banner.AnchoredPosition = new Vector2(500, -105);
        view.bigWinBanner = banner;
        // Created before the title so that it lies behind it, offset by 6 and 8 px. It is a
        // separate text, so a new wording has to be set on both, and the view therefore keeps
        // both.
        var titleShadow = Ui.Text(Ui.Fill(banner, "Shadow", 6, 8, -6, -8), "BIG WIN!", 120, Color.Hex("#2B0F4F"), bold: true);
        view.bigWinTitle = Ui.Text(Ui.Fill(banner, "Title"), "BIG WIN!", 120, Theme.Gold, bold: true);
        view.bigWinTitleShadow = titleShadow;
        foreach (var (sx, sy, size) in new[] { (60f, 40f, 60f), (900f, 30f, 70f), (120f, 420f, 50f), (880f, 430f, 56f) })
            Ui.Image(Ui.Place(bigPanel, "Sparkle", sx, sy, size, size), SlotArt.Sparkle, Theme.Gold, raycast: false);
        Ui.Image(Ui.Place(bigPanel, "Coin", 170, 225, 100, 100), SlotArt.Coin, raycast: false);
        view.bigWinAmount = Ui.Label(bigPanel, "Amount", 280, 190, 560, 170, "0", 110, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        // The same re-centring as for the banner: 280 + 560 / 2 = 560 and 190 + 170 / 2 = 275.
        view.bigWinAmount.Transform.Pivot = new Vector2(0.5f, 0.5f);
        view.bigWinAmount.Transform.AnchoredPosition = new Vector2(560, -275);
        Ui.Label(bigPanel, "Coins", 0, 390, 1000, 50, "COINS", Theme.Body, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        // The fountains hang on the window's root, after the panel, so the coins fly in front of
        // it and can leave its bounds.
        foreach (var dx in new[] { -380f, 0f, 380f }) view.bigWinFountains.Add(Fountain(big.Transform, dx, -200, 9, 40, 72));
        view.bigWinWindow = big;

        // Jackpot.
        var jp = Window(canvas, "JackPotWindow", 1040, 560, out var jpPanel, SlotArt.Plate(Color.Hex("#B71C1C"), Color.Hex("#3A0606")));
        var jpRays = Ui.Centre(jp.Transform, "Rays", 2000, 2000);
        Ui.Image(jpRays, SlotArt.Rays, Color.Hex("#FFB36B").WithAlpha(0.6f), raycast: false);
        jpRays.SetSiblingIndex(1);
        view.jackPotRays = jpRays;
        var ribbonHolder = Ui.Place(jpPanel, "RibbonHolder", 170, 40, 700, 110);
        var plates = new List<GameObject>();
        // The three ribbons lie exactly on top of one another, with one shared title above them.
        // Only one may be active at a time, otherwise the last one, for the MEGA, covers the
        // others. The array index is kind − 1.
        for (var kind = 1; kind <= 3; kind++)
        {
            var ribbon = Ui.Place(ribbonHolder, "Ribbon" + kind, 0, 0, 700, 110);
            Ui.Image(ribbon, SlotArt.Jackpot(kind), sliced: true, raycast: false);
            plates.Add(ribbon.GameObject);
        }
        view.jackPotPlates = plates.ToArray();
        view.jackPotTitle = Ui.Label(ribbonHolder, "Title", 0, 0, 700, 110, "MEGA JACKPOT", 60, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(jpPanel, "YouWon", 0, 180, 1040, 50, "YOU WON", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        view.jackPotAmount = Ui.Label(jpPanel, "Amount", 0, 240, 1040, 160, "0", 130, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        view.jackPotAmount.Transform.Pivot = new Vector2(0.5f, 0.5f);
        view.jackPotAmount.Transform.AnchoredPosition = new Vector2(520, -320);
        Ui.Label(jpPanel, "Coins", 0, 420, 1040, 50, "COINS", Theme.Body, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        foreach (var dx in new[] { -420f, -140f, 140f, 420f }) view.jackPotFountains.Add(Fountain(jp.Transform, dx, -230, 10, 40, 72));
        view.jackPotWindow = jp;

        // Level up.
        var lvl = Window(canvas, "LevelWindow", 760, 480, out var lvlPanel, Theme.Panel);
        Ui.Label(lvlPanel, "Caption", 0, 36, 760, 70, "LEVEL UP!", 64, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(lvlPanel, "Reached", 0, 120, 760, 40, "You reached level", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        var lvlRays = Ui.Centre(lvl.Transform, "Rays", 1400, 1400);
        Ui.Image(lvlRays, SlotArt.Rays, Color.Hex("#8FD3FF").WithAlpha(0.45f), raycast: false);
        lvlRays.SetSiblingIndex(1);
        var star = Ui.Place(lvlPanel, "LevelStar", 250, 150, 260, 120);
        Ui.Image(Ui.Centre(star, "Star", 150, 126), SlotSymbolArt.Symbol(SlotMachineData.Scatter), raycast: false);
        view.levelWindowLevel = Ui.Text(Ui.Fill(star, "Number", 0, 6, 0, 0), "1", 44, Color.Hex("#5A2A00"), bold: true);
        view.levelFountain = Fountain(lvl.Transform, 0, -40, 12, 60, 60);
        Ui.Image(Ui.Place(lvlPanel, "Coin", 250, 288, 50, 50), SlotArt.Coin, raycast: false);
        view.levelWindowReward = Ui.Label(lvlPanel, "levelWindowReward", 310, 278, 260, 70, "0", 56, Theme.Gold, bold: true);
        view.levelWindowYes = Ui.Button(lvlPanel, "LevelCollect", 230, 370, 300, 84, "COLLECT", view.CollectLevelReward, Theme.ButtonGreen, Theme.Body);
        view.levelWindow = lvl;

        PayTableWindow(canvas, slot, view);
    }

    private static void MetaWindows(Transform canvas, SlotController slot, SlotView view, SlotMeta meta)
    {
        // Daily reward: seven days in a row, the streak's day lit.
        var reward = Window(canvas, "DailyRewardWindow", 1400, 620, out var panel, Theme.Panel);
        Ui.Label(panel, "Caption", 0, 24, 1400, 80, "DAILY BONUS", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "DailyClose", 1300, 24, 72, 72, "×", meta.CloseReward, Theme.ButtonRed, Theme.Heading);
        // The three row looks are assigned before the rows are built, because the loop below
        // starts each row with meta.rowNext.
        meta.rowOld = SlotArt.Plate(Color.Hex("#1E3A2A"), Color.Hex("#0F1F16"));
        meta.rowCurrent = SlotArt.Plate(Color.Hex("#F5C542"), Color.Hex("#B36B00"));
        meta.rowNext = SlotArt.Plate(Color.Hex("#22304A"), Color.Hex("#151E30"));
        var n = SlotMeta.DayRewards.Length;
        meta.rowBacks = new Image[n];
        meta.rowDays = new Text[n];
        meta.rowStates = new Text[n];
        meta.rowCoins = new Text[n];
        for (var i = 0; i < n; i++)
        {
            // Rows are 176 px wide in steps of 190. Seven of them end at 40 + 6 × 190 + 176 = 1356
            // px in the 1400 px panel; an eighth reward in SlotMeta.DayRewards would start at 1370
            // and run over the edge.
            var row = Ui.Place(panel, "DailyRewardLine" + i, 40 + i * 190, 130, 176, 300);
            meta.rowBacks[i] = Ui.Image(row, meta.rowNext, sliced: true, raycast: false);
            meta.rowDays[i] = Ui.Label(row, "Day", 0, 12, 176, 40, "DAY " + (i + 1), Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            // More coins in the pile for the later days.
            var pile = 1 + i / 2;
            // The pile is 1, 1, 2, 2, 3, 3 and 4 coins for days 1 to 7. Subtracting (pile − 1) / 2
            // keeps it centred: four coins sit at −33, −11, 11 and 33 px from the middle, each 8
            // px higher than the one before.
            for (var k = 0; k < pile; k++)
                Ui.Image(Ui.Place(row, "Coin", 58 + (k - (pile - 1) / 2f) * 22, 70 - k * 8, 60, 60), SlotArt.Coin, raycast: false);
            meta.rowCoins[i] = Ui.Label(row, "Coins", 0, 160, 176, 50, SlotView.Coins(SlotMeta.DayRewards[i]), Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            meta.rowStates[i] = Ui.Label(row, "State", 0, 220, 176, 50, "", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        }
        meta.collectButton = Ui.Button(panel, "DailyCollect", 400, 480, 600, 96, "COLLECT", meta.CollectReward, Theme.ButtonGreen, Theme.Body);
        // Relies on Ui.Button naming its caption child "Text". If that name changes, Find returns
        // null and building the scene fails here. The deal window and the line buttons depend on
        // the same name.
        meta.collectText = meta.collectButton.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        meta.rewardFountain = Fountain(reward.Transform, 0, -180, 14, 60, 64);
        meta.rewardWindow = reward;
        view.extraPopUps.Add(reward);

        // Daily spin: the prize wheel under its pointer.
        var wheelWindow = Window(canvas, "DailySpinWindow", 900, 900, out var wheelPanel, SlotArt.Plate(Color.Hex("#2B0F4F"), Color.Hex("#12041F")));
        Ui.Label(wheelPanel, "Caption", 0, 20, 900, 70, "DAILY SPIN", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(wheelPanel, "DailySpinClose", 800, 24, 72, 72, "×", meta.CloseWheel, Theme.ButtonRed, Theme.Heading);
        var wheelT = Ui.Place(wheelPanel, "Wheel", 200, 120, 500, 500);
        // The wheel turns about its pivot, so that has to be the hub. The position is set again to
        // match: 200 + 250 = 450 across and 120 + 250 = 370 down.
        wheelT.Pivot = new Vector2(0.5f, 0.5f);
        wheelT.AnchoredPosition = new Vector2(450, -370);
        Ui.Image(wheelT, SlotArt.Wheel, raycast: false);
        meta.wheel = wheelT;
        // A sibling of the wheel and not its child, so it stands still while the wheel turns. It
        // is centred on the hub (418 + 32 = 450) and reaches down to 176 px, overlapping the
        // wheel's upper edge at 120.
        Ui.Image(Ui.Place(wheelPanel, "Pointer", 418, 96, 64, 80), SlotArt.WheelPointer, raycast: false);
        meta.wheelCaption = Ui.Label(wheelPanel, "WheelCaption", 0, 640, 900, 60, "", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        meta.wheelSpinButton = Ui.Button(wheelPanel, "WheelSpin", 300, 720, 300, 100, "SPIN", meta.SpinWheel, Theme.ButtonGreen, Theme.Heading);
        meta.wheelFountain = Fountain(wheelWindow.Transform, 0, 0, 16, 80, 64);
        meta.wheelWindow = wheelWindow;
        view.extraPopUps.Add(wheelWindow);

        // Happy hour deal.
        var dealWindow = Window(canvas, "DealWindow", 900, 560, out var dealPanel, SlotArt.Plate(Color.Hex("#C2185B"), Color.Hex("#4A0626")));
        Ui.Label(dealPanel, "Caption", 0, 24, 900, 80, "HAPPY HOUR!", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(dealPanel, "DealClose", 800, 24, 72, 72, "×", meta.CloseDeal, Theme.ButtonRed, Theme.Heading);
        Ui.Image(Ui.Place(dealPanel, "Tag", 90, 140, 180, 180), SlotArt.SaleTag, raycast: false);
        for (var k = 0; k < 4; k++) Ui.Image(Ui.Place(dealPanel, "Coin", 330 + k * 26, 190 - k * 14, 90, 90), SlotArt.Coin, raycast: false);
        Ui.Label(dealPanel, "Offer", 470, 150, 400, 80, SlotView.Coins(SlotMeta.DealCoins), 76, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(dealPanel, "OfferCaption", 470, 230, 400, 50, "FREE COINS", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        meta.dealWindowTimer = Ui.Label(dealPanel, "DealWindowTimer", 0, 340, 900, 50, "", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        meta.dealTakeButton = Ui.Button(dealPanel, "DealTake", 250, 420, 400, 96, "COLLECT", meta.TakeDeal, Theme.ButtonGreen, Theme.Body);
        meta.dealTakeText = meta.dealTakeButton.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        meta.dealFountain = Fountain(dealWindow.Transform, 0, -60, 14, 60, 64);
        meta.dealWindow = dealWindow;
        view.extraPopUps.Add(dealWindow);

        // Chest pick game.
        var chest = Window(canvas, "ChestWindow", 1240, 660, out var chestPanel, SlotArt.Plate(Color.Hex("#5A2A0E"), Color.Hex("#2A1205")));
        Ui.Label(chestPanel, "Caption", 0, 24, 1240, 80, "TREASURE CHESTS", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var game = chestPanel.GameObject.AddComponent<ChestMiniGamePU>();
        game.window = chest;
        game.caption = Ui.Label(chestPanel, "ChestCaption", 0, 110, 1240, 50, "PICK A CHEST", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        for (var i = 0; i < 3; i++)
        {
            var holder = Ui.Place(chestPanel, "ChestHolder" + (i + 1), 100 + i * 360, 190, 320, 380);
            // The light is created before the chest so that its rays shine from behind it, and it
            // is switched off at the end of the loop body.
            var light = Ui.Centre(holder, "ChestLight", 520, 520, 0, 20);
            var lightImage = Ui.Image(light, SlotArt.Rays, Color.White, raycast: false);
            var c = Ui.Centre(holder, "Chest" + (i + 1), 300, 266, 0, 20);
            var img = Ui.Image(c, SlotArt.Chest(false));
            var button = c.GameObject.AddComponent<Button>();
            button.TargetGraphic = img;
            var chestBeh = c.GameObject.AddComponent<ChestBehavior>();
            chestBeh.chestImage = img;
            chestBeh.chestLight = lightImage;
            chestBeh.closedChest = SlotArt.Chest(false);
            chestBeh.openedChest = SlotArt.Chest(true);
            chestBeh.move = true;
            chestBeh.coinsText = Ui.Label(holder, "ChestCoins", 0, 300, 320, 70, "", 56, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            // Converts from the panel's top-left corner to its centre with y up, by way of half
            // the 1240×660 panel. The chests' middles at 260, 620 and 980 become −360, 0 and 360,
            // and the height becomes −340 + 330 = −10. The holder's literals 100, 360, 190 and 320
            // are repeated in it and have to change together.
            chestBeh.coinsFountainPosition = new Vector2(160 + 100 + i * 360 - 620, -(190 + 150) + 330);
            light.GameObject.SetActive(false);
        }
        game.coinsFountain = Fountain(chestPanel, 0, 0, 12, 40, 64);
        // A fully transparent image over the whole panel. It comes after the chests, so while it
        // is active it receives the touches instead of them; the game gets the object to switch it
        // on and off.
        var blocker = Ui.Fill(chestPanel, "TouchBlocker");
        Ui.Image(blocker, color: new Color(0, 0, 0, 0));
        game.touchBlocker = blocker.GameObject;
        meta.chestWindow = chest;
        meta.chestGame = game;
        view.extraPopUps.Add(chest);

        // Level progress.
        var xp = Window(canvas, "LevelXPWindow", 760, 440, out var xpPanel, Theme.Panel);
        Ui.Button(xpPanel, "LevelXPClose", 660, 20, 72, 72, "×", meta.CloseLevelXP, Theme.ButtonRed, Theme.Heading);
        meta.xpLevel = Ui.Label(xpPanel, "XPLevel", 0, 30, 760, 70, "LEVEL 0", 56, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(xpPanel, "XPText", 0, 120, 760, 40, "Progress to the next level", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        var xpTrack = Ui.Place(xpPanel, "XPTrack", 80, 180, 600, 40);
        Ui.Image(xpTrack, SlotArt.Bar, Color.Hex("#0B0418"), sliced: true, raycast: false);
        meta.xpBar = Ui.Image(Ui.Fill(xpTrack, "Fill"), SlotArt.Bar, Theme.Gold, raycast: false);
        meta.xpBar.Type = ImageType.Filled;
        meta.xpBar.FillMethod = FillMethod.Horizontal;
        meta.xpValue = Ui.Label(xpPanel, "XPValue", 0, 230, 760, 70, "00.0 %", 60, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        meta.xpReward = Ui.Label(xpPanel, "XPReward", 0, 320, 760, 50, "", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(xpPanel, "XPHow", 0, 370, 760, 40, "Every spin counts, more at a higher bet.", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        meta.xpWindow = xp;
        view.extraPopUps.Add(xp);

        // Out of coins: where the next free coins come from.
        var outW = Window(canvas, "OutOfCoinsWindow", 900, 520, out var outPanel, Theme.Panel);
        Ui.Label(outPanel, "Caption", 0, 24, 900, 80, "OUT OF COINS", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(outPanel, "OutClose", 800, 24, 72, 72, "×", meta.CloseOutOfCoins, Theme.ButtonRed, Theme.Heading);
        Ui.Label(outPanel, "Hint", 0, 110, 900, 44, "Free coins are on their way:", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        (string Caption, Platform.Rendering.Sprite Icon)[] rows = [("DAILY BONUS", SlotArt.Gift), ("DAILY SPIN", SlotArt.Wheel), ("HAPPY HOUR", SlotArt.SaleTag)];
        // The texts follow the order of rows, and the assignment after the loop hands them out by
        // position. Reordering the rows without changing that assignment would put a countdown
        // next to the wrong caption.
        var texts = new Text[3];
        for (var i = 0; i < rows.Length; i++)
        {
            Ui.Image(Ui.Place(outPanel, "Icon", 150, 170 + i * 100, 80, 80), rows[i].Icon, raycast: false);
            Ui.Label(outPanel, "Row" + i, 250, 180 + i * 100, 300, 60, rows[i].Caption, Theme.Body, Color.White, bold: true);
            texts[i] = Ui.Label(outPanel, "RowTime" + i, 560, 180 + i * 100, 220, 60, "", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        }
        (meta.outDaily, meta.outSpin, meta.outDeal) = (texts[0], texts[1], texts[2]);
        meta.outOfCoinsWindow = outW;
        view.extraPopUps.Add(outW);
    }

    /// <summary>
    /// Makes the common frame of a pop-up: dimmed backdrop, glow, shadow, face and an empty content
    /// area. The caller fills the content through panel and opens or closes the window through the
    /// returned root. Contents added to the root itself lie outside the panel, as rays and
    /// fountains do.
    /// </summary>
    private static GameObject Window(Transform canvas, string name, float w, float h, out Transform panel, Platform.Rendering.Sprite sprite)
    {
        var root = Ui.Fill(canvas, name);
        // Raycasts are left on for the backdrop and the face, unlike for the decorations, so that
        // an open window catches clicks meant for the machine behind it.
        Ui.Image(root, color: Theme.Dim);
        Ui.Image(Ui.Centre(root, "Glow", w + 500, h + 400), SlotArt.Glow, Color.White.WithAlpha(0.5f), raycast: false);
        var holder = Ui.Centre(root, "Panel", w, h);
        Ui.Image(Ui.Centre(holder, "Shadow", w + 36, h + 40, 0, -10), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(holder, "Face"), sprite, sliced: true);
        // The panel is laid out by its top-left corner, like the screens.
        panel = Ui.Place(holder, "Content", 0, 0, w, h);
        // Windows are built closed. Their contents can still be added and wired while the root is
        // inactive.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void PayTableWindow(Transform canvas, SlotController slot, SlotView view)
    {
        var win = Window(canvas, "PayTableWindow", 1500, 900, out var panel, Theme.Panel);
        var pay = panel.GameObject.AddComponent<PayTableController>();
        Ui.Label(panel, "Caption", 0, 20, 1500, 70, "PAY TABLE", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "PayTableClose", 1400, 24, 72, 72, "×", () => win.SetActive(false), Theme.ButtonRed, Theme.Heading);

        // Page 1: the symbols and what three, four and five of them pay per line bet.
        var symbols = Ui.Place(panel, "SymbolsTab", 40, 110, 1420, 660);
        // Symbols fill rows of five in id order: id 7 stands in column 2 of row 1, at (568, 330).
        // The tab has room for two such rows.
        for (var id = 0; id < SlotMachineData.Symbols.Length; id++)
        {
            var s = SlotMachineData.Symbols[id];
            var cell = Ui.Place(symbols, "Symbol" + s.Name, (id % 5) * 284, (id / 5) * 330, 268, 314);
            Ui.Image(cell, Theme.FieldBack, sliced: true, raycast: false);
            var tile = Ui.Place(cell, "Tile", 44, 10, 180, 150);
            Ui.Image(tile, SlotArt.DrumBack, raycast: false);
            Ui.Image(Ui.Fill(tile, "Symbol"), SlotSymbolArt.Symbol(id), raycast: false);
            string text;
            if (id == SlotMachineData.Wild) text = "Stands in for every\nsymbol but the star\nReels 2 to 5 only";
            else if (id == SlotMachineData.Scatter) text = "3, 4 or 5 anywhere:\n8, 12 or 20\nFREE SPINS";
            else text = $"5×  {s.Pay5}\n4×  {s.Pay4}\n3×  {s.Pay3}";
            // The comparison treats ids from Wild upwards as the special symbols with longer text,
            // which get smaller, lighter type. It holds only while ordinary symbols have ids below
            // Wild and Scatter lies above it.
            var label = Ui.Label(cell, "Pays", 8, 166, 252, 140, text, id >= SlotMachineData.Wild ? Theme.Tiny : Theme.Small, Theme.Ink, bold: id < SlotMachineData.Wild, align: TextAnchor.MiddleCenter);
            label.LineSpacing = 1.1f;
        }

        // Page 2: the twenty lines as small grids.
        var linesTab = Ui.Place(panel, "LinesTab", 40, 110, 1420, 660);
        // Five helpers to a row, 164 px apart. Twenty lines need four rows and end at 3 × 164 +
        // 150 = 642 px, within the tab's 660.
        for (var k = 0; k < SlotMachineData.Lines.Length; k++)
        {
            var colour = SlotArt.LineColours[k % SlotArt.LineColours.Length];
            var cell = Ui.Place(linesTab, "PayLineHelper" + (k + 1), (k % 5) * 284, (k / 5) * 164, 268, 150);
            Ui.Image(cell, Theme.FieldBack, sliced: true, raycast: false);
            Ui.Label(cell, "Number", 10, 6, 60, 30, (k + 1).ToString(), Theme.Small, colour, bold: true);
            for (var r = 0; r < SlotMachineData.ReelsCount; r++)
                for (var row = 0; row < SlotMachineData.Rows; row++)
                {
                    // A line stores one row per reel, so exactly one cell in each column is lit as
                    // long as the stored rows lie within the window.
                    var on = SlotMachineData.Lines[k][r] == row;
                    Ui.Image(Ui.Place(cell, "Cell", 60 + r * 40, 36 + row * 36, 34, 30), Theme.Check, on ? colour : Color.Hex("#2A3550"), sliced: true, raycast: false);
                }
        }
        // Page 3: the jackpots, the hold, the chests and the rules of play.
        var rules = Ui.Place(panel, "RulesTab", 40, 110, 1420, 660);
        // Fixed text that does not follow the code. The four diamonds repeat the test in Create,
        // and the two held reels with ×2 and ×3 repeat the HoldFeature values in Cabinet; a change
        // there has to be written here too.
        Ui.Label(rules, "Rules", 40, 10, 1340, 640,
            "Line wins pay the line bet times the pay shown, from the first reel left to right.\n" +
            "Only the highest win on each played line is paid; wins on different lines are added.\n" +
            "Three or more stars anywhere give free spins, played at the same bet.\n" +
            "Four or five diamonds on a line open the treasure chests.\n\n" +
            "JACKPOTS: 7 of one symbol on the reels win the MINI, 9 the MAXI, 10 or more the MEGA.\n" +
            "Jackpots pay in proportion to the total bet and grow with every spin.\n\n" +
            "HOLD keeps up to two reels for the next spin at ×2 or ×3 the bet; a reel showing a\n" +
            "wild or a star cannot be held, and held reels count for no star or jackpot.\n\n" +
            "Coins are play coins of these machines: they cannot be withdrawn or exchanged.",
            Theme.Body, Theme.Ink);

        // The order of the array is the order of the pages. The page label is written for three of
        // them.
        pay.tabs = [symbols.GameObject, linesTab.GameObject, rules.GameObject];
        Ui.Button(panel, "PayTablePrev", 520, 790, 120, 72, "‹", pay.PrevTab_Click, Theme.ButtonDark, Theme.Heading);
        pay.pageText = Ui.Label(panel, "Page", 650, 790, 200, 72, "1 / 3", Theme.Body, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "PayTableNext", 860, 790, 120, 72, "›", pay.NextTab_Click, Theme.ButtonDark, Theme.Heading);
        // The three tabs share one place and are all active after building, so one has to be
        // chosen now or they would show over each other. This comes after tabs and pageText are
        // set, which the controller needs for it.
        pay.SetActiveTab(0);
        view.payTableWindow = win;
    }

    private static void OpenPayTable(SlotView view)
    {
        // Does nothing when the window has not been built.
        if (view.payTableWindow == null) return;
        view.payTableWindow.SetActive(true);
        // The search includes inactive objects, and nothing happens if no controller is found. The
        // window is opened first, so the refresh works on a visible page.
        view.payTableWindow.GetComponentInChildren<PayTableController>(true)?.RefreshWindow();
    }

    /// <summary>Back to the slot lobby; a spin in progress ends with the scene (its stake is taken, its outcome paid on leaving).</summary>
    public static void Leave()
    {
        // Uses the running scene loader when there is one and otherwise falls back to loading
        // directly by name, so leaving also works in a scene started without a loader. Both paths
        // lead to the same slot lobby.
        if (Tessel.SceneLoader.Instance is { } loader) loader.LoadScene(SlotLobby.Name);
        else Tessel.SceneLoader.LoadByName(SlotLobby.Name);
    }
}
