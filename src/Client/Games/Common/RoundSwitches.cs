using Client.Core.Scripts.Managers;
using Platform.Logging;
using Platform.Prefs;
using Platform.UI;

namespace Client.Games.Common;

/// <summary>
/// The music and sound switches of a round table: each writes its preference ("on" or "") and saves it; music
/// starts or stops with its switch, sound off stops the running effects. The stored state is set first without a
/// notice, so opening the table fires neither.
/// </summary>
public static class RoundSwitches
{
    public static void MusicChanged(bool value)
    {
        Log.Info("Music: " + value);
        Preferences.SetString("music", value ? AudioManager.On : "");
        Preferences.Save();
        if (value) RoundSounds.PlayMusic();
        else RoundSounds.StopMusic();
    }

    public static void SoundChanged(bool value)
    {
        Log.Info("Sound: " + value);
        Preferences.SetString("sound", value ? AudioManager.On : "");
        Preferences.Save();
        if (!value) RoundSounds.StopEffect();
    }

    /// <summary>The stored state first, without a notice; the listener once, however often the table is enabled.</summary>
    public static void Bind(Toggle? toggle, bool on, Action<bool> handler)
    {
        if (toggle is not { IsDestroyed: false }) return;
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.RemoveListener(handler);
        toggle.OnValueChanged.AddListener(handler);
    }
}
