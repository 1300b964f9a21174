/*
 * Drives the real sign-in and lobby screens against a FlakyServer and checks how calls end when no
 * reply comes. Each test owns its server and app through Own, shortens the static REST time-outs,
 * then acts and waits on flags, log lines or toasts. Log lines serve as counters: those starting
 * with "url " show requests sent, and the "RES_" ones show calls that ended. Two tests start with
 * the service down; the third starts with it up, loses it and gets it back.
 */
using System.Diagnostics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.SceneBuilders;
using Client.Tests.Support;
using Platform.Core;
using Platform.Prefs;
using Platform.Services;
using Panels = Client.SceneBuilders.LobbyPanels;

namespace Client.Tests.Account;

/// <summary>
/// The service refuses connections, or takes them and never answers: every call ends within its time-out
/// with one "could not reach the server" toast and its screen ready again, and the connectivity monitor
/// says when the service is lost and when it is back.
/// </summary>
[Collection("Engine")]
public sealed class NetworkFailureTests : IDisposable
{
    // Short time-outs keep the test quick; what is tested is that calls end by them and what the player sees.
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(1);
    // Far below the HTTP client's old 100 s, far above the time-out, on any machine.
    private static readonly TimeSpan Ended = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Frame budget for waits that depend on real network time. It is far above the host's default
    /// of 3,000, because frames can pass much faster than a one-second time-out.
    /// </summary>
    private const int Frames = 60_000;

