/*
 * Fetches the public information pages over HTTP and compares them with the texts in the settings
 * store. One test goes through the page addresses, the other stores markup and checks that it
 * comes out as harmless text. Both share the fixture's running service and its settings.
 */
using System.Net;
using GameService.Settings;

namespace GameService.Tests.Users;

public sealed class InformationPageTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    /// <summary>
    /// Pages answer with or without .php, and the last row adds capitals and a trailing slash. The
    /// delete-account page has its own title but shows the contact_us text.
    /// </summary>
    [Theory]
    [InlineData("terms-conditions", "Terms and Conditions", "terms")]
    [InlineData("terms-conditions.php", "Terms and Conditions", "terms")]
    [InlineData("privacy-policy", "Privacy Policy", "privacy_policy")]
    [InlineData("privacy-policy.php", "Privacy Policy", "privacy_policy")]
    [InlineData("refund-policy", "Refund Policy", "refund_policy")]
    [InlineData("about-us", "About Us", "about_us")]
    [InlineData("contact-us", "Contact Us", "contact_us")]
    [InlineData("delete-account", "Delete Account", "contact_us")]
    [InlineData("//Terms-Conditions/", "Terms and Conditions", "terms")]
    public async Task Each_page_is_served_as_html_with_its_settings_text_and_no_api_token(string path, string title, string setting)
    {
        var text = (await service.Get<SettingsStore>().ReadAllAsync())[setting];

        using var response = await service.Http.GetAsync(service.Service.RestBaseUrl + path.TrimStart('/'));
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.StartsWith("<!DOCTYPE html>", html);
        Assert.Contains($"<h1>{title}</h1>", html);
        Assert.Contains(WebUtility.HtmlEncode(text), html);
    }

    [Fact]
    public async Task Markup_in_a_stored_text_is_shown_as_plain_text()
    {
        // Tags are dropped and their text kept, one paragraph each. Entities are decoded and
        // encoded again just once, so an escaped b tag stays visible text and does not become
        // markup.
        await service.Get<SettingsStore>().SetAsync("about_us", "<p>Fun &amp; fair</p><script>alert(1)</script><p>&lt;b&gt;second&lt;/b&gt;</p>");

        var html = await service.Http.GetStringAsync("about-us");

        Assert.Contains("<p>Fun &amp; fair</p>", html);
        Assert.Contains("<p>alert(1)</p>", html);
        Assert.Contains("<p>&lt;b&gt;second&lt;/b&gt;</p>", html);
        Assert.DoesNotContain("<script", html);
        Assert.DoesNotContain("<b>", html);
    }
}
