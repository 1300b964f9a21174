/*
 * Sets the slot lobby or the slot machine to a chosen moment. The lobby needs just the shared
 * player's level, coins and progress, so it is done at once; for the machine, Slot schedules
 * SlotMoment for after the controller's start. SlotMoment first applies a common balance, jackpots
 * and line bet, then switches on the scene name. Branches without a win of their own begin with
 * Rest, which gives them a quiet machine.
 */
using Client.Games.Slot;
using Platform.Core;
using Tessel;

namespace Client.Startup;

// The slot machine at its main moments: waiting, turning, a line win, the big win, a jackpot, the pay
// table, the daily bonus, the daily spin, the deal, the chests and a level-up; and the slot lobby.
public static partial class CaptureFixtures
{
    // Five sevens across the middle row.
    private static readonly int[] SevensOnTheMiddle = [18, 23, 19, 15, 18];
    /// <summary>
    /// One position per reel, as in SevensOnTheMiddle, so both arrays need the same length.
    /// </summary>
    private static readonly int[] AtRest = [3, 8, 20, 5, 11];

    private static void Slot(string sceneName)
    {
        if (sceneName == SlotScene.Lobby)
        {
            SlotPlayer.Instance?.SetLevel(7, false);
            SlotPlayer.Instance?.SetCoinsCount(48250, false);
            SlotPlayer.Instance?.SetLevelProgress(62, false);
            return;
        }
        if (!SlotScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<SlotController>() is not { } slot) return;
        // The machine starts in the next frame; the moment is set up after that.
        slot.Invoke(() => SlotMoment(sceneName, slot), 0.01f);
    }

    /// <summary>
    /// The order matters: Present comes first, and the win display is cancelled afterwards, so
    /// nothing is left from these positions or from an earlier win.
    /// </summary>
    private static void Rest(SlotController slot)
    {
        slot.Present(AtRest);
        slot.winController!.WinShowCancel();
        slot.winController.WinEffectsShow(false);
    }

    private static void SlotMoment(string sceneName, SlotController slot)
    {
        slot.player.SetCoinsCount(48250, false);
        slot.player.SetLevel(7, false);
        slot.player.SetLevelProgress(62);
        slot.controls.SetMegaJackPotCount(68420);
        slot.controls.SetMaxiJackPotCount(7315);
        slot.controls.SetMiniJackPotCount(1245);
        slot.controls.SetLineBet(10);
        var meta = slot.GetComponent<SlotMeta>()!;
        // Closes a reward window that may have opened at the start, so it can't cover the other
        // moments; the daily reward branch opens it again itself.
        meta.CloseReward();
        slot.view!.Refresh();
        switch (sceneName)
        {
            case SlotScene.Idle:
                Rest(slot);
                break;
            case SlotScene.Spinning:
                Rest(slot);
                // Replaces the random pick before the spin asks for one, so the reels get the same
                // result each time. The remainder keeps it in range: n = 22 gives 7, and n = 5
                // gives 2.
                slot.rng!.Pick = n => 7 % n;
                slot.SpinPress();
                break;
            case SlotScene.LineWin:
                slot.Present(SevensOnTheMiddle);
                // The line flashes once a second: shown here at its full colour.
                slot.winController!.lineRenderers[0]!.LineFlashing(false);
                slot.winController.lineRenderers[0]!.SetLineVisible(true);
                slot.player.SetWinCoinsCount(2000);
                // Tweens still running on these texts could write over the values set next, so
                // they are cancelled first.
                Tessel.SimpleTween.Cancel(slot.view.WinAmountText!.GameObject, false);
                Tessel.SimpleTween.Cancel(slot.view.InfoText!.GameObject, false);
                slot.view.WinAmountText.Value = "12,000";
                slot.view.InfoText.Value = "WIN 12,000";
                break;
            case SlotScene.BigWin:
                slot.Present(SevensOnTheMiddle);
                slot.view.ShowBigWin(12500, 30, 0.45f);
                break;
            case SlotScene.Jackpot:
                // This branch and the two wins above skip Rest, as it would clear the win they
                // show. The amount repeats the mega jackpot count set earlier, 68420, and should
                // change with it.
                slot.Present([2, 13, 2, 10, 2]);
                slot.view.JPWinShow(68420, JackPotType.Mega, 0.45f);
                break;
            case SlotScene.PayTable:
                Rest(slot);
                slot.view.payTableWindow!.SetActive(true);
                break;
            case SlotScene.DailyReward:
                Rest(slot);
                // The reward day is set and moved on before the window opens, so ShowReward finds
                // it ready.
                meta.daily.SetNextRewardDay(2);
                meta.daily.NextDayTest();
                meta.ShowReward();
                break;
            case SlotScene.DailySpin:
                Rest(slot);
                // A static flag, set before the wheel is shown; nothing here sets it back, so it
                // outlasts this scene.
                DailySpinController.HaveDailySpin = true;
                meta.ShowWheel();
                meta.SpinWheel();
                break;
            case SlotScene.Deal:
                Rest(slot);
                meta.ShowDeal();
                break;
            case SlotScene.Chest:
                Rest(slot);
                meta.ShowChestMiniGame();
                // Ends the chests' opening animation and gives them full size at once, so that
                // none is caught half grown. The blocker is then lifted and the second chest
                // clicked, which needs at least two chests.
                foreach (var chest in meta.chestGame!.chests)
                {
                    Tessel.SimpleTween.Cancel(chest.GameObject, false);
                    chest.Transform.LocalScale = System.Numerics.Vector3.One;
                }
                meta.chestGame.touchBlocker?.SetActive(false);
                meta.chestGame.chests[1].Click();
                break;
            case SlotScene.LevelUp:
                Rest(slot);
                // Starts just below the next level and adds 2, so the level-up comes from
                // AddLevelProgress itself and not from a value set directly.
                slot.player.SetLevelProgress(99);
                slot.player.AddLevelProgress(2);
                break;
        }
    }
}
