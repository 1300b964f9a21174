using System.Text.RegularExpressions;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Imaging;
using Platform.Logging;
using Platform.Prefs;
using Platform.Rendering;
using Platform.UI;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>The profile pop-up: name and e-mail, the picture from the gallery or an avatar, the password change and logout.</summary>
public sealed partial class Profile
{
    public const string ProfileUpdated = "Profile Updated Successfully";
    public const string SelectAvatar = "Please Select Avatar";
    public const string InvalidMobile = "Invalid Mobile Number";

    public InputField? entername;
    /// <summary>Shows the stored address masked; the player may type a new one over it.</summary>
    public InputField? EmailAddressInputField;
    /// <summary>The masked mobile number, for display only.</summary>
    public InputField? phonenumber;
    /// <summary>Texture of the avatar last chosen in the picker.</summary>
    public Texture? texture2d;
    public InputField? oldpassword, newpassword;
    /// <summary>Template of one avatar tile: a button whose first child holds the picture.</summary>
    public GameObject? avatar;
    public GameObject? avatar_penal;
    /// <summary>Parent of the avatar tiles.</summary>
    public Transform? content;
    public Sprite? selectedavatar;
    public Text? profileTitleText;
    /// <summary>The pages of the profile pop-up, one shown at a time.</summary>
    public List<GameObject> inProfileObjects = new();
    /// <summary>The avatar tiles made by the last opening of the picker.</summary>
    public List<GameObject> AvatarReset = new();

    // The mask the e-mail field was last given: while the field still shows it, the player kept the
    // stored address, and the address (not its mask) is what an update sends.
    private string _shownEmailMask = "";
    // The name the name field was last given, so a redraw can tell the player's unsaved typing from it.
    private string? _shownName;

    private static readonly Regex EmailPattern = new(@"^[^\s@]+@[^\s@]+\.[^\s@]+$", RegexOptions.CultureInvariant);

    // Every redraw (a wallet refresh, say) refills the fields, but not one the player is typing in or has
    // changed without saving: that text would be lost.
    private void FillProfileFields()
    {
        if (entername != null && !IsBeingEdited(entername, _shownName))
        {
            _shownName = Configuration.GetName();
            entername.text = _shownName;
        }
        if (EmailAddressInputField != null && !IsBeingEdited(EmailAddressInputField, _shownEmailMask))
        {
            _shownEmailMask = MaskEmail(Configuration.getemail());
            EmailAddressInputField.text = _shownEmailMask;
        }
        if (phonenumber != null) phonenumber.text = MaskMobile(Configuration.GetMobile());
    }

    private static bool IsBeingEdited(InputField field, string? shown) =>
        !field.IsDestroyed && (field.IsFocused || (shown != null && field.text != shown));

    // ---- masks and rules -----------------------------------------------------------------------

    /// <summary>Ten characters keep the first four and the last two with "****" between; anything else is "Invalid Mobile Number".</summary>
    public static string MaskMobile(string? mobile)
    {
        if (string.IsNullOrEmpty(mobile) || mobile.Length != 10) return InvalidMobile;
        return mobile[..4] + "****" + mobile[8..];
    }

    /// <summary>The first half (rounded down) of the local part, a "*" for each other character, "@" and the domain; "" without "@".</summary>
    public static string MaskEmail(string? email)
    {
        if (string.IsNullOrEmpty(email) || !email.Contains('@')) return "";
        var parts = email.Split('@');
        var local = parts[0];
        var keep = local.Length / 2;
        return local[..keep] + new string('*', local.Length - keep) + "@" + parts[1];
    }

    public static bool IsValidEmail(string? email) =>
        !string.IsNullOrEmpty(email) && !email.Contains(' ') && EmailPattern.IsMatch(email);

    // ---- saving the profile --------------------------------------------------------------------

    /// <summary>The save button: checks the name and the e-mail address in that order, then sends the update.</summary>
    public void UpdateProfileDetails()
    {
        var enteredName = entername?.text ?? "";
        var email = EmailAddressInputField?.text ?? "";
        if (string.IsNullOrWhiteSpace(enteredName)) { Toast("Please Enter Name"); return; }
        if (string.IsNullOrWhiteSpace(email)) { Toast("Please Enter Email Id"); return; }
        if (!IsValidEmail(email)) { Toast("Please Enter Valid Email Address"); return; }
        // The name is stored once the service has taken it, so a refused update leaves no local change.
        _ = SetProfileDetails(enteredName);
    }

    /// <summary>Stores the name field's text under "name".</summary>
    public void SaveProfileDetails()
    {
        Preferences.SetString("name", entername?.text ?? "");
        Preferences.Save();
    }

