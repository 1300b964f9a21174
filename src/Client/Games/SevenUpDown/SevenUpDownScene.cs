using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common.Art;
using Client.Games.DiceWheel;
using Client.Games.SevenUpDown.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.SevenUpDown;

/// <summary>
/// The Seven Up Down table at 1920×1080: the dice cup at rest at the head of the felt with its shaking spot just
/// below, the countdown on the left and the pay table on the right; the three spots 2-6, 7 and 8-12 across the felt
/// (each with everyone's total, the player's own and its marker); and the shared seats, chips, crowd, strip,
/// switches and banner around them.
/// </summary>
public static class SevenUpDownScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "SevenUpDown";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, _ => Create(live: true));
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(live: false));
    }

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static sevenupdownmanager Create(bool live)
    {
        var managerObject = new GameObject("sevenupdownmanager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<sevenupdownmanager>();
        managerObject.AddComponent<SevenupdownConfig>();
        managerObject.AddComponent<SevenupdownResponse>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = DiceWheelLayout.Table();
        DiceWheelLayout.Dial(canvas, m, 340, 240);
        Ui.Label(canvas, "PayTable", 1330, 250, 300, 150, "2-6  PAYS 1 : 1\n7  PAYS 4 : 1\n8-12  PAYS 1 : 1", Theme.Small, TableArt.Gold, bold: true,
            align: TextAnchor.MiddleCenter);
        Areas(canvas, m);
        Cup(canvas, m);
        DiceWheelLayout.Around(canvas, m);
        DiceWheelLayout.TopBar(canvas, m, m.Disconnect, title: "7 UP DOWN");
        DiceWheelLayout.Banner(canvas, m, 430);
        m.m_UserCoinPos = m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2);

        for (var sum = 2; sum <= 12; sum++) m.lastwindiceimage.Add(DiceWheelArt.DicePair(sum));
        m.stripmarks = [DiceWheelArt.Mark("", DiceWheelArt.DownBlue), DiceWheelArt.Mark("", DiceWheelArt.UpRed), DiceWheelArt.Mark("", DiceWheelArt.SevenGreen)];
        managerObject.SetActive(true);
        return m;
    }

    /// <summary>The cup at rest (<c>targetPoint2</c>), its shaking spot (<c>targetPoint</c>) and the gathering point of the coins.</summary>
    private static void Cup(Transform canvas, sevenupdownmanager m)
    {
        m.targetPoint2 = Ui.Place(canvas, "targetPoint2", 820, 214, 280, 280);
        m.targetPoint = Ui.Place(canvas, "targetPoint", 820, 250, 280, 280);
        var jar = Ui.Place(canvas, "jar", 820, 214, 280, 280);
        var image = Ui.Image(jar, DiceWheelArt.Jar, raycast: false);
        var shaker = jar.GameObject.AddComponent<JarShaker>();
        shaker.Target = image;
        shaker.Cup = DiceWheelArt.Jar;
        m.jar = jar;
        m.m_JarAnimatoin = shaker;
        m.m_ModelForAnimation = Ui.Centre(jar, "m_ModelForAnimation", 0, 0, 0, 40);
    }

    private static void Areas(Transform canvas, sevenupdownmanager m)
    {
        // Created in area order: 2-6 (0), 8-12 (1), 7 (2); laid out 2-6, 7, 8-12 from left to right.
        var down = DiceWheelLayout.BetArea(canvas, m, "SevenDown", "2 - 6", "PAYS 1 : 1", 330, 560, 410, 290, DiceWheelArt.DownBlue, m.ClickedSeveDown, 76);
        var up = DiceWheelLayout.BetArea(canvas, m, "SevenUp", "8 - 12", "PAYS 1 : 1", 1180, 560, 410, 290, DiceWheelArt.UpRed, m.ClickedSevenUp, 76);
        var seven = DiceWheelLayout.BetArea(canvas, m, "Seven", "7", "PAYS 4 : 1", 755, 560, 410, 290, DiceWheelArt.SevenGreen, m.ClickedTie, 76);
        m.sevendownamount = down.Own;
        m.sevenupamount = up.Own;
        m.sevenamount = seven.Own;
        // The markers' names run against their ranges: "sevenup" lights 2-6 and "sevendown" 8-12.
        m.sevenup = down.Highlight;
        m.sevendown = up.Highlight;
        m.seven = seven.Highlight;
    }
}
