/*
 * Checks the Ludo move rules on real board objects, with no scene or clock. A test seats a board,
 * puts tokens on path indexes, calls LudoRules.Move and reads the outcome, the token indexes and
 * the score array that Move updates in place. Indexes run from -1 in the yard through 0 at the
 * start to 56 at home, and seats number a shared box differently, so OnSeat0Box translates between
 * paths. The second class plays one move on both the client board and the service's LudoGame, so a
 * rule changed on one side only fails there.
 */
using Client.Games.Ludo.Models;

namespace Client.Tests.Games.Ludo;

/// <summary>The board's move rules on a real board model: movability, landing, capture, score, dice, extra turns.</summary>
public sealed class LudoRulesTests
{
    /// <summary>
    /// The mode shapes the setup as well as the move: tokens can sit at -1 in classic, while the
    /// other modes never go below 0.
    /// </summary>
    private static (LudoBoard board, int[] scores) Board(string mode, int seats = 4)
    {
        var board = new LudoBoard();
        board.Seat(seats, mode);
        return (board, new int[seats]);
    }

    private static CoockieMovementOffline T(LudoBoard b, int seat, int token) => b.seats[seat][token];

    /// <summary>Puts a token of <paramref name="seat"/> on the same box as entry <paramref name="index"/> of seat 0's path.</summary>
    private static void OnSeat0Box(LudoBoard b, CoockieMovementOffline token, int index)
    {
        // A box is one object shared by the paths that cross it, so IndexOf on the token's own
        // path gives that seat's index for the same place. The assert catches a box from seat 0's
        // private column.
        var box = b.seats[0][0].ludoNumbersPlayerHome.way_Point[index];
        var i = token.ludoNumbersPlayerHome.way_Point.IndexOf(box);
        Assert.True(i >= 0, "the box lies on both paths");
        b.Place(token, i);
    }

    [Fact]
    public void The_board_has_a_shared_track_with_own_columns_and_stars_on_starts_and_eight_after()
    {
        var b = new LudoBoard();
        Assert.All(b.paths, p => Assert.Equal(LudoBoard.PathLength, p.way_Point.Count));
        // The ring has 52 boxes but a path uses 51 of them, indexes 0 to 50, before it turns into
        // its own column at 51.
        Assert.Equal(52, b.paths.SelectMany(p => p.way_Point.Take(51)).Distinct().Count());
        Assert.Empty(b.paths[0].way_Point.Skip(51).Intersect(b.paths[1].way_Point));
        Assert.Equal(8, b.boxes.Values.Count(x => x.boxType == BoxType.Star));
        Assert.All(b.paths, p => Assert.Equal(BoxType.Star, p.way_Point[0].boxType));
        Assert.All(b.paths, p => Assert.Equal(BoxType.Star, p.way_Point[8].boxType));
        // Each step of a path goes to a neighbouring cell (diagonally round the inner corners of the cross).
        foreach (var p in b.paths)
            for (var i = 1; i < 56; i++)
                Assert.InRange(System.Numerics.Vector2.Distance(p.way_Point[i - 1].cell, p.way_Point[i].cell), 0.99f, 1.42f);
    }

    /// <summary>
    /// A yard token needs a six; elsewhere index plus dice may not pass 56. So 53 + 3 = 56 is
    /// allowed, 53 + 4 = 57 is not, and a token already home cannot move.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, true)]
    [InlineData(-1, 5, false)]
    [InlineData(0, 6, true)]
    [InlineData(53, 4, false)]
    [InlineData(53, 3, true)]
    [InlineData(50, 6, true)]
    [InlineData(56, 1, false)]
    public void Movability(int index, int dice, bool movable)
    {
        var (b, _) = Board(LudoModes.Classic);
        b.Place(T(b, 0, 0), index);
        Assert.Equal(movable, LudoRules.CanMove(T(b, 0, 0), dice));
    }

