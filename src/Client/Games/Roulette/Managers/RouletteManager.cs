using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Client.Games.Common;
using Client.Games.Roulette.Models;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Tessel;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Roulette.Managers;

/// <summary>
/// The round client of the roulette table: one per scene, no static instance. The server runs the rounds of an
/// American roulette on "/roulette" and decides the number; the client only listens. It shows the countdown,
/// opens the table at the round's first tick, sends every chip the player drops as one bet, cancels or repeats
/// the player's bets on request, rolls the wheel to the server's number when the round closes, asks for the
/// player's own result, and refreshes the wallet. Its references are laid out by the scene.
/// </summary>
public sealed class RouletteManager : Component
{
    public const string LobbyScene = "HomePage";
    public const int SpaceLimit = 3000;
    public const float EndWaitSeconds = 16f;
    public const string SpaceLimitToast = "Bet more than 3000 cannot be placed on a single number";
    public const string NoHistoryToast = "Please play atleast 1 round to view winning history";
    public static readonly Color ZeroGreen = Color.Hex("#157F32");

    /// <summary>Where roulette stands among the round games.</summary>
    public static readonly RoundGameSettings Table = new()
    {
        Game = "Roulette",
        Namespace = "/roulette",
        TimerEvent = "roulette_timer",
        StatusEvent = "roulette_status",
        Opener = RoundOpener.FirstTick,
        OnUnreadableStatus = UnreadableStatus.KeepPrevious,
        // The table keeps no round id of its own between visits.
        RoundIdKey = "",
        Areas = [],
    };

    public string custom_namespace = Table.Namespace;
    private RoundConnection? _connection;
    public SocketManager? Manager => _connection?.Manager;

    /// <summary>The last readable status (null until one could be read).</summary>
    public RouletteRootObject? RouletteData;
    /// <summary>The selected chip's value as text; "" means no chip.</summary>
    public string betamount = "1";
    /// <summary>The bet code of the last tap.</summary>
    public int bet;
    public BetSpace[] betspace = [];
    /// <summary>The spaces switched off and on around the "PLACE BET" banner.</summary>
    public List<BetSpace> objectsWithScript = new();
    /// <summary>The space objects searched by name when bets are repeated.</summary>
    public List<GameObject> bets = new();
    /// <summary>The chip buttons, scaled on selection and enabled against the wallet; each is named by its value.</summary>
    public List<GameObject> btns = new();
    public List<Button> coinbtns = new();
    public GameObject? buttonclicked;
    public GameObject? textprefab;
    public Transform? parentoftext;
    public Text? timertext;
    public GameObject? Stop;
    public Text? stoptext;
    public GameObject? putbetanim;
    public Text? UserNameText;
    public Text? UserWalletText;
    public Image? UserProfilePic;
    public Text? total_text;
    public int total_bet;
    public int TotalBetAmount;
    public GameObject? WinPopup;
    public Text? WinPopupText;
    public Text? winresulttext;
    public Text? resulttext;
    public Text? resultText;
    public List<string> lastwinningprediction = new();
    public List<Text> lastwinningpredictiontext = new();
    public NumberDetails RedNumbersDetails = new() { ColorSet = Color.Hex("#C8202F"), NumbersList = RouletteNumbers.Red.Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList() };
    public NumberDetails BlackNumbersDetails = new()
    {
        ColorSet = Color.Hex("#1E1E26"),
        NumbersList = Enumerable.Range(1, 36).Where(n => !RouletteNumbers.IsRed(n)).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList(),
    };
    public GameObject? Reconn_Canvas;
    public GameObject? exitPanel;
    public GameObject? splitsbet;
    public GameObject? historyPanel;
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public SceneRoulette? roul;
    public WinSequence? sequence;
    public RouletteBetResult? rouletteResult;
    public RoulettePutBetResponse? betresp;
    public newLogInOutputs? LogInOutput;
    /// <summary>The payout the ball decided, shown in the table's win panel.</summary>
    public float amount;
    public AvatarInfo? avatarInfo;
    public GhostStack? ghost;
    public bool gamestart, GameEnded, timeshow, show_history, placed_previous_bet, putbetbool, click;
    /// <summary>False in review scenes, which feed the table statuses of their own.</summary>
    public bool connectOnEnable = true;
    /// <summary>Bets may be sent.</summary>
    public static bool canbet;

