/*
 * Checks how players hand in identity papers and payout details, and who gets to see them. Each
 * test signs up its own player, posts a form to the user API and reads the outcome back through
 * the profile call, so it sees what a client would see. Pictures travel as base64 text in the form
 * and are fetched again by the name given in the profile. The two concrete classes share the form
 * helpers but run against differently configured services, one leaving papers pending and the
 * other approving them at once.
 */
using System.Net;
using System.Text.Json;
using GameService.Data;
using GameService.Kyc;
using Platform.Imaging;
using static GameService.Tests.Users.UsersFixture;

namespace GameService.Tests.Users;

/// <summary>
/// The tests of one class share one running service, so they stay apart by using new players and
/// random paper numbers, not by clearing data.
/// </summary>
public abstract class KycTestsBase(UsersFixture service)
{
    protected UsersFixture Service => service;

    /// <summary>
    /// The digit 4 and an eleven-digit number always give the twelve digits that the endpoint asks
    /// for.
    /// </summary>
    protected static string NewAadhaar() => "4" + Random.Shared.NextInt64(10_000_000_000, 99_999_999_999);

    /// <summary>
    /// Five capital letters, four digits and a final Z make ten characters. The number starts at
    /// 1000, so it needs no padding to fill four digits.
    /// </summary>
    protected static string NewPan() =>
        new string(Enumerable.Range(0, 5).Select(_ => (char)('A' + Random.Shared.Next(26))).ToArray()) + Random.Shared.Next(1000, 9999) + "Z";

    protected static Dictionary<string, string> KycForm(Account player, string aadhaar, string aadhaarImg, string pan, string panImg) =>
        Fields(("aadhar_no", aadhaar), ("aadhar_img", aadhaarImg), ("pan_img", panImg), ("pan_no", pan),
            ("user_id", player.UserId.ToString()), ("token", player.Token));

    /// <summary>
    /// Fails at once if the profile is refused, so a later check on a missing row cannot be
    /// mistaken for a lost session.
    /// </summary>
    protected async Task<JsonElement> Profile(Account player)
    {
        var reply = await service.PostAsync("api/User/profile", Fields(("fcm", ""), ("app_version", "1"), ("id", player.UserId.ToString()), ("token", player.Token)));
        Assert.Equal(200, reply.Code);
        return reply.Json!.Value;
    }

    /// <summary>
    /// Takes the bare name stored in a profile row. The caller disposes the response and checks its
    /// status, since a 404 is the expected answer in one test.
    /// </summary>
    protected async Task<HttpResponseMessage> Picture(string name) => await service.Http.GetAsync("data/post/" + name);
}

public sealed class KycTests(UsersFixture service) : KycTestsBase(service), IClassFixture<UsersFixture>
{
    /// <summary>
    /// Compared as a sequence, so a renamed, added or reordered field fails the test.
    /// </summary>
    static readonly string[] KycKeys =
        ["id", "user_id", "pan_no", "pan_img", "aadhar_no", "aadhar_img", "status", "reason", "added_date", "updated_date", "isDeleted"];

    static readonly string[] BankKeys =
    [
        "id", "user_id", "bank_name", "ifsc_code", "acc_holder_name", "acc_no", "passbook_img", "crypto_address", "crypto_wallet_type",
        "crypto_qr", "added_date", "updated_date", "isDeleted",
    ];

