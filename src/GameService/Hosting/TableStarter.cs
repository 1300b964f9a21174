using System.Collections.Concurrent;
using System.Reflection;
using GameService.Games.AndarBahar;
using GameService.Games.AndarBaharPlus;
using GameService.Games.AnimalRoulette;
using GameService.Games.Aviator;
using GameService.Games.Baccarat;
using GameService.Games.CarRoulette;
using GameService.Games.ColorPrediction;
using GameService.Games.DealRummy;
using GameService.Games.DragonTiger;
using GameService.Games.HeadTail;
using GameService.Games.JackpotTeenPatti;
using GameService.Games.JhandiMunda;
using GameService.Games.PointRummy;
using GameService.Games.Poker;
using GameService.Games.PoolRummy;
using GameService.Games.RummyTournament;
using GameService.Games.RedBlack;
using GameService.Games.Roulette;
using GameService.Games.SevenUpDown;
using GameService.Games.TeenPatti;
using GameService.Realtime;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameService.Hosting;

/// <summary>
/// Starts game tables when they are first needed rather than with the service (the client's
/// in-process service, where a player opens one game of many). A table starts when a client
/// connects to one of its Socket.IO namespaces, or when a request reaches an endpoint that takes
/// the table; the connection or request waits for the start. Hosted services of a game start
/// together. A hosted service not listed here starts with the service, as before.
/// </summary>
public sealed class TableStarter
{
    /// <summary>The games' hosted services that can wait, grouped by game, with the namespaces their clients connect to.</summary>
    internal static readonly (Type[] Services, string[] Namespaces)[] Games =
    [
        ([typeof(DragonTigerTable)], ["/dragon_tiger"]),
        ([typeof(JackpotTeenPattiTable)], ["/jackpot"]),
        ([typeof(AndarBaharTable)], ["/ander_bahar"]),
        ([typeof(AndarBaharPlusTable)], ["/ander_bahar_plus"]),
        ([typeof(BaccaratTable)], ["/baccarat"]),
        ([typeof(RedBlackTable)], ["/red_black"]),
        ([typeof(SevenUpDownTable)], ["/seven_up_down"]),
        ([typeof(HeadTailTable)], ["/head_tail"]),
        ([typeof(JhandiMundaTable)], ["/jhandi_munda"]),
        ([typeof(AnimalRouletteTable)], ["/animal_roulette"]),
        ([typeof(CarRouletteTable)], ["/car_roulette"]),
        ([typeof(RouletteTable)], ["/roulette"]),
        ([typeof(ColorPredictionTables)], ["/color_prediction", "/color_prediction_1min", "/color_prediction_3min", "/color_prediction_5min"]),
        ([typeof(AviatorTable)], ["/aviator"]),
        ([typeof(PointRummyTables), typeof(PointRummySockets)], ["/rummy"]),
        ([typeof(DealRummyTables), typeof(DealRummySockets)], [DealRummyTables.Namespace]),
        ([typeof(PoolRummyTables), typeof(PoolRummySockets)], [PoolRummyTables.Namespace]),
        ([typeof(TournamentTables), typeof(TournamentSockets), typeof(RummyTournaments)], [TournamentTables.Namespace]),
        ([typeof(TeenPattiTables), typeof(TeenPattiSockets)], ["/teenpatti"]),
        ([typeof(PokerTables), typeof(PokerSockets)], ["/poker"]),
    ];

    private sealed class Group(int index)
    {
        public readonly int Index = index;
        public readonly List<IHostedService> Services = [];
        public readonly object Gate = new();
        public Task? Started;
        public bool Stopping;
    }

    private readonly Group[] _groups = Games.Select((_, i) => new Group(i)).ToArray();
    private readonly Dictionary<Type, Group> _byType = new();
    private readonly Dictionary<string, Group> _byNamespace = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Endpoint, Group[]> _byEndpoint = new();
    private readonly ILogger<TableStarter> _logger;

