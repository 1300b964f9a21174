using System.Security.Cryptography;
using System.Text;
using GameService.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace GameService.Contract;

/// <summary>Marks an endpoint that browsers or image loaders reach without the "Token" header (pictures, web pages).</summary>
public sealed class AllowWithoutApiTokenAttribute : Attribute;

/// <summary>
/// The deployment's API token, required in the "Token" header of every API request. Compared as SHA-256
/// digests in constant time, so neither the content nor the length of the configured value leaks.
/// This token identifies the app, never a player.
/// </summary>
public sealed class ApiToken
{
    public const string Header = "Token";

    readonly byte[] _digest;

    public ApiToken(IOptions<GameServiceOptions> options)
    {
        var token = options.Value.ApiToken;
        if (string.IsNullOrEmpty(token)) throw new InvalidOperationException("GameService:ApiToken is not configured.");
        _digest = SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    public bool Matches(string? presented) =>
        presented is not null && CryptographicOperations.FixedTimeEquals(_digest, SHA256.HashData(Encoding.UTF8.GetBytes(presented)));

    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(64));
}

public static class ApiTokenCheck
{
    /// <summary>Runs after routing: unknown paths fall through to 404, exempt endpoints and the socket path pass.</summary>
    public static IApplicationBuilder UseApiTokenCheck(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        var endpoint = context.GetEndpoint();
        var exempt = endpoint is null
                     || endpoint.Metadata.GetMetadata<AllowWithoutApiTokenAttribute>() is not null
                     || context.Request.Path.StartsWithSegments("/socket.io", StringComparison.OrdinalIgnoreCase);
        if (!exempt)
        {
            var token = context.RequestServices.GetRequiredService<ApiToken>();
            var presented = context.Request.Headers[ApiToken.Header];
            if (presented.Count != 1 || !token.Matches(presented[0]))
            {
                await Reply.WriteStatusAsync(context, StatusCodes.Status401Unauthorized, "Unauthorized");
                return;
            }
        }
        await next(context);
    });

    public static TBuilder AllowWithoutApiToken<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new AllowWithoutApiTokenAttribute());
}
