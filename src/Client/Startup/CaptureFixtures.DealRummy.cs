/*
 * Prepares the deal rummy scenes: the table list over a freshly loaded lobby, and the table itself
 * during play, at the scores or after the win. The lobby path replaces the current lobby, waits
 * for the scene to load and then runs its action from LobbyPanelStage, which asks the service for
 * the tables. The table path has SeriesSample deal and group the player's hand, then sends the
 * connection its state through Apply. The row helpers build parts of that state, and Raw turns it
 * into JSON text.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Games.Common;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.DealRummy;
using Client.SceneBuilders;
using Platform.Core;
using Platform.Prefs;
using Platform.Rendering;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void DealRummy(string sceneName)
    {
        if (sceneName is DealRummyScene.ReviewTable or DealRummyScene.ReviewResult or DealRummyScene.ReviewScores)
        {
            DealRummyTableSample(sceneName);
            return;
        }
        if (sceneName != DealRummyScene.ReviewLobby) return;
        OpenLobbyPanel(sceneName, () =>
        {
            Scenes.FindFirst<Profile>()?.ClickOnSelectDealRummy();
            var list = Scenes.FindFirst<DealRoundManager>(includeInactive: true);
            var reply = Post<DealTableData>("api/RummyDeal/get_table_master", [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())]);
            if (list == null || reply == null) return;
            // Turned off before the list is activated, so that activation does not begin a motion
            // the capture could catch halfway.
            list.animate = false;
            list.GameObject.SetActive(true);
            list.ShowTables(reply);
        });
    }

    /// <summary>Loads the lobby with the signed-in sample player and runs <paramref name="open"/> once it has settled.</summary>
    private static void OpenLobbyPanel(string sceneName, Action open)
    {
        // Old lobbies, inactive ones too, go before the load so that later searches for a Profile
        // find the new one.
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        LobbyPictures.bannerloaded = true;

        void OnLoaded(Scene scene)
        {
            // Other scenes may load first and are ignored; on the match the handler removes
            // itself, so the action is run once.
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<LobbyPanelStage>().open = open;
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    private sealed class LobbyPanelStage : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, so it is read in OnStarted rather than on creation;
        /// null does nothing.
        /// </summary>
        public Action? open;
        protected override void OnStarted() => open?.Invoke();
    }

    /// <summary>
    /// Seats a series table's sample: the picture cache filled, the service's own table kept from redrawing it,
    /// and the player's 14 cards on their turn in five groups (as on the point table's sample).
    /// </summary>
    private static SeriesRummyConnection? SeriesSample(string players)
    {
        Preferences.SetString("id", "101");
        Preferences.SetString("name", "Aarav Sharma");
        Preferences.SetString("wallet", "1480.00");
        Preferences.SetString("Getpoolplayer", players);
        var c = Scenes.FindFirst<SeriesRummyConnection>();
        if (c?.Hands == null) return null;
        // The review shows this sample alone: no answer from the service's own table may redraw it or leave it.
        c.in_game = false;
        c.leaving = true;
        c.CancelInvoke();
        c.Manager?.Close();
        foreach (var seat in RummySeats)
        {
            var url = Configuration.ProfileImage + seat.Picture;
            var sprite = Picture(url);
            // The loader hands over a finished task, so the cache gets the picture without a
            // download. Seats without a picture are skipped.
            if (sprite != null) AvatarCache.Shared.Get(url, _ => Task.FromResult<Sprite?>(sprite));
        }
        var m = c.Hands;
        m.GameObject.SetActive(true);
        c.cardNames = ["rpa", "rp2", "rp3", "bl5", "bl6", "rs4", "bl8", "rsk", "bpk", "blk", "bp7", "rp9", "rsj", "rsq"];
        m.board.DealAtOnce(c.cardNames, "rp4");
        var h = m.board.hand;
        h.MoveAfter("rs4", "bl6");
        // A press of the group button takes the cards tapped before it, so the three kings and
        // then bp7 with rp9 form their own groups; the 14 cards end in groups of 3, 4, 3, 2 and 2.
        foreach (var k in new[] { "rsk", "bpk", "blk" }) h.Tap(k);
        h.clickedgroupbutton();
        h.Tap("bp7");
        h.Tap("rp9");
        h.clickedgroupbutton();
        h.ischaal = true;
        h.Tap("bp7");
        // The same id as in the preferences above, which makes it the player's turn.
        c.currentchaalid = "101";
        c.chaaltimer = 18;
        return c;
    }

    /// <summary>A status reply's text, as the service writes it.</summary>
    private static string Raw(object reply) => Newtonsoft.Json.JsonConvert.SerializeObject(reply);

    /// <summary>A seat row of the sample's table as the service sends it.</summary>
    private static object SeatRow((string Id, string Name, string Picture, string Wallet) s, string total) =>
        new { user_id = s.Id, name = s.Name, profile_pic = s.Picture, wallet = s.Wallet, total_points = total };

    /// <summary>
    /// First throws for an id that no seat in RummySeats has. The property names become the JSON
    /// field names, so renaming one changes the message.
    /// </summary>
    private static object GameRow(string id, string packed = "0", string score = "", string win = "", string total = "0") =>
        new { user_id = id, packed, name = RummySeats.First(s => s.Id == id).Name, score, win, total, result = "" };

    private static object PointsRow(string game, string id, int points, int total) =>
        new { game_id = game, user_id = id, points = points.ToString(CultureInfo.InvariantCulture), total_points = total.ToString(CultureInfo.InvariantCulture), name = RummySeats.First(s => s.Id == id).Name };

    private static object HandRow(string id, params string[][] groups) =>
        new { user = new { user_id = id, cards = groups.Select(g => new { card_group = "0", cards = g }).ToList() } };

    /// <summary>
    /// The deal table against Priya: mid-way through the second and last deal on the player's turn (Priya 42
    /// points behind after the first); its result, the table won with the series' totals; and the score panel.
    /// </summary>
    private static void DealRummyTableSample(string sceneName)
    {
        // Ends when the scene has no series connection with a hand, or when the connection is of
        // another type.
        if (SeriesSample("2") is not DRummyConnection c) return;
        var seats = RummySeats.Take(2).ToArray();
        var firstDeal = new[] { PointsRow("1701", "101", 0, 0), PointsRow("1701", "-1", 42, 42) };
        // A dictionary rather than a fixed object, so the later moments replace only the keys that
        // change and send the whole state again.
        var running = new Dictionary<string, object?>
        {
            ["code"] = 200,
            ["table_users"] = new[] { SeatRow(seats[0], "0"), SeatRow(seats[1], "42") },
            ["table_detail"] = new { boot_value = "25.00", no_of_players = "2" },
            ["active_game_id"] = "1702",
            ["game_status"] = 1,
            ["game_users"] = new[] { GameRow("101"), GameRow("-1", total: "42") },
            ["chaal"] = "101",
            ["joker"] = "RP4",
            ["drop_card"] = new[] { new { card = "BP3" } },
            ["last_card"] = new { user_id = "101", is_drop_card = "0", isDeleted = "0", card = "" },
            ["points"] = firstDeal,
            ["table_winner_id"] = "0",
            ["round"] = 2,
        };
        c.Apply(Raw(running));
        c.Hands!.board.CheckAfterEveryMove();
        c.Hands.board.Layout(0);
        if (c.profiles[0].ring is Client.Games.PointRummy.PointRummyChaalSlider ring) ring.ShowRunning();
        if (sceneName == DealRummyScene.ReviewTable) return;

        // The opponent's 42 from the first deal and 26 from this one make 68, and the result below
        // repeats that total in table_users and game_users; change them together.
        var secondDeal = new[] { PointsRow("1702", "101", 0, 0), PointsRow("1702", "-1", 26, 68) };
        running["points"] = firstDeal.Concat(secondDeal).ToArray();
        if (sceneName == DealRummyScene.ReviewScores)
        {
            c.Apply(Raw(running));
            c.showpoints();
            return;
        }
        running["game_status"] = 2;
        running["declare"] = true;
        running["declare_user_id"] = "101";
        running["winner_user_id"] = "101";
        running["table_winner_id"] = "101";
        running["round"] = 3;
        running["table_users"] = new[] { SeatRow(seats[0], "0"), SeatRow(seats[1], "68") };
        // The win of 50.00 is the boot value of 25.00 from two seats.
        running["game_users"] = new[] { GameRow("101", score: "0", win: "50.00", total: "0"), GameRow("-1", score: "26", win: "0.00", total: "68") };
        // Each hand holds 13 cards, one fewer than the 14 of the player's turn.
        running["game_users_cards"] = new[]
        {
            HandRow("101", ["RPA", "RP2", "RP3"], ["BL5", "BL6", "RS4", "BL8"], ["RSK", "BPK", "BLK"], ["RSJ", "RSQ", "JKR1"]),
            HandRow("-1", ["BP9", "BP10", "BPJ"], ["RP7", "BL7", "RS7"], ["RSA", "BL2", "BP5"], ["RP10", "BLQ", "RS3", "BP8"]),
        };
        c.chaaltimer = 0;
        c.Apply(Raw(running));
    }
}
