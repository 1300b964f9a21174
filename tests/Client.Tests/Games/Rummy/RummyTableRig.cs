using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.Tests.Support;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Games.Rummy;
using Client.SceneBuilders.Kit;
using GameService.Accounts;
using GameService.Games.PointRummy;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Core;
using Platform.Hosting;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Games.Rummy;

/// <summary>
/// A rummy table of one kind on the headless engine against the local service in this process, whose round
/// clock the test steps by hand: a signed-in player with a deposit, the kind's table choice stored. Waits are
/// event-driven with a wall-clock budget; frames step meanwhile so replies and animations land.
/// </summary>
public abstract class RummyTableRig<TConn, TTables> : IDisposable where TConn : RummyTableConnection where TTables : RummyTables
{
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(60);

    public readonly ManualRoundClock Clock = new();
    public readonly RunningGameService Service;
    public readonly HeadlessHost Host;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly long User;
    public readonly string Me;
    public TConn C = null!;

    protected RummyTableRig(decimal deposit, params (string Key, string Value)[] table)
    {
        Service = Task.Run(() => GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true }, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(Clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        })).GetAwaiter().GetResult();
        var (user, token) = SignedInClient.CreatePlayer(Service, "9812345670", "Vikram", deposit);
        User = user;
        Me = user.ToString(CultureInfo.InvariantCulture);

        Host = new HeadlessHost(1920, 1080);
        SignedInClient.SignIn(Service, Prefs, user, token, "Vikram", deposit);
        foreach (var (key, value) in table) Prefs.SetString(key, value);
    }

    public TTables Tables => Service.Services.GetRequiredService<TTables>();
    public RummyHandManager M => C.Hands!;
    public RummyHandBoard Board => M.board;
    public RummyHand Hand => M.hand;

    /// <summary>Registers the kind's scenes.</summary>
    protected abstract void Register();

    /// <summary>Opens the table scene <paramref name="scene"/> and waits for the seat.</summary>
    public void Open(string scene)
    {
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        Scenes.Register(GameSelection.LobbyScene, _ => Ui.Canvas());
        Register();
        Scenes.Load(scene);
        Host.Step(2);
        C = Scenes.FindFirst<TConn>()!;
        WaitFor("the seat", () => Tables.TableOf(User) != null && C.Snapshot is { table_users.Count: > 0 });
    }

    public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(User))!.Total).GetAwaiter().GetResult();

    /// <summary>Every balance equals its ledger, and all of them with the house's equal deposits less withdrawals.</summary>
    public void AssertBooksBalanced()
    {
        var faults = Task.Run(() => Service.Services.GetRequiredService<MoneyService>().CheckBooksAsync()).GetAwaiter().GetResult();
        Assert.True(faults.Count == 0, "The books do not balance:\n" + string.Join("\n", faults));
    }

    public void WaitFor(string what, Func<bool> condition)
    {
        Host.WaitUntil(what, condition, Budget);
    }

    /// <summary>As <see cref="WaitFor(string, Func{bool})"/>, and a time-out tells the table's state on both sides.</summary>
    public void WaitForTable(string what, Func<bool> condition)
    {
        try
        {
            WaitFor(what, condition);
        }
        catch (TimeoutException e)
        {
            var t = Tables.TableOf(User);
            var service = t is null ? "not seated" : "status " + t.Status + ", turn " + t.Chaal + ", hand " + (t.Hands.TryGetValue(User, out var h) ? string.Join(" ", h) : "none");
            throw new TimeoutException(e.Message + "\nservice: " + service + "\nclient: " + Hand.Count + " cards, declared " + Hand.isdeclared + ", groups " + string.Join(", ", Labels())
                + ", warning \"" + Board.warning?.Value + "\", toasts " + string.Join(" | ", ToastView.Visible), e);
        }
    }

    /// <summary>
    /// Waits for the service without running the table's frames, so that no timer of the table (game time runs
    /// faster than the wall clock here) fires while the service is still answering.
    /// </summary>
    public void WaitOnService(string what, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Budget) Assert.Fail("waited " + Budget.TotalSeconds + " s for: " + what);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs the service's clock a second at a time, letting the table redraw between seconds.</summary>
    public void Tick(int seconds = 1)
    {
        for (var i = 0; i < seconds; i++)
        {
            Clock.Advance();
            Host.Step(3);
        }
    }

    /// <summary>
    /// Runs the service's clock until the turn is the player's (the service's own state, so no second is run
    /// past it while a status is on its way), then waits for the table to let the player draw.
    /// </summary>
    public void TickUntilMyTurn()
    {
        var table = Tables.TableOf(User) ?? throw new InvalidOperationException("not seated");
        var watch = Stopwatch.StartNew();
        while (table.Status == 1 && table.Chaal != User)
        {
            if (watch.Elapsed > Budget) Assert.Fail("the turn never came back to the player");
            Clock.Advance();
            Host.Step(3);
        }
        WaitFor("the player's turn", () => M.ischaal && M.getcard && C.Snapshot?.chaal == Me);
    }

    public static Vector2 Screen(Vector2 world) => new(world.X, Platform.Core.Screen.Height - world.Y);

    public Vector2 CentreOf(GameObject go) => Screen(RummyHandBoard.CentreWorld(go.Transform));

    public Vector2 CentreOf(RummyCard card) => CentreOf(Board.ViewOf(card)!);

    /// <summary>Drags a card of the hand to a screen point and lets the moves settle.</summary>
    public void DragCard(RummyCard card, Vector2 to)
    {
        Host.Drag(CentreOf(card), to);
        Host.Advance(0.6);
    }

    public RummyCard Card(string id) => Hand.Find(id) ?? throw new InvalidOperationException("no " + id + " in " + string.Join(" ", Hand.Cards));

    /// <summary>The texts of the group panels under the hand, left to right.</summary>
    public List<string> Labels() => Board.labelArea!.Children.Where(p => !p.GameObject.IsDestroyed)
        .Select(p => p.Find("Text")!.GameObject.GetComponent<Platform.UI.Text>()!.Value).ToList();

    /// <summary>
    /// Stacks the next deal: the first hand dealt, the second, the cut card, the open pile's first card, then the
    /// closed deck from its top; the rest of two decks follows in a shuffled order.
    /// </summary>
    public void StackDeal(string[] first, string[] second, string cut, string pile, params string[] draws)
    {
        var rest = RummyJudge.ShuffledDecks();
        foreach (var c in first.Concat(second).Append(cut).Append(pile).Concat(draws)) Assert.True(rest.Remove(c), "two decks hold no further " + c);
        var deck = rest.Concat(draws.Reverse()).Append(pile).Append(cut).Concat(second).Concat(first).ToList();
        Tables.StackNextDeck(deck);
    }

    public void Dispose()
    {
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
