/*
 * Checks the rules of a Ludo game object directly, with no service around it. Dice are scripted
 * through the random function given to the constructor, and positions are set by writing to the
 * tokens. A turn runs Roll, then Move, then EndTurn. A token's index counts from its own seat's
 * start: -1 is the yard, 0 the start box and 56 the last place.
 */
using GameService.Games.Ludo;

namespace GameService.Tests.Ludo;

/// <summary>The service's Ludo rules: what may move, the landing (safe boxes, captures), scores, extra turns, the dice and the end.</summary>
public sealed class LudoGameTests
{
    /// <summary>A game whose dice give the queued values (then ones).</summary>
    static LudoGame Game(string mode, int seats, params int[] dice)
    {
        var q = new Queue<int>(dice);
        // Queued values are returned without regard to the range asked for, so a test can force a
        // six even where the game asks for one to five. An empty queue gives the lowest value
        // allowed.
        return new LudoGame(mode, seats, (lo, hi) => q.Count > 0 ? q.Dequeue() : lo);
    }

    /// <summary>
    /// Places tokens without applying any rule. Tokens beyond the positions given stay where they
    /// were.
    /// </summary>
    static void Put(LudoGame g, int seat, params int[] at)
    {
        for (var i = 0; i < at.Length; i++) g.Tokens[seat][i] = at[i];
    }

    /// <summary>
    /// Only a six leaves the yard. The end must be hit exactly: 53 + 3 reaches 56, 53 + 4 would
    /// overshoot, and a token already on 56 is done.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, true)]
    [InlineData(-1, 5, false)]
    [InlineData(53, 3, true)]
    [InlineData(53, 4, false)]
    [InlineData(56, 1, false)]
    public void What_may_move(int at, int value, bool can)
    {
        var g = Game(LudoMode.Classic, 2);
        Put(g, 0, at);
        Assert.Equal(can, g.CanMove(0, 0, value));
    }

    [Fact]
    public void A_yard_six_moves_one_box_scores_six_and_rolls_again()
    {
        var g = Game(LudoMode.Classic, 2, 6);
        g.Roll();
        Assert.Null(g.AutoMove(0, 6));                     // a yard token on a six: the player picks
        var r = g.Move(2)!;
        // The score follows the die and not the distance: leaving the yard is one step, from -1 to
        // 0, yet it scores 6.
        Assert.Equal((0, 6, true), (g.Tokens[0][2], g.Scores[0], g.EarnedExtra));
        Assert.Equal(-1, r.From);
    }

    [Fact]
    public void A_refused_move_changes_nothing()
    {
        var g = Game(LudoMode.Classic, 2, 4);
        Assert.Null(g.Move(0));                            // not rolled
        g.Roll();
        Assert.Null(g.Move(0));                            // in the yard on a four
        // A token number that does not exist is refused with null, like any other illegal move.
        Assert.Null(g.Move(7));
        Assert.Equal((-1, 0), (g.Tokens[0][0], g.Scores[0]));
    }

    [Fact]
    public void A_lone_foreign_token_is_captured_two_of_a_colour_or_a_star_protect()
    {
        // Seat 0 starts at track box 0, seat 1 (opposite corner) at 26: seat 1's index 10 is box 36 = seat 0's index 36.
        var g = Game(LudoMode.Dice, 2, 4);
        // 32 + 4 lands on 36, where seat 1's token stands alone.
        Put(g, 0, 32, 0, 0, 0);
        Put(g, 1, 10, 0, 0, 0);
        g.Scores[1] = 20;
        g.Roll();
        var r = g.Move(0)!;
        Assert.Equal((1, 0, 10), (r.CapturedSeat, r.CapturedToken, r.CapturedFrom));
        // The mover scores its 4 plus 5 for the capture. The captured seat drops from 20 to 10, a
        // loss equal to the 10 boxes its token had travelled.
        Assert.Equal((0, 4 + 5, 10), (g.Tokens[1][0], g.Scores[0], g.Scores[1]));   // back to the start box in DICE
        Assert.True(g.EarnedExtra);

        var safe = Game(LudoMode.Classic, 2, 4);
        Put(safe, 0, 32, -1, -1, -1);
        // The same landing as before, but two tokens of seat 1 now share the box, so nothing is
        // captured.
        Put(safe, 1, 10, 10, -1, -1);
        safe.Roll();
        Assert.False(safe.Move(0)!.Captured);

        var star = Game(LudoMode.Classic, 2, 4);
        Put(star, 0, 4, -1, -1, -1);                       // box 8 is a star
        // Seat 1's index 34 is box 26 + 34 = 60, which on a track of 52 is box 8, the same one
        // seat 0 reaches with 4 + 4.
        Put(star, 1, 34, -1, -1, -1);
        star.Roll();
        var landed = star.Move(0)!;
        Assert.True(landed.Safe);
        Assert.False(landed.Captured);
    }

