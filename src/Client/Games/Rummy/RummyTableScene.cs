/*
 * Builds a whole rummy table in code, as a tree of UI objects under one canvas, and ties it to two
 * components: the connection on the canvas root and the hand manager on a child object. Build
 * works from back to front, because later siblings draw over earlier ones, and stores each label,
 * panel and button in the connection or the hand's board as it goes. It returns a view with the
 * canvas still off, so a caller can add its own pieces before Open shows it. The small helpers at
 * the end make the parts that repeat: glows, ticks and drop zones.
 */
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.PointRummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Rummy;

/// <summary>The pieces of a rummy table scene that a kind adds to before it opens.</summary>
public sealed class RummyTableView<TConn, THand>(Transform canvas, TConn connection, THand hands)
    where TConn : RummyTableConnection where THand : RummyHandManager
{
    public Transform Canvas { get; } = canvas;
    /// <summary>
    /// The connection and hand manager keep their concrete types, so a caller can reach the members
    /// of its own kind without a cast.
    /// </summary>
    public TConn Connection { get; } = connection;
    public THand Hands { get; } = hands;
    /// <summary>
    /// Build sets these four in its object initializer. The null! only quiets the compiler, so a
    /// view made elsewhere must set them too or it will hold nulls.
    /// </summary>
    public Transform Header { get; init; } = null!;
    public Transform Results { get; init; } = null!;
    public Transform Waiting { get; init; } = null!;
    public Transform Buttons { get; init; } = null!;

    /// <summary>Opens the scene: the hand stays off until it is dealt.</summary>
    public void Open()
    {
        // Done while the canvas is still off, so the hand manager does not become active for a
        // moment when the canvas comes on. Only its own object goes off: the hand area and buttons
        // hang from the canvas.
        Hands.GameObject.SetActive(false);
        // Build hides the finish dialogue but makes no such call for the dimmer behind it, so it
        // is put away here before the table shows.
        Hands.board.blackObject?.SetActive(false);
        Canvas.GameObject.SetActive(true);
    }
}

/// <summary>
/// The felt of every rummy table: the header (leave, info, switches, wallet), the cut card under the closed deck,
/// the open pile and the finish slot with their glows, six seats with turn rings, the hand with its group
/// panels, the buttons, the ticks, the waiting panel, the finish dialogue and the results panel.
/// </summary>
public static class RummyTableScene
{
    // Seat spots: the player's own at the bottom left, the others round the top of the table.
    public static readonly Vector2[] Spots = [new(40, 770), new(40, 330), new(400, 96), new(855, 70), new(1310, 96), new(1670, 330)];
    /// <summary>
    /// The same place as Spots[3]. Spots count y downwards from the top, while AnchoredPosition
    /// counts it upwards, so code that moves a seat must negate Y: TRummy_connection.FitSeats puts
    /// the opponent at (855, -70).
    /// </summary>
    public static readonly Vector2 TwoPlayerSpot = new(855, 70);

    /// <summary>
    /// Builds the table, inactive, with <typeparamref name="TRing"/> on every seat (six at <see cref="Spots"/>
    /// unless <paramref name="seats"/> names them); <paramref name="totals"/> gives the results a column of
    /// running totals. The caller adds its own pieces, then opens it.
    /// </summary>
    public static RummyTableView<TConn, THand> Build<TConn, THand, TRing>(string title, bool totals, IReadOnlyList<Vector2>? seats = null)
        where TConn : RummyTableConnection, new() where THand : RummyHandManager, new() where TRing : PointRummyChaalSlider, new()
    {
        var canvas = Ui.Canvas();
        var root = canvas.GameObject;
        // Must come before the components are added: the connection should not be enabled until
        // its labels, seats and hand exist. TRummy_connection.OnEnabled, for one, looks for the
        // wallet label of profiles[0].
        root.SetActive(false);
        root.AddComponent<GameSelection>();
        // Made ahead of the UI because the buttons below take its methods as handlers and its
        // fields receive the labels.
        var c = root.AddComponent<TConn>();
        c.twoPlayerSpot = TwoPlayerSpot;
        Ui.Image(Ui.Fill(canvas, "Background"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "FeltShadow", 130, 150, 1660, 600), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 150, 150, 1620, 560), TableArt.Felt, sliced: true, raycast: false);

