/*
 * Brings the Car Roulette table to betting, reveal or result from one shared setup. CarRoulette
 * sends the manager a connection, a timer and an open status, stops what they started, enters the
 * player's bets and scatters coins; the two later moments then send a second, decided status and
 * stop the routines again before lighting the ring and placing the car. CarRouletteStatus builds
 * the text of both statuses, and CarRouletteCarAt holds the car at a point of its lap.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.AnimalRoulette;
using Client.Games.CarRoulette;
using Client.Games.Common;
using Client.Games.DiceWheel;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;

namespace Client.Startup;

// The Car Roulette table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] CarRouletteHistory = ["1", "4", "2", "5", "3", "1", "8", "2", "4", "6", "1", "3", "7", "2", "4", "1", "5", "3", "2", "6"];

    private static void CarRoulette(string sceneName)
    {
        if (!CarRouletteScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<CarRouletteManager>() is not { } m) return;
        Rng.Seed(29);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.OnConnected("{}");
        m.OnTimer("9");
        m.OnStatus(CarRouletteStatus("0", ""));
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        TableRoutines.SetActive(m.PlacebetAni, false);
        m.UserNameText!.Value = "Vikram";
        m.UserWalletText!.Value = "4250.00";
        m.ChooseChip(2);
        m.MarkChosenChip();
        // Both stakes are set before ShowOwn runs, or it would have nothing of the player's to
        // show.
        m.bmwint = 100;
        m.ferrariint = 50;
        m.Book.ShowOwn();
        DiceWheelScatterCoins(m, 30, [0, 3, 1, 7, 2, 3, 5, 0, 6, 4]);

        switch (sceneName)
        {
            case CarRouletteScene.Betting:
                TableRoutines.SetActive(m.PlacebetAni, true);
                DiceWheelSeatPictures(m);
                break;
            case CarRouletteScene.Reveal:
                m.OnStatus(CarRouletteStatus("1", "4"));
                m.StopAllRoutines();
                TableRoutines.SetActive(m.stopbetAni, false);
                DiceWheelSeatPictures(m);
                LightRing.Light(m.Highlited, 6);
                CarRouletteCarAt(m, 1.35f);
                break;
            case CarRouletteScene.Result:
                m.OnStatus(CarRouletteStatus("1", "4"));
                m.StopAllRoutines();
                TableRoutines.SetActive(m.stopbetAni, false);
                DiceWheelSeatPictures(m);
                // Winning code 4 is index 3 here, as the codes count from 1 and the lists from 0;
                // the ring, the highlight and the payout spot below must name the same one.
                LightRing.Light(m.Highlited, 3);
                CarRouletteCarAt(m, 4f / 9f);
                TableRoutines.SetActive(m.highlights[3], true);
                CommonUtil.ShowToast(RoundResults.WonPrefix + "500");
                DiceWheelPayOut(m, m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2), m.m_ColliderList[3]);
                // The 4250 wallet plus the 500 named in the toast.
                Preferences.SetString("wallet", "4750.00");
                m.UserWalletText!.Value = "4750.00";
                break;
        }
    }

    /// <summary>The car shown on its track at <paramref name="lap"/> of a lap (fractions past 1 are the same lap again).</summary>
    private static void CarRouletteCarAt(CarRouletteManager m, float lap)
    {
        if (m.car?.carPath is not { } path) return;
        m.car.GameObject.SetActive(true);
        path.Restart();
        path.Step(0);
        // Restart puts the path at its beginning, so this step is measured from there: a lap of
        // 1.35 leaves 0.35 and moves 0.35 of LapSeconds. Pause then keeps the car where it is.
        path.Step((lap % 1f) * path.LapSeconds);
        path.Pause();
    }

    private static string CarRouletteStatus(string status, string winning)
    {
        var round = new DiceWheelGameData { id = "4050", room_id = "1", status = status, winning = winning, time_remaining = 9 };
        // A card is listed only for status 1 and holds the winning code; CarRouletteHistory is
        // sent unchanged with either status.
        var record = new CRRootObject
        {
            bot_user = JhandiMundaBots.Select((n, i) => new DiceWheelBotUser { id = (i + 1).ToString(), name = n, coin = (12500 + i * 3275).ToString(), avatar = "" }).ToList(),
            message = "Success",
            game_data = [round],
            game_cards = status == "1" ? [new CRGameCard { card = winning }] : [],
            last_winning = CarRouletteHistory.Select(w => new RingLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }
}
