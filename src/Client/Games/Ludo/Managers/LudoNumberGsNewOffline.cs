using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Games.Ludo.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Tweening;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>
/// The game state of a local game: the start countdown, turns, rolls, the choice of move (the
/// player's tap or the computer's pick), the move itself step by step, extra turns, the main timer
/// of "DICE", the end by finishing, by used-up numbers or by time with its tie-break, and the result.
/// </summary>
public sealed class LudoNumberGsNewOffline : LudoNamedCalls
{
    public const float CountdownSeconds = 5;
    public const int MainTimerSeconds = 300;
    public static readonly int[] timeArray = [1, 2];

    public SocketNumberEventReceiverOffline engine = null!;
    public LudoBoard board = new();
    public readonly List<LudoNumberPlayerControlOffline> panels = new();
    public readonly Dictionary<CoockieMovementOffline, LudoTokenView> tokenViews = new();
    /// <summary>Grid cell to the board's local position, set by the scene.</summary>
    public Func<Vector2, Vector2> cellToLocal = c => c;
    public Action<LudoBoard>? relayout;

    // State.
    public GameState gameState = GameState.idel;
    public bool IsPassAndPlay;
    public int[] scores = new int[4];
    public int winnerId = -1;
    public bool isTie;
    public int maxScore, duplicateCount;
    public bool tokenMovement, isTokenReachHome, isCukiKillNumberMode;
    public float configTime;
    public readonly List<UserDatum> tieBreaker = new();
    public readonly List<AvtarData> results = new();
    public bool resultBuilt;
    public int waitingTimer;
    public string playerName = "You";
    public Action<AvtarData>? onResult;

    // Screen references.
    public GameObject? timerCountScreen, startPanel, extraMove, winPanel, youWin, youLose, gameTie, tieBreakerPanel, mainTimerObject, moveLeftObject;
    public Text? timerMessageText, timerText, moveText, tieBreakerText;
    public GameObject? firstSix, secondSix, lastSix;
    public Text[] resultNames = [], resultScores = [], resultAmounts = [];
    public GameObject[] resultRows = [], resultCrowns = [];

    private readonly Dictionary<string, Action> _steps = new();

    public LudoNumberPlayerControlOffline PanelOfSeat(int seat) => panels[LudoBoard.PanelOf(seat, engine.maxPlayer)];
    public string Mode => SocketNumberEventReceiverOffline.Mode;
    public bool IsHuman(int seat) => seat == 0 || IsPassAndPlay;

    // ---- joining and the countdown ----------------------------------------------------------------

    /// <summary>Seats the players, builds the number lists and starts the 5 s countdown; the first turn is seat 0's.</summary>
    public void PlayerJoinData(int maxPlayerCount, string name, bool passAndPlay)
    {
        CancelAllNamed();
        StopAllRoutines();
        IsPassAndPlay = passAndPlay;
        playerName = name;
        engine.maxPlayer = maxPlayerCount;
        scores = new int[maxPlayerCount];
        winnerId = -1;
        isTie = false;
        resultBuilt = false;
        results.Clear();
        tieBreaker.Clear();
        engine.dice.diceNumber.Clear();
        engine.dice.TurnPassed();
        if (Mode == LudoModes.Number) engine.BuildNumberLists();
        engine.playerInfo = Enumerable.Range(0, maxPlayerCount)
            .Select(i => new PlayerInfoData { playerSeatIndex = i, userId = i.ToString(CultureInfo.InvariantCulture), username = SeatName(i), userProfile = "avatar:" + i })
            .ToList();
        board.Seat(maxPlayerCount, Mode);
        moveLeftObject?.SetActive(Mode == LudoModes.Number);
        mainTimerObject?.SetActive(Mode == LudoModes.Dice);
        if (moveText != null) moveText.Value = engine.movesLeft.ToString(CultureInfo.InvariantCulture);
        if (timerText != null) timerText.Value = "05:00";
        winPanel?.SetActive(false);
        tieBreakerPanel?.SetActive(false);
        extraMove?.SetActive(false);
        OffSixNumberShow();
        SeatPanels();
        relayout?.Invoke(board);
        engine.startTurnSeatIndex = 0;
        CountDownStart((int)CountdownSeconds);
    }

