/*
 * Runs the service in-process for a test class and gives its tests accounts, request bodies and
 * parsed replies. xUnit calls InitializeAsync before the first test and DisposeAsync after the
 * last, so the tests of a class share one database, client and log queue. A typical test creates a
 * player, turns it into fields with Session, and posts them; PostAsync builds the body and
 * SendAsync does the HTTP work. Disposal also checks the books, so a money error can fail the
 * class after its tests have passed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using GameService.Accounts;
using GameService.Hosting;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.Service;

public enum BodyEncoding { Multipart, FormUrlEncoded, Json }

/// <summary>A reply as the client sees it: the HTTP status and the JSON object (or null when the body is not JSON).</summary>
public sealed record ServiceReply(HttpStatusCode Status, string Text, JsonElement? Json)
{
    /// <summary>
    /// Throws with the raw text when the body is not JSON, so a failed test shows what came back.
    /// </summary>
    public int Code => Json?.GetProperty("code").GetInt32() ?? throw new InvalidOperationException($"Not a JSON reply: {Text}");
    public string Message => Json?.GetProperty("message").GetString() ?? "";
    /// <summary>
    /// Gives "" for a body that is not JSON or a JSON null, but throws when the key is missing or
    /// holds a number.
    /// </summary>
    public string this[string key] => Json?.GetProperty(key).GetString() ?? "";
}

/// <summary>A fresh in-process service (temporary data, test endpoints on) for one test class, and a real HttpClient.</summary>
public class ServiceFixture : IAsyncLifetime
{
    public RunningGameService Service { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    /// <summary>
    /// Concurrent because the service logs from several threads while tests read.
    /// </summary>
    public ConcurrentQueue<string> Logs { get; } = new();

    /// <summary>
    /// Used once, during InitializeAsync; a subclass overrides it to capture more.
    /// </summary>
    protected virtual LogLevel CapturedLevel => LogLevel.Warning;

    public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

    public async Task InitializeAsync()
    {
        Service = await GameServiceHost.StartAsync(
            new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true },
            logging => logging.SetMinimumLevel(CapturedLevel).AddProvider(new CapturingLoggerProvider(Logs)));
        // At most 256 requests run in parallel; further ones wait for a free connection.
        Http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(Service.RestBaseUrl) };
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        // The service must still be running for the balance check, and the finally stops it even
        // when that check fails.
        try
        {
            // Whatever the class's tests did with money, the books still balance.
            await Books.AssertBalancedAsync(Service);
        }
        finally
        {
            await Service.DisposeAsync();
        }
    }

    /// <summary>The money invariant (<see cref="Books"/>); every money test ends with it.</summary>
    public Task AssertBooksBalancedAsync() => Books.AssertBalancedAsync(Service);

    /// <summary>A new player with a unique mobile and the given deposit (in the unutilized balance).</summary>
    public async Task<(long UserId, string Token)> NewPlayerAsync(decimal deposit = 0)
    {
        // Nine random digits after the 9 make a ten-digit number.
        var mobile = "9" + Random.Shared.NextInt64(100_000_000, 999_999_999).ToString();
        var created = await Get<AccountService>().CreateAsync(mobile, "secret-pass", "Tester");
        Assert.True(created.Succeeded, created.Message);
        // With a deposit of 0 MoneyService is not called at all, so the account stays as creation
        // left it.
        if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return (created.UserId, created.Token);
    }

    /// <summary>
    /// A null apiToken here means the service's own token; to send no Token header, call SendAsync
    /// with null.
    /// </summary>
    public Task<ServiceReply> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> fields,
        BodyEncoding encoding = BodyEncoding.Multipart, string? apiToken = null) =>
        SendAsync(path, Body(fields, encoding), apiToken ?? Service.ApiToken);

    public async Task<ServiceReply> SendAsync(string path, HttpContent? content, string? apiToken)
    {
        // Disposing the request disposes its content too, so each call needs a new body.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        if (apiToken is not null) request.Headers.TryAddWithoutValidation("Token", apiToken);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        JsonElement? json = null;
        // A body that is not JSON is a valid result and leaves json null. Clone frees the element
        // from its document's lifetime.
        try { json = JsonDocument.Parse(text).RootElement.Clone(); } catch (JsonException) { }
        return new ServiceReply(response.StatusCode, text, json);
    }

    public static HttpContent Body(IEnumerable<KeyValuePair<string, string>> fields, BodyEncoding encoding)
    {
        switch (encoding)
        {
            case BodyEncoding.Multipart:
                var multipart = new MultipartFormDataContent();
                foreach (var (key, value) in fields) multipart.Add(new StringContent(value), key);
                return multipart;
            case BodyEncoding.FormUrlEncoded:
                return new FormUrlEncodedContent(fields);
            default:
                // A repeated key throws here, while the two form encodings send it twice.
                var json = JsonSerializer.Serialize(fields.ToDictionary(f => f.Key, f => f.Value));
                var content = new StringContent(json, Encoding.UTF8);
                // Replaces the text/plain type that StringContent sets by default.
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                return content;
        }
    }

    public static Dictionary<string, string> Session((long UserId, string Token) player, params (string Key, string Value)[] more)
    {
        var fields = new Dictionary<string, string> { ["user_id"] = player.UserId.ToString(), ["token"] = player.Token };
        // Extra fields are written last, so they can also replace user_id or token.
        foreach (var (key, value) in more) fields[key] = value;
        return fields;
    }

    sealed class CapturingLoggerProvider(ConcurrentQueue<string> sink) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new CapturingLogger(categoryName, sink);
        public void Dispose() { }
    }

    sealed class CapturingLogger(string category, ConcurrentQueue<string> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Filtering is left to the minimum level set on the logging builder.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// The exception is appended in full, so scans of the log cover its message and stack trace
        /// as well.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
