/*
 * Freezes the Andar Bahar Plus table at betting, reveal or result for a capture. AndarBaharPlus
 * drives the manager with JSON from PlusStatus, stops its routines and lays coins on named bet
 * spots with PlusCoins. The two later scenes call PlusReveal, which sends the decided status and
 * settles the joker's reel; the result scene then adds highlights, the win and the new wallet.
 * Coins go into the manager's m_DummyObjects list, through which the result scene removes them.
 */
using System.Numerics;
using Client.Games.AndarBaharPlus;
using Client.Games.AndarBaharPlus.Managers;
using Client.Games.AndarBaharPlus.Models;
using Client.Games.Common;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Json;
using Platform.Prefs;
using Platform.Tweening;

namespace Client.Startup;

// The Andar Bahar Plus table at three moments of a round, played from statuses of our own, without a service.
public static partial class CaptureFixtures
{
    private static readonly string[] PlusJokers = ["rsk", "bp4", "rp9", "bla", "rs7", "bpq", "rp2", "bl10", "rsj", "bp6"];

    private static void AndarBaharPlus(string sceneName)
    {
        if (!AndarBaharPlusScene.ReviewScenes.Contains(sceneName)) return;
        if (Scenes.FindFirst<AndarBaharPlusManager>() is not { } m) return;
        // Fixes the chips and positions that PlusCoins draws, so repeated captures match.
        Rng.Seed(23);
        Preferences.SetString("wallet", "3640.00");
        m.UserWallet!.Value = "3640.00";
        m.OnConnected("{}");
        m.Onandar_bahar_plus_timerResponse("11");
        m.Onander_bahar_plus_statusResponse(PlusStatus("0"));
        m.StopAllRoutines();
        TableRoutines.SetActive(m.showstop, false);
        m.ButtonSelect(2);
        m.OnCoinSelected("100", m.coin_btn[2]);
        // Ten coins over six spots. Each name must equal a bet button's object name exactly,
        // spelling included, because PlusCoins looks it up with First, which throws when nothing
        // matches.
        foreach (var (bet, count) in new[] { ("anadr-btn", 3), ("bahar-btn", 2), ("7", 1), ("red-cards", 2), ("heart", 1), ("8tok", 1) })
            PlusCoins(m, bet, count);

        switch (sceneName)
        {
            case AndarBaharPlusScene.Betting:
                m.Onandar_bahar_plus_timerResponse("4");
                m.StopAllRoutines();
                // With the timer's routines just stopped, the red of the last seconds is set by
                // hand.
                m.timerFillController!.timerImage!.Color = new Color(1f, 0f, 0f, 1f);
                break;
            case AndarBaharPlusScene.Reveal:
                PlusReveal(m);
                break;
            case AndarBaharPlusScene.Result:
                PlusReveal(m);
                // These names repeat the winning values in PlusStatus, apart from "q", which is
                // lit through its own list below. A changed outcome has to be changed in both
                // places.
                foreach (var name in new[] { "bahar", "red", "heart", "8tok" })
                    TableRoutines.SetActive(m.m_AllHightlights.First(h => h.Name == name), true);
                TableRoutines.SetActive(m.highlight_card.First(h => h.GameObject.Name == "q").Transform.GetChild(0).GameObject, true);
                // The player's coins leave the table when the blinking ends, before the result.
                foreach (var coin in m.m_DummyObjects) GameObject.Destroy(coin);
                // Emptied as well, so the manager's list does not keep references to destroyed
                // coins.
                m.m_DummyObjects.Clear();
                CommonUtil.ShowToast(RoundResults.WonPrefix + "400");
                m.UserWinAmount!.Value = "400";
                // The win shown above is added to the opening wallet: 3640 + 400 = 4040.
                m.UserWallet!.Value = "4040.00";
                break;
        }
    }

    private static string PlusStatus(string status)
    {
        // One flag switches the whole outcome, so the joker, winners and cards appear together or
        // are all empty. When decided, the fourth card, rpq, matches the queen of the joker bpq
        // and ends the deal.
        var decided = status == "1";
        var record = new Root
        {
            message = "Success",
            game_data =
            [
                new GameData
                {
                    id = "8802", room_id = "1", status = status, main_card = decided ? "bpq" : "",
                    winning = decided ? "bahar" : "", winning_red_black = decided ? "red" : "", winning_shape = decided ? "heart" : "",
                    winning_ak = decided ? "q" : "", winning_up_down = decided ? "8tok" : "",
                },
            ],
            game_cards = decided ? new[] { "bl3", "rs8", "bp5", "rpq" }.Select(c => new ABPGameCard { card = c }).ToList() : [],
            last_winning = PlusJokers.Select(j => new ABPLastWinning { main_card = j }).ToList(),
            code = 200,
        };
        return Json.Serialize(record);
    }

    private static void PlusCoins(AndarBaharPlusManager m, string bet, int count)
    {
        var spot = m.m_BetButton.First(b => b.GameObject.Name == bet).Transform;
        for (var i = 0; i < count; i++)
        {
            var coin = GameObject.Instantiate(m.m_coins[Rng.Range(0, m.m_coins.Count)], spot);
            coin.SetActive(true);
            // Across, a coin stays 34 from either side; upwards, it falls in a strip only 18 tall,
            // from 22 to 40 above the rectangle's Y.
            var r = spot.LocalRect;
            // Clear of the spot's edge and of its caption.
            coin.Transform.LocalPosition = new Vector3(Rng.Range(r.X + 34, r.XMax - 34), Rng.Range(r.Y + 22, r.Y + 40), 0);
            coin.Transform.LocalScale = new Vector3(23f, 23f, 23f);
            m.m_DummyObjects.Add(coin);
        }
    }

    /// <summary>The round decided: the joker on its reel, the Andar and Bahar cards shown.</summary>
    private static void PlusReveal(AndarBaharPlusManager m)
    {
        m.Onander_bahar_plus_statusResponse(PlusStatus("1"));
        m.StopAllRoutines();
        TableRoutines.SetActive(m.showstop, false);
        // The joker's reel stopped as it stops after its spin.
        m.middle_card!.StopAllRoutines();
        // Order matters: the reel's routines stop first, then the card tweens are killed where
        // they are, and only then are the cards set to their final positions. A tween left running
        // could move them away again.
        foreach (var card in m.middle_card.cards) Tween.Kill(card);
        m.middle_card.ResetCardsToFinalPositions();
        // Comes after the decided status because it reads the round held in m.abp, which is taken
        // here to be non-null.
        m.AnimateCards(m.abp!);
        m.SetAndarBaharCard(m.abp!);
        // A second stop, for routines that the two calls above may have started.
        m.StopAllRoutines();
    }
}
