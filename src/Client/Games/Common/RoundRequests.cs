using Client.Core.Scripts.Managers;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;

namespace Client.Games.Common;

/// <summary>
/// The REST calls of a table over the transport its game uses: the REST client's multipart form
/// or JSON body, or the engine's form-encoded web request. Every transport carries the "Token"
/// header; a call that does not deliver a readable reply fails its task, which the table treats as
/// "nothing happened".
/// </summary>
public static class RoundRequests
{
    public static Task<T> PostAsync<T>(RoundTransport transport, string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(fields);
        switch (transport)
        {
            case RoundTransport.Form:
                return FormAsync<T>(url, fields);
            default:
                var client = APIManager.Instance ?? throw new InvalidOperationException("No REST client in the app.");
                return transport == RoundTransport.JsonBody ? client.PostRaw<T>(url, fields) : client.Post<T>(url, fields);
        }
    }

    /// <summary>The engine's form-encoded POST; completes with the response whatever it is (it never faults).</summary>
    public static Task<WebResponse> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(fields);
        return WebRequest.PostForm(url, fields).Send().Task;
    }

    private static async Task<T> FormAsync<T>(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var response = await PostFormAsync(url, fields);
        if (!response.IsSuccess) throw new RoundCallException(url, response.ResponseCode, response.Error);
        Log.Info("Res_CheckResponse: " + typeof(T).Name + Redact.Json(response.Text));
        return Json.Parse<T>(response.Text);
    }
}

/// <summary>A table's REST call that delivered no reply (a transport failure, or a status that is not a success).</summary>
public sealed class RoundCallException(string url, int status, string error)
    : Exception($"{url} failed ({status}): {error}")
{
    public int Status { get; } = status;
}
