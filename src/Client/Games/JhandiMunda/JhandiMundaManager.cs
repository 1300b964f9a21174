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

namespace Client.Games.JhandiMunda;

/// <summary>
/// The Jhandi Munda table: six bets on the dice faces. The service throws the dice; the table spins its dice,
/// flies each to a slot of the face it shows, blinks the faces that came up, asks for the player's outcome and
/// pays the coins. The reveal runs only on the end status that carries the cards in the countdown's last second.
/// </summary>
public sealed class JhandiMundaManager : DiceWheelManager
{
    public const string Namespace = "/jhandi_munda";
    public const string TimerEvent = "jhandi_munda_timer";
    public const string StatusEvent = "jhandi_munda_status";
    public const string LeaveEvent = "leave-table";
    public const int FaceCount = 6;

    private static readonly TapRules Tap = new()
    {
        NoChipToast = "Insufficient balance",
        NotBettingToast = null,
        Wallet = WalletCheck.AboveChip,
        WalletToast = "Insufficient Balance",
    };

    public static readonly RoundGameSettings Settings = new()
    {
        Game = "Jhandi Munda",
        Namespace = Namespace,
        TimerEvent = TimerEvent,
        StatusEvent = StatusEvent,
        TimerRequestEvent = TimerEvent,
        TimerRequestArgument = TimerEvent,
        TimerRequestAt = TimerRequests.OnConnect | TimerRequests.AfterReconnect,
        Opener = RoundOpener.FirstTick,
        OnResume = ResumeAction.Reconnect,
        RoundIdKey = "jmid",
        Areas =
        [
            new RoundArea("heart", "1", Tap), new RoundArea("spade", "2", Tap), new RoundArea("diamond", "3", Tap),
            new RoundArea("club", "4", Tap), new RoundArea("face", "5", Tap), new RoundArea("flag", "6", Tap),
        ],
        Results = new ResultRules { LostWithWinningsIsWin = true },
        MarkCodes = ["1", "2", "3", "4", "5", "6"],
    };

    public JhandiMundaManager() : base(Settings, FaceCount) { }

    public JMRootObject? jm_data;
    public Text? heart_amount, spade_amount, diamond_amount, club_amount, face_amount, flag_amount;
    /// <summary>The face highlights, blinking after the throw.</summary>
    public GameObject? heart, spade, diamond, club, face, flag;
    /// <summary>The dice, in the order of the server's cards.</summary>
    public List<DiceController> m_alldice = new();
    public List<GameObject> heartcardslocation = new(), spadescardslocation = new(), diamondcardslocation = new(),
        clubscardslocation = new(), facecardslocation = new(), flagcardslocation = new();
    /// <summary>The faces thrown, one per card.</summary>
    public List<int> winners = new();
    /// <summary>Where the coins gather before they are paid out.</summary>
    public GameObject? model;
    /// <summary>A second set of chip buttons, enabled by the wallet.</summary>
    public List<Button> coinbtns = new();
    public List<Sprite> lastwinningsprite = new();
    public List<GameObject> lastwinningimagestoshow = new();
    /// <summary>The reveal may start: false from a resume until connected or 2 s later.</summary>
    public bool invoke { get => Flow.Invoke; set => Flow.Invoke = value; }
    public int timetoinvoke;
    public bool check { get => click; set => click = value; }
    public JMBetResult? jm_resultdata;
    public int totalcoinsleft;

    /// <summary>The end-of-round routines started so far (tests follow the reveal by it).</summary>
    public int Reveals { get; private set; }

    public int heart_amount_int { get => Book[0]; set => Book[0] = value; }
    public int spade_Amount_int { get => Book[1]; set => Book[1] = value; }
    public int diamond_amount_int { get => Book[2]; set => Book[2] = value; }
    public int club_amount_int { get => Book[3]; set => Book[3] = value; }
    public int face_amount_int { get => Book[4]; set => Book[4] = value; }
    public int flag_amount_int { get => Book[5]; set => Book[5] = value; }

    private readonly BetBurst _burst = new();

    public override IDiceWheelStatus? LastStatus => jm_data;

    protected override IReadOnlyList<Text?> OwnLabels() => [heart_amount, spade_amount, diamond_amount, club_amount, face_amount, flag_amount];

    public IReadOnlyList<GameObject?> Highlights => [heart, spade, diamond, club, face, flag];

    private IReadOnlyList<List<GameObject>> Slots =>
        [heartcardslocation, spadescardslocation, diamondcardslocation, clubscardslocation, facecardslocation, flagcardslocation];

    protected override IDiceWheelStatus? ReadStatus(string json)
    {
        // Not the payload: its user rows are other players'.
        Log.Info("RES_CHECK On_Jandi_Munda_statusResponse ");
        jm_data = ReadFlat<JMRootObject>(json);
        return jm_data;
    }

