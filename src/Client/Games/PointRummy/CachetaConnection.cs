using System.Globalization;
using Client.Core.Configurations;
using Client.Games.Rummy;
using Platform.Core;
using Platform.Json;
using Platform.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// The point table's client on "/rummy": the shared rummy table client (<see cref="RummyTableConnection"/>) with
/// the point table's waiting view and its fill bar, the draw glow until a card is taken, the half-second wait
/// before the hand may draw, the invitation's table code, and a results panel followed by the next game.
/// </summary>
public sealed class CachetaConnection : RummyTableConnection
{
    public const string custom_namespace = "/rummy";
    public const string LeaveTimeoutMessage = "Leaving the table";

    public readonly List<PointRummyGameData> gameDataListFinal = [];
    public bool isgamestarted, tookcard, isStartFilling;
    public Image? fillImage;
    public InviteWithCode? invite;

    public GameManager? rummymanager
    {
        get => Hands as GameManager;
        set => Hands = value;
    }

    protected override string Namespace => custom_namespace;
    protected override string StatusUrl => Configuration.GameRummyStatus;
    protected override string KindName => "Point Rummy";
    protected override string StoredPlayers => Configuration.Getpointplayer();
    protected override float TurnFlagDelay => 0.5f;

    protected override object GetTablePayload() => new PointRummyTableData
    {
        boot_value = Configuration.Getpointboot(), user_id = User, token = Token, no_of_players = Configuration.Getpointplayer(),
    };

    protected override void OnSeated(SocketResponse reply)
    {
        if (invite != null && reply.table_data.Count > 0) invite.tableCode = reply.table_data[0].table_id;
    }

    protected override void OnTimerValue(int v)
    {
        if (join != null) join.Value = TurnRing.JoinLabel(v);
        if (v != 1 && v <= 10)
        {
            if (!isStartFilling) StartFilling(v);
        }
        else isStartFilling = false;
    }

    /// <summary>Fills the bar over the last seconds before a game starts, once per countdown.</summary>
    public void StartFilling(float seconds)
    {
        isStartFilling = true;
        if (fillImage == null) return;
        fillImage.FillAmount = 0;
        StartRoutine(Fill(seconds));
    }

    System.Collections.IEnumerator Fill(float seconds)
    {
        var t = 0f;
        while (t < seconds && fillImage != null)
        {
            t += Time.DeltaTime;
            fillImage.FillAmount = t / seconds;
            yield return null;
        }
    }

    protected override void RedrawWaiting(CachetaGameData s)
    {
        if (s.game_status == 0) isgamestarted = false;
        if (s.game_status == 1) isgamestarted = true;
        var waitingView = s.game_status != 1 && !isgamestarted;
        join2?.SetActive(waitingView && s.game_status == 0);
    }

    protected override void Glows(CachetaGameData s, bool mine)
    {
        if (!mine) tookcard = false;
        placeholderglow?.SetActive(mine && !tookcard && rummymanager?.hand.Count == 13);
        discardglow?.SetActive(mine);
        finishdeskglow?.SetActive(mine);
    }

    protected override void OnDrawn()
    {
        tookcard = true;
        placeholderglow?.SetActive(false);
    }

    /// <summary>Redraws the table from a status snapshot (the status call's reply).</summary>
    public void Apply(PointRummyGameData full) => Apply(Json.Serialize(full));

    protected override void EndOfGame(CachetaGameData live, string raw)
    {
        var full = Json.Parse<PointRummyGameData>(raw);
        gameDataListFinal.Clear();
        gameDataListFinal.Add(full);
        ShowResults(full.joker, full.game_users_cards, full.game_users, (id, g) => ResultLabel(id, full.winner_user_id, g.packed), totals: false);
        StartCountdown();
    }

    protected override void OnReset() => gameDataListFinal.Clear();

    /// <summary>"Winner" for the winner, "Dropped" for a player who dropped, "Looser" otherwise.</summary>
    public static string ResultLabel(string userId, string winner, string packed) =>
        userId == winner ? "Winner" : packed == "1" ? "Dropped" : "Looser";
}
