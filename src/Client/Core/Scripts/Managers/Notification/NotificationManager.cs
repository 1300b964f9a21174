using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.Notification;

/// <summary>
/// The lobby's notification list: the service's messages to the player, numbered in reply order with
/// their date; tapping a row opens its picture. The list is fetched again every time the panel opens.
/// Row template: child 1 the number, child 2 the message, child 3 the date; a button on the row.
/// </summary>
public sealed class NotificationManager : Component
{
    /// <summary>The row template (inactive, outside the list).</summary>
    public GameObject? notificationPrefab;
    public Transform? parent;
    public List<GameObject> notificationList = new();
    public GameObject? NOdata;
    /// <summary>The picture pop-up; its first child's first child carries the image.</summary>
    public GameObject? notificationbannerimg;

    // Only the newest request may redraw the list: fast re-opens can have two in flight.
    private int _request;

    private static readonly string[] Months = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    protected override void OnEnabled() => _ = ShowNotifications();

    /// <summary>Fetches the notifications and rebuilds the list; a request that fails leaves the list as it is.</summary>
    public async Task ShowNotifications()
    {
        var request = ++_request;
        Log.Info("RES_Check + API-Call + profile");
        ResponseDataNotification reply;
        try
        {
            reply = await LobbyRequest.Post<ResponseDataNotification>(Configuration.Get_Notification, LobbyRequest.Session());
        }
        catch (Exception e)
        {
            Log.Error("RES_Error notifications: " + e.Message);
            return;
        }
        if (IsDestroyed || request != _request) return;
        ShowReply(reply);
    }

    /// <summary>Rebuilds the list from a reply: its rows on code 200 (the placeholder when there are none), else the placeholder and the reply's message.</summary>
    public void ShowReply(ResponseDataNotification reply)
    {
        ClearRows();
        if (reply.code == 200)
        {
            var items = reply.notification ?? [];
            NOdata?.SetActive(items.Length == 0);
            for (var i = 0; i < items.Length; i++) AddRow(i, items[i]);
        }
        else
        {
            NOdata?.SetActive(true);
            LobbyRequest.Toast(reply.message);
        }
    }

    private void ClearRows()
    {
        foreach (var row in notificationList) Destroy(row);
        notificationList.Clear();
    }

    private void AddRow(int index, Notifications item)
    {
        if (notificationPrefab == null || parent == null) return;
        var row = GameObject.Instantiate(notificationPrefab, parent);
        row.Name = "Notification" + (index + 1);
        row.SetActive(true);
        SetText(row.Transform, 1, (index + 1).ToString(CultureInfo.InvariantCulture));
        SetText(row.Transform, 2, item.msg ?? "");
        SetText(row.Transform, 3, FormatDateTime(item.added_date));
        var image = item.image ?? "";
        row.GetComponent<Button>()?.OnClick.AddListener(() => GetImage(image));
        notificationList.Add(row);
    }

    private static void SetText(Transform row, int child, string value)
    {
        if (child < row.ChildCount && row.GetChild(child).GameObject.GetComponent<Text>() is { } label) label.Value = value;
    }

    /// <summary>Opens the picture pop-up with the notification's picture; a picture that does not load leaves it empty.</summary>
    public async void GetImage(string img)
    {
        var popUp = notificationbannerimg;
        if (popUp == null || popUp.Transform.ChildCount == 0 || popUp.Transform.GetChild(0).ChildCount == 0) return;
        var image = popUp.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Image>();
        var sprite = ImageUtil.Instance is { } util
            ? await util.GetSpriteFromURLAsync(Configuration.NotificationBannerImage + img)
            : null;
        if (popUp.IsDestroyed) return;
        if (image is { IsDestroyed: false })
        {
            image.sprite = sprite;
            // An empty picture would draw as a white block.
            image.Enabled = sprite != null;
            image.PreserveAspect = true;
        }
        popUp.SetActive(true);
    }

    /// <summary>
    /// The row's date: "dd-MMM-yy", a line break, then "hh:mm AM" or "hh:mm PM", with English month
    /// names whatever the device's language; "Invalid Date" unless the text is "yyyy-MM-dd HH:mm:ss".
    /// </summary>
    public static string FormatDateTime(string? dateTimeStr)
    {
        if (!DateTime.TryParseExact(dateTimeStr, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            return "Invalid Date";
        var hour = d.Hour % 12 == 0 ? 12 : d.Hour % 12;
        return string.Create(CultureInfo.InvariantCulture,
            $"{d.Day:00}-{GetMonthAbbreviation(d.Month)}-{d.Year % 100:00}\n{hour:00}:{d.Minute:00} {(d.Hour < 12 ? "AM" : "PM")}");
    }

    /// <summary>"Jan" to "Dec" for 1 to 12, "" otherwise.</summary>
    public static string GetMonthAbbreviation(int month) => month is >= 1 and <= 12 ? Months[month - 1] : "";
}
