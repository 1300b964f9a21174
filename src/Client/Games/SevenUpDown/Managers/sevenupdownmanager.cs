using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DiceWheel;
using Client.Games.SevenUpDown.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.SevenUpDown.Managers;

/// <summary>
/// The Seven Up Down table: a bet on the sum of two dice, "0" for 2 to 6, "1" for 8 to 12, "2" for exactly 7. The
/// server runs the rounds on "/seven_up_down" and throws; the table opens its chips on the round's first betting
/// status, takes bets by REST (the coin flies once the server took it), closes at the end status, shakes the dice cup
/// and opens it on the thrown sum, marks the winning range, asks for the player's result, collects the coins and
/// refreshes the wallet. It never asks for the countdown: the server sends it unasked.
/// </summary>
public sealed class sevenupdownmanager : DiceWheelManager
{
    public const int DownArea = 0;
    public const int UpArea = 1;
    public const int SevenArea = 2;
    public const float OpenBannerSeconds = 1.5f;
    public const float BotsDelay = 2f;
    public const float StopBannerSeconds = 1.5f;
    public const float JarMoveSeconds = 0.5f;
    public const float ShakeSeconds = 1.8f;
    public const float ShowDiceSeconds = 1f;
    public const float MarkerSeconds = 0.5f;
    public const float CollectDelay = 1f;
    public const float ResetDelay = 2f;
    public const float GatherSeconds = 0.6f;
    public const float SpreadSeconds = 0.6f;
    public const float PayoutSeconds = 0.7f;

    /// <summary>Where Seven Up Down stands among the round games.</summary>
    public static readonly RoundGameSettings Settings = new()
    {
        Game = "Seven Up Down",
        Namespace = "/seven_up_down",
        TimerEvent = "seven_up_down_timer",
        StatusEvent = "seven_up_down_status",
        TimerRequestEvent = null,
        TimerRequestAt = TimerRequests.None,
        Opener = RoundOpener.FirstBettingStatus,
        OnResume = ResumeAction.LogOnly,
        RoundIdKey = "sevenupdownid",
        Areas =
        [
            new RoundArea("2-6", "0", Tap),
            new RoundArea("8-12", "1", Tap),
            new RoundArea("7", "2", Tap),
        ],
        Results = new ResultRules(),
        MarkCodes = ["0", "1", "2"],
    };

    // A chip of "0" says so; a closed round or a status other than betting is silent; the wallet is the server's to check.
    private static TapRules Tap => new() { NoChipToast = "Insufficient balance", NeedsRoundOpen = true, Wallet = WalletCheck.None };

    /// <summary>The strip's texts by code.</summary>
    public static readonly IReadOnlyDictionary<string, string> StripTexts = new Dictionary<string, string> { ["0"] = "2-6", ["1"] = "8-12", ["2"] = "7" };

    public sevenupdownmanager() : base(Settings, 3)
    {
    }

    public sevenupdownRootObject? SevenUDData;
    public Text? sevenupamount;
    public Text? sevendownamount;
    public Text? sevenamount;
    public Transform? m_UserCoinPos;
    public Transform? jar;
    public Transform? targetPoint;
    public Transform? targetPoint2;
    public JarShaker? m_JarAnimatoin;
    /// <summary>One picture per sum, index = sum − 2.</summary>
    public List<Sprite> lastwindiceimage = new();
    public int winner;
    /// <summary>The result markers: <see cref="sevendown"/> shows for 8 to 12, <see cref="seven"/> for 7, <see cref="sevenup"/> for 2 to 6.</summary>
    public GameObject? seven;
    public GameObject? sevenup;
    public GameObject? sevendown;
    public Transform? m_ModelForAnimation;
    /// <summary>The strip's marks by code: [0] 2-6, [1] 8-12, [2] 7.</summary>
    public List<Sprite> stripmarks = new();
    public SevenUPPutBetResponse? betresp;
    public bool putbetbool;
    public int totalcoinsleft;
    public SevenUpDownBetResult? sevenupanddownresult;

    public int sevendownint { get => Book[DownArea]; set => Book[DownArea] = value; }
    public int sevenupint { get => Book[UpArea]; set => Book[UpArea] = value; }
    public int sevenint { get => Book[SevenArea]; set => Book[SevenArea] = value; }

    public string ClosingRoundId { get; private set; } = "";

    public override IDiceWheelStatus? LastStatus => SevenUDData;

    protected override IReadOnlyList<Text?> OwnLabels() => [sevendownamount, sevenupamount, sevenamount];

    // ---- start ------------------------------------------------------------------------------------------

