/*
 * Offers a scene name to the fixture methods in turn; they choose by name, so a scene is filled by
 * those that recognise it.
 */
namespace Client.Startup;

/// <summary>Puts a scene into the state a capture shows (data that would otherwise come from the service).</summary>
public static partial class CaptureFixtures
{
    /// <summary>
    /// Call it once the scene is loaded, as fixtures search it for their components. Old toasts are
    /// cleared first because a fixture may show its own, as SevenUpDown does for its result.
    /// </summary>
    public static void Apply(string sceneName)
    {
        Client.Core.Scripts.UI.PresentationOverlay.Instance?.Toasts.Clear();
        Account(sceneName);
        Lobby(sceneName);
        LobbyPopUps(sceneName);
        DragonTiger(sceneName);
        Deposits(sceneName);
        Withdrawals(sceneName);
        History(sceneName);
        JackpotTeenPatti(sceneName);
        AndarBahar(sceneName);
        AndarBaharPlus(sceneName);
        Baccarat(sceneName);
        RedBlack(sceneName);
        SevenUpDown(sceneName);
        HeadTail(sceneName);
        JhandiMunda(sceneName);
        AnimalRoulette(sceneName);
        CarRoulette(sceneName);
        Roulette(sceneName);
        ColorPrediction(sceneName);
        Aviator(sceneName);
        Ludo(sceneName);
        PointRummy(sceneName);
        Slot(sceneName);
        TeenPatti(sceneName);
        Poker(sceneName);
        DealRummy(sceneName);
        PoolRummy(sceneName);
        RummyTournament(sceneName);
    }
}
