using Platform.Core;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// How long each kind of REST call may take before it ends as "could not reach the server": seconds, so
/// no screen waits for minutes. An upload gets time in proportion to its size. Settable for tests; the
/// engine's reset restores the defaults.
/// </summary>
public static class RestTimeouts
{
    public static readonly TimeSpan DefaultCall = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan DefaultGame = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan DefaultWallet = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan DefaultLogout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultUploadBase = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan DefaultUploadMax = TimeSpan.FromMinutes(5);

    /// <summary>A body this large counts as an upload (a picture's base64).</summary>
    public const int UploadChars = 64 * 1024;

    /// <summary>The slowest link an upload is given time for, in bytes a second.</summary>
    public const double UploadBytesPerSecond = 100_000;

    /// <summary>Sign-in, lobby, profile, history, payments: everything not named below.</summary>
    public static TimeSpan Call { get; set; } = DefaultCall;

    /// <summary>Bets and results of a running round, which are worth nothing late.</summary>
    public static TimeSpan Game { get; set; } = DefaultGame;

    /// <summary>The lobby's wallet refresh.</summary>
    public static TimeSpan Wallet { get; set; } = DefaultWallet;

    /// <summary>Ending the session at logout: the player leaves whether or not it answers.</summary>
    public static TimeSpan Logout { get; set; } = DefaultLogout;

    /// <summary>An upload: this, plus its size at <see cref="UploadBytesPerSecond"/>, up to <see cref="UploadMax"/>.</summary>
    public static TimeSpan UploadBase { get; set; } = DefaultUploadBase;

    public static TimeSpan UploadMax { get; set; } = DefaultUploadMax;

    static RestTimeouts() => Engine.Resetting += Reset;

    public static void Reset()
    {
        Call = DefaultCall;
        Game = DefaultGame;
        Wallet = DefaultWallet;
        Logout = DefaultLogout;
        UploadBase = DefaultUploadBase;
        UploadMax = DefaultUploadMax;
    }

    // The calls of a running round, by the last part of their path.
    static readonly HashSet<string> GameCalls = new(StringComparer.OrdinalIgnoreCase)
    {
        "place_bet", "get_result", "cancel_bet", "repeat_bet", "cancelBet", "put_bet", "bet",
    };

    /// <summary>The time-out of a call to <paramref name="url"/> whose fields hold <paramref name="bodyChars"/> characters.</summary>
    public static TimeSpan For(string url, long bodyChars)
    {
        if (bodyChars >= UploadChars)
        {
            var upload = UploadBase + TimeSpan.FromSeconds(bodyChars / UploadBytesPerSecond);
            return upload < UploadMax ? upload : UploadMax;
        }
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var last = segments.Length > 0 ? segments[^1] : "";
        if (last.Equals("logout", StringComparison.OrdinalIgnoreCase)) return Logout;
        if (last.Equals("wallet", StringComparison.OrdinalIgnoreCase)) return Wallet;
        // The crash game's cash-out is its "redeem"; the withdrawal's lives under "Redeem/".
        if (GameCalls.Contains(last) || (last.Equals("redeem", StringComparison.OrdinalIgnoreCase) && segments.Length > 1 &&
                                         segments[^2].Equals("aviator", StringComparison.OrdinalIgnoreCase)))
            return Game;
        return Call;
    }
}
