using System.Collections;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DragonTiger.Models;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.DragonTiger.Managers;

// The end sequence, the reveal, the winner, the result, the payout, the strip and the prediction panel.
public sealed partial class DragonTigerManager
{
    public const float StopBannerSeconds = 2.1f;
    public const float FlipSeconds = 0.8f;
    public const float FlipRoutineSeconds = 1f;
    public const float FaceAngle = 82.6f;
    public const float BackAngle = 83.13f;
    public const float BlinkOn = 0.4f;
    public const float BlinkOff = 0.4f;
    public const int BlinkTimes = 6;
    /// <summary>From the winner's highlight (3.1 s) to the result (5.6 s).</summary>
    public const float HighlightToResultSeconds = 2.5f;

    /// <summary>The round the running end sequence works on: the one whose closing status started it.</summary>
    public string ClosingRoundId { get; private set; } = "";

    /// <summary>Result requests sent and not answered yet.</summary>
    public int ResultsInFlight { get; private set; }

    // ---- the end of a round ---------------------------------------------------------------------------------------

    /// <summary>
    /// The end of a round, timed from its closing status: stop banner (0 to 2.1 s), the two cards turn
    /// (2.1), the winner blinks (3.1 to 7.9), then at 5.6 the round closes on the client, the strip is
    /// redrawn, the player's result of this round is asked for and the cards turn back; at 6.6 the own
    /// totals are cleared and the countdown is asked for. Only the deciding status reveals and settles.
    /// </summary>
    public IEnumerator EndGame(DTSocketResponse closing)
    {
        var round = closing.game_data![0];
        if (!_flow.IsDeciding(round.status)) yield break;
        ClosingRoundId = round.id;
        // The player's stakes in the round that closed, whatever an early status of the next round resets.
        var dragonTotal = dragonint;
        var tigerTotal = tigerint;

        yield return stopdragontiger();
        var hasCards = FetchFinalCards(closing);
        SetText(timertext, "0");
        yield return hasCards ? animateandshowcards() : Wait.Seconds(FlipRoutineSeconds);

        if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
        HandleWinningState(round.winning);
        yield return Wait.Seconds(HighlightToResultSeconds);

        gamestart = false;
        ShowLast10Win();
        ResetWinningStates();
        StartRoutine(GetResult(round.id, round.winning, dragonTotal, tigerTotal));
        _book.ZeroOwnLabels();
        yield return animateandshowbackcards();

        _book.ZeroTotals();
        if (Table.TimerRequestAt.HasFlag(TimerRequests.AtRoundEnd)) GetTimer();
    }

    /// <summary>The stop-bet banner for 2.1 s; the chips go off and dark.</summary>
    public IEnumerator stopdragontiger()
    {
        RoundSounds.StopBet();
        TableRoutines.SetActive(stop, true);
        GameBetUtil.DisableAllButtons(buttons, particleSystems);
        yield return Wait.Seconds(StopBannerSeconds);
        TableRoutines.SetActive(stop, false);
    }

    // ---- the reveal ----------------------------------------------------------------------------

    /// <summary>The faces of the closing status's cards, Dragon's first; false when it has none.</summary>
    public bool FetchFinalCards(DTSocketResponse closing)
    {
        Log.Warning("FetchFinalCards");
        finalCards.Clear();
        if (closing.game_cards is not { Count: > 0 } cards) return false;
        foreach (var card in cards)
        {
            var code = card?.card ?? "";
            if (cardDictionary.TryGetValue(code.ToLowerInvariant(), out var face))
            {
                finalCards.Add(face);
                Log.Info("RES_check + my cards " + face.Name);
            }
            else
            {
                Log.Info("Card not found: " + code);
            }
        }
        return true;
    }

