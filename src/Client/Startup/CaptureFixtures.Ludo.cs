using Client.Games.Ludo;
using Client.Games.Ludo.Managers;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Platform.Core;
using Platform.Prefs;

namespace Client.Startup;

// The Ludo menu, a four-seat game in the middle of a turn, and its result board, without a service.
public static partial class CaptureFixtures
{
    private static void Ludo(string sceneName)
    {
        if (!LudoScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<DashBoardManagerOffline>() is not { } d) return;
        Rng.Seed(5);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("userName", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        Preferences.SetString("gamePlayed", "27");
        Preferences.SetString("gameWon", "15");
        Preferences.SetString("gameLoss", "12");
        d.MenuStart();
        if (sceneName == LudoScene.ReviewMenu) return;
        if (sceneName == LudoScene.ReviewTutorial)
        {
            d.ClickOnGameModeButton(LudoModes.Dice);
            d.fTUEManager!.Open(0, fromPassNPlay: true);
            for (var i = 0; i < 4; i++) d.fTUEManager.Next_FTUE();
            return;
        }
        if (sceneName == LudoScene.ReviewStakes)
        {
            d.ClickOnGameModeButton(LudoModes.Classic);
            d.ClickOnPlayerButton(4);
            return;
        }

        d.ClickOnGameModeButton(LudoModes.Dice);
        d.ClickOnPlayerButton(4);
        d.ClickOnPLayButton(100);
        var g = d.game;
        g.CancelAllNamed();
        g.timerCountScreen?.SetActive(false);
        // A game some way in: tokens spread over the track, two of one colour stacked, one in a home column.
        int[][] at = [[5, 21, 52, 0], [14, 30, 0, 9], [40, 3, 17, 0], [26, 26, 1, 44]];
        for (var seat = 0; seat < 4; seat++)
            for (var i = 0; i < 4; i++) g.board.Place(g.board.seats[seat][i], at[seat][i]);
        g.scores = [96, 71, 68, 104];
        g.relayout?.Invoke(g.board);
        g.RefreshScores();
        g.configTime = 167;
        g.GameMainTimer();
        g.CancleMainTimer();
        g.gameState = GameState.playing;
        g.engine.startTurnSeatIndex = 0;
        g.engine.userStartIndex = 0;
        g.engine.diceValue = 5;
        g.UserTurnStart();
        g.PanelOfSeat(0).dice?.ShowFace(5);
        foreach (var t in g.board.seats[0].Where(t => LudoRules.CanMove(t, 5))) g.tokenViews[t].SetTappable(true);
        for (var seat = 1; seat < 4; seat++) g.PanelOfSeat(seat).dice?.ShowFace(seat + 1);
        if (sceneName == LudoScene.ReviewBoard) return;

        g.winnerId = 0;
        g.scores = [131, 88, 97, 120];
        g.BattleFinishUserData();
        g.Cancel("BattleFinishBorad");
        g.BattleFinishBorad();
        _ = OrvoGameManager.instance;
    }
}
