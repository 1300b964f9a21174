using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;

namespace Client.Core.Scripts.Managers.History;

/// <summary>
/// The referral earnings: what the player earned from the players they referred, one row per referred
/// player (their id, name, the coins earned and the date as sent). Asked again each time the panel is
/// shown, as a form request inside a routine of this component (it ends when the panel is hidden).
/// </summary>
public sealed class LevelWiseReferHistory : Component
{
    public Transform? content;
    /// <summary>The referral row template (inactive, outside the list); its root carries the four texts.</summary>
    public GameObject? referPrefab;
    public List<GameObject> levelWiseReferRows = new();
    public LevelWiseRefer? LevelWisedata;
    public GameObject? loadinganim;

    protected override void OnEnabled() => StartRoutine(PostLWR(0));

    /// <summary>Asks for the earnings again (level 0: every level).</summary>
    public void LevelWiseRefer() => StartRoutine(PostLWR(0));

    // The level button, the search field and the option list of the panel choose nothing yet.
    public void OnLevelButton(string level) { }
    public void OnSearch(string text) { }
    public void OnOption(int index) { }

    public IEnumerator PostLWR(int level)
    {
        loadinganim?.SetActive(false);
        var request = WebRequest.PostForm(Configuration.LevelWiseRefer,
        [
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("level", level.ToString(CultureInfo.InvariantCulture)),
        ]).Send();
        yield return request;

        if (request.Result != WebResultKind.Success)
        {
            Log.Error("Error: " + request.Error);
            yield break;
        }
        LevelWiseRefer reply;
        try
        {
            reply = FlatJson.FromJson<LevelWiseRefer>(request.Text);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            yield break;
        }
        // The reply holds other players' ids and names: only its code and size are logged.
        Log.Info("RES_Value + Level Wise: code " + reply.code.ToString(CultureInfo.InvariantCulture) + ", "
                 + (reply.refferearnlog?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " rows");
        ShowEarnings(reply);
        loadinganim?.SetActive(false);
    }

    /// <summary>Replaces the rows with a reply's entries in reply order (its code is not looked at).</summary>
    public void ShowEarnings(LevelWiseRefer reply)
    {
        LevelWisedata = reply;
        foreach (var row in levelWiseReferRows) Destroy(row);
        levelWiseReferRows.Clear();
        if (referPrefab == null || content == null) return;
        foreach (var entry in reply.refferearnlog ?? [])
        {
            var row = GameObject.Instantiate(referPrefab, content);
            row.Name = "ReferralRow" + (levelWiseReferRows.Count + 1).ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.GetComponent<ReferralRowTexts>()?.Set(entry.referred_user_id ?? "", entry.name ?? "", entry.coin ?? "", entry.added_date ?? "");
            levelWiseReferRows.Add(row);
        }
    }
}
