/*
 * Builds the whole game screen in code and wires it to the components that run it. Register ties
 * each scene name to Create, which makes the manager and the history on inactive objects, passes
 * them through TopBar, BetLists, FlightArea and BetPanel, and activates them at the end. Those
 * helpers return nothing: they place widgets and store references in the manager, the history, the
 * axis component or a bet panel, which is how the running game later reaches the screen. A new
 * reference must therefore be set before the two objects are activated.
 */
using System.Globalization;
using System.Numerics;
using Client.Games.Aviator.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Aviator;

/// <summary>
/// The crash game's screen at 1920×1080: across the top the back button, the name, the strip of the last
/// crashes, the wallet and the switches; on the left the bet lists; in the middle the flight picture with
/// the multiplier and the countdown; below it the two bet panels. Every reference of the game's
/// components is set here.
/// </summary>
public static class AviatorScene
{
    public const string Name = "Aviator";
    public const string Waiting = Name + "_Waiting";
    public const string Flight = Name + "_Flight";
    public const string Crash = Name + "_Crash";
    /// <summary>
    /// Create is not told which of these names was asked for, so the three begin as the same screen
    /// and differ only in name.
    /// </summary>
    public static readonly string[] ReviewScenes = [Waiting, Flight, Crash];

    /// <summary>
    /// Ten cells at a pitch of 80 fill the strip's width of 800 exactly; more cells need a wider
    /// strip or a smaller pitch.
    /// </summary>
    public const int StripCells = 10;
    /// <summary>
    /// With 30 pictures each step of the ring is 12 degrees, and the last picture, index 29, is the
    /// full ring.
    /// </summary>
    public const int CountdownPictures = 30;
    /// <summary>
    /// All the trail's dots are made with the scene, so this is the number the flight has to work
    /// with.
    /// </summary>
    public const int TrailDots = 48;
    /// <summary>
    /// BetPanel lays the stakes out in two columns. A fifth value would open a third row at y 298,
    /// on top of the note line and past the panel's bottom edge.
    /// </summary>
    public static readonly int[] Chips1 = [10, 50, 100, 500];
    public static readonly int[] Chips2 = [1000, 2000, 5000, 10000];

