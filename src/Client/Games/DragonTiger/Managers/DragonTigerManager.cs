using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DragonTiger.Models;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Tessel;

namespace Client.Games.DragonTiger.Managers;

/// <summary>
/// The Dragon vs Tiger table: three bet areas (Dragon "0", Tiger "1", Tie "2") and one card dealt to
/// each of Dragon and Tiger. The server runs the rounds on "/dragon_tiger" and pushes the countdown
/// and the round status; the table opens betting on the first tick after a status, takes the
/// player's bets by REST while bots and the crowd throw coins, reveals the two cards when the round
/// is decided, blinks the winner, asks for the player's own result of the round that closed, pays
/// the coins out to the seats and refreshes the wallet. It computes no odds or payouts.
/// <para>
/// The steps are the round games' steps, named as the family names them; what Dragon vs Tiger does
/// differently from its siblings is in <see cref="Table"/>. One manager per scene, no static
/// instance; its references are laid out by the scene.
/// </para>
/// </summary>
public sealed partial class DragonTigerManager : RoundTableView
{
    public const string LobbyScene = "HomePage";

    /// <summary>Where Dragon vs Tiger stands among the round games.</summary>
    public static readonly RoundGameSettings Table = new()
    {
        Game = "Dragon vs Tiger",
        Namespace = "/dragon_tiger",
        TimerEvent = "dragon_tiger_timer",
        StatusEvent = "dragon_tiger_status",
        TimerRequestEvent = "dragon_tiger_timer",
        TimerRequestArgument = "dragon_tiger_timer",
        TimerRequestAt = TimerRequests.OnConnect | TimerRequests.AtRoundEnd,
        Opener = RoundOpener.FirstTickAfterStatus,
        OnUnreadableStatus = UnreadableStatus.ClearRecord,
        OnResume = ResumeAction.LogOnly,
        RoundIdKey = DragonTigerConfig.RoundIdKey,
        Areas =
        [
            new RoundArea("Dragon", "0", new TapRules()),
            new RoundArea("Tiger", "1", new TapRules()),
            new RoundArea("Tie", "2", new TapRules()),
        ],
        BetReplies = new BetReplyRules(),
        Results = new ResultRules { LostWithWinningsIsWin = false },
        PlaceBetTransport = RoundTransport.Multipart,
        ResultTransport = RoundTransport.Form,
        MarkCodes = ["0", "1", "2"],
        Prediction = new PredictionRules([["0"], ["1"], ["2"]], RemainderSlot: 1),
        SeatCoin = CommonUtil.GetFormattedWallet,
    };

    public const int DragonArea = 0;
    public const int TigerArea = 1;
    public const int TieArea = 2;

    private readonly RoundFlow _flow = new(Table);
    private readonly RoundBook _book = new(3);
    private RoundConnection? _connection;
    private BotSeats? _seats;

    // ---- scene references and round state, as the family declares them ------------------------------

