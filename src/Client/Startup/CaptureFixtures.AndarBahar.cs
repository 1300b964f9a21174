/*
 * Freezes the Andar Bahar table at betting, reveal or result for a capture. AndarBahar feeds the
 * manager's response handlers with JSON from AndarBaharStatus, stops the routines they start, then
 * sets stakes, coins and labels by hand. The reveal and result scenes go on from that betting
 * state through AndarBaharReveal, which sends a decided status and shows a chosen number of cards.
 * A handler call must come before the stop and the manual settings, or its routines could change
 * them.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.AndarBahar;
using Client.Games.AndarBahar.Managers;
using Client.Games.AndarBahar.Models;
using Client.Games.Common;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.UI;

namespace Client.Startup;

// The Andar Bahar table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] AndarBaharBots = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Saanvi"];
    private static readonly string[] AndarBaharHistory = ["0", "1", "1", "0", "0", "1", "0", "1", "1", "0", "0", "0", "1", "0", "1", "1", "0", "1", "0", "0"];
    internal const string AndarBaharJoker = "rp7";
    /// <summary>
    /// The last card, rs7 at index 11, is the first with the joker's 7. The reveal scene shows nine
    /// cards, up to bl10, so no match is on the table yet; the result scene shows all twelve.
    /// </summary>
    internal static readonly string[] AndarBaharDeal = ["bp4", "rs9", "bl2", "rpq", "bpa", "rs5", "blj", "rp3", "bl10", "bpk", "bp8", "rs7"];

    private static void AndarBahar(string sceneName)
    {
        if (!AndarBaharScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<AndarBaharManager>() is not { } m) return;
        // A fixed seed makes the random chips and positions repeat between captures. An extra Rng
        // draw before the coins would move them.
        Rng.Seed(17);
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "4250.00");
        m.UserNameText!.Value = "Vikram";
        m.UserWalletText!.Value = "4250.00";
        m.OnConnected("{}");
        m.Onander_bahar_timerResponse("9");
        m.Onander_bahar_statusResponse(AndarBaharStatus("0", ""));
        // Halts what the handlers above started, so the table holds still and the card settings
        // below are not overwritten.
        m.StopAllRoutines();
        m.maincard!.GameObject.SetActive(true);
        m.maincard2!.GameObject.SetActive(false);
        TableRoutines.SetActive(m.showstop, false);
        AndarBaharSeatPictures(m);
        m.ChooseChip(2);
        // The player's stakes. AndarBaharCoins adds the same 200 and 50 to the row totals as
        // literals, so change both places together.
        m.andaramountint = 200;
        m.baharamountint = 50;
        m.ResetAmounts(isSame: true);
        AndarBaharCoins(m, 30);

        switch (sceneName)
        {
            case AndarBaharScene.Betting:
                break;
            case AndarBaharScene.Reveal:
                AndarBaharReveal(m, dealt: 9);
                break;
            case AndarBaharScene.Result:
                AndarBaharReveal(m, dealt: AndarBaharDeal.Length);
                m.ShowLast10Win();
                CommonUtil.ShowToast(RoundResults.WonPrefix + "100");
                m.andaramount!.Value = "0";
                m.baharamount!.Value = "0";
                // The wallet rises by the 100 named in the toast: 4250 + 100 = 4350. The stored
                // value and the label are set separately and must agree.
                Preferences.SetString("wallet", "4350.00");
                m.UserWalletText!.Value = "4350.00";
                break;
        }
    }

    private static string AndarBaharStatus(string status, string winning)
    {
        // Status "1" adds the dealt cards and puts the winner at the front of the history. That
        // makes 20 + 1 = 21 entries, and Take(20) drops the last. Any other status sends no cards
        // and the history as it stands.
        var record = new RootObject
        {
            bot_user = AndarBaharBots.Select((n, i) => new BotUser { id = (i + 1).ToString(), name = n, avatar = "" }).ToList(),
            message = "Success",
            game_data = [new ABGameData { id = "2210", room_id = "1", main_card = AndarBaharJoker, status = status, winning = winning }],
            game_cards = status == "1" ? AndarBaharDeal.Select(c => new GameCard { card = c }).ToList() : [],
            last_winning = (status == "1" ? AndarBaharHistory.Prepend(winning) : AndarBaharHistory).Take(20).Select(w => new LastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    private static void AndarBaharSeatPictures(AndarBaharManager m)
    {
        var looks = new[] { ("#6B8FD6", "#F1D9C2"), ("#C76B98", "#F3D2B8"), ("#4FA387", "#E8C6A5"), ("#D9A441", "#F6DEC5"), ("#7E6BC9", "#EBC9A8"), ("#D9644A", "#F3D5BD") };
        // Stops at the shorter of the two lists, so bots beyond the six looks keep their picture.
        for (var i = 0; i < m.m_Bots.Count && i < looks.Length; i++)
        {
            if (m.m_Bots[i].ProfileImage is not { } picture) continue;
            picture.Sprite = TableArt.Person(Color.Hex(looks[i].Item1), Color.Hex(looks[i].Item2));
            picture.Color = Color.White;
        }
    }

    /// <summary>Coins lying on both rows, clear of the cards' line, their totals on the labels.</summary>
    private static void AndarBaharCoins(AndarBaharManager m, int count)
    {
        var totals = new int[2];
        for (var i = 0; i < count; i++)
        {
            // Coins alternate between the rows: 30 coins put 15 on each side.
            var side = i % 2;
            // One index picks both the coin object and its value in ChipValues, so the two lists
            // must keep the same order.
            var chip = Rng.Range(0, m.coins.Count);
            var coin = GameObject.Instantiate(m.coins[chip], m.m_ColliderList[side]);
            coin.SetActive(true);
            var r = m.m_ColliderList[side].LocalRect;
            coin.Transform.LocalPosition = new Vector3(Rng.Range(r.X + 260, r.XMax - 40), Rng.Range(r.Y + 30, r.YMax - 30), 0);
            coin.Transform.LocalScale = GameBetUtil.targetScale;
            m.m_DummyObjects.Add(coin);
            totals[side] += AndarBaharScene.ChipValues[chip];
        }
        // The label shows the value of the coins on the row plus the player's own stake.
        m.m_colidertext[0].Value = (totals[0] + 200).ToString();
        m.m_colidertext[1].Value = (totals[1] + 50).ToString();
    }

    /// <summary>The round decided for Bahar (the twelfth card, a seven like the joker): <paramref name="dealt"/> cards already on the rows.</summary>
    private static void AndarBaharReveal(AndarBaharManager m, int dealt)
    {
        m.timertext!.Value = "1";
        // The decided status is sent first and its routines are stopped next; the cards are then
        // placed directly instead of being dealt over time.
        m.Onander_bahar_statusResponse(AndarBaharStatus("1", "1"));
        m.StopAllRoutines();
        GameBetUtil.StopBet();
        AndarBaharSeatPictures(m);
        TableRoutines.SetActive(m.showstop, false);
        TableRoutines.SetActive(m.maincard?.GameObject, true);
        TableRoutines.SetActive(m.maincard2?.GameObject, false);
        for (var i = 0; i < m.cardsRotateList.Count; i++)
        {
            var copy = m.cardsRotateList[i];
            copy.LocalPosition = Vector3.Zero;
            // Cards below the count are on and the rest off: with dealt at 9, indexes 0 to 8 show.
            copy.GameObject.SetActive(i < dealt);
        }
        // The Bahar panel turns green only when the whole deal is out, so the reveal scene does
        // not give the winner away.
        if (dealt >= AndarBaharDeal.Length && m.bahar is { } panel) panel.Color = new Color(0f, 1f, 0f, 1f);
    }
}
