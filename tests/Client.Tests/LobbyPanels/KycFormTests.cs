/*
 * Exercises the bank, crypto and identity forms of one lobby pop-up against a local service. The
 * theory tests set the fields directly, pick pictures, click the form's button and compare the
 * toasts with what the service has stored. Other tests type through the input fields, call the
 * posting method with values the fields cannot hold, or hand the lobby prepared sign-in data to
 * try the pre-filling. The client's log text shows whether a request went out and is searched for
 * numbers that must not be there. AssertSamePicture compares a picked picture with the one served
 * back.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Client.Tests.Support;
using Platform.Imaging;
using Platform.Net.Http;
using Platform.UI;
using Panels = Client.SceneBuilders.LobbyPanels;

namespace Client.Tests.LobbyPanels;

/// <summary>
/// The KYC and payout pop-up in the lobby against the local service: each form's checks in field order
/// with their toasts, what reaches the service, the pre-filling at the next opening, and no identity or
/// account number in the log.
/// </summary>
[Collection("Engine")]
public sealed class KycFormTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Serves both as the expected toast of the successful bank case and as the signal other tests
    /// wait for before they go on.
    /// </summary>
    private const string Saved = "Bank details updated successfully";

    /// <summary>
    /// The first row leaves every text empty and expects only the bank name's toast, so the first
    /// failing check decides. Eight account digits are refused and nine pass. The last two flags
    /// differ only in the white-space row, which reaches the service but is not stored.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, string, bool, bool> BankCases => new()
    {
        // bank, account, holder, IFSC, passbook picked → toast, sent to the service, stored by it
        { "", "", "", "", true, Profile.FillBankName, false, false },
        { "State Bank", "", "Asha", "SBIN0001234", true, Profile.FillAccountNumber, false, false },
        { "State Bank", "123456789", "", "SBIN0001234", true, Profile.FillAccountHolder, false, false },
        { "State Bank", "123456789", "Asha", "", true, Profile.FillIfsc, false, false },
        { "State Bank", "123456789", "Asha", "SBIN0001234", false, Profile.UploadPassbook, false, false },
        { "State Bank", "12345678", "Asha", "SBIN0001234", true, Profile.InvalidAccountNumber, false, false },
        // White space counts as filled: the form sends, the service refuses, and its reason is shown.
        { " ", "123456789", "Asha", "SBIN0001234", true, "Please fill bank details", true, false },
        { "State Bank", "123456789", "Asha", "SBIN0001234", true, Saved, true, true },
    };

    [Theory]
    [MemberData(nameof(BankCases))]
    public void Bank_form(string bank, string account, string holder, string ifsc, bool picked, string toast, bool sends, bool stored)
    {
        using var s = new LobbySession(service);
        s.Open(Panels.KycPanel);
        // The picked bytes are kept for the comparison at the end, which only a stored case
        // reaches, and such a case always has a picture.
        var passbook = picked ? s.Pick("PassbookPicture", LobbySession.Png(1)) : null;
        s.Lobby.bank_name!.Text = bank;
        s.Lobby.account_number!.Text = account;
        s.Lobby.account_holder_name!.Text = holder;
        s.Lobby.IFSCCode!.Text = ifsc;

        s.Client.Host.Click("SaveBank");
        // A form refused by its own checks sends nothing, so waiting for a reply there would never
        // succeed.
        if (sends) s.WaitForReply(nameof(BankOutputs));
        // The reply is logged off the main thread, before its continuation (and toast) reaches the frame loop.
        s.Client.Host.WaitUntil("the toast " + toast, () => s.Toasts.Count > 0);

        // Comparing the whole list also fails when a second toast appears.
        Assert.Equal(new[] { toast }, s.Toasts);
        // The request's path is in the log only when the form was sent, which separates a refusal
        // by the form from one by the service.
        Assert.Equal(sends, s.Client.LogText.Contains(Configuration.Update_bank_details));
        // Null means that no account number is stored, so a refused case relies on a player who
        // has not saved bank details before.
        Assert.Equal(stored ? account : null, s.ServiceValue("SELECT acc_no FROM user_bank_details WHERE user_id = $id"));
        if (stored)
        {
            // The picture the player picked is the one the service keeps.
            var file = (string)s.ServiceValue("SELECT passbook_img FROM user_bank_details WHERE user_id = $id")!;
            AssertSamePicture(passbook!, s.Client.Await(Http.GetBytesAsync(Configuration.ProfileImage + file, Http.ImageByteLimit)).Bytes);
        }
        // This holds for a saved form too, unlike the crypto form, which closes the pop-up once
        // saved.
        Assert.True(s.Object(Panels.KycPanel).ActiveSelf, "the bank form stays open");
        s.Client.Host.AssertNoErrors();
    }

    /// <summary>
    /// Each of the first three rows lacks one thing, in the order address, wallet type, picture;
    /// the last is complete and is saved.
    /// </summary>
    public static TheoryData<string, string, bool, string?> CryptoCases => new()
    {
        // address, wallet type, QR picked → toast
        { "", "USDT (TRC20)", true, Profile.FillCryptoAddress },
        { "TXn2wallet8address", "", true, Profile.FillCryptoWallet },
        { "TXn2wallet8address", "USDT (TRC20)", false, Profile.UploadCryptoImage },
        { "TXn2wallet8address", "USDT (TRC20)", true, "Crypto details updated successfully" },
    };

    [Theory]
    [MemberData(nameof(CryptoCases))]
    public void Crypto_form(string address, string walletType, bool picked, string toast)
    {
        using var s = new LobbySession(service);
        var popUp = s.Open(Panels.KycPanel);
        s.Client.Host.Click("CryptoTab");
        Assert.True(s.Lobby.crypto_panel!.ActiveSelf && s.Lobby.crypto_selected!.ActiveSelf);
        // Switching tabs has to hide the bank form and its highlight as well as show the crypto
        // ones.
        Assert.False(s.Lobby.bank_panel!.ActiveSelf || s.Lobby.bank_selected!.ActiveSelf);
        var qr = picked ? s.Pick("QrPicture", LobbySession.Png(2)) : null;
        s.Lobby.crypto_address!.Text = address;
        s.Lobby.crypto_wallet_type!.Text = walletType;

        s.Client.Host.Click("SaveCrypto");
        // The expected toast decides which outcome is checked, so the text of a refusal must not
        // end in this word.
        var saved = toast.EndsWith("successfully", StringComparison.Ordinal);
        if (saved) s.WaitForToast(toast);
        // Time passes in both outcomes: a saved form gets to close the pop-up, and a refused one
        // gets the chance to close it wrongly.
        s.Client.Host.Advance(0.5);

        Assert.Equal(new[] { toast }, s.Toasts);
        // A saved form closes the pop-up; a refused one leaves it up with what was typed.
        Assert.Equal(!saved, popUp.ActiveSelf);
        // The typed address stays in the field even after a save has closed the pop-up.
        Assert.Equal(address, s.Lobby.crypto_address.Text);
        if (saved)
        {
            // The service stores a file name, which is appended to the picture address to fetch
            // what it kept.
            var file = (string)s.ServiceValue("SELECT crypto_qr FROM user_bank_details WHERE user_id = $id")!;
            AssertSamePicture(qr!, s.Client.Await(Http.GetBytesAsync(Configuration.ProfileImage + file, Http.ImageByteLimit)).Bytes);
        }
        else Assert.Null(s.ServiceValue("SELECT crypto_address FROM user_bank_details WHERE user_id = $id"));
    }

    /// <summary>
    /// An accepted pair is twelve digits and a PAN of five capitals, four digits and a capital.
    /// 12345678901 is one digit short; ABCD12345F has the right length but a digit in the fifth
    /// place, where a letter belongs.
    /// </summary>
    public static TheoryData<string, bool, string, bool, string> KycCases => new()
    {
        // Aadhaar number, its picture picked, PAN, its picture picked → toast
        { "", true, "ABCDE1234F", true, Profile.FillAadhaar },
        // The Aadhaar picture is asked for before anything about the PAN.
        { "123456789012", false, "", false, Profile.UploadAadhaar },
        { "123456789012", true, "", true, Profile.FillPan },
        { "123456789012", true, "ABCDE1234F", false, Profile.UploadPan },
        { "12345678901", true, "ABCDE1234F", true, Profile.InvalidAadhaar },
        { "123456789012", true, "abcde1234f", true, Profile.InvalidPan },
        { "123456789012", true, "ABCD12345F", true, Profile.InvalidPan },
        { "123456789012", true, "ABCDE1234F", true, "KYC details submitted for approval" },
    };

    [Theory]
    [MemberData(nameof(KycCases))]
    public void Kyc_form(string aadhaar, bool aadhaarPicked, string pan, bool panPicked, string toast)
    {
        using var s = new LobbySession(service);
        s.Open(Panels.KycPanel);
        if (aadhaarPicked) s.Pick("AadhaarPicture", LobbySession.Png(3));
        if (panPicked) s.Pick("PanPicture", LobbySession.Png(4));
        s.Lobby.aadhar_no!.Text = aadhaar;
        s.Lobby.pan_no!.Text = pan;

        s.Client.Host.Click("SubmitKyc");
        // Success is read from the expected toast, so no refusal text may start with KYC.
        var sent = toast.StartsWith("KYC", StringComparison.Ordinal);
        if (sent) s.WaitForToast(toast);
        // The extra frames let a late second toast appear before the list is compared.
        s.Client.Host.Step(2);

        Assert.Equal(new[] { toast }, s.Toasts);
        // A refused form must leave no PAN stored, which shows as null.
        Assert.Equal(sent ? pan : null, s.ServiceValue("SELECT pan_no FROM user_kyc WHERE user_id = $id"));
        // The numbers never reach the log, sent or refused.
        Assert.DoesNotContain(aadhaar.Length > 0 ? aadhaar : "\u0001", s.Client.LogText);
        // Every string contains the empty string, so searching for a number left empty would fail
        // each time; a control character is searched for instead, here and for the Aadhaar number.
        Assert.DoesNotContain(pan.Length > 0 ? pan : "\u0001", s.Client.LogText);
    }

    /// <summary>
    /// Calls the posting method directly, past the fields' own limits. The Arabic-Indic row holds
    /// twelve characters that Unicode counts as digits, so only 0 to 9 may pass. The rows ending in
    /// a line break matter because a regular expression's $ also matches just before a final line
    /// break. Each row has one bad number, so its toast is unambiguous.
    /// </summary>
    [Theory]
    // What the fields cannot hold (they take 12 digits, and 10 characters for the PAN) the form's checks still refuse.
    [InlineData("1234 56789012", "ABCDE1234F", Profile.InvalidAadhaar)]
    [InlineData("12345678901a", "ABCDE1234F", Profile.InvalidAadhaar)]
    [InlineData("1234567890123", "ABCDE1234F", Profile.InvalidAadhaar)]
    [InlineData("١٢٣٤٥٦٧٨٩٠١٢", "ABCDE1234F", Profile.InvalidAadhaar)]
    [InlineData("123456789012", "ABCDE1234FG", Profile.InvalidPan)]
    [InlineData("123456789012", "ABCDE 234F", Profile.InvalidPan)]
    [InlineData("123456789012", "ABCDE1234F\n", Profile.InvalidPan)]
    [InlineData("123456789012\n", "ABCDE1234F", Profile.InvalidAadhaar)]
    public void Number_checks_refuse_before_sending(string aadhaar, string pan, string toast)
    {
        using var s = new LobbySession(service);
        // Both pictures are present, so only the numbers can cause the refusal. Awaiting the call
        // means that its outcome is settled before the toasts and the log are read.
        s.Client.Await(s.Lobby.PostUpdateKYDetails(aadhaar, Convert.ToBase64String(LobbySession.Png(1)), pan, Convert.ToBase64String(LobbySession.Png(2))));
        Assert.Equal(new[] { toast }, s.Toasts);
        Assert.DoesNotContain(Configuration.Update_kyc, s.Client.LogText);
    }

    /// <summary>
    /// Follows one player from typing and saving to a second lobby visit, where texts and pictures
    /// have to come back from the service.
    /// </summary>
    [Fact]
    public void A_player_types_the_details_and_finds_them_at_the_next_opening_with_the_pictures()
    {
        using var s = new LobbySession(service);
        s.Open(Panels.KycPanel);
        var placeholder = s.Lobby.passbook_logo_img!;
        Assert.True(placeholder.ActiveSelf);
        // The size of 40 by 30 sets this picture apart from those of the default size, which are
        // 24 wide, so its width identifies it after the reload.
        s.Pick("PassbookPicture", LobbySession.Png(5, 40, 30));
        Assert.False(placeholder.ActiveSelf);
        Assert.Equal(40f, s.Lobby.passbook_img!.sprite!.Width);
        Type(s, "bank_name", "Canara Bank");
        // The hyphen is dropped on entry, while the two leading zeros have to survive both the
        // field and the round trip to the service.
        Type(s, "account_number", "0042-998877665");
        Type(s, "account_holder_name", "Asha Verma");
        Type(s, "IFSCCode", "CNRB0000042");
        // The account field takes digits only.
        Assert.Equal("0042998877665", s.Lobby.account_number!.Text);
        s.Client.Host.Click("SaveBank");
        s.WaitForToast(Saved);

        s.Pick("AadhaarPicture", LobbySession.Png(6));
        s.Pick("PanPicture", LobbySession.Png(7));
        Type(s, "aadhar_no", "234567890123");
        Type(s, "pan_no", "PQRST6789K");
        s.Client.Host.Click("SubmitKyc");
        s.WaitForToast("KYC details submitted for approval");

        s.OpenLobby();
        // Pictures arrive by download, so the test polls for all three widths. Until a sprite is
        // set its width is null, which equals neither number, and the wait goes on.
        s.Client.Host.WaitUntil("the stored pictures", () => s.Lobby.passbook_img!.sprite?.Width == 40f && s.Lobby.pan_img!.sprite?.Width == 24f
            && s.Lobby.aadhar_img!.sprite?.Width == 24f, frameBudget: 20_000);
        Assert.Equal(("Canara Bank", "0042998877665", "Asha Verma", "CNRB0000042"),
            (s.Lobby.bank_name!.Text, s.Lobby.account_number!.Text, s.Lobby.account_holder_name!.Text, s.Lobby.IFSCCode!.Text));
        Assert.Equal(("234567890123", "PQRST6789K"), (s.Lobby.aadhar_no!.Text, s.Lobby.pan_no!.Text));
        Assert.False(s.Lobby.passbook_logo_img!.ActiveSelf);
        // The picture's parent object is shown together with it; when a download fails, the parent
        // stays hidden and the placeholder remains.
        Assert.True(s.Lobby.passbook_img.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(s.Lobby.aadhar_logo_img!.ActiveSelf || s.Lobby.pan_logo_img!.ActiveSelf);
        // Nothing crypto was sent, so the crypto form stays empty with its placeholder.
        Assert.Equal("", s.Lobby.crypto_address!.Text);
        Assert.True(s.Lobby.crypto_logo_img!.ActiveSelf);

        // Searched last, so the log covers typing, sending and the pre-filling.
        foreach (var secret in new[] { "0042998877665", "234567890123", "PQRST6789K", "CNRB0000042" })
            Assert.DoesNotContain(secret, s.Client.LogText);
        s.Client.Host.AssertNoErrors();
    }

    /// <summary>
    /// Showing a stored picture sets only the sprite, whereas the bank form asks for picture data
    /// picked in the current run. A form that looks complete is therefore refused until the player
    /// picks the passbook again.
    /// </summary>
    [Fact]
    public void Details_shown_from_the_service_are_not_enough_to_send_again_in_a_new_run()
    {
        var player = Task.Run(() => service.NewPlayerAsync()).GetAwaiter().GetResult();
        using (var first = new LobbySession(service, player: player))
        {
            first.Open(Panels.KycPanel);
            first.Pick("PassbookPicture", LobbySession.Png(8));
            first.Lobby.bank_name!.Text = "Axis";
            first.Lobby.account_number!.Text = "998877665544";
            first.Lobby.account_holder_name!.Text = "Ravi";
            first.Lobby.IFSCCode!.Text = "UTIB0000001";
            first.Client.Host.Click("SaveBank");
            first.WaitForToast(Saved);
        }

        // A new run: the form is filled and shows the stored passbook, but no picture was picked in it.
        using var s = new LobbySession(service, player: player);
        // The default picture is 24 wide, so this width shows that the stored passbook has loaded.
        s.Client.Host.WaitUntil("the stored passbook", () => s.Lobby.passbook_img!.sprite?.Width == 24f, frameBudget: 20_000);
        Assert.Equal("998877665544", s.Lobby.account_number!.Text);
        // The picked data starts empty in the new run and stays so after the stored picture is
        // shown.
        Assert.Equal("", PickedImages.base64forimgpassbook);
        s.Open(Panels.KycPanel);
        s.Client.Host.Click("SaveBank");
        // No wait is needed, because the form refuses during the click without asking the service.
        Assert.Equal(new[] { Profile.UploadPassbook }, s.Toasts);
    }

    /// <summary>
    /// Puts sign-in data into the lobby by hand and calls the pre-filling methods directly, to
    /// reach row counts and a missing file that the forms do not produce here.
    /// </summary>
    [Fact]
    public void Pre_filling_needs_exactly_one_row_and_a_picture_that_loads()
    {
        using var s = new LobbySession(service);
        // Only the passbook has a file name; the crypto picture has none, which the download count
        // at the end relies on.
        var row = new UserBankDetail { bank_name = "Two", acc_no = "111111111", crypto_address = "addr", crypto_wallet_type = "BTC", passbook_img = "missing.png" };
        // The two bank rows are identical, so taking either would fill in the same texts; the
        // fields staying empty shows that the number of rows decides. The identity list covers the
        // case of no rows.
        s.Lobby.LogInOutput = new newLogInOutputs { user_bank_details = [row, row], user_kyc = [] };
        s.Lobby.SetBankDetails();
        s.Lobby.SetCryptoDetails();
        s.Lobby.SetKYCDetails();
        Assert.Equal(("", ""), (s.Lobby.bank_name!.Text, s.Lobby.crypto_address!.Text));

        // One row: the texts are taken; a stored picture the service does not have keeps the placeholder.
        s.Lobby.LogInOutput = new newLogInOutputs { user_bank_details = [row] };
        s.Lobby.SetBankDetails();
        s.Lobby.SetCryptoDetails();
        // The texts need no download, so the logged failure is what marks the picture attempt as
        // finished.
        s.Client.Host.WaitUntil("the failed download", () => s.Occurrences("Download failed") >= 1, frameBudget: 20_000);
        // Two more frames let the rest of the failed download run before the placeholder is
        // checked.
        s.Client.Host.Step(2);
        Assert.Equal(("Two", "111111111", "addr", "BTC"),
            (s.Lobby.bank_name.Text, s.Lobby.account_number!.Text, s.Lobby.crypto_address.Text, s.Lobby.crypto_wallet_type!.Text));
        Assert.True(s.Lobby.passbook_logo_img!.ActiveSelf);
        Assert.False(s.Lobby.passbook_img!.Transform.Parent!.GameObject.ActiveSelf);
        // An empty file name asks for nothing.
        Assert.Equal(1, s.Occurrences("Download failed"));
    }

    private static void Type(LobbySession s, string field, string text)
    {
        // The click gives the field focus and the text then goes through keyboard input, so the
        // field's own filter applies, unlike when Text is set directly. The focus check afterwards
        // confirms that the text went to this field.
        s.Client.Host.Click(field);
        s.Client.Host.Type(text);
        Assert.True(s.Find<InputField>(field).IsFocused);
    }

    // The service keeps a new encoding of the picture: the same pixels, not the same bytes.
    private static void AssertSamePicture(byte[] picked, byte[] served)
    {
        Assert.True(ImageCodec.TryDecode(picked, out var sent, out _));
        // The decoder's error is passed as the assertion message, so a served file that is no
        // picture explains itself.
        Assert.True(ImageCodec.TryDecode(served, out var kept, out var error), error);
        // The size is compared before the pixels because different shapes can have equally long
        // data: 40 by 30 and 30 by 40 both have 1200 pixels.
        Assert.Equal((sent!.Width, sent.Height), (kept!.Width, kept.Height));
        Assert.Equal(sent.Rgba, kept.Rgba);
    }
}
