using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Rummy;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;

namespace Client.Games.DealRummy;

/// <summary>The game's scenes the lobby launches.</summary>
public static class DealRummyScene
{
    public const string Name = DealRoundManager.TableScene;
    public const string ReviewTable = "DealRummy_Table", ReviewResult = "DealRummy_Result", ReviewScores = "DealRummy_Scores";
    /// <summary>A review scene of the lobby with the deal table list open.</summary>
    public const string ReviewLobby = "HomePage_DealRummy";
    public static readonly string[] ReviewScenes = [ReviewTable, ReviewResult, ReviewScores];

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        if (Scenes.IsRegistered(Name)) return;
        Scenes.Register(Name, Build);
        foreach (var r in ReviewScenes) Scenes.Register(r, Build);
        HomePageScene.AddPanels(DealRummyLobbyPanel.BuildOnLobby);
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, HomePageScene.Build);
    }

    /// <summary>Two seats: a deal table seats two, the opponent opposite the player.</summary>
    static readonly System.Numerics.Vector2[] Seats = [RummyTableScene.Spots[0], RummyTableScene.TwoPlayerSpot];

    public static void Build(Scene scene)
    {
        var v = SeriesTableScene.Build<DRummyConnection, GameManager_Deal, DealRummyChaalSlider>("Deal Rummy", "Each deal's points (in brackets) and the running total: the lowest total after the last deal wins", Seats);
        v.Open();
    }

    /// <summary>The list's frame, title and row area inside a panel.</summary>
    public static void FillListPanel(Transform panel, string title, string subtitle, out Transform parent)
    {
        Ui.Panel(panel, "Frame", 0, 0, 1848, 910).RaycastTarget = true;
        Ui.Label(panel, "Title", 0, 20, 1848, 80, title, Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(panel, "Subtitle", 0, 96, 1848, 40, subtitle, Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        var area = Ui.Place(panel, "Tables", 0, 260, 1848, 440);
        area.GameObject.AddComponent<RectMask>();
        parent = Ui.Place(area, "tableparent", 80, 10, 1700, 420);
    }
}

/// <summary>Builds the deal table list into the lobby's deal panel and points the lobby's Deal Rummy tile at it.</summary>
public static class DealRummyLobbyPanel
{
    public const string Subtitle = "Two players · two deals · the lowest total wins both entry fees";

    public static void BuildOnLobby(Transform popups)
    {
        var root = popups.Parent!;
        var panel = HomePageScene.FindDeep(root, HomePageScene.DealRummyTables);
        if (panel == null) return;
        var m = panel.GameObject.AddComponent<DealRoundManager>();
        m.slideAnimation = root.GameObject.GetComponent<GameIconSlideAnimation>();
        DealRummyScene.FillListPanel(panel, "DEAL RUMMY", Subtitle, out var parent);
        m.tableparent = parent;
        Ui.Button(panel, "DealBack", 30, 30, 160, 64, "BACK", m.SlideOutRoomsToRight, Theme.ButtonDark, Theme.Small);
        var profile = root.GameObject.GetComponent<Profile>();
        if (profile != null) LobbyTiles.Point(root, Name: DealRoundManager.TableScene, profile.ClickOnDealRummy);
    }
}

/// <summary>Points the lobby's game tiles of the card-table lists at their panels.</summary>
public static class LobbyTiles
{
    /// <summary>The tile of the game <paramref name="Name"/> opens its panel in place of loading the table: the table must be chosen first.</summary>
    public static void Point(Transform root, string Name, Action open)
    {
        foreach (var tile in root.GameObject.GetComponentsInChildren<GameTile>(true))
        {
            if (tile.game?.scene != Name) continue;
            var button = tile.GetComponent<Button>();
            if (button == null) continue;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(open);
        }
    }
}
