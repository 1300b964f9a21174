using GameService.Realtime;

namespace GameService.Hosting;

/// <summary>
/// Settings of the service, bound from the "GameService" section (appsettings.json, environment
/// variables such as GameService__ApiToken, command line such as --GameService:ApiToken=...).
/// </summary>
public sealed class GameServiceOptions
{
    public const string Section = "GameService";

    /// <summary>Loopback port used when no --urls is given; 0 picks a free one (appsettings.json sets 5080 for standalone runs).</summary>
    public int Port { get; set; }

    /// <summary>Value every request must carry in the "Token" header. A deployment setting, not a player credential.</summary>
    public string ApiToken { get; set; } = "";

    /// <summary>Folder of the database and the served pictures. Empty: the user's local data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>SQLite file. Empty: "gameservice.db" inside <see cref="DataFolder"/>.</summary>
    public string DatabasePath { get; set; } = "";

    /// <summary>
    /// SQLite synchronous mode in WAL: "Normal" never corrupts and keeps every commit across a crash of the
    /// service, but can lose the last commits on a power cut; "Full" syncs every commit to disk.
    /// </summary>
    public string Synchronous { get; set; } = "Full";

    /// <summary>Approve manual deposit claims and withdrawals at once (local play).</summary>
    public bool AutoApproveManualClaims { get; set; }

    /// <summary>
    /// Rupees credited to the deposit wallet of every new account, with a ledger row, so that local
    /// play can start before any payment exists. 0 (the default) credits nothing; a deployment leaves it so.
    /// </summary>
    public decimal StartingBalance { get; set; }

    /// <summary>
    /// Start each game's tables when a player first needs them (a connection to its namespace, a request
    /// to its endpoints) instead of with the service: the client's in-process service, where one game of
    /// many is open. Off: every table runs from the start, as a shared service wants.
    /// </summary>
    public bool StartTablesWhenNeeded { get; set; }

    /// <summary>Registers test-only endpoints. Never on in a deployment.</summary>
    public bool Testing { get; set; }

    /// <summary>In-process use: create a fresh temporary data folder and delete it when the service stops.</summary>
    public bool UseTemporaryData { get; set; }

    public OtpOptions Otp { get; set; } = new();

    public RoundPacingOptions Rounds { get; set; } = new();

    /// <summary>Engine.IO timings and limits of the Socket.IO server ("GameService:Socket").</summary>
    public SocketIoOptions Socket { get; set; } = new();

    internal GameServiceOptions Copy() => (GameServiceOptions)MemberwiseClone();

    internal string ResolveDataFolder() =>
        DataFolder.Length > 0
            ? Path.GetFullPath(DataFolder)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Casino", "GameService");

    internal string ResolveDatabasePath() =>
        DatabasePath.Length > 0 ? Path.GetFullPath(DatabasePath) : Path.Combine(ResolveDataFolder(), "gameservice.db");
}

public sealed class OtpOptions
{
    /// <summary>"Console" logs the code on the service's console; "Memory" only keeps it, for tests to read.</summary>
    public string Sender { get; set; } = "Console";
}

/// <summary>Pacing of the round games: defaults for every game, overridden per game by its namespace name.</summary>
public sealed class RoundPacingOptions
{
    public RoundPacing Default { get; set; } = new();

    /// <summary>Per-game overrides keyed by game name, e.g. "dragon_tiger".</summary>
    public Dictionary<string, RoundPacing> Games { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    public RoundPacing For(string game) => Games.TryGetValue(game, out var pacing) ? pacing : Default;
}

public sealed class RoundPacing
{
    public int BettingSeconds { get; set; } = 15;
    public int ResultSeconds { get; set; } = 12;
}
