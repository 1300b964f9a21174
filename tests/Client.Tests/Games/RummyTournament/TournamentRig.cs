using System.Diagnostics;
using System.Globalization;
using Client.Tests.Support;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.RummyTournament;
using Client.SceneBuilders.Kit;
using GameService.Accounts;
using GameService.Games.RummyTournament;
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
using Text = Platform.UI.Text;

namespace Client.Tests.Games.RummyTournament;

/// <summary>
/// The tournament lobby on the headless engine against the local service in this process, on a round clock the
/// test steps by hand. The service runs two four-player tournaments of two one-deal rounds: "Cup" (fee 10.00,
/// prize 100.00) and "Free" (no fee). Waits are event-driven with a wall-clock budget.
/// </summary>
public sealed class TournamentRig : IDisposable
{
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(60);
    public const string Cup = "Cup", Free = "Free";

    public readonly ManualRoundClock Clock = new();
    public readonly RunningGameService Service;
    public readonly HeadlessHost Host;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly long User;
    public readonly string Me;

    public TournamentRig(decimal deposit = 100m)
    {
        Service = Task.Run(() => GameServiceHost.StartAsync(new GameServiceOptions
        {
            Port = 0, UseTemporaryData = true, Testing = true,
            Tournaments = new TournamentOptions
            {
                DealsPerRound = 1, SeatsOpenSeconds = 300, RoundGapSeconds = 30,
                Templates =
                [
                    new() { Name = Cup, Fee = 10, Prize = 100, MaxPlayers = 4, EveryMinutes = 5,
                        Prizes = [new() { From = 1, To = 1, Percent = 60 }, new() { From = 2, To = 2, Percent = 30 }, new() { From = 3, To = 4, Percent = 5 }] },
                    new() { Name = Free, Fee = 0, Prize = 10, MaxPlayers = 4, EveryMinutes = 10 },
                ],
            },
        }, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(Clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        })).GetAwaiter().GetResult();
        var (user, token) = SignedInClient.CreatePlayer(Service, "9812345672", "Vikram", deposit);
        User = user;
        Me = user.ToString(CultureInfo.InvariantCulture);

        Host = new HeadlessHost(1920, 1080);
        SignedInClient.SignIn(Service, Prefs, user, token, "Vikram", deposit);
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        Scenes.Register(GameSelection.LobbyScene, _ => Ui.Canvas());
        TournamentLobbyScene.Register();
    }

    public RummyTournaments Tournaments => Service.Services.GetRequiredService<RummyTournaments>();
    public TournamentTables Tables => Service.Services.GetRequiredService<TournamentTables>();
    public TournamnetHandler Lobby => Scenes.FindFirst<TournamnetHandler>()!;
    public IReadOnlyList<string> Toasts => ToastView.Visible;

    /// <summary>Opens "Select Tournament" and waits for its rows.</summary>
    public void OpenLobby()
    {
        Scenes.Load(TournamentLobbyScene.Name);
        Host.Step(2);
        WaitFor("the tournament rows", () => Lobby.rows.Count > 0);
    }

    public TurnamentList Row(string name, int status = -1) =>
        Lobby.rows.First(r => r.m_tournament!.name == name && !r.iscompleted && (status < 0 || r.m_tournament.tournament_status == status));

    public static string Label(Text? t) => t?.Value ?? "";

    /// <summary>Asks for the list again and waits until a row of the tournament shows the button text.</summary>
    public TurnamentList Reload(int id, string button)
    {
        Lobby.GetTurnamentsList();
        WaitFor("tournament " + id + " reading " + button, () => Lobby.rows.Any(r => r.m_id == id && Label(r.m_ButtonText) == button));
        return Lobby.rows.First(r => r.m_id == id);
    }

    public decimal Wallet() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(User))!.Total).GetAwaiter().GetResult();

    public void AssertBooksBalanced()
    {
        var faults = Task.Run(() => Service.Services.GetRequiredService<MoneyService>().CheckBooksAsync()).GetAwaiter().GetResult();
        Assert.True(faults.Count == 0, "The books do not balance:\n" + string.Join("\n", faults));
    }

    public void WaitFor(string what, Func<bool> condition) => Host.WaitUntil(what, condition, Budget);

    /// <summary>Waits for the service without running frames, so no timer of the client fires meanwhile.</summary>
    public void WaitOnService(string what, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Budget) Assert.Fail("waited " + Budget.TotalSeconds + " s for: " + what);
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits until the service lists the tournament as finished: its places and prizes are written.</summary>
    public void WaitForSettled(int id) => WaitOnService("tournament " + id + " settled", () =>
        Task.Run(() => Tournaments.List(User)).GetAwaiter().GetResult().Any(r => (long)r["id"]! == id && (int)r["is_completed"]! == 1));

    /// <summary>The service's seconds to the tournament's start, from its own list.</summary>
    public int SecondsToStart(int id) =>
        int.Parse(Task.Run(() => Tournaments.List(User)).GetAwaiter().GetResult().First(r => (long)r["id"]! == id)["start_time_in_second"]!.ToString()!, CultureInfo.InvariantCulture);

    /// <summary>The tournament table scene's client, once it is open.</summary>
    public TRummy_connection? Table => Scenes.ActiveSceneName == TurnamentList.TableScene ? Scenes.FindFirst<TRummy_connection>() : null;

    /// <summary>Waits for the table scene and the player's seat at a table of the round.</summary>
    public TRummy_connection WaitForSeat(int round)
    {
        WaitFor("the seat at round " + round, () => Table is { Snapshot.table_users.Count: > 0, Tournament: { } t } && t.table_detail.round == round);
        return Table!;
    }

    /// <summary>Runs the service's clock a second at a time, letting the scene redraw between seconds.</summary>
    public void Tick(int seconds = 1)
    {
        for (var i = 0; i < seconds; i++)
        {
            Clock.Advance();
            Host.Step(3);
        }
    }

    /// <summary>Runs the service's clock until the turn is the player's, then waits for the table to let the player draw.</summary>
    public void TickUntilMyTurn(TRummy_connection c)
    {
        var watch = Stopwatch.StartNew();
        while (Tables.TableOf(User) is { Status: 1 } t && t.Chaal != User)
        {
            if (watch.Elapsed > Budget) Assert.Fail("the turn never came to the player");
            Clock.Advance();
            Host.Step(3);
        }
        WaitFor("the player's turn", () => c.Hands is { ischaal: true, getcard: true } && c.Snapshot?.chaal == Me);
    }

    /// <summary>Stacks the next deal: the first hand, the second, the cut card, the open pile's card, then the closed deck from its top.</summary>
    public void StackDeal(string[] first, string[] second, string cut, string pile, params string[] draws)
    {
        var rest = GameService.Games.PointRummy.RummyJudge.ShuffledDecks();
        foreach (var c in first.Concat(second).Append(cut).Append(pile).Concat(draws)) Assert.True(rest.Remove(c), "two decks hold no further " + c);
        Tables.StackNextDeck(rest.Concat(draws.Reverse()).Append(pile).Append(cut).Concat(second).Concat(first).ToList());
    }

    public void Dispose()
    {
        Host.Dispose();
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