    public string SeatName(int seat) => seat == 0 ? playerName : IsPassAndPlay ? "Player " + (seat + 1) : "Com." + seat;

    private void SeatPanels()
    {
        for (var p = 0; p < panels.Count; p++) panels[p].gameObject.SetActive(false);
        for (var seat = 0; seat < engine.maxPlayer; seat++)
        {
            var panel = PanelOfSeat(seat);
            panel.gameObject.SetActive(true);
            panel.SeatIndex = seat;
            panel.playerInfoData = engine.playerInfo[seat];
            if (panel.userName != null) panel.userName.Value = SeatName(seat);
            if (panel.dice?.button != null) panel.dice.button.Interactable = false;
            panel.turnTimeShowArrow?.SetActive(false);
            panel.timer?.StopRing();
            var s = seat;
            if (panel.dice != null)
            {
                panel.dice.valueSource = () => engine.diceValue;
                panel.dice.tappedToRoll = () => Roll(s);
                panel.dice.rolled = v => DiceAnimationStart(v, s);
            }
        }
        foreach (var view in tokenViews.Values) view.gameObject.SetActive(view.token.seatIndex < engine.maxPlayer);
        RefreshScores();
    }

    public void CountDownStart(int seconds)
    {
        gameState = GameState.run;
        waitingTimer = seconds;
        timerCountScreen?.SetActive(true);
        if (timerCountScreen != null) timerCountScreen.Transform.LocalScale = Vector3.One;
        if (timerMessageText != null) timerMessageText.Value = waitingTimer.ToString(CultureInfo.InvariantCulture);
        Repeat("DecreaseCounter", 1, 1, DecreaseCounter);
    }

    private void DecreaseCounter()
    {
        waitingTimer--;
        if (timerMessageText != null) timerMessageText.Value = Math.Max(0, waitingTimer).ToString(CultureInfo.InvariantCulture);
        if (waitingTimer > 0) return;
        Cancel("DecreaseCounter");
        Schedule("CountdownOut", 0.5f, () =>
        {
            timerCountScreen?.Transform.TweenScale(0f, 0.5f).OnComplete(() =>
            {
                timerCountScreen?.SetActive(false);
                if (startPanel == null) { FirstTurn(); return; }
                startPanel.SetActive(true);
                startPanel.Transform.LocalScale = Vector3.Zero;
                startPanel.Transform.TweenScale(1f, 1f).OnComplete(() => { startPanel.SetActive(false); FirstTurn(); });
            });
        });
    }

    private void FirstTurn()
    {
        StartUserTurn();
        if (Mode == LudoModes.Dice) MainTimer(MainTimerSeconds);
    }

    // ---- turns and rolls --------------------------------------------------------------------------------

    public void StartUserTurn()
    {
        if (resultBuilt) return;
        if (extraMove != null && extraMove.ActiveSelf) extraMove.Transform.TweenScale(0f, 0.1f).OnComplete(() => extraMove.SetActive(false));
        engine.userStartIndex = engine.startTurnSeatIndex;
        var extra = engine.isExtraTurn;
        engine.isExtraTurn = false;
        engine.diceValue = engine.DiceValueGenerate(engine.userStartIndex, isCukiKillNumberMode);
        if (isCukiKillNumberMode) isCukiKillNumberMode = false;
        _ = extra;
        UserTurnStart();
    }

    /// <summary>The turn's screen: rings, the seat's arrow and dice, then the number's move, a computer's roll or the player's tap.</summary>
    public void UserTurnStart()
    {
        var seat = engine.userStartIndex;
        foreach (var p in panels) { p.timer?.StopRing(); p.turnTimeShowArrow?.SetActive(false); if (p.dice?.button != null) p.dice.button.Interactable = false; }
        var panel = PanelOfSeat(seat);
        panel.timer?.Reapet(TurnTimer, TurnTimer);
        panel.turnTimeShowArrow?.SetActive(true);
        if (moveText != null && Mode == LudoModes.Number) moveText.Value = engine.movesLeft.ToString(CultureInfo.InvariantCulture);
        if (Mode == LudoModes.Number)
        {
            panel.dice?.ShowFace(engine.diceValue);
            Schedule("TurnChange", 1, TurnChange);
            return;
        }
        if (!IsHuman(seat)) Schedule("DiceAnimationStart", timeArray[Rng.Range(0, timeArray.Length)], () => Roll(seat));
        else if (panel.dice?.button != null) panel.dice.button.Interactable = true;
    }