    [Fact]
    public void A_yard_exit_moves_one_box_and_scores_the_six()
    {
        var (b, s) = Board(LudoModes.Classic);
        var o = LudoRules.Move(b, T(b, 0, 0), 6, LudoModes.Classic, s);
        Assert.Equal(0, T(b, 0, 0).myLastBoxIndex);
        // Points follow the dice, not the distance: the token went one box, from -1 to 0, yet
        // earns 6.
        Assert.Equal(6, s[0]);
        Assert.True(LudoRules.ExtraTurn(LudoModes.Classic, 6, o));
    }

    [Fact]
    public void Three_from_53_reaches_home_and_rolls_again_in_every_mode()
    {
        foreach (var mode in new[] { LudoModes.Classic, LudoModes.Number, LudoModes.Dice })
        {
            var (b, s) = Board(mode);
            b.Place(T(b, 0, 1), 53);
            var o = LudoRules.Move(b, T(b, 0, 1), 3, mode, s);
            Assert.True(o.reachedHome && T(b, 0, 1).IsHome);
            // A 3 is no six and nothing was captured, so the extra turn comes from reaching home.
            Assert.True(LudoRules.ExtraTurn(mode, 3, o));
        }
    }

    public enum Setup { OneForeign, TwoOfOneColour, Star, OwnAndForeign, TwoColoursOneEach }

    /// <summary>
    /// A lone foreign token is captured, but not on a star, beside a second token of its colour, or
    /// where the mover's own token already stands. In those refused cases the move still lands and
    /// scores its 4.
    /// </summary>
    [Theory]
    [InlineData(Setup.OneForeign, 10, true, 1)]
    [InlineData(Setup.TwoOfOneColour, 10, false, -1)]
    [InlineData(Setup.Star, 8, false, -1)]
    [InlineData(Setup.OwnAndForeign, 10, false, -1)]
    [InlineData(Setup.TwoColoursOneEach, 10, true, 1)]
    public void Capture_on_landing(Setup setup, int target, bool captured, int victimSeat)
    {
        var (b, s) = Board(LudoModes.Dice);
        switch (setup)
        {
            case Setup.OneForeign: case Setup.Star: OnSeat0Box(b, T(b, 1, 0), target); break;
            case Setup.TwoOfOneColour: OnSeat0Box(b, T(b, 1, 0), target); OnSeat0Box(b, T(b, 1, 1), target); break;
            case Setup.OwnAndForeign: b.Place(T(b, 0, 2), target); OnSeat0Box(b, T(b, 1, 0), target); break;
            case Setup.TwoColoursOneEach: OnSeat0Box(b, T(b, 1, 0), target); OnSeat0Box(b, T(b, 2, 0), target); break;
        }
        // Read before the move, because a capture resets the index and the victim's loss equals
        // the index it had on its own path.
        var victimIndex = T(b, 1, 0).myLastBoxIndex;
        b.Place(T(b, 0, 0), target - 4);
        var o = LudoRules.Move(b, T(b, 0, 0), 4, LudoModes.Dice, s);
        Assert.Equal(captured, o.isCapturedToken);
        Assert.Equal(victimSeat, o.capturedSeatIndex);
        if (captured)
        {
            // The mover gets 4 for the dice and 5 for the capture, 9 in all. The victim's score
            // drops from 0 by its old index, so scores can be negative.
            Assert.Equal((0, 4 + 5, -victimIndex), (o.capturedTokenIndex, s[0], s[1]));
            // In dice mode a captured token returns to its start box, not to a yard.
            Assert.Equal(0, T(b, 1, 0).myLastBoxIndex);
            // Only seat 1's token is taken; seat 2's, on the same box, keeps its index.
            if (setup == Setup.TwoColoursOneEach) Assert.Equal(OnPath(b, 2), T(b, 2, 0).myLastBoxIndex);
            Assert.True(LudoRules.ExtraTurn(LudoModes.Number, 4, o));
        }
        else Assert.Equal((4, 0), (s[0], s[1]));
        return;

        static int OnPath(LudoBoard b, int seat) => T(b, seat, 0).ludoNumbersPlayerHome.way_Point.IndexOf(b.seats[0][0].ludoNumbersPlayerHome.way_Point[10]);
    }

