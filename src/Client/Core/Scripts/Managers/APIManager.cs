using System.Net;
using Client.Core.Configurations;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// The shared REST client. <see cref="Post{T}"/> sends the fields as a multipart form,
/// <see cref="PostRaw{T}"/> as one JSON object of strings; both carry the header "Token" with the
/// configured API token and read the reply into <typeparamref name="T"/>. A delivered reply is any
/// 2xx, whatever its <c>code</c>: the caller tests the code. A non-2xx status, a transport failure or
/// a reply that does not read into the record is logged and fails the task. Nothing is retried.
/// Each call ends within its time-out (<see cref="RestTimeouts"/>), and a call that gets no reply, or an
/// error status, tells the player so in one toast, so no screen is left waiting in silence.
/// Reply texts are logged with credential fields removed; the API token is never logged.
/// </summary>
public sealed class APIManager : Component
{
    public const string ContectProblem = "API PROBLEM CONTECT WITH BACKEND";
    public const string ConnectProblem = "API PROBLEM CONNECT WITH BACKEND";

    /// <summary>The toast of a call that got no reply in time.</summary>
    public const string CouldNotReach = "Could not reach the server, please try again";

    /// <summary>The toast of a call the server answered with an error status.</summary>
    public const string ServerFailed = "The server could not handle the request, please try again";

    private static APIManager? _instance;

    static APIManager() => Engine.Resetting += () => _instance = null;

    /// <summary>The surviving client (null until its scene object has been created).</summary>
    public static APIManager? Instance => _instance;

    protected override void OnCreated() => Singleton.Claim(this, ref _instance);

    /// <summary>
    /// POSTs <paramref name="formData"/> as a multipart form, one text part per entry in order. The call ends
    /// within <paramref name="timeout"/> (null: <see cref="RestTimeouts.For"/>); <paramref name="quiet"/>
    /// leaves a failure to the caller, with no toast.
    /// </summary>
    public Task<T> Post<T>(string url, IEnumerable<KeyValuePair<string, string>>? formData, TimeSpan? timeout = null, bool quiet = false) =>
        SendAsync<T>(url, formData, json: false, timeout, quiet);

    /// <summary>POSTs <paramref name="formData"/> as one JSON object of strings, UTF-8, "Content-Type" "application/json".</summary>
    public Task<T> PostRaw<T>(string url, IEnumerable<KeyValuePair<string, string>>? formData, TimeSpan? timeout = null, bool quiet = false) =>
        SendAsync<T>(url, formData, json: true, timeout, quiet);

    private static async Task<T> SendAsync<T>(string url, IEnumerable<KeyValuePair<string, string>>? formData, bool json, TimeSpan? timeout, bool quiet)
    {
        Log.Info("url " + url);
        // The caller's map is copied now, so a caller that reuses it after the call starts changes nothing.
        var fields = formData?.ToList() ?? [];
        UseConfiguredToken();
        var limit = timeout ?? RestTimeouts.For(url, fields.Sum(f => (long)f.Key.Length + (f.Value?.Length ?? 0)));

        int status;
        string text;
        try
        {
            // The request is made, and the reply logged and read, off the main thread (a table's payout
            // starts dozens at once); the caller's own await comes back to it.
            (status, text) = await Task.Run(() => json
                ? Http.PostJsonAsync(url, fields, timeout: limit)
                : Http.PostMultipartAsync(url, fields, timeout: limit)).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            Log.Error("Request finished with error! Error: " + e.Message);
            if (!quiet) Tell(CouldNotReach);
            throw new APIException(e.Message, 0, e);
        }

        if (status is >= 200 and <= 299)
        {
            Log.Info("Res_CheckResponse: " + typeof(T).FullName + Redact.Json(text));
            try
            {
                return Json.Parse<T>(text);
            }
            catch
            {
                // A page where a reply should be (a proxy's, a maintenance notice) is a failed call too.
                if (!quiet) Tell(ServerFailed);
                throw;
            }
        }

        Log.Error(string.Format("Server sent an error: {0}-{1}", status, ReasonPhrase(status)));
        Log.Error("Server sent an error: " + Redact.Json(text));
        if (!quiet) Tell(ServerFailed);
        throw new APIException(json ? ConnectProblem : ContectProblem, status);
    }

    // From the thread the reply came back on to the main thread, where toasts live. The toast shows one
    // line for a burst of failures: the same text as the newest toast restarts it.
    private static void Tell(string message) => MainThread.Post(() => Client.Core.Scripts.Utilities.CommonUtil.ShowToast(message));

    // The platform client sends its own copy of the token; keep it the one the endpoint table holds.
    private static void UseConfiguredToken()
    {
        var token = Configuration.TokenLoginHeader;
        if (!string.Equals(Http.ApiToken, token, StringComparison.Ordinal)) Http.ApiToken = token;
    }

    // The platform hands back the status code only; the standard phrase stands in for the status line's.
    private static string ReasonPhrase(int status)
    {
        using var response = new HttpResponseMessage((HttpStatusCode)status);
        return response.ReasonPhrase ?? "";
    }
}

/// <summary>A REST call that did not deliver a reply: a non-2xx status (<see cref="StatusCode"/>) or a transport failure (0).</summary>
public sealed class APIException : Exception
{
    public APIException(string message, int statusCode, Exception? inner = null) : base(message, inner) => StatusCode = statusCode;

    public int StatusCode { get; }
}