    /// <summary>The namespace of the socket.</summary>
    public string CustomNamespace = Table.Namespace;
    /// <summary>The last status record received (null until one could be read).</summary>
    public DTSocketResponse? DragonTigerData;
    /// <summary>Winner codes copied from the last status, for the strip.</summary>
    public List<string> lastwinning = new();
    /// <summary>Marks: [0] Dragon, [1] Tiger, [2] Tie.</summary>
    public List<Sprite> lastwinningsprite = new();
    /// <summary>The cells of the last-winnings strip (each has an image).</summary>
    public List<GameObject> lastwinningimagestoshow = new();
    /// <summary>The player's seat; own coins start from its child 0 / child 0 / child 2.</summary>
    public GameObject? Userprofile;
    /// <summary>The faces of this round: [0] Dragon's card, [1] Tiger's.</summary>
    public List<Sprite> finalCards = new();
    public Sprite? backcard;
    /// <summary>Every card face, each named by its card code.</summary>
    public List<Sprite> allcards = new();
    /// <summary>The two cards; the face is drawn by the image of the card's child 0.</summary>
    public GameObject? Dragoncard;
    public GameObject? TigerCard;
    public List<GameObject> dragonobjects = new();
    public List<GameObject> tigerobjects = new();
    public List<GameObject> tieobjects = new();
    public GameObject? tigerwin;
    public GameObject? dragonwin;
    public GameObject? tieWin;
    /// <summary>The player's own total on each area.</summary>
    public Text? dragonamount;
    public Text? tigeramount;
    public Text? tieamount;
    /// <summary>The index of the chosen chip, which picks the coin template.</summary>
    public int num;
    /// <summary>The bet code of the last tap.</summary>
    public string bet = "";
    /// <summary>A chip has been chosen since the scene opened, by the player or by the chip logic.</summary>
    public bool click;
    /// <summary>Hidden when the socket connects.</summary>
    public GameObject? Reconn_Overlay;
    public DragonVsTigerResult? dragonvstigerresult;
    /// <summary>The prediction panel and its cells.</summary>
    public GameObject? historyprediction;
    public List<GameObject> lastwinningpredictionimagestoshow = new();
    /// <summary>Win counts of the prediction panel.</summary>
    public float Dragonint;
    public float Tigerint;
    public float Tieint;
    public Text? dragonamounttext;
    public Text? tigeramounttext;
    public Text? tieamounttext;
    public Text? dragonpredictiontext;
    public Text? tigerpredictiontext;
    public Text? tiepredictiontext;
    /// <summary>The stacked percentage bars.</summary>
    public Slider? DTpredictionslider;
    public Slider? Tiepredictionslider;
    /// <summary>Card faces by sprite name, built on every connection.</summary>
    public Dictionary<string, Sprite> cardDictionary = new();
    /// <summary>The place-bet and stop-bet banners.</summary>
    public GameObject? show;
    public GameObject? stop;
    public GameObject? DraginHighlitLine;
    public GameObject? TigerHighlitLine;
    public GameObject? TieHighlitLine;
    /// <summary>Every coin on the table, the player's and the bots'.</summary>
    public List<GameObject> m_DummyObjects = new();
    /// <summary>The area totals of all players, in area order.</summary>
    public List<Text> m_collidertext = new();
    public ParticleEffect? currentParticle;
    /// <summary>False in review scenes, which play statuses of their own instead of a live table.</summary>
    public bool connectOnEnable = true;

    // The flags of the round live in the shared round flow; the family reads them under these names.
    public bool gamestart { get => _flow.GameStart; set => _flow.GameStart = value; }
    public bool online { get => _flow.Online; set => _flow.Online = value; }
    public bool reconnected { get => _flow.Reconnected; set => _flow.Reconnected = value; }
    public bool invoke { get => _flow.Invoke; set => _flow.Invoke = value; }
    public bool firstHistory { get => _flow.FirstHistory; set => _flow.FirstHistory = value; }

    /// <summary>The player's own totals of the round.</summary>
    public int dragonint { get => _book[DragonArea]; set => _book[DragonArea] = value; }
    public int tigerint { get => _book[TigerArea]; set => _book[TigerArea] = value; }
    public int tieint { get => _book[TieArea]; set => _book[TieArea] = value; }

    /// <summary>The connection to the socket host (null before the first enable and after leaving).</summary>
    public SocketManager? Manager => _connection?.Manager;

    /// <summary>The namespace socket of the current connection.</summary>
    public NamespaceSocket? Socket => _connection?.Socket;

    /// <summary>The shared round flow (the flags above), for the family's tools and tests.</summary>
    public RoundFlow Flow => _flow;