    [Fact]
    public void A_capture_in_classic_sends_the_victim_to_the_yard()
    {
        var (b, s) = Board(LudoModes.Classic, 2);
        OnSeat0Box(b, T(b, 1, 3), 20);
        b.Place(T(b, 0, 0), 17);
        var o = LudoRules.Move(b, T(b, 0, 0), 3, LudoModes.Classic, s);
        Assert.True(o.isCapturedToken);
        Assert.Equal(-1, T(b, 1, 3).myLastBoxIndex);
        // The victim must also leave the box's own token list, not just change its index.
        Assert.Single(T(b, 0, 0).Box!.tokens);
    }

    /// <summary>
    /// A default MoveOutcome has no capture and no token home, which leaves mode and dice to
    /// decide.
    /// </summary>
    [Theory]
    [InlineData(LudoModes.Classic, 6, true)]
    [InlineData(LudoModes.Dice, 6, true)]
    [InlineData(LudoModes.Number, 6, false)]
    [InlineData(LudoModes.Dice, 5, false)]
    public void A_plain_move_earns_another_roll_only_on_a_six_outside_number(string mode, int dice, bool extra)
        => Assert.Equal(extra, LudoRules.ExtraTurn(mode, dice, new MoveOutcome()));

    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(3, 4, 0)]
    [InlineData(1, 2, 0)]
    public void Seats_pass_in_order(int seat, int max, int next) => Assert.Equal(next, LudoRules.NextSeat(seat, max));

    [Fact]
    public void Ten_rolls_without_a_six_force_a_six_and_after_a_drawn_six_the_turn_draws_one_to_five()
    {
        var dice = new LudoDice();
        var asked = new List<(int, int)>();
        // Upper bounds are exclusive, so (1, 7) asks for 1 to 6. The source answers 3 until eleven
        // requests are recorded, then 6 whenever the range still includes it.
        int Source(int lo, int hi) { asked.Add((lo, hi)); return hi - 1 == 6 && asked.Count >= 11 ? 6 : 3; }
        for (var i = 0; i < 10; i++) Assert.Equal(3, dice.Generate(Source));
        Assert.Equal(6, dice.Generate(Source));                 // forced: not counted as a drawn six
        Assert.Equal(0, dice.sixValueCount);
        // The history of ten rolls starts over, with the forced six as its first entry.
        Assert.Single(dice.diceNumber);
        Assert.Equal(6, dice.Generate(Source));                 // drawn six
        Assert.Equal(1, dice.sixValueCount);
        dice.Generate(Source);
        Assert.Equal((1, 6), asked[^1]);                         // 1…5 for the rest of the turn
        dice.TurnPassed();
        dice.Generate(Source);
        Assert.Equal((1, 7), asked[^1]);
    }

    [Fact]
    public void Ten_rolls_with_a_six_draw_normally_and_the_third_six_in_a_row_passes()
    {
        var dice = new LudoDice();
        // The six among the first ten keeps the eleventh roll from being forced, so the drawn 2
        // comes through and opens a new history.
        var values = new Queue<int>([6, 1, 2, 3, 4, 5, 1, 2, 3, 4, 2]);
        for (var i = 0; i < 11; i++) dice.Generate((_, _) => values.Dequeue());
        Assert.Equal([2], dice.diceNumber);
        Assert.False(dice.Shown(6));
        Assert.False(dice.Shown(6));
        Assert.True(dice.Shown(6));
        Assert.False(dice.Shown(2));
        Assert.Equal(0, dice.sixCount);
    }

    [Fact]
    public void Random_games_keep_the_invariants()
    {
        var rng = new Random(7);
        foreach (var mode in new[] { LudoModes.Classic, LudoModes.Number, LudoModes.Dice })
            for (var game = 0; game < 30; game++)
            {
                var (b, s) = Board(mode);
                var replay = new int[4];
                var seat = 0;
                for (var turn = 0; turn < 400; turn++)
                {
                    var d = rng.Next(1, 7);
                    var movable = b.seats[seat].Where(t => LudoRules.CanMove(t, d)).ToList();
                    var extra = false;
                    if (movable.Count > 0)
                    {
                        var before = b.seats.SelectMany(x => x).Count(t => t.myLastBoxIndex is 0 or -1);
                        var o = LudoRules.Move(b, movable[rng.Next(movable.Count)], d, mode, s);
                        // A second ledger kept beside Move's own: dice value, plus 5 for a
                        // capture, minus capturedFrom for the victim. The two must match after
                        // each turn.
                        replay[seat] += d + (o.isCapturedToken ? 5 : 0);
                        if (o.isCapturedToken) replay[o.capturedSeatIndex] -= o.capturedFrom;
                        extra = LudoRules.ExtraTurn(mode, d, o);
                    }
                    Assert.All(b.seats.SelectMany(x => x), t => Assert.InRange(t.myLastBoxIndex, mode == LudoModes.Classic ? -1 : 0, 56));
                    Assert.All(b.seats.SelectMany(x => x), t => Assert.True(t.InYard || t.Box!.tokens.Contains(t)));
                    Assert.Equal(replay, s);
                    // When no token can move, extra stays false, so even a six passes the turn.
                    if (!extra) seat = LudoRules.NextSeat(seat, 4);
                }
            }
    }
}

