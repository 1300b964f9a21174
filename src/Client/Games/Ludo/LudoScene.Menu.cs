/*
 * Builds the Ludo menu out of UI objects and wires it to DashBoardManagerOffline. BuildMenu lays
 * out the header, then the pages below it (play, mode, stake, online), then the pop-ups over the
 * whole canvas. Each builder stores the objects the manager needs in the manager's fields and
 * connects buttons to its handlers; apart from the play page, pages and pop-ups end up inactive,
 * for the manager to show. Order counts: the avatar sprites must exist before the panels that show
 * them, and later siblings lie over earlier ones. WalletLabel keeps the header's rupee amount in
 * step with the stored wallet.
 */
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

// The menu: header, CASH or PRACTICE, the modes, the chip stakes, the online rooms, and its pop-ups.
public static partial class LudoScene
{
    /// <summary>
    /// Mode is the string handed to ClickOnGameModeButton, and Title also forms the object names.
    /// ModePanel relies on the order for its dice pictures and on the exact word "ONLINE". Four
    /// cards fill the width; a fifth would start at 110 + 4 × 430 = 1830 and run off the 1920
    /// canvas.
    /// </summary>
    private static readonly (string Mode, string Title, string Line)[] Modes =
    [
        (LudoModes.Classic, "CLASSIC", "Bring all four tokens home first"),
        (LudoModes.Number, "NUMBER", "24 fixed moves, the top score wins"),
        (LudoModes.Dice, "DICE", "Five minutes, the top score wins"),
        ("ONLINE", "ONLINE", "Play real players for rupees"),
    ];

