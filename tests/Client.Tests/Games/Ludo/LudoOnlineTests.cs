using Client.Games.Ludo.Models;
using Client.Games.Ludo.Socket;
using GameService.Games.Ludo;
using Platform.Core;

namespace Client.Tests.Games.Ludo;

/// <summary>Online Ludo end to end: the service seats, rolls, checks the moves, runs the turn clock and settles the money; the board follows its events.</summary>
[Collection("Engine")]
public sealed class LudoOnlineTests
{
    [Fact]
    public void Two_players_pay_the_fee_a_refused_move_a_timed_out_turn_a_drop_and_rejoin_and_the_pot_to_the_one_who_stays()
    {
        using var t = new LudoOnline(deposit: 500m);
        var (other, otherToken) = t.NewPlayer("Asha", 300m);
        t.Join("CLASSIC", 2, 10);
        Assert.True(t.G.screen!.waitingToast!.Showing);
        Assert.Equal(500m, t.Deposit(t.UserId));                 // nothing is taken while the table waits

        var asha = t.Raw(other, otherToken);
        t.WaitFor("the second player's connection", () => asha.Connected);
        asha.SignUp("CLASSIC", 2, 10);
        t.WaitFor("the seating", () => t.Handler.joinTableResponse != null);
        Assert.Equal((490m, 290m), (t.Deposit(t.UserId), t.Deposit(other)));
        Assert.Equal(0, t.G.ownSeat);
        Assert.Equal("Asha", t.G.PanelOfSeat(1).userName!.Value);
        Assert.Same(t.G.panels[2], t.G.PanelOfSeat(1));            // the opponent sits in the opposite corner

        t.Dice.Enqueue(6);
        t.Dice.Enqueue(3);
        t.Seconds(7);                                              // the countdown and the start banner
        t.WaitFor("the first turn", () => t.G.PanelOfSeat(0).dice!.button!.Interactable);
        Assert.Equal("YOUR TURN", t.G.PanelOfSeat(0).arrowText!.Value);

        // A move before the roll is refused, and the player is told.
        t.Handler.SendMove(0);
        t.WaitFor("the refusal", () => t.G.screen.serverCenterToast!.ActiveSelf);
        Assert.Equal("Roll the dice first", t.G.screen.serverCenterToastText!.Value);

        // The service rolls a six: a yard token is the player's pick; then a three moves it on by itself.
        t.Host.Click("Dice0");
        t.WaitFor("the six", () => t.G.board.seats[0].Any(x => t.G.tokenViews[x].button!.Interactable));
        t.Host.Click("Token0_1");
        t.WaitFor("the move out of the yard", () => t.G.board.seats[0][1].myLastBoxIndex == 0 && !t.G.tokenMovement);
        t.Seconds(3);
        t.WaitFor("the extra roll", () => t.G.PanelOfSeat(0).dice!.button!.Interactable);
        t.Host.Click("Dice0");
        t.Seconds(4);
        t.WaitFor("the three", () => t.G.board.seats[0][1].myLastBoxIndex == 3 && !t.G.tokenMovement);
        Assert.Equal("9", t.G.PanelOfSeat(0).scoreText!.Value);

        // Asha does nothing: extra time, then a missed turn.
        t.Seconds(4);
        t.WaitFor("Asha's turn", () => t.G.engine.userStartIndex == 1);
        t.Seconds(15);
        t.WaitFor("her extra time", () => t.G.PanelOfSeat(1).arrowText!.Value == "EXTRA TIME");
        t.Seconds(5);
        t.WaitFor("her missed turn", () => t.G.PanelOfSeat(1).lives[0].Color == Client.SceneBuilders.Kit.Theme.Danger);
        t.WaitFor("the turn back", () => t.G.engine.userStartIndex == 0);

        // The player's connection drops; the game goes on; a reconnect finds it as it stands.
        var connection = Scenes.FindFirst<SocketConnectionOffline>()!;
        foreach (var c in t.Connections.Where(c => Equals(c.Items.GetValueOrDefault("ludo-user"), t.UserId))) c.DropTransport();
        t.WaitFor("the drop", () => connection.socketState == SocketState.Disconnect && t.G.screen.reconnationPanel!.ActiveSelf);
        t.Seconds(3);
        t.G.board.Place(t.G.board.seats[0][1], 20);                  // a board gone wrong while away
        t.Host.Click("Reconnect");
        t.WaitFor("the rejoin", () => connection.isDisconnected && !t.G.screen.reconnationPanel!.ActiveSelf && t.G.board.seats[0][1].myLastBoxIndex == 3);
        Assert.True(t.G.PanelOfSeat(0).dice!.button!.Interactable);
        Assert.Equal("9", t.G.PanelOfSeat(0).scoreText!.Value);
        Assert.Equal(Client.SceneBuilders.Kit.Theme.Danger, t.G.PanelOfSeat(1).lives[0].Color);
        Assert.InRange(t.G.PanelOfSeat(0).timer!.ring!.FillAmount, 0.5f, 0.95f);   // the turn's time already used stays used

        // Asha leaves: the player wins the pot of both fees.
        asha.Send("LEAVE_TABLE", LudoProtocol.LevaeTable());
        t.WaitFor("the result", () => t.G.resultBuilt);
        t.Host.Advance(1.2);
        Assert.True(t.G.youWin!.ActiveSelf);
        Assert.Equal("₹20.00", t.G.resultAmounts[0].Value);
        Assert.Equal((510m, 290m), (t.Deposit(t.UserId), t.Deposit(other)));
        t.AssertBooksBalanced();
        t.Host.AssertNoErrors();
    }

