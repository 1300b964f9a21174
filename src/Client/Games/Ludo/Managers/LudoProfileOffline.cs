using Client.Core.Scripts.Managers;
using Client.Games.Ludo.Models;
using Newtonsoft.Json;
using Platform.Core;
using Platform.Prefs;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>Which avatars the player owns ("AvatarDetails").</summary>
public sealed class ProfileAvtar
{
    public List<ProfileAvtarData> players = new();
}

public sealed class ProfileAvtarData
{
    public bool isActive;
}

/// <summary>An avatar button: owned ones are chosen at once; others cost 500 chips, bought with the balance pop-up as the refusal.</summary>
public sealed class SetAvtarAndPriceOffline : Component
{
    public const int Price = 500;
    public int myNo;
    public bool isEnable;
    public Text? buttonText;
    public Image? avterRing;
    public DashBoardManagerOffline? dashboard;

    public void SetAvtarData(bool owned)
    {
        isEnable = owned || myNo == 0;
        if (buttonText != null) buttonText.Value = myNo == 0 ? "FREE" : isEnable ? "PUR" : Price + " chips";
        if (avterRing != null) avterRing.Color = isEnable ? Client.SceneBuilders.Kit.Theme.Success : Client.SceneBuilders.Kit.Theme.Gold;
    }

    public void ClickOnButton() => dashboard?.ChooseAvatar(this);
}

/// <summary>
/// An on/off switch kept under its own key ("On" / "Off", "On" when absent). The music and sound switches
/// also write the app's own keys ("music" / "sound": "on" or ""), which the app's sounds obey, and start
/// from them.
/// </summary>
public abstract class LudoSwitchOffline : Component
{
    public Toggle? toggle;
    protected abstract string Key { get; }
    /// <summary>The app's key this switch also drives, if any.</summary>
    protected virtual string? AppKey => null;
    public bool IsOn => AppKey is { } app ? Preferences.GetString(app) == AudioManager.On : Preferences.GetString(Key) != "Off";

    protected override void OnCreated()
    {
        toggle ??= GetComponent<Toggle>();
        if (!Preferences.HasKey(Key)) Preferences.SetString(Key, "On");
        toggle?.OnValueChanged.AddListener(Switched);
    }

    /// <summary>Each time the switch shows it takes the stored state again (the app's own switch may have changed it).</summary>
    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        if (AppKey != null) Preferences.SetString(Key, IsOn ? "On" : "Off");
        toggle?.SetIsOnWithoutNotify(IsOn);
    }

    private void Switched(bool on)
    {
        Preferences.SetString(Key, on ? "On" : "Off");
        if (AppKey is { } app) Preferences.SetString(app, on ? AudioManager.On : "");
        Preferences.Save();
        Apply(on);
    }

    protected virtual void Apply(bool on) { }
}

public sealed class MusicOnAndOffOffline : LudoSwitchOffline
{
    protected override string Key => "isMusic";
    protected override string? AppKey => "music";

    protected override void Apply(bool on)
    {
        if (AudioManager.Instance is not { } audio) return;
        if (on) audio.PlayBackgroundAudio(); else audio.StopBackgroundAudio();
    }
}

public sealed class SoundOnAndOffOffline : LudoSwitchOffline
{
    protected override string Key => "isSound";
    protected override string? AppKey => "sound";

    protected override void Apply(bool on)
    {
        if (!on) AudioManager.StopAudio();
    }
}

public sealed class VibrateOnAndOffOffLine : LudoSwitchOffline
{
    protected override string Key => "isVibrate";
}

/// <summary>The board theme: the colour that sits in the player's corner, kept under "playerColor".</summary>
public sealed class BoardManagerOffline : Component
{
    public playerColor playerColor = playerColor.green;
    public Action<playerColor>? changed;
    public Image[] swatches = [];

    protected override void OnCreated()
    {
        playerColor = Enum.TryParse<playerColor>(Preferences.GetString("playerColor"), out var c) ? c : playerColor.green;
        Mark();
    }

    public void ChangeBordColor(playerColor colour)
    {
        playerColor = colour;
        Preferences.SetString("playerColor", colour.ToString());
        Preferences.Save();
        Mark();
        changed?.Invoke(colour);
    }

    private void Mark()
    {
        for (var i = 0; i < swatches.Length; i++)
            swatches[i].gameObject.Transform.Find("Ring")?.GameObject.SetActive(i == (int)playerColor);
    }
}

public static class ProfileAvtarStore
{
    public const int Count = 6;

    public static ProfileAvtar Load()
    {
        ProfileAvtar? avatar = null;
        try { avatar = JsonConvert.DeserializeObject<ProfileAvtar>(Preferences.GetString("AvatarDetails")); }
        catch (JsonException) { }
        avatar ??= new ProfileAvtar();
        while (avatar.players.Count < Count) avatar.players.Add(new ProfileAvtarData { isActive = avatar.players.Count == 0 });
        return avatar;
    }

    public static void Save(ProfileAvtar avatar) => Preferences.SetString("AvatarDetails", JsonConvert.SerializeObject(avatar, Formatting.Indented));
}
