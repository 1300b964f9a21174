using Platform.Core;
using Platform.UI;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>The category tab bar: lights the highlight of the tab that was pressed.</summary>
public sealed class SelectGamesMenu : Component
{
    /// <summary>The tabs' highlight images; each one's object bears its tab's name.</summary>
    public List<Image> images = new();

    /// <summary>Lights every highlight whose object has <paramref name="obj"/>'s name and dims all others.</summary>
    public void ClickAllButton(GameObject obj)
    {
        foreach (var image in images)
            if (image is { IsDestroyed: false }) image.Enabled = image.Name == obj.Name;
    }
}
