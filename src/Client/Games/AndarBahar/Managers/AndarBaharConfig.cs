using Client.Core.Configurations;
using Platform.Core;

namespace Client.Games.AndarBahar.Managers;

/// <summary>The endpoints of both Andar Bahar tables, each the whole URL.</summary>
public sealed class AndarBaharConfig : Component
{
    /// <summary>The preference holding the id of the last round whose betting status was seen.</summary>
    public const string RoundIdKey = "abid";

    // Andar Bahar posts its bets to the socket host; the rest go to the REST host (the leading "/" gives the
    // doubled slash the service accepts).
    public static string AndarBaharPutBet => Configuration.BaseSocketUrl + "/api/AnderBahar/place_bet";
    public static string andarbaharResult => Configuration.BaseUrl + "/api/AnderBahar/get_result";
    public static string AndarBaharPlusPutBet => Configuration.BaseUrl + "/api/AnderBaharPlus/place_bet";
    public static string andarbaharPlusResult => Configuration.BaseUrl + "/api/AnderBaharPlus/get_result";
}