    /// <summary>Both cards turn over side by side in 0.8 s; past 82.6 degrees each shows its face (mirrored back by the turn).</summary>
    public IEnumerator animateandshowcards()
    {
        RoundSounds.CardFlip();
        Turn(Dragoncard, 180f, toFace: FaceAt(0));
        Turn(TigerCard, 180f, toFace: FaceAt(1));
        yield return Wait.Seconds(FlipRoutineSeconds);
    }

    /// <summary>Both cards turn back in 0.8 s; within 83.13 degrees each shows the card back again.</summary>
    public IEnumerator animateandshowbackcards()
    {
        Turn(Dragoncard, 0f, toFace: null);
        Turn(TigerCard, 0f, toFace: null);
        yield return Wait.Seconds(FlipRoutineSeconds);
    }

    private Sprite? FaceAt(int i) => i < finalCards.Count ? finalCards[i] : null;

    private void Turn(GameObject? card, float angle, Sprite? toFace)
    {
        if (card is not { IsDestroyed: false }) return;
        var t = card.Transform;
        var face = FaceImage(card);
        var back = backcard;
        var towardsFace = angle > 90f;
        if (towardsFace) t.LocalScale = Vector3.One;
        t.TweenLocalRotate(new Vector3(0f, angle, 0f), FlipSeconds).OnUpdate(() =>
        {
            if (card.IsDestroyed) return;
            var turned = t.LocalEulerAngles.Y;
            if (towardsFace && turned >= FaceAngle)
            {
                t.LocalScale = new Vector3(-1f, 1f, 1f);
                // A card whose face could not be found keeps what it shows.
                if (toFace != null && face != null) face.Sprite = toFace;
            }
            else if (!towardsFace && turned <= BackAngle)
            {
                t.LocalScale = Vector3.One;
                if (face != null && back != null) face.Sprite = back;
            }
        });
    }

    /// <summary>The picture a card shows: the image of its child 0.</summary>
    public static Image? FaceImage(GameObject card) =>
        card.Transform.ChildCount > 0 ? card.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;

    // ---- the winner ------------------------------------------------------------------------------

    public void HandleWinningState(string winning)
    {
        Log.Info("RES_Check + winning " + winning);
        switch (winning)
        {
            case "0":
                RoundSounds.DragonWin();
                TableRoutines.SetActive(dragonwin, true);
                StartRoutine(BlinkImage(DraginHighlitLine));
                break;
            case "1":
                RoundSounds.TigerWin();
                TableRoutines.SetActive(tigerwin, true);
                StartRoutine(BlinkImage(TigerHighlitLine));
                break;
            default:
                RoundSounds.HighlightWin();
                StartRoutine(BlinkImage(TieHighlitLine));
                TableRoutines.SetActive(tieWin, true);
                break;
        }
    }

    /// <summary>The line shows 0.4 s and hides 0.4 s, six times, and ends hidden.</summary>
    public IEnumerator BlinkImage(GameObject? line) => TableRoutines.Blink(line, BlinkOn, BlinkOff, BlinkTimes);

    public void ResetWinningStates()
    {
        TableRoutines.SetActive(dragonwin, false);
        TableRoutines.SetActive(tigerwin, false);
        TableRoutines.SetActive(tieWin, false);
    }

    // ---- the result and the payout -----------------------------------------------------------------

    /// <summary>
    /// Asks for the player's result in round <paramref name="gameId"/> (the round that closed), shows it,
    /// and pays the coins out: up to ten to the player's seat when the player had a Dragon or Tiger bet in
    /// that round (<paramref name="dragonTotal"/>, <paramref name="tigerTotal"/>, as they stood when it closed),
    /// the rest to the bots. A request that fails ends here: no toast, no payout, no wallet refresh.
    /// </summary>
    public IEnumerator GetResult(string gameId, string winning, int dragonTotal, int tigerTotal)
    {
        Log.Info("API-Call + DNT Result");
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
        };
        ResultsInFlight++;
        var request = RoundRequests.PostFormAsync(DragonTigerConfig.DragonTigerResult, fields);
        try
        {
            yield return request;
        }
        finally
        {
            ResultsInFlight--;
        }
        var response = request.Result;
        if (!response.IsSuccess)
        {
            Log.Info("RES_Check + get_result failed: " + response.ResponseCode + " " + response.Error);
            yield break;
        }
        Log.Info("+ Result: " + Redact.Json(response.Text));
        DragonVsTigerResult result;
        try
        {
            result = Json.Parse<DragonVsTigerResult>(response.Text);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error get_result reply: " + e.Message);
            yield break;
        }
        dragonvstigerresult = result;

