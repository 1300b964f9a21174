/*
 * Builds the Ludo scenes in code. Register ties each scene name to a builder; the splash waits and
 * loads the menu scene, whose builder, Create, puts the manager components on one root object and
 * links them by fields and callbacks. BuildGame then draws the board screen and hands its widgets
 * to the game, screen and dashboard components, and BuildMenu adds the menu to the same canvas.
 * BoardView keeps the images that ApplyTheme repaints when the colours change. Order matters: the
 * coordinate mapping comes before the trails, seating before the token views, and the root is
 * activated after the wiring.
 */
using System.Numerics;
using Client.Games.Common.Art;
using Client.Games.Ludo.Managers;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.Socket;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo;

/// <summary>
/// The Ludo scenes: a short start splash the first time, then the menu ("MenuScene") with the
/// player's chips, wallet and statistics, CASH or PRACTICE, the modes, the seats and stakes and the
/// online rooms; the board with the four seat panels in its corners, its tools, the countdown, the
/// result board and the pop-ups of the game.
/// </summary>
public static partial class LudoScene
{
    /// <summary>
    /// Scene names are the keys given to Scenes.Register and Scenes.Load, so a changed value must
    /// stay the same on both sides; using the constant ensures that.
    /// </summary>
    public const string Splash = "LoginSplash";
    public const string Menu = "MenuScene";
    public const string ReviewMenu = "Ludo_Menu";
    public const string ReviewModes = "Ludo_Modes";
    public const string ReviewBoard = "Ludo_Board";
    public const string ReviewResult = "Ludo_Result";
    public const string ReviewStakes = "Ludo_Stakes";
    public const string ReviewOnline = "Ludo_Online";
    public const string ReviewTutorial = "Ludo_Tutorial";
    public const string ReviewTieBreak = "Ludo_TieBreak";
    public const string ReviewEmoji = "Ludo_Emoji";
    /// <summary>
    /// Register walks this array, so a review name that is declared above but not listed here would
    /// not be registered by it.
    /// </summary>
    public static readonly string[] ReviewScenes = [ReviewMenu, ReviewModes, ReviewStakes, ReviewOnline, ReviewTutorial, ReviewBoard, ReviewTieBreak, ReviewEmoji, ReviewResult];
    public const float SplashSeconds = 1.5f;