/// <summary>The board on the device and the service's table play by the same rules: the same move lands, captures and scores alike.</summary>
public sealed class LudoRulesAgreeWithTheServiceTests
{
    [Theory]
    [InlineData("CLASSIC", 2)]
    [InlineData("CLASSIC", 4)]
    [InlineData("DICE", 4)]
    public void The_same_move_gives_the_same_landing_capture_and_scores(string mode, int seats)
    {
        // The seed comes from the inputs, such as 2 * 31 + 7 = 69 for CLASSIC with two seats, so a
        // failing row repeats exactly.
        var random = new Random(seats * 31 + mode.Length);
        var captures = 0;
        for (var round = 0; round < 400; round++)
        {
            var board = new LudoBoard();
            board.Seat(seats, mode);
            var value = random.Next(1, 7);
            // The service's own dice say what the turn rolled.
            var game = new GameService.Games.Ludo.LudoGame(mode, seats, (lo, hi) => value);
            var scores = new int[seats];
            // Tokens spread round the track, many on shared boxes, placed seat by seat on both sides.
            for (var s = 0; s < seats; s++)
                for (var t = 0; t < 4; t++)
                {
                    var at = random.Next(8) == 0 ? (mode == LudoModes.Classic ? -1 : 0) : random.Next(0, 52);
                    board.Place(board.seats[s][t], at);
                    game.Tokens[s][t] = at;
                    // Starting from 100 keeps scores positive: a victim loses at most 51, which
                    // leaves 49.
                    game.Scores[s] = scores[s] = 100;
                }
            var token = random.Next(4);
            var clientToken = board.seats[0][token];
            if (!LudoRules.CanMove(clientToken, value)) continue;
            // LudoGame gets its dice value from Roll, so Roll must come before Move; the lambda
            // hands it the value the client uses.
            game.Roll();
            var server = game.Move(token)!;
            var client = LudoRules.Move(board, clientToken, value, mode, scores);
            Assert.Equal(server.To, clientToken.myLastBoxIndex);
            Assert.Equal((server.CapturedSeat, server.CapturedToken), (client.capturedSeatIndex, client.capturedTokenIndex));
            Assert.Equal(game.Scores, scores);
            if (client.isCapturedToken) captures++;
        }
        // Guards against an empty success: with hardly any captures the comparison would prove
        // little about them.
        Assert.True(captures > 5, "only " + captures + " captures were tried");
    }
}