    // ---- each enable ------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        firstHistory = false;
        GameBetUtil.initialScale = new Vector3(0.4f, 0.4f, 0.4f);
        GameBetUtil.targetScale = new Vector3(0.3f, 0.3f, 0.3f);
        Tween.SetCapacity(1250, 50);
        _book.OwnLabels = [dragonamount, tigeramount, tieamount];
        _book.AreaLabels = m_collidertext;
        _seats ??= new BotSeats(m_Bots, Table.SeatCoin);

        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        ShowProfilePicture();

        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, OnDisconnected, OnDragonTiger_TimerResponse, OnDragonTiger_statusResponse));
        // An enable after a disable must not leave the earlier connection running beside the new one.
        if (connectOnEnable) _connection.Reopen();

        BindToggle(musicToggle, Configuration.GetMusic() == AudioManager.On, OnMusicToggleChanged);
        BindToggle(soundToggle, Configuration.GetSound() == AudioManager.On, OnSoundToggleChanged);
    }

    // ---- the first frame ----------------------------------------------------------------------

    protected override void OnStarted()
    {
        foreach (var effect in particleSystems)
            if (effect is { IsDestroyed: false, IsPlaying: true }) effect.Stop();
        OnButtonClickPartical(0);
        RefreshChips(Configuration.GetWallet());
        ShowProfilePicture();
    }

    protected override void OnDestroyed()
    {
        // Leaving by any way other than the back button must not leave the socket running.
        _connection?.Close();
    }

    // ---- connection -----------------------------------------------------------------------------

    public void OnConnected(string response)
    {
        Log.Info("Connect : " + (Socket?.Id ?? ""));
        TableRoutines.SetActive(Reconn_Overlay, false);
        foreach (var sprite in allcards)
            if (sprite != null) cardDictionary[sprite.Name] = sprite;
        if (Table.TimerRequestAt.HasFlag(TimerRequests.OnConnect)) GetTimer();
    }

    /// <summary>Asks the server for the countdown.</summary>
    public void GetTimer() => _connection?.RequestTimer();

    /// <summary>The socket dropped or was closed: every effect stops.</summary>
    public void OnDisconnected(string reason) => RoundSounds.StopAudio();

    // ---- the countdown ----------------------------------------------------------------------------

    public void OnDragonTiger_TimerResponse(string text)
    {
        Log.Info("Timer Game Json :" + text);
        var hasStatus = DragonTigerData != null;
        if (_flow.TickIgnored(hasStatus)) return;
        if (_flow.TickOpensRound(hasStatus)) Stopshowwait();
        SetText(timertext, text);
    }

    /// <summary>The round opens on the client: the strip, the place-bet banner for 2 s, and the chips the wallet covers.</summary>
    public void Stopshowwait()
    {
        ShowLast10Win();
        RoundSounds.PlaceBet();
        StartRoutine(TableRoutines.ShowFor(show, 2f));
        gamestart = true;
        RefreshChips(Configuration.GetWallet());
    }

    // ---- the status ---------------------------------------------------------------------------------

    public void OnDragonTiger_statusResponse(string text)
    {
        DragonTigerData = null;
        DTSocketResponse status;
        try
        {
            status = FlatJson.FromJson<DTSocketResponse>(text);
        }
        catch (Exception e)
        {
            // The record stays cleared: taps and ticks wait for a status that reads.
            Log.Error("RES_Error Status JSON: " + e.Message);
            return;
        }
        if (status.game_data is not { Count: > 0 } rounds || rounds[0] == null)
        {
            Log.Error("RES_Error Status JSON: no round in the status");
            return;
        }
        // The payload itself is not logged: it names other players.
        var round = rounds[0];
        Log.Info("RES_Value Status JSON: round " + round.id + " status " + round.status);
        DragonTigerData = status;

        if (_flow.TakeFirstHistory()) ShowLast10Win();
        _ = displayprofiles();
        if (_flow.IsBetting(round.status)) OnBettingStatus(round);
        else OnClosingStatus(status, round);
    }

    /// <summary>Fills the seats from the status's bots (and the header, until a chip has been chosen).</summary>
    public async Task displayprofiles()
    {
        if (!click)
        {
            SetText(UserNameText, Configuration.GetName());
            SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
            ShowProfilePicture();
        }
        if (_seats == null || DragonTigerData?.bot_user is not { } bots) return;
        var rows = new SeatRow[bots.Count];
        for (var i = 0; i < bots.Count; i++)
            rows[i] = bots[i] is { } b ? new SeatRow(b.name, b.coin, b.avatar) : default;
        try
        {
            await _seats.Refresh(rows, Configuration.ProfileImage, DownloadPicture);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error seats: " + e.Message);
        }
    }

    // ---- a betting status -----------------------------------------------------------------------------

    private void OnBettingStatus(DTGameData round)
    {
        var step = _flow.Betting(round.id);
        ResetAmounts(step.SameRound);
        if (step.ClearCoins) ClearTable();
        if (!step.StartBots) return;
        _seats?.Occupy();
        StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_collidertext, isAI: true));
        StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_collidertext, isAI: false));
    }

    /// <summary>The own totals: kept in the same round, zeroed with every area total in a new one.</summary>
    public void ResetAmounts(bool isSame) => _book.ResetAmounts(isSame);

    /// <summary>After a reconnect the table is cleared of coins.</summary>
    private void ClearTable()
    {
        foreach (var list in new[] { dragonobjects, tigerobjects, tieobjects, m_DummyObjects })
        {
            foreach (var coin in list)
                if (coin is { IsDestroyed: false }) GameObject.Destroy(coin);
            list.Clear();
        }
    }

    // ---- a closing status ---------------------------------------------------------------------------

    private void OnClosingStatus(DTSocketResponse status, DTGameData round)
    {
        CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
        if (!_flow.Closing()) return;
        // The end sequence works on the round that closed, whatever statuses come after it.
        StartRoutine(EndGame(status));
        GameBetUtil.StopBet();
    }

    // ---- reconnect, pause, leave, switches ------------------------------------------------------

    /// <summary>The family's resume path: a new connection, the timer asked for at once, the reveal guard down for 2 s, the coins cleared at the next betting status.</summary>
    public void RequestGameStateUpdate()
    {
        if (_connection == null) return;
        _connection.Reopen();
        GetTimer();
        StartRoutine(_flow.ReconnectGuard());
    }

    protected override void OnPaused(bool paused)
    {
        if (paused) return;
        Log.Info("RES_Check + resume");
        if (Table.OnResume == ResumeAction.Reconnect) RequestGameStateUpdate();
    }

    /// <summary>The back button: the connection ends, every routine and effect stops, and the lobby opens.</summary>
    public void Disconnect()
    {
        _connection?.Close();
        StopAllRoutines();
        GameBetUtil.StopBet();
        Log.Info("Disconnected: ");
        RoundSounds.StopAudio();
        RoundSounds.StopEffect();
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    public void OnMusicToggleChanged(bool value)
    {
        Log.Info("Music: " + value);
        Preferences.SetString("music", value ? AudioManager.On : "");
        Preferences.Save();
        if (value) RoundSounds.PlayMusic();
        else RoundSounds.StopMusic();
    }

    public void OnSoundToggleChanged(bool value)
    {
        Log.Info("Sound: " + value);
        Preferences.SetString("sound", value ? AudioManager.On : "");
        Preferences.Save();
        if (!value) RoundSounds.StopEffect();
    }

    /// <summary>A 3-second toast.</summary>
    public void showtoastmessage(string message) => CommonUtil.ShowToast(message);

    // ---- helpers ------------------------------------------------------------------------------------------------

    private void RefreshChips(string wallet) =>
        GameBetUtil.UpdateButtonInteractability(wallet, buttons, particleSystems, ref buttonclicked, ref currentParticle, gamestart,
            buttonclick, clickedbutton, coininstantate, ref betamount);

    private void ShowProfilePicture()
    {
        if (UserProfilePic is not { IsDestroyed: false } picture) return;
        if (SpriteManager.instance?.profile_image is { } sprite) picture.Sprite = sprite;
    }

    private static Task<Sprite?> DownloadPicture(string url) =>
        ImageUtil.Instance is { IsDestroyed: false } images ? images.GetSpriteFromURLAsync(url) : Task.FromResult<Sprite?>(null);

    private static void BindToggle(Toggle? toggle, bool on, Action<bool> handler)
    {
        if (toggle is not { IsDestroyed: false }) return;
        // The stored state first, without a notice; the listener once, however often the table is enabled.
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.RemoveListener(handler);
        toggle.OnValueChanged.AddListener(handler);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }
}
