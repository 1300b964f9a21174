/*
 * Poses the Red & Black table for a capture while bets are open, at the reveal or after a win. The
 * entry method drives the manager through its own handlers with serialized statuses, then stops
 * the routines they started and sets the remaining state by hand, so the picture holds still.
 * Coins are laid out once and kept in the manager's m_DummyObjects list. The result builds on the
 * reveal, and the reveal on the betting state, so the steps must run in that order.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.RedBlack;
using Client.Games.RedBlack.Managers;
using Client.Games.RedBlack.Models;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.UI;

namespace Client.Startup;

// The Red & Black table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] RedBlackBots = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Saanvi"];
    /// <summary>
    /// Newest result first: when a round ends, its winner is put in front of these.
    /// </summary>
    private static readonly string[] RedBlackHistory = ["1", "2", "2", "1", "1", "2", "1", "2", "2", "1", "1", "1", "2", "1", "2", "2", "1", "2", "1", "1"];

    private static void RedBlack(string sceneName)
    {
        if (!RedBlackScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<RBManager>() is not { } m) return;
        // A fixed seed makes the chips and coin positions drawn below the same on every run.
        Rng.Seed(17);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.OnConnected("{}");
        m.OnRed_Black_timerResponse("9");
        m.OnRed_Black_statusResponse(RedBlackStatus("0", "", ""));
        // The handlers may have started timed routines; they are stopped here, before the amounts
        // and coins are set, so none can change the scene afterwards.
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        TableRoutines.SetActive(m.showstop, false);
        m.UserWalletText!.Value = "4250.00";
        RedBlackSeatPictures(m);
        m.ChooseChip(2);
        // The player's own stakes, 200 and 50, must equal the sums RedBlackCoins adds to the
        // totals of the same two spots.
        m.red_amount_int = 200;
        m.pure_seq_amount_int = 50;
        m.ResetAmounts(isSameGame: true);
        RedBlackCoins(m, 40);

        switch (sceneName)
        {
            case RedBlackScene.Reveal:
                RedBlackReveal(m);
                break;
            case RedBlackScene.Result:
                RedBlackReveal(m);
                RedBlackResult(m);
                break;
        }
    }

    /// <summary>
    /// Builds a status as the JSON text the manager's handler takes. Status 1 brings the three
    /// cards and puts the new winner ahead of the history, making 21 entries; any other status has
    /// no cards and the plain 20.
    /// </summary>
    private static string RedBlackStatus(string status, string winning, string rule)
    {
        var record = new RBRootObject
        {
            bot_user = RedBlackBots.Select((n, i) => new RBBotUser { id = (i + 1).ToString(), name = n, coin = (12500 + i * 3275).ToString() }).ToList(),
            message = "Success",
            game_data = [new RBGameData { id = "2207", room_id = "1", status = status, winning = winning, winning_rule = rule }],
            game_cards = status == "1" ? [new RBGameCard { card = "bl5" }, new RBGameCard { card = "bl6" }, new RBGameCard { card = "bl7" }] : [],
            last_winning = (status == "1" ? RedBlackHistory.Prepend(winning) : RedBlackHistory).Select(w => new RBLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    private static void RedBlackSeatPictures(RBManager m)
    {
        for (var i = 0; i < m.m_Bots.Count; i++)
        {
            if (m.m_Bots[i].ProfileImage is not { } picture) continue;
            // Even and odd seats get different clothing colours, so neighbours can be told apart.
            picture.Sprite = TableArt.Person(Color.Hex(i % 2 == 0 ? "#6B8FD6" : "#C76B98"), Color.Hex("#F1D9C2"));
            picture.Color = Color.White;
        }
    }

    /// <summary>Coins lying on the seven spots, most on the colours, their totals on the labels.</summary>
    private static void RedBlackCoins(RBManager m, int count)
    {
        var totals = new int[RBManager.AreaCount];
        for (var i = 0; i < count; i++)
        {
            // Every third coin goes to one of the spots 2 to 6, the others alternate between 0 and
            // 1: coin 2 lands on spot 4, coin 5 on spot 2, coin 6 on spot 0.
            var area = i % 3 == 2 ? 2 + i % 5 : i % 2;
            var chip = Rng.Range(0, m.coins.Count);
            var coin = m.coins[chip].GetComponent<ObjectPoolUtil>()!.GetObject();
            var target = m.m_ColliderList[area];
            coin.Transform.SetParent(target, worldPositionStays: false);
            var r = target.LocalRect;
            // The margins of 30 at three edges and 70 at the YMax edge keep coins off the border.
            // The position is local, so the parent has to be set first.
            coin.Transform.LocalPosition = new Vector3(Rng.Range(r.X + 30, r.XMax - 30), Rng.Range(r.Y + 30, r.YMax - 70), 0);
            coin.Transform.LocalScale = GameBetUtil.targetScale;
            m.m_DummyObjects.Add(coin);
            totals[area] += RedBlackScene.ChipValues[chip];
        }
        totals[RBManager.RedArea] += 200;
        totals[RBManager.PureSeqArea] += 50;
        for (var a = 0; a < totals.Length; a++) m.m_colidertext[a].Value = totals[a].ToString();
    }

    /// <summary>Black with a pure sequence: the three cards face up, both winning spots lit.</summary>
    private static void RedBlackReveal(RBManager m)
    {
        m.timertext!.Value = "1";
        m.OnRed_Black_statusResponse(RedBlackStatus("1", "2", "5"));
        m.StopAllRoutines();
        // Set again because a status has just been handled, and it may have changed the seats.
        RedBlackSeatPictures(m);
        for (var i = 0; i < m.cardsRotateList.Count && i < m.cards.Count; i++)
        {
            var place = m.cardsRotateList[i];
            // Half a turn about Y mirrors the picture; the negative X scale mirrors it back, so
            // the face reads the right way round at double size.
            place.LocalEulerAngles = new Vector3(0, 180, 0);
            place.LocalScale = new Vector3(-2, 2, 1);
            place.GameObject.GetComponent<Image>()!.Sprite = m.cards[i];
        }
        TableRoutines.SetActive(m.showstop, false);
        // The pair must match the winner and rule sent in the status above, or the lit spots would
        // disagree with the cards.
        var (colour, hand) = m.SetHighlighter("2", "5");
        colour!.GameObject.SetActive(true);
        hand!.GameObject.SetActive(true);
    }

    /// <summary>The player's win: the toast, coins gathered on Pure sequence and some on their way to the player's seat.</summary>
    private static void RedBlackResult(RBManager m)
    {
        // Puts out the two lights the reveal switched on.
        m.black!.GameObject.SetActive(false);
        m.pure_seq!.GameObject.SetActive(false);
        CommonUtil.ShowToast(RoundResults.WonPrefix + "5000");
        var area = m.m_ColliderList[RBManager.PureSeqArea];
        // The path depends on the order of children under the user profile; moving them would send
        // the coins elsewhere or fail.
        var seat = m.userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2);
        var from = area.TransformPoint(area.LocalRect.Center);
        var to = seat.TransformPoint(Vector2.Zero);
        var streamed = 0;
        foreach (var coin in m.m_DummyObjects)
        {
            if (coin.IsDestroyed) continue;
            coin.Transform.SetParent(area, worldPositionStays: true);
            var r = area.LocalRect;
            coin.Transform.LocalPosition = new Vector3(Rng.Range(r.X + 30, r.XMax - 30), Rng.Range(r.Y + 30, r.YMax - 70), 0);
            if (streamed < 6)
            {
                // The first six live coins are spaced along the line from spot to seat, at 0.30,
                // 0.41 and so on up to 0.85 of the way.
                var at = Vector2.Lerp(from, to, 0.3f + 0.11f * streamed++);
                coin.Transform.SetParent(seat, worldPositionStays: true);
                coin.Transform.Position = new Vector3(at, 0);
                // Scale is relative to the parent, so it is set after the coin has moved under the
                // seat.
                coin.Transform.LocalScale = GameBetUtil.initialScale;
            }
        }
        m.Book.ZeroOwnLabels();
        foreach (var label in m.m_colidertext) label.Value = "0";
        Preferences.SetString("wallet", "9200.00");
        m.UserWalletText!.Value = "9200.00";
    }
}