    public float TurnTimer = 15;

    /// <summary>The roll of the seat on turn: arrows hide, taps stop, the dice plays its frames.</summary>
    public void Roll(int seat)
    {
        if (seat != engine.userStartIndex || tokenMovement || resultBuilt) return;
        gameState = GameState.playing;
        foreach (var p in panels) p.turnTimeShowArrow?.SetActive(false);
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        var dice = PanelOfSeat(seat).dice;
        if (dice == null) { DiceAnimationStart(engine.diceValue, seat); return; }
        if (dice.button != null) dice.button.Interactable = false;
        dice.Roll();
    }

    /// <summary>The face is shown: six markers, and the choice 0.2 s later (after a third six the turn passes).</summary>
    public void DiceAnimationStart(int value, int seat)
    {
        var third = engine.dice.Shown(value);
        if (seat == 0)
        {
            firstSix?.SetActive(engine.dice.sixCount >= 1);
            secondSix?.SetActive(engine.dice.sixCount >= 2);
            lastSix?.SetActive(engine.dice.sixCount >= 3);
        }
        if (third)
        {
            Schedule("OffSixNumberShow", 0.5f, OffSixNumberShow);
            ChangeTurnSeatIndex();
            return;
        }
        Schedule("TurnChange", 0.2f, TurnChange);
    }

    public void OffSixNumberShow()
    {
        firstSix?.SetActive(false);
        secondSix?.SetActive(false);
        lastSix?.SetActive(false);
    }

    /// <summary>Which token moves: none (the turn passes), the only one, the player's tap or the computer's pick.</summary>
    public void TurnChange()
    {
        var seat = engine.userStartIndex;
        var value = engine.diceValue;
        var tokens = board.seats[seat];
        if (Mode == LudoModes.Classic && tokens.All(t => t.InYard) && value != 6) { ChangeTurnSeatIndex(); return; }
        if (IsHuman(seat))
        {
            var movable = tokens.Where(t => LudoRules.CanMove(t, value)).ToList();
            if (value == 6 && tokens.Any(t => t.InYard)) { WaitForTap(movable); return; }
            var onPath = movable.Where(t => !t.InYard).ToList();
            if (onPath.Count == 0) { ChangeTurnSeatIndex(); return; }
            if (onPath.Count == 1) { TokenMove(onPath[0]); return; }
            WaitForTap(onPath);
            return;
        }
        var yard = tokens.FirstOrDefault(t => t.InYard);
        if (value == 6 && yard != null) { TokenMove(yard); return; }
        var candidates = tokens.Where(t => !t.InYard && !t.IsHome && LudoRules.CanMove(t, value)).ToList();
        if (candidates.Count == 0) { ChangeTurnSeatIndex(); return; }
        TokenMove(candidates[Rng.Range(0, candidates.Count)]);
    }

    private void WaitForTap(List<CoockieMovementOffline> movable)
    {
        foreach (var t in movable) if (tokenViews.TryGetValue(t, out var v)) v.SetTappable(true);
    }

    /// <summary>A tap on a movable token of the seat on turn.</summary>
    public void OnTokenTapped(LudoTokenView view)
    {
        if (tokenMovement || view.token.seatIndex != engine.userStartIndex || !IsHuman(view.token.seatIndex)) return;
        TokenMove(view.token);
    }

    // ---- the move ------------------------------------------------------------------------------------------

    public TokenMoveData moveToken = new();

    public void TokenMove(CoockieMovementOffline token)
    {
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        tokenMovement = true;
        StartRoutine(Move(token, engine.diceValue));
    }

