using Client.Core.Configurations;
using Platform.Core;

namespace Client.Games.JackpotTeenPatti.Managers;

/// <summary>The Jackpot Teen Patti endpoints and namespace. The paths keep the doubled slash after the host that the calls send.</summary>
public sealed class JackpotTeenPattiConfig : Component
{
    public const string CustomNamespace = "/jackpot";

    public static string JackpotTeenPattiPutBet => Configuration.BaseUrl + "/api/jackpot/place_bet";
    public static string JackpotTeenPattiResult => Configuration.BaseUrl + "/api/jackpot/get_result";
}
