using GameService.Hosting;

namespace Client.Startup;

/// <summary>The options of the game service the client starts in its own process when no service address is set.</summary>
public static class LocalService
{
    public static GameServiceOptions Options(string apiToken, string dataFolder) => new()
    {
        Port = 0,
        ApiToken = apiToken,
        DataFolder = dataFolder,
        AutoApproveManualClaims = true,
        LocalPlay = true,
        // Local play has no payments yet: new accounts start with a play balance.
        StartingBalance = 1000m,
    };
}