    /// <summary>The flight picture's place and size.</summary>
    public const float AreaX = 468, AreaY = 112, AreaW = 1428, AreaH = 580;

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, _ => Create(live: true));
        // The review scenes get the same widgets, but with the connecting and loading switches
        // off.
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(live: false));
    }

    /// <summary>
    /// Returns the manager already active and fully wired. The live argument only sets
    /// connectOnEnable on the manager and loadOnEnable on the history; the layout is the same
    /// either way.
    /// </summary>
    public static AviatorManager Create(bool live)
    {
        var managerObject = new GameObject("AviatorManager");
        // The object stays inactive while the screen is built, so nothing that runs on enable can
        // meet references that are still null. The history object below is treated the same way.
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<AviatorManager>();
        managerObject.AddComponent<AviatorConfig>();
        managerObject.AddComponent<AviatorResponse>();
        m.connectOnEnable = live;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Sky"), AviatorArt.Sky, raycast: false);
        var historyObject = new GameObject("AviatorHistory", canvas);
        historyObject.SetActive(false);
        var history = historyObject.AddComponent<AviatorHistory>();
        history.loadOnEnable = live;

        // Siblings placed later are drawn over earlier ones, so the sky has to come first. TopBar
        // and BetLists fill the history's fields, and FlightArea hands that same history on to the
        // axis component.
        TopBar(canvas, m, history);
        BetLists(canvas, history);
        FlightArea(canvas, m, history);
        // The panels are read from the manager while it is still inactive, so they must exist
        // before it is enabled. Each is 702 wide: the first ends at 1170, the second starts 24
        // further on and ends at 1896, level with the flight area's right edge.
        BetPanel(canvas, m, m.Panel1, 468, live);
        BetPanel(canvas, m, m.Panel2, 1194, live);

        history.m_buttons_history = AviatorArt.Coins;
        m.countdown_sprite = AviatorArt.Countdown(CountdownPictures);
        // The history is activated first, so it is already active when the manager starts.
        historyObject.SetActive(true);
        managerObject.SetActive(true);
        return m;
    }

    /// <summary>
    /// Places the bar's widgets and gives the manager the name, wallet and switches. The name and
    /// the amount start empty and are written later through those references.
    /// </summary>
    private static void TopBar(Transform canvas, AviatorManager m, AviatorHistory history)
    {
        var bar = Ui.Place(canvas, "TopBar", 0, 0, 1920, 100);
        Ui.Image(bar, AviatorArt.Rounded(Color.Hex("#15161C"), Color.Hex("#0D0E12"), 2), sliced: true, raycast: false);
        Ui.Button(bar, "Back", 24, 16, 84, 68, "◀", m.Disconnect, AviatorArt.Rounded(Color.Hex("#2A2C36"), Color.Hex("#1B1C22"), 20, AviatorArt.Edge), 36);
        var logo = Ui.Label(bar, "Logo", 128, 10, 240, 56, "Aviator", 52, AviatorArt.Red, bold: true);
        m.UserNameText = Ui.Label(bar, "Name", 130, 62, 240, 30, "", Theme.Tiny, AviatorArt.Muted);
        _ = logo;

        var strip = Ui.Place(bar, "LastBlasts", 384, 22, 800, 56);
        for (var i = 0; i < StripCells; i++)
        {
            var cell = Ui.Place(strip, "Blast" + (i + 1), i * 80, 0, 72, 56);
            Ui.Image(cell, AviatorArt.Rounded(Color.Hex("#22242C"), Color.Hex("#1A1B21"), 24), sliced: true, raycast: false);
            var label = Ui.Text(cell, "—", Theme.Tiny, AviatorArt.Muted, bold: true);
            // Both lists hold the same label at the same index, so a text written through one is
            // also what the other shows. The dash stands until a value arrives.
            history.last_blasts.Add(label);
            m.last_blasts.Add(label);
        }

        var wallet = Ui.Place(bar, "Wallet", 1204, 16, 300, 68);
        Ui.Image(wallet, AviatorArt.Field, sliced: true, raycast: false);
        Ui.Label(wallet, "Rupee", 18, 0, 40, 68, "₹", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.UserWalletText = Ui.Label(wallet, "Amount", 60, 0, 226, 68, "", Theme.Body, AviatorArt.Ink, bold: true);

        var switches = Ui.Place(bar, "Switches", 1524, 16, 372, 68);
        Ui.Image(switches, AviatorArt.Field, sliced: true, raycast: false);
        m.musicToggle = Ui.Toggle(switches, "Music", 24, 14, 160, 40, "Music", size: Theme.Small);
        m.soundToggle = Ui.Toggle(switches, "Sound", 196, 14, 160, 40, "Sound", size: Theme.Small);
    }

    /// <summary>
    /// Builds both bet lists and the tabs that switch between them. The history receives the
    /// content holders and the row templates, and it is through these that rows can be added.
    /// </summary>
    private static void BetLists(Transform canvas, AviatorHistory history)
    {
        var panel = Ui.Place(canvas, "BetLists", 24, 112, 420, 944);
        Ui.Image(panel, AviatorArt.PanelBack, sliced: true, raycast: false);
        var tabs = Ui.Place(panel, "Tabs", 16, 16, 388, 60);
        Ui.Image(tabs, AviatorArt.Field, sliced: true, raycast: false);
        // The click action is null for now, because the handlers need both tabs and both lists,
        // which do not exist yet. They are attached at the end of this method.
        var allTab = Ui.Button(tabs, "AllBetsTab", 4, 4, 188, 52, "All Bets", null, AviatorArt.Rounded(Color.Hex("#2C2D35"), Color.Hex("#24252C"), 24), Theme.Small);
        var myTab = Ui.Button(tabs, "MyBetsTab", 196, 4, 188, 52, "My Bets", null, AviatorArt.Rounded(Color.Hex("#0C0D11"), Color.Hex("#0C0D11"), 24), Theme.Small, AviatorArt.Muted);

        var heading = Ui.Place(panel, "Heading", 16, 88, 388, 44);
        Ui.Label(heading, "Caption", 8, 0, 200, 44, "TOTAL BETS", Theme.Tiny, AviatorArt.Muted, bold: true);
        history.all_bet_amount = Ui.Label(heading, "Count", 200, 0, 180, 44, "0", Theme.Small, AviatorArt.Ink, bold: true, align: TextAnchor.MiddleRight);
        var columns = Ui.Place(panel, "Columns", 16, 136, 388, 36);
        Ui.Label(columns, "User", 16, 0, 150, 36, "User", Theme.Tiny, AviatorArt.Muted);
        Ui.Label(columns, "Bet", 166, 0, 100, 36, "Bet", Theme.Tiny, AviatorArt.Muted, align: TextAnchor.MiddleRight);
        Ui.Label(columns, "Win", 270, 0, 110, 36, "Win", Theme.Tiny, AviatorArt.Muted, align: TextAnchor.MiddleRight);

        // The two lists cover the same rectangle, so just one may be active at a time. The first
        // look of the tabs matches this start: all bets shown, own bets hidden.
        var all = Ui.ScrollList(panel, "AllBets", 8, 176, 404, 756, spacing: 6, padding: 8);
        var mine = Ui.ScrollList(panel, "MyBets", 8, 176, 404, 756, spacing: 6, padding: 8);
        mine.GameObject.SetActive(false);
        history.all_history_content = all.Content;
        history.my_history_content = mine.Content;
        history.all_history_prefab = Row("AllBetRow");
        history.my_history_prefab = Row("MyBetRow");

        // Each handler sets both lists and both tabs outright rather than flipping them, so a
        // second tap on the open tab changes nothing.
        allTab.OnClick.AddListener(() => { all.GameObject.SetActive(true); mine.GameObject.SetActive(false); Tab(allTab, true); Tab(myTab, false); });
        myTab.OnClick.AddListener(() => { all.GameObject.SetActive(false); mine.GameObject.SetActive(true); Tab(allTab, false); Tab(myTab, true); });
    }

    /// <summary>
    /// Gives a tab its open or closed look. The colours repeat those used when the tabs are made,
    /// so change both places together. The sprites are kept ones, so switching does not paint them
    /// again.
    /// </summary>
    private static void Tab(Button tab, bool on)
    {
        if (tab.TargetGraphic is Image image)
            image.Sprite = on ? AviatorArt.Rounded(Color.Hex("#2C2D35"), Color.Hex("#24252C"), 24) : AviatorArt.Rounded(Color.Hex("#0C0D11"), Color.Hex("#0C0D11"), 24);
        // The caption is looked up by the child name "Text"; if the child or its text component is
        // missing, the colour is left alone.
        if (tab.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } caption) caption.Color = on ? Color.White : AviatorArt.Muted;
    }

    /// <summary>
    /// Makes a row template with its component's references already set, so whoever fills a row
    /// need not search for its parts. The width of 388 is the list's 404 less the padding of 8 on
    /// each side.
    /// </summary>
    private static GameObject Row(string name)
    {
        var row = GameObject.Prefab(name);
        row.Transform.SizeDelta = new Vector2(388, 64);
        var back = row.AddComponent<Image>();
        back.Sprite = AviatorArt.Rounded(Color.Hex("#101116"), Color.Hex("#0D0E12"), 16);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var le = row.AddComponent<LayoutElement>();
        // Tells the list's layout how tall a row is; it matches the height set in SizeDelta.
        le.PreferredHeight = 64;
        var r = row.AddComponent<AviatorAllHistoryPrefab>();
        r.avatar = Ui.Image(Ui.Place(row.Transform, "Avatar", 10, 10, 44, 44), AviatorArt.Person, raycast: false);
        r.name = Ui.Label(row.Transform, "Name", 62, 0, 110, 64, "", Theme.Tiny, AviatorArt.Ink);
        r.coin = Ui.Image(Ui.Place(row.Transform, "Coin", 176, 20, 24, 24), AviatorArt.Coins[0], raycast: false);
        r.amount = Ui.Label(row.Transform, "Amount", 200, 0, 78, 64, "", Theme.Tiny, AviatorArt.Ink, align: TextAnchor.MiddleRight);
        r.winning_amount = Ui.Label(row.Transform, "Winning", 280, 0, 98, 64, "", Theme.Tiny, AviatorArt.Muted, bold: true, align: TextAnchor.MiddleRight);
        return row;
    }

    /// <summary>
    /// Builds the flight picture and hands nearly all its moving parts to the YAxisMovement
    /// component, while the texts and the waiting screen go to the manager. It opens in the waiting
    /// state: the multiplier, trail, marker and explosion are hidden, the countdown and waiting
    /// line are not.
    /// </summary>
    private static void FlightArea(Transform canvas, AviatorManager m, AviatorHistory history)
    {
        var area = Ui.Place(canvas, "FlightArea", AreaX, AreaY, AreaW, AreaH);
        Ui.Image(area, AviatorArt.Rounded(Color.Hex("#120A16"), Color.Hex("#06070B"), 22, AviatorArt.Edge), sliced: true, raycast: false);
        // The inset of 4 on each side keeps the area's border clear of the mask, and leaves a view
        // of 1420 by 572.
        var view = Ui.Fill(area, "View", 4, 4, 4, 4);
        // Clips the background and the axes, which are far larger than the view.
        view.GameObject.AddComponent<RectMask>();

        // The rays behind the flight drift to the left through each round.
        var bg = Ui.Place(view, "BgScroll", 0, -300, 7200, 1200);
        // The 1600 by 600 picture is stretched to 7200 by 1200. In a view 1420 wide that leaves
        // 5780 units to drift before the right end comes into sight.
        Ui.Image(bg, AviatorArt.Rays, raycast: false);
        m.m_BgScroll = bg;

        // The axes: the vertical column of heights, the horizontal column of seconds; both drift as it flies.
        var yColumn = Ui.Place(view, "YAxis", 0, 0, 70, AreaH * 3);
        // Thirty dots at a pitch of 48 reach down to y 1416, inside the column's height of 1740.
        // The view shows about twelve at once; the others are there to drift into sight.
        for (var i = 0; i < 30; i++)
        {
            var dot = Ui.Place(yColumn, "Y" + i, 30, i * 48 + 16, 8, 8);
            Ui.Image(dot, AviatorArt.Circle, Color.White.WithAlpha(0.25f), raycast: false);
        }
        var xColumn = Ui.Place(view, "XAxis", 70, AreaH - 40, AreaW * 3, 30);
        // Sixty dots at a pitch of 72 end at x 4256, just inside the column's width of 4284.
        for (var i = 0; i < 60; i++)
        {
            var dot = Ui.Place(xColumn, "X" + i, i * 72, 12, 8, 8);
            Ui.Image(dot, AviatorArt.Circle, Color.White.WithAlpha(0.25f), raycast: false);
        }
        var xaxis = xColumn.GameObject.AddComponent<XaxisMovement>();
        var y = yColumn.GameObject.AddComponent<YAxisMovement>();
        // The two axis components point at each other, so both are created before either link is
        // set.
        xaxis.yaxis = y;
        y.socket = m;
        y.history = history;
        y.xaxis = xaxis;
        // Gives 1308 by 520. Measured from the runway point at (80, 520), that reaches x 1388 and
        // the top of the view, so it stays inside the visible part.
        y.area = new Vector2(AreaW - 120, AreaH - 60);
        m.y_axis_object = y;

        // The trail, the marker, the plane and the explosion start at the runway in the bottom-left corner.
        var runway = Ui.Place(view, "Runway", 80, AreaH - 60, 0, 0);
        // The runway and the line have no size: they are mere points, and the parts centred on
        // them take their positions from there.
        var lineObj = Ui.Place(runway, "Line", 0, 0, 0, 0);
        for (var i = 0; i < TrailDots; i++)
        {
            var dot = Ui.Centre(lineObj, "Dot" + i, 22, 22);
            Ui.Image(dot, AviatorArt.Glow, raycast: false);
            // The list keeps the order of creation, so trail[i] is the object named "Dot" followed
            // by i. The dots are hidden and shown together through their parent.
            y.trail.Add(dot);
        }
        y.line = lineObj.GameObject.AddComponent<FrameAnimator>();
        // None of the four animators here plays on enable, so activating its object shows the
        // picture without starting a run.
        y.line.PlayOnEnable = false;
        y.lineobj = lineObj.GameObject;
        lineObj.GameObject.SetActive(false);

        var follow = Ui.Centre(runway, "Follow", 40, 40);
        var followImage = Ui.Image(follow, AviatorArt.WhiteGlow, raycast: false);
        y.explodefollow = follow.GameObject.AddComponent<FrameAnimator>();
        y.explodefollow.Target = followImage;
        y.explodefollow.PlayOnEnable = false;
        y.followobj = follow.GameObject;
        y.followsprite = AviatorArt.WhiteGlow;
        follow.GameObject.SetActive(false);

        // The sideways offset of 70 is a little less than half the width of 170, so the plane's
        // rear, not its middle, sits near the runway point. Unlike its neighbours it is not hidden
        // here.
        var plane = Ui.Centre(runway, "Plane", 170, 85, 70, 30);
        var planeImage = Ui.Image(plane, AviatorArt.Plane, raycast: false);
        y.planeimg = planeImage;
        y.plane = plane.GameObject.AddComponent<FrameAnimator>();
        y.plane.Target = planeImage;
        // A single frame, the same picture as the image already shows, so playing it changes
        // nothing visible.
        y.plane.Frames = [AviatorArt.Plane];
        y.plane.PlayOnEnable = false;
        y.planeobj = plane.GameObject;
        y.planesprite = AviatorArt.Plane;

        var blast = Ui.Centre(runway, "Blast", 220, 220);
        var blastImage = Ui.Image(blast, AviatorArt.Blast[0], raycast: false);
        y.blast = blast.GameObject.AddComponent<FrameAnimator>();
        y.blast.Target = blastImage;
        y.blast.Frames = AviatorArt.Blast;
        // Six frames at 10 per second make one run of 0.6 seconds, and without looping it ends on
        // the faintest frame.
        y.blast.FramesPerSecond = 10;
        y.blast.Loop = false;
        y.blast.PlayOnEnable = false;
        y.blastobj = blast.GameObject;
        y.blastsprite = AviatorArt.Blast[0];
        blast.GameObject.SetActive(false);

        // The multiplier in the middle, with the crash line over it.
        var box = Ui.Place(view, "MultiplierBox", AreaW / 2 - 400, 150, 800, 260);
        m.flew_away = Ui.Label(box, "FlewAway", 0, 0, 800, 60, "FLEW AWAY!", Theme.Heading, AviatorArt.Ink, bold: true, align: TextAnchor.MiddleCenter);
        // Hidden on its own inside a box that is hidden too, so the multiplier can be shown
        // without the crash line.
        m.flew_away.GameObject.SetActive(false);
        m.amount = Ui.Label(box, "Amount", 0, 56, 800, 180, "1.00x", 150, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        // The manager gets the labels but not this box. A label in it becomes visible only once
        // the box is active as well.
        box.GameObject.SetActive(false);
        var tag = Ui.Place(view, "IntoValue", AreaW - 260, 20, 230, 44);
        Ui.Image(tag, AviatorArt.Rounded(AviatorArt.Red, AviatorArt.RedDeep, 20), sliced: true, raycast: false);
        Ui.Text(tag, "● YOU'RE IN", Theme.Tiny, Color.White, bold: true);
        tag.GameObject.SetActive(false);
        m.into_value = tag.GameObject;

        // Between flights: the waiting line and the countdown ring with its seconds.
        var wait = Ui.Place(view, "PlaneWait", AreaW / 2 - 110, 120, 220, 220);
        // Create fills countdown_sprite only after this method, so an empty list is allowed for:
        // the fallback gives the same kept picture, the full ring.
        m.countdown_image = Ui.Image(wait, m.countdown_sprite.Count > 0 ? m.countdown_sprite[^1] : AviatorArt.Countdown(CountdownPictures)[^1], raycast: false);
        m.countdown_text = Ui.Text(Ui.Fill(wait, "Seconds"), "", 84, Color.White, bold: true);
        Ui.Image(Ui.Place(wait, "Plane", 70, 150, 80, 40), AviatorArt.Plane, raycast: false);
        m.plane_wait = wait.GameObject;
        var waiting = Ui.Label(view, "WaitingText", AreaW / 2 - 400, 356, 800, 60, "WAITING FOR NEXT ROUND", Theme.Heading, AviatorArt.Ink, bold: true, align: TextAnchor.MiddleCenter);
        m.waiting_text = waiting.GameObject;
        // The hint is placed in the view's coordinates first and then moved under the waiting
        // line. Keeping its world position leaves it where it was put, and from then on it hides
        // and shows with that line.
        Ui.Label(view, "WaitingHint", AreaW / 2 - 400, 412, 800, 40, "Place your bets below before take-off", Theme.Small, AviatorArt.Muted, align: TextAnchor.MiddleCenter)
            .Transform.SetParent(waiting.Transform, worldPositionStays: true);
    }

    /// <summary>
    /// Builds one bet panel and stores its widgets in p. Both panels share this layout; p.Number
    /// chooses which set of the manager's methods the buttons call and which stakes are offered,
    /// and any number but 1 gets the second set.
    /// </summary>
    private static void BetPanel(Transform canvas, AviatorManager m, AviatorBetPanel p, float x, bool live)
    {
        // The number is added to the object names, so the same widget can be told apart in the two
        // panels.
        var n = p.Number.ToString(CultureInfo.InvariantCulture);
        var panel = Ui.Place(canvas, "BetPanel" + n, x, 708, 702, 348);
        Ui.Image(panel, AviatorArt.PanelBack, sliced: true, raycast: false);

        p.AutoBet = Ui.Toggle(panel, "AutoBet" + n, 28, 20, 220, 44, "Auto bet", size: Theme.Small);
        var balance = Ui.Place(panel, "Balance" + n, 420, 20, 258, 44);
        Ui.Label(balance, "Caption", 0, 0, 110, 44, "Balance", Theme.Tiny, AviatorArt.Muted);
        Ui.Label(balance, "Rupee", 104, 0, 30, 44, "₹", Theme.Small, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        p.coins_text = Ui.Label(balance, "Coins", 134, 0, 124, 44, "", Theme.Small, AviatorArt.Ink, bold: true);

        // The stake and its steppers, then the fixed stakes.
        var stake = Ui.Place(panel, "Stake" + n, 28, 80, 300, 76);
        Ui.Image(stake, AviatorArt.Field, sliced: true, raycast: false);
        Ui.Button(stake, "Minus" + n, 8, 8, 60, 60, "−", p.Number == 1 ? () => m.minus() : () => m.minusSecond(), AviatorArt.Rounded(Color.Hex("#3A3C46"), Color.Hex("#2C2E36"), 30), Theme.Heading);
        p.bet_text = Ui.Label(stake, "StakeText", 70, 0, 160, 76, "", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(stake, "Plus" + n, 232, 8, 60, 60, "+", p.Number == 1 ? m.plus : m.plusSecond, AviatorArt.Rounded(Color.Hex("#3A3C46"), Color.Hex("#2C2E36"), 30), Theme.Heading);
        var chips = p.Number == 1 ? Chips1 : Chips2;
        for (var i = 0; i < chips.Length; i++)
        {
            // A copy made inside the loop, because the click runs long after it. An action that
            // used i itself would see its final value, 4, which is past the end of the array.
            var value = chips[i];
            var text = value.ToString(CultureInfo.InvariantCulture);
            Action pick = p.Number == 1 ? () => m.fixedamount(value) : () => m.fixedamountsecond(value);
            // The remainder gives the column and the division the row: i = 3 lands at x 180, y
            // 234. The second row ends at 290, where the note line begins.
            Ui.Button(panel, "Chip" + n + "_" + text, 28 + (i % 2) * 152, 170 + (i / 2) * 64, 146, 56, "₹" + text, pick, AviatorArt.Chip, Theme.Small, AviatorArt.Ink);
        }

        // The three buttons share one place; one shows at a time.
        var bet = Ui.Button(panel, "BetButton" + n, 352, 80, 326, 184, "Bet \n10", p.Number == 1 ? m.putbetbutton : m.putbetbutton2, AviatorArt.BetButton, Theme.Heading);
        // The bet button alone stays active, which is the state AviatorBetPanel.Buttons gives for
        // true, false, false.
        p.bet_button = bet.GameObject;
        // The amount is written into the button's own caption, found by the child name "Text"; the
        // field stays null if there is none.
        p.put_bet_amount = bet.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        // Same place and size as the bet button, so it must be hidden while that one shows. Its
        // own caption is empty because two separate labels are laid over it.
        var cancel = Ui.Button(panel, "CancelButton" + n, 352, 80, 326, 184, "", p.Number == 1 ? m.cancelbetbutton : m.cancelbetbutton2, AviatorArt.CancelButton, Theme.Heading);
        Ui.Label(cancel.Transform, "Caption", 0, 40, 326, 60, "CANCEL", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(cancel.Transform, "Hint", 0, 104, 326, 40, "Waiting for take-off", Theme.Tiny, Color.White.WithAlpha(0.8f), align: TextAnchor.MiddleCenter);
        cancel.GameObject.SetActive(false);
        p.cancel = cancel.GameObject;
        var redeem = Ui.Button(panel, "CashOutButton" + n, 352, 80, 326, 184, "", p.Number == 1 ? m.reddembutton : m.reddembutton2, AviatorArt.CashOutButton, Theme.Heading);
        Ui.Label(redeem.Transform, "Caption", 0, 30, 326, 56, "CASH OUT", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        p.multiply_text = Ui.Label(redeem.Transform, "Value", 0, 92, 326, 60, "", 44, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        // The value is hidden apart from its button, so showing the cash-out button alone does not
        // bring it up; both have to be activated.
        p.multiply_text.GameObject.SetActive(false);
        redeem.GameObject.SetActive(false);
        p.redeem = redeem.GameObject;

        p.bet_placed_text = Ui.Label(panel, "Note" + n, 28, 290, 650, 40, "", Theme.Tiny, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        p.bet_placed_text.GameObject.SetActive(false);

        // The gain floats up from the buttons.
        p.parent_of_text = Ui.Place(panel, "Gains" + n, 352, 80, 326, 184);
        // A template with an empty text, one for each panel. The text sits in a child named
        // "Text", and its colour comes from the manager.
        var gain = GameObject.Prefab("Gain" + n);
        gain.Transform.SizeDelta = new Vector2(326, 70);
        Ui.Text(Ui.Fill(gain.Transform, "Text"), "", 56, AviatorManager.GainColor, bold: true);
        p.text_prefab = gain;
        _ = live;
    }
}
