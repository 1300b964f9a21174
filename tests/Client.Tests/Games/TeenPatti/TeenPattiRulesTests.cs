using Client.Games.TeenPatti;
using Xunit;

namespace Client.Tests.Games.TeenPatti;

public sealed class TeenPattiRulesTests
{
    [Theory]
    [InlineData("rpa bla rsa", 1, "SET")]
    [InlineData("rpa rp2 rp3", 2, "PURE SEQUENCE")]
    [InlineData("blq blk bla", 2, "PURE SEQUENCE")]
    [InlineData("rpa bl2 rs3", 3, "SEQUENCE")]
    [InlineData("rpq blk rsa", 3, "SEQUENCE")]
    [InlineData("rp9 bl10 rsj", 3, "SEQUENCE")]
    [InlineData("rpk bla rs2", 6, "HIGH CARD")]
    [InlineData("rp2 rp7 rpk", 4, "COLOR")]
    [InlineData("rpa bla rs2", 5, "PAIR")]
    [InlineData("rp2 bl2 rsk", 5, "PAIR")]
    [InlineData("RP_A bl_2 rs_3", 3, "SEQUENCE")]
    [InlineData("rp2 bl5 rs9", 6, "HIGH CARD")]
    public void Hands_are_named_by_their_first_holding_class(string cards, int role, string label)
    {
        var got = TeenPattiRules.EvaluateMyThreeCard(cards.Split(' '));
        Assert.Equal(role, got);
        Assert.Equal(label, TeenPattiRules.Label(got));
    }

    [Theory]
    [InlineData("rp1")]
    [InlineData("rpx")]
    [InlineData("rp")]
    public void An_unknown_rank_stops_the_naming(string bad)
    {
        var e = Assert.Throws<ArgumentException>(() => TeenPattiRules.EvaluateMyThreeCard(["rpa", bad, "bl2"]));
        Assert.StartsWith("Invalid card rank: ", e.Message);
    }

    static List<TPGameUser> Users(params (string id, string packed)[] rows) =>
        rows.Select(r => new TPGameUser { user_id = r.id, packed = r.packed }).ToList();

    [Theory]
    [InlineData("1", "3")] // first asks the last: the list wraps
    [InlineData("2", "1")]
    [InlineData("3", "1")] // the packed player between is passed over: only a player still in may be asked
    [InlineData("9", null)]
    public void A_side_show_asks_the_player_still_in_before(string me, string? asked) =>
        Assert.Equal(asked, TeenPattiRules.SideShowTarget(Users(("1", "0"), ("2", "1"), ("3", "0")), me));

    /// <summary>Rows "id:packed:seen"; the player is "1".</summary>
    [Theory]
    [InlineData("1:0:1 2:0:1", false, true, false)]               // two in: show
    [InlineData("1:0:1 2:1:1 3:0:1", false, true, false)]         // two of three still in: show
    [InlineData("1:0:1 2:0:1 3:0:1", false, false, true)]         // three in, both seen: side show
    [InlineData("1:0:0 2:0:1 3:0:1", false, false, false)]        // the player is still blind
    [InlineData("1:0:1 2:0:1 3:0:0", false, false, false)]        // the player before him (the last) is blind
    [InlineData("1:0:1 2:0:1 3:0:1 4:1:0", false, false, true)]   // a blind player who packed is passed over
    [InlineData("1:0:1 2:0:1 3:0:1", true, false, false)]         // a side show is already waiting for its answer
    public void Show_below_three_players_in_and_side_show_only_when_it_can_be_asked(string rows, bool pending, bool show, bool sideShow)
    {
        var users = rows.Split(' ').Select(r => r.Split(':')).Select(r => new TPGameUser { user_id = r[0], packed = r[1], seen = r[2] }).ToList();
        Assert.Equal((show, sideShow), TeenPattiRules.ShowButtons(users, "1", pending));
    }

    [Theory]
    [InlineData(10, false, 160, true)]
    [InlineData(80, false, 160, true)]
    [InlineData(160, false, 160, false)] // a blind stake of 160 would double past the maximum
    [InlineData(160, true, 160, true)]   // seen, 160 is twice the blind unit of 80
    [InlineData(320, true, 160, false)]
    public void The_double_buttons_work_while_the_doubled_stake_stays_within_the_maximum_blind(double amount, bool seen, double max, bool can) =>
        Assert.Equal(can, TeenPattiRules.CanDouble(amount, seen, max));

    [Theory]
    [InlineData("0", "0", 0)]
    [InlineData("1", "0", 1)]
    [InlineData("0", "1", 2)]
    [InlineData("1", "1", 3)]
    [InlineData("", "x", 0)]
    public void Move_badges_follow_plus_and_seen(string plus, string seen, int badge) =>
        Assert.Equal(badge, TeenPattiRules.MoveBadge(plus, seen));
}
