/*
 * Pins the rules a tournament runs by, calling the static TournamentBracket methods directly on
 * small hand-made fields, with no service or database. The tests follow a tournament's course: how
 * many rounds a field needs, who sits where, how finishers rank and what each position is paid.
 * Positions, rounds and prizes share one numbering, so a change to how rounds are counted also
 * shows up in the prize tiers.
 */
using GameService.Games.RummyTournament;
using Xunit;

namespace GameService.Tests.RummyTournament;

public sealed class TournamentBracketTests
{
    /// <summary>
    /// Only table winners go on, so each round divides the field by the table size until one is
    /// left: 8 at tables of 2 gives 8, 4, 2, 1, three rounds. Null means some round can't fill its
    /// tables, as with 12 at tables of 6, where two winners remain.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(8, 2, 3)]
    [InlineData(2, 2, 1)]
    [InlineData(36, 6, 2)]
    [InlineData(6, 2, null)]
    [InlineData(1, 2, null)]
    [InlineData(12, 6, null)]
    public void A_field_must_fill_its_tables_in_every_round(int max, int table, int? rounds) =>
        Assert.Equal(rounds, TournamentBracket.RoundsFor(max, table));

    /// <summary>
    /// With 8 players at tables of 2, round 1 leaves four, so it decides positions 5 to 8. Round 2
    /// decides 3 and 4, and the final, round 3, decides 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    public void Each_position_is_decided_in_the_round_its_player_goes_out(int position, int round) =>
        Assert.Equal(round, TournamentBracket.GivenInRound(position, 8, 2, 3));

    /// <summary>
    /// Bots take negative ids, so P(1) and B(1) stay different entrants in one field.
    /// </summary>
    static Entrant P(long id) => new(id, "P" + id, "", false);
    static Entrant B(long id) => new(-id, "B" + id, "", true);

    [Fact]
    public void Players_are_spread_over_the_tables_and_bots_fill_the_rest()
    {
        // Three people among five bots, in mixed order, must land on three different tables,
        // leaving the fourth to bots alone.
        var tables = TournamentBracket.Seat([B(1), P(1), B(2), P(2), B(3), B(4), P(3), B(5)], 2);
        Assert.Equal(4, tables.Count);
        Assert.All(tables, t => Assert.Equal(2, t.Count));
        Assert.Equal([1, 1, 1, 0], tables.Select(t => t.Count(e => !e.IsBot)));
        Assert.Equal(8, tables.SelectMany(t => t).Distinct().Count());
    }

    [Fact]
    public void The_champion_comes_first_then_later_rounds_fewer_points_and_no_shows_last()
    {
        // Each neighbouring pair tests one rule. The champion leads, round 2 with 70 points still
        // beats round 1 with 12, 12 beats 40 within a round, and the absentee comes last despite
        // having 0 points.
        var placed = TournamentBracket.Place([
            new Finish(P(1), 1, 0, Absent: true),
            new Finish(P(2), 1, 40),
            new Finish(P(3), 2, 70),
            new Finish(P(4), 1, 12),
            new Finish(P(5), 2, 10, Champion: true),
        ]);
        Assert.Equal([5L, 3, 4, 2, 1], placed.Select(f => f.Who.Id));
    }

    [Fact]
    public void Prize_tiers_pay_each_position_its_share_of_the_pool()
    {
        // Tiers are given out of order and must come back sorted by position. Percent applies to
        // each position, not to the tier: 7.5% of 200 is 15, or 1,500 paise, for both third and
        // fourth.
        var (tiers, fault) = TournamentBracket.Tiers(new TournamentTemplate
        {
            Name = "Cup", Prize = 200, MaxPlayers = 8,
            Prizes = [new() { From = 1, To = 1, Percent = 50 }, new() { From = 3, To = 4, Percent = 7.5m }, new() { From = 2, To = 2, Percent = 25 }],
        }, 2);
        Assert.Equal("", fault);
        Assert.Equal([(1, 1, 10_000L, 3), (2, 2, 5_000L, 3), (3, 4, 1_500L, 2)], tiers!.Select(t => (t.From, t.To, t.EachPaise, t.Round)));
        Assert.Equal(1_500, TournamentBracket.PrizeOf(tiers!, 4));
        Assert.Equal(0, TournamentBracket.PrizeOf(tiers!, 5));
    }

    /// <summary>
    /// In order: a blank name, a field whose 3 winners can't pair up, a negative fee, two positions
    /// at 60% making 120%, position 2 paid by two tiers, and a prize for position 5 in a field of
    /// 4.
    /// </summary>
    public static TheoryData<TournamentTemplate> Faulty => new()
    {
        new TournamentTemplate { Name = "", MaxPlayers = 4 },
        new TournamentTemplate { Name = "Six", MaxPlayers = 6 },
        new TournamentTemplate { Name = "Neg", MaxPlayers = 4, Fee = -1 },
        new TournamentTemplate { Name = "Over", MaxPlayers = 4, Prizes = [new() { From = 1, To = 2, Percent = 60 }] },
        new TournamentTemplate { Name = "Twice", MaxPlayers = 4, Prizes = [new() { From = 1, To = 2, Percent = 10 }, new() { From = 2, To = 3, Percent = 10 }] },
        new TournamentTemplate { Name = "Far", MaxPlayers = 4, Prizes = [new() { From = 1, To = 5, Percent = 10 }] },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void A_template_that_cannot_run_says_why(TournamentTemplate template)
    {
        var (tiers, fault) = TournamentBracket.Tiers(template, 2);
        Assert.Null(tiers);
        Assert.NotEqual("", fault);
    }
}
