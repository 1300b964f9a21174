/*
 * Prepares the poker screens for a capture: the table in mid-hand, its showdown, and the lobby's
 * table list. The entry method picks a branch by scene name; both branches put their data in
 * place, subscribe a handler to the scene-loaded event and only then request the load. For the
 * table, the handler feeds snapshots straight to the socket manager, one after another, so the
 * board builds up as in a played hand. For the lobby, it adds a component that opens the list and
 * fills it from a service reply.
 */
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
        if (sceneName is PokerScene.ReviewTable or PokerScene.ReviewResult)
        {
            PokerTableSample(sceneName);
            return;
        }
        if (sceneName != PokerScene.ReviewLobby) return;
        // Lobby objects already loaded, inactive ones included, are destroyed before the load, so
        // that the later search for a Profile finds the one the new scene brings.
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        LobbyPictures.bannerloaded = true;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            // The handler removes itself once the wanted scene arrives; left subscribed, it would
            // add another stage at the next load of that name.
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<PokerCaptureStage>();
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    /// <summary>
    /// A hand among the player and two guests: dealt, the flop and the turn out, the player to act with nothing owed and
    /// the bet slider moved (the mid-hand review); or the same hand at its showdown, won by the player's flush (the result).
    /// </summary>
    private static void PokerTableSample(string sceneName)
    {
        Platform.Prefs.Preferences.SetString("id", "7");
        Platform.Prefs.Preferences.SetString("name", "Aarav");
        Platform.Prefs.Preferences.SetString("wallet", "960.00");
        foreach (var pic in new[] { "bot_1.png", "bot_4.png" })
        {
            var url = Configuration.ProfileImage + pic;
            var sprite = Picture(url);
            Client.Games.Common.AvatarCache.Shared.Get(url, _ => Task.FromResult(sprite));
        }
        LobbyPictures.profile_image = Picture(Configuration.ProfileImage + "avatar_3.png");
        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            var m = Scenes.FindFirst<PokerGameSocketManager>();
            if (m == null) return;
            m.GameObject.AddComponent<FastClock>();
            Time.TimeScale = 8;
            // Builds a full snapshot per call. The number in middle says how many of the five
            // board cards are out, and Reverse puts the newest first: 3 gives bpq, rpj, rp2. The
            // guests' cards stay blank unless showdown is true, which also names player 7 as
            // winner, with rpa, rp9, rp2, rpj and rp10 as the flush.
            PokerGameData Hand(int status, string chaal, int check, string pot, int middle, bool showdown = false) => new()
            {
                table_users =
                [
                    new() { id = "1", user_id = "7", name = "Aarav", wallet = "960.00" },
                    new() { id = "2", user_id = "-101", name = "Guest 1", wallet = "1000.00", profile_pic = "bot_1.png", user_type = "1" },
                    new() { id = "3", user_id = "-102", name = "Guest 2", wallet = "1000.00", profile_pic = "bot_4.png", user_type = "1" },
                    new() { id = "0", user_id = "0" }, new() { id = "0", user_id = "0" },
                ],
                table_detail = new() { boot_value = "10.00" },
                active_game_id = 12, game_status = status, table_amount = 0, chaal = chaal, check = check, game_amount = pot,
                game_users =
                [
                    new() { user_id = "7", total_amount = "40.00", card1 = "rpa", card2 = "rp9" },
                    new() { user_id = "-101", total_amount = "40.00", card1 = showdown ? "blk" : "", card2 = showdown ? "rsk" : "" },
                    new() { user_id = "-102", total_amount = "40.00", card1 = showdown ? "bp8" : "", card2 = showdown ? "bl7" : "" },
                ],
                middle_card = new List<PokerMiddleCard> { new() { card = "rp2" }, new() { card = "rpj" }, new() { card = "bpq" }, new() { card = "rp10" }, new() { card = "blk" } }
                    .Take(middle).Reverse().ToList(),
                cards = [new() { card1 = "rpa", card2 = "rp9" }],
                winner_user_id = showdown ? "7" : "",
            };
            m.Apply(Hand(1, "-101", 0, "30.00", 0));
            m.Apply(Hand(1, "-102", 1, "120.00", 3));
            m.Apply(Hand(1, "7", 1, "120.00", 4));
            // Set after these snapshots, so 17 seconds stand whatever Apply did to the timer.
            m.chaaltimer = 17;
            // Moving the slider this way raises no change event, so the same 60 has to be passed
            // to sliderminamount by hand.
            m.raiseSlider2?.SetValueWithoutNotify(60);
            m.sliderminamount(60);
            if (sceneName != PokerScene.ReviewResult) return;
            // The fifth card gets a snapshot of its own, still at status 1, so it is on the board
            // before the showdown arrives.
            m.Apply(Hand(1, "7", 1, "120.00", 5));
            Time.TimeScale = 3.5f;
            m.Apply(Hand(2, "", 0, "240.00", 5, showdown: true));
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
            // Without a reply the list stays as the panel opened it.
            if (list != null && reply != null) list.ShowTables(reply);
        }
    }
}
