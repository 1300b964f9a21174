using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.AndarBahar.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Games.AndarBahar.Managers;

/// <summary>
/// The Andar Bahar table: two sides, Andar "0" and Bahar "1". The server shows the joker, takes the bets,
/// deals the cards and names the winning side; the table shows the joker with a short flip, takes the
/// player's bets, runs the bots, deals the server's cards one by one when the round is revealed, blinks the
/// winning side, asks for the player's result, pays the coins out and keeps the strip and the prediction
/// panel. It decides nothing about the cards.
/// <para>
/// What Andar Bahar does differently from its siblings is in <see cref="Table"/>; its own reveal gate, deal and
/// end sequence are in the Round part. One manager per scene, no static instance; the scene sets its references.
/// </para>
/// </summary>
public sealed partial class AndarBaharManager : RoundTableView
{
    public const string LobbyScene = "HomePage";
    public const int AndarArea = 0;
    public const int BaharArea = 1;

    /// <summary>Where Andar Bahar stands among the round games.</summary>
    public static readonly RoundGameSettings Table = new()
    {
        Game = "Andar Bahar",
        Namespace = "/ander_bahar",
        TimerEvent = "ander_bahar_timer",
        StatusEvent = "ander_bahar_status",
        TimerRequestEvent = "ander_bahar_timer",
        TimerRequestArgument = "ander_bahar_timer",
        TimerRequestAt = TimerRequests.OnConnect | TimerRequests.AfterReconnect,
        Opener = RoundOpener.FirstTick,
        OnUnreadableStatus = UnreadableStatus.KeepPrevious,
        OnResume = ResumeAction.Reconnect,
        RoundIdKey = AndarBaharConfig.RoundIdKey,
        Areas =
        [
            // A chip equal to the wallet is taken on Andar and refused on Bahar.
            new RoundArea("Andar", "0", new TapRules { Wallet = WalletCheck.AtLeastChip }),
            new RoundArea("Bahar", "1", new TapRules { Wallet = WalletCheck.AboveChip }),
        ],
        BetReplies = new BetReplyRules { RefusedWithToast = [402, 406], StoreWallet = ReplyWallet.OnlyWhenAccepted },
        Results = new ResultRules { LostWithWinningsIsWin = true },
        PlaceBetTransport = RoundTransport.JsonBody,
        ResultTransport = RoundTransport.Multipart,
        MarkCodes = ["0", "1"],
        Prediction = new PredictionRules([["0"], ["1"]], RemainderSlot: 1),
    };

    private readonly RoundFlow _flow = new(Table) { Invoke = false };
    private readonly RoundBook _book = new(2);
    private RoundConnection? _connection;
    private BotSeats? _seats;

    // ---- scene references and round state --------------------------------------------------------------

