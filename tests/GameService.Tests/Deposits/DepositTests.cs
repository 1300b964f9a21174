/*
 * Exercises the deposit side of the service through its HTTP API, then checks the outcome in the
 * wallet balances, the purchase history and sometimes the ledger. A test starts with a fresh
 * player, so balances begin at zero and the history is empty even though the tests of a class
 * share one running service. Gateway tests go from plan to order to payment link, then confirm or
 * cancel on that link as a browser would. Manual claims are posted with a UTR and a screenshot,
 * and are decided by calling DepositService directly. The second class turns automatic approval
 * on, which changes the shared options of its service, so it has a fixture of its own.
 */
using System.Net;
using System.Text.RegularExpressions;
using GameService.Data;
using GameService.Deposits;
using GameService.Hosting;
using GameService.Money;
using GameService.Tests.Service;
using GameService.Tests.Users;
using Microsoft.Extensions.Options;
using static GameService.Tests.Service.ServiceFixture;

namespace GameService.Tests.Deposits;

/// <summary>Plans, gateway orders with their payment page, manual UPI and USDT claims, and the purchase history, over HTTP.</summary>
public sealed class DepositTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Reads the wallet from MoneyService inside the service process, not over HTTP, so a test
    /// compares stored money with what the API replied.
    /// </summary>
    async Task<WalletBalances> Balances(long userId) => (await service.Get<MoneyService>().GetBalancesAsync(userId))!;

    /// <summary>
    /// Picks a plan by its position in the list the API returns, so callers depend on that order:
    /// index 3 must be the 1000 rupee plan. Price and coin stay strings, as they are sent.
    /// </summary>
    async Task<(string Id, string Price, string Coin)> PlanAsync((long, string) player, int index)
    {
        var plans = (await service.PostAsync("api/plan", Session(player))).Json!.Value.GetProperty("PlanDetails");
        var plan = plans[index];
        return (plan.GetProperty("id").GetString()!, plan.GetProperty("price").GetString()!, plan.GetProperty("coin").GetString()!);
    }

    /// <summary>Opens a gateway order and asks for its link, sending <paramref name="amt"/> as the client does.</summary>
    async Task<(string OrderId, string Link)> OrderAsync((long, string) player, string planId, string amt)
    {
        // The order has to exist before a link can be asked for, because the link request names it
        // by the order_id returned here.
        var placed = await service.PostAsync("api/plan/Place_Order_upi", Session(player, ("plan_id", planId)));
        Assert.Equal(200, placed.Code);
        // Only the order id ties this request to the plan; amt is passed through unchanged so that
        // a test can send a figure that differs from the price.
        var gateway = await service.PostAsync("api/Plan/quarnet", Session(player, ("order_id", placed["order_id"]), ("amt", amt), ("buyer_phone", "9000000000")));
        Assert.Equal(200, gateway.Code);
        return (placed["order_id"], gateway.Json!.Value.GetProperty("data").GetProperty("QRCODE_STRING").GetString()!);
    }

    /// <summary>
    /// Returns the status together with the HTML and asserts nothing, so callers can expect a
    /// refusal such as 409 or 404 as easily as a success.
    /// </summary>
    async Task<(HttpStatusCode Status, string Html)> Browser(HttpMethod method, string url)
    {
        // The browser sends no API token.
        using var request = new HttpRequestMessage(method, url);
        // A POST carries an empty form, as a page button without fields would send; a GET has no
        // body.
        if (method == HttpMethod.Post) request.Content = new FormUrlEncodedContent([]);
        using var response = await service.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Checks the shape of the plan list as well as its figures.
    /// </summary>
    [Fact]
    public async Task Plans_come_with_their_price_and_credit_in_whole_rupees()
    {
        var player = await service.NewPlayerAsync();
        var reply = await service.PostAsync("api/plan", Session(player));

        Assert.Equal(200, reply.Code);
        var plans = reply.Json!.Value.GetProperty("PlanDetails").EnumerateArray().ToList();
        Assert.NotEmpty(plans);
        // The comparison is sensitive to order, so adding, renaming or moving a field in the plan
        // reply fails here, even when the values are right.
        Assert.Equal(["id", "coin", "price", "title", "added_date", "updated_date", "isDeleted"], plans[0].EnumerateObject().Select(p => p.Name));
        // The coin figure is the whole credit, not the bonus alone: 1000 paid plus 150 bonus gives
        // 1150.
        Assert.Contains(plans, p => p.GetProperty("price").GetString() == "1000" && p.GetProperty("coin").GetString() == "1150");
        // Digits only: "1150" passes, while "1150.00" or an empty string fails.
        Assert.All(plans, p => Assert.Matches("^[0-9]+$", p.GetProperty("coin").GetString()!));
    }

    /// <summary>
    /// Follows one order from link to credit, then tries to use it again in two ways: a second
    /// confirmation and a new request for its link.
    /// </summary>
    [Fact]
    public async Task A_confirmed_gateway_order_credits_the_plan_once_whatever_amount_the_client_sent()
    {
        var player = await service.NewPlayerAsync();
        var plan = await PlanAsync(player, 3); // 1000 paid, 1150 credited
        // Guards the index above. If the plans are reordered the test stops here instead of
        // failing later on amounts that no longer apply.
        Assert.Equal(("1000", "1150"), (plan.Price, plan.Coin));

        // The client claims an amount of 1 for a plan of 1000. The page and the credit below must
        // still follow the plan stored with the order.
        var (orderId, link) = await OrderAsync(player, plan.Id, amt: "1");
        Assert.StartsWith(service.Service.RestBaseUrl.TrimEnd('/') + "/api/Plan/pay/", link);
        var page = await Browser(HttpMethod.Get, link);
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("Pay ₹1000.00", page.Html);
        Assert.Contains("₹1150.00", page.Html);
        // Opening the payment page must not move money; the balance changes only after the
        // confirmation.
        Assert.Equal(0m, (await Balances(player.UserId)).Total);

        // These three calls must run in this order: the first closes the order, and the next two
        // show how a closed order answers in the browser (409) and in the API (406).
        var first = await Browser(HttpMethod.Post, link + "/confirm");
        var second = await Browser(HttpMethod.Post, link + "/confirm");
        var late = await service.PostAsync("api/Plan/quarnet", Session(player, ("order_id", orderId), ("amt", "1000")));

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.Conflict, second.Status);
        Assert.Equal((406, DepositService.OrderClosed), (late.Code, late.Message));
        var balances = await Balances(player.UserId);
        // The credit is split: the price of 1000 goes to unutilized and the 150 above it to bonus,
        // 1150 in total. A second credit would double these figures.
        Assert.Equal((1000m, 150m, 1150m), (balances.Unutilized, balances.Bonus, balances.Total));
        await Books.AssertBalancedAsync(service.Get<MoneyService>());
        var history = (await service.PostAsync("api/User/purchase_history", Session(player))).Json!.Value.GetProperty("purchase_history");
        // The player has placed one order, so row 0 is that order. Status "1" is what a credited
        // deposit shows, and the price is the plan's, not the 1 that was sent.
        Assert.Equal((orderId, "1", "1000"), (history[0].GetProperty("id").GetString(), history[0].GetProperty("status").GetString(), history[0].GetProperty("price").GetString()));
    }

    /// <summary>
    /// Covers the race that the sequential test above cannot reach, where several confirmations may
    /// find the order still open.
    /// </summary>
    [Fact]
    public async Task Concurrent_confirmations_of_one_order_credit_it_once()
    {
        var player = await service.NewPlayerAsync();
        var plan = await PlanAsync(player, 1);
        var (_, link) = await OrderAsync(player, plan.Id, plan.Price);

        // WhenAll starts the eight requests without waiting for one to finish before sending the
        // next, so they can overlap in the service.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Browser(HttpMethod.Post, link + "/confirm")));

        // Fails on zero successes as well as on two or more: one confirmation must win and the
        // other seven must be turned down.
        Assert.Single(results, r => r.Status == HttpStatusCode.OK);
        // The status codes alone would not reveal a double credit, so the wallet is compared too:
        // two credits would show twice the plan's price.
        Assert.Equal(decimal.Parse(plan.Price), (await Balances(player.UserId)).Unutilized);
    }

    /// <summary>
    /// Cancelling is final. The confirmation is tried after it, and the page, balance and history
    /// must all still show the cancelled state.
    /// </summary>
    [Fact]
    public async Task A_cancelled_order_credits_nothing_and_cannot_be_paid_afterwards()
    {
        var player = await service.NewPlayerAsync();
        var plan = await PlanAsync(player, 0);
        var (_, link) = await OrderAsync(player, plan.Id, plan.Price);

        Assert.Equal(HttpStatusCode.OK, (await Browser(HttpMethod.Post, link + "/cancel")).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await Browser(HttpMethod.Post, link + "/confirm")).Status);
        Assert.Contains("cancelled", (await Browser(HttpMethod.Get, link)).Html);
        Assert.Equal(0m, (await Balances(player.UserId)).Total);
        var history = (await service.PostAsync("api/User/purchase_history", Session(player))).Json!.Value.GetProperty("purchase_history");
        // Status "2" marks the cancelled order, which stays in the history instead of disappearing
        // from it.
        Assert.Equal("2", history[0].GetProperty("status").GetString());
    }

    /// <summary>
    /// Covers three lookups that must fail: an order owned by someone else, a plan id that does not
    /// exist and a payment link that was never issued.
    /// </summary>
    [Fact]
    public async Task Another_players_order_and_a_made_up_link_are_not_found()
    {
        var owner = await service.NewPlayerAsync();
        var other = await service.NewPlayerAsync();
        var plan = await PlanAsync(owner, 0);
        var placed = await service.PostAsync("api/plan/Place_Order_upi", Session(owner, ("plan_id", plan.Id)));

        // The other player's session is valid, so the refusal comes from the order lookup. The
        // answer is "unknown order", which does not tell the caller that the order exists.
        var stolen = await service.PostAsync("api/Plan/quarnet", Session(other, ("order_id", placed["order_id"]), ("amt", plan.Price)));
        var unknownPlan = await service.PostAsync("api/plan/Place_Order_upi", Session(owner, ("plan_id", "99999")));
        // Keeps the real path and puts 48 letters in place of the link's key, so the request
        // reaches the payment route and fails on the key, with 404.
        var madeUp = await Browser(HttpMethod.Post, service.Service.RestBaseUrl.TrimEnd('/') + "/api/Plan/pay/" + new string('a', 48) + "/confirm");
        var otherHistory = (await service.PostAsync("api/User/purchase_history", Session(other))).Json!.Value.GetProperty("purchase_history");

        Assert.Equal((406, DepositService.UnknownOrder), (stolen.Code, stolen.Message));
        Assert.Equal((406, DepositService.UnknownPlan), (unknownPlan.Code, unknownPlan.Message));
        Assert.Equal(HttpStatusCode.NotFound, madeUp.Status);
        Assert.Equal(0, otherHistory.GetArrayLength());
    }

    /// <summary>
    /// Each row spoils one input and keeps the others acceptable, so the expected message can only
    /// come from that input. The same UTR can appear in several rows because a refused claim does
    /// not take it.
    /// </summary>
    public static TheoryData<string, string, bool, string, string> BadClaims => new()
    {
        // UTR, price, screenshot sent, type → message
        { "", "500", true, "0", DepositService.EnterUtr },
        { "12345", "500", true, "0", DepositService.BadUtr },
        { "UTR 123456", "500", true, "0", DepositService.BadUtr },
        { "UTR1234567", "0", true, "0", DepositService.BadAmount },
        { "UTR1234567", "-5", true, "0", DepositService.BadAmount },
        { "UTR1234567", "10.50", true, "USDT", DepositService.BadAmount },
        { "UTR1234567", "500", false, "0", "Please upload the screenshot of your payment" },
        { "UTR1234567", "500", true, "BTC", DepositService.BadType },
    };

    [Theory]
    [MemberData(nameof(BadClaims))]
    public async Task A_claim_without_what_it_needs_is_refused_and_stores_nothing(string utr, string price, bool screenshot, string type, string message)
    {
        // A new player for each row keeps the empty history check below independent of the other
        // rows.
        var player = await service.NewPlayerAsync();
        var reply = await service.PostAsync("api/Plan/addcash", Session(player, ("utr", utr), ("price", price),
            ("ss_image", screenshot ? TestPictures.PngBase64() : ""), ("type", type)));

        Assert.Equal((406, message), (reply.Code, reply.Message));
        // A refusal must leave no trace: a claim saved before its checks were finished would
        // appear as a row here.
        Assert.Equal(0, (await service.PostAsync("api/User/purchase_history", Session(player))).Json!.Value.GetProperty("purchase_history").GetArrayLength());
    }

    /// <summary>
    /// Takes a claim through submission, a repeated UTR, approval and later attempts to decide it
    /// again.
    /// </summary>
    [Fact]
    public async Task A_manual_claim_waits_for_approval_is_credited_once_and_its_utr_is_not_taken_twice()
    {
        var player = await service.NewPlayerAsync();
        // A UTR may be used by one live claim across all players, and the tests share a database,
        // so a random ten-digit number keeps runs of different tests from colliding.
        var utr = "UTR" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);

        var claim = await service.PostAsync("api/Plan/addcash", Session(player, ("utr", utr), ("price", "500"), ("ss_image", TestPictures.PngBase64()), ("type", "0")));
        // The repeat is in lower case and of another type, so it is refused only if UTRs are
        // compared without regard to case and across both payment types.
        var again = await service.PostAsync("api/Plan/addcash", Session(player, ("utr", utr.ToLowerInvariant()), ("price", "500"), ("ss_image", TestPictures.PngBase64()), ("type", "USDT")));

        Assert.Equal((200, DepositService.ClaimSubmitted, utr), (claim.Code, claim.Message, claim["Utr"]));
        Assert.Equal((406, DepositService.UsedUtr), (again.Code, again.Message));
        Assert.Equal(0m, (await Balances(player.UserId)).Total);
        // The refused repeat stored nothing, so row 0 is the first claim. Status "0" means it
        // still waits for a decision, which agrees with the zero balance above.
        var row = (await service.PostAsync("api/User/purchase_history", Session(player))).Json!.Value.GetProperty("purchase_history")[0];
        Assert.Equal(("0", utr, "500", "0"), (row.GetProperty("status").GetString(), row.GetProperty("utr").GetString(),
            row.GetProperty("price").GetString(), row.GetProperty("transaction_type").GetString()));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", row.GetProperty("added_date").GetString()!);

        var deposits = service.Get<DepositService>();
        // The API sends ids as strings while DepositService takes a long.
        var id = long.Parse(row.GetProperty("id").GetString()!);
        // The first decision wins: a second approval and a later rejection both return false and
        // must leave the credit alone.
        Assert.True(await deposits.ApproveAsync(id));
        Assert.False(await deposits.ApproveAsync(id));
        Assert.False(await deposits.RejectAsync(id));
        // 500 is the Gold plan's price: the approval credits its bonus too.
        Assert.Equal((500m, 75m), ((await Balances(player.UserId)).Unutilized, (await Balances(player.UserId)).Bonus));
        // Balances can look right while the books do not add up, so the ledger is checked as well
        // after the approval.
        await Books.AssertBalancedAsync(service.Get<MoneyService>());
    }

    /// <summary>
    /// A rejection closes the claim but releases its UTR, so the player can submit the same payment
    /// again.
    /// </summary>
    [Fact]
    public async Task A_rejected_claim_credits_nothing_and_frees_its_utr()
    {
        var player = await service.NewPlayerAsync();
        var utr = "UTR" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
        await service.PostAsync("api/Plan/addcash", Session(player, ("utr", utr), ("price", "300"), ("ss_image", TestPictures.PngBase64()), ("type", "USDT")));
        // The id is taken from the history, where this new player has a single row.
        var id = long.Parse((await service.PostAsync("api/User/purchase_history", Session(player))).Json!.Value.GetProperty("purchase_history")[0].GetProperty("id").GetString()!);

        Assert.True(await service.Get<DepositService>().RejectAsync(id));
        // A rejected claim cannot be approved afterwards; otherwise this claim and the retry below
        // could both be credited for one UTR.
        Assert.False(await service.Get<DepositService>().ApproveAsync(id));
        var retry = await service.PostAsync("api/Plan/addcash", Session(player, ("utr", utr), ("price", "300"), ("ss_image", TestPictures.PngBase64()), ("type", "USDT")));

        Assert.Equal(200, retry.Code);
        // Still zero after the accepted retry, because that claim is waiting for approval in its
        // turn.
        Assert.Equal(0m, (await Balances(player.UserId)).Total);
    }

    /// <summary>
    /// Checks that the payee details match the defaults and that the picture links returned with
    /// them can be fetched as PNG.
    /// </summary>
    [Fact]
    public async Task Payee_codes_point_at_served_pictures_that_hold_the_payee()
    {
        var player = await service.NewPlayerAsync();
        var upi = await service.PostAsync("api/Plan/get_qr", Session(player));
        var usdt = await service.PostAsync("api/Plan/get_usdt_qr", Session(player));

        Assert.Equal((200, PayeeCodes.DefaultUpiId), (upi.Code, upi["upi_id"]));
        Assert.Equal((200, PayeeCodes.DefaultUsdtAddress), (usdt.Code, usdt["usdt_address"]));
        foreach (var url in new[] { upi["qr_image"], usdt["qr_image"] })
        {
            // Pictures load without the API token, as image loaders fetch them.
            using var response = await service.Http.GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        }
    }

    /// <summary>
    /// Runs each path with no token and then with a wrong one; a new deposit route has to be added
    /// to the list to be covered.
    /// </summary>
    [Fact]
    public async Task Every_deposit_call_needs_the_players_session()
    {
        var player = await service.NewPlayerAsync();
        foreach (var path in new[] { "api/plan", "api/plan/Place_Order_upi", "api/Plan/quarnet", "api/Plan/get_qr", "api/Plan/get_usdt_qr", "api/Plan/addcash", "api/User/purchase_history" })
        {
            // The history once went out with the user id alone; it needs the token like every other call.
            var reply = await service.PostAsync(path, new Dictionary<string, string> { ["user_id"] = player.UserId.ToString() });
            // Without a token the exact code is left open and only success is ruled out; with a
            // wrong token, below, the code must be 411.
            Assert.NotEqual(200, reply.Code);
            var wrong = await service.PostAsync(path, Session((player.UserId, "not-the-token")));
            Assert.Equal(411, wrong.Code);
        }
    }
}

