using Client.Core.Configurations;
using Client.Games.Rummy;
using Client.Games.TeenPatti;
using Platform.Json;
using Platform.Logging;

namespace Client.Games.DealRummy;

/// <summary>
/// The deal table's client on "/rummy_deal": a series of deals at one table until the service names the table's
/// winner. Each deal's results show the running totals; a decided table shows the winning or losing line in place
/// of the countdown. The score panel shows each deal's points in pairs.
/// </summary>
public class DRummyConnection : SeriesRummyConnection
{
    public string name_space = "/rummy_deal";
    public readonly List<RootObject2> gameDataListFinal = [];
    public RummyGameData? gameData;
    /// <summary>The latest status as the deal table reads it: the table's winner and the score pairs.</summary>
    public RootObject2? dealView;

    public GameManager_Deal? dealmanager
    {
        get => Hands as GameManager_Deal;
        set => Hands = value;
    }

    protected override string Namespace => name_space;
    protected override string StatusUrl => Configuration.GameDealRummyStatus;
    protected override string KindName => "Deal Rummy";

    protected override object GetTablePayload() => new TabbleData
    {
        Id = Configuration.Getdealid(), user_id = User, token = Token, no_of_players = Configuration.Getdealplayer(), boot_value = Configuration.Getdealboot(),
    };

    protected override object LeavePayload() => new TabbleData { user_id = User, token = Token };

    protected override void OnStartGame(string text) => Log.Info("start-game: " + text);

    protected override void Parsed(string raw) => dealView = View<RootObject2>(raw);

    /// <summary>The "join" view shows until two players are dealt in.</summary>
    protected override void RedrawWaiting(CachetaGameData s) => join2?.SetActive(s.game_users.Count < 2);

    protected override void DeclaredByAnother()
    {
        Hands?.declareback?.SetActive(true);
        Hands?.drop?.SetActive(true);
    }

    protected override void OnReset()
    {
        gameDataListFinal.Clear();
        // The drop shows again when the next hand is dealt.
        Hands?.declareback?.SetActive(false);
        Hands?.drop?.SetActive(false);
    }

    protected override void EndOfGame(CachetaGameData live, string raw)
    {
        if (View<RootObject2>(raw) is not { } final) return;
        gameDataListFinal.Clear();
        gameDataListFinal.Add(final);
        gameData = View<RummyGameData>(raw);
        var (over, line) = DealRummyRules.EndOfDeal(final.table_winner_id, Me);
        EndGame(over, line, won: final.table_winner_id == Me);
        ShowResults(final.joker, final.game_users_cards, final.game_users, (id, _) => DealRummyRules.ResultLabel(id, final.winner_user_id), totals: true);
    }

    protected override (List<string> Headers, List<string[]> Rows)? ScoreSheet(CachetaGameData live)
    {
        if (DealRummyRules.ScoreRows(live.points) is not { } s) return null;
        return ([s.Header1, s.Header2], s.Rows.Select(r => new[] { r.No, r.P1, r.P2 }).ToList());
    }
}

/// <summary>The deal table's hand manager: the shared rummy hand with the deal table's ace rule, finish rule and messages.</summary>
public sealed class GameManager_Deal : RummyHandManager
{
    public DRummyConnection? dealrummymanager;

    public override RummyTableConnection? Table
    {
        get => dealrummymanager;
        set => dealrummymanager = (DRummyConnection?)value;
    }

    protected override RummyHand NewHand() => DealMeldRules.NewHand(DealRummyRules.Texts);

    public bool isvalid => hand.Evaluation.isValid;

    /// <summary>The rank of a result card (wild when it equals the cut card's).</summary>
    public static int GetCardRankforresult(string cardId) => RummyCards.GetCardRankname(cardId);

    /// <summary>Discards the given card of a full hand (a table control for it).</summary>
    public void autochaal(RummyCard card) => board.Discard(card);
}

/// <summary>The turn ring of a deal table's seat.</summary>
public sealed class DealRummyChaalSlider : Client.Games.PointRummy.PointRummyChaalSlider
{
}
