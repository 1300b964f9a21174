/*
 * Tests the loops that throw bet coins for the bots and for the crowd. Some tests call MoveNext by
 * hand, which shows a throw before any time passes; others run the loop as a routine and move the
 * headless host's clock. The loops add to _t.Coins and write to _t.Totals, which the assertions
 * read, and a new BetTable supplies both for each test. The betting flag and the two scales are
 * static in GameBetUtil: BetTable resets them when built, and the shared collection keeps these
 * tests from running in parallel with others in it.
 */
using System.Collections;
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Logging;

namespace Client.Tests.Core.BettingTable;

/// <summary>The bots' and the crowd's bet loops, on the manual clock.</summary>
[Collection("Engine")]
public sealed class BetLoopTests : IDisposable
{
    private readonly BetTable _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each call gives a new loop over the same table lists, so loops running together share the
    /// coins and totals.
    /// </summary>
    private IEnumerator BotLoop() => GameBetUtil.StartBet(_t.Templates, _t.Areas, _t.Seats, _t.Crowd, _t.Coins, _t.Totals, isAI: true);

    private IEnumerator CrowdLoop() => GameBetUtil.StartBet(_t.Templates, _t.Areas, _t.Seats, _t.Crowd, _t.Coins, _t.Totals, isAI: false);

    [Fact]
    public void Each_bot_throw_leaves_a_seat_for_an_area_and_adds_its_chip_to_that_area_total()
    {
        // Driven turn by turn, each throw can be seen where it starts.
        var loop = BotLoop();
        var seen = (areas: new HashSet<int>(), seats: new HashSet<int>(), chips: new HashSet<string>());
        for (var turn = 0; turn < 200; turn++)
        {
            // Taken before the turn, so that the change made by this one throw can be checked in
            // every area.
            var totals = _t.Totals.Select(x => int.Parse(x.Value)).ToArray();
            Assert.True(loop.MoveNext());
            Assert.True(GameBetUtil.isBetting);

            var coin = _t.Coins[^1];
            Assert.Equal(turn + 1, _t.Coins.Count);
            var area = _t.Areas.IndexOf(coin.Transform.Parent!);
            Assert.True(area >= 0, "the coin is a child of a bet area");
            // The coin is already a child of the area, so the seat it came from can only be told
            // by its position.
            var seat = _t.Seats.FindIndex(s => BetTable.Distance(s.Transform.GetChild(1).Position, coin.Transform.Position) < 0.01f);
            Assert.True(seat >= 0, "the coin starts on a seat's second child");
            Assert.Equal(GameBetUtil.initialScale, coin.Transform.LocalScale);
            Assert.True(coin.ActiveSelf);

            var value = GameBetUtil.GetIntegerFromString(coin.Name);
            for (var i = 0; i < totals.Length; i++)
                Assert.Equal(totals[i] + (i == area ? value : 0), int.Parse(_t.Totals[i].Value));
            // currentValue holds the area's total as it was before this chip was added.
            Assert.Equal(totals[area], GameBetUtil.currentValue);

            seen.areas.Add(area);
            seen.seats.Add(seat);
            seen.chips.Add(coin.Name);
        }
        // Over 200 turns a fair choice among three practically cannot miss one, and the table's
        // fixed seed makes the run repeatable.
        Assert.Equal(3, seen.areas.Count);
        Assert.Equal(3, seen.seats.Count);
        Assert.Equal(3, seen.chips.Count);
        Assert.Equal(200, _t.Played("coin-drop-sound"));
    }

