/*
 * Runs the table as a small state machine driven by two socket messages. A timer tick that arrives
 * while gamestart is false opens betting through Stopshowwait; a status other than "0" closes it
 * through OnStatus and EndSequence. From there a chain of routines spins the wheel, requests the
 * result and the wallet, then clears the coins, each step timed by the delays before it. The chip
 * choice lives in num and betamount, which UpdateButtonInteractability recomputes from the stored
 * wallet. placebet reads both, and PostBet throws a coin only once the server has accepted the
 * bet.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Client.Games.ColorPrediction.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.ColorPrediction.Managers;

/// <summary>
/// The landscape colour game. The server runs the rounds on "/color_prediction" and draws the number; the
/// table opens betting on the first tick of a round, takes bets on the numbers 0-9 and the colours (Green "10",
/// Violet "11", Red "12") by REST, spins the wheel to the server's number at the round's end, blinks the
/// number, asks for the player's own result and refreshes the wallet. It decides nothing about the outcome.
/// </summary>
public sealed class ColorPredicationManager : Component
{
    public const string LobbyScene = "HomePage";
    public const string InsufficientBalance = "Insufficient Balance";
    public const string WaitForRound = "Please wait for the round to start";
    public const string SameColour = "Already Added Bet On The Same Color";
    public const string NoHistory = "Please play atleast 1 round to view winning history";
    /// <summary>
    /// Ten numbers plus three colours, the same length as AreaLists.
    /// </summary>
    public const int AreaCount = 13;

    public static readonly RoundGameSettings Table = new()
    {
        Game = "Color Prediction",
        Namespace = "/color_prediction",
        TimerEvent = "color_prediction_timer",
        StatusEvent = "color_prediction_status",
        TimerRequestEvent = "color_prediction_timer",
        TimerRequestArgument = "color_prediction_timer",
        RoundIdKey = "cpid",
        Areas = [],
    };

    public string CustomNamespace = Table.Namespace;
    private RoundConnection? _connection;
    public SocketManager? Manager => _connection?.Manager;

    /// <summary>
    /// The last status that parsed and held a round. OnStatus replaces it only after those checks,
    /// so readers can take entry 0 of its game_data once it is set.
    /// </summary>
    public CPRoot? game_data;
    /// <summary>
    /// True while this client accepts bets. Stopshowwait sets it, EndSequence clears it, and both
    /// call RefreshChips afterwards so the chip buttons follow.
    /// </summary>
    public bool gamestart;
    /// <summary>
    /// Set on resume and consumed by the next betting status, which compares round ids to decide
    /// whether the coins still belong to the running round.
    /// </summary>
    public bool reconnected;
    /// <summary>
    /// The stake as invariant text, sent to the server as it stands. "0" means no payable chip and
    /// makes placebet refuse.
    /// </summary>
    public string betamount = "0";
    /// <summary>
    /// Index of the chosen chip. The same index addresses buttons, btns, coins and particleSystems,
    /// so those collections must keep one order.
    /// </summary>
    public int num;
    public GameObject? buttonclicked;
    public ParticleEffect? currentParticle;
    public Button[] buttons = [];
    /// <summary>
    /// The chip objects. Their names carry the chip values, which ChipValue and ChooseChip parse,
    /// so renaming one changes the stake it places.
    /// </summary>
    public List<GameObject> btns = new();
    public ParticleEffect[] particleSystems = [];
    public List<GameObject> coins = new();
    public List<GameObject> m_DummyObjects = new();
    /// <summary>The thirteen bet areas, by bet code.</summary>
    public List<Transform> m_ColliderList = new();
    public List<GameObject> zeropos = new(), onepos = new(), twopos = new(), threepos = new(), fourpos = new(), fivepos = new(),
        sixpos = new(), sevenpos = new(), eightpos = new(), ninepos = new(), greenobj = new(), redobj = new(), violetobj = new();
    public List<GameObject> winHighlight = new();
    public ColourWheel? wheelanim;
    public List<string> lastwinningdata = new();
    public List<Text> lastwinning = new();
    public List<Image> lastwinningimagestoshow = new();
    public List<Sprite> lastwinningimages = new();
    public ColorPredictionBetResult? cpresultdata;
    public Text? UserNameText;
    public Text? UserWalletText;
    public Image? UserProfilePic;
    public GameObject? Userprofile;
    public Text? timertext;
    public Text? stoptext;
    public GameObject? showstop;
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public List<BotsUser> m_Bots = new();
    /// <summary>False in review scenes, which feed the table statuses of their own.</summary>
    public bool connectOnEnable = true;

    /// <summary>The round whose end sequence last ran: a repeated closing status of it does not run it again.</summary>
    private string? _endedRound;

    /// <summary>Bets sent and not yet answered (tests wait on it).</summary>
    public int BetsInFlight { get; private set; }

    /// <summary>
    /// Position equals bet code, so violetobj (11) comes before redobj (12), unlike the order in
    /// which the fields are declared. Each read builds a new array around the same lists, so adding
    /// to or clearing an entry changes the fields themselves.
    /// </summary>
    private List<GameObject>[] AreaLists => [zeropos, onepos, twopos, threepos, fourpos, fivepos, sixpos, sevenpos, eightpos, ninepos, greenobj, violetobj, redobj];

    // ---- enable and the first frame -------------------------------------------------------------------

    protected override void OnEnabled()
    {
        displayprofiles();
        // Created once and kept across later enables; only Reopen runs again, so the handlers are
        // not wired up a second time.
        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, OnDisconnected, OnTimer, OnStatus));
        if (connectOnEnable) _connection.Reopen();
        BindToggle(musicToggle, Configuration.GetMusic() == AudioManager.On, OnMusicToggleChanged);
        BindToggle(soundToggle, Configuration.GetSound() == AudioManager.On, OnSoundToggleChanged);
        // Chips stay locked until the first timer tick opens betting and RefreshChips unlocks the
        // affordable ones.
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        PlayParticle(0);
    }

    protected override void OnStarted()
    {
        // Stops the glows of all chips, including the one OnEnabled started, so that only the
        // first chip's glow is playing after the next call.
        foreach (var effect in particleSystems)
            if (effect is { IsDestroyed: false }) effect.Stop();
        PlayParticle(0);
        gamestart = false;
    }

    protected override void OnDestroyed() => _connection?.Close();

    protected override void OnPaused(bool paused)
    {
        // Only the return from a pause matters; going into one leaves the connection as it is.
        if (paused || _connection == null) return;
        // A new manager, the timer asked at once; the next betting status decides whether the coins stay.
        _connection.Reopen();
        _connection.RequestTimer();
        reconnected = true;
    }

    // ---- the socket ---------------------------------------------------------------------------------

    public void OnConnected(string _) => _connection?.RequestTimer();

    public void OnDisconnected(string _)
    {
        RoundSounds.StopAudio();
    }

    public void OnTimer(string seconds)
    {
        Log.Info("RES_CHECK Timmer:" + seconds);
        // The first tick after a round has ended, or after start-up, opens betting. Later ticks
        // find gamestart already true and only update the label.
        if (!gamestart) Stopshowwait();
        SetText(timertext, seconds);
    }

    /// <summary>Betting opens on the client: the banner, the sound and the chips the wallet covers.</summary>
    public void Stopshowwait()
    {
        // Must precede RefreshChips, which locks every chip while this flag is false.
        gamestart = true;
        SetText(stoptext, "PLACE BET");
        RoundSounds.PlaceBet();
        StartRoutine(Banner());
        RefreshChips();
    }

    private IEnumerator Banner()
    {
        TableRoutines.SetActive(showstop, true);
        RoundSounds.PlaceBet();
        yield return Wait.Seconds(2f);
        TableRoutines.SetActive(showstop, false);
    }

    public void OnStatus(string text)
    {
        // Sent before parsing, so the countdown is requested even when the status text turns out
        // to be unreadable.
        _connection?.RequestTimer();
        CPRoot status;
        try
        {
            status = FlatJson.FromJson<CPRoot>(text);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error colour status JSON: " + e.Message);
            return;
        }
        // A status without a first round is dropped here, leaving the previous game_data in place
        // for bets and result requests.
        if (status.game_data is not { Count: > 0 } rounds || rounds[0] is not { } round) return;
        game_data = status;
        displayprofiles();
        if (round.status == "0")
        {
            if (reconnected)
            {
                reconnected = false;
                // Has to run before "cpid" is overwritten below. If the stored id was 41 and the
                // status says 42, the coins belong to a finished round and go; if both are 41 they
                // stay.
                if (Configuration.getcpid() != round.id) ClearTable();
            }
            Preferences.SetString("cpid", round.id ?? "");
            return;
        }
        // Every status other than "0" counts as closing. If round 41 sends two of them, the first
        // records the id and runs the sequence, and the second stops here.
        if (_endedRound == round.id) return;
        _endedRound = round.id;
        CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
        EndSequence(round);
    }

    // ---- the end of a round -----------------------------------------------------------------------------

    private void EndSequence(CPGameData round)
    {
        SetText(timertext, "0");
        // Cleared before RefreshChips, which then takes its locked branch and disables every chip.
        gamestart = false;
        RefreshChips();
        SetText(stoptext, "STOP BET");
        RoundSounds.StopBet();
        TableRoutines.SetActive(showstop, true);
        Invoke(HideBanner, 2f);
        // The result request, the wallet refresh and the clearing of the coins all hang off this
        // routine, so a round without a readable number gets only the banner and the log entry.
        if (ColourRules.TryNumber(round.winning, out var winning)) StartRoutine(WheelRoutine(winning));
        else Log.Error("RES_Error colour round " + round.id + " ended without a number");
    }

    private void HideBanner() => TableRoutines.SetActive(showstop, false);

    /// <summary>
    /// Timeline from the close of betting: 2 s the spin starts; 4 s the disc is held, the number
    /// blinks and the history updates; 7 s the result and wallet are requested; 8 s the coins go
    /// and the wheel idles again.
    /// </summary>
    private IEnumerator WheelRoutine(int winning)
    {
        SetText(timertext, "0");
        yield return Wait.Seconds(2f);
        RoundSounds.Played?.Invoke("spin-wheel");
        AudioManager.Instance?.PlayWheelSound();
        wheelanim?.SetInteger("winning", winning);
        // Matches ColourWheel.SpinSeconds. The spin moves the disc only while speed is above 0, so
        // a shorter wait would freeze it before it reached the number.
        yield return Wait.Seconds(2f);
        if (wheelanim != null) wheelanim.speed = 0f;
        if (winning < winHighlight.Count) StartRoutine(Blink(winHighlight[winning]));
        StartRoutine(ResultRoutine());
        // Updated only after the spin, so the strip does not show the new number while the wheel
        // is still turning.
        ShowHistoryPrediction();
        yield return Wait.Seconds(4f);
        // A negative value kills any spin and lets the wheel idle, but it turns again only once
        // speed is back above 0. The next spin needs that speed as well.
        wheelanim?.SetInteger("winning", -1);
        if (wheelanim != null) wheelanim.speed = 1f;
    }

    private static IEnumerator Blink(GameObject highlight)
    {
        RoundSounds.HighlightWin();
        // Five half-second steps: lit at i = 0, 2 and 4, dark at 1 and 3, 2.5 s in all. The call
        // after the loop leaves the highlight off.
        for (var i = 0; i < 5; i++)
        {
            TableRoutines.SetActive(highlight, i % 2 == 0);
            yield return Wait.Seconds(0.5f);
        }
        TableRoutines.SetActive(highlight, false);
    }

    private IEnumerator ResultRoutine()
    {
        // Outlasts the 2.5 s blink that starts at the same moment, so the win or lose toast comes
        // after the highlight has gone dark.
        yield return Wait.Seconds(3f);
        updatedata();
        yield return Wait.Seconds(1f);
        ClearTable();
    }

    /// <summary>Every coin of the round goes.</summary>
    public void ClearTable()
    {
        // A thrown coin sits in its area's list and in m_DummyObjects, so both have to be emptied
        // or stale references remain.
        foreach (var list in AreaLists)
        {
            foreach (var coin in list)
                if (coin is { IsDestroyed: false }) GameObject.Destroy(coin);
            list.Clear();
        }
        foreach (var coin in m_DummyObjects)
            if (coin is { IsDestroyed: false }) GameObject.Destroy(coin);
        m_DummyObjects.Clear();
    }

    /// <summary>The result, then the wallet.</summary>
    public void updatedata()
    {
        // Both requests are started without waiting for either, so the replies may arrive in any
        // order. Each method logs its own request failures.
        _ = GetResult();
        _ = RefreshWallet();
    }

    private async Task RefreshWallet()
    {
        Wallet reply;
        try
        {
            var api = APIManager.Instance ?? throw new InvalidOperationException("no REST client");
            reply = await api.Post<Wallet>(Configuration.APIUrl + Configuration.wallet,
                [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())]);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check wallet failed: " + e.Message);
            return;
        }
        if (reply.code != 200)
        {
            Log.Info("Error_new:" + reply.message);
            return;
        }
        // The stored wallet is the value RefreshChips reads and the label is redrawn from, so it
        // is updated even if the table was destroyed during the request; only the label needs a
        // living object.
        Preferences.SetString("wallet", reply.wallet ?? "");
        Preferences.Save();
        if (!IsDestroyed) SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
    }

    public async Task GetResult()
    {
        // Falls back to an empty id when no status has been accepted yet.
        var gameId = game_data?.game_data?[0]?.id ?? "";
        var response = await RoundRequests.PostFormAsync(Configuration.ColorPredictionResult,
            [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()), new("game_id", gameId)]);
        if (!response.IsSuccess)
        {
            Log.Error("RES_Error colour result: " + response.Error);
            return;
        }
        try
        {
            cpresultdata = Json.Parse<ColorPredictionBetResult>(response.Text);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error colour result JSON: " + e.Message);
            return;
        }
        // The scene may have been left while the request was running; the sound and toast are then
        // skipped, though cpresultdata is already set.
        if (IsDestroyed) return;
        // 103 is a loss and reports diff_amount; 102 is a win and reports win_amount. Any other
        // code passes without sound or toast.
        switch (cpresultdata.code)
        {
            case 103:
                RoundSounds.Lose();
                CommonUtil.ShowToast("Better Luck Next Time, You Lost " + ColourRules.Shortest(cpresultdata.diff_amount));
                break;
            case 102:
                RoundSounds.Win();
                CommonUtil.ShowToast("congratulation!! You Won " + ColourRules.Shortest(cpresultdata.win_amount));
                break;
        }
    }

    // ---- the history strip ------------------------------------------------------------------------------

    public void ShowHistoryPrediction()
    {
        var entries = game_data?.last_winning ?? [];
        // Keeps every entry, with a missing number as "", so that its indexes line up with the
        // entries and showhistory can test its count.
        lastwinningdata = entries.Select(e => e?.winning ?? "").ToList();
        // Stops at the shorter of labels and entries: with 10 labels and 6 entries, the last 4
        // labels keep what they showed before.
        for (var i = 0; i < lastwinning.Count && i < entries.Count; i++)
        {
            // An entry without a readable number, or without a matching image, still gets its text
            // below; only the picture is left unchanged.
            if (ColourRules.TryNumber(lastwinningdata[i], out var n) && i < lastwinningimagestoshow.Count && n < lastwinningimages.Count)
            {
                lastwinningimagestoshow[i].Sprite = lastwinningimages[n];
                lastwinningimagestoshow[i].Color = Color.White;
            }
            SetText(lastwinning[i], lastwinningdata[i]);
        }
    }

    public void showhistory(GameObject obj)
    {
        // The list is filled at the end of a spin, so before the first one seen here the panel
        // stays shut even if the status already carried history.
        if (lastwinningdata.Count == 0)
        {
            ToastView.Show(NoHistory, 1.5f);
            return;
        }
        obj.SetActive(true);
    }

    // ---- chips and bets ---------------------------------------------------------------------------------

    public void buttonclick(int value) => betamount = value.ToString(CultureInfo.InvariantCulture);

    public void clickedbutton(GameObject button)
    {
        foreach (var b in btns)
            if (b is { IsDestroyed: false }) b.Transform.LocalScale = Vector3.One;
        if (button is { IsDestroyed: false }) button.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        buttonclicked = button;
    }

    public void coininstantate(int index) => num = index;

    public void OnButtonClickPartical(int buttonIndex) => PlayParticle(buttonIndex);

    /// <summary>A chip tap: its value, its scale, its coin and its glow.</summary>
    public void ChooseChip(int index)
    {
        // Keeps the four steps below on one valid index, so stake, scale, coin and glow cannot
        // point at different chips.
        if (index < 0 || index >= btns.Count) return;
        buttonclick(GameBetUtil.GetIntegerFromString(btns[index].Name));
        clickedbutton(btns[index]);
        coininstantate(index);
        OnButtonClickPartical(index);
    }

    /// <summary>The chips the wallet covers, on the manager's own rule: the first chip stays usable, an
    /// unaffordable choice falls back to the nearest lower affordable chip, and below the first chip's value
    /// nothing can be bet.</summary>
    public void UpdateButtonInteractability(string walletAmountStr)
    {
        // Accepts thousands separators, such as "1,250.50". Text that is not a number leaves
        // buttons and stake untouched.
        if (!decimal.TryParse(walletAmountStr, NumberStyles.Number, CultureInfo.InvariantCulture, out var wallet)) return;
        if (!gamestart)
        {
            foreach (var b in buttons)
                if (b is { IsDestroyed: false }) b.Interactable = false;
            return;
        }
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i] is { IsDestroyed: false } b) b.Interactable = i == 0 || wallet >= ChipValue(i);
        // With chips 10, 50 and 100, chip 2 chosen and a wallet of 60, lower becomes 1 and the
        // stake 50. With a wallet of 5 the search ends at chip 0 without testing it, and the next
        // check turns the stake into "0".
        if (num > 0 && num < buttons.Length && wallet < ChipValue(num))
        {
            var lower = num - 1;
            while (lower > 0 && wallet < ChipValue(lower)) lower--;
            ChooseChip(lower);
        }
        // Reads num after ChooseChip may have lowered it. The else branch also restores a real
        // stake once the wallet covers the first chip again.
        if (num == 0 && wallet < ChipValue(0)) betamount = "0";
        else if (num >= 0 && num < btns.Count) betamount = ChipValue(num).ToString(CultureInfo.InvariantCulture);
    }

    private int ChipValue(int index) => index < btns.Count ? GameBetUtil.GetIntegerFromString(btns[index].Name) : 0;

    public void placebet(string bettype)
    {
        // Tested before the round check, so with a stake of "0" the balance message appears even
        // while betting is closed.
        if (betamount == "0")
        {
            CommonUtil.ShowToast(InsufficientBalance);
            return;
        }
        if (!gamestart)
        {
            CommonUtil.ShowToast(WaitForRound);
            return;
        }
        // Amount, round id and chip are passed as they are at the tap, so changing the chip before
        // the reply does not alter which coin is thrown.
        _ = PostBet(bettype, betamount, game_data?.game_data?[0]?.id ?? "", num);
    }

    private async Task PostBet(string code, string amount, string gameId, int chip)
    {
        CPTPutBetResponse reply;
        BetsInFlight++;
        try
        {
            var api = APIManager.Instance ?? throw new InvalidOperationException("no REST client");
            reply = await api.PostRaw<CPTPutBetResponse>(Configuration.Color_Prediction_PutBet,
            [
                new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()), new("game_id", gameId), new("bet", code), new("amount", amount),
            ]);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check colour place_bet failed: " + e.Message);
            return;
        }
        finally
        {
            // Runs on success and on the early return after a failure, so the counter always comes
            // back down.
            BetsInFlight--;
        }
        // Stored before the destroyed check, so the new balance is kept even if the player left
        // the table while waiting.
        if (reply.code == 200) Preferences.SetString("wallet", reply.wallet ?? "");
        if (IsDestroyed) return;
        switch (reply.code)
        {
            case 200:
                SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
                ThrowCoin(code, chip);
                RoundSounds.CoinDrop();
                RefreshChips();
                break;
            case 226:
                CommonUtil.ShowToast(SameColour);
                break;
            default:
                CommonUtil.ShowToast(reply.message);
                break;
        }
    }

    /// <summary>The chosen chip's coin flies from the player's seat into the area, after the server took the bet.</summary>
    public void ThrowCoin(string code, int chip, bool fly = true)
    {
        // NumberStyles.None takes digits only, so "-1" or " 5" is refused and area cannot be
        // negative. m_ColliderList must not outgrow the thirteen AreaLists, because only its count
        // is checked.
        if (!int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var area) || area >= m_ColliderList.Count) return;
        if (chip < 0 || chip >= coins.Count || Userprofile is not { IsDestroyed: false } seat) return;
        // Depends on the exact child layout of the profile object; rearranging its children moves
        // or breaks the coin's starting point.
        var anchor = seat.Transform.GetChild(0).GetChild(0).GetChild(2);
        var coin = GameObject.Instantiate(coins[chip], anchor);
        coin.SetActive(true);
        var t = coin.Transform;
        t.LocalPosition = Vector3.Zero;
        m_DummyObjects.Add(coin);
        AreaLists[area].Add(coin);
        var target = m_ColliderList[area];
        // Keeping the world position leaves the coin visibly at the seat while its local
        // coordinates become the area's, so the local move below flies it across the table.
        t.SetParent(target, worldPositionStays: true);
        t.LocalScale = Vector3.One;
        if (!fly)
        {
            // Review scenes: the coin as it lies once landed.
            t.LocalPosition = LandingPoint(target);
            t.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            return;
        }
        // After the 0.8 s flight the coin shrinks to 0.8 over 0.2 s. ClearTable can destroy it in
        // between, hence the check in the callback.
        t.TweenLocalMove(LandingPoint(target), 0.8f)
            .OnComplete(() => { if (!coin.IsDestroyed) t.TweenScale(0.8f, 0.2f); });
    }

    /// <summary>A random point of the area kept a coin's radius from its edges, so no coin hangs over them.</summary>
    private static Vector3 LandingPoint(Transform area)
    {
        var r = area.LocalRect;
        const float inset = 30f;
        // An area 60 or less in either direction has no room inside the insets. For a rectangle
        // from -100 to 100 by -50 to 50, coins land between -70 and 70 across and -20 and 20 up.
        if (r.Width <= 2 * inset || r.Height <= 2 * inset) return GameBetUtil.GetRandomPositionInCollider(area);
        return new Vector3(Rng.Range(r.X + inset, r.XMax - inset), Rng.Range(r.Y + inset, r.YMax - inset), 0f);
    }

    // ---- header, leaving, switches ------------------------------------------------------------------------

    public void displayprofiles()
    {
        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        if (UserProfilePic is { IsDestroyed: false } pic && SpriteManager.instance?.profile_image is { } sprite) pic.Sprite = sprite;
    }

    public void Disconnect()
    {
        // Closed before the routines stop and the scene changes, so the socket is not left to the
        // scene load. OnDestroyed closes the connection again.
        _connection?.Close();
        RoundSounds.StopAudio();
        StopAllRoutines();
        if (GameObject.GetComponent<GameSelection>() is { } selection) selection.loaddynamicscenebyname(LobbyScene);
    }

    /// <summary>The portrait game, with its longer round lengths.</summary>
    public void OpenVertical()
    {
        _connection?.Close();
        RoundSounds.StopAudio();
        StopAllRoutines();
        if (GameObject.GetComponent<GameSelection>() is { } selection) selection.loaddynamicscenebyname(CPV_Socket_Manager.SceneName);
    }

    public void OnMusicToggleChanged(bool value)
    {
        // Off is stored as an empty string; OnEnabled treats anything other than AudioManager.On
        // as off.
        Preferences.SetString("music", value ? AudioManager.On : "");
        Preferences.Save();
        if (value) RoundSounds.PlayMusic();
        else RoundSounds.StopMusic();
    }

    public void OnSoundToggleChanged(bool value)
    {
        Preferences.SetString("sound", value ? AudioManager.On : "");
        Preferences.Save();
        if (!value) RoundSounds.StopEffect();
    }

    private void RefreshChips() => UpdateButtonInteractability(Configuration.GetWallet());

    private void PlayParticle(int index)
    {
        if (currentParticle is { IsDestroyed: false } playing) playing.Stop();
        // The previous glow has already been stopped by now, so an index without an effect leaves
        // no chip glowing.
        if (index < 0 || index >= particleSystems.Length || particleSystems[index] is not { IsDestroyed: false } glow) return;
        glow.GameObject.SetActive(true);
        glow.Play();
        currentParticle = glow;
    }

    private static void BindToggle(Toggle? toggle, bool on, Action<bool> handler)
    {
        if (toggle is not { IsDestroyed: false }) return;
        // Set without notifying, so restoring the saved state does not run the handler and write
        // the preference back.
        toggle.SetIsOnWithoutNotify(on);
        // OnEnabled can run many times; removing first keeps a single registration, so one flip
        // does not call the handler twice.
        toggle.OnValueChanged.RemoveListener(handler);
        toggle.OnValueChanged.AddListener(handler);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }
}
