/*
 * Brings the lobby up against the working service, records what its panels hold, then redirects
 * the client to an address that fails and drives the panels again. Panels_keep_their_state builds
 * the baseline and owns the optional stub server; Troubled redirects, walks through notifications,
 * tickets, daily bonus and bank details, and compares. The baseline must be loaded before
 * Configuration.Apply, since the panels can fetch nothing useful afterwards. LobbySession reads
 * the service's database directly, so its checks still work while the client's calls fail.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Managers.Notification;
using Client.Tests.Support;
using Platform.Core;
using Platform.Net.Http;
using Panels = Client.SceneBuilders.LobbyPanels;

namespace Client.Tests.LobbyPanels;

/// <summary>
/// Once the lobby is up, the service goes away or answers what no record reads: every panel stays usable,
/// keeps what it showed and stores nothing, and the player is told, in one line, that the call failed.
/// </summary>
[Collection("Engine")]
public sealed class ServiceTroubleTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    [InlineData("down")]
    [InlineData("garbage")]
    public void Panels_keep_their_state(string trouble)
    {
        using var s = new LobbySession(service);
        // Seeded before the support panel first opens, so the list holds one row that a failed
        // reload could wipe.
        s.ServiceWrite("INSERT INTO tickets (user_id, description, img, status, category, added_date, updated_date) " +
                       "VALUES ($id, 'earlier', '', '0', '1', '2024-03-05 13:07:00', '2024-03-05 13:07:00')");
        var notifications = s.Open(Panels.NotificationPanel).GetComponent<NotificationManager>()!;
        s.Client.Host.WaitUntil("the notifications", () => notifications.notificationList.Count > 0, frameBudget: 20_000);
        var rows = notifications.notificationList.Count;
        ClosePopUps(s);
        var tickets = s.Open(Panels.SupportPanel).GetComponent<TicketManager>()!;
        s.Client.Host.WaitUntil("the ticket", () => tickets.ticketList.Count == 1, frameBudget: 20_000);
        ClosePopUps(s);
        var stored = s.Client.Prefs.GetString("wallet") + "|" + s.Client.Prefs.GetString("bonus");

        // Started on the thread pool, because the engine's synchronisation context is pumped only
        // by frames and none run while this thread blocks. In the down case the stub stays null.
        var stub = trouble == "garbage" ? Task.Run(StubHttpServer.StartAsync).GetAwaiter().GetResult() : null;
        try
        {
            // Status 200 with a body that is not JSON: the transport succeeds and only reading the
            // reply fails.
            if (stub != null) stub.Reply = _ => StubReply.Json(200, "<html>maintenance</html>");
            Troubled(s, stub, notifications, rows, tickets, stored);
        }
        finally
        {
            if (stub != null) Task.Run(() => stub.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    private void Troubled(LobbySession s, StubHttpServer? stub, NotificationManager notifications, int rows, TicketManager tickets, string stored)
    {
        // Without a stub the calls go to a loopback port where this test starts no server, so the
        // connection itself is meant to fail.
        var url = stub?.Url ?? "http://127.0.0.1:9/";
        Configuration.Apply(url, url, url, service.Service.ApiToken);
        var failures = 0;
        // Raises the expected total and steps until the log reaches it. Counts accumulate over the
        // session: with 2 failures logged at the start, the first call waits for 3 and the second
        // for 4. The extra frames let the panel react before the asserts.
        void Wait(int more = 1)
        {
            failures += more;
            s.Client.Host.WaitUntil("the failed requests", () => s.Occurrences("RES_Error") + s.Occurrences("Failed to ") >= failures, frameBudget: 20_000);
            s.Client.Host.Step(2);
        }
        // Starts from what is already logged, or an earlier failure would satisfy the first wait.
        failures = s.Occurrences("RES_Error") + s.Occurrences("Failed to ");

        s.Open(Panels.NotificationPanel);
        Wait();
        Assert.Equal(rows, notifications.notificationList.Count);
        ClosePopUps(s);

        s.Open(Panels.SupportPanel);
        Wait();
        Assert.Single(tickets.ticketList);
        s.Client.Host.Click(Panels.NewTicketButton);
        s.Client.Host.Click(Panels.CategoryPickerName);
        s.Client.Host.Click("Item 1: Withdraw");
        tickets.descriptionField!.Text = "No answer";
        s.Pick("Screenshot", LobbySession.Png(1));
        s.Client.Host.Click("SubmitTicket");
        Wait();
        Assert.True(tickets.generateTicketPanel!.ActiveSelf);
        Assert.Equal("No answer", tickets.descriptionField.Text);
        ClosePopUps(s);

        var rewards = Scenes.FindFirst<DailyRewards>()!;
        s.Client.Host.Click(Panels.HeaderBonusButton);
        Wait();
        Assert.False(rewards.dailyrewardpanel!.ActiveSelf);
        // The failed check left the pop-up closed, so it is opened directly to reach the collect
        // button.
        s.Open(Panels.DailyBonusPanel);
        s.Client.Host.Click(Panels.CollectButton);
        Wait();
        Assert.True(rewards.dailyrewardpanel.ActiveSelf);
        ClosePopUps(s);

        var kyc = s.Open(Panels.KycPanel);
        s.Pick("PassbookPicture", LobbySession.Png(2));
        (s.Lobby.bank_name!.Text, s.Lobby.account_number!.Text, s.Lobby.account_holder_name!.Text, s.Lobby.IFSCCode!.Text) =
            ("Bank", "123456789", "Holder", "IFSC0000001");
        s.Client.Host.Click("SaveBank");
        Wait();
        s.Client.Host.Click("CryptoTab");
        s.Pick("QrPicture", LobbySession.Png(3));
        (s.Lobby.crypto_address!.Text, s.Lobby.crypto_wallet_type!.Text) = ("addr", "BTC");
        s.Client.Host.Click("SaveCrypto");
        Wait();
        Assert.True(kyc.ActiveSelf);
        Assert.Equal("Bank", s.Lobby.bank_name.Text);

        // Distinct collapses repeats, so the visible toasts must share one message, which differs
        // between an unreachable service and an unreadable answer.
        Assert.Equal([stub == null ? APIManager.CouldNotReach : APIManager.ServerFailed], s.Toasts.Distinct());
        Assert.Equal(stored, s.Client.Prefs.GetString("wallet") + "|" + s.Client.Prefs.GetString("bonus"));
        // A query without a row gives null, so this shows that the submitted bank form stored
        // nothing.
        Assert.Null(s.ServiceValue("SELECT acc_no FROM user_bank_details WHERE user_id = $id"));
        if (stub != null) Assert.All(stub.Requests, r => Assert.Equal(service.Service.ApiToken, r.Header("Token")));
        s.Client.Host.AssertNoErrors();
        // Http.ApiToken is static and outlives this session, so the fixture's token is left in it
        // for later tests.
        Http.ApiToken = service.Service.ApiToken;
    }

    private static void ClosePopUps(LobbySession s)
    {
        foreach (var name in new[] { Panels.NotificationPanel, Panels.SupportPanel, Panels.DailyBonusPanel, Panels.KycPanel })
            if (s.Object(name).ActiveSelf) s.Lobby.PopUpPanelClose(s.Object(name));
        s.Client.Host.Advance(0.4);
    }
}
