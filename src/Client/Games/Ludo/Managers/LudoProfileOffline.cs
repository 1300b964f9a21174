using Client.Core.Scripts.Managers;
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
        if (buttonText != null) buttonText.Value = myNo == 0 ? "FREE" : isEnable ? "PUR" : "₹" + Price;
        if (avterRing != null) avterRing.Color = isEnable ? Client.SceneBuilders.Kit.Theme.Success : Client.SceneBuilders.Kit.Theme.Gold;
    }

    public void ClickOnButton() => dashboard?.ChooseAvatar(this);
}

/// <summary>An on/off switch kept under its own key ("On" / "Off", "On" when absent).</summary>
public abstract class LudoSwitchOffline : Component
{
    public Toggle? toggle;
    protected abstract string Key { get; }
    public bool IsOn => Preferences.GetString(Key) != "Off";

    protected override void OnCreated()
    {
        if (!Preferences.HasKey(Key)) Preferences.SetString(Key, "On");
        toggle?.SetIsOnWithoutNotify(IsOn);
        toggle?.OnValueChanged.AddListener(Switched);
    }

    private void Switched(bool on)
    {
        Preferences.SetString(Key, on ? "On" : "Off");
        Preferences.Save();
        Apply(on);
    }

    protected virtual void Apply(bool on) { }
}

public sealed class MusicOnAndOffOffline : LudoSwitchOffline
{
    protected override string Key => "isMusic";

    protected override void Apply(bool on)
    {
        if (AudioManager.Instance is not { } audio) return;
        if (on) audio.PlayBackgroundAudio(); else audio.StopBackgroundAudio();
    }
}

public sealed class SoundOnAndOffOffline : LudoSwitchOffline
{
    protected override string Key => "isSound";

    protected override void Apply(bool on)
    {
        if (!on) AudioManager.StopAudio();
    }
}

public sealed class VibrateOnAndOffOffLine : LudoSwitchOffline
{
    protected override string Key => "isVibrate";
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
