/*
 * Reloads the lobby and opens a payment screen over it, in a state chosen by scene name. Deposits
 * waits for the scene to load, then adds two stage components; DepositCaptureStage does its work
 * in a single update, since the lobby's objects must exist first. It switches off the payment
 * components, opens the add cash panel, fills the chips and presses one, then branches to the pay
 * dialogue, the manual transfer, the purchases or USDT. SamplePlans and SamplePurchases build a
 * new object on each read, so they are matched by value and not by reference.
 */
using Client.Core.Scripts.Managers.Deposit;
using Client.Core.Scripts.Managers.HomePage;
using Client.SceneBuilders;
using Client.SceneBuilders.Wallet;
using Platform.Core;
using Platform.Imaging;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Startup;

/// <summary>
/// The add cash and USDT pop-ups in their review states over the signed-in lobby, filled with sample plans,
/// purchases and payees (what the service would bring) rather than fetches, so every capture shows the same.
/// </summary>
public static partial class CaptureFixtures
{
    private static void Deposits(string sceneName)
    {
        if (!DepositPanels.ReviewScenes.Contains(sceneName)) return;

        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        // Both flags are set before the load, so the new lobby finds them true when it starts.
        LobbyPictures.bannerloaded = true;
        DailyRewards.rewardsShown = true;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<LobbyCaptureStage>().Review = sceneName;
            new GameObject("DepositStage").AddComponent<DepositCaptureStage>().Review = sceneName;
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    private sealed class DepositCaptureStage : Component
    {
        public string Review = "";
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done) return;
            // Set before the searches, so a missing lobby or panel ends the attempt instead of
            // repeating it on the next update.
            _done = true;
            if (Scenes.FindFirst<Profile>() is not { } profile) return;
            if (HomePageScene.FindDeep(profile.Transform, DepositPanels.AddCashPanel)?.GameObject is not { } screen) return;
            if (screen.GetComponent<PaymentManager>() is not { } payment) return;
            // The same rate, 83, is passed to AmountLine below; the two must match.
            Preferences.SetString("getdollar", "83");
            Preferences.Save();

            void Open(GameObject? panel)
            {
                if (panel == null) return;
                PopUpUtilOpen(profile, panel);
            }

            // The samples stand in for the fetches the screens make when they open.
            payment.enabled = false;
            if (payment.uSDTManual is { } usdt) usdt.enabled = false;
            Open(screen);
            // ShowChips comes first because it fills spawned_objects, which is keyed by coin:
            // entry 3 is the 1000 plan, found under 1150.
            payment.ShowChips(SamplePlans);
            var plan = SamplePlans.PlanDetails![3];
            var chip = payment.spawned_objects[plan.coin!].GetComponent<ChipUI>()!;
            // The button's own click chooses the plan, so it takes the same path as a tap, and the
            // choice is already made in the states below.
            chip.chipButton!.OnClick.Invoke();

            switch (Review)
            {
                case "HomePage_AddCashPay":
                    Open(payment.dialogue);
                    break;
                case "HomePage_AddCashManual":
                    if (payment.qr_code_image != null) payment.qr_code_image.sprite = Qr("upi://pay?pa=royalaces@upi&pn=Royal%20Aces&cu=INR");
                    if (payment.utr_inputfield != null) payment.utr_inputfield.text = "412345678901";
                    if (payment.manual_ss_img != null) payment.manual_ss_img.sprite = Card(Color.Hex("#5F259F"), Color.Hex("#2E0F5A"), "upi-receipt");
                    payment.manual_ss_logo?.SetActive(false);
                    payment.manual_panel?.SetActive(true);
                    break;
                case "HomePage_AddCashHistory":
                    // The samples go in after the click, so they are the last thing written to the
                    // list.
                    payment.ClickPurchaseTransactionsButton();
                    payment.ShowTransactions(SamplePurchases);
                    break;
                case "HomePage_USDT":
                case "HomePage_USDTHistory":
                    if (payment.uSDTManual is not { } screenUsdt) break;
                    Open(screenUsdt.GameObject);
                    if (screenUsdt.AmountTxt != null) screenUsdt.AmountTxt.Value = DepositRules.AmountLine(screenUsdt.amount, 83);
                    // One constant feeds the label and the QR code, so the two cannot disagree.
                    const string address = "TQ5x9fN3pWkq7Lr2YhZsE8vJ4mC6dGbA1u";
                    if (screenUsdt.UPI_ID_text != null) screenUsdt.UPI_ID_text.Value = address;
                    if (screenUsdt.qrCodeImage != null) screenUsdt.qrCodeImage.sprite = Qr(address);
                    if (screenUsdt.UTRinputfield != null) screenUsdt.UTRinputfield.text = "9f3c1a77e2b84d0c";
                    if (Review == "HomePage_USDTHistory") ShowUsdtHistory(screenUsdt);
                    break;
            }
        }

