using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common.Art;
using Client.Games.DiceWheel;
using Client.Games.HeadTail.Managers;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.HeadTail;

/// <summary>
/// The Head & Tail table at 1920×1080: the coin on its stand in the middle of the felt with the countdown beside it,
/// the Head spot on the left and the Tail spot on the right (each with everyone's total, the player's own and a
/// highlight), and the shared seats, chips, crowd, strip, switches and banner around them.
/// </summary>
public static class HeadTailScene
{
    /// <summary>The name the lobby launches.</summary>
    public const string Name = "HeadTail";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    public static readonly Color HeadTint = Color.Hex("#C98A12");
    public static readonly Color TailTint = Color.Hex("#4F6A8F");

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, _ => Create(live: true));
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => Create(live: false));
    }

    /// <summary>Builds the table; <paramref name="live"/> false leaves it unconnected (review scenes feed it their own statuses).</summary>
    public static HTManager Create(bool live)
    {
        var managerObject = new GameObject("HTManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<HTManager>();
        managerObject.AddComponent<HeadTailConfig>();
        managerObject.AddComponent<HeadTailResponse>();
        managerObject.AddComponent<GameSelection>();
        m.connectOnEnable = live;

        var canvas = DiceWheelLayout.Table();
        DiceWheelLayout.Dial(canvas, m, 340, 240);
        Stage(canvas, m);
        Areas(canvas, m);
        DiceWheelLayout.Around(canvas, m);
        DiceWheelLayout.TopBar(canvas, m, m.Disconnect, title: "HEAD & TAIL");
        DiceWheelLayout.Banner(canvas, m, 300);

        m.HT_Listsprites = [DiceWheelArt.SideMark(head: true), DiceWheelArt.SideMark(head: false)];
        managerObject.SetActive(true);
        return m;
    }

    /// <summary>The coin's stand: the resting coin (head or tail), the tossed coin over it, and the gathering point of the coins.</summary>
    private static void Stage(Transform canvas, HTManager m)
    {
        var stand = Ui.Place(canvas, "CoinStand", 800, 224, 320, 320);
        Ui.Image(stand, TableArt.Dial, raycast: false);
        var head = Ui.Centre(stand, "dummycoin", 230, 230);
        Ui.Image(head, DiceWheelArt.Coin(head: true), raycast: false);
        var tail = Ui.Centre(stand, "dummycointail", 230, 230);
        Ui.Image(tail, DiceWheelArt.Coin(head: false), raycast: false);
        tail.GameObject.SetActive(false);
        m.dummycoin = head.GameObject;
        m.dummycointail = tail.GameObject;

        var flip = Ui.Centre(stand, "anim", 230, 230);
        var image = Ui.Image(flip, DiceWheelArt.Coin(head: true), raycast: false);
        var animator = flip.GameObject.AddComponent<CoinFlipAnimator>();
        animator.Target = image;
        animator.HeadFace = DiceWheelArt.Coin(head: true);
        animator.TailFace = DiceWheelArt.Coin(head: false);
        flip.GameObject.SetActive(false);
        m.anim = animator;

        m.m_coinMoveposition = Ui.Centre(stand, "CoinGather", 0, 0, 0, 60);
        Ui.Label(canvas, "Odds", 1360, 300, 260, 120, "WIN 2X\nYOUR STAKE", Theme.Body, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);
    }

    private static void Areas(Transform canvas, HTManager m)
    {
        var headArea = DiceWheelLayout.BetArea(canvas, m, "Head", "HEAD", "PAYS 1 : 1", 330, 580, 610, 270, HeadTint, m.ClickedHead, 72);
        var tailArea = DiceWheelLayout.BetArea(canvas, m, "Tail", "TAIL", "PAYS 1 : 1", 980, 580, 610, 270, TailTint, m.ClickedTail, 72);
        Ui.Image(Ui.Place(headArea.Collider, "Face", 28, 50, 140, 140), DiceWheelArt.Coin(head: true), raycast: false);
        Ui.Image(Ui.Place(tailArea.Collider, "Face", 442, 50, 140, 140), DiceWheelArt.Coin(head: false), raycast: false);
        m.headamount = headArea.Own;
        m.tailamount = tailArea.Own;
        m.head = headArea.Highlight;
        m.tail = tailArea.Highlight;
    }
}
