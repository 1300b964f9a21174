/*
 * Runs a real service for a test class and turns the traffic sent through it into a leak test.
 * InitializeAsync starts the service on temporary data with a log provider that feeds a queue;
 * tests then call PostAsync, directly or through SignUpAsync. PostAsync notes the secrets in the
 * request, sends it, checks the reply, remembers what the reply issued and scans the new log
 * lines. The collections of watched values grow as tests run, so a value is looked for from the
 * moment it is registered. ManualClock stands apart, for tests that build a service class on their
 * own clock.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.RegularExpressions;
using GameService.Accounts;
using GameService.Hosting;
using GameService.Money;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.Users;

/// <summary>A player signed up through the HTTP calls.</summary>
public sealed record Account(long UserId, string Token, string Mobile, string Password)
{
    public (long, string) Session => (UserId, Token);
}

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    DateTimeOffset _now = start;
    public override DateTimeOffset GetUtcNow() => _now;
    /// <summary>
    /// With the zone fixed at UTC, local time equals UTC time, so a day boundary does not depend on
    /// the machine that runs the tests.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>
/// A fresh service per test class with codes kept in memory, every log line captured, and a check on
/// every reply and log line: the API token, passwords, device ids and one-time codes never appear; a
/// session token appears only in the sign-in and profile replies of its own player; identity and
/// account numbers and mobiles appear only in their owner's own profile.
/// </summary>
public class UsersFixture : IAsyncLifetime
{
    static readonly HashSet<string> SecretFieldNames = ["password", "new_password", "old_password", "unique_token"];
    static readonly HashSet<string> PersonalFieldNames = ["aadhar_no", "pan_no", "acc_no"];
    /// <summary>
    /// Entries must have the form CheckReply normalises to: lower case, single slashes, api as
    /// first segment. An entry in another form would match nothing.
    /// </summary>
    static readonly HashSet<string> TokenPaths = ["api/user/login", "api/user/register", "api/user/guest_register", "api/user/profile"];

    /// <summary>
    /// The service logs from its own threads while tests read, hence the concurrent queue. Lines
    /// are not removed, which keeps _logsChecked valid as an index.
    /// </summary>
    readonly ConcurrentQueue<string> _logs = new();
    /// <summary>
    /// Used as a set: the keys are the watched values and the byte carries nothing. The same goes
    /// for _codes.
    /// </summary>
    readonly ConcurrentDictionary<string, byte> _secrets = new();
    readonly ConcurrentDictionary<string, byte> _codes = new();
    readonly ConcurrentDictionary<string, long> _tokens = new();
    /// <summary>
    /// Maps a mobile, identity or account number to the id of the player who last sent it, which
    /// CheckReply compares with the owner of a reply.
    /// </summary>
    readonly ConcurrentDictionary<string, long> _personal = new();
    int _logsChecked;

    public RunningGameService Service { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;

    /// <summary>
    /// Runs after the defaults are set and before the service starts, so an override can change an
    /// option while it still has an effect.
    /// </summary>
    protected virtual void Configure(GameServiceOptions options) { }

    public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

    public async Task InitializeAsync()
    {
        var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true, Otp = { Sender = "Memory" } };
        Configure(options);
        // Trace level, with a logger that reports itself enabled for each level, brings low-level
        // lines into the leak check too.
        Service = await GameServiceHost.StartAsync(options,
            logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(new Capture(_logs)));
        // Port 0 names no fixed port, so the address is read from the service once it runs.
        Http = new HttpClient { BaseAddress = new Uri(Service.RestBaseUrl) };
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _from.Values) client.Dispose();
        Http.Dispose();
        await Service.DisposeAsync();
    }

    /// <summary>
    /// Ten digits: 9 and a nine-digit number, from 9100000000 to 9999999998, as the upper bound is
    /// exclusive. Nothing checks that two calls differ.
    /// </summary>
    public static string NewMobile() => "9" + Random.Shared.NextInt64(100_000_000, 999_999_999);

    /// <summary>
    /// Giving a key twice throws, because ToDictionary refuses duplicates.
    /// </summary>
    public static Dictionary<string, string> Fields(params (string Key, string Value)[] fields) => fields.ToDictionary(f => f.Key, f => f.Value);

    public static Dictionary<string, string> Session(Account player, params (string Key, string Value)[] more) =>
        Session(player.Session, more);

    public static Dictionary<string, string> Session((long UserId, string Token) player, params (string Key, string Value)[] more)
    {
        var fields = Fields(more);
        // Written after the extra fields, so the player's own id and token win over entries of the
        // same name. To send a mismatched pair, build the request with Fields instead.
        fields["user_id"] = player.UserId.ToString();
        fields["token"] = player.Token;
        return fields;
    }

    /// <summary>The last code sent to <paramref name="mobile"/>; from now on it is watched for in replies and logs.</summary>
    public string CodeFor(string mobile)
    {
        var code = Get<MemoryOtpSender>().LastCodeFor(mobile) ?? throw new InvalidOperationException("No code was sent to " + mobile);
        _codes[code] = 0;
        return code;
    }

    /// <summary>
    /// Signs up the way a client does: ask for a code, read it from the in-memory sender, then
    /// register with it. CodeFor runs while the register fields are being built, so the code is
    /// already watched when that reply is checked.
    /// </summary>
    public async Task<Account> SignUpAsync(string name = "Tester", string referral = "")
    {
        var mobile = NewMobile();
        // Twelve random hex digits make a chance match improbable when replies and logs are
        // searched for the password as plain text.
        var password = "Pw-" + Guid.NewGuid().ToString("N")[..12];
        var sent = await PostAsync("api/User/send_otp", Fields(("mobile", mobile), ("type", "register"), ("referral_code", referral)));
        Assert.Equal(200, sent.Code);
        var reply = await PostAsync("api/User/register", Fields(("name", name), ("mobile", mobile), ("password", password), ("type", "register"),
            ("otp_id", sent.Json!.Value.GetProperty("otp_id").GetInt64().ToString()), ("otp", CodeFor(mobile)), ("gender", "m"), ("app", "Casino"),
            ("referral_code", referral)));
        Assert.Equal(200, reply.Code);
        return new Account(long.Parse(reply["user_id"]), reply["token"], mobile, password);
    }

    /// <summary>Credits a player directly, for tests that need a balance.</summary>
    public Task Credit(Account player, decimal amount) => Get<MoneyService>().DepositAsync(player.UserId, amount, "test_deposit", "");

    /// <summary>
    /// Keeps one client per source address for the life of the fixture; DisposeAsync releases them.
    /// </summary>
    readonly ConcurrentDictionary<string, HttpClient> _from = new();

    /// <summary>A client whose connections come from <paramref name="address"/> (any of 127.0.0.0/8), for rules kept per address.</summary>
    HttpClient From(string address) => _from.GetOrAdd(address, a => new HttpClient(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                // Binding before connecting fixes the source address the service sees; port 0 lets
                // the system pick a free local port.
                socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(a), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                // The stream now owns the socket, so closing the connection closes both.
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // On a failed bind or connect no stream owns the socket yet, so it has to be
                // released here.
                socket.Dispose();
                throw;
            }
        },
    }) { BaseAddress = Http.BaseAddress });

    public async Task<ServiceReply> PostAsync(string path, IReadOnlyDictionary<string, string> fields, BodyEncoding encoding = BodyEncoding.Multipart,
        string? from = null)
    {
        // Registered before sending, so the reply to this very request is checked too. Values
        // under four characters are left out, since they could turn up in a text by chance.
        foreach (var (key, value) in fields)
            if (SecretFieldNames.Contains(key) && value.Length >= 4) _secrets[value] = 0;

        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(fields, encoding) };
        request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
        using var response = await (from is null ? Http : From(from)).SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        JsonElement? json = null;
        // A body that is not JSON leaves json null and is still checked as text. Clone detaches
        // the element from its document.
        try { json = JsonDocument.Parse(text).RootElement.Clone(); } catch (JsonException) { }
        var reply = new ServiceReply(response.StatusCode, text, json);

        // The order matters: a sign-in reply may carry a token that is new, and CheckReply would
        // reject it if RememberIssued had stored it first. Logs come last, so they are also
        // searched for what this reply issued.
        CheckReply(path, fields, reply);
        RememberIssued(fields, reply);
        CheckLogs();
        return reply;
    }

    void CheckReply(string path, IReadOnlyDictionary<string, string> fields, ServiceReply reply)
    {
        var text = reply.Text;
        Assert.DoesNotContain(Service.ApiToken, text);
        foreach (var secret in _secrets.Keys) Assert.False(text.Contains(secret), $"{path} sent a password or device id");
        // Codes are compared with whole string values, not searched for in the text, where a few
        // digits could match part of an id or amount.
        if (reply.Json is { } json)
            foreach (var value in StringValues(json, ""))
                Assert.False(_codes.ContainsKey(value), $"{path} sent a one-time code");

        // Turns "api//redeem/withdraw_custom" into "api/redeem/withdraw_custom", so spelling
        // variants of a route meet the same rule.
        var normalised = "api/" + string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries).Skip(1)).ToLowerInvariant();
        var owner = OwnerOf(reply);
        foreach (var (token, _) in _tokens)
        {
            if (!text.Contains(token)) continue;
            // Both conditions must hold: the route is on the list and the request itself carried
            // this token. A known token is thus refused even in a login reply if the caller did
            // not send it.
            Assert.True(TokenPaths.Contains(normalised) && fields.GetValueOrDefault("token") == token, $"{path} sent a session token it should not");
        }
        // A reply without a user_data row has a null owner, which equals no user id, so a known
        // personal value in it fails as well.
        foreach (var (value, user) in _personal)
            if (text.Contains(value)) Assert.True(owner == user, $"{path} sent another player's personal data");
    }

    void RememberIssued(IReadOnlyDictionary<string, string> fields, ServiceReply reply)
    {
        if (reply.Json is not { } json || reply.Code != 200) return;
        // The reply form with token and user_id at the top level, as register sends it. The mobile
        // of that request becomes personal to the new player.
        if (json.TryGetProperty("token", out var token) && token.GetString() is { Length: > 0 } t && long.TryParse(reply["user_id"], out var id))
        {
            _tokens[t] = id;
            if (fields.TryGetValue("mobile", out var mobile)) _personal[mobile] = id;
        }
        // The other form carries the token inside the first user_data row.
        if (OwnerOf(reply) is { } owner && json.GetProperty("user_data")[0].GetProperty("token").GetString() is { Length: > 0 } issued)
            _tokens[issued] = owner;
        // Reached for code 200 alone, so numbers from a refused request are not tied to a player.
        // Values under six characters are skipped as too easily matched by chance.
        if (fields.TryGetValue("user_id", out var userText) && long.TryParse(userText, out var user))
            foreach (var name in PersonalFieldNames)
                if (fields.TryGetValue(name, out var value) && value.Length >= 6) _personal[value.Trim()] = user;
    }

    /// <summary>The player whose row a sign-in or profile reply carries.</summary>
    static long? OwnerOf(ServiceReply reply) =>
        reply.Json is { } json && json.ValueKind == JsonValueKind.Object && json.TryGetProperty("user_data", out var rows) && rows.GetArrayLength() > 0
            ? long.Parse(rows[0].GetProperty("id").GetString()!)
            : null;

    void CheckLogs()
    {
        var lines = _logs.ToArray();
        // Starts at the first line not yet scanned. A line is compared with the values known at
        // this moment, not again with those registered later.
        for (var i = _logsChecked; i < lines.Length; i++)
        {
            var line = lines[i];
            Assert.DoesNotContain(Service.ApiToken, line);
            foreach (var secret in _secrets.Keys.Concat(_tokens.Keys).Concat(_personal.Keys))
                Assert.False(line.Contains(secret), "a log line carries a secret or personal number: " + line);
            // Only the service's own lines: the framework's carry byte counts and multipart boundaries that four digits can match.
            if (!line.Contains(" GameService.", StringComparison.Ordinal)) continue;
            // The word boundaries keep a code such as 1234 from matching inside 51234.
            foreach (var code in _codes.Keys)
                Assert.False(Regex.IsMatch(line, $@"\b{code}\b"), "a log line carries a one-time code: " + line);
        }
        // Moved on once the lines have passed; after a failed assertion the next call meets the
        // same line again.
        _logsChecked = lines.Length;
    }

    public int LogLineCount => _logs.Count;

    /// <summary>
    /// Walks the JSON recursively and yields its strings. Array items inherit the name of the
    /// property holding the array, so the otp_id exclusion reaches them too; numbers, booleans and
    /// nulls yield nothing.
    /// </summary>
    static IEnumerable<string> StringValues(JsonElement element, string key)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                foreach (var value in StringValues(property.Value, property.Name))
                    yield return value;
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                foreach (var value in StringValues(item, key))
                    yield return value;
                break;
            case JsonValueKind.String when key != "otp_id":
                yield return element.GetString()!;
                break;
        }
    }

    sealed class Capture(ConcurrentQueue<string> sink) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(categoryName, sink);
        public void Dispose() { }

        sealed class Logger(string category, ConcurrentQueue<string> sink) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => true;
            /// <summary>
            /// The level, a space and the category open the line, as in "Information
            /// GameService.Money: ...", and CheckLogs relies on that space to pick the service's
            /// own lines. The exception text is included so that it is searched as well.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                sink.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }
}

/// <summary>The same, with manual claims approved at once.</summary>
public sealed class AutoApproveUsersFixture : UsersFixture
{
    protected override void Configure(GameServiceOptions options) => options.AutoApproveManualClaims = true;
}
