/*
 * Runs the crash game's screen from four socket events and from the player's taps. "next_game_id"
 * and "aviator_timer" prepare a round, "Game" starts the multiplier routines and schedules the
 * crash, and "Blast" ends a flight that is still climbing and places the auto bets. Taps go to
 * shared bet, cancel and cash-out methods that take a panel, post to the web service and then
 * update that panel. The panel's is_bet flag links the two halves, as the flight steps read it to
 * choose which buttons to show. The _crashed flag keeps a crash from being played twice when both
 * the schedule and "Blast" report it.
 */
using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.Aviator.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Tessel;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Aviator.Managers;

/// <summary>
/// The crash game's round client on "/aviator". The server announces each round's id and countdown,
/// sends "Game" at take-off and "Blast" at the crash; the screen climbs the multiplier from 1.00x along
/// the line "Game" describes until the crash. Two panels each place a stake before take-off, may cancel
/// it before take-off and cash it out during the flight; the service pays at the multiplier it holds, so
/// the multiplier sent with a cash-out is only the screen's. Auto bets re-bet a panel's stake at every
/// "Blast". The scene lays out every reference.
/// </summary>
public sealed class AviatorManager : Component
{
    public const string LobbyScene = "HomePage";
    public const string WaitNextRound = "Please wait for next round";
    public const string WaitTheNextRound = "Please wait for the next round";
    public const string BetPlaced = "Bet Placed, Please Wait For The Round to Start!";
    public const string LostToast = "You Lost!!! Better Luck next time...";
    public static readonly Color GainColor = new(0, 1, 0, 1);
    public static readonly Color CrashedColour = Color.Hex("#E50539");

    public string CustomNamespace = "/aviator";
    public SocketManager? Manager;
    private NamespaceSocket? _socket;

    /// <summary>
    /// Comes from "next_game_id" and is sent with each bet and cash-out. The id inside a "Game"
    /// message is kept apart, in game_data.
    /// </summary>
    public string game_id = "";
    public string time = "";
    public AviatorGameData game_data = new();
    public bool game_start;
    public bool isFlyStart;
    /// <summary>The effects listener: on at every crash (the take-off sound mutes nothing else here).</summary>
    public bool audioListenerAviator = true;

    public readonly AviatorBetPanel Panel1 = new() { Number = 1 };
    public readonly AviatorBetPanel Panel2 = new() { Number = 2 };

    public Text? amount;
    public GameObject? into_value;
    public GameObject? waiting_text;
    public GameObject? plane_wait;
    public List<Sprite> countdown_sprite = new();
    public Image? countdown_image;
    /// <summary>The seconds written beside the countdown picture.</summary>
    public Text? countdown_text;
    public Transform? m_BgScroll;
    public YAxisMovement? y_axis_object;
    /// <summary>The crash value, shown over the flight picture at the crash.</summary>
    public Text? flew_away;
    public Text? UserNameText;
    public Text? UserWalletText;
    public Image? UserProfilePic;
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public List<Text> last_blasts = new();
    /// <summary>False in review scenes, which feed the screen their own messages.</summary>
    public bool connectOnEnable = true;

    private Routine? _cashOutValues;
    private Routine? _calc;
    private Tween _bgTween;
    /// <summary>The current flight's crash step has run (by its schedule or by "Blast").</summary>
    private bool _crashed = true;

    // Each panel's state under the names the screen's bindings use.
    public int bet { get => Panel1.bet; set => Panel1.bet = value; }
    public int bet2 { get => Panel2.bet; set => Panel2.bet = value; }
    public int bet_id { get => Panel1.bet_id; set => Panel1.bet_id = value; }
    public int bet_id2 { get => Panel2.bet_id; set => Panel2.bet_id = value; }
    public bool is_bet { get => Panel1.is_bet; set => Panel1.is_bet = value; }
    public bool is_bet2 { get => Panel2.is_bet; set => Panel2.is_bet = value; }
    public float multiply_timer { get => Panel1.multiply_timer; set => Panel1.multiply_timer = value; }
    public float multiply_timer2 { get => Panel2.multiply_timer; set => Panel2.multiply_timer = value; }
    public Toggle? BetToggle { get => Panel1.AutoBet; set => Panel1.AutoBet = value; }
    public Toggle? BetOneToggle { get => Panel2.AutoBet; set => Panel2.AutoBet = value; }
    public NamespaceSocket? Socket => _socket;

