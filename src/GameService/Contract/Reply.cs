using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace GameService.Contract;

/// <summary>Reply codes the clients test.</summary>
public static class ReplyCodes
{
    public const int Ok = 200;
    public const int Unauthorized = 401;
    public const int NotFound = 404;
    public const int Refused = 406;
    /// <summary>The session token was replaced by a newer sign-in (or never was the player's).</summary>
    public const int SessionReplaced = 411;
    public const int ServerError = 500;
}

/// <summary>The reply of a call that carries nothing beyond the envelope.</summary>
public sealed record Envelope(string message, int code);

/// <summary>
/// Every delivered reply is HTTP 200 with a JSON object holding <c>code</c> and <c>message</c>; reply types
/// name their properties exactly as the keys on the wire, in wire order.
/// </summary>
public static class Reply
{
    public static readonly JsonSerializerOptions Json = new()
    {
        // Keys are the property names as declared; no naming policy, so a misspelt key shows in the type.
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult Ok<T>(T record) => Results.Json(record, Json, statusCode: StatusCodes.Status200OK);

    public static IResult Refused(string message) => Ok(new Envelope(message, ReplyCodes.Refused));

    public static IResult Code(int code, string message) => Ok(new Envelope(message, code));

    /// <summary>A failure outside the envelope's codes (401, 404, 500): that HTTP status with the same JSON shape.</summary>
    internal static Task WriteStatusAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(JsonSerializer.Serialize(new Envelope(message, status), Json));
    }
}
