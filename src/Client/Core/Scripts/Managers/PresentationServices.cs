using Client.Core.Scripts.UI;
using Platform.Core;
using Tessel;

namespace Client.Core.Scripts.Managers;

/// <summary>Puts the persistent presentation managers of the first scene under a parent object.</summary>
public static class PresentationServices
{
    /// <summary>
    /// Creates one object each for <see cref="AudioManager"/>, <see cref="AudioSourcePool"/>,
    /// <see cref="LoaderUtil"/> and <see cref="SceneLoader"/> (with its loading window) under
    /// <paramref name="parent"/>, and the persistent overlay canvas of the toasts and the loading window.
    /// The managers mark their root persistent when created, so the parent should be a root kept for
    /// such managers. It also points the toolkit's button click and scene switch at these managers.
    /// </summary>
    public static void Add(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        new GameObject(nameof(AudioManager), parent).AddComponent<AudioManager>();
        new GameObject(nameof(AudioSourcePool), parent).AddComponent<AudioSourcePool>();
        new GameObject(nameof(LoaderUtil), parent).AddComponent<LoaderUtil>();
        var loader = new GameObject(nameof(SceneLoader), parent).AddComponent<SceneLoader>();
        loader.loadingPopUpPrefab ??= LoadingWindowTemplate.Create();
        PresentationOverlay.Ensure();

        ToolkitApp.ButtonClick = () => AudioManager.Instance?.ButtonClick();
        ToolkitApp.LoadScene = name =>
        {
            if (SceneLoader.Instance is { } live) live.LoadScene(name);
            else SceneLoader.LoadByName(name);
        };
    }
}
