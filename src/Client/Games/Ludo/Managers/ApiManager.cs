using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Platform.Core;
using Platform.Logging;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>The reply of the room list.</summary>
public sealed class ReciveTableClass
{
    public string message = "";
    public List<TableData1> table_data = new();
    public int code;
}

public sealed class TableData1
{
    public string id = "", room_id = "", boot_value = "", maximum_blind = "", chaal_limit = "", pot_limit = "",
        added_date = "", updated_date = "", isDeleted = "", online_members = "", no_of_players = "";
}

/// <summary>A room row: the entry fee as received, what a win pays (fee × the requested seats), and its PLAY button.</summary>
public sealed class RoomPrefabController : Component
{
    public Text? entryFeeText, winningAmountFeeText;
    public Platform.UI.Button? playButton;
    public Platform.UI.Image? chip;

    public void SetPrefabData(string entryFee, int totalPlayers)
    {
        if (entryFeeText != null) entryFeeText.Value = "₹" + entryFee;
        if (chip != null && int.TryParse(entryFee, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fee)) chip.Sprite = Client.Games.Common.Art.TableArt.Chip(fee);
        if (winningAmountFeeText != null)
            winningAmountFeeText.Value = "₹" + WinText(entryFee, totalPlayers);
    }

    /// <summary>Fee × players with two decimals; "" for a fee that is no number.</summary>
    public static string WinText(string entryFee, int totalPlayers) =>
        decimal.TryParse(entryFee, NumberStyles.Number, CultureInfo.InvariantCulture, out var fee)
            ? (fee * totalPlayers).ToString("F2", CultureInfo.InvariantCulture) : "";
}

/// <summary>
/// The Ludo room list for a table size, fetched for the signed-in player and shown row by row; the
/// rows show information only. Old rows go before every request, so rows never pile up.
/// </summary>
public sealed class ApiManager : Component
{
    public static string ludoLobbyUrl => Configuration.BaseUrl + "api/ludo/get_table_master";

    public string noOfPlayers = "2";
    public ReciveTableClass? reciveTableClass;
    public readonly List<GameObject> listofroom = new();
    public GameObject? roomPrefabController;
    public Transform? roomTransform;
    public Text? emptyText;
    /// <summary>What a row's PLAY does with its entry fee: the menu seats the player in that room.</summary>
    public Action<int>? play;
    private int _asked;

    public void ClickOnGetLobbyBtn(string players)
    {
        noOfPlayers = players;
        _ = LudoPostRequest();
    }

    public async Task LudoPostRequest()
    {
        foreach (var row in listofroom) Destroy(row);
        listofroom.Clear();
        if (emptyText != null) emptyText.Value = "Loading rooms…";
        if (APIManager.Instance is not { } api) { Log.Error("RES_Check + Error: no API client"); return; }
        // The session's own id and token: the service checks whose list it is.
        var form = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("no_of_players", noOfPlayers),
            new("token", Configuration.GetToken()),
        };
        var asked = ++_asked;
        ReciveTableClass reply;
        try { reply = await api.Post<ReciveTableClass>(ludoLobbyUrl, form); }
        catch (Exception e)
        {
            Log.Error("RES_Check + Error: " + e.Message);
            if (emptyText != null) emptyText.Value = "Rooms could not be loaded";
            return;
        }
        // Only the last request's rows show: a slow answer to an earlier size is dropped.
        if (IsDestroyed || asked != _asked) return;
        Log.Info("RES_Check + Ludo table_list Response: " + reply.code + " " + reply.message);
        Show(reply);
    }

    /// <summary>Shows a list given directly; an answer still on its way is then dropped.</summary>
    public void Fill(ReciveTableClass reply)
    {
        _asked++;
        Show(reply);
    }

    /// <summary>The rows of a reply, one per table, in order.</summary>
    private void Show(ReciveTableClass reply)
    {
        foreach (var row in listofroom) Destroy(row);
        listofroom.Clear();
        reciveTableClass = reply;
        if (emptyText != null) emptyText.Value = reply.code != 200 ? reply.message : reply.table_data.Count == 0 ? "No rooms right now" : "";
        if (reply.code != 200 || roomPrefabController == null || roomTransform == null) return;
        var players = int.TryParse(noOfPlayers, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        foreach (var table in reply.table_data)
        {
            var row = GameObject.Instantiate(roomPrefabController, roomTransform);
            row.SetActive(true);
            var controller = row.GetComponent<RoomPrefabController>();
            controller?.SetPrefabData(table.boot_value, players);
            if (controller?.playButton != null && int.TryParse(table.boot_value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fee))
                controller.playButton.OnClick.AddListener(() => play?.Invoke(fee));
            listofroom.Add(row);
        }
    }
}
