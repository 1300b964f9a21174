/*
 * Poses the colour game in its landscape and portrait forms, which have separate managers, message
 * types and scene lists. ColorPrediction picks the form by scene name; ColourVertical and
 * ColourLandscape then send statuses to their manager, stop what those started and fill in the
 * rest directly. In portrait the shared history and badges are laid first, and a switch adds the
 * pop-up, the win or the player's own history. In landscape the moments build on each other:
 * betting returns first, the reveal returns next, and the win comes last.
 */
using Client.Core.Scripts.Utilities;
using Client.Games.ColorPrediction;
using Client.Games.ColorPrediction.Managers;
using Client.Games.ColorPrediction.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;

namespace Client.Startup;

// The colour table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] ColourHistory = ["3", "8", "0", "5", "7", "2", "9", "4", "1", "6", "3", "3", "8", "5", "0", "7", "2", "6", "9", "1"];

    private static void ColorPrediction(string sceneName)
    {
        if (ColorPredictionScene.ReviewScenes.Contains(sceneName)) ColourLandscape(sceneName);
        if (ColorPredictionScene.VerticalReviewScenes.Contains(sceneName)) ColourVertical(sceneName);
    }

    private static void ColourVertical(string sceneName)
    {
        if (Scenes.FindFirst<CPV_Socket_Manager>() is not { } m) return;
        // The review scenes carry another name than the game's, which alone turns the screen by itself.
        Screen.Orientation = ScreenOrientation.Portrait;
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.OnConnected("{}");
        m.OnTimer("21");
        m.OnStatus(Json.Serialize(new CPVJSONResponse
        {
            message = "Success",
            game_data = [new CPVGameData { id = "17669024810", room_id = "1", status = "0", time_remaining = 21 }],
            code = 200,
        }));
        // Sent again so that 21 is the last count the manager receives before its routines stop.
        m.OnTimer("21");
        m.StopAllRoutines();
        // Delayed calls are cancelled as well as routines; one left pending could change the
        // screen after it is set.
        m.CancelInvoke();
        TableRoutines.SetActive(m.Stop, false);
        TableRoutines.SetActive(m.showwaitanim, false);
        m.useramount!.Value = "4.2k";
        // Ids step down by ten from the round just before the running one: 17669024800 for the
        // newest, then 17669024790.
        var history = new CPGameHistoryWinningData
        {
            last_winning = ColourHistory.Select((w, i) => new CPGameHistoryWinningEntry { id = (17669024800 - i * 10).ToString(), winning = w }).ToList(),
            code = 200,
        };
        m.ShowFiveResults(history);
        m.ShowGameHistory(history);
        m.clickedgamehistory();
        foreach (var (badge, amount) in new[] { (10, 100), (7, 20), (CPV_Socket_Manager.BigBadge, 50) })
        {
            m.coins[badge].SetActive(true);
            m.coins[badge].Transform.GetChild(0).GameObject.GetComponent<Platform.UI.Text>()!.Value = amount.ToString();
        }
        switch (sceneName)
        {
            case ColorPredictionScene.VerticalJoin:
                // The order follows a player's: choose what to bet on, choose the amount, then
                // raise it twice.
                m.bet("10");
                m.selectamount(10);
                m.plus();
                m.plus();
                break;
            case ColorPredictionScene.VerticalWin:
                m.OnStatus(Json.Serialize(new CPVJSONResponse
                {
                    game_data = [new CPVGameData { id = "17669024810", room_id = "1", status = "1", winning = "3" }],
                    code = 200,
                }));
                m.StopAllRoutines();
                // The result is in place before showwin is called; its numbers agree, as 196 won
                // less 100 bet leaves 96.
                m.VCPresultdata = new VCPBetResult { code = 102, win_amount = 196, bet_amount = 100, diff_amount = 96 };
                m.showwin();
                m.StopAllRoutines();
                // Routines were stopped just above, so this line is written by hand and the count
                // stays at 3.
                m.autoclose!.Value = "AutoClose in 3 Seconds";
                m.showtoastmessage("congratulation!! You Won 196", ColourRules.GreenTint);
                break;
            case ColorPredictionScene.VerticalMyHistory:
                m.clickedmyhistory();
                // The rows agree with ColourHistory: round 17669024780 is its third entry, a 0, so
                // the bet on 0 turns 10.00 into 90.00, while the bet on 7 loses in round
                // 17669024800, which closed on 3.
                m.ShowMyHistory(new Client.Core.Scripts.Managers.History.historyGameDataList
                {
                    game_data =
                    [
                        new() { id = "41", color_prediction_id = "17669024800", bet = "10", amount = "100.00", winning_amount = "200.00" },
                        new() { id = "40", color_prediction_id = "17669024800", bet = "7", amount = "20.00", winning_amount = "0.00" },
                        new() { id = "39", color_prediction_id = "17669024790", bet = "15", amount = "50.00", winning_amount = "100.00" },
                        new() { id = "38", color_prediction_id = "17669024780", bet = "0", amount = "10.00", winning_amount = "90.00" },
                        new() { id = "37", color_prediction_id = "17669024770", bet = "11", amount = "10.00", winning_amount = "0.00" },
                        new() { id = "36", color_prediction_id = "17669024760", bet = "16", amount = "30.00", winning_amount = "0.00" },
                    ],
                });
                break;
        }
    }

    /// <summary>
    /// Status 1 puts the winner ahead of the history, giving 21 entries; another status sends the
    /// 20 as they are.
    /// </summary>
    private static string ColourStatus(string status, string winning) => Json.Serialize(new CPRoot
    {
        message = "Success",
        game_data = [new CPGameData { id = "17669024810", room_id = "1", status = status, winning = winning }],
        last_winning = (status == "1" ? ColourHistory.Prepend(winning) : ColourHistory).Select((w, i) => new CPLastWinning { id = (17669024800 - i * 10).ToString(), winning = w }).ToList(),
        code = 200,
    });

    private static void ColourLandscape(string sceneName)
    {
        if (Scenes.FindFirst<ColorPredicationManager>() is not { } m) return;
        Rng.Seed(23);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.OnStatus(ColourStatus("0", ""));
        m.OnTimer("12");
        m.StopAllRoutines();
        TableRoutines.SetActive(m.showstop, false);
        m.UserWalletText!.Value = "4250.00";
        m.ShowHistoryPrediction();
        m.ChooseChip(2);
        // Number 7 is among the bets because the later moments close the round on it. With fly
        // off, the coins need no running routine to reach their places.
        foreach (var (code, chip) in new[] { ("7", 2), ("7", 0), ("10", 1), ("10", 3), ("12", 0), ("3", 1), ("11", 0), ("5", 2) })
            m.ThrowCoin(code, chip, fly: false);
        if (sceneName == ColorPredictionScene.Betting) return;

        // The round closed on a 7: the wheel rests on it and the number is lit.
        m.OnStatus(ColourStatus("1", "7"));
        m.StopAllRoutines();
        m.CancelInvoke();
        m.timertext!.Value = "0";
        m.wheelanim!.Hold(7);
        m.winHighlight[7].SetActive(true);
        m.ShowHistoryPrediction();
        // Cleared here so that messages from the second status do not share the picture with the
        // win toast below.
        Client.Core.Scripts.UI.PresentationOverlay.Instance?.Toasts.Clear();
        if (sceneName == ColorPredictionScene.Reveal)
        {
            m.stoptext!.Value = "STOP BET";
            TableRoutines.SetActive(m.showstop, true);
            return;
        }
        TableRoutines.SetActive(m.showstop, false);
        m.ClearTable();
        // The 4250 wallet plus the 900 named in the toast.
        m.UserWalletText!.Value = "5150.00";
        CommonUtil.ShowToast("congratulation!! You Won 900");
    }
}
