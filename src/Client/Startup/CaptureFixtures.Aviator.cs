/*
 * Drives the open crash-game scene into one of three fixed moments by calling its manager and
 * history objects directly. Aviator first fills what the three share: the preferences, past
 * crashes, the list of bets and both bet panels. It then branches on the scene name, and there the
 * order matters: the timer message, then the game message, then Step, which moves two separate
 * clocks by the same time. SetPanel is used before the branch and again after the crash to
 * overwrite a panel's balance.
 */
using Client.Core.Scripts.Managers.History;
using Client.Games.Aviator;
using Client.Games.Aviator.Managers;
using Client.Games.Aviator.Models;
using Platform.Core;
using Platform.Prefs;

namespace Client.Startup;

// The crash game at three moments: the countdown with a bet placed, a flight with a cash-out on offer, and the crash after a cash-out.
public static partial class CaptureFixtures
{
    private static readonly string[] AviatorCrashes = ["1.84", "12.40", "1.00", "3.27", "1.52", "2.06", "7.91", "1.13", "1.68", "24.10"];
    /// <summary>
    /// A Won of 0.00 marks a bet without a payout; otherwise it is a multiple of Amount, as 120.00
    /// at 2.05 gives 246.00.
    /// </summary>
    private static readonly (string Name, string Amount, string Won)[] AviatorBets =
    [
        ("A***", "500.00", "0.00"), ("R***", "120.00", "246.00"), ("Vikram", "100.00", "0.00"), ("M***", "1000.00", "1840.00"),
        ("S***", "50.00", "0.00"), ("K***", "250.00", "517.50"), ("D***", "2000.00", "0.00"), ("P***", "75.00", "124.50"),
        ("N***", "300.00", "0.00"), ("T***", "1500.00", "2280.00"), ("J***", "40.00", "0.00"), ("H***", "800.00", "1352.00"),
    ];

    private static void Aviator(string sceneName)
    {
        if (Array.IndexOf(AviatorScene.ReviewScenes, sceneName) < 0) return;
        if (Scenes.FindFirst<AviatorManager>() is not { } m || Scenes.FindFirst<AviatorHistory>() is not { } h) return;
        Rng.Seed(11);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.UserNameText!.Value = "Vikram";
        m.UserWalletText!.Value = "4,250.00";
        h.ShowBlasts(AviatorCrashes.Select(c => new AviatorBlastGameData { blast_time = c }).ToList());
        var list = new AvaitorGameHistoryDataList
        {
            code = 200,
            game_data = AviatorBets.Select(b => new AviatorgamehistorGameData { name = b.Name, amount = b.Amount, winning_amount = b.Won }).ToList(),
        };
        h.Fill(list, h.all_history_objects, h.all_history_prefab, h.all_history_content, isAll: true);
        h.all_bet_amount!.Value = list.game_data.Count.ToString();
        m.OnNextGameId("1766862000");
        m.fixedamount(100);
        m.fixedamountsecond(2000);
        // 4150 is the 4250 wallet less the 100 passed to fixedamount; the second panel keeps the
        // full 4250.
        SetPanel(m.Panel1, "4150");
        SetPanel(m.Panel2, "4250");

        switch (sceneName)
        {
            case AviatorScene.Waiting:
                m.OnTimer("7");
                m.Panel1.bet_id = 41;
                m.Panel1.is_bet = true;
                m.Panel1.Buttons(false, true, false);
                m.Panel1.bet_placed_text!.Value = AviatorManager.BetPlaced;
                m.Panel1.bet_placed_text.GameObject.SetActive(true);
                break;
            case AviatorScene.Flight:
                m.OnTimer("1");
                m.Panel1.bet_id = 41;
                m.Panel1.is_bet = true;
                m.OnGame("{\"time\":25,\"game_id\":1766862000,\"sec\":120}");
                Step(m, 6.8f);
                break;
            case AviatorScene.Crash:
                m.OnTimer("1");
                m.OnGame("{\"time\":25,\"game_id\":1766862000,\"sec\":120}");
                Step(m, 7.6f);
                // The flight picture needs a frame to begin, so one is run before the blast;
                // without it the crash would arrive ahead of the picture.
                Engine.Frame();
                m.OnBlast("2.52");
                // The 4150 left after the bet plus 100 times 2.52, which is 252, gives 4402.
                SetPanel(m.Panel1, "4402");
                break;
        }
    }

    // Both clocks of the flight move on; the flight picture begins on the next frame.
    private static void Step(AviatorManager m, float seconds)
    {
        m.Skip(seconds);
        m.y_axis_object!.Skip(seconds);
    }

    private static void SetPanel(AviatorBetPanel p, string coins)
    {
        if (p.coins_text is { } label) label.Value = coins;
    }
}
