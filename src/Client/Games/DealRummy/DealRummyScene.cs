namespace Client.Games.DealRummy;

/// <summary>The game's scenes the lobby launches.</summary>
public static class DealRummyScene
{
    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
    }
}
