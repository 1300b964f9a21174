using System.Diagnostics;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.DragonTiger;
using Client.Games.DragonTiger.Managers;
using GameService.Accounts;
using GameService.Games.DragonTiger;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;
using GameService.Testing;

// Dragon vs Tiger at its busiest, on the headless engine against the local service in this process,
// the rounds stepped by a manual round clock and the engine at 60 frames for every second of a round:
//
//   dotnet run -c Release --project bench/Client.Bench [-- rounds] [--quiet-sizes] [--alloc-types]
//
// --quiet-sizes lists how much the allocating frames allocate (busy frames in KB, quiet ones in bytes);
// --alloc-types samples the types the main thread allocates.
//
// One round warms up (pools fill, the card faces are painted); the rounds after it are measured:
// one without the player's bets, then the given number with them.
// Phases of a measured round:
//   bots     the betting phase of one more round in which only the bots and the crowd bet;
//   betting  bots and the crowd throwing coins, the player betting every half second (a coin thrown
//            from the seat, a REST bet and its reply), the countdown every second;
//   end      from the deciding status for 9 s: stop banner, the two cards turned, the winner
//            blinking, the result, every coin gathered and paid out to the seats, a wallet refresh per
//            coin that lands, the cards turned back, the next round opened on the client.
// Reported per phase: the whole frame (update, routines, tweens, UI and the recording renderer) as
// median, 99th percentile and worst, and the bytes allocated on the main thread per frame (mean, and
// the share of frames that allocate at all). Frames are timed on their own: the waits for the
// socket and REST replies between frames are not counted. The log has no sinks, so its I/O is not
// counted either. The quiet columns count only the frames in which no outside work (a socket event,
// a REST reply) reached the main thread and no request was made: what the table itself allocates
// while it animates.
// Exits with 1 when a 99th percentile reaches 2 ms.

var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 3;
using var allocationTypes = args.Contains("--alloc-types") ? new AllocationTypes() : null;

