/*
 * Takes the crypto deposit pop-up from a typed amount to a placed order, and checks the screen,
 * the service's database and the picture of the code against each other. Each test sets the
 * client's stored rate before opening the pop-up, types an amount and presses Pay. The figure
 * shown while typing is worked out by the client, while the figure and address after the order
 * come from the service. The refusal test sits in a class of its own, because a class fixture is
 * shared by the tests of one class and it changes a service setting.
 */
using Client.Core.Scripts.Withdraw;
using Client.Tests.LobbyPanels;
using Client.Tests.Support;
using GameService.Settings;
using Microsoft.Extensions.DependencyInjection;
using Platform.Services;
using Platform.UI;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;
using CryptoOrders = GameService.Withdrawals.CryptoOrders;
using Panels = Client.SceneBuilders.Wallet.WithdrawPanels;

namespace Client.Tests.Withdrawals;

/// <summary>The crypto deposit pop-up against the local service.</summary>
[Collection("Engine")]
public sealed class CryptoSceneTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Opens the pop-up for a new player without winnings. The rate goes into the preferences as
    /// text, so a test can also pass an empty or zero one. The caller owns the returned session and
    /// has to dispose it.
    /// </summary>
    private static (LobbySession Session, Crypto Crypto) Open(LocalServiceFixture service, string rate)
    {
        var s = WithdrawPlayers.Session(service, winning: 0);
        s.Client.Prefs.SetString("getdollar", rate);
        Panels.OpenCrypto(s.Lobby.Transform);
        s.Client.Host.Advance(0.5);
        return (s, s.Find<Crypto>(Panels.CryptoPanel));
    }

    /// <summary>
    /// Reads the sprite's pixels back through a QR reader, so the test compares what a phone would
    /// see and not the string the picture was made from. An undecodable picture gives an empty
    /// string or throws, and either way the test fails.
    /// </summary>
    private static string Decode(Image image)
    {
        var texture = image.sprite!.Texture;
        var source = new RGBLuminanceSource(texture.Pixels, texture.Width, texture.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        // The picture is the code alone: the general detector misses about one random address in a hundred.
        var pure = new Dictionary<DecodeHintType, object> { [DecodeHintType.PURE_BARCODE] = true };
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), pure)?.Text ?? "";
    }

    [Fact]
    public void An_order_shows_the_services_address_and_amount_as_text_and_as_a_code_that_reads_back()
    {
        var (s, crypto) = Open(service, "80");
        using var _ = s;
        var image = crypto.qrCodeImage!.GetComponent<Image>()!;
        Assert.Same(crypto.defaultss, image.sprite);
        Assert.False(crypto.copy!.ActiveSelf);
        Assert.False(crypto.addresstext!.GameObject.ActiveSelf);

        // The preview is the amount divided by the stored rate: 1000 / 80 = 12.5.
        crypto.amounttext!.text = "1000";
        Assert.Equal("12.5", crypto.paynowtext!.text);
        // Text that is not a number (the field takes digits and one point) leaves the figure shown, and no order goes out for it.
        crypto.amounttext.text = ".";
        Assert.Equal("12.5", crypto.paynowtext.text);
        Assert.Contains(Crypto.InvalidInput, s.Client.LogText);
        s.Client.Host.Click(Panels.PayButton);
        s.WaitForToast(Crypto.EnterValidAmount);
        // The count comes back as a boxed 64-bit integer, so the expected value needs the L
        // suffix; a plain 0 would not be equal to it.
        Assert.Equal(0L, s.ServiceValue("SELECT count(*) FROM crypto_orders WHERE user_id = $id"));

        crypto.amounttext.text = "1000";
        s.Client.Host.Click(Panels.PayButton);
        Assert.True(crypto.loading!.ActiveSelf);
        s.Client.Host.WaitUntil("the order", () => crypto.addresstext.GameObject.ActiveSelf, frameBudget: 20_000);

        var address = (string)s.ServiceValue("SELECT pay_address FROM crypto_orders WHERE user_id = $id")!;
        // The service keeps the amount in hundredths: 1000 becomes 100,000. Its pay figure,
        // 12.048193, agrees with 1000 / 83, so the text checked below cannot be the client's own
        // 12.5 left standing.
        Assert.Equal(100_000L, s.ServiceValue("SELECT coin FROM crypto_orders WHERE user_id = $id"));
        Assert.Equal(address, crypto.addresstext.text);
        // The service's own figure at its own rate, exactly as sent.
        Assert.Equal("Pay now 12.048193 " + CryptoOrders.CoinType, crypto.paynowtext.text);
        Assert.True(crypto.copy.ActiveSelf);
        Assert.False(crypto.loading.ActiveSelf);
        Assert.Equal(address, Decode(image));
        // A width that is a whole multiple of the module size shows that modules were drawn in
        // full pixels and not stretched to fit.
        Assert.Equal(0, image.sprite!.Texture.Width % Crypto.PixelsPerModule);

        s.Client.Host.Click(Panels.CopyButton);
        Assert.Equal(address, AppServices.Clipboard.GetText());
        s.WaitForToast(Crypto.AddressCopied);

        // A new amount starts over.
        crypto.amounttext.text = "2000";
        // 2000 / 80 = 25: the preview is the client's again, and the address, copy button and code
        // of the earlier order must go, since they belong to another amount.
        Assert.Equal("25", crypto.paynowtext.text);
        Assert.False(crypto.copy.ActiveSelf);
        Assert.False(crypto.addresstext.GameObject.ActiveSelf);
        Assert.Same(crypto.defaultss, image.sprite);
        s.Client.Host.AssertNoErrors();
    }

    /// <summary>
    /// One input is bad in each case and the other good, so each check is proven by itself. An
    /// empty or zero rate would leave nothing to divide by.
    /// </summary>
    [Theory]
    [InlineData("0", "500")]
    [InlineData("", "500")]
    [InlineData("80", "0")]
    [InlineData("80", "")]
    public void No_order_goes_out_without_a_positive_amount_and_a_usable_rate(string rate, string amount)
    {
        var (s, crypto) = Open(service, rate);
        using var _ = s;
        crypto.amounttext!.text = amount;

        s.Client.Host.Click(Panels.PayButton);
        s.WaitForToast(Crypto.EnterValidAmount);

        Assert.False(crypto.loading!.ActiveSelf);
        Assert.Equal(0L, s.ServiceValue("SELECT count(*) FROM crypto_orders WHERE user_id = $id"));
    }
}

/// <summary>A refusal from the service (its own instance: the service's rate is changed).</summary>
[Collection("Engine")]
public sealed class CryptoRefusalTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public void A_refused_order_shows_the_services_message_and_hides_the_loading_note()
    {
        // The service's rate is set to zero while the client keeps 80, so the client's own check
        // passes and the refusal has to come from the service.
        Task.Run(() => service.Service.Services.GetRequiredService<SettingsStore>().SetAsync("dollar", "0")).GetAwaiter().GetResult();
        var s = WithdrawPlayers.Session(service, winning: 0);
        using var _ = s;
        s.Client.Prefs.SetString("getdollar", "80");
        Panels.OpenCrypto(s.Lobby.Transform);
        s.Client.Host.Advance(0.5);
        var crypto = s.Find<Crypto>(Panels.CryptoPanel);
        crypto.amounttext!.text = "500";

        s.Client.Host.Click(Panels.PayButton);
        s.WaitForToast(CryptoOrders.NotAvailable);
        s.Client.Host.Step(2);

        Assert.False(crypto.loading!.ActiveSelf);
        Assert.False(crypto.addresstext!.GameObject.ActiveSelf);
        Assert.False(crypto.copy!.ActiveSelf);
    }
}
