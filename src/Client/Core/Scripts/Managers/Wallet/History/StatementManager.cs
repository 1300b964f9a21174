using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.History;

/// <summary>
/// The wallet statement: every movement of the player's wallet as the service records it, fetched whole
/// each time the panel is shown and cleared when it is hidden. Row template: child 0 the serial, child 1
/// the source, child 2 the source id, child 3 the balance (its child 0) with the signed amount (its child 1),
/// child 4 the date; each child holds its text in its own first child.
/// </summary>
public sealed class StatementManager : Component
{
    public GameObject? statementPrefab;
    public Transform? parent;
    public List<GameObject> statementobj = new();
    public int itemcount;

    public static readonly Color Positive = Color.FromBytes(0, 255, 0);
    public static readonly Color Negative = Color.FromBytes(255, 0, 0);
    public static readonly Color Zero = Color.FromBytes(255, 235, 4);

    // A re-open while the first request is out would otherwise add both replies' rows.
    private int _request;

    protected override void OnEnabled()
    {
        ClearRows();
        itemcount = 0;
        _ = LoadStatements();
    }

    protected override void OnDisabled()
    {
        _request++;
        ClearRows();
    }

    public Task LoadStatements()
    {
        Log.Info("Loading statements...");
        return FetchAndDisplayStatements();
    }

    /// <summary>Requests the statement and builds its rows in reply order; a failed request shows nothing.</summary>
    public async Task FetchAndDisplayStatements()
    {
        var request = ++_request;
        StatementOutputs? reply;
        try
        {
            var api = APIManager.Instance ?? throw new APIException("no REST client in this scene", 0);
            reply = await api.Post<StatementOutputs>(Configuration.APIUrl + Configuration.GameStatement,
                [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())]);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error statement: " + e.Message);
            return;
        }
        if (IsDestroyed || request != _request) return;
        ShowStatements(reply);
    }

    /// <summary>Builds the rows of a reply (its code is not looked at); none and a log line when it has no entries.</summary>
    public void ShowStatements(StatementOutputs? reply)
    {
        if (reply?.statement is not { Count: > 0 } entries)
        {
            Log.Warning("No statements available.");
            return;
        }
        foreach (var entry in entries) AddRow(entry);
    }

    private void AddRow(Statement entry)
    {
        if (statementPrefab == null || parent == null) return;
        itemcount++;
        var row = GameObject.Instantiate(statementPrefab, parent);
        row.Name = "StatementRow" + itemcount.ToString(CultureInfo.InvariantCulture);
        row.SetActive(true);
        var t = row.Transform;
        SetText(Child(t, 0), itemcount.ToString(CultureInfo.InvariantCulture));
        SetText(Child(t, 1), entry.source ?? "");
        SetText(Child(t, 2), entry.source_id ?? "");
        var balance = Child(t, 3);
        SetText(Child(balance, 0), entry.current_wallet ?? "");
        var (text, colour) = SignedAmount(entry.amount);
        SetText(Child(balance, 1), text, colour);
        SetText(Child(t, 4), GameHistory.FormatDateTime(entry.added_date));
        statementobj.Add(row);
    }

    private void ClearRows()
    {
        foreach (var row in statementobj) Destroy(row);
        statementobj.Clear();
    }

    /// <summary>
    /// The bracketed amount in its shortest form with the colour of its sign: "(+50)" green, "(-20)" red,
    /// "(+0)" yellow. Read in the invariant culture, since the service writes "12.50" whatever the device's
    /// language; a text that is not a number is shown as sent, uncoloured.
    /// </summary>
    public static (string Text, Color? Colour) SignedAmount(string? amount)
    {
        if (!decimal.TryParse(amount, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var value))
            return ("(" + (amount ?? "") + ")", null);
        var shortest = value.ToString("0.############################", CultureInfo.InvariantCulture);
        return value switch
        {
            > 0 => ("(+" + shortest + ")", Positive),
            < 0 => ("(" + shortest + ")", Negative),
            _ => ("(+0)", Zero),
        };
    }

    /// <summary>Writes an element's text (the text component on the element or its first child) and, when given, its colour.</summary>
    public static void SetText(Transform? element, string text, Color? colour = null)
    {
        if (element == null) return;
        var label = element.GameObject.GetComponent<Text>()
                    ?? (element.ChildCount > 0 ? element.GetChild(0).GameObject.GetComponent<Text>() : null);
        if (label == null) return;
        label.Value = text;
        if (colour is { } c) label.Color = c;
    }

    private static Transform? Child(Transform? t, int index) => t != null && index < t.ChildCount ? t.GetChild(index) : null;
}
