using Client.Core.Shared.Models;
using Platform.Core;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// One game of the lobby grid: the game it launches and the launcher of the lobby. A game whose scene
/// is not built into this app says so with a toast; the launch still goes through the scene switch,
/// which refuses it and keeps the lobby.
/// </summary>
public sealed class GameTile : Component
{
    public playbuttongames game = new();
    public GameSelection? selection;

    public void Play()
    {
        var scene = game.scene ?? "";
        if (selection == null) return;
        if (!Scenes.IsRegistered(scene)) selection.ShowComingSoon();
        selection.loaddynamicscenebyname(scene);
    }
}
