/*
 * Builds the web application, both for the standalone program and for a host that runs it in its
 * own process. Build and StartAsync differ in where the options, token and address come from; both
 * end in Configure, which registers the services, opens the data, then adds middleware and
 * endpoints. That order matters: registrations close when the app is built, and the database is
 * open and seeded before anything can listen. StartAsync also starts the app and hands its
 * address, token and cleanup to a RunningGameService, while Build leaves starting to its caller.
 */
using System.Net;
using GameService.Accounts;
using GameService.Bonus;
using GameService.Contract;
using GameService.Data;
using GameService.Deposits;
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
using GameService.Games.Ludo;
using GameService.Games.PointRummy;
using GameService.Games.Poker;
using GameService.Games.PoolRummy;
using GameService.Games.RummyTournament;
using GameService.Games.RedBlack;
using GameService.Games.Roulette;
using GameService.Games.SevenUpDown;
using GameService.Games.TeenPatti;
using GameService.History;
using GameService.Kyc;
using GameService.Lobby;
using GameService.Media;
using GameService.Money;
using GameService.Pages;
using GameService.Realtime;
using GameService.Settings;
using GameService.Support;
using GameService.Testing;
using GameService.Users;
using GameService.Withdrawals;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Hosting;

/// <summary>
/// Sets up the service: configuration, services, the contract middleware and every feature's endpoints.
/// Standalone through <see cref="Build"/> (appsettings.json, environment, command line; --urls as usual),
/// in-process through <see cref="StartAsync"/>.
/// </summary>
public static class GameServiceHost
{
    /// <summary>
    /// Hard cap where Kestrel drops the connection. Bodies above <see cref="RequestFields.MaxBodyBytes"/> but
    /// below it are drained and answered with a 406, so an honest client learns why.
    /// </summary>
    public const long ConnectionBodyCap = 2L * RequestFields.MaxBodyBytes;