    // ---- enable and connection ---------------------------------------------------------------------

    protected override void OnEnabled()
    {
        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        if (SpriteManager.instance?.profile_image is { } picture && UserProfilePic is { IsDestroyed: false } pic) pic.Sprite = picture;
        if (connectOnEnable) Open();
        BindToggle(musicToggle, Configuration.GetMusic() == AudioManager.On, OnMusicToggleChanged);
        BindToggle(soundToggle, Configuration.GetSound() == AudioManager.On, OnSoundToggleChanged);
        // Sets the opening stakes, 1000 on panel 2 and 10 on panel 1, which also become the
        // panels' steps for plus.
        fixedamountsecond(1000);
        fixedamount(10);
        SetText(Panel1.coins_text, Configuration.GetWallet());
        SetText(Panel2.coins_text, Configuration.GetWallet());
    }

    protected override void OnDestroyed() => CloseSocket();

    private void Open()
    {
        // Closing first means that enabling the component again doesn't leave an earlier
        // connection running beside the new one.
        CloseSocket();
        SocketManager manager;
        try
        {
            manager = new SocketManager(Configuration.BaseSocketUrl);
        }
        catch (ArgumentException e)
        {
            // Without a usable address the screen stays up but unconnected: Manager and _socket
            // remain null, and the other methods allow for that.
            Log.Error("Aviator: no socket host to connect to: " + e.Message);
            return;
        }
        var socket = manager.Socket(CustomNamespace);
        // The handlers are attached before manager.Open at the end, so no event can arrive before
        // there is something to receive it.
        socket.OnConnect(_ => Guard("connect", OnConnected, ""));
        socket.On("next_game_id", p => Guard("next_game_id", OnNextGameId, p));
        socket.On("aviator_timer", p => Guard("aviator_timer", OnTimer, p));
        socket.On("Blast", p => Guard("Blast", OnBlast, p));
        socket.On("Game", p => Guard("Game", OnGame, p));
        Manager = manager;
        _socket = socket;
        manager.Open();
    }

    private void CloseSocket()
    {
        Manager?.Close();
        _socket?.Disconnect();
        Manager = null;
        _socket = null;
    }

    /// <summary>
    /// Keeps an exception in one handler from escaping into the socket library's callback; it is
    /// logged and later events are still handled.
    /// </summary>
    private static void Guard(string what, Action<string> handler, string payload)
    {
        try
        {
            handler(payload);
        }
        catch (Exception e)
        {
            Log.Error("Aviator " + what + " handler failed: " + e.Message);
        }
    }

    /// <summary>Connect (and every reconnect): ask for the game's state.</summary>
    public void OnConnected(string _)
    {
        Log.Info("RES_CHECK Aviator connected");
        _socket?.Emit("Game", "Game");
    }

    public void OnNextGameId(string payload)
    {
        Log.Info("RES_CHECK next_game_id " + payload);
        if (m_BgScroll is { GameObject.IsDestroyed: false } bg)
        {
            // The previous scroll must stop first, or two tweens would write the same position.
            // The new one runs from 1145 to -5200 in 120 seconds, about 53 units a second.
            _bgTween.Kill();
            var p = bg.LocalPosition;
            bg.LocalPosition = new System.Numerics.Vector3(1145, p.Y, p.Z);
            _bgTween = Tween.To(() => bg.LocalPosition.X, x => { if (!bg.GameObject.IsDestroyed) bg.LocalPosition = new System.Numerics.Vector3(x, bg.LocalPosition.Y, bg.LocalPosition.Z); }, -5200f, 120f)
                .SetEase(Ease.Linear).SetLink(bg.GameObject);
        }
        game_id = payload;
    }

