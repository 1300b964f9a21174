/*
 * Freezes the Animal Roulette table at betting, reveal or result for a capture. AnimalRoulette
 * sends the manager an open round built by AnimalRouletteStatus, stops its routines, then sets the
 * player's labels, stakes and coins. The later scenes send a decided round and repeat the stop
 * before lighting the ring by hand. The seat pictures, scattered coins and payout come from
 * helpers shared with the Dice Wheel table.
 */
using Client.Core.Scripts.Utilities;
using Client.Games.AnimalRoulette;
using Client.Games.Common;
using Client.Games.DiceWheel;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;

namespace Client.Startup;

// The Animal Roulette table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] AnimalRouletteHistory = ["8", "3", "1", "5", "2", "8", "6", "4", "1", "7", "3", "2", "5", "8", "1", "6", "4", "2", "7", "3"];

    private static void AnimalRoulette(string sceneName)
    {
        if (!AnimalRouletteScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<AnimalRoulletManager>() is not { } m) return;
        Rng.Seed(23);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.OnConnected("{}");
        m.OnTimer("9");
        m.OnStatus(AnimalRouletteStatus("0", ""));
        // Stops the routines started by the handlers, so the values set from here on stay put.
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        TableRoutines.SetActive(m.showstop, false);
        m.UserNameText!.Value = "Vikram";
        m.UserWalletText!.Value = "4250.00";
        DiceWheelSeatPictures(m);
        m.ChooseChip(2);
        m.lionint = 200;
        m.tigerint = 50;
        // Follows the two stakes because it shows the player's own bets; called earlier, it would
        // miss them.
        m.Book.ShowOwn();
        DiceWheelScatterCoins(m, 30, [8, 1, 3, 0, 5, 8, 2, 6, 4, 7]);

        switch (sceneName)
        {
            case AnimalRouletteScene.Betting:
                DiceWheelCoinsInFlight(m);
                break;
            case AnimalRouletteScene.Reveal:
                m.OnStatus(AnimalRouletteStatus("1", "8"));
                m.StopAllRoutines();
                TableRoutines.SetActive(m.showstop, false);
                m.timertext!.Value = "0";
                // Seat pictures are set again after the new status, which carries the bots with
                // empty avatars.
                DiceWheelSeatPictures(m);
                // The light stands at index 5 here and at index 7 in the result scene, so the
                // reveal catches it short of its final place.
                LightRing.Light(m.gameObjects, 5);
                break;
            case AnimalRouletteScene.Result:
                m.OnStatus(AnimalRouletteStatus("1", "8"));
                m.StopAllRoutines();
                TableRoutines.SetActive(m.showstop, false);
                m.timertext!.Value = "0";
                DiceWheelSeatPictures(m);
                LightRing.Light(m.gameObjects, 7);
                // The highlight and the collider below are indexed by the winning number itself,
                // 8, while the ring light uses index 7.
                TableRoutines.SetActive(m.highlights[8], true);
                CommonUtil.ShowToast(RoundResults.WonPrefix + "1400");
                // The payout target is found by child position, so rearranging the children under
                // Userprofile would break this path.
                DiceWheelPayOut(m, m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2), m.m_ColliderList[8]);
                // 4250 + 1400 = 5650, the opening wallet plus the win in the toast.
                Preferences.SetString("wallet", "5650.00");
                m.UserWalletText!.Value = "5650.00";
                break;
        }
    }

    private static string AnimalRouletteStatus(string status, string winning)
    {
        var round = new DiceWheelGameData { id = "3050", room_id = "1", status = status, winning = winning, time_remaining = 9 };
        // Coins grow by seat: 12500, 15775, 19050 and so on. The winner appears as the single game
        // card once status is "1"; the history is sent unchanged in either case and already begins
        // with 8.
        var record = new ARRootObject
        {
            bot_user = JhandiMundaBots.Select((n, i) => new DiceWheelBotUser { id = (i + 1).ToString(), name = n, coin = (12500 + i * 3275).ToString(), avatar = "" }).ToList(),
            message = "Success",
            game_data = [round],
            game_cards = status == "1" ? [new ARGameCards { card = winning }] : [],
            last_winning = AnimalRouletteHistory.Select(w => new RingLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }
}
