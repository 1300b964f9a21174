/*
 * Checks that secrets stay inside the service: the public settings record blanks them, and neither
 * replies nor log lines repeat a token or password. Both tests run on a fixture that logs at
 * Trace, and the second scans what that fixture collected.
 */
using GameService.Settings;
using Microsoft.Extensions.Logging;

namespace GameService.Tests.Service;

/// <summary>Captures every log line, down to Trace, so the tests can scan them.</summary>
public sealed class VerboseServiceFixture : ServiceFixture
{
    /// <summary>
    /// Read while the host starts; the base fixture would keep only Warning and above.
    /// </summary>
    protected override LogLevel CapturedLevel => LogLevel.Trace;
}

public sealed class SecretsTests(VerboseServiceFixture service) : IClassFixture<VerboseServiceFixture>
{
    [Fact]
    public async Task The_settings_record_has_every_key_in_order_and_sends_secrets_empty()
    {
        var settings = service.Get<SettingsStore>();
        // Each secret gets a recognisable value, so a leak under another key is found too.
        foreach (var field in SettingsStore.SecretFields) await settings.SetAsync(field, "SECRET-" + field);
        await settings.SetAsync("terms", "Play fair");

        var record = await settings.PublicRecordAsync();

        // Compares the two as sequences, so a missing, extra or moved key fails.
        Assert.Equal(SettingsStore.RecordFields, record.Keys);
        Assert.All(SettingsStore.SecretFields, field => Assert.Equal("", record[field]));
        Assert.Equal("Play fair", record["terms"]);
        Assert.DoesNotContain(record.Values, v => v.Contains("SECRET"));
    }

    [Fact]
    public async Task No_reply_or_log_line_carries_a_token_or_a_password()
    {
        const string password = "secret-pass"; // the fixture's password for every player
        var player = await service.NewPlayerAsync(20m);
        var stranger = await service.NewPlayerAsync(5m);
        // The requests mix the three encodings with refusals: a debit of 100 against a deposit of
        // 20, an amount that is no number, another player's token, a wrong API token and an
        // unknown path.
        var replies = new List<ServiceReply>
        {
            await service.PostAsync("api/User/wallet", ServiceFixture.Session(player)),
            await service.PostAsync("api/User/wallet", ServiceFixture.Session(player), BodyEncoding.Json),
            await service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", "1"), ("password", password)), BodyEncoding.FormUrlEncoded),
            await service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", "100"))),
            await service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", "x"))),
            await service.PostAsync("api/User/wallet", ServiceFixture.Session((player.UserId, stranger.Token))),
            await service.PostAsync("api/User/wallet", ServiceFixture.Session(player), apiToken: "wrong"),
            await service.PostAsync("api/None", ServiceFixture.Session(player)),
        };

        string[] secrets = [service.Service.ApiToken, player.Token, stranger.Token, password];
        foreach (var text in replies.Select(r => r.Text).Concat(service.Logs))
        foreach (var secret in secrets)
            Assert.DoesNotContain(secret, text);
        // An empty queue would pass the scan above without proving anything.
        Assert.NotEmpty(service.Logs);
    }
}
