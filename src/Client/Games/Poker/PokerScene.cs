namespace Client.Games.Poker;

/// <summary>The game's scenes the lobby launches.</summary>
public static class PokerScene
{
    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
    }
}
