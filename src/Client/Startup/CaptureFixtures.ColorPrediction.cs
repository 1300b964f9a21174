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
    }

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
        Client.Core.Scripts.UI.PresentationOverlay.Instance?.Toasts.Clear();
        if (sceneName == ColorPredictionScene.Reveal)
        {
            m.stoptext!.Value = "STOP BET";
            TableRoutines.SetActive(m.showstop, true);
            return;
        }
        TableRoutines.SetActive(m.showstop, false);
        m.ClearTable();
        m.UserWalletText!.Value = "5150.00";
        CommonUtil.ShowToast("congratulation!! You Won 900");
    }
}
