using Platform.Audio;
using Platform.Core;
using Platform.UI;

namespace Tessel;

public enum SoundMusic { Sound, Music }

/// <summary>Shows the sound master's two switches on toggle buttons and forwards presses to its setters (which the app's settings override).</summary>
public class SoundGUIController : Component
{
    public ToggleButton? soundButton;
    public ToggleButton? musicButton;

    protected override void OnStarted()
    {
        Refresh();
        soundButton?.clickEvent.AddListener(() => SoundMaster.Instance?.SetSound(soundButton.IsOn));
        musicButton?.clickEvent.AddListener(() => SoundMaster.Instance?.SetMusic(musicButton.IsOn));
    }

    public void Refresh()
    {
        var sm = SoundMaster.Instance;
        if (sm == null) return;
        if (soundButton != null) { soundButton.SetOnWithoutNotify(sm.SoundOn); soundButton.Refresh(); }
        if (musicButton != null) { musicButton.SetOnWithoutNotify(sm.MusicOn); musicButton.Refresh(); }
    }
}

/// <summary>A toggle button on the same object that shows and forwards one of the sound master's switches.</summary>
public class GUIMusicSoundButtonBehavior : Component
{
    public SoundMusic soundOrMusic;
    [NonSerialized] private ToggleButton? _button;

    protected override void OnStarted()
    {
        _button = GetComponent<ToggleButton>();
        if (_button == null) return;
        var sm = SoundMaster.Instance;
        if (sm != null)
        {
            _button.SetOnWithoutNotify(soundOrMusic == SoundMusic.Sound ? sm.SoundOn : sm.MusicOn);
            _button.Refresh();
        }
        _button.clickEvent.AddListener(Forward);
    }

    private void Forward()
    {
        var sm = SoundMaster.Instance;
        if (sm == null || _button == null) return;
        if (soundOrMusic == SoundMusic.Sound) sm.SetSound(_button.IsOn);
        else sm.SetMusic(_button.IsOn);
    }
}

/// <summary>
/// Shows the sound master's volumes on two bars and two sliders the player drags, and forwards
/// the sliders' changes to its setters (which the app's settings override).
/// </summary>
public class VolumeController : Component
{
    public PSlider? soundVolumeSlider;
    public PSlider? musicVolumeSlider;
    public Slider? soundTouchSlider;
    public Slider? musicTouchSlider;

    protected override void OnStarted()
    {
        var sm = SoundMaster.Instance;
        if (sm != null)
        {
            soundVolumeSlider?.SetValueWithoutNotify(sm.Volume);
            musicVolumeSlider?.SetValueWithoutNotify(sm.VolumeMusic);
            soundTouchSlider?.SetValueWithoutNotify(sm.Volume);
            musicTouchSlider?.SetValueWithoutNotify(sm.VolumeMusic);
        }
        soundVolumeSlider?.OnValueChanged.AddListener(v => SoundMaster.Instance?.SetVolume(v));
        musicVolumeSlider?.OnValueChanged.AddListener(v => SoundMaster.Instance?.SetVolumeMusic(v));
        soundTouchSlider?.OnValueChanged.AddListener(v =>
        {
            soundVolumeSlider?.SetFillAmount(v);
            SoundMaster.Instance?.SetVolume(v);
        });
        musicTouchSlider?.OnValueChanged.AddListener(v =>
        {
            musicVolumeSlider?.SetFillAmount(v);
            SoundMaster.Instance?.SetVolumeMusic(v);
        });
    }
}

/// <summary>Starts its clip as the sound master's music when the scene starts.</summary>
public class StartMusic : Component
{
    public AudioClip? startClip;

    protected override void OnStarted() => SoundMaster.Instance?.SetMusicAndPlay(startClip);
}

/// <summary>Plays its clip through the sound master when the scene starts.</summary>
public class StartSound : Component
{
    public AudioClip? startClip;
    public float delay;

    protected override void OnStarted() => SoundMaster.Instance?.PlayClip(delay, startClip, null);
}

/// <summary>Plays its clip through the sound master on demand (bound to buttons).</summary>
public class PlaySound : Component
{
    public AudioClip? clip;
    public float delay;

    public void PlayClip() => SoundMaster.Instance?.PlayClip(delay, clip, null);
}

/// <summary>Makes its button play the app's click.</summary>
public class ButtonClickSound : Component
{
    public Button? b;

    protected override void OnStarted()
    {
        b ??= GetComponent<Button>();
        if (b == null) return;
        b.OnClick.RemoveListener(ClickSound);
        b.OnClick.AddListener(ClickSound);
    }

    public void ClickSound() => ToolkitApp.PlayButtonClick();
}
