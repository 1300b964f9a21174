using System.Collections.Concurrent;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DragonTiger;
using Client.Games.DragonTiger.Managers;
using Client.Games.DragonTiger.Models;
using Client.Tests.Support;
using Platform.Core;
using Platform.Hosting;
using Platform.Imaging;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Games.DragonTiger;

/// <summary>Status records of the table, as the service would push them.</summary>
internal static class Statuses
{
    public static readonly string[] Bots = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Saanvi"];

    public static string Json(string id, string status, string winning = "", string[]? cards = null, string[]? last = null, string[]? bots = null)
    {
        var record = new DTSocketResponse
        {
            bot_user = (bots ?? Bots).Select((name, i) => new DTBotUser
            {
                id = (i + 1).ToString(CultureInfo.InvariantCulture),
                name = name,
                coin = (10000 + i * 125.5m).ToString(CultureInfo.InvariantCulture),
                avatar = "bot" + (i + 1) + ".png",
            }).ToList(),
            message = "Success",
            game_data = [new DTGameData { id = id, room_id = "1", status = status, winning = winning, time_remaining = 15 }],
            game_cards = (cards ?? []).Select((c, i) => new DTGameCard { id = (i + 1).ToString(CultureInfo.InvariantCulture), dragon_tiger_id = id, card = c }).ToList(),
            last_winning = (last ?? []).Select(w => new DTLastWinning { winning = w }).ToList(),
            code = 200,
        };
        return Platform.Json.Json.Serialize(record);
    }
}

/// <summary>
/// Watches named values frame by frame and keeps every change with its game time from an origin,
/// so an end sequence can be checked against its timeline.
/// </summary>
internal sealed class Timeline
{
    private readonly Dictionary<string, Func<string>> _probes = new();
    private readonly Dictionary<string, string> _last = new();
    public List<(double At, string Name, string Value)> Changes { get; } = new();
    public double Origin { get; private set; }

    public void Watch(string name, Func<string> probe)
    {
        _probes[name] = probe;
        _last[name] = probe();
    }

    public void Start()
    {
        Origin = Time.TimeAsDouble;
        Changes.Clear();
        foreach (var (name, probe) in _probes) _last[name] = probe();
    }

    public void Sample()
    {
        foreach (var (name, probe) in _probes)
        {
            var v = probe();
            if (_last[name] == v) continue;
            _last[name] = v;
            Changes.Add((Time.TimeAsDouble - Origin, name, v));
        }
    }

    /// <summary>Steps the host for <paramref name="seconds"/> of game time, sampling after every frame; sleeps a little so real I/O lands.</summary>
    public void Run(HeadlessHost host, double seconds, int realMsPerFrame = 0)
    {
        var until = Time.TimeAsDouble + seconds - 1e-9;
        while (Time.TimeAsDouble < until)
        {
            if (realMsPerFrame > 0) Thread.Sleep(realMsPerFrame);
            host.Step();
            Sample();
        }
    }

    public double[] Times(string name, string value) => Changes.Where(c => c.Name == name && c.Value == value).Select(c => c.At).ToArray();

    public double First(string name, string value) =>
        Times(name, value) is { Length: > 0 } t ? t[0] : throw new Xunit.Sdk.XunitException($"{name} never became {value}: {Describe(name)}");

    public string Describe(string name) => string.Join(", ", Changes.Where(c => c.Name == name).Select(c => $"{c.At:F3}={c.Value}"));
}

/// <summary>
/// The table on the headless engine, unconnected, with the REST host pointed at a loopback stub
/// whose answers the test decides; statuses and ticks go straight to the manager's handlers as the
/// socket would deliver them. Sounds and the app log are captured.
/// </summary>
internal sealed class StubTable : IDisposable
{
    public const string Token = "session-token-of-the-player";

    private StubTable(StubHttpServer rest, HeadlessHost host)
    {
        Rest = rest;
        Host = host;
    }

