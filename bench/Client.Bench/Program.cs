using System.Globalization;
using Client.Core.Scripts.Utilities;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Slot;
using Client.Games.DragonTiger;
using Client.Games.DragonTiger.Managers;
using Client.Games.Roulette;
using Client.Games.Roulette.Managers;
using Client.Games.TeenPatti;
using Client.SceneBuilders.Kit;
using GameService.Games.DragonTiger;
using GameService.Games.Roulette;
using GameService.Hosting;
using GameService.Rounds;
using Platform.Core;
using Tessel;

// The busiest table of each kind on the headless engine, against the local service in this process where
// the table has one, the rounds stepped by a manual round clock and the engine at 60 frames a second:
//
//   dotnet run -c Release --project bench/Client.Bench [-- [rounds] [dragon-tiger|roulette|teen-patti|slot ...] [--quiet-sizes] [--alloc-types]]
//
// dragon-tiger  a round game: one round of warm-up, then one without the player's bets ("bots": only the
//               bots and the crowd) and the given number with them ("betting": the player betting every
//               half second, a coin from the seat, a REST bet and its reply) and their ends ("end": the
//               stop banner, the cards turned, the winner blinking, every coin gathered and paid out);
// roulette      the cloth with the player betting every half second ("betting") and the wheel spinning to
//               the number, the cloth lit and cleared ("spin");
// teen-patti    a table of three with two bots ("game"): the deal, the boots into the pot, bots' chaals
//               and shows, the result, the next deal; the player's turns run out;
// slot          the machine spinning, stopping, presenting its lines and paying ("spins"), no service.
// Reported per phase: the frame (update, routines, tweens, UI and the recording renderer) as median, 99th
// percentile and worst, and the bytes it allocated on the main thread: per frame, and per quiet frame (no
// socket event or REST reply reached it, no request left it: what the table itself allocates while it
// animates), with the step of the frame those bytes were allocated in.
// Exits with 1 when a 99th percentile reaches 2 ms, or when a table allocates per frame once warm: a quarter
// or more of a phase's quiet frames allocate. (What happens now and then, a label's new text when a chip lands,
// the tiles of a win being made, allocates in few frames; something made every frame shows in nearly all.)

var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 3;
var all = new[] { "dragon-tiger", "roulette", "teen-patti", "slot" };
var chosen = args.Where(a => all.Contains(a)).ToList();
if (chosen.Count == 0) chosen = [.. all];
using var allocationTypes = args.Contains("--alloc-types") ? new AllocationTypes() : null;

var failed = false;
foreach (var name in chosen)
{
    await using var bench = name switch
    {
        "dragon-tiger" => await Bench.StartAsync(o => o.Rounds.Games[DragonTigerTable.Game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 }, 1_000_000m, allocationTypes),
        "roulette" => await Bench.StartAsync(o => o.Rounds.Games[RouletteTable.Game] = new RoundPacing { BettingSeconds = 20, ResultSeconds = 18 }, 1_000_000m, allocationTypes),
        "teen-patti" => await Bench.StartAsync(_ => { }, 100_000m, allocationTypes),
        _ => await Bench.StartAsync(null, 0m, allocationTypes),
    };
    var what = name switch
    {
        "dragon-tiger" => DragonTiger(bench, rounds),
        "roulette" => Roulette(bench, rounds),
        "teen-patti" => TeenPatti(bench, rounds),
        _ => Slot(bench, rounds),
    };
    failed |= Report(bench, what);
    GameBetUtil.StopBet();
}
allocationTypes?.Print();
Console.WriteLine(failed ? "goals missed (p99 < 2 ms, no allocation per frame once warm)" : "goals met (p99 < 2 ms, no allocation per frame once warm)");
return failed ? 1 : 0;

// ---- Dragon vs Tiger ------------------------------------------------------------------------------------

