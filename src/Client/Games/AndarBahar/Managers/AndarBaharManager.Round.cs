using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.AndarBahar.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.AndarBahar.Managers;

// The chips, the taps and the bets; the reveal, the deal, the winner, the result, the payout, the strip and the prediction.
public sealed partial class AndarBaharManager
{
    private const float OwnCoinSeconds = 0.8f;
    private const float OwnCoinLandSeconds = 0.2f;
    public const float StopBannerSeconds = 2f;
    public const float BlinkStep = 0.5f;
    public const float HighlightToPayout = 3f;
    public const float PayoutToStrip = 2f;
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>Bets sent and not answered yet.</summary>
    public int BetsInFlight { get; private set; }

    /// <summary>Result requests sent and not answered yet.</summary>
    public int ResultsInFlight { get; private set; }

    /// <summary>The round the running end sequence works on: the one whose deciding status revealed it.</summary>
    public string ClosingRoundId { get; private set; } = "";

    private string _closingWinning = "";

    // ---- the chips (the callbacks given to the chip logic) -------------------------------------------------

    public void buttonclick(int value) => betamount = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chosen chip stands out at 1.2 times its size.</summary>
    public void clickedbutton(GameObject chip)
    {
        foreach (var b in btns)
            if (b is { IsDestroyed: false }) b.Transform.LocalScale = Vector3.One;
        if (chip is { IsDestroyed: false }) chip.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        buttonclicked = chip;
    }

    public void coininstantate(int index) => num = index;

    /// <summary>What a chip button does when tapped: its value, itself, its index, its light.</summary>
    public void ChooseChip(int index)
    {
        if (index < 0 || index >= btns.Count || btns[index] is not { IsDestroyed: false } chip) return;
        buttonclick(GameBetUtil.GetIntegerFromString(chip.Name));
        clickedbutton(chip);
        coininstantate(index);
        GameBetUtil.OnButtonClickParticle(index, particleSystems, ref currentParticle);
    }

    // ---- a tap on a side ----------------------------------------------------------------------------------------

    public void ClickedAndar()
    {
        // Before the first status there is no status to log, and the tap does nothing.
        if (ABdata?.game_data is not { Count: > 0 } rounds) return;
        Log.Info("RES Check " + rounds[0]?.status);
        ClickedSide(AndarArea);
    }

    public void ClickedBahar() => ClickedSide(BaharArea);

    private void ClickedSide(int area)
    {
        var rules = Table.AreaOf(area);
        var status = ABdata?.game_data is { Count: > 0 } rounds ? rounds[0]?.status : null;
        var decision = AreaTap.Decide(rules.Tap, betamount, status, roundOpen: true, Configuration.GetWallet(), Table.BettingStatus);
        switch (decision.Outcome)
        {
            case TapOutcome.Refused:
                showtoastmessage(decision.Toast ?? "");
                return;
            case TapOutcome.Ignored:
                return;
        }
        bet = rules.Code;
        _ = PlaceBet(area, bet, betamount, ABdata!.game_data![0].id);
        ThrowOwnCoin(area);
    }

    /// <summary>The player's coin flies from the seat to a random point of the side, whatever the reply will be.</summary>
    private void ThrowOwnCoin(int area)
    {
        if (num < 0 || num >= coins.Count || coins[num] is not { IsDestroyed: false } template) return;
        if (area >= m_ColliderList.Count || m_ColliderList[area] is not { GameObject.IsDestroyed: false } target) return;
        if (userprofile is not { IsDestroyed: false } seat) return;
        var coin = GameObject.Instantiate(template, seat.Transform.GetChild(0).GetChild(0).GetChild(2));
        coin.SetActive(true);
        var t = coin.Transform;
        t.LocalPosition = Vector3.Zero;
        RoundSounds.CoinDrop();
        m_DummyObjects.Add(coin);
        t.SetParent(target, worldPositionStays: true);
        t.LocalScale = GameBetUtil.initialScale;
        var landing = GameBetUtil.targetScale;
        t.TweenLocalMove(GameBetUtil.GetRandomPositionInCollider(target), OwnCoinSeconds)
            .OnComplete(() => { if (!coin.IsDestroyed) t.TweenScale(landing, OwnCoinLandSeconds); });
    }

    /// <summary>
    /// Sends one bet as a JSON body and applies its reply to the side and amount of this request, whatever the
    /// player did meanwhile: 402 and 406 show the server's reason; 200 stores the wallet and credits the side;
    /// anything else only refreshes the chips. A failed request changes nothing.
    /// </summary>
    public async Task PlaceBet(int area, string betCode, string amount, string gameId)
    {
        Log.Info("RES_Check + API-Call + PlaceBet" + gameId + ":Betamount:" + amount);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
            new("bet", betCode),
            new("amount", amount),
        };
        JsonResponse reply;
        BetsInFlight++;
        try
        {
            reply = await RoundRequests.PostAsync<JsonResponse>(Table.PlaceBetTransport, AndarBaharConfig.AndarBaharPutBet, fields);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check + place_bet failed: " + e.Message);
            return;
        }
        finally
        {
            BetsInFlight--;
        }

