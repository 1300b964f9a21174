using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.AnimalRoulette;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.DiceWheel;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.CarRoulette;

/// <summary>
/// The Car Roulette table at 1920×1080: on the left the ring of eight car cells around the race track, with the
/// countdown in the track's infield and the car on the asphalt; on the right the eight car areas in two columns,
/// each with its badge, name, odds, everyone's total, the player's own and a highlight; the place-bet and
/// stop-bet banners; the seats, the player's seat, the chips, the crowd, the strip and the switches of the shared
/// table frame.
/// </summary>
public static class CarRouletteScene
{
    public const string Name = "CarRoulette";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public static readonly Color[] CarColours =
    [
        Color.Hex("#E53935"), Color.Hex("#8D5A3B"), Color.Hex("#8E99A4"), Color.Hex("#1E88E5"),
        Color.Hex("#455A64"), Color.Hex("#E0A800"), Color.Hex("#7CB342"), Color.Hex("#C62828"),
    ];

    public static readonly string[] CarMarks = ["TOY", "MAH", "AUD", "BMW", "MER", "POR", "LAM", "FER"];
    public static readonly string[] Pays = ["5×", "5×", "5×", "5×", "10×", "15×", "25×", "40×"];

    public static readonly Vector2 RingCentre = new(640, 545);
    public const float RingRadius = 222;
    /// <summary>The ring's first cell, in degrees from +x (screen, clockwise); the start line is at the top.</summary>
    public const float FirstCellAngle = -67.5f;
    public const float TrackRadius = 112;

    public static void Register()
    {
        Scenes.Register(Name, Build);
        foreach (var review in ReviewScenes) Scenes.Register(review, BuildReview);
    }

    public static void Build(Scene scene) => Create(live: true);

    public static void BuildReview(Scene scene) => Create(live: false);

    /// <summary>Each make's body: Toyota, Mahindra, Audi, BMW, Mercedes, Porsche, Lamborghini, Ferrari.</summary>
    public static readonly CarRouletteArt.Body[] Bodies =
    [
        CarRouletteArt.Body.Sedan, CarRouletteArt.Body.Suv, CarRouletteArt.Body.Sedan, CarRouletteArt.Body.Coupe,
        CarRouletteArt.Body.Sedan, CarRouletteArt.Body.Coupe, CarRouletteArt.Body.Wedge, CarRouletteArt.Body.Wedge,
    ];

    public static Sprite Badge(int code, int size = 112) => CarRouletteArt.Emblem(CarColours[code - 1], Bodies[code - 1], size);