static string DragonTiger(Bench b, int rounds)
{
    var runner = b.Get<DragonTigerTable>().Runner!;
    Scenes.Register(DragonTigerScene.Name, DragonTigerScene.Build);
    Scenes.Load(DragonTigerScene.Name);
    b.Host.Step();
    DragonTigerManager Table() => Scenes.FindFirst<DragonTigerManager>()!;
    b.WaitFor("the round to open", () => Table().gamestart);
    var table = Table();
    var taps = 0;
    string? Status() => table.DragonTigerData?.game_data?[0].status;

    // One second of the round: the tick reaches the table, then the rest of its 60 frames; the player bets every 30 frames.
    void Second(bool bet)
    {
        var ticks = table.timertext!.Value;
        var start = b.Frames;
        // The result phase is silent until the second that opens the next round.
        var ticking = runner.Phase != RoundPhase.Result || runner.SecondsLeft <= 1;
        b.Clock.Advance();
        if (ticking) b.WaitFor("the tick", () => table.timertext.Value != ticks || Status() == "1");
        while (b.Frames - start < 60)
        {
            if (bet && (b.Frames - start) % 30 == 0 && Status() == "0")
            {
                table.ChooseChip(taps % 3);
                switch (taps++ % 3)
                {
                    case 0: table.ClickedDragon(); break;
                    case 1: table.ClickedTiger(); break;
                    default: table.ClickedTie(); break;
                }
            }
            b.Frame();
        }
    }

    void Round(bool measure, bool playerBets = true)
    {
        while (runner.Phase == RoundPhase.Result) Second(bet: false);
        b.WaitFor("the betting status", () => Status() == "0");
        b.Phase = !measure ? null : playerBets ? "betting" : "bots";
        while (runner.SecondsLeft > 2) Second(bet: playerBets);
        b.Clock.Advance();
        b.WaitFor("the deciding status", () => Status() == "1");
        b.Phase = measure ? "end" : null;
        b.Run(9);
        b.Phase = null;
    }

    Round(measure: false);
    Round(measure: true, playerBets: false);
    for (var i = 0; i < rounds; i++) Round(measure: true);
    return $"Dragon vs Tiger: {rounds} rounds after one of warm-up and one without bets; {taps} taps";
}

// ---- Roulette -------------------------------------------------------------------------------------------

static string Roulette(Bench b, int rounds)
{
    var runner = b.Get<RouletteTable>().Runner!;
    var pocket = 0;
    b.Get<RouletteTable>().Wheel = () => pocket++ % 37;
    RouletteScene.Register();
    Scenes.Load(RouletteScene.Name);
    b.Host.Step();
    RouletteManager M() => Scenes.FindFirst<RouletteManager>()!;
    b.WaitFor("the table", () => Scenes.FindFirst<RouletteManager>() != null);
    b.WaitFor("the connection", () => b.Get<GameService.Realtime.SocketIoServer>().Of("/roulette").Connections.Count > 0);
    b.Clock.Advance();
    var m = M();
    b.WaitFor("the first tick and a status", () => m.gamestart && m.RouletteData != null);
    m.betamount = "10";
    var bets = 0;

    void Second(bool bet)
    {
        var start = b.Frames;
        b.Clock.Advance();
        while (b.Frames - start < 60)
        {
            if (bet && (b.Frames - start) % 30 == 0 && m.gamestart && !m.GameEnded && m.betspace.Length > 0)
                m.OnSpaceTapped(m.betspace[bets++ * 7 % m.betspace.Length]);
            if ((b.Frames - start) % 4 == 0) MainThread.WaitForPost(1);
            b.Frame();
        }
    }

    void Round(bool measure)
    {
        while (runner.Phase != RoundPhase.Betting) Second(bet: false);
        b.Phase = measure ? "betting" : null;
        while (runner.Phase == RoundPhase.Betting) Second(bet: true);
        b.Phase = measure ? "spin" : null;
        while (runner.Phase != RoundPhase.Betting) Second(bet: false);
        b.Phase = null;
    }

    Round(measure: false);
    for (var i = 0; i < rounds; i++) Round(measure: true);
    return $"Roulette: {rounds} rounds after one of warm-up; {bets} bets";
}

// ---- Teen Patti -----------------------------------------------------------------------------------------

static string TeenPatti(Bench b, int rounds)
{
    b.Prefs.SetString("Gettpboot", "10.00");
    Scenes.Register(GameSelection.LobbyScene, _ => Ui.Canvas());
    TeenPattiScene.Register();
    Scenes.Load(TeenPattiGetTable.TableScene);
    b.Host.Step(2);
    var c = Scenes.FindFirst<TeenPattiSocketManager>()!;
    b.WaitFor("the seat", () => c.TableID.Length > 0);
    // Warm-up: the first deal and a minute of play; then a minute a round, measured.
    for (var s = 0; s < 60; s++) { b.Clock.Advance(); b.Run(1); }
    b.Phase = "game";
    for (var s = 0; s < 60 * rounds; s++) { b.Clock.Advance(); b.Run(1); }
    b.Phase = null;
    var statuses = c.Statuses;
    foreach (var t in Scenes.FindAll<TeenPattiSocketManager>(includeInactive: true)) t.Manager?.Close();
    return $"Teen Patti: a table of three, {rounds} minutes after one of warm-up; {statuses} statuses";
}

