using System.Collections;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Baccarat.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Games.Baccarat.Managers;

/// <summary>
/// The Baccarat table: five bet areas (Player "0", Banker "1", Tie "2", Player Pair "3", Banker Pair "4").
/// The server deals one coup per round on "/baccarat" and decides the winner, the pairs and every payout; the
/// table opens betting on the first tick while closed, takes the player's bets by REST while bots and the crowd
/// throw coins, and when the deciding status arrives in the countdown's last second turns the cards face up,
/// blinks the winner and each pair that hit, asks for the player's result of that coup, flies the coins to the
/// winners' seats and refreshes the wallet. One manager per scene, no static instance; its references are laid
/// out by the scene.
/// </summary>
public sealed partial class BaccaratManager : RoundTableView
{
    public const string LobbyScene = "HomePage";
    public const string MainScene = "Main";
    /// <summary>The preference holding the id of the last round whose betting status was seen.</summary>
    public const string RoundIdKey = "bacid";

    /// <summary>Where Baccarat stands among the round games.</summary>
    public static readonly RoundGameSettings Table = new()
    {
        Game = "Baccarat",
        Namespace = "/baccarat",
        TimerEvent = "baccarat_timer",
        StatusEvent = "baccarat_status",
        // The server's timer request on this namespace goes by Andar Bahar's name.
        TimerRequestEvent = "ander_bahar_timer",
        TimerRequestArgument = "ander_bahar_timer",
        TimerRequestAt = TimerRequests.OnConnect | TimerRequests.AfterReconnect,
        Opener = RoundOpener.FirstTick,
        OnUnreadableStatus = UnreadableStatus.KeepPrevious,
        OnResume = ResumeAction.Reconnect,
        RoundIdKey = RoundIdKey,
        Areas =
        [
            new RoundArea("Player", "0", Tap),
            new RoundArea("Banker", "1", Tap),
            new RoundArea("Tie", "2", Tap),
            new RoundArea("PlayerPair", "3", Tap),
            new RoundArea("BankerPair", "4", Tap),
        ],
        // A refusal is shown with the server's reason: a silent one left the player's coin looking accepted.
        BetReplies = new BetReplyRules { RefusedWithToast = [406] },
        Results = new ResultRules { LostWithWinningsIsWin = true },
        PlaceBetTransport = RoundTransport.Multipart,
        ResultTransport = RoundTransport.Multipart,
        MarkCodes = ["0", "1", "2"],
        // Player against the rest: ties count on the Banker's side, out of 20.
        Prediction = new PredictionRules([["0"], ["1"]], RemainderSlot: 1),
    };

    private static TapRules Tap => new() { Wallet = WalletCheck.AboveChip };

    public const int PlayerArea = 0;
    public const int BankerArea = 1;
    public const int TieArea = 2;
    public const int PlayerPairArea = 3;
    public const int BankerPairArea = 4;

    private readonly RoundFlow _flow = new(Table);
    private readonly RoundBook _book = new(5);
    private RoundConnection? _connection;
    private BotSeats? _seats;

    // ---- scene references and round state -------------------------------------------------------------------

    public string CustomNamespace = Table.Namespace;
    /// <summary>The last status record read.</summary>
    public BacRoot? baccarat_data;
    /// <summary>The one banner of the table and its text ("PLACE BET" or "STOP BET").</summary>
    public GameObject? showstop;
    public Text? stoptext;
    public ParticleEffect? currentParticle;
    public int num;
    public string bet = "";
    /// <summary>The player's seat; its coin anchor is child 2 of child 0 of its child 0.</summary>
    public GameObject? userprofile;
    /// <summary>The five area totals of all bets, by area index.</summary>
    public List<Text> m_colidertext = new();
    public Text? player;
    public Text? banker;
    public Text? tie;
    public Text? p_pair;
    public Text? b_pair;
    /// <summary>Winner highlights: [0] Player, [1] Banker, [2] Tie.</summary>
    public List<GameObject> highlights = new();
    /// <summary>Pair highlights: [0] Player Pair, [1] Banker Pair.</summary>
    public List<GameObject> highlights2 = new();
    /// <summary>The payout's gathering point by winner code.</summary>
    public List<Transform> cariconsforcoins = new();
    /// <summary>The card places of the table, in place order.</summary>
    public List<Image> main_cards = new();
    public List<Sprite> allcards = new();
    public Sprite? back_card;
    /// <summary>The faces of this round, in the order of the server's card list.</summary>
    public List<Sprite> cards = new();
    /// <summary>The place of each face in <see cref="cards"/>.</summary>
    public List<int> cardplaces = new();
    /// <summary>Every coin on the table: the player's, the bots' and the crowd's.</summary>
    public List<GameObject> m_DummyObjects = new();
    public List<string> lastwinning = new();
    public List<GameObject> lastwinningimagestoshow = new();
    /// <summary>Strip marks: [0] Player, [1] Banker, [2] Tie.</summary>
    public List<Sprite> lastwinningsprite = new();
    public GameObject? historyprediction;
    public List<GameObject> lastwinningpredictionimagestoshow = new();
    public float andarint;
    public float baharint;
    public Text? andaramounttext;
    public Text? baharamounttext;
    public Text? andarpredictiontext;
    public Text? baharpredictiontext;
    public Slider? abpredictionslider;
    /// <summary>The header has been refreshed in this round.</summary>
    public bool check;
    /// <summary>False in review scenes, which play statuses of their own instead of a live table.</summary>
    public bool connectOnEnable = true;

