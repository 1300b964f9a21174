using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Common;

/// <summary>
/// The parts the round tables lay out alike at 1920×1080, for their scenes to compose: the room, rail and felt;
/// the countdown dial; tinted bet spots with their names, odds, totals, own-stake pill and highlight; six bot
/// seats on the sides; the player's seat, the chip rail and the crowd along the bottom; the back button, the
/// strip of last results, the stats button and the switches across the top; banners, the prediction panel
/// and the connecting overlay. Each part returns what it made, and the scene hands that to its own manager.
/// </summary>
public static class TableLayout
{
    public static readonly int[] ChipValues = [10, 50, 100, 500, 1000];
    public const int SeatCount = 6;
    public static readonly Color SeatPanelTop = Color.Hex("#2B1A20");
    public static readonly Color OwnPillTop = Color.Hex("#F5C542");
    public static readonly Color OwnPillBottom = Color.Hex("#C98A12");
    static readonly Color OwnInk = Color.Hex("#2A1A05");
    static readonly Color DarkPillTop = Color.Hex("#0E0A0C");
    static readonly Color DarkPillBottom = Color.Hex("#1C1216");
    static readonly Color BarTop = Color.Hex("#1A0F12");
    static readonly Color BarBottom = Color.Hex("#0A0608");

    // ---- the table ----------------------------------------------------------------------------------------------

    /// <summary>The room, the rail and the felt; returns the canvas.</summary>
    public static Transform Table(string feltName = "Felt")
    {
        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Rail", 190, 118, 1540, 846), TableArt.Rail, raycast: false);
        Ui.Image(Ui.Place(canvas, feltName, 278, 206, 1365, 667), TableArt.Felt, raycast: false);
        return canvas;
    }

    /// <summary>The countdown dial at (<paramref name="x"/>, <paramref name="y"/>), <paramref name="size"/> px across, with its
    /// caption under it (none when null); returns its text, which says "NEXT ROUND" while no countdown has come.</summary>
    public static Text Dial(Transform canvas, float x, float y, string? caption = "TIME", float size = 160, int digits = 64, int notice = 24)
    {
        var dial = Ui.Place(canvas, "Dial", x, y, size, size);
        Ui.Image(dial, TableArt.Dial, raycast: false);
        var timer = Ui.Text(Ui.Fill(dial, "Timer"), "", digits, TableArt.Gold, bold: true);
        NextRoundNotice.Attach(timer, notice, TableArt.Gold);
        if (caption is not null)
            Ui.Label(canvas, "DialCaption", x - 20, y + 164, 200, 36, caption, Theme.Small, Theme.Ink.WithAlpha(0.7f), bold: true, align: TextAnchor.MiddleCenter);
        return timer;
    }

    // ---- bet spots ----------------------------------------------------------------------------------------------

    /// <summary>A tinted bet spot that takes taps (coins land in it too).</summary>
    public static Transform Spot(Transform parent, string name, float x, float y, float w, float h, Color tint, Action tap) =>
        SpotOn(Ui.Place(parent, name, x, y, w, h), tint, tap);

    /// <summary>Makes <paramref name="spot"/> a tinted bet spot that takes taps.</summary>
    public static Transform SpotOn(Transform spot, Color tint, Action tap)
    {
        Ui.Image(spot, TableArt.BetSpot(tint), sliced: true);
        var button = spot.GameObject.AddComponent<Button>();
        button.Transition = Transition.None;
        button.OnClick.AddListener(tap);
        return spot;
    }

    /// <summary>Where a spot's name and odds stand in it.</summary>
    public sealed record SpotText(float TitleY, float TitleH, int TitleSize, float PaysY, float PaysH, int PaysSize, float TitleAlpha = 0.92f)
    {
        /// <summary>The name at 22 px, its odds right under it.</summary>
        public static SpotText Under(int titleSize, float titleAlpha = 0.94f) => new(22, titleSize + 16, titleSize, 30 + titleSize, 36, Theme.Body, titleAlpha);
    }

