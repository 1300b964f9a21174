using System.Collections;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.RedBlack.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.RedBlack.Managers;

// The reveal check, the end sequence, the cards, the highlights, the result, the payout, the wallet and the strip.
public sealed partial class RBManager
{
    public const float StopBannerSeconds = 2f;
    public const float FaceFlipSeconds = 0.4f;
    public const float BackFlipSeconds = 0.5f;
    /// <summary>From the cards turning (t = 2 s) to the wallet refresh and the blink (t = 4.5 s).</summary>
    public const float HighlightDelaySeconds = 2.5f;
    public const float BlinkStepSeconds = 0.5f;
    /// <summary>From the cards turning (t = 2 s) to the clean-up (t = 10 s).</summary>
    public const float CleanUpDelaySeconds = 8f;
    public const int PlayerPayoutCoins = 10;

    /// <summary>The round the running end sequence works on: the one whose deciding status started it.</summary>
    public string ClosingRoundId { get; private set; } = "";

    public int ResultsInFlight { get; private set; }
    public int WalletRefreshesInFlight { get; private set; }

    // ---- step 11: the reveal check ---------------------------------------------------------------------

    private void RevealCheck(RBRootObject status, RBGameData round)
    {
        if (status.game_cards is not { Count: > 0 } dealt) return;
        foreach (var card in dealt)
        {
            var code = (card?.card ?? "").ToLowerInvariant();
            var found = false;
            foreach (var face in allcards)
            {
                if (face == null || face.Name.ToLowerInvariant() != code) continue;
                cards.Add(face);
                found = true;
            }
            if (!found) Log.Info("RES_CHECK Card not found: " + code);
        }

        if (timertext is not { IsDestroyed: false } timer || timer.Value != "1" || !invoke) return;
        CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
        // A second status of the same second does not start the end again.
        timer.Value = "0";
        if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
        if (!_flow.IsDeciding(round.status)) return;
        StartRoutine(gameover(round));
        gamestart = false;
        RefreshChips();
    }

    // ---- the end sequence -----------------------------------------------------------------------------

    /// <summary>
    /// The end of a decided round, timed from its status: stop banner (0 to 2 s); the cards turn, the
    /// highlights are chosen and the clean-up timer starts (2); the wallet is refreshed and the colour and
    /// hand kind blink together (4.5 to 8); the cards turn back, the result of this round is asked for and
    /// the own labels cleared (8); the own totals cleared, the strip redrawn and every coin left removed (10).
    /// </summary>
    public IEnumerator gameover(RBGameData round)
    {
        ClosingRoundId = round.id;
        var winningRule = round.winning_rule;

        GameBetUtil.DisableAllButtons(buttons, particleSystems);
        RoundSounds.StopBet();
        SetText(stoptext, "STOP BET");
        TableRoutines.SetActive(showstop, true);
        yield return Wait.Seconds(StopBannerSeconds);

        TableRoutines.SetActive(showstop, false);
        FlipToFaces();
        var (colour, hand) = SetHighlighter(round.winning, winningRule);
        StartRoutine(startDestroy());
        yield return highlightwin(colour, hand);

        FlipToBacks();
        StartRoutine(GetResult(round.id, winningRule));
        _book.ZeroOwnLabels();
        foreach (var label in m_colidertext)
            if (label is { IsDestroyed: false }) label.Value = "0";
        check = false;
    }

    /// <summary>8 s after the cards turn: the own totals go, the strip is redrawn, and every coin still on the table is removed.</summary>
    public IEnumerator startDestroy()
    {
        yield return Wait.Seconds(CleanUpDelaySeconds);
        _book.ZeroTotals();
        ShowLast10Win();
        DestroyCoins();
    }

    /// <summary>Every coin on the table goes, wherever it is and whether or not it still flies.</summary>
    public void DestroyCoins()
    {
        foreach (var coin in m_DummyObjects) RemoveCoin(coin);
        m_DummyObjects.Clear();
    }

    private static void RemoveCoin(GameObject? coin)
    {
        if (coin is not { IsDestroyed: false }) return;
        Tween.Kill(coin.Transform);
        if (!ObjectPoolUtil.TryReturnToPool(coin)) GameObject.Destroy(coin);
    }

    // ---- step 12: the cards --------------------------------------------------------------------------

    private void FlipToFaces()
    {
        for (var i = 0; i < cardsRotateList.Count && i < cards.Count; i++)
        {
            if (cardsRotateList[i] is not { GameObject.IsDestroyed: false } place || place.GameObject.GetComponent<Image>() is not { } image) continue;
            Log.Info("My Card " + cards[i].Name.ToLowerInvariant());
            StartRoutine(CardUtil.AnimateFlipCard(place.GameObject, image, cards[i], FaceFlipSeconds, -2f, 180f));
        }
    }

    private void FlipToBacks()
    {
        foreach (var place in cardsRotateList)
        {
            if (place is not { GameObject.IsDestroyed: false } || place.GameObject.GetComponent<Image>() is not { } image) continue;
            StartRoutine(CardUtil.AnimateFlipCard(place.GameObject, image, back_card, BackFlipSeconds, 2f, 0f));
        }
    }

    // ---- step 13: the highlights ------------------------------------------------------------------------

    /// <summary>The colour highlight of <paramref name="winning"/> and the hand-kind highlight of <paramref name="winningRule"/> (either may be none).</summary>
    public (Image? Colour, Image? Hand) SetHighlighter(string winning, string winningRule)
    {
        var colour = winning switch { "1" => red, "2" => black, _ => null };
        var hand = winningRule switch { "2" => pair, "3" => color, "4" => seq, "5" => pure_seq, "6" => set, _ => null };
        return (colour, hand);
    }