    [Fact]
    public void A_player_alone_gets_computer_seats_and_the_board_shows_every_move_the_service_makes()
    {
        using var t = new LudoOnline(deposit: 100m);
        t.Join("DICE", 4, 10);
        t.Seconds(LudoTables.BotWaitSeconds);
        t.WaitFor("the seating with computer seats", () => t.Handler.joinTableResponse is { playerInfo.Count: 4 });
        Assert.Equal(90m, t.Deposit(t.UserId));
        t.Dice.Enqueue(4);
        t.Seconds(8);
        t.WaitFor("the main timer", () => t.G.mainTimerObject!.ActiveSelf && t.G.timerText!.Value != "05:00");
        t.WaitFor("the turn", () => t.G.PanelOfSeat(0).dice!.button!.Interactable);
        t.Host.Click("Dice0");
        t.WaitFor("the pick", () => t.G.board.seats[0].Count(x => t.G.tokenViews[x].button!.Interactable) == 4);
        t.Host.Click("Token0_2");                                   // four stand stacked: the tap takes the top one
        t.WaitFor("the move", () => t.G.board.seats[0].Count(x => x.myLastBoxIndex == 4) == 1);
        // Three computer seats play on by themselves; the board follows the service token by token.
        t.Seconds(20);
        var table = t.Tables.TableOfAsync(t.UserId).GetAwaiter().GetResult()!;
        t.WaitFor("the board in step", () => !t.G.tokenMovement
            && Enumerable.Range(0, 4).All(s => t.G.board.seats[s].Select(x => x.myLastBoxIndex).SequenceEqual(table.Game!.Tokens[s])));
        Assert.True(table.Game!.Scores.Skip(1).Any(s => s > 0));
        t.AssertBooksBalanced();
    }

    [Fact]
    public void A_sign_up_with_someone_elses_token_an_unknown_room_or_a_fee_above_the_wallet_seats_nobody()
    {
        using var t = new LudoOnline(deposit: 100m);
        var (rich, richToken) = t.NewPlayer("Asha", 1000m);
        var (poor, poorToken) = t.NewPlayer("Ravi", 20m);
        var asha = t.Raw(rich, poorToken);                        // Asha's id with Ravi's session
        var ravi = t.Raw(poor, poorToken);
        t.WaitFor("the connections", () => asha.Connected && ravi.Connected);
        asha.SignUp("CLASSIC", 2, 10);
        ravi.SignUp("CLASSIC", 2, 500);                          // more than his wallet
        ravi.Send("SIGNUP", LudoProtocol.SignUpRequstData(poor.ToString(), poorToken, "Ravi", 3, "CLASSIC", "", 10));
        ravi.Send("SIGNUP", LudoProtocol.SignUpRequstData(poor.ToString(), poorToken, "Ravi", 2, "CLASSIC", "", 25));
        ravi.Send("MOVE_TOKEN", LudoProtocol.MoveTokenCoockie(0));
        t.WaitFor("the answers", () => asha.Answers.Count == 1 && ravi.Answers.Count == 4);
        Assert.Contains("Your session has ended", asha.Answers[0]);
        Assert.Contains(ravi.Answers, a => a.Contains("Insufficient balance"));
        Assert.Contains(ravi.Answers, a => a.Contains("Choose a table of 2 or 4 players"));
        Assert.Contains(ravi.Answers, a => a.Contains("Choose a room from the list"));
        Assert.Contains(ravi.Answers, a => a.StartsWith("MOVE_TOKEN") && a.Contains("You are not at a Ludo table"));
        Assert.Null(t.Tables.TableOfAsync(rich).GetAwaiter().GetResult());
        Assert.Null(t.Tables.TableOfAsync(poor).GetAwaiter().GetResult());
        Assert.Equal((1000m, 20m), (t.Deposit(rich), t.Deposit(poor)));

        // A player who goes while the table still waits gives the seat up at no cost.
        var mina = t.Raw(rich, richToken);
        t.WaitFor("Asha's own connection", () => mina.Connected);
        mina.SignUp("NUMBER", 4, 50);
        t.WaitFor("her seat", () => t.Tables.TableOfAsync(rich).GetAwaiter().GetResult() != null);
        foreach (var c in t.Connections.Where(c => Equals(c.Items.GetValueOrDefault("ludo-user"), rich))) c.DropTransport();
        t.WaitFor("the seat given up", () => t.Tables.TableOfAsync(rich).GetAwaiter().GetResult() == null);
        t.Seconds(LudoTables.BotWaitSeconds + 1);
        Assert.Equal(1000m, t.Deposit(rich));
        t.AssertBooksBalanced();
    }
}
