using System.Diagnostics;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using GameService.Accounts;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Testing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;

/// <summary>One frame as measured: its time, what it allocated (in all and per step), whether outside work reached it.</summary>
internal readonly record struct Sample(double Ms, long Bytes, bool Quiet, bool Collected);

/// <summary>
/// A table on the headless engine against the local service in this process, its rounds stepped by a
/// manual round clock and the engine at 60 frames for every second of a round. Frames are timed on their
/// own (the waits for replies between them are not counted) and sampled into the phase being measured.
/// A quiet frame is one that no outside work (a socket event, a REST reply) reached and that made no
/// request: what the table itself costs while it animates.
/// </summary>
internal sealed class Bench : IAsyncDisposable
{
    public required RunningGameService? Service { get; init; }
    public required ManualRoundClock Clock { get; init; }
    public required HeadlessHost Host { get; init; }
    public required MemoryPreferenceStore Prefs { get; init; }
    public long UserId { get; init; }
    public Dictionary<string, List<Sample>> Samples { get; } = new();
    /// <summary>Bytes the quiet frames of each phase allocated in each step of the frame.</summary>
    public Dictionary<string, long[]> QuietSteps { get; } = new();
    public string? Phase { get; set; }
    public long Frames { get; private set; }
    public AllocationTypes? AllocationTypes { get; init; }

    private readonly long[] _steps = new long[Enum.GetValues<FrameStep>().Length];
    private long _stepMark;

    /// <summary>The service (when the table needs one) with a player holding <paramref name="deposit"/>, and the engine signed in as that player.</summary>
    public static async Task<Bench> StartAsync(Action<GameServiceOptions>? configure, decimal deposit, AllocationTypes? types)
    {
        var clock = new ManualRoundClock();
        RunningGameService? service = null;
        long userId = 0;
        var token = "";
        if (configure != null)
        {
            var options = new GameServiceOptions { Port = 0, UseTemporaryData = true };
            configure(options);
            service = await GameServiceHost.StartAsync(options, logging =>
            {
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
            });
            var player = await service.Services.GetRequiredService<AccountService>().CreateAsync("9800000001", "bench-pass-1", "Bench");
            await service.Services.GetRequiredService<MoneyService>().DepositAsync(player.UserId, deposit, "bench_deposit", "");
            (userId, token) = (player.UserId, player.Token);
        }

        var host = new HeadlessHost(1920, 1080);
        // The awaits above may have moved this program to another thread: the frames run on this one.
        types?.ClaimCurrentThread();
        AppServices.UseHeadless();
        Log.SetSinks();
        var prefs = new MemoryPreferenceStore();
        Preferences.Store = prefs;
        if (service != null)
        {
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
        }
        prefs.SetString("id", userId.ToString(CultureInfo.InvariantCulture));
        prefs.SetString("token", token);
        prefs.SetString("name", "Bench");
        prefs.SetString("wallet", deposit.ToString("F2", CultureInfo.InvariantCulture));
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        var bench = new Bench { Service = service, Clock = clock, Host = host, Prefs = prefs, UserId = userId, AllocationTypes = types };
        Engine.StepProbe = bench.OnStep;
        return bench;
    }

    public T Get<T>() where T : notnull => Service!.Services.GetRequiredService<T>();

    private void OnStep(FrameStep step)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        _steps[(int)step] += now - _stepMark;
        _stepMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>One frame of 1/60 s, sampled into the phase being measured.</summary>
    public void Frame()
    {
        var ran = MainThread.Ran;
        var requests = Http.Requests;
        var collections = GC.CollectionCount(0);
        Array.Clear(_steps);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _stepMark = bytes;
        if (AllocationTypes != null) AllocationTypes.Recording = Phase != null;
        var start = Stopwatch.GetTimestamp();
        Host.Step();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Frames++;
        if (Phase == null) return;
        var quiet = MainThread.Ran == ran && Http.Requests == requests;
        if (!Samples.TryGetValue(Phase, out var list)) Samples[Phase] = list = new List<Sample>(4096);
        list.Add(new Sample(ms, bytes, quiet, GC.CollectionCount(0) != collections));
        if (quiet && bytes > 0)
        {
            if (!QuietSteps.TryGetValue(Phase, out var steps)) QuietSteps[Phase] = steps = new long[_steps.Length];
            for (var i = 0; i < _steps.Length; i++) steps[i] += _steps[i];
        }
    }

    /// <summary>Frames until the condition holds, letting replies land between them; fails after 30 s of real time.</summary>
    public void WaitFor(string what, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("waited for " + what);
            MainThread.WaitForPost(1);
            Frame();
        }
    }

    /// <summary>Frames for <paramref name="seconds"/> of game time, letting replies land now and then.</summary>
    public void Run(double seconds)
    {
        var n = (int)Math.Round(seconds * 60);
        for (var i = 0; i < n; i++)
        {
            if (i % 4 == 0) MainThread.WaitForPost(1);
            Frame();
        }
    }

    public async ValueTask DisposeAsync()
    {
        Engine.StepProbe = null;
        Host.Dispose();
        // Off the engine's thread: its context only runs while frames are stepped.
        if (Service != null) await Task.Run(() => Service.DisposeAsync().AsTask());
    }
}
