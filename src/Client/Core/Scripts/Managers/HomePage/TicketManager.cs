using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// The support desk of the lobby: the player's tickets (number, description, status, category, date)
/// and the form that raises a new one with a description, a category and a screenshot. The list is
/// fetched again whenever the panel opens and after each submit.
/// Row template: children 0 to 4 carry the number, description, status, category and date.
/// </summary>
public sealed class TicketManager : Component
{
    public const string NoDescription = "Please Enter Description and Screenshot";
    public const string NoScreenshot = "Please upload Screenshot";
    public const string InvalidCategory = "Invalid Category";

    public Transform? content;
    /// <summary>The row template (inactive, outside the list).</summary>
    public GameObject? ticketPrefab;
    /// <summary>The new-ticket form.</summary>
    public GameObject? generateTicketPanel;
    public List<GameObject> ticketList = new();
    public InputField? descriptionField;
    /// <summary>The chosen category's name, as the category picker shows it.</summary>
    public Text? categoryLabel;
    /// <summary>Shows the picked screenshot; its parent is the screenshot frame.</summary>
    public Image? ticketImage;
    /// <summary>The placeholder icon, shown while no screenshot has arrived.</summary>
    public GameObject? ticketlogoImage;
    public Sprite? defaultImage;
    /// <summary>The category code of the last submit.</summary>
    public string categoryNumber = "";

    // A pick is handed over a frame later, or never when the player cancels: the form waits for the
    // picture itself to change before it counts a screenshot as there.
    private bool _pickPending;
    private Sprite? _pictureBeforePick;
    private bool _sending;
    private int _listRequest;

    protected override void OnEnabled()
    {
        ResetTicketImage();
        _ = DisplayTicketsAsync();
    }

    protected override void OnUpdate()
    {
        if (!_pickPending || ticketImage == null || ticketImage.IsDestroyed) return;
        if (ReferenceEquals(ticketImage.sprite, _pictureBeforePick) || PickedImages.base64forimgeforticket.Length == 0) return;
        _pickPending = false;
        ShowScreenshot(true);
    }

    // ---- list ---------------------------------------------------------------------------------

    /// <summary>Fetches the player's tickets and rebuilds the list; a failure is logged and keeps the list.</summary>
    public async Task DisplayTicketsAsync()
    {
        var request = ++_listRequest;
        try
        {
            var reply = await LobbyRequest.Post<TicketRootObject>(Configuration.getticket, LobbyRequest.Session());
            var tickets = reply.tickets ?? throw new InvalidDataException("the reply holds no ticket list");
            if (IsDestroyed || request != _listRequest) return;
            ShowTickets(tickets);
        }
        catch (Exception e)
        {
            Log.Error("Failed to fetch tickets: " + e.Message);
        }
    }

    /// <summary>Rebuilds the list with one row per ticket, numbered in the given order.</summary>
    public void ShowTickets(IEnumerable<Ticket> tickets)
    {
        foreach (var row in ticketList) Destroy(row);
        ticketList.Clear();
        foreach (var ticket in tickets) AddRow(ticket);
    }

    private void AddRow(Ticket ticket)
    {
        if (ticketPrefab == null || content == null) return;
        var row = GameObject.Instantiate(ticketPrefab, content);
        row.Name = "Ticket" + (ticketList.Count + 1);
        row.SetActive(true);
        var t = row.Transform;
        SetText(t, 0, (ticketList.Count + 1).ToString(CultureInfo.InvariantCulture));
        SetText(t, 1, ticket.description ?? "");
        SetText(t, 2, GetTicketStatus(ticket.status));
        SetText(t, 3, GetCategoryName(ticket.category));
        SetText(t, 4, FormatDate(ticket.added_date));
        ticketList.Add(row);
    }

