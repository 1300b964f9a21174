using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Tweening;

namespace Client.Games.Baccarat.Managers;

// The chips, the taps on the five areas and the bets.
public sealed partial class BaccaratManager
{
    private const float OwnCoinSeconds = 0.8f;
    private const float OwnCoinLandSeconds = 0.2f;

    /// <summary>Bets sent and not answered yet.</summary>
    public int BetsInFlight { get; private set; }

    // ---- the chips ------------------------------------------------------------------------------------------

    public void buttonclick(int value) => betamount = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chosen chip stands out at 1.2 times its size.</summary>
    public void clickedbutton(GameObject chip)
    {
        foreach (var b in btns)
            if (b is { IsDestroyed: false }) b.Transform.LocalScale = Vector3.One;
        if (chip is { IsDestroyed: false }) chip.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        buttonclicked = chip;
    }

    /// <summary>The chosen chip's index picks the coin; only its glow plays.</summary>
    public void coininstantate(int index)
    {
        num = index;
        foreach (var glow in particleSystems)
        {
            if (glow is not { IsDestroyed: false }) continue;
            glow.Stop();
            glow.GameObject.SetActive(false);
        }
        PlayGlow(index);
    }

    /// <summary>What a chip button does when tapped: its value, itself, its index.</summary>
    public void ChooseChip(int index)
    {
        if (index < 0 || index >= btns.Count || btns[index] is not { IsDestroyed: false } chip) return;
        buttonclick(GameBetUtil.GetIntegerFromString(chip.Name));
        clickedbutton(chip);
        coininstantate(index);
    }

    // ---- a tap on an area -----------------------------------------------------------------------------------

    public void ClickedPlayer() => ClickedArea(PlayerArea);
    public void ClickedBanker() => ClickedArea(BankerArea);
    public void ClickedTie() => ClickedArea(TieArea);
    public void ClickedPPair() => ClickedArea(PlayerPairArea);
    public void ClickedBPair() => ClickedArea(BankerPairArea);

    private void ClickedArea(int area)
    {
        var round = baccarat_data?.game_data is { Count: > 0 } rounds ? rounds[0] : null;
        Log.Info("RES Check " + (round?.status ?? ""));
        // A tap before the first status does nothing.
        if (round == null) return;
        var rules = Table.AreaOf(area);
        var decision = AreaTap.Decide(rules.Tap, betamount, round.status, gamestart, Configuration.GetWallet(), Table.BettingStatus);
        switch (decision.Outcome)
        {
            case TapOutcome.Refused:
                CommonUtil.ShowToast(decision.Toast ?? "");
                return;
            case TapOutcome.Ignored:
                return;
        }
        bet = rules.Code;
        _ = PlaceBet(area, bet, betamount, round.id);
        ThrowOwnCoin(area);
    }

    /// <summary>The player's coin flies from the seat to a random point of the area, whatever the reply will be.</summary>
    private void ThrowOwnCoin(int area)
    {
        if (num < 0 || num >= coins.Count || coins[num] is not { IsDestroyed: false } template) return;
        if (area >= m_ColliderList.Count || m_ColliderList[area] is not { GameObject.IsDestroyed: false } target) return;
        if (userprofile is not { IsDestroyed: false } seat) return;
        var coin = GameObject.Instantiate(template, seat.Transform.GetChild(0).GetChild(0).GetChild(2));
        coin.SetActive(true);
        RoundSounds.CoinDrop();
        var t = coin.Transform;
        t.LocalPosition = Vector3.Zero;
        m_DummyObjects.Add(coin);
        t.SetParent(target, worldPositionStays: true);
        t.LocalScale = GameBetUtil.initialScale;
        var landing = GameBetUtil.targetScale;
        t.TweenLocalMove(GameBetUtil.GetRandomPositionInCollider(target), OwnCoinSeconds)
            .OnComplete(() => { if (!coin.IsDestroyed) t.TweenScale(landing, OwnCoinLandSeconds); });
    }

    // ---- the bet ------------------------------------------------------------------------------------------

    /// <summary>
    /// Sends one bet and applies its reply to the area and amount of this request, whatever the player did
    /// meanwhile: a refusal shows the server's reason; any other reply stores the wallet it carries; an
    /// accepted one credits the area. A failed request changes nothing.
    /// </summary>
    public async Task PlaceBet(int area, string betCode, string amount, string gameId)
    {
        Log.Info("RES_Check + API-Call + PlaceBet");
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
            reply = await RoundRequests.PostAsync<JsonResponse>(Table.PlaceBetTransport, BacarratConfig.BaccaratPutBet, fields);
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
            Log.Info("Putbet:" + reply.message);
            if (decision.Toast != null && !IsDestroyed) CommonUtil.ShowToast(decision.Toast);
            return;
        }
        if (decision.WalletToStore is { } wallet)
        {
            Preferences.SetString("wallet", wallet);
            Preferences.Save();
        }
        if (IsDestroyed) return;
        if (decision.WalletToStore != null) SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        if (decision.Credit) _book.Credit(area, GameBetUtil.GetIntegerFromString(amount));
        if (decision.RefreshChips) RefreshChips();
    }
}
