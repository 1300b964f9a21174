using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.TeenPatti;

/// <summary>Lays out the Teen Patti table: five seats round the felt, the pot, the own action panel and the side-show pop-up.</summary>
public static class TeenPattiTableScene
{
    // The player's own seat at the bottom centre, the others round the table.
    static readonly (float X, float Y)[] Spots = [(780, 760), (150, 480), (400, 130), (1160, 130), (1410, 480)];

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas();
        var root = canvas.GameObject;
        root.SetActive(false);
        root.AddComponent<GameSelection>();
        var c = root.AddComponent<TeenPattiSocketManager>();
        Ui.Image(Ui.Fill(canvas, "Background"), TableArt.Room, raycast: false);
        Ui.Image(Ui.Place(canvas, "Felt", 260, 190, 1400, 600), TableArt.Felt, sliced: true, raycast: false);

        var header = Ui.Place(canvas, "Header", 0, 0, 1920, 86);
        Ui.Image(header, Theme.HeaderBar, sliced: true, raycast: false);
        Ui.Button(header, "Leave", 20, 13, 150, 60, "LEAVE", c.CALL_Leave_table, Theme.ButtonRed, Theme.Small);
        c.info = Ui.Label(header, "Info", 200, 0, 800, 86, "#     Teen Patti    ", Theme.Small, Theme.Gold, bold: true);
        c.tableID = Ui.Label(header, "TableID", 1000, 0, 400, 86, "Table ID: ", Theme.Tiny, Theme.Muted);
        c.sockettimertext = Ui.Label(header, "SocketTimer", 1400, 0, 400, 86, "", Theme.Tiny, Theme.Muted);

        var potPlate = Ui.Place(canvas, "Pot", 810, 400, 300, 110);
        Ui.Image(potPlate, Theme.Pill, Color.Hex("#0C1220").WithAlpha(0.8f), sliced: true, raycast: false);
        Ui.Label(potPlate, "PotCaption", 0, 8, 300, 30, "POT", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        c.pot = Ui.Label(potPlate, "maintabletext", 0, 40, 300, 60, "₹0.00", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        c.status = Ui.Label(canvas, "Status", 560, 530, 800, 50, "", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);

        for (var i = 0; i < Spots.Length; i++)
        {
            var (x, y) = Spots[i];
            var seat = Ui.Place(canvas, "Seat" + i, x, y, 360, 200);
            var v = new TeenPattiSeatView { root = seat.GameObject };
            var profile = Ui.Place(seat, "Profile", 0, 0, 360, 200);
            Ui.Image(profile, Theme.GameCard(Color.Hex("#2A2F5A"), Color.Hex("#12152E")), sliced: true, raycast: false);
            v.profile = profile.GameObject;
            v.name = Ui.Label(profile, "Name", 16, 10, 328, 40, "", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            v.wallet = Ui.Label(profile, "Wallet", 16, 50, 328, 34, "", Theme.Small, Theme.Gold, align: TextAnchor.MiddleCenter);
            v.cards = Ui.Label(profile, "Cards", 16, 88, 328, 56, "", Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            v.marker = Ui.Label(profile, "Marker", 16, 148, 328, 40, "", Theme.Small, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
            var empty = Ui.Place(seat, "Empty", 110, 40, 140, 120);
            Ui.Image(empty, Theme.Pill, Color.Hex("#0C1220").WithAlpha(0.5f), sliced: true, raycast: false);
            Ui.Label(empty, "EmptyText", 0, 0, 140, 120, "EMPTY", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
            v.empty = empty.GameObject;
            profile.GameObject.SetActive(false);
            c.profiles.Add(v);
        }

        var hand = Ui.Place(canvas, "HandLabel", 1160, 800, 300, 60);
        Ui.Image(hand, Theme.Pill, Color.Hex("#5B2A86"), sliced: true, raycast: false);
        c.typetext = Ui.Label(hand, "typetext", 0, 0, 300, 60, "", Theme.Body, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        hand.GameObject.SetActive(false);

        var panel = Ui.Place(canvas, "ActionPanel", 260, 980, 1400, 90);
        Ui.Image(panel, Theme.Pill, Color.Hex("#0C1220").WithAlpha(0.85f), sliced: true, raycast: false);
        Ui.Button(panel, "Pack", 20, 12, 200, 66, "PACK", c.CALL_Pack, Theme.ButtonRed, Theme.Small);
        Ui.Button(panel, "See", 240, 12, 200, 66, "SEE", c.SeeGame, Theme.ButtonDark, Theme.Small);
        var blind = Ui.Button(panel, "Blind", 460, 12, 260, 66, "", c.Chaal, Theme.ButtonGreen, Theme.Small);
        c.blindbtn = blind.GameObject;
        c.blindlabel = Ui.Label(blind.Transform, "BlindAmount", 0, 0, 260, 66, "BLIND", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        var chaal = Ui.Button(panel, "ChaalBtn", 460, 12, 260, 66, "", c.Chaal, Theme.ButtonGreen, Theme.Small);
        c.chaalbtn = chaal.GameObject;
        c.chaallabel = Ui.Label(chaal.Transform, "ChaalAmount", 0, 0, 260, 66, "CHAAL", Theme.Small, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        chaal.GameObject.SetActive(false);
        Ui.Button(panel, "Double", 740, 12, 200, 66, "2X", c.ChaalDouble, Theme.ButtonDark, Theme.Small);
        c.show = Ui.Button(panel, "Show", 960, 12, 200, 66, "SHOW", c.ShowGame, Theme.ButtonDark, Theme.Small).GameObject;
        c.slideshow = Ui.Button(panel, "SideShow", 1180, 12, 200, 66, "SIDE SHOW", c.GameSideShow, Theme.ButtonDark, Theme.Small).GameObject;
        c.canvas = panel.GameObject;
        panel.GameObject.SetActive(false);

        var popup = Ui.Place(canvas, "SideShowCanvas", 660, 380, 600, 260);
        Ui.Panel(popup, "Frame", 0, 0, 600, 260).RaycastTarget = true;
        Ui.Label(popup, "Ask", 0, 30, 600, 60, "Side show asked. Compare cards?", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(popup, "SideShowYes", 80, 150, 200, 66, "ACCEPT", c.slideshowyes, Theme.ButtonGreen, Theme.Small);
        Ui.Button(popup, "SideShowNo", 320, 150, 200, 66, "REJECT", c.slideshowno, Theme.ButtonRed, Theme.Small);
        c.slideshowcanvas = popup.GameObject;
        popup.GameObject.SetActive(false);

        root.SetActive(true);
    }
}
