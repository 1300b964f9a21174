using System.Collections;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Client.Games.Common;
using Client.Games.JackpotTeenPatti.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.UI;

namespace Client.Games.JackpotTeenPatti.Managers;

// The end sequence: stop banner, the three cards turned over, the winning area lit, the wallet, the result, the strip.
public sealed partial class JPTSocketManager
{
    public const float PlaceBetDelay = 0.5f;
    public const float BannerSeconds = 2f;
    public const float StopBannerSeconds = 2f;
    public const float FlipSeconds = 0.3f;
    /// <summary>From the reveal (2 s) to the highlight (4.5 s).</summary>
    public const float RevealToHighlightSeconds = 2.5f;
    public const float HighlightOn = 0.5f;
    public const float HighlightOff = 0.5f;
    public const int HighlightShows = 4;
    /// <summary>From the result request (8 s) to the cards turning back (10 s).</summary>
    public const float ResultToBackFlipSeconds = 2f;

    /// <summary>The round the running end sequence works on: the one whose deciding status started it.</summary>
    public string ClosingRoundId { get; private set; } = "";

    /// <summary>Result requests and wallet refreshes sent and not answered yet.</summary>
    public int ResultsInFlight { get; private set; }
    public int WalletRefreshesInFlight { get; private set; }

    /// <summary>
    /// The end of a round, timed from its deciding status: the stop banner (0 to 2 s), the three cards turn over
    /// (2 s), then the winning area's highlight (from 4.5 s) with the wallet refreshed, the result of this round
    /// asked for and the labels cleared at 8 s, and the cards back down with the strip redrawn at 10 s.
    /// </summary>
    public IEnumerator gameover(jktRoot closing)
    {
        var round = closing.game_data![0];
        ClosingRoundId = round.id;
        foreach (var button in buttons)
            if (button is { IsDestroyed: false }) button.Interactable = false;
        RoundSounds.StopBet();
        SetText(timertext, "0");
        SetText(stoptext, "STOP BET");
        TableRoutines.SetActive(showstop, true);
        yield return Wait.Seconds(StopBannerSeconds);

        TableRoutines.SetActive(showstop, false);
        Reveal(closing);
        yield return highlightwin(HighlightOf(round.winning));
    }

    /// <summary>The winning area's highlight; null for a winner that names no area, whose end goes on unlit.</summary>
    public GameObject? HighlightOf(string winning)
    {
        if (!int.TryParse(winning, out var code) || code < 1 || code > highlights.Count)
        {
            Log.Warning("RES_Check + winning names no area: " + winning);
            return null;
        }
        return highlights[code - 1];
    }

    /// <summary>
    /// From the reveal: 2.5 s later the wallet is refreshed and the highlight shows 0.5 s and hides 0.5 s, four
    /// times; then the result of the closing round is asked for, the labels go to "0" and the faces are let go;
    /// 2 s later the cards turn back and the strip is drawn.
    /// </summary>
    public IEnumerator highlightwin(GameObject? highlight)
    {
        yield return Wait.Seconds(RevealToHighlightSeconds);
        _ = updatedata();
        RoundSounds.HighlightWin();
        // Four shows of 0.5 s, 0.5 s apart: the last ends at 8 s, where the result goes out.
        for (var show = 0; show < HighlightShows; show++)
        {
            if (show > 0) yield return Wait.Seconds(HighlightOff);
            TableRoutines.SetActive(highlight, true);
            yield return Wait.Seconds(HighlightOn);
            TableRoutines.SetActive(highlight, false);
        }

        _ = GetResult(ClosingRoundId);
        ZeroLabels();
        cardsSpriteList.Clear();
        yield return Wait.Seconds(ResultToBackFlipSeconds);

        foreach (var slot in cardsRotateList)
            if (slot is { GameObject.IsDestroyed: false } && slot.GameObject.GetComponent<Image>() is { } image)
                StartRoutine(CardUtil.AnimateFlipCard(slot.GameObject, image, back_Card, FlipSeconds, 2f, 0f));
        ShowLast10Win();
    }

