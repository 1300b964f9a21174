/*
 * Prepares the Teen Patti captures, which take two routes. Table reviews work on the loaded scene:
 * TeenPattiTableSample applies two or three game snapshots to the socket manager and speeds up the
 * clock so that the animations get far enough. The lobby review drops the present lobby, loads the
 * scene again and lets TeenPattiCaptureStage open the table list there. FastClock ties the changed
 * clock to the life of the table scene.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common;
using Client.Games.TeenPatti;
using Client.SceneBuilders;
using Platform.Core;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void TeenPatti(string sceneName)
    {
        if (TeenPattiScene.ReviewTables.Contains(sceneName))
        {
            TeenPattiTableSample(sceneName);
            return;
        }
        if (sceneName != TeenPattiScene.ReviewLobby) return;
        // The old lobbies go first, inactive ones included, so that the stage's later search for a
        // Profile meets the one from the reloaded scene.
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        // Static state, set before the load so that the new lobby finds it when it starts.
        LobbyPictures.bannerloaded = true;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            // Unsubscribes at the first match; otherwise each later load of this scene would add
            // another stage.
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<TeenPattiCaptureStage>();
        }
        // Subscribed before Load, so the event can't be missed even if it is raised during the
        // call.
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    /// <summary>Opens the table list once the lobby has settled; the rows come from the service.</summary>
    private sealed class TeenPattiCaptureStage : Component
    {
        protected override void OnStarted()
        {
            // The click comes first because it opens the list that the next line looks for; that
            // search includes inactive objects in case the list isn't showing yet. If the list or
            // the reply is missing, the panel stays as the click left it.
            Scenes.FindFirst<Profile>()?.ClickOnSelectTeenPatti();
            var list = Scenes.FindFirst<TeenPattiGetTable>(includeInactive: true);
            var reply = Post<TeenPattiResponseData>("api/game/get_table_master",
                [new("user_id", Configuration.GetId()), new("no_of_players", "5"), new("token", Configuration.GetToken())]);
            if (list != null && reply != null) list.ShowTables(reply);
        }
    }

    /// <summary>Runs a review table's clock fast for its capture, and puts the clock back when the scene goes.</summary>
    private sealed class FastClock : Component
    {
        /// <summary>
        /// TimeScale is global, so without this reset the next scene would run fast as well. It
        /// goes back to 1, not to an earlier value.
        /// </summary>
        protected override void OnDestroyed() => Time.TimeScale = 1;
    }

    /// <summary>
    /// A game among the player, two guests and Riya: dealt, the boots in, Riya's doubled chaal thrown and the player's
    /// turn with his pure sequence seen (the mid-hand review); or that game ended in a show between the player and
    /// Riya, seen in the face-off and in the winner's chips (the result reviews).
    /// </summary>
    private static void TeenPattiTableSample(string sceneName)
    {
        // The id must match the "101" used in the seats, moves and cards below, as that is how the
        // player's own seat is told from the others.
        Platform.Prefs.Preferences.SetString("id", "101");
        Platform.Prefs.Preferences.SetString("name", "Aarav Sharma");
        Platform.Prefs.Preferences.SetString("table_id", "7");
        // Stores the guests' and Riya's pictures in the shared cache under their profile addresses
        // before the seats ask for them. The player's seat has an empty profile_pic; his picture
        // is set through LobbyPictures instead.
        foreach (var pic in new[] { "bot_2.png", "bot_5.png", "avatar_4.png" })
        {
            var url = Configuration.ProfileImage + pic;
            var sprite = Picture(url);
            AvatarCache.Shared.Get(url, _ => Task.FromResult(sprite));
        }
        LobbyPictures.profile_image = Picture(Configuration.ProfileImage + "avatar_3.png");
        var c = Scenes.FindFirst<TeenPattiSocketManager>();
        if (c == null) return;
        c.TableID = "7";
        if (c.tableID != null) c.tableID.Value = "Table ID: 7";
        // Added before the clock is changed, so the new speed is undone when the scene goes.
        c.GameObject.AddComponent<FastClock>();
        // A higher scale brings the animations further along in the same real time: after one
        // second, 11f has played 11 seconds of the table and 5.2f just 5.2.
        Time.TimeScale = sceneName switch
        {
            TeenPattiScene.ReviewFaceOff => 5.2f,
            TeenPattiScene.ReviewResult => 11f,
            _ => 6f,
        };
        TPUserData Seat(string id, string name, string wallet, string pic, string type = "0") => new() { user_id = id, name = name, wallet = wallet, profile_pic = pic, user_type = type };
        // Cards come as three codes parted by spaces: "rpq rpk rpa" fills card1 to card3. An empty
        // string leaves all three empty, and fewer than three codes would throw.
        TPGameUser Player(string id, string seen, string packed = "0", string cards = "") => new()
        {
            user_id = id, seen = seen, packed = packed,
            card1 = cards.Length > 0 ? cards.Split(' ')[0] : "", card2 = cards.Length > 0 ? cards.Split(' ')[1] : "", card3 = cards.Length > 0 ? cards.Split(' ')[2] : "",
        };
        TPGameLog Move(string id, string plus, string seen, string amount, string action = "chaal") => new() { user_id = id, plus = plus, seen = seen, amount = amount, action = action };
        // Five seats, with user_id "0" marking the free one; all_users filters it out and so has
        // four entries. Guests have negative ids and type "1".
        var seats = new List<TPUserData>
        {
            Seat("101", "Aarav Sharma", "1480.00", ""), Seat("-1", "Guest 1137", "2000.00", "bot_2.png", "1"), Seat("0", "", "", ""),
            Seat("-3", "Guest 1411", "2000.00", "bot_5.png", "1"), Seat("102", "Riya", "820.00", "avatar_4.png"),
        };
        var detail = new Client.Games.Rummy.TableDetail { boot_value = "10.00", maximum_blind = "160.00", pot_limit = "10240.00" };
        // Four boots of 10 make the 40.00 given as game_amount in the first snapshot.
        var boots = new List<TPGameLog> { Move("102", "0", "0", "10.00", "boot"), Move("-3", "0", "0", "10.00", "boot"), Move("-1", "0", "0", "10.00", "boot"), Move("101", "0", "0", "10.00", "boot") };
        // The deal is applied as a snapshot of its own, so that the next one arrives as a change
        // to a running game, with Riya's chaal as a new move.
        c.Apply(new TPGameResponseData
        {
            table_users = seats, table_detail = detail, active_game_id = "57", game_status = 1, table_amount = "10.00",
            game_log = boots, all_users = seats.Where(s => s.user_id != "0").Select(s => new TPAllUsers { user_id = s.user_id, wallet = s.wallet }).ToList(),
            game_users = [Player("101", "0"), Player("-1", "0"), Player("-3", "0"), Player("102", "0")], chaal = "101", game_amount = "40.00",
        });
        // The log runs from newest to oldest, so new moves go in front of the boots. The pot
        // follows from it: 40 in boots + 10 + 0 + 40 = 90.00.
        var moves = new List<TPGameLog> { Move("102", "1", "1", "40.00"), Move("-3", "0", "0", "0.00", "pack"), Move("-1", "0", "0", "10.00") };
        moves.AddRange(boots);
        var running = new TPGameResponseData
        {
            table_users = seats, table_detail = detail, active_game_id = "57", game_status = 1, table_amount = "40.00",
            game_log = moves, all_users = seats.Where(s => s.user_id != "0").Select(s => new TPAllUsers { user_id = s.user_id, wallet = s.wallet }).ToList(),
            game_users = [Player("101", "1"), Player("-1", "0"), Player("-3", "0", "1"), Player("102", "1")], chaal = "101", game_amount = "90.00",
            cards = [new TPCard { card1 = "rpq", card2 = "rpk", card3 = "rpa" }],
        };
        // Set before Apply, so the player's turn is drawn with this time on its clock.
        c.chaaltimer = 12;
        c.Apply(running);
        if (sceneName == TeenPattiScene.ReviewTable) return;
        // Ends the same game, 57: the show costs 80, so the pot is 90 + 80 = 170.00. Just the
        // player and Riya are unpacked and carry cards; her three sevens beat his pure sequence,
        // as a trail ranks highest, hence winner 102.
        c.Apply(new TPGameResponseData
        {
            table_users = seats, table_detail = detail, active_game_id = "57", game_status = 2, table_amount = "40.00",
            game_log = [Move("101", "0", "1", "80.00", "show"), .. moves], all_users = running.all_users,
            game_users = [Player("101", "1", cards: "rpq rpk rpa"), Player("-1", "0", "1"), Player("-3", "0", "1"), Player("102", "1", cards: "bl7 rs7 bp7")],
            chaal = "", game_amount = "170.00", winner_user_id = "102",
            cards = [new TPCard { card1 = "rpq", card2 = "rpk", card3 = "rpa" }],
        });
    }
}