    public static CarRouletteManager Create(bool live)
    {
        var managerObject = new GameObject("CarRouletteManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<CarRouletteManager>();
        managerObject.AddComponent<CarRouletteResponse>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = DiceWheelLayout.Table();
        Track(canvas, m);
        Ring(canvas, m);
        Areas(canvas, m);
        DiceWheelLayout.Frame(canvas, m, m.Disconnect, "CAR ROULETTE");
        ChipMarks(m);
        m.PlacebetAni = Banner(canvas, "PlacebetAni", "PLACE YOUR BETS", Color.Hex("#1E9E55"), Color.Hex("#0E5A2E"));
        m.stopbetAni = Banner(canvas, "stopbetAni", "STOP BET", Color.Hex("#C8202F"), Color.Hex("#6A0E16"));
        m.carroulette_Listsprites = Enumerable.Range(1, 8).Select(c => Badge(c, 72)).ToList();
        managerObject.SetActive(true);
        return m;
    }

    /// <summary>The point of the track at <paramref name="degrees"/> (screen angle), local to the track's centre (y up).</summary>
    public static Vector2 TrackPoint(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(TrackRadius * MathF.Cos(a), -TrackRadius * MathF.Sin(a));
    }

    private static void Track(Transform canvas, CarRouletteManager m)
    {
        var track = Ui.Place(canvas, "Track", RingCentre.X - 150, RingCentre.Y - 150, 300, 300);
        Ui.Image(track, CarRouletteArt.Track, raycast: false);
        DiceWheelLayout.Dial(track, m, 70, 70);
        if (track.Find("DialCaption") is { } caption) caption.GameObject.SetActive(false);
        var lane = Ui.Centre(track, "Lane", 0, 0);
        var carObject = Ui.Centre(lane, "Car", 45, 77);
        Ui.Image(carObject, CarRouletteArt.Car(Color.Hex("#D32F2F")), raycast: false);
        var path = carObject.GameObject.AddComponent<CarPath>();
        // Waypoint 0 is the start line at the top; waypoint k is level with the ring's cell of car k.
        path.waypoints.Add(TrackPoint(-90f));
        for (var k = 0; k < 8; k++) path.waypoints.Add(TrackPoint(FirstCellAngle + k * 45f));
        path.LapSeconds = 1.6f;
        var driver = carObject.GameObject.AddComponent<ManageCar>();
        driver.carPath = path;
        carObject.LocalPosition = new Vector3(path.waypoints[0], 0);
        carObject.LocalEulerAngles = new Vector3(0, 0, -90f);
        // On the track only from the light's start to the end of the winner's blink.
        carObject.GameObject.SetActive(false);
        m.car = driver;
    }

    private static void Ring(Transform canvas, CarRouletteManager m)
    {
        var ring = Ui.Place(canvas, "Ring", 0, 0, 1920, 1080);
        const float size = 132;
        for (var i = 0; i < 8; i++)
        {
            var angle = (FirstCellAngle + i * 45f) * MathF.PI / 180f;
            var at = RingCentre + RingRadius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var cell = Ui.Place(ring, "Cell" + (i + 1), at.X - size / 2, at.Y - size / 2, size, size);
            Ui.Image(cell, RingArt.Tile, sliced: true, raycast: false);
            var badge = Ui.Centre(cell, "CarIcon", size - 26, size - 26);
            Ui.Image(badge, Badge(i + 1), raycast: false);
            m.cariconsforcoins.Add(badge.GameObject);
            var light = Ui.Fill(cell, "Light", -20, -20, -20, -20);
            Ui.Image(light, RingArt.Light, sliced: true, raycast: false);
            light.GameObject.SetActive(false);
            m.Highlited.Add(light.GameObject);
        }
    }

    private static void Areas(Transform canvas, CarRouletteManager m)
    {
        var taps = new Action[] { m.ClickedToyota, m.ClickedMahindra, m.ClickedAudi, m.ClickedBMW, m.ClickedMerc, m.ClickedPorche, m.ClickedLamborghini, m.ClickedFerrari };
        var own = new Text[8];
        for (var i = 0; i < 8; i++)
        {
            var x = 950 + (i % 2) * 340;
            var y = 222 + (i / 2) * 160;
            var name = CarRouletteManager.CarNames[i];
            var area = DiceWheelLayout.BetArea(canvas, m, name[..1] + name[1..].ToLowerInvariant(), "", "", x, y, 320, 148, CarColours[i], taps[i]);
            var badge = Ui.Place(area.Collider, "Badge", 12, 10, 76, 76);
            Ui.Image(badge, Badge(i + 1), raycast: false);
            var nameLabel = Ui.Label(area.Collider, "Name", 98, 10, 218, 44, name, name.Length > 9 ? 26 : 32, Color.White.WithAlpha(0.95f), bold: true);
            var odds = Ui.Label(area.Collider, "Odds", 98, 52, 210, 28, "PAYS " + Pays[i], Theme.Tiny, TableArt.Gold, bold: true);
            LabelsOnTop.Keep(area.Collider, badge, nameLabel.Transform, odds.Transform);
            own[i] = area.Own;
            m.highlights.Add(area.Highlight);
        }
        (m.toyotaamount, m.mahindraamount, m.audiamount, m.bmwamount, m.mercamount, m.porcheamount, m.lamboamount, m.ferrariamount) =
            (own[0], own[1], own[2], own[3], own[4], own[5], own[6], own[7]);
    }

    /// <summary>A gold selection ring as each chip's child 1, shown on the chosen chip.</summary>
    private static void ChipMarks(CarRouletteManager m)
    {
        var ring = Shapes.Circle(140, Color.White.WithAlpha(0f), 6f, TableArt.Gold, "chip-selected");
        for (var i = 0; i < m.btns.Count; i++)
        {
            var mark = Ui.Centre(m.btns[i].Transform, "Selected", 140, 140);
            Ui.Image(mark, ring, raycast: false);
            mark.GameObject.SetActive(i == 0);
            if (m.btns[i].GetComponent<Button>() is { } button) button.OnClick.AddListener(m.MarkChosenChip);
        }
    }

    private static GameObject Banner(Transform canvas, string name, string text, Color top, Color bottom)
    {
        var banner = Ui.Place(canvas, name, 560, 470, 800, 150);
        Ui.Image(Ui.Place(banner, "Shadow", -20, -10, 840, 190), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(banner, TableArt.Pill(top, bottom), sliced: true, raycast: false);
        Ui.Text(Ui.Fill(banner, "Text"), text, 72, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}
