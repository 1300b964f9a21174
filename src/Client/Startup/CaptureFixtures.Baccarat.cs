/*
 * Sets the Baccarat table to betting, reveal or result by feeding its manager JSON statuses and
 * then placing coins and cards by hand. Baccarat connects, sends the timer and an open status,
 * stops the manager's routines and lays the coins; the reveal adds a decided status, and the
 * result builds on the reveal. The coins are shared through m_DummyObjects: BaccaratCoins fills
 * the list and BaccaratResult moves the same objects. Rng is seeded once at the start, so adding
 * or reordering a draw changes the positions that follow.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Baccarat;
using Client.Games.Baccarat.Managers;
using Client.Games.Baccarat.Models;
using Client.Games.Common;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.UI;

namespace Client.Startup;

// The Baccarat table at three moments of a coup, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] BaccaratBots = ["Arjun", "Isha", "Neel", "Tara", "Dev", "Anaya"];
    private static readonly string[] BaccaratHistory = ["1", "0", "0", "2", "1", "1", "0", "1", "0", "0", "1", "2", "0", "1", "1", "0", "1", "0", "0", "1"];
    // In place order: the Player's 3 and 2 draw a 2 for 7 against the Banker's king and 6, who stands; the Banker's third place stays dark.
    private static readonly string[] BaccaratCoup = ["rs3", "bl2", "blk", "rp6", "rp2"];

    private static void Baccarat(string sceneName)
    {
        if (!BaccaratScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<BaccaratManager>() is not { } m) return;
        Rng.Seed(17);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.OnConnected("{}");
        m.OnBaccarat_timerResponse("9");
        m.OnBaccarat_statusResponse(BaccaratStatus("0", ""));
        m.UserNameText!.Value = "Vikram";
        m.UserWalletText!.Value = "4250.00";
        // The place-bet banner would hide the spots; the bots' loops are replaced by coins laid out below.
        m.StopAllRoutines();
        TableRoutines.SetActive(m.showstop, false);
        BaccaratSeatPictures(m);
        m.ChooseChip(2);
        // These stakes must agree with the own array in BaccaratCoins, which adds 200 to spot 0
        // and 50 to spot 3 on the labels.
        m.playeramountint = 200;
        m.ppairamountint = 50;
        m.ResetAmounts(isSameGame: true);
        BaccaratCoins(m, 38);

        switch (sceneName)
        {
            case BaccaratScene.Betting:
                break;
            case BaccaratScene.Reveal:
                BaccaratReveal(m);
                break;
            case BaccaratScene.Result:
                BaccaratReveal(m);
                BaccaratResult(m);
                break;
        }
    }

    private static string BaccaratStatus(string status, string winning)
    {
        // Status 1 means a decided coup here: the five cards and the pair results are filled in,
        // and the winner goes to the front of the history, where Take(20) then drops the last
        // entry. With another status the cards and pair results are empty. Bot coins rise by 2730
        // a seat, from 15800 to 29450.
        var record = new BacRoot
        {
            bot_user = BaccaratBots.Select((n, i) => new BacBotUser { id = (i + 1).ToString(), name = n, coin = (15800 + i * 2730).ToString(), avatar = "" }).ToList(),
            message = "Success",
            game_data = [new BacGameData { id = "2210", room_id = "1", status = status, winning = winning, player_pair = status == "1" ? "0" : "", banker_pair = status == "1" ? "0" : "" }],
            game_cards = status == "1" ? BaccaratCoup.Select((c, i) => new BacGameCard { id = (i + 1).ToString(), card = c }).ToList() : [],
            last_winning = (status == "1" ? BaccaratHistory.Prepend(winning) : BaccaratHistory).Take(20).Select(w => new BacLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    private static void BaccaratSeatPictures(BaccaratManager m)
    {
        var looks = new[] { ("#6B8FD6", "#F1D9C2"), ("#C76B98", "#F3D2B8"), ("#4FA387", "#E8C6A5"), ("#D9A441", "#F6DEC5"), ("#7E6BC9", "#EBC9A8"), ("#D9644A", "#F3D5BD") };
        for (var i = 0; i < m.m_Bots.Count && i < looks.Length; i++)
        {
            if (m.m_Bots[i].ProfileImage is not { } picture) continue;
            picture.Sprite = TableArt.Person(Color.Hex(looks[i].Item1), Color.Hex(looks[i].Item2));
            picture.Color = Color.White;
        }
    }

    /// <summary>Coins lying on the spots, mostly on Player and Banker, their totals on the labels.</summary>
    private static void BaccaratCoins(BaccaratManager m, int count)
    {
        // Throwing is stopped before the old coins go; clearing the list afterwards keeps
        // destroyed objects out of BaccaratResult, which walks it.
        GameBetUtil.StopBet();
        foreach (var coin in m.m_DummyObjects) GameObject.Destroy(coin);
        m.m_DummyObjects.Clear();
        var totals = new int[5];
        for (var i = 0; i < count; i++)
        {
            // Out of nine coins in a row, one goes to each of spots 2, 3 and 4, and the other six
            // fall on 0 or 1 by the parity of i. The 38 coins come to 13, 13, 4, 4 and 4.
            var area = (i % 9) switch { 4 => 2, 7 => 3, 8 => 4, _ => i % 2 };
            var chip = Rng.Range(0, m.coins.Count);
            var coin = GameObject.Instantiate(m.coins[chip]);
            coin.SetActive(true);
            var target = m.m_ColliderList[area];
            coin.Transform.SetParent(target, worldPositionStays: false);
            var r = target.LocalRect;
            coin.Transform.LocalPosition = new Vector3(Rng.Range(r.X + 30, r.XMax - 30), Rng.Range(r.Y + 30, r.YMax - 60), 0);
            coin.Transform.LocalScale = GameBetUtil.targetScale;
            m.m_DummyObjects.Add(coin);
            // The same index picks the coin object and its value, so m.coins and ChipValues must
            // be in the same order.
            totals[area] += BaccaratScene.ChipValues[chip];
        }
        var own = new[] { 200, 0, 0, 50, 0 };
        for (var a = 0; a < 5; a++) m.m_colidertext[a].Value = (totals[a] + own[a]).ToString();
    }

    /// <summary>The coup decided for the Player: five cards face up, the Player's spot lit.</summary>
    private static void BaccaratReveal(BaccaratManager m)
    {
        m.OnBaccarat_timerResponse("1");
        m.OnBaccarat_statusResponse(BaccaratStatus("1", "0"));
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        for (var k = 0; k < m.cards.Count; k++)
        {
            var card = m.main_cards[m.cardplaces[k]];
            card.Sprite = m.cards[k];
            card.Color = Color.White;
            // A half turn about Y mirrors the picture and the negative X scale mirrors it back, so
            // the card reads the right way round at a scale of 2.
            card.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            card.Transform.LocalScale = new Vector3(-2, 2, 1);
        }
        TableRoutines.SetActive(m.showstop, false);
        TableRoutines.SetActive(m.highlights[0], true);
        BaccaratSeatPictures(m);
    }

    /// <summary>The player's win: the toast, coins streaming from the Player spot to the player's seat, the wallet paid.</summary>
    private static void BaccaratResult(BaccaratManager m)
    {
        m.ShowLast10Win();
        CommonUtil.ShowToast(RoundResults.WonPrefix + "400");
        var spot = m.m_ColliderList[0];
        // This path depends on the child order under userprofile; a change there makes the coins
        // stream to another object or the lookup fail.
        var seat = m.userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2);
        var from = spot.TransformPoint(spot.LocalRect.Center);
        var to = seat.TransformPoint(Vector2.Zero);
        var streamed = 0;
        foreach (var coin in m.m_DummyObjects)
        {
            // Coins from the other spots are gathered on the winning one first; the first seven
            // are then lifted onto the line to the seat.
            coin.Transform.SetParent(spot, worldPositionStays: true);
            var r = spot.LocalRect;
            coin.Transform.LocalPosition = new Vector3(Rng.Range(r.X + 30, r.XMax - 30), Rng.Range(r.Y + 30, r.YMax - 60), 0);
            if (streamed < 7)
            {
                // The seven coins sit at 0.25, 0.35 and so on up to 0.85 of the way, so none lies
                // on either end.
                var at = Vector2.Lerp(from, to, 0.25f + 0.1f * streamed++);
                coin.Transform.SetParent(seat, worldPositionStays: true);
                coin.Transform.Position = new Vector3(at, 0);
                coin.Transform.LocalScale = GameBetUtil.initialScale;
            }
        }
        foreach (var label in new[] { m.player, m.banker, m.tie, m.p_pair, m.b_pair }) label!.Value = "0";
        foreach (var label in m.m_colidertext) label.Value = "0";
        // The 4250 wallet plus the 400 named in the toast.
        Preferences.SetString("wallet", "4650.00");
        m.UserWalletText!.Value = "4650.00";
    }
}
