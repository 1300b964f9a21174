using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DiceWheel;
using Client.Games.HeadTail.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.HeadTail.Managers;

/// <summary>
/// The Head & Tail table: a bet on a coin toss, head "0" or tail "1". The server runs the rounds on "/head_tail" and
/// tosses; the table opens its chips at the first countdown tick and keeps them open, places the player's coin and
/// totals at the tap, shows "STOP BET" when betting ends, flips the coin onto the server's side, blinks that side,
/// asks for the player's result, collects the coins and refreshes the wallet, then asks for the next countdown.
/// </summary>
public sealed class HTManager : DiceWheelManager
{
    public const int HeadArea = 0;
    public const int TailArea = 1;
    public const float BannerSeconds = 2.1f;
    public const float FlipSeconds = 3f;
    public const float BlinkStepSeconds = 0.5f;
    public const float CrowdStopDelay = 1f;
    public const float ResultDelay = 4f;
    public const float ResetDelay = 2f;
    public const float PaidCoinSeconds = 0.6f;

    /// <summary>Where Head & Tail stands among the round games.</summary>
    public static readonly RoundGameSettings Settings = new()
    {
        Game = "Head & Tail",
        Namespace = "/head_tail",
        TimerEvent = "head_tail_timer",
        StatusEvent = "head_tail_status",
        TimerRequestEvent = "head_tail_timer",
        TimerRequestArgument = "head_tail_timer",
        TimerRequestAt = TimerRequests.OnConnect | TimerRequests.AtRoundEnd | TimerRequests.AfterReconnect,
        Opener = RoundOpener.FirstTick,
        OnResume = ResumeAction.Reconnect,
        RoundIdKey = "htid",
        Areas =
        [
            new RoundArea("Head", "0", Tap),
            new RoundArea("Tail", "1", Tap),
        ],
        MarkCodes = ["0", "1"],
    };

    // A chip of "0", a closed round or a status other than betting: silence; a wallet below the chip: its toast.
    private static TapRules Tap => new() { NoChipToast = null, NeedsRoundOpen = true, Wallet = WalletCheck.AtLeastChip, WalletToast = "Insufficient Balance" };

    public HTManager() : base(Settings, 2)
    {
    }

    public HTRootObject? HTData;
    public Text? headamount;
    public Text? tailamount;
    /// <summary>The flipping coin; its <see cref="CoinFlipAnimator.Head"/> names the side it lands on.</summary>
    public CoinFlipAnimator? anim;
    public GameObject? dummycoin;
    public GameObject? dummycointail;
    public GameObject? head;
    public GameObject? tail;
    /// <summary>The strip's pictures: [0] head, [1] tail.</summary>
    public List<Sprite> HT_Listsprites = new();
    public List<GameObject> headobj = new();
    public List<GameObject> tailobj = new();
    public Transform? m_coinMoveposition;
    public bool showlastdata;
    public RBPutBetResponse? betresp;
    public bool putbetbool;
    public HeadAndtailBetResult? HeadTailsdata;
    public int totalcoinsleft;

    public int headint { get => Book[HeadArea]; set => Book[HeadArea] = value; }
    public int tailint { get => Book[TailArea]; set => Book[TailArea] = value; }

    /// <summary>The round the running end of round works on.</summary>
    public string ClosingRoundId { get; private set; } = "";

    public override IDiceWheelStatus? LastStatus => HTData;

    protected override IReadOnlyList<Text?> OwnLabels() => [headamount, tailamount];

    protected override string HeaderWallet() => DiceWheelFormat.ShortWallet(Configuration.GetWallet());

    protected override string SeatCoin(string coin) => DiceWheelFormat.FormatNumber(coin);

    // ---- start ---------------------------------------------------------------------------------------

    protected override void OnStarted()
    {
        foreach (var effect in particleSystems)
            if (effect is { IsDestroyed: false } && effect.IsPlaying) effect.Stop();
        if (btns.Count > 0 && btns[0] is { IsDestroyed: false } first) clickedbutton(first);
        OnButtonClickPartical(0);
        RefreshChips();
        ShowProfilePicture();
    }

    /// <summary>The current effect stops, the chosen chip's plays and becomes current.</summary>
    public void OnButtonClickPartical(int index)
    {
        if (currentParticle is { IsDestroyed: false } playing) playing.Stop();
        if (index < 0 || index >= particleSystems.Length || particleSystems[index] is not { IsDestroyed: false } chosen) return;
        chosen.GameObject.SetActive(true);
        chosen.Play();
        currentParticle = chosen;
    }

    // ---- the countdown and the status ----------------------------------------------------------------

