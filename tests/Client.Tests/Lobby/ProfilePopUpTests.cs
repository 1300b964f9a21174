/*
 * Drives the profile pop-up against the in-process service: saving name and e-mail, changing the
 * password, logging out and choosing an avatar. OpenProfile creates an account, signs it in, and
 * leaves the settled lobby with the pop-up open; the tests then fill fields and click buttons by
 * name. Whether a request was sent or answered is read from the client's log, so most checks note
 * the log's length or message count before acting. Stored values are read back from the preference
 * store.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.SceneBuilders;
using Client.Tests.Support;
using GameService.Accounts;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.Prefs;

namespace Client.Tests.Lobby;

/// <summary>The profile pop-up against the in-process service: the save and password checks in field order, the e-mail mask, avatars.</summary>
[Collection("Engine")]
public sealed class ProfilePopUpTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    /// <summary>
    /// The log is searched for this text to show that passwords are not written there, so it must
    /// be distinct from other logged text.
    /// </summary>
    private const string Password = "first-pass-1";
    /// <summary>
    /// Built anew for each test, as xUnit creates an instance per test; accounts on the shared
    /// service remain from one test to the next.
    /// </summary>
    private readonly LobbyHost _lobby = new(service);

    public void Dispose() => _lobby.Dispose();

    /// <summary>A player with a known password, signed in, the lobby open and settled, the profile pop-up open.</summary>
    private Profile OpenProfile(string password = Password)
    {
        // An 8 followed by nine digits gives ten, the length the mobile mask accepts. The number
        // is random because the tests of this class share one service.
        var mobile = "8" + Random.Shared.NextInt64(100_000_000, 999_999_999);
        var created = _lobby.Client.Await(service.Service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, password, "Asha"), "a new player");
        // Stops here with the service's own message if the account was refused, instead of failing
        // later on an empty token.
        Assert.True(created.Succeeded, created.Message);
        _lobby.SignIn((created.UserId.ToString(), created.Token));
        var profile = _lobby.OpenAndSettle();
        _lobby.Host.Click("ProfileButton");
        _lobby.Host.Advance(0.4);
        return profile;
    }

    private void Save() => _lobby.Host.Click("SaveProfileButton");

    /// <summary>
    /// Looks for a request path in the log from the given position on, so the caller must take the
    /// log's length before the click.
    /// </summary>
    private bool Sent(string path, int logFrom) => _lobby.Log[logFrom..].Contains(path, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The rows fix the order of the checks: with both fields blank the toast is about the name.
    /// Spaces alone count as blank for either field.
    /// </summary>
    public static TheoryData<string, string, string> RefusedProfiles => new()
    {
        { "", "asha@example.com", "Please Enter Name" },
        { "   ", "asha@example.com", "Please Enter Name" },
        { "   ", "", "Please Enter Name" },
        { "Asha", "", "Please Enter Email Id" },
        { "Asha", "  ", "Please Enter Email Id" },
        { "Asha", "asha @example.com", "Please Enter Valid Email Address" },
        { "Asha", "asha@examplecom", "Please Enter Valid Email Address" },
        { "Asha", "asha.example.com", "Please Enter Valid Email Address" },
    };

    /// <summary>
    /// A refused save must stop before the request, so both the toast and the absence of the path
    /// in the log are checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedProfiles))]
    public void The_profile_save_checks_name_then_email_and_sends_nothing_on_a_gap(string name, string email, string toast)
    {
        var profile = OpenProfile();
        var from = _lobby.Log.Length;
        profile.entername!.text = name;
        profile.EmailAddressInputField!.text = email;

        Save();
        // Gives a request time to show up in the log; checked right after the click, its absence
        // would prove little.
        _lobby.Host.Advance(0.2);

        Assert.Equal([toast], ToastView.Visible);
        Assert.False(Sent("update_profile", from));
        Assert.Equal("Asha", Preferences.GetString("name"));
    }

    /// <summary>
    /// The field shows a mask after a save, so a second save must recognise it and send the stored
    /// address, or the stars would replace the real one.
    /// </summary>
    [Fact]
    public void A_save_that_keeps_the_masked_address_keeps_the_real_one()
    {
        var profile = OpenProfile();
        profile.EmailAddressInputField!.text = "asha.verma@example.com";
        Save();
        _lobby.WaitForToast(Profile.ProfileUpdated);
        // The local part asha.verma has ten characters: five stay and five become stars.
        Assert.Equal("asha.*****@example.com", profile.EmailAddressInputField.text);
        Assert.Equal("asha.verma@example.com", Preferences.GetString("email"));

        // Only the name changes; the field still shows the mask, and the address sent is the real one.
        profile.entername!.text = "Asha Verma";
        // The first save has already logged a 200, so the wait looks only at text from this point
        // on.
        var from = _lobby.Log.Length;
        Save();
        _lobby.Host.WaitUntil("the second update", () => _lobby.Log[from..].Contains("RES+Code: 200"), frameBudget: 20_000);
        Assert.Equal("asha.verma@example.com", Preferences.GetString("email"));
        Assert.Equal("Asha Verma", Preferences.GetString("name"));
        Assert.Equal("Asha Verma", profile.name!.text);

        // The service kept it too: the next opening stores it again from the profile reply.
        _lobby.OpenAndSettle();
        Assert.Equal("asha.verma@example.com", Preferences.GetString("email"));
        Assert.Equal("Asha Verma", Preferences.GetString("name"));
    }

    /// <summary>
    /// The form is valid here and the request does go out; it is the service that refuses it, and
    /// neither the store nor the header may take over the typed name.
    /// </summary>
    [Fact]
    public void A_refused_update_changes_no_stored_name()
    {
        var profile = OpenProfile();
        // Signed in elsewhere meanwhile: the update is answered 411.
        _lobby.Client.Await(service.Service.Services.GetRequiredService<Sessions>().StartAsync(long.Parse(Preferences.GetString("id"))), "a second sign-in");
        profile.entername!.text = "Someone Else";
        profile.EmailAddressInputField!.text = "asha@example.com";
        var from = _lobby.Log.Length;
        Save();
        _lobby.Host.WaitUntil("the refused update", () => _lobby.Log[from..].Contains("RES+Code: 411"), frameBudget: 20_000);
        // The code is logged when the answer arrives, so two more steps let the client finish
        // handling it before the name is checked.
        _lobby.Host.Step(2);
        Assert.Equal("Asha", Preferences.GetString("name"));
        Assert.Equal("Asha", profile.name!.text);
        Assert.Empty(ToastView.Visible);
    }

    /// <summary>
    /// With both fields empty the toast is about the new password, so that check comes first; the
    /// old one is asked for once a new one is given.
    /// </summary>
    public static TheoryData<string, string, string> PasswordCases => new()
    {
        { "", "", "Please fill new password details" },
        { Password, "", "Please fill new password details" },
        { "", "second-pass-2", "Please fill old password details" },
    };

    [Theory]
    [MemberData(nameof(PasswordCases))]
    public void The_password_change_checks_new_then_old_and_sends_nothing_on_a_gap(string oldPassword, string newPassword, string toast)
    {
        var profile = OpenProfile();
        _lobby.Host.Click("PasswordTab");
        // The page title shows that the tab has switched before its fields are used.
        Assert.Equal(HomePageScene.PasswordPageTitle, profile.profileTitleText!.text);
        var from = _lobby.Log.Length;
        profile.oldpassword!.text = oldPassword;
        profile.newpassword!.text = newPassword;

        _lobby.Host.Click("ChangePasswordButton");
        _lobby.Host.Advance(0.2);

        Assert.Equal([toast], ToastView.Visible);
        Assert.False(Sent("change_password", from));
    }

    /// <summary>
    /// Goes through a wrong old password, then the right one, and searches the log at the very end
    /// so that it covers both attempts.
    /// </summary>
    [Fact]
    public void The_service_answers_the_password_change_and_no_password_is_logged()
    {
        var profile = OpenProfile();
        _lobby.Host.Click("PasswordTab");

        profile.oldpassword!.text = "not-the-password";
        profile.newpassword!.text = "second-pass-2";
        _lobby.Host.Click("ChangePasswordButton");
        _lobby.WaitForToast(ProfileEndpointsTexts.WrongOldPassword);
        Assert.Equal("not-the-password", profile.oldpassword.text); // 406 keeps both fields

        profile.oldpassword.text = Password;
        // Mobile, id and token are read before the change because success empties the store, and
        // the checks on the service below still need them.
        var mobile = LobbyMobile();
        var (id, token) = (Preferences.GetString("id"), Preferences.GetString("token"));
        _lobby.Host.Click("ChangePasswordButton");
        _lobby.WaitForToast(ProfileEndpointsTexts.PasswordChanged);
        // Success clears both fields, unlike the refused attempt above.
        Assert.Equal("", profile.oldpassword.text);
        Assert.Equal("", profile.newpassword.text);
        // The change ended the session on the service, so the app goes to the sign-in screen with nothing stored.
        _lobby.Host.WaitUntil("the sign-in screen", () => Scenes.ActiveSceneName == GameSelection.LoginScene, frameBudget: 20_000);
        Assert.False(Preferences.HasKey("token"));
        var sessions = service.Service.Services.GetRequiredService<Sessions>();
        // The old token is tested on the service itself, so the session is shown to have ended
        // there and not just on the device.
        Assert.Equal(411, _lobby.Client.Await(sessions.CheckAsync(id, token), "the old token's check").Code);

        var mobileLogin = service.Service.Services.GetRequiredService<AccountService>();
        Assert.NotNull(_lobby.Client.Await(mobileLogin.CheckPasswordAsync(mobile, "second-pass-2"), "the new password works"));
        Assert.DoesNotContain(Password, _lobby.Log);
        Assert.DoesNotContain("second-pass-2", _lobby.Log);
        Assert.DoesNotContain("not-the-password", _lobby.Log);
    }

    private static string LobbyMobile() => Preferences.GetString("mobile");

    /// <summary>
    /// Logout has a local half, the scene change and the emptied store, and a remote half, the
    /// ended session; both are checked.
    /// </summary>
    [Fact]
    public void Logout_ends_the_session_on_the_service_and_leaves_nothing_stored()
    {
        OpenProfile();
        // Read before the click, since logout deletes them from the store.
        var (id, token) = (Preferences.GetString("id"), Preferences.GetString("token"));

        _lobby.Host.Click("LogoutButton");
        _lobby.Host.WaitUntil("the sign-in screen", () => Scenes.ActiveSceneName == GameSelection.LoginScene, frameBudget: 20_000);
        // The sign-in screen can appear before the service has answered, so checking the old token
        // without this wait would be a race.
        _lobby.Host.WaitUntil("the service's answer", () => _lobby.Log.Contains("RES_Check logout: 200"), frameBudget: 20_000);

        Assert.Empty(_lobby.Prefs.Keys);
        var sessions = service.Service.Services.GetRequiredService<Sessions>();
        Assert.Equal(411, _lobby.Client.Await(sessions.CheckAsync(id, token), "the old token's check").Code);
        Assert.DoesNotContain(token, _lobby.Log);
    }

    /// <summary>
    /// A wallet refresh redraws the header and the profile fields from the store, which must not
    /// wipe text the player has typed but not saved.
    /// </summary>
    [Fact]
    public void A_wallet_refresh_leaves_a_field_being_edited_alone()
    {
        var profile = OpenProfile();
        profile.entername!.text = "Asha Typed";
        _lobby.Host.Click("EmailInput");
        profile.EmailAddressInputField!.text = "asha.typed@example.com";
        // The number of earlier refreshes is noted because the same message may already be in the
        // log; the wait ends when the count rises above it.
        var refreshes = Count("Res_Value + GetWallet");

        // Starts the refresh routine directly on the controller, without the refresh button.
        profile.StartRoutine(profile.UpdateWallet());
        _lobby.Host.WaitUntil("the wallet refresh", () => Count("Res_Value + GetWallet") > refreshes, frameBudget: 20_000);
        _lobby.Host.Step(2);

        Assert.Equal("Asha Typed", profile.entername.text);
        Assert.Equal("asha.typed@example.com", profile.EmailAddressInputField.text);
        Assert.Equal(Profile.MaskMobile(LobbyMobile()), profile.phonenumber!.text);

        // Once saved, the fields follow the stored values again.
        Save();
        _lobby.WaitForToast(Profile.ProfileUpdated);
        profile.StartRoutine(profile.UpdateWallet());
        // One refresh was counted above, so the count must pass refreshes + 1 before this second
        // one is known to be logged.
        _lobby.Host.WaitUntil("the next refresh", () => Count("Res_Value + GetWallet") > refreshes + 1, frameBudget: 20_000);
        Assert.Equal("Asha Typed", profile.entername.text);
        Assert.Equal(Profile.MaskEmail("asha.typed@example.com"), profile.EmailAddressInputField.text);
    }

    /// <summary>
    /// Counts log messages holding the text, so a message that repeats it still counts once.
    /// </summary>
    private int Count(string text) => _lobby.Client.Logs.Messages.Count(m => m.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Follows an avatar from choice to upload and the next opening, keeping apart the picture
    /// data, held in static fields, and the file name in the store.
    /// </summary>
    [Fact]
    public void An_avatar_is_chosen_confirmed_and_uploaded_and_the_stored_picture_stays_a_file_name()
    {
        var profile = OpenProfile();
        var storedPicture = Preferences.GetString("profile_pic");
        _lobby.Host.Click("AvatarButton");
        Assert.True(profile.avatar_penal!.ActiveSelf);
        Assert.Equal(LobbyPictures.avatar.Count, profile.AvatarReset.Count);
        // The tiles carry the avatar names in list order, so tile 4 here is the same picture as
        // LobbyPictures.avatar[4].
        Assert.Equal(LobbyPictures.avatar_name, profile.AvatarReset.Select(t => t.Name));

        // Confirming with nothing chosen gives a toast asking for a choice.
        _lobby.Host.Click("ConfirmAvatarButton");
        Assert.Equal([Profile.SelectAvatar], ToastView.Visible);

        _lobby.Host.Click(profile.AvatarReset[1].Name);
        _lobby.Host.Click(profile.AvatarReset[4].Name);
        // The chosen tile is dimmed to half alpha. Index 1 was tapped first and is back at 1, so a
        // new choice undoes the last.
        Assert.Equal([1f, 1f, 1f, 1f, 0.5f, 1f, 1f, 1f], profile.AvatarReset.Select(t => t.Transform.GetChild(0).GameObject.GetComponent<Platform.UI.Image>()!.color.A));
        Assert.Same(LobbyPictures.avatar[4], profile.selectedavatar);

        _lobby.Host.Click("ConfirmAvatarButton");
        Assert.False(profile.avatar_penal.ActiveSelf);
        // The header changes as soon as the choice is confirmed, before the wait for the service's
        // answer.
        Assert.Same(LobbyPictures.avatar[4], profile.profilepic!.sprite);
        _lobby.WaitForToast(Profile.ProfileUpdated);
        Assert.Equal(storedPicture, Preferences.GetString("profile_pic"));
        Assert.Null(profile.selectedavatar);
        // The selection and the encoded picture are cleared after the upload, so a later save does
        // not carry them along.
        Assert.Equal("", LobbyPictures.base64forimgrofile);

        // The service keeps the uploaded picture under a name of its own, which the next opening stores.
        _lobby.OpenAndSettle();
        var uploaded = Preferences.GetString("profile_pic");
        Assert.StartsWith("profile", uploaded);
        // A short value shows that a file name was stored; an encoded picture would be far longer.
        Assert.True(uploaded.Length < 100, uploaded);
        Assert.NotNull(LobbyPictures.profile_image);
    }

    /// <summary>Texts the service answers with.</summary>
    private static class ProfileEndpointsTexts
    {
        /// <summary>
        /// Takes the service's own constant, so a change of wording there carries over to the toast
        /// waited for here.
        /// </summary>
        public const string WrongOldPassword = GameService.Users.ProfileEndpoints.WrongOldPassword;
        public const string PasswordChanged = GameService.Users.ProfileEndpoints.PasswordChanged;
    }
}
