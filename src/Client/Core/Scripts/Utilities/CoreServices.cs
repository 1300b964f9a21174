using Client.Core.Scripts.Managers;
using Platform.Core;

namespace Client.Core.Scripts.Utilities;

/// <summary>Puts the persistent core managers of the first scene under a parent object.</summary>
public static class CoreServices
{
    /// <summary>
    /// Creates one object each for <see cref="APIManager"/>, <see cref="ImageUtil"/> and
    /// <see cref="MainThreadQueue"/> under <paramref name="root"/>. They mark their root persistent when
    /// created, so the parent should be a root kept for such managers.
    /// </summary>
    public static void Add(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        new GameObject(nameof(APIManager), root.Transform).AddComponent<APIManager>();
        new GameObject(nameof(ImageUtil), root.Transform).AddComponent<ImageUtil>();
        new GameObject(nameof(MainThreadQueue), root.Transform).AddComponent<MainThreadQueue>();
    }
}
