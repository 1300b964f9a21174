/*
 * Poses the two roulette tables, the one with the wheel model and the 2D board, for a capture of
 * betting, spinning or, on the first, the result. The entry method chooses the table by scene
 * name. Both tables share one status builder and go through their manager's own handlers first;
 * the routines are then stopped and wheel, timer and labels set by hand, so nothing drifts before
 * the picture is taken. The spin and result poses are laid over the finished betting state.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Roulette;
using Client.Games.Roulette.Managers;
using Client.Games.Roulette.Models;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.Tweening;

namespace Client.Startup;

// The roulette table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    /// <summary>
    /// Newest result first, kept as text because that is how the status records carry winners.
    /// </summary>
    private static readonly string[] RouletteHistory = ["17", "-1", "32", "5", "0", "26", "11", "8", "19", "36", "2", "23", "14", "30", "9", "4", "27", "1", "35", "12"];

    private static void Roulette(string sceneName)
    {
        if (RouletteScene.ReviewScenes.Contains(sceneName)) RouletteTable(sceneName);
        else if (Roulette2DScene.ReviewScenes.Contains(sceneName)) Roulette2D(sceneName);
    }

    private static void RouletteTable(string sceneName)
    {
        if (Scenes.FindFirst<RouletteManager>() is not { } m) return;
        Preferences.SetString("name", "Meera");
        Preferences.SetString("wallet", "4250.00");
        m.UserNameText!.Value = "Meera";
        m.UserWalletText!.Value = "4250.00";
        m.OnConnected("{}");
        m.OnStatus(RouletteStatusText("0", ""));
        m.OnTimer("14");
        m.StopAllRoutines();
        BetSpace.EnableBets(true);
        TableRoutines.SetActive(m.Stop, false);
        m.ChooseChip(3);
        // The stakes add up to 300, the total written below. Single throws if a name matches no
        // bet space or more than one, so a renamed space shows up at once.
        foreach (var (name, amount) in new[] { ("high17", 50f), ("high00", 10f), ("red", 100f), ("2nd 12", 100f), ("124n5", 10f), ("20and23", 5f), ("high32", 25f) })
            m.betspace.Single(s => s.GameObject.Name == name).ApplyBet(amount);
        m.total_bet = 300;
        m.total_text!.Value = "Total: 300";
        // The column shows the rounds played since the table opened.
        var column = Scenes.FindFirst<WinSequence>()!;
        // The eleven newest results are replayed oldest first, from 2 up to 17, so the latest is
        // shown last. A text without a pocket counts as 0.
        foreach (var w in RouletteHistory.Take(11).Reverse()) column.ShowResult(RouletteNumbers.PocketOf(w) ?? 0);
        m.StopAllRoutines();
        column.scene!.camCtrl!.dim!.SetActive(false);
        // ShowResult may have set the camera view moving; ending the tween keeps it from shifting
        // the view later.
        Tween.Kill(column.scene.camCtrl.view!);
        m.resultText!.Value = "—";
        m.resultText.Color = Platform.Core.Color.White;
        var wheel = Scenes.FindFirst<AmericanWheel>()!;
        wheel.Model.WheelAngle = 24f;
        wheel.Model.CarrierAngle = 140f;
        wheel.Model.PlaceLanded(17);

        switch (sceneName)
        {
            case RouletteScene.Spin:
            {
                m.timertext!.Value = "0";
                BetSpace.EnableBets(false);
                m.roul!.ChangeUI();
                var cam = m.roul.camCtrl!;
                // The zoom's tween is ended and its target scale and position are set directly, so
                // the view is already at the end of the move.
                Tween.Kill(cam.view!);
                cam.view!.LocalScale = new Vector3(cam.targetScale, cam.targetScale, 1);
                cam.view.AnchoredPosition = cam.targetPosition;
                wheel.Model.StartSpin();
                // The angles are set again after StartSpin, so the spin begins from the same known
                // pose.
                wheel.Model.WheelAngle = 24f;
                wheel.Model.CarrierAngle = 140f;
                break;
            }
            case RouletteScene.Result:
            {
                m.OnStatus(RouletteStatusText("1", "17"));
                m.StopAllRoutines();
                TableRoutines.SetActive(m.Stop, false);
                m.roul!.camCtrl!.dim!.SetActive(false);
                m.timertext!.Value = "0";
                // The ball has settled: the lost stacks are gone, the won one shows its payout, the win panel is up.
                Scenes.FindFirst<ResultManager>()!.SetResult(17);
                m.StopAllRoutines();
                // Placed again after the status and result handling, so the ball rests on 17
                // whatever they did to the wheel.
                wheel.Model.PlaceLanded(17);
                m.betspace.Single(s => s.GameObject.Name == "high17").mesh!.SetActive(true);
                m.WinPopup!.SetActive(true);
                // By the usual odds, 50 on 17 returns 1800 and 100 on the second dozen returns
                // 300, 2100 in all. The wallet below agrees: 4250 - 300 + 2100 = 6050.
                m.WinPopupText!.Value = "2100";
                m.winresulttext!.Value = "2100";
                Client.Core.Scripts.Utilities.CommonUtil.ShowToast(RoundResults.WonPrefix + "2100");
                m.UserWalletText.Value = "6050.00";
                break;
            }
        }
    }

    /// <summary>
    /// Serves both tables. With status 1 the winner is also put in front of the history; otherwise
    /// the history goes out unchanged.
    /// </summary>
    private static string RouletteStatusText(string status, string winning)
    {
        var record = new RouletteRootObject
        {
            message = "Success",
            game_data = [new RouletteGameData { id = "5101", room_id = "1", status = status, winning = winning }],
            last_winning = (status == "1" ? RouletteHistory.Prepend(winning) : RouletteHistory).Select(w => new RouletteLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    private static void Roulette2D(string sceneName)
    {
        if (Scenes.FindFirst<Roulette2DManager>() is not { } m) return;
        Preferences.SetString("wallet", "12450.00");
        m.UserWalletText!.Value = Roulette2DManager.FormatWallet("12450.00");
        m.OnStatus(RouletteStatusText("0", ""));
        m.OnTimer("11");
        m.StopAllRoutines();
        TableRoutines.SetActive(m.stop, false);
        foreach (var b in m.coin_button) b.Interactable = true;
        // The coin must be chosen before the throws, which name only the spot.
        m.SelectCoin(m.coin_button[3].GameObject);
        foreach (var code in new[] { "17", "-1", "44", "38", "5" }) m.ThrowCoin(code);
        // Written by hand, so it has to be kept in step with the five throws above: 250 is 50 for
        // each.
        m.total_text!.Value = "Total: 250";
        if (sceneName != Roulette2DScene.Spin) return;

        // The wheel zoomed over the board, the ball on its way, the winning areas of 17 lit.
        m.timertext!.Value = "0";
        var wheel = m.wheel!;
        // Scale, position and both rotations are set outright instead of being animated, which
        // freezes the wheel and ball in mid-spin.
        wheel.zoom!.LocalScale = new Vector3(wheel.zoomScale, wheel.zoomScale, 1);
        wheel.zoom.AnchoredPosition = wheel.zoomPosition;
        wheel.dim!.SetActive(true);
        wheel.targetObject!.LocalEulerAngles = new Vector3(0, 0, -200);
        wheel.ball!.targetObject!.LocalEulerAngles = new Vector3(0, 0, 120);
        foreach (var light in m.Highlights(17)) light.SetActive(true);
    }
}