    protected override void OnStarted()
    {
        foreach (var effect in particleSystems)
            if (effect is { IsDestroyed: false }) effect.Stop();
        if (btns.Count > 0 && btns[0] is { IsDestroyed: false } first) clickedbutton(first);
        if (particleSystems.Length > 0 && particleSystems[0] is { IsDestroyed: false } glow)
        {
            glow.GameObject.SetActive(true);
            glow.Play();
            currentParticle = glow;
        }
        // A round already opened by a status that came first keeps its chips.
        if (gamestart) RefreshChips();
        else
            foreach (var b in buttons)
                if (b is { IsDestroyed: false }) b.Interactable = false;
        ShowProfilePicture();
    }

    /// <summary>The chosen chip's index; only its glow plays.</summary>
    public override void coininstantate(int index)
    {
        base.coininstantate(index);
        foreach (var effect in particleSystems)
            if (effect is { IsDestroyed: false }) effect.Stop();
        if (index >= 0 && index < particleSystems.Length && particleSystems[index] is { IsDestroyed: false } glow)
        {
            glow.GameObject.SetActive(true);
            glow.Play();
            currentParticle = glow;
        }
    }

    public override void OnConnected(string sessionId)
    {
        Log.Info("RES_Check Connect : " + (Socket?.Id ?? sessionId));
        GameEnded = false;
    }

    // ---- the status -------------------------------------------------------------------------------------

    protected override IDiceWheelStatus? ReadStatus(string json)
    {
        var status = ReadFlat<sevenupdownRootObject>(json);
        if (status != null) SevenUDData = status;
        return status;
    }

    protected override void OnStatusRead(IDiceWheelStatus status) => Log.Info("STATUS RESPONSE:" + (status.Round?.status ?? ""));

    /// <summary>
    /// The round's first betting status: the banner, the seats, the chips open; the coins of the last round leave the
    /// table before the player can add one, and the bots start 2 s later.
    /// </summary>
    protected override void OnRoundOpened(DiceWheelGameData round)
    {
        RoundSounds.PlaceBet();
        Banner("PLACE BET", OpenBannerSeconds);
        OccupySeats();
        DestroyCoins();
        OpenChips();
        StartRoutine(After(BotsDelay, () =>
        {
            if (online) StartBots();
        }));
    }

    protected override void OnRoundClosed(DiceWheelGameData round)
    {
        CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
        var card = SevenUDData?.game_cards is { Count: > 0 } cards ? cards[0].card : "";
        StartRoutine(endgame(round, card));
    }

    // ---- taps and bets ------------------------------------------------------------------------------------

    public void ClickedSeveDown() => HandleBetClick("0");

    public void ClickedSevenUp() => HandleBetClick("1");

    public void ClickedTie() => HandleBetClick("2");

    /// <summary>A tap on the area of <paramref name="code"/>: a bet when the round is open and betting.</summary>
    public void HandleBetClick(string code)
    {
        var area = AreaOfCode(code);
        if (area < 0) return;
        if (DecideTap(area).Outcome != TapOutcome.Place || SevenUDData?.game_data is not { Count: > 0 } rounds) return;
        Forget(PutBet(area, code, betamount, rounds[0].id), "place_bet");
    }

    public static int AreaOfCode(string code) => code switch { "0" => DownArea, "1" => UpArea, "2" => SevenArea, _ => -1 };

    /// <summary>One bet: 200 throws the coin and raises the totals; 406 is silent; any other refusal shows its message.</summary>
    public async Task PutBet(int area, string code, string amount, string gameId)
    {
        var reply = await SendBet<SevenUPPutBetResponse>(SevenupdownConfig.SevenupDownPlacebet, code, amount, gameId);
        if (reply == null || IsDestroyed) return;
        betresp = reply;
        Log.Info("PlaceBet " + reply.message);
        switch (reply.code)
        {
            case 200:
                putbetbool = true;
                ThrowOwnCoin(area, m_UserCoinPos ?? PlayerCoinPoint());
                Book.Credit(area, GameBetUtil.GetIntegerFromString(amount));
                StoreWallet(reply.wallet, save: false);
                RefreshChips();
                Log.Info("Res_Check + PutBet: " + reply.code + " " + reply.message);
                break;
            case 406:
                putbetbool = false;
                break;
            default:
                CommonUtil.ShowToast(reply.message ?? "");
                break;
        }
    }

    // ---- the end of the round -----------------------------------------------------------------------------

