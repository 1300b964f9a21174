using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.RedBlack.Models;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Games.RedBlack.Managers;

/// <summary>
/// The Red & Black table: seven bet areas (Red "1", Black "2", Pair "3", Color "4", Sequence "5", Pure
/// sequence "6", Set "7"). The server runs the rounds on "/red_black", deals the cards and decides the
/// winning colour and the winning hand kind; the table opens its chips on the first tick, shows the
/// place-bet banner at the round's first betting status, takes the player's bets by REST while bots and
/// the crowd throw coins, turns the cards when a decided status with cards comes while the countdown
/// reads "1", blinks the colour and the hand kind together, asks for the player's result, gathers every
/// coin at the hand kind's area and pays it out to the seats, and refreshes the wallet once per round.
/// It computes no hand ranking and no payout. One manager per scene, no static instance; its
/// references are laid out by the scene.
/// </summary>
public sealed partial class RBManager : RoundTableView
{
    public const string LobbyScene = "HomePage";
    public const string MainScene = "Main";
    public const string LeaveEvent = "leave-table";

    /// <summary>Where Red & Black stands among the round games.</summary>
    public static readonly RoundGameSettings Table = new()
    {
        Game = "Red & Black",
        Namespace = "/red_black",
        TimerEvent = "red_black_timer",
        StatusEvent = "red_black_status",
        TimerRequestEvent = "red_black_timer",
        TimerRequestArgument = "red_black_timer",
        TimerRequestAt = TimerRequests.OnConnect | TimerRequests.AfterReconnect,
        Opener = RoundOpener.FirstTick,
        OnUnreadableStatus = UnreadableStatus.KeepPrevious,
        OnResume = ResumeAction.Reconnect,
        RoundIdKey = "rbid",
        Areas =
        [
            new RoundArea("Red", "1", new TapRules { Wallet = WalletCheck.None }),
            new RoundArea("Black", "2", new TapRules { Wallet = WalletCheck.None }),
            new RoundArea("Pair", "3", new TapRules { NoChipToast = null, Wallet = WalletCheck.None }),
            new RoundArea("Color", "4", new TapRules { Wallet = WalletCheck.AboveChip }),
            new RoundArea("Sequence", "5", new TapRules { NoChipToast = null, Wallet = WalletCheck.None }),
            new RoundArea("Pure sequence", "6", new TapRules { NoChipToast = null, Wallet = WalletCheck.None }),
            new RoundArea("Set", "7", new TapRules { Wallet = WalletCheck.None }),
        ],
        BetReplies = new BetReplyRules(),
        Results = new ResultRules { LostWithWinningsIsWin = true },
        PlaceBetTransport = RoundTransport.Multipart,
        ResultTransport = RoundTransport.Multipart,
        MarkCodes = ["1", "2"],
    };

    public const int RedArea = 0;
    public const int BlackArea = 1;
    public const int PairArea = 2;
    public const int ColorArea = 3;
    public const int SeqArea = 4;
    public const int PureSeqArea = 5;
    public const int SetArea = 6;
    public const int AreaCount = 7;

    private readonly RoundFlow _flow = new(Table);
    private readonly RoundBook _book = new(AreaCount);
    private RoundConnection? _connection;
    private BotSeats? _seats;

    // ---- scene references and round state ------------------------------------------------------------

    public string CustomNamespace = Table.Namespace;
    /// <summary>The last readable status record (null until one could be read).</summary>
    public RBRootObject? RBdata;
    /// <summary>The one banner of the table and its text ("PLACE BET" or "STOP BET").</summary>
    public GameObject? showstop;
    public Text? stoptext;
    public ParticleEffect? currentParticle;
    /// <summary>Index of the chosen chip's coin template.</summary>
    public int num;
    /// <summary>Bet code of the last tapped area.</summary>
    public string bet = "";
    /// <summary>The player's seat; its coin anchor is child 2 of child 0 of its child 0.</summary>
    public GameObject? userprofile;
    /// <summary>The seven area totals of all bets, by area index.</summary>
    public List<Text> m_colidertext = new();
    public Text? red_amount;
    public Text? black_amount;
    public Text? pair_amount;
    public Text? color_amount;
    public Text? seq_amount;
    public Text? pure_seq_amount;
    public Text? set_amount;
    /// <summary>Highlights of the two colour areas and of the five hand-kind areas.</summary>
    public Image? red;
    public Image? black;
    public Image? pair;
    public Image? color;
    public Image? seq;
    public Image? pure_seq;
    public Image? set;
    /// <summary>The hand-kind highlights: Pair, Color, Sequence, Pure sequence, Set; each one's parent ties it to its area.</summary>
    public List<GameObject> highlightlist = new();
    /// <summary>The card places, in the order of the server's card list; each draws with the image of the place.</summary>
    public List<Transform> cardsRotateList = new();
    /// <summary>Every card face, each named by its card code.</summary>
    public List<Sprite> allcards = new();
    public Sprite? back_card;
    /// <summary>The faces of this round, in the order of the server's card list.</summary>
    public List<Sprite> cards = new();
    /// <summary>Every coin on the table: the player's, the bots' and the crowd's.</summary>
    public List<GameObject> m_DummyObjects = new();
    public List<string> lastwinning = new();
    public List<GameObject> lastwinningimagestoshow = new();
    /// <summary>Strip marks: [0] Red, [1] Black.</summary>
    public List<Sprite> lastwinningsprite = new();
    public RedAndBlackBetResult? rbresultdata;
    /// <summary>The header has been refreshed in this round.</summary>
    public bool check;
    /// <summary>False in review scenes, which play statuses of their own instead of a live table.</summary>
    public bool connectOnEnable = true;