var clock = new ManualRoundClock();
var options = new GameServiceOptions { Port = 0, UseTemporaryData = true };
options.Rounds.Games[DragonTigerTable.Game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
var service = await GameServiceHost.StartAsync(options, logging =>
{
    logging.Services.AddSingleton<IRoundClock>(clock);
    logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
});
var player = await service.Services.GetRequiredService<AccountService>().CreateAsync("9800000001", "bench-pass-1", "Bench");
await service.Services.GetRequiredService<MoneyService>().DepositAsync(player.UserId, 1_000_000m, "bench_deposit", "");
var runner = service.Services.GetRequiredService<DragonTigerTable>().Runner!;

var host = new HeadlessHost(1920, 1080);
// The awaits above may have moved this program to another thread: the frames run on this one.
allocationTypes?.ClaimCurrentThread();
AppServices.UseHeadless();
Log.SetSinks();
var prefs = new MemoryPreferenceStore();
Preferences.Store = prefs;
Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
Http.ApiToken = service.ApiToken;
prefs.SetString("id", player.UserId.ToString(CultureInfo.InvariantCulture));
prefs.SetString("token", player.Token);
prefs.SetString("name", "Bench");
prefs.SetString("wallet", "1000000.00");
var managers = new GameObject("Managers");
CoreServices.Add(managers);
PresentationServices.Add(managers.Transform);
Scenes.Register(DragonTigerScene.Name, DragonTigerScene.Build);
Scenes.Load(DragonTigerScene.Name);
host.Step();

var samples = new Dictionary<string, List<(double Ms, long Bytes, bool Quiet, bool Collected)>> { ["bots"] = new(), ["betting"] = new(), ["end"] = new() };
string? phase = null;
var frames = 0L;

void Frame()
{
    var ran = MainThread.Ran;
    var requests = Http.Requests;
    var collections = GC.CollectionCount(0);
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    host.Step();
    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    frames++;
    if (phase != null) samples[phase].Add((ms, bytes, MainThread.Ran == ran && Http.Requests == requests, GC.CollectionCount(0) != collections));
    if (allocationTypes != null) allocationTypes.Recording = phase != null;
}

void WaitFor(string what, Func<bool> condition)
{
    var deadline = Stopwatch.StartNew();
    while (!condition())
    {
        if (deadline.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException(what);
        Thread.Sleep(1);
        Frame();
    }
}

DragonTigerManager Table() => Scenes.FindFirst<DragonTigerManager>()!;
WaitFor("the round to open", () => Table().gamestart);
var table = Table();
var taps = 0;

// One second of the round: the tick reaches the table, then the rest of its 60 frames; the player bets every 30 frames.
void Second(bool bet)
{
    var ticks = table.timertext!.Value;
    var start = frames;
    // The result phase is silent until the second that opens the next round.
    var ticking = runner.Phase != RoundPhase.Result || runner.SecondsLeft <= 1;
    clock.Advance();
    if (ticking) WaitFor("the tick", () => table.timertext.Value != ticks || table.DragonTigerData?.game_data?[0].status == "1");
    while (frames - start < 60)
    {
        if (bet && (frames - start) % 30 == 0 && table.DragonTigerData?.game_data?[0].status == "0")
        {
            table.ChooseChip(taps % 3);
            switch (taps % 3)
            {
                case 0: table.ClickedDragon(); break;
                case 1: table.ClickedTiger(); break;
                default: table.ClickedTie(); break;
            }
            taps++;
        }
        Frame();
    }
}

void Round(bool measure, bool playerBets = true)
{
    while (runner.Phase == RoundPhase.Result) Second(bet: false);
    WaitFor("the betting status", () => table.DragonTigerData?.game_data?[0].status == "0");
    phase = !measure ? null : playerBets ? "betting" : "bots";
    while (runner.SecondsLeft > 2) Second(bet: playerBets);
    clock.Advance();
    WaitFor("the deciding status", () => table.DragonTigerData?.game_data?[0].status == "1");
    phase = measure ? "end" : null;
    for (var i = 0; i < 9 * 60; i++)
    {
        if (i % 4 == 0) Thread.Sleep(1);
        Frame();
    }
    phase = null;
}

Round(measure: false);
var gcBefore = GC.CollectionCount(0);
var requestsBefore = Http.Requests;
var ranBefore = MainThread.Ran;
// The first measured round without the player, to tell the table's own cost from the bets' REST calls.
Round(measure: true, playerBets: false);
for (var i = 0; i < rounds; i++) Round(measure: true);
var collections = GC.CollectionCount(0) - gcBefore;
var requestsMade = Http.Requests - requestsBefore;
var postedRan = MainThread.Ran - ranBefore;

Console.WriteLine($"Dragon vs Tiger, {rounds} rounds after one of warm-up, 1/60 s a frame; {taps} taps, {runner.RoundId} last round");
Console.WriteLine($"{"phase",-8} {"frames",7} {"median",9} {"p99",9} {"worst",9} {"bytes/frame",12} {"allocating",11} {"quiet",7} {"bytes/quiet",12} {"allocating",11}");
var failed = false;
foreach (var (name, list) in samples)
{
    var ms = list.Select(s => s.Ms).Order().ToArray();
    var p99 = Percentile(ms, 0.99);
    failed |= p99 >= 2.0;
    var quiet = list.Where(s => s.Quiet).ToList();
    Console.WriteLine($"{name,-8} {list.Count,7} {Percentile(ms, 0.5),7:F3}ms {p99,7:F3}ms {ms[^1],7:F3}ms {list.Average(s => s.Bytes),12:F0} {100.0 * list.Count(s => s.Bytes > 0) / list.Count,10:F1}% {quiet.Count,7} {(quiet.Count == 0 ? 0 : quiet.Average(s => s.Bytes)),12:F0} {(quiet.Count == 0 ? 0 : 100.0 * quiet.Count(s => s.Bytes > 0) / quiet.Count),10:F1}%");
}
Console.WriteLine($"gen-0 collections while measuring: {collections}; {requestsMade} requests made and {postedRan} posted actions run ({(double)requestsMade / (rounds + 1):F0} and {(double)postedRan / (rounds + 1):F0} a round)");
allocationTypes?.Print();
foreach (var (name, list) in samples)
    Console.WriteLine($"{name}: worst frames " + string.Join(", ", list.OrderByDescending(q => q.Ms).Take(6).Select(q => $"{q.Ms:F1}ms{(q.Collected ? " (gc)" : "")}")));
if (args.Contains("--quiet-sizes"))
    foreach (var (name, list) in samples)
    {
        Console.WriteLine(name + " busy: " + string.Join(", ", list.Where(q => !q.Quiet && q.Bytes > 0).GroupBy(q => q.Bytes / 1000).OrderByDescending(g => g.Count()).Take(25).Select(g => $"{g.Key}KB×{g.Count()}")));
        Console.WriteLine(name + ": " + string.Join(", ", list.Where(q => q.Quiet && q.Bytes > 0).GroupBy(q => q.Bytes).OrderByDescending(g => g.Count()).Take(25).Select(g => $"{g.Key}B×{g.Count()}")));
    }
Console.WriteLine(failed ? "goal missed (p99 < 2 ms)" : "goal met (p99 < 2 ms)");

GameBetUtil.StopBet();
// Off the engine's thread: its context only runs while frames are stepped.
Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
return failed ? 1 : 0;

static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
