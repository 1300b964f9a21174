using System.Text.Json;

namespace Client.Startup;

/// <summary>
/// The deployment settings of the client: the three service addresses and the API token. Read
/// from clientsettings.json beside the program, then from the environment
/// (CASINO_BASE_URL, CASINO_SOCKET_URL, CASINO_WEBSITE, CASINO_API_TOKEN). An empty BaseUrl
/// means "no service configured": the client starts the local game service in-process.
/// </summary>
public sealed class ClientSettings
{
    public const string FileName = "clientsettings.json";

    public string BaseUrl { get; init; } = "";
    public string BaseSocketUrl { get; init; } = "";
    public string Website { get; init; } = "";
    public string ApiToken { get; init; } = "";

    public bool UsesLocalService => string.IsNullOrWhiteSpace(BaseUrl);

    public static ClientSettings Load(string folder, Func<string, string?> env)
    {
        var path = Path.Combine(folder, FileName);
        // The framework's reader: it is compiled ahead, so reading four strings costs the start-up nothing.
        JsonDocument? file = null;
        if (File.Exists(path))
        {
            try { file = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
            catch (Exception e) { throw new InvalidDataException($"{path} is not valid JSON: {e.Message}"); }
            if (file.RootElement.ValueKind != JsonValueKind.Object)
            {
                file.Dispose();
                throw new InvalidDataException($"{path} is not valid JSON: it must hold one object");
            }
        }

        string Pick(string key, string variable)
        {
            var fromEnv = env(variable);
            if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv.Trim();
            return file != null && file.RootElement.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()?.Trim() ?? ""
                : "";
        }

        var settings = new ClientSettings
        {
            BaseUrl = Pick("BaseUrl", "CASINO_BASE_URL"),
            BaseSocketUrl = Pick("BaseSocketUrl", "CASINO_SOCKET_URL"),
            Website = Pick("Website", "CASINO_WEBSITE"),
            ApiToken = Pick("ApiToken", "CASINO_API_TOKEN"),
        };
        file?.Dispose();
        settings.Validate();
        return settings;
    }

    private void Validate()
    {
        foreach (var (name, value) in new[] { ("BaseUrl", BaseUrl), ("BaseSocketUrl", BaseSocketUrl), ("Website", Website) })
            if (value.Length > 0 && (!Uri.TryCreate(value, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https")))
                throw new InvalidDataException($"{name} must be an absolute http or https address");
        if (!UsesLocalService && BaseSocketUrl.Length == 0)
            throw new InvalidDataException("BaseSocketUrl must be set when BaseUrl is");
        if (ApiToken.Length == 0)
            throw new InvalidDataException("ApiToken is not configured");
    }
}
