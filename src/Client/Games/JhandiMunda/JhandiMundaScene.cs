using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common.Art;
using Client.Games.DiceWheel;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.JhandiMunda;

/// <summary>Marks the table's scene object, as the scene has it; it carries no behaviour.</summary>
public sealed class JhandiMundaResponse : Component
{
}

/// <summary>
/// The Jhandi Munda table at 1920×1080: the countdown dial, the leather dice tray with the six dice and the pay
/// table across the top of the felt; the six face areas (heart, spade, diamond, club, face, flag) in two rows,
/// each with its symbol, six dice slots, everyone's total, the player's own and a highlight; the seats, the
/// player's seat, the chips, the crowd, the strip and the switches of the shared table frame.
/// </summary>
public static class JhandiMundaScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "JhandiMunda";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public const int DiceCount = 6;
    public const int SlotsPerFace = 6;

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, Build);
        foreach (var review in ReviewScenes) Scenes.Register(review, BuildReview);
    }

    public static void Build(Scene scene) => Create(live: true);

    public static void BuildReview(Scene scene) => Create(live: false);

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static JhandiMundaManager Create(bool live)
    {
        var managerObject = new GameObject("JhandiMundaManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<JhandiMundaManager>();
        managerObject.AddComponent<JhandiMundaResponse>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = DiceWheelLayout.Table();
        DiceWheelLayout.Dial(canvas, m, 300, 222);
        Tray(canvas, m);
        PayTable(canvas);
        Areas(canvas, m);
        m.lastwinningimagestoshow = DiceWheelLayout.Frame(canvas, m, m.Disconnect, "JHANDI MUNDA");
        m.lastwinningsprite = Enumerable.Range(1, 6).Select(JhandiMundaArt.Mark).ToList();
        managerObject.SetActive(true);
        return m;
    }

    private static void Tray(Transform canvas, JhandiMundaManager m)
    {
        var tray = Ui.Place(canvas, "DiceTray", 690, 214, 540, 192);
        Ui.Image(Ui.Place(tray, "Shadow", -18, -10, 576, 222), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(tray, JhandiMundaArt.Tray, sliced: true, raycast: false);
        // Where each die rests before the throw: faint outlines, so the empty tray reads as the dice's place.
        for (var i = 0; i < DiceCount; i++)
            Ui.Image(Ui.Centre(tray, "Rest" + (i + 1), 84, 84, -205 + i * 82, 6), JhandiMundaArt.Slot, raycast: false);
        var home = Ui.Place(tray, "Dice", 0, 0, 540, 192);
        for (var i = 0; i < DiceCount; i++)
        {
            var die = Ui.Centre(home, "Die" + (i + 1), 84, 84, -205 + i * 82, 6);
            var image = Ui.Image(die, JhandiMundaArt.Die(i + 1), raycast: false);
            var controller = die.GameObject.AddComponent<DiceController>();
            controller.myparent = home;
            controller.startpos = die.LocalPosition;
            controller.image = image;
            controller.faces = Enumerable.Range(1, 6).Select(JhandiMundaArt.Die).ToList();
            die.GameObject.SetActive(false);
            m.m_alldice.Add(controller);
        }
        m.model = Ui.Centre(tray, "model", 0, 0).GameObject;
        Ui.Label(tray, "Hint", 0, 150, 540, 36, "SIX DICE  •  BET ON THE FACES", Theme.Tiny, TableArt.Gold.WithAlpha(0.75f), bold: true,
            align: TextAnchor.MiddleCenter);
    }

    private static void PayTable(Transform canvas)
    {
        var panel = Ui.Place(canvas, "PayTable", 1254, 222, 366, 176);
        Ui.Image(panel, TableArt.Pill(Color.Hex("#24141A"), Color.Hex("#120A0D")), sliced: true, raycast: false);
        Ui.Label(panel, "Caption", 0, 10, 366, 36, "PAYS ON YOUR FACE", Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
        (string Dice, string Pays)[] rows = [("2 dice", "3×"), ("3 dice", "5×"), ("4 dice", "10×"), ("5 dice", "20×"), ("6 dice", "100×")];
        for (var i = 0; i < rows.Length; i++)
        {
            var column = i < 3 ? 0 : 1;
            var row = i % 3;
            var x = 28 + column * 176;
            var y = 50 + row * 40;
            Ui.Label(panel, "Dice" + (i + 2), x, y, 84, 36, rows[i].Dice, Theme.Small, Theme.Ink.WithAlpha(0.85f));
            Ui.Label(panel, "Pays" + (i + 2), x + 80, y, 66, 36, rows[i].Pays, Theme.Small, TableArt.Gold, bold: true, align: TextAnchor.MiddleRight);
        }
    }

    private static void Areas(Transform canvas, JhandiMundaManager m)
    {
        var tap = new Action[] { m.ClickedHeart, m.ClickedSpade, m.ClickedDiamond, m.ClickedClub, m.ClickedFace, m.ClickedFlag };
        var own = new Text[6];
        var lights = new GameObject[6];
        var slots = new[] { m.heartcardslocation, m.spadescardslocation, m.diamondcardslocation, m.clubscardslocation, m.facecardslocation, m.flagcardslocation };
        for (var i = 0; i < 6; i++)
        {
            var faceNo = i + 1;
            var x = 300 + (i % 3) * 450;
            var y = 420 + (i / 3) * 228;
            var name = JhandiMundaArt.FaceNames[i];
            var area = DiceWheelLayout.BetArea(canvas, m, name[..1] + name[1..].ToLowerInvariant(), "", "", x, y, 420, 214, JhandiMundaArt.AreaTint(faceNo), tap[i]);
            Ui.Image(Ui.Place(area.Collider, "Icon", 18, 12, 84, 84), JhandiMundaArt.Icon(faceNo), raycast: false);
            Ui.Label(area.Collider, "Name", 116, 14, 290, 48, name, 40, Color.White.WithAlpha(0.95f), bold: true);
            Ui.Label(area.Collider, "Odds", 116, 58, 290, 32, "2 to 6 dice  •  3× to 100×", Theme.Tiny, TableArt.Gold, bold: true);
            var row = Ui.Place(area.Root, "Slots", 22, 98, 380, 56);
            for (var s = 0; s < SlotsPerFace; s++)
            {
                var slot = Ui.Place(row, "Slot" + (s + 1), s * 64, 0, 56, 56);
                Ui.Image(slot, JhandiMundaArt.Slot, raycast: false);
                var landing = Ui.Centre(slot, "Landing", 0, 0);
                slots[i].Add(landing.GameObject);
            }
            own[i] = area.Own;
            lights[i] = area.Highlight;
        }
        (m.heart_amount, m.spade_amount, m.diamond_amount, m.club_amount, m.face_amount, m.flag_amount) = (own[0], own[1], own[2], own[3], own[4], own[5]);
        (m.heart, m.spade, m.diamond, m.club, m.face, m.flag) = (lights[0], lights[1], lights[2], lights[3], lights[4], lights[5]);
    }
}
