/*
 * Drives the Head & Tail manager with serialized statuses, stops the routines they may start, and
 * sets the table by hand for the requested scene. HeadTail prepares the betting table with stakes,
 * seat pictures and scattered coins; Reveal and Result each send a decided status on top of that,
 * and Result also refreshes the history and pays out. The DiceCoin helpers take the base
 * DiceWheelManager and work on its shared lists. DiceCoinPayout moves the coins DiceCoinScatter
 * put in m_DummyObjects, so the scatter must come before it.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.DiceWheel;
using Client.Games.HeadTail;
using Client.Games.HeadTail.Managers;
using Client.Games.HeadTail.Models;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;

namespace Client.Startup;

// The Head & Tail table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] DiceCoinBots = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Saanvi"];
    private static readonly string[] HeadTailHistory = ["0", "1", "1", "0", "0", "1", "0", "0", "1", "1", "0", "1"];

    private static void HeadTail(string sceneName)
    {
        if (!HeadTailScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<HTManager>() is not { } m) return;
        Rng.Seed(23);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "12850.00");
        m.OnConnected("{}");
        m.OnTimer("11");
        m.OnStatus(HeadTailStatus("0", ""));
        // Stopped after the timer and status handlers, so that nothing they started goes on
        // changing the table while it is being arranged.
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        TableRoutines.SetActive(m.showstop, false);
        DiceCoinSeatPictures(m);
        m.ChooseChip(2);
        // The same 500 and 100 are sent as my_head_bet and my_tail_bet in the status. They are set
        // before ShowOwn, which comes after the stakes so the new ones can be shown.
        m.headint = 500;
        m.tailint = 100;
        m.Book.ShowOwn();
        // Two areas share 36 coins, 18 each. The totals are given and not added up from the chips
        // drawn.
        DiceCoinScatter(m, 36, [3400, 2150]);

        // A review scene without a case here keeps the betting table just built.
        switch (sceneName)
        {
            case HeadTailScene.Reveal:
                // The winning side "0" also becomes the single card of the status. The stop, hide
                // and picture steps are repeated because the handler has run again.
                m.OnStatus(HeadTailStatus("1", "0"));
                m.StopAllRoutines();
                GameBetUtil.StopBet();
                TableRoutines.SetActive(m.showstop, false);
                DiceCoinSeatPictures(m);
                m.timertext!.Value = "0";
                TableRoutines.SetActive(m.dummycointail, false);
                TableRoutines.SetActive(m.dummycoin, true);
                TableRoutines.SetActive(m.head, true);
                break;
            case HeadTailScene.Result:
                m.OnStatus(HeadTailStatus("1", "0"));
                m.StopAllRoutines();
                GameBetUtil.StopBet();
                TableRoutines.SetActive(m.showstop, false);
                DiceCoinSeatPictures(m);
                m.timertext!.Value = "0";
                // The status handled above still has the old history. This one is parsed straight
                // into HTData with the new result in front, and has to be in place before
                // displaylastwin is called.
                m.HTData = Json.Parse<HTRootObject>(HeadTailStatus("1", "0", newest: true));
                m.displaylastwin();
                // The wallet goes from 12850 to 13850. The 1000 gained matches the toast and is
                // twice the 500 staked on Head.
                DiceCoinPayout(m, HTManager.HeadArea, "13850.00");
                CommonUtil.ShowToast(RoundResults.WonPrefix + "1000");
                break;
        }
    }

    /// <summary>
    /// With newest set, the winning value is put before the twelve stored results, making thirteen;
    /// without it the history stays as it was, even for a decided round.
    /// </summary>
    private static string HeadTailStatus(string status, string winning, bool newest = false)
    {
        var record = new HTRootObject
        {
            bot_user = DiceCoinBots.Select((n, i) => new HTBotUser { id = (i + 1).ToString(), name = n, coin = (2500 + i * 4275).ToString() }).ToList(),
            message = "Success",
            game_data = [new HTGameData { id = "5120", room_id = "1", status = status, winning = winning }],
            game_cards = status == "1" ? [new HTGameCard { card = winning }] : [],
            my_head_bet = "500",
            my_tail_bet = "100",
            last_winning = (newest ? HeadTailHistory.Prepend(winning) : HeadTailHistory).Select(w => new HTLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    private static void DiceCoinSeatPictures(DiceWheelManager m)
    {
        // Two background colours alternate by seat, so this works for a bot list of whatever
        // length.
        for (var i = 0; i < m.m_Bots.Count; i++)
        {
            if (m.m_Bots[i].ProfileImage is not { } picture) continue;
            picture.Sprite = TableArt.Person(Color.Hex(i % 2 == 0 ? "#6B8FD6" : "#C76B98"), Color.Hex("#F1D9C2"));
            picture.Color = Color.White;
        }
    }

    /// <summary>Coins lying on the areas, shared out in turn, the given totals on their labels.</summary>
    private static void DiceCoinScatter(DiceWheelManager m, int count, int[] totals)
    {
        for (var i = 0; i < count; i++)
        {
            // Areas are dealt in turn by the number of totals, so the manager needs at least that
            // many areas and labels.
            var area = i % totals.Length;
            var chip = Rng.Range(0, m.coins.Count);
            var coin = m.coins[chip].GetComponent<ObjectPoolUtil>()!.GetObject();
            var target = m.m_ColliderList[area];
            coin.Transform.SetParent(target, worldPositionStays: false);
            var r = target.LocalRect;
            // Leaves 40 units free on three sides and 80 at the upper Y end. The area must be more
            // than 80 wide and 120 high for the ranges to hold.
            coin.Transform.LocalPosition = new Vector3(Rng.Range(r.X + 40, r.XMax - 40), Rng.Range(r.Y + 40, r.YMax - 80), 0);
            coin.Transform.LocalScale = GameBetUtil.targetScale;
            m.m_DummyObjects.Add(coin);
        }
        for (var a = 0; a < totals.Length; a++) m.m_colidertext[a].Value = totals[a].ToString();
    }

    /// <summary>The coins gathered on the winning area, a stream of them on the way to the player's seat, the labels cleared.</summary>
    private static void DiceCoinPayout(DiceWheelManager m, int winningArea, string wallet)
    {
        var area = m.m_ColliderList[winningArea];
        var seat = m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2);
        var from = area.TransformPoint(area.LocalRect.Center);
        var to = seat.TransformPoint(Vector2.Zero);
        var streamed = 0;
        foreach (var coin in m.m_DummyObjects)
        {
            if (coin.IsDestroyed) continue;
            // Moved onto the winning area first, whichever area the coin lay on. The first six
            // live coins are then moved again, towards the seat.
            coin.Transform.SetParent(area, worldPositionStays: true);
            var r = area.LocalRect;
            coin.Transform.LocalPosition = new Vector3(Rng.Range(r.X + 40, r.XMax - 40), Rng.Range(r.Y + 40, r.YMax - 80), 0);
            if (streamed < 6)
            {
                // Steps of 0.11 from 0.3 put the sixth coin at 0.85, short of the seat.
                var at = Vector2.Lerp(from, to, 0.3f + 0.11f * streamed++);
                coin.Transform.SetParent(seat, worldPositionStays: true);
                coin.Transform.Position = new Vector3(at, 0);
                coin.Transform.LocalScale = GameBetUtil.initialScale;
            }
        }
        // Own stakes and area totals are cleared by separate steps, the Book for the first and the
        // loop below for the second.
        m.Book.ZeroOwnLabels();
        foreach (var label in m.m_colidertext) label.Value = "0";
        Preferences.SetString("wallet", wallet);
        // The preference keeps the full text, while the label gets the shortened form.
        m.UserWalletText!.Value = DiceWheelFormat.ShortWallet(wallet);
    }
}
