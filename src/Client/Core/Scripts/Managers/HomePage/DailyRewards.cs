using System.Collections;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// The welcome bonus of the first days after sign-up: a pop-up with one row per day (child 1 the amount,
/// child 3 the collected mark) and a collect button. It opens by itself once per app run when today's
/// reward is waiting, and whenever the lobby's bonus button asks.
/// </summary>
public sealed class DailyRewards : Component
{
    public GameObject? dailyrewardpanel;
    public Transform? dailyrewadcontent;
    /// <summary>The day rows, in day order.</summary>
    public List<GameObject> dailyrewardlist = new();
    public Button? collect;
    /// <summary>The last bonus reply.</summary>
    public WelcomBonusRoot bonus = new();
    /// <summary>The lobby controller, which opens the pop-up and refreshes the wallet.</summary>
    public Profile? profile_wallet;

    /// <summary>The automatic opening has been done in this run.</summary>
    public static bool rewardsShown;

    static DailyRewards() => Engine.Resetting += () => rewardsShown = false;

    private bool _collecting;
    private bool _showing;

    protected override void OnCreated()
    {
        if (rewardsShown) return;
        rewardsShown = true;
        _ = ShowRewards(false);
    }

    /// <summary>The lobby's bonus button.</summary>
    public void DailyRewardButton() => _ = ShowRewards(true);

    /// <summary>
    /// Fetches the bonus state and opens the pop-up: always when <paramref name="click"/>; when opened by
    /// itself only while today's amount is still to collect and days are left.
    /// </summary>
    public async Task ShowRewards(bool click)
    {
        // One request at a time: further taps while it is out send nothing.
        if (_showing) return;
        _showing = true;
        Log.Info("RES_Check + API-Call + ShowRewards");
        bonus = new WelcomBonusRoot();
        try
        {
            bonus = await LobbyRequest.Post<WelcomBonusRoot>(Configuration.APIUrl + Configuration.Welcomebonus, LobbyRequest.Session());
        }
        catch (Exception e)
        {
            Log.Error("RES_Error welcome bonus: " + e.Message);
            return;
        }
        finally
        {
            _showing = false;
        }
        if (IsDestroyed) return;
        ShowBonus(bonus, click);
    }

    /// <summary>Shows a bonus reply: opens the pop-up with its days and marks, or not, by the rules above.</summary>
    public void ShowBonus(WelcomBonusRoot reply, bool click)
    {
        bonus = reply;
        if (bonus.code != 200)
        {
            // A refused request (a session gone, say) has no days to show.
            if (click) LobbyRequest.Toast(bonus.message);
            return;
        }

        var days = bonus.welcome_bonus ?? [];
        var n = days.Count;
        var c = bonus.collected_days;
        if (c > n)
        {
            OpenPanel();
            return;
        }
        if (!click && (bonus.today_collected != "0" || c == n)) return;

        // More days than rows: the rows there are show the first days.
        var today = TodayIndex(c, bonus.today_collected);
        for (var i = 0; i < n && i < dailyrewardlist.Count; i++)
        {
            var row = dailyrewardlist[i];
            if (row == null || row.IsDestroyed) continue;
            var t = row.Transform;
            if (t.ChildCount > 1 && t.GetChild(1).GameObject.GetComponent<Text>() is { } amount) amount.Value = days[i].coin ?? "";
            if (i < c && t.ChildCount > 3) t.GetChild(3).GameObject.SetActive(true);
            if (t.ChildCount > 4) t.GetChild(4).GameObject.SetActive(i == today);
        }
        Log.Info("RES_check + Open daily rewards");
        if (click) OpenPanel();
        // Opened by itself: after the welcome pop-up, never over it.
        else StartRoutine(OpenAfterOtherPopUps());
    }

    /// <summary>Today's day (0-based): the next day to collect, or the day collected today.</summary>
    public static int TodayIndex(int collectedDays, string? todayCollected) => todayCollected == "0" ? collectedDays : collectedDays - 1;

    /// <summary>Another pop-up of the lobby that is up and must be closed before this one opens by itself.</summary>
    public static Func<bool> OtherPopUpOpen = static () =>
        Scenes.FindFirst<BannerManager>()?.banner_obj is { IsDestroyed: false, ActiveInHierarchy: true };

    private IEnumerator OpenAfterOtherPopUps()
    {
        yield return null;
        while (OtherPopUpOpen()) yield return null;
        OpenPanel();
    }

    private void OpenPanel()
    {
        if (dailyrewardpanel == null || dailyrewardpanel.IsDestroyed) return;
        if (profile_wallet is { IsDestroyed: false } lobby) lobby.PopUpPanelOpen(dailyrewardpanel);
        else PopUpUtil.ButtonClick(dailyrewardpanel);
    }

    /// <summary>The collect button.</summary>
    public void Collect() => _ = collectRewards();

    /// <summary>
    /// Collects today's amount: the reply's message is shown whatever its code, the lobby's wallet is
    /// refreshed and the pop-up closes. A request that fails shows nothing and leaves the pop-up open.
    /// </summary>
    public async Task collectRewards()
    {
        // One collection per tap: the second of two quick taps would only be refused.
        if (_collecting) return;
        _collecting = true;
        Log.Info("RES_Check + API-Call + profile");
        messageprint reply;
        try
        {
            reply = await LobbyRequest.Post<messageprint>(Configuration.APIUrl + Configuration.Collect_welcome_bonus, LobbyRequest.Session());
        }
        catch (Exception e)
        {
            Log.Error("RES_Error collect welcome bonus: " + e.Message);
            return;
        }
        finally
        {
            _collecting = false;
        }
        if (IsDestroyed) return;
        LobbyRequest.Toast(reply.message);
        // Started here, not on the pop-up, so it runs to its end while the pop-up closes.
        if (profile_wallet is { IsDestroyed: false } lobby) StartRoutine(lobby.UpdateWallet());
        PopUpUtil.ButtonCancel(dailyrewardpanel);
    }
}
