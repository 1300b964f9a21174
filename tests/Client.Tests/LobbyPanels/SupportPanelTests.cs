/*
 * Runs the notification and support panels against the local service and compares what the rows
 * show with what its database holds. Tests open a panel, wait for the reply in the log, wait for
 * the rows, and only then assert, because a logged reply has not yet reached the panel.
 * OpenSupport and FillForm bring the ticket form to the point of submitting; Label and Row read a
 * list row by child position. Tickets are isolated by the new player each LobbySession creates,
 * but notifications are shared across the class, so a test that hides them must restore them.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Managers.Notification;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Client.Tests.Support;
using Platform.Core;
using Platform.UI;
using Panels = Client.SceneBuilders.LobbyPanels;
using Text = Platform.UI.Text;

namespace Client.Tests.LobbyPanels;

/// <summary>The notification list and the support desk in the lobby against the local service.</summary>
[Collection("Engine")]
public sealed class SupportPanelTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Compared with the toast after a submission; New_ticket_form also uses it to tell the
    /// accepted cases from the refused ones.
    /// </summary>
    private const string Created = "Ticket created successfully";

    // ---- notifications ------------------------------------------------------------------------

    [Fact]
    public void Notifications_are_numbered_in_reply_order_and_a_tap_opens_the_picture()
    {
        using var s = new LobbySession(service);
        s.Client.Host.Click("NotificationsButton");
        var manager = s.Find<NotificationManager>(Panels.NotificationPanel);
        s.Client.Host.WaitUntil("the notification rows", () => manager.notificationList.Count > 0, frameBudget: 20_000);

        // The expected rows come from the database, not from fixed texts, so the test follows
        // whatever notifications the service holds.
        var expected = ServiceNotifications(s);
        Assert.Equal(expected.Count, manager.notificationList.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            // Children 1 to 3 hold the number, the message and the date. Numbers start at 1, so
            // the row at index 0 shows 1.
            var row = manager.notificationList[i].Transform;
            Assert.Equal(((i + 1).ToString(), expected[i].Msg, NotificationManager.FormatDateTime(expected[i].Added)),
                (Label(row, 1), Label(row, 2), Label(row, 3)));
        }
        Assert.False(manager.NOdata!.ActiveSelf);

        s.Client.Host.Click("Notification2");
        var picture = manager.notificationbannerimg!;
        s.Client.Host.WaitUntil("the picture pop-up", () => picture.ActiveSelf, frameBudget: 20_000);
        // The picture sits two levels down, in the first child of the pop-up's first child; a
        // change to that layout breaks this lookup.
        var image = picture.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal(480f, image.sprite!.Width);
        s.Client.Host.Click("notificationbannerimg");
        Assert.False(picture.ActiveSelf);
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void No_notifications_show_the_placeholder_and_a_refused_request_shows_its_message()
    {
        using var s = new LobbySession(service);
        var panel = s.Open(Panels.NotificationPanel);
        var manager = panel.GetComponent<NotificationManager>()!;
        s.Client.Host.WaitUntil("the rows", () => manager.notificationList.Count > 0, frameBudget: 20_000);

        // The condition holds for any positive player id, so the update hides the notifications of
        // all players, not just this one's. That is why the finally block brings them back even
        // when an assert fails.
        s.ServiceWrite("UPDATE notifications SET isDeleted = 1 WHERE $id > 0");
        try
        {
            Reopen(s, panel);
            // Replies are counted over the whole session: the first opening logged one, so 2 waits
            // for the reply to this reopening.
            s.WaitForReply(nameof(ResponseDataNotification), 2);
            // The reply is logged off the main thread, before its continuation reaches the frame loop.
            s.Client.Host.WaitUntil("the rows cleared", () => manager.notificationList.Count == 0);
            Assert.Empty(manager.notificationList);
            Assert.True(manager.NOdata!.ActiveSelf);
            Assert.Empty(s.Toasts);
        }
        finally
        {
            s.ServiceWrite("UPDATE notifications SET isDeleted = 0 WHERE $id > 0");
        }

        Reopen(s, panel);
        s.Client.Host.WaitUntil("the rows again", () => manager.notificationList.Count > 0, frameBudget: 20_000);
        Assert.False(manager.NOdata!.ActiveSelf);

        // A session the service no longer knows: no rows, the placeholder, the service's message.
        s.Client.Prefs.SetString("token", "not-the-session");
        Reopen(s, panel);
        // This is the fourth request: the first opening, the reopening with hidden rows, the one
        // with restored rows, and this one. A lower count would already be met by the earlier
        // replies.
        s.WaitForReply(nameof(ResponseDataNotification), 4);
        // Both conditions are awaited together, because the rows from the previous opening are
        // still listed until the refusal has been handled.
        s.Client.Host.WaitUntil("the refusal's toast", () => manager.notificationList.Count == 0 && s.Toasts.Count > 0);
        Assert.Empty(manager.notificationList);
        Assert.True(manager.NOdata.ActiveSelf);
        Assert.Single(s.Toasts);
    }

    // ---- tickets ------------------------------------------------------------------------------

    public enum Shot { None, Cancelled, Picked }

    /// <summary>
    /// The refused cases each break one rule and leave the rest valid, so the toast points to that
    /// rule alone. A description of spaces counts as empty. The last two cases are accepted, with
    /// different categories.
    /// </summary>
    public static TheoryData<string, Shot, string, string> TicketCases => new()
    {
        // description, screenshot, category → toast
        { "", Shot.Picked, "Deposit", TicketManager.NoDescription },
        { "   ", Shot.Picked, "Deposit", TicketManager.NoDescription },
        { "My deposit of 500 is not in the wallet", Shot.None, "Deposit", TicketManager.NoScreenshot },
        // A picker the player closed without choosing leaves the form without a screenshot.
        { "My deposit of 500 is not in the wallet", Shot.Cancelled, "Deposit", TicketManager.NoScreenshot },
        { "My deposit of 500 is not in the wallet", Shot.Picked, "Select category", TicketManager.InvalidCategory },
        { "My deposit of 500 is not in the wallet", Shot.Picked, "Deposit", Created },
        { "Withdrawal pending for two days", Shot.Picked, "Withdraw", Created },
    };

    [Theory]
    [MemberData(nameof(TicketCases))]
    public void New_ticket_form(string description, Shot shot, string category, string toast)
    {
        using var s = new LobbySession(service);
        var manager = OpenSupport(s);
        FillForm(s, description, shot, category);

        s.Client.Host.Click("SubmitTicket");
        var created = toast == Created;
        // Only an accepted ticket adds a row, so a refused form has nothing to wait for beyond the
        // two frames that follow.
        if (created) s.Client.Host.WaitUntil("the new row", () => manager.ticketList.Count == 1, frameBudget: 20_000);
        s.Client.Host.Step(2);

        Assert.Equal(new[] { toast }, s.Toasts);
        // SQLite returns COUNT as a 64-bit integer, hence the long literals. The player is new in
        // each case, so the count starts at 0.
        Assert.Equal(created ? 1L : 0L, s.ServiceValue("SELECT COUNT(*) FROM tickets WHERE user_id = $id"));
        if (!created)
        {
            Assert.True(manager.generateTicketPanel!.ActiveSelf, "a refused form stays open with what was typed");
            Assert.Equal(description, manager.descriptionField!.Text);
            return;
        }

        var row = manager.ticketList[0].Transform;
        // The date is set during creation and cannot be known beforehand, so it is read back and
        // formatted in the same way as the row's.
        var added = (string)s.ServiceValue("SELECT added_date FROM tickets WHERE user_id = $id")!;
        Assert.Equal(("1", description, "Pending", category, TicketManager.FormatDate(added)),
            (Label(row, 0), Label(row, 1), Label(row, 2), Label(row, 3), Label(row, 4)));
        Assert.NotEqual("", (string)s.ServiceValue("SELECT img FROM tickets WHERE user_id = $id")!);

        // The next ticket starts empty and needs its own screenshot.
        Assert.False(manager.generateTicketPanel!.ActiveSelf);
        s.Client.Host.Click(Panels.NewTicketButton);
        Assert.Equal("", manager.descriptionField!.Text);
        Assert.True(manager.ticketlogoImage!.ActiveSelf);
        // Unlike the description and the screenshot, the chosen category carries over to the next
        // form. The submission below therefore lacks only its screenshot.
        Assert.Equal(category, manager.categoryLabel!.Value);
        s.Client.Host.Click("descriptionField");
        s.Client.Host.Type("Same again");
        s.Client.Host.Click("SubmitTicket");
        // The toast of the first ticket may still be on screen, so only the newest one is
        // compared.
        Assert.Equal(TicketManager.NoScreenshot, s.Toasts[^1]);
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void Two_quick_taps_raise_one_ticket()
    {
        using var s = new LobbySession(service);
        var manager = OpenSupport(s);
        FillForm(s, "Bonus not credited", Shot.Picked, "Others");

        // Called directly and without a frame in between, so the second call arrives before any
        // reply to the first can be handled.
        manager.GenerateTicket();
        manager.GenerateTicket();
        // OpenSupport has already seen one reply of this type, so 2 waits for the next one.
        s.WaitForReply(nameof(TicketRootObject), 2);
        s.Client.Host.WaitUntil("the new row", () => manager.ticketList.Count > 0);

        Assert.Equal(1L, s.ServiceValue("SELECT COUNT(*) FROM tickets WHERE user_id = $id"));
        Assert.Single(manager.ticketList);
    }

    [Fact]
    public void Tickets_are_listed_as_the_service_sends_them_with_their_status_and_category()
    {
        using var s = new LobbySession(service);
        // Inserted before the panel opens, so its first request returns them. Status 3 and
        // category 9 have no name and must show as Unknown, and the later date belongs to the
        // second ticket, so insertion order and list order differ.
        s.ServiceWrite("INSERT INTO tickets (user_id, description, img, status, category, added_date, updated_date) VALUES " +
                       "($id, 'first', '', '2', '2', '2024-03-05 13:07:00', '2024-03-05 13:07:00'), " +
                       "($id, 'second', '', '3', '9', '2024-12-31 00:05:00', '2024-12-31 00:05:00')");
        var manager = OpenSupport(s, form: false);
        s.Client.Host.WaitUntil("the rows", () => manager.ticketList.Count == 2, frameBudget: 20_000);

        // The service sends the newest first; the list numbers them in that order.
        Assert.Equal(("1", "second", "Unknown", "Unknown", "31-Dec-24\n12:05 AM"), Row(manager.ticketList[0]));
        Assert.Equal(("2", "first", "Resolved", "Deposit", "05-Mar-24\n01:07 PM"), Row(manager.ticketList[1]));
        Assert.False(s.Object("NoTickets").ActiveSelf);
    }

    // ---- helpers ------------------------------------------------------------------------------

    private static TicketManager OpenSupport(LobbySession s, bool form = true)
    {
        var panel = s.Open(Panels.SupportPanel);
        var manager = panel.GetComponent<TicketManager>()!;
        // Waits for the list that opening the panel requests; the two frames after it let the
        // reply reach the panel before the form opens or a caller counts replies.
        s.WaitForReply(nameof(TicketRootObject));
        s.Client.Host.Step(2);
        if (form) s.Client.Host.Click(Panels.NewTicketButton);
        return manager;
    }

    private static void FillForm(LobbySession s, string description, Shot shot, string category)
    {
        // The unselected label means that the picker is left untouched, which is how the invalid
        // category case arises.
        if (category != "Select category")
        {
            s.Client.Host.Click(Panels.CategoryPickerName);
            // The picker's items are named by position and label, so both must match the scene;
            // anything but Withdraw or Deposit selects Others.
            s.Client.Host.Click(category switch { "Withdraw" => "Item 1: Withdraw", "Deposit" => "Item 2: Deposit", _ => "Item 3: Others" });
        }
        if (description.Length > 0)
        {
            s.Client.Host.Click("descriptionField");
            s.Client.Host.Type(description);
        }
        if (shot == Shot.Picked) s.Pick("Screenshot", LobbySession.Png(9));
        if (shot == Shot.Cancelled)
        {
            // A screenshot picked for an earlier ticket does not stand in for this one.
            PickedImages.base64forimgeforticket = Convert.ToBase64String(LobbySession.Png(10));
            s.Pick("Screenshot", null);
            s.Client.Host.Step(5);
        }
    }

    /// <summary>
    /// Switches the panel off and on directly, without the lobby's pop-up methods and their
    /// animations. Activating it sends a new request, which callers wait for by a higher reply
    /// count.
    /// </summary>
    private static void Reopen(LobbySession s, GameObject panel)
    {
        panel.SetActive(false);
        s.Client.Host.Step();
        panel.SetActive(true);
        s.Client.Host.Step();
    }

    /// <summary>
    /// Inactive children are included, so a label can be read even while it is hidden; a row child
    /// without a text fails here.
    /// </summary>
    private static string Label(Transform row, int child) => row.GetChild(child).GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    private static (string, string, string, string, string) Row(GameObject row) =>
        (Label(row.Transform, 0), Label(row.Transform, 1), Label(row.Transform, 2), Label(row.Transform, 3), Label(row.Transform, 4));

    /// <summary>
    /// ServiceValue returns a single value, so the list is built with one query per column and row.
    /// Sorting by date and then by id leaves no ties, so an offset means the same row in both
    /// queries: offset 0 is the newest, which the panel numbers 1.
    /// </summary>
    private static List<(string Msg, string Added)> ServiceNotifications(LobbySession s)
    {
        var list = new List<(string, string)>();
        var count = (long)s.ServiceValue("SELECT COUNT(*) FROM notifications WHERE isDeleted = 0 AND $id > 0")!;
        for (var i = 0; i < count; i++)
            list.Add(((string)s.ServiceValue($"SELECT msg FROM notifications WHERE isDeleted = 0 AND $id > 0 ORDER BY added_date DESC, id DESC LIMIT 1 OFFSET {i}")!,
                (string)s.ServiceValue($"SELECT added_date FROM notifications WHERE isDeleted = 0 AND $id > 0 ORDER BY added_date DESC, id DESC LIMIT 1 OFFSET {i}")!));
        return list;
    }
}
