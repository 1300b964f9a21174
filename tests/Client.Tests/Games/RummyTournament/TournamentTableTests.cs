using System.Globalization;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Rummy;
using Client.Games.RummyTournament;
using Platform.Core;
using Platform.UI;
using Xunit;
using static Client.Tests.Games.RummyTournament.TournamentRig;

namespace Client.Tests.Games.RummyTournament;

/// <summary>
/// The tournament from the lobby through its tables on the headless engine against the service in this process,
/// its clock stepped by hand: a whole tournament won and paid, and a player who leaves in the middle of a round.
/// </summary>
[Collection("Engine")]
public sealed class TournamentTableTests
{
    static readonly string[] Winning = ["rpa", "rp2", "rp3", "bl5", "bl6", "bl7", "bl8", "rsk", "bpk", "blk", "rp9", "bl9", "bp9"];
    static readonly string[] Junk = ["rp7", "bl10", "rsq", "bp2", "rp10", "blj", "rsa", "bp6", "rpq", "bl3", "rsk", "bp8", "rp5"];

    static string Cell(Transform row, string name) => row.Find(name)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>Joins the Cup from the lobby and runs the clock until its seats open.</summary>
    static int JoinAndOpenSeats(TournamentRig rig)
    {
        rig.OpenLobby();
        var id = rig.Row(Cup).m_id;
        rig.Host.Click("JoinTournament" + id);
        rig.Reload(id, "Joined");
        // A tournament made exactly five minutes ahead still needs a tick for its seats to open.
        rig.Clock.Advance(Math.Max(1, rig.SecondsToStart(id) - 300));
        rig.Reload(id, "Take Seat");
        return id;
    }

