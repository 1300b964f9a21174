using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.AnimalRoulette;
using Client.Games.Common;
using Client.Games.DiceWheel;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.CarRoulette;

/// <summary>
/// The Car Roulette table: eight cars around a ring of lights. The service picks the car; the light makes three
/// full turns and stops on the service's cell while a car drives three laps of the track and halts at the
/// winner's waypoint; the winner blinks and the coins are collected through the winner's car icon.
/// </summary>
public sealed class CarRouletteManager : DiceWheelManager
{
    public const string Namespace = "/car_roulette";
    public const string TimerEvent = "car_roulette_timer";
    public const string StatusEvent = "car_roulette_status";
    public const int CarCount = 8;
    public const int RingTurns = 3;
    public const float RingStep = 0.05f;

    public static readonly string[] CarNames = ["TOYOTA", "MAHINDRA", "AUDI", "BMW", "MERCEDES", "PORSCHE", "LAMBORGHINI", "FERRARI"];

    /// <summary>Coin scales of this table, as shares of the template's size.</summary>
    public static readonly Vector3 PoolScale = new(0.35f, 0.35f, 0.35f);
    public static readonly Vector3 CollectScale = new(0.34f, 0.34f, 0.34f);
    public static readonly Vector3 OwnCoinStart = new(0.32f, 0.32f, 0.32f);
    public static readonly Vector3 OwnCoinEnd = new(0.3f, 0.3f, 0.3f);

    private static readonly TapRules Tap = new()
    {
        NoChipToast = "Insufficient balance",
        NeedsRoundOpen = true,
        RoundClosedToast = "Please wait for the round to start",
        NotBettingToast = "Game is not active",
        Wallet = WalletCheck.None,
    };

    public static readonly RoundGameSettings Settings = new()
    {
        Game = "Car Roulette",
        Namespace = Namespace,
        TimerEvent = TimerEvent,
        StatusEvent = StatusEvent,
        TimerRequestEvent = TimerEvent,
        TimerRequestArgument = TimerEvent,
        TimerRequestAt = TimerRequests.OnConnect | TimerRequests.AtRoundEnd,
        Opener = RoundOpener.FirstTick,
        OnResume = ResumeAction.LogOnly,
        RoundIdKey = "CarRouletteid",
        Areas = Enumerable.Range(1, CarCount).Select(c => new RoundArea(CarNames[c - 1].ToLowerInvariant(), c.ToString(CultureInfo.InvariantCulture), Tap)).ToArray(),
        MarkCodes = ["1", "2", "3", "4", "5", "6", "7", "8"],
    };

    public CarRouletteManager() : base(Settings, CarCount) { }

    public CRRootObject? CRData;
    public Text? toyotaamount, mahindraamount, audiamount, bmwamount, mercamount, porcheamount, lamboamount, ferrariamount;
    /// <summary>The ring cells' lights, in ring order.</summary>
    public List<GameObject> Highlited = new();
    /// <summary>The winner highlights by code − 1; each one's parent is named like its area collider's parent.</summary>
    public List<GameObject> highlights = new();
    /// <summary>One car icon per code (code − 1), where the coins gather first.</summary>
    public List<GameObject> cariconsforcoins = new();
    public ManageCar? car;
    public int currentIndex;
    public bool stopAtResult;
    public string resultString = "";
    public List<Sprite> carroulette_Listsprites = new();
    public GameObject? PlacebetAni, stopbetAni;
    public GameObject? Reconn_Canvas;
    public bool FirstTime_Ani, StopTime_Ani;
    public bool timeshow, showrecord;
    public List<List<GameObject>> allpositions = new();
    public CarRouletteBetResult? carrouletteresultdata;
    public int userwincoins;
    public bool putbetbool;

    /// <summary>End-of-round routines started (tests follow the reveal by it).</summary>
    public int Reveals { get; private set; }

    public List<Text> m_coliderText => m_colidertext;

    public int toyotaint { get => Book[0]; set => Book[0] = value; }
    public int mahindraint { get => Book[1]; set => Book[1] = value; }
    public int audiint { get => Book[2]; set => Book[2] = value; }
    public int bmwint { get => Book[3]; set => Book[3] = value; }
    public int mercint { get => Book[4]; set => Book[4] = value; }
    public int porcheint { get => Book[5]; set => Book[5] = value; }
    public int lamboint { get => Book[6]; set => Book[6] = value; }
    public int ferrariint { get => Book[7]; set => Book[7] = value; }

