using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.DiceWheel;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.AnimalRoulette;

/// <summary>
/// The Animal Roulette table at 1920×1080: on the left the ring of eight animal cells around the pot with the
/// countdown dial; on the right the eight animal areas in two columns, each with its emblem, name, odds,
/// everyone's total, the player's own and a highlight; the seats, the player's seat, the chips, the crowd, the
/// strip and the switches of the shared table frame.
/// </summary>
public static class AnimalRouletteScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "AnimalRoulette";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public static readonly Color[] AnimalColours =
    [
        Color.Hex("#E0891A"), Color.Hex("#3E9B3A"), Color.Hex("#2F6DB5"), Color.Hex("#6E7A8A"),
        Color.Hex("#D9A441"), Color.Hex("#7A4A2A"), Color.Hex("#1F8FA8"), Color.Hex("#C0392B"),
    ];

    public static readonly string[] AnimalMarks = ["TI", "SN", "SH", "WO", "CH", "BE", "WH", "LI"];

    /// <summary>The ring's centre and radius on the canvas.</summary>
    public static readonly Vector2 RingCentre = new(640, 545);
    public const float RingRadius = 222;

    public static void Register()
    {
        Scenes.Register(Name, Build);
        foreach (var review in ReviewScenes) Scenes.Register(review, BuildReview);
    }

    public static void Build(Scene scene) => Create(live: true);

    public static void BuildReview(Scene scene) => Create(live: false);

    public static Sprite Emblem(int code, int size = 112) => AnimalArt.Emblem(code, AnimalColours[code - 1], size);

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static AnimalRoulletManager Create(bool live)
    {
        var managerObject = new GameObject("AnimalRoulletManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<AnimalRoulletManager>();
        managerObject.AddComponent<AnimalRoulleteResponse>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = DiceWheelLayout.Table();
        Pot(canvas, m);
        DiceWheelLayout.Dial(canvas, m, RingCentre.X - 80, RingCentre.Y - 96);
        m.gameObjects = RingCells(canvas, "Ring", RingCentre, RingRadius, 8, i => Emblem(i + 1), _ => "");
        Areas(canvas, m);
        DiceWheelLayout.Frame(canvas, m, m.Disconnect, "ANIMAL ROULETTE");
        m.m_UserCoinPos = m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2).GameObject;
        m.gameroulette_Listsprites = Enumerable.Range(1, 8).Select(c => Emblem(c, 72)).ToList();
        managerObject.SetActive(true);
        return m;
    }

    /// <summary>The pot in the ring's middle: area 0, where only the simulated bets land; its total sits below the dial.</summary>
    private static void Pot(Transform canvas, AnimalRoulletManager m)
    {
        var pot = Ui.Place(canvas, "PotArea", RingCentre.X - 150, RingCentre.Y - 150, 300, 300);
        Ui.Image(pot, RingArt.Pot, raycast: false);
        var collider = Ui.Place(pot, "PotCollider", 60, 190, 180, 70);
        m.m_ColliderList.Add(collider);
        // The table's bets in the pot stand in their own pill above the countdown, so they never read as part of it.
        var pill = Ui.Place(pot, "TotalPill", 70, 10, 160, 40);
        Ui.Image(pill, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        Ui.Label(pill, "Caption", 12, 0, 60, 40, "POT", Theme.Tiny, Theme.Muted, bold: true);
        var total = Ui.Label(pill, "Total", 64, 0, 86, 40, "0", Theme.Small, TableArt.Gold, bold: true, align: TextAnchor.MiddleRight);
        m.m_colidertext.Add(total);
        var light = Ui.Fill(pot, "Highlight", -10, -10, -10, -10);
        light.GameObject.SetActive(false);
        m.highlights.Add(light.GameObject);
    }

    /// <summary>A ring of <paramref name="count"/> cells from the top, clockwise; returns each cell's hidden light.</summary>
    public static List<GameObject> RingCells(Transform canvas, string name, Vector2 centre, float radius, int count, Func<int, Sprite> emblem,
        Func<int, string> letters, float size = 132)
    {
        var ring = Ui.Place(canvas, name, 0, 0, 1920, 1080);
        var lights = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var angle = (-90f + i * 360f / count) * MathF.PI / 180f;
            var at = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var cell = Ui.Place(ring, "Cell" + (i + 1), at.X - size / 2, at.Y - size / 2, size, size);
            Ui.Image(cell, RingArt.Tile, sliced: true, raycast: false);
            var badge = Ui.Centre(cell, "Emblem", size - 26, size - 26);
            Ui.Image(badge, emblem(i), raycast: false);
            if (letters(i) is { Length: > 0 } text) Ui.Text(Ui.Fill(badge, "Letters"), text, 40, Color.White, bold: true);
            var light = Ui.Fill(cell, "Light", -20, -20, -20, -20);
            Ui.Image(light, RingArt.Light, sliced: true, raycast: false);
            light.GameObject.SetActive(false);
            lights.Add(light.GameObject);
        }
        return lights;
    }

    private static void Areas(Transform canvas, AnimalRoulletManager m)
    {
        var taps = new Action[] { m.ClickedTiger, m.ClickedSnake, m.ClickedShark, m.ClickedWolf, m.ClickedCheeta, m.ClickedBear, m.ClickedWhale, m.ClickedLion };
        var own = new Text[8];
        for (var i = 0; i < 8; i++)
        {
            var x = 950 + (i % 2) * 340;
            var y = 222 + (i / 2) * 160;
            var name = AnimalRoulletManager.AnimalNames[i];
            var area = DiceWheelLayout.BetArea(canvas, m, name[..1] + name[1..].ToLowerInvariant(), "", "", x, y, 320, 148,
                AnimalColours[i].WithAlpha(1f), taps[i]);
            var badge = Ui.Place(area.Collider, "Emblem", 12, 10, 76, 76);
            Ui.Image(badge, Emblem(i + 1), raycast: false);
            var nameLabel = Ui.Label(area.Collider, "Name", 98, 10, 210, 44, name, 34, Color.White.WithAlpha(0.95f), bold: true);
            var odds = Ui.Label(area.Collider, "Odds", 98, 52, 210, 28, "PAYS 7×", Theme.Tiny, TableArt.Gold, bold: true);
            LabelsOnTop.Keep(area.Collider, badge, nameLabel.Transform, odds.Transform);
            own[i] = area.Own;
            m.highlights.Add(area.Highlight);
        }
        (m.tigeramount, m.snakeamount, m.sharkamount, m.wolfamount, m.leopardamount, m.bearamount, m.dolphinamount, m.lionamount) =
            (own[0], own[1], own[2], own[3], own[4], own[5], own[6], own[7]);
    }
}
