/*
 * Checks the tournament table's rules as plain functions, with no engine or service: how amounts
 * and the round timer are worded, how groups are labelled and coded, and when a hand may be
 * declared. The group tests run the shared MeldRules with the deal table's
 * DealMeldRules.AceHighFrom, then check what this table changes on top, namely the labels and the
 * codes sent for sequences.
 */
using Client.Games.DealRummy;
using Client.Games.Rummy;
using Client.Games.RummyTournament;
using Xunit;

namespace Client.Tests.Games.RummyTournament;

public sealed class TournamentTableRulesTests
{
    /// <summary>
    /// Below 1000 the text passes unchanged, as does one that is no number. From 1000 one decimal
    /// is always kept, so 9999 rounds up to "10.0k"; from 10000 a zero decimal is dropped.
    /// </summary>
    [Theory]
    [InlineData("800", "800")]
    [InlineData("999.50", "999.50")]
    [InlineData("1000", "1.0k")]
    [InlineData("2500", "2.5k")]
    [InlineData("9999", "10.0k")]
    [InlineData("10000", "10k")]
    [InlineData("12345.00", "12.3k")]
    [InlineData("25000", "25k")]
    [InlineData("n/a", "n/a")]
    public void Amounts_shorten_to_thousands(string amount, string shown) => Assert.Equal(shown, TournamentTableRules.FormatNumber(amount));

    [Theory]
    [InlineData("2500.00", "2500.00")]
    [InlineData("25000.00", "25k")]
    [InlineData("", null)]
    public void The_own_wallet_shortens_only_above_ten_thousand(string wallet, string? shown) => Assert.Equal(shown, TournamentTableRules.OwnWallet(wallet));

    /// <summary>
    /// Minutes appear from 60 seconds on, with the remainder kept even when zero: 125 gives 2 min 5
    /// sec. Zero and below give null, meaning no text.
    /// </summary>
    [Theory]
    [InlineData(45, "Round will start in 45 sec")]
    [InlineData(59, "Round will start in 59 sec")]
    [InlineData(60, "Round will start in 1 min 0 sec")]
    [InlineData(125, "Round will start in 2 min 5 sec")]
    [InlineData(1, "Round will start in 1 sec")]
    [InlineData(0, null)]
    [InlineData(-5, null)]
    public void The_round_timer_reads_seconds_then_minutes_and_hides_at_the_start(int seconds, string? text) =>
        Assert.Equal(text, TournamentTableRules.RoundTimer(seconds));

    [Fact]
    public void Valid_groups_read_their_kind_without_points_and_every_sequence_is_sent_as_one()
    {
        // The four of spades is cut: fours are wild.
        var hand = TournamentTableRules.NewHand();
        hand.Deal(["rpa", "rp2", "rp3", "rp9", "bl5", "bl6", "bl7", "bl9", "blk", "rsk", "bp4", "bpk", "jkr1"], "rs4");
        // Order matters: bl9 is placed after rp9, which must already stand beside jkr1.
        foreach (var (card, onto) in new[] { ("rp9", "jkr1"), ("bl9", "rp9"), ("blk", "rsk"), ("bpk", "blk"), ("bp4", "bl7") }) hand.MoveAfter(card, onto);
        var e = hand.CheckAfterEveryMove();
        Assert.Equal([["rpa", "rp2", "rp3"], ["bl5", "bl6", "bl7", "bp4"], ["rsk", "blk", "bpk"], ["jkr1", "rp9", "bl9"]], hand.Groups.Where(g => g.Count > 0));
        // bp4 is wild here and completes the run of bl5 to bl7, while jkr1 stands in for a third
        // nine; both groups therefore count as impure.
        Assert.Equal([TournamentTableRules.PureSequence, TournamentTableRules.ImpureSequence, TournamentTableRules.PureSet, TournamentTableRules.ImpureSet],
            e.Groups.Where(g => g.Valid).Select(g => g.Label));

        // Without a pure sequence the deal table sends a sequence as invalid; this table sends it as a sequence.
        IReadOnlyList<IReadOnlyList<string>> noPure = [["bl5", "bl6", "bp4"], ["rsk", "blk", "bpk"], ["rp2", "bl9", "bp7"]];
        var wild = RummyCards.WildRank("rs4");
        Assert.Equal(["0", "6", "0"], MeldRules.GroupCodes(noPure, wild, DealMeldRules.AceHighFrom));
        // Only the first code changes, from 0 to 5. The kings are a set and stay 6, and the last
        // three cards form no group and stay 0.
        Assert.Equal(["5", "6", "0"], MeldRules.GroupCodes(noPure, wild, DealMeldRules.AceHighFrom, everySequence: true));
    }

    [Fact]
    public void One_pure_sequence_and_three_sets_is_no_declaration_and_an_invalid_group_keeps_its_points()
    {
        var hand = TournamentTableRules.NewHand();
        hand.Deal(["rpa", "rp2", "rp3", "rsk", "blk", "bpk", "rp9", "bl9", "bp9", "rp5", "bl5", "rs5", "bp5"], "rs4");
        IReadOnlyList<IReadOnlyList<string>> groups = [["rpa", "rp2", "rp3"], ["rsk", "blk", "bpk"], ["rp9", "bl9", "bp9"], ["rp5", "bl5", "rs5", "bp5"]];
        var e = TournamentTableRules.Relabel(MeldRules.CheckAfterEveryMove(groups, hand.wildcardrank, DealMeldRules.AceHighFrom), groups, hand.wildcardrank);
        Assert.Equal([TournamentTableRules.PureSequence, TournamentTableRules.PureSet, TournamentTableRules.PureSet, TournamentTableRules.PureSet], e.Groups.Select(g => g.Label));
        // All four groups are valid and use all 13 cards, yet the declaration fails because only
        // one of them is a sequence.
        Assert.False(MeldRules.isvaliddeclare(groups, hand.wildcardrank, DealMeldRules.AceHighFrom));

        IReadOnlyList<IReadOnlyList<string>> loose = [["rp7", "bl10", "rsq"]];
        var invalid = TournamentTableRules.Relabel(MeldRules.CheckAfterEveryMove(loose, hand.wildcardrank, DealMeldRules.AceHighFrom), loose, hand.wildcardrank);
        // 7 + 10 + 10, the queen counting ten.
        Assert.Equal("Invalid (27)", invalid.Groups[0].Label);
    }
}
