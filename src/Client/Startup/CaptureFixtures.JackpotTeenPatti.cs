using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.JackpotTeenPatti;
using Client.Games.JackpotTeenPatti.Managers;
using Client.Games.JackpotTeenPatti.Models;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;

namespace Client.Startup;

// The Jackpot Teen Patti table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] JackpotHistory = ["1", "2", "1", "1", "3", "1", "4", "1", "2", "1", "1", "6", "1", "2", "1", "5", "1", "1", "3", "1"];

    private static void JackpotTeenPatti(string sceneName)
    {
        if (!JackpotTeenPattiScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<JPTSocketManager>() is not { } m) return;
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        Preferences.SetString("jptid", "2210");
        m.UserNameText!.Value = "Vikram";
        m.UserWalletText!.Value = "4250.00";
        m.OnConnected("{}");
        m.On_jack_pot_timerResponse("9");
        m.OnJackpot_TeenPatti_statusResponse(JackpotStatus("0", "", ["4820", "2150", "640", "310", "40", "90"]));
        // The place-bet banner's delayed calls are not part of these moments.
        Tween.KillAll();
        // After the table's first frame, which puts the choice back on the first chip.
        Tween.Delay(0.01f, () => m.ChooseChip(2));
        foreach (var (area, own) in new[] { (1, 200), (0, 100), (2, 50) })
        {
            m.amount[area] = own;
            m.textamount[area].Value = own.ToString();
        }
        m.ShowLast10Win();

        switch (sceneName)
        {
            case JackpotTeenPattiScene.Betting:
                // The pair area half way through its press.
                GameObject.Find("PairArea")!.Transform.LocalScale = new Vector3(0.96f, 0.96f, 1f);
                break;
            case JackpotTeenPattiScene.Reveal:
                JackpotReveal(m);
                break;
            case JackpotTeenPattiScene.Result:
                JackpotReveal(m);
                JackpotResult(m);
                break;
        }
    }

    private static string JackpotStatus(string status, string winning, string[] totals)
    {
        var record = new jktRoot
        {
            message = "Success",
            game_data = [new jktGameData { id = "2210", room_id = "1", status = status, winning = winning, time_remaining = 9 }],
            game_cards = status == "1" ? [new jktGameCard { card = "rp7" }, new jktGameCard { card = "bl7" }, new jktGameCard { card = "rsk" }] : [],
            high_card_amount = totals[0],
            pair_amount = totals[1],
            color_amount = totals[2],
            sequence_amount = totals[3],
            pure_sequence_amount = totals[4],
            set_amount = totals[5],
            last_winning = (status == "1" ? JackpotHistory.Prepend(winning) : JackpotHistory).Take(20).Select(w => new jktLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    /// <summary>The round decided for a pair: the three cards face up, the pair area lit.</summary>
    private static void JackpotReveal(JPTSocketManager m)
    {
        m.OnJackpot_TeenPatti_statusResponse(JackpotStatus("1", "2", ["5100", "2600", "700", "310", "40", "120"]));
        m.StopAllRoutines();
        var faces = new[] { "rp7", "bl7", "rsk" };
        for (var i = 0; i < m.cardsRotateList.Count; i++)
        {
            var card = m.cardsRotateList[i];
            card.LocalEulerAngles = new Vector3(0, 180, 0);
            card.LocalScale = new Vector3(-2, 2, 1);
            card.GameObject.GetComponent<Image>()!.Sprite = m.allcards.First(s => s.Name == faces[i]);
        }
        m.timertext!.Value = "0";
        TableRoutines.SetActive(m.showstop, false);
        TableRoutines.SetActive(m.highlights[1], true);
    }

    /// <summary>The player's win on the pair: the toast, the wallet paid, the strip with the new hand first.</summary>
    private static void JackpotResult(JPTSocketManager m)
    {
        CommonUtil.ShowToast(RoundResults.WonPrefix + "1100");
        TableRoutines.SetActive(m.highlights[1], false);
        foreach (var label in m.textamount.Concat(m.previoustextamount)) label.Value = "0";
        m.ShowLast10Win();
        Preferences.SetString("wallet", "5000.00");
        m.UserWalletText!.Value = "5000.00";
    }
}
