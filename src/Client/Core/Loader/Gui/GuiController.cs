using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The scene's window manager: opens windows from templates under a parent, places their panel,
/// keeps the list of open windows and destroys each one once its closing has ended. One per
/// scene: a second manager that wakes while the first lives destroys its own object.
/// </summary>
public class GuiController : Component
{
    public List<PopUpsController?> popUpPrefabs = new();
    public WarningMessController? MessageWindowPrefab;
    [NonSerialized] public List<PopUpsController>? PopupsList;
    private bool _isActive;

    public static GuiController? Instance { get; private set; }

    /// <summary>The manager when it belongs to the running scenes, else null.</summary>
    public static GuiController? Live => Tessel.Live.Is(Instance) ? Instance : null;

    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    public bool HasNoPopUp => PopupsList == null || PopupsList.Count == 0;

    protected override void OnCreated()
    {
        if (Instance != this && Tessel.Live.Is(Instance))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        PopupsList ??= new List<PopUpsController>();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- opening windows ----------------------------------------------------------------------

    public PopUpsController? ShowPopUp(PopUpsController? template) => ShowPopUp(template, Transform, null, null);

    /// <summary>Opens the window; the callback runs when it has closed.</summary>
    public PopUpsController? ShowPopUp(PopUpsController? template, Action<PopUpsController>? closeCallBack)
        => ShowPopUp(template, Transform, null, closeCallBack);

    public PopUpsController? ShowPopUp(PopUpsController? template, Action<PopUpsController>? openCallBack, Action<PopUpsController>? closeCallBack)
        => ShowPopUp(template, Transform, openCallBack, closeCallBack);

    /// <summary>
    /// Opens a copy of the template under the parent and returns it, or null when the template is
    /// absent. The open callback runs once the window is open, the close callback once it has closed.
    /// </summary>
    public PopUpsController? ShowPopUp(PopUpsController? template, Transform? parent, Action<PopUpsController>? openCallBack, Action<PopUpsController>? closeCallBack)
        => Open(template, parent, null, openCallBack, closeCallBack);

    /// <summary>As above; with a template placed at <see cref="Position.CustomPosition"/> the world point takes the options' place.</summary>
    public PopUpsController? ShowPopUp(PopUpsController? template, Transform? parent, Vector3 position, Action<PopUpsController>? openCallBack, Action<PopUpsController>? closeCallBack)
        => Open(template, parent, position, openCallBack, closeCallBack);

    private PopUpsController? Open(PopUpsController? template, Transform? parent, Vector3? position, Action<PopUpsController>? openCallBack, Action<PopUpsController>? closeCallBack)
    {
        var window = CreateWindow(template, parent ?? Transform, position);
        if (window == null) return null;
        window.PopUpInit(
            w =>
            {
                PopUpOpenEventHandler(w);
                if (openCallBack != null) ToolkitLog.Safe(openCallBack, w, "window open callback");
            },
            w =>
            {
                PopUpCloseEventHandler(w);
                if (closeCallBack != null) ToolkitLog.Safe(closeCallBack, w, "window close callback");
            });
        window.ShowWindow();
        return window;
    }

    public PopUpsController? ShowPopUpByDescription(string? description)
    {
        var template = GetPopUpPrefabByDescription(description);
        return template == null ? null : ShowPopUp(template, Transform, null, null);
    }

    public PopUpsController? GetPopUpPrefabByDescription(string? description)
    {
        if (!string.IsNullOrEmpty(description))
            foreach (var p in popUpPrefabs)
                if (p != null && string.Equals(p.description, description, StringComparison.Ordinal)) return p;
        ToolkitLog.Warning("Prefab not found : " + description);
        return null;
    }

    public PopUpsController? GetPopUpWindowByDescription(string? description)
    {
        if (!string.IsNullOrEmpty(description) && PopupsList != null)
            foreach (var p in PopupsList)
                if (!p.IsDestroyed && string.Equals(p.description, description, StringComparison.Ordinal)) return p;
        ToolkitLog.Warning("Window not found : " + description);
        return null;
    }

    public List<PopUpsController> GetAllPopUps() => PopupsList ??= new List<PopUpsController>();

    /// <summary>Sets whether every control below the manager can be used.</summary>
    public void SetControlActivity(bool active) => SetSelectablesBelow(GameObject, active);

    internal static void SetSelectablesBelow(GameObject root, bool active)
    {
        foreach (var s in root.GetComponentsInChildren<Selectable>(includeInactive: true)) s.Interactable = active;
    }

    /// <summary>A copy of the template under the parent, its panel placed, its controls not yet usable.</summary>
    private PopUpsController? CreateWindow(PopUpsController? template, Transform parent, Vector3? customPosition)
    {
        if (template == null || template.IsDestroyed)
        {
            ToolkitLog.Warning("window template is missing; nothing opened");
            return null;
        }
        PopUpsController window;
        try
        {
            window = GameObject.Instantiate(template, parent);
        }
        catch (Exception e)
        {
            ToolkitLog.Error($"copying window template {template.Name} failed", e);
            return null;
        }
        var fader = window.GetComponent<GuiFader_v2>();
        if (fader?.winOptions is { } options && fader.guiPanel is { } panel && !panel.GameObject.IsDestroyed)
        {
            var to = options.instantiatePosition;
            var custom = new Vector3(customPosition?.X ?? options.position.X, customPosition?.Y ?? options.position.Y, 0f);
            panel.Position = GuiFader_v2.PanelPosition(panel, to, WindowPlacement.WorldRect(parent), custom);
        }
        window.SetControlActivity(false);
        return window;
    }

    // ---- message boxes ------------------------------------------------------------------------

    public WarningMessController? CreateMessage(WarningMessController? template, string caption, string message, Action? yesCallBack, Action? cancelCallBack, Action? noCallBack)
    {
        if (CreateWindow(template, Transform, null) is not WarningMessController box) return null;
        box.SetControlActivity(false);
        box.PopUpInit(PopUpOpenEventHandler, w =>
        {
            PopUpCloseEventHandler(w);
            var action = box.Answer switch
            {
                MessageAnswer.Yes => yesCallBack,
                MessageAnswer.Cancel => cancelCallBack,
                MessageAnswer.No => noCallBack,
                _ => null,
            };
            ToolkitLog.Safe(action, "message box action");
        });
        box.SetMessage(caption, message, yesCallBack != null, cancelCallBack != null, noCallBack != null);
        box.ShowWindow();
        return box;
    }

    public WarningMessController? ShowMessageWithCloseButton(string caption, string message, Action? cancelCallBack)
        => CreateMessage(MessageWindowPrefab, caption, message, null, cancelCallBack, null);

    public WarningMessController? ShowMessageWithYesNoCloseButton(string caption, string message, Action? yesCallBack, Action? cancelCallBack, Action? noCallBack)
        => CreateMessage(MessageWindowPrefab, caption, message, yesCallBack, cancelCallBack, noCallBack);

    public WarningMessController? ShowMessageWithYesNoCloseButton(WarningMessController? template, string caption, string message, Action? yesCallBack, Action? cancelCallBack, Action? noCallBack)
        => CreateMessage(template, caption, message, yesCallBack, cancelCallBack, noCallBack);

    public WarningMessController? ShowMessageWithYesCloseButton(string caption, string message, Action? yesCallBack, Action? cancelCallBack)
        => CreateMessage(MessageWindowPrefab, caption, message, yesCallBack, cancelCallBack, null);

    public WarningMessController? ShowMessageWithYesNoButton(string caption, string message, Action? yesCallBack, Action? noCallBack)
        => CreateMessage(MessageWindowPrefab, caption, message, yesCallBack, null, noCallBack);

    /// <summary>A box without buttons that closes itself after the show time; the completion runs just before it closes.</summary>
    public WarningMessController? ShowMessage(string caption, string message, float showTime, Action? completeCallBack)
        => ShowMessage(MessageWindowPrefab, caption, message, showTime, completeCallBack);

    public WarningMessController? ShowMessage(WarningMessController? template, string caption, string message, float showTime, Action? completeCallBack)
    {
        var box = CreateMessage(template, caption, message, null, null, null);
        box?.CloseWindow(showTime, completeCallBack);
        return box;
    }

    // ---- bookkeeping --------------------------------------------------------------------------

    public void PopUpOpenEventHandler(PopUpsController window)
    {
        PopupsList ??= new List<PopUpsController>();
        if (!PopupsList.Contains(window)) PopupsList.Add(window);
    }

    /// <summary>Forgets a window this manager listed and destroys it; others are left alone.</summary>
    public void PopUpCloseEventHandler(PopUpsController window)
    {
        if (PopupsList == null || !PopupsList.Remove(window)) return;
        GameObject.Destroy(window.GameObject);
    }

    internal void Forget(PopUpsController window) => PopupsList?.Remove(window);
}
