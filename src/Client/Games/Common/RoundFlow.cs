using System.Collections;
using Platform.Core;
using Platform.Prefs;

namespace Client.Games.Common;

/// <summary>
/// The client's view of the round, as the flags every round game keeps, and the decisions that the
/// timer and status events lead to. Closed: <see cref="GameStart"/> false. Open: the opening event
/// of the game (<see cref="RoundGameSettings.Opener"/>) sets it. Betting seen: the first betting status
/// of a round sets <see cref="Online"/>, which starts the bots. Ending: a closing status clears
/// <see cref="Online"/> and stops them; the game's end sequence clears <see cref="GameStart"/> again.
/// <para>
/// Round identity lives in the game's preference (<see cref="RoundGameSettings.RoundIdKey"/>): the id of
/// the last round whose betting status was seen, so a table entered again within the same round
/// keeps counting it as the same round.
/// </para>
/// </summary>
public sealed class RoundFlow(RoundGameSettings settings)
{
    public RoundGameSettings Settings { get; } = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>The round is open on the client.</summary>
    public bool GameStart { get; set; }

    /// <summary>The betting status of the current round has been seen and the bots are running.</summary>
    public bool Online { get; set; }

    /// <summary>A reconnect happened; the next betting status clears the table's coins.</summary>
    public bool Reconnected { get; set; }

    /// <summary>The strip has been drawn from a status since the table was enabled.</summary>
    public bool FirstHistory { get; set; }

    /// <summary>The reveal guard: false for two seconds after a reconnect.</summary>
    public bool Invoke { get; set; } = true;

    /// <summary>Whether this tick opens the round on the client.</summary>
    public bool TickOpensRound(bool hasStatus) => !GameStart && Settings.Opener switch
    {
        RoundOpener.FirstTickAfterStatus => hasStatus,
        RoundOpener.FirstTick => true,
        _ => false,
    };

    /// <summary>Whether the tick is dropped whole (the countdown not shown either).</summary>
    public bool TickIgnored(bool hasStatus) => Settings.Opener == RoundOpener.FirstTickAfterStatus && !hasStatus;

    /// <summary>True the first time after an enable: the strip is drawn from this status.</summary>
    public bool TakeFirstHistory()
    {
        if (FirstHistory) return false;
        FirstHistory = true;
        return true;
    }

    public bool IsBetting(string? status) => status == Settings.BettingStatus;

    /// <summary>
    /// A betting status of round <paramref name="roundId"/>: whether it is the round last seen, whether the
    /// table's coins go (after a reconnect), whether the bots start now (the round's first betting status).
    /// The round id is stored for the next time.
    /// </summary>
    public BettingStep Betting(string roundId)
    {
        var same = Preferences.GetString(Settings.RoundIdKey) == roundId;
        var clear = Reconnected;
        Reconnected = false;
        Preferences.SetString(Settings.RoundIdKey, roundId);
        Preferences.Save();
        var start = !Online;
        Online = true;
        return new BettingStep(same, clear, start);
    }

    /// <summary>A closing status: while betting was seen, the bots stop and the end sequence starts.</summary>
    public bool Closing()
    {
        if (!Online) return false;
        Online = false;
        return true;
    }

    /// <summary>The end sequence reveals and settles only on the deciding status.</summary>
    public bool IsDeciding(string? status) => status == Settings.DecidingStatus;

    /// <summary>A reconnect: the guard is down at once and comes back after two waits of one second; the next betting status clears the coins.</summary>
    public IEnumerator ReconnectGuard()
    {
        Invoke = false;
        Reconnected = true;
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(1f);
        Invoke = true;
    }
}

public readonly record struct BettingStep(bool SameRound, bool ClearCoins, bool StartBots);