        private static void PopUpUtilOpen(Profile profile, GameObject panel)
        {
            profile.PopUpPanelOpen(panel);
            // The opening tween is finished at once, so the capture does not catch the panel half
            // open.
            Tween.Kill(panel.Transform, complete: true);
        }
    }

    private static void ShowUsdtHistory(USDTManual usdt)
    {
        usdt.historypanel?.SetActive(true);
        if (usdt.parent == null || usdt.rowTemplate == null) return;
        // Read once into a local, since the property would build a new list on each access.
        var rows = SamplePurchases.purchase_history!;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = GameObject.Instantiate(usdt.rowTemplate, usdt.parent);
            row.SetActive(true);
            // Five cells in column order, the first counting from 1; a null becomes empty text.
            // Each goes to the label under the row's child of the same index, so the template
            // needs five such children; one without a Text is left alone.
            string[] cells = [(i + 1).ToString(), rows[i].utr ?? "", rows[i].price ?? "", rows[i].added_date ?? "", DepositRules.UsdtStatus(rows[i].status)];
            for (var c = 0; c < cells.Length; c++)
                if (row.Transform.GetChild(c).GetChild(0).GameObject.GetComponent<Text>() is { } text) text.Value = cells[c];
        }
    }

    private static Sprite Qr(string content)
    {
        var image = QrCodes.ToImage(content, 8);
        // Point filtering keeps the edges of the code's squares sharp when the picture is scaled.
        return Sprite.FromTexture(new Texture(image.Width, image.Height, image.Rgba, "qr") { Filter = TextureFilter.Point });
    }

    /// <summary>
    /// The order matters, because OnUpdate presses the chip at index 3.
    /// </summary>
    private static PlanDetailsWrapper SamplePlans => new()
    {
        code = 200,
        message = "Success",
        PlanDetails =
        [
            new() { id = "1", coin = "100", price = "100" },
            new() { id = "2", coin = "275", price = "250" },
            new() { id = "3", coin = "575", price = "500" },
            new() { id = "4", coin = "1150", price = "1000" },
            new() { id = "5", coin = "2400", price = "2000" },
            new() { id = "6", coin = "6250", price = "5000" },
            new() { id = "7", coin = "12750", price = "10000" },
            new() { id = "8", coin = "26000", price = "20000" },
        ],
    };

    /// <summary>
    /// Used by both history screens. The rows run from newest to oldest and cover status 0, 1 and
    /// 2.
    /// </summary>
    private static PurchaseHistoryData SamplePurchases => new()
    {
        code = 200,
        message = "Success",
        purchase_history =
        [
            new() { id = "1048", price = "1000", status = "1", utr = "ORD1048", added_date = "2026-12-27 21:42:10" },
            new() { id = "1047", price = "500", status = "0", utr = "412345678901", added_date = "2026-12-27 18:05:44" },
            new() { id = "1039", price = "2000", status = "1", utr = "9f3c1a77e2b84d0c", added_date = "2026-12-24 09:12:03" },
            new() { id = "1032", price = "250", status = "2", utr = "398877665544", added_date = "2026-12-20 14:30:00" },
            new() { id = "1020", price = "100", status = "1", utr = "ORD1020", added_date = "2026-12-18 08:01:59" },
        ],
    };
}
