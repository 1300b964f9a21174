/*
 * Exercises the client socket wrapper against a live loopback server: threading and order of
 * callbacks, payload text, acknowledgements, closing and reconnecting. Client events are posted to
 * the process-wide main-thread queue, and a test makes them run by calling Drain or Pump on its
 * own thread. Each test registers server handlers while the host starts, adds client callbacks,
 * opens the manager, then alternates between causing an event and pumping until its lists show the
 * outcome. Client callbacks write to plain lists, while server handlers, which run outside the
 * drain, hand data over through concurrent collections or a captured variable.
 */
using System.Collections.Concurrent;
using System.Reflection;
using GameService.Realtime;
using Platform.Core;
using Platform.Net.SocketIo;

namespace GameService.Tests.Realtime;

/// <summary>Tests that drain the process-wide main-thread queue; they must not run beside each other.</summary>
[CollectionDefinition(nameof(MainThreadCollection), DisableParallelization = true)]
public sealed class MainThreadCollection;

/// <summary>The game clients' socket wrapper over the stock library, against the server on loopback.</summary>
[Collection(nameof(MainThreadCollection))]
public sealed class SocketWrapperTests
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<Exception> _drainErrors = [];
    /// <summary>
    /// Violations are collected here and asserted at the end, because an exception thrown inside a
    /// handler does not reach the test method.
    /// </summary>
    private readonly List<string> _offMainThread = [];
    /// <summary>
    /// True only while Drain runs, which lets Check catch a handler that is called directly on the
    /// right thread, for instance from inside Open, instead of through the queue.
    /// </summary>
    private bool _draining;

    // Late callbacks of an earlier test's closed manager may still sit in the queue; they check the closed
    // flag when drained, so they do nothing here. The queue is not reset: other code of this process may use it.

    public sealed class Bet
    {
        /// <summary>
        /// These are public fields, and their names and order reappear unchanged in the JSON the
        /// acknowledgement test expects; renaming or reordering one changes the text on the wire.
        /// </summary>
        public string user_id = "7";
        public string amount = "10.50";
        public int area = 2;
    }

    [Fact]
    public async Task Handlers_run_on_the_draining_thread_in_arrival_order_with_text_and_object_payloads()
    {
        SocketIoConnection? server = null;
        await using var host = await SocketIoTestHost.StartAsync(configure: s => s.Of("/dragon_tiger").OnConnection(c => server = c));
        var manager = new SocketManager(host.BaseUrl);
        var socket = manager.Socket("/dragon_tiger");
        var seen = new List<string>();
        var connects = new List<string>();
        socket.OnConnect(text => { Check(); connects.Add(text); });
        socket.On("dragon_tiger_timer", text => { Check(); seen.Add("timer " + text); });
        socket.On("dragon_tiger_status", text => { Check(); seen.Add("status " + text); });
        // Sits between two good handlers of the same event: the next one must still run, and the
        // exception must not reach _drainErrors either.
        socket.On("dragon_tiger_status", _ => throw new InvalidOperationException("a faulty handler"));
        socket.On("dragon_tiger_status", text => seen.Add("after fault"));
        manager.Open();

        // The server runs its connection handler after the connect packet has gone out.
        Pump(() => connects.Count == 1 && Volatile.Read(ref server) != null);
        Assert.Equal("{\"sid\":\"" + socket.Id + "\"}", connects[0]);
        Assert.True(socket.Connected);
        Assert.Equal(server!.Id, socket.Id);

        // A string is delivered without its JSON quotes and a number as its JSON text, so both of
        // these arrive as 25.
        server.Emit("dragon_tiger_timer", "25");
        server.Emit("dragon_tiger_timer", 25);
        server.Emit("dragon_tiger_status", "{\"game_data\":[{\"id\":\"9\",\"status\":\"0\"}]}");
        server.Emit("dragon_tiger_status", new { game_data = new[] { new { id = "9", status = "1" } } });
        for (var i = 0; i < 100; i++) server.Emit("dragon_tiger_timer", i.ToString());
        // Two timers, two statuses that each add two entries because of the second good handler,
        // and the hundred in the loop: 2 + 4 + 100 = 106.
        Pump(() => seen.Count == 106);

        Assert.Equal(
        [
            "timer 25", "timer 25",
            "status {\"game_data\":[{\"id\":\"9\",\"status\":\"0\"}]}", "after fault",
            "status {\"game_data\":[{\"id\":\"9\",\"status\":\"1\"}]}", "after fault",
            .. Enumerable.Range(0, 100).Select(i => "timer " + i),
        ], seen);
        Assert.Empty(_offMainThread);
        Assert.Empty(_drainErrors);
        manager.Close();
    }

    [Fact]
    public async Task Emits_send_strings_as_strings_and_records_as_objects_and_acks_come_back()
    {
        // Filled by server handlers, so Take can block on it without draining the client's queue.
        var got = new BlockingCollection<string>();
        await using var host = await SocketIoTestHost.StartAsync(configure: s => s.Of("/poker").OnConnection(c =>
        {
            c.On("dragon_tiger_timer", (args, _) => got.Add(args.GetRawText()));
            // The ack delegate is null when the client emitted without a callback. Two values are
            // sent back here, but the client callback receives only the first, as the expected
            // acks show.
            c.On("bet", (args, ack) => { got.Add(args.GetRawText()); ack?.Invoke(new { code = 200, message = "ok" }, "second"); });
            c.On("count", (args, ack) => ack?.Invoke(args[0].GetInt32() + 1));
        }));
        var manager = new SocketManager(host.BaseUrl);
        var socket = manager.Socket("/poker");
        var acks = new List<string>();
        // Emitted before the connection exists: sent once it does, in order.
        socket.Emit("dragon_tiger_timer", "dragon_tiger_timer");
        manager.Open();
        socket.EmitWithAck("bet", text => { Check(); acks.Add(text); }, new Bet(), "extra", 3, true, null);
        socket.EmitWithAck("count", text => acks.Add(text), 41);

        Assert.Equal("[\"dragon_tiger_timer\"]", Take(got));
        Assert.Equal("[{\"user_id\":\"7\",\"amount\":\"10.50\",\"area\":2},\"extra\",3,true,null]", Take(got));
        Pump(() => acks.Count == 2);
        Assert.Equal(["{\"code\":200,\"message\":\"ok\"}", "42"], acks);
        Assert.Empty(_offMainThread);
        manager.Close();
    }

    [Fact]
    public async Task After_close_no_handler_runs_not_even_one_already_queued_and_nothing_reconnects()
    {
        SocketIoConnection? server = null;
        var reasons = new ConcurrentQueue<string>();
        await using var host = await SocketIoTestHost.StartAsync(configure: s => s.Of("/t").OnConnection(c =>
        {
            server = c;
            c.Disconnected += reasons.Enqueue;
        }));
        var manager = new SocketManager(host.BaseUrl);
        var socket = manager.Socket("/t");
        var ran = new List<string>();
        socket.OnConnect(_ => ran.Add("connect"));
        socket.OnDisconnect(r => ran.Add("disconnect " + r));
        socket.OnError(e => ran.Add("error " + e));
        socket.On("tick", t => ran.Add("tick " + t));
        manager.Open();
        Pump(() => ran.Count == 1 && Volatile.Read(ref server) != null);

        for (var i = 0; i < 5; i++) server!.Emit("tick", i.ToString());
        // Waits without draining, so the ticks are still pending when Close is called; Pump would
        // run them and the test would show nothing.
        WaitForQueued(5);
        manager.Close();
        Pump(() => !reasons.IsEmpty);
        Drain();

        // Neither the five pending ticks nor a disconnect callback appears: Close silences the
        // client side, while the server still learns the reason.
        Assert.Equal(["connect"], ran);
        Assert.Equal(["client namespace disconnect"], reasons);
        Assert.False(socket.Connected);
        Assert.Empty(host.Server.Of("/t").Connections);
        // Closed stays closed: neither Open nor a new socket of this manager connects.
        manager.Open();
        manager.Socket("/t2");
        Drain();
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Fact]
    public async Task A_dropped_connection_reconnects_by_itself_and_raises_connect_again()
    {
        var connections = new BlockingCollection<SocketIoConnection>();
        await using var host = await SocketIoTestHost.StartAsync(configure: s => s.Of("/t").OnConnection(c => connections.Add(c)));
        var manager = new SocketManager(host.BaseUrl);
        var socket = manager.Socket("/t");
        var ran = new List<string>();
        socket.OnConnect(_ => { ran.Add("connect"); socket.Emit("timer request"); });
        socket.OnDisconnect(r => ran.Add("disconnect"));
        manager.Open();
        Pump(() => ran.Count == 1);
        var first = Take(connections);

        // Cuts the link from the server side, which the client library answers by reconnecting;
        // the new connection has a new id, and socket.Id must follow it.
        first.DropTransport();
        Pump(() => ran.Count == 3);
        var second = Take(connections);

        Assert.Equal(["connect", "disconnect", "connect"], ran);
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(second.Id, socket.Id);

        // Closed during the library's reconnect delay (at least half a second): no reconnect follows.
        second.DropTransport();
        manager.Close();
        // A reconnect that must not happen gives nothing to wait for, so the test sleeps well past
        // the delay and then looks for traces of one.
        Thread.Sleep(2500);
        Drain();
        Assert.Empty(connections);
        // Still three entries: the second drop's disconnect callback is suppressed too, because
        // Close came before the next drain.
        Assert.Equal(["connect", "disconnect", "connect"], ran);
    }

    [Fact]
    public async Task An_unknown_namespace_reports_an_error_and_Disconnect_ends_one_socket()
    {
        var reasons = new ConcurrentQueue<string>();
        await using var host = await SocketIoTestHost.StartAsync(configure: s => s.Of("/a").OnConnection(c => c.Disconnected += reasons.Enqueue));
        var manager = new SocketManager(host.BaseUrl);
        // No handler is registered for this namespace, so the server refuses it; the refusal must
        // not disturb /a on the same manager.
        var unknown = manager.Socket("/missing");
        var a = manager.Socket("/a");
        var ran = new List<string>();
        unknown.OnError(e => ran.Add("error " + e));
        a.OnConnect(_ => ran.Add("a connect"));
        a.OnDisconnect(r => ran.Add("a disconnect " + r));
        a.On("x", t => ran.Add("a x " + t));
        manager.Open();
        Pump(() => ran.Contains("a connect") && ran.Any(r => r.StartsWith("error")));
        Assert.Contains("error Invalid namespace", ran);

        a.Disconnect();
        // Unlike Close, Disconnect does raise the socket's own OnDisconnect, so the pump waits for
        // both sides.
        Pump(() => !reasons.IsEmpty && ran.Any(r => r.StartsWith("a disconnect")));
        Assert.Equal(["client namespace disconnect"], reasons);
        Assert.False(a.Connected);
        host.Server.Of("/a").Emit("x", "not for a socket that left");
        Drain();
        Assert.DoesNotContain(ran, r => r.StartsWith("a x"));
        manager.Close();
    }

    private void Check()
    {
        if (Environment.CurrentManagedThreadId != _mainThread || !_draining)
            _offMainThread.Add("handler ran on thread " + Environment.CurrentManagedThreadId + (_draining ? "" : " outside a drain"));
    }

    private void Drain()
    {
        _draining = true;
        try
        {
            MainThread.Drain(_drainErrors.Add);
        }
        finally
        {
            _draining = false;
        }
    }

    /// <summary>Drains the main-thread queue on this thread until the condition holds.</summary>
    private void Pump(Func<bool> condition)
    {
        // The condition is tested after each drain and before the deadline, so events already
        // queued count and a late success is still accepted.
        var deadline = DateTime.UtcNow + RawEngineClient.Wait;
        while (true)
        {
            Drain();
            if (condition()) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Condition not met while pumping the main thread.");
            MainThread.WaitForPost(5);
        }
    }

    /// <summary>Waits until the library has posted <paramref name="count"/> actions, without running them.</summary>
    private static void WaitForQueued(int count)
    {
        // Reads a private static field by name, so renaming Posted or giving it a type without
        // ICollection breaks this at run time, not at compile time.
        var queue = (System.Collections.ICollection)typeof(MainThread).GetField("Posted", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var deadline = DateTime.UtcNow + RawEngineClient.Wait;
        while (queue.Count < count)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Events were not queued in time.");
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Blocks this thread without draining, so it suits only collections that the server side
    /// fills; waiting here for a client callback would time out.
    /// </summary>
    private static T Take<T>(BlockingCollection<T> items) =>
        items.TryTake(out var item, RawEngineClient.Wait) ? item : throw new TimeoutException("Nothing arrived in time.");
}
