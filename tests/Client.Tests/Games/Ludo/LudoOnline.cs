/*
 * Runs the real game service in the test's process and joins the headless client to it over
 * sockets, so online Ludo can be tested end to end. The constructor starts the service, creates
 * and funds the player, points the client's static settings at the service and loads the menu.
 * Time has two sources: Seconds moves the service's clock, while the client moves only by frames,
 * so tests follow an action with WaitFor until its events have landed. RawPlayer is the opponent,
 * sending protocol messages and recording what comes back without a board.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Core.Scripts.Managers;
using Microsoft.Extensions.Logging;
using Client.Games.Ludo;
using Client.Games.Ludo.Managers;
using Client.Games.Ludo.OrvoSDK;
using Client.Games.Ludo.Socket;
using Client.SceneBuilders.Kit;
using Client.Tests.Games.DragonTiger;
using GameService.Accounts;
using GameService.Games.Ludo;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using GameService.Testing;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Games.Ludo;

/// <summary>
/// The Ludo menu against the in-process service on a manual clock: the player's client on the headless
/// engine, and a second player speaking the protocol on a plain socket.
/// </summary>
internal sealed class LudoOnline : IDisposable
{
    public RunningGameService Service { get; }
    /// <summary>
    /// The service's rounds move only when this clock is advanced, so countdowns and turn limits
    /// cannot run out while a test is busy.
    /// </summary>
    public ManualRoundClock Clock { get; } = new();
    public HeadlessHost Host { get; } = new(1920, 1080);
    public MemoryPreferenceStore Prefs { get; } = new();
    public CapturingLogSink Logs { get; } = new();
    public long UserId { get; private set; }
    /// <summary>
    /// Values for the service's dice, taken in order, so they must be queued before the action that
    /// rolls. With 6 and 3 queued the rolls are 6, 3, then 2 for as long as the range allows it.
    /// </summary>
    public readonly Queue<int> Dice = new();
    /// <summary>
    /// The sockets opened for raw players, kept so that Dispose can close them.
    /// </summary>
    private readonly List<SocketManager> _raw = new();

    public LudoTables Tables => Service.Services.GetRequiredService<LudoTables>();
    public DashBoardManagerOffline D => Scenes.FindFirst<DashBoardManagerOffline>()!;
    public LudoNumberGsNewOffline G => D.game;
    public LudoNumbersAcknowledgementHandlerOffline Handler => Scenes.FindFirst<LudoNumbersAcknowledgementHandlerOffline>()!;

    public LudoOnline(decimal deposit)
    {
        var clock = Clock;
        // Task.Run takes the awaits off the test's synchronization context, so blocking here
        // cannot hold up a continuation that needs this thread. Port 0 lets the system pick a free
        // port, which is why the addresses are read from Service afterwards.
        Service = Task.Run(() => GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true }, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        })).GetAwaiter().GetResult();
        // The service's dice: the queued values first, then twos.
        Tables.Range = (lo, hi) => Dice.Count > 0 ? Dice.Dequeue() : Math.Clamp(2, lo, hi - 1);
        var (user, token) = NewPlayer("Vikram", deposit);
        UserId = user;
        AppServices.UseHeadless();
        Preferences.Store = Prefs;
        // The client has to know the service's addresses and the player's id and token before the
        // menu scene loads and starts to use them.
        Configuration.Apply(Service.RestBaseUrl, Service.SocketUrl, Service.RestBaseUrl, Service.ApiToken);
        Http.ApiToken = Service.ApiToken;
        Log.AddSink(Logs);
        Prefs.SetString("id", user.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString("token", token);
        Prefs.SetString("name", "Vikram");
        // Written with the invariant culture, so 500 is stored as "500.00" whatever the machine's
        // locale.
        Prefs.SetString("wallet", deposit.ToString("F2", CultureInfo.InvariantCulture));
        foreach (var key in new[] { "classicFTUE", "diceFTUE", "numberFTUE" }) Prefs.SetString(key, "false");
        OrvoGameManager.Reset();
        // The core and presentation services need a host object of their own, made before the
        // scene that relies on them.
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        Scenes.Register(GameSelection.LobbyScene, _ => Ui.Canvas());
        LudoScene.Register();
        Scenes.Load(LudoScene.Menu);
        Host.Step(2);
    }

    /// <summary>
    /// Creates an account and pays the deposit in, failing at once if either step does. The
    /// returned token is what a sign-up must present together with the id.
    /// </summary>
    public (long UserId, string Token) NewPlayer(string name, decimal deposit) => Task.Run(async () =>
    {
        // The upper bound is exclusive and the lower has eight digits, so the number always has
        // ten digits. It is random so that players of one service do not share it.
        var mobile = "98" + Random.Shared.NextInt64(10_000_000, 99_999_999).ToString(CultureInfo.InvariantCulture);
        var created = await Service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-" + Guid.NewGuid().ToString("N"), name);
        Assert.True(created.Succeeded, created.Message);
        Assert.True((await Service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit)).Succeeded);
        return (created.UserId, created.Token);
    }).GetAwaiter().GetResult();

    /// <summary>
    /// Reads the player's total balance from the service; despite the name it pays nothing in. The
    /// user must exist.
    /// </summary>
    public decimal Deposit(long user) => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(user))!.Total).GetAwaiter().GetResult();

    /// <summary>The money invariant: every balance matches its ledger, and all balances with the house's equal deposits less withdrawals.</summary>
    public void AssertBooksBalanced()
    {
        var faults = Task.Run(() => Service.Services.GetRequiredService<MoneyService>().CheckBooksAsync()).GetAwaiter().GetResult();
        Assert.True(faults.Count == 0, "The books do not balance:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The service's side of the Ludo sockets, the client's and the raw players' alike; a test
    /// picks one by its "ludo-user" item before dropping it.
    /// </summary>
    public IReadOnlyCollection<SocketIoConnection> Connections => Service.Services.GetRequiredService<SocketIoServer>().Of(LudoTables.Namespace).Connections;

    /// <summary>Frames until the condition holds, letting socket events land between them.</summary>
    public void WaitFor(string what, Func<bool> condition, int frames = 5000) => Host.WaitUntil(what, condition, frames, 2);

    /// <summary>Seconds of the service's clock, with the client's frames between them so its events land.</summary>
    public void Seconds(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // One second for the service, then eight client frames with a short real pause before
            // each, because socket events arrive on real time. Seconds(7) gives seven advances and
            // 56 frames.
            Clock.Advance();
            for (var f = 0; f < 8; f++) { Thread.Sleep(2); Host.Step(); }
        }
    }

    /// <summary>CASH, a mode, the table size and the room of the fee: the client connects and signs up.</summary>
    public void Join(string mode, int seats, int fee)
    {
        Host.Click("PlayCASH");
        Host.Click("Play" + mode);
        if (seats == 4) Host.Click("OnlinePlayers4");
        var rooms = Scenes.FindFirst<ApiManager>()!;
        // The rows of the size shown before can still be up, so the wait checks the size in the
        // fetched data as well as the four rows. The null checks cover the time before the first
        // answer.
        WaitFor("the rooms", () => rooms.reciveTableClass?.table_data.FirstOrDefault()?.no_of_players == seats.ToString(CultureInfo.InvariantCulture) && rooms.listofroom.Count == 4);
        // The rows stand in the order of EntryFees: a fee of 10 is row 0. A fee not in the list
        // gives -1 and the lookup throws.
        var row = rooms.listofroom[Array.IndexOf(LudoRooms.EntryFees, fee)];
        // The handler is invoked directly, so it does not matter where the row lies on the screen.
        row.GetComponent<RoomPrefabController>()!.playButton!.OnClick.Invoke();
        WaitFor("the connection", () => Scenes.FindFirst<SocketConnectionOffline>()!.socketState is SocketState.Connect or SocketState.Running);
        Host.Advance(2.1);   // the sign-up goes 2 s after the connection
        WaitFor("the sign-up answer", () => Scenes.FindFirst<SocketConnectionOffline>()!.isAcknowledgementRecd);
    }

    /// <summary>Another player on a plain socket: it signs up and records the events it gets.</summary>
    public RawPlayer Raw(long user, string token)
    {
        // A manager of its own gives this player a connection separate from the client's. It is
        // still connecting on return, so wait for Connected before signing up.
        var manager = new SocketManager(Service.SocketUrl);
        _raw.Add(manager);
        return new RawPlayer(manager, user, token);
    }

    public void Dispose()
    {
        // Both kinds of socket close while the service is still running, and the service stops
        // last. The log sink and the tweens are static and would otherwise reach into the next
        // test.
        foreach (var m in _raw) m.Close();
        foreach (var c in Scenes.FindAll<SocketConnectionOffline>(includeInactive: true)) c.Close();
        Log.RemoveSink(Logs);
        Platform.Tweening.Tween.KillAll();
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}

/// <summary>A player speaking the protocol directly: sign-up, requests with their answers, and the events received.</summary>
internal sealed class RawPlayer
{
    private readonly NamespaceSocket _socket;
    private readonly long _user;
    private readonly string _token;
    public readonly List<string> Events = new();
    /// <summary>
    /// One entry for each acknowledged request: the event name, a space and the unquoted answer.
    /// Tests wait on the count to know that all answers are in.
    /// </summary>
    public readonly List<string> Answers = new();

    public RawPlayer(SocketManager manager, long user, string token)
    {
        _user = user;
        _token = token;
        _socket = manager.Socket(LudoTables.Namespace);
        // Listeners for every event name are added before the manager opens, so no early event is
        // missed.
        foreach (var name in Enum.GetNames<LudoNumberEventList>()) _socket.On(name, text => Events.Add(name + " " + text));
        manager.Open();
    }

    public bool Connected => _socket.Connected;

    public void Send(string eventName, string json) => _socket.EmitWithAck(eventName, text => Answers.Add(eventName + " " + SocketConnectionOffline.Unquote(text)), json);

    /// <summary>
    /// The same username goes out whichever account signs up; a test that needs another name or an
    /// invalid size builds the message itself and uses Send.
    /// </summary>
    public void SignUp(string mode, int seats, int fee) =>
        Send("SIGNUP", LudoProtocol.SignUpRequstData(_user.ToString(CultureInfo.InvariantCulture), _token, "Asha", seats, mode, "", fee));
}
