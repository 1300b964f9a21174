using System.Globalization;
using Client.Games.Rummy;

namespace Client.Games.DealRummy;

/// <summary>What one status reply asks of the deal and pool tables, decided without the scene.</summary>
public sealed record StatusPlan
{
    public bool Leave { get; init; }
    /// <summary>Fewer than two players: the seats are drawn, nothing else happens.</summary>
    public bool Waiting { get; init; }
    public bool ShowDeclareBack { get; init; }
    public bool EndOfDeal { get; init; }
    public bool RequestCards { get; init; }
    public bool MyTurn { get; init; }
}

public static class DealRummyStatus
{
    /// <summary>
    /// Reads a status reply in the table's order: 403 leaves; under two players it waits; another player's
    /// declaration offers declare-back; status 2 shows the deal once; status 1 asks for the cards once.
    /// </summary>
    public static StatusPlan Plan(int code, CachetaGameData live, string playerId, bool declaredByMe, bool done, bool started)
    {
        if (code == 403) return new StatusPlan { Leave = true };
        if (live.game_users.Count < 2) return new StatusPlan { Waiting = true };
        return new StatusPlan
        {
            ShowDeclareBack = live.declare && !declaredByMe && live.declare_user_id != playerId,
            EndOfDeal = live.game_status == 2 && !done,
            RequestCards = !started && live.game_status == 1,
            MyTurn = live.chaal == playerId,
        };
    }
}

/// <summary>The next-deal countdown: one step a second after the first second, and the reset at zero.</summary>
public sealed class DealCountdown
{
    public float countdownTime = DealRummyRules.CountdownSeconds;
    public bool Running { get; private set; }
    public string Text { get; private set; } = "";
    public event Action? Reset;

    public void Start(float seconds = DealRummyRules.CountdownSeconds)
    {
        countdownTime = seconds;
        Running = true;
    }

    /// <summary>One second passed: the label shows what is left; at zero or below it stops and the table resets.</summary>
    public void UpdateCountdown()
    {
        if (!Running) return;
        countdownTime -= 1;
        Text = DealRummyRules.CountdownText(countdownTime);
        if (countdownTime > 0) return;
        Running = false;
        Reset?.Invoke();
    }
}
