namespace Client.Games.HeadTail;

/// <summary>The game's scenes the lobby launches.</summary>
public static class HeadTailScene
{
    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
    }
}
