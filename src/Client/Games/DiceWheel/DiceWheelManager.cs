using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Tessel;

namespace Client.Games.DiceWheel;

/// <summary>
/// What the dice, coin and wheel tables share: the scene references every one of them has, the connection to its
/// namespace, the round flags, the chips, the seats, the own and area totals, the player's coin, the bet and result
/// calls, the wallet refresh, the strip, the switches and leaving. Each game derives its manager from this, says
/// where it stands in <see cref="RoundGameSettings"/>, reads its own status record and runs its own reveal and
/// end of round through the hooks. Nothing here decides money: the service does.
/// </summary>
public abstract class DiceWheelManager : RoundTableView
{
    public const string LobbyScene = "HomePage";
    public const float OwnCoinSeconds = 0.8f;
    public const float OwnCoinLandSeconds = 0.2f;

    private readonly RoundFlow _flow;
    private readonly RoundBook _book;
    private RoundConnection? _connection;
    private BotSeats? _seats;

    /// <param name="table">Where the game stands among the round games.</param>
    /// <param name="areaCount">The number of bet areas (own totals kept).</param>
    protected DiceWheelManager(RoundGameSettings table, int areaCount)
    {
        Table = table ?? throw new ArgumentNullException(nameof(table));
        _flow = new RoundFlow(table);
        _book = new RoundBook(areaCount);
        CustomNamespace = table.Namespace;
    }

    /// <summary>Where the game stands among the round games.</summary>
    public RoundGameSettings Table { get; }

    // ---- scene references and round state ------------------------------------------------------------

    public string CustomNamespace;
    /// <summary>The player's seat; child 0 / child 0 / child 2 is where coins paid to the player land (and own coins start in some games).</summary>
    public GameObject? Userprofile;
    public ParticleEffect? currentParticle;
    /// <summary>The chosen chip's index: the coin template used.</summary>
    public int num;
    /// <summary>The bet code of the last bet sent.</summary>
    public string bet = "";
    /// <summary>Every player's total on each area, by area index.</summary>
    public List<Text> m_colidertext = new();
    /// <summary>Every coin lying on the table this round.</summary>
    public List<GameObject> m_DummyObjects = new();
    public List<string> lastwinning = new();
    /// <summary>The strip's cells, newest first.</summary>
    public List<GameObject> lastwinningdata = new();
    public bool GameEnded;
    /// <summary>The header was refreshed from the seat refresh once.</summary>
    public bool click;
    /// <summary>The banner and its text ("PLACE BET" or "STOP BET").</summary>
    public GameObject? showstop;
    public Text? stopbet;
    /// <summary>False in review scenes, which feed the table statuses of their own.</summary>
    public bool connectOnEnable = true;

    public bool gamestart { get => _flow.GameStart; set => _flow.GameStart = value; }
    public bool online { get => _flow.Online; set => _flow.Online = value; }
    public bool reconnected { get => _flow.Reconnected; set => _flow.Reconnected = value; }

    public RoundFlow Flow => _flow;
    public RoundBook Book => _book;
    public SocketManager? Manager => _connection?.Manager;
    public NamespaceSocket? Socket => _connection?.Socket;

    /// <summary>The last readable status of the game.</summary>
    public abstract IDiceWheelStatus? LastStatus { get; }

    /// <summary>The status of the last readable status record (null before the first).</summary>
    public string? RoundStatus => LastStatus?.Round?.status;

    /// <summary>Bets sent and not answered yet; result and wallet calls likewise (tests wait on them).</summary>
    public int BetsInFlight { get; private set; }
    public int ResultsInFlight { get; private set; }
    public int WalletRefreshesInFlight { get; private set; }

    // ---- hooks -------------------------------------------------------------------------------------------

    /// <summary>Reads the game's status record; throws or returns null when it cannot be read.</summary>
    protected abstract IDiceWheelStatus? ReadStatus(string json);

    /// <summary>Runs at every tick before the countdown is shown.</summary>
    protected virtual void OnTick(string seconds) { }