    private IEnumerator Move(CoockieMovementOffline token, int value)
    {
        scores[token.seatIndex] += value;
        RefreshScores();
        tokenViews.TryGetValue(token, out var view);
        for (var i = LudoRules.StepsFor(token, value); i > 0; i--)
        {
            LudoRules.Step(board, token);
            if (view != null)
            {
                var tr = view.Transform;
                tr.TweenAnchorPos(cellToLocal(token.Box!.cell), token.moveTime);
                tr.TweenScale(1.4f * view.BaseScale, token.moveTime * 0.5f).OnComplete(() => tr.TweenScale(view.BaseScale, token.moveTime * 0.5f));
            }
            yield return Wait.Seconds(token.moveTime + token.movedelay);
        }
        var outcome = LudoRules.Land(board, token, Mode, scores);
        if (outcome.reachedHome) isTokenReachHome = true;
        if (outcome.isCapturedToken || outcome.reachedHome) Client.Core.Scripts.Managers.AudioManager.Instance?.PlayHighlightWinSound();
        moveToken = new TokenMoveData
        {
            tokenMove = token.cookieStaticIndex, movementValue = value, isCapturedToken = outcome.isCapturedToken,
            capturedTokenIndex = outcome.capturedTokenIndex, capturedSeatIndex = outcome.capturedSeatIndex,
            updatedScore = scores.Select((s, i) => new UpdatedScore { seatIndex = i, score = s }).ToList(),
        };
        relayout?.Invoke(board);
        RefreshScores();
        yield return Wait.Seconds(0.5f);
        AfterMove(token, value, outcome);
    }

    private void AfterMove(CoockieMovementOffline token, int value, MoveOutcome outcome)
    {
        tokenMovement = false;
        moveToken.capturedSeatIndex = -1;
        moveToken.capturedTokenIndex = -1;
        if (Mode == LudoModes.Number && engine.isMovesOver) { CheckWinner(); return; }
        if (Mode != LudoModes.Number && LudoRules.AllHome(board.seats[token.seatIndex])) { winnerId = token.seatIndex; BattleFinishUserData(); return; }
        var extra = LudoRules.ExtraTurn(Mode, value, outcome);
        if (Mode == LudoModes.Number && extra) isCukiKillNumberMode = true;
        isTokenReachHome = false;
        if (!extra) { ChangeTurnSeatIndex(); return; }
        engine.isExtraTurn = true;
        if (extraMove != null)
        {
            extraMove.SetActive(true);
            extraMove.Transform.LocalScale = Vector3.Zero;
            extraMove.Transform.TweenScale(1f, 0.1f);
        }
        Schedule("StartUserTurn", 0.7f, StartUserTurn);
    }

    /// <summary>The turn passes: six counters reset, next seat, its turn starts at once.</summary>
    public void ChangeTurnSeatIndex()
    {
        if (resultBuilt) return;
        engine.dice.TurnPassed();
        OffSixNumberShow();
        engine.startTurnSeatIndex = LudoRules.NextSeat(engine.userStartIndex, engine.maxPlayer);
        if (Mode == LudoModes.Number && engine.isMovesOver) { CheckWinner(); return; }
        StartUserTurn();
    }

    public void RefreshScores()
    {
        for (var seat = 0; seat < engine.maxPlayer && seat < scores.Length; seat++)
            if (PanelOfSeat(seat).scoreText is { } t) t.Value = scores[seat].ToString(CultureInfo.InvariantCulture);
    }

    // ---- the main timer and the end -------------------------------------------------------------------------

    public void MainTimer(double seconds)
    {
        mainTimerObject?.SetActive(true);
        configTime = (float)seconds;
        Repeat("GameMainTimer", 0.1f, 1f, GameMainTimer);
    }