    /// <summary>About 7.9 s: the stop banner, the dice throw, the win routine, then 2 s later the wallet and a clean table.</summary>
    public IEnumerator endgame(DiceWheelGameData round, string card)
    {
        ClosingRoundId = round.id;
        foreach (var b in buttons)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        SetText(timertext, "0");
        RoundSounds.StopBet();
        Banner("STOP BET", StopBannerSeconds);
        yield return Wait.Seconds(1f);
        gamestart = false;
        GameEnded = true;
        yield return animatedice(card);
        yield return win(round, card);
        yield return Wait.Seconds(ResetDelay);
        Forget(updatedata(), "wallet");
        Book.ZeroOwnLabels();
        Book.ZeroTotals();
        ZeroAreaLabels();
        RequestTimer();
    }

    /// <summary>The cup moves to its shaking spot, shakes 1.8 s, opens on the sum, and after 1 s goes back to rest.</summary>
    public IEnumerator animatedice(string card)
    {
        DiceWheelSounds.Dice();
        winner = int.TryParse(card, NumberStyles.Integer, CultureInfo.InvariantCulture, out var sum) ? sum : 0;
        if (jar is { GameObject.IsDestroyed: false } cup && targetPoint != null)
            cup.TweenLocalMove(targetPoint.LocalPosition, JarMoveSeconds).OnComplete(() =>
            {
                if (m_JarAnimatoin is not { IsDestroyed: false } shaker) return;
                shaker.Enabled = true;
                shaker.start = true;
            });
        yield return Wait.Seconds(JarMoveSeconds);
        yield return Wait.Seconds(ShakeSeconds);
        if (m_JarAnimatoin is { IsDestroyed: false } shaking)
        {
            shaking.start = false;
            shaking.Enabled = false;
        }
        // A sum the dice cannot show leaves the cup closed rather than stopping the round.
        if (winner is >= 2 and <= 12 && winner - 2 < lastwindiceimage.Count && jar?.GameObject.GetComponent<Image>() is { } picture)
            picture.Sprite = lastwindiceimage[winner - 2];
        else Log.Error("RES_Check + dice sum out of range: " + card);
        yield return Wait.Seconds(ShowDiceSeconds);
        if (jar is { GameObject.IsDestroyed: false } back && targetPoint2 != null)
            back.TweenLocalMove(targetPoint2.LocalPosition, JarMoveSeconds).OnComplete(() =>
            {
                if (m_JarAnimatoin is { IsDestroyed: false } shaker) shaker.Enabled = true;
            });
    }

    /// <summary>The result asked for, the range's marker shown 0.5 s, then the coins collected.</summary>
    public IEnumerator win(DiceWheelGameData round, string card)
    {
        var total = sevenupint + sevendownint + sevenint;
        Log.Info("RES_Check + Win");
        yield return Wait.Seconds(0.1f);
        if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
        Forget(GetResult(round.id), "get_result");
        Log.Info("Winner call in win " + winner);
        var marker = MarkerOf(winner);
        Show(marker, true);
        yield return Wait.Seconds(MarkerSeconds);
        Show(seven, false);
        Show(sevenup, false);
        Show(sevendown, false);
        yield return Wait.Seconds(CollectDelay);
        if (m_ModelForAnimation is { GameObject.IsDestroyed: false } gather && Userprofile is { IsDestroyed: false } seat)
            GameBetUtil.MoveAllCoinsIntoTop(m_DummyObjects, gather, m_ColliderList, round.winning, total, total, seat, profiles, () => { });
        totalcoinsleft = 0;
    }

    /// <summary>The marker of a thrown sum (none for a sum the dice cannot show).</summary>
    public GameObject? MarkerOf(int sum) => sum switch
    {
        >= 2 and < 7 => sevenup,
        7 => seven,
        > 7 and <= 12 => sevendown,
        _ => null,
    };

    /// <summary>The player's outcome, said with its sound; the strip is redrawn after any answer but "no bet".</summary>
    public async Task GetResult(string gameId)
    {
        var result = await FetchResult<SevenUpDownBetResult>(Configuration_SevenUpDownResult, gameId);
        if (result == null || IsDestroyed) return;
        sevenupanddownresult = result;
        SayResult(result, winSound: RoundSounds.HighlightWin);
        if (result.code == Settings.Results.NoBetCode) return;
        Log.Info("GetResult " + result.message);
        ShowLast10Win();
    }

    private static string Configuration_SevenUpDownResult => SevenupdownConfig.SevenupDownResult;

