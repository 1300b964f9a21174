using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Baccarat.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;

namespace Client.Games.Baccarat.Managers;

// The reveal, the end sequence, the winner and pair blinks, the result, the payout, the wallet, the strip and the prediction.
public sealed partial class BaccaratManager
{
    public const float StopBannerSeconds = 2f;
    public const float FacesUpSeconds = 2.5f;
    public const float ResultToStripSeconds = 2f;
    public const float FlipSeconds = 0.5f;
    public const float BlinkStep = 0.5f;
    public const int MaxCoinsToPlayer = 10;

    /// <summary>The round the running end sequence works on: the one whose deciding status started it.</summary>
    public string ClosingRoundId { get; private set; } = "";

    /// <summary>Result requests and wallet refreshes sent and not answered yet.</summary>
    public int ResultsInFlight { get; private set; }
    public int WalletRefreshesInFlight { get; private set; }

    /// <summary>End sequences started so far.</summary>
    public int Reveals { get; private set; }

    // ---- the reveal check ---------------------------------------------------------------------------------------

    /// <summary>A status in the countdown's last second starts the reveal once (the countdown then reads "0"); only the deciding status runs the end sequence.</summary>
    private void RevealCheck(BacRoot status, BacGameData round)
    {
        if (timertext is not { IsDestroyed: false } timer || timer.Value != "1" || !invoke) return;
        cards.Clear();
        cardplaces.Clear();
        timer.Value = "0";
        if (status.game_cards is { } dealt)
        {
            for (var i = 0; i < dealt.Count; i++)
            {
                var code = (dealt[i]?.card ?? "").ToLowerInvariant();
                foreach (var face in allcards)
                {
                    if (face == null || face.Name.ToLowerInvariant() != code) continue;
                    cardplaces.Add(Place(dealt[i]!, cards.Count));
                    cards.Add(face);
                }
            }
        }
        if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
        if (!_flow.IsDeciding(round.status)) return;
        StartRoutine(gameover(round));
        gamestart = false;
        RefreshChips();
    }