    /// <summary>After 2.5 s: the wallet refresh and the win sound, then four lit phases of both highlights 0.5 s apart, ending hidden.</summary>
    public IEnumerator highlightwin(Image? colour, Image? hand)
    {
        yield return Wait.Seconds(HighlightDelaySeconds);
        _ = updatedata();
        RoundSounds.HighlightWin();
        for (var i = 0; i < 4; i++)
        {
            Light(colour, hand, true);
            yield return Wait.Seconds(BlinkStepSeconds);
            Light(colour, hand, false);
            if (i < 3) yield return Wait.Seconds(BlinkStepSeconds);
        }
    }

    private static void Light(Image? colour, Image? hand, bool on)
    {
        if (colour is { IsDestroyed: false }) colour.GameObject.SetActive(on);
        if (hand is { IsDestroyed: false }) hand.GameObject.SetActive(on);
    }

    // ---- step 14: the result and the payout ------------------------------------------------------

    /// <summary>Asks for the player's result in round <paramref name="gameId"/>, says it, and pays the coins out through the hand kind's area.</summary>
    public IEnumerator GetResult(string gameId, string winningRule)
    {
        Log.Info("RES_Check + API-Call + Result");
        Log.Info("RES_Check user " + Configuration.GetId() + " round " + gameId);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
        };
        ResultsInFlight++;
        var request = RoundRequests.PostAsync<RedAndBlackBetResult>(Table.ResultTransport, RBConfig.RedAndBlackResult, fields);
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
            Log.Info("RES_Check + get_result failed: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        var result = request.Result;
        rbresultdata = result;

        var outcome = RoundResults.Read(Table.Results, result.code, result.win_amount, result.diff_amount);
        switch (outcome.Kind)
        {
            case ResultKind.Won:
                RoundSounds.Win();
                CommonUtil.ShowToast(outcome.Toast);
                break;
            case ResultKind.Lost:
                RoundSounds.Lose();
                CommonUtil.ShowToast(outcome.Toast);
                break;
        }
        CoinAnim(outcome.Kind == ResultKind.Won, winningRule);
    }

    /// <summary>
    /// The payout: every coin on the table gathers at the winning hand kind's area, scatters in it, and goes on
    /// to the player's seat (the first ten, when <paramref name="won"/>) or to a random bot seat, where it is
    /// removed. A round with no hand kind pays nothing out here; the clean-up removes the coins.
    /// </summary>
    public void CoinAnim(bool won, string winningRule)
    {
        if (winningRule is not ("2" or "3" or "4" or "5" or "6")) return;
        var index = winningRule[0] - '2';
        if (index >= highlightlist.Count || highlightlist[index] is not { IsDestroyed: false } highlight || highlight.Transform.Parent is not { } owner) return;
        Log.Info("WINBOBJECT NAME::" + owner.GameObject.Name);
        Transform? area = null;
        foreach (var collider in m_ColliderList)
            if (collider is { GameObject.IsDestroyed: false } && collider.Parent?.GameObject.Name == owner.GameObject.Name) { area = collider; break; }
        if (area == null) return;
        Log.Info("Finded Colider NAME::" + owner.GameObject.Name);

        var toPlayer = 0;
        Transform? playerAnchor = userprofile is { IsDestroyed: false } seat ? seat.Transform.GetChild(0).GetChild(0).GetChild(2) : null;
        foreach (var coin in m_DummyObjects.ToArray())
        {
            if (coin is not { IsDestroyed: false }) continue;
            Transform? anchor;
            if (won && toPlayer < PlayerPayoutCoins && playerAnchor != null)
            {
                anchor = playerAnchor;
                toPlayer++;
            }
            else
            {
                anchor = profiles.Count > 0 ? profiles[Rng.Range(0, profiles.Count)].Transform.GetChild(1) : null;
            }
            Gather(coin, area, anchor);
        }
    }

    private void Gather(GameObject coin, Transform area, Transform? anchor)
    {
        var t = coin.Transform;
        Tween.Kill(t);
        t.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        t.SetParent(area, worldPositionStays: true);
        Tween.Sequence()
            .Append(t.TweenLocalMove(Vector3.Zero, Rng.Range(0.5f, 0.9f)))
            .Append(t.TweenLocalMove(GameBetUtil.GetRandomPositionInCollider(area), 0.7f))
            .OnComplete(() =>
            {
                if (coin.IsDestroyed) return;
                if (anchor is not { GameObject.IsDestroyed: false })
                {
                    Land(coin);
                    return;
                }
                t.SetParent(anchor, worldPositionStays: true);
                t.TweenLocalMove(Vector3.Zero, 0.7f).OnComplete(() => Land(coin));
            });
    }

    private void Land(GameObject coin)
    {
        RemoveCoin(coin);
        m_DummyObjects.Remove(coin);
        m_DummyObjects.RemoveAll(static o => o == null || o.IsDestroyed || !o.ActiveSelf);
    }

    // ---- step 15: the wallet ------------------------------------------------------------------------

    /// <summary>Once per round: the wallet from the service into the store and the header.</summary>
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

    // ---- step 16: the strip --------------------------------------------------------------------------

    /// <summary>The strip shows the winning colours of the last status, in the server's order.</summary>
    public void ShowLast10Win()
    {
        lastwinning.Clear();
        if (RBdata?.last_winning is { } last)
            foreach (var entry in last)
                lastwinning.Add(entry?.winning ?? "");
        HistoryMarks.Draw(lastwinning, lastwinningimagestoshow, Table.MarkCodes, lastwinningsprite);
    }
}
