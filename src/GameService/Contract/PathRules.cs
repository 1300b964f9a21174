using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace GameService.Contract;

/// <summary>
/// Clients build some paths with a doubled slash ("//api/Baccarat/place_bet", "api//User/aviatorHistory").
/// Repeated slashes are collapsed before routing; routing itself matches without regard to case.
/// </summary>
public static class PathRules
{
    public static string Collapse(string path)
    {
        if (!path.Contains("//", StringComparison.Ordinal)) return path;
        var chars = new char[path.Length];
        var length = 0;
        foreach (var c in path)
        {
            if (c == '/' && length > 0 && chars[length - 1] == '/') continue;
            chars[length++] = c;
        }
        return new string(chars, 0, length);
    }

    public static IApplicationBuilder UseCollapsedSlashes(this IApplicationBuilder app) => app.Use((context, next) =>
    {
        if (context.Request.Path.HasValue) context.Request.Path = new PathString(Collapse(context.Request.Path.Value!));
        return next(context);
    });
}
