using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;

namespace Client.Games.DealRummy;

/// <summary>The game's scenes the lobby launches.</summary>
public static class DealRummyScene
{
    /// <summary>A review scene of the deal table list as the lobby panel shows it (the list comes from the service).</summary>
    public const string ReviewLobby = "HomePage_DealRummy";

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, _ =>
        {
            var panel = BuildListPanel("DEAL RUMMY", "A fixed number of deals · the lowest total wins the table", out var parent);
            var m = panel.AddComponent<DealRoundManager>();
            m.tableparent = parent;
            Ui.Button(panel.Transform, "DealBack", 30, 30, 160, 64, "BACK", m.SlideOutRoomsToRight, Theme.ButtonDark, Theme.Small);
            panel.SetActive(true);
        });
    }

    /// <summary>The table list panel over the lobby background, inactive; the rows go under <paramref name="parent"/>.</summary>
    public static GameObject BuildListPanel(string title, string subtitle, out Transform parent)
    {
        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), Theme.LobbyBackground, raycast: false);
        var panel = Ui.Place(canvas, "TablePanel", 36, 85, 1848, 910);
        panel.GameObject.SetActive(false);
        Ui.Panel(panel, "Frame", 0, 0, 1848, 910).RaycastTarget = true;
        Ui.Label(panel, "Title", 0, 20, 1848, 80, title, Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(panel, "Subtitle", 0, 96, 1848, 40, subtitle, Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        var area = Ui.Place(panel, "Tables", 0, 260, 1848, 440);
        area.GameObject.AddComponent<RectMask>();
        parent = Ui.Place(area, "tableparent", 80, 10, 1700, 420);
        return panel.GameObject;
    }
}