    /// <summary>
    /// Top left corner of the board, in the coordinates of the play layer. The board's shadow and
    /// the number strip are placed relative to it, while the seat panels, tools and pop-ups use
    /// fixed numbers and would not follow a change.
    /// </summary>
    private const float BoardX = 510, BoardY = 90;

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        // The splash builder matches the expected delegate directly. The menu and the review names
        // go through a lambda, because Create takes no scene and returns the dashboard, which is
        // dropped here.
        Scenes.Register(Splash, BuildSplash);
        Scenes.Register(Menu, _ => Create());
        // The review names run the same builder as the menu, so Create itself makes no difference
        // between them.
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create());
    }

    /// <summary>
    /// Draws a still picture and adds LudoSplash, the component that moves on to the menu. Without
    /// that component the splash would stay on screen.
    /// </summary>
    private static void BuildSplash(Scene scene)
    {
        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), Theme.NightBackground, raycast: false);
        var logo = Ui.Centre(canvas, "Logo", 420, 420, 0, 60);
        // This board exists only to paint the logo; the game plays on the one held by its own
        // component.
        Ui.Image(logo, LudoArt.Board(new LudoBoard()), raycast: false);
        Ui.Label(canvas, "Title", 0, 760, 1920, 90, "LUDO", Theme.Title + 20, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(canvas, "Loading", 0, 860, 1920, 50, "Loading…", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        canvas.GameObject.AddComponent<LudoSplash>();
    }

    /// <summary>
    /// Creates the managers on one root, links them, builds the board screen and the menu on one
    /// canvas, then activates the root. The returned dashboard is the caller's way into what was
    /// built; the scene registrations ignore it.
    /// </summary>
    public static DashBoardManagerOffline Create()
    {
        OrvoSDK.LudoClassic_Log_SaverOffline.Start();
        var root = new GameObject("GameManager");
        // The root stays inactive until the references, callbacks and widgets below are set, so
        // work the components do on activation finds them filled. Add new wiring before the
        // SetActive(true) call.
        root.SetActive(false);
        var manager = root.AddComponent<GameManagerOffline>();
        var engine = root.AddComponent<SocketNumberEventReceiverOffline>();
        var game = root.AddComponent<LudoNumberGsNewOffline>();
        var screen = root.AddComponent<LudoNumberUiManagerOffline>();
        var theme = root.AddComponent<BoardManagerOffline>();
        var connection = root.AddComponent<SocketConnectionOffline>();
        var handler = root.AddComponent<LudoNumbersAcknowledgementHandlerOffline>();
        game.engine = engine;
        game.screen = screen;
        screen.game = game;
        var dash = root.AddComponent<DashBoardManagerOffline>();
        dash.game = game;
        manager.gameState = game;
        manager.dashboard = dash;
        connection.handler = handler;
        connection.receiver = engine;
        connection.screen = screen;
        handler.connection = connection;
        handler.game = game;
        handler.receiver = engine;
        handler.screen = screen;
        handler.dashboard = dash;
        engine.handler = handler;
        // The game gets its outgoing messages as delegates, so it can report a roll, a move or a
        // score check without holding the handler itself.
        game.sendRoll = handler.SendRoll;
        game.sendMove = handler.SendMove;
        game.sendScoreCheck = handler.SendScore;
        // Prepares the table for an online game before connecting: the flags go first, then the
        // board is seated with no players, and the panels and token views are hidden so that
        // nothing of an earlier game shows while the player waits. The connection starts last, so
        // its replies meet a cleared table.
        dash.startOnline = (fee, seats) =>
        {
            game.remote = true;
            game.rupees = true;
            game.Seat(new List<PlayerInfoData>());
            foreach (var p in game.panels) p.gameObject.SetActive(false);
            foreach (var v in game.tokenViews.Values) v.gameObject.SetActive(false);
            screen.waitingToast?.ShowToastMessages(LudoNumberTostMessageOffline.ToastMessage.WAITFORPLAYER);
            connection.StartGamePlay(fee, seats);
        };
        // A local game has no connection to close, so the callback does nothing unless the game is
        // remote.
        dash.leftBoard = () => { if (game.remote) connection.Close(); };
        // Leaving a remote game is sent to the server through the handler; a local game has nobody
        // to ask, so the dashboard leaves the table at once.
        screen.onLeave = () => { if (game.remote) handler.SendLeaveTable(); else dash.LeaveTable(); };
        // Unlike onLeave, this goes back to the menu in both cases and only closes the connection
        // first when the game is remote.
        screen.onExit = () => { if (game.remote) connection.Close(); dash.BackToMenu(); };
        // lastEmoji is read when the callback runs, so the screen has to set it before invoking
        // onEmoji.
        screen.onEmoji = () => { if (game.remote) handler.SendEmoji(screen.lastEmoji); };
        screen.onReconnect = connection.OnClickConnect;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), Theme.NightBackground, raycast: false);
        // The board screen is built before the theme callback is set, because that callback needs
        // the returned view to know which images to repaint.
        var view = BuildGame(canvas, game, dash, screen);
        theme.changed = c => ApplyTheme(game, view, c);
        BuildMenu(canvas, dash, theme);
        root.SetActive(true);
        // BuildGame painted the board as the game component held it, and green needs no further
        // work. Another colour is applied here, after activation, by the same repaint that a later
        // change of theme uses.
        if (theme.playerColor != playerColor.green) ApplyTheme(game, view, theme.playerColor);
        return dash;
    }

    // ---- the board --------------------------------------------------------------------------------------

    /// <summary>Panel corners: 0 bottom left (the player), 1 top left, 2 top right, 3 bottom right.</summary>
    private static readonly (float X, float Y)[] PanelAt = [(40, 760), (40, 90), (1450, 90), (1450, 760)];

    /// <summary>What a change of the board's colours repaints.</summary>
    private sealed class BoardView
    {
        public Image board = null!;
        /// <summary>
        /// Token view to its picture. The views outlive a change of board, so the picture is looked
        /// up by view and not by token.
        /// </summary>
        public readonly Dictionary<LudoTokenView, Image> tokens = new();
        /// <summary>
        /// One background per seat panel. SeatPanel appends to the list and is called for corners 0
        /// to 3 in turn, so the list index is also the corner; ApplyTheme relies on that.
        /// </summary>
        public readonly List<Image> panelBacks = new();
        /// <summary>
        /// Parent of the trail images; BuildTrails empties and refills it.
        /// </summary>
        public Transform trails = null!;
    }

    /// <summary>
    /// Builds everything seen during a game under one "GamePlay" layer and stores the widgets in
    /// the fields of g, d and s, which drive them later. Sibling order is drawing order, so the
    /// calls run from the board outwards to the toasts, the result and the pop-ups.
    /// </summary>
    private static BoardView BuildGame(Transform canvas, LudoNumberGsNewOffline g, DashBoardManagerOffline d, LudoNumberUiManagerOffline s)
    {
        var v = new BoardView();
        var play = Ui.Fill(canvas, "GamePlay");
        d.boardPanal = play.GameObject;
        Ui.Image(Ui.Place(play, "BoardShadow", BoardX - 24, BoardY - 14, 948, 960), Theme.SoftShadow, sliced: true, raycast: false);
        var board = Ui.Place(play, "Board", BoardX, BoardY, LudoArt.BoardPixels, LudoArt.BoardPixels);
        v.board = Ui.Image(board, LudoArt.Board(g.board), raycast: false);
        // The layers inside the board are created from back to front: trails, lines, tokens,
        // effects, bubbles. Swapping them would, for example, put the trails over the tokens.
        v.trails = Ui.Fill(board, "Trails");
        var lines = Ui.Fill(board, "Lines");
        var layer = Ui.Fill(board, "Tokens");
        g.effectsLayer = Ui.Fill(board, "Effects");
        s.bubbleLayer = Ui.Fill(board, "Bubbles");
        s.lineLayer = lines;
        // Turns a board cell, whose Y grows downwards from the top left, into a position measured
        // from the board's centre with Y growing upwards. The added half aims at the middle of the
        // cell: cell (0, 0) gives x = Cell / 2 - BoardPixels / 2 and y = BoardPixels / 2 - Cell /
        // 2.
        g.cellToLocal = c => new Vector2((c.X + 0.5f) * LudoArt.Cell - LudoArt.BoardPixels / 2f, LudoArt.BoardPixels / 2f - (c.Y + 0.5f) * LudoArt.Cell);
        // Needs cellToLocal and v.trails, both set just above.
        BuildTrails(g, v);

        // Adding the panels in corner order makes g.panels[p] the panel of corner p, with the
        // colour of path p.
        for (var p = 0; p < 4; p++) g.panels.Add(SeatPanel(play, p, g.board.paths[p].color, s, v));

        // Four tokens for every corner; seating decides which are shown and whose they are.
        g.relayout = b => Relayout(g, b);
        // BuildTokens makes a view for each seated token, so all four corners are seated first.
        // With fewer, a later game that uses a missing corner would find no view for its tokens in
        // Relayout.
        g.board.Seat(4, LudoModes.Classic);
        BuildTokens(g, layer, v);

        // Tools: settings, help, the board's turn and the emojis.
        (string Name, string Glyph, Color Colour, Action Act)[] tools =
        [
            ("SettingsTool", "☰", Theme.NightLight, s.OnClickBackBtn),
            ("HelpTool", "?", Theme.Accent, s.Help),
            ("RotateTool", "↻", Theme.SuccessDeep, () => { }),
            ("EmojiTool", "", Theme.GoldDeep, s.EmojiOpen),
        ];
        var rotate = play.GameObject.AddComponent<BoardRotateManagerOffline>();
        rotate.board = board;
        rotate.game = g;
        // PanelAt counts Y downwards, anchored positions count it upwards, hence the sign: (40,
        // 760) becomes (40, -760).
        rotate.corners = PanelAt.Select(c => new Vector2(c.X, -c.Y)).ToArray();
        // The index tests in this loop (0 settings, 2 rotate, 3 emoji) depend on the order of the
        // tools array, so moving an entry means changing them too. The buttons stand at x = 40,
        // 140, 240 and 340.
        for (var i = 0; i < tools.Length; i++)
        {
            var t = Ui.Place(play, tools[i].Name, 40 + i * 100, 8, 76, 76);
            Ui.Image(t, LudoArt.RoundButton(tools[i].Colour));
            // A tool with an empty glyph shows a picture in place of text; that is the emoji
            // button.
            if (tools[i].Glyph.Length > 0) Ui.Text(t, tools[i].Glyph, Theme.Heading, Color.White, bold: true);
            else Ui.Image(Ui.Centre(t, "Face", 48, 48, 0, 2), LudoArt.Emoji(0), raycast: false);
            var b = t.GameObject.AddComponent<Button>();
            // The rotate entry carries an empty action because its component is created after the
            // array; the real handler is put in here by index.
            b.OnClick.AddListener(i == 2 ? rotate.ClickOnRotateBtn : tools[i].Act);
            if (i == 0) s.settingBtn = t.GameObject;
            if (i == 3) s.emojiBtn = t.GameObject;
        }

        // The moves counter and the timer below fill the same rectangle, so only one of them can
        // be readable at a time. The game gets both objects in order to switch them.
        var counter = Ui.Place(play, "MovesLeft", 1680, 500, 200, 90);
        Ui.Image(counter, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Label(counter, "Caption", 0, 4, 200, 30, "MOVES LEFT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        g.moveText = Ui.Label(counter, "MoveText", 0, 30, 200, 56, "24", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        g.moveLeftObject = counter.GameObject;
        var timer = Ui.Place(play, "MainTimer", 1680, 500, 200, 90);
        Ui.Image(timer, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Label(timer, "Caption", 0, 4, 200, 30, "TIME LEFT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        g.timerText = Ui.Label(timer, "TimerText", 0, 30, 200, 56, "05:00", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        g.mainTimerObject = timer.GameObject;
        NumberStrip(play, g);

        g.extraMove = Badge(play, "ExtraMove", "EXTRA ROLL!", Theme.ButtonGold, 20);
        g.extraScore = Badge(play, "ExtraScore", "", Theme.ButtonRed, 440);
        // Looks up the child that Badge names "Text". If that name changes, Find returns nothing
        // and this line fails while the scene is being built.
        g.extraScoreText = g.extraScore.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        g.tokenHome = Badge(play, "TokenHome", "TOKEN HOME!", Theme.ButtonGreen, 540);
        g.firstSix = Six(play, "FirstSix", 0);
        g.secondSix = Six(play, "SecondSix", 1);
        g.lastSix = Six(play, "LastSix", 2);

        // Start countdown and the start banner.
        var count = Ui.Fill(play, "TimerCountScreen");
        Ui.Image(count, color: Theme.Dim);
        Ui.Label(count, "Starting", 0, 340, 1920, 60, "GAME STARTS IN", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        g.timerMessageText = Ui.Label(count, "TimerMessageText", 0, 410, 1920, 220, "5", 200, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        g.timerCountScreen = count.GameObject;
        // Hidden until a game starts; the game shows it through timerCountScreen and writes the
        // number into timerMessageText.
        count.GameObject.SetActive(false);
        g.startPanel = Badge(play, "StartPanel", "LET'S PLAY!", Theme.ButtonGreen, 430);

        var tie = Ui.Place(play, "TieBreaker", 660, 8, 600, 76);
        Ui.Image(tie, Theme.Panel, sliced: true);
        Ui.Label(tie, "Caption", 24, 0, 330, 76, "TIE BREAKER · FURTHEST TOKEN", Theme.Tiny, Theme.Muted, bold: true);
        g.tieBreakerText = Ui.Label(tie, "TieBreakerText", 330, 0, 250, 76, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        g.tieBreakerPanel = tie.GameObject;
        tie.GameObject.SetActive(false);

        Toast(play, s);
        ResultPanel(play, g, d);
        BoardPanels(play, g, s);
        // The whole layer starts hidden, leaving the menu in view. The dashboard holds it as
        // boardPanal.
        play.GameObject.SetActive(false);
        return v;
    }

    /// <summary>
    /// Makes one image per box of the current board and files it in g.trails under the box object.
    /// A new board has new box objects, so this must run again whenever g.board is replaced, or
    /// lookups by box would miss.
    /// </summary>
    private static void BuildTrails(LudoNumberGsNewOffline g, BoardView v)
    {
        // The children are copied to a list first, as destroying them may change the collection
        // being walked.
        foreach (var child in v.trails.Children.ToList()) Component.Destroy(child.GameObject);
        g.trails.Clear();
        foreach (var box in g.board.boxes.Values)
        {
            var at = g.cellToLocal(box.cell);
            var t = Ui.Centre(v.trails, "Trail" + box.index, LudoArt.Cell - 2, LudoArt.Cell - 2, at.X, at.Y);
            // The images start fully transparent, so a trail shows only once its image is given a
            // colour.
            g.trails[box] = Ui.Image(t, LudoArt.Trail, Color.Clear, raycast: false);
        }
    }

    /// <summary>The board, the tokens and the seat panels in a new colour order (the player's corner first).</summary>
    private static void ApplyTheme(LudoNumberGsNewOffline g, BoardView v, playerColor colour)
    {
        // The new board brings new boxes and tokens, so what was keyed by the old ones must be
        // rebuilt or bound again: BuildTrails does it for the boxes and Relayout for the tokens.
        // The steps between only change pictures.
        g.board = new LudoBoard(colour);
        v.board.Sprite = LudoArt.Board(g.board);
        BuildTrails(g, v);
        // Seating all four corners lets Relayout find a match for each token view. It also means
        // that the seating of a game in progress is not carried over.
        g.board.Seat(4, LudoModes.Classic);
        // At this point the views still point at tokens of the old board. Only their corner number
        // is used, and it means the same on both boards, while the colour is read from the new
        // one.
        foreach (var (view, image) in v.tokens) image.Sprite = LudoArt.Token(g.board.paths[view.token.ludoNumbersPlayerHome.playerIndex].color);
        for (var p = 0; p < v.panelBacks.Count; p++)
            v.panelBacks[p].Sprite = TableArt.Pill(Color.LerpUnclamped(LudoArt.Of(g.board.paths[p].color), Theme.PanelTop, 0.55f), Theme.PanelBottom);
        // Runs last, since it needs the new board seated; it moves the views over to the new
        // tokens and puts them in place.
        Relayout(g, g.board);
    }

    /// <summary>
    /// Places the strip 12 units below the board and hides it. The cells container is left empty
    /// here; the component receives it together with the normal and the highlighted background.
    /// </summary>
    private static void NumberStrip(Transform play, LudoNumberGsNewOffline g)
    {
        var strip = Ui.Place(play, "NumberStrip", BoardX, BoardY + LudoArt.BoardPixels + 12, LudoArt.BoardPixels, 52);
        var s = strip.GameObject.AddComponent<LudoNumberStripOffline>();
        s.perFabParent = Ui.Place(strip, "Cells", 0, 4, LudoArt.BoardPixels, 44);
        s.normalImageForNumbersBG = Theme.ButtonDark;
        s.highLightImage = Theme.ButtonGold;
        g.numberStrip = s;
        strip.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a hidden, centred banner: x 710 plus half of the width 500 is 960, the middle of the
    /// 1920 wide layout. The label sits in a child called "Text" so that callers can find it and
    /// change its words.
    /// </summary>
    private static GameObject Badge(Transform parent, string name, string text, Platform.Rendering.Sprite sprite, float y)
    {
        var t = Ui.Place(parent, name, 710, y, 500, 76);
        Ui.Image(t, sprite, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(t, "Text"), text, Theme.Heading, Color.White, bold: true);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>
    /// The index sets the marks side by side: x is 320, 380 and 440 for 0, 1 and 2.
    /// </summary>
    private static GameObject Six(Transform parent, string name, int i)
    {
        var t = Ui.Place(parent, name, 320 + i * 60, 700, 50, 50);
        Ui.Image(t, LudoArt.DiceFace(6), raycast: false);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>
    /// Builds the panel of one corner and fills the fields of its control, through which the game
    /// later drives it. Children are stacked in creation order, which the turn frame and the "left
    /// the table" cover both depend on.
    /// </summary>
    private static LudoNumberPlayerControlOffline SeatPanel(Transform parent, int panel, COLOR colour, LudoNumberUiManagerOffline screen, BoardView v)
    {
        var (x, y) = PanelAt[panel];
        var t = Ui.Place(parent, "Panel" + panel, x, y, 430, 230);
        var seat = t.GameObject.AddComponent<LudoNumberPlayerControlOffline>();
        seat.panelIndex = panel;
        Ui.Image(Ui.Place(t, "Shadow", -16, -8, 462, 266), Theme.SoftShadow, sliced: true, raycast: false);
        v.panelBacks.Add(Ui.Image(Ui.Fill(t, "Back"), TableArt.Pill(Color.LerpUnclamped(LudoArt.Of(colour), Theme.PanelTop, 0.55f), Theme.PanelBottom), sliced: true, raycast: false));
        // The gold frame reaches 6 units outside the panel and the "Inner" image created after it
        // starts 4 units inside, so only a rim 10 units wide stays visible when it is switched on.
        // Creating Inner first would let the gold cover the panel.
        var blink = Ui.Image(Ui.Place(t, "TurnBlink", -6, -6, 442, 242), Theme.Panel, Theme.Gold, sliced: true, raycast: false);
        blink.gameObject.SetActive(false);
        seat.turnProfileBlink = blink;
        Ui.Image(Ui.Place(t, "Inner", 4, 4, 422, 222), TableArt.Pill(Color.LerpUnclamped(LudoArt.Of(colour), Theme.PanelTop, 0.55f), Theme.PanelBottom), sliced: true, raycast: false);
        var avatar = Ui.Place(t, "Avatar", 24, 30, 120, 120);
        seat.userImage = Ui.Image(avatar, TableArt.Person(LudoArt.Of(colour), Color.Hex("#F1D9C2")), raycast: false);
        var ring = Ui.Image(Ui.Place(avatar, "TimeImage", -10, -10, 140, 140), Theme.Ring, Color.White, raycast: false);
        // A filled radial image shows only the part given by its fill amount, starting from the
        // top, which lets the timer component display the time as an arc.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        var timer = avatar.GameObject.AddComponent<UserTimerOffline>();
        timer.ring = ring;
        ring.gameObject.SetActive(false);
        seat.timer = timer;
        seat.emojiTransform = Ui.Centre(avatar, "EmojiAnchor", 10, 10, 0, 40);
        seat.userName = Ui.Label(t, "UserName", 24, 160, 260, 50, "", Theme.Body, Theme.Ink, bold: true);
        var score = Ui.Place(t, "ScoreBox", 160, 40, 120, 90);
        Ui.Label(score, "ScoreCaption", 0, 0, 120, 30, "SCORE", Theme.Tiny, Theme.Muted, bold: true);
        seat.scoreText = Ui.Label(score, "ScoreText", 0, 30, 120, 60, "0", Theme.Heading, Theme.Gold, bold: true);
        seat.scoreBox = score.GameObject;
        var lives = new List<Image>();
        // Three small dots at x = 162, 192 and 222. They start faint, so a life has to be lit by
        // giving its image a stronger colour.
        for (var i = 0; i < 3; i++) lives.Add(Ui.Image(Ui.Place(t, "Life" + i, 162 + i * 30, 132, 22, 22), Theme.Circle, Color.White.WithAlpha(0.18f), raycast: false));
        seat.lives = lives.ToArray();
        var diceT = Ui.Place(t, "Dice" + panel, 290, 50, 120, 120);
        var diceImage = Ui.Image(diceT, LudoArt.DiceFace(0));
        var button = diceT.GameObject.AddComponent<Button>();
        button.TargetGraphic = diceImage;
        // The dice cannot be tapped at first. The animation component receives both the picture
        // and the button, so it can open the dice for a turn.
        button.Interactable = false;
        var dice = diceT.GameObject.AddComponent<DiceAnimationOffline>();
        dice.face = diceImage;
        dice.button = button;
        dice.diceList = LudoArt.Faces;
        seat.dice = dice;
        var arrow = Ui.Place(t, "TurnArrow", 270, 178, 150, 40);
        Ui.Image(arrow, Theme.Pill, Theme.Gold, sliced: true, raycast: false);
        seat.arrowText = Ui.Text(Ui.Fill(arrow, "Text"), "YOUR TURN", Theme.Tiny, Theme.Night, bold: true);
        seat.turnTimeShowArrow = arrow.GameObject;
        arrow.GameObject.SetActive(false);
        var info = Ui.Place(t, "InfoBtn" + panel, 392, -14, 48, 48);
        Ui.Image(info, LudoArt.RoundButton(Theme.Accent));
        Ui.Text(info, "i", Theme.Small, Color.White, bold: true);
        var p = panel;
        // Passes the corner number, which is also the index of the matching entry in the screen's
        // infoPanels and infoTexts.
        info.GameObject.AddComponent<Button>().OnClick.AddListener(() => screen.InfoBtn(p));
        // Created last so that it covers the full panel, and without raycasts so that taps still
        // reach what lies below it.
        var left = Ui.Place(t, "LeaveTableImage", 0, 0, 430, 230);
        Ui.Image(left, Theme.Panel, new Color(0.05f, 0.06f, 0.1f, 0.82f), sliced: true, raycast: false);
        Ui.Text(left, "LEFT THE TABLE", Theme.Heading, Theme.Danger, bold: true);
        left.GameObject.SetActive(false);
        seat.leaveTableImage = left.GameObject;
        return seat;
    }

    /// <summary>
    /// Creates a view for each token seated at this moment and records it twice: in g.tokenViews
    /// under its token, for the game, and in v.tokens with its picture, for repainting. The views
    /// are then reused, and Relayout changes which token each one stands for.
    /// </summary>
    private static void BuildTokens(LudoNumberGsNewOffline g, Transform layer, BoardView v)
    {
        g.tokenViews.Clear();
        foreach (var seat in g.board.seats)
            foreach (var token in seat)
            {
                var t = Ui.Centre(layer, "Token" + token.ludoNumbersPlayerHome.playerIndex + "_" + token.cookieStaticIndex, 54, 54);
                var img = Ui.Image(t, LudoArt.Token(token.myColor));
                var ring = Ui.Image(Ui.Centre(t, "Ring", 70, 70), Theme.Ring, Theme.Gold, raycast: false);
                var button = t.GameObject.AddComponent<Button>();
                button.TargetGraphic = ring;
                // A token starts neither tappable nor ringed; button and ring are handed to the
                // view, which can switch them for a legal move.
                button.Interactable = false;
                var view = t.GameObject.AddComponent<LudoTokenView>();
                view.button = button;
                view.ring = ring.gameObject;
                ring.gameObject.SetActive(false);
                view.tapped = g.OnTokenTapped;
                view.token = token;
                g.tokenViews[token] = view;
                v.tokens[view] = img;
            }
    }

    /// <summary>Binds the token views to the seated tokens (by corner) and lays every box out.</summary>
    private static void Relayout(LudoNumberGsNewOffline g, LudoBoard b)
    {
        // Copied to a list because the dictionary is cleared and refilled from these same views.
        var views = g.tokenViews.Values.ToList();
        // Corner and token number together identify a token across boards and seatings. The pair
        // must be unique, as ToDictionary throws on a duplicate key.
        var seated = b.seats.SelectMany(s => s).ToDictionary(t => (t.ludoNumbersPlayerHome.playerIndex, t.cookieStaticIndex));
        g.tokenViews.Clear();
        foreach (var v in views)
        {
            var key = (v.token.ludoNumbersPlayerHome.playerIndex, v.token.cookieStaticIndex);
            // A match moves the view to the new token but does not make it visible, so a view
            // hidden earlier must be shown by the caller. Without a match the view is hidden yet
            // stays filed under its old token: if corner 1 is empty in one game, its views can
            // still be found by (1, 0), (1, 1) and so on in the next.
            if (seated.TryGetValue(key, out var t)) { v.token = t; g.tokenViews[t] = v; }
            else { v.gameObject.SetActive(false); g.tokenViews[v.token] = v; }
        }
        foreach (var token in b.seats.SelectMany(s => s).Where(t => t.InYard))
        {
            // Throws if a seated token has no view, which is why BuildGame creates views for all
            // four corners.
            var v = g.tokenViews[token];
            // A view in flight is being moved by its animation; placing it here would make it
            // jump.
            if (v.inFlight) continue;
            v.BaseScale = 1f;
            // While a pulse runs, it controls the scale, so only BaseScale is updated and the
            // transform is left alone.
            if (v.pulse == null) v.Transform.LocalScale = Vector3.One;
            v.Transform.AnchoredPosition = g.cellToLocal(token.ludoNumbersPlayerHome.yard[token.cookieStaticIndex]);
        }
        foreach (var box in b.boxes.Values)
        {
            var n = box.tokens.Count;
            if (n == 0) continue;
            // Tokens shrink as a box fills: one keeps full size, two or three get 0.7, four or
            // more get 0.5.
            var scale = n == 1 ? 1f : n <= 3 ? 0.7f : 0.5f;
            // Sideways shifts that spread the tokens around the middle of the box. The last case
            // serves four tokens and also the first row of a fuller box.
            float[] offsets = n switch { 1 => [0], 2 => [-10, 10], 3 => [-20, 0, 20], _ => [-20, -7, 7, 20] };
            for (var i = 0; i < n; i++)
            {
                var v = g.tokenViews[box.tokens[i]];
                if (v.inFlight) continue;
                var row = i / 4;
                var dx = n <= 4 ? offsets[i] : row == 0 ? offsets[i % 4] : -15 + 15 * (i % 4);
                v.BaseScale = scale;
                if (v.pulse == null) v.Transform.LocalScale = Vector3.One * scale;
                v.Transform.AnchoredPosition = g.cellToLocal(box.cell) + new Vector2(dx, row == 0 ? 0 : -5);
                // Brings each token to the front in turn, so later tokens in the box overlap
                // earlier ones, and tokens on boxes lie above those in the yards.
                v.Transform.SetAsLastSibling();
            }
        }
    }

    /// <summary>
    /// Builds the result board with empty rows and gives the game parallel arrays to fill. Outcome
    /// banners and sparkle start hidden, so the game has to choose what to show as well as open the
    /// panel.
    /// </summary>
    private static void ResultPanel(Transform parent, LudoNumberGsNewOffline g, DashBoardManagerOffline d)
    {
        var panel = Ui.Fill(parent, "WinPanel");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "ResultBox", 510, 120, 900, 840).Transform;
        var sparkle = Ui.Centre(box, "WinningPartical", 900, 160, 0, 330);
        var fx = sparkle.GameObject.AddComponent<ParticleEffect>();
        fx.Sprite = TableArt.Glow;
        fx.Shape = ParticleEffect.EmitShape.Area;
        fx.Rate = 40;
        fx.LifetimeMin = 0.8f;
        fx.LifetimeMax = 1.6f;
        fx.SpeedMin = 30;
        fx.SpeedMax = 90;
        fx.StartSize = 18;
        fx.EndSize = 3;
        fx.StartColor = Theme.Gold;
        // The end colour is the same gold with no opacity, so a particle fades out over its life
        // and does not vanish suddenly.
        fx.EndColor = Theme.Gold.WithAlpha(0f);
        fx.Gravity = new Vector2(0, -60);
        g.winningPartical = sparkle.GameObject;
        sparkle.GameObject.SetActive(false);
        // The three outcome banners occupy the same place, so one must be hidden before another is
        // shown.
        g.youWin = Banner(box, "YouWin", "YOU WON!", Theme.Gold);
        g.youLose = Banner(box, "YouLose", "YOU LOST", Theme.Danger);
        g.gameTie = Banner(box, "GameTie", "IT'S A TIE", Theme.Accent);
        var names = new List<Text>(); var scores = new List<Text>(); var amounts = new List<Text>(); var rows = new List<GameObject>(); var crowns = new List<GameObject>(); var backs = new List<Image>();
        Ui.Label(box, "HeadPlayer", 150, 170, 300, 36, "PLAYER", Theme.Tiny, Theme.Muted, bold: true);
        Ui.Label(box, "HeadScore", 470, 170, 150, 36, "SCORE", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(box, "HeadWin", 640, 170, 200, 36, "WINNINGS", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleRight);
        // One row for each possible seat, 120 units apart, at y = 215, 335, 455 and 575.
        for (var i = 0; i < 4; i++)
        {
            var row = Ui.Place(box, "Row" + i, 60, 215 + i * 120, 780, 104);
            backs.Add(Ui.Image(row, Theme.FieldBack, sliced: true, raycast: false));
            var crown = Ui.Place(row, "Crown", 24, 22, 64, 60);
            Ui.Image(crown, LudoArt.Crown, raycast: false);
            crowns.Add(crown.GameObject);
            names.Add(Ui.Label(row, "Name", 100, 0, 300, 104, "", Theme.Body, Theme.Ink, bold: true));
            scores.Add(Ui.Label(row, "Score", 410, 0, 150, 104, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter));
            amounts.Add(Ui.Label(row, "Amount", 560, 0, 200, 104, "", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleRight));
            rows.Add(row.GameObject);
        }
        // The six lists were filled once per pass of the loop, so the same index means the same
        // row in each array.
        g.resultNames = names.ToArray(); g.resultScores = scores.ToArray(); g.resultAmounts = amounts.ToArray(); g.resultRows = rows.ToArray(); g.resultCrowns = crowns.ToArray(); g.resultBoxes = backs.ToArray();
        Ui.Button(box, "ResultMenu", 300, 720, 300, 86, "CONTINUE", d.BackToMenu, Theme.ButtonGreen);
        g.winPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    private static GameObject Banner(Transform box, string name, string text, Color colour)
    {
        var t = Ui.Place(box, name, 0, 40, 900, 110);
        Ui.Text(t, text, Theme.Title + 16, colour, bold: true);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>
    /// Creates the three message bars and gives the screen their objects and texts. The waiting
    /// toast slides by its own component, while the two server toasts are plain objects to switch
    /// on and off.
    /// </summary>
    private static void Toast(Transform play, LudoNumberUiManagerOffline s)
    {
        var t = Ui.Place(play, "WaitingToast", 0, 470, 640, 90);
        Ui.Image(t, Theme.Panel, sliced: true, raycast: false);
        var toast = t.GameObject.AddComponent<LudoNumberTostMessageOffline>();
        toast.text = Ui.Label(t, "Text", 30, 0, 580, 90, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        // With a width of 640, x = 640 centres the toast in the 1920 wide layout. At -700 its
        // right edge is at -60, fully off the left side. A change of width needs both numbers
        // worked out again.
        toast.shownX = 640;
        toast.hiddenX = -700;
        s.waitingToast = toast;
        t.GameObject.SetActive(false);
        var top = Ui.Place(play, "ServerTopToast", 610, 110, 700, 80);
        Ui.Image(top, Theme.Panel, sliced: true, raycast: false);
        s.serverTopToastText = Ui.Text(Ui.Fill(top, "Text"), "", Theme.Body, Theme.Ink, bold: true);
        s.serverTopToast = top.GameObject;
        top.GameObject.SetActive(false);
        var centre = Ui.Place(play, "ServerCenterToast", 610, 500, 700, 90);
        Ui.Image(centre, Theme.ButtonRed, sliced: true, raycast: false);
        s.serverCenterToastText = Ui.Text(Ui.Fill(centre, "Text"), "", Theme.Body, Color.White, bold: true);
        s.serverCenterToast = centre.GameObject;
        centre.GameObject.SetActive(false);
    }

    /// <summary>A dimmed pop-up with a panel; its box is what scales in and out.</summary>
    private static Transform PopUp(Transform parent, string name, float x, float y, float w, float h, out GameObject panel)
    {
        var p = Ui.Fill(parent, name);
        // The dimmed layer fills the screen and, like the box's back, leaves raycasts on, so taps
        // beside the box do not fall through to the board.
        Ui.Image(p, color: Theme.Dim);
        var box = Ui.Place(p, name + "Box", x, y, w, h);
        Ui.Image(Ui.Place(box, "Shadow", -18, -10, w + 36, h + 40), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(box, "Back"), Theme.Panel, sliced: true);
        // The caller gets two things: the full layer, to show and hide, and the box, to hang
        // content on. Coordinates of that content count from the box's corner.
        panel = p.GameObject;
        p.GameObject.SetActive(false);
        return box;
    }

    private static void BoardPanels(Transform play, LudoNumberGsNewOffline g, LudoNumberUiManagerOffline s)
    {
        // Settings of the board: the sounds, the rules and the way out.
        var settings = PopUp(play, "BoardSettings", 660, 250, 600, 520, out var settingsPanel);
        s.settingPanel = settingsPanel;
        Ui.Label(settings, "Title", 0, 24, 600, 60, "MENU", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Toggles(settings, 110, vibrate: false);
        // Closes this menu first, with the same call as RESUME, so the help does not open with the
        // menu still up.
        Ui.Button(settings, "HowToPlayBoard", 60, 270, 480, 76, "HOW TO PLAY", () => { s.ExitNoBtn(); s.Help(); }, Theme.ButtonDark);
        Ui.Button(settings, "ExitYes", 60, 360, 230, 76, "LEAVE", s.ExitYesBtn, Theme.ButtonRed);
        Ui.Button(settings, "ExitNo", 310, 360, 230, 76, "RESUME", s.ExitNoBtn, Theme.ButtonGreen);

        var leave = PopUp(play, "LeavePanel", 660, 360, 600, 340, out var leavePanel);
        s.leavePanel = leavePanel;
        Ui.Label(leave, "LeaveTitle", 0, 30, 600, 60, "LEAVE THE GAME?", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(leave, "LeaveText", 40, 100, 520, 80, "The game counts as lost and the entry fee is not returned.", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        s.leaveYes = Ui.Button(leave, "LeaveYes", 60, 220, 220, 80, "LEAVE", s.LeaveTable, Theme.ButtonRed);
        Ui.Button(leave, "LeaveNo", 320, 220, 220, 80, "STAY", s.LeaveNoBtn, Theme.ButtonGreen);

        var help = PopUp(play, "HelpPanel", 460, 140, 1000, 800, out var helpPanel);
        s.helpPanel = helpPanel;
        Ui.Label(help, "HelpTitle", 0, 24, 1000, 60, "HOW TO PLAY", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        s.helpPanelContant = Ui.Label(help, "HelpText", 60, 100, 880, 560, HelpText, Theme.Small, Theme.Ink);
        Ui.Button(help, "HelpClose", 390, 690, 220, 76, "GOT IT", s.HelpCloseBtn, Theme.ButtonGreen);

        // The four colour information panels, each over its corner of the board.
        (float X, float Y)[] infoAt = [(540, 640), (540, 120), (960, 120), (960, 640)];
        // infoAt follows the corner order of PanelAt, so p selects the same corner in both as well
        // as the path colour. The screen's infoTexts and infoPanels must already accept indices 0
        // to 3.
        for (var p = 0; p < 4; p++)
        {
            var box = Ui.Place(play, "InfoPanel" + p, infoAt[p].X, infoAt[p].Y, 420, 320);
            var content = Ui.Fill(box, "Content");
            Ui.Image(Ui.Place(content, "Shadow", -18, -10, 456, 360), Theme.SoftShadow, sliced: true, raycast: false);
            Ui.Image(Ui.Fill(content, "Back"), Theme.Panel, sliced: true);
            Ui.Image(Ui.Place(content, "Colour", 24, 24, 56, 56), LudoArt.Token(g.board.paths[p].color), raycast: false);
            Ui.Label(content, "InfoTitle", 96, 24, 300, 56, "PLAYER INFO", Theme.Body, Theme.Gold, bold: true);
            s.infoTexts[p] = Ui.Label(content, "InfoText", 30, 96, 360, 150, "", Theme.Small, Theme.Ink, bold: true);
            // The lambda needs its own copy: a for loop has a single variable, so all the buttons
            // would otherwise report the value it ends on, 4.
            var pp = p;
            Ui.Button(content, "InfoClose" + p, 110, 250, 200, 56, "CLOSE", () => s.InfoClose(pp), Theme.ButtonDark, Theme.Small);
            s.infoPanels[p] = box.GameObject;
            box.GameObject.SetActive(false);
        }

        var emoji = Ui.Place(play, "EmojiPanel", 40, 96, 430, 300);
        var emojiBox = Ui.Fill(emoji, "Content");
        Ui.Image(Ui.Place(emojiBox, "Shadow", -18, -10, 466, 340), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(emojiBox, "Back"), Theme.Panel, sliced: true);
        for (var i = 0; i < LudoArt.EmojiCount; i++)
        {
            var n = i;
            // Three emojis to a row, 132 units apart: number 4 has column 1 and row 1, which gives
            // x = 156 and y = 152.
            var t = Ui.Place(emojiBox, "Emoji" + i, 24 + (i % 3) * 132, 20 + (i / 3) * 132, 120, 120);
            Ui.Image(t, LudoArt.Emoji(i));
            t.GameObject.AddComponent<Button>().OnClick.AddListener(() => s.InsidePopUpEmojiClick(n));
        }
        var close = Ui.Place(emojiBox, "EmojiClose", 392, -14, 52, 52);
        Ui.Image(close, LudoArt.RoundButton(Theme.Danger));
        Ui.Text(close, "×", Theme.Heading, Color.White, bold: true);
        close.GameObject.AddComponent<Button>().OnClick.AddListener(s.EmojiClose);
        s.emojiPanel = emoji.GameObject;
        emoji.GameObject.SetActive(false);

        var alert = PopUp(play, "AlertPanel", 660, 340, 600, 380, out var alertPanel);
        s.alertPanel = alertPanel;
        Ui.Label(alert, "AlertTitle", 0, 30, 600, 60, "NOTICE", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        s.alertText = Ui.Label(alert, "AlertText", 40, 100, 520, 140, "", Theme.Body, Theme.Ink, align: TextAnchor.MiddleCenter);
        Ui.Button(alert, "AlertExit", 190, 270, 220, 76, "OK", s.HideOnServerExitPanel, Theme.ButtonGreen);

        // One pop-up for varying messages: title, message and button captions start empty and are
        // written through the fields set here.
        var common = PopUp(play, "CommonPopup", 610, 320, 700, 420, out var commonPanel);
        s.serverCommonPopup = commonPanel;
        s.commonTitle = Ui.Label(common, "CommonTitle", 0, 30, 700, 60, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        s.commonMessage = Ui.Label(common, "CommonMessage", 40, 100, 620, 160, "", Theme.Body, Theme.Ink, align: TextAnchor.MiddleCenter);
        var buttons = new List<Button>(); var texts = new List<Text>();
        for (var i = 0; i < 2; i++)
        {
            var n = i;
            // Both buttons call the same method and differ only in the index they pass, so what a
            // press means is decided by the screen.
            var b = Ui.Button(common, "PopupButton" + i, 80 + i * 300, 300, 240, 76, "", () => s.PopupButtonClick(n), Theme.ButtonGreen);
            buttons.Add(b);
            // Relies on Ui.Button putting its caption in a child named "Text". The caption array
            // uses the same index as the button array.
            texts.Add(b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!);
        }
        s.serverCommonPopupButtons = buttons.ToArray();
        s.serverCommonPopupButtonTexts = texts.ToArray();

        var reconnect = Ui.Fill(play, "ReconnectionPanel");
        Ui.Image(reconnect, color: Theme.Dim);
        var rbox = Ui.Place(reconnect, "Box", 710, 380, 500, 300);
        Ui.Image(rbox, Theme.Panel, sliced: true);
        var spinner = Ui.Place(rbox, "Spinner", 210, 30, 80, 80);
        Ui.Image(spinner, Theme.Ring, Theme.Gold, raycast: false);
        Ui.Image(Ui.Place(spinner, "Dot", 30, -6, 20, 20), Theme.Circle, Color.White, raycast: false);
        s.reconnectText = Ui.Label(rbox, "ReconnectText", 0, 120, 500, 60, "Connecting", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        // onReconnect is read at the moment of the click, and a click does nothing while it is
        // unset.
        Ui.Button(rbox, "Reconnect", 40, 200, 200, 70, "RECONNECT", () => s.onReconnect?.Invoke(), Theme.ButtonGreen, Theme.Small);
        // The animation is stopped before leaving, then onExit closes the connection of a remote
        // game and returns to the menu.
        Ui.Button(rbox, "ReconnectLeave", 260, 200, 200, 70, "LEAVE", () => { s.StopReconntionAnimation(); s.onExit?.Invoke(); }, Theme.ButtonDark, Theme.Small);
        s.reconnationPanel = reconnect.GameObject;
        reconnect.GameObject.SetActive(false);
    }

    /// <summary>
    /// Plain text with no link to the rules in code, so a change of rule must be repeated here. The
    /// 24 moves and five minutes also appear as the starting texts of the counter and the timer in
    /// BuildGame.
    /// </summary>
    private const string HelpText =
        "• Tap your dice when it is your turn; tap a glowing token to move it by the value.\n" +
        "• CLASSIC: a six brings a token out of the yard. Bring all four tokens home first to win.\n" +
        "• NUMBER: no dice: each turn plays the next number of your strip. 24 moves, the top score wins.\n" +
        "• DICE: five minutes on the clock; the top score wins when time runs out.\n" +
        "• Every box moved scores a point. Land on a lone opponent token to capture it: +5 for you, and it loses the boxes it had travelled.\n" +
        "• Stars and boxes where a colour stands two deep are safe.\n" +
        "• A six, a capture or a token reaching home gives another roll (in NUMBER only a capture or home). Three sixes in a row pass the turn.\n" +
        "• Equal top scores: the furthest token breaks the tie; level furthest tokens are a tie and the entry fee comes back.";
}

/// <summary>The start splash: the menu follows after a short moment.</summary>
public sealed class LudoSplash : Component
{
    /// <summary>
    /// Waits SplashSeconds, 1.5, and then loads the menu by name, so LudoScene.Register must have
    /// run before the splash is shown.
    /// </summary>
    protected override void OnStarted() => Invoke(() => Scenes.Load(LudoScene.Menu), LudoScene.SplashSeconds);
}
