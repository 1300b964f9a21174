using Client.Core.Configurations;
using Client.Games.Poker;
using Client.Tests.Support;
using GameService.Games.Poker;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.Prefs;
using Xunit;

namespace Client.Tests.Games.Poker;

/// <summary>The table scene against the in-process service: it joins at the stored blind, draws the seats from the status, and leaves.</summary>
[Collection("Engine")]
public sealed class PokerTableSceneTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    private readonly ClientHost _client = new(service.Service.RestBaseUrl, service.Service.ApiToken);

    public void Dispose()
    {
        _client.Dispose();
    }

    [Fact]
    public void The_table_joins_at_the_stored_blind_shows_the_seats_and_leaves_to_the_lobby()
    {
        Configuration.Apply(service.Service.RestBaseUrl, service.Service.SocketUrl, service.Service.RestBaseUrl, service.Service.ApiToken);
        var (id, token) = _client.Await(service.NewPlayerAsync(1000m), "a player");
        Preferences.SetString("id", id);
        Preferences.SetString("token", token);
        Preferences.SetString("name", "Asha");
        Preferences.SetString(PokerTableListing.BlindPreference, "50.00");
        Scenes.Register(PokerTableListing.TableScene, PokerTableScene.Build);
        Scenes.Register("HomePage", _ => new GameObject("LobbyStub"));
        Scenes.Load(PokerTableListing.TableScene);
        _client.Host.Step();
        var m = Scenes.FindFirst<PokerGameSocketManager>()!;

        _client.Host.WaitUntil("the seats", () => m.gamedata != null, frameBudget: 20_000);
        var tables = service.Service.Services.GetRequiredService<PokerTables>();
        Assert.Equal(tables.TableOf(long.Parse(id))!.Id.ToString(), m.TableID);
        Assert.Equal(3, m.playersactiveontable.Count);
        Assert.Equal(id, m.playersactiveontable[0].user_id);
        Assert.Equal(id, m.profiles[0].id);
        Assert.True(m.profiles[2].profile!.ActiveSelf);
        Assert.False(m.profiles[3].profile!.ActiveSelf);
        Assert.True(m.profiles[3].empty!.ActiveSelf);

        // Three seated: the start countdown runs once and asks the service to start.
        Assert.True(m.countdown > 0);
        _client.Host.WaitUntil("the start request", () => m.gamestart || m.gamedata!.game_status == 1, frameBudget: 20_000);

        m.CALL_Leave_table();
        _client.Host.WaitUntil("the lobby", () => Scenes.ActiveSceneName == "HomePage", frameBudget: 20_000);
        Assert.Null(tables.TableOf(long.Parse(id)));
    }
}