    public void OnTimer(string payload)
    {
        time = payload;
        // While a flight is marked as running, the timer text is stored but the waiting screen
        // stays hidden.
        if (game_start) return;
        ShowCountdown(payload);
        AviatorBetPanel.Show(plane_wait, true);
        AviatorBetPanel.Show(waiting_text, true);
    }

    /// <summary>The countdown picture for a timer text (pictures 1 to their count; others are clamped to the ends).</summary>
    public void ShowCountdown(string payload)
    {
        // Only the part before a dot is read, so "7.0" gives 7 and picture index 6. Text that
        // isn't a whole number leaves the countdown unchanged.
        if (!int.TryParse(payload.Trim().Split('.')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)) return;
        ShowCountdownPicture(seconds - 1);
    }

    public void ShowCountdownPicture(int index)
    {
        if (countdown_sprite.Count == 0) return;
        // Only the picture is clamped, not the number. With 5 pictures, index 11 shows the last
        // picture beside "12", and index -1 shows the first beside "0".
        var i = Math.Clamp(index, 0, countdown_sprite.Count - 1);
        if (countdown_image is { IsDestroyed: false } image) image.Sprite = countdown_sprite[i];
        SetText(countdown_text, Math.Max(index + 1, 0).ToString(CultureInfo.InvariantCulture));
    }

    // ---- take-off, flight and crash ------------------------------------------------------------------

    public void OnGame(string payload)
    {
        if (!AviatorMath.TryReadGame(payload, out var crash, out var gameId, out var sec))
        {
            Log.Error("Failed to cast data to Dictionary<string, object>");
            return;
        }
        // Replaced as a whole for each flight, because CrashStep reads its sec and StartCalc hands
        // this object to the big multiplier's routine.
        game_data = new AviatorGameData { time = crash, game_id = gameId, sec = sec };
        // Steps still scheduled from an earlier "Game" would otherwise end this new flight too
        // soon. A reconnect asks for "Game" again, so a second message can arrive during a flight.
        CancelInvoke(CrashStep);
        CancelInvoke(NextRoundStep);
        _crashed = false;
        StopRoutine(_cashOutValues);
        // Must be reset before the routine starts, since CashOutValues counts on from this field
        // rather than from a local of its own.
        _cashOutElapsed = 0f;
        _cashOutValues = StartRoutine(CashOutValues(game_data));
        if (sec != 0)
        {
            // Both steps are due when the flight's seconds run out. A "Blast" that comes earlier
            // cancels them and runs them itself.
            Invoke(CrashStep, sec);
            Invoke(NextRoundStep, sec);
            TakeOffScreen();
            return;
        }
        // The flight is already over: the crash shows at once.
        CrashStep();
        // Called for its general reset of the screen. The lines below then undo what doesn't fit a
        // finished flight: cash-out buttons, cash-out values and the running mark.
        TakeOffScreen();
        // Read before LostStep, which clears both flags; the toast is shown only if a panel had a
        // bet.
        var riding = is_bet || is_bet2;
        LostStep(toast: riding);
        Panel1.Buttons(true, false, false);
        Panel2.Buttons(true, false, false);
        // TakeOffScreen has just set this, and clearing it lets the next timer message show the
        // countdown.
        game_start = false;
    }

    /// <summary>
    /// Turns the waiting screen into the flight screen. A panel with a bet gets its cash-out button
    /// and value, and a panel without one gets the bet button.
    /// </summary>
    private void TakeOffScreen()
    {
        isFlyStart = true;
        if (amount is { IsDestroyed: false } label) label.Color = Color.White;
        AviatorBetPanel.Show(waiting_text, false);
        AviatorBetPanel.Show(plane_wait, false);
        game_start = true;
        AviatorBetPanel.Show(flew_away, false);
        RoundSounds.Played?.Invoke("plane-takeoff");
        AudioManager.Instance?.PlaneTakeOff();
        AviatorBetPanel.Show(Panel1.bet_placed_text, false);
        AviatorBetPanel.Show(Panel2.bet_placed_text, false);
        // The shared sign is needed as soon as either panel has a bet in the flight.
        AviatorBetPanel.Show(into_value, is_bet || is_bet2);
        foreach (var p in new[] { Panel1, Panel2 })
        {
            if (p.is_bet)
            {
                AviatorBetPanel.Show(p.multiply_text, true);
                p.Buttons(false, false, true);
            }
            else p.Buttons(true, false, false);
        }
    }

