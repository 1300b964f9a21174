using Client.Core.Configurations;
using Platform.Core;

namespace Client.Games.SevenUpDown.Managers;

/// <summary>The Seven Up Down endpoints (the result address as stored, with its doubled slash after the host, which the service folds).</summary>
public sealed class SevenupdownConfig : Component
{
    public static string SevenupDownPlacebet => Configuration.BaseUrl + "api/SevenUp/place_bet";
    public static string SevenupDownResult => Configuration.SevenUpDownResult;
}

/// <summary>Holds nothing; the scene carries it beside the manager.</summary>
public sealed class SevenupdownResponse : Component
{
}
