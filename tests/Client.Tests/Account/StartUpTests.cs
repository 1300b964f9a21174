/*
 * Starts the app at the loading scene and follows where the stored preferences lead it. Without a
 * session it goes to sign-in with no request; with an id and a token it refreshes the profile and
 * opens the lobby, unless the service answers that the session was replaced. A session is seeded
 * after the host is built and before Start. The bar runs on host time and the refresh on real
 * requests, so tests advance the clock for the first and wait for SpriteManager's LogInOutput.code
 * or a log line for the second.
 */
using Client.Core.Scripts.Managers;
using Client.SceneBuilders;
using Platform.Core;
using Platform.Prefs;
using Platform.UI;
using Velnora;

namespace Client.Tests.Account;

/// <summary>A cold start against the in-process service: the loading bar, the session restore and the single-session rule.</summary>
[Collection("Engine")]
public sealed class StartUpTests(AccountServiceFixture service) : IClassFixture<AccountServiceFixture>
{
    private AccountHost NewApp(IPreferenceStore? prefs = null) => new(service.Service.RestBaseUrl, service.Service.ApiToken, prefs);

    [Fact]
    public void A_first_start_fills_the_bar_for_two_seconds_and_opens_the_sign_in_screen_without_a_request()
    {
        using var app = NewApp();
        app.Start();
        var bar = Scenes.FindFirst<LoadingManager>()!.slider!;

        app.Host.Advance(1.0);
        Assert.Equal(LoadingScene.Name, app.Scene);
        // Half of the two seconds gives about 0.5; the margin allows for the bar moving in whole
        // frames.
        Assert.InRange(bar.Value, 0.45f, 0.55f);

        // 2.1 s in all, just past the full bar, so the sign-in scene has only a few frames left to
        // appear.
        app.Host.Advance(1.1);
        app.WaitForScene(LoginRegisterScene.Name, frames: 5);
        Assert.Contains("New User!", app.LogText);
        Assert.Equal(0, app.AllRequests);
        app.Host.AssertNoErrors();
    }

    [Fact]
    public void A_stored_session_is_refreshed_and_the_lobby_opens_after_the_bar()
    {
        var mobile = AccountServiceFixture.NewMobile();
        var player = Await(() => service.NewPlayerAsync(mobile, "pass-" + mobile));
        using var app = NewApp();
        // Both values go in before Start, since the start-up decides by them whether there is a
        // session to refresh.
        Preferences.SetString("id", player.UserId);
        Preferences.SetString("token", player.Token);
        app.Start();

        var holder = SpriteManager.Instance!;
        app.WaitUntil("the profile refresh", () => holder.LogInOutput.code == 200);
        // Walks the client's own table of legal texts, so a key added there is checked here too.
        foreach (var (key, _) in SpriteManager.LegalTexts) Assert.True(Preferences.HasKey(key), key + " was not stored");
        Assert.NotEmpty(Preferences.GetString("Data_termsCondition"));

        app.WaitForScene(AuthManager.LobbyScene);
        Assert.True(app.IsShown(AccountHost.LobbyMarker));
        // The pictures arrive on their own task after the lobby is open. Counting earlier could
        // catch the two lists half filled.
        app.WaitUntil("the banner strip", () => holder.BannerStrip.IsCompleted);
        Assert.Equal(holder.app_banner.Count, holder.app_banner_name.Count);
        Assert.Equal(1, app.Requests("api/User/profile"));
        Assert.DoesNotContain(player.Token, app.LogText);
        app.Host.AssertNoErrors();
    }

    [Fact]
    public void A_session_replaced_on_another_device_goes_back_to_sign_in_and_keeps_what_is_stored()
    {
        var mobile = AccountServiceFixture.NewMobile();
        var player = Await(() => service.NewPlayerAsync(mobile, "pass-" + mobile));
        // This login gives the account a newer session, so the token held in player is out of date
        // before the app starts.
        Await(() => service.SignInElsewhereAsync(mobile, "pass-" + mobile));
        using var app = NewApp();
        Preferences.SetString("id", player.UserId);
        Preferences.SetString("token", player.Token);
        app.Start();

        // The code is 0 until an answer has been read, so any other value means that the refresh
        // is over.
        app.WaitUntil("the refresh", () => SpriteManager.Instance!.LogInOutput.code != 0);
        app.WaitForScene(LoginRegisterScene.Name);
        Assert.Equal(411, SpriteManager.Instance!.LogInOutput.code);
        Assert.Contains("Already Login Somewhere Devices", app.LogText);
        Assert.Equal(player.UserId, Preferences.GetString("id"));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);

