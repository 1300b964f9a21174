/*
 * Registers the point-rummy scenes with the engine and builds the table scene. Register also hooks
 * the lobby panel into the home page, so it has to run before the lobby is built for the panel to
 * appear. Build takes the shared rummy table, typed with this game's connection, hand manager and
 * turn ring, then adds the invitation and the waiting bar. The connection drives both later
 * through the references set here, so the table is opened last.
 */
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.Rummy;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.PointRummy;

/// <summary>The game's scenes the lobby launches.</summary>
public static class PointRummyScene
{
    /// <summary>
    /// The lobby panel loads the table by this name and also finds the lobby's tile by it.
    /// </summary>
    public const string Name = "Rummy_13";
    public const string ReviewTable = "Rummy_13_Table", ReviewResult = "Rummy_13_Result", ReviewLobby = "HomePage_PointRummy";
    public static readonly string[] ReviewScenes = [ReviewTable, ReviewResult];

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        // A repeated call stops here, so the lobby panel is not added twice.
        if (Scenes.IsRegistered(Name)) return;
        Scenes.Register(Name, Build);
        foreach (var r in ReviewScenes) Scenes.Register(r, Build);
        HomePageScene.AddPanels(PointRummyLobbyPanel.BuildOnLobby);
        // Kept out of ReviewScenes because the home page's builder makes it, not Build.
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, HomePageScene.Build);
    }

    public static readonly Vector2 TwoPlayerSpot = RummyTableScene.TwoPlayerSpot;

    public static void Build(Scene scene)
    {
        var v = RummyTableScene.Build<CachetaConnection, GameManager, PointRummyChaalSlider>("Point Rummy", totals: false);
        var c = v.Connection;
        var canvas = v.Canvas;
        var invite = canvas.GameObject.AddComponent<InviteWithCode>();
        // Lets the connection pass the table's id to the invitation once the player is seated.
        c.invite = invite;
        Ui.Button(v.Header, "Invite", 186, 13, 160, 60, "INVITE", invite.OnInviteButtonClick, Theme.ButtonDark, Theme.Small);

        // The waiting panel's bar fills over the last seconds before a game starts.
        var bar = Ui.Place(v.Waiting, "Bar", 40, 70, 520, 22);
        Ui.Image(bar, Theme.Pill, Color.Hex("#0C1220"), sliced: true, raycast: false);
        // Inset by 3 on each side, leaving 514 × 16 inside the 520 × 22 bar. The connection sets
        // FillAmount from 0 to 1, so 5 s into a 10 s countdown it is half full.
        c.fillImage = Ui.Image(Ui.Fill(bar, "Fill", 3, 3, 3, 3), Theme.Check, Theme.Gold, raycast: false);
        c.fillImage.Type = ImageType.Filled;
        c.fillImage.FillMethod = FillMethod.Horizontal;
        c.fillImage.FillAmount = 0;

        // The invitation's "Share via" chooser
        var share = Ui.Centre(canvas, "ShareVia", 820, 360);
        // Negative insets extend the shade past the 820 × 360 panel, to 2020 × 1160.
        Ui.Image(Ui.Fill(share, "Shade", -600, -400, -600, -400), color: Theme.Dim);
        Ui.Image(share, Theme.Panel, sliced: true);
        Ui.Label(share, "Title", 0, 24, 820, 60, InviteWithCode.ChooserTitle, Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(share, "Hint", 0, 90, 820, 40, "Invite a friend to this table", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(share, "ShareWhatsApp", 40, 160, 170, 70, "WHATSAPP", invite.ViaWhatsApp, Theme.ButtonGreen, Theme.Small);
        Ui.Button(share, "ShareTelegram", 230, 160, 170, 70, "TELEGRAM", invite.ViaTelegram, Theme.ButtonDark, Theme.Small);
        Ui.Button(share, "ShareEmail", 420, 160, 170, 70, "E-MAIL", invite.ViaEmail, Theme.ButtonDark, Theme.Small);
        Ui.Button(share, "ShareCopy", 610, 160, 170, 70, "COPY", invite.Copy, Theme.ButtonGold, Theme.Small);
        Ui.Button(share, "ShareClose", 310, 262, 200, 64, "CLOSE", invite.Close, Theme.ButtonRed, Theme.Small);
        share.GameObject.SetActive(false);
        // The invite button and Close act through this reference and do nothing while it is null.
        invite.chooser = share.GameObject;

        v.Open();
    }
}
