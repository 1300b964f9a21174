/*
 * Checks how a status reply becomes a plan of steps for the table, and how the countdown between
 * deals runs to its reset. Each reply is built in memory and the countdown is stepped by hand, so
 * no timer or connection is involved.
 */
using Client.Games.DealRummy;
using Client.Games.Rummy;
using Xunit;

namespace Client.Tests.Games.DealRummy;

public sealed class DealRummyStatusTests
{
    /// <summary>
    /// User ids count up from 7, so "7" is the player in these tests and "8" the opponent.
    /// </summary>
    static CachetaGameData Live(int users, int status = 1, string chaal = "", bool declare = false, string declarer = "")
    {
        var live = new CachetaGameData { game_status = status, chaal = chaal, declare = declare, declare_user_id = declarer };
        for (var i = 0; i < users; i++) live.game_users.Add(new GameUser { user_id = (7 + i).ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return live;
    }

    [Fact]
    public void A_status_reply_is_read_in_the_tables_order()
    {
        // Whole plans are compared, so an unexpected extra step fails too. The 403 is decided
        // before the game data, and a lone user waits even when the turn is theirs.
        Assert.Equal(new StatusPlan { Leave = true }, DealRummyStatus.Plan(403, Live(2, 2), "7", false, false, false));
        Assert.Equal(new StatusPlan { Waiting = true }, DealRummyStatus.Plan(200, Live(1, 1, "7"), "7", false, false, false));
        Assert.Equal(new StatusPlan { RequestCards = true, MyTurn = true }, DealRummyStatus.Plan(200, Live(2, 1, "7"), "7", false, false, false));
        Assert.Equal(new StatusPlan(), DealRummyStatus.Plan(200, Live(2, 1, "8"), "7", false, false, true));
        Assert.Equal(new StatusPlan { EndOfDeal = true, ShowDeclareBack = true }, DealRummyStatus.Plan(200, Live(2, 2, "", true, "8"), "7", false, false, true));
        // Shown once; the player's own declaration offers no declare-back.
        Assert.Equal(new StatusPlan(), DealRummyStatus.Plan(200, Live(2, 2, "", true, "7"), "7", false, true, true));
        Assert.Equal(new StatusPlan(), DealRummyStatus.Plan(200, Live(2, 2, "", true, "8"), "7", true, true, true));
    }

    [Fact]
    public void The_countdown_reads_13_then_12_and_resets_the_table_after_14_steps()
    {
        var c = new DealCountdown();
        var resets = 0;
        c.Reset += () => resets++;
        c.Start();
        c.UpdateCountdown();
        Assert.Equal("New game starts in 13!", c.Text);
        c.UpdateCountdown();
        Assert.Equal("New game starts in 12!", c.Text);
        // Two steps are done, so these make 13 and the text would have reached 1; the fourteenth
        // step raises Reset and stops the countdown, after which further steps do nothing.
        for (var i = 0; i < 11; i++) c.UpdateCountdown();
        Assert.Equal(0, resets);
        c.UpdateCountdown();
        Assert.Equal(1, resets);
        Assert.False(c.Running);
        c.UpdateCountdown();
        Assert.Equal(1, resets);
    }
}
