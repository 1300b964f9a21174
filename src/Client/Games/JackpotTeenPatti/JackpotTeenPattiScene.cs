namespace Client.Games.JackpotTeenPatti;

/// <summary>The table scene the lobby launches.</summary>
public static class JackpotTeenPattiScene
{
    /// <summary>Registers the table's scene (and its review scenes) with the engine.</summary>
    public static void Register()
    {
    }
}