    public TableStarter(ILogger<TableStarter> logger)
    {
        _logger = logger;
        for (var i = 0; i < Games.Length; i++)
        {
            foreach (var type in Games[i].Services) _byType[type] = _groups[i];
            foreach (var ns in Games[i].Namespaces) _byNamespace[ns] = _groups[i];
        }
    }

    /// <summary>Makes the games' hosted services of <paramref name="services"/> wait for their first use.</summary>
    internal static void Defer(IServiceCollection services)
    {
        services.AddSingleton<TableStarter>();
        for (var i = 0; i < services.Count; i++)
        {
            var d = services[i];
            if (d.ServiceType != typeof(IHostedService) || d.ImplementationFactory is not { } factory) continue;
            services[i] = ServiceDescriptor.Singleton<IHostedService>(sp => sp.GetRequiredService<TableStarter>().Wrap((IHostedService)factory(sp)));
        }
    }

    /// <summary>A listed table waits behind a stand-in that the host starts and stops; anything else is the host's as it is.</summary>
    private IHostedService Wrap(IHostedService service)
    {
        if (!_byType.TryGetValue(service.GetType(), out var group)) return service;
        lock (group.Gate) group.Services.Add(service);
        return new Deferred(this, group, service);
    }

    /// <summary>True once the table of that type has been started (or is starting).</summary>
    public bool IsStarted(Type table) => _byType.TryGetValue(table, out var g) && Volatile.Read(ref g.Started) is not null;

    /// <summary>Starts the game that serves <paramref name="ns"/>, if it waits; ends when it runs.</summary>
    public Task StartForNamespaceAsync(string ns) => _byNamespace.TryGetValue(ns, out var g) ? StartAsync(g) : Task.CompletedTask;

    /// <summary>Starts the games whose tables the request's endpoint takes; ends when they run.</summary>
    public Task StartForEndpointAsync(Endpoint? endpoint)
    {
        if (endpoint is null) return Task.CompletedTask;
        var groups = _byEndpoint.GetOrAdd(endpoint, e =>
        {
            var method = e.Metadata.GetMetadata<MethodInfo>();
            if (method is null) return [];
            return method.GetParameters().Select(p => _byType.GetValueOrDefault(p.ParameterType)).OfType<Group>().Distinct().ToArray();
        });
        return groups.Length switch
        {
            0 => Task.CompletedTask,
            1 => StartAsync(groups[0]),
            _ => Task.WhenAll(groups.Select(StartAsync)),
        };
    }

    private Task StartAsync(Group g)
    {
        var started = Volatile.Read(ref g.Started);
        if (started is { IsFaulted: false, IsCanceled: false }) return started;
        lock (g.Gate)
        {
            if (g.Stopping) return Task.CompletedTask;
            // A start that failed is tried again by the next player who needs the table.
            if (g.Started is null || g.Started.IsFaulted || g.Started.IsCanceled) g.Started = RunStartAsync(g);
            return g.Started;
        }
    }

    private async Task RunStartAsync(Group g)
    {
        await Task.Yield();
        IHostedService[] services;
        lock (g.Gate) services = g.Services.ToArray();
        try
        {
            foreach (var s in services) await s.StartAsync(CancellationToken.None);
            _logger.LogInformation("Started {Tables} on first use", string.Join(", ", services.Select(s => s.GetType().Name)));
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Starting {Tables} failed", string.Join(", ", services.Select(s => s.GetType().Name)));
            throw;
        }
    }

    private async Task StopAsync(Group g, IHostedService service, CancellationToken cancel)
    {
        Task? started;
        lock (g.Gate)
        {
            g.Stopping = true;
            started = g.Started;
        }
        if (started is null) return;
        try { await started; }
        catch (Exception) { return; } // it never ran
        await service.StopAsync(cancel);
    }

    /// <summary>What the host sees of a table that waits: its start does nothing, its stop stops the table if it ran.</summary>
    private sealed class Deferred(TableStarter starter, Group group, IHostedService inner) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => starter.StopAsync(group, inner, cancellationToken);
        public override string ToString() => "waiting " + inner.GetType().Name;
    }
}