    /// <summary>The first tick in the scene opens the chips for good and draws the strip.</summary>
    protected override void OnTick(string seconds)
    {
        if (!Flow.TickOpensRound(HTData != null)) return;
        displaylastwin();
        OpenChips();
    }

    protected override IDiceWheelStatus? ReadStatus(string json)
    {
        Log.Info("RES_Check + OnHeadTail_statusResponse: ");
        var status = ReadFlat<HTRootObject>(json);
        if (status is null) Log.Error("HTData is null");
        HTData = status ?? HTData;
        return status;
    }

    protected override void OnStatusRead(IDiceWheelStatus status)
    {
        if (showlastdata) return;
        showlastdata = true;
        displaylastwin();
    }

    /// <summary>Every betting status: the own labels from the server's figures (the own totals untouched).</summary>
    protected override void OnBetting(BettingStep step, DiceWheelGameData round)
    {
        if (step.ClearCoins)
        {
            foreach (var coin in headobj.Concat(tailobj)) RemoveCoin(coin);
            headobj.Clear();
            tailobj.Clear();
        }
        SetText(headamount, HTData?.my_head_bet ?? "0");
        SetText(tailamount, HTData?.my_tail_bet ?? "0");
    }

    protected override void OnRoundOpened(DiceWheelGameData round)
    {
        RoundSounds.PlaceBet();
        Banner("PLACE BET", BannerSeconds);
        StartBots();
    }

    protected override void OnRoundClosed(DiceWheelGameData round)
    {
        // The chips stay open in this game: only the wallet decides them.
        RefreshChips();
        GameEnded = true;
        StartRoutine(stopdHT(round));
    }

    // ---- taps ----------------------------------------------------------------------------------------

    public void ClickedHead() => ClickedSide(HeadArea);

    public void ClickedTail() => ClickedSide(TailArea);

    private void ClickedSide(int area)
    {
        var decision = DecideTap(area);
        if (decision.Outcome == TapOutcome.Refused) RefreshChips();
        if (decision.Outcome != TapOutcome.Place || HTData?.game_data is not { Count: > 0 } rounds) return;

        var code = Settings.AreaOf(area).Code;
        var amount = betamount;
        var value = GameBetUtil.GetIntegerFromString(amount);
        // Placed at once, before the server answers; a refusal or a failure takes it back.
        Book.Credit(area, value);
        var coin = ThrowOwnCoin(area, PlayerCoinPoint(), dropSound: false);
        if (coin != null) (area == HeadArea ? headobj : tailobj).Add(coin);
        Forget(PutBet(area, code, amount, rounds[0].id, coin), "place_bet");
    }

    /// <summary>The bet call of one tap: 200 stores the wallet; 406 shows the reason; a refusal or a failure takes the tap's coin and totals back.</summary>
    public async Task PutBet(int area, string code, string amount, string gameId, GameObject? coin)
    {
        var reply = await SendBet<RBPutBetResponse>(HeadTailConfig.HeadTailPutBet, code, amount, gameId);
        if (IsDestroyed) return;
        if (reply == null)
        {
            TakeBack(area, amount, coin);
            return;
        }
        betresp = reply;
        Log.Info("RES_Check + PlaceBet :" + reply.message + " " + reply.code);
        switch (reply.code)
        {
            case 200:
                StoreWallet(reply.wallet);
                putbetbool = true;
                RefreshChips();
                break;
            case 406:
                if (code == "0") Log.Info("RES_Check + insufficient balance for head");
                Log.Info("RES_Check + PlaceBet : 406 " + reply.message);
                TakeBack(area, amount, coin);
                CommonUtil.ShowToast(reply.message ?? "");
                putbetbool = false;
                break;
            default:
                RefreshChips();
                break;
        }
    }

    /// <summary>A bet that was not taken leaves no coin, total or label behind.</summary>
    private void TakeBack(int area, string amount, GameObject? coin)
    {
        Book.Credit(area, -GameBetUtil.GetIntegerFromString(amount));
        if (coin == null) return;
        m_DummyObjects.Remove(coin);
        headobj.Remove(coin);
        tailobj.Remove(coin);
        RemoveCoin(coin);
    }

    // ---- the end of the round ------------------------------------------------------------------------

    /// <summary>"STOP BET" for 2.1 s, then the toss and the win routine side by side.</summary>
    public IEnumerator stopdHT(DiceWheelGameData round)
    {
        ClosingRoundId = round.id;
        RoundSounds.StopBet();
        Banner("STOP BET", BannerSeconds);
        yield return Wait.Seconds(BannerSeconds);
        CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
        StartRoutine(Diplaywinanim(round.winning));
        StartRoutine(WinRoutine(round));
    }