    /// <summary>
    /// Seconds into the flight as the panels' values count them. It is a field so that Skip can
    /// move a routine that is already running.
    /// </summary>
    private float _cashOutElapsed;
    private float _calcElapsed;

    /// <summary>Moves both multiplier routines on by <paramref name="seconds"/> (review scenes show a flight well under way).</summary>
    public void Skip(float seconds)
    {
        _cashOutElapsed += seconds;
        _calcSkip += seconds;
    }

    /// <summary>
    /// Seconds asked for by Skip but not yet used. StartCalc takes them over as its starting point
    /// and clears them, so they count for one flight only.
    /// </summary>
    private float _calcSkip;

    private IEnumerator CashOutValues(AviatorGameData data)
    {
        while (_cashOutElapsed < data.sec)
        {
            // Time is added before the multiplier is worked out, so the first value shown already
            // includes one frame.
            _cashOutElapsed += Time.DeltaTime;
            var m = AviatorMath.Multiplier(data.time, data.sec, AviatorMath.Held(_cashOutElapsed));
            SetText(Panel1.multiply_text, AviatorMath.CashOutValue(m, bet));
            SetText(Panel2.multiply_text, AviatorMath.CashOutValue(m, bet2));
            // Both panels hold the same multiplier, and the last value stays after the routine
            // stops. Redeem reads it when the player cashes out.
            multiply_timer = multiply_timer2 = m;
            yield return null;
        }
    }

    /// <summary>The big multiplier, started by the flight picture when it begins a flight.</summary>
    public void StartCalc(Component host)
    {
        // The routine belongs to the component that started it, so it has to be stopped through
        // that host and not through this one.
        if (_calc is { IsDone: false }) _calc.Host.StopRoutine(_calc);
        _calcElapsed = _calcSkip;
        _calcSkip = 0f;
        _calc = host.StartRoutine(Calc(game_data));
    }

    public IEnumerator Calc(AviatorGameData data)
    {
        // Shows the label's parent object, because the label would stay invisible inside an
        // inactive parent.
        if (amount is { IsDestroyed: false } label) AviatorBetPanel.Show(label.Transform.Parent?.GameObject, true);
        // Ends at the planned time or as soon as _crashed is set, whichever comes first, which
        // leaves the last number written on screen.
        while (_calcElapsed < data.sec && !_crashed)
        {
            // This clock still advances while the panels' clock supplies the number, because it
            // bounds the loop and takes over if the other routine has finished.
            _calcElapsed += Time.DeltaTime;
            // One clock for the big multiplier and the panels' cash-out values: the flight's, from "Game".
            var m = _cashOutValues is { IsDone: false } ? multiply_timer : AviatorMath.Multiplier(data.time, data.sec, AviatorMath.Held(_calcElapsed));
            SetText(amount, AviatorMath.Display(m));
            yield return null;
        }
    }

    public void CrashStep()
    {
        // A second call for the same flight does nothing. Flights of zero seconds are let through
        // regardless of the flag, since OnGame calls this directly for them.
        if (_crashed && game_data.sec != 0) return;
        _crashed = true;
        // PutBet compares against this time to ignore taps made just after the crash.
        CrashedAt = Time.TimeAsDouble;
        StopRoutine(_cashOutValues);
        if (_calc is { IsDone: false }) _calc.Host.StopRoutine(_calc);
        AviatorBetPanel.Show(into_value, false);
        y_axis_object?.burstanim();
    }