    public bool gamestart { get => _flow.GameStart; set => _flow.GameStart = value; }
    public bool online { get => _flow.Online; set => _flow.Online = value; }
    public bool show_history { get => _flow.FirstHistory; set => _flow.FirstHistory = value; }
    /// <summary>The reveal may start: false until the first connection and for 2 s after a resume.</summary>
    public bool invoke { get => _flow.Invoke; set => _flow.Invoke = value; }

    public int playeramountint { get => _book[PlayerArea]; set => _book[PlayerArea] = value; }
    public int bankeramountint { get => _book[BankerArea]; set => _book[BankerArea] = value; }
    public int tieamountint { get => _book[TieArea]; set => _book[TieArea] = value; }
    public int ppairamountint { get => _book[PlayerPairArea]; set => _book[PlayerPairArea] = value; }
    public int bpairamountint { get => _book[BankerPairArea]; set => _book[BankerPairArea] = value; }

    public SocketManager? Manager => _connection?.Manager;
    public NamespaceSocket? Socket => _connection?.Socket;
    public RoundConnection? Connection => _connection;

    // ---- each enable ------------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        ShowProfilePicture();
        GameBetUtil.initialScale = new Vector3(0.4f, 0.4f, 0.4f);
        GameBetUtil.targetScale = new Vector3(0.3f, 0.3f, 0.3f);
        _book.OwnLabels = [player, banker, tie, p_pair, b_pair];
        _book.AreaLabels = m_colidertext;
        _seats ??= new BotSeats(m_Bots, Table.SeatCoin);

        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, OnDisconnected, OnBaccarat_timerResponse, OnBaccarat_statusResponse));
        if (connectOnEnable)
        {
            // No reveal before the first connection; an enable after a disable replaces the earlier connection.
            invoke = false;
            Log.Info("RES_CHECK Socket URL Andar bahar+ " + Configuration.BaseSocketUrl);
            _connection.Reopen();
        }

        BindToggle(musicToggle, Configuration.GetMusic() == AudioManager.On, OnMusicToggleChanged);
        BindToggle(soundToggle, Configuration.GetSound() == AudioManager.On, OnSoundToggleChanged);
        show_history = false;
        PlayGlow(0);
    }

    protected override void OnStarted()
    {
        foreach (var template in coins)
            if (template is { IsDestroyed: false } && template.GetComponent<ObjectPoolUtil>() == null)
                template.AddComponent<ObjectPoolUtil>().InitializePool(template, 10);
        if (btns.Count > 0) clickedbutton(btns[0]);
        coininstantate(0);
        RefreshChips();
        PlayGlow(0);
    }

    protected override void OnDestroyed() => _connection?.Close();

    // ---- connection -------------------------------------------------------------------------------------------

    public void OnConnected(string response)
    {
        invoke = true;
        Log.Info("RES_CHECK On - Connected + " + (Socket?.Id ?? ""));
        GetTimer();
    }

    /// <summary>Asks the server for the countdown (under Andar Bahar's event name).</summary>
    public void GetTimer() => _connection?.RequestTimer();

    public void OnDisconnected(string reason)
    {
    }

    // ---- the countdown ----------------------------------------------------------------------------------------

    /// <summary>Timer events handled since the table was built.</summary>
    public int TicksReceived { get; private set; }

    public void OnBaccarat_timerResponse(string text)
    {
        TicksReceived++;
        Stopshowwait();
        SetText(timertext, text);
    }

    /// <summary>Opens the round on the client while it is closed: the chips, and the place-bet banner 0.5 s later for 2 s.</summary>
    public void Stopshowwait()
    {
        if (gamestart) return;
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = true;
        StartRoutine(PlaceBetBanner());
        gamestart = true;
        RefreshChips();
    }

    private IEnumerator PlaceBetBanner()
    {
        yield return Wait.Seconds(0.5f);
        RoundSounds.PlaceBet();
        SetText(stoptext, "PLACE BET");
        TableRoutines.SetActive(showstop, true);
        yield return Wait.Seconds(2f);
        TableRoutines.SetActive(showstop, false);
    }

    // ---- the status -------------------------------------------------------------------------------------------

    public void OnBaccarat_statusResponse(string text)
    {
        BacRoot status;
        try
        {
            status = FlatJson.FromJson<BacRoot>(text);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error Status JSON: " + e.Message);
            return;
        }
        if (status.game_data is not { Count: > 0 } rounds || rounds[0] == null)
        {
            Log.Error("RES_Error Status JSON: no round in the status");
            return;
        }
        var round = rounds[0];
        // The payload itself is not logged: it names other players.
        Log.Info("RES_Value Status JSON: round " + round.id + " status " + round.status);
        baccarat_data = status;

        if (_flow.TakeFirstHistory()) ShowLast10Win();
        _ = updateprofile();
        if (_flow.IsBetting(round.status)) OnBettingStatus(round);
        else OnClosingStatus();
        RevealCheck(status, round);
    }

    /// <summary>The header once per round, then the seats from the status's bots.</summary>
    public async Task updateprofile()
    {
        if (!check)
        {
            check = true;
            SetText(UserNameText, Configuration.GetName());
            SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
            ShowProfilePicture();
        }
        if (_seats == null || baccarat_data?.bot_user is not { } bots) return;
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

    private void OnBettingStatus(BacGameData round)
    {
        // A reconnect does not clear the table: its coins stay until the payout.
        var step = _flow.Betting(round.id);
        ResetAmounts(step.SameRound);
        if (!step.StartBots) return;
        _seats?.Occupy();
        StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_colidertext, isAI: true));
        StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_colidertext, isAI: false));
    }

    /// <summary>The own totals: kept in the same round, zeroed with every area total in a new one.</summary>
    public void ResetAmounts(bool isSameGame)
    {
        Log.Info("My Amount " + (isSameGame ? "true" : "false"));
        _book.ResetAmounts(isSameGame);
    }

    private void OnClosingStatus()
    {
        Log.Info("STOP BET:");
        if (_flow.Closing()) GameBetUtil.StopBet();
    }

    // ---- reconnect, pause, leave, switches ------------------------------------------------------------------------

    public void RequestGameStateUpdate()
    {
        if (_connection == null) return;
        invoke = false;
        _connection.Reopen();
        GetTimer();
        StartRoutine(invokefortime());
    }

    /// <summary>The reveal guard comes back after two waits of one second.</summary>
    public IEnumerator invokefortime()
    {
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(1f);
        invoke = true;
    }

    protected override void OnPaused(bool paused)
    {
        if (paused) return;
        Log.Info("RES_Check + resume");
        RequestGameStateUpdate();
    }

    /// <summary>Closes the connection, stops the running effect and opens the lobby through the scene switch.</summary>
    public void Disconnect()
    {
        _connection?.Close();
        RoundSounds.StopEffect();
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    /// <summary>The back button: the connection ends, every routine of the table stops, and the lobby opens.</summary>
    public void CALL_Leave_table()
    {
        _connection?.Close();
        StopAllRoutines();
        GameBetUtil.StopBet();
        if (GameObject.GetComponent<GameSelection>() is { } selection) selection.loaddynamicscenebyname(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    public void disconn() => SceneLoader.LoadByName(MainScene);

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

    // ---- helpers ----------------------------------------------------------------------------------------------

    private void RefreshChips() =>
        GameBetUtil.UpdateButtonInteractability(Configuration.GetWallet(), buttons, [], ref buttonclicked, ref currentParticle, gamestart,
            buttonclick, clickedbutton, coininstantate, ref betamount);

    private void PlayGlow(int index)
    {
        if (index >= particleSystems.Length || particleSystems[index] is not { IsDestroyed: false } glow) return;
        glow.GameObject.SetActive(true);
        glow.Play();
        currentParticle = glow;
    }

    private void ShowProfilePicture()
    {
        if (UserProfilePic is { IsDestroyed: false } picture && SpriteManager.instance?.profile_image is { } sprite) picture.Sprite = sprite;
    }

    private static Task<Sprite?> DownloadPicture(string url) =>
        ImageUtil.Instance is { IsDestroyed: false } images ? images.GetSpriteFromURLAsync(url) : Task.FromResult<Sprite?>(null);

    private static void BindToggle(Toggle? toggle, bool on, Action<bool> handler)
    {
        if (toggle is not { IsDestroyed: false }) return;
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.RemoveListener(handler);
        toggle.OnValueChanged.AddListener(handler);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }
}