    private readonly BetBurst _burst = new();

    public override IDiceWheelStatus? LastStatus => CRData;

    protected override IReadOnlyList<Text?> OwnLabels() => [toyotaamount, mahindraamount, audiamount, bmwamount, mercamount, porcheamount, lamboamount, ferrariamount];

    protected override string SeatCoin(string coin) => CommonUtil.GetFormattedWallet(coin);

    protected override IDiceWheelStatus? ReadStatus(string json)
    {
        Log.Info("JSON: received");
        CRData = ReadFlat<CRRootObject>(json);
        return CRData;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // This table's coins are a little larger than the other tables'.
        GameBetUtil.initialScale = new Vector3(0.4f, 0.4f, 0.4f);
        GameBetUtil.targetScale = new Vector3(0.37f, 0.37f, 0.37f);
    }

    protected override void OnStarted()
    {
        foreach (var template in coins)
            if (template?.GetComponent<ObjectPoolUtil>() is { } pool) pool.SetLocalScale(PoolScale.X);
        base.OnStarted();
        _ = updatedata();
        RefreshChips();
    }

    public override void OnConnected(string sessionId)
    {
        Log.Info("Connect : " + (Socket?.Id ?? sessionId));
        Show(Reconn_Canvas, false);
        RequestTimer();
    }

    // ---- ticks and statuses -----------------------------------------------------------------------------------

    protected override void OnTick(string seconds)
    {
        if (!gamestart)
        {
            RoundSounds.PlaceBet();
            displaylastwin();
            OpenChips();
        }
        Show(PlacebetAni, !FirstTime_Ani);
        FirstTime_Ani = true;
        if (timertext?.Transform.Parent is { } dial) dial.GameObject.SetActive(true);
    }

    protected override void OnStatusRead(IDiceWheelStatus status)
    {
        if (showrecord) return;
        showrecord = true;
        displaylastwin();
    }

    protected override void OnBetting(BettingStep step, DiceWheelGameData round)
    {
        Book.ResetAmounts(step.SameRound);
        Book.ShowOwn();
    }

    protected override void OnRoundClosed(DiceWheelGameData round)
    {
        Log.Info("Status " + round.status);
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        if (timertext?.Transform.Parent is { } dial) dial.GameObject.SetActive(false);
        FirstTime_Ani = false;
        GameEnded = true;
        gamestart = false;
        Reveals++;
        StopBet_AniStart();
        LightRing.Light(Highlited, -1);
        StartRoutine(HighlightSequence());
        StartRoutine(WinRoutine());
    }

    // ---- the animations bound in the scene ---------------------------------------------------------------------

    public void StartAni() => Show(PlacebetAni, true);
    public void StopAni() => Show(PlacebetAni, false);

    public void StopBet_AniStart()
    {
        StopTime_Ani = true;
        RoundSounds.StopBet();
        Show(stopbetAni, true);
        StartRoutine(After(2f, StopBet_AniStop));
    }

    public void StopBet_AniStop()
    {
        StopTime_Ani = false;
        Show(stopbetAni, false);
    }

    // ---- taps and bets -------------------------------------------------------------------------------------------

    public void ClickedToyota() => ClickedCar(1);
    public void ClickedMahindra() => ClickedCar(2);
    public void ClickedAudi() => ClickedCar(3);
    public void ClickedBMW() => ClickedCar(4);
    public void ClickedMerc() => ClickedCar(5);
    public void ClickedPorche() => ClickedCar(6);
    public void ClickedLamborghini() => ClickedCar(7);
    public void ClickedFerrari() => ClickedCar(8);

    /// <summary>A tap on a car: the checks (no wallet test: the service refuses what the player cannot cover), then the bet.</summary>
    public void ClickedCar(int code)
    {
        if (code < 1 || code > CarCount) return;
        if (DecideTap(code - 1).Outcome != TapOutcome.Place) return;
        Log.Info("RES_Check + Clicked " + code);
        _ = PlaceBet(code, betamount, CRData?.Round?.id ?? "");
    }

