using System.Numerics;
using Client.Games.Common.Art;
using Client.Games.Ludo.Managers;
using Client.Games.Ludo.Models;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo;

/// <summary>
/// The Ludo scenes: a short start splash the first time, then the menu ("MenuScene") with the
/// player's chips and statistics, the three modes, the seats and stakes; the board with the four
/// seat panels in its corners, the countdown, the result board and the leave pop-up.
/// </summary>
public static class LudoScene
{
    public const string Splash = "LoginSplash";
    public const string Menu = "MenuScene";
    public const string ReviewMenu = "Ludo_Menu";
    public const string ReviewBoard = "Ludo_Board";
    public const string ReviewResult = "Ludo_Result";
    public const string ReviewStakes = "Ludo_Stakes";
    public const string ReviewTutorial = "Ludo_Tutorial";
    public static readonly string[] ReviewScenes = [ReviewMenu, ReviewStakes, ReviewTutorial, ReviewBoard, ReviewResult];
    public const float SplashSeconds = 1.5f;

    private const float BoardX = 510, BoardY = 90;

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Splash, BuildSplash);
        Scenes.Register(Menu, _ => Create());
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create());
    }

    private static void BuildSplash(Scene scene)
    {
        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), Theme.NightBackground, raycast: false);
        var logo = Ui.Centre(canvas, "Logo", 420, 420, 0, 60);
        Ui.Image(logo, LudoArt.Board(new LudoBoard()), raycast: false);
        Ui.Label(canvas, "Title", 0, 760, 1920, 90, "LUDO", Theme.Title + 20, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(canvas, "Loading", 0, 860, 1920, 50, "Loading…", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        canvas.GameObject.AddComponent<LudoSplash>();
    }

    public static DashBoardManagerOffline Create()
    {
        var root = new GameObject("GameManager");
        root.SetActive(false);
        var manager = root.AddComponent<GameManagerOffline>();
        var engine = root.AddComponent<SocketNumberEventReceiverOffline>();
        var game = root.AddComponent<LudoNumberGsNewOffline>();
        game.engine = engine;
        var dash = root.AddComponent<DashBoardManagerOffline>();
        dash.game = game;
        manager.gameState = game;
        manager.dashboard = dash;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), Theme.NightBackground, raycast: false);
        BuildGame(canvas, game, dash);
        BuildMenu(canvas, dash);
        root.SetActive(true);
        return dash;
    }

    // ---- the menu ----------------------------------------------------------------------------------------

    private static readonly (string Mode, string Title, string Line)[] Modes =
    [
        (LudoModes.Classic, "CLASSIC", "Bring all four tokens home first"),
        (LudoModes.Number, "NUMBER", "24 fixed moves, the top score wins"),
        (LudoModes.Dice, "DICE", "Five minutes, the top score wins"),
    ];

    private static void BuildMenu(Transform canvas, DashBoardManagerOffline d)
    {
        var dash = Ui.Fill(canvas, "DashBoard");
        d.dashBordPanal = dash.GameObject;
        Ui.Image(Ui.Place(dash, "Header", 0, 0, 1920, 150), Theme.Panel, sliced: true, raycast: false);
        Ui.Button(dash, "ExitButton", 40, 40, 170, 70, "‹ LOBBY", d.ClickOnLudoGameExitBtn, Theme.ButtonDark, Theme.Small);
        d.playerAvtarList = AvatarLooks.Select(l => TableArt.Person(Color.Hex(l.Item1), Color.Hex(l.Item2))).ToArray();
        var avatar = Ui.Place(dash, "Avatar", 250, 25, 100, 100);
        var avatarImage = Ui.Image(avatar, d.playerAvtarList[0]);
        avatar.GameObject.AddComponent<Button>().OnClick.AddListener(d.ClickOnProfileEditButton);
        Ui.Image(Ui.Fill(avatar, "Ring"), Theme.Ring, Theme.Gold, raycast: false);
        Ui.Button(dash, "SettingsButton", 1290, 38, 170, 76, "SETTINGS", d.ClickOnSettinButton, Theme.ButtonDark, Theme.Small);
        d.userName = Ui.Label(dash, "UserName", 370, 30, 500, 50, "", Theme.Heading, Theme.Ink, bold: true);
        Ui.Label(dash, "Caption", 370, 80, 500, 40, "LUDO · PLAY FOR CHIPS", Theme.Tiny, Theme.Muted, bold: true);
        var chips = Ui.Place(dash, "Chips", 1480, 38, 400, 76);
        Ui.Image(chips, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Image(Ui.Place(chips, "Coin", 14, 12, 52, 52), TableArt.Chip(100), raycast: false);
        d.chipsAmt = Ui.Label(chips, "ChipsAmt", 80, 0, 300, 76, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        // Statistics.
        var stats = new[] { ("GamePlayed", "PLAYED"), ("GameWon", "WON"), ("GameLoss", "LOST") };
        for (var i = 0; i < stats.Length; i++)
        {
            var x = 900 + i * 180;
            Ui.Image(Ui.Place(dash, stats[i].Item1 + "Back", x, 30, 160, 90), Theme.FieldBack, sliced: true, raycast: false);
            var value = Ui.Label(dash, stats[i].Item1 + "Text", x, 32, 160, 56, "0", Theme.Heading, i == 1 ? Theme.Success : i == 2 ? Theme.Danger : Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(dash, stats[i].Item1 + "Caption", x, 84, 160, 30, stats[i].Item2, Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            if (i == 0) d.gamePlayedText = value; else if (i == 1) d.gameWonText = value; else d.gameLossText = value;
        }

        var modes = Ui.Fill(dash, "SelectGameMode", 0, 150, 0, 0);
        d.selectGameModePanal = modes.GameObject;
        Ui.Label(modes, "Choose", 0, 70, 1920, 70, "CHOOSE A GAME", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        for (var i = 0; i < Modes.Length; i++)
        {
            var (mode, title, line) = Modes[i];
            var x = 180 + i * 540;
            var card = Ui.Panel(modes, "Mode" + title, x, 180, 480, 560).Transform;
            var mini = Ui.Place(card, "Board", 90, 30, 300, 300);
            Ui.Image(mini, LudoArt.Board(new LudoBoard()), raycast: false);
            Ui.Image(Ui.Place(card, "Dice", 330, 250, 110, 110), LudoArt.DiceFace(i == 0 ? 6 : i == 1 ? 4 : 5), raycast: false);
            Ui.Label(card, "Title", 0, 350, 480, 70, title, Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(card, "Line", 20, 420, 440, 40, line, Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
            var m = mode;
            Ui.Button(card, "Play" + title, 90, 474, 300, 66, "PLAY", () => d.ClickOnGameModeButton(m), Theme.ButtonGreen, Theme.Body);
        }

        // Seats and stakes.
        var lobby = Ui.Fill(dash, "LobbySelect", 0, 150, 0, 0);
        d.lobbySelectPanal = lobby.GameObject;
        var box = Ui.Panel(lobby, "LobbyBox", 360, 60, 1200, 760).Transform;
        d.lobbyTitle = Ui.Label(box, "LobbyTitle", 0, 24, 1200, 70, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        d.player2Button = Ui.Button(box, "Players2", 330, 110, 260, 90, "2 PLAYERS", () => d.ClickOnPlayerButton(2), Theme.ButtonGold);
        d.player4Button = Ui.Button(box, "Players4", 610, 110, 260, 90, "4 PLAYERS", () => d.ClickOnPlayerButton(4), Theme.ButtonDark);
        var entries = new List<Text>();
        var wins = new List<Text>();
        for (var i = 0; i < DashBoardManagerOffline.TwoSeatStakes.Length; i++)
        {
            var stake = DashBoardManagerOffline.TwoSeatStakes[i];
            var x = 60 + i * 275;
            var row = Ui.Place(box, "Stake" + stake, x, 240, 250, 300);
            Ui.Image(row, Theme.FieldBack, sliced: true, raycast: false);
            Ui.Image(Ui.Place(row, "Chip", 85, 20, 80, 80), TableArt.Chip(stake), raycast: false);
            Ui.Label(row, "Entry", 0, 110, 250, 30, "ENTRY", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            entries.Add(Ui.Label(row, "EntryFee", 0, 140, 250, 50, "₹" + stake, Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter));
            wins.Add(Ui.Label(row, "WinAmount", 0, 190, 250, 34, "", Theme.Small, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter));
            var s = stake;
            Ui.Button(row, "PlayStake" + stake, 35, 232, 180, 56, "PLAY", () => d.ClickOnPLayButton(s), Theme.ButtonGreen, Theme.Small);
        }
        d.stakeEntries = entries.ToArray();
        d.stakeWins = wins.ToArray();
        Ui.Button(box, "PassNPlay", 400, 580, 400, 86, "PASS & PLAY", d.CLickOnPassNPlayButton, Theme.ButtonGold);
        Ui.Label(box, "PassNPlayLine", 0, 672, 1200, 40, "Friends take turns on this device · no entry fee", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        d.backButton = Ui.Button(box, "BackButton", 30, 24, 150, 66, "‹ BACK", d.ClickOnBackButton, Theme.ButtonDark, Theme.Small).gameObject;
        Ui.Button(box, "HowToPlay", 820, 24, 170, 66, "HOW TO PLAY", d.ClickOnHowToPlay, Theme.ButtonDark, Theme.Tiny);
        var rooms = canvas.GameObject.AddComponent<ApiManager>();
        Ui.Button(box, "RoomsButton", 1010, 24, 160, 66, "ROOMS", () => rooms.ClickOnGetLobbyBtn(d.maxPlayerCount.ToString(System.Globalization.CultureInfo.InvariantCulture)), Theme.ButtonDark, Theme.Small);
        lobby.GameObject.SetActive(false);
        RoomsPanel(canvas, rooms);

        SettingsPanel(canvas, d);
        TutorialPanel(canvas, d);
        AvatarPanel(canvas, d, avatarImage);

        // Not enough chips.
        var alert = Ui.Fill(canvas, "BalanceAlert");
        d.alertPopUpForBalance = alert.GameObject;
        Ui.Image(alert, color: Theme.Dim);
        var pop = Ui.Panel(alert, "AlertBox", 660, 340, 600, 360).Transform;
        Ui.Label(pop, "AlertTitle", 0, 30, 600, 60, "NOT ENOUGH CHIPS", Theme.Heading, Theme.Danger, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(pop, "AlertText", 40, 100, 520, 110, "Your chips do not cover this entry fee. Choose a smaller table or add cash from the lobby.", Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        Ui.Button(pop, "AlertOk", 200, 250, 200, 74, "OK", d.AlertClose, Theme.ButtonGreen);
        alert.GameObject.SetActive(false);
    }

    private static readonly (string, string)[] AvatarLooks =
        [("#6B8FD6", "#F1D9C2"), ("#C76B98", "#F3D2B8"), ("#4FA387", "#E8C6A5"), ("#D9A441", "#F6DEC5"), ("#7E6BC9", "#EBC9A8"), ("#D9644A", "#F3D5BD")];

    private static void TutorialPanel(Transform canvas, DashBoardManagerOffline d)
    {
        var panel = Ui.Fill(canvas, "FTUEPanel");
        var ftue = panel.GameObject.AddComponent<FTUEManagerOffline>();
        Ui.Image(panel, color: new Color(0.02f, 0.03f, 0.06f, 0.92f));
        var board = Ui.Place(panel, "DemoBoard", 200, 150, 700, 700);
        Ui.Image(board, LudoArt.Board(new LudoBoard()), raycast: false);
        Ui.Image(Ui.Place(board, "DemoToken", 266, 560, 50, 50), LudoArt.Token(COLOR.green), raycast: false);
        Ui.Image(Ui.Place(board, "DemoOpponent", 360, 266, 50, 50), LudoArt.Token(COLOR.red), raycast: false);
        var card = Ui.Panel(panel, "TutorialCard", 980, 220, 760, 560).Transform;
        ftue.stepText = Ui.Label(card, "StepText", 40, 30, 680, 40, "", Theme.Small, Theme.Muted, bold: true);
        ftue.TutorialTextMessage = Ui.Label(card, "TutorialTextMessage", 40, 80, 680, 200, "", Theme.Heading, Theme.Ink, bold: true);
        Ui.Label(card, "YouCaption", 40, 300, 320, 30, "YOUR SCORE", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        ftue.Score_Txt = Ui.Label(card, "Score_Txt", 40, 330, 320, 70, "0", Theme.Title, Theme.Success, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(card, "ThemCaption", 400, 300, 320, 30, "OPPONENT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        ftue.OpponentScore_Txt = Ui.Label(card, "OpponentScore_Txt", 400, 330, 320, 70, "0", Theme.Title, Theme.Danger, bold: true, align: TextAnchor.MiddleCenter);
        ftue.NextButton = Ui.Button(card, "NextButton", 60, 450, 300, 80, "NEXT ›", ftue.Next_FTUE, Theme.ButtonDark).gameObject;
        ftue.LetsPlayBtn = Ui.Button(card, "LetsPlayBtn", 400, 450, 300, 80, "LET'S PLAY", ftue.EndTutorial, Theme.ButtonGreen).gameObject;
        ftue.tutorialPanel = panel.GameObject;
        ftue.dashboard = d;
        d.fTUEManager = ftue;
        panel.GameObject.SetActive(false);
    }

    private static void SettingsPanel(Transform canvas, DashBoardManagerOffline d)
    {
        var panel = Ui.Place(canvas, "SettingsPanel", 1100, 140, 560, 470);
        Ui.Image(Ui.Place(panel, "Shadow", -18, -10, 596, 510), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(panel, "Back"), Theme.Panel, sliced: true);
        Ui.Label(panel, "SettingsTitle", 0, 20, 560, 50, "SETTINGS", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(panel, "NameCaption", 40, 86, 480, 30, "YOUR NAME", Theme.Tiny, Theme.Muted, bold: true);
        d.nameField = Ui.Input(panel, "NameField", 40, 120, 480, 70, "Your name", characterLimit: 20);
        d.nameField.OnEndEdit.AddListener(d.OnEndEdit);
        var music = Ui.Toggle(panel, "MusicToggle", 40, 220, 480, 60, "Music").gameObject.AddComponent<MusicOnAndOffOffline>();
        music.toggle = music.GetComponent<Toggle>();
        var sound = Ui.Toggle(panel, "SoundToggle", 40, 290, 480, 60, "Sound").gameObject.AddComponent<SoundOnAndOffOffline>();
        sound.toggle = sound.GetComponent<Toggle>();
        var vibrate = Ui.Toggle(panel, "VibrateToggle", 40, 360, 480, 60, "Vibration").gameObject.AddComponent<VibrateOnAndOffOffLine>();
        vibrate.toggle = vibrate.GetComponent<Toggle>();
        // The whole row takes the tap, not only the box.
        foreach (var row in new Component[] { music, sound, vibrate }) Ui.Image(row.Transform, color: Color.Clear);
        d.settinPanal = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    private static void AvatarPanel(Transform canvas, DashBoardManagerOffline d, Image header)
    {
        var panel = Ui.Fill(canvas, "AvatarPanel");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "AvatarBox", 460, 200, 1000, 640).Transform;
        Ui.Label(box, "AvatarTitle", 0, 24, 1000, 60, "CHOOSE YOUR AVATAR", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        for (var i = 0; i < ProfileAvtarStore.Count; i++)
        {
            var x = 70 + (i % 3) * 300;
            var y = 110 + (i / 3) * 230;
            var t = Ui.Place(box, "AvatarButton" + i, x, y, 260, 210);
            Ui.Image(t, Theme.FieldBack, sliced: true);
            var b = t.GameObject.AddComponent<Button>();
            var set = t.GameObject.AddComponent<SetAvtarAndPriceOffline>();
            set.myNo = i;
            set.dashboard = d;
            var face = Ui.Place(t, "Face", 75, 16, 110, 110);
            Ui.Image(face, d.playerAvtarList[i], raycast: false);
            set.avterRing = Ui.Image(Ui.Fill(face, "Ring"), Theme.Ring, Theme.Gold, raycast: false);
            set.buttonText = Ui.Label(t, "Price", 0, 140, 260, 50, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            b.OnClick.AddListener(set.ClickOnButton);
            d.avatarButtons.Add(set);
        }
        Ui.Button(box, "AvatarClose", 390, 560, 220, 66, "DONE", d.CloseAvatars, Theme.ButtonGreen, Theme.Small);
        d.profileImages = [header];
        d.avatarPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    private static void RoomsPanel(Transform canvas, ApiManager rooms)
    {
        var panel = Ui.Fill(canvas, "RoomsPanel");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "RoomsBox", 560, 120, 800, 840).Transform;
        Ui.Label(box, "RoomsTitle", 0, 24, 800, 60, "LUDO ROOMS", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(box, "HeadFee", 60, 100, 300, 36, "ENTRY FEE", Theme.Tiny, Theme.Muted, bold: true);
        Ui.Label(box, "HeadWin", 440, 100, 300, 36, "WIN AMOUNT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleRight);
        var list = Ui.ScrollList(box, "RoomList", 30, 140, 740, 560);
        rooms.roomTransform = list.Content;
        rooms.emptyText = Ui.Label(box, "EmptyText", 0, 380, 800, 50, "", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        var template = Ui.Place(box, "RoomRow", 0, 0, 700, 84);
        Ui.Image(template, Theme.FieldBack, sliced: true, raycast: false);
        var row = template.GameObject.AddComponent<RoomPrefabController>();
        row.entryFeeText = Ui.Label(template, "EntryFee", 30, 0, 300, 84, "", Theme.Body, Theme.Ink, bold: true);
        row.winningAmountFeeText = Ui.Label(template, "WinningAmount", 370, 0, 300, 84, "", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        template.GameObject.SetActive(false);
        rooms.roomPrefabController = template.GameObject;
        Ui.Button(box, "RoomsClose", 290, 730, 220, 80, "CLOSE", rooms.CloseRooms, Theme.ButtonGreen);
        rooms.roomsPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    // ---- the board --------------------------------------------------------------------------------------

    /// <summary>Panel corners: 0 bottom left (the player), 1 top left, 2 top right, 3 bottom right.</summary>
    private static readonly (float X, float Y)[] PanelAt = [(40, 760), (40, 90), (1450, 90), (1450, 760)];

    private static void BuildGame(Transform canvas, LudoNumberGsNewOffline g, DashBoardManagerOffline d)
    {
        var play = Ui.Fill(canvas, "GamePlay");
        d.gamePlayPanal = play.GameObject;
        Ui.Image(Ui.Place(play, "BoardShadow", BoardX - 24, BoardY - 14, 948, 960), Theme.SoftShadow, sliced: true, raycast: false);
        var board = Ui.Place(play, "Board", BoardX, BoardY, LudoArt.BoardPixels, LudoArt.BoardPixels);
        Ui.Image(board, LudoArt.Board(g.board), raycast: false);
        var layer = Ui.Fill(board, "Tokens");
        g.cellToLocal = c => new Vector2((c.X + 0.5f) * LudoArt.Cell - LudoArt.BoardPixels / 2f, LudoArt.BoardPixels / 2f - (c.Y + 0.5f) * LudoArt.Cell);

        for (var p = 0; p < 4; p++) g.panels.Add(SeatPanel(play, p, g.board.paths[p].color));

        // Four tokens for every corner; seating decides which are shown and whose they are.
        g.relayout = b => Relayout(g, b);
        g.board.Seat(4, LudoModes.Classic);
        BuildTokens(g, layer);

        // Top bar: leave, the moves left or the main timer.
        Ui.Button(play, "LeaveButton", 40, 490, 200, 76, "LEAVE", () => d.leavePanel?.SetActive(true), Theme.ButtonRed);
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

        g.extraMove = Badge(play, "ExtraMove", "EXTRA ROLL!", Theme.ButtonGold, 20);
        g.firstSix = Six(play, "FirstSix", 0);
        g.secondSix = Six(play, "SecondSix", 1);
        g.lastSix = Six(play, "LastSix", 2);

        // Start countdown and the start banner.
        var count = Ui.Fill(play, "TimerCountScreen");
        Ui.Image(count, color: Theme.Dim);
        Ui.Label(count, "Starting", 0, 340, 1920, 60, "GAME STARTS IN", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        g.timerMessageText = Ui.Label(count, "TimerMessageText", 0, 410, 1920, 220, "5", 200, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        g.timerCountScreen = count.GameObject;
        count.GameObject.SetActive(false);
        g.startPanel = Badge(play, "StartPanel", "LET'S PLAY!", Theme.ButtonGreen, 430);

        var tie = Ui.Place(play, "TieBreaker", 660, 420, 600, 160);
        Ui.Image(tie, Theme.Panel, sliced: true);
        Ui.Label(tie, "Caption", 0, 14, 600, 40, "TIE BREAKER · FURTHEST TOKEN", Theme.Small, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        g.tieBreakerText = Ui.Label(tie, "TieBreakerText", 0, 60, 600, 80, "", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        g.tieBreakerPanel = tie.GameObject;
        tie.GameObject.SetActive(false);

        ResultPanel(play, g, d);
        LeavePanel(play, d);
        play.GameObject.SetActive(false);
    }

    private static GameObject Badge(Transform parent, string name, string text, Platform.Rendering.Sprite sprite, float y)
    {
        var t = Ui.Place(parent, name, 760, y, 400, 80);
        Ui.Image(t, sprite, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(t, "Text"), text, Theme.Heading, Color.White, bold: true);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    private static GameObject Six(Transform parent, string name, int i)
    {
        var t = Ui.Place(parent, name, 320 + i * 60, 700, 50, 50);
        Ui.Image(t, LudoArt.DiceFace(6), raycast: false);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    private static LudoNumberPlayerControlOffline SeatPanel(Transform parent, int panel, COLOR colour)
    {
        var (x, y) = PanelAt[panel];
        var t = Ui.Place(parent, "Panel" + panel, x, y, 430, 230);
        var seat = t.GameObject.AddComponent<LudoNumberPlayerControlOffline>();
        Ui.Image(Ui.Place(t, "Shadow", -16, -8, 462, 266), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(t, "Back"), TableArt.Pill(Color.LerpUnclamped(LudoArt.Of(colour), Theme.PanelTop, 0.55f), Theme.PanelBottom), sliced: true, raycast: false);
        var avatar = Ui.Place(t, "Avatar", 24, 30, 120, 120);
        seat.userImage = Ui.Image(avatar, TableArt.Person(LudoArt.Of(colour), Color.Hex("#F1D9C2")), raycast: false);
        var ring = Ui.Image(Ui.Place(avatar, "TimeImage", -10, -10, 140, 140), Theme.Ring, Color.White, raycast: false);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        var timer = avatar.GameObject.AddComponent<UserTimerOffline>();
        timer.ring = ring;
        ring.gameObject.SetActive(false);
        seat.timer = timer;
        seat.userName = Ui.Label(t, "UserName", 24, 160, 260, 50, "", Theme.Body, Theme.Ink, bold: true);
        Ui.Label(t, "ScoreCaption", 160, 40, 120, 30, "SCORE", Theme.Tiny, Theme.Muted, bold: true);
        seat.scoreText = Ui.Label(t, "ScoreText", 160, 70, 120, 60, "0", Theme.Heading, Theme.Gold, bold: true);
        var diceT = Ui.Place(t, "Dice" + panel, 290, 50, 120, 120);
        var diceImage = Ui.Image(diceT, LudoArt.DiceFace(0));
        var button = diceT.GameObject.AddComponent<Button>();
        button.TargetGraphic = diceImage;
        button.Interactable = false;
        var dice = diceT.GameObject.AddComponent<DiceAnimationOffline>();
        dice.face = diceImage;
        dice.button = button;
        dice.diceList = LudoArt.Faces;
        seat.dice = dice;
        var arrow = Ui.Place(t, "TurnArrow", 290, 176, 120, 40);
        Ui.Image(arrow, Theme.Pill, Theme.Gold, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(arrow, "Text"), "YOUR TURN", Theme.Tiny, Theme.Night, bold: true);
        seat.turnTimeShowArrow = arrow.GameObject;
        arrow.GameObject.SetActive(false);
        return seat;
    }

    private static void BuildTokens(LudoNumberGsNewOffline g, Transform layer)
    {
        g.tokenViews.Clear();
        foreach (var seat in g.board.seats)
            foreach (var token in seat)
            {
                var t = Ui.Centre(layer, "Token" + token.ludoNumbersPlayerHome.playerIndex + "_" + token.cookieStaticIndex, 54, 54);
                var img = Ui.Image(t, LudoArt.Token(token.myColor));
                var ring = Ui.Image(Ui.Centre(t, "Ring", 70, 70), Theme.Ring, Theme.Gold, raycast: false);
                var button = t.GameObject.AddComponent<Button>();
                // The ring carries the tint: a token that may not move keeps its full colour.
                button.TargetGraphic = ring;
                button.Interactable = false;
                var view = t.GameObject.AddComponent<LudoTokenView>();
                view.button = button;
                view.ring = ring.gameObject;
                ring.gameObject.SetActive(false);
                view.tapped = g.OnTokenTapped;
                view.token = token;
                g.tokenViews[token] = view;
            }
    }

    /// <summary>Binds the token views to the seated tokens (by corner) and lays every box out.</summary>
    private static void Relayout(LudoNumberGsNewOffline g, LudoBoard b)
    {
        var views = g.tokenViews.Values.ToList();
        var seated = b.seats.SelectMany(s => s).ToDictionary(t => (t.ludoNumbersPlayerHome.playerIndex, t.cookieStaticIndex));
        g.tokenViews.Clear();
        foreach (var v in views)
        {
            var key = (v.token.ludoNumbersPlayerHome.playerIndex, v.token.cookieStaticIndex);
            if (seated.TryGetValue(key, out var t)) { v.token = t; g.tokenViews[t] = v; v.gameObject.SetActive(true); }
            else { v.gameObject.SetActive(false); g.tokenViews[v.token] = v; }
        }
        foreach (var token in b.seats.SelectMany(s => s).Where(t => t.InYard))
        {
            var v = g.tokenViews[token];
            v.BaseScale = 1f;
            v.Transform.LocalScale = Vector3.One;
            v.Transform.AnchoredPosition = g.cellToLocal(token.ludoNumbersPlayerHome.yard[token.cookieStaticIndex]);
        }
        foreach (var box in b.boxes.Values)
        {
            var n = box.tokens.Count;
            if (n == 0) continue;
            var scale = n == 1 ? 1f : n <= 3 ? 0.7f : 0.5f;
            float[] offsets = n switch { 1 => [0], 2 => [-10, 10], 3 => [-20, 0, 20], _ => [-20, -7, 7, 20] };
            for (var i = 0; i < n; i++)
            {
                var v = g.tokenViews[box.tokens[i]];
                var row = i / 4;
                var dx = n <= 4 ? offsets[i] : row == 0 ? offsets[i % 4] : -15 + 15 * (i % 4);
                v.BaseScale = scale;
                v.Transform.LocalScale = Vector3.One * scale;
                v.Transform.AnchoredPosition = g.cellToLocal(box.cell) + new Vector2(dx, row == 0 ? 0 : -5);
                v.Transform.SetAsLastSibling();
            }
        }
    }

    private static void ResultPanel(Transform parent, LudoNumberGsNewOffline g, DashBoardManagerOffline d)
    {
        var panel = Ui.Fill(parent, "WinPanel");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "ResultBox", 510, 120, 900, 840).Transform;
        g.youWin = Banner(box, "YouWin", "YOU WON!", Theme.Gold);
        g.youLose = Banner(box, "YouLose", "YOU LOST", Theme.Danger);
        g.gameTie = Banner(box, "GameTie", "IT'S A TIE", Theme.Accent);
        var names = new List<Text>(); var scores = new List<Text>(); var amounts = new List<Text>(); var rows = new List<GameObject>(); var crowns = new List<GameObject>();
        Ui.Label(box, "HeadPlayer", 150, 170, 300, 36, "PLAYER", Theme.Tiny, Theme.Muted, bold: true);
        Ui.Label(box, "HeadScore", 470, 170, 150, 36, "SCORE", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(box, "HeadWin", 640, 170, 200, 36, "WINNINGS", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleRight);
        for (var i = 0; i < 4; i++)
        {
            var row = Ui.Place(box, "Row" + i, 60, 215 + i * 120, 780, 104);
            Ui.Image(row, i == 0 ? TableArt.Pill(Theme.SuccessDeep, Color.Hex("#0F3F26")) : Theme.FieldBack, sliced: true, raycast: false);
            var crown = Ui.Place(row, "Crown", 24, 22, 64, 60);
            Ui.Image(crown, LudoArt.Crown, raycast: false);
            crowns.Add(crown.GameObject);
            names.Add(Ui.Label(row, "Name", 100, 0, 300, 104, "", Theme.Body, Theme.Ink, bold: true));
            scores.Add(Ui.Label(row, "Score", 410, 0, 150, 104, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter));
            amounts.Add(Ui.Label(row, "Amount", 560, 0, 200, 104, "", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleRight));
            rows.Add(row.GameObject);
        }
        g.resultNames = names.ToArray(); g.resultScores = scores.ToArray(); g.resultAmounts = amounts.ToArray(); g.resultRows = rows.ToArray(); g.resultCrowns = crowns.ToArray();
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

    private static void LeavePanel(Transform parent, DashBoardManagerOffline d)
    {
        var panel = Ui.Fill(parent, "LeavePanel");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "LeaveBox", 660, 360, 600, 340).Transform;
        Ui.Label(box, "LeaveTitle", 0, 30, 600, 60, "LEAVE THE GAME?", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(box, "LeaveText", 40, 100, 520, 80, "The game counts as lost and the entry fee is not returned.", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(box, "LeaveYes", 60, 220, 220, 80, "LEAVE", d.LeaveTable, Theme.ButtonRed);
        Ui.Button(box, "LeaveNo", 320, 220, 220, 80, "STAY", () => d.leavePanel?.SetActive(false), Theme.ButtonGreen);
        d.leavePanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}

/// <summary>The start splash: the menu follows after a short moment.</summary>
public sealed class LudoSplash : Component
{
    protected override void OnStarted() => Invoke(() => Scenes.Load(LudoScene.Menu), LudoScene.SplashSeconds);
}