    /// <summary>On the player's turn: draws the stacked two of spades and finishes with it, the rest grouped to a correct show.</summary>
    static void Show(TournamentRig rig, TRummy_connection c)
    {
        rig.TickUntilMyTurn(c);
        var board = c.Hands!.board;
        var hand = board.hand;
        foreach (var g in new[] { new[] { "rsk", "bpk", "blk" }, ["rp9", "bl9", "bp9"] })
        {
            foreach (var id in g) board.Tapped(hand.Find(id)!);
            rig.Host.Click("Group");
        }
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => hand.Count == 14);
        rig.Host.Advance(0.6);
        var finish = rig.Host.FindActive("FinishDesk");
        rig.Host.Drag(TournamentRigScreen(board.ViewOf(hand.DrawnCard!)!), TournamentRigScreen(finish));
        rig.Host.Advance(0.6);
        rig.Host.Click("FinishYes");
    }

    static System.Numerics.Vector2 TournamentRigScreen(GameObject go)
    {
        var w = RummyHandBoard.CentreWorld(go.Transform);
        return new(w.X, Screen.Height - w.Y);
    }

    [Fact]
    public void A_player_wins_both_rounds_returns_to_the_lobby_between_them_and_sees_the_prize_paid()
    {
        using var rig = new TournamentRig();
        var id = JoinAndOpenSeats(rig);
        Assert.Equal(90m, rig.Wallet());
        rig.Host.Click("JoinTournament" + id);
        var c = rig.WaitForSeat(1);
        Assert.Equal(id.ToString(CultureInfo.InvariantCulture), c.tournament_id);

        // The round's countdown before the start; the seat plates carry the totals.
        rig.Tick();
        rig.WaitFor("the round's countdown", () => c.join!.GameObject.ActiveSelf && c.join.Value.StartsWith(TournamentTableRules.RoundStartsIn, StringComparison.Ordinal));
        Assert.Matches(@"^Round will start in [45] min \d+ sec$", c.join!.Value);
        Assert.True(c.join2!.ActiveSelf);
        Assert.Equal("Deal: 1/1  ,  Round: 1/2", c.info!.Value);
        Assert.Equal("Vikram (0)", c.profiles[0].name!.Value);
        Assert.Equal(2, c.profiles.Count(p => p.root!.ActiveSelf));

        // Round 1: the stacked deal, shown at once; the table is decided and the player goes through.
        rig.StackDeal(Winning, Junk, "rs4", "bp3", "rs2");
        rig.Clock.Advance(rig.SecondsToStart(id) - 1);
        rig.Tick();
        rig.WaitFor("the deal", () => c.Hands!.board is { canplay: true, gamestart: true } && c.Hands.hand.Count == 13);
        Assert.False(c.join2.ActiveSelf);
        Show(rig, c);
        rig.WaitFor("the round's result", () => c.panel!.ActiveSelf && c.roundOver);
        Assert.Equal("You qualified for Round 2", c.Tournament!.message);
        Assert.Contains("You qualified for Round 2", rig.Toasts);
        rig.WaitFor("the next round's time", () => c.roundtext!.Value.StartsWith("Round 2 starts at ", StringComparison.Ordinal));
        Assert.True(c.roundbadge!.ActiveSelf);
        Assert.Equal("Dropped", Cell(c.resultcontent!.Children.First(r => Cell(r, "Name") != "Vikram"), "Result"));
        Assert.Equal(DealRummyWon, c.countdownText!.Value);

        // Five seconds later the lobby, whose row offers the next round's seat.
        rig.Host.Advance(TRummy_connection.ReturnSeconds + 0.2);
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == TournamentLobbyScene.Name && rig.Lobby.rows.Any(r => r.m_id == id));
        var row = rig.Reload(id, "Take Seat");
        Assert.StartsWith("Round 2 Start In : 00:", Label(row.m_RegistrationDetail));

        // Round 2, the final.
        rig.Host.Click("JoinTournament" + id);
        c = rig.WaitForSeat(2);
        Assert.Equal("Deal: 1/1  ,  Round: 2/2", c.info!.Value);
        rig.StackDeal(Winning, Junk, "rs4", "bp3", "rs2");
        rig.Tick(30);
        rig.WaitFor("the final's deal", () => c.Hands!.board is { canplay: true, gamestart: true } && c.Hands.hand.Count == 13);
        Show(rig, c);
        rig.WaitFor("the final's result", () => c.roundOver);
        Assert.Equal("You won the tournament", c.Tournament!.message);
        Assert.False(c.roundbadge!.ActiveSelf);
        rig.Host.Advance(TRummy_connection.ReturnSeconds + 0.2);
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == TournamentLobbyScene.Name && rig.Lobby.rows.Any(r => r.m_id == id));

        // The finished tournament: its winners, the player first with the first prize in the wallet.
        rig.WaitForSettled(id);
        var done = rig.Reload(id, "Check Prize");
        Assert.True(done.iscompleted);
        var h = rig.Lobby;
        rig.Host.Click("JoinTournament" + id);
        try { rig.WaitFor("the winners", () => h.winPanel!.ActiveSelf && h.winContent!.Children.Count(r => !r.GameObject.IsDestroyed) == 4); }
        catch (TimeoutException) { Assert.Fail($"the winners did not show: panel open {h.winPanel!.ActiveSelf}, rows {h.winContent!.Children.Count(r => !r.GameObject.IsDestroyed)} all {h.winContent.ChildCount} list {string.Join(",", h.rows.Select(r => r.m_id + ":" + Label(r.m_ButtonText)))} errors {string.Join("|", rig.Host.Errors)}"); }
        var first = h.winContent!.Children.First(r => !r.GameObject.IsDestroyed);
        Assert.Equal(("Vikram", "1"), (first.GetChild(1).GameObject.GetComponent<Text>()!.Value, first.GetChild(2).GameObject.GetComponent<Text>()!.Value));
        Assert.Equal(150m, rig.Wallet());
        rig.AssertBooksBalanced();
        rig.Host.AssertNoErrors();
    }

    const string DealRummyWon = Client.Games.DealRummy.DealRummyRules.WonText;

    [Fact]
    public void Leaving_mid_round_puts_the_player_out_and_pays_the_place_when_the_bots_finish()
    {
        using var rig = new TournamentRig();
        var id = JoinAndOpenSeats(rig);
        rig.Host.Click("JoinTournament" + id);
        var c = rig.WaitForSeat(1);
        rig.Clock.Advance(rig.SecondsToStart(id) - 1);
        rig.Tick();
        rig.WaitFor("the deal", () => c.Hands!.board is { canplay: true } && c.Hands.hand.Count == 13);

        rig.Host.Click("Leave");
        rig.WaitFor("home", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
        rig.WaitOnService("the chair given up", () => rig.Tables.TableOf(rig.User) == null);

        // Out: the row is closed to the player; the bots play the final after the pause and the place is paid.
        rig.OpenLobby();
        Assert.Equal("<color=#504a49>Expired</color>", Label(rig.Lobby.rows.First(r => r.m_id == id).m_ButtonText));
        rig.Clock.Advance(30);
        rig.WaitForSettled(id);
        rig.Reload(id, "Check Prize");
        Assert.Equal(95m, rig.Wallet());
        rig.AssertBooksBalanced();
    }
}
