/*
 * Builds a Seven Up Down table in code by feeding the manager JSON statuses through its own
 * OnConnected, OnTimer and OnStatus handlers. The review scenes share one set-up with an open
 * round, the player's bets and scattered coins; the reveal and result scenes then send a second
 * status that closes the round on a sum of 9. After each status the routines and betting are
 * stopped, so the picture holds still.
 */
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.SevenUpDown;
using Client.Games.SevenUpDown.Managers;
using Client.Games.SevenUpDown.Models;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.UI;

namespace Client.Startup;

// The Seven Up Down table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    /// <summary>
    /// Newest result first: the result scene puts its winner in front of this list.
    /// </summary>
    private static readonly string[] SevenUpDownHistory = ["1", "0", "2", "1", "1", "0", "0", "1", "2", "0", "1", "0"];

    private static void SevenUpDown(string sceneName)
    {
        if (!SevenUpDownScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<sevenupdownmanager>() is not { } m) return;
        // A fixed seed, set before anything below draws from Rng, makes those draws repeat from
        // one capture to the next.
        Rng.Seed(31);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "6480.00");
        m.OnConnected("{}");
        m.OnTimer("8");
        m.OnStatus(SevenUpDownStatus("0", "", "", SevenUpDownHistory));
        // Cuts off the routines that the status may have started; otherwise they would go on
        // changing the table after it is set up.
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        TableRoutines.SetActive(m.showstop, false);
        DiceCoinSeatPictures(m);
        m.ChooseChip(1);
        // The bets are written straight to the fields, with no betting call, so ShowOwn is needed
        // to bring them onto the table.
        m.sevenint = 50;
        m.sevenupint = 200;
        m.Book.ShowOwn();
        m.ShowLast10Win();
        DiceCoinScatter(m, 42, [2650, 3100, 850]);

        switch (sceneName)
        {
            case SevenUpDownScene.Reveal:
                m.OnStatus(SevenUpDownStatus("1", "1", "9", SevenUpDownHistory));
                m.StopAllRoutines();
                GameBetUtil.StopBet();
                TableRoutines.SetActive(m.showstop, false);
                DiceCoinSeatPictures(m);
                m.timertext!.Value = "0";
                // The pictures begin at a sum of 2, the lowest for two dice, so a sum of 9 is at
                // index 9 - 2 = 7.
                m.jar!.GameObject.GetComponent<Image>()!.Sprite = m.lastwindiceimage[9 - 2];
                m.jar.LocalPosition = m.targetPoint!.LocalPosition;
                TableRoutines.SetActive(m.sevendown, true);
                break;
            case SevenUpDownScene.Result:
                m.OnStatus(SevenUpDownStatus("1", "1", "9", SevenUpDownHistory));
                m.StopAllRoutines();
                GameBetUtil.StopBet();
                TableRoutines.SetActive(m.showstop, false);
                DiceCoinSeatPictures(m);
                m.timertext!.Value = "0";
                m.jar!.GameObject.GetComponent<Image>()!.Sprite = m.lastwindiceimage[9 - 2];
                // The data is replaced directly, not through OnStatus, so the history can gain the
                // new winner without the status being handled again. It must be in place before
                // ShowLast10Win reads it.
                m.SevenUDData = Json.Parse<sevenupdownRootObject>(SevenUpDownStatus("1", "1", "9", SevenUpDownHistory.Prepend("1")));
                m.ShowLast10Win();
                // The figures agree with the bet above: 200 on up pays 400, and 6480 + 400 = 6880.
                // Change the bet, the wallet and both texts together.
                DiceCoinPayout(m, sevenupdownmanager.UpArea, "6880.00");
                CommonUtil.ShowToast(RoundResults.WonPrefix + "400");
                break;
        }
    }

    /// <summary>
    /// Returns JSON text because OnStatus takes the status in that form. The sum is used just for
    /// status "1"; for "0" the card list is empty. Bot coins rise by 3610 from 1850: 1850, 5460,
    /// 9070 and so on.
    /// </summary>
    private static string SevenUpDownStatus(string status, string winning, string sum, IEnumerable<string> history)
    {
        var record = new sevenupdownRootObject
        {
            bot_user = DiceCoinBots.Select((n, i) => new sevenupdownBotUser { id = (i + 1).ToString(), name = n, coin = (1850 + i * 3610).ToString() }).ToList(),
            message = "Success",
            game_data = [new sevenupdownGameData { id = "8841", room_id = "1", status = status, winning = winning }],
            game_cards = status == "1" ? [new sevenupdownGameCard { card = sum }] : [],
            last_winning = history.Select(w => new sevenupdownLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }
}
