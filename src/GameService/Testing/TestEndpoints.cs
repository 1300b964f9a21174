using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Testing;

/// <summary>
/// Calls that exist only when the Testing option is on: they let tests and the benchmark move money over
/// HTTP before the game endpoints do.
/// </summary>
public static class TestEndpoints
{
    public sealed record DebitReply(string message, string wallet, int code);

    public static RouteGroupBuilder MapTestEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("Test/debit", Debit);
        return api;
    }

    static async Task<IResult> Debit(Player player, RequestFields fields, MoneyService money, Database database)
    {
        if (!Amounts.TryParse(fields["amount"], out var amount)) return Reply.Refused("Invalid amount");
        var result = await database.WriteAsync(w => money.DebitStake(w, player.UserId, Amounts.ToPaise(amount), "test_debit", fields["reference"]));
        var wallet = result.Balances is { } b ? Amounts.Format(b.Total) : "";
        return Reply.Ok(new DebitReply(result.Succeeded ? "Success" : result.Message, wallet, result.Code));
    }
}
