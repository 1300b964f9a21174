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
        if (sceneName == TeenPattiScene.ReviewTable)
        {
            TeenPattiTableSample();
            return;
        }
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

    /// <summary>A running game: the player seen with a pure sequence, two bots, a side show possible.</summary>
    private static void TeenPattiTableSample()
    {
        Platform.Prefs.Preferences.SetString("id", "101");
        var c = Scenes.FindFirst<TeenPattiSocketManager>();
        if (c == null) return;
        TPUserData Seat(string id, string name, string wallet, string type = "0") => new() { user_id = id, name = name, wallet = wallet, user_type = type };
        TPGameUser Player(string id, string seen, string packed = "0") => new() { user_id = id, seen = seen, packed = packed };
        c.Apply(new TPGameResponseData
        {
            table_users = [Seat("101", "Aarav Sharma", "1480.00"), Seat("-1", "Guest 1137", "2000.00", "1"), Seat("0", "", ""), Seat("-3", "Guest 1411", "2000.00", "1"), Seat("102", "Riya", "820.00")],
            table_detail = new() { boot_value = "10.00", maximum_blind = "160.00", pot_limit = "10240.00" },
            active_game_id = "57", game_status = 1, table_amount = "20.00",
            game_log = [new TPGameLog { user_id = "102", plus = "1", seen = "1", amount = "40.00" }],
            game_users = [Player("101", "1"), Player("-1", "0"), Player("-3", "1", "1"), Player("102", "1")],
            chaal = "101", game_amount = "170.00",
            cards = [new TPCard { card1 = "rpq", card2 = "rpk", card3 = "rpa" }],
        });
    }
}