    /// <summary>
    /// Sends the profile update: the e-mail field's address (the stored one while the field still shows
    /// its mask), <paramref name="newName"/> or the stored name, and the chosen picture's base64 ("" for
    /// none). Code 200 stores the name and address, redraws the pictures and names, and forgets the sent
    /// picture; any other code or a failed request changes nothing.
    /// </summary>
    public async Task SetProfileDetails(string? newName = null)
    {
        Log.Info("RES_Check + API-Call + profile");
        var client = APIManager.Instance;
        if (client == null)
        {
            Log.Error("RES_Error no REST client for the profile update");
            return;
        }
        var email = EmailToSend();
        var sentName = newName ?? Configuration.GetName();
        var picture = LobbyPictures.base64forimgrofile;
        var form = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("email", email),
            new("name", sentName),
            new("profile_pic", picture),
        };

        UpdateProfileOutputs reply;
        try
        {
            reply = await client.Post<UpdateProfileOutputs>(Configuration.APIUrl + Configuration.Update_profile, form);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error profile update: " + e.Message);
            return;
        }
        Log.Info(string.Format("RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
        if (IsDestroyed || reply.code != 200) return;

        _shownEmailMask = MaskEmail(email);
        if (EmailAddressInputField != null) EmailAddressInputField.text = _shownEmailMask;
        _shownName = sentName;
        Preferences.SetString("name", sentName);
        Preferences.SetString("email", email);
        Preferences.Save();
        if (picture.Length > 0)
        {
            // The profile page shows the picture that was sent: the gallery pick or the confirmed avatar.
            if (profilesettingpic2?.sprite is { } sent) LobbyPictures.profile_image = sent;
            if (LobbyPictures.base64forimgrofile == picture) LobbyPictures.base64forimgrofile = "";
        }
        UpdateUI();
        ResetFieldUpdatePassword();
        Toast(ProfileUpdated);
        selectedavatar = null;
    }

    private string EmailToSend()
    {
        var typed = EmailAddressInputField?.text ?? "";
        var stored = Configuration.getemail();
        return typed.Length > 0 && typed == _shownEmailMask && stored.Length > 0 ? stored : typed;
    }

    /// <summary>Redraws the header name, the profile name and both pictures.</summary>
    public void UpdateUI()
    {
        var storedName = Configuration.GetName();
        SetText(name, storedName);
        SetText(profilename, storedName);
        var picture = ProfileSprite;
        if (profilepic != null) profilepic.sprite = picture;
        if (profilesettingpic2 != null) profilesettingpic2.sprite = picture;
    }

    // ---- pictures ------------------------------------------------------------------------------

    /// <summary>Lets the player pick a picture from the gallery; the profile page shows it at once.</summary>
    public void OnUpdateProfileImageButtonClick(string target)
    {
        Log.Info("Clicked profile image");
        if (ImageUtil.Instance is { } images) images.OpenGallery(target, profilesettingpic2, null);
        else Log.Error("RES_Error no gallery picker");
    }

    /// <summary>Opens the avatar picker.</summary>
    public void OnClickAvatar() => ShowAvatars();

    private void ShowAvatars()
    {
        avatar_penal?.SetActive(true);
        foreach (var tile in AvatarReset) Destroy(tile);
        AvatarReset.Clear();
        if (avatar == null || content == null) return;

        var sprites = LobbyPictures.avatar;
        var names = LobbyPictures.avatar_name;
        for (var i = 0; i < sprites.Count; i++)
        {
            var tile = GameObject.Instantiate(avatar, content);
            tile.SetActive(true);
            // Fewer names than pictures still shows every picture.
            tile.Name = i < names.Count && names[i].Length > 0 ? names[i] : "avatar_" + (i + 1);
            if (FirstImage(tile) is { } image) image.sprite = sprites[i];
            var chosen = tile;
            tile.GetComponent<Button>()?.OnClick.AddListener(() => avataringname(chosen));
            AvatarReset.Add(tile);
            Log.Info("RES_Check + name " + tile.Name);
            Log.Info("RES_Check + fetch images");
        }
    }

    /// <summary>Marks the tapped tile as chosen: its picture at half opacity, every other at full.</summary>
    public void avataringname(GameObject tile)
    {
        if (content != null)
        {
            foreach (var child in content.Children)
            {
                if (FirstImage(child.GameObject) is { } other) other.color = other.color.WithAlpha(1f);
                SetChosenMark(child.GameObject, false);
            }
        }
        if (FirstImage(tile) is not { } image) return;
        image.color = image.color.WithAlpha(0.5f);
        SetChosenMark(tile, true);
        selectedavatar = image.sprite;
        texture2d = selectedavatar?.Texture;
    }

    private static Image? FirstImage(GameObject tile) =>
        tile.Transform.ChildCount > 0 ? tile.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;

    // A tile may carry a ring as its second child that rings the chosen avatar.
    private static void SetChosenMark(GameObject tile, bool on)
    {
        if (tile.Transform.ChildCount > 1) tile.Transform.GetChild(1).GameObject.SetActive(on);
    }

    /// <summary>
    /// Makes the chosen avatar the profile picture: a PNG of its texture, as base64, is sent with the
    /// profile update. The stored "profile_pic" keeps the service's file name; the next refresh brings
    /// the name of the uploaded picture.
    /// </summary>
    public void confirm()
    {
        if (selectedavatar == null)
        {
            CommonUtil.ShowToast(SelectAvatar);
            return;
        }
        var copy = ConvertToUncompressed(texture2d);
        if (copy == null) return;
        var png = ImageCodec.EncodePng(new ImageData(copy.Width, copy.Height, copy.Pixels));
        LobbyPictures.base64forimgrofile = Convert.ToBase64String(png);
        LobbyPictures.profile_image = selectedavatar;
        if (profilepic != null) profilepic.sprite = selectedavatar;
        if (profilesettingpic2 != null) profilesettingpic2.sprite = selectedavatar;
        _ = SetProfileDetails();
        avatar_penal?.SetActive(false);
    }

    /// <summary>An uncompressed RGBA copy of the texture, same size, without mipmaps; none for none.</summary>
    public Texture? ConvertToUncompressed(Texture? original)
    {
        if (original == null)
        {
            Log.Error("Original texture is null.");
            return null;
        }
        return new Texture(original.Width, original.Height, (byte[])original.Pixels.Clone(), original.Name);
    }

    // ---- password ------------------------------------------------------------------------------

    /// <summary>The change-password button: the new password, then the old one, must be filled.</summary>
    public void OnUpdatePassword()
    {
        var newPassword = newpassword?.text ?? "";
        var oldPassword = oldpassword?.text ?? "";
        if (newPassword.Length == 0) { Toast("Please fill new password details"); return; }
        if (oldPassword.Length == 0) { Toast("Please fill old password details"); return; }
        _ = PostUpdatePassword(oldPassword, newPassword);
    }

    /// <summary>Code 200 empties both fields and shows the reply; 406 shows the reply; anything else nothing.</summary>
    public async Task PostUpdatePassword(string oldPassword, string newPassword)
    {
        Log.Info("RES_Check + API-Call + PostUpdatePassword");
        var client = APIManager.Instance;
        if (client == null)
        {
            Log.Error("RES_Error no REST client for the password change");
            return;
        }
        var form = new List<KeyValuePair<string, string>>
        {
            new("old_password", oldPassword),
            new("new_password", newPassword),
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
        };
        BankOutputs reply;
        try
        {
            reply = await client.Post<BankOutputs>(Configuration.APIUrl + Configuration.Change_password, form);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error password change: " + e.Message);
            return;
        }
        if (IsDestroyed) return;
        if (reply.code == 200)
        {
            ResetFieldUpdatePassword();
            Toast(reply.message);
            // The service ended this session with the change: sign in again with the new password.
            SignOut(endSession: false);
        }
        else if (reply.code == 406)
        {
            Toast(reply.message);
        }
    }

    public void ResetFieldUpdatePassword()
    {
        if (oldpassword != null) oldpassword.text = "";
        if (newpassword != null) newpassword.text = "";
    }

    // ---- logout and pages ----------------------------------------------------------------------

    /// <summary>Deletes every stored preference and opens the sign-in scene.</summary>
    public void logout() => SignOut(endSession: true);

    /// <summary>
    /// Deletes everything stored and opens the sign-in scene. With <paramref name="endSession"/> the
    /// service is told first, so the old token reads nothing afterwards; the player leaves at once either
    /// way (the device id, kept outside the preferences, stays, so a guest can come back to their account).
    /// </summary>
    private void SignOut(bool endSession)
    {
        if (endSession) EndSessionOnService(Configuration.GetId(), Configuration.GetToken());
        Preferences.DeleteAll();
        Preferences.Save();
        // The next player on this device must not inherit this one's picture or picked documents.
        LobbyPictures.ForgetPlayer();
        if (selection != null) selection.loaddynamicscenebyname(GameSelection.LoginScene);
        else GetComponent<GameSelection>()?.loaddynamicscenebyname(GameSelection.LoginScene);
    }

    // Sent and left to run: its answer changes nothing here, and a failure is no news to a player who is leaving.
    private static void EndSessionOnService(string userId, string token)
    {
        if (userId.Length == 0 || token.Length == 0 || APIManager.Instance is not { IsDestroyed: false } client) return;
        _ = client.Post<messageprint>(Configuration.APIUrl + Configuration.Logout, [new("user_id", userId), new("token", token)], quiet: true)
            .ContinueWith(t => Log.Info("RES_Check logout: " + (t.IsCompletedSuccessfully ? t.Result.code.ToString() : "no reply")), TaskScheduler.Default);
    }

    public void LogoutFromGame() => logout();

    /// <summary>Shows one page of the profile pop-up and hides the others.</summary>
    public void SetProfileObjs(GameObject page)
    {
        foreach (var p in inProfileObjects) p?.SetActive(false);
        page.SetActive(true);
    }

    public void SetProfileTitleText(string text) => SetText(profileTitleText, text);

    private static void Toast(string? message)
    {
        if (LoaderUtil.instance is { IsDestroyed: false } loader) loader.ShowToast(message);
        else CommonUtil.ShowToast(message);
    }
}
