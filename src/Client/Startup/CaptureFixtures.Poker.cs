using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Poker;
using Client.SceneBuilders;
using Platform.Core;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void Poker(string sceneName)
    {
        if (sceneName != PokerScene.ReviewLobby) return;
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        LobbyPictures.bannerloaded = true;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<PokerCaptureStage>();
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    /// <summary>Opens the Poker table list once the lobby has settled; the rows come from the service.</summary>
    private sealed class PokerCaptureStage : Component
    {
        protected override void OnStarted()
        {
            var list = Scenes.FindFirst<PokerTableListing>(includeInactive: true);
            if (list != null) list.animate = false;
            Scenes.FindFirst<Profile>()?.ClickOnSelectPoker();
            var reply = Post<PokerRoomData>("api/poker/get_table_master",
                [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())]);
            if (list != null && reply != null) list.ShowTables(reply);
        }
    }
}