    public bool gamestart { get => _flow.GameStart; set => _flow.GameStart = value; }
    public bool online { get => _flow.Online; set => _flow.Online = value; }
    public bool reconnected { get => _flow.Reconnected; set => _flow.Reconnected = value; }
    /// <summary>The reveal may start: false until the first connection and for 2 s after a resume.</summary>
    public bool invoke { get => _flow.Invoke; set => _flow.Invoke = value; }

    public int red_amount_int { get => _book[RedArea]; set => _book[RedArea] = value; }
    public int black_amount_int { get => _book[BlackArea]; set => _book[BlackArea] = value; }
    public int pair_amount_int { get => _book[PairArea]; set => _book[PairArea] = value; }
    public int color_amount_int { get => _book[ColorArea]; set => _book[ColorArea] = value; }
    public int seq_amount_int { get => _book[SeqArea]; set => _book[SeqArea] = value; }
    public int pure_seq_amount_int { get => _book[PureSeqArea]; set => _book[PureSeqArea] = value; }
    public int set_amount_int { get => _book[SetArea]; set => _book[SetArea] = value; }

    public SocketManager? Manager => _connection?.Manager;
    public NamespaceSocket? Socket => _connection?.Socket;
    public RoundFlow Flow => _flow;
    public RoundBook Book => _book;

    public RBManager()
    {
        // The reveal waits for the first connection.
        _flow.Invoke = false;
    }

