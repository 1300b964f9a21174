/*
 * Brings a running Dragon vs Tiger scene into a fixed picture by feeding its manager serialized
 * statuses through its own handlers, then placing coins, cards and labels by hand. DragonTiger
 * builds the common betting table first and the scene name picks what is added: Betting adds
 * flying coins, Reveal turns the cards, and Result runs Reveal before paying out. The coins that
 * ScatterCoins registers in m_DummyObjects are the ones Result later moves, so the scatter has to
 * come first. The seeded generator makes the picture repeatable, which means the order of random
 * draws is part of the result.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.DragonTiger;
using Client.Games.DragonTiger.Managers;
using Client.Games.DragonTiger.Models;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.UI;

namespace Client.Startup;

// The Dragon vs Tiger table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] DragonTigerBots = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Saanvi"];
    /// <summary>
    /// Twenty results, as many as the status carries. A decided status puts the new "0" in front
    /// and Take(20) then drops the last entry, so the length stays at twenty.
    /// </summary>
    private static readonly string[] DragonTigerHistory = ["0", "1", "0", "2", "1", "1", "0", "0", "1", "0", "2", "0", "1", "1", "0", "1", "0", "0", "1", "0"];

    private static void DragonTiger(string sceneName)
    {
        if (!DragonTigerScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<DragonTigerManager>() is not { } m) return;
        // Seeded before the first coin is drawn, so chips and positions repeat from run to run. An
        // extra draw added further down shifts the values drawn after it.
        Rng.Seed(11);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.UserNameText!.Value = "Vikram";
        m.UserWalletText!.Value = "4250.00";
        m.OnConnected("{}");
        m.OnDragonTiger_statusResponse(DragonTigerStatus("0", ""));
        m.OnDragonTiger_TimerResponse("9");
        // Hidden only after the status and timer handlers have run, so that nothing they switch on
        // stays in the picture.
        TableRoutines.SetActive(m.show, false);
        SeatPictures(m);
        m.ChooseChip(2);
        // These stakes, 150 on Dragon and 10 on Tie, are repeated as constants where ScatterCoins
        // writes the area totals. Change both places together.
        m.dragonint = 150;
        m.tieint = 10;
        m.ResetAmounts(isSame: true);
        ScatterCoins(m, 34);

        switch (sceneName)
        {
            case DragonTigerScene.Betting:
                CoinsInFlight(m);
                break;
            case DragonTigerScene.Reveal:
                Reveal(m);
                break;
            case DragonTigerScene.Result:
                Reveal(m);
                Result(m);
                break;
        }
    }

    /// <summary>
    /// Builds the status as a record and serializes it, because the handler takes text. Status "1"
    /// adds the two cards and the new result in the history; another status leaves the card list
    /// empty. Bot coins rise by 3275 a seat, from 12500 for the first to 28875 for the sixth.
    /// </summary>
    private static string DragonTigerStatus(string status, string winning)
    {
        var round = new DTGameData { id = "1050", room_id = "1", status = status, winning = winning, time_remaining = 9 };
        var record = new DTSocketResponse
        {
            bot_user = DragonTigerBots.Select((n, i) => new DTBotUser { id = (i + 1).ToString(), name = n, coin = (12500 + i * 3275).ToString(), avatar = "" }).ToList(),
            message = "Success",
            game_data = [round],
            game_cards = status == "1" ? [new DTGameCard { card = "rsk" }, new DTGameCard { card = "bp7" }] : [],
            last_winning = (status == "1" ? DragonTigerHistory.Prepend("0") : DragonTigerHistory)
                .Take(20).Select(w => new DTLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    private static void SeatPictures(DragonTigerManager m)
    {
        var looks = new[] { ("#6B8FD6", "#F1D9C2"), ("#C76B98", "#F3D2B8"), ("#4FA387", "#E8C6A5"), ("#D9A441", "#F6DEC5"), ("#7E6BC9", "#EBC9A8"), ("#D9644A", "#F3D5BD") };
        // Stops at the shorter of the two lists, so extra seats keep the picture they have and
        // missing seats do no harm.
        for (var i = 0; i < m.m_Bots.Count && i < looks.Length; i++)
        {
            if (m.m_Bots[i].ProfileImage is not { } picture) continue;
            picture.Sprite = TableArt.Person(Color.Hex(looks[i].Item1), Color.Hex(looks[i].Item2));
            picture.Color = Color.White;
        }
    }

    /// <summary>Coins lying on the spots, mostly on Dragon and Tiger, their totals on the labels.</summary>
    private static void ScatterCoins(DragonTigerManager m, int count)
    {
        var totals = new int[3];
        for (var i = 0; i < count; i++)
        {
            // Every seventh coin goes to Tie and the others alternate by parity. With 34 coins,
            // indexes 6, 13, 20 and 27 land on Tie, leaving 15 each for Dragon and Tiger.
            var area = i % 7 == 6 ? DragonTigerManager.TieArea : i % 2;
            // The same index picks the coin and its value in ChipValues, so the two lists must
            // keep the same order.
            var chip = Rng.Range(0, m.coins.Count);
            var coin = m.coins[chip].GetComponent<ObjectPoolUtil>()!.GetObject();
            var target = m.m_ColliderList[area];
            coin.Transform.SetParent(target, worldPositionStays: false);
            coin.Transform.LocalPosition = Inside(target);
            coin.Transform.LocalScale = GameBetUtil.targetScale;
            // Registered with the manager because Result walks this list to gather the coins.
            m.m_DummyObjects.Add(coin);
            totals[area] += DragonTigerScene.ChipValues[chip];
        }
        // The label shows the scattered chips plus the player's own stake. Chips worth 900 on
        // Dragon, for instance, would read 1050.
        for (var a = 0; a < 3; a++) m.m_collidertext[a].Value = (totals[a] + (a == 0 ? 150 : a == 2 ? 10 : 0)).ToString();
    }

    /// <summary>A random point of the spot, clear of its edge.</summary>
    private static Vector3 Inside(Transform spot)
    {
        // Keeps 30 units off each side: a spot from -100 to 100 gives positions from -70 to 70. A
        // spot must be more than 60 wide and high, or the range turns over.
        var r = spot.LocalRect;
        return new Vector3(Rng.Range(r.X + 30, r.XMax - 30), Rng.Range(r.Y + 30, r.YMax - 30), 0);
    }

    /// <summary>A few coins on their way from the seats and the crowd to the spots.</summary>
    private static void CoinsInFlight(DragonTigerManager m)
    {
        // Needs at least five profiles, each with a second child, since the origin is taken from
        // that child.
        var from = new[] { m.profiles[0].Transform.GetChild(1), m.profiles[4].Transform.GetChild(1), m.onlineuser!.Transform, m.profiles[2].Transform.GetChild(1) };
        for (var i = 0; i < from.Length; i++)
        {
            var area = m.m_ColliderList[i % 2 == 0 ? 0 : 1];
            var coin = m.coins[(i + 1) % m.coins.Count].GetComponent<ObjectPoolUtil>()!.GetObject();
            coin.Transform.SetParent(area, worldPositionStays: false);
            // The coin is already a child of the area, so the seat's origin goes to world space
            // and back into the area's local space before the two ends can be blended.
            var start = area.InverseTransformPoint(from[i].TransformPoint(Vector2.Zero));
            var end = new Vector2(GameBetUtil.GetRandomPositionInCollider(area).X, GameBetUtil.GetRandomPositionInCollider(area).Y);
            // Each coin is a tenth further along than the one before: 0.45, 0.55, 0.65 and 0.75 of
            // the way.
            var at = Vector2.Lerp(start, end, 0.45f + 0.1f * i);
            coin.Transform.LocalPosition = new Vector3(at, 0);
            coin.Transform.LocalScale = GameBetUtil.initialScale;
        }
    }

    /// <summary>The round decided for Dragon: both cards face up, the winner marked and lit.</summary>
    private static void Reveal(DragonTigerManager m)
    {
        m.OnDragonTiger_statusResponse(DragonTigerStatus("1", "0"));
        // The decided status has just gone through the live handler. Routines and bets are stopped
        // here so they cannot move what is placed by hand below.
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        SeatPictures(m);
        // Must run before the loop, which reads finalCards at 0 and 1.
        m.FetchFinalCards(m.DragonTigerData!);
        foreach (var (card, face) in new[] { (m.Dragoncard!, m.finalCards[0]), (m.TigerCard!, m.finalCards[1]) })
        {
            // Half a turn about Y mirrors the card, and the negative X scale below mirrors it
            // back, so the face reads the right way round.
            card.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            card.Transform.LocalScale = new Vector3(-1, 1, 1);
            DragonTigerManager.FaceImage(card)!.Sprite = face;
        }
        m.timertext!.Value = "0";
        TableRoutines.SetActive(m.stop, false);
        TableRoutines.SetActive(m.dragonwin, true);
        TableRoutines.SetActive(m.DraginHighlitLine, true);
    }

    /// <summary>The player's win: the toast, the coins gathered on Dragon and some on their way to the player's seat, the wallet paid.</summary>
    private static void Result(DragonTigerManager m)
    {
        m.ShowLast10Win();
        m.ResetWinningStates();
        // The toast, the stake and the wallet agree: 300 is twice the 150 on Dragon, and 4250 plus
        // 300 gives the 4550 written below.
        CommonUtil.ShowToast(RoundResults.WonPrefix + "300");
        var dragon = m.m_ColliderList[0];
        // The target is found by child position, so reordering the children of the player's
        // profile sends the stream elsewhere.
        var seat = m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2);
        // A stream of coins from the winning spot towards the player's seat; the rest gathered on the spot.
        var from = dragon.TransformPoint(dragon.LocalRect.Center);
        var to = seat.TransformPoint(Vector2.Zero);
        var streamed = 0;
        foreach (var coin in m.m_DummyObjects)
        {
            if (coin.IsDestroyed) continue;
            coin.Transform.SetParent(dragon, worldPositionStays: true);
            // Runs for the streamed coins too, although they are moved again, so each live coin
            // uses up its random draws.
            coin.Transform.LocalPosition = Inside(dragon);
            if (streamed < 6)
            {
                // The six streamed coins stand at 0.3, 0.41, 0.52, 0.63, 0.74 and 0.85 of the way.
                // The counter advances inside the expression, so skipped coins leave no gap.
                var at = Vector2.Lerp(from, to, 0.3f + 0.11f * streamed++);
                coin.Transform.SetParent(seat, worldPositionStays: true);
                // Both ends of the path are world points, so the world position is set here,
                // unlike the local one above.
                coin.Transform.Position = new Vector3(at, 0);
                coin.Transform.LocalScale = GameBetUtil.initialScale;
            }
        }
        m.dragonamount!.Value = "0";
        m.tieamount!.Value = "0";
        Preferences.SetString("wallet", "4550.00");
        m.UserWalletText!.Value = "4550.00";
    }
}
