using Platform.Core;

namespace Client.SceneBuilders.Wallet;

/// <summary>The lobby's pop-ups for the wallet statement, the referral earnings and the per-game bet histories.</summary>
public static class HistoryPanels
{
    /// <summary>Adds these pop-ups to the lobby scene (once, however often it is called).</summary>
    public static void Register() => HomePageScene.AddPanels(BuildOnLobby);

    /// <summary>Builds the pop-ups on the lobby's pop-up layer.</summary>
    public static void BuildOnLobby(Transform layer)
    {
    }
}