        // Header
        var header = Ui.Place(canvas, "Header", 0, 0, 1920, 86);
        Ui.Image(header, Theme.HeaderBar, sliced: true, raycast: false);
        Ui.Button(header, "Leave", 20, 13, 150, 60, "LEAVE", c.CALL_Leave_table, Theme.ButtonRed, Theme.Small);
        c.info = Ui.Label(header, "Info", 370, 0, 620, 86, "#     " + title + "    ", Theme.Small, Theme.Gold, bold: true);
        c.gameidtext = Ui.Label(header, "GameId", 900, 6, 280, 40, "Game_ID: ", Theme.Tiny, Theme.Muted);
        c.connectiontext = Ui.Label(header, "Connection", 900, 44, 280, 36, "", Theme.Tiny, Theme.Danger, bold: true);
        (c.musicToggle, c.soundToggle) = CardTableKit.Switches(header, 1190, -1);
        // At size 1 in a clear colour, this label can hold text through its field without anything
        // being seen on the table.
        c.sockettimertext = Ui.Label(header, "SocketTimer", 1200, 50, 10, 10, "", 1, Color.Clear);
        var wallet = Ui.Place(header, "WalletPill", 1560, 14, 340, 58);
        Ui.Image(wallet, Theme.Pill, Color.Hex("#0C1220"), sliced: true, raycast: false);
        c.walletText = Ui.Text(Ui.Fill(wallet, "Wallet", 20, 0, 20, 0), "₹0.00", Theme.Body, Theme.Gold, bold: true);