    /// <summary>
    /// Filled in order of creation and disposed in reverse, so an app goes before the server it
    /// talks to.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        foreach (var owned in Enumerable.Reverse(_owned)) owned.Dispose();
        // The time-outs are static, so without this the short values would leak into later tests.
        RestTimeouts.Reset();
    }

    private T Own<T>(T owned) where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    private static void ShortTimeouts()
    {
        RestTimeouts.Call = CallTimeout;
        RestTimeouts.Wallet = CallTimeout;
    }

    /// <summary>
    /// Each theory below runs once per mode: Refuse makes a call fail at connection, Silent makes
    /// it run into its time-out.
    /// </summary>
    public static TheoryData<FlakyServer.Mode> Down => [FlakyServer.Mode.Refuse, FlakyServer.Mode.Silent];

    [Theory]
    [MemberData(nameof(Down))]
    public void Sign_in_and_guest_end_within_their_time_out_with_the_toast_and_the_screen_ready(FlakyServer.Mode mode)
    {
        var server = Own(new FlakyServer(mode));
        var app = Own(new AccountHost(server.Url, "api-token"));
        ShortTimeouts();
        var auth = app.StartAtSignIn();
        app.TypeInto("LoginMobile", "9876543210");
        app.TypeInto("LoginPassword", "secret-1");
        // Clicking flips the toggle, so it is clicked only when the terms are not yet accepted.
        if (!auth.logintoggle!.isOn) app.Click("LoginTerms");

        var clock = Stopwatch.StartNew();
        app.Click("LoginButton");
        // Checked without stepping a frame, so the loader has to appear in the click itself.
        Assert.True(app.IsShown("Loader"));
        app.WaitUntil("the sign-in's end", () => !auth.isprossesing, Frames);
        var signIn = clock.Elapsed;
        app.Host.Step(2);

        Assert.InRange(signIn, TimeSpan.Zero, Ended);
        // Compares the whole list, so a second toast or a different one fails the test as well.
        Assert.Equal([APIManager.CouldNotReach], app.Toasts);
        Assert.False(app.IsShown("Loader"));
        Assert.Equal(LoginRegisterScene.Name, app.Scene);

        clock.Restart();
        // Two taps before anything comes back (a refused connection can come back within a frame).
        auth.OnClickGuest();
        // No frame runs between the two calls, so the second arrives while the first is still open
        // and must be dropped; the request count of 1 below proves it.
        auth.OnClickGuest();
        app.WaitUntil("the guest call's end", () => app.LogText.Contains("RES_Check request ended"), Frames);
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, Ended);
        app.Host.Step(2);
        Assert.Equal(1, app.Requests("guest_register"));
        Assert.Equal([APIManager.CouldNotReach], app.Toasts);
        Assert.False(Preferences.HasKey("id"));
        Assert.Equal(LoginRegisterScene.Name, app.Scene);
    }

    [Theory]
    [MemberData(nameof(Down))]
    public void The_lobby_refresh_wallet_and_bonus_end_with_the_toast_and_the_bonus_asks_once_at_a_time(FlakyServer.Mode mode)
    {
        var server = Own(new FlakyServer(mode));
        var client = Own(new ClientHost(server.Url, "api-token"));
        ShortTimeouts();
        // The stored session and balance must be in place before the scene loads, as the lobby's
        // profile refresh starts from there.
        client.Prefs.SetString("id", "17");
        client.Prefs.SetString("token", "session-token");
        client.Prefs.SetString("wallet", "250.00");
        Scenes.Register(HomePageScene.SceneName, HomePageScene.Build);
        Panels.Register();
        DailyRewards.rewardsShown = true;
        LobbyPictures.bannerloaded = true;
        int Sent(string path) => client.Logs.Messages.Count(m => m.StartsWith("url ", StringComparison.Ordinal) && m.EndsWith(path, StringComparison.OrdinalIgnoreCase));
        // Counts over the whole log and never resets, so the second failure of the same call is
        // awaited as 2, not 1.
        int Failed(string what) => client.Logs.Messages.Count(m => m.Contains("RES_Error " + what, StringComparison.Ordinal));

        var clock = Stopwatch.StartNew();
        Scenes.Load(HomePageScene.SceneName);
        client.Host.WaitUntil("the profile refresh's end", () => Failed("profile refresh") == 1, Frames);
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, Ended);
        client.Host.Step(2);
        Assert.Equal([APIManager.CouldNotReach], ToastView.Visible);
        var lobby = Scenes.FindFirst<Profile>()!;
        // With no reply to take a balance from, the label must still show the stored 250.00.
        Assert.Equal("250.00", lobby.wallet!.text);

        var rewards = Scenes.FindFirst<DailyRewards>()!;
        rewards.DailyRewardButton();
        rewards.DailyRewardButton();
        // Two presses in a row, one request: the second is ignored while the first is under way.
        Assert.Equal(1, Sent(Configuration.Welcomebonus));
        client.Host.WaitUntil("the bonus call's end", () => Failed("welcome bonus") == 1, Frames);
        // After the failure a press must send again, bringing the total to 2; a guard left set
        // would block the bonus for good.
        client.Host.Click(Panels.HeaderBonusButton);
        client.Host.WaitUntil("the second bonus call's end", () => Failed("welcome bonus") == 2, Frames);
        Assert.Equal(2, Sent(Configuration.Welcomebonus));

        clock.Restart();
        client.Host.Click("RefreshButton");
        client.Host.WaitUntil("the wallet refresh's end", () => Failed("wallet refresh") == 1, Frames);
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, Ended);
        client.Host.Step(2);
        Assert.Equal([APIManager.CouldNotReach], ToastView.Visible);
        // A failed refresh must leave both the stored balance and the label as they were.
        Assert.Equal("250.00", client.Prefs.GetString("wallet"));
        Assert.Equal("250.00", lobby.wallet.text);
        client.Host.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Down))]
    public void Losing_the_service_and_getting_it_back_shows_each_connectivity_toast_once_and_they_clear(FlakyServer.Mode mode)
    {
        var server = Own(new FlakyServer(FlakyServer.Mode.Answer));
        var app = Own(new AccountHost(server.Url, "api-token"));
        ShortTimeouts();
        var reachability = Own(new NetworkReachability(TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(500)));
        // Has to follow the AccountHost constructor, which installs the headless fakes and casts
        // the reachability service to its fake type.
        AppServices.Reachability = reachability;
        app.StartAtSignIn();

        // The port stays the same, so the app's configured address now leads to the failing
        // service without any change in the app.
        server.Set(mode);
        app.Click("GuestButton");
        app.WaitUntil("the lost toast", () => app.Toasts.Contains(SpriteManager.NoInternet), Frames);
        Assert.False(reachability.IsReachable);
        app.WaitUntil("the call's toast", () => app.Toasts.Contains(APIManager.CouldNotReach), Frames);

        server.Set(FlakyServer.Mode.Answer);
        app.WaitUntil("the restored toast", () => app.Toasts.Contains(SpriteManager.BackOnline), Frames);
        Assert.True(reachability.IsReachable);
        // Moves the engine clock on so that the toasts run out before the list is checked for
        // being empty.
        app.Host.Advance(4);

        Assert.Empty(app.Toasts);
        // Exactly one line per change, although the service stays down over a stretch of time: the
        // loss is reported on the change, not repeated while it lasts.
        Assert.Equal(1, app.Logs.Messages.Count(m => m.Contains("Internet Lost!")));
        Assert.Equal(1, app.Logs.Messages.Count(m => m.Contains("Internet Restored!")));
        // Guards against a hollow pass: the server must really have answered requests while it was
        // up.
        Assert.True(server.Answered > 0);
    }
}
