using System.Collections;
using System.Globalization;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DiceWheel;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.AnimalRoulette;

/// <summary>
/// The Animal Roulette table: eight animals around a ring of lights. The service picks the animal; the light runs
/// one full turn and stops on the service's cell, the winner blinks, the player's outcome is asked, the coins are
/// collected and the wallet refreshed. The areas are indexed by the bet code itself; area 0 is the pot in the
/// middle of the ring, where only the simulated bets land.
/// </summary>
public sealed class AnimalRoulletManager : DiceWheelManager
{
    public const string Namespace = "/animal_roulette";
    public const string TimerEvent = "animal_roulette_timer";
    public const string StatusEvent = "animal_roulette_status";
    public const int AnimalCount = 8;
    public const int RingTurns = 1;
    public const float RingStep = 0.1f;
    /// <summary>How long the coins wait for a result reply that is late, beyond the half second the round gives it.</summary>
    public const float ResultGrace = 2f;

    public static readonly string[] AnimalNames = ["TIGER", "SNAKE", "SHARK", "WOLF", "CHEETAH", "BEAR", "WHALE", "LION"];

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
        Game = "Animal Roulette",
        Namespace = Namespace,
        TimerEvent = TimerEvent,
        StatusEvent = StatusEvent,
        TimerRequestEvent = TimerEvent,
        TimerRequestArgument = TimerEvent,
        TimerRequestAt = TimerRequests.OnConnect | TimerRequests.AtRoundEnd,
        Opener = RoundOpener.FirstTick,
        OnResume = ResumeAction.Reconnect,
        RoundIdKey = "Animalrouletteid",
        Areas = Enumerable.Range(0, AnimalCount + 1).Select(i => new RoundArea(i == 0 ? "pot" : AnimalNames[i - 1].ToLowerInvariant(),
            i.ToString(CultureInfo.InvariantCulture), Tap)).ToArray(),
        MarkCodes = ["1", "2", "3", "4", "5", "6", "7", "8"],
    };

    public AnimalRoulletManager() : base(Settings, AnimalCount) { }

    public ARRootObject? ARData;
    public Text? tigeramount, snakeamount, sharkamount, wolfamount, leopardamount, bearamount, dolphinamount, lionamount;
    /// <summary>The ring cells' lights, in ring order.</summary>
    public List<GameObject> gameObjects = new();
    /// <summary>The winner highlights by winning code (index 0 is never shown).</summary>
    public List<GameObject> highlights = new();
    public int currentIndex;
    public string resultString = "";
    public List<Sprite> gameroulette_Listsprites = new();
    public GameObject? m_UserCoinPos;
    public GameObject? Reconn_Canvas;
    public bool timeshow;
    public bool showrecord;
    public int winning;
    public float winamount;
    public bool IsConnection;
    public AnimalRouletteBetResult? animalrouletteresultdata;
    public bool putbetbool;
    public int userwincoins;
    public List<BetInfo> betInfos = new();

    /// <summary>End-of-round routines started (tests follow the reveal by it).</summary>
    public int Reveals { get; private set; }

    public int tigerint { get => Book[0]; set => Book[0] = value; }
    public int snakeint { get => Book[1]; set => Book[1] = value; }
    public int sharkint { get => Book[2]; set => Book[2] = value; }
    public int wolfint { get => Book[3]; set => Book[3] = value; }
    public int leopardint { get => Book[4]; set => Book[4] = value; }
    public int bearint { get => Book[5]; set => Book[5] = value; }
    public int dolphinint { get => Book[6]; set => Book[6] = value; }
    public int lionint { get => Book[7]; set => Book[7] = value; }

    private readonly BetBurst _burst = new();

    public override IDiceWheelStatus? LastStatus => ARData;

    // The own labels by animal (code − 1); the area labels are by code, so area label 0 is the pot's.
    protected override IReadOnlyList<Text?> OwnLabels() => [tigeramount, snakeamount, sharkamount, wolfamount, leopardamount, bearamount, dolphinamount, lionamount];

    protected override IDiceWheelStatus? ReadStatus(string json)
    {
        Log.Info("JSON: received");
        ARData = ReadFlat<ARRootObject>(json);
        return ARData;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The shared book's area labels are by own index; this table's are by code (own index + 1).
        Book.AreaLabels = m_colidertext.Skip(1).ToList();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        OnButtonClickPartical(0);
        RefreshChips();
    }

    public void OnButtonClickPartical(int index) => GameBetUtil.OnButtonClickParticle(index, particleSystems, ref currentParticle);

    public override void OnConnected(string sessionId)
    {
        Log.Info("Connect : " + (Socket?.Id ?? sessionId));
        IsConnection = true;
        Show(Reconn_Canvas, false);
        RequestTimer();
    }

    // ---- ticks and statuses -----------------------------------------------------------------------------------

    protected override void OnTick(string seconds)
    {
        Log.Info("Timer Game Json :" + seconds);
        if (timeshow) return;
        gamestart = true;
        timeshow = true;
        RoundSounds.PlaceBet();
        SetText(stopbet, "PLACE BET");
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = true;
        StartRoutine(TableRoutines.ShowFor(showstop, 2f));
        // The round's bots are not stopped here: a betting status seen before this tick already started them,
        // and clearing the flag would start them twice and, on a table entered mid-round, skip the round's end.
        RefreshChips();
    }

    protected override void OnStatusRead(IDiceWheelStatus status)
    {
        if (showrecord) return;
        showrecord = true;
        DisplayLastWin();
    }

    protected override void OnBetting(BettingStep step, DiceWheelGameData round)
    {
        Book.ResetAmounts(step.SameRound);
        if (!step.SameRound && m_colidertext.Count > 0 && m_colidertext[0] is { IsDestroyed: false } pot) pot.Value = "0";
        if (step.ClearCoins) GameEnded = false;
        Book.ShowOwn();
    }

    protected override void OnRoundClosed(DiceWheelGameData round)
    {
        CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
        GameEnded = true;
        gamestart = false;
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        RoundSounds.StopBet();
        SetText(stopbet, "STOP BET");
        Show(showstop, true);
        Reveals++;
        StartRoutine(After(2f, () =>
        {
            Show(showstop, false);
            StartRoutine(HighlightSequence());
        }));
    }

    // ---- taps and bets -------------------------------------------------------------------------------------------

    public void ClickedTiger() => ClickedAnimal(1);
    public void ClickedSnake() => ClickedAnimal(2);
    public void ClickedShark() => ClickedAnimal(3);
    public void ClickedWolf() => ClickedAnimal(4);
    public void ClickedCheeta() => ClickedAnimal(5);
    public void ClickedBear() => ClickedAnimal(6);
    public void ClickedWhale() => ClickedAnimal(7);
    public void ClickedLion() => ClickedAnimal(8);

    /// <summary>A tap on an animal: the checks (no wallet test: the service refuses what the player cannot cover), then the bet.</summary>
    public void ClickedAnimal(int code)
    {
        if (code < 1 || code > AnimalCount) return;
        if (DecideTap(code).Outcome != TapOutcome.Place) return;
        Log.Info("RES_Check + Clicked " + code);
        _ = PlaceBet(code, betamount, ARData?.Round?.id ?? "");
    }

    private async Task PlaceBet(int code, string amount, string gameId)
    {
        var text = code.ToString(CultureInfo.InvariantCulture);
        var reply = await SendBet<SevenUPPutBetResponse>(AnimalRoulletConfig.AnimalRoulletePutBet, text, amount, gameId);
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
        putbetbool = true;
        Log.Info("RES_Check + Bet Placed: " + text);
        ThrowOwnCoin(code, m_UserCoinPos?.Transform);
        if (_burst.Take(reply.wallet, BetsInFlight)) StoreWallet(reply.wallet, save: false);
        UpdateBetUI(text, GameBetUtil.GetIntegerFromString(amount));
        RefreshChips();
    }

    /// <summary>The animal's own total and the area total of its code grow by the chip; a code outside "1" to "8" is only logged.</summary>
    public void UpdateBetUI(string code, int amount)
    {
        if (!int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var c) || c < 1 || c > AnimalCount)
        {
            Log.Warning("Invalid bet type");
            return;
        }
        Book.Credit(c - 1, amount);
    }

    // ---- the end of the round -----------------------------------------------------------------------------------

    /// <summary>One full turn of the light, then it stops on the service's cell and the winner blinks.</summary>
    public IEnumerator HighlightSequence()
    {
        SetText(timertext, "0");
        yield return Wait.Seconds(1f);
        if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
        resultString = ARData?.Cards.FirstOrDefault() ?? "";
        Log.Info("WIN RESULT STRING::" + resultString);
        var stop = LightRing.StopCell(resultString, gameObjects.Count);
        // A card that names no cell would keep the light running for ever: the winner's cell stands in for it.
        if (stop < 0) stop = LightRing.StopCell(ARData?.Round?.winning, gameObjects.Count);
        currentIndex = 0;
        if (stop >= 0)
        {
            yield return LightRing.Run(gameObjects, stop, RingTurns, RingStep, i => currentIndex = i);
            yield return Wait.Seconds(0.6f);
        }
        HighlightWinner();
    }

    /// <summary>The winner blinks four times (3.5 s) while the win routine runs beside it.</summary>
    public void HighlightWinner()
    {
        RoundSounds.HighlightWin();
        StartRoutine(WinRoutine());
        var code = int.TryParse(ARData?.Round?.winning, NumberStyles.None, CultureInfo.InvariantCulture, out var w) ? w : -1;
        var target = code >= 1 && code < highlights.Count ? highlights[code] : null;
        StartRoutine(Blink(target));
    }

    private static IEnumerator Blink(GameObject? target)
    {
        for (var i = 0; i < 4; i++)
        {
            Show(target, true);
            yield return Wait.Seconds(0.5f);
            Show(target, false);
            if (i < 3) yield return Wait.Seconds(0.5f);
        }
    }

    private IEnumerator WinRoutine()
    {
        yield return Wait.Seconds(1.2f);
        var code = ARData?.Round?.winning ?? "";
        Log.Info("Winning::" + code);
        var gather = currentIndex >= 0 && currentIndex < gameObjects.Count ? gameObjects[currentIndex] : null;
        _ = Result(ARData?.Round?.id ?? "");
        yield return Wait.Seconds(0.5f);
        // The coins go where the player's outcome says: a late reply is waited for a little, not guessed.
        for (var waited = 0f; ResultsInFlight > 0 && waited < ResultGrace; waited += 0.1f) yield return Wait.Seconds(0.1f);
        RoundSounds.CoinDrop();
        Log.Info("resultString:" + resultString);
        putbetbool = false;
        userwincoins = 0;
        if (gather is { IsDestroyed: false } && Userprofile is { IsDestroyed: false } seat)
        {
            var amount = (int)MathF.Round(winamount);
            GameBetUtil.MoveAllCoinsIntoTop(m_DummyObjects, gather.Transform, m_ColliderList, code, amount, amount, seat, profiles, () => { });
        }
        Book.ZeroOwnLabels();
        ZeroAreaLabels();
        LightRing.Light(gameObjects, -1);
        yield return Wait.Seconds(2f);
        DestroyCoins();
        _ = updatedata();
        showrecord = false;
        timeshow = false;
        RequestTimer();
    }

    private async Task Result(string gameId)
    {
        winamount = 0;
        Log.Info("Login");
        var reply = await FetchResult<AnimalRouletteBetResult>(AnimalRoulletConfig.AnimalRouletteResult, gameId);
        if (reply == null || IsDestroyed) return;
        Log.Info("Result Message " + (reply.message ?? ""));
        animalrouletteresultdata = reply;
        switch (SayResult(reply))
        {
            case ResultKind.Won:
                winning = 1;
                winamount = reply.win_amount;
                break;
            case ResultKind.Lost:
                winning = 0;
                winamount = 0;
                break;
        }
    }

    /// <summary>The strip: image i shows the picture of result i's animal.</summary>
    public void DisplayLastWin()
    {
        DrawStrip(gameroulette_Listsprites);
    }

    /// <summary>Back: the connection ends and the lobby opens through the lobby launcher.</summary>
    public new void Disconnect() => LeaveToLobby();
}
