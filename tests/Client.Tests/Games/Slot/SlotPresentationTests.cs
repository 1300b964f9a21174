/*
 * Exercises the slot's moving parts one at a time on a headless host: a single drum, the shared
 * sorting counters, dot spacing, a flashing line and a coin fountain. Drum builds a reel on a bare
 * canvas, and Spin turns it to a stop, stepping the host until the reel's callback fires. The drum
 * tests then compare CellSymbols, what the tiles show, with WindowAt, what the tape gives for that
 * stop. Effects are started first and the host's time is moved afterwards, so each check reads a
 * known moment.
 */
using System.Numerics;
using Client.Games.Slot;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Hosting;
using Platform.Prefs;
using Platform.Services;
using Platform.UI;
using Tessel;

namespace Client.Tests.Games.Slot;

/// <summary>The drum on its own and the presentation's small rules: tape repaint, free laps, the show order, counters, dots.</summary>
[Collection("Engine")]
public sealed class SlotPresentationTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);

    public SlotPresentationTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = new MemoryPreferenceStore();
    }

    public void Dispose() { }

    private static SlotGroupBehavior Drum(List<int> tape, int tiles = 12)
    {
        var canvas = Ui.Canvas();
        var t = Ui.Place(canvas, "Reel", 0, 0, 220, 540);
        var reel = t.GameObject.AddComponent<SlotGroupBehavior>();
        reel.symbOrder = tape;
        reel.tileSizeY = 150;
        reel.gapY = 14;
        reel.drumCentre = new Vector2(110, 270);
        reel.tiles = Enumerable.Range(0, tiles).Select(i => Ui.Image(Ui.Place(t, "Tile" + i, 0, 0, 178, 150))).ToArray();
        // Called last, once the tape, tile size, gap, centre and tiles are set on the component
        // for it to build from.
        reel.CreateSlotCylinder(10, tiles);
        return reel;
    }

    /// <summary>
    /// Returns only after the completion callback has run, so callers can read the final position
    /// and cells at once.
    /// </summary>
    private void Spin(SlotGroupBehavior reel, int to)
    {
        var done = false;
        reel.NextRotateCylinderEase(EaseAnim.EaseInOutSine, EaseAnim.EaseOutSine, EaseAnim.EaseOutBack, 0.6f, 0.05f, 0.1f, 0.1f, 7, 7, to, () => done = true);
        _host.WaitUntil("the reel to settle", () => done, 200);
    }

    [Theory]
    [InlineData(37)]  // a tape longer than the drum scrolls past
    [InlineData(7)]   // a short one repeats around it
    public void The_window_shows_the_tape_at_every_stop_as_the_drum_turns(int length)
    {
        // Symbols repeat 0 to 9, so position 12 of the long tape carries symbol 2. Twelve tiles
        // hold less than a third of 37 positions, while 7 positions do not fill the drum.
        var tape = Enumerable.Range(0, length).Select(i => i % 10).ToList();
        var reel = Drum(tape);
        _host.Step(1);
        Assert.Equal(reel.WindowAt(0), reel.CellSymbols());
        var rnd = new Random(4);
        for (var i = 0; i < 25; i++)
        {
            var stop = rnd.Next(length);
            Spin(reel, stop);
            Assert.Equal(stop, reel.CurrOrderPosition);
            Assert.Equal(reel.WindowAt(stop), reel.CellSymbols());
        }
        // The same stop again costs a full pass of the tape and lands on the same symbols.
        var at = reel.CurrOrderPosition;
        Spin(reel, at);
        Assert.Equal(reel.WindowAt(at), reel.CellSymbols());
        // Tiles at the back are not drawn; the ones at the window's edge are foreshortened.
        Assert.Contains(reel.tiles, t => !t.GameObject.ActiveSelf);
        var top = reel.tiles[reel.TileAtRow(0)].Transform.LocalScale.Y;
        var middle = reel.tiles[reel.TileAtRow(1)].Transform.LocalScale.Y;
        Assert.True(top < middle && middle > 0.99f);
    }

    /// <summary>
    /// A target of -1 starts a turn without an end: after 2 s, well past the 0.7 s its times add up
    /// to, the callback still has not run. The first SetNextOrder ends it at 6 and the later 9 is
    /// ignored.
    /// </summary>
    [Fact]
    public void Without_a_target_the_drum_laps_until_one_is_given_and_keeps_the_first()
    {
        var tape = Enumerable.Range(0, 20).Select(i => i % 10).ToList();
        var reel = Drum(tape);
        var done = false;
        reel.NextRotateCylinderEase(EaseAnim.EaseLinear, EaseAnim.EaseLinear, EaseAnim.EaseLinear, 0.5f, 0, 0.1f, 0.1f, 5, 5, -1, () => done = true);
        _host.Advance(2.0);
        Assert.False(done);
        Assert.True(reel.IsRotating);
        reel.SetNextOrder(6);
        reel.SetNextOrder(9);
        _host.WaitUntil("the reel to settle", () => done, 200);
        Assert.Equal((6, 6), (reel.CurrOrderPosition, reel.NextOrderPosition));
        Assert.Equal(reel.WindowAt(6), reel.CellSymbols());

        // Simulated: every spin stops at its set position.
        reel.simulate = true;
        reel.simPos = 3;
        Spin(reel, 12);
        Assert.Equal(3, reel.CurrOrderPosition);
    }

    [Fact]
    public void The_shared_order_counters_wrap_and_dots_space_along_a_segment()
    {
        // The counters are static, so they are set just under their limits instead of relying on
        // what ran before: 99 gives 100, then 0 and 1.
        WinSymbolBehavior.AddSortingOrder = 99;
        Assert.Equal((100, 0, 1), (WinSymbolBehavior.GetNextAddSortingOrder(), WinSymbolBehavior.GetNextAddSortingOrder(), WinSymbolBehavior.GetNextAddSortingOrder()));
        SlotLineRenderer.AddSortingOrder = 9;
        Assert.Equal((10, 0), (SlotLineRenderer.GetNextAddSortingOrder(), SlotLineRenderer.GetNextAddSortingOrder()));
        // Shorter than the spacing: only the ends. 100 px at 26: k = 4.85, m = 4, inner dots at quarters.
        Assert.Empty(DotLineRenderer.InnerDots(20, 26));
        Assert.Equal([0.25f, 0.5f, 0.75f], DotLineRenderer.InnerDots(100, 26));
    }

    [Fact]
    public void A_line_flashes_by_fading_its_colour_and_shows_again_in_full_when_stopped()
    {
        var canvas = Ui.Canvas();
        var line = Ui.Place(canvas, "Line", 0, 0, 800, 400).GameObject.AddComponent<SolidLineRenderer>();
        line.Create([new Vector2(0, 100), new Vector2(400, 300), new Vector2(800, 100)], Platform.Core.Color.Hex("#FF5252"));
        Assert.False(line.Visible);
        line.SetLineVisible(true);
        line.LineFlashing(true);
        var alphas = new List<float>();
        for (var i = 0; i < 60; i++) { _host.Step(1); alphas.Add(line.GetComponentsInChildren<Image>()[^1].Color.A); }
        Assert.True(alphas.Min() < 0.1f && alphas.Max() > 0.9f);
        // Stopping must restore full alpha within the call: no step runs before the check, so a
        // line halted in mid-fade is not left half transparent.
        line.LineFlashing(false);
        Assert.Equal(1f, line.GetComponentsInChildren<Image>()[^1].Color.A);
    }

    /// <summary>
    /// A coin that waits the full 0.2 s has flown 0.2 s at the first check: 900 x 0.2 - 1000 x 0.04
    /// = 140, above the 50 asked for. The last coin ends by 0.2 + 1.5 = 1.7 s, before the second
    /// check at 1.9 s.
    /// </summary>
    [Fact]
    public void A_fountain_throws_its_coins_up_and_lets_them_fall_away()
    {
        var canvas = Ui.Canvas();
        var f = Ui.Centre(canvas, "Fountain", 1, 1).GameObject.AddComponent<CoinProcAnim>();
        (f.coinsCount, f.maxDelay, f.gravity, f.lifeTime, f.V01, f.V02) = (6, 0.2f, 2000, 1.5f, new Vector2(-200, 900), new Vector2(200, 1200));
        f.Jump();
        _host.Advance(0.4);
        Assert.Equal(6, f.LiveCoins);
        Assert.All(f.coinsL, c => Assert.True(c.AnchoredPosition.Y > 50));
        _host.Advance(1.5);
        _host.Step(1);
        Assert.Equal(0, f.LiveCoins);
    }
}
