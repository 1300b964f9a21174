using Client.Games.PointRummy;
using Client.Tests.Games.Rummy;
using GameService.Games.PointRummy;

namespace Client.Tests.Games.PointRummy;

/// <summary>A point table: a player with 100.00 seated at an 8.00 table (0.10 a point) with bots, two-player unless said.</summary>
public sealed class PointTableRig(string players = "2")
    : RummyTableRig<CachetaConnection, PointRummyTables>(100m, ("Getpointboot", "8.00"), ("Getpointplayer", players))
{
    public new GameManager M => C.rummymanager!;

    protected override void Register() => PointRummyScene.Register();

    /// <summary>Opens the table scene and waits for the seat.</summary>
    public void Open() => Open(PointRummyScene.Name);

    /// <summary>Stacks the next deal: the player's 13, the bot's 13, the cut card, the pile's first card, then the closed deck.</summary>
    public void StackDeal(string[] player, string[] bot, string cut, string pile, params string[] draws) => base.StackDeal(player, bot, cut, pile, draws);
}