        var outcome = RoundResults.Read(Table.Results, result.code, result.win_amount, result.diff_amount);
        switch (outcome.Kind)
        {
            case ResultKind.Lost:
                RoundSounds.Lose();
                showtoastmessage(outcome.Toast!);
                break;
            case ResultKind.Won:
                RoundSounds.Win();
                showtoastmessage(outcome.Toast!);
                break;
            case ResultKind.NoBet:
                yield return null;
                break;
        }

        if (timertext is not { IsDestroyed: false } gather || Userprofile is not { IsDestroyed: false } seat) yield break;
        GameBetUtil.MoveAllCoinsIntoTop(m_DummyObjects, gather.Transform, m_ColliderList, winning, dragonTotal, tigerTotal, seat, profiles, Payout);
    }

    /// <summary>Wallet refreshes started by the payout and not finished yet.</summary>
    public int WalletRefreshesInFlight { get; private set; }

    private void Payout() => _ = updatedata();

    // ---- the wallet -------------------------------------------------------------------------------------

    /// <summary>Once for every coin that lands in a seat: the wallet from the service into the store and the header.</summary>
    public async Task updatedata()
    {
        WalletRefreshesInFlight++;
        try
        {
            await Configuration.GetProfileWallet();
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
        if (!IsDestroyed) SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
    }

    // ---- the strip and the prediction panel ------------------------------------------------------

    /// <summary>The strip shows the winners of the last status, in the order the server sends them.</summary>
    public void ShowLast10Win()
    {
        lastwinning.Clear();
        if (DragonTigerData?.last_winning is { } last)
            foreach (var entry in last)
                lastwinning.Add(entry?.winning ?? "");
        HistoryMarks.Draw(lastwinning, lastwinningimagestoshow, Table.MarkCodes, lastwinningsprite);
    }

    /// <summary>The prediction panel: the wins of each area among the last results, out of 20, as counts, percentages and stacked bars.</summary>
    public void ShowHistoryPrediction()
    {
        var codes = new List<string>();
        if (DragonTigerData?.last_winning is { } last)
            foreach (var entry in last)
                codes.Add(entry?.winning ?? "");
        var figures = Prediction.Compute(Table.Prediction!, codes);
        Dragonint = figures.Counts[DragonArea];
        Tigerint = figures.Counts[TigerArea];
        Tieint = figures.Counts[TieArea];
        HistoryMarks.Draw(codes, lastwinningpredictionimagestoshow, Table.MarkCodes, lastwinningsprite);

        SetText(dragonamounttext, figures.CountText(DragonArea));
        SetText(tigeramounttext, figures.CountText(TigerArea));
        SetText(tieamounttext, figures.CountText(TieArea));
        var dragon = figures.Percents[DragonArea];
        var tie = figures.Percents[TieArea];
        if (DTpredictionslider is { IsDestroyed: false } dragonBar) dragonBar.Value = dragon;
        if (Tiepredictionslider is { IsDestroyed: false } tieBar) tieBar.Value = dragon + tie;
        SetText(dragonpredictiontext, figures.PercentText(DragonArea));
        SetText(tiepredictiontext, figures.PercentText(TieArea));
        SetText(tigerpredictiontext, figures.PercentText(TigerArea));
        TableRoutines.SetActive(historyprediction, true);
    }
}