/// <summary>The approval switch for local play: claims are credited as they arrive.</summary>
public sealed class AutoApprovedDepositTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Approval happens inside the claim request here, so the test looks for the credit right after
    /// the reply, then tries to approve the claim again.
    /// </summary>
    [Fact]
    public async Task With_the_switch_on_a_claim_is_credited_at_once_and_only_once()
    {
        // IOptions hands out one shared object, so the change reaches the running service and
        // stays for the life of this fixture. Setting it in DepositTests would break the tests
        // there that need claims to wait.
        var options = service.Get<IOptions<GameServiceOptions>>().Value;
        options.AutoApproveManualClaims = true;
        var player = await service.NewPlayerAsync();
        var utr = "UPI" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);

        var claim = await service.PostAsync("api/Plan/addcash", Session(player, ("utr", utr), ("price", "750"), ("ss_image", TestPictures.PngBase64()), ("type", "0")));

        // The amount in the message is given in paise: 750.00 rupees is 75000.
        Assert.Equal((200, DepositService.ClaimCredited(75000)), (claim.Code, claim.Message));
        Assert.Equal(750m, (await service.Get<MoneyService>().GetBalancesAsync(player.UserId))!.Total);
        var row = (await service.PostAsync("api/User/purchase_history", Session(player))).Json!.Value.GetProperty("purchase_history")[0];
        Assert.Equal("1", row.GetProperty("status").GetString());
        // The automatic approval has already decided the claim, so a manual one finds nothing left
        // to credit and returns false.
        Assert.False(await service.Get<DepositService>().ApproveAsync(long.Parse(row.GetProperty("id").GetString()!)));
        // Counts ledger entries instead of relying on the balance alone: one deposit must have
        // written one entry for this player.
        Assert.Equal(1L, await service.Get<Database>().ReadAsync(c =>
        {
            using var command = c.Command("SELECT COUNT(*) FROM ledger WHERE user_id = $u AND reason = 'deposit';", ("$u", player.UserId));
            // The cast unboxes the value, so the count has to arrive as a long; an int would
            // throw.
            return (long)command.ExecuteScalar()!;
        }));
    }
}
