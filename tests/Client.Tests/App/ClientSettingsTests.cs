/*
 * Checks how ClientSettings.Load combines a settings file with environment variables. Each row is
 * written to a directory of its own and loaded with a lookup that stands in for the environment,
 * so variables set on the machine play no part.
 */
using Client.Startup;

namespace Client.Tests.App;

public class ClientSettingsTests
{
    /// <summary>
    /// A token that starts with ! marks a row that must fail, and the rest of it is text the error
    /// must contain; a bare ! accepts any message. Where both give a token, the environment wins:
    /// t2 over t1.
    /// </summary>
    [Theory]
    // file, environment → base URL, socket URL, token (or the start of the error)
    [InlineData("""{ "ApiToken": "t1" }""", "", "", "", "t1")]
    [InlineData("""{ "BaseUrl": "https://play.example/", "BaseSocketUrl": "https://io.example", "ApiToken": "t1", }""", "", "https://play.example/", "https://io.example", "t1")]
    [InlineData("""{ /* local */ "ApiToken": "t1", "BaseUrl": 5 }""", "", "", "", "t1")]
    [InlineData("""{ "ApiToken": "t1" }""", "CASINO_API_TOKEN=t2", "", "", "t2")]
    [InlineData("""{ "ApiToken": "t1", "BaseUrl": "ftp://x" }""", "", "", "", "!BaseUrl must be")]
    [InlineData("""{ "BaseUrl": "https://play.example/", "ApiToken": "t1" }""", "", "", "", "!BaseSocketUrl must be set")]
    [InlineData("""{ "ApiToken": "" }""", "", "", "", "!ApiToken is not configured")]
    [InlineData("""[ "ApiToken" ]""", "", "", "", "!")]
    [InlineData("""{ "ApiToken": """, "", "", "", "!")]
    public void The_file_and_the_environment_give_the_addresses_and_the_token(string file, string env, string baseUrl, string socketUrl, string token)
    {
        var dir = Path.Combine(Path.GetTempPath(), "client-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, ClientSettings.FileName), file);
            // At most one NAME=value pair per row; an empty string means no variables.
            var vars = env.Length == 0 ? new Dictionary<string, string>() : new Dictionary<string, string> { [env.Split('=')[0]] = env.Split('=')[1] };
            string? Lookup(string name) => vars.GetValueOrDefault(name);
            if (token.StartsWith('!'))
            {
                var error = Assert.Throws<InvalidDataException>(() => ClientSettings.Load(dir, Lookup));
                Assert.Contains(token[1..], error.Message);
                return;
            }
            var settings = ClientSettings.Load(dir, Lookup);
            Assert.Equal((baseUrl, socketUrl, token), (settings.BaseUrl, settings.BaseSocketUrl, settings.ApiToken));
            // Without a base URL the client falls back to the local service.
            Assert.Equal(baseUrl.Length == 0, settings.UsesLocalService);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
