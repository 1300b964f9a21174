/*
 * Checks two pieces of pure logic without a scene or a service: how a raw amount string becomes
 * signed, coloured text, and how a button name selects a game's title, column heading and request
 * path. The cases come from the two static tables, and each theory runs once for every row of its
 * table. The amount cases run under a changed thread culture, which is put back afterwards.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.History;
using Platform.Core;

namespace Client.Tests.WalletHistory;

/// <summary>The statement's signed amount and the history screen's selection table, as tables of cases.</summary>
public sealed class HistoryRuleTests
{
    /// <summary>
    /// Raw amount, expected text, colour word. Trailing zeros go, zero counts as positive in its
    /// sign but has its own colour, and a value that is no number is put in brackets as it came,
    /// without a colour; null gives empty brackets.
    /// </summary>
    public static TheoryData<string?, string, string> Amounts() => new()
    {
        { "50", "(+50)", "green" },
        { "12.50", "(+12.5)", "green" },
        { "150.00", "(+150)", "green" },
        { "-20", "(-20)", "red" },
        { "-20.00", "(-20)", "red" },
        { "0", "(+0)", "yellow" },
        { "0.00", "(+0)", "yellow" },
        { "abc", "(abc)", "none" },
        { null, "()", "none" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_statement_writes_the_amount_in_its_shortest_form_coloured_by_its_sign(string? amount, string text, string colour)
    {
        // A device language with a decimal comma must not turn "12.50" into 1250.
        var culture = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its separators can be changed only on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var (shown, c) = StatementManager.SignedAmount(amount);
            // The word "none" falls to the last arm and expects a null colour, meaning the text
            // keeps whatever colour it has.
            Color? expected = colour switch
            {
                "green" => new Color(0, 1, 0),
                "red" => new Color(1, 0, 0),
                "yellow" => Color.FromBytes(255, 235, 4),
                _ => null,
            };
            Assert.Equal((text, expected), (shown, c));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Button name, title, heading of the bet column, path below the base address. The button names
    /// are keys and need not match the title: "bacarate" selects Baccarat. Both colour prediction
    /// games share one path.
    /// </summary>
    public static TheoryData<string, string, string, string> Games() => new()
    {
        { "andar_bahar", "Andar Bahar", "Bet", "api/User/wallet_history" },
        { "andar_bahar_plus", "Andar Bahar Plus", "Bet", "api/User/wallet_history_andar_bahar_plus" },
        { "car_roulette", "Car Roulette", "Bet", "api/User/wallet_history_car_roulette" },
        { "animal_roulette", "Animal Roulette", "Bet", "api/User/wallet_history_animal_roulette" },
        { "bacarate", "Baccarat", "Bet", "api/User/wallet_history_baccarat" },
        { "red_vs_black", "Red & Black", "Bet", "api/User/wallet_history_red_black" },
        { "jackpot_teen_patti", "Jackpot Teen Patti", "Bet", "api/User/wallet_history_jackpot" },
        { "color_prediction", "Color Prediction", "Bet", "api/User/wallet_history_color_prediction" },
        { "color_prediction_vertical", "Color Prediction Vertical", "Bet", "api/User/wallet_history_color_prediction" },
        { "dragon_tiger", "Dragon vs Tiger", "Bet", "api/User/wallet_history_dragon" },
        { "seven_up_down", "Seven Up Down", "Bet", "api/User/wallet_history_seven_up" },
        { "head_tails", "Head & Tail", "Bet", "api/User/wallet_history_head_tail" },
        { "roulette", "Roulette", "Bet", "api/User/wallet_history_roulette" },
        { "jhandi_munda", "Jhandi Munda", "Bet", "api/User/jhandiMunda_gamelog_history" },
        { "Aviator", "Aviator", "Bet", "api/User/aviator_myHistory" },
        { "poker", "Poker", "Bet", "api/User/poker_gamelog_history" },
        { "teen_patti", "Teen Patti", "Bet", "api/User/teenpatti_gamelog_history" },
        { "point_rummy", "Point Rummy", "Game ID", "api/User/rummy_gamelog_history" },
        { "deal_rummy", "Deal Rummy", "Table ID", "api/User/wallet_history_rummy_deal" },
        { "pool_rummy", "Pool Rummy", "Table ID", "api/User/wallet_history_rummy_pool" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Each_button_name_selects_its_title_column_and_path(string button, string title, string betText, string path)
    {
        var game = HistoryGames.Find(button);
        Assert.NotNull(game);
        Assert.Equal((title, betText, Configuration.BaseUrl + path), (game.Title, game.BetText, game.Path()));
    }

    /// <summary>
    /// A near miss must give null and not a similar game: "aviator" and "Bacarate" differ from
    /// their keys by case, and "baccarat" is the title's spelling, not the key's.
    /// </summary>
    [Theory]
    [InlineData("aviator")]
    [InlineData("Bacarate")]
    [InlineData("baccarat")]
    [InlineData("")]
    public void Names_are_matched_exactly(string button) => Assert.Null(HistoryGames.Find(button));

    [Fact]
    public void Every_game_of_the_table_is_served()
    {
        // Sorting both sides makes the order of the buttons irrelevant but still catches a
        // missing, extra or doubled name. A new game therefore needs a button as well as a table
        // entry, and this count raised.
        Assert.Equal(20, HistoryGames.All.Count);
        Assert.Equal(HistoryGames.All.Select(g => g.ButtonName).Order(), Client.SceneBuilders.Wallet.HistoryPanels.GameButtonOrder.Order());
    }
}