    public static WebApplication Build(string[] args)
    {
        // appsettings.json sits beside the program, whatever folder it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // With no such section in the configuration Get returns null, and the class defaults
        // apply.
        var options = builder.Configuration.GetSection(GameServiceOptions.Section).Get<GameServiceOptions>() ?? new GameServiceOptions();
        // A standalone service has no caller to hand a generated token to, so a missing one stops
        // the start here; StartAsync makes one instead.
        if (string.IsNullOrEmpty(options.ApiToken))
            throw new InvalidOperationException("Set GameService:ApiToken (appsettings.json, GameService__ApiToken or --GameService:ApiToken).");
        // Kestrel ignores configured URLs once an endpoint is added in code, so the loopback
        // listener is left out when the URLs key is set. Otherwise --urls would have no effect.
        var explicitUrls = !string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]);
        return Configure(builder, options, listenOnLoopback: !explicitUrls);
    }

    /// <summary>Starts the service inside the calling process on loopback (port 0 picks a free one).</summary>
    public static async Task<RunningGameService> StartAsync(GameServiceOptions settings, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        // The caller's object stays as it was; the running service reports what it chose.
        var options = settings.Copy();
        // Stays null unless this call makes up the folder itself. DeleteFolder does nothing for
        // null, so a data folder chosen by the caller is never removed.
        string? temporary = null;
        if (options.UseTemporaryData)
        {
            // The GUID gives each start its own folder, so several services can run side by side
            // without sharing data.
            temporary = Path.Combine(Path.GetTempPath(), "gameservice-" + Guid.NewGuid().ToString("N"));
            options.DataFolder = temporary;
            options.DatabasePath = "";
        }
        // The generated token is written to the copied options, which both the service and the
        // RunningGameService below read, so the caller learns it from the result.
        if (string.IsNullOrEmpty(options.ApiToken)) options.ApiToken = ApiToken.NewToken();
        // Resolved only after the temporary folder has been set above, and created before the
        // builder takes it as content root, which has to exist.
        var dataFolder = options.ResolveDataFolder();
        PrivateFolder.Create(dataFolder);

        // The content root is the service's own folder, so a host app's appsettings.json is not read.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataFolder, Args = [] });
        // The host app's callback starts with no providers and decides alone where logs go.
        // Without a callback the console gets warnings and worse.
        builder.Logging.ClearProviders();
        if (logging is not null) logging(builder.Logging);
        else builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);

        var app = Configure(builder, options, listenOnLoopback: true);
        try
        {
            // Fails when the port is taken, for example, or when the caller cancels. The app is
            // then disposed before its folder is deleted, so that files it holds are released
            // first, and the caller gets the first exception.
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            DeleteFolder(temporary);
            throw;
        }
        // Read only after the start: with port 0 the real port is known once the server has bound
        // it.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningGameService(app, new Uri(address), options.ApiToken, () => DeleteFolder(temporary));
    }

    /// <summary>How long a stop waits for what is still open before cutting it.</summary>
    internal static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Shared by both ways of starting. Everything that registers a service must stand above
    /// builder.Build(), and the middleware below it runs in the order it is added.
    /// </summary>
    static WebApplication Configure(WebApplicationBuilder builder, GameServiceOptions options, bool listenOnLoopback)
    {
        // Before any listener is made, so every one of them (configured URLs too) serves Socket.IO WebSockets directly.
        builder.WebHost.ConfigureKestrel(k => k.ConfigureEndpointDefaults(listen => listen.UseSocketIo()));
        if (listenOnLoopback) builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ConnectionBodyCap);

        var services = builder.Services;
        // A stop waits this long for requests and sockets still open, then cuts them (the default 30 s held a
        // quitting client, and every test's service, behind one peer that never answered).
        services.Configure<HostOptions>(h => h.ShutdownTimeout = ShutdownTimeout);
        // Wraps this very object, so services that ask for IOptions see the values set by the
        // caller, including a temporary folder or a generated token.
        services.AddSingleton(Options.Create(options));
        services.Configure<FormOptions>(f =>
        {
            // Form limits sit at half of ConnectionBodyCap, so a form can be over the limit while
            // its connection is still open to carry the answer. A form of more than 256 values
            // fails to parse.
            f.MultipartBodyLengthLimit = RequestFields.MaxBodyBytes;
            f.ValueLengthLimit = RequestFields.MaxBodyBytes;
            f.ValueCountLimit = 256;
        });
        // A caller can supply its own clock through the options; otherwise system time is used.
        services.AddSingleton(options.Clock ?? TimeProvider.System);
        // A temporary database is deleted at stop: syncing every commit to disk buys it nothing and slows each one.
        services.AddSingleton(new Database(options.ResolveDatabasePath(), options.UseTemporaryData ? "Normal" : options.Synchronous));
        // Media lies inside the data folder, so a temporary service's images go when that folder
        // is deleted.
        services.AddSingleton(new ImageFolders(Path.Combine(options.ResolveDataFolder(), "media")));
        services.AddSingleton<ApiToken>();
        services.AddSingleton<Seed>();
        services.AddSingleton<SettingsStore>();
        services.AddSingleton<Sessions>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<MoneyService>();
        services.AddUserFeatures();
        services.AddDragonTiger();
        services.AddDeposits();
        services.AddWithdrawals();
        services.AddHistory();
        services.AddJackpotTeenPatti();
        services.AddAndarBahar();
        services.AddAndarBaharPlus();
        services.AddBaccarat();
        services.AddRedBlack();
        services.AddSevenUpDown();
        services.AddHeadTail();
        services.AddJhandiMunda();
        services.AddAnimalRoulette();
        services.AddCarRoulette();
        services.AddRoulette();
        services.AddColorPrediction();
        services.AddAviator();
        services.AddLudo();
        services.AddPointRummy();
        services.AddTeenPatti();
        services.AddPoker();
        services.AddDealRummy();
        services.AddPoolRummy();
        services.AddRummyTournaments();
        if (options.StartTablesWhenNeeded) TableStarter.Defer(services);
        // Matched without regard to case; any value other than "Memory" selects the console
        // sender.
        if (options.Otp.Sender.Equals("Memory", StringComparison.OrdinalIgnoreCase))
        {
            // Registered under its own type and again through the interface, both giving one
            // instance. Whoever resolves MemoryOtpSender therefore sees the same object that the
            // sign-in code sends through.
            services.AddSingleton<MemoryOtpSender>();
            services.AddSingleton<IOtpSender>(sp => sp.GetRequiredService<MemoryOtpSender>());
        }
        else services.AddSingleton<IOtpSender, ConsoleOtpSender>();
        // One Socket.IO server for the process; features reach their namespaces through it.
        services.AddSingleton(sp => new SocketIoServer(options.Socket, sp.GetRequiredService<ILogger<SocketIoServer>>()));

        var app = builder.Build();
        // Done before the pipeline is set up, so an error while opening or seeding leaves through
        // Configure and the service never listens.
        OpenData(app);

        // Added first so that it encloses all the middleware below; an exception from any of it
        // becomes a 500 in the contract's reply form.
        app.UseExceptionHandler(error => error.Run(context =>
            Reply.WriteStatusAsync(context, StatusCodes.Status500InternalServerError, "Internal error")));
        // Acts only on error statuses whose response has no body yet, so a handler that wrote its
        // own error keeps it. An unknown path, for example, ends as a bare 404 and gets "Not
        // found" here.
        app.UseStatusCodePages(async pages =>
        {
            var response = pages.HttpContext.Response;
            var message = response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "Not found",
                StatusCodes.Status405MethodNotAllowed => "Method not allowed",
                StatusCodes.Status413PayloadTooLarge => "Request body too large",
                _ => "Request failed",
            };
            await Reply.WriteStatusAsync(pages.HttpContext, response.StatusCode, message);
        });
        // Has to precede UseRouting, which matches on the path as it stands at that point.
        app.UseCollapsedSlashes();
        app.UseWebSockets();
        // Called explicitly to fix its place: left out, WebApplication would put routing at the
        // front of the pipeline, ahead of the slash handling. The steps below also need the
        // endpoint it selects.
        app.UseRouting();
        app.UseApiTokenCheck();
        // GetService returns null when no TableStarter is registered, and requests then go
        // straight through to their endpoints.
        if (app.Services.GetService<TableStarter>() is { } starter)
        {
            app.Use(async (context, next) =>
            {
                // Awaited before the request moves on, so the handler runs after the starter has
                // finished. It stands behind the token check, so a request stopped there starts
                // nothing. The endpoint is null when no route matched.
                await starter.StartForEndpointAsync(context.GetEndpoint());
                await next(context);
            });
            // Socket.IO namespaces are not separate HTTP endpoints, so the step above cannot tell
            // them apart; this hook gives the starter the namespace instead.
            app.Services.GetRequiredService<SocketIoServer>().BeforeConnect = starter.StartForNamespaceAsync;
        }
        app.MapSocketIo(app.Services.GetRequiredService<SocketIoServer>());

        ImageFolders.MapImageFolders(app);
        var api = app.MapApi();
        api.MapWalletEndpoints();
        api.MapSignInEndpoints();
        api.MapProfileEndpoints();
        api.MapKycEndpoints();
        api.MapLobbyEndpoints();
        api.MapSupportEndpoints();
        api.MapWelcomeBonusEndpoints();
        api.MapDragonTigerEndpoints();
        api.MapDepositEndpoints();
        api.MapWithdrawEndpoints();
        // Its place among these calls does not matter for the shared paths: the bet histories have
        // order 1, so a game's own handler at the default order 0 wins whether mapped earlier or
        // later.
        api.MapHistoryEndpoints();
        api.MapJackpotTeenPattiEndpoints();
        api.MapAndarBaharEndpoints();
        api.MapAndarBaharPlusEndpoints();
        api.MapBaccaratEndpoints();
        api.MapRedBlackEndpoints();
        api.MapSevenUpDownEndpoints();
        api.MapHeadTailEndpoints();
        api.MapJhandiMundaEndpoints();
        api.MapAnimalRouletteEndpoints();
        api.MapCarRouletteEndpoints();
        api.MapRouletteEndpoints();
        api.MapColorPredictionEndpoints();
        api.MapAviatorEndpoints();
        api.MapLudoEndpoints();
        api.MapPointRummyEndpoints();
        api.MapTeenPattiEndpoints();
        api.MapPokerEndpoints();
        api.MapDealRummyEndpoints();
        api.MapPoolRummyEndpoints();
        api.MapRummyTournamentEndpoints();
        app.MapInformationPages();
        // The test endpoints are mapped only when the options ask for them.
        if (options.Testing) api.MapTestEndpoints();

        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(GameServiceHost));
        // Logged from the started event because app.Urls holds the bound addresses only by then;
        // earlier, port 0 would still be unresolved.
        app.Lifetime.ApplicationStarted.Register(() =>
            logger.LogInformation("Game service listening on {Addresses}, data in {DataFolder}", string.Join(", ", app.Urls), options.ResolveDataFolder()));
        return app;
    }

    /// <summary>
    /// Opens, seeds, then checks the books, each step needing the one before. Configure is
    /// synchronous, so the asynchronous steps are waited for in place.
    /// </summary>
    static void OpenData(WebApplication app)
    {
        var database = app.Services.GetRequiredService<Database>();
        database.Open();
        app.Services.GetRequiredService<Seed>().ApplyAsync().GetAwaiter().GetResult();
        // An imbalance is reported, not fatal: each fault becomes an error in the log and the
        // service still starts.
        var faults = app.Services.GetRequiredService<MoneyService>().CheckBooksAsync().GetAwaiter().GetResult();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(GameServiceHost));
        foreach (var fault in faults) logger.LogError("The books do not balance: {Fault}", fault);
    }

    static void DeleteFolder(string? folder)
    {
        if (folder is null) return;
        try
        {
            // Best effort, since it runs during cleanup, where an exception would hide the error
            // that led there. A folder that is already gone raises DirectoryNotFoundException,
            // which is an IOException and so passes quietly.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open elsewhere: the temp folder is left for the system to clear.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
