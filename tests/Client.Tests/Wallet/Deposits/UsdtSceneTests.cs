/*
 * Drives the USDT deposit screen from the lobby to the stored claim, always carrying over the 1000
 * rupee plan chosen in add cash. Open seeds the exchange rate and clicks through to the screen,
 * and WaitForAddress then holds a test until the service's address and QR code have arrived. The
 * tests fill in the reference and screenshot, submit, and compare the toast and the screen with
 * the rows in the service. One service is shared across the class, so references are random and a
 * changed option has to be put back.
 */
using Client.Core.Scripts.Managers.Deposit;
using Client.Core.Scripts.Utilities;
using Client.Tests.LobbyPanels;
using Client.Tests.Support;
using GameService.Deposits;
using GameService.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Platform.Services;
using Panels = Client.SceneBuilders.Wallet.DepositPanels;

namespace Client.Tests.Deposits;

/// <summary>The USDT screen opened from add cash with the chosen amount, against the local service.</summary>
[Collection("Engine")]
public sealed class UsdtSceneTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>The lobby with add cash open, the 1000 plan chosen and the USDT screen opened from the pay choice.</summary>
    private static (LobbySession Session, USDTManual Usdt) Open(LocalServiceFixture service, string rate = "83")
    {
        Panels.Register();
        var s = new LobbySession(service);
        PickedImages.Clear();
        // The rate is read from the preferences, so it is set before the USDT screen opens and
        // works out its amount.
        s.Client.Prefs.SetString("getdollar", rate);
        s.Client.Host.Click("AddCashButton");
        s.Client.Host.Advance(0.5);
        var payment = s.Find<PaymentManager>(Panels.AddCashPanel);
        s.Client.Host.WaitUntil("the plan chips", () => payment.spawned_objects.Count >= 6, frameBudget: 20_000);
        s.Client.Host.Click("Chip1150");
        s.Client.Host.Click(Panels.PayNowButton);
        s.Client.Host.Advance(0.5);
        s.Client.Host.Click(Panels.UsdtButton);
        s.Client.Host.Advance(0.5);
        var usdt = payment.uSDTManual!;
        Assert.True(usdt.GameObject.ActiveSelf);
        return (s, usdt);
    }

    /// <summary>
    /// The QR picture and the address text are both awaited, so a test never goes on with only one
    /// of them loaded.
    /// </summary>
    private static void WaitForAddress(LobbySession s, USDTManual usdt) =>
        s.Client.Host.WaitUntil("the deposit address", () => usdt.qrCodeImage!.sprite != null && usdt.UPI_ID_text!.Value.Length > 0, frameBudget: 20_000);

    [Fact]
    public void The_screen_shows_the_amount_in_usdt_and_the_services_address_which_copies()
    {
        var (s, usdt) = Open(service);
        using var _ = s;
        // 1000 / 83 = 12.048…, rounded up to the cent.
        Assert.Equal("Please Pay 12.05", usdt.AmountTxt!.Value);
        WaitForAddress(s, usdt);
        Assert.Equal(PayeeCodes.DefaultUsdtAddress, usdt.UPI_ID_text!.Value);
        s.Client.Host.Click(Panels.CopyAddressButton);
        Assert.Equal(PayeeCodes.DefaultUsdtAddress, AppServices.Clipboard.GetText());
        s.WaitForToast(USDTManual.AddressCopied);
        s.Client.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("abc")]
    public void Without_a_usable_rate_no_amount_is_shown_and_nothing_is_claimed(string rate)
    {
        var (s, usdt) = Open(service, rate);
        using var _ = s;
        WaitForAddress(s, usdt);
        Assert.Equal(USDTManual.RateUnavailable, usdt.AmountTxt!.Value);
        // The screenshot and reference are both filled in, so the missing rate is the only thing
        // left that can stop the claim. The zero count then shows that nothing was stored.
        s.Pick(Panels.UsdtScreenshotCard, LobbySession.Png(4));
        usdt.UTRinputfield!.Text = "abc123def456";

        s.Client.Host.Click(Panels.SubmitUsdtButton);
        s.WaitForToast(USDTManual.RateUnavailable);
        Assert.Equal(0L, s.ServiceValue("SELECT count(*) FROM purchases WHERE user_id = $id"));
    }

    /// <summary>
    /// The order matches the manual UPI claim: a missing reference is reported first, even when a
    /// screenshot has been picked.
    /// </summary>
    public static TheoryData<string, bool, string> Checks => new()
    {
        { "", false, PaymentManager.EnterUtr },
        { "", true, PaymentManager.EnterUtr },
        { "abc123def456", false, PaymentManager.UploadScreenshot },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_claim_is_checked_before_it_is_sent(string reference, bool picked, string toast)
    {
        var (s, usdt) = Open(service);
        using var _ = s;
        WaitForAddress(s, usdt);
        if (picked) s.Pick(Panels.UsdtScreenshotCard, LobbySession.Png(5));
        usdt.UTRinputfield!.Text = reference;

        s.Client.Host.Click(Panels.SubmitUsdtButton);
        s.WaitForToast(toast);

        // A claim stopped by these checks leaves the screen open, so the player can add what is
        // missing.
        Assert.True(usdt.GameObject.ActiveSelf);
        Assert.Equal(0L, s.ServiceValue("SELECT count(*) FROM purchases WHERE user_id = $id"));
    }

    [Fact]
    public void A_claim_credited_at_once_says_so_alone_and_the_header_shows_the_plan_with_its_bonus()
    {
        // IOptions hands out one cached object, so setting the flag here changes the running
        // service. The finally block puts it back even when an assertion fails, since other tests
        // in this class expect claims to stay pending.
        var options = service.Service.Services.GetRequiredService<IOptions<GameServiceOptions>>().Value;
        options.AutoApproveManualClaims = true;
        try
        {
            var (s, usdt) = Open(service);
            using var _ = s;
            WaitForAddress(s, usdt);
            s.Pick(Panels.UsdtScreenshotCard, LobbySession.Png(7));
            usdt.UTRinputfield!.Text = "tx" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);

            s.Client.Host.Click(Panels.SubmitUsdtButton);
            // The message is built from hundredths of a rupee: 100_000 for the price plus 15_000
            // bonus makes 115_000. The two parts are then checked in their separate wallets.
            s.WaitForToast(DepositService.ClaimCredited(115_000));

            Assert.False(usdt.GameObject.ActiveSelf);
            Assert.Equal(100_000L, s.ServiceValue("SELECT unutilized_wallet FROM users WHERE id = $id"));
            Assert.Equal(15_000L, s.ServiceValue("SELECT bonus_wallet FROM users WHERE id = $id"));
            // The USDT screen closed itself; closing add cash brings the header up to date.
            s.Client.Host.Click(Panels.AddCashPanel + "Close");
            s.Client.Host.WaitUntil("the wallet refresh", () => s.Client.Prefs.GetString("wallet") == "1150.00", frameBudget: 20_000);
            s.Client.Host.AssertNoErrors();
        }
        finally
        {
            options.AutoApproveManualClaims = false;
        }
    }

    [Fact]
    public void A_claim_goes_out_with_the_amount_handed_over_thanks_the_player_closes_and_lists_in_the_history()
    {
        var (s, usdt) = Open(service);
        using var _ = s;
        WaitForAddress(s, usdt);
        s.Pick(Panels.UsdtScreenshotCard, LobbySession.Png(6));
        var reference = "tx" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
        usdt.UTRinputfield!.Text = reference;

        s.Client.Host.Click(Panels.SubmitUsdtButton);
        s.WaitForToast(DepositService.ClaimSubmitted);

        Assert.False(usdt.GameObject.ActiveSelf);
        Assert.Equal("", usdt.UTRinputfield.Text);
        // The rupee amount is stored, not the USDT figure on the screen: 1000 rupees as 100_000,
        // under a transaction type of its own.
        Assert.Equal(100_000L, s.ServiceValue("SELECT price FROM purchases WHERE user_id = $id AND transaction_type = 'USDT'"));
        Assert.Equal(reference, s.ServiceValue("SELECT utr FROM purchases WHERE user_id = $id"));

        // Opened again, it asks for the history in its own format.
        s.Client.Host.Click(Panels.PayNowButton);
        s.Client.Host.Advance(0.5);
        s.Client.Host.Click(Panels.UsdtButton);
        s.Client.Host.Advance(0.5);
        s.Client.Host.Click(Panels.UsdtHistoryButton);
        s.Client.Host.WaitUntil("the history rows", () => usdt.parent!.ChildCount == 1, frameBudget: 20_000);
        var row = usdt.parent!.GetChild(0);
        // A column's text sits on the first child of its cell, hence the two steps down from the
        // row.
        string Cell(int i) => row.GetChild(i).GetChild(0).GameObject.GetComponent<Platform.UI.Text>()!.Value;
        // The columns are row number, reference, amount, date and status. The date varies from run
        // to run, so it is left out here and matched by pattern below; it stays in plain
        // year-first form, unlike the two-line date in the add cash history.
        Assert.Equal(["1", reference, "1000", "Pending"], new[] { Cell(0), Cell(1), Cell(2), Cell(4) });
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", Cell(3));
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void A_refused_claim_keeps_the_screen_and_the_reference()
    {
        var (s, usdt) = Open(service);
        using var _ = s;
        var reference = "dup" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
        // Plants a claim that already holds the reference, so the service and not the form turns
        // the new one down.
        s.ServiceWrite($"INSERT INTO purchases (user_id, coin, price, transaction_type, utr, added_date, updated_date) VALUES ($id, 100, 100, 'USDT', '{reference}', '2026-01-01 00:00:00', '2026-01-01 00:00:00')");
        WaitForAddress(s, usdt);
        s.Pick(Panels.UsdtScreenshotCard, LobbySession.Png(7));
        usdt.UTRinputfield!.Text = reference;

        s.Client.Host.Click(Panels.SubmitUsdtButton);
        s.WaitForToast(DepositService.UsedUtr);

        // Unlike the manual UPI panel, which closes on a refusal, this screen stays open with the
        // reference still in its field.
        Assert.True(usdt.GameObject.ActiveSelf);
        Assert.Equal(reference, usdt.UTRinputfield.Text);
    }
}