    public StubHttpServer Rest { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink Logs { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();
    public ConcurrentQueue<string> Sounds { get; } = new();
    public DragonTigerManager M { get; private set; } = null!;

    /// <summary>Answers by path; unknown paths get a 404.</summary>
    public ConcurrentDictionary<string, Func<StubRequest, StubReply>> Routes { get; } = new(StringComparer.OrdinalIgnoreCase);

    public static byte[] Png { get; } = ImageCodec.EncodePng(ImageData.Filled(8, 8, 200, 120, 60));

    public static StubTable Start(string wallet = "1000.00")
    {
        // Off the engine's thread: the engine's context only runs while frames are stepped.
        var rest = Task.Run(StubHttpServer.StartAsync).GetAwaiter().GetResult();
        var table = new StubTable(rest, new HeadlessHost(1920, 1080));
        rest.Reply = table.Answer;
        AppServices.UseHeadless();
        Preferences.Store = table.Prefs;
        Configuration.Apply(rest.Url, rest.Url.TrimEnd('/'), rest.Url, "api-token-of-the-app");
        Http.ApiToken = "api-token-of-the-app";
        Log.AddSink(table.Logs);
        RoundSounds.Played = table.Sounds.Enqueue;
        table.Prefs.SetString("id", "42");
        table.Prefs.SetString("token", Token);
        table.Prefs.SetString("name", "Vikram");
        table.Prefs.SetString("wallet", wallet);
        table.Routes["/data/post/*"] = _ => new StubReply(200, Png, "image/png");
        table.Routes["/api/User/wallet"] = _ => StubReply.Json(200, $"{{\"message\":\"Success\",\"wallet\":\"{table.Prefs.GetString("wallet")}\",\"code\":200}}");
        CoreServices.Add(new GameObject("Managers"));
        Scenes.Register("Table", _ => DragonTigerScene.Create(live: false));
        Scenes.Load("Table");
        table.Host.Step(2);
        table.M = Scenes.FindFirst<DragonTigerManager>()!;
        table.M.OnConnected("{\"sid\":\"s\"}");
        return table;
    }

    private StubReply Answer(StubRequest request)
    {
        var path = request.Path.Split('?')[0];
        if (Routes.TryGetValue(path, out var exact)) return exact(request);
        foreach (var (pattern, reply) in Routes)
            if (pattern.EndsWith('*') && path.StartsWith(pattern[..^1], StringComparison.OrdinalIgnoreCase)) return reply(request);
        return StubReply.Json(404, "{\"message\":\"not found\",\"code\":404}");
    }

    public IEnumerable<StubRequest> Requests(string path) => Rest.Requests.Where(r => r.Path.StartsWith(path, StringComparison.OrdinalIgnoreCase));

    public void Status(string id, string status, string winning = "", string[]? cards = null, string[]? last = null, string[]? bots = null) =>
        M.OnDragonTiger_statusResponse(Statuses.Json(id, status, winning, cards, last, bots));

    public void Tick(string seconds) => M.OnDragonTiger_TimerResponse(seconds);

    /// <summary>A round open for bets with the bots stopped, so the area totals only move with the player's bets.</summary>
    public void OpenQuietRound(string id = "1050")
    {
        Status(id, "0");
        Tick("14");
        GameBetUtil.StopBet();
        Host.Step();
        // The loops threw their first coins at once; the totals start from nothing.
        foreach (var label in M.m_collidertext) label.Value = "0";
    }

    public void WaitFor(string what, Func<bool> condition) => Host.WaitUntil(what, condition, frameBudget: 3000, realMsPerFrame: 2);

    public IReadOnlyList<string> Toasts => ToastView.Visible;

    public void Dispose()
    {
        GameBetUtil.StopBet();
        RoundSounds.Played = null;
        Log.RemoveSink(Logs);
        Task.Run(() => Rest.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