    public string CustomNamespace = Table.Namespace;
    /// <summary>Winner codes copied from the last status, for the strip.</summary>
    public List<string> lastwinning = new();
    /// <summary>Marks: [0] Andar, [1] Bahar.</summary>
    public List<Sprite> lastwinningsprite = new();
    public List<GameObject> lastwinningimagestoshow = new();
    /// <summary>The last status record received (null until one could be read).</summary>
    public RootObject? ABdata;
    /// <summary>The card objects matching this round's dealt cards, in deal order (rebuilt on every status).</summary>
    public List<GameObject> cards = new();
    /// <summary>Every card object of the table, each named by its card code and drawn by its own image.</summary>
    public List<GameObject> allcards = new();
    /// <summary>The joker's face, and its other side shown for 0.3 s when the joker is shown.</summary>
    public Image? maincard;
    public Image? maincard2;
    /// <summary>The joker has been shown for the current round.</summary>
    public bool start;
    /// <summary>The player's seat; own coins start from its child 0 / child 0 / child 2.</summary>
    public GameObject? userprofile;
    /// <summary>The bet code of the last tap: "0" Andar, "1" Bahar.</summary>
    public string bet = "";
    public int num;
    /// <summary>The two side panels that blink for the winner.</summary>
    public Image? andar;
    public Image? bahar;
    public Text? andaramount;
    public Text? baharamount;
    /// <summary>The header has been refreshed by a status of this round.</summary>
    public bool check;
    /// <summary>The card object used for the card code "bl2".</summary>
    public GameObject? bl2;
    public AndarBaharBetResult? abresultdata;
    public GameObject? historyprediction;
    public List<GameObject> lastwinningpredictionimagestoshow = new();
    public float andarint;
    public float baharint;
    public Text? andaramounttext;
    public Text? baharamounttext;
    public Text? andarpredictiontext;
    public Text? baharpredictiontext;
    public Slider? abpredictionslider;
    /// <summary>Seconds counted by the reconnect wait.</summary>
    public int timetoinvoke;
    /// <summary>The banner, for both "PLACE BET" and "STOP BET".</summary>
    public GameObject? showstop;
    public Text? stoptext;
    /// <summary>Where every dealt card starts, and where dealt card i ends (also the parent of its copy).</summary>
    public Transform? startPosition;
    public Transform[] endPositions = [];
    /// <summary>The dealt card copies of the current round.</summary>
    public List<Transform> cardsRotateList = new();
    public ParticleEffect? currentParticle;
    /// <summary>Every coin on the table, the player's and the bots'.</summary>
    public List<GameObject> m_DummyObjects = new();
    /// <summary>The area totals of all players: [0] Andar, [1] Bahar.</summary>
    public List<Text> m_colidertext = new();
    /// <summary>The point where the coins gather at the payout.</summary>
    public Transform? m_FirstMovePosition;
    /// <summary>False in review scenes, which play statuses of their own instead of a live table.</summary>
    public bool connectOnEnable = true;

    public bool gamestart { get => _flow.GameStart; set => _flow.GameStart = value; }
    public bool online { get => _flow.Online; set => _flow.Online = value; }
    public bool reconnected { get => _flow.Reconnected; set => _flow.Reconnected = value; }
    public bool invoke { get => _flow.Invoke; set => _flow.Invoke = value; }
    public bool showresult { get => _flow.FirstHistory; set => _flow.FirstHistory = value; }

    /// <summary>The player's own totals of the round.</summary>
    public int andaramountint { get => _book[AndarArea]; set => _book[AndarArea] = value; }
    public int baharamountint { get => _book[BaharArea]; set => _book[BaharArea] = value; }

    public SocketManager? Manager => _connection?.Manager;
    public NamespaceSocket? Socket => _connection?.Socket;
    public RoundFlow Flow => _flow;

    // ---- each enable --------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        GameBetUtil.initialScale = new Vector3(0.4f, 0.4f, 0.4f);
        GameBetUtil.targetScale = new Vector3(0.3f, 0.3f, 0.3f);
        _book.OwnLabels = [andaramount, baharamount];
        _book.AreaLabels = m_colidertext;
        _seats ??= new BotSeats(m_Bots, Table.SeatCoin);

        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        ShowProfilePicture();

