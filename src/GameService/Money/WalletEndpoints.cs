/*
 * Answers a POST to User/wallet by reading the player's balances from MoneyService by user id and
 * formatting each amount as text for the reply.
 */
using GameService.Accounts;
using GameService.Contract;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Money;

/// <summary>The four balances as the wallet call answers them.</summary>
public sealed record WalletReply(string message, string wallet, string winning_wallet, string unutilized_wallet, string bonus_wallet, int code)
{
    /// <summary>
    /// Arguments go by position: unutilized comes before bonus here, the reverse of WalletBalances,
    /// and a swap of these strings would still compile.
    /// </summary>
    public static WalletReply From(WalletBalances balances, string message = "Success") => new(
        message, Amounts.Format(balances.Total), Amounts.Format(balances.Winning),
        Amounts.Format(balances.Unutilized), Amounts.Format(balances.Bonus), ReplyCodes.Ok);
}

public static class WalletEndpoints
{
    public static RouteGroupBuilder MapWalletEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("User/wallet", GetWallet);
        return api;
    }

    static async Task<IResult> GetWallet(Player player, MoneyService money)
    {
        var balances = await money.GetBalancesAsync(player.UserId);
        // Null balances are reported as a replaced session, never as zero amounts.
        return balances is null ? Reply.Code(ReplyCodes.SessionReplaced, Sessions.ReplacedMessage) : Reply.Ok(WalletReply.From(balances));
    }
}