    // ---- lifecycle ---------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        betamount = "10";
        if (btns.Count > 0 && btns[0] is { IsDestroyed: false } first) clickedbutton(first);
        coininstantate(0);
        Log.Info("RES_CHECK Socket URL jhandi munda + " + Configuration.BaseSocketUrl);
        base.OnEnabled();
        ListenLeaveTable();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        GameBetUtil.OnButtonClickParticle(0, particleSystems, ref currentParticle);
        RefreshChips();
        FindLastInteractableButton();
    }

    private void ListenLeaveTable() => Socket?.On(LeaveEvent, payload => Log.Info("get-table Json :" + payload));

    public override void OnConnected(string sessionId)
    {
        invoke = true;
        Log.Info("RES_CHECK On - Connected + " + (Socket?.Id ?? sessionId));
        RequestTimer();
        Log.Info("RES_CHECK EMIT-jhandi_munda_timer ");
    }

    /// <summary>A new connection; the reveal is held until it is up or for two seconds.</summary>
    public override void RequestGameStateUpdate()
    {
        timetoinvoke = 0;
        base.RequestGameStateUpdate();
        ListenLeaveTable();
        StartRoutine(HoldReveal());
    }

    private IEnumerator HoldReveal()
    {
        invoke = false;
        reconnected = true;
        for (var i = 0; i < 2; i++)
        {
            yield return Wait.Seconds(1f);
            timetoinvoke++;
        }
        invoke = true;
    }

    // ---- ticks and statuses -----------------------------------------------------------------------------

    protected override void OnTick(string seconds)
    {
        Log.Info("RES_CHECK Timmer:" + seconds);
        if (gamestart) return;
        OpenChips();
        FindLastInteractableButton();
        StartRoutine(After(0.5f, () =>
        {
            RoundSounds.PlaceBet();
            Banner("PLACE BET", 2f);
        }));
    }

    protected override void OnStatusRead(IDiceWheelStatus status)
    {
        ShowLast10Win();
        if (status.Round is not { } round) return;
        if (round.status == Table.BettingStatus)
        {
            Log.Info("RES_CHECK status " + round.status);
            if (!online) Log.Info("Online false");
        }
        else
        {
            CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
            Log.Info("RES_CHECK status " + round.status);
            Log.Info("STOP BET:");
        }
        if (RevealDue(status.Cards.Count, timertext?.Value, invoke))
        {
            Log.Info("stop bet " + round.status);
            SetText(timertext, "0");
            if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
            if (Flow.IsDeciding(round.status))
            {
                Log.Info("game completed");
                StartRoutine(gameover());
                gamestart = false;
                RefreshChips();
            }
        }
    }

    /// <summary>The reveal's gate: cards in the status, the countdown at exactly "1", and no resume being waited out.</summary>
    public static bool RevealDue(int cards, string? timerText, bool invoke) => cards > 0 && timerText == "1" && invoke;

    protected override void OnBetting(BettingStep step, DiceWheelGameData round)
    {
        if (!step.SameRound) Log.Info("is my data getting reset");
        Book.ResetAmounts(step.SameRound);
    }

    protected override void OnRoundOpened(DiceWheelGameData round)
    {
        foreach (var _ in m_Bots) Log.Info("user true");
        StartBots();
    }

    // The reveal is gated on its own above; the shared close only stops the bots.
    protected override void OnRoundClosed(DiceWheelGameData round) { }

    // ---- taps and bets ---------------------------------------------------------------------------------------

    public void ClickedHeart()
    {
        Log.Info("RES Check " + (RoundStatus ?? ""));
        ClickedFace(1);
    }

    public void ClickedSpade() => ClickedFace(2);
    public void ClickedDiamond() => ClickedFace(3);
    public void ClickedClub() => ClickedFace(4);
    public void ClickedFace() => ClickedFace(5);
    public void ClickedFlag() => ClickedFace(6);

    /// <summary>A tap on a face: the checks, then the bet call and at once the player's coin.</summary>
    public void ClickedFace(int code)
    {
        if (code < 1 || code > FaceCount) return;
        if (DecideTap(code - 1).Outcome != TapOutcome.Place) return;
        var gameId = jm_data?.Round?.id ?? "";
        var amount = betamount;
        _ = PlaceBet(code, amount, gameId);
        ThrowOwnCoin(code - 1, PlayerCoinPoint());
    }

    private async Task PlaceBet(int code, string amount, string gameId)
    {
        var reply = await SendBet<JsonResponse>(JhandiMundaConfig.JhundiMunda_Prediction_PutBet, code.ToString(CultureInfo.InvariantCulture), amount, gameId);
        if (reply == null || IsDestroyed) return;
        if (reply.code == 406)
        {
            CommonUtil.ShowToast(reply.message ?? "");
            return;
        }
        if (_burst.Take(reply.wallet, BetsInFlight)) StoreWallet(reply.wallet, save: false);
        if (reply.code == 200) Book.Credit(code - 1, GameBetUtil.GetIntegerFromString(amount));
        RefreshChips();
        FindLastInteractableButton();
    }

    public override void coininstantate(int index)
    {
        foreach (var effect in particleSystems)
            if (effect is { IsDestroyed: false }) effect.Stop();
        num = index;
        if (index >= 0 && index < particleSystems.Length && particleSystems[index] is { IsDestroyed: false } chosen)
        {
            chosen.Play();
            currentParticle = chosen;
        }
    }

    /// <summary>From the last button to the first, each is usable exactly when its value is not above the wallet.</summary>
    public void FindLastInteractableButton()
    {
        var wallet = float.TryParse(Configuration.GetWallet(), NumberStyles.Float, CultureInfo.InvariantCulture, out var w) ? w : 0f;
        for (var i = coinbtns.Count - 1; i >= 0; i--)
        {
            if (coinbtns[i] is not { IsDestroyed: false } button) continue;
            button.Interactable = float.TryParse(button.Name, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value <= wallet;
        }
    }

    // ---- the end of the round ---------------------------------------------------------------------------------

    /// <summary>Chips off, "STOP BET" for 2 s, then the throw.</summary>
    public IEnumerator gameover()
    {
        Reveals++;
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        RoundSounds.StopBet();
        Banner("STOP BET", 2f);
        yield return Wait.Seconds(2f);
        yield return cardanim();
    }

    /// <summary>The dice spin, fly to a slot of their faces and turn up; the highlights follow a second later.</summary>
    public IEnumerator cardanim()
    {
        winners.Clear();
        JhandiMundaSounds.Dice();
        var spins = new List<Routine?>();
        foreach (var die in m_alldice)
        {
            if (die is not { IsDestroyed: false }) continue;
            die.GameObject.SetActive(true);
            spins.Add(StartRoutine(Spin(die)));
        }
        yield return Wait.Seconds(1f);
        // The flicker's own waits need not end with this one (0.1 s is no whole number of frames at most rates):
        // it is stopped here, so that no late flicker turns a die away from its face.
        foreach (var spin in spins)
            if (spin != null) StopRoutine(spin);
        winners.AddRange(Faces(jm_data?.Cards ?? []));
        for (var i = 0; i < winners.Count && i < m_alldice.Count; i++)
        {
            if (m_alldice[i] is not { IsDestroyed: false } die) continue;
            var slot = PickSlot(Slots[winners[i] - 1]);
            die.GameObject.SetActive(true);
            if (slot == null) continue;
            var t = die.Transform;
            Tween.Kill(t);
            t.SetParent(slot.Transform, worldPositionStays: true);
            t.TweenLocalMove(Vector3.Zero, 1f);
            t.TweenScale(0.62f, 1f);
            die.SetDiceSide(winners[i]);
        }
        yield return Wait.Seconds(1f);
        yield return SetHighlighter();
    }

    /// <summary>The faces that pay: those thrown on two dice or more (a face on one die pays nothing), each once.</summary>
    public static List<int> PayingFaces(IEnumerable<int> thrown) =>
        thrown.GroupBy(f => f).Where(g => g.Count() >= 2).Select(g => g.Key).OrderBy(f => f).ToList();

    /// <summary>The faces of the cards in order; a card that is no face is skipped, so later faces move to earlier dice.</summary>
    public static List<int> Faces(IEnumerable<string> cards)
    {
        var faces = new List<int>();
        foreach (var card in cards)
            if (int.TryParse(card, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= FaceCount) faces.Add(f);
        return faces;
    }

    private static IEnumerator Spin(DiceController die)
    {
        var t = die.Transform;
        for (var turn = 0; turn < 2; turn++)
        {
            t.TweenLocalRotate(new Vector3(0, 0, Rng.Range(0f, 360f)), 0.5f, RotateMode.FastBeyond360);
            for (var flicker = 0; flicker < 5; flicker++)
            {
                die.ShowFace(Rng.Range(1, FaceCount + 1));
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    // A random slot of the face, a free one while there is one: two dice never sit on top of each other.
    private static GameObject? PickSlot(List<GameObject> slots)
    {
        var usable = slots.Where(s => s is { IsDestroyed: false }).ToList();
        if (usable.Count == 0) return null;
        var free = usable.Where(s => s.Transform.ChildCount == 0).ToList();
        var from = free.Count > 0 ? free : usable;
        return from[Rng.Range(0, from.Count)];
    }

    /// <summary>The faces that came up (twice when thrown twice), the wallet, the blink, the result, the reset.</summary>
    public IEnumerator SetHighlighter()
    {
        var lit = PayingFaces(winners).Select(w => Highlights[w - 1]).ToList();
        _ = updatedata();
        RoundSounds.HighlightWin();
        for (var i = 0; i < 4; i++)
        {
            foreach (var h in lit) Show(h, true);
            yield return Wait.Seconds(0.5f);
            foreach (var h in lit) Show(h, false);
            if (i < 3) yield return Wait.Seconds(0.5f);
        }
        totalcoinsleft = 0;
        _ = Result(jm_data?.Round?.id ?? "");
        Book.ZeroOwnLabels();
        ZeroAreaLabels();
        check = false;
        yield return Wait.Seconds(2f);
        Book.ZeroTotals();
        ShowLast10Win();
    }

    private async Task Result(string gameId)
    {
        var reply = await FetchResult<JMBetResult>(JhandiMundaConfig.JhandimundaResult, gameId);
        if (IsDestroyed) return;
        Log.Info("Result Message " + (reply?.message ?? ""));
        foreach (var die in m_alldice)
        {
            if (die is not { IsDestroyed: false }) continue;
            Tween.Kill(die.Transform);
            die.SetOriginalPosition();
            die.GameObject.SetActive(false);
        }
        jm_resultdata = reply;
        // Without a reply the coins still leave the table (to the bots): nothing else would clear them.
        var won = reply != null && SayResult(reply) == ResultKind.Won;
        CoinAnim(won);
    }

    /// <summary>Every coin gathers at <see cref="model"/>, then goes to the player (at most ten, when won) or to a bot.</summary>
    public void CoinAnim(bool won)
    {
        if (model is not { IsDestroyed: false } gather) return;
        Log.Info("WINBOBJECT NAME::" + gather.Name);
        Log.Info("Finded Colider NAME::" + gather.Name);
        var toPlayer = 0;
        foreach (var coin in m_DummyObjects.ToArray())
        {
            if (coin is not { IsDestroyed: false }) continue;
            Transform? target;
            if (won && toPlayer < 10)
            {
                target = PlayerCoinPoint();
                toPlayer++;
            }
            else target = BotPoint();
            var t = coin.Transform;
            Tween.Kill(t);
            t.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
            t.SetParent(gather.Transform, worldPositionStays: true);
            var c = coin;
            t.TweenLocalMove(Vector3.Zero, Rng.Range(0.5f, 0.9f)).OnComplete(() =>
            {
                if (c.IsDestroyed) return;
                t.TweenLocalMove(Vector3.Zero, 0.7f).OnComplete(() =>
                {
                    if (c.IsDestroyed) return;
                    if (target is not { GameObject.IsDestroyed: false } to)
                    {
                        Collect(c);
                        return;
                    }
                    t.TweenMove(to.Position, 0.7f).OnComplete(() => Collect(c));
                });
            });
        }
    }

    private void Collect(GameObject coin)
    {
        m_DummyObjects.Remove(coin);
        RemoveCoin(coin);
    }

    private Transform? BotPoint()
    {
        var seats = profiles.Where(p => p is { IsDestroyed: false } && p.Transform.ChildCount > 1).ToList();
        return seats.Count == 0 ? null : seats[Rng.Range(0, seats.Count)].Transform.GetChild(1);
    }

    /// <summary>The strip from the last status: entry i shows the face of result i.</summary>
    public void ShowLast10Win()
    {
        lastwinning.Clear();
        if (jm_data != null) lastwinning.AddRange(jm_data.LastWinnings);
        HistoryMarks.Draw(lastwinning, lastwinningimagestoshow, Table.MarkCodes, lastwinningsprite);
    }

    // ---- the seats' pictures --------------------------------------------------------------------------------------

    /// <summary>A seat's picture through the app's picture download (at most 10 MiB); any failure is logged and gives none.</summary>
    public Task<Sprite?> GetSpriteFromURLAsync(string url) => DownloadPicture(url);

    // ---- scene-bound odds and ends -----------------------------------------------------------------------------

    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    public void changetext() => SetText(timertext, "0");

    public void CALL_Leave_table() => LeaveToLobby();

    // This app has no "Main" scene: the way out is the lobby, with the connection closed.
    public void disconn() => Disconnect();
}

/// <summary>The table's dice sound, told to the round sounds' listener like the shared effects.</summary>
public static class JhandiMundaSounds
{
    public static void Dice()
    {
        RoundSounds.Played?.Invoke("dice");
        AudioManager.Instance?.PlayDiceSound();
    }
}