    [Fact]
    public void Throws_come_every_two_to_six_tenths_of_a_second_until_the_bet_is_stopped()
    {
        var routine = _t.Game.StartRoutine(BotLoop())!;
        // Starting the routine runs it up to its first pause, so one coin is out before any step
        // and its time opens the list.
        var times = new List<double> { Time.TimeAsDouble };
        var count = _t.Coins.Count;
        Assert.Equal(1, count);
        while (Time.TimeAsDouble < 30)
        {
            _t.Host.Step();
            if (_t.Coins.Count != count)
            {
                Assert.Equal(count + 1, _t.Coins.Count);
                count = _t.Coins.Count;
                times.Add(Time.TimeAsDouble);
            }
        }
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        const double frame = 1.0 / 60;
        // A pause ends only on a frame, so a gap may exceed 0.6 by up to 1/60 s but may not fall
        // short of 0.2; the 1e-6 absorbs rounding.
        Assert.All(gaps, g => Assert.InRange(g, 0.2 - 1e-6, 0.6 + frame + 1e-6));
        Assert.True(gaps.Min() < 0.27 && gaps.Max() > 0.53, "the pauses spread over the whole range");
        // Even pauses from 0.2 to 0.6 average 0.4, and waiting for the next frame adds about half
        // a frame, which gives roughly 0.408.
        Assert.InRange(gaps.Average(), 0.38, 0.44);

        GameBetUtil.StopBet();
        Assert.False(GameBetUtil.isBetting);
        // The loop may have just begun a pause when it is stopped, so it is allowed the longest
        // pause, 0.6 s, plus two frames.
        _t.StepUntil(() => routine.IsDone, 0.6 + 2 * frame, "the loop ends at its next turn");
        var thrown = _t.Coins.Count;
        _t.Host.Advance(2);
        Assert.Equal(thrown, _t.Coins.Count);
        Assert.Contains("AIBet started", _t.Logs.Messages);
        Assert.Contains("AIBet finished", _t.Logs.Messages);
    }

    [Fact]
    public void A_coin_flies_to_a_point_of_its_area_in_eight_tenths_at_the_flight_scale_then_settles_in_two_tenths()
    {
        var loop = BotLoop();
        loop.MoveNext();
        var coin = _t.Coins[0];
        var area = coin.Transform.Parent!;
        var start = coin.Transform.LocalPosition;
        var thrownAt = Time.TimeAsDouble;

        var last = start;
        // Negative until the coin has been seen at rest.
        double stoppedAt = -1;
        while (Time.TimeAsDouble - thrownAt < 1.5)
        {
            _t.Host.Step();
            var now = Time.TimeAsDouble - thrownAt;
            var p = coin.Transform.LocalPosition;
            // Equal positions on two frames mean the coin had arrived by the earlier one, so a
            // frame is taken off. The 0.1 s guard keeps a still moment right after the throw from
            // counting as arrival.
            if (stoppedAt < 0 && p == last && now > 0.1) stoppedAt = now - 1.0 / 60;
            // The scale is checked only up to a frame before landing and from a frame after
            // settling; in between it is changing.
            if (now < 0.8 - 1.0 / 60) Assert.Equal(GameBetUtil.initialScale, coin.Transform.LocalScale);
            if (now > 1.0 + 1.0 / 60) Assert.Equal(GameBetUtil.targetScale, coin.Transform.LocalScale);
            last = p;
        }
        Assert.InRange(stoppedAt, 0.8 - 1.0 / 60, 0.8 + 1.0 / 60);
        Assert.Same(area, coin.Transform.Parent);
        // This check uses the area's local space, the next one world space; the two differ for an
        // area that is turned or scaled.
        Assert.True(area.LocalRect.Contains(new Vector2(last.X, last.Y)), "it lies at a point of the area's rect");
        Assert.True(BetTable.LiesIn(coin, area), "and that is inside the area on screen");
        Assert.Equal(0f, last.Z);
    }

