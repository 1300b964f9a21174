/*
 * Sets up the Jhandi Munda table for a requested scene by sending its manager a serialized status
 * and then arranging dice, coins and labels directly. JhandiMunda lays out the betting state
 * first, after which Betting adds coins in flight, while Reveal and Result both place the dice and
 * Result goes on to pay out. The DiceWheel helpers depend only on the base manager, so other
 * tables built on it can use them. They share m_DummyObjects: DiceWheelScatterCoins fills it and
 * DiceWheelPayOut empties the areas from it, so they must run in that order.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.DiceWheel;
using Client.Games.JhandiMunda;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.UI;

namespace Client.Startup;

// The Jhandi Munda table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] JhandiMundaBots = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Saanvi"];
    private static readonly string[] JhandiMundaHistory = ["1", "5", "3", "3", "6", "2", "1", "4", "5", "1", "2", "6", "3", "1", "4", "5", "2", "1", "6", "3"];
    /// <summary>
    /// Face 1 comes up three times and 5, 3 and 6 once each, so 1 is the only face on two dice or
    /// more. The winning value in the status and the area used for the payout both rest on that.
    /// </summary>
    private static readonly string[] JhandiMundaThrow = ["1", "5", "1", "3", "6", "1"];

    private static void JhandiMunda(string sceneName)
    {
        if (!JhandiMundaScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<JhandiMundaManager>() is not { } m) return;
        Rng.Seed(17);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.OnConnected("{}");
        m.OnTimer("9");
        m.OnStatus(JhandiMundaStatus("0"));
        // The timer and status handlers have run by now. What they started is stopped before the
        // table is arranged, or it could go on changing it.
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        TableRoutines.SetActive(m.showstop, false);
        m.UserNameText!.Value = "Vikram";
        m.UserWalletText!.Value = "4250.00";
        DiceWheelSeatPictures(m);
        m.ChooseChip(2);
        // The stakes must be in place before ShowOwn and the scatter, since the scatter reads them
        // back through the Book for its totals.
        m.heart_amount_int = 200;
        m.face_amount_int = 50;
        m.Book.ShowOwn();
        // The nine entries are cycled, so repeating an area gives it more coins. Of 30 coins, area
        // 0 gets 11, area 4 gets 7, and areas 1, 2, 3 and 5 get 3 each.
        DiceWheelScatterCoins(m, 30, [0, 0, 4, 1, 2, 3, 5, 0, 4]);

        switch (sceneName)
        {
            case JhandiMundaScene.Betting:
                DiceWheelCoinsInFlight(m);
                break;
            case JhandiMundaScene.Reveal:
                JhandiMundaReveal(m);
                break;
            case JhandiMundaScene.Result:
                // The reveal comes first, so the dice and the lit face remain under the payout.
                // The toast's 750 is the step from 4250 to the 5000 written below.
                JhandiMundaReveal(m);
                CommonUtil.ShowToast(RoundResults.WonPrefix + "750");
                // The seat is reached by child position within the player's profile. Area 0
                // belongs to face 1, the winner of this throw.
                DiceWheelPayOut(m, m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2), m.m_ColliderList[0]);
                Preferences.SetString("wallet", "5000.00");
                m.UserWalletText!.Value = "5000.00";
                break;
        }
    }

    /// <summary>
    /// Only status "1" carries a winner and the six dice; otherwise both are empty. The history is
    /// the same in either case, so a decided round does not add its result.
    /// </summary>
    private static string JhandiMundaStatus(string status)
    {
        var round = new DiceWheelGameData { id = "2050", room_id = "1", status = status, winning = status == "1" ? "1" : "", time_remaining = 9 };
        var record = new JMRootObject
        {
            bot_user = JhandiMundaBots.Select((n, i) => new DiceWheelBotUser { id = (i + 1).ToString(), name = n, coin = (12500 + i * 3275).ToString(), avatar = "" }).ToList(),
            message = "Success",
            game_data = [round],
            game_cards = status == "1" ? JhandiMundaThrow.Select(c => new JMGameCard { card = c }).ToList() : [],
            last_winning = JhandiMundaHistory.Select(w => new DiceWheelLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    /// <summary>The throw landed: every die on a slot of its face, the faces that came up lit.</summary>
    private static void JhandiMundaReveal(JhandiMundaManager m)
    {
        m.timertext!.Value = "0";
        // Ordered by face number, so face 1 is at index 0 and face 6 at index 5. Changing the
        // order puts dice on the wrong area.
        var slots = new[] { m.heartcardslocation, m.spadescardslocation, m.diamondcardslocation, m.clubscardslocation, m.facecardslocation, m.flagcardslocation };
        var used = new int[6];
        var faces = JhandiMundaManager.Faces(JhandiMundaThrow);
        for (var i = 0; i < faces.Count && i < m.m_alldice.Count; i++)
        {
            var die = m.m_alldice[i];
            die.GameObject.SetActive(true);
            // The counter gives each die of a face the next free slot. The three ones of this
            // throw take heart slots 0, 1 and 2, while the single 5 takes slot 0 of its own list.
            // A slot list must be at least as long as the number of dice showing its face.
            var slot = slots[faces[i] - 1][used[faces[i] - 1]++];
            // Parented without keeping the world position, then centred and scaled, so the die
            // sits exactly on its slot.
            die.Transform.SetParent(slot.Transform, worldPositionStays: false);
            die.Transform.LocalPosition = Vector3.Zero;
            die.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1);
            die.SetDiceSide(faces[i]);
        }
        // Only the faces on two dice or more pay, and only they glow.
        foreach (var face in JhandiMundaManager.PayingFaces(faces)) TableRoutines.SetActive(m.Highlights[face - 1], true);
    }

    // ---- pieces the three dice and ring tables' fixtures share --------------------------------------------

    private static void DiceWheelSeatPictures(DiceWheelManager m)
    {
        var looks = new[] { ("#6B8FD6", "#F1D9C2"), ("#C76B98", "#F3D2B8"), ("#4FA387", "#E8C6A5"), ("#D9A441", "#F6DEC5"), ("#7E6BC9", "#EBC9A8"), ("#D9644A", "#F3D5BD") };
        // Bounded by both lists: a seventh seat would keep the picture it has.
        for (var i = 0; i < m.m_Bots.Count && i < looks.Length; i++)
        {
            if (m.m_Bots[i].ProfileImage is not { } picture) continue;
            picture.Sprite = TableArt.Person(Color.Hex(looks[i].Item1), Color.Hex(looks[i].Item2));
            picture.Color = Color.White;
        }
    }

    /// <summary>Coins lying on the areas named by <paramref name="areas"/> (cycled), their totals on the labels.</summary>
    private static void DiceWheelScatterCoins(DiceWheelManager m, int count, int[] areas)
    {
        var totals = new int[m.m_ColliderList.Count];
        for (var i = 0; i < count; i++)
        {
            var area = areas[i % areas.Length];
            // Draws from the first three chips only, so the manager needs at least three coins,
            // with ChipValues in the same order.
            var chip = Rng.Range(0, 3);
            var coin = m.coins[chip].GetComponent<ObjectPoolUtil>()!.GetObject();
            var target = m.m_ColliderList[area];
            coin.Transform.SetParent(target, worldPositionStays: false);
            coin.Transform.LocalPosition = GameBetUtil.GetRandomPositionInCollider(target);
            coin.Transform.LocalScale = GameBetUtil.targetScale;
            // Recorded so that the payout can find the coin again.
            m.m_DummyObjects.Add(coin);
            totals[area] += DiceWheelLayout.ChipValues[chip];
        }
        // The label adds the player's stake to the scattered chips. Where there are more areas
        // than Book entries, the later ones reuse the last entry; with six entries, area 7 would
        // read entry 5. The Book must not be empty, as the index would become -1.
        for (var a = 0; a < totals.Length && a < m.m_colidertext.Count; a++)
            m.m_colidertext[a].Value = (totals[a] + m.Book[Math.Min(a, m.Book.Count - 1)]).ToString();
    }

    /// <summary>A few coins on their way from the seats and the crowd to the areas.</summary>
    private static void DiceWheelCoinsInFlight(DiceWheelManager m)
    {
        var from = new[] { m.profiles[0].Transform.GetChild(1), m.profiles[4].Transform.GetChild(1), m.onlineuser!.Transform, m.profiles[2].Transform.GetChild(1) };
        for (var i = 0; i < from.Length; i++)
        {
            // Steps through the areas by three, starting at the second. With six areas the four
            // coins go to 1, 4, 1 and 4.
            var area = m.m_ColliderList[(i * 3 + 1) % m.m_ColliderList.Count];
            var coin = m.coins[(i + 1) % m.coins.Count].GetComponent<ObjectPoolUtil>()!.GetObject();
            coin.Transform.SetParent(area, worldPositionStays: false);
            // The start is brought into the area's local space, where the random end point is used
            // as well, so the blend runs between like coordinates.
            var start = area.InverseTransformPoint(from[i].TransformPoint(Vector2.Zero));
            var endPoint = GameBetUtil.GetRandomPositionInCollider(area);
            // The coins are spread from 0.45 to 0.75 of the way, so they do not all hang at the
            // same distance.
            var at = Vector2.Lerp(start, new Vector2(endPoint.X, endPoint.Y), 0.45f + 0.1f * i);
            coin.Transform.LocalPosition = new Vector3(at, 0);
            coin.Transform.LocalScale = GameBetUtil.initialScale;
        }
    }

    /// <summary>The coins gathered on <paramref name="gather"/>, a stream of them on its way to the player's seat.</summary>
    private static void DiceWheelPayOut(DiceWheelManager m, Transform seat, Transform gather)
    {
        var from = gather.TransformPoint(gather.LocalRect.Center);
        var to = seat.TransformPoint(Vector2.Zero);
        var streamed = 0;
        foreach (var coin in m.m_DummyObjects)
        {
            // The list can still hold coins that have been destroyed; touching their transforms is
            // avoided here.
            if (coin.IsDestroyed) continue;
            coin.Transform.SetParent(gather, worldPositionStays: true);
            coin.Transform.LocalPosition = GameBetUtil.GetRandomPositionInCollider(gather);
            if (streamed < 7)
            {
                // Seven coins form the stream, from 0.25 to 0.85 of the way in steps of 0.1. The
                // rest stay where they were gathered.
                var at = Vector2.Lerp(from, to, 0.25f + 0.1f * streamed++);
                coin.Transform.SetParent(seat, worldPositionStays: true);
                // The blended point is in world space, so it is set as the world position after
                // the coin has moved to the seat.
                coin.Transform.Position = new Vector3(at, 0);
                coin.Transform.LocalScale = GameBetUtil.initialScale;
            }
        }
        m.Book.ZeroOwnLabels();
    }
}
