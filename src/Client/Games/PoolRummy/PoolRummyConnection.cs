using Client.Core.Configurations;
using Client.Games.DealRummy;
using Client.Games.Rummy;
using Platform.Json;

namespace Client.Games.PoolRummy;

/// <summary>
/// The pool table's client: rounds at one table until a player's running total passes 100. A round's results
/// end the table for a player whose own total passed 100, and for the last player in at a two-player table;
/// otherwise the next round follows the countdown. The score panel shows every player's column.
/// </summary>
public sealed class PoolRummyConnection : SeriesRummyConnection
{
    /// <summary>The namespace the scene supplies.</summary>
    public string name_space = "";
    public readonly List<PointRummyGameData> gameDataListFinal = [];
    public RummyGameData? gameData;

    public PoolRummyConnection() => countdownTime = 5;

    public GameManager_Pool? poolmanager
    {
        get => Hands as GameManager_Pool;
        set => Hands = value;
    }

    protected override string Namespace => name_space;
    protected override string StatusUrl => Configuration.GamePoolRummyStatus;
    protected override string KindName => "Pool Rummy";
    protected override string StoredPlayers => Configuration.Getpoolplayer();
    protected override bool PileGlowsAfterDraw => true;

    protected override object GetTablePayload() => new PointRummyTableData
    {
        user_id = User, token = Token, no_of_players = Configuration.Getpoolplayer(), boot_value = Configuration.Getpoolboot(), Id = Configuration.Getpooltableid(),
    };

    /// <summary>The "join" view shows until two players are dealt in.</summary>
    protected override void RedrawWaiting(CachetaGameData s) => join2?.SetActive(s.game_users.Count < 2);

    /// <summary>A snapshot without the player's seat leaves the table on screen (a player who is out watches on).</summary>
    protected override void NotSeated()
    {
    }

    protected override void OnReset() => gameDataListFinal.Clear();

    /// <summary>A player whose total passed 100 is out: the seat's waiting marker says so, in red.</summary>
    protected override void MarkSeat(RummySeat seat, TableUser u)
    {
        if (seat.waiting is not { } marker) return;
        var isOut = int.TryParse(u.total_points, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var total) && total > PoolRummyRules.Limit;
        if (marker.Transform.Find("Text")?.GameObject.GetComponent<Platform.UI.Text>() is { } label) label.Value = isOut ? "OUT" : "WAITING";
        if (marker.GetComponent<Platform.UI.Image>() is { } pill) pill.Color = isOut ? Client.SceneBuilders.Kit.Theme.Danger : Client.SceneBuilders.Kit.Theme.Accent;
    }

    protected override void EndOfGame(CachetaGameData live, string raw)
    {
        var round = Json.Parse<PointRummyGameData>(raw);
        gameDataListFinal.Clear();
        gameDataListFinal.Add(round);
        gameData = View<RummyGameData>(raw);
        var outcome = PoolRummyRules.EndOfRound(round, Me);
        EndGame(outcome != PoolOutcome.NextRound, PoolRummyRules.OutcomeText(outcome), won: outcome == PoolOutcome.WonTable);
        ShowResults(round.joker, round.game_users_cards, round.game_users, (id, g) => PoolRummyRules.ResultLabel(g.user_id == id ? g : new GameUser { user_id = id }, round, Me), totals: true);
    }

    protected override (List<string> Headers, List<string[]> Rows)? ScoreSheet(CachetaGameData live) => PoolRummyRules.ScoreRows(live);
}

/// <summary>The pool table's hand manager: the shared rummy hand with the pool table's ace rule, finish rule and messages.</summary>
public sealed class GameManager_Pool : RummyHandManager
{
    public PoolRummyConnection? poolrummymanager;

    public override RummyTableConnection? Table
    {
        get => poolrummymanager;
        set => poolrummymanager = (PoolRummyConnection?)value;
    }

    protected override RummyHand NewHand() => DealMeldRules.NewHand(PoolRummyRules.Texts);

    /// <summary>Whether a result card wears the wild badge: its rank is the cut card's.</summary>
    public bool handlewildcardforresult(string cardId) => hand.wildcardrank > 0 && RummyCards.GetCardRankname(cardId.ToLowerInvariant()) == hand.wildcardrank;
}

/// <summary>The turn ring of a pool table's seat.</summary>
public sealed class PoolRummyChaalSlider : Client.Games.PointRummy.PointRummyChaalSlider
{
}