    private static void SetText(Transform row, int child, string value)
    {
        if (child < row.ChildCount && row.GetChild(child).GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Value = value;
    }

    // ---- new ticket ---------------------------------------------------------------------------

    /// <summary>The form's submit: checks the description, the screenshot and the category, in that order, then sends.</summary>
    public async void GenerateTicket()
    {
        try
        {
            if (descriptionField == null || string.IsNullOrWhiteSpace(descriptionField.Text))
            {
                LobbyRequest.Toast(NoDescription);
                return;
            }
            if (ticketlogoImage == null || ticketlogoImage.ActiveSelf || PickedImages.base64forimgeforticket.Length == 0)
            {
                LobbyRequest.Toast(NoScreenshot);
                return;
            }
            categoryNumber = GetCategoryNumber(categoryLabel?.Value ?? "");
            if (categoryNumber.Length == 0)
            {
                LobbyRequest.Toast(InvalidCategory);
                return;
            }
            // One ticket per tap: a second tap while the first is out would raise a copy.
            if (_sending) return;
            _sending = true;
            messageprint reply;
            try
            {
                reply = await LobbyRequest.Post<messageprint>(Configuration.createticket,
                [
                    .. LobbyRequest.Session(),
                    new("description", descriptionField.Text),
                    new("category", categoryNumber),
                    new("img", PickedImages.base64forimgeforticket),
                ]);
            }
            finally
            {
                _sending = false;
            }
            if (IsDestroyed) return;
            LobbyRequest.Toast(reply.message);
            if (reply.code == 200)
            {
                // The ticket is raised: the next one starts from an empty form, without this screenshot.
                ResetTicketImage();
                // The form sits inside the support pop-up, so it closes on its own, leaving the dimming layer up.
                generateTicketPanel?.SetActive(false);
            }
            await DisplayTicketsAsync();
        }
        catch (Exception e)
        {
            Log.Error("Failed to create ticket: " + e.Message);
        }
    }

    /// <summary>Opens the gallery for the screenshot (always the "ticket" purpose, whatever the argument).</summary>
    public void OnUpdateTicketImageButtonClick(string target)
    {
        if (ImageUtil.Instance is not { } util || ticketImage == null) return;
        _pictureBeforePick = ticketImage.sprite;
        _pickPending = true;
        util.OpenGallery("ticket", ticketImage, ticketlogoImage);
    }

    /// <summary>Posts an empty action to the main-thread queue.</summary>
    public Task UpdateTicketImage(string target)
    {
        MainThreadQueue.Enqueue(() => { });
        return Task.CompletedTask;
    }

    /// <summary>Empties the form: no description, the empty screenshot, the placeholder shown, no stored screenshot.</summary>
    public void ResetTicketImage()
    {
        if (descriptionField != null) descriptionField.Text = "";
        _pickPending = false;
        if (ticketImage != null) ticketImage.sprite = defaultImage;
        PickedImages.base64forimgeforticket = "";
        ShowScreenshot(false);
    }

    private void ShowScreenshot(bool shown)
    {
        ticketlogoImage?.SetActive(!shown);
        if (ticketImage?.Transform.Parent is { } frame) frame.GameObject.SetActive(shown);
    }

    // ---- codes and dates ----------------------------------------------------------------------

    public static string GetTicketStatus(string? status) => status switch
    {
        "0" => "Pending",
        "1" => "Processing",
        "2" => "Resolved",
        _ => "Unknown",
    };

    public static string GetCategoryName(string? category) => category switch
    {
        "1" => "Withdraw",
        "2" => "Deposit",
        "3" => "Others",
        _ => "Unknown",
    };

    /// <summary>The code sent for a category name; "" for a name that is not a category.</summary>
    public static string GetCategoryNumber(string? label) => label switch
    {
        "Withdraw" => "1",
        "Deposit" => "2",
        "Others" => "3",
        _ => "",
    };

    /// <summary>
    /// The row's date, "dd-MMM-yy", a line break and "hh:mm tt" in the device's culture; "Invalid Date"
    /// unless the text is "yyyy-MM-dd HH:mm:ss".
    /// </summary>
    public static string FormatDate(string? date)
    {
        if (!DateTime.TryParseExact(date, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            return "Invalid Date";
        return string.Format(CultureInfo.CurrentCulture, "{0:dd-MMM-yy}\n{1:hh:mm tt}", d, d);
    }
}
