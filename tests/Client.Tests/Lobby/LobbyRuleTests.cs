/*
 * Pins the lobby's rules that need no host or service: static methods of Profile are called with
 * literal inputs, and the game list is checked for its size, unique names and tab sizes.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.SceneBuilders;

namespace Client.Tests.Lobby;

/// <summary>The lobby's pure rules: the masks of the profile page, the e-mail rule, the grid's columns and the game list.</summary>
public class LobbyRuleTests
{
    /// <summary>
    /// Ten digits keep the first four and the last two, so 9876543210 becomes 9876****10. Nine,
    /// eleven, empty and null give the message instead of a partial mask.
    /// </summary>
    [Theory]
    [InlineData("9876543210", "9876****10")]
    [InlineData("987654321", "Invalid Mobile Number")]
    [InlineData("98765432101", "Invalid Mobile Number")]
    [InlineData("", "Invalid Mobile Number")]
    [InlineData(null, "Invalid Mobile Number")]
    public void Mobile_mask_keeps_four_and_two_of_exactly_ten(string? mobile, string shown) =>
        Assert.Equal(shown, Profile.MaskMobile(mobile));

    /// <summary>
    /// The kept part is half the length rounded down: asha5 has five letters, so two stay and three
    /// become stars, while a single letter is hidden whole. Without an @ the result is empty, and
    /// with two the text after the second is dropped.
    /// </summary>
    [Theory]
    [InlineData("asha5@x.com", "as***@x.com")]
    [InlineData("a@x.com", "*@x.com")]
    [InlineData("ab@x.com", "a*@x.com")]
    [InlineData("no-at-sign.com", "")]
    [InlineData("", "")]
    [InlineData("a@b@c.com", "*@b")]
    public void Email_mask_hides_the_second_half_of_the_local_part(string email, string shown) =>
        Assert.Equal(shown, Profile.MaskEmail(email));

    /// <summary>
    /// A masked address passes too, so a save with the mask still in the field is not stopped by
    /// this rule.
    /// </summary>
    [Theory]
    [InlineData("asha@example.com", true)]
    [InlineData("as***@x.com", true)]
    [InlineData("asha @example.com", false)]
    [InlineData("asha@examplecom", false)]
    [InlineData("asha@@example.com", false)]
    [InlineData("@example.com", false)]
    [InlineData("", false)]
    public void Email_rule(string email, bool valid) => Assert.Equal(valid, Profile.IsValidEmail(email));

    /// <summary>
    /// Counts 5, 11 and 19 give 4, 6 and 10 columns; the other counts tried, zero included, give 4.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(11, 6)]
    [InlineData(19, 10)]
    [InlineData(7, 4)]
    [InlineData(22, 4)]
    [InlineData(0, 4)]
    public void Grid_columns_by_tile_count(int count, int columns) => Assert.Equal(columns, Profile.ColumnsFor(count));

    [Fact]
    public void Every_game_of_the_app_has_one_tile_with_its_own_scene()
    {
        var games = HomePageGames.All;
        Assert.Equal(22, games.Count);
        Assert.Equal(games.Count, games.Select(g => g.Scene).Distinct().Count());
        Assert.Equal(games.Count, games.Select(g => g.TileName).Distinct().Count());
        // The card tables keep the scene names their lobbies and games load.
        foreach (var scene in new[] { "Rummy_13", "DealRummy", "Pool_Rummy", "TeenPatti_GamePlay", "PokerGamePlay", "DragonTiger" })
            Assert.Contains(games, g => g.Scene == scene);
        Assert.All(games, g => Assert.NotEqual(GameCategory.None, g.Categories));
        // "Casino" is the small-games list of eleven tiles, shown in six columns.
        Assert.Equal([22, 6, 11, 3, 4, 4], Enumerable.Range(0, 6).Select(t => HomePageGames.InTab(t).Count()));
    }
}
