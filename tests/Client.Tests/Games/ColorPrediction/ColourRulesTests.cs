/*
 * Checks the colour prediction table's lookups: how a drawn number, a bet code, an amount or a
 * round length becomes the words, sprites, badges and addresses the table uses. Each test passes
 * literal rows to a static member of ColourRules, CPVMode or CPV_Socket_Manager and compares what
 * comes back. Nothing is set up first and no state is shared, so the tests do not depend on their
 * order.
 */
using Client.Games.ColorPrediction;
using Client.Games.ColorPrediction.Managers;

namespace Client.Tests.Games.ColorPrediction;

public class ColourRulesTests
{
    [Theory]
    // number → two-part marker, chip sprite, pop-up word, size word
    [InlineData(0, true, 3, "Green", "Small")]
    [InlineData(1, false, 0, "Green", "Small")]
    [InlineData(2, false, 1, "Red", "Small")]
    [InlineData(4, false, 1, "Red", "Small")]
    [InlineData(5, true, 2, "Red", "Big")]
    [InlineData(7, false, 0, "Green", "Big")]
    [InlineData(8, false, 1, "Red", "Big")]
    public void Each_number_has_its_marker_strip_sprite_and_pop_up_words(int n, bool twoPart, int sprite, string word, string size)
    {
        // A null Second marks a number of one colour; among these rows 0 and 5 have two.
        Assert.Equal(twoPart, ColourRules.Marker(n).Second != null);
        Assert.Equal(sprite, ColourRules.ChipSprite(n));
        // The pop-up word does not follow the marker's first tint: 0 reads "Green" though its
        // marker starts with red, and 5 reads "Red" though its marker starts with green. Deriving
        // one from the other would break these rows.
        Assert.Equal(word, ColourRules.PopupWord(n));
        Assert.Equal(size, ColourRules.SizeWord(n));
    }

    [Fact]
    public void Zero_is_red_and_violet_and_five_green_and_violet_in_the_lists()
    {
        Assert.Equal((ColourRules.RedTint, (Platform.Core.Color?)ColourRules.VioletTint), ColourRules.Marker(0));
        Assert.Equal((ColourRules.GreenTint, (Platform.Core.Color?)ColourRules.VioletTint), ColourRules.Marker(5));
    }

    [Theory]
    [InlineData("10", "Green", "BIG")]
    [InlineData("11", "Violet", "BIG")]
    [InlineData("12", "Red", "BIG")]
    [InlineData("15", "Big", "BIG")]
    [InlineData("16", "Small", "Small")]
    [InlineData("4", "4", "SMALL")]
    [InlineData("0", "0", "SMALL")]
    [InlineData("5", "5", "BIG")]
    public void Own_history_rows_name_the_bet_and_its_size_column(string code, string word, string size)
    {
        Assert.Equal(word, ColourRules.BetWord(code));
        // The comparison is case-sensitive, and the spelling depends on the code: 16 gives "Small"
        // while 0 and 4 give "SMALL".
        Assert.Equal(size, ColourRules.SizeColumn(code));
    }

    /// <summary>
    /// Amounts are strings because an attribute cannot hold a decimal. Below 1000 only trailing
    /// zeros go; from 1000 the value is divided by 1000, and 1000 keeps its decimal as "1.0k" while
    /// 12000 becomes "12k".
    /// </summary>
    [Theory]
    [InlineData("950", "950")]
    [InlineData("950.50", "950.5")]
    [InlineData("1000", "1.0k")]
    [InlineData("1500", "1.5k")]
    [InlineData("12000", "12k")]
    [InlineData("12500", "12.5k")]
    [InlineData("25000", "25k")]
    public void The_wallet_after_a_bet_shows_in_its_short_form(string value, string shown) =>
        Assert.Equal(shown, ColourRules.ShortAmount(decimal.Parse(value, System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData(10f, "10")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    public void Amounts_show_in_their_shortest_decimal_form(float value, string shown) => Assert.Equal(shown, ColourRules.Shortest(value));

    [Theory]
    [InlineData(0, "/color_prediction", "https://h/api/ColorPrediction/place_bet")]
    [InlineData(1, "/color_prediction_1min", "https://h/api/ColorPrediction1Min/place_bet")]
    [InlineData(3, "/color_prediction_3min", "https://h/api/ColorPrediction3Min/place_bet")]
    [InlineData(5, "/color_prediction_5min", "https://h/api/ColorPrediction5Min/place_bet")]
    [InlineData(10, "/color_prediction", "")]
    public void A_round_length_picks_its_namespace_and_addresses(int mode, string ns, string url)
    {
        Assert.Equal(ns, CPVMode.Of(mode).Namespace);
        // Mode 10 shares mode 0's namespace yet has an empty address, so the two are checked
        // separately.
        Assert.Equal(url, CPVMode.Of(mode).Url("https://h/", "place_bet"));
    }

    /// <summary>
    /// Codes 0 and 12 are their own badge index, 15 and 16 go to named badges, and -1 means no
    /// badge, both for the unused 13 and for text that is no number.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("12", 12)]
    [InlineData("15", CPV_Socket_Manager.BigBadge)]
    [InlineData("16", CPV_Socket_Manager.SmallBadge)]
    [InlineData("13", -1)]
    [InlineData("x", -1)]
    public void A_bet_code_shows_on_its_badge(string code, int badge) => Assert.Equal(badge, CPV_Socket_Manager.Badge(code));
}
