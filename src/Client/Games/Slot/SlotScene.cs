using System.Numerics;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Tessel;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Slot;

/// <summary>
/// The slot machine at 1920×1080: the menu bar with the way back, the level and the coin balance
/// across the top; the three jackpot plates; the cabinet with five reels of three cells and the
/// twenty line buttons at its sides; the bet bar (lines, line bet, total bet, win, max bet, auto)
/// and the round spin button along the bottom; the pay table, big-win, jackpot and level-up windows
/// above it all. Every reference of <see cref="SlotController"/> and <see cref="SlotView"/> is set here.
/// </summary>
public static class SlotScene
{
    /// <summary>The name the lobby's tile loads.</summary>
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
    public static readonly string[] ReviewScenes = [Idle, LineWin, BigWin, Jackpot, PayTable, DailyReward, Chest];

    public const float CellW = 220, CellH = 180, ReelGap = 14, ReelsX = 382, ReelsY = 262;

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, _ => Create());
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create());
    }

    public static SlotController Create()
    {
        var root = new GameObject("SlotController");
        root.SetActive(false);
        var slot = root.AddComponent<SlotController>();
        var view = root.AddComponent<SlotView>();
        var win = root.AddComponent<WinController>();
        slot.view = view;
        slot.winController = win;
        win.slot = slot;
        win.lineWinShowTime = 3;
        SlotMachineData.Apply(slot);
        var meta = root.AddComponent<SlotMeta>();
        meta.slot = slot;
        // Four or five diamonds from the first reel open the chest pick game.
        foreach (var p in slot.payTable.Where(p => p.line[0] == SlotMachineData.Diamond && p.line.Count(id => id == SlotMachineData.Diamond) >= 4))
            p.LineEvent = meta.ShowChestMiniGame;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), SlotArt.Background, raycast: false);
        Ui.Image(Ui.Centre(canvas, "Halo", 1500, 900, 0, 60), SlotArt.Glow, Color.Hex("#B24592").WithAlpha(0.35f), raycast: false);

        TopBar(canvas, slot, view);
        Jackpots(canvas, view);
        Cabinet(canvas, slot, view, win);
        BetBar(canvas, slot, view);
        Windows(canvas, slot, view);
        MetaWindows(canvas, view, meta);

        root.SetActive(true);
        return slot;
    }

    // ---- the menu bar, level and balance -----------------------------------------------------------------

    private static void TopBar(Transform canvas, SlotController slot, SlotView view)
    {
        var bar = Ui.Place(canvas, "MenuBar", 0, 0, 1920, 112);
        Ui.Image(bar, Platform.Rendering.Shapes.VerticalGradient(4, 64, Color.Hex("#1A0630").WithAlpha(0.95f), Color.Hex("#1A0630").WithAlpha(0.4f), "slot-bar"), raycast: false);
        var menu = Ui.Button(bar, "Menu", 30, 22, 190, 70, "‹  LOBBY", () => Leave(), Theme.ButtonDark, Theme.Body);
        var info = Ui.Button(bar, "Info", 236, 22, 70, 70, "i", () => OpenPayTable(view), Theme.ButtonDark, Theme.Heading);
        view.menuButtons.AddRange([menu, info]);

        var level = Ui.Place(bar, "Level", 330, 22, 430, 70);
        Ui.Image(level, Theme.ButtonDark, sliced: true, raycast: false);
        Ui.Image(Ui.Place(level, "Star", 10, 7, 56, 56), Theme.Circle, Theme.Gold, raycast: false);
        Ui.Label(level, "StarGlyph", 10, 7, 56, 56, "★", 36, Color.Hex("#6A3A00"), bold: true, align: TextAnchor.MiddleCenter);
        view.LevelNumberText = Ui.Label(level, "LevelNumberText", 80, 4, 200, 32, "LEVEL 0", Theme.Small, Theme.Ink, bold: true);
        var track = Ui.Place(level, "Track", 80, 40, 330, 18);
        Ui.Image(track, SlotArt.Bar, Color.Hex("#0B0418"), sliced: true, raycast: false);
        var fill = Ui.Image(Ui.Fill(track, "Fill"), SlotArt.Bar, Theme.Gold, raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        view.progressSlider = fill;

        Ui.Label(bar, "Title", 760, 10, 400, 92, "LUCKY SLOTS", 56, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);

        var balance = Ui.Place(bar, "Balance", 1300, 22, 460, 70);
        Ui.Image(balance, Theme.ButtonDark, sliced: true, raycast: false);
        Ui.Image(Ui.Place(balance, "Coin", 12, 9, 52, 52), SlotArt.Coin, raycast: false);
        Ui.Label(balance, "CoinsCaption", 76, 4, 150, 26, "COINS", Theme.Tiny, Theme.Muted, bold: true);
        view.balanceAmountText = Ui.Label(balance, "balanceAmountText", 76, 24, 370, 44, "0", 38, Theme.Ink, bold: true);
    }

    // ---- jackpots ------------------------------------------------------------------------------------------

    private static void Jackpots(Transform canvas, SlotView view)
    {
        (string Name, float X, float W, int Kind)[] plates = [("MINI", 382, 330, 1), ("MEGA", 740, 440, 3), ("MAXI", 1208, 330, 2)];
        foreach (var (name, x, w, kind) in plates)
        {
            var big = kind == 3;
            var plate = Ui.Place(canvas, name + "Jackpot", x, big ? 114 : 124, w, big ? 132 : 112);
            Ui.Image(plate, SlotArt.Jackpot(kind), sliced: true, raycast: false);
            Ui.Label(plate, "Title", 0, 8, w, 34, name + " JACKPOT", big ? Theme.Small : Theme.Tiny, Color.White.WithAlpha(0.9f), bold: true, align: TextAnchor.MiddleCenter);
            var amount = Ui.Label(plate, "Amount", 0, big ? 42 : 40, w, big ? 76 : 60, "0", big ? 60 : 44, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            if (kind == 1) view.MiniJackpotAmountText = amount;
            else if (kind == 2) view.MaxiJackpotAmountText = amount;
            else view.MegaJackpotAmountText = amount;
        }
    }

    // ---- the cabinet: reels, lines, line buttons -----------------------------------------------------------

    public static Vector2 CellCentre(int reel, int row) => new(reel * (CellW + ReelGap) + CellW / 2, row * CellH + CellH / 2);

    private static void Cabinet(Transform canvas, SlotController slot, SlotView view, WinController win)
    {
        var reelsW = SlotMachineData.ReelsCount * CellW + (SlotMachineData.ReelsCount - 1) * ReelGap;
        var reelsH = SlotMachineData.Rows * CellH;
        Ui.Panel(canvas, "Cabinet", ReelsX - 96, ReelsY - 22, reelsW + 192, reelsH + 44, SlotArt.Cabinet);
        var frame = Ui.Place(canvas, "Reels", ReelsX, ReelsY, reelsW, reelsH);

        var reels = new SlotGroupBehavior[SlotMachineData.ReelsCount];
        win.cellFrames = new GameObject[reels.Length][];
        for (var r = 0; r < reels.Length; r++)
        {
            var reelT = Ui.Place(frame, "Reel" + (r + 1), r * (CellW + ReelGap), 0, CellW, reelsH);
            Ui.Image(reelT, SlotArt.ReelWell, sliced: true, raycast: false);
            reelT.GameObject.AddComponent<RectMask>();
            var reel = reelT.GameObject.AddComponent<SlotGroupBehavior>();
            reel.symbOrder = SlotMachineData.Tape(r);
            reel.windowSize = SlotMachineData.Rows;
            reel.tileHeight = CellH;
            reel.spinStartDelay = r * 0.12f;
            reel.addRotateTime = r * 0.25f;
            reel.tiles = new Image[SlotMachineData.Rows + 2];
            reel.glyphs = new Text[reel.tiles.Length];
            for (var j = 0; j < reel.tiles.Length; j++)
            {
                var tile = Ui.Place(reelT, "SlotSymbol: " + j.ToString("00"), 0, 0, CellW - 16, CellH - 14);
                tile.Pivot = new Vector2(0.5f, 0.5f);
                tile.AnchoredPosition = new Vector2(CellW / 2, -(j - 1) * CellH - CellH / 2);
                reel.tiles[j] = Ui.Image(tile, SlotArt.Tile(0), sliced: true, raycast: false);
                reel.glyphs[j] = Ui.Text(Ui.Fill(tile, "Glyph"), "", 120, Color.White, bold: true);
            }
            reel.paint = id =>
            {
                if (id < 0 || id >= SlotArt.Symbols.Length) return (SlotArt.Tile(-1), "", Color.White, 10);
                var s = SlotArt.Symbols[id];
                return (SlotArt.Tile(id), s.Glyph, s.Ink, s.Size);
            };
            reels[r] = reel;
            win.cellFrames[r] = new GameObject[SlotMachineData.Rows];
            for (var row = 0; row < SlotMachineData.Rows; row++)
            {
                var f = Ui.Place(frame, "WinFrame" + r + row, r * (CellW + ReelGap) - 4, row * CellH + 2, CellW + 8, CellH - 4);
                Ui.Image(f, SlotArt.WinFrame, sliced: true, raycast: false);
                f.GameObject.SetActive(false);
                win.cellFrames[r][row] = f.GameObject;
            }
        }
        slot.slotGroupsBeh = reels;

        // Hold: up to two reels stay where they stand at a higher total bet (×2 for one, ×3 for two).
        var hold = new HoldFeature(reels.Length) { maxHold = 2, betMultiplier_1 = 2, betMultiplier_2 = 3, betMultiplier_3 = 4, betMultiplier_4 = 5 };
        slot.controls.hold = hold;
        var holdButtons = new Image[reels.Length];
        for (var r = 0; r < reels.Length; r++)
        {
            var reel = r;
            var button = Ui.Button(canvas, "Hold" + (r + 1), ReelsX + r * (CellW + ReelGap) + 50, ReelsY + reelsH + 26, CellW - 100, 38, "HOLD",
                () => hold.Click(reel), Theme.ButtonDark, Theme.Tiny);
            holdButtons[r] = (Image)button.TargetGraphic!;
            view.betButtons.Add(button);
        }
        hold.ChangeBetMultiplierEvent += _ =>
        {
            for (var r = 0; r < holdButtons.Length; r++) holdButtons[r].Sprite = hold.holdReels[r] ? Theme.ButtonGold : Theme.ButtonDark;
        };

        // The pay lines over the reels, drawn from edge to edge through their cells' centres.
        var linesT = Ui.Fill(frame, "Lines");
        var lines = SlotMachineData.Lines;
        win.lineViews = new GameObject[lines.Length];
        win.lineWinTexts = new Text[lines.Length];
        for (var k = 0; k < lines.Length; k++)
        {
            var colour = SlotArt.LineColours[k % SlotArt.LineColours.Length];
            var line = Ui.Fill(linesT, "Line " + (k + 1));
            var points = new List<Vector2> { new(-40, CellCentre(0, lines[k][0]).Y) };
            points.AddRange(lines[k].Select((row, reel) => CellCentre(reel, row)));
            points.Add(new Vector2(reelsW + 40, CellCentre(lines[k].Length - 1, lines[k][^1]).Y));
            for (var i = 0; i + 1 < points.Count; i++) Segment(line, points[i], points[i + 1], colour);
            var badge = Ui.Place(line, "WinBadge", CellCentre(2, lines[k][2]).X - 90, CellCentre(2, lines[k][2]).Y - 32, 180, 64);
            Ui.Image(badge, Theme.Pill, Color.Hex("#1A0630").WithAlpha(0.92f), sliced: true, raycast: false);
            win.lineWinTexts[k] = Ui.Text(Ui.Fill(badge, "WinText"), "", 40, colour, bold: true);
            badge.GameObject.SetActive(false);
            line.GameObject.SetActive(false);
            win.lineViews[k] = line.GameObject;
        }

        // The line buttons: 1–10 on the left, 11–20 on the right.
        for (var k = 0; k < lines.Length; k++)
        {
            var left = k < lines.Length / 2;
            var i = left ? k : k - lines.Length / 2;
            var x = left ? ReelsX - 84 : ReelsX + reelsW + 12;
            var number = k + 1;
            var button = Ui.Button(canvas, "LineButton" + number, x, ReelsY + 6 + i * 53, 72, 46, number.ToString(), null, Theme.Pill, Theme.Small, Color.Hex("#1A0630"));
            button.TargetGraphic!.Color = SlotArt.LineColours[k % SlotArt.LineColours.Length];
            button.OnClick.AddListener(() => LineButton_Click(slot, number));
            view.lineButtons.Add(button);
        }
    }

    private static void Segment(Transform parent, Vector2 from, Vector2 to, Color colour)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 0.5f) return;
        var angle = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
        foreach (var (w, c) in new[] { (16f, colour.WithAlpha(0.35f)), (7f, colour) })
        {
            var t = Ui.Place(parent, "Segment", 0, 0, len + w / 2, w);
            t.Pivot = new Vector2(0, 0.5f);
            t.AnchoredPosition = new Vector2(from.X, -from.Y);
            t.LocalEulerAngles = new Vector3(0, 0, angle);
            Ui.Image(t, SlotArt.Segment, c, sliced: true, raycast: false);
        }
    }

    /// <summary>A line button plays that many lines, or one fewer when the line is already played.</summary>
    public static void LineButton_Click(SlotController slot, int number)
    {
        var line = slot.search.Lines.FirstOrDefault(l => l.number == number);
        if (line == null) return;
        var count = line.IsSelected ? number - 1 : number;
        slot.controls.SetSelectedLinesCount(Math.Clamp(count, 1, slot.search.Lines.Count), true);
    }

    // ---- the bet bar and the spin button -------------------------------------------------------------------

    private static void BetBar(Transform canvas, SlotController slot, SlotView view)
    {
        var c = slot.controls;
        Ui.Panel(canvas, "BetBar", 40, 870, 1600, 180);
        var bar = Ui.Place(canvas, "BetBarContent", 40, 870, 1600, 180);

        Stepper(bar, view, "Lines", "LINES", 24, () => c.LinesMinus_Click(), () => c.LinesPlus_Click(), t => view.LinesCountText = t);
        Stepper(bar, view, "LineBet", "LINE BET", 344, () => c.LineBetMinus_Click(), () => c.LineBetPlus_Click(), t => view.LineBetSumText = t);

        Display(bar, "TotalBet", "TOTAL BET", 664, 250, t => view.TotalBetSumText = t);
        var winBox = Display(bar, "Win", "WIN", 930, 300, t => view.WinAmountText = t);
        view.InfoText = Ui.Label(bar, "InfoText", 930, 136, 300, 36, "GOOD LUCK!", Theme.Tiny, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        _ = winBox;

        var max = Ui.Button(bar, "MaxBet", 1250, 40, 160, 100, "MAX BET", () => c.MaxBet_Click(), Theme.ButtonGold, Theme.Small, Color.Hex("#3A1500"));
        view.betButtons.Add(max);
        var auto = Ui.Button(bar, "AutoButton", 1426, 40, 150, 100, "AUTO", () => slot.AutoSpin_Click(), Theme.ButtonDark, Theme.Small);
        view.autoSpinButton = auto;
        view.AutoSpinsCountText = Ui.Label(auto.Transform, "AutoSpinsCountText", 0, 62, 150, 30, "10", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        auto.Transform.Find("Text")!.AnchoredPosition = new Vector2(0, 14);

        // The spin button: a round green button; red while auto mode is on.
        var spinT = Ui.Place(canvas, "SpinButton", 1668, 840, 220, 220);
        view.spinSprite = SlotArt.SpinButton;
        view.spinAutoSprite = SlotArt.SpinButtonAuto;
        view.spinImage = Ui.Image(spinT, SlotArt.SpinButton);
        var spin = spinT.GameObject.AddComponent<Button>();
        spin.TargetGraphic = view.spinImage;
        Ui.Label(spinT, "Caption", 0, 62, 220, 70, "SPIN", 60, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        view.autoText = Ui.Label(spinT, "autoText", 20, 130, 180, 30, "Hold for AutoSpin", 18, Color.White.WithAlpha(0.85f), align: TextAnchor.MiddleCenter);
        var behaviour = spinT.GameObject.AddComponent<SpinButtonBehavior>();
        behaviour.slot = slot;
        behaviour.ClickEvent += slot.SpinPress;
        behaviour.TrySetAutoEvent += on => slot.SetAuto(on);
        view.spinButton = spin;

        var free = Ui.Place(canvas, "FreeSpins", 1650, 772, 256, 60);
        Ui.Image(free, Theme.Pill, Color.Hex("#7B2FBF"), sliced: true, raycast: false);
        view.FreeSpinText = Ui.Label(free, "FreeSpinText", 16, 0, 160, 60, "", Theme.Small, Color.White, bold: true);
        view.FreeSpinCountText = Ui.Label(free, "FreeSpinCountText", 170, 0, 70, 60, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        free.GameObject.SetActive(false);
    }

    private static void Stepper(Transform bar, SlotView view, string name, string caption, float x, Action minus, Action plus, Action<Text> value)
    {
        var box = Ui.Place(bar, name, x, 24, 300, 132);
        Ui.Image(box, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Label(box, "Caption", 0, 6, 300, 32, caption, Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        view.betButtons.Add(Ui.Button(box, name + "Minus", 14, 46, 72, 72, "−", minus, Theme.ButtonDark, Theme.Heading));
        view.betButtons.Add(Ui.Button(box, name + "Plus", 214, 46, 72, 72, "+", plus, Theme.ButtonDark, Theme.Heading));
        value(Ui.Label(box, name + "Value", 86, 46, 128, 72, "0", 48, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter));
    }

    private static Transform Display(Transform bar, string name, string caption, float x, float w, Action<Text> value)
    {
        var box = Ui.Place(bar, name, x, 24, w, 108);
        Ui.Image(box, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Label(box, "Caption", 0, 6, w, 32, caption, Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Image(Ui.Place(box, "Coin", 16, 52, 36, 36), SlotArt.Coin, raycast: false);
        value(Ui.Label(box, name + "Value", 56, 40, w - 70, 60, "0", 44, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter));
        return box;
    }

    // ---- windows ----------------------------------------------------------------------------------------------

    private static void Windows(Transform canvas, SlotController slot, SlotView view)
    {
        // Big win.
        var big = Window(canvas, "BigWinWindow", 900, 460, out var bigPanel, SlotArt.Plate(Color.Hex("#7B2FBF"), Color.Hex("#2B0F4F")));
        Ui.Label(bigPanel, "Caption", 0, 50, 900, 120, "BIG WIN!", 110, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Image(Ui.Place(bigPanel, "Coin", 190, 215, 90, 90), SlotArt.Coin, raycast: false);
        view.bigWinAmount = Ui.Label(bigPanel, "Amount", 290, 190, 460, 140, "0", 100, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(bigPanel, "Coins", 0, 350, 900, 50, "COINS", Theme.Body, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        view.bigWinWindow = big;

        // Jackpot.
        var jp = Window(canvas, "JackPotWindow", 980, 520, out var jpPanel, SlotArt.Plate(Color.Hex("#B71C1C"), Color.Hex("#3A0606")));
        var plates = new List<GameObject>();
        for (var kind = 1; kind <= 3; kind++)
        {
            var ribbon = Ui.Place(jpPanel, "Ribbon" + kind, 190, 40, 600, 100);
            Ui.Image(ribbon, SlotArt.Jackpot(kind), sliced: true, raycast: false);
            plates.Add(ribbon.GameObject);
        }
        view.jackPotPlates = plates.ToArray();
        view.jackPotTitle = Ui.Label(jpPanel, "Title", 190, 40, 600, 100, "MEGA JACKPOT", 54, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(jpPanel, "YouWon", 0, 170, 980, 50, "YOU WON", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        view.jackPotAmount = Ui.Label(jpPanel, "Amount", 0, 230, 980, 150, "0", 120, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(jpPanel, "Coins", 0, 390, 980, 50, "COINS", Theme.Body, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        view.jackPotWindow = jp;

        // Level up.
        var lvl = Window(canvas, "LevelWindow", 760, 460, out var lvlPanel, Theme.Panel);
        Ui.Label(lvlPanel, "Caption", 0, 36, 760, 70, "LEVEL UP!", 64, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(lvlPanel, "Reached", 0, 120, 760, 40, "You reached level", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        view.levelWindowLevel = Ui.Label(lvlPanel, "levelWindowLevel", 0, 160, 760, 90, "1", 84, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Image(Ui.Place(lvlPanel, "Coin", 250, 268, 50, 50), SlotArt.Coin, raycast: false);
        view.levelWindowReward = Ui.Label(lvlPanel, "levelWindowReward", 310, 258, 260, 70, "0", 56, Theme.Gold, bold: true);
        view.levelWindowYes = Ui.Button(lvlPanel, "LevelCollect", 230, 350, 300, 84, "COLLECT", view.CollectLevelReward, Theme.ButtonGreen, Theme.Body);
        view.levelWindow = lvl;

        PayTableWindow(canvas, slot, view);
    }

    private static void MetaWindows(Transform canvas, SlotView view, SlotMeta meta)
    {
        var bar = GameObject.Find("MenuBar")!.Transform;
        var daily = Ui.Button(bar, "Daily", 1776, 22, 124, 70, "", meta.ShowReward, Theme.ButtonGold, Theme.Tiny, Color.Hex("#3A1500"));
        Ui.Label(daily.Transform, "DailyCaption", 0, 4, 124, 30, "DAILY", Theme.Tiny, Color.Hex("#3A1500"), bold: true, align: TextAnchor.MiddleCenter);
        meta.dailyTimerText = Ui.Label(daily.Transform, "DailyTimerText", 0, 32, 124, 32, "", 20, Color.Hex("#3A1500"), bold: true, align: TextAnchor.MiddleCenter);
        view.menuButtons.Add(daily);

        // Daily reward: seven days in a row, the streak's day lit.
        var reward = Window(canvas, "DailyRewardWindow", 1400, 600, out var panel, Theme.Panel);
        Ui.Label(panel, "Caption", 0, 24, 1400, 80, "DAILY REWARD", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "DailyClose", 1300, 24, 72, 72, "×", meta.CloseReward, Theme.ButtonRed, Theme.Heading);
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
            var row = Ui.Place(panel, "DailyRewardLine" + i, 40 + i * 190, 140, 176, 270);
            meta.rowBacks[i] = Ui.Image(row, meta.rowNext, sliced: true, raycast: false);
            meta.rowDays[i] = Ui.Label(row, "Day", 0, 12, 176, 40, "DAY " + (i + 1), Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Image(Ui.Place(row, "Coin", 58, 70, 60, 60), SlotArt.Coin, raycast: false);
            meta.rowCoins[i] = Ui.Label(row, "Coins", 0, 140, 176, 50, SlotView.Coins(SlotMeta.DayRewards[i]), Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            meta.rowStates[i] = Ui.Label(row, "State", 0, 200, 176, 50, "", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        }
        meta.collectButton = Ui.Button(panel, "DailyCollect", 450, 460, 500, 96, "COLLECT", meta.CollectReward, Theme.ButtonGreen, Theme.Body);
        meta.collectText = meta.collectButton.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        meta.rewardWindow = reward;
        view.extraPopUps.Add(reward);

        // Chest pick game.
        var chest = Window(canvas, "ChestWindow", 1200, 620, out var chestPanel, SlotArt.Plate(Color.Hex("#5A2A0E"), Color.Hex("#2A1205")));
        Ui.Label(chestPanel, "Caption", 0, 24, 1200, 80, "TREASURE CHESTS", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        meta.chestCaption = Ui.Label(chestPanel, "ChestCaption", 0, 110, 1200, 50, "PICK A CHEST", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        meta.chests = new Button[3];
        meta.chestTexts = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            var holder = Ui.Place(chestPanel, "ChestHolder" + (i + 1), 110 + i * 340, 190, 300, 300);
            var c = Ui.Centre(holder, "Chest" + (i + 1), 300, 300);
            var img = Ui.Image(c, SlotArt.Plate(Color.Hex("#C98A12"), Color.Hex("#6A3A00")), sliced: true);
            Ui.Image(Ui.Place(c, "Lid", 0, 96, 300, 20), SlotArt.Bar, Color.Hex("#3A1500"), sliced: true, raycast: false);
            Ui.Image(Ui.Place(c, "Lock", 120, 80, 60, 60), Theme.Circle, Theme.Gold, raycast: false);
            meta.chestTexts[i] = Ui.Text(Ui.Place(c, "ChestCoins", 0, 170, 300, 110), "?", 56, Color.White, bold: true);
            var button = c.GameObject.AddComponent<Button>();
            button.TargetGraphic = img;
            button.OnClick.AddListener(() => meta.PickChest(index));
            meta.chests[i] = button;
        }
        meta.chestWindow = chest;
        view.extraPopUps.Add(chest);
    }

    private static GameObject Window(Transform canvas, string name, float w, float h, out Transform panel, Platform.Rendering.Sprite sprite)
    {
        var root = Ui.Fill(canvas, name);
        Ui.Image(root, color: Theme.Dim);
        Ui.Image(Ui.Centre(root, "Glow", w + 500, h + 400), SlotArt.Glow, Color.White.WithAlpha(0.55f), raycast: false);
        var shadow = Ui.Centre(root, "Shadow", w + 36, h + 40, 0, -10);
        Ui.Image(shadow, Theme.SoftShadow, sliced: true, raycast: false);
        panel = Ui.Centre(root, "Panel", w, h);
        Ui.Image(panel, sprite, sliced: true);
        // The panel is laid out by its top-left corner, like the screens.
        panel = Ui.Place(panel, "Content", 0, 0, w, h);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void PayTableWindow(Transform canvas, SlotController slot, SlotView view)
    {
        var win = Window(canvas, "PayTableWindow", 1500, 880, out var panel, Theme.Panel);
        var pay = panel.GameObject.AddComponent<PayTableController>();
        Ui.Label(panel, "Caption", 0, 20, 1500, 70, "PAY TABLE", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "PayTableClose", 1400, 24, 72, 72, "×", () => win.SetActive(false), Theme.ButtonRed, Theme.Heading);

        // Page 1: the symbols and what three, four and five of them pay per line bet.
        var symbols = Ui.Place(panel, "SymbolsTab", 40, 110, 1420, 640);
        for (var id = 0; id < SlotArt.Symbols.Length; id++)
        {
            var s = SlotArt.Symbols[id];
            var cell = Ui.Place(symbols, "Symbol" + s.Name, (id % 5) * 284, (id / 5) * 320, 268, 300);
            Ui.Image(cell, Theme.FieldBack, sliced: true, raycast: false);
            var tile = Ui.Place(cell, "Tile", 64, 14, 140, 120);
            Ui.Image(tile, SlotArt.Tile(id), sliced: true, raycast: false);
            Ui.Text(Ui.Fill(tile, "Glyph"), s.Glyph, (int)(s.Size * 0.62f), s.Ink, bold: true);
            string text;
            if (id == SlotMachineData.Wild) text = "Stands in for every symbol\nbut ★\nLands on reels 2 to 5";
            else if (id == SlotMachineData.Scatter) text = "Anywhere on the reels\n5× 20 FREE · 4× 12 FREE\n3× 8 FREE SPINS";
            else text = $"5×  {s.Pay5}\n4×  {s.Pay4}\n3×  {s.Pay3}";
            var label = Ui.Label(cell, "Pays", 8, 144, 252, 150, text, id >= SlotMachineData.Wild ? Theme.Tiny : Theme.Small, Theme.Ink, bold: id < SlotMachineData.Wild, align: TextAnchor.MiddleCenter);
            label.LineSpacing = 1.1f;
        }

        // Page 2: the twenty lines as small grids.
        var linesTab = Ui.Place(panel, "LinesTab", 40, 110, 1420, 640);
        for (var k = 0; k < SlotMachineData.Lines.Length; k++)
        {
            var colour = SlotArt.LineColours[k % SlotArt.LineColours.Length];
            var cell = Ui.Place(linesTab, "PayLineHelper" + (k + 1), (k % 5) * 284, (k / 5) * 160, 268, 148);
            Ui.Image(cell, Theme.FieldBack, sliced: true, raycast: false);
            Ui.Label(cell, "Number", 10, 6, 60, 30, (k + 1).ToString(), Theme.Small, colour, bold: true);
            for (var r = 0; r < SlotMachineData.ReelsCount; r++)
                for (var row = 0; row < SlotMachineData.Rows; row++)
                {
                    var on = SlotMachineData.Lines[k][r] == row;
                    Ui.Image(Ui.Place(cell, "Cell", 60 + r * 40, 36 + row * 36, 34, 30), Theme.Check, on ? colour : Color.Hex("#2A3550"), sliced: true, raycast: false);
                }
        }
        // Page 3: the jackpots and the rules of play.
        var rules = Ui.Place(panel, "RulesTab", 40, 110, 1420, 640);
        Ui.Label(rules, "Rules", 40, 10, 1340, 620,
            "Line wins pay the line bet times the pay shown, from the first reel left to right.\n" +
            "Only the highest win on each played line is paid; wins on different lines are added.\n" +
            "Three or more ★ anywhere start free spins, played at the same bet.\n\n" +
            "JACKPOTS — the symbol that fills the reels most often:\n" +
            "7 of 15 wins the MINI, 9 wins the MAXI and 10 or more wins the MEGA jackpot.\n" +
            "Every spin adds 1 % of its start to each jackpot.\n\n" +
            "Coins are play coins of this machine: they cannot be withdrawn or exchanged.",
            Theme.Body, Theme.Ink);

        pay.tabs = [symbols.GameObject, linesTab.GameObject, rules.GameObject];
        Ui.Button(panel, "PayTablePrev", 520, 780, 120, 72, "‹", pay.PrevTab_Click, Theme.ButtonDark, Theme.Heading);
        pay.pageText = Ui.Label(panel, "Page", 650, 780, 200, 72, "1 / 3", Theme.Body, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "PayTableNext", 860, 780, 120, 72, "›", pay.NextTab_Click, Theme.ButtonDark, Theme.Heading);
        pay.SetActiveTab(0);
        view.payTableWindow = win;
    }

    private static void OpenPayTable(SlotView view)
    {
        if (view.payTableWindow == null) return;
        view.payTableWindow.SetActive(true);
        view.payTableWindow.GetComponentInChildren<PayTableController>(true)?.RefreshWindow();
    }

    /// <summary>Back to the lobby; a spin in progress ends with the scene (its stake is already taken, its outcome not yet paid).</summary>
    public static void Leave()
    {
        if (Tessel.SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else Tessel.SceneLoader.LoadByName(LobbyScene);
    }
}