    /// <summary>
    /// Sends a PNG for one paper and a JPEG for the other, so that both accepted formats are
    /// covered by one submission.
    /// </summary>
    [Fact]
    public async Task Kyc_with_real_pictures_is_stored_pending_and_its_pictures_are_served_back()
    {
        var player = await Service.SignUpAsync();
        var aadhaar = NewAadhaar();
        var png = TestPictures.Png(2);
        var jpeg = TestPictures.Jpeg();
        var pan = NewPan();

        var reply = await Service.PostAsync("api/user/update_kyc", KycForm(player, aadhaar, TestPictures.Base64(png), pan, TestPictures.Base64(jpeg)));

        Assert.Equal(200, reply.Code);
        Assert.Equal("KYC details submitted for approval", reply.Message);
        var rows = (await Profile(player)).GetProperty("user_kyc");
        Assert.Equal(1, rows.GetArrayLength());
        var row = rows[0];
        Assert.Equal(KycKeys, row.EnumerateObject().Select(p => p.Name));
        Assert.Equal(aadhaar, row.GetProperty("aadhar_no").GetString());
        Assert.Equal(pan, row.GetProperty("pan_no").GetString());
        Assert.Equal(KycStatus.Pending, row.GetProperty("status").GetString());
        // Storing the papers is not enough: a pending row must not count as approved.
        Assert.False(await KycEndpoints.IsApprovedAsync(Service.Get<Database>(), player.UserId));

        using var aadhaarPicture = await Picture(row.GetProperty("aadhar_img").GetString()!);
        using var panPicture = await Picture(row.GetProperty("pan_img").GetString()!);
        TestPictures.AssertSamePicture(png, await aadhaarPicture.Content.ReadAsByteArrayAsync());
        // The served type must follow the picture's real format, and the bytes must still decode
        // to the test picture's width of 16.
        Assert.Equal("image/jpeg", panPicture.Content.Headers.ContentType?.MediaType);
        Assert.True(ImageCodec.TryDecode(await panPicture.Content.ReadAsByteArrayAsync(), out var decoded, out _));
        Assert.Equal(16, decoded!.Width);
    }

    [Fact]
    public async Task A_new_submission_replaces_the_papers_and_removes_the_old_pictures()
    {
        var player = await Service.SignUpAsync();
        await Service.PostAsync("api/user/update_kyc", KycForm(player, NewAadhaar(), TestPictures.PngBase64(1), NewPan(), TestPictures.PngBase64(2)));
        // The old picture names have to be read before the second submission, because the profile
        // shows only the new row afterwards.
        var first = (await Profile(player)).GetProperty("user_kyc")[0];
        var aadhaar = NewAadhaar();

        var reply = await Service.PostAsync("api/user/update_kyc", KycForm(player, aadhaar, TestPictures.PngBase64(3), NewPan(), TestPictures.PngBase64(4)));

        Assert.Equal(200, reply.Code);
        var rows = (await Profile(player)).GetProperty("user_kyc");
        Assert.Equal(1, rows.GetArrayLength());
        Assert.Equal(aadhaar, rows[0].GetProperty("aadhar_no").GetString());
        // Both old files must be gone and not merely unlinked from the row, so their former names
        // now answer 404.
        foreach (var old in new[] { first.GetProperty("aadhar_img").GetString()!, first.GetProperty("pan_img").GetString()! })
        {
            using var gone = await Picture(old);
            Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        }
    }

    /// <summary>
    /// The columns are aadhaar number, its picture, PAN, its picture and the expected message. The
    /// word png stands for a valid picture. The number must be twelve plain digits, so eleven
    /// digits, an inner space or a letter are refused. ABCD12345F has the right length but four
    /// letters and five digits where five and four are needed.
    /// </summary>
    public static TheoryData<string, string, string, string, string> KycRefusals => new()
    {
        { "", "png", "ABCDE1234F", "png", "Please fill your aadhar number" },
        { "123456789012", "", "ABCDE1234F", "png", "Please upload your aadhar photo" },
        { "123456789012", "png", "", "png", "Please fill your pan number" },
        { "123456789012", "png", "ABCDE1234F", "", "Please upload your pan image" },
        { "12345678901", "png", "ABCDE1234F", "png", "Please Enter a Valid Aadhaar Number" },
        { "123456 789012", "png", "ABCDE1234F", "png", "Please Enter a Valid Aadhaar Number" },
        { "12345678901a", "png", "ABCDE1234F", "png", "Please Enter a Valid Aadhaar Number" },
        { "\u0661\u0662\u0663\u0664\u0665\u0666\u0667\u0668\u0669\u0660\u0661\u0662", "png", "ABCDE1234F", "png", "Please Enter a Valid Aadhaar Number" }, // digits of another script
        { "123456789012", "png", "abcde1234f", "png", "Please Enter a Valid PAN Number" },
        { "123456789012", "png", "ABCD12345F", "png", "Please Enter a Valid PAN Number" },
        { "123456789012", "%%%not base64%%%", "ABCDE1234F", "png", "The aadhar photo is not a PNG or JPEG picture" },
        { "123456789012", "png", "ABCDE1234F", "SGVsbG8gd29ybGQ=", "The pan image is not a PNG or JPEG picture" },
    };

