/*
 * Replaces the current lobby with a freshly loaded review scene and opens a single wallet pop-up
 * in it. History prepares the player and the lobby flags, then waits for the scene's load event to
 * attach two stage components. HistoryCaptureStage does the rest on its first update: it finds the
 * pop-up by name, switches its manager off, opens it, and passes sample rows to the manager's own
 * display method. Preparation has to finish before the load, and the rows go in only after the
 * panel is open.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Managers.History;
using Client.Core.Shared.Models;
using Client.SceneBuilders;
using Platform.Core;
using Platform.Tweening;
using Panels = Client.SceneBuilders.Wallet.HistoryPanels;

namespace Client.Startup;

/// <summary>
/// The wallet statement, the referral earnings and the bet history in their review states: each review
/// name opens one pop-up over the signed-in lobby and fills it with sample rows (what the service would send).
/// </summary>
public static partial class CaptureFixtures
{
    private static void History(string sceneName)
    {
        if (!Panels.ReviewScenes.Contains(sceneName)) return;

        // Inactive lobbies are included, so that the stage's later search for a Profile is meant
        // for the one in the loaded scene.
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        // The sample player is set up only when signing in reports false.
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        // Both flags are raised before the load, so the rebuilt lobby already finds them set when
        // it starts.
        LobbyPictures.bannerloaded = true;
        DailyRewards.rewardsShown = true;

        void OnLoaded(Scene scene)
        {
            // Loads of other scenes are ignored and leave the handler subscribed. The matching one
            // removes it first, so the stages are added once.
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            // Review is assigned after AddComponent returns. Code that runs during the adding
            // would still see the empty default, which is why the stage reads it in its update.
            new GameObject("CaptureStage").AddComponent<LobbyCaptureStage>().Review = sceneName;
            new GameObject("HistoryStage").AddComponent<HistoryCaptureStage>().Review = sceneName;
        }
        // Subscribed before the load is asked for, so the event is caught even if it is raised
        // during the call.
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    /// <summary>Opens the review's pop-up once the rebuilt lobby has started, and fills it with samples instead of a fetch.</summary>
    private sealed class HistoryCaptureStage : Component
    {
        public string Review = "";
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done) return;
            // Set before the lookups, so this is a single attempt: if the profile or panel is not
            // found, later frames do not try again.
            _done = true;
            if (Scenes.FindFirst<Profile>() is not { } profile) return;
            var layer = HomePageScene.FindDeep(profile.Transform, HomePageScene.PopupLayerName);
            // Gives null both when the layer is absent and when the panel is, and the cases below
            // then leave the lobby without a pop-up.
            GameObject? Panel(string name) => layer != null ? HomePageScene.FindDeep(layer, name)?.GameObject : null;
            void Open(GameObject panel)
            {
                profile.PopUpPanelOpen(panel);
                // Ends the opening animation at its final state, so the panel stands fully open in
                // this same frame.
                Tween.Kill(panel.Transform, complete: true);
            }

            switch (Review)
            {
                case "HomePage_Statement":
                    if (Panel(Panels.StatementPanel) is not { } statement || statement.GetComponent<StatementManager>() is not { } manager) break;
                    // Switched off before the panel opens. An enabled manager could start its own
                    // loading on opening and compete with the sample rows.
                    manager.enabled = false;
                    Open(statement);
                    manager.ShowStatements(new StatementOutputs { code = 200, message = "Success", statement = SampleStatement });
                    break;
                case "HomePage_Referral":
                    if (Panel(Panels.ReferralPanel) is not { } referral || referral.GetComponent<LevelWiseReferHistory>() is not { } earnings) break;
                    earnings.enabled = false;
                    Open(referral);
                    earnings.ShowEarnings(new LevelWiseRefer { code = 200, message = "Success", refferearnlog = SampleReferrals });
                    break;
                case "HomePage_BetHistory":
                // Both names share the panel and the steps. They differ in the last one, where the
                // empty review passes a successful page without rows, under another game.
                case "HomePage_BetHistoryEmpty":
                    if (Panel(Panels.BetHistoryPanel) is not { } bets || bets.GetComponent<GameHistory>() is not { } history) break;
                    history.enabled = false;
                    Open(bets);
                    if (Review == "HomePage_BetHistoryEmpty") history.ShowGame("andar_bahar", new HistoryPage(200, []));
                    else history.ShowGame("dragon_tiger", new HistoryPage(200, SampleBets));
                    break;
            }
        }
    }

    /// <summary>
    /// Newest first, with balances that follow on from the bottom up: 287.50 plus 12.50 is 300,
    /// plus 2500 is 2800, minus 500 is 2300, and so on up to 2340. The bonus row stands outside
    /// this chain with its own balance of 30. Keep the sums right when changing an amount.
    /// </summary>
    private static List<Statement> SampleStatement =>
    [
        new() { source = "Dragon Tiger Win", source_id = "1043", amount = "190.00", current_wallet = "2340.00", added_date = "2026-12-27 21:14:05" },
        new() { source = "Dragon Tiger Bet", source_id = "1043", amount = "-100.00", current_wallet = "2150.00", added_date = "2026-12-27 21:13:48" },
        new() { source = "Dragon Tiger Bet", source_id = "1042", amount = "-50.00", current_wallet = "2250.00", added_date = "2026-12-27 21:12:30" },
        new() { source = "Welcome Bonus (Bonus)", source_id = "day-2", amount = "20.00", current_wallet = "30.00", added_date = "2026-12-27 09:02:11" },
        new() { source = "Withdrawal", source_id = "311", amount = "-500.00", current_wallet = "2300.00", added_date = "2026-12-26 18:40:00" },
        new() { source = "Deposit", source_id = "UPI-88213", amount = "2500.00", current_wallet = "2800.00", added_date = "2026-12-26 10:05:42" },
        new() { source = "Referral Earning", source_id = "5120", amount = "12.50", current_wallet = "300.00", added_date = "2026-12-25 16:21:09" },
        new() { source = "Dragon Tiger Refund", source_id = "998", amount = "0", current_wallet = "287.50", added_date = "2026-12-25 11:00:00" },
    ];

    /// <summary>
    /// The first row has the same user id and time as the referral earning in SampleStatement. The
    /// last one shows a referral that has brought in nothing.
    /// </summary>
    private static List<Refferearnlog> SampleReferrals =>
    [
        new() { referred_user_id = "5120", name = "Priya Nair", coin = "125.50", added_date = "2026-12-25 16:21:09", level = "1" },
        new() { referred_user_id = "4987", name = "Rohit Verma", coin = "60.00", added_date = "2026-12-22 20:10:44", level = "1" },
        new() { referred_user_id = "4712", name = "Sneha Kulkarni", coin = "0.00", added_date = "2026-12-19 08:45:00", level = "1" },
    ];

    /// <summary>
    /// The first two rows repeat the stakes and times of the two Dragon Tiger bets in
    /// SampleStatement, 100 and 50. The values are positional strings, so a swapped pair would
    /// still compile.
    /// </summary>
    private static List<HistoryRow> SampleBets =>
    [
        new("100.00", "200.00", "0.00", "2026-12-27 21:13:48"),
        new("50.00", "0.00", "0.00", "2026-12-27 21:12:30"),
        new("200.00", "1800.00", "0.00", "2026-12-27 21:08:02"),
        new("20.00", "0.00", "0.00", "2026-12-27 21:04:15"),
        new("500.00", "1000.00", "0.00", "2026-12-27 20:58:40"),
        new("10.00", "0.00", "0.00", "2026-12-27 20:51:22"),
    ];
}