    [Fact]
    public void Throws_follow_scales_the_game_sets()
    {
        // Set before the loop first moves, because the throw reads the opening scale. The next
        // BetTable puts the usual scales back.
        GameBetUtil.initialScale = new Vector3(0.8f, 0.8f, 0.8f);
        GameBetUtil.targetScale = new Vector3(0.6f, 0.6f, 0.6f);
        BotLoop().MoveNext();
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), _t.Coins[0].Transform.LocalScale);
        // 1.1 s covers the flight of 0.8 and the settling of 0.2. The loop is not moved on again,
        // yet the coin flies: its motion runs on the host's clock, apart from the loop.
        _t.Host.Advance(1.1);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), _t.Coins[0].Transform.LocalScale);
    }

    [Fact]
    public void A_stop_and_a_new_start_within_one_pause_leave_only_the_new_loops_running()
    {
        var first = _t.Game.StartRoutine(BotLoop())!;
        _t.Host.Advance(1);
        GameBetUtil.StopBet();
        var second = _t.Game.StartRoutine(BotLoop())!;
        // The new start raises the shared flag while the first loop may still be in its pause, so
        // the flag alone cannot tell that loop it was stopped.
        Assert.True(GameBetUtil.isBetting);

        _t.Host.Advance(0.7);
        Assert.True(first.IsDone, "the stopped loop does not see the new start");
        Assert.False(second.IsDone);
        var before = _t.Coins.Count;
        _t.Host.Advance(20);
        // One loop throws about 1 / 0.41 = 2.4 coins a second; two would give nearly 4.9, well
        // outside this range.
        Assert.InRange((_t.Coins.Count - before) / 20.0, 1.9, 2.9);
    }

    [Fact]
    public void The_crowd_switches_its_animation_on_and_throws_from_where_it_stands()
    {
        var loop = CrowdLoop();
        Assert.True(loop.MoveNext());
        Assert.True(_t.Crowd.Enabled);
        var coin = Assert.Single(_t.Coins);
        Assert.True(BetTable.Distance(_t.Crowd.Transform.Position, coin.Transform.Position) < 0.01f);
        Assert.Contains(coin.Transform.Parent!, _t.Areas);
        var area = _t.Areas.IndexOf(coin.Transform.Parent!);
        Assert.Equal(GameBetUtil.GetIntegerFromString(coin.Name), int.Parse(_t.Totals[area].Value));
        Assert.Contains("OnlineBet started", _t.Logs.Messages);
    }

    [Fact]
    public void Without_a_crowd_figure_the_crowd_loop_throws_nothing_but_keeps_running_until_stopped()
    {
        var routine = _t.Game.StartRoutine(GameBetUtil.StartBet(_t.Templates, _t.Areas, _t.Seats, null, _t.Coins, _t.Totals, isAI: false))!;
        _t.Host.Advance(3);
        Assert.Empty(_t.Coins);
        Assert.False(routine.IsDone);
        GameBetUtil.StopBet();
        // Longer than the longest pause of 0.6 s, so the loop has had a turn in which to notice
        // the stop.
        _t.Host.Advance(0.7);
        Assert.True(routine.IsDone);
        Assert.Contains("OnlineBet finished", _t.Logs.Messages);
        _t.Host.AssertNoErrors();
    }

    [Fact]
    public void Stopping_the_games_routines_stops_its_loops()
    {
        _t.Game.StartRoutine(BotLoop());
        _t.Game.StartRoutine(CrowdLoop());
        _t.Host.Advance(1);
        // StopBet is not called, so the component's own stop has to end both loops.
        _t.Game.StopAllRoutines();
        var thrown = _t.Coins.Count;
        _t.Host.Advance(2);
        Assert.Equal(thrown, _t.Coins.Count);
    }

    /// <summary>
    /// Columns are the total before, the template's name and the total after. 2500 + 1000 gives
    /// 3500. Text that is no whole number, such as "lots" or "12.5", counts as 0, while spaces
    /// around a number are ignored, so " 40 " + 100 gives 140.
    /// </summary>
    [Theory]
    [InlineData("2500", "Coin1000", "3500")]
    [InlineData("", "Coin50", "50")]
    [InlineData("lots", "Coin50", "50")]
    [InlineData("12.5", "Coin10", "10")]
    [InlineData(" 40 ", "Chip (100)", "140")]
    public void An_area_total_grows_by_the_number_in_the_chip_templates_name(string total, string template, string expected)
    {
        // With one template and one area the loop has no choice of either, so a single turn gives
        // a known total.
        using var t = new BetTable(templateNames: [template]);
        var area = t.Areas.Take(1).ToList();
        var totals = t.Totals.Take(1).ToList();
        totals[0].Value = total;
        GameBetUtil.StartBet(t.Templates, area, t.Seats, t.Crowd, t.Coins, totals, isAI: true).MoveNext();
        Assert.Equal(expected, totals[0].Value);
    }

    [Fact]
    public void The_form_without_totals_throws_the_same_coins_and_writes_no_total()
    {
        var loop = GameBetUtil.StartBet(_t.Templates, _t.Areas, _t.Seats, _t.Crowd, _t.Coins, isAI: true);
        for (var i = 0; i < 20; i++) loop.MoveNext();
        Assert.Equal(20, _t.Coins.Count);
        Assert.All(_t.Totals, x => Assert.Equal("0", x.Value));
    }

    [Fact]
    public void A_table_without_seats_throws_nothing_and_does_not_fail()
    {
        var routine = _t.Game.StartRoutine(GameBetUtil.StartBet(_t.Templates, _t.Areas, new List<GameObject>(), _t.Crowd, _t.Coins, _t.Totals, isAI: true))!;
        _t.Host.Advance(2);
        Assert.Empty(_t.Coins);
        // An empty seat list skips the throw, not the loop, which must still be running.
        Assert.False(routine.IsDone);
        _t.Host.AssertNoErrors();
    }

    /// <summary>
    /// The ASCII digits of the whole name are joined into one number, so "c1o0" gives 10. A name
    /// without digits, an empty one and null give 0, a number too large for an int is capped at
    /// int.MaxValue, and the Arabic-Indic digits in the last row do not count.
    /// </summary>
    public static TheoryData<string?, int> Names => new()
    {
        { "Coin100", 100 },
        { "c1o0", 10 },
        { "Chip (1000)", 1000 },
        { "007", 7 },
        { "abc", 0 },
        { "", 0 },
        { null, 0 },
        { "2147483647", int.MaxValue },
        { "99999999999", int.MaxValue },
        { "coin\u0661\u0662", 0 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_coin_is_worth_all_the_digits_of_its_name(string? name, int value)
        => Assert.Equal(value, GameBetUtil.GetIntegerFromString(name));

    [Fact]
    public void Random_points_fill_the_whole_rect_of_an_area_and_nothing_outside()
    {
        foreach (var area in _t.Areas)
        {
            var r = area.LocalRect;
            // The points are in the area's own space, so they are held against LocalRect, whose
            // bounds depend on the pivot and not on the turn or scale.
            var points = Enumerable.Range(0, 2000).Select(_ => GameBetUtil.GetRandomPositionInCollider(area)).ToArray();
            Assert.All(points, p =>
            {
                Assert.InRange(p.X, r.X, r.XMax);
                Assert.InRange(p.Y, r.Y, r.YMax);
                Assert.Equal(0f, p.Z);
            });
            // Spread over the rect, not bunched at its middle or a corner.
            Assert.True(points.Min(p => p.X) < r.X + r.Width * 0.02f && points.Max(p => p.X) > r.XMax - r.Width * 0.02f);
            // About 40 of the 2000 points should fall in each 2 percent strip, so an empty strip
            // means the spread stops short of that edge.
            Assert.True(points.Min(p => p.Y) < r.Y + r.Height * 0.02f && points.Max(p => p.Y) > r.YMax - r.Height * 0.02f);
            // An even spread puts about 1000 points left of the centre, with a standard deviation
            // near 22, so 150 either way leaves ample room for chance.
            Assert.InRange(points.Count(p => p.X < r.Center.X), 850, 1150);
        }
    }
}
