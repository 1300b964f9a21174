/*
 * Checks how request bodies are read, from encoding to field values to size, mostly through the
 * debit endpoint because its effect shows in the wallet. PostAsync encodes a dictionary of fields
 * in the chosen encoding, while SendAsync takes ready-made content and needs the API token passed
 * in, which is how hand-written bodies get through. Refusals carry code 406 in the reply. Where a
 * debit must not happen, the balance is then read from MoneyService and not from the reply.
 */
using GameService.Contract;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using GameService.Money;

namespace GameService.Tests.Service;

public sealed class BodyTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    public static TheoryData<BodyEncoding> Encodings => [BodyEncoding.Multipart, BodyEncoding.FormUrlEncoded, BodyEncoding.Json];

    /// <summary>
    /// 10.00 less 2.25 must leave 7.75 whichever encoding carried the fields.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public async Task Every_encoding_carries_the_same_fields(BodyEncoding encoding)
    {
        var player = await service.NewPlayerAsync(10m);

        var reply = await service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", "2.25")), encoding);

        Assert.Equal(200, reply.Code);
        Assert.Equal("7.75", reply["wallet"]);
    }

    /// <summary>
    /// No user_id is sent at all, so the player can be found only through id.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public async Task The_id_field_stands_for_user_id(BodyEncoding encoding)
    {
        var player = await service.NewPlayerAsync(3m);
        var fields = new Dictionary<string, string> { ["id"] = player.UserId.ToString(), ["token"] = player.Token };

        var reply = await service.PostAsync("api/User/wallet", fields, encoding);

        Assert.Equal(200, reply.Code);
        Assert.Equal("3.00", reply["wallet"]);
    }

    [Fact]
    public async Task A_json_body_with_number_values_reads_them_as_text()
    {
        var player = await service.NewPlayerAsync(5m);
        // Written by hand because the dictionary helpers hold only strings, while here user_id and
        // amount must be bare JSON numbers. The doubled dollar sign makes double braces the
        // placeholders and leaves single braces as JSON.
        var json = $$"""{"user_id": {{player.UserId}}, "token": "{{player.Token}}", "amount": 1.5}""";

        var reply = await service.SendAsync("api/Test/debit", Json(json), service.Service.ApiToken);

        Assert.Equal(200, reply.Code);
        Assert.Equal("3.50", reply["wallet"]);
    }

    /// <summary>
    /// The array is valid JSON of the wrong shape, the second body stops mid-object, the third
    /// nests an object where text belongs, and the multipart body never reaches its closing
    /// boundary. Each kind of failure has its own message.
    /// </summary>
    public static TheoryData<string, string, string> MalformedBodies => new()
    {
        { "application/json", "[1, 2]", "The request body must be a JSON object" },
        { "application/json", "{\"user_id\": ", "Malformed request body" },
        { "application/json", "{\"amount\": {\"value\": 1}}", "The field amount must be text" },
        { "text/plain", "user_id=1", "Unsupported request body" },
        { "multipart/form-data; boundary=xyz", "--xyz\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\nunterminated", "Malformed request body" },
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task An_unreadable_body_is_refused_and_changes_nothing(string contentType, string body, string message)
    {
        var player = await service.NewPlayerAsync(10m);
        var content = new StringContent(body, Encoding.UTF8);
        // Replaces the text/plain header StringContent sets by itself. Parse also keeps
        // parameters, which the multipart case needs for its boundary.
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);

        var reply = await service.SendAsync("api/Test/debit", content, service.Service.ApiToken);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(406, reply.Code);
        // Missing session fields give 406 as well, so only the message shows that reading the body
        // was what failed.
        Assert.Equal(message, reply.Message);
        Assert.Equal(10m, (await service.Get<MoneyService>().GetBalancesAsync(player.UserId))!.Total);
    }

    /// <summary>
    /// Plain decimals with at most two places are the accepted form, so exponents, a third decimal
    /// and thousands separators fail. The last case is far above the balance of 10 but must be
    /// refused as an invalid amount, not as a lack of funds.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("1e3")]
    [InlineData("10.001")]
    [InlineData("1,000")]
    [InlineData(" ")]
    [InlineData("NaN")]
    [InlineData("99999999999")]
    public async Task A_bad_amount_is_refused_and_changes_nothing(string amount)
    {
        var player = await service.NewPlayerAsync(10m);

        var reply = await service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", amount)));

        Assert.Equal(406, reply.Code);
        Assert.Equal("Invalid amount", reply.Message);
        Assert.Equal(10m, (await service.Get<MoneyService>().GetBalancesAsync(player.UserId))!.Total);
    }

    /// <summary>
    /// Differs from the empty amount above in that the field is absent altogether; only the code is
    /// pinned here.
    /// </summary>
    [Fact]
    public async Task A_missing_amount_field_is_refused()
    {
        var player = await service.NewPlayerAsync(10m);

        var reply = await service.PostAsync("api/Test/debit", ServiceFixture.Session(player));

        Assert.Equal(406, reply.Code);
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public async Task A_picture_sized_field_is_accepted(BodyEncoding encoding)
    {
        var player = await service.NewPlayerAsync(10m);
        var picture = Convert.ToBase64String(new byte[5 * 1024 * 1024]); // about 7 MB of text

        // The debit doesn't need the screenshot field; it is there only to make the body large in
        // each encoding.
        var reply = await service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", "1"), ("screenshot", picture)), encoding);

        Assert.Equal(200, reply.Code);
    }

    [Fact]
    public async Task A_body_above_the_upload_limit_is_refused()
    {
        var player = await service.NewPlayerAsync(10m);
        // Built from the limit itself plus 1 MiB, so this one field exceeds it whatever the
        // encoding adds, and the test follows if MaxBodyBytes changes.
        var tooBig = new string('A', RequestFields.MaxBodyBytes + 1024 * 1024);

        var reply = await service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", "1"), ("screenshot", tooBig)));

        // An oversized body must still get a readable reply with its own message, not just a
        // dropped connection.
        Assert.Equal(406, reply.Code);
        Assert.Equal("Request body too large", reply.Message);
        Assert.Equal(10m, (await service.Get<MoneyService>().GetBalancesAsync(player.UserId))!.Total);
    }

    /// <summary>
    /// Sends exactly the text given, labelled as bare application/json with no charset parameter.
    /// </summary>
    static StringContent Json(string json)
    {
        var content = new StringContent(json, Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }
}
