using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.PointRummy;
using Client.SceneBuilders.Kit;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.PointRummy;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Core;
using Platform.Hosting;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;
using GameService.Testing;

namespace Client.Tests.Games.PointRummy;

/// <summary>
/// The point table end to end against the local service in this process (its clock stepped by hand) on the
/// headless engine: seated with a bot, the deal, a refused discard, a draw and a discard through the screen,
/// the drop, the result with the wallet settled, and leaving for the lobby.
/// </summary>
[Collection("Engine")]
public sealed class PointRummyLiveTests
{
    [Fact]
    public void A_game_from_the_deal_to_the_drop_and_the_result_then_back_to_the_lobby()
    {
        var clock = new ManualRoundClock();
        var service = Task.Run(() => GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true }, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        })).GetAwaiter().GetResult();
        try
        {
            var (user, token) = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345670", "secret-pass-1", "Vikram");
                Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, 100m, "test_deposit", "")).Succeeded);
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();
            decimal Deposit() => Task.Run(async () => (await service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(user))!.Total).GetAwaiter().GetResult();
            var tables = service.Services.GetRequiredService<PointRummyTables>();

            var host = new HeadlessHost(1920, 1080);
            AppServices.UseHeadless();
            var prefs = new MemoryPreferenceStore();
            Preferences.Store = prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            prefs.SetString("id", user.ToString(CultureInfo.InvariantCulture));
            prefs.SetString("token", token);
            prefs.SetString("name", "Vikram");
            prefs.SetString("wallet", "100.00");
            prefs.SetString("Getpointboot", "8.00");
            prefs.SetString("Getpointplayer", "2");
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            Scenes.Register(GameSelection.LobbyScene, _ => Ui.Canvas());
            PointRummyScene.Register();
            Scenes.Load(PointRummyScene.Name);
            host.Step(2);

            CachetaConnection? c = null;
            void WaitFor(string what, Func<bool> condition)
            {
                try { host.WaitUntil(what, condition, 4000, 2); }
                catch (TimeoutException e) { Assert.Fail(e.Message + " seats " + tables.TableOf(user)?.Seats.Count + " snap " + c?.Snapshot?.table_users.Count + " table " + c?.socketResponse?.code + " " + c?.socketResponse?.message + " st " + c?.Statuses); }
            }
            c = Scenes.FindFirst<CachetaConnection>()!;
            var m = c.rummymanager!;
            string me = user.ToString(CultureInfo.InvariantCulture);

            // Seated with a bot on a two-seat table; the game starts after the countdown and deals 13 cards.
            WaitFor("the seat", () => tables.TableOf(user) != null && c.Snapshot is { table_users.Count: 2 });
            Assert.False(c.profiles[2].root!.ActiveSelf);
            Assert.Equal("Vikram", c.profiles[0].name!.Value);
            clock.Advance(PointRummyTables.StartSeconds);
            WaitFor("the deal", () => m.GameObject.ActiveSelf && m.hand.Count == 13 && m.spawnedCards.Count == 13);
            Assert.Equal(92m, Deposit());

            // A discard with 13 cards is refused by the service; the hand keeps its cards and the message shows.
            var toasts = ToastView.Visible.Count;
            c.API_CALL_drop_card(m.hand.Cards.First());
            WaitFor("the refusal", () => m.dropcardresponse);
            Assert.Equal(13, m.hand.Count);
            Assert.True(ToastView.Visible.Count > toasts);

            // Until it is the player's turn, the bot plays; then a draw from the deck and a discard by the screen.
            for (var s = 0; s < 60 && c.Snapshot?.chaal != me; s++)
            {
                clock.Advance();
                host.Step(10);
            }
            WaitFor("the player's turn", () => m.ischaal && m.getcard);
            host.Click("placeholderCard");
            WaitFor("the drawn card", () => m.hand.Count == 14);
            var thrown = m.hand.drawnard!;
            host.Click(thrown);
            host.Click("Discard");
            WaitFor("the discard", () => m.hand.Count == 13 && c.PileTop.ToLowerInvariant() == thrown);

            // The drop ends a two-player game: 40 points after a draw at 0.10 a point.
            WaitFor("the drop button", () => m.drop!.ActiveInHierarchy);
            host.Click("Drop");
            WaitFor("the result", () => c.panel!.ActiveSelf && c.resultcontent!.Children.Count == 2);
            Assert.Equal(96m, Deposit());
            Assert.Contains(c.resultcontent!.Children, r => r.Children.Any(x => x.Name == "Result" && x.GameObject.GetComponent<Platform.UI.Text>()!.Value == "Dropped"));
            WaitFor("the wallet", () => prefs.GetString("wallet") != "100.00" && c.walletText!.Value == "₹" + prefs.GetString("wallet"));

            // The countdown to the next game, then leaving for the lobby.
            WaitFor("the countdown", () => c.countdownText!.Value.StartsWith("New game starts in ", StringComparison.Ordinal));
            host.Click("ResultLeave");
            WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
            Assert.Null(tables.TableOf(user));
        }
        finally
        {
            Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }
}
