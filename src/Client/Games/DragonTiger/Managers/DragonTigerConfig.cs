using Client.Core.Configurations;
using Platform.Core;
using Platform.Prefs;

namespace Client.Games.DragonTiger.Managers;

/// <summary>The Dragon vs Tiger endpoints and the round id it keeps.</summary>
public sealed class DragonTigerConfig : Component
{
    /// <summary>The preference holding the id of the last round whose betting status was seen.</summary>
    public const string RoundIdKey = "dntid";

    public static string DragonTigerPutBet => Configuration.BaseUrl + "api/DragonTiger/place_bet";
    public static string DragonTigerResult => Configuration.BaseUrl + "api/DragonTiger/get_result";
    /// <summary>The bet history of the lobby's history screen.</summary>
    public static string DragonTigerHistory => Configuration.BaseUrl + "api/User/wallet_history_dragon";

    /// <summary>The stored round id ("" when unset).</summary>
    public static string GetDragonTigerId() => Preferences.GetString(RoundIdKey);
}