    /// <summary>Cell i's text (and mark) shows "2-6", "8-12" or "7" for result i; unknown codes leave the cell as it was.</summary>
    public void ShowLast10Win()
    {
        lastwinning.Clear();
        if (SevenUDData?.last_winning is { } last)
            foreach (var entry in last) lastwinning.Add(entry?.winning ?? "");
        for (var i = 0; i < lastwinning.Count && i < lastwinningdata.Count; i++)
        {
            if (!StripTexts.TryGetValue(lastwinning[i], out var text) || lastwinningdata[i] is not { IsDestroyed: false } cell) continue;
            if (cell.Transform.ChildCount > 0 && cell.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Value = text;
            var mark = HistoryMarks.MarkIndex(lastwinning[i], Settings.MarkCodes);
            if (mark >= 0 && mark < stripmarks.Count && cell.GetComponent<Image>() is { } image) image.Sprite = stripmarks[mark];
        }
    }

    // ---- further operations ---------------------------------------------------------------------------------

    /// <summary>
    /// This table's own collection: every second coin from the front leaves while the running index is below half the
    /// shrinking count; the rest gather at the cup, spread over the thrown range's area, and go on to the player's
    /// seat (at most 10, while the player has a total on that range) or a random bot seat, each removed on arrival.
    /// </summary>
    public void MoveAllcoinsintoTop()
    {
        m_DummyObjects.RemoveAll(static c => c is not { IsDestroyed: false });
        for (var i = 0; i < m_DummyObjects.Count / 2; i++)
        {
            RemoveCoin(m_DummyObjects[i]);
            m_DummyObjects.RemoveAt(i);
        }
        var area = winner < 7 ? DownArea : winner == 7 ? SevenArea : UpArea;
        var own = area switch { DownArea => sevendownint, UpArea => sevenupint, _ => sevenint };
        if (m_ModelForAnimation is not { GameObject.IsDestroyed: false } gather || area >= m_ColliderList.Count) return;
        var target = m_ColliderList[area];
        var toPlayer = 0;
        foreach (var coin in m_DummyObjects.ToArray())
        {
            var t = coin.Transform;
            Tween.Kill(t);
            t.SetParent(gather, worldPositionStays: true);
            t.TweenLocalMove(Vector3.Zero, GatherSeconds).OnComplete(() =>
            {
                if (coin.IsDestroyed) return;
                t.SetParent(target, worldPositionStays: true);
                t.TweenLocalMove(GameBetUtil.GetRandomPositionInCollider(target), SpreadSeconds).OnComplete(() =>
                {
                    if (coin.IsDestroyed) return;
                    Transform? seat = null;
                    if (own > 0 && toPlayer < 10) { toPlayer++; seat = PlayerCoinPoint(); }
                    else if (profiles.Count > 0 && profiles[Rng.Range(0, profiles.Count)] is { IsDestroyed: false } bot && bot.Transform.ChildCount > 1)
                        seat = bot.Transform.GetChild(1);
                    if (seat == null) { Collected(coin); return; }
                    t.SetParent(seat, worldPositionStays: true);
                    t.TweenLocalMove(Vector3.Zero, PayoutSeconds).OnComplete(() => Collected(coin));
                });
            });
        }
    }

    /// <summary>When nothing is left to collect and the player had a total on the thrown range, every table coin goes to the player's seat.</summary>
    public void PlayerWinAnimation()
    {
        var (log, name, own) = winner switch
        {
            > 7 => ("RES_Check + Game Over won 1", "sevenupobjects", sevenupint),
            7 => ("RES_Check + Game Over won 3", "sevenobjects", sevenint),
            _ => ("RES_Check + Game Over won 2", "sevendownobjects", sevendownint),
        };
        Log.Info(log);
        if (totalcoinsleft != 0 || own <= 0 || PlayerCoinPoint() is not { } seat) return;
        Log.Info(name + " " + m_DummyObjects.Count);
        foreach (var coin in m_DummyObjects.ToArray())
        {
            if (coin is not { IsDestroyed: false }) continue;
            coin.Transform.SetParent(seat, worldPositionStays: true);
            coin.Transform.TweenLocalMove(Vector3.Zero, GatherSeconds).OnComplete(() => Collected(coin));
        }
    }

    private void Collected(GameObject coin)
    {
        m_DummyObjects.Remove(coin);
        RemoveCoin(coin);
    }

    /// <summary>Rebuilds the seat views from the seat objects (child 0 occupied view with its name, coin and picture; child 2 empty view).</summary>
    public void SetProfiles()
    {
        m_Bots.Clear();
        foreach (var seat in profiles) AddBot(seat);
    }

    public void AddBot(GameObject seat)
    {
        if (seat is not { IsDestroyed: false } || seat.Transform.ChildCount < 3) return;
        var come = seat.Transform.GetChild(0);
        m_Bots.Add(new BotsUser
        {
            UserCome = come.GameObject,
            NoUser = seat.Transform.GetChild(2).GameObject,
            BotName = come.Find("Name")?.GameObject.GetComponent<Text>(),
            BotCoin = come.Find("Coin/Amount")?.GameObject.GetComponent<Text>(),
            ProfileImage = come.Find("Picture")?.GameObject.GetComponent<Image>(),
        });
    }
}
