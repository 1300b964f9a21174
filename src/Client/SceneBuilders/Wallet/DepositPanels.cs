using Platform.Core;

namespace Client.SceneBuilders.Wallet;

/// <summary>The lobby's pop-ups for the add cash screen with its plans, gateway order and manual UPI transfer, and the USDT deposit.</summary>
public static class DepositPanels
{
    /// <summary>Adds these pop-ups to the lobby scene (once, however often it is called).</summary>
    public static void Register() => HomePageScene.AddPanels(BuildOnLobby);

    /// <summary>Builds the pop-ups on the lobby's pop-up layer.</summary>
    public static void BuildOnLobby(Transform layer)
    {
    }
}
