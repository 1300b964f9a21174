/*
 * Connects the rummy tournaments to dependency injection and to HTTP. AddRummyTournaments
 * registers the tables, the sockets and the tournaments as singletons, then as hosted services
 * that resolve to those same instances, so the requests and the host work on one state. The
 * handlers keep nothing themselves: they pass the player and the request fields on and turn a null
 * answer into a refusal.
 */
using GameService.Accounts;
using GameService.Contract;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.RummyTournament;

/// <summary>The tournament calls under "api/rummy-tournament": the list, registration, information, winners and the table's status.</summary>
public static class RummyTournamentEndpoints
{
    /// <summary>
    /// Both factories hand over an IRoundClock explicitly, the registered one or else a new
    /// RealRoundClock. By default the host starts hosted services in the order of registration and
    /// stops them in reverse, so the tournaments stop, and refund what is in play, before their
    /// tables do.
    /// </summary>
    public static IServiceCollection AddRummyTournaments(this IServiceCollection services) => services
        .AddSingleton<TournamentClock>()
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<TournamentTables>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton<TournamentSockets>()
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<RummyTournaments>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddHostedService(sp => sp.GetRequiredService<TournamentTables>())
        .AddHostedService(sp => sp.GetRequiredService<TournamentSockets>())
        .AddHostedService(sp => sp.GetRequiredService<RummyTournaments>());

    public static RouteGroupBuilder MapRummyTournamentEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("rummy-tournament", List);
        api.MapPost("rummy-tournament/participate", Participate);
        api.MapPost("rummy-tournament/info", Info);
        api.MapGet("rummy-tournament/winners/{id}", Winners);
        api.MapPost("rummy-tournament/status", Status);
        return api;
    }

    static IResult List(Player player, RummyTournaments tournaments) =>
        Reply.Ok(new { message = "Success", tournaments = tournaments.List(player.UserId), code = ReplyCodes.Ok });

    static async Task<IResult> Participate(Player player, RequestFields fields, RummyTournaments tournaments)
    {
        // Success and refusal both come back as a code with a message, so an unknown id needs no
        // null check here, unlike in Info and Winners.
        var (code, message) = await tournaments.ParticipateAsync(player.UserId, fields["tournament_id"]);
        return Reply.Code(code, message);
    }

    static async Task<IResult> Info(RequestFields fields, RummyTournaments tournaments) =>
        await tournaments.InfoAsync(fields["tournament_id"]) is { } info ? Reply.Ok(info) : Reply.Refused(RummyTournaments.NoSuchTournament);

    static async Task<IResult> Winners(string id, RummyTournaments tournaments) =>
        await tournaments.WinnersAsync(id) is { } winners ? Reply.Ok(winners) : Reply.Refused(RummyTournaments.NoSuchTournament);

    // Taking the tournaments as well starts them with the tables when the service starts tables on first use.
    static IResult Status(Player player, RequestFields fields, TournamentTables tables, RummyTournaments tournaments) =>
        tables.Snapshot(player.UserId, fields["table_id"]) is { } snapshot ? Reply.Ok(snapshot) : Reply.Code(403, TournamentTables.NotSeated);
}
