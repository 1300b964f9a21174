/*
 * Builds the roulette screen in code and wires its pieces into a Roulette2DManager, which holds
 * the references the builders fill in. Register binds scene names to Create; Create makes the
 * manager inactive, runs Board, Wheel, TopBar and Chips in turn on one canvas, adds the banner and
 * only then activates the manager. The builders share no state but the canvas and the manager, and
 * they talk back only through button listeners that call the manager. Several manager lists are
 * filled by position, so the order of creation is part of the contract.
 */
using System.Globalization;
using System.Numerics;
using Client.Games.Common.Art;
using Client.Games.Roulette.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.Roulette;

/// <summary>
/// The flat roulette screen at 1920×1080: the board of places named by bet code (numbers with their colour,
/// the zeros, dozens, columns and even chances), the wheel tilted at rest on the left that zooms over the board
/// to spin, the strip and the countdown across the top, the chips along the bottom.
/// </summary>
public static class Roulette2DScene
{
    public const string Name = "Roulette2D";
    public const string Betting = Name + "_Betting";
    public const string Spin = Name + "_Spin";
    public static readonly string[] ReviewScenes = [Betting, Spin];
    /// <summary>
    /// The strip in TopBar is sized for this count: the twelfth cell starts at 24 + 11 × 67 = 761
    /// and ends at 821 of the strip's 840. A thirteenth would run over the edge.
    /// </summary>
    public const int StripCells = 12;

    /// <summary>
    /// The number grid starts at X0 + ZeroW = 696 and ends at 696 + 12 × 84 = 1704; the column bets
    /// end at 1808. Three number rows and two outside rows end at 230 + 354 + 180 = 764, clear of
    /// the chip bar at 912.
    /// </summary>
    private const float X0 = 604, Y0 = 230, ZeroW = 92, CellW = 84, CellH = 118, ColumnW = 104, OutsideH = 90;