        // The bar of the loading scene is gone with it: nothing opens the lobby later.
        app.Host.Advance(3);
        Assert.Equal(LoginRegisterScene.Name, app.Scene);
        // Being sent back must load the sign-in scene once, not once for each path that could lead
        // there.
        Assert.Equal(1, app.Logs.Messages.Count(m => m.StartsWith("sceneName:" + LoginRegisterScene.Name, StringComparison.Ordinal)));
        app.Host.AssertNoErrors();
    }

    [Fact]
    public void A_service_that_is_down_still_leads_to_the_lobby_and_stores_nothing()
    {
        // Port 9 on loopback: nothing listens there.
        using var app = new AccountHost("http://127.0.0.1:9/", service.Service.ApiToken);
        Preferences.SetString("id", "41");
        Preferences.SetString("token", "stale");
        app.Start();

        app.WaitForScene(AuthManager.LobbyScene);
        // The lobby does not wait for the failed refresh, so its end is awaited separately, by its
        // log line. Only then does the absence of stored data mean anything.
        app.WaitUntil("the refresh to give up", () => app.LogText.Contains("UPDATE Data ended"));
        Assert.False(Preferences.HasKey("Data_termsCondition"));
        Assert.Equal("41", Preferences.GetString("id"));
        // Still 0, the value from before any answer: a failed connection must not pass for a
        // reply.
        Assert.Equal(0, SpriteManager.Instance!.LogInOutput.code);
    }

    [Fact]
    public void A_copy_of_the_session_holder_in_a_later_scene_goes_without_another_refresh()
    {
        var mobile = AccountServiceFixture.NewMobile();
        var player = Await(() => service.NewPlayerAsync(mobile, "pass-" + mobile));
        using var app = NewApp();
        // A scene whose builder adds a second SpriteManager, to see which of the two survives.
        Scenes.Register("Later", _ => new GameObject("Copy").AddComponent<SpriteManager>());
        Preferences.SetString("id", player.UserId);
        Preferences.SetString("token", player.Token);
        app.Start();
        var first = SpriteManager.Instance!;
        app.WaitUntil("the profile refresh", () => first.LogInOutput.code == 200);

        Scenes.Load("Later");
        // A few frames for the copy to start and be removed.
        app.Host.Step(3);

        Assert.Same(first, SpriteManager.Instance);
        Assert.Null(GameObject.Find("Copy"));
        // The one request is from the first start; the copy must not have sent its own before it
        // went.
        Assert.Equal(1, app.Requests("api/User/profile"));
    }

    [Fact]
    public void Losing_and_regaining_the_network_shows_one_toast_each()
    {
        using var app = NewApp();
        // Set before the start, so the app never sees a change from online to offline at this
        // point.
        app.Reachability.IsReachable = false;
        app.StartAtSignIn();
        // Starting offline says nothing.
        Assert.DoesNotContain(SpriteManager.NoInternet, app.Toasts);

        app.Reachability.IsReachable = true;
        app.Host.Step(2);
        app.Reachability.IsReachable = false;
        // Several frames with nothing changed: a toast tied to the state, not to the change, would
        // repeat here.
        app.Host.Step(5);
        app.Reachability.IsReachable = true;
        app.Host.Step(5);

        // The offline start gives no toast, but the first return does, so there are two restores
        // for one loss.
        Assert.Equal(new[] { SpriteManager.BackOnline, SpriteManager.NoInternet, SpriteManager.BackOnline }, app.Toasts);
        Assert.Equal(1, app.Logs.Messages.Count(m => m.Contains("Internet Lost!")));
        Assert.Equal(2, app.Logs.Messages.Count(m => m.Contains("Internet Restored!")));
    }

    [Fact]
    public void The_loading_screen_shows_the_version()
    {
        using var app = NewApp();
        app.Start();
        app.Host.Step();
        Assert.Equal("Version 1", app.Host.FindActive("Version").GetComponent<Text>()!.text);
        Assert.Null(GameObject.Find("Ping"));
    }

    // Off the engine's main-thread context, which nothing pumps while the test waits here.
    private static T Await<T>(Func<Task<T>> start) => Task.Run(start).GetAwaiter().GetResult();
}