    public void NextRoundStep()
    {
        // A cash-out button still showing means a stake that wasn't cashed out, so the round
        // counts as lost. This must be checked before the loop below hides those buttons.
        if (Panel1.Shows(Panel1.redeem) || Panel2.Shows(Panel2.redeem)) LostStep(toast: true);
        foreach (var p in new[] { Panel1, Panel2 })
        {
            AviatorBetPanel.Show(p.redeem, false);
            // A visible cancel button means a bet is already placed for the coming round, so the
            // bet button stays hidden on that panel.
            if (p.Shows(p.cancel)) AviatorBetPanel.Show(p.bet_button, false);
            else AviatorBetPanel.Show(p.bet_button, true);
        }
    }

    private void LostStep(bool toast)
    {
        if (toast)
        {
            CommonUtil.ShowToast(LostToast);
            RoundSounds.Lose();
        }
        AviatorBetPanel.Show(Panel1.multiply_text, false);
        AviatorBetPanel.Show(Panel2.multiply_text, false);
        AviatorBetPanel.Show(into_value, false);
        // Clears both panels even if only one had a bet, which also lets PutBet accept a new stake
        // on each.
        is_bet = is_bet2 = false;
    }

    public void OnBlast(string payload)
    {
        Log.Info("RES_CHECK Blast " + payload);
        // The crash is announced when it happens; a flight still climbing ends here.
        if (!_crashed)
        {
            // Both steps are run by hand below. CrashStep would ignore a second call, but
            // NextRoundStep has no such check and would run again.
            CancelInvoke(CrashStep);
            CancelInvoke(NextRoundStep);
            // A payload such as "2.45" replaces the number the screen had reached. Anything
            // unreadable or below 1 leaves that number in place.
            if (float.TryParse(payload, NumberStyles.Float, CultureInfo.InvariantCulture, out var crash) && crash >= 1f)
                SetText(amount, AviatorMath.Display(crash));
            if (amount is { IsDestroyed: false } label) label.Color = CrashedColour;
            CrashStep();
            NextRoundStep();
        }
        // The label gets these fixed words; the crash value itself goes to the amount label above.
        SetText(flew_away, "FLEW AWAY!");
        AviatorBetPanel.Show(flew_away, true);
        isFlyStart = false;
        RoundSounds.StopEffect();
        audioListenerAviator = true;
        // Auto bets come after the crash steps because PutBet refuses a panel whose is_bet is
        // still set. Passing auto skips the delay after a crash, which would otherwise block a bet
        // made at this moment.
        if (BetToggle is { IsOn: true }) _ = PutBet(Panel1, auto: true);
        if (BetOneToggle is { IsOn: true }) _ = PutBet(Panel2, auto: true);
        RoundSounds.Played?.Invoke("plane-crash");
        AudioManager.Instance?.PlaneCrash();
    }

    // ---- stakes ----------------------------------------------------------------------------------------

    public void fixedamount(int value) => Fixed(Panel1, value);
    public void fixedamountsecond(int value) => Fixed(Panel2, value);
    public void plus() => Plus(Panel1);
    public void plusSecond() => Plus(Panel2);
    public void minus(int _ = 0) => Minus(Panel1);
    public void minusSecond(int _ = 0) => Minus(Panel2);

    private static void Fixed(AviatorBetPanel p, int value)
    {
        p.bet = value;
        // The chosen amount also becomes the step for Plus: after picking 10, the stake goes 10,
        // 20, 30.
        p.Initial_Amt = value;
        SetText(p.bet_text, Text(value));
        SetText(p.put_bet_amount, "Bet \n" + Text(value));
    }

    private static void Plus(AviatorBetPanel p)
    {
        var stake = Stake(p) + p.Initial_Amt;
        SetStake(p, stake);
    }

    private static void Minus(AviatorBetPanel p)
    {
        var v = Stake(p);
        // A stake equal to the step stays as it is, and so does one that would fall below 1. With
        // a step of 10, 30 goes to 20 and then 10, and stops there.
        if (v == p.MinusStep) return;
        var next = v - p.MinusStep;
        if (next < 1) return;
        SetStake(p, next);
        // On panel 2 the lowered stake also becomes the Plus step. If it drops from 1000 to 900,
        // the next plus gives 1800; panel 1 keeps the amount last picked.
        if (p.Number == 2) p.Initial_Amt = next;
    }

