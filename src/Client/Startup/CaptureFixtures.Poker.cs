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
        if (sceneName == PokerScene.ReviewTable)
        {
            PokerTableSample();
            return;
        }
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

    /// <summary>A turn on the turn card: the player owes 40, two guests sit with him.</summary>
    private static void PokerTableSample()
    {
        Platform.Prefs.Preferences.SetString("id", "7");
        Platform.Prefs.Preferences.SetString("name", "Aarav");
        Platform.Prefs.Preferences.SetString("wallet", "960.00");
        void OnLoaded(Scene scene)
        {
            if (scene.Name != PokerScene.ReviewTable) return;
            Scenes.Loaded -= OnLoaded;
            var m = Scenes.FindFirst<PokerGameSocketManager>();
            m?.Apply(new PokerGameData
            {
                table_users =
                [
                    new() { id = "1", user_id = "7", name = "Aarav", wallet = "960.00" },
                    new() { id = "2", user_id = "-101", name = "Guest 1", wallet = "1000.00" },
                    new() { id = "3", user_id = "-102", name = "Guest 2", wallet = "1000.00" },
                    new() { id = "0", user_id = "0" }, new() { id = "0", user_id = "0" },
                ],
                game_status = 1, table_amount = 40, chaal = "7", check = 0, game_amount = "180.00",
                game_users = [new() { user_id = "7", total_amount = "40.00" }, new() { user_id = "-101", total_amount = "60.00" }, new() { user_id = "-102", total_amount = "80.00" }],
                middle_card = [new() { card = "rs10" }, new() { card = "bpq" }, new() { card = "rpj" }, new() { card = "blk" }],
                cards = [new() { card1 = "rpa", card2 = "rp9" }],
            });
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(PokerScene.ReviewTable);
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
