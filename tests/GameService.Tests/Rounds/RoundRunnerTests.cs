/*
 * Tests the round runner that drives timed games: the order of its ticks and statuses, its answers
 * to timer requests, its hooks and its stop. Table.StartAsync builds a Socket.IO host, a manual
 * clock and a runner but leaves the runner idle; a test calls Start, connects raw peers and then
 * advances the clock. Hooks record settled and voided rounds in queues, while Short and Read turn
 * raw frames into short strings that can be compared as one list. The last test uses the real
 * clock instead.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using GameService.Realtime;
using GameService.Rounds;
using GameService.Tests.Realtime;

namespace GameService.Tests.Rounds;

/// <summary>The round runner on a test namespace, stepped by a manual clock, watched by raw Socket.IO peers.</summary>
public sealed class RoundRunnerTests
{
    private const string Ns = "/test_round";
    /// <summary>
    /// Start of a raw event frame: 4 is the Engine.IO message type, 2 the Socket.IO event type,
    /// followed by the namespace and a comma. A reply to a request with an id starts with 43
    /// instead.
    /// </summary>
    private const string Prefix = "42/test_round,";

    /// <summary>A host with one runner; its status record is a small cousin of the card games' one.</summary>
    private sealed class Table : IAsyncDisposable
    {
        public required SocketIoTestHost Host { get; init; }
        public required RoundRunner<string> Runner { get; init; }
        public required ManualRoundClock Clock { get; init; }
        /// <summary>
        /// Filled by the runner's hooks and read by the test, hence the concurrent queues. A round
        /// is recorded in one or the other: settled when an outcome was chosen, voided when
        /// choosing failed.
        /// </summary>
        public ConcurrentQueue<(long Round, string Outcome)> Settled { get; } = new();
        public ConcurrentQueue<long> Voided { get; } = new();

        public static async Task<Table> StartAsync(int betting = 3, int result = 4, Func<long, Random, string>? choose = null,
            Action<long, string>? settle = null, Func<RoundView<string>, object>? build = null)
        {
            var host = await SocketIoTestHost.StartAsync();
            // The hooks below capture this variable before it has a value. That works because they
            // run after Start, which a test calls once StartAsync has returned the finished table.
            Table? table = null;
            // Incremented before use, so the first round is 101, the number the expected frames
            // begin with.
            var nextId = 100L;
            var clock = new ManualRoundClock();
            var settings = new RoundSettings<string>
            {
                Game = "test_round",
                BettingSeconds = betting,
                ResultSeconds = result,
                Random = new Random(7),
                NewRoundId = () => ++nextId,
                ExtraTimerRequests = ["ander_bahar_timer"],
                ChooseOutcome = choose ?? ((_, r) => r.Next(3).ToString()),
                Settle = (id, o) =>
                {
                    // Recorded before the test's own hook runs, so a round still counts here when
                    // that hook throws.
                    table!.Settled.Enqueue((id, o));
                    settle?.Invoke(id, o);
                },
                Void = id => table!.Voided.Enqueue(id),
                Bots = [new Bot("1", "Ravi", "a1.png", 1200m), new Bot("2", "Meera", "a2.png", 800.50m), new Bot("3", "Kabir", "a3.png", 50m)],
                BotSeats = 2,
                BuildStatus = build ?? (v => new
                {
                    bot_user = v.Seated.Select(b => new { id = b.Id, name = b.Name, avatar = b.Avatar, coin = b.Coin.ToString("0.00") }),
                    game_data = new[] { new { id = v.RoundId.ToString(), status = v.Status, winning = v.Decided ? v.Outcome : "" } },
                    last_winning = v.LastResults.Select(r => new { id = r.RoundId.ToString(), winning = r.Outcome }),
                }),
            };
            var runner = new RoundRunner<string>(host.Server, settings, clock);
            table = new Table { Host = host, Runner = runner, Clock = clock };
            return table;
        }

        public void Advance(int seconds = 1) => Clock.Advance(seconds);

        public async ValueTask DisposeAsync()
        {
            // The runner stops first, so that no tick is sent through a host that is already gone.
            await Runner.StopAsync();
            await Host.DisposeAsync();
        }
    }

    /// <summary>A frame in short form: "T5" for a tick, "S0 101 w=" / "S1 101 w=2" for a status.</summary>
    private static string Short(string frame)
    {
        // Turns 42/test_round,["test_round_timer","5"] into "T5". The prefix check also rejects
        // acknowledgement frames, which tests therefore receive unshortened.
        Assert.StartsWith(Prefix, frame);
        using var doc = JsonDocument.Parse(frame[Prefix.Length..]);
        var name = doc.RootElement[0].GetString();
        var arg = doc.RootElement[1];
        Assert.Equal(JsonValueKind.String, arg.ValueKind);
        if (name == "test_round_timer") return "T" + arg.GetString();
        Assert.Equal("test_round_status", name);
        // The status travels as JSON inside a JSON string, so it is parsed a second time. An
        // undecided round has an empty winning field and ends in "w=".
        using var status = JsonDocument.Parse(arg.GetString()!);
        var round = status.RootElement.GetProperty("game_data")[0];
        return $"S{round.GetProperty("status").GetString()} {round.GetProperty("id").GetString()} w={round.GetProperty("winning").GetString()}";
    }

    private static async Task<List<string>> Read(RawEngineClient client, int count)
    {
        // Takes exactly count frames and leaves later ones waiting. A surplus frame is therefore
        // noticed by the next read, not by this one.
        var frames = new List<string>();
        for (var i = 0; i < count; i++) frames.Add(Short(await client.ReceiveAsync()));
        return frames;
    }

    [Fact]
    public async Task Rounds_follow_the_pacing_the_clients_rely_on()
    {
        await using var table = await Table.StartAsync(betting: 3, result: 4);
        table.Runner.Start();
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(table.Host.BaseUrl, Ns);
        await using var _c = client;

        // A new connection gets the current status at once.
        Assert.Equal(["S0 101 w="], await Read(client, 1));
        // A round lasts (betting - 1) + result = 6 seconds.
        table.Advance(12);
        // Twelve seconds are two rounds of six, and a round sends eight frames: six ticks and two
        // statuses. The deciding status shares a second with the tick "1", and the next round's
        // betting status shares one with the tick "3".
        var frames = await Read(client, 16);
        var settled = table.Settled.ToArray();

        Assert.Equal(
        [
            "T2", "T1", $"S1 101 w={settled[0].Outcome}",        // deciding status right after the tick "1"
            "T3", "T2", "T1",                                      // result phase: ticks only, for 4 seconds
            "T3", "S0 102 w=",                                     // next round: tick first, then the betting status
            "T2", "T1", $"S1 102 w={settled[1].Outcome}",
            "T3", "T2", "T1",
            "T3", "S0 103 w=",
        ], frames);
        Assert.Equal([101L, 102L], settled.Select(s => s.Round));
    }

    [Fact]
    public async Task The_status_carries_seated_bots_and_twenty_last_results_newest_first()
    {
        await using var table = await Table.StartAsync(betting: 2, result: 1);
        table.Runner.Start();
        // The list is already full before a round has been settled, so clients see twenty results
        // from the first status on.
        Assert.Equal(20, table.Runner.LastResults.Count);
        // With betting 2 and result 1 a round lasts (2 - 1) + 1 = 2 seconds, so this plays rounds
        // 101 to 125. The list must then hold 125 down to 106, and the rows it started with are
        // pushed out.
        table.Advance(25 * 2);

        var results = table.Runner.LastResults;
        Assert.Equal(20, results.Count);
        var settled = table.Settled.ToArray();
        Assert.Equal(25, settled.Length);
        Assert.Equal(settled.Reverse().Take(20).Select(s => (s.Round, s.Outcome)), results.Select(r => (r.RoundId, r.Outcome)));

        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(table.Host.BaseUrl, Ns);
        await using var _c = client;
        var frame = await client.ReceiveAsync();
        using var doc = JsonDocument.Parse(frame[Prefix.Length..]);
        using var status = JsonDocument.Parse(doc.RootElement[1].GetString()!);
        var last = status.RootElement.GetProperty("last_winning").EnumerateArray().Select(e => e.GetProperty("id").GetString()).ToArray();
        Assert.Equal(results.Select(r => r.RoundId.ToString()), last);
        var bots = status.RootElement.GetProperty("bot_user").EnumerateArray().Select(b => b.GetProperty("name").GetString()).ToArray();
        // Two seats are filled from three bots, so the test fixes no names, only that the two
        // differ and come from the list.
        Assert.Equal(2, bots.Distinct().Count());
        Assert.All(bots, b => Assert.Contains(b, new[] { "Ravi", "Meera", "Kabir" }));
    }

    [Fact]
    public async Task The_timer_request_is_answered_on_the_emitting_socket_only()
    {
        await using var table = await Table.StartAsync(betting: 5, result: 4);
        table.Runner.Start();
        var (asking, _) = await RawEngineClient.ConnectNamespaceAsync(table.Host.BaseUrl, Ns);
        var (other, _) = await RawEngineClient.ConnectNamespaceAsync(table.Host.BaseUrl, Ns);
        await using var _a = asking;
        await using var _o = other;
        await Read(asking, 1);
        await Read(other, 1);
        table.Advance(2);
        Assert.Equal(["T4", "T3"], await Read(asking, 2));
        Assert.Equal(["T4", "T3"], await Read(other, 2));

        // The same request goes out twice, plain and with acknowledgement id 9. The plain one is
        // answered by a timer event; the second by a timer event and by an acknowledgement
        // carrying the same value.
        await asking.SendAsync(Prefix + "[\"test_round_timer\",\"test_round_timer\"]");
        await asking.SendAsync(Prefix + "9[\"test_round_timer\",\"test_round_timer\"]");
        Assert.Equal("T3", Short(await asking.ReceiveAsync()));
        Assert.Equal(["T3", "43/test_round,9[\"3\"]"], [Short(await asking.ReceiveAsync()), await asking.ReceiveAsync()]);
        table.Advance();

        // The other peer's next frame is the clock's own tick: it got no answer meant for the asker.
        Assert.Equal(["T2"], await Read(other, 1));
        Assert.Equal(["T2"], await Read(asking, 1));

        // A table that asks under another game's name gets this game's timer event.
        await other.SendAsync(Prefix + "[\"ander_bahar_timer\",\"ander_bahar_timer\"]");
        Assert.Equal(["T2"], await Read(other, 1));
        table.Advance();
        // The next frame here is the clock's T1, which shows that the T2 answer to the other peer
        // was not sent to this one.
        Assert.Equal(["T1"], await Read(asking, 1));
    }

    [Fact]
    public async Task Hooks_that_throw_are_logged_and_the_rounds_go_on()
    {
        // The second build is the deciding status of round 101. The count holds only if one build
        // serves both the opening of the round and the new connection; a build for the connection
        // as well would make the failure come a status too early.
        var statusCalls = 0;
        await using var table = await Table.StartAsync(betting: 2, result: 2,
            choose: (id, _) => id == 102 ? throw new InvalidOperationException("dealer down") : "1",
            settle: (_, _) => throw new InvalidOperationException("ledger down"),
            build: v => ++statusCalls == 2 ? throw new InvalidOperationException("builder down") : new
            {
                game_data = new[] { new { id = v.RoundId.ToString(), status = v.Status, winning = v.Decided ? v.Outcome : "" } },
            });
        table.Runner.Start();
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(table.Host.BaseUrl, Ns);
        await using var _c = client;
        Assert.Equal(["S0 101 w="], await Read(client, 1));

        // A round lasts (2 - 1) + 2 = 3 seconds, so nine seconds run through rounds 101, 102 and
        // 103 and open 104. Both failed rounds lack their "S1" frame, but the ticks keep their
        // pace.
        table.Advance(9);

        Assert.Equal(
        [
            "T1",                          // status "1" of round 101: the builder failed, nothing sent
            "T1",
            "T2", "S0 102 w=",
            "T1",                          // round 102: the outcome failed, the round is void
            "T1",
            "T2", "S0 103 w=",
            "T1", "S1 103 w=1",
            "T1",
            "T2", "S0 104 w=",
        ], await Read(client, 13));
        // 101 is settled although its status could not be built, and both rounds stay listed
        // although the settle hook throws. Only 102, left without an outcome, is voided.
        Assert.Equal([101L, 103L], table.Settled.Select(s => s.Round));
        Assert.Equal([102L], table.Voided);
    }

    [Fact]
    public async Task Bets_are_taken_only_in_the_open_round_and_a_stopped_runner_stays_quiet()
    {
        await using var table = await Table.StartAsync(betting: 3, result: 3);
        table.Runner.Start();
        var round = table.Runner.RoundId;
        var placed = 0;

        // The action runs only if the given round is the open one. The counter ends at 1, so the
        // two refused calls did not run theirs.
        Assert.True(table.Runner.TryInBetting(round, () => placed++));
        Assert.False(table.Runner.TryInBetting(round - 1, () => placed++));
        table.Advance(2);
        Assert.Equal(RoundPhase.Result, table.Runner.Phase);
        Assert.False(table.Runner.TryInBetting(round, () => placed++));
        Assert.Equal(1, placed);

        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(table.Host.BaseUrl, Ns);
        await using var _c = client;
        Assert.StartsWith("S1", Short(await client.ReceiveAsync()));
        await table.Runner.StopAsync();
        table.Advance(5);
        await client.SendAsync(Prefix + "[\"test_round_timer\",\"test_round_timer\"]");
        // Silence cannot be awaited, so the test sends a frame of its own. As the marker is the
        // next one received, no tick or timer answer came before it.
        table.Host.Server.Of(Ns).Emit("marker");
        Assert.Equal(Prefix + "[\"marker\"]", await client.ReceiveAsync());
        Assert.Equal(RoundPhase.Idle, table.Runner.Phase);
    }

    [Fact]
    public async Task The_real_clock_ticks_and_stops_with_the_runner()
    {
        await using var host = await SocketIoTestHost.StartAsync();
        var ticks = 0;
        // A hundred seconds of betting at 20 ms each last about two seconds, far longer than the
        // three ticks awaited, so the round stays in its first phase.
        var runner = new RoundRunner<string>(host.Server, new RoundSettings<string>
        {
            Game = "test_round",
            BettingSeconds = 100,
            ChooseOutcome = (_, _) => "0",
            BuildStatus = v => "{}",
            NewRoundId = () => 1,
        }, new RealRoundClock(TimeSpan.FromMilliseconds(20)));
        runner.Start();
        // SecondsLeft starts at 100, so the difference counts the ticks. Polling up to a deadline
        // lets a slow machine take longer than three intervals without failing.
        var deadline = DateTime.UtcNow + RawEngineClient.Wait;
        while ((ticks = 100 - runner.SecondsLeft) < 3 && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.True(ticks >= 3);

        await runner.StopAsync().WaitAsync(RawEngineClient.Wait);
        var left = runner.SecondsLeft;
        // Five tick intervals pass here, so a clock still running after StopAsync would change the
        // value.
        await Task.Delay(100);
        Assert.Equal(left, runner.SecondsLeft);
    }
}
