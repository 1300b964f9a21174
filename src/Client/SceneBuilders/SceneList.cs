using Platform.Core;

namespace Client.SceneBuilders;

/// <summary>
/// Every scene of the app, registered in build-index order. Scene names are the ones the game
/// code loads by name ("HomePage", "LoginRegister", ...); each arrives with the screens that build it.
/// </summary>
public static class SceneList
{
    /// <summary>Shows the toolkit's window, slider and fader over a table; for review captures.</summary>
    public const string ToolkitDemo = "ToolkitDemo";
    /// <summary>Shows a toast, an open pop-up over "Blackin" and the loader overlay; for review captures.</summary>
    public const string PresentationDemo = "PresentationDemo";

    public static string First => LoadingScene.Name;

    public static void RegisterAll()
    {
        Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        Scenes.Register(LoginRegisterScene.Name, LoginRegisterScene.Build);
        foreach (var review in LoginRegisterScene.ReviewScenes) Scenes.Register(review, LoginRegisterScene.Build);
        Scenes.Register(ToolkitDemo, Tessel.ToolkitDemoScene.Build);
        Scenes.Register(HomePageScene.SceneName, HomePageScene.Build);
        foreach (var review in HomePageScene.ReviewScenes) Scenes.Register(review, HomePageScene.Build);
        LobbyPanels.Register();
        Wallet.DepositPanels.Register();
        Wallet.WithdrawPanels.Register();
        Wallet.HistoryPanels.Register();
        Scenes.Register(PresentationDemo, Client.Core.Scripts.UI.PresentationDemoScene.Build);
        Scenes.Register(Games.DragonTiger.DragonTigerScene.Name, Games.DragonTiger.DragonTigerScene.Build);
        foreach (var review in Games.DragonTiger.DragonTigerScene.ReviewScenes) Scenes.Register(review, Games.DragonTiger.DragonTigerScene.BuildReview);
        Games.JackpotTeenPatti.JackpotTeenPattiScene.Register();
        Games.AndarBahar.AndarBaharScene.Register();
        Games.AndarBaharPlus.AndarBaharPlusScene.Register();
        Games.Baccarat.BaccaratScene.Register();
        Games.RedBlack.RedBlackScene.Register();
        Games.SevenUpDown.SevenUpDownScene.Register();
        Games.HeadTail.HeadTailScene.Register();
        Games.JhandiMunda.JhandiMundaScene.Register();
        Games.AnimalRoulette.AnimalRouletteScene.Register();
        Games.CarRoulette.CarRouletteScene.Register();
        Games.Roulette.RouletteScene.Register();
        Games.ColorPrediction.ColorPredictionScene.Register();
        Games.Aviator.AviatorScene.Register();
        Games.Ludo.LudoScene.Register();
        Games.PointRummy.PointRummyScene.Register();
        Games.Slot.SlotScene.Register();
        Games.TeenPatti.TeenPattiScene.Register();
        Games.Poker.PokerScene.Register();
        Games.DealRummy.DealRummyScene.Register();
        Games.PoolRummy.PoolRummyScene.Register();
        Games.RummyTournament.TournamentLobbyScene.Register();
    }
}
