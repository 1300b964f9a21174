using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using GameService.Contract;
using GameService.Settings;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Pages;

/// <summary>
/// The web pages the app opens in the browser: terms, privacy, refund, about, contact and account
/// deletion, with the texts of the settings record. Browsers send no API token, so these pages need
/// none. The stored texts may hold markup; they are shown as plain text (tags dropped, entities read,
/// everything escaped again), so nothing stored can put script or links into the page.
/// </summary>
public static partial class InformationPages
{
    sealed record Page(string Title, string SettingKey, string? Lead = null);

    static readonly Dictionary<string, Page> Pages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["terms-conditions"] = new("Terms and Conditions", "terms"),
        ["terms-conditions.php"] = new("Terms and Conditions", "terms"),
        ["privacy-policy"] = new("Privacy Policy", "privacy_policy"),
        ["privacy-policy.php"] = new("Privacy Policy", "privacy_policy"),
        ["refund-policy"] = new("Refund Policy", "refund_policy"),
        ["about-us"] = new("About Us", "about_us"),
        ["contact-us"] = new("Contact Us", "contact_us"),
        ["delete-account"] = new("Delete Account", "contact_us",
            "To delete your account, open the app, go to Support and raise a ticket in the category Others asking for deletion. " +
            "Withdraw your winnings first: we close the account and remove your personal data once the ticket is handled."),
    };

    [GeneratedRegex("<.*?>", RegexOptions.Singleline)]
    private static partial Regex Tag();

    [GeneratedRegex(@"<\s*/?\s*(br|p|div|li|h[1-6])\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex LineBreak();

    public static IEndpointRouteBuilder MapInformationPages(this IEndpointRouteBuilder app)
    {
        foreach (var (path, page) in Pages)
        {
            app.MapMethods(path, [HttpMethods.Get, HttpMethods.Head], async (HttpContext context, SettingsStore settings) =>
            {
                var values = await settings.ReadAllAsync();
                context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
                context.Response.Headers.XContentTypeOptions = "nosniff";
                return Results.Content(Render(page, values.GetValueOrDefault(page.SettingKey, "")), "text/html; charset=utf-8", Encoding.UTF8);
            }).AllowWithoutApiToken();
        }
        return app;
    }

    static string Render(Page page, string text)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(WebUtility.HtmlEncode(page.Title)).Append("</title>")
            .Append("<style>body{font-family:sans-serif;max-width:46em;margin:2em auto;padding:0 1em;line-height:1.5;color:#222}")
            .Append("h1{font-size:1.6em}</style></head><body>\n")
            .Append("<h1>").Append(WebUtility.HtmlEncode(page.Title)).Append("</h1>\n");
        if (page.Lead is not null) html.Append("<p>").Append(WebUtility.HtmlEncode(page.Lead)).Append("</p>\n");
        foreach (var paragraph in Paragraphs(text))
            html.Append("<p>").Append(WebUtility.HtmlEncode(paragraph)).Append("</p>\n");
        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>The stored text as plain paragraphs: markup line breaks kept as breaks, other tags dropped, entities decoded.</summary>
    public static IEnumerable<string> Paragraphs(string text)
    {
        var plain = WebUtility.HtmlDecode(Tag().Replace(LineBreak().Replace(text, "\n"), ""));
        return plain.Split('\n').Select(line => line.Trim()).Where(line => line.Length > 0);
    }
}