        var decision = BetReplies.Decide(Table.BetReplies, reply);
        if (decision.Refused)
        {
            if (decision.Toast != null && !IsDestroyed) showtoastmessage(decision.Toast);
            return;
        }
        if (decision.WalletToStore is { } wallet)
        {
            // The balance is the player's even when the table has been left meanwhile.
            Preferences.SetString("wallet", wallet);
            Preferences.Save();
        }
        if (IsDestroyed) return;
        if (decision.WalletToStore != null) SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        if (decision.Credit) _book.Credit(area, GameBetUtil.GetIntegerFromString(amount));
        if (decision.RefreshChips) RefreshChips();
    }

    // ---- the reveal -------------------------------------------------------------------------------------------

    /// <summary>
    /// The reveal gate: only a status that arrives while the countdown reads "1" (and not within 2 s of a
    /// reconnect) reveals; a deciding one makes the dealt copies and starts the end sequence.
    /// </summary>
    public static bool RevealGate(string? countdown, bool invoke) => countdown == "1" && invoke;

    private void Reveal(RootObject status, ABGameData round)
    {
        if (!RevealGate(timertext?.Value, invoke)) return;
        CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
        SetText(timertext, "0");
        if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
        if (!_flow.IsDeciding(round.status)) return;

        // The end sequence works on the round revealed now, whatever statuses come after it.
        ClosingRoundId = round.id;
        _closingWinning = round.winning;
        ClearDealtCopies();
        // A deal longer than the end positions is shown up to the last position.
        for (var i = 0; i < cards.Count && i < endPositions.Length; i++)
        {
            StartRoutine(changetext());
            var copy = GameObject.Instantiate(cards[i], endPositions[i]);
            if (copy.GetComponent<FrameAnimator>() is { } animator) animator.Enabled = false;
            copy.SetActive(false);
            // Later cards lie over earlier ones.
            copy.Transform.SetAsLastSibling();
            cardsRotateList.Add(copy.Transform);
        }
        StartRoutine(gameover());
        gamestart = false;
        RefreshChips();
        start = false;
    }

    /// <summary>The countdown reads "0" during the deal.</summary>
    public IEnumerator changetext()
    {
        SetText(timertext, "0");
        yield return null;
    }

    /// <summary>
    /// The end sequence: the stop banner for 2 s, then the deal from the start point to the end points (0.2 s a
    /// card), then the winner highlight, the payout and the result (step <see cref="highlightwin"/>).
    /// </summary>
    public IEnumerator gameover()
    {
        GameBetUtil.DisableAllButtons(buttons, particleSystems);
        RoundSounds.StopBet();
        SetText(stoptext, "STOP BET");
        TableRoutines.SetActive(showstop, true);
        yield return Wait.Seconds(StopBannerSeconds);
        TableRoutines.SetActive(showstop, false);
        yield return startcards();
    }

    /// <summary>The deal of this round's copies; the winner highlight follows the last card.</summary>
    public IEnumerator startcards()
    {
        var copies = cardsRotateList.Where(t => !t.GameObject.IsDestroyed).Select(t => t.GameObject).ToList();
        if (startPosition is not { GameObject.IsDestroyed: false } from)
        {
            StartRoutine(highlightwin());
            yield break;
        }
        yield return CardUtil.MoveAllCards(copies, endPositions, from, this, highlightwin());
    }

    /// <summary>
    /// The winning side blinks white and green every 0.5 s for 3 s while the wallet is refreshed; then the coins
    /// are paid out, the result asked for and the labels cleared; 2 s later the own totals go and the strip is drawn.
    /// </summary>
    public IEnumerator highlightwin()
    {
        _ = updatedata();
        RoundSounds.HighlightWin();
        var panel = _closingWinning == "0" ? andar : bahar;
        for (var i = 0; i < 6; i++)
        {
            SetColour(panel, i % 2 == 0 ? Color.White : Green);
            yield return Wait.Seconds(BlinkStep);
        }
        SetColour(panel, Color.White);

        if (m_FirstMovePosition is { GameObject.IsDestroyed: false } gather && userprofile is { IsDestroyed: false } seat)
            GameBetUtil.MoveAllCoinsIntoTop(m_DummyObjects, gather, m_ColliderList, _closingWinning, andaramountint, baharamountint, seat, profiles,
                () => StartRoutine(Landed()));
        StartRoutine(GetResult(ClosingRoundId));
        SetText(baharamount, "0");
        SetText(andaramount, "0");
        foreach (var label in m_colidertext) SetText(label, "0");
        check = false;
        yield return Wait.Seconds(PayoutToStrip);
        andaramountint = 0;
        baharamountint = 0;
        ShowLast10Win();
    }

    /// <summary>After a coin lands in a seat: one frame later the dealt cards and every coin leave the table.</summary>
    private IEnumerator Landed()
    {
        yield return null;
        ClearDealtCards();
    }

    /// <summary>The dealt copies and every coin go (at the payout and when the table is left).</summary>
    private void ClearDealtCards()
    {
        if (cardsRotateList.Count == 0) return;
        Log.Info("Enter 2");
        ClearDealtCopies();
        ClearObjectList(m_DummyObjects);
    }

    private void ClearDealtCopies()
    {
        foreach (var copy in cardsRotateList)
        {
            if (copy.GameObject.IsDestroyed) continue;
            copy.GameObject.SetActive(false);
            GameObject.Destroy(copy.GameObject);
        }
        cardsRotateList.Clear();
    }

    private static void SetColour(Image? image, Color colour)
    {
        if (image is { IsDestroyed: false }) image.Color = colour;
    }

    // ---- the result and the wallet ------------------------------------------------------------------------------

    /// <summary>The player's result in round <paramref name="gameId"/> (the round revealed), with its sound and toast; a failed request ends silently.</summary>
    public IEnumerator GetResult(string gameId)
    {
        Log.Info("RES_Check + API-Call + Result user " + Configuration.GetId() + " round " + gameId);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
        };
        ResultsInFlight++;
        var request = RoundRequests.PostAsync<AndarBaharBetResult>(Table.ResultTransport, AndarBaharConfig.andarbaharResult, fields);
        try
        {
            yield return request;
        }
        finally
        {
            ResultsInFlight--;
        }
        if (!request.IsCompletedSuccessfully)
        {
            Log.Info("RES_Check + get_result failed: " + request.Exception?.GetBaseException().Message);
            yield break;
        }
        var result = request.Result;
        abresultdata = result;
        Log.Info("Result Message" + result.message);
        var outcome = RoundResults.Read(Table.Results, result.code, result.win_amount, result.diff_amount);
        switch (outcome.Kind)
        {
            case ResultKind.Won:
                RoundSounds.Win();
                showtoastmessage(outcome.Toast!);
                break;
            case ResultKind.Lost:
                RoundSounds.Lose();
                showtoastmessage(outcome.Toast!);
                break;
        }
    }

    /// <summary>Wallet refreshes started and not finished yet.</summary>
    public int WalletRefreshesInFlight { get; private set; }

    /// <summary>The wallet from the service into the store and the header, once a round.</summary>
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

    // ---- the strip and the prediction panel ---------------------------------------------------------------------

    public void ShowLast10Win()
    {
        lastwinning.Clear();
        if (ABdata?.last_winning is { } last)
            foreach (var entry in last)
                lastwinning.Add(entry?.winning ?? "");
        HistoryMarks.Draw(lastwinning, lastwinningimagestoshow, Table.MarkCodes, lastwinningsprite);
    }

    /// <summary>The prediction panel: Andar's and Bahar's wins among the last results, out of 20.</summary>
    public void ShowHistoryPrediction()
    {
        var codes = new List<string>();
        if (ABdata?.last_winning is { } last)
            foreach (var entry in last)
                codes.Add(entry?.winning ?? "");
        var figures = Prediction.Compute(Table.Prediction!, codes);
        andarint = figures.Counts[AndarArea];
        baharint = figures.Counts[BaharArea];
        HistoryMarks.Draw(codes, lastwinningpredictionimagestoshow, Table.MarkCodes, lastwinningsprite);
        SetText(andaramounttext, figures.CountText(AndarArea));
        SetText(baharamounttext, figures.CountText(BaharArea));
        var andarPercent = figures.Percents[AndarArea];
        Log.Info("RES_Check + Andar amount " + andarint.ToString(CultureInfo.InvariantCulture));
        Log.Info("RES_Check + Andar value " + (andarint / 20f).ToString(CultureInfo.InvariantCulture));
        Log.Info("RES_Check + Andar Percentage " + andarPercent.ToString(CultureInfo.InvariantCulture));
        if (abpredictionslider is { IsDestroyed: false } slider) slider.Value = andarPercent;
        SetText(andarpredictiontext, figures.PercentText(AndarArea));
        SetText(baharpredictiontext, figures.PercentText(BaharArea));
        TableRoutines.SetActive(historyprediction, true);
    }
}
