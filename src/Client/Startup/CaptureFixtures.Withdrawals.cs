/*
 * Reloads the lobby scene under the review's name and opens one pop-up over it. Withdrawals
 * prepares the static state and waits for the load, then adds two stages: LobbyCaptureStage, and
 * WithdrawCaptureStage for the pop-up. On its first update the latter writes the wallet
 * preferences and, by the review name, fills either the withdraw panel or the crypto deposit
 * panel.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Withdraw;
using Client.SceneBuilders;
using Client.SceneBuilders.Wallet;
using Platform.Core;
using Platform.Prefs;
using Platform.Tweening;

namespace Client.Startup;

/// <summary>
/// The withdraw and crypto deposit pop-ups in their review states over the signed-in lobby, filled with
/// sample options, log entries and an order (what the service would bring).
/// </summary>
public static partial class CaptureFixtures
{
    private static void Withdrawals(string sceneName)
    {
        if (!WithdrawPanels.ReviewScenes.Contains(sceneName)) return;

        // Removes the present lobbies, so that the stage's search for a Profile finds the reloaded
        // one.
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        LobbyPictures.bannerloaded = true;
        // Marks the daily rewards as already shown before the lobby starts, so they don't compete
        // with the pop-up under review.
        DailyRewards.rewardsShown = true;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            // Without this, each later load of the scene would add the stages again.
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<LobbyCaptureStage>().Review = sceneName;
            // Review is assigned after AddComponent returns; that is early enough because the
            // stage first reads it in OnUpdate.
            new GameObject("WithdrawStage").AddComponent<WithdrawCaptureStage>().Review = sceneName;
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    /// <summary>Opens the review's pop-up once the rebuilt lobby has started, and fills it with samples instead of fetches.</summary>
    private sealed class WithdrawCaptureStage : Component
    {
        public string Review = "";
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done) return;
            // Set before the lookups, so the work is tried once: if the profile or a panel is
            // missing, later frames don't try again.
            _done = true;
            if (Scenes.FindFirst<Profile>() is not { } profile) return;
            // The parts add up to the wallet: 3200.00 + 150.00 + 9100.75 = 12450.75. The withdraw
            // panel repeats these figures below, so keep both places equal.
            Preferences.SetString("wallet", "12450.75");
            Preferences.SetString("winning", "3200.00");
            Preferences.SetString("bonus", "150.00");
            Preferences.SetString("unutilized", "9100.75");
            Preferences.SetString("getdollar", "83");
            Preferences.Save();

            GameObject? Panel(string name) => HomePageScene.FindDeep(profile.Transform, name)?.GameObject;
            void Open(GameObject panel)
            {
                profile.PopUpPanelOpen(panel);
                // Finishes the opening animation at once, so the panel is captured in its end
                // state and not part way.
                Tween.Kill(panel.Transform, complete: true);
            }

            // The prefix covers the withdraw, crypto withdraw and log reviews; the other names
            // fall through to the crypto deposit panel.
            if (Review.StartsWith("HomePage_Withdraw", StringComparison.Ordinal))
            {
                if (Panel(WithdrawPanels.WithdrawPanel) is not { } panel || panel.GetComponent<WithdrawManager>() is not { } manager) return;
                // Shown from the samples, not fetched.
                manager.enabled = false;
                // Opened after the manager is disabled, since activating the panel with it enabled
                // could start the manager's own loading.
                Open(panel);
                manager.total!.text = "12450.75";
                manager.winning_wallet!.text = "3200.00";
                manager.bonus!.text = "150.00";
                manager.unutilized_wallet!.text = "9100.75";
                // The reset comes first, so that the options and the chosen method below aren't
                // undone by it.
                manager.SetDefault();
                manager.ShowRedeem(SampleOptions);
                // Option 1 is the crypto method; the log reviews use 0, like the plain withdraw
                // review.
                manager.SetWithdrawlOption(Review == "HomePage_WithdrawCrypto" ? 1 : 0);
                if (Review is "HomePage_WithdrawLog" or "HomePage_WithdrawNoLog")
                {
                    // Swaps the withdraw form for the log. Both log reviews pass code 200, so the
                    // empty one shows a successful reply with no entries, not a failed one.
                    foreach (var o in manager.transactionsobj) o.SetActive(true);
                    foreach (var o in manager.withdrawobjs) o.SetActive(false);
                    manager.HandleLogs(new WithDrawalLogsOutputs { code = 200, message = "Success", data = Review == "HomePage_WithdrawLog" ? SampleLog : [] });
                }
                else if (manager.custominput != null) manager.custominput.text = "1500";
                return;
            }

            if (Panel(WithdrawPanels.CryptoPanel) is not { } cryptoPanel || cryptoPanel.GetComponent<Crypto>() is not { } crypto) return;
            Open(cryptoPanel);
            if (crypto.amounttext != null) crypto.amounttext.text = "2500";
            if (Review == "HomePage_CryptoOrder")
            {
                // One constant feeds both the text and the QR code, so the two agree.
                const string address = "TJ7gq3XhV9mWk2PzR8sLcN4bYf6dEuA1oQ";
                if (crypto.addresstext != null)
                {
                    crypto.addresstext.text = address;
                    crypto.addresstext.GameObject.SetActive(true);
                }
                crypto.copy?.SetActive(true);
                // The amount is the 2500 above divided by the dollar rate of 83 stored in the
                // preferences: 2500 / 83 = 30.120482.
                if (crypto.paynowtext != null) crypto.paynowtext.text = "Pay now 30.120482 usdttrc20";
                crypto.GenerateAndDisplayQRCode(address);
            }
        }
    }

    /// <summary>
    /// Builds new objects at each read. Ids count from 1 in list order, so "2000.00" gets id "3".
    /// </summary>
    private static Redeem_Outputs SampleOptions => new()
    {
        code = 200,
        message = "Success",
        List = new[] { "500.00", "1000.00", "2000.00", "5000.00" }.Select((a, i) => new RedeemOption { id = (i + 1).ToString(), amount = a, coin = a }).ToList(),
    };

    /// <summary>
    /// Newest entry first, with statuses "0", "1" and "2" all present so the log shows each of
    /// them.
    /// </summary>
    private static List<Datum> SampleLog =>
    [
        new() { id = "9", coin = "1500.00", status = "0", created_date = "2026-12-27 21:42:00" },
        new() { id = "8", coin = "2000.00", status = "1", created_date = "2026-12-24 10:05:00" },
        new() { id = "7", coin = "750.50", status = "2", created_date = "2026-12-20 16:30:00" },
        new() { id = "6", coin = "500.00", status = "1", created_date = "2026-12-12 09:00:00" },
    ];
}
