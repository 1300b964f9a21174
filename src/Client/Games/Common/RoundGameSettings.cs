namespace Client.Games.Common;

/// <summary>What opens a round on the client (the chips, the place-bet banner).</summary>
public enum RoundOpener
{
    /// <summary>The first timer tick after a status while the round is closed; ticks before the first readable status do nothing.</summary>
    FirstTickAfterStatus,
    /// <summary>The first timer tick while the round is closed, status or not.</summary>
    FirstTick,
    /// <summary>The round's first betting status.</summary>
    FirstBettingStatus,
}

/// <summary>What a status payload that cannot be read does to the record held from the last status.</summary>
public enum UnreadableStatus
{
    /// <summary>The record is cleared: taps and ticks wait for the next readable status.</summary>
    ClearRecord,
    /// <summary>The last readable record stays.</summary>
    KeepPrevious,
}

/// <summary>What the table does when the app comes back from the background.</summary>
public enum ResumeAction
{
    /// <summary>Logs the resume and keeps its socket.</summary>
    LogOnly,
    /// <summary>Closes the socket manager and opens a new one; the next betting status clears the table's coins.</summary>
    Reconnect,
}

/// <summary>When the table asks the server for the countdown.</summary>
[Flags]
public enum TimerRequests
{
    None = 0,
    OnConnect = 1,
    AtRoundEnd = 2,
    AfterReconnect = 4,
}

/// <summary>How a REST call of a table travels.</summary>
public enum RoundTransport
{
    /// <summary>The REST client's multipart form.</summary>
    Multipart,
    /// <summary>The REST client's JSON object of strings.</summary>
    JsonBody,
    /// <summary>The engine's web request: a form-encoded POST with the "Token" header.</summary>
    Form,
}

/// <summary>
/// The points where the round games differ, as settings. Each game keeps its own manager with its
/// own named steps and end sequence; the shared pieces (connection, round flow, bookkeeping, tap
/// and reply rules, results, seats, strip, prediction) read their part of the game's behaviour here.
/// </summary>
public sealed class RoundGameSettings
{
    /// <summary>The game's name in the log.</summary>
    public required string Game { get; init; }

    /// <summary>The Socket.IO namespace ("/dragon_tiger").</summary>
    public required string Namespace { get; init; }

    public required string TimerEvent { get; init; }
    public required string StatusEvent { get; init; }

    /// <summary>The event emitted to ask for the countdown, with its one text argument; null: the table never asks.</summary>
    public string? TimerRequestEvent { get; init; }
    public string TimerRequestArgument { get; init; } = "";
    public TimerRequests TimerRequestAt { get; init; } = TimerRequests.OnConnect;

    public RoundOpener Opener { get; init; } = RoundOpener.FirstTick;
    public UnreadableStatus OnUnreadableStatus { get; init; } = UnreadableStatus.KeepPrevious;
    public ResumeAction OnResume { get; init; } = ResumeAction.LogOnly;

    /// <summary>The preference that keeps the id of the last round whose betting status was seen ("dntid").</summary>
    public required string RoundIdKey { get; init; }

    public string BettingStatus { get; init; } = "0";
    /// <summary>The closing status whose end sequence reveals and settles the round.</summary>
    public string DecidingStatus { get; init; } = "1";

    public required IReadOnlyList<RoundArea> Areas { get; init; }
    public BetReplyRules BetReplies { get; init; } = new();
    public ResultRules Results { get; init; } = new();
    public RoundTransport PlaceBetTransport { get; init; } = RoundTransport.Multipart;
    public RoundTransport ResultTransport { get; init; } = RoundTransport.Multipart;

    /// <summary>Winner codes in the order of the history marks ("0" → mark 0 ...).</summary>
    public IReadOnlyList<string> MarkCodes { get; init; } = [];

    /// <summary>The prediction panel's slots; null for a table without one.</summary>
    public PredictionRules? Prediction { get; init; }

    /// <summary>How a bot's balance is shown in its seat (the server's text goes in).</summary>
    public Func<string, string> SeatCoin { get; init; } = static coin => coin;

    public RoundArea AreaOf(int index) => Areas[index];
}

/// <summary>One bet area: its bet code on the wire and the checks a tap on it goes through.</summary>
public sealed record RoundArea(string Name, string Code, TapRules Tap);