    // ---- step 1: each enable ---------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        GameBetUtil.initialScale = new Vector3(0.4f, 0.4f, 0.4f);
        GameBetUtil.targetScale = new Vector3(0.3f, 0.3f, 0.3f);
        _book.OwnLabels = [red_amount, black_amount, pair_amount, color_amount, seq_amount, pure_seq_amount, set_amount];
        _book.AreaLabels = m_colidertext;
        _seats ??= new BotSeats(m_Bots, static coin => coin);

        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        ShowProfilePicture();

        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, OnDisconnected, OnRed_Black_timerResponse, OnRed_Black_statusResponse));
        if (connectOnEnable) OpenConnection();

        BindToggle(musicToggle, Configuration.GetMusic() == AudioManager.On, OnMusicToggleChanged);
        BindToggle(soundToggle, Configuration.GetSound() == AudioManager.On, OnSoundToggleChanged);
    }

    private void OpenConnection()
    {
        Log.Info("RES_CHECK Socket URL Red Black " + Configuration.BaseSocketUrl);
        // An enable after a disable, or a resume, must not leave the earlier connection running beside the new one.
        _connection!.Reopen();
        _connection.Socket?.On(LeaveEvent, payload =>
        {
            try
            {
                leave(payload);
            }
            catch (Exception e)
            {
                Log.Error("Red & Black " + LeaveEvent + " handler failed: " + e.Message);
            }
        });
    }

    // ---- step 2: the first frame ----------------------------------------------------------------------

    protected override void OnStarted()
    {
        if (btns.Count > 0 && btns[0] is { IsDestroyed: false } first) clickedbutton(first);
        RefreshChips();
        if (particleSystems.Length > 0 && particleSystems[0] is { IsDestroyed: false } glow)
        {
            glow.GameObject.SetActive(true);
            glow.Play();
            currentParticle = glow;
        }
        ShowProfilePicture();
    }

    protected override void OnDestroyed()
    {
        // Leaving by any way other than the back buttons must not leave the socket running.
        _connection?.Close();
    }

    // ---- step 3: connection ------------------------------------------------------------------------------

    public void OnConnected(string response)
    {
        invoke = true;
        Log.Info("RES_CHECK On - Connected + " + (Socket?.Id ?? ""));
        GetTimer();
    }

    public void GetTimer()
    {
        _connection?.RequestTimer();
        Log.Info("RES_CHECK EMIT-red_black_timer ");
    }

    public void OnDisconnected(string reason)
    {
    }

    /// <summary>"leave-table" is only logged.</summary>
    public void leave(string payload) => Log.Info("get-table Json :" + payload);

    // ---- step 4: the countdown --------------------------------------------------------------------------

    public void OnRed_Black_timerResponse(string text)
    {
        Log.Info("RES_CHECK Timmer:" + text);
        Stopshowwait();
        SetText(timertext, text);
    }

    /// <summary>The round opens on the client at the first tick while it is closed: the chips the wallet covers come on.</summary>
    public void Stopshowwait()
    {
        if (!_flow.TickOpensRound(RBdata != null)) return;
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = true;
        gamestart = true;
        RefreshChips();
    }

    // ---- step 5: the status -------------------------------------------------------------------------------

    public void OnRed_Black_statusResponse(string text)
    {
        // The payload itself is not logged: it carries rows about other players.
        Log.Info("RES_CHECK OnRed_Black_statusResponse ");
        RBRootObject status;
        try
        {
            status = FlatJson.FromJson<RBRootObject>(text);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error Red & Black status JSON: " + e.Message);
            return;
        }
        if (status.game_data is not { Count: > 0 } rounds || rounds[0] == null)
        {
            Log.Error("RES_Error Red & Black status JSON: no round in the status");
            return;
        }
        RBdata = status;
        var round = rounds[0];

        ShowLast10Win();
        _ = updateprofile();
        cards.Clear();
        if (_flow.IsBetting(round.status)) OnBettingStatus(round);
        else OnClosingStatus(round);
        RevealCheck(status, round);
    }

    /// <summary>The header once per round, then the seats from the status's bots.</summary>
    public async Task updateprofile()
    {
        if (!check)
        {
            SetText(UserNameText, Configuration.GetName());
            SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
            check = true;
        }
        if (_seats == null || RBdata?.bot_user is not { } bots) return;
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

    // ---- step 6: a betting status --------------------------------------------------------------------------

    private void OnBettingStatus(RBGameData round)
    {
        Log.Info("status" + round.status);
        var startBots = !online;
        if (startBots)
        {
            RoundSounds.PlaceBet();
            SetText(stoptext, "PLACE BET");
            StartRoutine(TableRoutines.ShowFor(showstop, 2f));
        }
        var step = _flow.Betting(round.id);
        if (startBots)
        {
            _seats?.Occupy();
            StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_colidertext, isAI: true));
            StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_colidertext, isAI: false));
        }
        ResetAmounts(step.SameRound);
        if (step.ClearCoins) DestroyCoins();
    }

    /// <summary>The own totals: kept in the same round, zeroed with every area total in a new one.</summary>
    public void ResetAmounts(bool isSameGame) => _book.ResetAmounts(isSameGame);

    // ---- step 10: a closing status ------------------------------------------------------------------------

    private void OnClosingStatus(RBGameData round)
    {
        Log.Info("status" + round.status);
        Log.Info("STOP BET:");
        if (_flow.Closing()) GameBetUtil.StopBet();
    }

    // ---- reconnect, pause, leave, switches ------------------------------------------------------------

    /// <summary>A new connection, the timer asked for at once, the reveal guard down for 2 s, the coins cleared at the next betting status.</summary>
    public void RequestGameStateUpdate()
    {
        if (_connection == null) return;
        OpenConnection();
        GetTimer();
        StartRoutine(invokefortime());
    }

    /// <summary>The reveal guard: down now, up again after two waits of one second.</summary>
    public System.Collections.IEnumerator invokefortime() => _flow.ReconnectGuard();

    protected override void OnPaused(bool paused)
    {
        if (paused) return;
        Log.Info("RES_Check + resume");
        RequestGameStateUpdate();
    }

    /// <summary>Back: the connection ends, the running effect stops and the lobby opens (the timed routines run on until the scene goes).</summary>
    public void Disconnect()
    {
        _connection?.Close();
        GameBetUtil.StopBet();
        RoundSounds.StopEffect();
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    /// <summary>Leave the table: the connection ends, every timed routine stops and the lobby opens through the game selection.</summary>
    public void CALL_Leave_table()
    {
        _connection?.Close();
        StopAllRoutines();
        GameBetUtil.StopBet();
        if (GameObject.GetComponent<GameSelection>() is { } selection) selection.loaddynamicscenebyname(LobbyScene);
        else Disconnect();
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

    // ---- helpers -----------------------------------------------------------------------------------------

    private void RefreshChips() =>
        GameBetUtil.UpdateButtonInteractability(Configuration.GetWallet(), buttons, particleSystems, ref buttonclicked, ref currentParticle, gamestart,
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
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.RemoveListener(handler);
        toggle.OnValueChanged.AddListener(handler);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }
}
