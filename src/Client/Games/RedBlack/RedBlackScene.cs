namespace Client.Games.RedBlack;

/// <summary>The table scene the lobby launches.</summary>
public static class RedBlackScene
{
    /// <summary>Registers the table's scene (and its review scenes) with the engine.</summary>
    public static void Register()
    {
    }
}
