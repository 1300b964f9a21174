using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>Shows, hides and re-skins its own object from buttons, at once or after a delay.</summary>
public class ObjectToggle : Component
{
    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
    public void SetActive(bool active) => GameObject.SetActive(active);
    public void SetInvActive(bool active) => GameObject.SetActive(!active);
    public void SetActiveTrue() => GameObject.SetActive(true);
    public void SetActiveFalse() => GameObject.SetActive(false);

    // On the tween runner, so the delay also runs out while the object is hidden.
    public void SetActiveTrueDelay(float delay) => TweenExt.DelayAction(GameObject, delay, SetActiveTrue);
    public void SetActiveFalseDelay(float delay) => TweenExt.DelayAction(GameObject, delay, SetActiveFalse);

    public void SetSprite(Sprite? sprite)
    {
        if (GetComponent<Image>() is { } image) image.Sprite = sprite;
        else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }
}

/// <summary>
/// Gives an interface layer its camera. The 2-D renderer needs none, so this only reports a
/// missing layer, once.
/// </summary>
public class CanvasSetCam : Component
{
    public GameObject? cam;
    public Canvas? c;
    private bool _reported;

    protected override void OnUpdate()
    {
        c ??= GetComponent<Canvas>();
        if (c != null || _reported) return;
        _reported = true;
        ToolkitLog.Warning("Camera not set to canvas, canvas component not found");
    }
}

/// <summary>
/// The phone's back key (Escape here): in the first scene it quits the app, anywhere else it goes
/// back to the first scene. With <see cref="defaultBehavior"/> the platform's own handling is left alone.
/// </summary>
public class BackButton : Component
{
    public bool defaultBehavior;
    public static BackButton? Instance { get; private set; }

    protected override void OnCreated()
    {
        if (Instance != this && Live.Is(Instance))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnEnabled() => EventSystem.Back += OnBack;
    protected override void OnDisabled() => EventSystem.Back -= OnBack;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void OnBack()
    {
        if (defaultBehavior || Instance != this) return;
        if (Scenes.ActiveSceneBuildIndex == 0) Engine.Quit();
        else if (Scenes.NameOf(0) is { } first) ToolkitApp.LoadScene(first);
    }
}

/// <summary>Goes back to the lobby; its address is kept but not opened.</summary>
public class OpenURLButton : Component
{
    public string URL = "";
    public void Click() => ToolkitApp.LoadScene("HomePage");
}

public class RateUsButton : Component
{
    public string ANDROID_RATE_URL = "";
    public string IOS_RATE_URL = "";

    public void Click()
    {
        if (!string.IsNullOrEmpty(ANDROID_RATE_URL)) ToolkitApp.OpenUrl(ANDROID_RATE_URL);
    }
}

public class SupportButton : Component
{
    public string SUPPORT_URL = "";

    public void Click()
    {
        if (!string.IsNullOrEmpty(SUPPORT_URL)) ToolkitApp.OpenUrl(SUPPORT_URL);
    }
}
