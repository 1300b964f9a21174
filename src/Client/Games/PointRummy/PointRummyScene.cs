using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common.Art;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.PointRummy;

/// <summary>The game's scenes the lobby launches.</summary>
public static class PointRummyScene
{
    public const string Name = "Rummy_13";
    public const string ReviewTable = "Rummy_13_Table", ReviewResult = "Rummy_13_Result", ReviewLobby = "HomePage_PointRummy";
    public static readonly string[] ReviewScenes = [ReviewTable, ReviewResult];

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        if (Scenes.IsRegistered(Name)) return;
        Scenes.Register(Name, Build);
        foreach (var r in ReviewScenes) Scenes.Register(r, Build);
        HomePageScene.AddPanels(PointRummyLobbyPanel.BuildOnLobby);
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, HomePageScene.Build);
    }

    // Seat spots: the player's own at the bottom left, the others round the top of the table.
    static readonly Vector2[] Spots = [new(40, 560), new(70, 250), new(420, 90), new(860, 60), new(1300, 90), new(1650, 250)];
    public static readonly Vector2 TwoPlayerSpot = new(860, 60);

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas();
        var root = canvas.GameObject;
        root.SetActive(false);
        root.AddComponent<GameSelection>();
        var c = root.AddComponent<CachetaConnection>();
        Ui.Image(Ui.Fill(canvas, "Background"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 150, 150, 1620, 560), TableArt.Felt, sliced: true, raycast: false);

        // Header
        var header = Ui.Place(canvas, "Header", 0, 0, 1920, 86);
        Ui.Image(header, Theme.HeaderBar, sliced: true, raycast: false);
        Ui.Button(header, "Leave", 20, 13, 150, 60, "LEAVE", c.CALL_Leave_table, Theme.ButtonRed, Theme.Small);
        c.info = Ui.Label(header, "Info", 200, 0, 700, 86, "#     Point Rummy    ", Theme.Small, Theme.Gold, bold: true);
        c.gameidtext = Ui.Label(header, "GameId", 900, 0, 300, 86, "Game_ID: ", Theme.Tiny, Theme.Muted);
        c.connectiontext = Ui.Label(header, "Connection", 1200, 0, 220, 86, "", Theme.Tiny, Theme.Danger, bold: true);
        c.sockettimertext = Ui.Label(header, "SocketTimer", 1200, 50, 10, 10, "", 1, Color.Clear);
        var wallet = Ui.Place(header, "WalletPill", 1560, 14, 340, 58);
        Ui.Image(wallet, Theme.Pill, Color.Hex("#0C1220"), sliced: true, raycast: false);
        c.walletText = Ui.Text(Ui.Fill(wallet, "Wallet", 20, 0, 20, 0), "₹0.00", Theme.Body, Theme.Gold, bold: true);

        // Deck, cut card, open pile and finish desk
        var mid = Ui.Place(canvas, "Middle", 610, 300, 700, 230);
        var hm = new GameObject("GameManager", canvas);
        var m = hm.AddComponent<GameManager>();
        m.cachetmanager = c;
        c.rummymanager = m;
        var cut = Ui.Place(mid, "WildCard", 20, 30, 120, 168);
        m.wildcardlocation = cut;
        var deck = Ui.Place(mid, "placeholderCard", 70, 20, 130, 182);
        c.placeholderglow = Glow(mid, "DeckGlow", 70, 20, 130, 182);
        Ui.Image(deck, RummyCardView.Back);
        deck.GameObject.AddComponent<Button>().OnClick.AddListener(m.TapDeck);
        Ui.Label(mid, "DeckCaption", 50, 206, 170, 26, "CLOSED DECK", Theme.Tiny - 4, Theme.Muted, align: TextAnchor.MiddleCenter);
        c.discardglow = Glow(mid, "PileGlow", 285, 20, 130, 182);
        var pile = Ui.Place(mid, "Discard_Area", 285, 20, 130, 182);
        Ui.Image(pile, Theme.Check, Color.White.WithAlpha(0.08f), sliced: true);
        pile.GameObject.AddComponent<Button>().OnClick.AddListener(m.TapPile);
        c.discardArea = pile;
        Ui.Label(mid, "PileCaption", 265, 206, 170, 26, "OPEN PILE", Theme.Tiny - 4, Theme.Muted, align: TextAnchor.MiddleCenter);
        c.finishdeskglow = Glow(mid, "FinishGlow", 500, 20, 130, 182);
        var desk = Ui.Place(mid, "FinishDesk", 500, 20, 130, 182);
        Ui.Image(desk, Theme.Check, Color.White.WithAlpha(0.08f), sliced: true, raycast: false);
        Ui.Label(desk, "Caption", 0, 0, 130, 182, "FINISH", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        var deskCards = Ui.Fill(desk, "Card");
        deskCards.SizeDelta = new Vector2(130, 182);
        m.finishDesk = Ui.Place(desk, "Slot", 0, 0, 130, 182);
        Ui.Label(mid, "DeskCaption", 480, 206, 170, 26, "FINISH SLOT", Theme.Tiny - 4, Theme.Muted, align: TextAnchor.MiddleCenter);

        // Seats
        for (var i = 0; i < Spots.Length; i++) c.profiles.Add(Seat(canvas, i, Spots[i], c));

        // The hand and its group panels
        m.handArea = Ui.Place(canvas, "Hand", 300, 720, 1560, 200);
        m.labelArea = Ui.Place(canvas, "GroupLabels", 300, 926, 1560, 44);
        m.warning = Ui.Label(canvas, "Warning", 460, 640, 1000, 60, "", Theme.Small, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.warning.GameObject.SetActive(false);
        var buttons = Ui.Place(canvas, "Buttons", 300, 990, 1560, 76);
        m.groupButton = Ui.Button(buttons, "Group", 380, 6, 200, 64, "GROUP", m.clickedgroupbutton, Theme.ButtonGold, Theme.Small).GameObject;
        m.dicardcardbutton = Ui.Button(buttons, "Discard", 600, 6, 200, 64, "DISCARD", m.clickeddiscard, Theme.ButtonGreen, Theme.Small).GameObject;
        m.declare = Ui.Button(buttons, "Finish", 820, 6, 200, 64, "FINISH", m.clickedfinish, Theme.ButtonGold, Theme.Small).GameObject;
        m.declareback = Ui.Button(buttons, "DeclareBack", 1040, 6, 240, 64, "DECLARE", c.API_CALL_declareBack, Theme.ButtonGreen, Theme.Small).GameObject;
        m.drop = Ui.Button(buttons, "Drop", 1340, 6, 200, 64, "DROP", c.API_CALL_pack_game, Theme.ButtonRed, Theme.Small).GameObject;
        foreach (var b in new[] { m.groupButton, m.dicardcardbutton, m.declare, m.declareback }) b.SetActive(false);
        var ticks = Ui.Place(canvas, "Ticks", 1500, 100, 400, 130);
        m.puresequecetick = Tick(ticks, "PureTick", 0, "Pure sequence");
        m.sequencetick = Tick(ticks, "SequenceTick", 42, "Second sequence");
        m.scoretick = Tick(ticks, "ScoreTick", 84, "All cards grouped");

        // Waiting for players
        var waiting = Ui.Place(canvas, "Waiting", 660, 560, 600, 120);
        Ui.Image(waiting, Theme.Panel, sliced: true, raycast: false);
        Ui.Label(waiting, "Title", 0, 10, 600, 44, "Waiting for the game to start", Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        c.join = Ui.Label(waiting, "Join", 520, 10, 60, 44, "", Theme.Small, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var bar = Ui.Place(waiting, "Bar", 40, 70, 520, 22);
        Ui.Image(bar, Theme.Pill, Color.Hex("#0C1220"), sliced: true, raycast: false);
        c.fillImage = Ui.Image(Ui.Fill(bar, "Fill", 3, 3, 3, 3), Theme.Check, Theme.Gold, raycast: false);
        c.fillImage.Type = ImageType.Filled;
        c.fillImage.FillMethod = FillMethod.Horizontal;
        c.fillImage.FillAmount = 0;
        c.join2 = waiting.GameObject;
        waiting.GameObject.SetActive(false);

        // Finish dialogue
        m.blackObject = Ui.Dimmer(canvas).GameObject;
        var dialog = Ui.Centre(canvas, "FinishDialogue", 760, 300, 0, 120);
        Ui.Image(dialog, Theme.Panel, sliced: true);
        Ui.Label(dialog, "Question", 40, 30, 680, 120, "Finish the game with this card?\nYour groups are sent as they stand.", Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        Ui.Button(dialog, "FinishYes", 120, 180, 220, 80, "YES", m.Finishyes, Theme.ButtonGreen, Theme.Body);
        Ui.Button(dialog, "FinishNo", 420, 180, 220, 80, "NO", m.finishno, Theme.ButtonRed, Theme.Body);
        dialog.GameObject.SetActive(false);
        m.declaredialogue = dialog.GameObject;

        // Results
        var results = Ui.Centre(canvas, "ResultPanel", 1620, 880);
        Ui.Image(Ui.Fill(results, "Shade", -200, -100, -200, -100), color: Theme.Dim);
        Ui.Image(results, Theme.Panel, sliced: true);
        Ui.Label(results, "Title", 0, 20, 1620, 80, "RESULT", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var heads = Ui.Place(results, "Heads", 60, 110, 1500, 40);
        foreach (var (text, x, w) in new[] { ("PLAYER", 24f, 220f), ("RESULT", 250f, 150f), ("POINTS", 400f, 110f), ("WON", 510f, 150f), ("CARDS", 670f, 400f) })
            Ui.Label(heads, text, x, 0, w, 40, text, Theme.Tiny, Theme.Muted, bold: true, align: x is 400f or 510f ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        c.resultcontent = Ui.Place(results, "Rows", 60, 160, 1500, 620);
        c.countdownText = Ui.Label(results, "Countdown", 0, 790, 1620, 60, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(results, "ResultLeave", 1380, 790, 200, 64, "LEAVE", c.CALL_Leave_table, Theme.ButtonRed, Theme.Small);
        results.GameObject.SetActive(false);
        c.panel = results.GameObject;

        hm.SetActive(false);
        m.blackObject.SetActive(false);
        root.SetActive(true);
    }

    static GameObject Glow(Transform parent, string name, float x, float y, float w, float h)
    {
        var g = Ui.Place(parent, name, x - 16, y - 16, w + 32, h + 32);
        Ui.Image(g, TableArt.Glow, Theme.Gold.WithAlpha(0.75f), raycast: false);
        g.GameObject.SetActive(false);
        return g.GameObject;
    }

    static GameObject Tick(Transform parent, string name, float y, string caption)
    {
        var off = Ui.Place(parent, name + "Off", 0, y, 400, 38);
        Ui.Label(off, "Mark", 0, 0, 38, 38, "○", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Label(off, "Caption", 46, 0, 350, 38, caption, Theme.Tiny, Theme.Muted);
        var on = Ui.Place(parent, name, 0, y, 400, 38);
        Ui.Image(on, Theme.Pill, Color.Hex("#0C1220").WithAlpha(0.85f), sliced: true, raycast: false);
        Ui.Label(on, "Mark", 0, 0, 38, 38, "✓", Theme.Small, Theme.Success, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(on, "Caption", 46, 0, 350, 38, caption, Theme.Tiny, Theme.Ink, bold: true);
        on.GameObject.SetActive(false);
        return on.GameObject;
    }

    static RummySeat Seat(Transform canvas, int index, Vector2 at, CachetaConnection c)
    {
        var s = new RummySeat();
        var t = Ui.Place(canvas, "Seat" + index, at.X, at.Y, 210, 220);
        s.root = t.GameObject;
        var occupied = Ui.Place(t, "UserCome", 0, 0, 210, 220);
        var disc = Ui.Place(occupied, "Avatar", 45, 0, 120, 120);
        Ui.Image(disc, Theme.Circle, Color.Hex("#0C1220"), raycast: false);
        s.picture = Ui.Image(Ui.Fill(disc, "Picture", 8, 8, 8, 8), raycast: false);
        var ring = Ui.Image(Ui.Place(occupied, "Ring", 35, -10, 140, 140), Theme.Ring, Theme.Gold, raycast: false);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        var timer = Ui.Label(occupied, "Timer", 45, 0, 120, 120, "", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        var plate = Ui.Place(occupied, "Plate", 0, 124, 210, 84);
        Ui.Image(plate, Theme.Pill, Color.Hex("#0C1220").WithAlpha(0.85f), sliced: true, raycast: false);
        s.name = Ui.Label(plate, "Name", 10, 4, 190, 40, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        s.wallet = Ui.Label(plate, "Wallet", 10, 42, 190, 36, "", Theme.Tiny, Theme.Gold, align: TextAnchor.MiddleCenter);
        var waiting = Ui.Place(occupied, "WaitingMark", 35, 88, 140, 30);
        Ui.Image(waiting, Theme.Pill, Theme.Accent, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(waiting, "Text"), "WAITING", Theme.Tiny - 4, Color.White, bold: true);
        var dropped = Ui.Place(occupied, "DroppedMark", 35, 88, 140, 30);
        Ui.Image(dropped, Theme.Pill, Theme.Danger, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(dropped, "Text"), "DROPPED", Theme.Tiny - 4, Color.White, bold: true);
        dropped.GameObject.SetActive(false);
        s.occupied = occupied.GameObject;
        s.waiting = waiting.GameObject;
        s.dropped = dropped.GameObject;
        var empty = Ui.Place(t, "NoUser", 0, 0, 210, 220);
        Ui.Image(Ui.Place(empty, "Disc", 45, 0, 120, 120), Theme.Ring, Color.White.WithAlpha(0.25f), raycast: false);
        Ui.Label(empty, "Caption", 0, 130, 210, 40, "Empty seat", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        s.empty = empty.GameObject;
        occupied.GameObject.SetActive(index == 0);
        empty.GameObject.SetActive(index != 0);
        s.ring = t.GameObject.AddComponent<PointRummyChaalSlider>();
        s.ring.slider = ring;
        s.ring.timertext = timer;
        s.ring.cachetaConnection = c;
        return s;
    }
}
