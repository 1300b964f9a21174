/*
 * Plays car roulette from the lobby tile through betting, close, reveal and payout, then checks
 * the moving parts on their own. The two live tests share Start and keep one order: click the
 * tile, wait until the manager holds round data and has started, and only then bet, close or
 * leave. The reveal is sampled into times counted from the close, and the ranges are asserted
 * after the run. The other three tests need no round: they call LightRing, CarPath with ManageCar,
 * and ManualCircularPathMovement directly and step them by hand.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.UI;
using Client.Games.AnimalRoulette;
using Client.Games.CarRoulette;
using Client.Games.Common;
using Client.Tests.Games.JhandiMunda;
using Client.Tests.Games.SevenUpDown;
using GameService.Games.CarRoulette;
using Platform.Core;

namespace Client.Tests.Games.CarRoulette;

[Collection("Engine")]
public sealed class CarRouletteLiveTests
{
    private static SymbolLive<CarRouletteTable, CarRouletteManager> Start(decimal deposit) =>
        SymbolLive<CarRouletteTable, CarRouletteManager>.Start("car_roulette", deposit, "CarRouletteTile", CarRouletteScene.Name,
            CarRouletteScene.Register, "RES_Value + Timer Game Json :");

    [Fact]
    public void A_round_from_the_lobby_a_bet_the_light_and_the_car_the_winner_the_result_and_the_wallet()
    {
        using var live = Start(1000m);
        live.Host.Click("CarRouletteTile");
        live.WaitFor("the table", () => Scenes.ActiveSceneName == CarRouletteScene.Name && Scenes.FindFirst<CarRouletteManager>() != null);
        var m = live.M;
        live.WaitFor("the status and the first tick", () => m.CRData != null && m.gamestart && m.online);
        Assert.True(m.PlacebetAni!.ActiveSelf);
        live.Second();
        Assert.False(m.PlacebetAni.ActiveSelf);
        Assert.Equal(m.CRData!.Round!.id, live.Prefs.GetString("CarRouletteid"));

        live.Host.Click("100");
        Assert.True(m.btns[2].Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(m.btns[0].Transform.GetChild(1).GameObject.ActiveSelf);
        live.Host.Click("BmwCollider");
        live.Host.Click("FerrariCollider");
        // The replies come back over later frames, so the money is read only once none is in
        // flight and both cards show their stake: 1000 - 100 - 100 = 800.
        live.WaitFor("the bets' replies", () => m.BetsInFlight == 0 && m.bmwint == 100 && m.ferrariint == 100);
        Assert.Equal(800m, live.Deposit());
        Assert.Equal("800.00", live.Prefs.GetString("wallet"));

        var line = new Timeline();
        var origin = live.Close(() => m.CRData?.Round?.status == "1");
        Assert.Equal(1, m.Reveals);
        Assert.False(m.timertext!.Transform.Parent!.GameObject.ActiveSelf);
        var outcome = live.Runner.LastResults[0].Outcome;
        var winning = int.Parse(outcome.Winning, CultureInfo.InvariantCulture);
        // A value of -1 means not seen yet, and an event that never happens fails its range check
        // below. The first sightings are latched once, while lastMove is overwritten each time the
        // light reaches another cell, so it ends as the arrival time on the last one.
        double firstLight = -1, lastMove = -1, halted = -1, resultAsked = -1;
        var lastLit = -1;
        var toasts = new HashSet<string>();
        live.Run(origin, 11, t =>
        {
            line.Sample("stopbet", m.stopbetAni!.ActiveSelf, t);
            line.Sample("car", m.car!.GameObject.ActiveSelf, t);
            // FindIndex gives -1 while no cell is lit. lastLit keeps the last real cell through
            // such gaps, so the same cell lighting up again does not count as a move.
            var lit = m.Highlited.FindIndex(g => g.ActiveSelf);
            if (lit >= 0 && firstLight < 0) firstLight = t;
            if (lit >= 0 && lit != lastLit) lastMove = t;
            if (lit >= 0) lastLit = lit;
            // A path that is not playing is not enough, as that could also be a car that has not
            // set off. The car must be visible and standing on the winner's waypoint too.
            if (halted < 0 && m.car.GameObject.ActiveSelf && m.car.carPath is { IsPlaying: false } path && path.Waypoint == winning) halted = t;
            line.Sample("winner", m.highlights.Any(h => h.ActiveSelf), t);
            if (resultAsked < 0 && m.ResultsInFlight > 0) resultAsked = t;
            toasts.UnionWith(ToastView.Visible);
        });

        Assert.InRange(line.Of("stopbet").Single(), 0, 0.1);
        Assert.Contains("stop-bet", live.Sounds);
        Assert.Contains("car-racing", live.Sounds);
        Assert.InRange(line.Of("car")[0], 0.95, 1.1);
        Assert.InRange(firstLight, 0.95, 1.1);
        // Outcomes count from 1 and the light's cells from 0, so card 8 is cell 7.
        Assert.Equal(winning - 1, lastLit);
        // Three full turns and then the card's cell, a twentieth of a second a step.
        Assert.InRange(lastMove - firstLight, (24 + winning - 1) * 0.05 - 0.05, (24 + winning - 1) * 0.05 + 0.1);
        // Three laps of the track and the winner's waypoint on the fourth.
        Assert.InRange(halted - line.Of("car")[0], 3 * 1.6, 4 * 1.6 + 0.1);
        var blink = line.Of("winner");
        Assert.Equal(4, blink.Count);
        Assert.InRange(blink[0], 4.95, 5.1);
        Assert.InRange(resultAsked, 6.95, 7.15);
        Assert.False(m.car!.GameObject.ActiveSelf);

        live.WaitFor("the result", () => m.carrouletteresultdata != null && m.ResultsInFlight == 0);
        // The two cards bet on are outcomes 4 and 8, which return 5 and 40 times the 100 staked.
        // The stakes have already left the balance, so outcome 4 ends at 800 + 500 = 1300 and a
        // loss stays at 800.
        var paid = outcome.Winning switch { "4" => 500m, "8" => 4000m, _ => 0m };
        Assert.Equal(800m + paid, live.Deposit());
        // The toast may come after the sampled run on a loaded machine: keep watching until it shows.
        var prefix = paid >= 200m ? RoundResults.WonPrefix : RoundResults.LostPrefix;
        live.WaitFor("the result toast", () => { toasts.UnionWith(ToastView.Visible); return toasts.Any(t => t.StartsWith(prefix, StringComparison.Ordinal)); });
        // "stop-bet" was already played at the close, so the search begins at "highlight-win" to
        // find a second playing of it after the reveal.
        if (paid < 200m) Assert.Contains(live.Sounds.Skip(live.Sounds.IndexOf("highlight-win")), s => s == "stop-bet");
        // The result's wallet is stored at once; the timer is asked for again 10.5 s after the end status.
        Assert.Equal((800m + paid).ToString("0.00", CultureInfo.InvariantCulture), live.Prefs.GetString("wallet"));
        Assert.Empty(m.m_DummyObjects);
        Assert.Equal(("0", 0), (m.bmwamount!.Value, m.bmwint));
        Assert.Contains(live.Logs.Messages, l => l.Contains("EMIT-car_roulette_timer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_after_the_close_waits_the_service_refuses_what_was_spent_and_leaving_mid_round_opens_the_lobby()
    {
        using var live = Start(100m);
        live.Host.Click("CarRouletteTile");
        live.WaitFor("the table", () => Scenes.FindFirst<CarRouletteManager>() is { CRData: not null, gamestart: true });
        var m = live.M;
        // The service now holds 5 while the 50 chip can still be chosen at the table, so the
        // refusal has to come back from the service.
        live.Spend(95m);
        live.Host.Click("50");
        PresentationOverlay.Instance!.Toasts.Clear();
        live.Host.Click("AudiCollider");
        live.WaitFor("the refusal", () => m.BetsInFlight == 0 && ToastView.Visible.Count > 0);
        Assert.Equal("Insufficient balance", ToastView.Visible.Single());
        Assert.Equal(0, m.audiint);

        // Clearing the flag by hand reaches the waiting branch without playing a round to its
        // close. It is set again before the test leaves the table.
        m.gamestart = false;
        m.ClickedAudi();
        Assert.Contains("Please wait for the round to start", ToastView.Visible);
        m.gamestart = true;

        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<CarRouletteManager>() == null);
        live.WaitFor("the table's socket closed", () => live.Connections("/car_roulette") == 0);
    }

    /// <summary>
    /// Three turns of eight cells are 24 steps. Card 1 is cell 0 and adds none, and card 8 is cell
    /// 7 and makes 31.
    /// </summary>
    [Theory]
    [InlineData("1", 24)]
    [InlineData("8", 31)]
    public void The_light_makes_three_full_turns_and_stops_on_the_card(string card, int steps) =>
        Assert.Equal(steps, LightRing.Steps(8, LightRing.StopCell(card, 8), CarRouletteManager.RingTurns));

    /// <summary>
    /// The path has waypoints 0 to 8, so a stopCar of 9 is never reached and the car must still be
    /// running when the frames are used up.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, true)]
    [InlineData(9, false)]
    public void The_car_halts_only_at_the_winners_waypoint_on_its_fourth_pass(int stopCar, bool halts)
    {
        var o = new GameObject("TestCar");
        var path = o.AddComponent<CarPath>();
        for (var i = 0; i < 9; i++) path.waypoints.Add(new Vector2(MathF.Cos(i * 0.7f) * 100, MathF.Sin(i * 0.7f) * 100));
        path.LapSeconds = 1f;
        var car = o.AddComponent<ManageCar>();
        car.carPath = path;
        car.pathTween = path;
        path.LapCompleted += () => car.loopCount++;
        path.WaypointChanged += car.OnWaypointReached;
        car.stopCar = stopCar;
        car.RestartPath();
        // This zero-length step comes before the counter below is attached, so the start on
        // waypoint 0 is not counted as a pass.
        path.Step(0);
        var passes = 0;
        path.WaypointChanged += i => { if (i == stopCar) passes++; };
        // 480 frames of a sixtieth of a second are eight laps at one second each, twice what a
        // halt on the fourth lap needs.
        for (var frame = 0; frame < 8 * 60 && path.IsPlaying; frame++) path.Step(1f / 60);
        Assert.Equal(halts, !path.IsPlaying);
        if (!halts) return;
        Assert.Equal(stopCar, path.Waypoint);
        Assert.Equal(3, car.loopCount);
        // Waypoint 3 is passed on each of four laps. Waypoint 0 is left at the start and counted
        // only as laps end, so three passes go with three finished laps.
        Assert.Equal(stopCar == 0 ? 3 : 4, passes);
        Assert.Equal(path.waypoints[stopCar], new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y));
        GameObject.Destroy(o);
    }

    [Fact]
    public void The_free_mover_walks_its_polyline_and_parks_on_its_point_once_the_stop_time_has_passed()
    {
        var o = new GameObject("Mover");
        var mover = o.AddComponent<ManualCircularPathMovement>();
        mover.pathPoints = [new(0, 0, 0), new(10, 0, 0), new(10, 10, 0), new(0, 10, 0)];
        mover.totalPathLength = ManualCircularPathMovement.PathLength(mover.pathPoints);
        mover.stopAtIndex = 3;
        // The length includes the closing side from the last point back to the first: four sides
        // of 10.
        Assert.Equal(40f, mover.totalPathLength);
        // 0.375 of 40 is 15: the whole first side and then 5 up the second. A progress of 2 is a
        // whole number of rounds and lands on the start again.
        Assert.Equal(new Vector3(10, 5, 0), mover.PointAt(0.375f));
        Assert.Equal(new Vector3(0, 0, 0), mover.PointAt(2f));
        for (var i = 0; i < 7; i++) mover.Step(1f);
        Assert.False(mover.shouldStop);
        // Seven one-second steps give about 0.875, or 0.125 a step. The eighth sets the stop flag
        // and puts the mover on (10, 10, 0), the third point in the list, so stopAtIndex counts
        // from one.
        Assert.InRange(mover.progress, 0.87f, 0.88f);
        mover.Step(1f);
        Assert.True(mover.shouldStop);
        Assert.Equal(new Vector3(10, 10, 0), o.Transform.LocalPosition);
        GameObject.Destroy(o);
    }
}
