/*
 * Drives the offline Ludo scene into one fixed state per scene name by calling the same methods
 * its buttons call. Menu, room and tutorial names stop after a few clicks. The other names start a
 * four-seat game, stop its scheduled calls and overwrite board, scores and turn by hand. From
 * there the code runs on through the tie-break, emoji and mid-turn states, returning at the one
 * asked for, and ends at the result board.
 */
using Client.Games.Ludo;
using Client.Games.Ludo.Managers;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Platform.Core;
using Platform.Prefs;

namespace Client.Startup;

// The Ludo menu pages, the tutorial, a four-seat game in the middle of a turn (trails, bubbles, a capture's
// sparks), the tie-break lines, an emoji, and the result board, without a service.
public static partial class CaptureFixtures
{
    private static void Ludo(string sceneName)
    {
        if (!LudoScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<DashBoardManagerOffline>() is not { } d) return;
        // A fixed seed, set before the menu or the game draws any number, so that random choices
        // repeat from run to run.
        Rng.Seed(5);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("userName", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        Preferences.SetString("winning", "820.00");
        Preferences.SetString("bonus", "50.00");
        Preferences.SetString("Totalchips", "12500");
        // Keep played equal to won plus lost: 15 + 12 = 27.
        Preferences.SetString("gamePlayed", "27");
        Preferences.SetString("gameWon", "15");
        Preferences.SetString("gameLoss", "12");
        // Stored as the text "false", and before MenuStart, so the flags are in place when the
        // menu starts.
        foreach (var key in new[] { "classicFTUE", "diceFTUE", "numberFTUE" }) Preferences.SetString(key, "false");
        d.MenuStart();
        switch (sceneName)
        {
            case LudoScene.ReviewMenu:
                return;
            case LudoScene.ReviewModes:
                d.ClickOnPracticeORRealButton("PRACTICE");
                return;
            case LudoScene.ReviewStakes:
                d.ClickOnPracticeORRealButton("PRACTICE");
                d.ClickOnGameModeButton(LudoModes.Classic);
                d.ClickOnPlayerButton(4);
                return;
            case LudoScene.ReviewOnline:
                d.ClickOnPracticeORRealButton("CASH");
                d.ClickOnGameModeButton(LudoModes.Classic);
                // Set before Fill and equal to the no_of_players of each table in the reply.
                d.rooms!.noOfPlayers = "2";
                d.rooms.Fill(new ReciveTableClass
                {
                    code = 200, message = "Success",
                    table_data = new[] { "10", "50", "100", "500" }.Select(f => new TableData1 { boot_value = f, no_of_players = "2" }).ToList(),
                });
                return;
            case LudoScene.ReviewTutorial:
                d.ClickOnGameModeButton(LudoModes.Dice);
                d.fTUEManager!.Open(0, fromPassNPlay: true);
                for (var i = 0; i < 4; i++) d.fTUEManager.Next_FTUE();
                return;
        }

        d.ClickOnPracticeORRealButton("PRACTICE");
        d.ClickOnGameModeButton(LudoModes.Dice);
        d.ClickOnPlayerButton(4);
        d.ClickOnPLayButton(100);
        var g = d.game;
        // Stops what the game scheduled when it started; otherwise a delayed call could change the
        // state that is set by hand below.
        g.CancelAllNamed();
        g.timerCountScreen?.SetActive(false);
        // A game some way in: tokens spread over the track, two of one colour stacked, one in a home column.
        int[][] at = [[5, 21, 52, 0], [14, 30, 0, 9], [40, 3, 17, 0], [26, 26, 1, 44]];
        // Rows are seats and columns are tokens: at[3] puts tokens 0 and 1 of seat 3 both on 26,
        // which makes the stack.
        for (var seat = 0; seat < 4; seat++)
            for (var i = 0; i < 4; i++) g.board.Place(g.board.seats[seat][i], at[seat][i]);
        g.scores = [96, 71, 68, 104];
        g.relayout?.Invoke(g.board);
        g.RefreshScores();
        // Set before GameMainTimer reads the clock; the timer is cancelled straight after, so the
        // time does not run on.
        g.configTime = 167;
        g.GameMainTimer();
        g.CancleMainTimer();
        g.gameState = GameState.playing;
        // Seats 1, 2 and 3 show 2, 3 and 4. Seat 0 gets its face further down, with its turn.
        for (var seat = 1; seat < 4; seat++) g.PanelOfSeat(seat).dice?.ShowFace(seat + 1);
        if (sceneName == LudoScene.ReviewTieBreak)
        {
            // Seats 0 and 3 now share the top score of 104, which is the tie CheckWinner has to
            // meet.
            g.scores = [104, 71, 68, 104];
            g.RefreshScores();
            g.CheckWinner();
            return;
        }
        // The turn is given to seat 0 before UserTurnStart runs. The dice value 5 must match the
        // face shown after it.
        g.engine.startTurnSeatIndex = 0;
        g.engine.userStartIndex = 0;
        g.engine.diceValue = 5;
        g.UserTurnStart();
        g.PanelOfSeat(0).dice?.ShowFace(5);
        // Drops the scheduled call and makes it directly, so the change happens now and not a
        // second time later. The string has to match the method's name.
        g.Cancel("TurnChange");
        g.TurnChange();
        // The last move's trail behind the token of seat 1 and the sparks of its capture.
        var path = g.board.seats[1][0].ludoNumbersPlayerHome.way_Point;
        // Seven cells ending at 14, where this token was placed. The alpha grows towards the
        // token, from 0.12 at cell 8 to 0.84 at cell 14; cells without a trail are skipped.
        for (var i = 8; i <= 14; i++)
            if (g.trails.TryGetValue(path[i], out var trail)) trail.Color = LudoArt.Of(g.board.seats[1][0].myColor).WithAlpha(0.12f * (i - 7));
        g.screen?.Burst(g.cellToLocal(path[14].cell), LudoArt.Of(g.board.seats[3][0].myColor), 30);
        if (sceneName == LudoScene.ReviewEmoji)
        {
            g.screen?.EmojiOpen();
            EmojiAnimateOffline.EmojiAnimation(1, g, 2);
            return;
        }
        if (sceneName == LudoScene.ReviewBoard) return;

        // Seat 0 wins with the highest score, 131. Winner and scores are set before
        // BattleFinishUserData, and the board is then opened directly in place of its scheduled
        // call.
        g.winnerId = 0;
        g.scores = [131, 88, 97, 120];
        g.BattleFinishUserData();
        g.Cancel("BattleFinishBorad");
        g.BattleFinishBorad();
        _ = OrvoGameManager.instance;
    }
}
