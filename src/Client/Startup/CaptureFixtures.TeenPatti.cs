using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.TeenPatti;
using Client.SceneBuilders;
using Platform.Core;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void TeenPatti(string sceneName)
    {
        if (sceneName != TeenPattiScene.ReviewLobby) return;
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        LobbyPictures.bannerloaded = true;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<TeenPattiCaptureStage>();
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    /// <summary>Opens the table list once the lobby has settled; the rows come from the service.</summary>
    private sealed class TeenPattiCaptureStage : Component
    {
        protected override void OnStarted()
        {
            Scenes.FindFirst<Profile>()?.ClickOnSelectTeenPatti();
            var list = Scenes.FindFirst<TeenPattiGetTable>(includeInactive: true);
            var reply = Post<TeenPattiResponseData>("api/game/get_table_master",
                [new("user_id", Configuration.GetId()), new("no_of_players", "5"), new("token", Configuration.GetToken())]);
            if (list != null && reply != null) list.ShowTables(reply);
        }
    }
}
