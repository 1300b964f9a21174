using Client.Core.Configurations;
using Platform.Core;

namespace Client.Games.Aviator.Managers;

/// <summary>
/// The game's addresses. Requests carry the configured API token of the endpoint table; the game keeps
/// no token of its own.
/// </summary>
public sealed class AviatorConfig : Component
{
    public static string PlaceBet => Configuration.AviatorAddBet;
    public static string CancelBet => Configuration.AviatorCancelBet;
    public static string Redeem => Configuration.AviatorRedeem;
    public static string BlastHistory => Configuration.AviatorHistory;
    public static string GameHistory => Configuration.AviatorGameHistory;
    public static string MyHistory => Configuration.AviatorMyHistory;
}

/// <summary>An empty component kept beside the records.</summary>
public sealed class AviatorResponse : Component
{
}