    /// <summary>Runs after every readable status, before the betting or closing branch (the strip, the header).</summary>
    protected virtual void OnStatusRead(IDiceWheelStatus status) { }

    /// <summary>Every betting status: the totals (default: reset, kept in the same round).</summary>
    protected virtual void OnBetting(BettingStep step, DiceWheelGameData round) => _book.ResetAmounts(step.SameRound);

    /// <summary>The round's first betting status (default: seats occupied, bots and crowd start).</summary>
    protected virtual void OnRoundOpened(DiceWheelGameData round) => StartBots();

    /// <summary>The first closing status after betting was seen: the game's end of round.</summary>
    protected abstract void OnRoundClosed(DiceWheelGameData round);

    /// <summary>The header wallet as this game writes it.</summary>
    protected virtual string HeaderWallet() => CommonUtil.GetFormattedWallet("");

    /// <summary>The seats' coin text as this game writes it.</summary>
    protected virtual string SeatCoin(string coin) => coin;

    // ---- lifecycle -------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        GameBetUtil.initialScale = new Vector3(0.4f, 0.4f, 0.4f);
        GameBetUtil.targetScale = new Vector3(0.3f, 0.3f, 0.3f);
        _book.AreaLabels = m_colidertext;
        _book.OwnLabels = OwnLabels();
        _seats ??= new BotSeats(m_Bots, SeatCoin);
        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, HeaderWallet());
        ShowProfilePicture();
        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, OnDisconnected, OnTimer, OnStatus));
        if (connectOnEnable) _connection.Reopen();
        RoundSwitches.Bind(musicToggle, Configuration.GetMusic() == AudioManager.On, RoundSwitches.MusicChanged);
        RoundSwitches.Bind(soundToggle, Configuration.GetSound() == AudioManager.On, RoundSwitches.SoundChanged);
    }

    /// <summary>The own total labels, by area index.</summary>
    protected abstract IReadOnlyList<Text?> OwnLabels();

    protected override void OnStarted()
    {
        GameBetUtil.DisableAllButtons(buttons, particleSystems);
        if (btns.Count > 0 && btns[0] is { IsDestroyed: false } first) clickedbutton(first);
        ShowProfilePicture();
    }

    protected override void OnDestroyed()
    {
        // Leaving by any way other than the back button must not leave the socket running.
        _connection?.Close();
    }

    protected override void OnPaused(bool paused)
    {
        if (paused) return;
        Log.Info("RES_Check + resume");
        if (Table.OnResume == ResumeAction.Reconnect) RequestGameStateUpdate();
    }

    /// <summary>A new connection in place of the old; the next betting status clears the table's coins.</summary>
    public virtual void RequestGameStateUpdate()
    {
        if (_connection == null) return;
        _connection.Reopen();
        reconnected = true;
        if (Table.TimerRequestAt.HasFlag(TimerRequests.AfterReconnect)) RequestTimer();
        RefreshChips();
    }

    // ---- connection and events ---------------------------------------------------------------------

    public virtual void OnConnected(string sessionId)
    {
        Log.Info("Connect : " + (Socket?.Id ?? sessionId));
        if (Table.TimerRequestAt.HasFlag(TimerRequests.OnConnect)) RequestTimer();
        else GameEnded = false;
    }

    public virtual void OnDisconnected(string reason) => Log.Info("RES_Check + Reconnecting");

    /// <summary>Asks the server for the countdown (where the game asks at all).</summary>
    public void RequestTimer()
    {
        GameEnded = false;
        _connection?.RequestTimer();
    }

    public void OnTimer(string seconds)
    {
        Log.Info("RES_Value + Timer Game Json :" + seconds);
        OnTick(seconds);
        SetText(timertext, seconds);
    }

    /// <summary>A status: read, seats refreshed, then the betting or the closing branch. A status that cannot be read is dropped.</summary>
    public void OnStatus(string json)
    {
        IDiceWheelStatus? status;
        try
        {
            status = ReadStatus(json);
        }
        catch (Exception e)
        {
            Log.Error(Table.Game + " status could not be read: " + e.Message);
            return;
        }
        if (status?.Round is not { } round)
        {
            Log.Error(Table.Game + " status without a round");
            return;
        }
        // The payload is not logged whole: its rows describe other players.
        Log.Info("RES_Check + " + Table.Game + " status " + round.status + " round " + round.id);
        try
        {
            _ = RefreshSeats(status);
            OnStatusRead(status);
            if (_flow.IsBetting(round.status))
            {
                var step = _flow.Betting(round.id);
                if (step.ClearCoins)
                {
                    DestroyCoins();
                    GameEnded = false;
                }
                OnBetting(step, round);
                if (step.StartBots) OnRoundOpened(round);
            }
            else if (_flow.Closing())
            {
                GameBetUtil.StopBet();
                OnRoundClosed(round);
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception: " + e.Message + "\nStack Trace: " + e.StackTrace);
        }
    }

    /// <summary>Every bot seat shows its occupied view.</summary>
    protected void OccupySeats() => _seats?.Occupy();

    /// <summary>Every seat occupied; the bots' and the crowd's coins start flying.</summary>
    protected void StartBots()
    {
        _seats?.Occupy();
        StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_colidertext, isAI: true));
        StartRoutine(GameBetUtil.StartBet(coins, m_ColliderList, profiles, onlineuser, m_DummyObjects, m_colidertext, isAI: false));
    }

    /// <summary>The header once per scene, then seat i from bot row i, pictures one after another.</summary>
    public async Task RefreshSeats(IDiceWheelStatus status)
    {
        if (!click)
        {
            SetText(UserNameText, Configuration.GetName());
            SetText(UserWalletText, HeaderWallet());
            click = true;
        }
        if (_seats == null) return;
        var rows = status.Bots.Select(b => new SeatRow(b?.name ?? "", b?.coin ?? "", b?.avatar ?? "")).ToArray();
        try
        {
            await _seats.Refresh(rows, Configuration.ProfileImage, DownloadPicture);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error seats: " + e.Message);
        }
    }

    // ---- the chips ---------------------------------------------------------------------------------

    public void buttonclick(int value) => betamount = value.ToString(CultureInfo.InvariantCulture);

    public void clickedbutton(GameObject chip)
    {
        foreach (var b in btns)
            if (b is { IsDestroyed: false }) b.Transform.LocalScale = Vector3.One;
        if (chip is { IsDestroyed: false }) chip.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        buttonclicked = chip;
    }

    public virtual void coininstantate(int index) => num = index;

    /// <summary>A chip tapped: its value, itself and its index, and its glow.</summary>
    public void ChooseChip(int index)
    {
        if (index < 0 || index >= btns.Count || btns[index] is not { IsDestroyed: false } chip) return;
        buttonclick(GameBetUtil.GetIntegerFromString(chip.Name));
        clickedbutton(chip);
        coininstantate(index);
        GameBetUtil.OnButtonClickParticle(index, particleSystems, ref currentParticle);
    }

    /// <summary>The chips against the stored wallet, open only while <see cref="gamestart"/>.</summary>
    public void RefreshChips() =>
        GameBetUtil.UpdateButtonInteractability(Configuration.GetWallet(), buttons, particleSystems, ref buttonclicked, ref currentParticle, gamestart,
            buttonclick, clickedbutton, coininstantate, ref betamount);

    /// <summary>Every chip button interactable and the round open on the client; then the wallet decides.</summary>
    protected void OpenChips()
    {
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = true;
        gamestart = true;
        RefreshChips();
    }

    // ---- a tap, the coin and the bet ------------------------------------------------------------------

    /// <summary>The shared checks of a tap on <paramref name="area"/> (chip, open round, status, wallet), with the toast they give.</summary>
    protected TapDecision DecideTap(int area)
    {
        var decision = AreaTap.Decide(Table.AreaOf(area).Tap, betamount, RoundStatus, gamestart, Configuration.GetWallet(), Table.BettingStatus);
        if (decision.Outcome == TapOutcome.Refused) CommonUtil.ShowToast(decision.Toast ?? "");
        return decision;
    }

    /// <summary>The player's coin flies from <paramref name="origin"/> to a random point of the area; it is on the table from then on.</summary>
    public GameObject? ThrowOwnCoin(int area, Transform? origin, bool dropSound = true)
    {
        if (num < 0 || num >= coins.Count || coins[num] is not { IsDestroyed: false } template) return null;
        if (area < 0 || area >= m_ColliderList.Count || m_ColliderList[area] is not { GameObject.IsDestroyed: false } target) return null;
        if (origin is not { GameObject.IsDestroyed: false }) return null;
        var coin = GameObject.Instantiate(template, origin);
        coin.SetActive(true);
        if (dropSound) RoundSounds.CoinDrop();
        var t = coin.Transform;
        t.LocalPosition = Vector3.Zero;
        m_DummyObjects.Add(coin);
        t.SetParent(target, worldPositionStays: true);
        t.LocalScale = GameBetUtil.initialScale;
        var landing = GameBetUtil.targetScale;
        t.TweenLocalMove(GameBetUtil.GetRandomPositionInCollider(target), OwnCoinSeconds)
            .OnComplete(() => { if (!coin.IsDestroyed) t.TweenScale(landing, OwnCoinLandSeconds); });
        return coin;
    }

    /// <summary>The player's seat point where paid coins land: child 0 / child 0 / child 2.</summary>
    protected Transform? PlayerCoinPoint()
    {
        if (Userprofile is not { IsDestroyed: false } seat) return null;
        try
        {
            return seat.Transform.GetChild(0).GetChild(0).GetChild(2);
        }
        catch (ArgumentOutOfRangeException)
        {
            return seat.Transform;
        }
    }

    /// <summary>Sends one bet; null when no reply came (a failure is logged and nothing else happens).</summary>
    protected async Task<T?> SendBet<T>(string url, string code, string amount, string gameId) where T : class
    {
        bet = code;
        Log.Info("RES_Check + API-Call + PlaceBet");
        Log.Info(Configuration.GetId() + " PutBet ID Data");
        Log.Info(gameId + " PutBet GameID Data");
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
            new("bet", code),
            new("amount", amount),
        };
        BetsInFlight++;
        try
        {
            return await RoundRequests.PostAsync<T>(Table.PlaceBetTransport, url, fields);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check + place_bet failed: " + e.Message);
            return null;
        }
        finally
        {
            BetsInFlight--;
        }
    }

    /// <summary>A wallet text from a reply stored (and saved) and shown; text that is no number is not stored.</summary>
    protected void StoreWallet(string? wallet, bool save = true)
    {
        if (!decimal.TryParse(wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out _)) return;
        Preferences.SetString("wallet", wallet!);
        if (save) Preferences.Save();
        if (!IsDestroyed) SetText(UserWalletText, HeaderWallet());
    }

    // ---- the result and the wallet ---------------------------------------------------------------------

    /// <summary>Asks for the player's outcome in <paramref name="gameId"/>; null when no reply came.</summary>
    protected async Task<T?> FetchResult<T>(string url, string gameId) where T : class
    {
        Log.Info("RES_Check + API-Call + Result");
        Log.Info("RES_Check user " + Configuration.GetId() + " round " + gameId);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
        };
        ResultsInFlight++;
        try
        {
            return await RoundRequests.PostAsync<T>(Table.ResultTransport, url, fields);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check + get_result failed: " + e.Message);
            return null;
        }
        finally
        {
            ResultsInFlight--;
        }
    }

    /// <summary>The result's toast and sound: won, lost, or nothing for "no bet" and unknown codes.</summary>
    protected ResultKind SayResult(DiceWheelBetResult result, Action? winSound = null, Action? loseSound = null)
    {
        var outcome = RoundResults.Read(Table.Results, result.code, result.win_amount, result.diff_amount);
        switch (outcome.Kind)
        {
            case ResultKind.Won:
                (winSound ?? RoundSounds.Win)();
                CommonUtil.ShowToast(outcome.Toast);
                break;
            case ResultKind.Lost:
                (loseSound ?? RoundSounds.Lose)();
                CommonUtil.ShowToast(outcome.Toast);
                break;
        }
        return outcome.Kind;
    }

    /// <summary>The wallet from the service into the store and the header.</summary>
    public async Task updatedata()
    {
        WalletRefreshesInFlight++;
        try
        {
            await Configuration.GetProfileWallet();
        }
        catch (Exception e)
        {
            Log.Info("Error_new: " + e.Message);
            return;
        }
        finally
        {
            WalletRefreshesInFlight--;
        }
        if (!IsDestroyed) SetText(UserWalletText, HeaderWallet());
    }

    // ---- the strip, the banner, the coins ----------------------------------------------------------------

    /// <summary>The strip's codes from the last status; cell i shows mark i of <paramref name="markCodes"/>.</summary>
    protected void DrawStrip(IReadOnlyList<Sprite> marks)
    {
        lastwinning.Clear();
        if (LastStatus is { } status) lastwinning.AddRange(status.LastWinnings);
        HistoryMarks.Draw(lastwinning, lastwinningdata, Table.MarkCodes, marks);
    }

    /// <summary>The banner with <paramref name="text"/> for <paramref name="seconds"/>.</summary>
    protected void Banner(string text, float seconds)
    {
        SetText(stopbet, text);
        StartRoutine(TableRoutines.ShowFor(showstop, seconds));
    }

    /// <summary>Every coin on the table goes, flying or not.</summary>
    public void DestroyCoins()
    {
        foreach (var coin in m_DummyObjects) RemoveCoin(coin);
        m_DummyObjects.Clear();
    }

    protected static void RemoveCoin(GameObject? coin)
    {
        if (coin is not { IsDestroyed: false }) return;
        Tween.Kill(coin.Transform);
        if (!ObjectPoolUtil.TryReturnToPool(coin)) GameObject.Destroy(coin);
    }

    /// <summary>Every area total label back to "0".</summary>
    protected void ZeroAreaLabels()
    {
        foreach (var label in m_colidertext)
            if (label is { IsDestroyed: false }) label.Value = "0";
    }

    // ---- leaving --------------------------------------------------------------------------------------

    /// <summary>Back: the connection ends, the routines and effects stop, and the lobby opens through the scene loader.</summary>
    public void Disconnect()
    {
        _connection?.Close();
        StopAllRoutines();
        GameBetUtil.StopBet();
        Log.Info("Disconnected: ");
        RoundSounds.StopEffect();
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    /// <summary>Leave through the lobby launcher of the manager's own object (the scene loader when it has none).</summary>
    public void LeaveToLobby()
    {
        if (GameObject.GetComponent<GameSelection>() is not { } selection)
        {
            Disconnect();
            return;
        }
        _connection?.Close();
        StopAllRoutines();
        GameBetUtil.StopBet();
        Log.Info("Disconnected: ");
        selection.loaddynamicscenebyname(LobbyScene);
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    protected void ShowProfilePicture()
    {
        if (UserProfilePic is { IsDestroyed: false } picture && SpriteManager.instance?.profile_image is { } sprite) picture.Sprite = sprite;
    }

    protected static Task<Sprite?> DownloadPicture(string url) =>
        ImageUtil.Instance is { IsDestroyed: false } images ? images.GetSpriteFromURLAsync(url) : Task.FromResult<Sprite?>(null);

    protected static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }

    protected static void Show(GameObject? target, bool on) => TableRoutines.SetActive(target, on);

    /// <summary>Reads a status record with the flat reader.</summary>
    protected static T ReadFlat<T>(string json) where T : class => FlatJson.FromJson<T>(json);

    /// <summary>Runs a call without waiting for it; a fault is logged, never lost.</summary>
    protected void Forget(Task task, string what) =>
        task.ContinueWith(t => Log.Error(Table.Game + " " + what + " failed: " + t.Exception?.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    /// <summary>A routine that waits <paramref name="seconds"/>.</summary>
    protected static IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }
}