        Log.Info("RES_CHECK Socket URL Andar bahar+ " + Configuration.BaseSocketUrl);
        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, OnDisconnected, Onander_bahar_timerResponse, Onander_bahar_statusResponse));
        // An enable after a disable must not leave the earlier connection running beside the new one.
        if (connectOnEnable)
        {
            _connection.Reopen();
            // The table's extra event is only logged.
            _connection.Socket?.On("leave-table", leave);
        }

        BindToggle(musicToggle, Configuration.GetMusic() == AudioManager.On, OnMusicToggleChanged);
        BindToggle(soundToggle, Configuration.GetSound() == AudioManager.On, OnSoundToggleChanged);
        showresult = false;
    }

    // ---- the first frame ---------------------------------------------------------------------------------

    protected override void OnStarted()
    {
        foreach (var template in coins)
            if (template is { IsDestroyed: false } && template.GetComponent<ObjectPoolUtil>() == null)
                template.AddComponent<ObjectPoolUtil>().InitializePool(template, 10);
        GameBetUtil.OnButtonClickParticle(num, particleSystems, ref currentParticle);
        RefreshChips();
    }

    protected override void OnDestroyed()
    {
        ClearDealtCards();
        // Leaving by any way other than the back button must not leave the socket running.
        _connection?.Close();
    }

    // ---- connection -------------------------------------------------------------------------------------

    public void OnConnected(string response)
    {
        invoke = true;
        Log.Info("RES_CHECK On - Connected + " + (Socket?.Id ?? ""));
        GetTimer();
    }

    public void GetTimer()
    {
        _connection?.RequestTimer();
        Log.Info("RES_CHECK EMIT-ander_bahar_timer ");
    }

    public void OnDisconnected(string reason) => RoundSounds.StopEffect();

    /// <summary>The server's "leave-table" event: only logged.</summary>
    public void leave(string text) => Log.Info("get-table Json :" + text);

    // ---- the countdown -------------------------------------------------------------------------------------

    public void Onander_bahar_timerResponse(string text)
    {
        Log.Info("RES_CHECK Timmer:" + text);
        if (_flow.TickOpensRound(ABdata != null)) Stopshowwait();
        SetText(timertext, text);
    }

    /// <summary>The round opens on the client: the chips the wallet covers become available.</summary>
    public void Stopshowwait()
    {
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = true;
        gamestart = true;
        RefreshChips();
    }

    // ---- the status --------------------------------------------------------------------------------------------

    public void Onander_bahar_statusResponse(string text)
    {
        RootObject status;
        try
        {
            status = FlatJson.FromJson<RootObject>(text);
        }
        catch (Exception e)
        {
            // The last readable record stays.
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
        Log.Info("RES_CHECK Onander_bahar_statusResponse round " + round.id + " status " + round.status);
        ABdata = status;

        if (_flow.TakeFirstHistory()) ShowLast10Win();
        _ = updateprofile();
        if (!start) ShowJoker(round);
        cards.Clear();
        if (_flow.IsBetting(round.status)) OnBettingStatus(round);
        else OnClosingStatus(round);

        var face = FindCards(round.main_card);
        if (face.Count > 0 && maincard is { IsDestroyed: false }) maincard.Sprite = face[^1].GetComponent<Image>()?.Sprite;
        if (status.game_cards is not { Count: > 0 } dealt) return;
        MatchDealtCards(dealt);
        Reveal(status, round);
    }

    /// <summary>The header (once per round) and the bot seats from the status's bots.</summary>
    public async Task updateprofile()
    {
        if (!check)
        {
            SetText(UserNameText, Configuration.GetName());
            SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
            check = true;
        }
        if (_seats == null || ABdata?.bot_user is not { } bots) return;
        var rows = new SeatRow[bots.Count];
        for (var i = 0; i < bots.Count; i++)
            rows[i] = bots[i] is { } b ? new SeatRow(b.name, "", b.avatar) : default;
        try
        {
            await _seats.Refresh(rows, Configuration.ProfileImage, DownloadPicture);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error seats: " + e.Message);
        }
    }

    /// <summary>The joker, until a card object matches it: its face, the flip sound 0.2 s later, and the short flip.</summary>
    private void ShowJoker(ABGameData round)
    {
        Log.Info("status" + round.status);
        foreach (var card in FindCards(round.main_card))
        {
            StartRoutine(PlayLater(0.2f, RoundSounds.CardFlip));
            if (maincard is { IsDestroyed: false } face)
            {
                face.Sprite = card.GetComponent<Image>()?.Sprite;
                face.Enabled = true;
            }
            start = true;
        }
        StartRoutine(anim());
    }

    /// <summary>The joker's flip: its other side for 0.3 s.</summary>
    public System.Collections.IEnumerator anim()
    {
        TableRoutines.SetActive(maincard?.GameObject, false);
        TableRoutines.SetActive(maincard2?.GameObject, true);
        yield return Wait.Seconds(0.3f);
        TableRoutines.SetActive(maincard?.GameObject, true);
        TableRoutines.SetActive(maincard2?.GameObject, false);
    }

    private static System.Collections.IEnumerator PlayLater(float seconds, Action play)
    {
        yield return Wait.Seconds(seconds);
        play();
    }

    /// <summary>Every card object named by the code, letter case aside.</summary>
    private List<GameObject> FindCards(string? code)
    {
        var found = new List<GameObject>();
        var lower = (code ?? "").ToLowerInvariant();
        if (lower.Length == 0) return found;
        foreach (var card in allcards)
            if (card is { IsDestroyed: false } && card.Name.ToLowerInvariant() == lower) found.Add(card);
        return found;
    }

    /// <summary>The card objects of the dealt cards, in deal order; a code without an object is left out of the deal.</summary>
    private void MatchDealtCards(List<GameCard> dealt)
    {
        foreach (var entry in dealt)
        {
            var code = (entry?.card ?? "").ToLowerInvariant();
            if (code == "bl2" && bl2 is { IsDestroyed: false })
            {
                cards.Add(bl2);
                continue;
            }
            var found = FindCards(code);
            if (found.Count == 0) Log.Info("RES_CHECK Card not found: " + code);
            cards.AddRange(found);
        }
    }

    // ---- a betting status -----------------------------------------------------------------------------------

    private void OnBettingStatus(ABGameData round)
    {
        ClearDealtCopies();
        Log.Info("status" + round.status);
        if (!online)
        {
            PlaceBetPopup();
            _seats?.Occupy();
            StartRoutine(StartBotsLater());
        }
        var step = _flow.Betting(round.id);
        ResetAmounts(step.SameRound);
        if (step.ClearCoins) ClearObjectList(m_DummyObjects);
    }

    private System.Collections.IEnumerator StartBotsLater()
    {
        yield return Wait.Seconds(0.2f);
        // A round that closed within the wait starts no loops.
        if (!online) yield break;
        StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_colidertext, isAI: true));
        StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_colidertext, isAI: false));
    }

    /// <summary>The own totals: kept in the same round, zeroed with every area total in a new one.</summary>
    public void ResetAmounts(bool isSame) => _book.ResetAmounts(isSame);

    /// <summary>The "PLACE BET" banner for 2 s, with its sound.</summary>
    public void PlaceBetPopup()
    {
        SetText(stoptext, "PLACE BET");
        RoundSounds.PlaceBet();
        StartRoutine(TableRoutines.ShowFor(showstop, 2f));
    }

    // ---- a closing status ------------------------------------------------------------------------------------

    private void OnClosingStatus(ABGameData round)
    {
        Log.Info("status" + round.status + "STOP BET:");
        if (_flow.Closing()) GameBetUtil.StopBet();
    }

    // ---- reconnect, pause, leave, switches -----------------------------------------------------------------

    /// <summary>The resume path: the old connection closed, a new one opened, the timer asked for at once, the reveal guard down for 2 s.</summary>
    public void RequestGameStateUpdate()
    {
        if (_connection == null) return;
        invoke = false;
        _connection.Reopen();
        _connection.Socket?.On("leave-table", leave);
        GetTimer();
        reconnected = true;
        timetoinvoke = 0;
        StartRoutine(invokefortime());
    }

    /// <summary>Two waits of 1 s, then the reveal guard is up again.</summary>
    public System.Collections.IEnumerator invokefortime()
    {
        for (var i = 0; i < 2; i++)
        {
            yield return Wait.Seconds(1f);
            timetoinvoke++;
        }
        invoke = true;
    }

    protected override void OnPaused(bool paused)
    {
        if (paused) return;
        Log.Info("RES_Check + resume");
        RequestGameStateUpdate();
    }

    /// <summary>The back button: the connection ends, the effects stop and the lobby opens.</summary>
    public void Disconnect()
    {
        _connection?.Close();
        RoundSounds.StopEffect();
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    /// <summary>Stops every timed routine of the table.</summary>
    public void CALL_Leave_table() => StopAllRoutines();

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

    /// <summary>Destroys every object of the list and empties it.</summary>
    public void ClearObjectList(List<GameObject> list)
    {
        foreach (var item in list)
            if (item is { IsDestroyed: false }) GameObject.Destroy(item);
        list.Clear();
    }

    // ---- helpers -----------------------------------------------------------------------------------------------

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
