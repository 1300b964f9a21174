using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Common;
using Client.Games.PointRummy;
using Client.Games.Rummy;
using Client.SceneBuilders;
using Platform.Core;
using Platform.Prefs;
using Platform.Rendering;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void PointRummy(string sceneName)
    {
        if (sceneName == PointRummyScene.ReviewTable || sceneName == PointRummyScene.ReviewResult)
        {
            PointRummyTableSample(sceneName == PointRummyScene.ReviewResult);
            return;
        }
        if (sceneName != PointRummyScene.ReviewLobby) return;
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        LobbyPictures.bannerloaded = true;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<PointRummyCaptureStage>();
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    /// <summary>Opens the point-rummy panel once the lobby has settled; the tables come from the service, already slid in.</summary>
    private sealed class PointRummyCaptureStage : Component
    {
        protected override void OnStarted()
        {
            Scenes.FindFirst<Profile>()?.ClickOnSelectPointRummy();
            var list = Scenes.FindFirst<PointRummyTableManager>(includeInactive: true);
            var reply = Post<ResponseData>("api/rummy/get_table_master",
                [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()), new("no_of_players", "6")]);
            if (list == null || reply == null) return;
            list.GameObject.SetActive(true);
            // The six-player tab, lit; the two-player listing the panel asked for on opening is then ignored.
            list.players_count = "6";
            if (list.twoTab?.GetComponent<Platform.UI.Image>() is { } two) two.Sprite = Client.SceneBuilders.Kit.Theme.TabPill;
            if (list.sixTab?.GetComponent<Platform.UI.Image>() is { } six) six.Sprite = Client.SceneBuilders.Kit.Theme.TabLit;
            list.ShowTableListing(reply, "6");
            for (var k = 0; k < list.listofroom.Count; k++)
            {
                list.listofroom[k].SetActive(true);
                list.listofroom[k].Transform.AnchoredPosition = new System.Numerics.Vector2((PointRummyTableManager.RowWidth + PointRummyTableManager.Spacing) * k, 0);
            }
        }
    }

    private static readonly (string Id, string Name, string Picture, string Wallet)[] RummySeats =
    [
        ("101", "Aarav Sharma", "avatar_3.png", "1480.00"),
        ("-1", "Priya", "bot_2.png", "2310.50"),
        ("-2", "Rohan", "bot_3.png", "845.00"),
        ("-3", "Ananya", "bot_4.png", "3120.00"),
        ("-4", "Vikram", "bot_5.png", "1975.25"),
        ("-5", "Sneha", "bot_6.png", "660.00"),
    ];

    /// <summary>
    /// A six-player game with the cut card four of hearts: mid-game the player holds 14 cards in five groups on
    /// their own turn (a pure and an impure run, a set, two loose pairs, one card picked), with 18 seconds left;
    /// after the show, the results of every seat with their groups, the joker face, points and amounts.
    /// </summary>
    private static void PointRummyTableSample(bool finished)
    {
        Preferences.SetString("id", "101");
        Preferences.SetString("name", "Aarav Sharma");
        Preferences.SetString("wallet", "1480.00");
        Preferences.SetString("Getpointplayer", "6");
        var c = Scenes.FindFirst<CachetaConnection>();
        if (c?.rummymanager == null) return;
        // The review shows this sample alone: no answer from the service's own table may redraw it.
        c.in_game = false;
        // The seats' pictures are drawn the first time they are asked for; put them in the shared cache now.
        foreach (var seat in RummySeats)
        {
            var url = Configuration.ProfileImage + seat.Picture;
            var sprite = Picture(url);
            if (sprite != null) AvatarCache.Shared.Get(url, _ => Task.FromResult<Sprite?>(sprite));
        }

        TableUser User((string Id, string Name, string Picture, string Wallet) s) => new() { user_id = s.Id, name = s.Name, profile_pic = s.Picture, wallet = s.Wallet };
        GameUser Player(string id, string packed = "0") => new() { user_id = id, packed = packed, name = RummySeats.First(s => s.Id == id).Name };
        var snapshot = new PointRummyGameData
        {
            code = 200,
            table_users = RummySeats.Select(User).ToList(),
            table_detail = new TableDetail { boot_value = "40.00" },
            active_game_id = "2417",
            game_status = 1,
            game_users = [Player("101"), Player("-1"), Player("-2", "1"), Player("-3"), Player("-4"), Player("-5")],
            chaal = "101",
            joker = "RP4",
            drop_card = [new DropCard { card = "BP3" }],
            last_card = new LastCard { user_id = "101", is_drop_card = "0", isDeleted = "0" },
        };
        var m = c.rummymanager;
        m.GameObject.SetActive(true);
        c.cardNames = ["rpa", "rp2", "rp3", "bl5", "bl6", "rs4", "bl8", "rsk", "bpk", "blk", "bp7", "rp9", "rsj", "rsq"];
        var board = m.board;
        board.DealAtOnce(c.cardNames, "rp4");
        // As arranged by the player: the wild four fills the spades' gap, the kings make a set, two pairs wait.
        var h = board.hand;
        h.MoveAfter("rs4", "bl6");
        foreach (var k in new[] { "rsk", "bpk", "blk" }) h.Tap(k);
        h.clickedgroupbutton();
        h.Tap("bp7");
        h.Tap("rp9");
        h.clickedgroupbutton();
        h.ischaal = true;
        h.Tap("bp7");
        c.currentchaalid = "101";
        c.chaaltimer = 18;
        c.Apply(snapshot);
        board.CheckAfterEveryMove();
        board.Layout(0);
        if (c.profiles[0].ring is PointRummyChaalSlider ring) ring.ShowRunning();

        if (!finished) return;
        CardGroup G(string code, params string[] cards) => new() { card_group = code, cards = cards.ToList() };
        GameUserCards Hand(string id, params CardGroup[] groups) => new() { user = new GameUser { user_id = id, cards = groups.ToList() } };
        snapshot.game_status = 2;
        snapshot.declare = true;
        snapshot.declare_user_id = "101";
        snapshot.winner_user_id = "101";
        snapshot.game_users =
        [
            Scored(Player("101"), "0", "60.00"),
            Scored(Player("-1"), "34", "-17.00"),
            Scored(Player("-2", "1"), "20", "-10.00"),
            Scored(Player("-3"), "51", "-25.50"),
            Scored(Player("-4"), "80", "-40.00"),
            Scored(Player("-5"), "9", "-4.50"),
        ];
        snapshot.game_users_cards =
        [
            Hand("101", G("5", "RPA", "RP2", "RP3"), G("5", "BL5", "BL6", "RS4", "BL8"), G("6", "RSK", "BPK", "BLK"), G("5", "RSJ", "RSQ", "JKR1")),
            Hand("-1", G("5", "BP9", "BP10", "BPJ"), G("6", "RP7", "BL7", "RS7"), G("0", "RSA", "BL2", "BP5"), G("0", "RP10", "BLQ", "RS3", "BP8")),
            Hand("-2"),
            Hand("-3", G("0", "RPQ", "RPK"), G("0", "BL9", "BL10", "BLA"), G("0", "RS5", "RS6", "BP6"), G("0", "RPJ", "BL3", "RS2", "BPQ", "RP8")),
            Hand("-4", G("0", "RP5", "BLJ", "RS9", "BP2"), G("0", "RP6", "BLK", "RS8"), G("0", "BP4", "RSJ", "BL4", "RPA", "JKR2", "BP3")),
            Hand("-5", G("5", "RS10", "RSJ", "RSQ", "RSK"), G("6", "RP9", "BL9", "BP9"), G("5", "BL3", "BL4", "BL5"), G("0", "RP2", "BPA", "RS6")),
        ];
        c.chaaltimer = 0;
        c.Apply(snapshot);
        c.countdownText!.Value = "New game starts in 7!";
    }

    private static GameUser Scored(GameUser u, string score, string win)
    {
        u.score = score;
        u.win = win;
        return u;
    }
}
