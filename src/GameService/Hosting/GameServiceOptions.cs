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
    /// Rupees the house credits to the unutilized wallet of a new account, with ledger rows, so that local
    /// play can start before any payment exists; once per device, so new accounts from one device get it
    /// only once. 0 (the default) credits nothing; a deployment leaves it so.
    /// </summary>
    public decimal StartingBalance { get; set; }

    /// <summary>
    /// The service runs for play on this machine (the client's in-process service, a standalone run from
    /// appsettings.json): one-time codes are printed on the console. Off in a deployment, which delivers
    /// codes through its own <see cref="Accounts.IOtpSender"/>.
    /// </summary>
    public bool LocalPlay { get; set; }

    /// <summary>Sign-in limits, password hashing and session expiry ("GameService:SignIn").</summary>
    public SignInOptions SignIn { get; set; } = new();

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

    /// <summary>Money rules ("GameService:Money").</summary>
    public GameService.Money.MoneyOptions Money { get; set; } = new();

    public RoundPacingOptions Rounds { get; set; } = new();

    /// <summary>The rummy tournaments and their pacing ("GameService:Tournaments").</summary>
    public GameService.Games.RummyTournament.TournamentOptions Tournaments { get; set; } = new();

    /// <summary>Engine.IO timings and limits of the Socket.IO server ("GameService:Socket").</summary>
    public SocketIoOptions Socket { get; set; } = new();

    /// <summary>The service's clock; tests set a manual one. Not a setting.</summary>
    internal TimeProvider? Clock { get; set; }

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
    /// <summary>
    /// "Console" prints the code on the service's console, and only in <see cref="GameServiceOptions.LocalPlay"/>;
    /// "Memory" only keeps it, for tests to read.
    /// </summary>
    public string Sender { get; set; } = "Console";
}

/// <summary>
/// How sign-in is protected. Wrong passwords are counted per account from one address, per account from
/// all addresses, and per address over all accounts; past a key's free failures each further attempt
/// waits a delay that doubles from <see cref="FirstDelaySeconds"/> up to <see cref="MaxDelayMinutes"/>.
/// A successful sign-in clears the account's counts, and so does a password reset by one-time code, so
/// the lock never keeps an owner out who can read their messages.
/// </summary>
public sealed class SignInOptions
{
    /// <summary>Wrong passwords for one account from one address before delays begin.</summary>
    public int FreeFailures { get; set; } = 5;

    /// <summary>Wrong passwords for one account from all addresses together before delays begin.</summary>
    public int AccountFreeFailures { get; set; } = 20;

    /// <summary>Wrong passwords from one address over all accounts before delays begin.</summary>
    public int AddressFreeFailures { get; set; } = 30;

    /// <summary>The wait after the first failure past the free ones; it doubles with each further failure.</summary>
    public int FirstDelaySeconds { get; set; } = 30;

    /// <summary>The longest wait between attempts: the temporary lock.</summary>
    public int MaxDelayMinutes { get; set; } = 15;

    /// <summary>Failures are forgotten when none came for this long.</summary>
    public int ForgetFailuresAfterHours { get; set; } = 24;

    /// <summary>New guest accounts one address may make per hour (each device has one guest account).</summary>
    public int GuestsPerAddressPerHour { get; set; } = 10;

    /// <summary>Wrong one-time codes one address may enter for one number per day.</summary>
    public int OtpWrongTriesPerAddressPerDay { get; set; } = 10;

    /// <summary>Wrong one-time codes for one number from all addresses per hour (below the 25 that five codes an hour allow).</summary>
    public int OtpWrongTriesPerNumberPerHour { get; set; } = 20;

    /// <summary>A session that has not been used for this long ends; the next call answers 411.</summary>
    public int SessionIdleMinutes { get; set; } = 7 * 24 * 60;

    /// <summary>Password hashes computed at once; 0: half the processors. The rest wait, so hashing never takes every thread.</summary>
    public int HashingSlots { get; set; }

    /// <summary>Hashes that may wait for a slot; past that a sign-in is refused as busy rather than queued.</summary>
    public int HashingQueue { get; set; } = 256;
}

/// <summary>Pacing of the round games: defaults for every game, overridden per game by its namespace name.</summary>
public sealed class RoundPacingOptions
{
    public RoundPacing Default { get; set; } = new();

    /// <summary>Per-game overrides keyed by game name, e.g. "dragon_tiger".</summary>
    public Dictionary<string, RoundPacing> Games { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    public RoundPacing For(string game) => Games.TryGetValue(game, out var pacing) ? pacing : Default;

    /// <summary>
    /// The game's pacing with a result phase of at least <paramref name="minResultSeconds"/>: the seconds its
    /// table's end sequence runs after the deciding status, so that the next round never opens under it,
    /// whatever the configuration says.
    /// </summary>
    public RoundPacing For(string game, int minResultSeconds)
    {
        var pacing = For(game);
        return pacing.ResultSeconds >= minResultSeconds
            ? pacing
            : new RoundPacing { BettingSeconds = pacing.BettingSeconds, ResultSeconds = minResultSeconds };
    }
}

public sealed class RoundPacing
{
    public int BettingSeconds { get; set; } = 15;
    public int ResultSeconds { get; set; } = 12;
}