    private static void SetStake(AviatorBetPanel p, int stake)
    {
        // Changes the stake but not Initial_Amt, so repeated plus taps keep adding the same step.
        p.bet = stake;
        SetText(p.bet_text, Text(stake));
        SetText(p.put_bet_amount, "Bet\n " + Text(stake));
    }

    /// <summary>
    /// The text on the label takes precedence, and the stored bet is used only when the label is
    /// missing or doesn't hold a whole number.
    /// </summary>
    private static int Stake(AviatorBetPanel p) =>
        p.bet_text is { IsDestroyed: false } t && int.TryParse(t.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : p.bet;

    // ---- bet, cancel, cash-out -------------------------------------------------------------------------

    public void putbetbutton() => _ = PutBet(Panel1);
    public void putbetbutton2() => _ = PutBet(Panel2);
    public void cancelbetbutton() => _ = CancelBet(Panel1);
    public void cancelbetbutton2() => _ = CancelBet(Panel2);
    public void reddembutton() => _ = Redeem(Panel1);
    public void reddembutton2() => _ = Redeem(Panel2);

    /// <summary>When the last flight crashed (engine time).</summary>
    public double CrashedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>A tap this soon after the crash was meant for the cash-out that stood there: it does not stake the next round.</summary>
    public const double CrashGuardSeconds = 1.0;

    public async Task PutBet(AviatorBetPanel p, bool auto = false)
    {
        // With a crash at 30.0, a tap at 30.6 is dropped and one at 31.0 goes through. Before the
        // first crash CrashedAt is negative infinity, so nothing is held back.
        if (!auto && Time.TimeAsDouble - CrashedAt < CrashGuardSeconds) return;
        var stake = Stake(p);
        p.bet = stake;
        if (string.IsNullOrEmpty(game_id))
        {
            showtoastmessage(WaitNextRound);
            return;
        }
        // Busy is shared by bet, cancel and cash-out, so a panel has one of these requests under
        // way at a time. The two panels don't block each other.
        if (p.Busy || p.is_bet || APIManager.Instance is not { } api) return;
        p.Busy = true;
        BetResponse reply;
        try
        {
            reply = await api.PostRaw<BetResponse>(AviatorConfig.PlaceBet, Form(("game_id", game_id), ("amount", Text(stake))));
        }
        catch (Exception e)
        {
            Log.Error("RES_Error Aviator place_bet: " + e.Message);
            return;
        }
        finally
        {
            // Runs on success and on failure, so a request that throws doesn't leave the panel
            // locked.
            p.Busy = false;
        }
        if (IsDestroyed) return;
        if (reply.code != 200)
        {
            showtoastmessage(reply.message);
            return;
        }
        _ = RefreshWallet();
        // Code 200 without a positive bet id is treated as no bet: the panel shows a note for two
        // seconds and is_bet stays false.
        if (reply.result is not { id: > 0 } result)
        {
            StartRoutine(ShowNote(p, WaitTheNextRound, 2f));
            return;
        }
        p.bet_id = result.id;
        // Shows the stored balance less the stake without waiting for the refresh started above,
        // for example 490 for a wallet of 500 and a stake of 10. The stored wallet isn't changed
        // here.
        if (double.TryParse(Configuration.GetWallet(), NumberStyles.Float, CultureInfo.InvariantCulture, out var wallet))
            ShowBalances(AviatorMath.Shortest(wallet - stake));
        p.Buttons(false, true, false);
        SetText(p.bet_placed_text, BetPlaced);
        AviatorBetPanel.Show(p.bet_placed_text, true);
        // Set only once the service has accepted the bet. From here TakeOffScreen gives this panel
        // the cash-out button instead of the bet button.
        p.is_bet = true;
        RoundSounds.PlaceBet();
    }

    private IEnumerator ShowNote(AviatorBetPanel p, string text, float seconds)
    {
        SetText(p.bet_placed_text, text);
        AviatorBetPanel.Show(p.bet_placed_text, true);
        yield return Wait.Seconds(seconds);
        AviatorBetPanel.Show(p.bet_placed_text, false);
    }

    public async Task CancelBet(AviatorBetPanel p)
    {
        if (p.Busy || APIManager.Instance is not { } api) return;
        // Kept locally because the panel's own id is zeroed before the request, while both the
        // request and Restore still need it.
        var id = p.bet_id;
        // The panel switches to "no bet" before the reply, so a take-off during the request treats
        // it as having no stake. Restore reverses this if the cancel fails.
        p.Buttons(true, false, false);
        p.bet_id = 0;
        p.is_bet = false;
        p.Busy = true;
        AviatorCancelBet reply;
        try
        {
            reply = await api.PostRaw<AviatorCancelBet>(AviatorConfig.CancelBet, Form(("bet_id", Text(id))));
        }
        catch (Exception e)
        {
            Log.Error("RES_Error Aviator cancelBet: " + e.Message);
            Restore();
            return;
        }
        finally
        {
            p.Busy = false;
        }
        if (IsDestroyed) return;
        _ = RefreshWallet();
        if (reply.code != 200 || reply.data is null)
        {
            // Refused (the plane took off meanwhile): the bet still rides, so the panel says so.
            showtoastmessage(reply.message);
            Restore();
            return;
        }
        // The balance in the reply is saved first, because the labels below are filled from the
        // stored wallet.
        Preferences.SetString("wallet", AviatorMath.Shortest(reply.data.wallet));
        Preferences.Save();
        ShowBalances(Configuration.GetWallet());
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        AviatorBetPanel.Show(p.bet_placed_text, false);

        void Restore()
        {
            if (IsDestroyed) return;
            p.bet_id = id;
            p.is_bet = true;
            // The round may have moved on during the request. In flight the panel needs its
            // cash-out button, otherwise its cancel button. Both flags are checked because
            // isFlyStart stays set after a scheduled crash until "Blast" arrives.
            if (isFlyStart && !_crashed)
            {
                AviatorBetPanel.Show(p.multiply_text, true);
                p.Buttons(false, false, true);
            }
            else p.Buttons(false, true, false);
        }
    }

    public async Task Redeem(AviatorBetPanel p)
    {
        if (p.Busy || APIManager.Instance is not { } api) return;
        p.Busy = true;
        // Fixed as text before the request, since the running routine changes the multiplier every
        // frame; 1.5 is sent as "1.50".
        var claimed = p.multiply_timer.ToString("0.00", CultureInfo.InvariantCulture);
        AviatorBetPanel.Show(p.multiply_text, false);
        AviatorBetPanel.Show(into_value, false);
        // Cleared before the reply so that the panel no longer counts as holding a bet while the
        // request is pending.
        p.is_bet = false;
        AviatorRedeemUserData reply;
        try
        {
            reply = await api.PostRaw<AviatorRedeemUserData>(AviatorConfig.Redeem,
                Form(("amount", claimed), ("game_id", game_id), ("bet_id", Text(p.bet_id))));
        }
        catch (Exception e)
        {
            Log.Error("RES_Error Aviator redeem: " + e.Message);
            return;
        }
        finally
        {
            p.Busy = false;
        }
        if (IsDestroyed) return;
        // The bet button returns once a reply has arrived, whether or not the cash-out was
        // accepted.
        p.Buttons(true, false, false);
        _ = RefreshWallet();
        if (reply.code != 200)
        {
            // Too late (the plane had flown away): nothing was paid, and the panel shows no gain.
            showtoastmessage(reply.message);
            return;
        }
        if (reply.data is { } data)
        {
            Preferences.SetString("wallet", AviatorMath.Shortest(data.wallet));
            Preferences.Save();
        }
        ShowBalances(Configuration.GetWallet());
        // The gain is the sum of two reply fields: 15 and 5 float up as "+20" and read "20.00" in
        // the toast.
        var won = reply.user_winning_amt + reply.admin_winning_amt;
        FloatGain(p, "+" + won.ToString("0.##", CultureInfo.InvariantCulture));
        showtoastmessage(reply.message + " · You won ₹" + won.ToString("0.00", CultureInfo.InvariantCulture));
        RoundSounds.Win();
    }

    private void FloatGain(AviatorBetPanel p, string text)
    {
        if (p.text_prefab is null || p.parent_of_text is not { GameObject.IsDestroyed: false } parent) return;
        var gain = GameObject.Instantiate(p.text_prefab, parent);
        gain.SetActive(true);
        if (gain.Transform.ChildCount > 0 && gain.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
        {
            label.Value = text;
            label.Color = GainColor;
            // The fade and the rise below both last one second, so the text has vanished by the
            // time its object is destroyed.
            label.TweenFade(0f, 1f);
        }
        var t = gain.Transform;
        t.LocalPosition = new System.Numerics.Vector3(t.LocalPosition.X, -90, 0);
        // Moves the text from -90 up to 250. The link ties the tween to the object, and the setter
        // also checks that the object still exists before it writes.
        Tween.To(() => t.LocalPosition.Y, y => { if (!t.GameObject.IsDestroyed) t.LocalPosition = new System.Numerics.Vector3(t.LocalPosition.X, y, 0); }, 250f, 1f)
            .SetLink(gain).OnComplete(() => GameObject.Destroy(gain));
    }

    public async Task RefreshWallet()
    {
        try
        {
            await Configuration.GetProfileWallet();
        }
        catch (Exception e)
        {
            Log.Error("Error_new:" + e.Message);
            // If the request fails, the labels keep the balance they already show.
            return;
        }
        if (IsDestroyed) return;
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        ShowBalances(Configuration.GetWallet());
    }

    /// <summary>Both panels show the one balance: a bet, cancel or cash-out on either changes it for both.</summary>
    private void ShowBalances(string balance)
    {
        SetText(Panel1.coins_text, balance);
        SetText(Panel2.coins_text, balance);
    }

    // ---- leaving, switches, toasts -----------------------------------------------------------------------

    /// <summary>Back: the connection closes, the running effects stop and the lobby opens.</summary>
    public void Disconnect()
    {
        // Closed before the lobby loads, so that no further round events reach a screen that is
        // being left.
        CloseSocket();
        RoundSounds.StopEffect();
        _bgTween.Kill();
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    public void CALL_Leave_table()
    {
        // Stops this component's routines and its scheduled crash steps; the socket stays open, as
        // only Disconnect and destruction close it.
        StopAllRoutines();
        CancelInvoke();
    }

    public void showtoastmessage(string? message) => CommonUtil.ShowToast(message);

    public void OnMusicToggleChanged(bool value)
    {
        Preferences.SetString("music", value ? AudioManager.On : "");
        Preferences.Save();
        if (value) RoundSounds.PlayMusic();
        else RoundSounds.StopMusic();
    }

    public void OnSoundToggleChanged(bool value)
    {
        Preferences.SetString("sound", value ? AudioManager.On : "");
        Preferences.Save();
        // Turning sound on during a flight starts the take-off effect at once instead of leaving
        // the rest of the flight silent.
        if (!value) RoundSounds.StopEffect();
        else if (isFlyStart) AudioManager.Instance?.PlaneTakeOff();
    }

    private static Dictionary<string, string> Form(params (string Key, string Value)[] extra)
    {
        var form = new Dictionary<string, string> { ["user_id"] = Configuration.GetId(), ["token"] = Configuration.GetToken() };
        // The extra fields are written after the user's id and token, so one with the same key
        // would replace them.
        foreach (var (k, v) in extra) form[k] = v;
        return form;
    }

    private static void BindToggle(Toggle? toggle, bool on, Action<bool> handler)
    {
        if (toggle is not { IsDestroyed: false }) return;
        // Set silently, so that showing the saved state doesn't run the handler, which would save
        // it again and start or stop sound.
        toggle.SetIsOnWithoutNotify(on);
        // Removing before adding keeps a single subscription when the component is enabled more
        // than once.
        toggle.OnValueChanged.RemoveListener(handler);
        toggle.OnValueChanged.AddListener(handler);
    }

    private static void SetText(Text? label, string? value)
    {
        if (label is { IsDestroyed: false }) label.Value = value ?? "";
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