    public int BetsInFlight { get; private set; }
    /// <summary>The lowest wallet among the replies of the bets in flight together: with only stakes taken
    /// meanwhile, it is the newest balance, whatever order the replies come back in.</summary>
    private decimal? _burstWallet;
    public int ResultsInFlight { get; private set; }
    /// <summary>The round whose end is running, and the number it closed on (read once, at the close).</summary>
    public string ClosingRoundId { get; private set; } = "";
    public string ClosingWinning { get; private set; } = "";

    private string? RoundStatus => RouletteData?.game_data is { Count: > 0 } rounds ? rounds[0]?.status : null;
    private string RoundId => RouletteData?.game_data is { Count: > 0 } rounds ? rounds[0]?.id ?? "" : "";

    // ---- the scene enabled -----------------------------------------------------------------------

    protected override void OnEnabled()
    {
        click = true;
        betamount = "1";
        if (btns.Count > 0)
        {
            clickedbutton(btns[0]);
            if (btns[0].GetComponent<Chip>() is { } first) first.OnClick();
        }
        canbet = false;
        BalanceManager.SetBalance((float)ParseWallet());
        BetSpace.Hovered = space => ghost?.Over(space, ParseNumber(betamount));
        // Every button of the table clicks (the bet spaces sound their chips instead).
        foreach (var button in Scenes.FindAll<Button>(includeInactive: true))
            if (button.GameObject.GetComponent<BetSpace>() == null)
            {
                button.OnClick.RemoveListener(ButtonClickSound);
                button.OnClick.AddListener(ButtonClickSound);
            }

        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, Configuration.GetWallet());
        if (SpriteManager.instance?.profile_image is { } picture && UserProfilePic is { IsDestroyed: false } image) image.Sprite = picture;
        avatarInfo?.FillInfo(Configuration.GetName(), Configuration.GetWallet(), SpriteManager.instance?.profile_image);

        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, OnDisconnected, OnTimer, OnStatus));
        if (connectOnEnable) _connection.Reopen();

        BindToggle(musicToggle, Configuration.GetMusic() == AudioManager.On, OnMusicToggleChanged);
        BindToggle(soundToggle, Configuration.GetSound() == AudioManager.On, OnSoundToggleChanged);
        FindLastInteractableButton(ParseWallet(), coinbtns);
    }

    private static void ButtonClickSound() => AudioManager.Instance?.ButtonClick();

    protected override void OnDestroyed()
    {
        // Leaving by any way must not leave the socket running.
        _connection?.Close();
        canbet = false;
        if (BetSpace.Hovered != null) BetSpace.Hovered = null;
    }

    public void OnConnected(string payload)
    {
        Log.Info("Roulette connected");
        TableRoutinesShow(splitsbet, true);
        TableRoutinesShow(Reconn_Canvas, false);
        GameEnded = false;
    }

    public void OnDisconnected(string reason)
    {
        Log.Info("Roulette disconnected: " + reason);
        TableRoutinesShow(Reconn_Canvas, true);
    }

    // ---- the countdown -------------------------------------------------------------------------------

    public void OnTimer(string text)
    {
        SetText(timertext, text);
        if (timeshow) return;
        // The round's first tick: the table opens.
        foreach (var space in objectsWithScript)
            if (space is { IsDestroyed: false }) space.Enabled = false;
        SetText(resulttext, "");
        SetText(resultText, "—");
        // The last round's blinking ends where the new round's banner begins.
        StopHighlight();
        if (ResultManager.Instance is { } results && results.ResolvedRound != ClosingRoundId && ClosingRoundId.Length > 0) ClearCloth();
        BalanceManager.ResetBalance((float)ParseWallet());
        if (sequence != null) StartRoutine(sequence.EnableBets());
        gamestart = true;
        canbet = true;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) && seconds > 0) avatarInfo?.StartTimer(seconds);
        StartRoutine(Banner());
    }

    private IEnumerator Banner()
    {
        RoundSounds.PlaceBet();
        SetText(stoptext, "PLACE BET");
        TableRoutinesShow(Stop, true);
        foreach (var space in objectsWithScript)
            if (space is { IsDestroyed: false }) space.Enabled = true;
        timeshow = true;
        yield return Wait.Seconds(2f);
        TableRoutinesShow(Stop, false);
    }

    // ---- the status ------------------------------------------------------------------------------------

    public void OnStatus(string text)
    {
        RouletteRootObject status;
        try
        {
            status = FlatJson.FromJson<RouletteRootObject>(text);
        }
        catch (Exception e)
        {
            Log.Error("Roulette status JSON: " + e.Message);
            return;
        }
        if (status.game_data is not { Count: > 0 } rounds || rounds[0] == null)
        {
            Log.Error("Roulette status JSON: no round in the status");
            return;
        }
        var first = RouletteData == null;
        RouletteData = status;
        if (first)
        {
            ShowHistory();
            // Until this table's first spin the ball rests in the pocket of the last round.
            if (lastwinningprediction.Count > 0 && RouletteNumbers.PocketOf(lastwinningprediction[0]) is { } last && roul?._AmeWheel is { Rolling: false } wheel)
                wheel.Model.PlaceLanded(last);
        }
        var round = rounds[0];
        if (!gamestart || round.status != "1") return;

        SetText(timertext, "0");
        TableRoutinesShow(putbetanim, false);
        GameEnded = true;
        gamestart = false;
        ClosingRoundId = round.id;
        ClosingWinning = round.winning;
        avatarInfo?.StopTimer();
        ghost?.SetValue(0);
        roul?.OnButtonRoll(round.winning);
        StartRoutine(EndRoutine(round.id));
    }

    /// <summary>From the close: the stop banner (2 s), the result asked 16 s after the close, and the reset 1 s later.</summary>
    public IEnumerator EndRoutine(string roundId)
    {
        RoundSounds.StopBet();
        SetText(stoptext, "STOP BET");
        TableRoutinesShow(Stop, true);
        StartRoutine(HideLater(Stop, 2f));
        yield return Wait.Seconds(EndWaitSeconds);
        StartRoutine(GetResult(roundId));
        yield return Wait.Seconds(1f);
        canbet = false;
        // A ball that never reported its pocket leaves no chips of a settled round on the cloth.
        if (ResultManager.Instance is { } results && results.ResolvedRound != roundId) ClearCloth();
        foreach (var space in betspace)
            if (space is { IsDestroyed: false }) space.betnum = 0;
        timeshow = false;
        GameEnded = false;
        _ = RefreshProfile();
        ShowHistory();
        placed_previous_bet = false;
    }

    private static IEnumerator HideLater(GameObject? target, float seconds)
    {
        yield return Wait.Seconds(seconds);
        TableRoutinesShow(target, false);
    }

    // ---- a tap on the table ----------------------------------------------------------------------

    /// <summary>A tap on a space, checked in order: the space limit, the round, the chip, the wallet.</summary>
    public void OnSpaceTapped(BetSpace space)
    {
        if (space is not { IsDestroyed: false }) return;
        var amount = ParseNumber(betamount);
        if (amount + space.total_bet > SpaceLimit)
        {
            LimitBetPlate.AllowLimit(space.total_bet, amount);
            CommonUtil.ShowToast(SpaceLimitToast);
            return;
        }
        bet = RouletteBetCodes.CodeOf(space.GameObject.Name);
        if (RoundStatus != "0") return;
        if (string.IsNullOrEmpty(betamount))
        {
            CommonUtil.ShowToast("Please select your amount");
            return;
        }
        if (!canbet) return;
        // The balance less the chips on their way: a burst of taps cannot go past the wallet. A bet of the whole
        // wallet is refused here too.
        if (Math.Min(ParseWallet(), (decimal)BalanceManager.Balance) <= (decimal)amount)
        {
            ChipManager.IsBetSuccess = false;
            CommonUtil.ShowToast("Insufficient Balance");
            return;
        }
        ChipManager.IsBetSuccess = true;
        if (!space.ApplyBetFromManager(amount)) return;
        Send(space, bet, betamount);
    }

    /// <summary>A chip already on the cloth goes to the server, with its floating amount.</summary>
    private void Send(BetSpace space, int code, string amount)
    {
        var label = FloatingLabel();
        TotalBetAmount += (int)ParseNumber(amount);
        StartRoutine(PlaceBet(space, code, amount, RoundId, label));
    }

    private GameObject? FloatingLabel()
    {
        if (textprefab == null || parentoftext == null) return null;
        var label = GameObject.Instantiate(textprefab, parentoftext);
        label.SetActive(true);
        return label;
    }

    /// <summary>
    /// Sends one bet. A placed bet floats its amount off the header and stores the wallet; a refusal (any code
    /// but 200) or a failed call shows why and takes exactly this bet's amount back off its space.
    /// </summary>
    public IEnumerator PlaceBet(BetSpace space, int code, string amount, string gameId, GameObject? label)
    {
        if (!canbet)
        {
            space.TakeBack(ParseNumber(amount));
            DestroyLabel(label);
            yield break;
        }
        var fields = Fields(("game_id", gameId), ("bet", code.ToString(CultureInfo.InvariantCulture)), ("amount", amount));
        BetsInFlight++;
        var request = RoundRequests.PostAsync<RoulettePutBetResponse>(RoundTransport.Form, RouletteConfig.PlaceBet, fields);
        try
        {
            yield return request;
        }
        finally
        {
            BetsInFlight--;
        }
        if (!request.IsCompletedSuccessfully)
        {
            Log.Error("Error: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            if (IsDestroyed) yield break;
            space.TakeBack(ParseNumber(amount));
            DestroyLabel(label);
            CommonUtil.ShowToast("The bet could not be placed. Please try again.");
            yield break;
        }
        var reply = betresp = request.Result;
        if (IsDestroyed) yield break;
        if (reply.code != 200)
        {
            putbetbool = false;
            DestroyLabel(label);
            CommonUtil.ShowToast(reply.message);
            space.TakeBack(ParseNumber(amount));
            FindLastInteractableButton(ParseWallet(), coinbtns);
            yield break;
        }
        if (label != null) StartRoutine(FloatLabel(label, amount));
        RoundSounds.CoinDrop();
        // While other chips are still on their way the local balance already counts them; the wallet of the
        // burst is taken once the last reply is in.
        var lowest = LowestOfBurst(reply.wallet);
        if (BetsInFlight == 0) StoreWallet(lowest);
        else StoreWalletQuietly(lowest);
        total_bet += (int)ParseNumber(amount);
        SetText(total_text, "Total: " + total_bet.ToString(CultureInfo.InvariantCulture));
        putbetbool = true;
        FindLastInteractableButton(ParseWallet(), coinbtns);
    }

    /// <summary>The floating amount: red "-" + amount rising from y -90 to 250 while fading out over 1 s, then gone.</summary>
    public static IEnumerator FloatLabel(GameObject label, string amount)
    {
        var text = label.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.Value = "-" + amount;
            text.Color = new Color(1, 0, 0, 1);
        }
        var t = label.Transform;
        var start = text?.Color ?? new Color(1, 0, 0, 1);
        var elapsed = 0f;
        while (elapsed < 1f && !label.IsDestroyed)
        {
            elapsed += Time.DeltaTime;
            var k = Math.Clamp(elapsed / 1f, 0f, 1f);
            t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, -90f + 340f * k);
            if (text != null) text.Color = start.WithAlpha(start.A * (1f - k));
            yield return null;
        }
        if (!label.IsDestroyed) GameObject.Destroy(label);
    }

    private static void DestroyLabel(GameObject? label)
    {
        if (label is { IsDestroyed: false }) GameObject.Destroy(label);
    }

    // ---- cancel and repeat --------------------------------------------------------------------------

    public void Cancel_Bet()
    {
        if (RoundStatus != "0")
        {
            CommonUtil.ShowToast("Game not started");
            return;
        }
        StartRoutine(CancelRoutine(RoundId));
    }

    private IEnumerator CancelRoutine(string gameId)
    {
        var request = RoundRequests.PostAsync<RoulettePutBetResponse>(RoundTransport.Form, RouletteConfig.CancelBet, Fields(("game_id", gameId)));
        BetsInFlight++;
        try
        {
            yield return request;
        }
        finally
        {
            BetsInFlight--;
        }
        if (!request.IsCompletedSuccessfully)
        {
            Log.Error("Error: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        var reply = betresp = request.Result;
        if (IsDestroyed) yield break;
        if (reply.code == 200)
        {
            CommonUtil.ShowToast(reply.message);
            total_bet = 0;
            SetText(total_text, "Total: 0");
            BetPool.Instance?.Clear();
            StoreWallet(reply.wallet);
            roul?.RefreshUndo();
        }
        else CommonUtil.ShowToast("No bet to cancel");
        FindLastInteractableButton(ParseWallet(), coinbtns);
    }

    /// <summary>
    /// The last chip taken back. The server keeps no single chip apart, so the round's bets are cancelled there
    /// and the chips before the last go down again: what the cloth shows is always what is staked.
    /// </summary>
    public void Undo()
    {
        if (RoundStatus != "0" || !canbet || BetsInFlight > 0 || BetPool.Instance is not { } pool || !pool.CanUndo)
        {
            roul?.RefreshUndo();
            return;
        }
        _undone = pool.Undo();
        var keep = pool._BetFootprints.Select(f => (f.betSpace, f.value)).ToList();
        StartRoutine(UndoRoutine(RoundId, keep));
    }

    private IEnumerator UndoRoutine(string gameId, List<(BetSpace Space, float Amount)> keep)
    {
        var request = RoundRequests.PostAsync<RoulettePutBetResponse>(RoundTransport.Form, RouletteConfig.CancelBet, Fields(("game_id", gameId)));
        BetsInFlight++;
        try
        {
            yield return request;
        }
        finally
        {
            BetsInFlight--;
        }
        if (IsDestroyed) yield break;
        if (!request.IsCompletedSuccessfully || request.Result.code != 200)
        {
            Log.Error("Error: " + (request.Exception?.GetBaseException().Message ?? request.Result.message));
            CommonUtil.ShowToast("The bet could not be taken back. Please try again.");
            // Nothing changed on the server: the chip stays, and so does its footprint.
            if (BetPool.Instance is { } pool && _undone is { } undone) pool._BetFootprints.Add(undone);
            _undone = null;
            roul?.RefreshUndo();
            yield break;
        }
        total_bet = 0;
        SetText(total_text, "Total: 0");
        BetPool.Instance?.Clear();
        _undone = null;
        StoreWallet(request.Result.wallet);
        ChipManager.IsBetSuccess = true;
        foreach (var (space, amount) in keep)
            if (space is { IsDestroyed: false } && space.ApplyBetFromManager(amount))
                Send(space, RouletteBetCodes.CodeOf(space.GameObject.Name), amount.ToString(CultureInfo.InvariantCulture));
        roul?.RefreshUndo();
    }

    /// <summary>
    /// The last round's bets again: the spaces this table bet on then, each through the same checks and the same
    /// bet call as a tap; with none known here (the table was just opened) the server repeats its own record.
    /// </summary>
    public void Rebet()
    {
        var again = BetPool.Instance?.RebetBets() ?? [];
        if (again.Count == 0 || placed_previous_bet || RoundStatus != "0" || !canbet)
        {
            Place_Previous_Bet();
            return;
        }
        placed_previous_bet = true;
        RouletteAudioManager.SoundPlay(RouletteAudioManager.ChipSound);
        var placed = 0;
        foreach (var (space, amount) in again)
        {
            if (!LimitBetPlate.AllowLimit(space.total_bet, amount) || !BetSpace.BetsEnabled || BalanceManager.Balance < amount
                || Math.Min(ParseWallet(), (decimal)BalanceManager.Balance) <= (decimal)amount)
            {
                // Refused here: forgotten, as a rebet the table could not make.
                space.lastBet = 0;
                continue;
            }
            ChipManager.IsBetSuccess = true;
            if (!space.ApplyBetFromManager(amount)) continue;
            Send(space, RouletteBetCodes.CodeOf(space.GameObject.Name), amount.ToString(CultureInfo.InvariantCulture));
            placed++;
        }
        if (placed == 0)
        {
            placed_previous_bet = false;
            CommonUtil.ShowToast("Insufficient Balance");
        }
        roul?.RefreshUndo();
    }

    private BetPool.BetFootprint? _undone;

    public void Place_Previous_Bet()
    {
        if (RoundStatus == "0" && !placed_previous_bet)
        {
            StartRoutine(RepeatRoutine(RoundId));
            return;
        }
        CommonUtil.ShowToast(placed_previous_bet ? "Previous bets already placed" : "Game not started");
    }

    private IEnumerator RepeatRoutine(string gameId)
    {
        placed_previous_bet = true;
        var request = RoundRequests.PostAsync<RouletteBetResponse>(RoundTransport.Form, RouletteConfig.RepeatBet, Fields(("game_id", gameId)));
        BetsInFlight++;
        try
        {
            yield return request;
        }
        finally
        {
            BetsInFlight--;
        }
        if (!request.IsCompletedSuccessfully)
        {
            Log.Error("Error: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            placed_previous_bet = false;
            yield break;
        }
        var reply = request.Result;
        if (IsDestroyed) yield break;
        if (reply.code != 200)
        {
            placed_previous_bet = false;
            CommonUtil.ShowToast("No bets to be placed");
            yield break;
        }
        var amount = reply.amount.ToString(CultureInfo.InvariantCulture);
        if (FloatingLabel() is { } label) StartRoutine(FloatLabel(label, amount));
        RoundSounds.CoinDrop();
        total_bet += reply.amount;
        SetText(total_text, "Total: " + total_bet.ToString(CultureInfo.InvariantCulture));
        ChipManager.IsBetSuccess = true;
        foreach (var data in reply.bet ?? [])
        {
            if (!int.TryParse(data.bet, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code)) continue;
            var name = RouletteBetCodes.NameOf(code);
            foreach (var target in bets)
                if (target is { IsDestroyed: false } && target.Name == name && target.GetComponent<BetSpace>() is { } space)
                    space.ApplyPreviousBet(ParseNumber(data.amount));
        }
        // The reply's wallet already counts the repeated stakes.
        StoreWallet(reply.wallet);
        putbetbool = true;
        FindLastInteractableButton(ParseWallet(), coinbtns);
    }

    // ---- the result -----------------------------------------------------------------------------------

    /// <summary>The player's own result of the round that closed: the win pop-up and toast, or the loss toast.</summary>
    public IEnumerator GetResult(string gameId)
    {
        var request = RoundRequests.PostAsync<RouletteBetResult>(RoundTransport.Form, RouletteConfig.Result, Fields(("game_id", gameId)));
        ResultsInFlight++;
        try
        {
            yield return request;
        }
        finally
        {
            ResultsInFlight--;
        }
        if (!request.IsCompletedSuccessfully)
        {
            Log.Info("Roulette get_result failed: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        var result = rouletteResult = request.Result;
        if (IsDestroyed) yield break;
        if (result.code == 102 || (result.code == 103 && result.win_amount > 0))
        {
            RoundSounds.Win();
            var won = RoundResults.FormatAmount(result.win_amount);
            CommonUtil.ShowToast(RoundResults.WonPrefix + won);
            SetText(winresulttext, won);
            StartRoutine(WinPopupRoutine(won));
        }
        else if (result.code == 103)
        {
            SetText(winresulttext, "-" + total_bet.ToString(CultureInfo.InvariantCulture));
            RoundSounds.Lose();
            CommonUtil.ShowToast(RoundResults.LostPrefix + RoundResults.FormatAmount(result.diff_amount));
        }
        else if (result.code == 101) yield return null;
        total_bet = 0;
        SetText(total_text, "Total: 0");
    }

    private IEnumerator WinPopupRoutine(string won)
    {
        if (WinPopup is not { IsDestroyed: false } popup) yield break;
        popup.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        popup.SetActive(true);
        popup.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        SetText(WinPopupText, won);
        yield return Wait.Seconds(4f);
        if (popup.IsDestroyed) yield break;
        popup.SetActive(false);
        popup.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
    }

    private Routine? _highlight;
    private GameObject? _highlightLight;

    public void StartHighlight(string text)
    {
        StopHighlight();
        _highlight = StartRoutine(winninghighlight(text));
    }

    /// <summary>The blink of the last result ends, its light off.</summary>
    public void StopHighlight()
    {
        if (_highlight != null) StopRoutine(_highlight);
        _highlight = null;
        TableRoutinesShow(_highlightLight, false);
    }

    /// <summary>The cloth emptied of a round the ball never reported: the server settles it, the chips go.</summary>
    private void ClearCloth()
    {
        foreach (var space in betspace)
            if (space is { IsDestroyed: false })
            {
                space.stack?.Clear();
                space.total_bet = 0;
            }
        BetPool.Instance?.ResetStatus();
        ResultManager.totalBet = 0f;
        SceneRoulette.UpdateLocalPlayerText();
    }

    /// <summary>After 1 s the winning straight space ("high" + the number, "high00" for double zero) blinks: on, off, on, off, on, 0.5 s apart, then off.</summary>
    public IEnumerator winninghighlight(string text)
    {
        yield return Wait.Seconds(1f);
        var name = RouletteBetCodes.StraightPrefix + text;
        var space = betspace.FirstOrDefault(s => s is { IsDestroyed: false } && s.GameObject.Name == name);
        var light = _highlightLight = space?.mesh;
        for (var i = 0; i < 5; i++)
        {
            TableRoutinesShow(light, i % 2 == 0);
            yield return Wait.Seconds(0.5f);
        }
        TableRoutinesShow(light, false);
    }

    /// <summary>After each round: the wallet from the profile.</summary>
    public async Task RefreshProfile()
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("fcm", ""),
            new("app_version", "1"),
            new("id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
        };
        newLogInOutputs reply;
        try
        {
            if (APIManager.Instance is not { } client) return;
            reply = await client.Post<newLogInOutputs>(Configuration.APIUrl + Configuration.UserProfile, form);
        }
        catch (Exception e)
        {
            Log.Info("Roulette profile refresh failed: " + e.Message);
            return;
        }
        LogInOutput = reply;
        if (reply.code != 200)
        {
            Log.Info("Roulette profile: " + reply.message);
            return;
        }
        foreach (var row in reply.user_data ?? [])
            if (row?.wallet is { } wallet) Preferences.SetString("wallet", wallet);
        Preferences.Save();
        if (IsDestroyed) return;
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        if (BetsInFlight == 0) BalanceManager.SetBalance((float)ParseWallet());
        FindLastInteractableButton(ParseWallet(), coinbtns);
    }

    // ---- the history strip ------------------------------------------------------------------------------

    public void ShowHistory()
    {
        lastwinningprediction = RouletteData?.last_winning?.Select(r => r?.winning ?? "").ToList() ?? new List<string>();
        for (var i = 0; i < lastwinningpredictiontext.Count && i < lastwinningprediction.Count; i++)
        {
            var label = lastwinningpredictiontext[i];
            if (label is not { IsDestroyed: false }) continue;
            var winning = lastwinningprediction[i];
            var tint = label.Transform.Parent?.GameObject.GetComponent<Image>();
            if (winning == "-1")
            {
                label.Value = "00";
                if (tint != null) tint.Color = ZeroGreen;
            }
            else if (RedNumbersDetails.NumbersList.Contains(winning))
            {
                label.Value = winning;
                if (tint != null) tint.Color = RedNumbersDetails.ColorSet;
            }
            else if (BlackNumbersDetails.NumbersList.Contains(winning))
            {
                label.Value = winning;
                if (tint != null) tint.Color = BlackNumbersDetails.ColorSet;
            }
            else if (winning == "0")
            {
                label.Value = "0";
                if (tint != null) tint.Color = ZeroGreen;
            }
        }
    }

    public void showhistory(GameObject panel)
    {
        if (lastwinningprediction.Count == 0)
        {
            ToastView.Show(NoHistoryToast, 1.5f);
            return;
        }
        TableRoutinesShow(panel, !panel.ActiveSelf);
    }

    // ---- chips ---------------------------------------------------------------------------------------

    public void buttonclick(int num)
    {
        click = true;
        betamount = num.ToString(CultureInfo.InvariantCulture);
    }

    public void clickedbutton(GameObject chip)
    {
        foreach (var b in btns)
            if (b is { IsDestroyed: false }) b.Transform.LocalScale = Vector3.One;
        if (chip is { IsDestroyed: false }) chip.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        buttonclicked = chip;
    }

    /// <summary>
    /// A chip button tapped: its value is the selection. It is taken while the wheel spins too, so that the
    /// next round's bets go in with the chip the player picked.
    /// </summary>
    public void ChooseChip(int index)
    {
        if (index < 0 || index >= btns.Count || btns[index] is not { IsDestroyed: false } chip) return;
        buttonclick(GameBetUtil.GetIntegerFromString(chip.Name));
        clickedbutton(chip);
        chip.GetComponent<Chip>()?.OnClick();
    }

    /// <summary>From the last chip to the first: each is enabled iff its name is a number the wallet covers.</summary>
    public static void FindLastInteractableButton(decimal wallet, IReadOnlyList<Button> buttons)
    {
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (buttons[i] is not { IsDestroyed: false } b) continue;
            b.Interactable = decimal.TryParse(b.GameObject.Name, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) && wallet >= value;
        }
    }

    // ---- settings and leaving -----------------------------------------------------------------------

    public void OnMusicToggleChanged(bool on)
    {
        Preferences.SetString("music", on ? AudioManager.On : "");
        Preferences.Save();
        if (on) RoundSounds.PlayMusic();
        else RoundSounds.StopMusic();
    }

    public void OnSoundToggleChanged(bool on)
    {
        Preferences.SetString("sound", on ? AudioManager.On : "");
        Preferences.Save();
        if (!on) RoundSounds.StopEffect();
    }

    public void exit()
    {
        canbet = false;
        TableRoutinesShow(exitPanel, true);
    }

    public void backtogame()
    {
        canbet = gamestart;
        TableRoutinesShow(exitPanel, false);
    }

    public void OpenSetting() => canbet = false;
    public void cannotbet() => canbet = false;
    public void Canbet() => canbet = true;
    public void CanBetRoulette(bool value)
    {
        if (gamestart) canbet = value;
    }

    public void CALL_Leave_table()
    {
        _connection?.Close();
        StopAllRoutines();
        canbet = false;
        if (GameObject.GetComponent<GameSelection>() is { } selection) selection.loaddynamicscenebyname(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    /// <summary>The flat screen of the same round; bets already placed stay on the server.</summary>
    public void OpenFlatScreen()
    {
        _connection?.Close();
        StopAllRoutines();
        canbet = false;
        if (GameObject.GetComponent<GameSelection>() is { } selection) selection.loaddynamicscenebyname(Roulette2DScene.Name);
        else SceneLoader.LoadByName(Roulette2DScene.Name);
    }

    /// <summary>The reconnect panel's way out: the lobby (the app has no other start scene to return to).</summary>
    public void Disconnect() => CALL_Leave_table();

    // ---- helpers --------------------------------------------------------------------------------------

    private static List<KeyValuePair<string, string>> Fields(params (string Key, string Value)[] more)
    {
        var fields = new List<KeyValuePair<string, string>> { new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()) };
        fields.AddRange(more.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        return fields;
    }

    private string? LowestOfBurst(string? wallet)
    {
        if (!decimal.TryParse(wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var value)) return wallet;
        var lowest = _burstWallet is { } w && w < value ? w : value;
        _burstWallet = BetsInFlight > 0 ? lowest : null;
        return lowest.ToString("F2", CultureInfo.InvariantCulture);
    }

    private void StoreWallet(string? wallet)
    {
        if (!StoreWalletQuietly(wallet, out var value)) return;
        SetText(UserWalletText, value.ToString("F2", CultureInfo.InvariantCulture));
        BalanceManager.SetBalance((float)value);
    }

    private void StoreWalletQuietly(string? wallet) => StoreWalletQuietly(wallet, out _);

    private static bool StoreWalletQuietly(string? wallet, out decimal value)
    {
        if (!decimal.TryParse(wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out value)) return false;
        Preferences.SetString("wallet", value.ToString("F2", CultureInfo.InvariantCulture));
        Preferences.Save();
        return true;
    }

    private static decimal ParseWallet() =>
        decimal.TryParse(Configuration.GetWallet(), NumberStyles.Number, CultureInfo.InvariantCulture, out var w) ? w : 0m;

    private static float ParseNumber(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    private static void TableRoutinesShow(GameObject? target, bool on) => TableRoutines.SetActive(target, on);

    private static void BindToggle(Toggle? toggle, bool on, Action<bool> handler)
    {
        if (toggle is not { IsDestroyed: false }) return;
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.RemoveListener(handler);
        toggle.OnValueChanged.AddListener(handler);
    }

    private static void SetText(Text? label, string? value)
    {
        if (label is { IsDestroyed: false }) label.Value = value ?? "";
    }
}

/// <summary>The table's REST addresses, from the endpoint table.</summary>
public static class RouletteConfig
{
    public static string PlaceBet => Configuration.RoulettePlaceBet;
    public static string CancelBet => Configuration.RouletteCancelBet;
    public static string RepeatBet => Configuration.RoulettePlacePreviousBet;
    public static string Result => Configuration.rouletteresult;
}
