/*
 * Runs the lobby scene on a headless host against a real in-process service, from the opening
 * refresh to launching a game. A test creates a player on the service, writes the id and token to
 * the preference store, opens the lobby, and then clicks objects by name while stepping time by
 * hand. Results are read from the controller's fields, the recorded preference writes, the toasts
 * and the log. Sign-in must come before opening, because the lobby reads the session from the
 * store.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.Prefs;
using Platform.UI;
using GameService.Testing;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby end to end on the headless host against the in-process service: the opening refresh and
/// what it stores, the single-session rule, logout, the header and its wallet refresh, tiles and tabs,
/// the pop-ups found by name, the banners.
/// </summary>
[Collection("Engine")]
public sealed class LobbySceneTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own client and empty
    /// preference store, while the service fixture is shared by the class. That is why the tests
    /// create a new player instead of reusing one.
    /// </summary>
    private readonly LobbyHost _lobby = new(service);

    /// <summary>
    /// Puts back the static list of extra panels that LobbyHost emptied, then ends the client.
    /// </summary>
    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// The order is part of the check: the opening test compares this array with the recorded
    /// writes as a sequence, so a key moved, repeated or left out fails it.
    /// </summary>
    private static readonly string[] SessionKeys =
    [
        "id", "mobile", "token", "wallet", "profile_pic", "name", "email", "bonus", "winning", "unutilized",
        "share_text", "referral_code", "referral_link", "getdollar", "Data_contact_us", "Data_termsCondition",
        "Data_privacy_policy", "Data_help_support", "Data_refund_policy", "Data_about_us",
    ];

    /// <summary>
    /// Covers the two stages of an opening: the header is first drawn from stored values, then
    /// redrawn once the service has answered and the answer is stored.
    /// </summary>
    [Fact]
    public void Opening_draws_the_cached_header_then_stores_the_profile_in_order_and_loads_the_pictures()
    {
        var player = _lobby.Client.Await(service.NewPlayerAsync(deposit: 125.5m), "a new player");
        _lobby.SignIn(player);
        // The seeded values differ from what the service will send (1234.5 against 125.50, Cached
        // Name against Tester), so the header shows which source it was drawn from.
        Preferences.SetString("wallet", "1234.5");
        Preferences.SetString("name", "Cached Name");
        Preferences.SetString("passbook_pic", "kept.png");
        // Seeding goes through the same recording store, so its writes are dropped before the
        // order is examined.
        _lobby.Prefs.Writes.Clear();

        var (profile, applied) = _lobby.Open();
        // Drawn from the store before any answer: the wallet exactly as stored, the id right after "ID :".
        Assert.Equal("1234.5", profile.wallet!.text);
        Assert.Equal("ID :" + player.UserId, profile.id!.text);
        Assert.Equal("Cached Name", profile.name!.text);

        // The applied flag turns true on ProfileDetailsApplied, so the checks below see the
        // finished chain and not a half-written store.
        _lobby.Host.WaitUntil("the lobby's refresh", applied, frameBudget: 20_000);
        // Besides the session keys, the filter lets through each key ending in _pic, so a picture
        // key outside the expected list would break the sequence. The passbook key is left out
        // here and checked by its value below.
        Assert.Equal(SessionKeys, _lobby.Prefs.Writes.Where(k => SessionKeys.Contains(k) || k.EndsWith("_pic")).Where(k => k != "passbook_pic"));
        Assert.DoesNotContain("adhar_pic", _lobby.Prefs.Writes);
        Assert.Equal("kept.png", Preferences.GetString("passbook_pic")); // no bank row: the old value stays
        Assert.Equal("125.50", Preferences.GetString("wallet"));
        Assert.Equal(player.Token, Preferences.GetString("token"));
        Assert.Equal("125.50", profile.wallet.text);
        Assert.Equal("Tester", profile.name.text);
        Assert.Equal("Tester", profile.entername!.text);
        Assert.Equal(Profile.MaskMobile(Preferences.GetString("mobile")), profile.phonenumber!.text);

        Assert.Equal(3, LobbyPictures.app_banner.Count);
        Assert.All(LobbyPictures.app_banner, Assert.NotNull);
        // The controller's banner strip must hold as many pictures as the shared list, three in
        // both.
        Assert.Equal(3, profile.banner!.app_banner.Count);
        Assert.Equal(8, LobbyPictures.avatar.Count);
        // Avatars and their names are parallel lists matched by index, so their lengths must
        // agree.
        Assert.Equal(LobbyPictures.avatar.Count, LobbyPictures.avatar_name.Count);
        Assert.NotNull(LobbyPictures.profile_image);
        // The header must show the very sprite held in LobbyPictures, not an equal one loaded a
        // second time.
        Assert.Same(LobbyPictures.profile_image, profile.profilepic!.sprite);

        // The whole refresh has been logged by now, so this covers its requests and answers:
        // neither the player's token nor the API token may appear.
        Assert.DoesNotContain(player.Token, _lobby.Log);
        Assert.DoesNotContain(service.Service.ApiToken, _lobby.Log);
        Assert.Contains("RES_Check + Login Profile Data : UserDatum", _lobby.Log);
    }

    /// <summary>
    /// The single-session rule: a newer session makes the stored token stale, and the next opening
    /// has to clear the device and leave the lobby.
    /// </summary>
    [Fact]
    public void A_sign_in_on_another_device_makes_the_next_opening_delete_everything_and_go_to_sign_in()
    {
        var player = _lobby.Client.Await(service.NewPlayerAsync(deposit: 10m), "a new player");
        _lobby.SignIn(player);
        // Four of these keys are not among the session keys, so the empty store at the end proves
        // that everything is deleted and not just the session.
        foreach (var (key, value) in new[] { ("music", "on"), ("sound", "on"), ("abid", "4711"), ("Getpointboot", "5"), ("wallet", "10.00") })
            Preferences.SetString(key, value);
        // The second client signs in: the token this one holds is replaced.
        var sessions = service.Service.Services.GetRequiredService<Sessions>();
        // The stored token is left as it was, so the lobby opens with one the service no longer
        // accepts.
        _lobby.Client.Await(sessions.StartAsync(long.Parse(player.UserId)), "the second sign-in");

        _lobby.Open();
        _lobby.Host.WaitUntil("the sign-in scene", () => Scenes.ActiveSceneName == GameSelection.LoginScene, frameBudget: 20_000);

        Assert.Empty(_lobby.Prefs.Keys);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        // The toast is still visible after the scene change, so the player can read the reason on
        // the sign-in screen.
        Assert.Contains(Sessions.ReplacedMessage, ToastView.Visible);
    }

    /// <summary>
    /// Logout has to clear both the preference store and the static picture fields, which would
    /// otherwise outlive the lobby scene.
    /// </summary>
    [Fact]
    public void Logout_from_the_profile_pop_up_deletes_every_preference_and_opens_sign_in()
    {
        var player = _lobby.Client.Await(service.NewPlayerAsync(), "a new player");
        _lobby.SignIn(player);
        Preferences.SetString("music", "on");
        Preferences.SetString("sevenupdownid", "99");
        // Stands for a document picked earlier; it is a static field, so loading another scene
        // does not reset it.
        PickedImages.base64forimgaadhar = "c29tZSBwaWN0dXJl";
        _lobby.OpenAndSettle();

        _lobby.Host.Click("ProfileButton");
        _lobby.Host.Advance(0.4);
        Assert.True(_lobby.Host.FindActive(HomePageScene.ProfilePanel).ActiveInHierarchy);
        Assert.True(LobbyHost.Find("Blackin")!.ActiveSelf);
        _lobby.Host.Click("LogoutButton");
        // Two steps are enough to reach sign-in: the test does not wait for an answer from the
        // service.
        _lobby.Host.Step(2);

        Assert.Equal(GameSelection.LoginScene, Scenes.ActiveSceneName);
        Assert.Empty(_lobby.Prefs.Keys);
        // The next player on this device does not inherit the documents picked by this one.
        Assert.Equal("", PickedImages.base64forimgaadhar);
        Assert.Null(LobbyPictures.profile_image);
    }

    /// <summary>
    /// Follows one accepted refresh and one refused refresh, to show which stored values each may
    /// touch.
    /// </summary>
    [Fact]
    public void The_wallet_refresh_caches_three_balances_and_redraws_the_header()
    {
        var player = _lobby.Client.Await(service.NewPlayerAsync(deposit: 50m), "a new player");
        _lobby.SignIn(player);
        var profile = _lobby.OpenAndSettle();
        // A marker that differs from the service's figures: if the refresh wrote this fourth
        // balance as well, 9.99 would be gone.
        Preferences.SetString("unutilized", "9.99");
        var money = service.Service.Services.GetRequiredService<MoneyService>();
        var id = long.Parse(player.UserId);
        _lobby.Client.Await(money.DepositAsync(id, 25m, "test_deposit", ""), "a deposit");
        _lobby.Client.Await(money.WinAsync(id, 7.5m, "test_win", ""), "a win");
        _lobby.Client.Await(money.BonusAsync(id, 3m, "test_bonus", ""), "a bonus");

        _lobby.Host.Click("RefreshButton");
        // The wallet is the total: 50 and 25 deposited, 7.50 won, 3 of bonus.
        _lobby.Host.WaitUntil("the new wallet", () => Preferences.GetString("wallet") == "85.50", frameBudget: 20_000);

        Assert.Equal("7.50", Preferences.GetString("winning"));
        Assert.Equal("3.00", Preferences.GetString("bonus"));
        Assert.Equal("9.99", Preferences.GetString("unutilized"));
        Assert.Equal("85.50", profile.wallet!.text);
        _lobby.Host.Advance(1.6);
        // The button has made one full turn by now; the angle is compared to one decimal place
        // because it comes from an animation.
        Assert.Equal(-360f, profile.refreshButton!.LocalEulerAngles.Z, 1);

        // A session replaced meanwhile: the answer is 411, and the cache and header stay, with no toast.
        _lobby.Client.Await(service.Service.Services.GetRequiredService<Sessions>().StartAsync(id), "a second sign-in");
        // The extra 1 makes the refusal visible: had the refresh been accepted, the wallet would
        // read 86.50 instead of 85.50.
        _lobby.Client.Await(money.DepositAsync(id, 1m, "test_deposit", ""), "another deposit");
        // Remembering the length limits the search to text logged after this click, so an earlier
        // message cannot end the wait.
        var before = _lobby.Log.Length;
        _lobby.Host.Click("RefreshButton");
        _lobby.Host.WaitUntil("the refused refresh", () => _lobby.Log.Length > before && _lobby.Log[before..].Contains("errornew"), frameBudget: 20_000);
        Assert.Equal("85.50", Preferences.GetString("wallet"));
        Assert.Equal("85.50", profile.wallet.text);
        Assert.Empty(ToastView.Visible);
    }

    /// <summary>
    /// Both outcomes of a tile tap: LobbyHost registers a stub for one game scene but none for
    /// Rummy_13, so the first launch fails and the second succeeds.
    /// </summary>
    [Fact]
    public void A_tile_launches_its_scene_landscape_and_a_game_not_built_yet_stays_in_the_lobby()
    {
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        _lobby.OpenAndSettle();
        var pointRummy = HomePageGames.All.Single(g => g.Scene == "Rummy_13");
        Assert.Equal("Rummy_13", LobbyHost.Find(pointRummy.TileName)!.GetComponent<GameTile>()!.game.scene);

        _lobby.Host.Click(pointRummy.TileName);
        _lobby.Host.Step();
        Assert.Equal(HomePageScene.SceneName, Scenes.ActiveSceneName);
        Assert.Equal([GameSelection.ComingSoon], ToastView.Visible);
        // The player sees a toast, while the missing scene is still reported as an error on the
        // host.
        Assert.Contains(_lobby.Host.Errors, e => e.Contains("'Rummy_13' is not registered"));

        // Portrait is set first so that the landscape check below depends on the launch and not on
        // the orientation left by the lobby.
        Screen.Orientation = ScreenOrientation.Portrait;
        _lobby.Host.Click(HomePageGames.All.Single(g => g.Scene == LobbyHost.StubGame).TileName);
        _lobby.Host.Step();
        Assert.Equal(LobbyHost.StubGame, Scenes.ActiveSceneName);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
    }

    /// <summary>
    /// Each row gives the tab, its tile count and its columns. The columns follow the count of
    /// tiles shown: 11 tiles give 6, while 3, 4, 6 and 22 give 4.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 4)]
    [InlineData(2, 11, 6)]
    [InlineData(3, 3, 4)]
    [InlineData(5, 4, 4)]
    [InlineData(0, 22, 4)]
    public void A_category_tab_shows_its_tiles_in_its_columns_and_lights_only_itself(int tab, int tiles, int columns)
    {
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        var profile = _lobby.OpenAndSettle();
        // For tab 0 another tab is chosen first, so the full 22 tiles have to come back from the 3
        // of tab 3.
        if (tab == 0) _lobby.Host.Click(HomePageGames.TabNames[3]);

        _lobby.Host.Click(HomePageGames.TabNames[tab]);

        Assert.Equal(tiles, profile.allgames.Count(t => t.ActiveSelf));
        // Compares names in sequence, so the right number of wrong tiles, or the right tiles in
        // another order, would fail.
        Assert.Equal(HomePageGames.InTab(tab).Select(g => g.TileName), profile.allgames.Where(t => t.ActiveSelf).Select(t => t.Name));
        Assert.Equal(columns, profile.gamecontent!.GetComponent<GridLayoutGroup>()!.ConstraintCount);
        var menu = Scenes.FindFirst<SelectGamesMenu>()!;
        // Exactly one menu image may be enabled, so choosing a tab must also switch off the one
        // lit before.
        Assert.Equal([HomePageGames.TabNames[tab]], menu.images.Where(i => i.Enabled).Select(i => i.Name));
    }

    /// <summary>
    /// Tabs run from 0 to 5, so 6 is the first index past the end. The error ends up in the log
    /// instead of reaching the caller, and the three tiles of tab 3 stay.
    /// </summary>
    [Fact]
    public void An_unknown_category_is_refused_and_changes_nothing()
    {
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        var profile = _lobby.OpenAndSettle();
        _lobby.Host.Click(HomePageGames.TabNames[3]);

        profile.ShowGames(6);

        Assert.Equal(3, profile.allgames.Count(t => t.ActiveSelf));
        Assert.Contains("Invalid selection. (Parameter 'selected')", _lobby.Log);
    }

    /// <summary>
    /// Pop-ups are looked up by name, so a button works when a panel with that name was added and
    /// otherwise shows the coming-soon toast.
    /// </summary>
    [Fact]
    public void Lobby_buttons_open_the_pop_up_of_their_name_or_say_it_is_coming()
    {
        Transform? layer = null;
        // The panel has to be added before the lobby opens, since the builders run while the scene
        // is built. LobbyHost starts with an empty list, so this is the one extra panel.
        HomePageScene.AddPanels(l =>
        {
            layer = l;
            var panel = new GameObject(HomePageScene.SettingsPanel, l);
            panel.AddComponent<Image>();
            panel.SetActive(false);
        });
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        var profile = _lobby.OpenAndSettle();
        Assert.Equal(HomePageScene.PopupLayerName, layer!.Name);
        // The pop-up layer sits under the controller, which lets a panel find its Profile by
        // searching its parents.
        Assert.Same(profile, layer.GameObject.GetComponentInParent<Profile>());

        _lobby.Host.Click("AddCashButton");
        Assert.Equal([GameSelection.ComingSoon], ToastView.Visible);
        // The dark backdrop must stay off when no panel opens, or it would cover the lobby with
        // nothing to close.
        Assert.False(LobbyHost.Find("Blackin")!.ActiveSelf);

        _lobby.Host.Click("MenuButton");
        _lobby.Host.Advance(0.6);
        Assert.Equal(profile.visiblePos, profile.sidePanel!.AnchoredPosition);
        // Choosing an entry does two things at once: it opens the panel with its backdrop and
        // sends the side menu away, which is inactive once 0.6 s have passed.
        _lobby.Host.Click("MenuSettings");
        _lobby.Host.Advance(0.6);
        Assert.True(LobbyHost.Find(HomePageScene.SettingsPanel)!.ActiveSelf);
        Assert.True(LobbyHost.Find("Blackin")!.ActiveSelf);
        Assert.False(profile.sidePanel.GameObject.ActiveSelf);
        Assert.Contains("OpenPopupName:" + HomePageScene.SettingsPanel, _lobby.Log);
    }

    /// <summary>
    /// Separates what is kept for the run (the banner has been shown) from what is rebuilt at each
    /// opening (the picture lists).
    /// </summary>
    [Fact]
    public void The_welcome_banner_opens_once_per_run_and_the_strip_is_rebuilt_each_opening()
    {
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        var first = _lobby.OpenAndSettle(welcome: true);
        var welcome = first.banner!.banner_obj!;
        Assert.True(welcome.ActiveSelf);
        Assert.NotNull(first.banner.banner_img!.sprite);
        _lobby.Host.Click("WelcomeCloseButton");
        _lobby.Host.Advance(0.3);
        Assert.False(welcome.ActiveSelf);

        // Passing true keeps OpenAndSettle from setting bannerloaded itself, so the banner stays
        // closed here because of the first opening alone.
        var second = _lobby.OpenAndSettle(welcome: true);
        Assert.False(second.banner!.banner_obj!.ActiveSelf);
        Assert.Equal(3, second.banner.app_banner.Count);
        // Had the second opening added to the static lists instead of refilling them, there would
        // be 6 banners and 16 avatars.
        Assert.Equal(3, LobbyPictures.app_banner.Count);
        Assert.Equal(8, LobbyPictures.avatar.Count);
    }

    /// <summary>
    /// Walks through the whole slide cycle: in from the right at opening, out to the left on an
    /// item click, and home again on back.
    /// </summary>
    [Fact]
    public void The_game_panels_slide_in_after_half_a_second_and_taps_during_a_slide_are_ignored()
    {
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        _lobby.Open();
        var slide = Scenes.FindFirst<GameIconSlideAnimation>()!;
        Assert.Equal(3, slide.slideIcons.Count);
        _lobby.Host.Step();
        // Before the delay is over the panels wait 1000 units to the right of their home
        // positions.
        Assert.Equal(slide.originalPositions[0].X + 1000, slide.slideIcons[0].AnchoredPosition.X, 1);

        _lobby.Host.Advance(0.5);
        Assert.True(slide.isAnimating);
        // This tap falls within the slide and must be dropped; if it were acted on, the panels
        // would not be home and visible at the end.
        slide.OnItemClick();
        // 0.5 s for each panel plus 0.1 s between each of the three.
        _lobby.Host.Advance(0.75);
        // Still moving after 0.75 s and finished by 0.85 s: the slides overlap, since three of 0.5
        // s run one after another would need 1.5 s.
        Assert.True(slide.isAnimating);
        _lobby.Host.Advance(0.1);
        Assert.True(slide.isVisible);
        Assert.False(slide.isAnimating);
        Assert.Equal(slide.originalPositions, slide.slideIcons.Select(i => i.AnchoredPosition));

        slide.OnBackClick(); // already home: nothing
        Assert.False(slide.isAnimating);
        slide.OnItemClick();
        _lobby.Host.Advance(0.85);
        Assert.False(slide.isVisible);
        // The way out ends 1000 units to the left, the opposite side from where the panels came
        // in. The third panel is checked because it is the last to move.
        Assert.Equal(slide.originalPositions[2].X - 1000, slide.slideIcons[2].AnchoredPosition.X, 1);
        slide.OnBackClick();
        _lobby.Host.Advance(0.85);
        Assert.True(slide.isVisible);
        Assert.Equal(slide.originalPositions, slide.slideIcons.Select(i => i.AnchoredPosition));
    }

    /// <summary>
    /// The first Ludo launch of a run goes to a different scene than later ones, so the memory of
    /// it must outlive the lobby scene, which is built again in between.
    /// </summary>
    [Fact]
    public void Ludo_opens_its_start_scene_once_per_run_then_its_menu_and_practice_rummy_takes_the_free_table()
    {
        // A scene that is not registered would leave the player in the lobby with a toast, so
        // stubs are needed for all three targets.
        foreach (var name in new[] { GameSelection.LudoFirstScene, GameSelection.LudoMenuScene, GameSelection.PracticeRummyScene })
            Scenes.Register(name, _ => new GameObject(name + "Stub"));
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        var ludo = HomePageGames.All.Single(g => g.Emblem == GameEmblem.Ludo).TileName;
        _lobby.OpenAndSettle();
        _lobby.Host.Click(HomePageGames.TabNames[5]); // the arcade tab brings the Ludo tile into view
        _lobby.Host.Click(ludo);
        _lobby.Host.Step();
        Assert.Equal(GameSelection.LudoFirstScene, Scenes.ActiveSceneName);
        Assert.Equal(["Loading..."], ToastView.Visible);

        // Four seconds let the loading toast expire, so the empty toast list below shows that the
        // second launch raised none.
        _lobby.Host.Advance(4);
        _lobby.OpenAndSettle();
        _lobby.Host.Click(HomePageGames.TabNames[5]);
        _lobby.Host.Click(ludo);
        _lobby.Host.Step();
        Assert.Equal(GameSelection.LudoMenuScene, Scenes.ActiveSceneName);
        Assert.Empty(ToastView.Visible);

        var profile = _lobby.OpenAndSettle();
        // Values left from another table choice; practice must overwrite both, or the free table
        // would open with 6 players and a boot of 50.
        Preferences.SetString("Getpointplayer", "6");
        Preferences.SetString("Getpointboot", "50");
        profile.selection!.PracticeRummy();
        _lobby.Host.Step();
        Assert.Equal(("2", "00"), (Preferences.GetString("Getpointplayer"), Preferences.GetString("Getpointboot")));
        Assert.Equal(GameSelection.PracticeRummyScene, Scenes.ActiveSceneName);
    }
}
