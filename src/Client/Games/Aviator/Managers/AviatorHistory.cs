/*
 * Fills three displays from web replies: a strip of recent crash values, a list of bets by
 * everyone, and a list of the player's own. Enabling the component starts three independent
 * requests, and each stores its reply before drawing it. Both bet lists go through the same row
 * builder, which clones a template and lets the row component write its own labels, coin and
 * avatar. Failures end in a null reply, which leaves the screen as it was.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.History;
using Client.Games.Aviator.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.Aviator.Managers;

/// <summary>The strip of the last crashes and the two bet lists (everyone's and the player's own).</summary>
public sealed class AviatorHistory : Component
{
    public AvaitorGameHistoryDataList? all_history;
    public AvaitorGameHistoryDataList? my_history;
    public AviatorBlastRoot? blast_root;
    public List<GameObject> all_history_objects = new();
    public List<GameObject> my_history_objects = new();
    public GameObject? all_history_prefab;
    public GameObject? my_history_prefab;
    public Transform? all_history_content;
    public Transform? my_history_content;
    public List<Sprite> m_buttons_history = new();
    public List<Text> last_blasts = new();
    public Text? all_bet_amount;
    /// <summary>False in review scenes, which fill the lists themselves.</summary>
    public bool loadOnEnable = true;

    protected override void OnEnabled()
    {
        // The three loads are started without being awaited, so they may finish in any order and
        // one failing request doesn't hold up the others.
        if (!loadOnEnable) return;
        _ = GetGameHistory();
        _ = GetBlastHistory();
        _ = GetMyGameHistory();
    }

    public async Task GetBlastHistory()
    {
        var reply = await Load<AviatorBlastRoot>(AviatorConfig.BlastHistory, "aviatorHistory");
        // Null means there was no API manager or the request threw. The destroyed check is needed
        // because the component can go away while the request is pending.
        if (reply is null || IsDestroyed) return;
        blast_root = reply;
        // The reply is kept in blast_root whatever its code, but the strip is redrawn only for
        // code 200 with entries present.
        if (reply.code != 200 || reply.game_data is not { } entries) return;
        ShowBlasts(entries);
    }

    /// <summary>Label i shows entry i; labels beyond the entries keep their text.</summary>
    public void ShowBlasts(IReadOnlyList<AviatorBlastGameData> entries)
    {
        for (var i = 0; i < last_blasts.Count && i < entries.Count; i++)
        {
            if (last_blasts[i] is not { IsDestroyed: false } label) continue;
            // A null entry or missing value leaves just "x" on the label.
            label.Value = (entries[i]?.blast_time ?? "") + "x";
            // For example "1.99" gives blue, "2.00" violet and "10" pink; text that isn't a number
            // gives white.
            label.Color = BlastColour(entries[i]?.blast_time);
        }
    }

    /// <summary>Low crashes blue, middling violet, high ones pink, as the strip's pills read them.</summary>
    public static Color BlastColour(string? blast) =>
        !float.TryParse(blast, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? Color.White
        : v < 2f ? Color.Hex("#34B4FF") : v < 10f ? Color.Hex("#913EF8") : Color.Hex("#C017B4");

    public async Task GetGameHistory()
    {
        var reply = await Load<AvaitorGameHistoryDataList>(AviatorConfig.GameHistory, "aviator_GameHistory");
        if (reply is null || IsDestroyed) return;
        all_history = reply;
        Fill(reply, all_history_objects, all_history_prefab, all_history_content, isAll: true);
        // Shows how many entries the reply holds, not a sum of money. Null entries are counted
        // here although Fill makes no row for them.
        if (all_bet_amount is { IsDestroyed: false } count) count.Value = (reply.game_data?.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task GetMyGameHistory()
    {
        var reply = await Load<AvaitorGameHistoryDataList>(AviatorConfig.MyHistory, "aviator_myHistory");
        if (reply is null || IsDestroyed) return;
        my_history = reply;
        Fill(reply, my_history_objects, my_history_prefab, my_history_content, isAll: false);
    }

    /// <summary>The rows of one list, rebuilt from a reply (whatever its code).</summary>
    public void Fill(AvaitorGameHistoryDataList reply, List<GameObject> rows, GameObject? template, Transform? content, bool isAll)
    {
        // The old rows go before the template and content are checked, so a missing template
        // leaves an empty list rather than stale rows, and the list keeps no destroyed objects.
        foreach (var row in rows) GameObject.Destroy(row);
        rows.Clear();
        if (template is null || content is not { GameObject.IsDestroyed: false }) return;
        foreach (var entry in reply.game_data ?? [])
        {
            if (entry is null) continue;
            var row = GameObject.Instantiate(template, content);
            // The clone is switched on explicitly, so the template itself can stay inactive in the
            // scene.
            row.SetActive(true);
            row.GetComponent<AviatorAllHistoryPrefab>()?.SetText(entry, m_buttons_history, isAll);
            rows.Add(row);
        }
    }

    private static async Task<T?> Load<T>(string url, string what) where T : class
    {
        if (APIManager.Instance is not { } api) return null;
        try
        {
            return await api.Post<T>(url, new Dictionary<string, string> { ["user_id"] = Configuration.GetId(), ["token"] = Configuration.GetToken() });
        }
        catch (Exception e)
        {
            // The rows already shown stay.
            Log.Error("RES_Error Aviator " + what + ": " + e.Message);
            return null;
        }
    }
}

/// <summary>One row of a bet list: the player's name, stake and winnings, a coin and an avatar.</summary>
public sealed class AviatorAllHistoryPrefab : Component
{
    public Text? name;
    public Text? amount;
    public Text? winning_amount;
    public Image? avatar;
    public Image? coin;

    public void SetText(AviatorgamehistorGameData game_data, List<Sprite> m_buttons_history, bool is_all)
    {
        Set(name, game_data.name);
        // "120.00" is shown as "₹120", while "120.50" keeps its decimals; a missing stake reads
        // "₹0".
        Set(amount, "₹" + Short(game_data.amount ?? "0"));
        var won = game_data.winning_amount ?? "0";
        Set(winning_amount, IsZero(won) ? "—" : "₹" + Short(won));
        if (winning_amount is { IsDestroyed: false } w) w.Color = IsZero(won) ? Color.Hex("#8A93A6") : Color.Hex("#39E27A");
        // The coin is picked at random on each call, so the same bet can get another coin after a
        // reload.
        if (coin is { IsDestroyed: false } c && m_buttons_history.Count > 0) c.Sprite = m_buttons_history[Rng.Range(0, m_buttons_history.Count)];
        if (avatar is not { IsDestroyed: false } a) return;
        if (is_all)
        {
            var avatars = SpriteManager.instance?.avatar;
            // The "is var i" pattern matches any value and serves only to name the random index
            // inside the condition.
            if (avatars is { Count: > 0 } list && AvatarIndex(list.Count) is var i && list[i] is { } sprite) a.Sprite = sprite;
        }
        else if (SpriteManager.instance?.profile_image is { } own) a.Sprite = own;
    }

    /// <summary>A random avatar except the last (0 when there is only one).</summary>
    public static int AvatarIndex(int count) => count < 2 ? 0 : Rng.Range(0, count - 1);

    // Whole rupees without their ".00", so the row's columns keep to one line.
    private static string Short(string text) => text.EndsWith(".00", StringComparison.Ordinal) ? text[..^3] : text;

    /// <summary>
    /// Text that can't be read as a number counts as zero, so such winnings show a grey dash, just
    /// like "0.00".
    /// </summary>
    private static bool IsZero(string text) =>
        !decimal.TryParse(text, System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture, out var v) || v == 0;

    private static void Set(Text? label, string? value)
    {
        if (label is { IsDestroyed: false }) label.Value = value ?? "";
    }
}
