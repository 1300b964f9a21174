using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.DealRummy;
using Client.Games.Rummy;
using Client.Games.TeenPatti;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Text = Platform.UI.Text;

namespace Client.Games.RummyTournament;

/// <summary>The tournament table's decisions that need no scene: its texts, labels and amounts.</summary>
public static class TournamentTableRules
{
    public const string RoundStartsIn = "Round will start in ";
    public const string PureSequence = "Pure Sequence (0)", ImpureSequence = "Impure Sequence (0)", PureSet = "Pure Set (0)", ImpureSet = "Impure Set (0)";
    public const string Dropped = "Dropped";
    /// <summary>A finished deal's message when the table plays on.</summary>
    public const string GameCompleted = "Game Completed";

    /// <summary>An amount in a seat's small label: thousands as "k", one decimal under ten thousand.</summary>
    public static string FormatNumber(string amount)
    {
        if (!decimal.TryParse(amount, NumberStyles.Number, CultureInfo.InvariantCulture, out var n)) return amount;
        if (n < 1000) return amount;
        return (n / 1000).ToString(n < 10000 ? "0.0" : "0.#", CultureInfo.InvariantCulture) + "k";
    }

    /// <summary>The player's own wallet label on opening: compact above ten thousand, else as stored; null when it is no number.</summary>
    public static string? OwnWallet(string wallet) =>
        !decimal.TryParse(wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var n) ? null : n > 10000 ? FormatNumber(wallet) : wallet;

    /// <summary>The round's start timer; null hides it (the round has started).</summary>
    public static string? RoundTimer(int seconds)
    {
        if (seconds < 1) return null;
        return RoundStartsIn + (seconds is >= -59 and <= 59
            ? string.Format(CultureInfo.InvariantCulture, "{0} sec", seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0} min {1} sec", seconds / 60, seconds % 60));
    }

    public static string InfoLine(Table_Detail d, int totalRounds) =>
        "Deal: " + d.deal_round.ToString(CultureInfo.InvariantCulture) + "/" + d.total_deal_round.ToString(CultureInfo.InvariantCulture) +
        "  ,  Round: " + d.round.ToString(CultureInfo.InvariantCulture) + "/" + totalRounds.ToString(CultureInfo.InvariantCulture);

    /// <summary>Group labels without points: the kind of each valid group; invalid groups keep their label with points.</summary>
    public static HandEvaluation Relabel(HandEvaluation e, IReadOnlyList<IReadOnlyList<string>> groups, int wildRank)
    {
        for (var i = 0; i < e.Groups.Count && i < groups.Count; i++)
        {
            var g = e.Groups[i];
            var cards = groups[i];
            if (!g.Valid) continue;
            var label = g.Kind switch
            {
                MeldKind.PureSequence => PureSequence,
                MeldKind.ImpureSequence => ImpureSequence,
                _ => cards.Any(c => RummyCards.IsMarked(c, wildRank)) ? ImpureSet : PureSet,
            };
            e.Groups[i] = g with { Label = label };
        }
        return e;
    }

    /// <summary>The deal table's hand with these labels, every sequence sent as one.</summary>
    public static RummyHand NewHand() => new(DealMeldRules.AceHighFrom)
    {
        Texts = DealRummyRules.Texts, DeclaresOnlyValid = true, Relabel = Relabel, EverySequenceCoded = true,
    };

    /// <summary>The results label of one row: the deal's winner, or "Dropped".</summary>
    public static string ResultLabel(string rowUserId, string winnerUserId) => rowUserId == winnerUserId ? "Winner" : Dropped;
}

/// <summary>
/// The tournament table's client on "/rummy_tournament": the deal table, seated by the tournament. Before the
/// round the service counts down with "tournament_start_time"; a deal that decides the table carries the
/// round's outcome, which is toasted before the player goes back to "Select Tournament".
/// </summary>
public sealed class TRummy_connection : DRummyConnection
{
    public const string LobbyScene = TournamnetHandler.SceneName;
    public const float RoundOverToastSeconds = 1.5f, ReturnSeconds = 5f;

    public readonly List<TournamentGameData> gameDataListTournament = [];
    public string tournament_id = "";
    /// <summary>The next round's start time, shown after a round the player went through.</summary>
    public Text? roundtext;
    public GameObject? roundbadge;
    /// <summary>The round has ended for the player: the lobby follows.</summary>
    public bool roundOver;

    public TRummy_connection() => name_space = "/rummy_tournament";

    public TournamentGameData? Tournament => gameDataListTournament.Count > 0 ? gameDataListTournament[0] : null;
    public GameManager_Tournament? tournamentmanager => Hands as GameManager_Tournament;