// ---- Slot -----------------------------------------------------------------------------------------------

static string Slot(Bench b, int rounds)
{
    var wall = new ManualWallClock(new DateTime(2026, 3, 1, 9, 0, 0));
    b.Prefs.SetString("wallet", "100000.00");
    // A returning player: today's bonus already taken, so no window opens over the machine.
    _ = new GlobalTimer("dailyreward", 0, 20, 0, 0, wall);
    SlotMeta.Clock = wall;
    DailySpinController.HaveDailySpin = false;
    SlotScene.Register();
    Scenes.Load(SlotLobby.Name);
    b.WaitFor("the slot lobby", () => GameObject.Find("Machine_Slot") != null);
    b.Host.Step(2);
    b.Host.Click("Machine_Slot");
    b.WaitFor("the machine", () => Scenes.FindFirst<SlotController>() is { rng: not null });
    var slot = Scenes.FindFirst<SlotController>()!;
    // Every third spin stops on a line of sevens, so wins are presented (lines, symbols, coins) between the plain spins.
    int[] sevens = [18, 23, 19, 15, 18], plain = [0, 0, 0, 0, 0];
    var picks = 0;
    slot.rng!.Pick = k => ((picks / 5) % 3 == 2 ? sevens : plain)[picks++ % 5] % k;
    var spins = 0;
    void Spins(int count)
    {
        for (var i = 0; i < count; i++)
        {
            b.Host.Click("SpinButton");
            spins++;
            b.WaitFor("the spin to settle", () => !slot.slotsRunned);
            b.Run(0.5);
        }
    }
    Spins(3);
    b.Phase = "spins";
    Spins(10 * rounds);
    b.Phase = null;
    SlotMeta.Clock = null;
    return $"Slot: {10 * rounds} spins after 3 of warm-up";
}

// ---- report ---------------------------------------------------------------------------------------------

static bool Report(Bench b, string title)
{
    Console.WriteLine();
    Console.WriteLine(title);
    Console.WriteLine($"{"phase",-8} {"frames",7} {"median",9} {"p99",9} {"worst",9} {"bytes/frame",12} {"quiet",7} {"bytes/quiet",12} {"allocating",11}  quiet bytes by step");
    var failed = false;
    foreach (var (name, list) in b.Samples)
    {
        var ms = list.Select(s => s.Ms).Order().ToArray();
        var p99 = Percentile(ms, 0.99);
        var quiet = list.Where(s => s.Quiet).ToList();
        var allocating = quiet.Count == 0 ? 0 : 100.0 * quiet.Count(s => s.Bytes > 0) / quiet.Count;
        var miss = p99 >= 2.0 || allocating >= 25.0;
        failed |= miss;
        var steps = b.QuietSteps.TryGetValue(name, out var st)
            ? string.Join(" ", st.Select((v, i) => (v, i)).Where(x => x.v > 0).OrderByDescending(x => x.v).Select(x => $"{(FrameStep)x.i}:{x.v}"))
            : "";
        Console.WriteLine($"{name,-8} {list.Count,7} {Percentile(ms, 0.5),7:F3}ms {p99,7:F3}ms {ms[^1],7:F3}ms {list.Average(s => s.Bytes),12:F0} {quiet.Count,7} {(quiet.Count == 0 ? 0 : quiet.Average(s => s.Bytes)),12:F1} {allocating,10:F1}%  {steps}{(miss ? "  MISSED" : "")}");
        if (Environment.GetCommandLineArgs().Contains("--quiet-sizes"))
            Console.WriteLine("  quiet sizes: " + string.Join(", ", quiet.Where(q => q.Bytes > 0).GroupBy(q => q.Bytes).OrderByDescending(g => g.Count()).Take(20).Select(g => $"{g.Key}B×{g.Count()}")));
    }
    return failed;
}

static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
