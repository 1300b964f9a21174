using Client.Core.Scripts.Managers.HomePage;
using Client.Games.DealRummy;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;

namespace Client.Games.PoolRummy;

/// <summary>The game's scenes the lobby launches.</summary>
public static class PoolRummyScene
{
    public const string Name = RummyAPIManager.TableScene;
    /// <summary>The namespace the pool scene gives its table client.</summary>
    public const string Namespace = "/rummy_pool";
    public const string ReviewTable = "Pool_Rummy_Table", ReviewResult = "Pool_Rummy_Result";
    /// <summary>A review scene of the lobby with the pool table list open.</summary>
    public const string ReviewLobby = "HomePage_PoolRummy";
    public static readonly string[] ReviewScenes = [ReviewTable, ReviewResult];

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        if (Scenes.IsRegistered(Name)) return;
        Scenes.Register(Name, Build);
        foreach (var r in ReviewScenes) Scenes.Register(r, Build);
        HomePageScene.AddPanels(PoolRummyLobbyPanel.BuildOnLobby);
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, HomePageScene.Build);
    }

    public static void Build(Scene scene)
    {
        var v = SeriesTableScene.Build<PoolRummyConnection, GameManager_Pool, PoolRummyChaalSlider>("Pool Rummy", "Each round's points (after the plus) and the running total: above 100 a player is out");
        v.Connection.name_space = Namespace;
        v.Open();
    }
}

/// <summary>Builds the pool table list into the lobby's pool panel and points the lobby's Pool Rummy tile at it.</summary>
public static class PoolRummyLobbyPanel
{
    public const string Subtitle = "Out above 100 points · the last player left wins every entry fee";

    public static void BuildOnLobby(Transform popups)
    {
        var root = popups.Parent!;
        var panel = HomePageScene.FindDeep(root, HomePageScene.PoolRummyTables);
        if (panel == null) return;
        var m = panel.GameObject.AddComponent<RummyAPIManager>();
        m.slideAnimation = root.GameObject.GetComponent<GameIconSlideAnimation>();
        DealRummyScene.FillListPanel(panel, "POOL RUMMY", Subtitle, out var parent);
        m.tableparent = parent;
        Ui.Button(panel, "PoolBack", 30, 30, 160, 64, "BACK", m.SlideOutRoomsToRight, Theme.ButtonDark, Theme.Small);
        m.twoTab = Ui.Button(panel, "TwoPlayers", 674, 160, 240, 64, "2 PLAYERS", () => m.playerselectbutton("2"), Theme.TabLit, Theme.Small);
        m.sixTab = Ui.Button(panel, "SixPlayers", 934, 160, 240, 64, "6 PLAYERS", () => m.playerselectbutton("6"), Theme.TabPill, Theme.Small);
        var profile = root.GameObject.GetComponent<Profile>();
        if (profile == null) return;
        // The tile names the lobby kind and opens the panel, which asks for the tables when it shows.
        LobbyTiles.Point(root, Name: RummyAPIManager.TableScene, () =>
        {
            m.SetLobbyName(RummyAPIManager.PoolLobby);
            profile.ClickOnPoolRummy();
        });
    }
}