    /// <summary>A spot's name and odds, kept drawn over the coins that land on it.</summary>
    public static void SpotLabels(Transform spot, float w, string title, string pays, SpotText at)
    {
        var titleLabel = Ui.Label(spot, "Title", 0, at.TitleY, w, at.TitleH, title, at.TitleSize, Color.White.WithAlpha(at.TitleAlpha), bold: true, align: TextAnchor.MiddleCenter);
        var paysLabel = Ui.Label(spot, "Pays", 0, at.PaysY, w, at.PaysH, pays, at.PaysSize, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        LabelsOnTop.Keep(spot, titleLabel.Transform, paysLabel.Transform);
    }

    /// <summary>The gold pill with the player's own stake on a spot.</summary>
    public static Text OwnPill(Transform parent, float x, float y, float w, float h, int size = Theme.Small)
    {
        var pill = Ui.Place(parent, "Own", x, y, w, h);
        Ui.Image(pill, TableArt.Pill(OwnPillTop, OwnPillBottom), sliced: true, raycast: false);
        return Ui.Text(pill, "0", size, OwnInk, bold: true);
    }

    /// <summary>A hidden highlight over a spot, reaching 22 px past it.</summary>
    public static Image Highlight(Transform area)
    {
        var light = Ui.Fill(area, "Highlight", -22, -22, -22, -22);
        var image = Ui.Image(light, TableArt.Highlight, sliced: true, raycast: false);
        light.GameObject.SetActive(false);
        return image;
    }

    /// <summary>The pieces of one bet area.</summary>
    public sealed record Area(Transform Root, Transform Collider, Text Total, Text Own, Image Highlight)
    {
        public GameObject Light => Highlight.GameObject;
    }

    /// <summary>
    /// A bet area: a tinted collider with its name and odds (where coins land, and the tap target); the total of
    /// every player at the bottom left, the player's own in a gold pill (<paramref name="ownW"/> wide, by default up
    /// to 170 px) at the bottom right, and a hidden highlight over it all. The area object ties its collider and
    /// its highlight together by their names.
    /// </summary>
    public static Area BetArea(Transform canvas, string name, string title, string pays, float x, float y, float w, float h, Color tint, Action tap,
        SpotText text, int totalSize = Theme.Body, float totalInset = 18, float? ownW = null)
    {
        var root = Ui.Place(canvas, name + "Area", x, y, w, h);
        var collider = SpotOn(Ui.Fill(root, name + "Collider"), tint, tap);
        SpotLabels(collider, w, title, pays, text);

        var labels = Ui.Place(root, "Labels", 0, h - 58, w, 52);
        var total = Ui.Text(Ui.Place(labels, "Total", totalInset, 0, w / 2 - totalInset, 52), "0", totalSize, Color.White, bold: true, align: TextAnchor.MiddleLeft);
        var pillW = ownW ?? Math.Min(170f, w / 2 - 20);
        var own = OwnPill(labels, w - pillW - 14, 6, pillW, 40);
        return new Area(root, collider, total, own, Highlight(root));
    }

    // ---- the seats ------------------------------------------------------------------------------------------------

    /// <summary>What a bot seat shows under the name.</summary>
    public enum SeatCoin
    {
        /// <summary>The bot's balance as a gold line.</summary>
        Label,
        /// <summary>The bot's balance in a dark pill.</summary>
        Pill,
        /// <summary>"● PLAYING": the table shows no balances.</summary>
        Playing,
        /// <summary>Nothing: the name keeps its line.</summary>
        None,
        /// <summary>Nothing: the name takes the balance's room too.</summary>
        NameOnly,
    }

    /// <summary>A bot seat: the seat panel and what the manager fills in.</summary>
    public sealed record Seat(GameObject Root, BotsUser Bot);

    /// <summary>Six bot seats, three a side; each: child 0 the occupied view, child 1 the coin point, child 2 the empty view.</summary>
    public static IReadOnlyList<Seat> Seats(Transform canvas, SeatCoin coin, Color? panelTop = null)
    {
        var top = panelTop ?? SeatPanelTop;
        var seats = new List<Seat>();
        for (var i = 0; i < SeatCount; i++)
        {
            var left = i < SeatCount / 2;
            var row = i % (SeatCount / 2);
            var seat = Ui.Place(canvas, "Seat" + (i + 1), left ? 22 : 1728, 200 + row * 232, 170, 212);
            Ui.Image(seat, TableArt.Pill(top, TableArt.SeatPanel), sliced: true, raycast: false);

            var come = Ui.Fill(seat, "UserCome");
            Ui.Image(Ui.Place(come, "Placeholder", 29, 12, 112, 112), TableArt.Person(Color.Hex("#3A3F4A"), Color.Hex("#8C95A8")), raycast: false);
            var picture = Ui.Image(Ui.Place(come, "Picture", 29, 12, 112, 112), raycast: false);
            picture.Color = Color.White.WithAlpha(0f);
            Ui.Image(Ui.Place(come, "Frame", 21, 4, 128, 128), TableArt.AvatarFrame(top), raycast: false);
            var name = coin == SeatCoin.NameOnly
                ? Ui.Label(come, "Name", 6, 140, 158, 50, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter)
                : Ui.Label(come, "Name", 6, 134, 158, 36, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
            Text? balance = null;
            switch (coin)
            {
                case SeatCoin.Label:
                    balance = Ui.Label(come, "Coin", 6, 168, 158, 34, "", Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
                    break;
                case SeatCoin.Pill:
                    var pill = Ui.Place(come, "Coin", 18, 170, 134, 34);
                    Ui.Image(pill, TableArt.Pill(DarkPillTop, DarkPillBottom), sliced: true, raycast: false);
                    balance = Ui.Label(pill, "Amount", 0, 0, 134, 34, "", Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
                    break;
                case SeatCoin.Playing:
                    // The seats show no balance at this table: the status's bot coin is not shown.
                    Ui.Label(come, "Playing", 6, 168, 158, 34, "● PLAYING", Theme.Tiny, TableArt.TieGreen, bold: true, align: TextAnchor.MiddleCenter);
                    break;
            }
            come.GameObject.SetActive(false);

            Ui.Place(seat, "CoinSpot", 85, 68, 0, 0);

            var none = Ui.Fill(seat, "NoUser");
            Ui.Image(Ui.Place(none, "Empty", 29, 12, 112, 112), TableArt.Person(Color.Hex("#241A1E"), Color.Hex("#4A3A40")), raycast: false);
            Ui.Label(none, "Label", 6, 140, 158, 50, "EMPTY", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);

            seats.Add(new Seat(seat.GameObject, new BotsUser { UserCome = come.GameObject, NoUser = none.GameObject, BotName = name, BotCoin = balance, ProfileImage = picture }));
        }
        return seats;
    }

    /// <summary>The player's seat: picture, name and wallet.</summary>
    public sealed record PlayerSeat(GameObject Root, Image Avatar, Text Name, Text Wallet);

    /// <summary>The player's seat at the bottom left; child 0 / child 0 / child 2 is where the player's coins start and land.</summary>
    public static PlayerSeat Player(Transform canvas, string name = "Userprofile", float x = 22, Color? panelTop = null)
    {
        var top = panelTop ?? SeatPanelTop;
        var seat = Ui.Place(canvas, name, x, 916, 470, 144);
        Ui.Image(seat, TableArt.Pill(top, TableArt.SeatPanel), sliced: true, raycast: false);
        var inner = Ui.Fill(Ui.Fill(seat, "Frame"), "Inner");
        var avatar = Ui.Image(Ui.Place(inner, "Avatar", 24, 16, 112, 112), TableArt.Person(Color.Hex("#2E5E8C"), Color.Hex("#BFD4EA")), raycast: false);
        var player = Ui.Label(inner, "Name", 156, 22, 300, 44, "", Theme.Body, Theme.Ink, bold: true);
        Ui.Place(inner, "CoinSpot", 80, 72, 0, 0);
        Ui.Image(Ui.Place(inner, "AvatarFrame", 16, 8, 128, 128), TableArt.AvatarFrame(top), raycast: false);
        var wallet = Ui.Place(inner, "Wallet", 156, 76, 290, 48);
        Ui.Image(wallet, TableArt.Pill(DarkPillTop, DarkPillBottom), sliced: true, raycast: false);
        Ui.Label(wallet, "Rupee", 12, 0, 40, 48, "₹", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var amount = Ui.Label(wallet, "Amount", 52, 0, 226, 48, "", Theme.Body, TableArt.Gold, bold: true);
        return new PlayerSeat(seat.GameObject, avatar, player, amount);
    }

    // ---- the chips and the coins --------------------------------------------------------------------------------------

    /// <summary>The chip rail: its chips (named by their values: the chip logic reads them), their buttons and glows, and
    /// a coin template per chip. The first chip is the choice until the player or the wallet picks another.</summary>
    public sealed record ChipRail(List<GameObject> Chips, Button[] Buttons, ParticleEffect[] Glows, List<GameObject> Coins)
    {
        public GameObject First => Chips[0];

        public string FirstValue => ChipValues[0].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Five chips on a rail at (<paramref name="x"/>, <paramref name="y"/>); <paramref name="poolCoins"/> makes each
    /// coin's pool now (otherwise the table makes it at its first frame).</summary>
    public static ChipRail Chips(Transform canvas, Action<int> choose, bool poolCoins = true, float x = 600, float y = 930)
    {
        var rail = Ui.Place(canvas, "ChipRail", x, y, 720, 140);
        Ui.Image(rail, TableArt.Pill(Color.Hex("#1A0F0C"), Color.Hex("#0A0605")), sliced: true, raycast: false);
        var chips = new List<GameObject>();
        var buttons = new List<Button>();
        var effects = new List<ParticleEffect>();
        var coins = new List<GameObject>();
        for (var i = 0; i < ChipValues.Length; i++)
        {
            var value = ChipValues[i];
            var text = value.ToString(CultureInfo.InvariantCulture);
            var holder = Ui.Place(rail, "Slot" + text, 24 + i * 138, 12, 116, 116);
            var chip = Ui.Centre(holder, text, 116, 116);
            effects.Add(Glow(Ui.Centre(chip, "Glow", 150, 150)));
            var image = Ui.Image(chip, TableArt.Chip(value));
            var button = chip.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var index = i;
            button.OnClick.AddListener(() => choose(index));
            buttons.Add(button);
            chips.Add(chip.GameObject);
            coins.Add(Coin(value, poolCoins));
        }
        return new ChipRail(chips, buttons.ToArray(), effects.ToArray(), coins);
    }

    /// <summary>The sparkle around the chosen chip.</summary>
    public static ParticleEffect Glow(Transform glow)
    {
        var effect = glow.GameObject.AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        effect.Loop = true;
        effect.Rate = 26f;
        effect.Shape = ParticleEffect.EmitShape.Edge;
        effect.Sprite = TableArt.Glow;
        effect.StartColor = Color.Hex("#FFE58A");
        effect.EndColor = Color.Hex("#FFB020").WithAlpha(0f);
        effect.StartSize = 18f;
        effect.EndSize = 4f;
        effect.SpeedMin = 10f;
        effect.SpeedMax = 40f;
        return effect;
    }

    /// <summary>The template of a thrown coin of the chip's value, 130 px across.</summary>
    public static GameObject Coin(int value, bool pool)
    {
        var template = GameObject.Prefab("Coin" + value.ToString(CultureInfo.InvariantCulture));
        template.Transform.SizeDelta = new Vector2(130, 130);
        var image = template.AddComponent<Image>();
        image.Sprite = TableArt.Chip(value);
        image.RaycastTarget = false;
        if (pool) template.AddComponent<ObjectPoolUtil>().InitializePool(template, 10);
        return template;
    }

    /// <summary>The crowd panel at the bottom right; its figure animates while the crowd throws coins.</summary>
    public static FrameAnimator Crowd(Transform canvas, string online = "ONLINE", Color? panelTop = null)
    {
        var panel = Ui.Place(canvas, "Crowd", 1428, 916, 470, 144);
        Ui.Image(panel, TableArt.Pill(panelTop ?? SeatPanelTop, TableArt.SeatPanel), sliced: true, raycast: false);
        var figure = Ui.Place(panel, "onlineuser", 20, 10, 200, 128);
        var image = Ui.Image(figure, TableArt.Crowd(false), raycast: false);
        var animator = figure.GameObject.AddComponent<FrameAnimator>();
        animator.Target = image;
        animator.Frames = [TableArt.Crowd(false), TableArt.Crowd(true)];
        animator.FramesPerSecond = 3f;
        animator.Enabled = false;
        Ui.Label(panel, "Caption", 226, 30, 230, 44, "PLAYERS", Theme.Body, Theme.Ink, bold: true);
        Ui.Label(panel, "Online", 226, 72, 230, 40, online, Theme.Small, TableArt.TieGreen, bold: true);
        return animator;
    }

    // ---- across the top ---------------------------------------------------------------------------------------------------

    public static Button Back(Transform canvas, Action back) =>
        Ui.Button(canvas, "Back", 24, 18, 96, 84, "◀", back, TableArt.Pill(Color.Hex("#3A2A30"), Color.Hex("#1A1014")), 40);

    /// <summary>The strip of last results: <paramref name="cells"/> empty marks on a dark bar (each with a text child when
    /// <paramref name="withText"/>), from <paramref name="left"/> at 76 px steps or spread over the bar when null.</summary>
    public static List<GameObject> Strip(Transform canvas, int cells, bool withText = false, float? left = null)
    {
        var strip = Ui.Place(canvas, "LastResults", 560, 16, 800, 88);
        Ui.Image(strip, TableArt.Pill(BarTop, BarBottom), sliced: true, raycast: false);
        var empty = EmptyMark();
        var list = new List<GameObject>();
        var step = left is null ? 760f / cells : 76f;
        for (var i = 0; i < cells; i++)
        {
            var x = left is { } from ? from + i * step : 20 + i * step + (step - 64) / 2;
            var cell = Ui.Place(strip, "Result" + (i + 1), x, 12, 64, 64);
            Ui.Image(cell, empty, raycast: false);
            if (withText) Ui.Text(Ui.Fill(cell, "Text"), "", Theme.Tiny, Color.White, bold: true);
            list.Add(cell.GameObject);
        }
        return list;
    }

    /// <summary>An empty result mark: a faint ring.</summary>
    public static Sprite EmptyMark(int size = 72) => Shapes.Circle(size, new Color(1, 1, 1, 0.08f), 3f, TableArt.Gold.WithAlpha(0.35f), "mark-empty");

    public static Button Stats(Transform canvas, Action show) =>
        Ui.Button(canvas, "Prediction", 1376, 18, 150, 84, "STATS", show, TableArt.Pill(Color.Hex("#2E9CDB"), Color.Hex("#1B5E86")), Theme.Small);

    public static (Toggle Music, Toggle Sound) Switches(Transform canvas)
    {
        var switches = Ui.Place(canvas, "Switches", 1546, 16, 350, 88);
        Ui.Image(switches, TableArt.Pill(BarTop, BarBottom), sliced: true, raycast: false);
        return (Ui.Toggle(switches, "Music", 28, 24, 150, 40, "Music", size: Theme.Small), Ui.Toggle(switches, "Sound", 186, 24, 150, 40, "Sound", size: Theme.Small));
    }

    // ---- wired into a table's view --------------------------------------------------------------------------------------

    /// <summary>The six bot seats, the player's seat (named <paramref name="player"/>), the chip rail (the first chip
    /// chosen) and the crowd, in that order, wired into <paramref name="m"/>; returns the player's seat.</summary>
    public static GameObject Around(Transform canvas, RoundTableView m, SeatCoin coin, Action<int> choose, string player = "Userprofile",
        bool poolCoins = true, string online = "ONLINE")
    {
        foreach (var seat in Seats(canvas, coin))
        {
            m.profiles.Add(seat.Root);
            m.m_Bots.Add(seat.Bot);
        }
        var own = Player(canvas, player);
        (m.UserProfilePic, m.UserNameText, m.UserWalletText) = (own.Avatar, own.Name, own.Wallet);
        var rail = Chips(canvas, choose, poolCoins);
        m.btns.AddRange(rail.Chips);
        m.coins.AddRange(rail.Coins);
        (m.buttons, m.particleSystems, m.buttonclicked, m.betamount) = (rail.Buttons, rail.Glows, rail.First, rail.FirstValue);
        m.onlineuser = Crowd(canvas, online);
        return own.Root;
    }

    /// <summary>The back button, the strip of last results (see <see cref="Strip"/>), the stats button when
    /// <paramref name="stats"/> is given, and the switches, wired into <paramref name="m"/>; returns the strip's cells.</summary>
    public static List<GameObject> TopBar(Transform canvas, RoundTableView m, Action back, int cells, Action? stats = null,
        bool withText = false, float? left = null)
    {
        Back(canvas, back);
        var strip = Strip(canvas, cells, withText, left);
        if (stats is not null) Stats(canvas, stats);
        (m.musicToggle, m.soundToggle) = Switches(canvas);
        return strip;
    }

    // ---- banners, the prediction panel, the overlay --------------------------------------------------------------------------

    /// <summary>A hidden banner across the middle of the felt, with its text; a gold rule under the text when <paramref name="rule"/>.</summary>
    public static (GameObject Banner, Text Text) Banner(Transform canvas, string name, string text, Color top, Color bottom, float y = 520,
        Color? ink = null, bool rule = false, string textName = "Text", float x = 560)
    {
        var banner = Ui.Place(canvas, name, x, y, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(top, bottom), sliced: true, raycast: false);
        if (rule) Ui.Image(Ui.Place(banner, "Rule", 60, 128, 680, 6), TableArt.Pill(TableArt.Gold, TableArt.GoldDeep), sliced: true, raycast: false);
        var label = Ui.Text(Ui.Fill(banner, textName), text, 76, ink ?? Color.White, bold: true);
        banner.GameObject.SetActive(false);
        return (banner.GameObject, label);
    }

    /// <summary>The gold "PLACE BET" / "STOP BET" banner most tables switch the text of.</summary>
    public static (GameObject Banner, Text Text) GoldBanner(Transform canvas, float y = 520, float x = 560) =>
        Banner(canvas, "showstop", "PLACE BET", Color.Hex("#B8862A"), Color.Hex("#6E4A0E"), y, x: x);

    /// <summary>The dimmed "connecting" overlay over the whole table.</summary>
    public static GameObject Overlay(Transform canvas, string name = "Reconn_Overlay", string text = "Connecting to the table…")
    {
        var overlay = Ui.Fill(canvas, name);
        Ui.Image(overlay, color: Theme.Dim);
        var panel = Ui.Panel(overlay, "Panel", 660, 440, 600, 200);
        Ui.Text(Ui.Fill(panel.Transform, "Text"), text, Theme.Heading, Theme.Ink, bold: true);
        return overlay.GameObject;
    }

    /// <summary>The last-20 panel: its root (hidden until the stats button), its panel and its cells.</summary>
    public sealed record Prediction(GameObject Root, Transform Panel, List<GameObject> Cells);

    /// <summary>The last-results panel with its title and <paramref name="cells"/> marks in rows of ten; the scene adds its
    /// figures and bars, then <see cref="Close"/> finishes it.</summary>
    public static Prediction PredictionPanel(Transform canvas, int cells = 20)
    {
        var root = Ui.Fill(canvas, "HistoryPrediction");
        Ui.Image(root, color: Theme.Dim).RaycastTarget = true;
        Ui.Panel(root, "Panel", 460, 190, 1000, 700);
        var panel = root.Find("Panel")!;
        Ui.Label(panel, "Title", 0, 26, 1000, 60, "LAST 20 RESULTS", Theme.Heading, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var empty = EmptyMark();
        var list = new List<GameObject>();
        for (var i = 0; i < cells; i++)
        {
            var cell = Ui.Place(panel, "Cell" + (i + 1), 85 + (i % 10) * 86, 110 + (i / 10) * 86, 72, 72);
            Ui.Image(cell, empty, raycast: false);
            list.Add(cell.GameObject);
        }
        return new Prediction(root.GameObject, panel, list);
    }

    /// <summary>A figure of the panel: the area's name, its count and its share.</summary>
    public static (Text Count, Text Percent) Figure(Transform panel, string name, float x, Color colour)
    {
        var box = Ui.Place(panel, name + "Figure", x, 300, 220, 160);
        Ui.Image(box, TableArt.Pill(colour, Darker(colour, 0.45f)), sliced: true, raycast: false);
        Ui.Label(box, "Name", 0, 8, 220, 40, name.ToUpperInvariant(), Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        var count = Ui.Label(box, "Count", 0, 46, 220, 60, "0", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        var percent = Ui.Label(box, "Percent", 0, 106, 220, 44, "0%", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        return (count, percent);
    }

    /// <summary>The panel's bar track in the colour of the share that fills the rest.</summary>
    public static Transform Track(Transform panel, string name, Color rest)
    {
        var track = Ui.Place(panel, name, 80, 480, 840, 44);
        Ui.Image(track, TableArt.Pill(rest, Darker(rest, 0.35f)), sliced: true, raycast: false);
        return track;
    }

    /// <summary>A share bar over the track, 0 to 100.</summary>
    public static Slider Bar(Transform track, string name, Color colour)
    {
        var area = Ui.Fill(track, name);
        var fill = Ui.Fill(area, "Fill");
        Ui.Image(fill, TableArt.Pill(colour, Darker(colour, 0.35f)), sliced: true, raycast: false);
        var slider = area.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>The panel's close button; the panel starts hidden. Returns its root.</summary>
    public static GameObject Close(Prediction prediction)
    {
        var close = Ui.Button(prediction.Panel, "Close", 400, 570, 200, 80, "CLOSE", null, Theme.ButtonGold, Theme.Body, OwnInk);
        close.OnClick.AddListener(() => prediction.Root.SetActive(false));
        prediction.Root.SetActive(false);
        return prediction.Root;
    }

    static Color Darker(Color colour, float by) => Color.LerpUnclamped(colour, Color.Black, by);
}
