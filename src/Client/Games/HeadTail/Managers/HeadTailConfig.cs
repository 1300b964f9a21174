using Client.Core.Configurations;
using Platform.Core;

namespace Client.Games.HeadTail.Managers;

/// <summary>The Head & Tail endpoints. The addresses carry a doubled slash after the host, which the service folds.</summary>
public sealed class HeadTailConfig : Component
{
    public static string HeadTailPutBet => Configuration.BaseUrl + "/api/HeadTail/place_bet";
    public static string HeadTailResult => Configuration.BaseUrl + "/api/HeadTail/get_result";
}

/// <summary>Holds nothing; the scene carries it beside the manager.</summary>
public sealed class HeadTailResponse : Component
{
}
