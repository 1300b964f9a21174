using Client.Core.Configurations;
using Platform.Core;

namespace Client.Games.RedBlack.Managers;

/// <summary>The Red & Black endpoints. The addresses carry a doubled slash after the host, which the service folds.</summary>
public sealed class RBConfig : Component
{
    public static string RedAndBlackPutBet => Configuration.BaseUrl + "/api/RedBlack/place_bet";
    public static string RedAndBlackResult => Configuration.BaseUrl + "/api/RedBlack/get_result";
}

/// <summary>Holds nothing; the scene carries it beside the manager.</summary>
public sealed class RedAndBlackResponses : Component
{
}