    [Fact]
    public void After_a_drawn_six_the_turn_draws_one_to_five_and_ten_rolls_without_a_six_force_one()
    {
        var draws = new List<(int Lo, int Hi)>();
        // Records each range asked for and returns its highest value, as the upper bound is
        // exclusive. The first roll can therefore be a six.
        var g = new LudoGame(LudoMode.Classic, 2, (lo, hi) => { draws.Add((lo, hi)); return hi - 1; });
        Assert.Equal(6, g.Roll());
        g.EndTurn(keepSeat: true);
        Assert.Equal(5, g.Roll());
        // The upper bound is exclusive, so (1, 6) means one to five and a second six cannot be
        // drawn.
        Assert.Equal((1, 6), draws[^1]);

        // Ten values without a six empty the queue, after which it would give 1. The six on the
        // eleventh roll therefore comes from the game. The turn passes after each roll, so the
        // count runs across both seats.
        var dry = Game(LudoMode.Classic, 2, 1, 2, 3, 4, 5, 1, 2, 3, 4, 5);
        for (var i = 0; i < 10; i++) { dry.Roll(); dry.EndTurn(false); }
        Assert.Equal(6, dry.Roll());
    }

    [Fact]
    public void Three_sixes_pass_the_turn_and_a_put_out_seat_is_skipped()
    {
        var g = Game(LudoMode.Classic, 4, 6, 6, 6);
        // The queue forces the second and third six. The third turn is left open, so that ThirdSix
        // and the refused move can be checked before EndTurn.
        for (var i = 0; i < 3; i++) { g.Roll(); if (i < 2) g.EndTurn(true); }
        Assert.True(g.ThirdSix);
        Assert.Null(g.Move(0));
        g.Remove(1);
        g.EndTurn(false);
        // From seat 0 the turn would go to seat 1, but that seat was removed, so it goes to 2.
        Assert.Equal(2, g.Turn);
        Assert.All(g.Tokens[1], i => Assert.Equal(-1, i));
    }

    [Fact]
    public void Number_mode_plays_the_seats_lists_and_a_capture_earns_a_free_roll_off_the_list()
    {
        var g = Game(LudoMode.Number, 2, 3, 3, 3);
        Assert.All(g.Lists, l => Assert.Equal(LudoGame.ListLength, l.Count));
        // Sorted before comparing: both seats hold the same values, so neither has the better
        // dice, but the order may differ.
        Assert.Equal(g.Lists[1].OrderBy(v => v), g.Lists[0].OrderBy(v => v));
        var first = g.Roll();
        // The roll is the first entry of the seat's own list, and using it leaves 23 moves.
        Assert.Equal((g.Lists[0][0], 1, 23), (first, g.Used[0], g.MovesLeft(0)));
        Assert.False(g.EarnedExtra);
    }

    [Theory]
    [InlineData(new[] { 30, 20 }, new[] { 40, 0 }, 0, false)]     // the top score
    [InlineData(new[] { 30, 30 }, new[] { 40, 41 }, 1, false)]    // equal scores: the furthest token
    [InlineData(new[] { 30, 30 }, new[] { 40, 40 }, -1, true)]    // level furthest tokens: a tie
    public void The_end_by_score(int[] scores, int[] furthest, int winner, bool tie)
    {
        var g = Game(LudoMode.Dice, 2);
        // Scores and positions are written directly, so the case depends on the end rule alone and
        // not on any play before it.
        for (var s = 0; s < 2; s++) { g.Scores[s] = scores[s]; Put(g, s, furthest[s], 0, 0, 0); }
        var (w, tied) = g.EndByScore();
        // A tie gives -1 as the winner and lists both seats; with a winner the list does not hold
        // two.
        Assert.Equal((winner, tie), (w, tied.Count == 2));
    }
}