    public void GameMainTimer()
    {
        configTime -= 1;
        var t = Math.Max(0, configTime);
        var minutes = (int)Math.Floor(t / 60);
        var secs = (int)Math.Floor(t - 60 * minutes);
        if (timerText != null) timerText.Value = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, secs);
        if (configTime > 0) return;
        CancleMainTimer();
        CheckWinner();
    }

    public void CancleMainTimer() => Cancel("GameMainTimer");

    /// <summary>The end by score: a single top score wins; a shared top goes to the tie-break of furthest tokens.</summary>
    public void CheckWinner()
    {
        if (resultBuilt || IsScheduled("BattleFinishUserData")) return;
        CancleMainTimer();
        foreach (var p in panels) p.timer?.StopRing();
        maxScore = scores.Max();
        var top = Enumerable.Range(0, engine.maxPlayer).Where(s => scores[s] == maxScore).ToList();
        duplicateCount = top.Count;
        if (top.Count == 1) { winnerId = top[0]; BattleFinishUserData(); return; }
        TieBreaker(top);
        Schedule("BattleFinishUserData", engine.maxPlayer == 4 ? 25 : 10, BattleFinishUserData);
    }

    /// <summary>Among the tied seats the furthest token decides; level furthest tokens are a tie.</summary>
    public void TieBreaker(List<int> tied)
    {
        tieBreaker.Clear();
        foreach (var seat in tied)
        {
            var f = LudoRules.Furthest(board.seats[seat]);
            tieBreaker.Add(new UserDatum { seatIndex = seat, furthestToken = f.myLastBoxIndex, tokenIndex = f.cookieStaticIndex });
        }
        var best = tieBreaker.Max(u => u.furthestToken);
        var leaders = tieBreaker.Where(u => u.furthestToken == best).ToList();
        isTie = leaders.Count > 1;
        winnerId = isTie ? -1 : leaders[0].seatIndex;
        tieBreakerPanel?.SetActive(true);
        if (tieBreakerText != null) tieBreakerText.Value = isTie ? "TIE" : "Player " + (winnerId + 1) + " Won";
    }

    /// <summary>The result rows: the winner "win" with the prize, the others "loss"; on a tie the tied seats get their stake back.</summary>
    public void BattleFinishUserData()
    {
        if (resultBuilt) return;
        resultBuilt = true;
        CancleMainTimer();
        foreach (var p in panels) { p.timer?.StopRing(); p.turnTimeShowArrow?.SetActive(false); if (p.dice?.button != null) p.dice.button.Interactable = false; }
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        var tied = isTie ? tieBreaker.Select(u => u.seatIndex).ToHashSet() : new HashSet<int>();
        results.Clear();
        for (var seat = 0; seat < engine.maxPlayer; seat++)
        {
            var row = new AvtarData
            {
                userId = seat.ToString(CultureInfo.InvariantCulture), username = SeatName(seat), seatIndex = seat, isPlaying = true,
                avatar = "avatar:" + seat, score = scores[seat], winAmount = 0,
            };
            if (isTie) { row.winType = tied.Contains(seat) ? "tie" : "loss"; if (tied.Contains(seat)) row.winAmount = engine.winAmt / engine.maxPlayer; }
            else if (seat == winnerId) { row.winType = "win"; row.winAmount = engine.winAmt; }
            else row.winType = "loss";
            results.Add(row);
        }
        Log.Info("Ludo result " + string.Join(", ", results.Select(r => r.username + " " + r.winType + " " + r.score)));
        Schedule("BattleFinishBorad", 1, BattleFinishBorad);
    }

    public void BattleFinishBorad()
    {
        tieBreakerPanel?.SetActive(false);
        winPanel?.SetActive(true);
        for (var i = 0; i < resultRows.Length; i++)
        {
            var has = i < results.Count;
            resultRows[i].SetActive(has);
            if (!has) continue;
            var r = results.OrderByDescending(x => x.winType == "win").ThenByDescending(x => x.score).ElementAt(i);
            resultNames[i].Value = r.username;
            resultScores[i].Value = r.score.ToString(CultureInfo.InvariantCulture);
            resultAmounts[i].Value = "₹" + r.winAmount.ToString("F2", CultureInfo.InvariantCulture);
            resultCrowns[i].SetActive(r.winType == "win");
        }
        var mine = results[0];
        youWin?.SetActive(mine.winType == "win");
        youLose?.SetActive(mine.winType == "loss");
        gameTie?.SetActive(mine.winType == "tie");
        onResult?.Invoke(mine);
    }
}
