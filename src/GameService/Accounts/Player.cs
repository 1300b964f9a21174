using System.Reflection;
using GameService.Contract;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Accounts;

/// <summary>
/// The signed-in player of an authenticated call, bound from the request's <c>user_id</c> (or <c>id</c>) and
/// <c>token</c>. A handler that takes a Player runs only when the session is valid: the API group answers
/// a failed check (406 for missing fields, 411 for a token that is not the player's current one) itself.
/// </summary>
public sealed class Player
{
    Player(SessionCheck check) => Check = check;

    public SessionCheck Check { get; }

    public long UserId => Check.Valid ? Check.UserId : throw new InvalidOperationException("The request's session was not valid.");

    public static async ValueTask<Player?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        var fields = await RequestFields.ReadAsync(context);
        if (fields.Error is not null) return new Player(new SessionCheck(0, ReplyCodes.Refused, fields.Error));
        var sessions = context.RequestServices.GetRequiredService<Sessions>();
        return new Player(await sessions.CheckAsync(fields.First("user_id", "id"), fields["token"]));
    }
}
