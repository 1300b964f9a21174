/*
 * Tests withdrawals from the request to the operator's decision. Players come from
 * WithdrawalPlayers.ReadyAsync, requests go mostly through the fixture's PostAsync, and approvals
 * and rejections call WithdrawalService directly. A request takes the money out of the winning
 * wallet at once, a rejection puts it back and an approval moves nothing; the tests compare
 * balances, log rows and ledger against that rule. The tests of a class share one service, so each
 * test signs up its own players. AutoApprovedWithdrawalTests runs on a service that approves
 * requests by itself.
 */
using System.Text.Json;
using GameService.Money;
using GameService.Tests.Service;
using GameService.Tests.Users;
using GameService.Withdrawals;
using static GameService.Tests.Users.UsersFixture;
using static GameService.Tests.Withdrawals.WithdrawalPlayers;

namespace GameService.Tests.Withdrawals;

public sealed class WithdrawalTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    /// <summary>
    /// Property names in their exact order; the sequence comparison also catches additions.
    /// </summary>
    static readonly string[] OptionKeys = ["id", "img", "title", "coin", "amount", "isDeleted", "created_date", "updated_date"];

    static readonly string[] LogKeys =
        ["id", "user_id", "redeem_id", "coin", "mobile", "status", "created_date", "updated_date", "isDeleted", "user_name", "user_mobile", "bank_detail", "adhar_card", "upi"];

    /// <summary>
    /// Of the 3000 won, the option takes 1000 and the custom request 250.50, which leaves 1749.50.
    /// </summary>
    [Fact]
    public async Task An_option_and_a_custom_amount_leave_the_winning_wallet_at_once_and_show_pending_in_the_log()
    {
        var player = await ReadyAsync(service, 3000);

        var list = await service.PostAsync("api/Redeem/list", Session(player));
        Assert.Equal(200, list.Code);
        var options = list.Json!.Value.GetProperty("List");
        Assert.Equal(["500.00", "1000.00", "2000.00", "5000.00"], options.EnumerateArray().Select(o => o.GetProperty("amount").GetString()));
        Assert.Equal(OptionKeys, options[0].EnumerateObject().Select(p => p.Name));
        // The second option, 1000.00; its id is read from the list so that the test does not
        // depend on a fixed number.
        var option = options[1].GetProperty("id").GetString()!;

        var byOption = await service.PostAsync("api/Redeem/Withdraw", Session(player, ("mobile", ""), ("redeem_id", option), ("type", "0")));
        Assert.Equal(200, byOption.Code);
        Assert.Equal("Withdrawal request of ₹1000.00 submitted for approval", byOption.Message);
        // A doubled slash, lower case and a form-encoded body must reach the same action as the
        // usual spelling.
        var custom = await service.PostAsync("api//redeem/withdraw_custom", Session(player, ("amount", "250.50"), ("type", "1")), BodyEncoding.FormUrlEncoded);
        Assert.Equal(200, custom.Code);

        var balances = await Balances(service, player);
        Assert.Equal((1749.50m, 0m, 1749.50m), (balances.Winning, balances.Unutilized, balances.Total));
        var wallet = await service.PostAsync("api/User/wallet", Session(player));
        Assert.Equal("1749.50", wallet["winning_wallet"]);

        var log = await service.PostAsync("api/User/withdrawal_log", Session(player));
        Assert.Equal(200, log.Code);
        var rows = log.Json!.Value.GetProperty("data").EnumerateArray().ToArray();
        // Newest first: the custom request was made after the option.
        Assert.Equal(["250.50", "1000.00"], rows.Select(r => r.GetProperty("coin").GetString()));
        // Status "0" is a request still waiting for a decision, though its money has already left
        // the wallet.
        Assert.All(rows, r => Assert.Equal("0", r.GetProperty("status").GetString()));
        Assert.Equal(LogKeys, rows[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(option, rows[1].GetProperty("redeem_id").GetString());
        // The log carries no payout or identity data, even the player's own.
        foreach (var key in new[] { "mobile", "user_name", "user_mobile", "bank_detail", "adhar_card", "upi" })
            Assert.All(rows, r => Assert.Equal("", r.GetProperty(key).GetString()));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", rows[0].GetProperty("created_date").GetString());
        await Books.AssertBalancedAsync(service.Get<MoneyService>());
    }

    /// <summary>
    /// The cases sit close to the limits: 99.99 is 0.01 below the minimum and 2000.01 is 0.01 above
    /// the balance of 2000. "1e3" shows that exponent notation is refused, and "100.005" that a
    /// third decimal is not rounded away.
    /// </summary>
    public static TheoryData<string, string, string> CustomRefusals => new()
    {
        // amount as typed, type → message
        { "abc", "0", WithdrawalService.BadAmount },
        { "", "0", WithdrawalService.BadAmount },
        { " ", "0", WithdrawalService.BadAmount },
        { "-500", "0", WithdrawalService.BadAmount },
        { "0", "0", WithdrawalService.BadAmount },
        { "100.005", "0", WithdrawalService.BadAmount },
        { "1e3", "0", WithdrawalService.BadAmount },
        { "99.99", "0", "The minimum withdrawal is ₹100.00" },
        { "500", "2", WithdrawalService.BadType },
        { "500", "", WithdrawalService.BadType },
        { "2000.01", "0", "Insufficient winning balance: you can withdraw up to ₹2000.00" },
    };

    [Theory]
    [MemberData(nameof(CustomRefusals))]
    public async Task A_refused_custom_withdrawal_says_why_and_moves_nothing(string amount, string type, string message)
    {
        var player = await ReadyAsync(service, 2000);

        var reply = await service.PostAsync("api/Redeem/Withdraw_custom", Session(player, ("amount", amount), ("type", type)));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
        Assert.Equal(2000m, (await Balances(service, player)).Winning);
        // A refusal must leave no row behind, so the log is empty and not merely without a pending
        // request.
        Assert.Empty((await service.PostAsync("api/User/withdrawal_log", Session(player))).Json!.Value.GetProperty("data").EnumerateArray());
    }

    /// <summary>
    /// In the first three rows both payout details are stored, so KYC alone can cause the refusal.
    /// The last row lacks both details and must name crypto, since the type asked for decides which
    /// one is checked.
    /// </summary>
    public static TheoryData<string?, bool, bool, string, string> PayoutRefusals => new()
    {
        // KYC status (null: none sent), bank stored, crypto stored, type → message
        { null, true, true, "0", WithdrawalService.NoKyc },
        { "0", true, true, "0", WithdrawalService.KycPending },
        { "2", true, true, "1", WithdrawalService.KycRejected },
        { "1", false, true, "0", WithdrawalService.NoBank },
        { "1", true, false, "1", WithdrawalService.NoCrypto },
        { "1", false, false, "1", WithdrawalService.NoCrypto },
    };

    [Theory]
    [MemberData(nameof(PayoutRefusals))]
    public async Task Withdrawals_wait_for_approved_kyc_and_the_payout_details_of_their_type(string? kyc, bool bank, bool crypto, string type, string message)
    {
        var player = await ReadyAsync(service, 5000, kyc, bank, crypto);
        // The first option, 500.00, lies well within the balance of 5000, so the amount cannot be
        // the reason for the refusal.
        var option = (await service.PostAsync("api/Redeem/list", Session(player))).Json!.Value.GetProperty("List")[0].GetProperty("id").GetString()!;

        var byOption = await service.PostAsync("api/Redeem/Withdraw", Session(player, ("mobile", ""), ("redeem_id", option), ("type", type)));
        var custom = await service.PostAsync("api/Redeem/Withdraw_custom", Session(player, ("amount", "500"), ("type", type)));

        // Both ways to withdraw must give the same answer.
        Assert.Equal((406, message), (byOption.Code, byOption.Message));
        Assert.Equal((406, message), (custom.Code, custom.Message));
        Assert.Equal(5000m, (await Balances(service, player)).Winning);
    }

    [Fact]
    public async Task An_unknown_option_is_refused()
    {
        var player = await ReadyAsync(service, 5000);
        // Covers an id that does not exist, an empty one, one that is not a number and a negative
        // one; the same message is expected for the four.
        foreach (var id in new[] { "999999", "", "1; DROP TABLE withdrawals", "-1" })
        {
            var reply = await service.PostAsync("api/Redeem/Withdraw", Session(player, ("mobile", ""), ("redeem_id", id), ("type", "0")));
            Assert.Equal((406, WithdrawalService.NoOption), (reply.Code, reply.Message));
        }
        Assert.Equal(5000m, (await Balances(service, player)).Winning);
    }

    [Fact]
    public async Task A_player_sees_only_their_own_requests_and_cannot_withdraw_for_another()
    {
        var owner = await ReadyAsync(service, 1000);
        var other = await ReadyAsync(service, 1000);
        Assert.Equal(200, (await service.PostAsync("api/Redeem/Withdraw_custom", Session(owner, ("amount", "300"), ("type", "0")))).Code);

        // Another player's id with one's own token is not a session.
        var forOwner = await service.PostAsync("api/Redeem/Withdraw_custom", Fields(("user_id", owner.UserId.ToString()), ("token", other.Token), ("amount", "300"), ("type", "0")));
        var ownerLog = await service.PostAsync("api/User/withdrawal_log", Fields(("user_id", owner.UserId.ToString()), ("token", other.Token)));
        // Code 411 is the reply to a token that does not belong to the given player, for reading
        // as well as for withdrawing.
        Assert.Equal(411, forOwner.Code);
        Assert.Equal(411, ownerLog.Code);
        // The refusal must not carry the owner's rows along with its error code.
        Assert.False(ownerLog.Json!.Value.TryGetProperty("data", out _));

        Assert.Empty((await service.PostAsync("api/User/withdrawal_log", Session(other))).Json!.Value.GetProperty("data").EnumerateArray());
        // Only the owner's valid request counted: 1000 - 300 = 700, and the other player keeps
        // 1000.
        Assert.Equal(700m, (await Balances(service, owner)).Winning);
        Assert.Equal(1000m, (await Balances(service, other)).Winning);
    }

    /// <summary>
    /// Balance by step: 1000 - 400 - 500 = 100, then 500 after the refund of 400, and still 500
    /// after the approval.
    /// </summary>
    [Fact]
    public async Task A_rejection_refunds_exactly_once_and_an_approval_moves_no_money()
    {
        var player = await ReadyAsync(service, 1000);
        var withdrawals = service.Get<WithdrawalService>();
        var first = await withdrawals.RequestCustomAsync(player.UserId, "400", PayoutType.Bank);
        var second = await withdrawals.RequestCustomAsync(player.UserId, "500", PayoutType.Crypto);
        Assert.Equal(100m, (await Balances(service, player)).Winning);

        // Two operators reject at once: one refund.
        var rejections = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => withdrawals.RejectAsync(first.WithdrawalId))));
        // Exactly one of the eight parallel calls may report success; the others find the request
        // already decided.
        Assert.Single(rejections, r => r);
        Assert.Equal(500m, (await Balances(service, player)).Winning);
        // A decision is final: a rejected request cannot be approved, or its money would be both
        // refunded and paid out. The reverse is checked below.
        Assert.False(await withdrawals.ApproveAsync(first.WithdrawalId));

        Assert.True(await withdrawals.ApproveAsync(second.WithdrawalId));
        Assert.False(await withdrawals.RejectAsync(second.WithdrawalId));
        Assert.Equal(500m, (await Balances(service, player)).Winning);

        var rows = (await service.PostAsync("api/User/withdrawal_log", Session(player))).Json!.Value.GetProperty("data").EnumerateArray()
            .Select(r => (r.GetProperty("coin").GetString(), r.GetProperty("status").GetString()));
        // Newest first, with "1" for approved and "2" for rejected.
        Assert.Equal([("500.00", "1"), ("400.00", "2")], rows);
        await Books.AssertBalancedAsync(service.Get<MoneyService>());
    }

    /// <summary>
    /// The balance covers 50,000 / 100 = 500 of the 1000 requests, so exactly half must succeed and
    /// the rest be refused.
    /// </summary>
    [Fact]
    public async Task A_thousand_concurrent_withdrawals_never_overdraw_and_the_ledger_matches()
    {
        var player = await ReadyAsync(service, 50_000);
        // Lets at most 128 requests run together, enough to collide without opening a thousand
        // connections at once.
        using var gate = new SemaphoreSlim(128);

        // Sends directly and not through PostAsync, so the fixture's reply and log checks are not
        // run for each of the thousand requests. Even numbers ask for a bank payout, odd ones for
        // crypto, so the two types compete for the same balance.
        async Task<int> One(int i)
        {
            await gate.WaitAsync();
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "api/Redeem/Withdraw_custom")
                {
                    Content = ServiceFixture.Body(Session(player, ("amount", "100"), ("type", i % 2 == 0 ? "0" : "1")), BodyEncoding.Multipart),
                };
                request.Headers.TryAddWithoutValidation("Token", service.Service.ApiToken);
                using var response = await service.Http.SendAsync(request);
                return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32();
            }
            finally { gate.Release(); }
        }

        var codes = await Task.WhenAll(Enumerable.Range(0, 1000).Select(One));

        Assert.Equal(500, codes.Count(c => c == 200));
        Assert.Equal(500, codes.Count(c => c == 406));
        Assert.Equal(0m, (await Balances(service, player)).Winning);
        await Books.AssertBalancedAsync(service.Get<MoneyService>());
        // One row per accepted request: the refused ones left none.
        Assert.Equal(500, (await service.Get<WithdrawalService>().LogAsync(player.UserId)).Count);
    }
}

/// <summary>With manual claims approved at once (local play), a withdrawal is approved when taken.</summary>
public sealed class AutoApprovedWithdrawalTests(AutoApproveUsersFixture service) : IClassFixture<AutoApproveUsersFixture>
{
    /// <summary>
    /// The full balance of 800 is withdrawn; the reply already says approved and the log shows
    /// status "1" without an operator's call.
    /// </summary>
    [Fact]
    public async Task A_withdrawal_is_approved_at_once()
    {
        var player = await ReadyAsync(service, 800);

        var reply = await service.PostAsync("api/Redeem/Withdraw_custom", Session(player, ("amount", "800"), ("type", "0")));

        Assert.Equal((200, "Withdrawal of ₹800.00 approved"), (reply.Code, reply.Message));
        Assert.Equal(0m, (await Balances(service, player)).Winning);
        var row = (await service.PostAsync("api/User/withdrawal_log", Session(player))).Json!.Value.GetProperty("data")[0];
        Assert.Equal("1", row.GetProperty("status").GetString());
    }
}