    /// <summary>
    /// Expects a fresh canvas and managers whose handlers can already be bound. The theme manager
    /// is needed just for the board colours, so it is passed on to SettingsPanel alone.
    /// </summary>
    private static void BuildMenu(Transform canvas, DashBoardManagerOffline d, BoardManagerOffline theme)
    {
        var dash = Ui.Fill(canvas, "DashBoard");
        d.dashBordPanal = dash.GameObject;
        Ui.Image(Ui.Place(dash, "Header", 0, 0, 1920, 150), Theme.Panel, sliced: true, raycast: false);
        Ui.Button(dash, "ExitButton", 40, 40, 160, 70, "‹ LOBBY", d.ClickOnLudoGameExitBtn, Theme.ButtonDark, Theme.Small);
        // Must come before the first use of playerAvtarList: the header below, AvatarPanel and
        // InfoPanel index into it while they build.
        d.playerAvtarList = AvatarLooks.Select(l => TableArt.Person(Color.Hex(l.Item1), Color.Hex(l.Item2))).ToArray();
        var avatar = Ui.Place(dash, "Avatar", 230, 25, 100, 100);
        // Starts on avatar 0. The image is kept so that AvatarPanel can register it in
        // profileImages.
        var avatarImage = Ui.Image(avatar, d.playerAvtarList[0]);
        avatar.GameObject.AddComponent<Button>().OnClick.AddListener(d.ClickOnProfileEditButton);
        Ui.Image(Ui.Fill(avatar, "Ring"), Theme.Ring, Theme.Gold, raycast: false);
        d.userName = Ui.Label(dash, "UserName", 350, 30, 360, 50, "", Theme.Heading, Theme.Ink, bold: true);
        Ui.Label(dash, "Caption", 350, 80, 360, 40, "LUDO", Theme.Tiny, Theme.Muted, bold: true);
        // Item1 is the stem of the object names and Item2 the caption. The position in the array
        // decides the colour and which field of the manager gets the number, so reordering needs
        // the same change in the loop.
        var stats = new[] { ("GamePlayed", "PLAYED"), ("GameWon", "WON"), ("GameLoss", "LOST") };
        for (var i = 0; i < stats.Length; i++)
        {
            var x = 720 + i * 130;
            Ui.Image(Ui.Place(dash, stats[i].Item1 + "Back", x, 30, 120, 90), Theme.FieldBack, sliced: true, raycast: false);
            var value = Ui.Label(dash, stats[i].Item1 + "Text", x, 32, 120, 56, "0", Theme.Heading, i == 1 ? Theme.Success : i == 2 ? Theme.Danger : Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(dash, stats[i].Item1 + "Caption", x, 84, 120, 30, stats[i].Item2, Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            // Binds by position: 0 played, 1 won, anything later lost.
            if (i == 0) d.gamePlayedText = value; else if (i == 1) d.gameWonText = value; else d.gameLossText = value;
        }
        // The wallet (rupees, for online games) and the chips (play money, for games on the device) apart.
        var wallet = Ui.Button(dash, "WalletButton", 1120, 38, 250, 76, "", d.ClickOnWalletButoon, Theme.FieldBack);
        Ui.Label(wallet.Transform, "WalletCaption", 18, 6, 220, 26, "WALLET", Theme.Tiny, Theme.Muted, bold: true);
        Ui.Label(wallet.Transform, "WalletIcon", 18, 30, 40, 40, "₹", Theme.Heading, Theme.Success, bold: true);
        var walletAmount = Ui.Label(wallet.Transform, "WalletAmount", 50, 30, 180, 40, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleRight);
        // The manager's walletText belongs to the pop-up, and WalletPopUp sets it further down.
        // The amount in the header is left to WalletLabel, so clearing this after the pop-ups are
        // built would cut the pop-up off from its text.
        d.walletText = null;
        var chips = Ui.Button(dash, "Chips", 1390, 38, 240, 76, "", d.ClickOnStoreButton, Theme.FieldBack);
        Ui.Image(Ui.Place(chips.Transform, "Coin", 12, 12, 52, 52), TableArt.Chip(100), raycast: false);
        Ui.Label(chips.Transform, "ChipsCaption", 74, 6, 150, 26, "CHIPS  +", Theme.Tiny, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        d.chipsAmt = Ui.Label(chips.Transform, "ChipsAmt", 74, 30, 150, 40, "", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        var info = Ui.Place(dash, "InfoButton", 1650, 38, 76, 76);
        Ui.Image(info, LudoArt.RoundButton(Theme.Accent));
        Ui.Text(info, "i", Theme.Heading, Color.White, bold: true);
        info.GameObject.AddComponent<Button>().OnClick.AddListener(d.ClickOnInfoButton);
        Ui.Button(dash, "SettingsButton", 1740, 38, 150, 76, "SETTINGS", d.ClickOnSettinButton, Theme.ButtonDark, Theme.Small);
        // Placed on the dashboard object and given the header's text; from then on the component
        // fills the text without help from the manager.
        dash.GameObject.AddComponent<WalletLabel>().label = walletAmount;

        // The four pages fill the same area under the header. PlayPanel leaves its page active and
        // the other three hide theirs, so the menu opens on the choice between cash and practice.
        PlayPanel(dash, d);
        ModePanel(dash, d);
        StakePanel(dash, d);
        OnlinePanel(dash, d);
        // Created after the pages, so it lies over whichever of them is showing.
        d.backButton = Ui.Button(dash, "BackButton", 40, 170, 160, 66, "‹ BACK", d.ClickOnBackButton, Theme.ButtonDark, Theme.Small).gameObject;

        // The pop-ups are children of the canvas, not of the dashboard, and come after it, so they
        // cover the header as well. AvatarPanel and InfoPanel need the avatar sprites made above.
        SettingsPanel(canvas, d, theme);
        TutorialPanel(canvas, d);
        AvatarPanel(canvas, d, avatarImage);
        StorePanel(canvas, d);
        WalletPopUp(canvas, d);
        InfoPanel(canvas, d);

        // Built last so that the warning lies over the pages and the other pop-ups, wherever the
        // failed entry was tried.
        var alert = Ui.Fill(canvas, "BalanceAlert");
        d.alertPopUpForBalance = alert.GameObject;
        Ui.Image(alert, color: Theme.Dim);
        var pop = Ui.Panel(alert, "AlertBox", 660, 340, 600, 360).Transform;
        Ui.Label(pop, "AlertTitle", 0, 30, 600, 60, "NOT ENOUGH BALANCE", Theme.Heading, Theme.Danger, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(pop, "AlertText", 40, 100, 520, 110, "This entry fee is more than you have. Choose a smaller table, get chips from the store, or add cash in the lobby.", Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        Ui.Button(pop, "AlertOk", 200, 250, 200, 74, "OK", d.AlertClose, Theme.ButtonGreen);
        alert.GameObject.SetActive(false);
    }

    /// <summary>
    /// Colour pairs for TableArt.Person, one per avatar. AvatarPanel reads an entry for each index
    /// below ProfileAvtarStore.Count, so this list must be at least that long or building the menu
    /// throws.
    /// </summary>
    private static readonly (string, string)[] AvatarLooks =
        [("#6B8FD6", "#F1D9C2"), ("#C76B98", "#F3D2B8"), ("#4FA387", "#E8C6A5"), ("#D9A441", "#F6DEC5"), ("#7E6BC9", "#EBC9A8"), ("#D9644A", "#F3D5BD")];

    /// <summary>
    /// The first page: two cards that send "CASH" or "PRACTICE" to ClickOnPracticeORRealButton.
    /// Unlike the other pages, it is not deactivated at the end.
    /// </summary>
    private static void PlayPanel(Transform dash, DashBoardManagerOffline d)
    {
        // The 150 is the top margin, equal to the header's height; the other page builders use the
        // same one.
        var play = Ui.Fill(dash, "GamePlayPanal", 0, 150, 0, 0);
        d.gamePlayPanal = play.GameObject;
        Ui.Label(play, "Choose", 0, 70, 1920, 70, "HOW DO YOU WANT TO PLAY?", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        (string Kind, string Title, string Line, float X)[] cards =
        [
            ("CASH", "CASH", "Online tables for rupees from your wallet", 360),
            ("PRACTICE", "PRACTICE", "Chips against the computer or friends", 1000),
        ];
        // The cards are 560 wide at x 360 and 1000, which leaves 80 between them and 360 on either
        // side of the 1920 canvas.
        foreach (var (kind, title, line, x) in cards)
        {
            var card = Ui.Panel(play, "Card" + kind, x, 180, 560, 580).Transform;
            var art = Ui.Place(card, "Art", 130, 40, 300, 300);
            if (kind == "CASH")
            {
                // Chips rise 36 pixels and shift 14 to the right per step, from 500 at (40, 170)
                // to 10 at (82, 62); the smallest is made last and so lies on top.
                for (var i = 0; i < 4; i++) Ui.Image(Ui.Place(art, "Chip" + i, 40 + i * 14, 170 - i * 36, 160, 160), TableArt.Chip(new[] { 500, 100, 50, 10 }[i]), raycast: false);
                Ui.Label(art, "Rupee", 170, 40, 140, 140, "₹", 120, Theme.Success, bold: true, align: TextAnchor.MiddleCenter);
            }
            else
            {
                // A new board costs its layout but seldom a new picture: LudoArt stores the sprite
                // by the first path's colour, so the mode cards can reuse this one.
                Ui.Image(Ui.Place(art, "Board", 0, 0, 260, 260), LudoArt.Board(new LudoBoard()), raycast: false);
                Ui.Image(Ui.Place(art, "Dice", 190, 190, 110, 110), LudoArt.DiceFace(6), raycast: false);
            }
            Ui.Label(card, "Title", 0, 360, 560, 70, title, Theme.Title - 6, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(card, "Line", 20, 430, 520, 40, line, Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
            var k = kind;
            // The card's kind travels in the lambda and must match the word the manager expects;
            // the gold button marks the rupee card.
            Ui.Button(card, "Play" + kind, 130, 490, 300, 70, "PLAY", () => d.ClickOnPracticeORRealButton(k), kind == "CASH" ? Theme.ButtonGold : Theme.ButtonGreen, Theme.Body);
        }
    }

    /// <summary>
    /// The second page, one card per entry in Modes. The title label is kept in modeTitle so that
    /// the manager can reword it.
    /// </summary>
    private static void ModePanel(Transform dash, DashBoardManagerOffline d)
    {
        var modes = Ui.Fill(dash, "SelectGameMode", 0, 150, 0, 0);
        d.selectGameModePanal = modes.GameObject;
        d.modeTitle = Ui.Label(modes, "Choose", 0, 70, 1920, 70, "CHOOSE A GAME", Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        for (var i = 0; i < Modes.Length; i++)
        {
            var (mode, title, line) = Modes[i];
            var x = 110 + i * 430;
            var card = Ui.Panel(modes, "Mode" + title, x, 180, 400, 560).Transform;
            var mini = Ui.Place(card, "Board", 60, 30, 280, 280);
            Ui.Image(mini, LudoArt.Board(new LudoBoard()), raycast: false);
            // The online card shows two players facing each other instead of a die. The other
            // cards get a die by position: 6 for the first, 4 for the second, 5 for the third.
            if (mode == "ONLINE")
            {
                // p × 2 turns 0 and 1 into the COLOR values 0 and 2, so the two figures differ in
                // colour.
                for (var p = 0; p < 2; p++) Ui.Image(Ui.Place(card, "Player" + p, 40 + p * 210, 220, 110, 110), TableArt.Person(LudoArt.Of((COLOR)(p * 2)), Color.Hex("#F1D9C2")), raycast: false);
                Ui.Label(card, "Vs", 150, 240, 100, 70, "VS", Theme.Title, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            }
            else Ui.Image(Ui.Place(card, "Dice", 270, 240, 100, 100), LudoArt.DiceFace(i == 0 ? 6 : i == 1 ? 4 : 5), raycast: false);
            Ui.Label(card, "Title", 0, 350, 400, 70, title, Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Label(card, "Line", 10, 420, 380, 40, line, Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
            // The value is read inside the loop body, so each button keeps its own mode. Capturing
            // i instead would leave the buttons sharing one counter, which stands at Modes.Length
            // when the loop ends.
            var m = mode;
            Ui.Button(card, "Play" + title, 60, 474, 280, 66, "PLAY", () => d.ClickOnGameModeButton(m), mode == "ONLINE" ? Theme.ButtonGold : Theme.ButtonGreen, Theme.Body);
        }
        modes.GameObject.SetActive(false);
    }

    /// <summary>
    /// The chip tables for games on the device. Seat count, entry fee and win amount can change
    /// after building, so the two buttons and the label arrays go to the manager.
    /// </summary>
    private static void StakePanel(Transform dash, DashBoardManagerOffline d)
    {
        var lobby = Ui.Fill(dash, "LobbySelect", 0, 150, 0, 0);
        d.lobbySelectPanal = lobby.GameObject;
        var box = Ui.Panel(lobby, "LobbyBox", 360, 60, 1200, 760).Transform;
        d.lobbyTitle = Ui.Label(box, "LobbyTitle", 0, 24, 1200, 70, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // Two players is the highlighted choice at the start, which agrees with the two-seat
        // stakes written into the rows below.
        d.player2Button = Ui.Button(box, "Players2", 330, 110, 260, 90, "2 PLAYERS", () => d.ClickOnPlayerButton(2), Theme.ButtonGold);
        d.player4Button = Ui.Button(box, "Players4", 610, 110, 260, 90, "4 PLAYERS", () => d.ClickOnPlayerButton(4), Theme.ButtonDark);
        var entries = new List<Text>();
        var wins = new List<Text>();
        // Rows are 250 wide at steps of 275. Four end at 60 + 3 × 275 + 250 = 1135, inside the
        // 1200 box; a fifth would end at 1410.
        for (var i = 0; i < DashBoardManagerOffline.TwoSeatStakes.Length; i++)
        {
            var stake = DashBoardManagerOffline.TwoSeatStakes[i];
            var x = 60 + i * 275;
            var row = Ui.Place(box, "Stake" + stake, x, 240, 250, 300);
            Ui.Image(row, Theme.FieldBack, sliced: true, raycast: false);
            Ui.Image(Ui.Place(row, "Chip", 85, 20, 80, 80), TableArt.Chip(stake), raycast: false);
            Ui.Label(row, "Entry", 0, 110, 250, 30, "ENTRY · CHIPS", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            entries.Add(Ui.Label(row, "EntryFee", 0, 140, 250, 50, DashBoardManagerOffline.ChipsText(stake), Theme.Heading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter));
            // Left blank here; the text is for the manager to fill through stakeWins.
            wins.Add(Ui.Label(row, "WinAmount", 0, 190, 250, 34, "", Theme.Small, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter));
            var s = stake;
            // Sends the value from TwoSeatStakes, whatever the entry label is changed to later.
            Ui.Button(row, "PlayStake" + stake, 35, 232, 180, 56, "PLAY", () => d.ClickOnPLayButton(s), Theme.ButtonGreen, Theme.Small);
        }
        // Both arrays run parallel to TwoSeatStakes, so index i means the same row in all three.
        d.stakeEntries = entries.ToArray();
        d.stakeWins = wins.ToArray();
        Ui.Button(box, "PassNPlay", 400, 580, 400, 86, "PASS & PLAY", d.CLickOnPassNPlayButton, Theme.ButtonGold);
        Ui.Label(box, "PassNPlayLine", 0, 672, 1200, 40, "Friends take turns on this device · no entry fee", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(box, "HowToPlay", 990, 24, 180, 66, "HOW TO PLAY", d.ClickOnHowToPlay, Theme.ButtonDark, Theme.Tiny);
        lobby.GameObject.SetActive(false);
    }

    /// <summary>
    /// The rupee tables. An ApiManager on the page itself gets the list, the empty-list text, a row
    /// template and the callback for a chosen room; this method creates no rooms of its own.
    /// </summary>
    private static void OnlinePanel(Transform dash, DashBoardManagerOffline d)
    {
        var online = Ui.Fill(dash, "OnlineLobbySelection", 0, 150, 0, 0);
        d.onlineLobbySelectionPanel = online.GameObject;
        var box = Ui.Panel(online, "OnlineBox", 460, 40, 1000, 850).Transform;
        d.onlineTitle = Ui.Label(box, "OnlineTitle", 0, 24, 1000, 60, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        d.onlinePlayer2Button = Ui.Button(box, "OnlinePlayers2", 230, 96, 260, 80, "2 PLAYERS", () => d.ClickOnOnlinePlayerButton(2), Theme.ButtonGold);
        d.onlinePlayer4Button = Ui.Button(box, "OnlinePlayers4", 510, 96, 260, 80, "4 PLAYERS", () => d.ClickOnOnlinePlayerButton(4), Theme.ButtonDark);
        Ui.Label(box, "HeadFee", 90, 196, 300, 36, "ENTRY FEE", Theme.Tiny, Theme.Muted, bold: true);
        Ui.Label(box, "HeadWin", 420, 196, 260, 36, "WIN AMOUNT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        var rooms = online.GameObject.AddComponent<ApiManager>();
        d.rooms = rooms;
        // A chosen room goes straight to the manager, so the room list needs no knowledge of the
        // dashboard.
        rooms.play = d.ClickOnOnlineRoom;
        var list = Ui.ScrollList(box, "RoomList", 40, 236, 920, 520);
        rooms.roomTransform = list.Content;
        // Lies across the scroll list's area and starts blank, ready for a message when there are
        // no rooms to show.
        rooms.emptyText = Ui.Label(box, "EmptyText", 0, 460, 1000, 50, "", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        // The pattern for a room row, 890 wide to fit the 920 list. Its controller holds the parts
        // that differ between rooms, so any new part of the row must be linked there too.
        var template = Ui.Place(box, "RoomRow", 0, 0, 890, 104);
        Ui.Image(template, Theme.FieldBack, sliced: true, raycast: false);
        var row = template.GameObject.AddComponent<RoomPrefabController>();
        row.chip = Ui.Image(Ui.Place(template, "Chip", 20, 17, 70, 70), TableArt.Chip(100), raycast: false);
        row.entryFeeText = Ui.Label(template, "EntryFee", 110, 0, 240, 104, "", Theme.Heading, Theme.Ink, bold: true);
        row.winningAmountFeeText = Ui.Label(template, "WinningAmount", 360, 0, 280, 104, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // Has no click handler at this point, since the template belongs to no particular room.
        row.playButton = Ui.Button(template, "PlayRoom", 690, 18, 180, 68, "PLAY", null, Theme.ButtonGreen, Theme.Body);
        // The template sits in the box next to the list, so it has to be inactive or it would show
        // as an empty row.
        template.GameObject.SetActive(false);
        rooms.roomPrefabController = template.GameObject;
        Ui.Label(box, "OnlineLine", 0, 776, 1000, 40, "The entry fee comes from your wallet when the game starts · the winner takes the pot", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        online.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the guided demo: a board on the left with two tokens, a dice and a card of text on
    /// the right. The parts are handed to FTUEManagerOffline, which drives the steps. Only the
    /// panel as a whole is hidden here, so the visibility of the single parts at each step is up to
    /// that manager.
    /// </summary>
    private static void TutorialPanel(Transform canvas, DashBoardManagerOffline d)
    {
        var panel = Ui.Fill(canvas, "FTUEPanel");
        // The component comes first because its demoBoard is read below for the board picture and
        // the token colours; it must therefore be ready as soon as the component is added.
        var ftue = panel.GameObject.AddComponent<FTUEManagerOffline>();
        Ui.Image(panel, color: new Color(0.02f, 0.03f, 0.06f, 0.94f));
        const float size = 760;
        var board = Ui.Place(panel, "DemoBoard", 150, 160, size, size);
        Ui.Image(Ui.Place(panel, "DemoShadow", 130, 150, size + 40, size + 40), Theme.SoftShadow, sliced: true, raycast: false);
        // The shadow was created after the board and would cover it; moving the board to the end
        // puts it back on top.
        board.SetAsLastSibling();
        Ui.Image(board, LudoArt.Board(ftue.demoBoard), raycast: false);
        var cell = size / 15f;
        // Turns a board cell into a position measured from the board's centre with y upwards,
        // whereas cells count down from the top left. With size 760 a cell is about 50.7: cell (7,
        // 7) gives (0, 0) and cell (0, 0) about (−354.7, 354.7).
        ftue.cellToLocal = c => new Vector2((c.X + 0.5f) * cell - size / 2f, size / 2f - (c.Y + 0.5f) * cell);
        // Fills the board exactly, so positions from cellToLocal fit its children. The order
        // inside sets the depth: lines first, then the opponent, the player's token, the effects
        // and the score text.
        var layer = Ui.Fill(board, "DemoLayer");
        ftue.lineLayer = Ui.Fill(layer, "DemoLines");
        var opponent = Ui.Centre(layer, "DemoOpponent", 46, 46);
        Ui.Image(opponent, LudoArt.Token(ftue.demoBoard.paths[2].color), raycast: false);
        ftue.opponentToken = opponent;
        var own = Ui.Centre(layer, "DemoToken", 46, 46);
        // Left able to receive taps, since it is the button's target; the ring around it is not,
        // so it cannot swallow them.
        var ownImage = Ui.Image(own, LudoArt.Token(ftue.demoBoard.paths[0].color));
        var ring = Ui.Image(Ui.Centre(own, "Ring", 62, 62), Theme.Ring, Theme.Gold, raycast: false);
        ftue.ownRing = ring.gameObject;
        var tokenButton = own.GameObject.AddComponent<Button>();
        tokenButton.TargetGraphic = ownImage;
        tokenButton.OnClick.AddListener(ftue.TapToken);
        ftue.ownToken = own;
        ftue.effects = Ui.Fill(layer, "DemoEffects");
        ftue.tokenScoreText = Ui.Text(Ui.Centre(layer, "TokenScore", 120, 44), "", Theme.Heading, Theme.Gold, bold: true);
        // The dice to tap, with a pointing arrow (step 1).
        var dice = Ui.Place(panel, "DemoDice", 960, 690, 130, 130);
        // The same image serves as the picture and as the tap target, and it starts on six.
        ftue.demoDiceImage = Ui.Image(dice, LudoArt.DiceFace(6));
        ftue.demoDice = dice.GameObject.AddComponent<Button>();
        ftue.demoDice.TargetGraphic = ftue.demoDiceImage;
        ftue.demoDice.OnClick.AddListener(ftue.TapDice);
        // Begins 10 pixels right of the dice, which ends at x 1090, so its arrow points at it.
        var step1 = Ui.Place(panel, "Step1UI", 1100, 715, 330, 80);
        Ui.Image(step1, Theme.Pill, Theme.Gold, sliced: true, raycast: false);
        Ui.Text(step1, "◀ TAP THE DICE", Theme.Body, Theme.Night, bold: true);
        ftue.Step1UI = step1.GameObject;
        // Takes the same place as the dice and the hint, so showing them together would overlap.
        var numbers = Ui.Place(panel, "NumberView", 960, 700, 700, 110);
        Ui.Image(numbers, Theme.FieldBack, sliced: true, raycast: false);
        Ui.Label(numbers, "NumberCaption", 20, 6, 660, 30, "YOUR NUMBERS", Theme.Tiny, Theme.Muted, bold: true);
        // Ten sample numbers, the first in gold as the current one. The last tile ends at 20 + 9 ×
        // 66 + 58 = 672, inside the 700 strip.
        for (var i = 0; i < 10; i++)
        {
            var c = Ui.Place(numbers, "N" + i, 20 + i * 66, 40, 58, 58);
            Ui.Image(c, i == 0 ? Theme.ButtonGold : Theme.ButtonDark, sliced: true, raycast: false);
            Ui.Text(c, new[] { 3, 5, 2, 6, 1, 4, 4, 2, 6, 3 }[i].ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.Body, i == 0 ? Theme.Night : Theme.Ink, bold: true);
        }
        ftue.numberView = numbers.GameObject;
        var card = Ui.Panel(panel, "TutorialCard", 960, 160, 800, 500).Transform;
        ftue.stepText = Ui.Label(card, "StepText", 40, 30, 720, 40, "", Theme.Small, Theme.Muted, bold: true);
        ftue.TutorialTextMessage = Ui.Label(card, "TutorialTextMessage", 40, 76, 720, 170, "", Theme.Heading, Theme.Ink, bold: true);
        var scores = Ui.Place(card, "Scores", 40, 250, 720, 120);
        Ui.Label(scores, "YouCaption", 0, 0, 340, 30, "YOUR SCORE", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        ftue.Score_Txt = Ui.Label(scores, "Score_Txt", 0, 30, 340, 70, "0", Theme.Title, Theme.Success, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(scores, "ThemCaption", 380, 0, 340, 30, "OPPONENT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        ftue.OpponentScore_Txt = Ui.Label(scores, "OpponentScore_Txt", 380, 30, 340, 70, "0", Theme.Title, Theme.Danger, bold: true, align: TextAnchor.MiddleCenter);
        // Made after the scores, so it lies over them; the low alpha of its frame keeps the
        // numbers readable.
        var highlight = Ui.Place(card, "ScoreHighlight", 30, 244, 740, 120);
        Ui.Image(highlight, Theme.Ring, Theme.Gold.WithAlpha(0.0f), raycast: false);
        Ui.Image(Ui.Place(highlight, "Frame", 0, 0, 740, 120), Theme.FieldBack, Theme.Gold.WithAlpha(0.25f), sliced: true, raycast: false);
        ftue.scoreHighlight = highlight.GameObject;
        // Shares its rectangle with the timer below, so one of the two has to be hidden at a time.
        var moves = Ui.Place(card, "MovesLeftBack", 250, 362, 300, 40);
        Ui.Image(moves, Theme.Pill, Theme.Accent, sliced: true, raycast: false);
        Ui.Text(moves, OrvoSDK.OrvoGameManager.Mode == LudoModes.Number ? "MOVES LEFT 23" : "MOVES LEFT 23", Theme.Small, Color.White, bold: true);
        ftue.movesLeftBack = moves.GameObject;
        var timer = Ui.Place(card, "TimerBack", 250, 362, 300, 40);
        Ui.Image(timer, Theme.Pill, Theme.Accent, sliced: true, raycast: false);
        // A fixed sample text; no reference to it is kept, so the demo's clock does not count
        // down.
        Ui.Text(timer, "TIME LEFT 04:59", Theme.Small, Color.White, bold: true);
        ftue.timerBack = timer.GameObject;
        // Centred on the board: x 330 to 730 has its middle at 530, the same as the board's 150 to
        // 910.
        var plus = Ui.Place(panel, "PlusBadge", 330, 470, 400, 90);
        Ui.Image(plus, Theme.ButtonGold, sliced: true, raycast: false);
        Ui.Text(plus, "TOKEN HOME · +56 POINTS", Theme.Body, Theme.Night, bold: true);
        ftue.plusBadge = plus.GameObject;
        var tie = Ui.Place(panel, "TieBreakerUI", 330, 80, 400, 70);
        Ui.Image(tie, Theme.Panel, sliced: true, raycast: false);
        Ui.Label(tie, "TieCaption", 20, 0, 240, 70, "TIE BREAKER", Theme.Small, Theme.Muted, bold: true);
        ftue.tieText = Ui.Label(tie, "TieText", 240, 0, 140, 70, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        ftue.tieBreakerUI = tie.GameObject;
        ftue.NextButton = Ui.Button(card, "NextButton", 60, 410, 320, 72, "NEXT ›", ftue.Next_FTUE, Theme.ButtonDark).gameObject;
        var arrow = Ui.Place(card, "NextArrow", 20, 424, 40, 44);
        Ui.Text(arrow, "▶", Theme.Heading, Theme.Gold, bold: true);
        ftue.NextArrow = arrow.GameObject;
        ftue.LetsPlayBtn = Ui.Button(card, "LetsPlayBtn", 420, 410, 320, 72, "LET'S PLAY", ftue.EndTutorial, Theme.ButtonGreen).gameObject;
        ftue.tutorialPanel = panel.GameObject;
        // The link goes both ways: the tutorial can return to the dashboard, and the dashboard can
        // start the tutorial.
        ftue.dashboard = d;
        d.fTUEManager = ftue;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// A side panel without a dimmed backdrop, so the menu stays visible beside it. The name goes
    /// to the dashboard manager and the board colour to the theme manager.
    /// </summary>
    private static void SettingsPanel(Transform canvas, DashBoardManagerOffline d, BoardManagerOffline theme)
    {
        var panel = Ui.Place(canvas, "SettingsPanel", 1320, 140, 560, 600);
        Ui.Image(Ui.Place(panel, "Shadow", -18, -10, 596, 640), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(panel, "Back"), Theme.Panel, sliced: true);
        Ui.Label(panel, "SettingsTitle", 0, 20, 560, 50, "SETTINGS", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(panel, "NameCaption", 40, 86, 480, 30, "YOUR NAME", Theme.Tiny, Theme.Muted, bold: true);
        d.nameField = Ui.Input(panel, "NameField", 40, 120, 480, 70, "Your name", characterLimit: 20);
        // Reports the name when editing ends rather than at each key; the field itself stops at 20
        // characters.
        d.nameField.OnEndEdit.AddListener(d.OnEndEdit);
        // Three rows from y = 220 end at 220 + 140 + 60 = 420, just above the colour caption at
        // 440.
        Toggles(panel, 220);
        Ui.Label(panel, "ThemeCaption", 40, 440, 480, 30, "BOARD COLOUR", Theme.Tiny, Theme.Muted, bold: true);
        var swatches = new List<Image>();
        // The enum's numeric value sets the column, so the values should run from 0 without gaps.
        // Values up to 3 end at 40 + 360 + 90 = 490; a value of 4 would reach 610, past the 560
        // panel.
        foreach (var colour in Enum.GetValues<playerColor>())
        {
            var c = colour;
            var t = Ui.Place(panel, "Theme" + colour, 40 + (int)colour * 120, 480, 90, 90);
            // The token shows the colour that PanelColour gives index 0 under this choice, which
            // need not share the enum's name.
            var img = Ui.Image(t, LudoArt.Token(LudoBoard.PanelColour(0, colour)));
            t.GameObject.AddComponent<Button>().OnClick.AddListener(() => theme.ChangeBordColor(c));
            Ui.Image(Ui.Centre(t, "Ring", 100, 100), Theme.Ring, Theme.Gold, raycast: false);
            swatches.Add(img);
        }
        // Kept in the order of the enum's values, the same order in which the swatches were made.
        theme.swatches = swatches.ToArray();
        d.settinPanal = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>The music, sound and vibration switches (the same on the menu and on the board).</summary>
    private static void Toggles(Transform panel, float y, bool vibrate = true)
    {
        // Ui.Toggle puts a Toggle on the object; the switch script is added to that same object,
        // which is why GetComponent finds it on the next line. The script works on whatever its
        // toggle field holds.
        var music = Ui.Toggle(panel, "MusicToggle", 40, y, 480, 60, "Music").gameObject.AddComponent<MusicOnAndOffOffline>();
        music.toggle = music.GetComponent<Toggle>();
        var sound = Ui.Toggle(panel, "SoundToggle", 40, y + 70, 480, 60, "Sound").gameObject.AddComponent<SoundOnAndOffOffline>();
        sound.toggle = sound.GetComponent<Toggle>();
        var rows = new List<Component> { music, sound };
        // A caller that passes false gets two rows, and the space from y + 140 on stays free.
        if (vibrate)
        {
            var v = Ui.Toggle(panel, "VibrateToggle", 40, y + 140, 480, 60, "Vibration").gameObject.AddComponent<VibrateOnAndOffOffLine>();
            v.toggle = v.GetComponent<Toggle>();
            rows.Add(v);
        }
        // The whole row takes the tap, not only the box.
        foreach (var row in rows) Ui.Image(row.Transform, color: Color.Clear);
    }

    /// <summary>
    /// Lays out the avatars three to a row. Needs playerAvtarList filled beforehand, and the
    /// header's image so that a new choice can be shown there too.
    /// </summary>
    private static void AvatarPanel(Transform canvas, DashBoardManagerOffline d, Image header)
    {
        var panel = Ui.Fill(canvas, "AvatarPanel");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "AvatarBox", 460, 200, 1000, 640).Transform;
        Ui.Label(box, "AvatarTitle", 0, 24, 1000, 60, "CHOOSE YOUR AVATAR", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // Avatar 4 lands in column 1, row 1, at (370, 340). The second row ends at 550, just above
        // DONE at 560, so there is room for six; a third row would run over the button.
        for (var i = 0; i < ProfileAvtarStore.Count; i++)
        {
            var x = 70 + (i % 3) * 300;
            var y = 110 + (i / 3) * 230;
            var t = Ui.Place(box, "AvatarButton" + i, x, y, 260, 210);
            Ui.Image(t, Theme.FieldBack, sliced: true);
            var b = t.GameObject.AddComponent<Button>();
            var set = t.GameObject.AddComponent<SetAvtarAndPriceOffline>();
            // The tile learns its number and the dashboard before its click handler is attached,
            // as a tap has to know which avatar it means.
            set.myNo = i;
            set.dashboard = d;
            var face = Ui.Place(t, "Face", 75, 16, 110, 110);
            Ui.Image(face, d.playerAvtarList[i], raycast: false);
            set.avterRing = Ui.Image(Ui.Fill(face, "Ring"), Theme.Ring, Theme.Gold, raycast: false);
            set.buttonText = Ui.Label(t, "Price", 0, 140, 260, 50, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            b.OnClick.AddListener(set.ClickOnButton);
            // Appended, whereas profileImages below is replaced; building the menu twice for one
            // manager would leave the earlier tiles in the list.
            d.avatarButtons.Add(set);
        }
        Ui.Button(box, "AvatarClose", 390, 560, 220, 66, "DONE", d.CloseAvatars, Theme.ButtonGreen, Theme.Small);
        d.profileImages = [header];
        d.avatarPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Shows one card per entry in StorePacks; GET passes the pack's chip count to PurchaseCoin.
    /// </summary>
    private static void StorePanel(Transform canvas, DashBoardManagerOffline d)
    {
        var panel = Ui.Fill(canvas, "StorePanel");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "StoreBox", 410, 180, 1100, 680).Transform;
        Ui.Label(box, "StoreTitle", 0, 24, 1100, 60, "CHIP STORE", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(box, "StoreLine", 0, 84, 1100, 36, "Chips are play money for games on this device: free, and never rupees.", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        var packs = DashBoardManagerOffline.StorePacks;
        for (var i = 0; i < packs.Length; i++)
        {
            var coins = packs[i];
            var t = Ui.Place(box, "Pack" + coins, 60 + i * 335, 150, 310, 330);
            Ui.Image(t, Theme.FieldBack, sliced: true, raycast: false);
            // Pack i shows i + 1 chips, with 10, 100 and 500 from back to front. There are three
            // pictures for k, so a fourth pack would index past the array and throw; the 1100 box
            // also has room for just three cards.
            for (var k = 0; k <= i; k++) Ui.Image(Ui.Place(t, "Chip" + k, 95 + k * 18, 30 + (2 - k) * 10, 120, 120), TableArt.Chip(new[] { 10, 100, 500 }[k]), raycast: false);
            Ui.Label(t, "Coins", 0, 180, 310, 50, DashBoardManagerOffline.ChipsText(coins), Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
            Ui.Button(t, "Buy" + coins, 55, 250, 200, 60, "GET", () => d.PurchaseCoin(coins), Theme.ButtonGreen, Theme.Body);
        }
        // Kept on the manager, unlike the GET buttons, so the offer can be shown or hidden by
        // itself.
        d.specialOfferBtn = Ui.Button(box, "SpecialOffer", 300, 510, 500, 70, "SPECIAL OFFER · 50,000 CHIPS", d.PurchasedComplete, Theme.ButtonGold, Theme.Small).gameObject;
        Ui.Button(box, "StoreClose", 440, 596, 220, 64, "CLOSE", d.ClickOnStoreclosedButton, Theme.ButtonDark, Theme.Small);
        d.storPanal = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Gives walletText its real target, so it has to run after BuildMenu has set that field to
    /// null.
    /// </summary>
    private static void WalletPopUp(Transform canvas, DashBoardManagerOffline d)
    {
        var panel = Ui.Fill(canvas, "WalletPopUp");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "WalletBox", 660, 260, 600, 520).Transform;
        Ui.Label(box, "WalletTitle", 0, 24, 600, 60, "YOUR WALLET", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // 300 pixels tall and blank, with room for several lines when the manager writes the
        // wallet's details.
        d.walletText = Ui.Label(box, "WalletText", 60, 100, 480, 300, "", Theme.Body, Theme.Ink, bold: true);
        Ui.Button(box, "WalletClose", 190, 420, 220, 70, "OK", d.CloseWallet, Theme.ButtonGreen);
        d.walletPopUp = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Shows avatar 0 and blank texts until the manager fills them, so they need refreshing
    /// whenever the panel opens; the sprites must already be in playerAvtarList.
    /// </summary>
    private static void InfoPanel(Transform canvas, DashBoardManagerOffline d)
    {
        var panel = Ui.Fill(canvas, "InfoPanal");
        Ui.Image(panel, color: Theme.Dim);
        var box = Ui.Panel(panel, "InfoBox", 610, 260, 700, 520).Transform;
        Ui.Label(box, "InfoTitle", 0, 24, 700, 60, "PLAYER INFO", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var face = Ui.Place(box, "InfoAvatar", 60, 110, 160, 160);
        d.infoAvatar = Ui.Image(face, d.playerAvtarList[0], raycast: false);
        Ui.Image(Ui.Fill(face, "Ring"), Theme.Ring, Theme.Gold, raycast: false);
        d.userInfoName = Ui.Label(box, "UserInfoName", 250, 110, 400, 60, "", Theme.Title - 10, Theme.Ink, bold: true);
        d.userInfoChips = Ui.Label(box, "UserInfoChips", 250, 176, 400, 50, "", Theme.Heading, Theme.Gold, bold: true);
        d.userInfoStats = Ui.Label(box, "UserInfoStats", 60, 300, 580, 50, "", Theme.Body, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(box, "InfoClose", 240, 420, 220, 70, "OK", d.CloseInfo, Theme.ButtonGreen);
        d.infoPanal = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}

/// <summary>The header's wallet amount, read from the stored wallet every half second (a refresh may change it).</summary>
public sealed class WalletLabel : Component
{
    /// <summary>
    /// Set by BuildMenu right after the component is added; until then OnUpdate leaves things as
    /// they are.
    /// </summary>
    public Text? label;
    /// <summary>
    /// The stored string last shown. It starts as "?", which no amount equals, so the first reading
    /// is written even when the wallet is empty.
    /// </summary>
    private string _shown = "?";

    protected override void OnUpdate()
    {
        // Reads the preference on each OnUpdate, but goes on to parse and write only when the
        // string has changed. A missing label returns before _shown is set, so the amount is not
        // lost and appears once the label exists.
        var wallet = Platform.Prefs.Preferences.GetString("wallet");
        if (wallet == _shown || label == null) return;
        _shown = wallet;
        // The invariant culture makes the result the same on every device: "1234.5" becomes
        // "1,234.50". Text that is not a number, including an empty wallet, shows as "0.00".
        label.Value = decimal.TryParse(wallet, System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture, out var w)
            ? w.ToString("N2", System.Globalization.CultureInfo.InvariantCulture) : "0.00";
    }
}