    /// <summary>The coin flips for 3 s onto the server's side, which then blinks; an unknown side leaves the flipping coin showing.</summary>
    public IEnumerator Diplaywinanim(string winning)
    {
        if (anim is { IsDestroyed: false } flip)
        {
            flip.Head = winning == "0";
            flip.GameObject.SetActive(true);
        }
        DiceWheelSounds.CoinFlip();
        Show(dummycoin, false);
        Show(dummycointail, false);
        yield return Wait.Seconds(FlipSeconds);
        RoundSounds.HighlightWin();
        var (highlight, rest) = winning switch
        {
            "0" => (head, dummycoin),
            "1" => (tail, dummycointail),
            _ => (null, null),
        };
        if (highlight == null) yield break;
        StartRoutine(HighlightWinner(highlight));
        if (anim is { IsDestroyed: false } done) done.GameObject.SetActive(false);
        Show(rest, true);
    }

    /// <summary>Three flashes in 2.5 s: shown 0.5 s, hidden 0.5 s, three times, without the last pause.</summary>
    public IEnumerator HighlightWinner(GameObject target)
    {
        for (var i = 0; i < 3; i++)
        {
            Show(target, true);
            yield return Wait.Seconds(BlinkStepSeconds);
            Show(target, false);
            if (i < 2) yield return Wait.Seconds(BlinkStepSeconds);
        }
    }

    /// <summary>From the banner's end: the crowd stops, the result is asked for, the coins are collected, the labels and totals cleared, the timer asked for.</summary>
    private IEnumerator WinRoutine(DiceWheelGameData round)
    {
        SetText(timertext, "0");
        yield return Wait.Seconds(CrowdStopDelay);
        if (onlineuser is { IsDestroyed: false } crowd) crowd.Enabled = false;
        yield return Wait.Seconds(ResultDelay);
        Forget(GetResult(round.id), "get_result");
        totalcoinsleft = 0;
        if (m_coinMoveposition is { GameObject.IsDestroyed: false } gather && Userprofile is { IsDestroyed: false } seat)
            GameBetUtil.MoveAllCoinsIntoTop(m_DummyObjects, gather, m_ColliderList, round.winning, headint, tailint, seat, profiles, () => { });
        headobj.Clear();
        tailobj.Clear();
        Book.ZeroOwnLabels();
        ZeroAreaLabels();
        yield return Wait.Seconds(ResetDelay);
        headint = 0;
        tailint = 0;
        displaylastwin();
        RequestTimer();
    }

    /// <summary>The player's outcome of the round, said with its sound; the wallet refreshed whatever the answer.</summary>
    public async Task GetResult(string gameId)
    {
        var result = await FetchResult<HeadAndtailBetResult>(HeadTailConfig.HeadTailResult, gameId);
        if (IsDestroyed) return;
        if (result != null)
        {
            HeadTailsdata = result;
            Log.Info("Head Tail Result " + result.message);
            SayResult(result);
        }
        await updatedata();
    }

    /// <summary>Cell i shows the head picture for a result "0" and the tail picture otherwise.</summary>
    public void displaylastwin()
    {
        lastwinning.Clear();
        if (HTData?.last_winning is { } last)
            foreach (var entry in last) lastwinning.Add(entry?.winning ?? "");
        if (HT_Listsprites.Count < 2) return;
        for (var i = 0; i < lastwinning.Count && i < lastwinningdata.Count; i++)
            if (lastwinningdata[i] is { IsDestroyed: false } cell && cell.GetComponent<Image>() is { } image)
                image.Sprite = lastwinning[i] == "0" ? HT_Listsprites[0] : HT_Listsprites[1];
    }

    /// <summary>The winning side's coins, when the player bet on it, go to the player's seat.</summary>
    public void PlayerWinAnimation()
    {
        var winning = HTData?.game_data is { Count: > 0 } rounds ? rounds[0].winning : "";
        var list = winning switch { "0" when headint > 0 => headobj, "1" when tailint > 0 => tailobj, _ => null };
        if (list == null || PlayerCoinPoint() is not { } seat) return;
        foreach (var coin in list.ToArray())
        {
            if (coin is not { IsDestroyed: false }) continue;
            var t = coin.Transform;
            t.SetParent(seat, worldPositionStays: true);
            t.TweenLocalMove(Vector3.Zero, PaidCoinSeconds).OnComplete(() =>
            {
                list.Remove(coin);
                m_DummyObjects.Remove(coin);
                RemoveCoin(coin);
            });
        }
    }
}
