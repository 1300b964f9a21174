namespace Client.Games.Baccarat;

/// <summary>The table scene the lobby launches.</summary>
public static class BaccaratScene
{
    /// <summary>Registers the table's scene (and its review scenes) with the engine.</summary>
    public static void Register()
    {
    }
}
