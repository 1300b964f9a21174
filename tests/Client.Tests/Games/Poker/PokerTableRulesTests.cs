/*
 * Pins down the arithmetic and the choices behind the poker table's controls by calling
 * PokerTableRules directly, without a scene, an engine or a service. Bets are followed from the
 * owed amount through the slider base to the text on the button, and a run of card counts checks
 * how the middle cards are released. The cases share no state, so their order does not matter.
 */
using Client.Games.Poker;
using Xunit;

namespace Client.Tests.Games.Poker;

public sealed class PokerTableRulesTests
{
    /// <summary>
    /// The check value matters on the player's own turn: 0 gives the buttons, 1 the check panel and
    /// 2 neither. On another player's turn both stay hidden.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true, false)]
    [InlineData(true, 1, false, true)]
    [InlineData(true, 2, false, false)]
    [InlineData(false, 0, false, false)]
    [InlineData(false, 1, false, false)]
    public void Turn_panels_follow_the_turn_and_the_check_flag(bool own, int check, bool buttons, bool checkPanel) =>
        Assert.Equal((buttons, checkPanel), PokerTableRules.TurnPanels(own, check));

    [Fact]
    public void Labels_and_amounts_show_what_the_buttons_send()
    {
        Assert.Equal("CALL 100", PokerTableRules.CallText(100));
        Assert.Equal("RAISE 200", PokerTableRules.RaiseText(100));
        Assert.Equal("200", PokerTableRules.General(PokerTableRules.RaiseAmount(100)));
        // The slider adds a percentage of its base: 50 on a base of 100 is 100 + 50 = 150. The
        // label has two decimals, the general form drops them.
        var slider = PokerTableRules.SliderAmount(50, 100);
        Assert.Equal("150.00", PokerTableRules.SliderText(slider));
        Assert.Equal("150", PokerTableRules.General(slider));
    }

    /// <summary>The slider never offers less than the table takes: twice what is owed, or the big blind when nothing is.</summary>
    [Theory]
    [InlineData(40, "10.00", 0, 80)]
    [InlineData(40, "10.00", 100, 160)]
    [InlineData(0, "10.00", 0, 20)]    // after the flop with nothing owed: a bet of the big blind upwards
    [InlineData(0, "10.00", 50, 30)]
    [InlineData(0, "", 50, 0)]
    public void The_slider_raises_from_the_least_raise_the_table_takes(int owed, string smallBlind, float slider, double amount) =>
        Assert.Equal(amount, PokerTableRules.SliderAmount(slider, PokerTableRules.SliderBase(owed, smallBlind)));

    /// <summary>
    /// The value is the elapsed share of 30 seconds: 10 left gives 20 / 30, and 45 left is held at
    /// 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(10, 2f / 3)]
    [InlineData(0, 1f)]
    [InlineData(45, 0f)]
    public void The_ring_fills_as_the_turn_runs_out(int seconds, float value) =>
        Assert.Equal(value, PokerTableRules.RingValue(30, seconds), 4);

    [Fact]
    public void Middle_cards_are_dealt_three_then_one_then_one_and_once_each()
    {
        bool m3 = false, m4 = false, m5 = false;
        var dealt = new List<int>();
        foreach (var count in new[] { 0, 3, 3, 4, 4, 5, 5 })
        {
            var step = PokerTableRules.MiddleStep(count, m3, m4, m5);
            dealt.Add(PokerTableRules.MiddleCards(step).Count);
            // The flags remember which steps were dealt, so a repeated count of 3, 4 or 5 yields
            // no cards.
            m3 |= step == 3; m4 |= step == 4; m5 |= step == 5;
        }
        Assert.Equal([0, 3, 0, 1, 0, 1, 0], dealt);
        // A first snapshot that already holds five cards deals only the newest.
        Assert.Equal([(5, 0)], PokerTableRules.MiddleCards(PokerTableRules.MiddleStep(5, false, false, false)));
    }

    /// <summary>
    /// The payload call_status leaves the current id alone, even an empty one, while an id in the
    /// payload replaces it.
    /// </summary>
    [Theory]
    [InlineData("12", "call_status", "12")]
    [InlineData("12", "13", "13")]
    [InlineData("", "call_status", "")]
    public void Triggers_set_the_game_id(string current, string payload, string after) =>
        Assert.Equal(after, PokerTableRules.GameIdAfterTrigger(current, payload));
}
