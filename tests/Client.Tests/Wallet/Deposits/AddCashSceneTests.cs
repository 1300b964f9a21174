/*
 * Drives the add cash pop-up by clicks in a lobby session wired to a local service, then checks
 * both what the screen shows and what the service stored. Most tests start from Open, which
 * returns a live session the test must dispose; one goes through the side menu instead. From there
 * a test picks a plan chip or types an amount and goes on to the gateway page, the crypto deposit
 * or the manual UPI claim, the last by way of OpenManual. The fixture shares one service across
 * the class, so rows written by one test are still there for the next. The "Engine" collection
 * keeps these tests from running beside UsdtSceneTests, which uses the same static panel and
 * picked-image state.
 */
using Client.Core.Scripts.Managers.Deposit;
using Client.Core.Scripts.Utilities;
using Client.Tests.LobbyPanels;
using Client.Tests.Support;
using GameService.Deposits;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using Platform.Services;
using Panels = Client.SceneBuilders.Wallet.DepositPanels;

namespace Client.Tests.Deposits;

/// <summary>The add cash pop-up in the lobby against the local service: plans, gateway order, custom amount, manual UPI claim and history.</summary>
[Collection("Engine")]
public sealed class AddCashSceneTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Opens add cash from the lobby button and returns only once at least six plan chips have been
    /// spawned, because the plans come from the service after the panel is already open. The caller
    /// owns the returned session and disposes it.
    /// </summary>
    private static (LobbySession Session, PaymentManager Payment) Open(LocalServiceFixture service)
    {
        // The panels are registered before the session is built, and the static PickedImages is
        // cleared so that a screenshot picked in an earlier test can't satisfy this one's check.
        Panels.Register();
        var s = new LobbySession(service);
        PickedImages.Clear();
        s.Client.Host.Click("AddCashButton");
        s.Client.Host.Advance(0.5);
        var payment = s.Find<PaymentManager>(Panels.AddCashPanel);
        s.Client.Host.WaitUntil("the plan chips", () => payment.spawned_objects.Count >= 6, frameBudget: 20_000);
        return (s, payment);
    }

    /// <summary>
    /// Finds a text object in the scene by name and returns what it shows at this moment, without
    /// waiting.
    /// </summary>
    private static string Text(LobbySession s, string name) => s.Find<Platform.UI.Text>(name).Value;

    /// <summary>
    /// Reads the balances from the service itself, not from the header the client shows. Task.Run
    /// moves the call to the thread pool, so blocking on the result can't hold up a continuation
    /// that needs the calling thread.
    /// </summary>
    private WalletBalances Balances(LobbySession s) =>
        Task.Run(() => service.Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(long.Parse(s.UserId))).GetAwaiter().GetResult()!;

    [Fact]
    public void Plans_show_as_chips_in_credit_order_and_a_chosen_chip_shows_its_figures()
    {
        var (s, payment) = Open(service);
        using var _ = s;

        // Inactive children are left out, so an object under the content that is switched off
        // doesn't count as a chip. The order of the children is the order on screen.
        var chips = payment.content!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<ChipUI>()!).ToList();
        Assert.Equal(["100", "250", "500", "1000", "2000", "5000"], chips.Select(c => c.coinText!.Value));
        // The 100 plan credits exactly 100, so its badge is hidden. The chip at index 3 costs 1000
        // and credits 1150, and 150 / 1000 gives the 15% checked next.
        Assert.Equal([false, true, true, true, true, true], chips.Select(c => c.percentageobj!.ActiveSelf));
        Assert.Equal("15%", chips[3].percentage!.Value);
        Assert.False(payment.finalpanel!.ActiveSelf);

        // Chip objects are named after the credit, not the price: Chip1150 is the one labelled
        // 1000.
        s.Client.Host.Click("Chip1150");

        Assert.True(payment.finalpanel.ActiveSelf);
        Assert.Equal(("1000", "150", "1150"), (payment.principal!.Value, payment.bonus!.Value, payment.newamount!.Value));
        // Choosing a chip also hands the price, not the credit, to the manual and USDT routes, so
        // a claim made there is for 1000 and not 1150.
        Assert.Equal((1000, 1000), (payment.manual_amount, payment.uSDTManual!.amount));
        Assert.Same(payment.selectedSprite, chips[3].GetComponent<Platform.UI.Image>()!.sprite);
        Assert.Same(payment.deSelectedSprite, chips[0].GetComponent<Platform.UI.Image>()!.sprite);

        // A second choice must replace the figures of the first. With no bonus on this plan, the
        // bonus reads "0" instead of being left blank or keeping 150.
        s.Client.Host.Click("Chip100");
        Assert.Equal(("100", "0", "100"), (payment.principal.Value, payment.bonus.Value, payment.newamount.Value));
        s.Client.Host.AssertNoErrors();
    }

    /// <summary>
    /// The menu entry is a second route to the same panel. Waiting for the chips shows that this
    /// route also loads the plans, not just that the panel becomes active.
    /// </summary>
    [Fact]
    public void The_side_menu_entry_opens_the_screen_too()
    {
        Panels.Register();
        using var s = new LobbySession(service);
        s.Client.Host.Click("MenuButton");
        s.Client.Host.Advance(0.6);
        s.Client.Host.Click("MenuAddCash");
        s.Client.Host.Advance(0.6);

        Assert.True(s.Object(Panels.AddCashPanel).ActiveSelf);
        Assert.DoesNotContain(Client.Core.Scripts.Managers.HomePage.GameSelection.ComingSoon, s.Toasts);
        var payment = s.Find<PaymentManager>(Panels.AddCashPanel);
        s.Client.Host.WaitUntil("the plan chips", () => payment.spawned_objects.Count >= 6, frameBudget: 20_000);
    }

    [Fact]
    public void The_pay_choice_offers_the_crypto_deposit()
    {
        // The crypto panel belongs to another builder, which has to be registered before Open
        // creates the session; otherwise the click further down would have no panel to open.
        Client.SceneBuilders.Wallet.WithdrawPanels.Register();
        var (s, payment) = Open(service);
        using var _ = s;
        s.Client.Host.Click("Chip1150");
        s.Client.Host.Click(Panels.PayNowButton);
        s.Client.Host.Advance(0.5);

        s.Client.Host.Click(Client.SceneBuilders.Wallet.WithdrawPanels.CryptoDepositButton);
        s.Client.Host.Advance(0.6);

        Assert.True(s.Object(Client.SceneBuilders.Wallet.WithdrawPanels.CryptoPanel).ActiveSelf);
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void A_gateway_order_opens_the_payment_page_and_a_confirmed_payment_credits_the_plan_once()
    {
        var (s, payment) = Open(service);
        using var _ = s;
        s.Client.Host.Click("Chip1150");
        s.Client.Host.Click(Panels.PayNowButton);
        s.Client.Host.Advance(0.5);
        Assert.True(payment.dialogue!.ActiveSelf);

        s.Client.Host.Click(Panels.GatewayButton);
        // The link is opened only after the service has answered with an order, so the test waits
        // for it instead of checking right after the click.
        s.Client.Host.WaitUntil("the payment page", () => s.Opener.Opened.Count > 0, frameBudget: 20_000);

        var link = s.Opener.Opened.Single();
        Assert.StartsWith(service.Service.RestBaseUrl.TrimEnd('/') + "/" + PaymentPage.PathPrefix, link);
        // Creating the order and opening its page credit nothing; the money moves only when the
        // payment is confirmed.
        Assert.Equal(0m, Balances(s).Total);
        // The player pays on the page in the browser, twice in a hurry.
        using var browser = new HttpClient();
        // Both confirmations go to the same order. The first succeeds and the second is refused,
        // and the balances are read after both, so a double credit would show as a total of 2300
        // instead of 1150.
        var first = s.Client.Await(browser.PostAsync(link + "/confirm", new FormUrlEncodedContent([])));
        var second = s.Client.Await(browser.PostAsync(link + "/confirm", new FormUrlEncodedContent([])));
        Assert.True(first.IsSuccessStatusCode);
        Assert.False(second.IsSuccessStatusCode);
        Assert.Equal((1000m, 150m, 1150m), (Balances(s).Unutilized, Balances(s).Bonus, Balances(s).Total));

        // Back in the app, closing the screen brings the header up to date.
        s.Client.Host.Click(Panels.PayDialog + "Close");
        // The pay dialog is still open over add cash, so it is closed first. Closing add cash is
        // what sets off the wallet refresh, which stores the total as text with two decimals.
        s.Client.Host.Click(Panels.AddCashPanel + "Close");
        s.Client.Host.WaitUntil("the wallet refresh", () => s.Client.Prefs.GetString("wallet") == "1150.00", frameBudget: 20_000);
        s.Client.Host.AssertNoErrors();
    }

    /// <summary>
    /// Each typed text is paired with the toast it should raise; null means the amount is accepted
    /// and no toast appears. Empty text gets a message of its own, apart from zero and negative
    /// amounts.
    /// </summary>
    public static TheoryData<string, string?> CustomAmounts => new()
    {
        { "", PaymentManager.EnterValidAmount },
        { "0", PaymentManager.AmountAboveZero },
        { "-5", PaymentManager.AmountAboveZero },
        { "500", null },
    };

    [Theory]
    [MemberData(nameof(CustomAmounts))]
    public void Custom_amount(string typed, string? toast)
    {
        var (s, payment) = Open(service);
        using var _ = s;
        // A plan is chosen first so that there is an earlier amount to protect: a refused entry
        // must leave 1000 in place, and an accepted one must replace it with 500.
        s.Client.Host.Click("Chip1150");
        payment.custom!.Text = typed;

        s.Client.Host.Click(Panels.CustomButton);
        s.Client.Host.Advance(0.5);

        Assert.Equal(toast == null ? [] : new[] { toast }, s.Toasts);
        Assert.Equal(toast == null, payment.dialogue!.ActiveSelf);
        if (toast != null)
        {
            Assert.Equal(1000, payment.manual_amount);
            return;
        }
        // Every way to pay takes the typed amount; the gateway, which sells plans only, is off.
        Assert.Equal((500, 500), (payment.manual_amount, payment.uSDTManual!.amount));
        Assert.False(payment.automatic_button!.Interactable);
        // The plan's figures are hidden, since 1000 + 150 no longer describes what will be paid.
        Assert.False(payment.finalpanel!.ActiveSelf);
        // The click is made although the button is off, and the 30 steps give an order sent by
        // mistake time to reach the opener.
        s.Client.Host.Click(Panels.GatewayButton);
        s.Client.Host.Step(30);
        Assert.Empty(s.Opener.Opened);
    }

    /// <summary>
    /// The UTR is checked before the screenshot. With both missing, or only the UTR missing, the
    /// player is asked for the UTR; the screenshot is asked for only once a UTR is there.
    /// </summary>
    public static TheoryData<string, bool, string> ManualChecks => new()
    {
        // UTR typed, screenshot picked → toast
        { "", false, PaymentManager.EnterUtr },
        { "", true, PaymentManager.EnterUtr },
        { "412345678901", false, PaymentManager.UploadScreenshot },
    };

    [Theory]
    [MemberData(nameof(ManualChecks))]
    public void A_manual_claim_is_checked_in_field_order_before_anything_is_sent(string utr, bool picked, string toast)
    {
        var (s, payment) = Open(service);
        using var _ = s;
        OpenManual(s, payment, "700");
        if (picked) s.Pick(Panels.ScreenshotCard, LobbySession.Png(1));
        payment.utr_inputfield!.Text = utr;

        s.Client.Host.Click(Panels.SubmitManualButton);
        s.Client.Host.Step(2);

        Assert.Equal([toast], s.Toasts);
        Assert.True(payment.manual_panel!.ActiveSelf);
        // Zero rows for this user shows that the refusal came before anything was stored, not
        // merely that a toast appeared.
        Assert.Equal(0L, s.ServiceValue("SELECT count(*) FROM purchases WHERE user_id = $id"));
    }

    /// <summary>
    /// Takes the custom amount route to the manual panel and needs add cash open already. It waits
    /// for the QR sprite as well as the panel, because the code is fetched from the service.
    /// </summary>
    private static void OpenManual(LobbySession s, PaymentManager payment, string amount)
    {
        payment.custom!.Text = amount;
        s.Client.Host.Click(Panels.CustomButton);
        s.Client.Host.Advance(0.5);
        s.Client.Host.Click(Panels.ManualButton);
        s.Client.Host.WaitUntil("the UPI QR", () => payment.manual_panel!.ActiveSelf && payment.qr_code_image!.sprite != null, frameBudget: 20_000);
    }

    [Fact]
    public void A_manual_claim_goes_out_with_its_qr_utr_and_screenshot_waits_for_approval_and_shows_in_the_history()
    {
        var (s, payment) = Open(service);
        using var _ = s;
        // The smallest QR code is 21 modules wide, so at 8 pixels a module the picture must be at
        // least 21 * 8 = 168 pixels across.
        OpenManual(s, payment, "700");
        // The service's own code, drawn at 8 pixels a module, not a placeholder.
        Assert.True(payment.qr_code_image!.sprite!.Texture.Width >= 21 * 8);
        s.Pick(Panels.ScreenshotCard, LobbySession.Png(2));
        Assert.False(payment.manual_ss_logo!.ActiveSelf);
        // The reference is random because the service refuses one that a live claim already holds,
        // and its rows outlast a single test.
        var utr = "UTR" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
        payment.utr_inputfield!.Text = utr;

        s.Client.Host.Click(Panels.SubmitManualButton);
        s.WaitForToast(DepositService.ClaimSubmitted);

        // An accepted claim closes the panel and empties the form: the reference, the picked image
        // and its preview state are all reset, so the next claim starts afresh.
        Assert.False(payment.manual_panel!.ActiveSelf);
        Assert.Equal("", payment.utr_inputfield.Text);
        Assert.True(payment.manual_ss_logo.ActiveSelf);
        Assert.Equal("", PickedImages.base64forimgmanualss);
        // Prices are stored in hundredths of a rupee, so 700 becomes 70_000. This route is stored
        // with transaction type '0'.
        Assert.Equal(70_000L, s.ServiceValue("SELECT price FROM purchases WHERE user_id = $id AND transaction_type = '0'"));
        Assert.Equal(utr, s.ServiceValue("SELECT utr FROM purchases WHERE user_id = $id"));
        // The claim is only pending, so the balance must still be zero.
        Assert.Equal(0m, Balances(s).Total);

        s.Client.Host.Click("HistoryTab");
        s.Client.Host.WaitUntil("the history rows", () => payment.instantiatedHistory.Count == 1, frameBudget: 20_000);
        var row = payment.instantiatedHistory[0].GetComponent<TransactionUI>()!;
        Assert.Equal(("700", "Pending"), (row.pricce!.Value, row.status!.Value));
        // A valid date is shown on two lines, with the day above the time.
        Assert.Contains("\n", row.date!.Value);
        Assert.NotEqual(TransactionUI.InvalidDate, row.date.Value);
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void A_refused_claim_shows_the_services_message_and_keeps_what_was_typed()
    {
        var (s, payment) = Open(service);
        using var _ = s;
        // A reference the service already holds for a live claim.
        var utr = "DUP" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
        // The row is planted for this same user, so the count of 1 at the end means that the
        // refused claim added nothing.
        s.ServiceWrite($"INSERT INTO purchases (user_id, coin, price, transaction_type, utr, added_date, updated_date) VALUES ($id, 100, 100, '0', '{utr}', '2026-01-01 00:00:00', '2026-01-01 00:00:00')");
        OpenManual(s, payment, "700");
        s.Pick(Panels.ScreenshotCard, LobbySession.Png(3));
        payment.utr_inputfield!.Text = utr;

        s.Client.Host.Click(Panels.SubmitManualButton);
        s.WaitForToast(DepositService.UsedUtr);

        // A refusal closes the panel just as success does, but the reference and the screenshot
        // stay, so the player can open it again without filling it in anew.
        Assert.False(payment.manual_panel!.ActiveSelf);
        Assert.Equal(utr, payment.utr_inputfield.Text);
        Assert.NotEqual("", PickedImages.base64forimgmanualss);
        Assert.Equal(1L, s.ServiceValue("SELECT count(*) FROM purchases WHERE user_id = $id"));
    }

    [Fact]
    public void A_call_that_fails_says_so_and_opens_nothing()
    {
        var (s, payment) = Open(service);
        using var _ = s;
        // The amount is accepted and the pay choice opened while the service can still be reached,
        // so the only call left to fail is the one made by the manual button.
        payment.custom!.Text = "700";
        s.Client.Host.Click(Panels.CustomButton);
        s.Client.Host.Advance(0.5);
        // The service is gone (nothing listens on the discard port).
        Client.Core.Configurations.Configuration.Apply("http://127.0.0.1:9/", "ws://127.0.0.1:9/", "http://127.0.0.1:9/", service.Service.ApiToken);

        s.Client.Host.Click(Panels.ManualButton);
        s.WaitForToast(PaymentManager.NoConnection);

        Assert.False(payment.manual_panel!.ActiveSelf);
    }
}