    protected override string StatusUrl => Configuration.GameTournamentRummyStatus;
    protected override string KindName => "Tournament Rummy";

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (profiles.Count > 0 && profiles[0].wallet is { } own && TournamentTableRules.OwnWallet(Configuration.GetWallet()) is { } text) own.Value = text;
    }

    protected override object GetTablePayload() => new TabbleData { user_id = User, token = Token, tournament_id = Preferences.GetString("m_id") };

    /// <summary>The fee was taken at registration: the header shows the wallet as it now stands.</summary>
    protected override void OnSeated(SocketResponse reply)
    {
        base.OnSeated(reply);
        RefreshWallet();
    }

    protected override object StartGamePayload() => new tournamnentStartGame { user_id = User, token = Token, tournament_id = tournament_id };

    protected override void Listen()
    {
        On("tournament_start_time", text =>
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) OnTurnamentTimer(s);
        });
        base.Listen();
    }

    /// <summary>The seconds to the round's start, in the "join" label.</summary>
    public void OnTurnamentTimer(int seconds)
    {
        if (join == null) return;
        var text = TournamentTableRules.RoundTimer(seconds);
        join.GameObject.SetActive(text != null);
        if (text != null) join.Value = text;
    }

    protected override void Parsed(string raw)
    {
        base.Parsed(raw);
        if (View<TournamentGameData>(raw) is not { } t) return;
        gameDataListTournament.Clear();
        gameDataListTournament.Add(t);
        tournament_id = t.table_detail.tournament_id.ToString(CultureInfo.InvariantCulture);
        FitSeats(t.table_users.Count);
        // The next round's time can follow the round's result in a later status.
        if (roundOver && t.next_round_start_time != "") ShowNextRound(t.next_round_start_time);
    }

    void ShowNextRound(string text)
    {
        if (roundtext != null) roundtext.Value = text;
        roundbadge?.SetActive(text != "");
    }

    /// <summary>A two-player table faces the opponent across the felt; the other chairs stay away.</summary>
    void FitSeats(int players)
    {
        if (players < 1) return;
        for (var i = 1; i < profiles.Count; i++) profiles[i].root?.SetActive(i < players);
        if (players == 2 && profiles.Count > 1 && profiles[1].root is { } opposite)
            opposite.Transform.AnchoredPosition = new System.Numerics.Vector2(twoPlayerSpot.X, -twoPlayerSpot.Y);
    }

    protected override string InfoLine(CachetaGameData s) => Tournament is { } t ? TournamentTableRules.InfoLine(t.table_detail, t.total_round) : base.InfoLine(s);

    protected override bool PileShowsWild => false;

    protected override string SeatName(TableUser u) => u.name + " (" + (u.total_points == "" ? "0" : u.total_points) + ")";

    protected override void MarkSeat(RummySeat seat, TableUser u)
    {
        if (seat.wallet != null) seat.wallet.Value = TournamentTableRules.FormatNumber(u.wallet);
    }

    /// <summary>A player out of the round watches on: the table stays on screen.</summary>
    protected override void NotSeated()
    {
    }

    protected override string ResultLabel(string rowUserId, string winnerUserId) => TournamentTableRules.ResultLabel(rowUserId, winnerUserId);

    protected override void EndOfGame(CachetaGameData live, string raw)
    {
        if (Tournament is { } t && t.message != TournamentTableRules.GameCompleted && !roundOver)
        {
            roundOver = true;
            ShowNextRound(t.next_round_start_time);
            Client.Core.Scripts.UI.ToastView.Show(t.message, RoundOverToastSeconds);
            Invoke(redirecttotournamentpage, ReturnSeconds);
        }
        base.EndOfGame(live, raw);
    }

    /// <summary>Back to the tournament lobby.</summary>
    public void redirecttotournamentpage()
    {
        if (IsDestroyed) return;
        in_game = false;
        Log.Info("Tournament round over: back to " + LobbyScene);
        Scenes.LoadAsync(LobbyScene);
    }
}

/// <summary>
/// The tournament table's hand manager: the deal table's hand whose valid groups read their kind without
/// points, and whose every sequence is sent as one.
/// </summary>
public sealed class GameManager_Tournament : RummyHandManager
{
    public TRummy_connection? tournamentrummymanager;

    public override RummyTableConnection? Table
    {
        get => tournamentrummymanager;
        set => tournamentrummymanager = (TRummy_connection?)value;
    }

    protected override RummyHand NewHand() => TournamentTableRules.NewHand();

    /// <summary>Whether a result card wears the wild badge: its rank is the cut card's.</summary>
    public bool handlewildcardforresult(string cardId) => hand.wildcardrank > 0 && RummyCards.GetCardRankname(cardId.ToLowerInvariant()) == hand.wildcardrank;
}

/// <summary>The turn ring of a tournament table's seat.</summary>
public sealed class TournamentChaalSlider : Client.Games.PointRummy.PointRummyChaalSlider
{
}
