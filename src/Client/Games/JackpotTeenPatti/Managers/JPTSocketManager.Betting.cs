using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;

namespace Client.Games.JackpotTeenPatti.Managers;

// The chips, the press on an area and the bets.
public sealed partial class JPTSocketManager
{
    /// <summary>The state every area's press animator plays.</summary>
    public const string PressState = "button";

    // ---- the chips ------------------------------------------------------------------------------

    /// <summary>A chip chosen, by the player or by the chip logic: its value becomes the bet amount.</summary>
    public void buttonclick(int value) => betamount = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chosen chip stands out at 1.2 times its size.</summary>
    public void clickedbutton(GameObject chip)
    {
        foreach (var b in btns)
            if (b is { IsDestroyed: false }) b.Transform.LocalScale = Vector3.One;
        if (chip is { IsDestroyed: false }) chip.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        buttonclicked = chip;
    }

    /// <summary>The chip's light comes on and becomes the current one; a second tap keeps it on.</summary>
    public void OnButtonClickPartical(int index)
    {
        Log.Info("RES_Check + PArticle called");
        currentParticle?.Stop();
        if ((uint)index >= (uint)particleSystems.Length || particleSystems[index] is not { IsDestroyed: false } effect) return;
        effect.Play();
        Log.Info("RES_Check + Play");
        currentParticle = effect;
    }

    /// <summary>What a chip button does when tapped: its value, itself, its light.</summary>
    public void ChooseChip(int index)
    {
        if (index < 0 || index >= btns.Count || btns[index] is not { IsDestroyed: false } chip) return;
        buttonclick(GameBetUtil.GetIntegerFromString(chip.Name));
        clickedbutton(chip);
        OnButtonClickPartical(index);
    }

    // ---- a press on an area ----------------------------------------------------------------------------

    /// <summary>
    /// The refusals of a press and its animation: no chip chosen ("Insuffiecient Balance"), the round not open
    /// ("Please wait for the round to start"); otherwise the area's animator plays its press from the start.
    /// True when the press stands and the bet may go.
    /// </summary>
    public bool placebetanim(GameObject area)
    {
        // The table looks at its own open flag, not at the status: the betting status stands for it.
        var decision = AreaTap.Decide(Tap, betamount, Table.BettingStatus, gamestart, Configuration.GetWallet(), Table.BettingStatus);
        if (decision.Outcome != TapOutcome.Place)
        {
            if (decision.Toast != null) CommonUtil.ShowToast(decision.Toast);
            return false;
        }
        if (area is { IsDestroyed: false } && area.GetComponent<PressAnimator>() is { } animator)
        {
            animator.Enabled = true;
            animator.Play(PressState, 0, 0f);
        }
        return true;
    }

    /// <summary>An area's button: the bet goes only when the press stands, so a refused press sends nothing.</summary>
    public void PressArea(GameObject area, string code)
    {
        if (placebetanim(area)) _ = PlaceBet(code);
    }

    // ---- the bet --------------------------------------------------------------------------------------

    /// <summary>
    /// Sends one bet on the area <paramref name="code"/> with the chosen chip and applies its reply to the area
    /// and amount of this request, whatever the player did meanwhile: a refusal (406) shows the service's reason;
    /// any other reply stores the wallet it carries and plays the coin drop; an accepted one adds to the player's
    /// own total of the area. The totals of all players come with the next status. A failed request changes nothing.
    /// </summary>
    public async Task PlaceBet(string code)
    {
        Log.Info("RES_Check + API-Call + PlaceBet");
        var index = GameBetUtil.GetIntegerFromString(code) - 1;
        var stake = betamount;
        var gameId = game_data?.game_data is { Count: > 0 } rounds ? rounds[0]?.id ?? "" : "";
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
            new("bet", code),
            new("amount", stake),
        };
        JsonResponse reply;
        BetsInFlight++;
        try
        {
            reply = await RoundRequests.PostAsync<JsonResponse>(Table.PlaceBetTransport, JackpotTeenPattiConfig.JackpotTeenPattiPutBet, fields);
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
            if (decision.Toast != null && !IsDestroyed) CommonUtil.ShowToast(decision.Toast);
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
        if (decision.Credit && index >= 0 && index < amount.Count)
        {
            amount[index] = (int)Math.Clamp((long)amount[index] + GameBetUtil.GetIntegerFromString(stake), int.MinValue, int.MaxValue);
            if (index < textamount.Count) SetText(textamount[index], amount[index].ToString(CultureInfo.InvariantCulture));
        }
        RoundSounds.CoinDrop();
        RefreshChips(Configuration.GetWallet());
    }
}
