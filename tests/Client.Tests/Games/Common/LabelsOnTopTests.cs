/*
 * Loads the car roulette betting scene on a headless engine, puts a pooled coin on the first bet
 * area and compares child positions. Later siblings are drawn over earlier ones, so each label
 * must come after the coin.
 */
using Client.Core.Scripts.Utilities;
using Client.Games.CarRoulette;
using Platform.Core;
using Platform.Hosting;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Games.Common;

[Collection("Engine")]
public sealed class LabelsOnTopTests
{
    /// <summary>Coins thrown on an area lie under its picture, name and payout, so they never bury what the area says.</summary>
    [Fact]
    public void Coins_on_a_bet_area_lie_under_its_picture_name_and_payout()
    {
        AppServices.UseHeadless();
        // The store is global and is replaced before the scene loads, so the scene starts from
        // empty preferences.
        Preferences.Store = new MemoryPreferenceStore();
        var host = new HeadlessHost(1920, 1080);
        CarRouletteScene.Register();
        Scenes.Load(CarRouletteScene.Betting);
        host.Step(2);
        var m = Scenes.FindFirst<CarRouletteManager>()!;
        var area = m.m_ColliderList[0];
        var coin = m.coins[0].GetComponent<ObjectPoolUtil>()!.GetObject();
        coin.Transform.SetParent(area, worldPositionStays: false);
        host.Step();
        var names = Enumerable.Range(0, area.ChildCount).Select(i => area.GetChild(i).Name).ToList();
        var coinAt = names.IndexOf(coin.Name);
        // IndexOf gives -1 for a label that is missing, which can never exceed the coin's index,
        // so an absent label fails as well.
        Assert.All(new[] { "Badge", "Name", "Odds" }, label => Assert.True(names.IndexOf(label) > coinAt, string.Join(",", names)));
    }
}