        // The cut card under the closed deck, the open pile and the finish desk
        var mid = Ui.Place(canvas, "Middle", 600, 360, 760, 250);
        // The hand manager gets its own object so that it can be switched off without hiding
        // anything else on the table.
        var hm = new GameObject("GameManager", canvas);
        var m = hm.AddComponent<THand>();
        var board = m.Board;
        // TConn and THand must belong together. GameManager_Tournament, for example, casts this
        // value to TRummy_connection, so a wrong pair compiles but throws here.
        m.Table = c;
        c.Hands = m;
        board.table = c;
        // Anchored to the top left of the middle area and turned on its side. Its y of 111 is the
        // deck's mid height (20 + 182 / 2), and it is made before the deck so that the deck covers
        // part of it.
        var cut = Ui.Centre(mid, "WildCard", RummyCardView.Width, RummyCardView.Height);
        cut.AnchorMin = cut.AnchorMax = new Vector2(0, 1);
        cut.AnchoredPosition = new Vector2(135, -111);
        cut.LocalEulerAngles = new Vector3(0, 0, 90);
        board.wildcardlocation = cut;
        Ui.Label(mid, "CutCaption", 10, 212, 150, 26, "JOKER", Theme.Tiny - 4, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // Each glow is made just before the pile or slot it lights, so it draws behind it.
        c.placeholderglow = Glow(mid, "DeckGlow", 150, 20, 130, 182);
        var deck = Ui.Place(mid, "placeholderCard", 150, 20, 130, 182);
        // Equal and opposite insets shift an image without resizing it: this back moves by 6 and
        // 4, the next by 3 and 2, which makes the deck look like a stack.
        Ui.Image(Ui.Fill(deck, "Under", -6, 4, 6, -4), RummyCardView.Back, raycast: false);
        Ui.Image(Ui.Fill(deck, "Under2", -3, 2, 3, -2), RummyCardView.Back, raycast: false);
        // Unlike the two backs above, this one keeps raycasts on, since the button needs a graphic
        // that catches the tap.
        Ui.Image(deck, RummyCardView.Back);
        deck.GameObject.AddComponent<Button>().OnClick.AddListener(m.TapDeck);
        // The board and the connection share this one transform, so moving the deck moves the
        // starting point for both.
        board.spawnPoint = deck;
        c.deckArea = deck;
        Ui.Label(mid, "DeckCaption", 130, 212, 170, 26, "CLOSED DECK", Theme.Tiny - 4, Theme.Muted, align: TextAnchor.MiddleCenter);
        c.discardglow = Glow(mid, "PileGlow", 370, 20, 130, 182);
        var pile = Ui.Place(mid, "Discard_Area", 370, 20, 130, 182);
        // Barely visible, but it gives an empty pile a surface that can still be tapped.
        Ui.Image(pile, Theme.Check, Color.White.WithAlpha(0.08f), sliced: true);
        pile.GameObject.AddComponent<Button>().OnClick.AddListener(m.TapPile);
        Zone(pile, DropKind.Discard, board);
        c.discardArea = pile;
        board.pileArea = pile;
        Ui.Label(mid, "PileCaption", 350, 212, 170, 26, "OPEN PILE", Theme.Tiny - 4, Theme.Muted, align: TextAnchor.MiddleCenter);
        c.finishdeskglow = Glow(mid, "FinishGlow", 590, 20, 130, 182);
        var desk = Ui.Place(mid, "FinishDesk", 590, 20, 130, 182);
        Ui.Image(desk, RummyArt.DashedSlot, Theme.Gold.WithAlpha(0.55f));
        Ui.Label(desk, "Caption", 0, 0, 130, 182, "FINISH", Theme.Tiny, Theme.Gold.WithAlpha(0.8f), bold: true, align: TextAnchor.MiddleCenter);
        Zone(desk, DropKind.Finish, board);
        board.finishDesk = desk;
        Ui.Label(mid, "DeskCaption", 570, 212, 170, 26, "FINISH SLOT", Theme.Tiny - 4, Theme.Muted, align: TextAnchor.MiddleCenter);

        // Seats
        seats ??= Spots;
        // The order matters: profiles[i] is the seat at seats[i], and index 0 is the player's own.
        // A custom list must keep its own seat first.
        for (var i = 0; i < seats.Count; i++)
        {
            var seat = RummySeats.Build(canvas, i, seats[i]);
            // The ring sits on the seat's root, so hiding the seat hides it too. It drives the
            // slider and timer text that the seat already holds.
            var ring = seat.root!.AddComponent<TRing>();
            ring.slider = seat.slider;
            ring.timertext = seat.timertext;
            ring.cachetaConnection = c;
            seat.ring = ring;
            c.profiles.Add(seat);
        }

        // The hand and its group panels
        board.handArea = Ui.Place(canvas, "Hand", 300, 722, 1560, 170);
        board.labelArea = Ui.Place(canvas, "GroupLabels", 300, 898, 1560, 44);
        var warning = Ui.Place(canvas, "Warning", 560, 640, 800, 60);
        Ui.Image(warning, Theme.Pill, new Color(0.02f, 0.03f, 0.06f, 0.85f), sliced: true, raycast: false);
        board.warning = Ui.Text(Ui.Fill(warning, "Text", 20, 0, 20, 0), "", Theme.Small, Theme.Gold, bold: true);
        board.warningPanel = warning.GameObject;
        warning.GameObject.SetActive(false);
        var buttons = Ui.Place(canvas, "Buttons", 300, 960, 1560, 76);
        // The group, discard and finish buttons call the hand manager, while declare and drop go
        // straight to the connection.
        board.groupButton = Ui.Button(buttons, "Group", 380, 6, 200, 64, "GROUP", m.clickedgroupbutton, Theme.ButtonGold, Theme.Small).GameObject;
        board.dicardcardbutton = Ui.Button(buttons, "Discard", 600, 6, 200, 64, "DISCARD", m.clickeddiscard, Theme.ButtonGreen, Theme.Small).GameObject;
        board.declare = Ui.Button(buttons, "Finish", 820, 6, 200, 64, "FINISH", m.clickedfinish, Theme.ButtonGold, Theme.Small).GameObject;
        board.declareback = Ui.Button(buttons, "DeclareBack", 1040, 6, 240, 64, "DECLARE", c.API_CALL_declareBack, Theme.ButtonGreen, Theme.Small).GameObject;
        board.drop = Ui.Button(buttons, "Drop", 1340, 6, 200, 64, "DROP", c.API_CALL_pack_game, Theme.ButtonRed, Theme.Small).GameObject;
        // Drop is not in this list, so Build leaves it showing.
        foreach (var b in new[] { board.groupButton, board.dicardcardbutton, board.declare, board.declareback }) b.SetActive(false);
        var ticks = Ui.Place(canvas, "Ticks", 1480, 586, 400, 130);
        // Rows are 38 high and 42 apart, so the third ends at 84 + 38 = 122, inside the area's
        // 130.
        board.puresequecetick = Tick(ticks, "PureTick", 0, "Pure sequence");
        board.sequencetick = Tick(ticks, "SequenceTick", 42, "Second sequence");
        board.scoretick = Tick(ticks, "ScoreTick", 84, "All cards grouped");

        // Carried and flying cards draw above the table and the hand
        board.dragLayer = Ui.Fill(canvas, "DragLayer");
        c.flightLayer = Ui.Fill(canvas, "Flights");
        // Lifts the warning above the cards and both layers made so far. The waiting panel,
        // dialogue and results are made later and still cover it.
        warning.SetAsLastSibling();

        // Waiting for players
        var waiting = Ui.Place(canvas, "Waiting", 660, 740, 600, 120);
        Ui.Image(waiting, Theme.Panel, sliced: true, raycast: false);
        Ui.Label(waiting, "Title", 0, 10, 600, 44, "Waiting for the game to start", Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        c.join = Ui.Label(waiting, "Join", 520, 10, 60, 44, "", Theme.Small, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // join is the label and join2 the whole panel, so text written to this label shows only
        // while join2 is on.
        c.join2 = waiting.GameObject;
        waiting.GameObject.SetActive(false);

        // Finish dialogue
        board.blackObject = Ui.Dimmer(canvas).GameObject;
        var dialog = Ui.Centre(canvas, "FinishDialogue", 760, 300, 0, 120);
        Ui.Image(dialog, Theme.Panel, sliced: true);
        Ui.Label(dialog, "Question", 40, 30, 680, 120, "Finish the game with this card?\nYour groups are sent as they stand.", Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        Ui.Button(dialog, "FinishYes", 120, 180, 220, 80, "YES", m.Finishyes, Theme.ButtonGreen, Theme.Body);
        Ui.Button(dialog, "FinishNo", 420, 180, 220, 80, "NO", m.finishno, Theme.ButtonRed, Theme.Body);
        dialog.GameObject.SetActive(false);
        board.declaredialogue = dialog.GameObject;

        // Results
        var results = Ui.Centre(canvas, "ResultPanel", 1620, 880);
        // Negative insets grow the shade past the panel by 200 at each side and 100 above and
        // below, to 2020 by 1080. As a child of the panel it comes and goes with it.
        Ui.Image(Ui.Fill(results, "Shade", -200, -100, -200, -100), color: Theme.Dim);
        Ui.Image(results, Theme.Panel, sliced: true);
        Ui.Label(results, "Title", 0, 20, 1620, 80, "RESULT", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // Has the same left edge and width as the rows below, so one set of column positions can
        // serve both.
        var heads = Ui.Place(results, "Heads", 60, 110, 1500, 40);
        var col = RummyResults.Columns(totals);
        // Both lists have six entries so that names[i] always matches col[i]. Without totals the
        // fifth is blank and skipped, and CARDS keeps index 5.
        var names = totals ? new[] { "PLAYER", "RESULT", "POINTS", "WON", "TOTAL", "CARDS" } : ["PLAYER", "RESULT", "POINTS", "WON", "", "CARDS"];
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] == "") continue;
            var centred = i is 2 or 3 or 4;
            Ui.Label(heads, names[i], col[i].X, 0, i == 5 ? 400 : col[i].W, 40, names[i], Theme.Tiny, Theme.Muted, bold: true, align: centred ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        }
        Ui.Label(results, "JokerCaption", 1300, 30, 180, 60, "JOKER", Theme.Small, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        c.jokerFace = Ui.Image(Ui.Place(results, "Joker", 1496, 12, 68, 96), RummyCardView.Back, raycast: false);
        c.resultcontent = Ui.Place(results, "Rows", 60, 160, 1500, 620);
        c.countdownText = Ui.Label(results, "Countdown", 0, 790, 1620, 60, "", Theme.Body, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(results, "ResultLeave", 1380, 790, 200, 64, "LEAVE", c.CALL_Leave_table, Theme.ButtonRed, Theme.Small);
        results.GameObject.SetActive(false);
        c.panel = results.GameObject;

        return new RummyTableView<TConn, THand>(canvas, c, m) { Header = header, Results = results, Waiting = waiting, Buttons = buttons };
    }

    // A halo well beyond the card it lights (a card hides the glow's bright middle), breathing about its centre.
    static GameObject Glow(Transform parent, string name, float x, float y, float w, float h)
    {
        const float reach = 44;
        // Widens the box by the reach on every side: the deck's 150, 20, 130, 182 becomes 106,
        // -24, 218, 270.
        var g = Ui.Place(parent, name, x - reach, y - reach, w + 2 * reach, h + 2 * reach);
        // Scaling works about the pivot, so it goes to the centre to make the halo grow evenly.
        // The position then has to name the centre as well, with y negated: (215, -111) for the
        // deck.
        g.Pivot = new Vector2(0.5f, 0.5f);
        g.AnchoredPosition = new Vector2(x + w / 2, -(y + h / 2));
        Ui.Image(g, TableArt.Glow, Theme.Gold.WithAlpha(0.9f), raycast: false);
        // As a type argument, Glow means the component class and not this method. At its smallest
        // scale the deck's halo is about 200 wide, still well beyond the 130 of the card.
        var breath = g.GameObject.AddComponent<Glow>();
        breath.scaleMin = new Vector2(0.92f, 0.92f);
        breath.scaleMax = new Vector2(1.04f, 1.04f);
        breath.duration = 0.6f;
        g.GameObject.SetActive(false);
        return g.GameObject;
    }

    /// <summary>
    /// Stacks two rows in the same place. The muted one stays on, and the lit one, made second with
    /// a dark pill to cover it, is returned switched off, so toggling that single object changes
    /// the tick.
    /// </summary>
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

    /// <summary>
    /// Makes t a drop target. The pile and the finish desk share one board, so kind is what tells a
    /// discard from a finish.
    /// </summary>
    static void Zone(Transform t, DropKind kind, RummyHandBoard board)
    {
        var z = t.GameObject.AddComponent<RummyDropZone>();
        z.kind = kind;
        z.board = board;
    }
}