    private async Task PlaceBet(int code, string amount, string gameId)
    {
        var text = code.ToString(CultureInfo.InvariantCulture);
        var reply = await SendBet<JsonResponse>(CarRoulleteConfig.PlaceBet, text, amount, gameId);
        if (reply == null || IsDestroyed) return;
        if (reply.code == 406)
        {
            CommonUtil.ShowToast(reply.message ?? "");
            return;
        }
        // Only a placed bet puts a coin on the table and counts: another code is the service failing, not a bet.
        if (reply.code != 200)
        {
            Log.Info("RES_Check + Bet not placed: " + reply.code);
            return;
        }
        if (_burst.Take(reply.wallet, BetsInFlight)) StoreWallet(reply.wallet, save: false);
        Log.Info("RES_Check + Bet Placed: " + text);
        putbetbool = true;
        var coin = ThrowOwnCoin(code - 1, PlayerCoinPoint());
        if (coin != null)
        {
            Tween.Kill(coin.Transform);
            coin.Transform.LocalScale = OwnCoinStart;
            var t = coin.Transform;
            t.TweenLocalMove(GameBetUtil.GetRandomPositionInCollider(m_ColliderList[code - 1]), OwnCoinSeconds)
                .OnComplete(() => { if (!coin.IsDestroyed) t.TweenScale(OwnCoinEnd, OwnCoinLandSeconds); });
        }
        UpdateBetUI(text, GameBetUtil.GetIntegerFromString(amount));
        RefreshChips();
    }