    /// <summary>
    /// The place a card lies in: the card's id when it names a place (1 up), otherwise the face's position among
    /// this round's faces. With a variable number of cards, position alone would put a Banker's lone third card
    /// in the Player's third place.
    /// </summary>
    private int Place(BacGameCard card, int faceIndex) =>
        int.TryParse(card.id, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id >= 1 && id <= main_cards.Count ? id - 1 : faceIndex;

    // ---- the end sequence -----------------------------------------------------------------------------------------

    /// <summary>
    /// From the deciding status: the stop banner for 2 s, the cards face up at 2 s, at 4.5 s the wallet refresh,
    /// the blinks, the cards back, the result request and the labels at "0"; at 6.5 s the own totals and the strip.
    /// </summary>
    public IEnumerator gameover(BacGameData round)
    {
        Reveals++;
        // The end sequence works on the round that closed, whatever statuses come after it.
        ClosingRoundId = round.id;
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        RoundSounds.StopBet();
        SetText(stoptext, "STOP BET");
        TableRoutines.SetActive(showstop, true);
        yield return Wait.Seconds(StopBannerSeconds);
        TableRoutines.SetActive(showstop, false);
        yield return highlightwin(round);
    }

    public IEnumerator highlightwin(BacGameData round)
    {
        FlipCards(toFace: true);
        yield return Wait.Seconds(FacesUpSeconds);

        _ = updatedata();
        if (WinnerIndex(round.winning) is { } winner)
            StartRoutine(HighlightWinning(winner));
        else
            Log.Error("RES_Error winning out of range: " + round.winning);
        if (IsOne(round.player_pair)) StartRoutine(HighlightWinning2(0));
        if (IsOne(round.banker_pair)) StartRoutine(HighlightWinning2(1));
        FlipCards(toFace: false);
        _ = GetResult(round.id, round.winning);
        _book.ZeroOwnLabels();
        foreach (var label in m_colidertext)
            if (label is { IsDestroyed: false }) label.Value = "0";
        check = false;
        yield return Wait.Seconds(ResultToStripSeconds);

        _book.ZeroTotals();
        ShowLast10Win();
    }

    /// <summary>Every card place with a face turns up (0.5 s, x scale -2, 180°); the back flip turns every place (x scale 2, 0°).</summary>
    private void FlipCards(bool toFace)
    {
        if (toFace)
        {
            for (var k = 0; k < cards.Count; k++)
            {
                var place = cardplaces[k];
                if (place < main_cards.Count && main_cards[place] is { IsDestroyed: false } image)
                    StartRoutine(CardUtil.AnimateFlipCard(image.GameObject, image, cards[k], FlipSeconds, -2f, 180f));
            }
            return;
        }
        foreach (var image in main_cards)
            if (image is { IsDestroyed: false })
                StartRoutine(CardUtil.AnimateFlipCard(image.GameObject, image, back_card, FlipSeconds, 2f, 0f));
    }

    /// <summary>The winner code as an index of the highlights, or null when it names none.</summary>
    private int? WinnerIndex(string winning) =>
        int.TryParse(winning, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < highlights.Count ? i : null;

    private static bool IsOne(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value == 1f;

    public IEnumerator HighlightWinning(int index) => Blink(index < highlights.Count ? highlights[index] : null);

    public IEnumerator HighlightWinning2(int index) => Blink(index < highlights2.Count ? highlights2[index] : null);

    /// <summary>The highlight-win sound, then four lit phases of 0.5 s with 0.5 s between them (3.5 s), ending hidden.</summary>
    private static IEnumerator Blink(GameObject? target)
    {
        RoundSounds.HighlightWin();
        yield return TableRoutines.Blink(target, BlinkStep, BlinkStep, 4);
    }

    // ---- the result and the payout ---------------------------------------------------------------------------

    /// <summary>Asks for the player's result in round <paramref name="gameId"/>, shows it, and pays the coins out. A failed request ends here.</summary>
    public async Task GetResult(string gameId, string winning)
    {
        Log.Info("RES_Check + API-Call + Result");
        Log.Info("RES_Check + Result user " + Configuration.GetId() + " round " + gameId);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
        };
        BaccaretBetResult result;
        ResultsInFlight++;
        try
        {
            result = await RoundRequests.PostAsync<BaccaretBetResult>(Table.ResultTransport, BacarratConfig.BaccaratResult, fields);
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
        if (WinnerIndex(winning) is { } winner) CoinAnim(outcome.Kind == ResultKind.Won, winner);
    }

    /// <summary>Coins paid to the player's seat so far in the running payout.</summary>
    public int CoinsToPlayer { get; private set; }

    /// <summary>
    /// Every coin on the table gathers at the winner's point (0.5 to 0.9 s), spreads over the winning area (0.7 s),
    /// and flies to a seat (0.7 s): up to ten to the player's when <paramref name="won"/>, the rest to random bot seats.
    /// </summary>
    public void CoinAnim(bool won, int winning)
    {
        if (winning >= highlights.Count || winning >= cariconsforcoins.Count) return;
        var area = WinningArea(winning);
        if (area == null) return;
        var gather = cariconsforcoins[winning];
        var toPlayer = 0;
        CoinsToPlayer = 0;
        m_DummyObjects.RemoveAll(static c => c == null || c.IsDestroyed);
        foreach (var coin in m_DummyObjects.ToArray())
        {
            var t = coin.Transform;
            // A coin still finishing its throw must not fight the payout.
            Tween.Kill(t);
            t.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
            t.SetParent(gather, worldPositionStays: true);
            t.TweenLocalMove(Vector3.Zero, Rng.Range(0.5f, 0.9f)).OnComplete(() =>
            {
                if (coin.IsDestroyed) return;
                t.SetParent(area, worldPositionStays: true);
                t.TweenLocalMove(GameBetUtil.GetRandomPositionInCollider(area), 0.7f).OnComplete(() =>
                {
                    if (coin.IsDestroyed) return;
                    Transform? anchor;
                    if (won && toPlayer < MaxCoinsToPlayer && userprofile is { IsDestroyed: false } seat)
                    {
                        toPlayer++;
                        CoinsToPlayer = toPlayer;
                        anchor = seat.Transform.GetChild(0).GetChild(0).GetChild(2);
                    }
                    else
                    {
                        anchor = profiles.Count > 0 ? profiles[Rng.Range(0, profiles.Count)].Transform.GetChild(1) : null;
                    }
                    if (anchor == null) return;
                    t.SetParent(anchor, worldPositionStays: true);
                    t.TweenLocalMove(Vector3.Zero, 0.7f).OnComplete(() =>
                    {
                        Tween.Kill(t);
                        if (!ObjectPoolUtil.TryReturnToPool(coin)) GameObject.Destroy(coin);
                        m_DummyObjects.Remove(coin);
                        m_DummyObjects.RemoveAll(static c => c == null || c.IsDestroyed);
                    });
                });
            });
        }
    }

    /// <summary>The area whose parent is named as the winner highlight's parent.</summary>
    private Transform? WinningArea(int winning)
    {
        var parent = highlights[winning]?.Transform.Parent?.GameObject.Name;
        Log.Info("WINBOBJECT NAME::" + parent);
        foreach (var collider in m_ColliderList)
        {
            if (collider?.Parent?.GameObject.Name != parent) continue;
            Log.Info("Finded Colider NAME::" + parent);
            return collider;
        }
        return null;
    }

    // ---- the wallet --------------------------------------------------------------------------------------------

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

    // ---- the strip and the prediction panel ----------------------------------------------------------------------

    public void ShowLast10Win()
    {
        if (baccarat_data?.last_winning is not { Count: > 0 } last) return;
        lastwinning.Clear();
        foreach (var entry in last) lastwinning.Add(entry?.winning ?? "");
        HistoryMarks.Draw(lastwinning, lastwinningimagestoshow, Table.MarkCodes, lastwinningsprite);
    }

    /// <summary>Player and Banker wins of the last results, out of 20; ties count on the Banker's side.</summary>
    public void ShowHistoryPrediction()
    {
        var codes = new List<string>();
        if (baccarat_data?.last_winning is { } last)
            foreach (var entry in last) codes.Add(entry?.winning ?? "");
        var figures = Prediction.Compute(Table.Prediction!, codes);
        andarint = figures.Counts[0];
        baharint = figures.Counts[1];
        // Only Player and Banker are drawn in the panel.
        HistoryMarks.Draw(codes, lastwinningpredictionimagestoshow, ["0", "1"], lastwinningsprite);
        SetText(andaramounttext, figures.CountText(0));
        SetText(baharamounttext, figures.CountText(1));
        if (abpredictionslider is { IsDestroyed: false } bar) bar.Value = figures.Percents[0];
        SetText(andarpredictiontext, figures.PercentText(0));
        SetText(baharpredictiontext, figures.PercentText(1));
        TableRoutines.SetActive(historyprediction, true);
    }
}