    [Theory]
    [MemberData(nameof(KycRefusals))]
    public async Task Kyc_refusals_store_nothing(string aadhaar, string aadhaarImg, string pan, string panImg, string message)
    {
        var player = await Service.SignUpAsync();
        // Hides the inherited Picture method inside this test. It swaps the word png for a real
        // picture and passes other text on unchanged, including the blank one.
        string Picture(string text) => text == "png" ? TestPictures.PngBase64() : text;

        var reply = await Service.PostAsync("api/user/update_kyc", KycForm(player, aadhaar, Picture(aadhaarImg), pan, Picture(panImg)));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
        // The empty list shows that the form is checked before anything is written to the player's
        // row.
        Assert.Empty((await Profile(player)).GetProperty("user_kyc").EnumerateArray());
    }

    /// <summary>
    /// Both forms go to the same address and differ only in their fields. The crypto form comes
    /// second and must fill its own columns without clearing the bank columns, so a single row
    /// holds both.
    /// </summary>
    [Fact]
    public async Task Bank_and_crypto_details_fill_the_two_halves_of_one_payout_row()
    {
        var player = await Service.SignUpAsync();
        var passbook = TestPictures.Png(6);
        var qr = TestPictures.Jpeg(8);

        var bank = await Service.PostAsync("api/user/update_bank_details", Fields(("ifsc_code", "SBIN0001234"), ("acc_holder_name", "Asha Rao"),
            ("bank_name", "State Bank"), ("acc_no", "123456789012"), ("user_id", player.UserId.ToString()), ("token", player.Token),
            ("passbook_img", TestPictures.Base64(passbook))));
        var crypto = await Service.PostAsync("api/user/update_bank_details", Fields(("crypto_address", "TXyz123address"), ("crypto_wallet_type", "USDT TRC20"),
            ("user_id", player.UserId.ToString()), ("token", player.Token), ("crypto_qr", TestPictures.Base64(qr))));

        Assert.Equal(200, bank.Code);
        Assert.Equal(200, crypto.Code);
        var rows = (await Profile(player)).GetProperty("user_bank_details");
        Assert.Equal(1, rows.GetArrayLength());
        var row = rows[0];
        Assert.Equal(BankKeys, row.EnumerateObject().Select(p => p.Name));
        Assert.Equal("State Bank", row.GetProperty("bank_name").GetString());
        Assert.Equal("123456789012", row.GetProperty("acc_no").GetString());
        Assert.Equal("SBIN0001234", row.GetProperty("ifsc_code").GetString());
        Assert.Equal("TXyz123address", row.GetProperty("crypto_address").GetString());
        Assert.Equal("USDT TRC20", row.GetProperty("crypto_wallet_type").GetString());
        // The two pictures are made with different arguments and each is compared with its own
        // source, so that swapped columns would show.
        using var passbookPicture = await Picture(row.GetProperty("passbook_img").GetString()!);
        using var qrPicture = await Picture(row.GetProperty("crypto_qr").GetString()!);
        TestPictures.AssertSamePicture(passbook, await passbookPicture.Content.ReadAsByteArrayAsync());
        TestPictures.AssertSamePicture(qr, await qrPicture.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The columns are bank name, account number, holder, IFSC code, whether a picture is sent, and
    /// the message. Each row spoils one field. The nine-digit account number used elsewhere passes
    /// that check, while the eight-digit one in the last row is refused.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, string> BankRefusals => new()
    {
        { "", "123456789", "Asha", "SBIN0001234", true, "Please fill bank details" },
        { "SBI", "", "Asha", "SBIN0001234", true, "Please fill account number" },
        { "SBI", "123456789", "", "SBIN0001234", true, "Please fill account holder name" },
        { "SBI", "123456789", "Asha", "", true, "Please fill IFSC Code" },
        { "SBI", "123456789", "Asha", "SBIN0001234", false, "Please upload passbook image" },
        { "SBI", "12345678", "Asha", "SBIN0001234", true, "Please Enter valid Account Number" },
    };

    [Theory]
    [MemberData(nameof(BankRefusals))]
    public async Task Bank_form_refusals(string bank, string account, string holder, string ifsc, bool picture, string message)
    {
        var player = await Service.SignUpAsync();

        // Without a picture the field is still sent, but blank.
        var reply = await Service.PostAsync("api/user/update_bank_details", Fields(("ifsc_code", ifsc), ("acc_holder_name", holder), ("bank_name", bank),
            ("acc_no", account), ("user_id", player.UserId.ToString()), ("token", player.Token), ("passbook_img", picture ? TestPictures.PngBase64() : "")));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
        Assert.Empty((await Profile(player)).GetProperty("user_bank_details").EnumerateArray());
    }

    /// <summary>
    /// Blank fields are sent, not left out. The first row therefore has an empty crypto_address and
    /// must still get the crypto message, not one about bank details.
    /// </summary>
    [Theory]
    [InlineData("", "USDT", true, "Please fill crypto address")]
    [InlineData("Txyz", "", true, "Please fill crypto wallet")]
    [InlineData("Txyz", "USDT", false, "Please upload crypto image")]
    public async Task Crypto_form_refusals(string address, string type, bool picture, string message)
    {
        var player = await Service.SignUpAsync();

        var reply = await Service.PostAsync("api/user/update_bank_details", Fields(("crypto_address", address), ("crypto_wallet_type", type),
            ("user_id", player.UserId.ToString()), ("token", player.Token), ("crypto_qr", picture ? TestPictures.PngBase64() : "")));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
    }

    /// <summary>
    /// Only the first player files papers and bank details, and then the second player's profile is
    /// read.
    /// </summary>
    [Fact]
    public async Task Papers_and_payout_details_are_never_sent_to_another_player()
    {
        var alice = await Service.SignUpAsync();
        var bob = await Service.SignUpAsync();
        var aadhaar = NewAadhaar();
        await Service.PostAsync("api/user/update_kyc", KycForm(alice, aadhaar, TestPictures.PngBase64(), NewPan(), TestPictures.PngBase64()));
        await Service.PostAsync("api/user/update_bank_details", Fields(("ifsc_code", "SBIN0001234"), ("acc_holder_name", "Alice"), ("bank_name", "SBI"),
            ("acc_no", "998877665544"), ("user_id", alice.UserId.ToString()), ("token", alice.Token), ("passbook_img", TestPictures.PngBase64())));

        var bobs = await Profile(bob);

        Assert.Empty(bobs.GetProperty("user_kyc").EnumerateArray());
        Assert.Empty(bobs.GetProperty("user_bank_details").EnumerateArray());
        // Searching the raw text catches the numbers even if they turn up under some other field
        // than the two lists.
        Assert.DoesNotContain(aadhaar, bobs.GetRawText());
        Assert.DoesNotContain("998877665544", bobs.GetRawText());
    }
}

/// <summary>
/// Sends the same form as the pending test, but to a service whose fixture turns on automatic
/// approval.
/// </summary>
public sealed class AutoApprovedKycTests(AutoApproveUsersFixture service) : KycTestsBase(service), IClassFixture<AutoApproveUsersFixture>
{
    [Fact]
    public async Task With_manual_claims_auto_approved_papers_are_approved_at_once()
    {
        var player = await Service.SignUpAsync();

        var reply = await Service.PostAsync("api/user/update_kyc", KycForm(player, NewAadhaar(), TestPictures.PngBase64(), NewPan(), TestPictures.PngBase64()));

        Assert.Equal(200, reply.Code);
        Assert.Equal("KYC details approved", reply.Message);
        Assert.Equal(KycStatus.Approved, (await Profile(player)).GetProperty("user_kyc")[0].GetProperty("status").GetString());
        // Asks the database check as well as the profile, since the approval must hold for server
        // code and not only in what the player is shown.
        Assert.True(await KycEndpoints.IsApprovedAsync(Service.Get<Database>(), player.UserId));
    }
}
