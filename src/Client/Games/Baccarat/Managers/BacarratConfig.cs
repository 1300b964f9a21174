using Client.Core.Configurations;
using Platform.Core;

namespace Client.Games.Baccarat.Managers;

/// <summary>The Baccarat endpoints (each with the doubled slash the app's endpoint table gives it).</summary>
public sealed class BacarratConfig : Component
{
    public static string BaccaratPutBet => Configuration.Bacarrat_PutBet;
    public static string BaccaratResult => Configuration.BaccaratResult;
}

/// <summary>Holds nothing; the scene carries it beside the manager.</summary>
public sealed class BacarratResponsee : Component
{
}