    public static void Register()
    {
        // Only the scene under the plain name is built live; the review names get the same screen
        // with connectOnEnable false.
        Scenes.Register(Name, _ => Create(live: true));
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(live: false));
    }

    public static Roulette2DManager Create(bool live)
    {
        var managerObject = new GameObject("Roulette2DManager");
        // Kept inactive while the screen is built, so that enabling, which connectOnEnable
        // governs, happens once the references and lists below are filled. Activating earlier
        // would let the manager meet null texts and empty lists.
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<Roulette2DManager>();
        m.connectOnEnable = live;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Board(canvas, m);
        Wheel(canvas, m);
        TopBar(canvas, m);
        Chips(canvas, m);

        // Added after the other parts so that it lies over them, the zoomed wheel included. It
        // starts hidden, and the manager gets both the object to show and the text to change.
        var banner = Ui.Place(canvas, "stop", 760, 460, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(Color.Hex("#B8862A"), Color.Hex("#6E4A0E")), sliced: true, raycast: false);
        m.stoptext = Ui.Text(Ui.Fill(banner, "Text"), "PLACE BET", 76, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        m.stop = banner.GameObject;

        managerObject.SetActive(true);
        return m;
    }

    private static void Board(Transform canvas, Roulette2DManager m)
    {
        var cloth = Ui.Place(canvas, "Cloth", X0 - 44, Y0 - 44, ZeroW + 12 * CellW + ColumnW + 88, 3 * CellH + 2 * OutsideH + 88);
        Ui.Image(cloth, RouletteArt.Cloth9, sliced: true, raycast: false);
        var board = Ui.Fill(canvas, "Board");
        // Indexed by bet code: 0 to 36 are numbers, 37 to 39 dozens, 40 to 45 the even chances, 46
        // to 48 columns. Double zero has code -1, which cannot be an index, so it is kept in its
        // own field.
        var places = new Transform?[49];

        // Makes one betting place: picture, caption, hidden glow and button. It files the place
        // under its code and returns the glow, not the place, so callers can collect glows into
        // the win lists. Places without a colour get no Color_Holder.
        GameObject Place(int code, float x, float y, float w, float h, Platform.Rendering.Sprite art, string caption, string? colour = null, int size = Theme.Heading)
        {
            // The invariant culture keeps the minus of -1 a plain hyphen whatever the device's
            // language; this text is both the object's name and the code sent with a bet.
            var text = code.ToString(CultureInfo.InvariantCulture);
            var t = Ui.Place(board, code == -1 ? "-1" : text, x, y, w, h);
            var image = Ui.Image(t, art, sliced: true);
            // The caption keeps the upper part of the place; the coins land in the lower part, under it.
            Ui.Text(Ui.Fill(t, "Caption", 0, 0, 0, Roulette2DManager.CoinStrip), caption, size, Color.White, bold: true);
            if (colour != null) t.GameObject.AddComponent<Color_Holder>().color = colour;
            // The glow is named by caption while the place is named by code, so double zero is
            // place "-1" with glow "00". The negative margins let it reach 6 units past the place
            // on all sides.
            var light = Ui.Fill(t, caption == "" ? text : caption, -6, -6, -6, -6);
            Ui.Image(light, RouletteArt.Glow, sliced: true, raycast: false);
            light.GameObject.SetActive(false);
            var button = t.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Transition = Transition.None;
            button.OnClick.AddListener(() => m.PlceBet(text));
            if (code >= 0) places[code] = t;
            else m.double_zero_place = t;
            return light.GameObject;
        }

        // The zeros share the height of three rows, 177 each, with double zero on top. They are
        // also the first two entries of win, so an index in that list is not the number: after 00
        // and 0 come 3, 2, 1, 6, 5, 4.
        m.win.Add(Place(-1, X0, Y0, ZeroW, CellH * 1.5f, RouletteArt.Cell(RouletteArt.Green), "00", "green"));
        m.win.Add(Place(0, X0, Y0 + CellH * 1.5f, ZeroW, CellH * 1.5f, RouletteArt.Cell(RouletteArt.Green), "0", "green"));
        for (var col = 0; col < 12; col++)
        for (var row = 0; row < 3; row++)
        {
            // Numbers rise from the bottom row up: column 0 reads 3, 2, 1 from the top, and column
            // 11 reads 36, 35, 34.
            var n = 3 * col + 3 - row;
            var red = RouletteNumbers.IsRed(n);
            m.win.Add(Place(n, X0 + ZeroW + col * CellW, Y0 + row * CellH, CellW, CellH, RouletteArt.Cell(red ? RouletteArt.Red : RouletteArt.Black),
                n.ToString(CultureInfo.InvariantCulture), red ? "red" : "black"));
        }
        // The top row is code 48, beside 3, 6 … 36; the bottom row is 46, beside 1, 4 … 34.
        for (var row = 0; row < 3; row++) Place(48 - row, X0 + ZeroW + 12 * CellW, Y0 + row * CellH, ColumnW, CellH, RouletteArt.Outside, "2 to 1", size: Theme.Small);
        string[] dozens = ["1st 12", "2nd 12", "3rd 12"];
        for (var d = 0; d < 3; d++)
            m.twelve_win.Add(Place(37 + d, X0 + ZeroW + d * 4 * CellW, Y0 + 3 * CellH, 4 * CellW, OutsideH, RouletteArt.Outside, dozens[d].ToUpperInvariant(), size: Theme.Body));
        var y = Y0 + 3 * CellH + OutsideH;
        // Six places of two cells (168) span the twelve columns exactly: the last starts at 1536
        // and ends at 1704.
        float X(int i) => X0 + ZeroW + i * 2 * CellW;
        // Codes do not follow the screen order here: from left to right they are 40, 42, 44, 45,
        // 43, 41. The pairs added below go by meaning instead, low before high, even before odd,
        // red before black.
        var low = Place(40, X(0), y, 2 * CellW, OutsideH, RouletteArt.Outside, "1 - 18", size: Theme.Body);
        var even = Place(42, X(1), y, 2 * CellW, OutsideH, RouletteArt.Outside, "EVEN", size: Theme.Body);
        var red2 = Place(44, X(2), y, 2 * CellW, OutsideH, RouletteArt.Diamond(RouletteArt.Red), "RED", size: Theme.Body);
        var black = Place(45, X(3), y, 2 * CellW, OutsideH, RouletteArt.Diamond(RouletteArt.Black), "BLACK", size: Theme.Body);
        var odd = Place(43, X(4), y, 2 * CellW, OutsideH, RouletteArt.Outside, "ODD", size: Theme.Body);
        var high = Place(41, X(5), y, 2 * CellW, OutsideH, RouletteArt.Outside, "19 - 36", size: Theme.Body);
        m.half_win.AddRange([low, high]);
        m.even_odd_win.AddRange([even, odd]);
        m.red_black.AddRange([red2, black]);
        // The null-forgiving mark holds because the calls above cover codes 0 to 48 without a gap.
        // Dropping a place would leave a null in this list at its code.
        m.amount_button = places.Select(p => p!).ToList();
    }

    private static void Wheel(Transform canvas, Roulette2DManager m)
    {
        // Created after the board and before the wheel, so it darkens the first and stays behind
        // the second. It takes no raycasts, so it does not itself block clicks on the board.
        var dim = Ui.Fill(canvas, "WheelDim");
        Ui.Image(dim, color: new Color(0, 0, 0, 0.55f), raycast: false);
        dim.GameObject.SetActive(false);
        var zoom = Ui.Place(canvas, "WheelZoom", 0, 0, 10, 10);
        // Anchored to the canvas's top left with a central pivot, so positions give the wheel's
        // centre with y negative downwards: rest is 290 across and 560 down, and the zoomed
        // position's 960 is the middle of a 1920 width.
        zoom.AnchorMin = zoom.AnchorMax = new Vector2(0, 1);
        zoom.Pivot = new Vector2(0.5f, 0.5f);
        var rest = new Vector2(290, -560);
        var centre = new Vector2(960, -520);
        zoom.AnchoredPosition = rest;
        var tilt = Ui.Centre(zoom, "Tilt", RouletteArt.WheelSize, RouletteArt.WheelSize);
        // The tilt sits on the parent, so the wheel and the ball holder can turn about their own z
        // axis and still stay in the tilted plane.
        tilt.LocalEulerAngles = new Vector3(RotateRoulette.Tilt, 0, 0);
        Ui.Image(Ui.Centre(tilt, "Shadow", 680, 680, 10, -20), RouletteArt.WheelShadow, raycast: false);
        var wheel = Ui.Centre(tilt, "Wheel", RouletteArt.WheelSize, RouletteArt.WheelSize);
        Ui.Image(wheel, RouletteArt.Wheel, raycast: false);
        // The holder is a sibling of the wheel and shares its centre: the ball sits off-centre
        // inside it, so turning the holder carries the ball round independently of the wheel.
        var holder = Ui.Centre(tilt, "BallHolder", 10, 10);
        var ball = Ui.Centre(holder, "Ball", 30, 30, 0, RouletteArt.PocketRadius);
        Ui.Image(ball, RouletteArt.Ball, raycast: false);

        var r = zoom.GameObject.AddComponent<RotateRoulette>();
        var b = zoom.GameObject.AddComponent<RotateBall>();
        r.targetObject = wheel;
        r.zoom = zoom;
        r.dim = dim.GameObject;
        r.ball = b;
        r.restScale = 0.72f;
        r.zoomScale = 1.58f;
        r.restPosition = rest;
        r.zoomPosition = centre;
        b.targetObject = holder;
        // Matches the rest scale given to the component, as AnchoredPosition above matches
        // restPosition, so the wheel stands in its rest pose before anything moves it.
        zoom.LocalScale = new Vector3(r.restScale, r.restScale, 1);
        m.wheel = r;
    }

    private static void TopBar(Transform canvas, Roulette2DManager m)
    {
        Ui.Button(canvas, "Exit", 24, 18, 96, 84, "◀", m.ClickOnExitGame, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), 40);
        var wallet = Ui.Place(canvas, "Wallet", 140, 18, 300, 84);
        Ui.Image(wallet, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Label(wallet, "Rupee", 24, 0, 40, 84, "₹", Theme.Body, TableArt.Gold, bold: true);
        m.UserWalletText = Ui.Label(wallet, "Amount", 64, 0, 220, 84, "", Theme.Body, TableArt.Gold, bold: true);

        var strip = Ui.Place(canvas, "LastResults", 600, 18, 840, 84);
        Ui.Image(strip, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        for (var i = 0; i < StripCells; i++)
        {
            var cell = Ui.Place(strip, "Result" + (i + 1).ToString(CultureInfo.InvariantCulture), 24 + i * 67, 12, 60, 60);
            Ui.Image(cell, RouletteArt.Disc(Color.White), color: Color.Hex("#3A3F4E"), raycast: false);
            // Texts are added from left to right, so index 0 is the leftmost cell; they stay empty
            // until results are written.
            m.lastwinningpredictiontext.Add(Ui.Text(Ui.Fill(cell, "Text"), "", Theme.Small, Color.White, bold: true));
        }
        var dial = Ui.Place(canvas, "Dial", 1480, 12, 96, 96);
        Ui.Image(dial, TableArt.Dial, raycast: false);
        m.timertext = Ui.Text(Ui.Fill(dial, "Timer"), "", 40, TableArt.Gold, bold: true);
        Client.Games.Common.NextRoundNotice.Attach(m.timertext!, 16, TableArt.Gold);
    }

    private static void Chips(Transform canvas, Roulette2DManager m)
    {
        var bar = Ui.Place(canvas, "ChipBar", 600, 912, 760, 148);
        Ui.Image(bar, TableArt.Pill(Color.Hex("#1A0F0C"), Color.Hex("#0A0605")), sliced: true, raycast: false);
        // Buttons and coin templates are added in the order of RouletteChips.Values, so one index
        // means the same chip in all three. The bar has room for six: the sixth slot ends at 28 +
        // 600 + 108 = 736 of 760.
        for (var i = 0; i < RouletteChips.Values.Length; i++)
        {
            var value = RouletteChips.Values[i];
            var text = value.ToString(CultureInfo.InvariantCulture);
            var slot = Ui.Place(bar, "Slot" + text, 28 + i * 120, 20, 108, 108);
            var chip = Ui.Centre(slot, text, 100, 100);
            var image = Ui.Image(chip, TableArt.Chip(value));
            var button = chip.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            // Declared inside the loop, so the listener of each chip captures its own object
            // rather than the last one.
            var go = chip.GameObject;
            button.OnClick.AddListener(() => m.SelectCoin(go));
            m.coin_button.Add(button);

            var template = GameObject.Prefab("Coin" + text);
            template.Transform.SizeDelta = new Vector2(100, 100);
            var coinImage = template.AddComponent<Image>();
            coinImage.Sprite = TableArt.Chip(value);
            // A coin lying on a place must let the click through to the place's button, or a
            // second bet there would be swallowed by the first coin.
            coinImage.RaycastTarget = false;
            m.coin_prefab.Add(template);
        }

        // The player's total of the round and the way to take it back.
        var side = Ui.Place(canvas, "BetsPanel", 1380, 912, 500, 148);
        Ui.Image(side, TableArt.Pill(Color.Hex("#1A0F0C"), Color.Hex("#0A0605")), sliced: true, raycast: false);
        Ui.Button(side, "Cancel", 24, 44, 200, 60, "CANCEL", m.Cancel_Bet, Theme.ButtonRed, Theme.Small);
        var total = Ui.Place(side, "TotalPill", 244, 20, 232, 108);
        Ui.Image(total, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#1C1216")), sliced: true, raycast: false);
        Ui.Label(total, "Caption", 0, 10, 232, 36, "YOUR BETS", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        m.total_text = Ui.Label(total, "Total", 0, 48, 232, 50, "Total: 0", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
    }
}
