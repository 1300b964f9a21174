using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.Poker;

/// <summary>Builds "PokerGamePlay": the felt with five seats, the five middle cards, the own cards, the hand name and the turn panels.</summary>
public static class PokerTableScene
{
    /// <summary>Seat top-left corners at 1920×1080; seat 0 is the player's own, bottom centre.</summary>
    static readonly (float X, float Y)[] SeatSpots = [(800, 800), (190, 560), (300, 170), (1380, 170), (1490, 560)];

    public static void Build(Scene scene) => Create(live: true);

    public static PokerGameSocketManager Create(bool live)
    {
        var managerObject = new GameObject("PokerGameSocketManager");
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<PokerGameSocketManager>();
        m.connectOnEnable = live;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Room"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Rail", 190, 118, 1540, 846), TableArt.Rail, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 278, 206, 1365, 667), TableArt.Felt, raycast: false);

        Ui.Button(canvas, "LeaveButton", 30, 24, 170, 64, "LEAVE", m.CALL_Leave_table, Theme.ButtonDark, Theme.Small);
        Ui.Label(canvas, "Title", 0, 20, 1920, 70, "POKER", Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var wallet = Ui.Panel(canvas, "WalletPanel", 1580, 24, 310, 64, Theme.Pill);
        wallet.Color = Color.Hex("#0E1320").WithAlpha(0.85f);
        m.UserWalletText = Ui.Label(wallet.Transform, "UserWalletText", 0, 0, 310, 64, "", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);

        for (var i = 0; i < 5; i++) m.middlecards[i] = Card(canvas, "middlecard" + (i + 1), 640 + i * 134, 430, 120);
        var total = Ui.Place(canvas, "totalbet", 760, 355, 400, 60);
        Ui.Image(total, Theme.Pill, Color.Hex("#0E1320").WithAlpha(0.75f), sliced: true, raycast: false);
        m.totalbetText = Ui.Text(Ui.Fill(total, "Label"), "", Theme.Body, Theme.Gold, bold: true);
        m.totalbet = total.GameObject;
        total.GameObject.SetActive(false);
        m.typetext = Ui.Label(canvas, "typetext", 660, 610, 600, 50, "", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        m.waittext = Ui.Label(canvas, "waittext", 810, 430, 300, 170, "", Theme.Title + 30, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        m.waittext.GameObject.SetActive(false);
        m.waitingtext = Ui.Label(canvas, "waitingtext", 560, 610, 800, 50, "Waiting for players to join…", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter).GameObject;

        for (var i = 0; i < SeatSpots.Length; i++) m.profiles.Add(Seat(canvas, i, SeatSpots[i].X, SeatSpots[i].Y));
        m.mycard1 = Card(canvas, "mycard1", 1110, 800, 110);
        m.mycard2 = Card(canvas, "mycard2", 1230, 800, 110);

        var buttons = Ui.Place(canvas, "buttonspanel", 1400, 960, 500, 100);
        m.calltext = Ui.Button(buttons, "CallButton", 0, 10, 240, 80, "CALL", m.Call, Theme.ButtonGreen, Theme.Body).GetComponentsInChildren<Text>(true).FirstOrDefault();
        m.raisetext = Ui.Button(buttons, "RaiseButton", 260, 10, 240, 80, "RAISE", m.Raise, Theme.ButtonGold, Theme.Body).GetComponentsInChildren<Text>(true).FirstOrDefault();
        m.buttonspanel = buttons.GameObject;
        buttons.GameObject.SetActive(false);
        var check = Ui.Place(canvas, "buttonspanelcheck", 1400, 960, 500, 100);
        Ui.Button(check, "CheckButton", 130, 10, 240, 80, "CHECK", m.Check, Theme.ButtonGreen, Theme.Body);
        m.buttonspanelcheck = check.GameObject;
        check.GameObject.SetActive(false);
        Ui.Button(canvas, "PackButton", 30, 980, 200, 80, "PACK", m.Emit_Pack, Theme.ButtonRed, Theme.Body);

        managerObject.SetActive(true);
        return m;
    }

    static Image Card(Transform parent, string name, float x, float y, float w)
    {
        var img = Ui.Image(Ui.Place(parent, name, x, y, w, w * 1.4f), CardFaces.Back, raycast: false);
        img.GameObject.SetActive(false);
        return img;
    }

    static PokerSeatView Seat(Transform parent, int i, float x, float y)
    {
        var t = Ui.Place(parent, "Seat" + i, x, y, 300, 190);
        var seat = t.GameObject.AddComponent<PokerSeatView>();
        var profile = Ui.Place(t, "profile", 0, 0, 300, 190);
        Ui.Image(profile, Theme.Panel, sliced: true, raycast: false);
        seat.nameText = Ui.Label(profile, "name", 12, 10, 276, 40, "", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        seat.walletText = Ui.Label(profile, "wallet", 12, 50, 276, 34, "", Theme.Small, Theme.Gold, align: TextAnchor.MiddleCenter);
        seat.timertext = Ui.Label(profile, "timer", 230, 10, 60, 40, "", Theme.Small, Theme.Accent, bold: true, align: TextAnchor.MiddleCenter);
        seat.timertext.GameObject.SetActive(false);
        var badge = Ui.Place(profile, "badge", 60, 92, 180, 40);
        Ui.Image(badge, Theme.Pill, Color.Hex("#0E1320"), sliced: true, raycast: false);
        seat.betText = Ui.Text(Ui.Fill(badge, "Label"), "", Theme.Small, Theme.Ink, bold: true);
        seat.badge = badge.GameObject;
        badge.GameObject.SetActive(false);
        seat.card1 = Card(profile, "card1", 80, 136, 50);
        seat.card2 = Card(profile, "card2", 160, 136, 50);
        seat.profile = profile.GameObject;
        profile.GameObject.SetActive(i == 0);
        var empty = Ui.Place(t, "empty", 100, 45, 100, 100);
        Ui.Image(empty, Theme.Ring, Theme.Muted.WithAlpha(0.5f), raycast: false);
        seat.empty = empty.GameObject;
        empty.GameObject.SetActive(i != 0);
        return seat;
    }
}
