using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Core.Scripts.Managers;
using Client.Games.TeenPatti;
using Client.SceneBuilders.Kit;
using GameService.Accounts;
using GameService.Games.TeenPatti;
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
using Xunit;
using GameService.Testing;

namespace Client.Tests.Games.TeenPatti;

/// <summary>The table end to end against the in-process service with its clock stepped by hand: seated with bots, the deal, seeing and naming the own hand, packing.</summary>
[Collection("Engine")]
public sealed class TeenPattiTableTests
{
    [Fact]
    public void Seated_with_bots_the_player_sees_his_hand_named_then_packs()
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
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345671", "secret-pass-1", "Meera");
                Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, 500m, "test_deposit", "")).Succeeded);
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();
            decimal Deposit() => Task.Run(async () => (await service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(user))!.Total).GetAwaiter().GetResult();

            var host = new HeadlessHost(1920, 1080);
            AppServices.UseHeadless();
            var prefs = new MemoryPreferenceStore();
            Preferences.Store = prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            prefs.SetString("id", user.ToString(CultureInfo.InvariantCulture));
            prefs.SetString("token", token);
            prefs.SetString("Gettpboot", "10.00");
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            Scenes.Register(GameSelection.LobbyScene, _ => Ui.Canvas());
            TeenPattiScene.Register();
            Scenes.Load(TeenPattiGetTable.TableScene);
            host.Step(2);
            var c = Scenes.FindFirst<TeenPattiSocketManager>()!;
            void WaitFor(string what, Func<bool> condition)
            {
                try { host.WaitUntil(what, condition, 4000, 2); }
                catch (TimeoutException e) { Assert.Fail(e.Message + " statuses " + c.Statuses + " status " + c.TPresponseData?.game_status); }
            }

            WaitFor("the seat", () => c.TableID.Length > 0);
            host.Advance(7.2);
            WaitFor("the deal", () => c.TPresponseData is { game_status: 1, game_users.Count: 3 });
            Assert.Equal(490m, Deposit());
            Assert.Equal("Meera", c.profiles[0].name!.Value);
            Assert.Equal("BLIND", c.profiles[0].marker!.Value.Split(' ')[0]);
            WaitFor("the action panel", () => c.canvas!.ActiveSelf);

            host.Click("See");
            WaitFor("the own cards", () => c.TPresponseData!.cards.Count == 1 && c.typetext!.GameObject.Parent!.ActiveSelf);
            var own = c.TPresponseData!.cards[0];
            Assert.Equal(TeenPattiRules.Label(TeenPattiRules.EvaluateMyThreeCard([own.card1, own.card2, own.card3])), c.typetext!.Value);
            Assert.True(c.chaalbtn!.ActiveSelf);
            Assert.False(c.blindbtn!.ActiveSelf);

            host.Click("Pack");
            WaitFor("packed", () => c.TPresponseData!.game_users.Any(g => g.user_id == user.ToString(CultureInfo.InvariantCulture) && g.packed == "1"));
            Assert.False(c.canvas!.ActiveSelf);
            Assert.Equal(490m, Deposit());
        }
        finally
        {
            foreach (var m in Scenes.FindAll<TeenPattiSocketManager>(includeInactive: true)) m.Manager?.Close();
            Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }
}
