using Client.Games.DealRummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;

namespace Client.Games.PoolRummy;

/// <summary>The game's scenes the lobby launches.</summary>
public static class PoolRummyScene
{
    /// <summary>A review scene of the pool table list as the lobby panel shows it (the list comes from the service).</summary>
    public const string ReviewLobby = "HomePage_PoolRummy";

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, _ =>
        {
            var panel = DealRummyScene.BuildListPanel("POOL RUMMY", "Out above 100 points · the last player left wins the pool", out var parent);
            var m = panel.AddComponent<RummyAPIManager>();
            m.tableparent = parent;
            var t = panel.Transform;
            Ui.Button(t, "PoolBack", 30, 30, 160, 64, "BACK", m.SlideOutRoomsToRight, Theme.ButtonDark, Theme.Small);
            Ui.Button(t, "TwoPlayers", 674, 160, 240, 64, "2 PLAYERS", () => m.playerselectbutton("2"), Theme.TabLit, Theme.Small);
            Ui.Button(t, "SixPlayers", 934, 160, 240, 64, "6 PLAYERS", () => m.playerselectbutton("6"), Theme.TabPill, Theme.Small);
            panel.SetActive(true);
            m.SetLobbyName(RummyAPIManager.PoolLobby);
        });
    }
}