    /// <summary>The car's own total and its area total grow by the chip; a code outside "1" to "8" is only logged.</summary>
    public void UpdateBetUI(string code, int amount)
    {
        if (!int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var c) || c < 1 || c > CarCount)
        {
            Log.Warning("Invalid bet type");
            return;
        }
        Book.Credit(c - 1, amount);
    }

    /// <summary>The chosen chip's selection mark (child 1) shows, every other chip's hides.</summary>
    public void MarkChosenChip()
    {
        foreach (var chip in btns)
            if (chip is { IsDestroyed: false } && chip.Transform.ChildCount > 1) chip.Transform.GetChild(1).GameObject.SetActive(chip == buttonclicked);
    }

    // ---- the end of the round -----------------------------------------------------------------------------------

    /// <summary>Three full turns of the light, then it stops on the service's cell; the car drives to the winner.</summary>
    public IEnumerator HighlightSequence()
    {
        SetText(timertext, "0");
        CarRouletteSounds.Racing();
        yield return Wait.Seconds(1f);
        if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
        resultString = CRData?.Cards.FirstOrDefault() ?? "";
        if (car is { IsDestroyed: false } driver)
        {
            driver.GameObject.SetActive(true);
            driver.stopCar = int.TryParse(CRData?.Round?.winning, NumberStyles.None, CultureInfo.InvariantCulture, out var w) ? w : -1;
            driver.RestartPath();
        }
        currentIndex = 0;
        var stop = LightRing.StopCell(resultString, Highlited.Count);
        // A card that names no cell would keep the light running for ever: the winner's cell stands in for it.
        if (stop < 0) stop = LightRing.StopCell(CRData?.Round?.winning, Highlited.Count);
        if (stop < 0) yield break;
        stopAtResult = false;
        yield return LightRing.Run(Highlited, stop, RingTurns, RingStep, i => currentIndex = i);
        stopAtResult = true;
    }

    private IEnumerator WinRoutine()
    {
        var round = CRData?.Round;
        var winning = round?.winning ?? "";
        CommonUtil.ShowToast("winning: " + winning + " , Game Id: " + (round?.id ?? ""));
        carrouletteresultdata = null;
        yield return Wait.Seconds(5f);
        var code = int.TryParse(winning, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c >= 1 && c <= CarCount ? c : -1;
        var highlight = code > 0 && code <= highlights.Count ? highlights[code - 1] : null;
        StartRoutine(HighlightWinner(highlight));
        yield return Wait.Seconds(2f);
        Log.Info("WINBOBJECT NAME::" + winning);
        var parentName = highlight?.Transform.Parent?.GameObject.Name ?? "";
        Log.Info("WINBOBJECT NAME::" + parentName);
        var area = m_ColliderList.FirstOrDefault(a => a is { GameObject.IsDestroyed: false } && a.Parent?.GameObject.Name == parentName);
        Log.Info("Finded Colider NAME::" + (area?.GameObject.Name ?? ""));
        _ = Result(round?.id ?? "");
        userwincoins = 0;
        RoundSounds.CoinDrop();
        var icon = code > 0 && code <= cariconsforcoins.Count ? cariconsforcoins[code - 1] : null;
        foreach (var coin in m_DummyObjects.ToArray()) Collect(coin, icon, area);
        Book.ZeroOwnLabels();
        ZeroAreaLabels();
        Book.ZeroTotals();
        yield return Wait.Seconds(3.5f);
        DestroyCoins();
        allpositions.Clear();
        showrecord = false;
        timeshow = false;
        LightRing.Light(Highlited, -1);
        RequestTimer();
    }

    // Icon, winning area, then the player (when this round's reply says so) or a bot.
    private void Collect(GameObject? coin, GameObject? icon, Transform? area)
    {
        if (coin is not { IsDestroyed: false }) return;
        var t = coin.Transform;
        Tween.Kill(t);
        t.LocalScale = CollectScale;
        if (icon is not { IsDestroyed: false } || area is not { GameObject.IsDestroyed: false })
        {
            PayOut(coin);
            return;
        }
        t.SetParent(icon.Transform, worldPositionStays: true);
        t.TweenLocalMove(Vector3.Zero, Rng.Range(0.5f, 0.9f)).OnComplete(() =>
        {
            if (coin.IsDestroyed) return;
            t.SetParent(area, worldPositionStays: true);
            t.TweenLocalMove(GameBetUtil.GetRandomPositionInCollider(area), 0.7f).OnComplete(() => PayOut(coin));
        });
    }

    private void PayOut(GameObject coin)
    {
        if (coin.IsDestroyed) return;
        Transform? target;
        if (carrouletteresultdata is { win_amount: > 0 } && userwincoins < 10)
        {
            userwincoins++;
            target = PlayerCoinPoint();
        }
        else
        {
            var seats = profiles.Where(p => p is { IsDestroyed: false } && p.Transform.ChildCount > 1).ToList();
            target = seats.Count == 0 ? null : seats[Rng.Range(0, seats.Count)].Transform.GetChild(1);
        }
        if (target == null)
        {
            m_DummyObjects.Remove(coin);
            RemoveCoin(coin);
            return;
        }
        coin.Transform.SetParent(target, worldPositionStays: true);
        coin.Transform.TweenLocalMove(Vector3.Zero, 0.7f).OnComplete(() =>
        {
            m_DummyObjects.Remove(coin);
            RemoveCoin(coin);
        });
    }

    /// <summary>The winner blinks four times (3.5 s); then it and the car hide.</summary>
    public IEnumerator HighlightWinner(GameObject? highlight)
    {
        RoundSounds.HighlightWin();
        for (var i = 0; i < 4; i++)
        {
            Show(highlight, true);
            yield return Wait.Seconds(0.5f);
            Show(highlight, false);
            if (i < 3) yield return Wait.Seconds(0.5f);
        }
        Show(highlight, false);
        if (car is { IsDestroyed: false } driver) driver.GameObject.SetActive(false);
    }

    private async Task Result(string gameId)
    {
        Log.Info("RES_Check + API-Call + Result");
        var reply = await FetchResult<CarRouletteBetResult>(CarRoulleteConfig.CarRouletteResult, gameId);
        if (reply == null || IsDestroyed) return;
        Log.Info("Result Message " + (reply.message ?? ""));
        carrouletteresultdata = reply;
        // A loss plays the stop-bet sound on this table.
        SayResult(reply, loseSound: RoundSounds.StopBet);
        StoreWallet(reply.wallet);
    }

    /// <summary>The strip: image i shows the picture of result i's car.</summary>
    public void displaylastwin()
    {
        Log.Info("displaylastwin Call");
        DrawStrip(carroulette_Listsprites);
    }

    /// <summary>Back: the connection ends and the lobby opens through the lobby launcher.</summary>
    public new void Disconnect() => LeaveToLobby();
}

/// <summary>The table's racing sound, told to the round sounds' listener like the shared effects.</summary>
public static class CarRouletteSounds
{
    public static void Racing()
    {
        RoundSounds.Played?.Invoke("car-racing");
        AudioManager.Instance?.PlayCarRacingSound();
    }
}
