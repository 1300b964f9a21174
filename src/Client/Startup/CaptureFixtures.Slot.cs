using Client.Games.Slot;
using Platform.Core;
using Platform.Prefs;
using Tessel;

namespace Client.Startup;

// The slot machine at its main moments: waiting for a spin, a line win shown, the big-win message, a jackpot, the pay table.
public static partial class CaptureFixtures
{
    // Five sevens across the middle row.
    private static readonly int[] SevensOnTheMiddle = [12, 15, 17, 17, 17];
    private static readonly int[] AtRest = [3, 8, 20, 5, 11];

    private static void Slot(string sceneName)
    {
        if (!SlotScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<SlotController>() is not { } slot) return;
        // The machine starts in the next frame; the moment is set up after that.
        slot.Invoke(() => SlotMoment(sceneName, slot), 0.01f);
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
        slot.view!.Refresh();
        switch (sceneName)
        {
            case SlotScene.Idle:
                slot.Present(AtRest);
                slot.winController!.WinShowCancel();
                break;
            case SlotScene.LineWin:
                slot.Present(SevensOnTheMiddle);
                slot.player.SetWinCoinsCount(2000);
                slot.view.Refresh();
                slot.view.WinAmountText!.GameObject.SetActive(true);
                Tessel.SimpleTween.Cancel(slot.view.WinAmountText.GameObject, false);
                Tessel.SimpleTween.Cancel(slot.view.InfoText!.GameObject, false);
                slot.view.WinAmountText.Value = "2,000";
                slot.view.InfoText.Value = "WIN 2,000";
                break;
            case SlotScene.BigWin:
                slot.Present(SevensOnTheMiddle);
                slot.view.ShowBigWin(12500, 30);
                break;
            case SlotScene.Jackpot:
                slot.Present([0, 2, 1, 0, 2]);
                slot.view.JPWinShow(68420, JackPotType.Mega);
                break;
            case SlotScene.PayTable:
                slot.Present(AtRest);
                slot.winController!.WinShowCancel();
                slot.view.payTableWindow!.SetActive(true);
                break;
            case SlotScene.DailyReward:
                slot.Present(AtRest);
                slot.winController!.WinShowCancel();
                var meta = slot.GetComponent<SlotMeta>()!;
                meta.daily.SetNextRewardDay(2);
                meta.daily.NextDayTest();
                meta.ShowReward();
                break;
            case SlotScene.Chest:
                slot.Present(AtRest);
                slot.winController!.WinShowCancel();
                var chests = slot.GetComponent<SlotMeta>()!;
                chests.ShowChestMiniGame();
                chests.PickChest(1);
                break;
        }
    }
}