    /// <summary>Slot i turns over to the face of card i; a card whose code has no face leaves its slot down.</summary>
    private void Reveal(jktRoot closing)
    {
        var cards = closing.game_cards ?? [];
        for (var i = 0; i < cardsRotateList.Count && i < cards.Count; i++)
        {
            var code = (cards[i]?.card ?? "").ToLowerInvariant();
            Log.Info("My Card " + code);
            if (FaceOf(code) is not { } face) continue;
            cardsSpriteList.Add(face);
            var slot = cardsRotateList[i];
            if (slot is { GameObject.IsDestroyed: false } && slot.GameObject.GetComponent<Image>() is { } image)
                StartRoutine(CardUtil.AnimateFlipCard(slot.GameObject, image, face, FlipSeconds, -2f, 180f));
        }
    }

    // ---- the wallet and the result ---------------------------------------------------------------------

    /// <summary>Once a round, as the winner lights up: the wallet from the service into the store and the header.</summary>
    public async Task updatedata()
    {
        var fields = new Dictionary<string, string> { ["user_id"] = Configuration.GetId(), ["token"] = Configuration.GetToken() };
        Wallet reply;
        WalletRefreshesInFlight++;
        try
        {
            var client = APIManager.Instance ?? throw new InvalidOperationException("No REST client in the app.");
            reply = await client.Post<Wallet>(Configuration.UserUrl + "wallet", fields);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check + wallet refresh failed: " + e.Message);
            return;
        }
        finally
        {
            WalletRefreshesInFlight--;
        }
        if (reply.code != 200)
        {
            Log.Info("Error_new:" + reply.message);
            return;
        }
        Preferences.SetString("wallet", reply.wallet ?? "");
        Preferences.Save();
        if (!IsDestroyed) SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
    }

    /// <summary>
    /// Asks for the player's result in round <paramref name="gameId"/> (the round that closed) and says it: 102, or
    /// 103 with something won back, is a win with the win amount; 103 otherwise a loss with the difference; other
    /// codes say nothing. The strip is drawn after every reply; a failed request ends here.
    /// </summary>
    public async Task GetResult(string gameId)
    {
        Log.Info("RES_Check + API-Call + Result");
        Log.Info("user_id: " + Configuration.GetId() + " game_id: " + gameId);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
        };
        JTPBetResult result;
        ResultsInFlight++;
        try
        {
            result = await RoundRequests.PostAsync<JTPBetResult>(Table.ResultTransport, JackpotTeenPattiConfig.JackpotTeenPattiResult, fields);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check + get_result failed: " + e.Message);
            return;
        }
        finally
        {
            ResultsInFlight--;
        }
        Log.Info("Result Message" + result.message);
        if (IsDestroyed) return;
        var outcome = RoundResults.Read(Table.Results, result.code, result.win_amount, result.diff_amount);
        switch (outcome.Kind)
        {
            case ResultKind.Won:
                RoundSounds.Win();
                CommonUtil.ShowToast(outcome.Toast!);
                break;
            case ResultKind.Lost:
                RoundSounds.Lose();
                CommonUtil.ShowToast(outcome.Toast!);
                break;
        }
        ShowLast10Win();
    }

    // ---- the strip -------------------------------------------------------------------------------------

    /// <summary>Cell i names the hand of the status's last result i; a value that is no number is skipped.</summary>
    public void ShowLast10Win()
    {
        if (game_data?.last_winning is not { } last) return;
        for (var i = 0; i < last.Count && i < lastwinningimagestoshow.Count; i++)
        {
            if (!int.TryParse(last[i]?.winning, out var value)) continue;
            var cell = lastwinningimagestoshow[i];
            if (cell is not { IsDestroyed: false } || cell.Transform.ChildCount == 0) continue;
            if (cell.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) ShowText(value, label);
        }
    }

    /// <summary>Writes the hand name of area <paramref name="value"/>; any other number leaves the label as it is.</summary>
    public void ShowText(int value, Text label)
    {
        if (value is < 1 or > Areas)
        {
            Log.Info("Default: Value is out of range");
            return;
        }
        SetText(label, HandNames[value - 1]);
    }

    /// <summary>Sets the countdown to "0" and waits a frame.</summary>
    public IEnumerator changetext()
    {
        SetText(timertext, "0");
        yield return null;
    }
}
