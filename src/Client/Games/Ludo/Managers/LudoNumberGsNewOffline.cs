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
/// The game state: the start countdown, turns, rolls, the choice of move (the player's tap or the
/// computer's pick), the move itself hop by hop, extra turns, the main timer of "DICE", the end by
/// finishing, by used-up numbers or by time with its tie-break, and the result. A server table feeds
/// the same routines from its events (<see cref="remote"/>): it rolls, decides and ends, the board only shows.
/// </summary>
public sealed class LudoNumberGsNewOffline : LudoNamedCalls
{
    public const float CountdownSeconds = 5;
    public const int MainTimerSeconds = 300;
    public static readonly int[] timeArray = [1, 2];

    public SocketNumberEventReceiverOffline engine = null!;
    public LudoNumberUiManagerOffline? screen;
    public LudoBoard board = new();
    public readonly List<LudoNumberPlayerControlOffline> panels = new();
    public readonly Dictionary<CoockieMovementOffline, LudoTokenView> tokenViews = new();
    public readonly Dictionary<LudoNumbersBoxPropertyOffline, Image> trails = new();
    /// <summary>Grid cell to the board's local position, set by the scene.</summary>
    public Func<Vector2, Vector2> cellToLocal = c => c;
    public Action<LudoBoard>? relayout;
    /// <summary>Where effects (particles, the tie-break line) are drawn: the board's token layer.</summary>
    public Transform? effectsLayer;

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
    /// <summary>The end was decided (time up, lists used up, a tie-break running): nothing moves any more.</summary>
    public bool gameOver;
    private bool _timeUp;
    /// <summary>"NUMBER": this roll was the free one after a capture or a token home, so no number of the strip is used.</summary>
    public bool extraRoll;
    public int waitingTimer;
    public string playerName = "You";
    public Action<AvtarData>? onResult;
    public float TurnTimer = 15;

    // A server table.
    public bool remote;
    /// <summary>The player's own seat: 0 on the device, the server's seat at a server table.</summary>
    public int ownSeat;
    public Action? sendRoll;
    public Action<int>? sendMove;
    public Action<int>? sendScoreCheck;
    /// <summary>Prize amounts are rupees at a server table and chips on the device.</summary>
    public bool rupees;

    // Screen references.
    public GameObject? timerCountScreen, startPanel, extraMove, winPanel, youWin, youLose, gameTie, tieBreakerPanel, mainTimerObject, moveLeftObject;
    public GameObject? extraScore, tokenHome, winningPartical;
    public Text? timerMessageText, timerText, moveText, tieBreakerText, extraScoreText;
    public GameObject? firstSix, secondSix, lastSix;
    public Text[] resultNames = [], resultScores = [], resultAmounts = [];
    public GameObject[] resultRows = [], resultCrowns = [];
    public Image[] resultBoxes = [];
    public LudoNumberStripOffline? numberStrip;

    public string Mode => SocketNumberEventReceiverOffline.Mode;
    public int Seats => Math.Max(1, engine.maxPlayer);

    /// <summary>The corner of a seat: the player's own seat is always the bottom left one.</summary>
    public int PanelIndex(int seat) => LudoBoard.PanelOf(((seat - ownSeat) % Seats + Seats) % Seats, Seats);
    public LudoNumberPlayerControlOffline PanelOfSeat(int seat) => panels[PanelIndex(seat)];
    /// <summary>Seats that roll and pick by tap on this device.</summary>
    public bool IsHuman(int seat) => remote ? seat == ownSeat : seat == 0 || IsPassAndPlay;

    // ---- joining and the countdown ----------------------------------------------------------------

    /// <summary>Seats the players, builds the number lists and starts the 5 s countdown; the first turn is seat 0's.</summary>
    public void PlayerJoinData(int maxPlayerCount, string name, bool passAndPlay)
    {
        remote = false;
        ownSeat = 0;
        rupees = false;
        playerName = name;
        IsPassAndPlay = passAndPlay;
        engine.maxPlayer = maxPlayerCount;
        if (Mode == LudoModes.Number) engine.BuildNumberLists();
        engine.playerInfo = Enumerable.Range(0, maxPlayerCount)
            .Select(i => new PlayerInfoData { playerSeatIndex = i, userId = i.ToString(CultureInfo.InvariantCulture), username = SeatName(i), userProfile = "avatar:" + i })
            .ToList();
        Seat(engine.playerInfo);
        numberStrip?.NumberGeneration(Mode == LudoModes.Number ? engine.selfPlayerMovesList : null, 0);
        engine.startTurnSeatIndex = 0;
        CountDownStart((int)CountdownSeconds);
    }

    /// <summary>Puts the players at the table (shared by local play and a server's join or snapshot).</summary>
    public void Seat(List<PlayerInfoData> players)
    {
        CancelAllNamed();
        StopAllRoutines();
        foreach (var v in tokenViews.Values) { Tween.Kill(v); v.inFlight = false; }
        scores = new int[Seats];
        winnerId = -1;
        isTie = false;
        gameOver = false;
        _timeUp = false;
        tokenMovement = false;
        resultBuilt = false;
        results.Clear();
        tieBreaker.Clear();
        engine.dice.diceNumber.Clear();
        engine.dice.TurnPassed();
        engine.playerInfo = players;
        board.Seat(Seats, Mode, PanelIndex);
        moveLeftObject?.SetActive(Mode == LudoModes.Number);
        mainTimerObject?.SetActive(Mode == LudoModes.Dice);
        numberStrip?.gameObject.SetActive(Mode == LudoModes.Number);
        if (moveText != null) moveText.Value = engine.movesLeft.ToString(CultureInfo.InvariantCulture);
        if (timerText != null) timerText.Value = "05:00";
        winPanel?.SetActive(false);
        tieBreakerPanel?.SetActive(false);
        screen?.ClearLines();
        extraMove?.SetActive(false);
        extraScore?.SetActive(false);
        tokenHome?.SetActive(false);
        OffSixNumberShow();
        SeatPanels();
        relayout?.Invoke(board);
    }

    public string SeatName(int seat)
    {
        if (remote) return engine.playerInfo.FirstOrDefault(p => p.playerSeatIndex == seat)?.username ?? "Player " + (seat + 1);
        return seat == 0 ? playerName : IsPassAndPlay ? "Player " + (seat + 1) : "Com." + seat;
    }

    private void SeatPanels()
    {
        for (var p = 0; p < panels.Count; p++) { panels[p].gameObject.SetActive(false); panels[p].SeatIndex = -1; }
        for (var seat = 0; seat < Seats; seat++)
        {
            var panel = PanelOfSeat(seat);
            panel.gameObject.SetActive(true);
            panel.SeatIndex = seat;
            panel.playerInfoData = engine.playerInfo.FirstOrDefault(p => p.playerSeatIndex == seat);
            panel.SetLeft(false);
            panel.ShowLives(0);
            if (panel.userName != null) panel.userName.Value = SeatName(seat);
            if (panel.dice?.button != null) panel.dice.button.Interactable = false;
            panel.dice?.ShowFace(0);
            panel.turnTimeShowArrow?.SetActive(false);
            panel.timer?.StopRing();
            var s = seat;
            if (panel.dice != null)
            {
                panel.dice.valueSource = () => engine.diceValue;
                panel.dice.tappedToRoll = () => DiceTapped(s);
                panel.dice.rolled = v => DiceAnimationStart(v, s);
            }
        }
        foreach (var view in tokenViews.Values) view.gameObject.SetActive(view.token.seatIndex < Seats);
        RefreshScores();
    }

    public void CountDownStart(int seconds)
    {
        gameState = GameState.run;
        waitingTimer = seconds;
        screen?.CloseForStart();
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

    /// <summary>Hides the countdown at once (a server's snapshot of a running game).</summary>
    public void StopCountdown()
    {
        Cancel("DecreaseCounter");
        Cancel("CountdownOut");
        timerCountScreen?.SetActive(false);
        startPanel?.SetActive(false);
    }

    private void FirstTurn()
    {
        // A server table's first turn is its own event.
        if (remote) return;
        StartUserTurn();
        if (Mode == LudoModes.Dice) MainTimer(MainTimerSeconds);
    }

    // ---- turns and rolls --------------------------------------------------------------------------------

    public void StartUserTurn()
    {
        if (resultBuilt || gameOver) return;
        HideExtraMove();
        engine.userStartIndex = engine.startTurnSeatIndex;
        engine.isExtraTurn = false;
        extraRoll = isCukiKillNumberMode;
        engine.diceValue = engine.DiceValueGenerate(engine.userStartIndex, isCukiKillNumberMode);
        if (isCukiKillNumberMode) isCukiKillNumberMode = false;
        else if (Mode == LudoModes.Number && engine.userStartIndex == 0) numberStrip?.Highlight(engine.userTurnCount);
        UserTurnStart();
    }

    private void HideExtraMove()
    {
        if (extraMove != null && extraMove.ActiveSelf) extraMove.Transform.TweenScale(0f, 0.1f).OnComplete(() => extraMove.SetActive(false));
    }

    /// <summary>The turn's screen: rings, the seat's arrow and dice, then the number's move, a computer's roll or the player's tap.</summary>
    public void UserTurnStart(float? ringLeft = null)
    {
        var seat = engine.userStartIndex;
        screen?.TurnStarted();
        foreach (var p in panels)
        {
            p.timer?.StopRing();
            p.turnTimeShowArrow?.SetActive(false);
            p.Blink(false);
            if (p.dice?.button != null) p.dice.button.Interactable = false;
        }
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        var panel = PanelOfSeat(seat);
        panel.timer?.Reapet(ringLeft ?? TurnTimer, TurnTimer);
        panel.turnTimeShowArrow?.SetActive(true);
        if (panel.arrowText != null) panel.arrowText.Value = IsHuman(seat) ? "YOUR TURN" : "THINKING…";
        panel.Blink(true);
        LudoSounds.Turn();
        if (moveText != null && Mode == LudoModes.Number) moveText.Value = engine.movesLeft.ToString(CultureInfo.InvariantCulture);
        if (Mode == LudoModes.Number)
        {
            panel.dice?.ShowFace(engine.diceValue);
            if (remote) { if (seat == ownSeat) ShowMovable(seat, engine.diceValue); return; }
            Schedule("TurnChange", 1, TurnChange);
            return;
        }
        if (remote)
        {
            if (seat == ownSeat && panel.dice?.button != null) panel.dice.button.Interactable = true;
            return;
        }
        if (!IsHuman(seat)) Schedule("DiceAnimationStart", timeArray[Rng.Range(0, timeArray.Length)], () => Roll(seat));
        else if (panel.dice?.button != null) panel.dice.button.Interactable = true;
    }

    private void DiceTapped(int seat)
    {
        if (remote)
        {
            // The server rolls: the face comes back as its dice event.
            foreach (var p in panels) p.turnTimeShowArrow?.SetActive(false);
            sendRoll?.Invoke();
            return;
        }
        Roll(seat);
    }

    /// <summary>The roll of the seat on turn: arrows hide, taps stop, the dice plays its frames.</summary>
    public void Roll(int seat)
    {
        if (seat != engine.userStartIndex || tokenMovement || resultBuilt || gameOver) return;
        gameState = GameState.playing;
        foreach (var p in panels) p.turnTimeShowArrow?.SetActive(false);
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        var dice = PanelOfSeat(seat).dice;
        if (dice == null) { DiceAnimationStart(engine.diceValue, seat); return; }
        if (dice.button != null) dice.button.Interactable = false;
        dice.Roll();
    }

    /// <summary>A server's roll: the seat's dice plays to the server's value.</summary>
    public void ServerRoll(int seat, int value)
    {
        engine.userStartIndex = seat;
        engine.diceValue = value;
        gameState = GameState.playing;
        foreach (var p in panels) { p.turnTimeShowArrow?.SetActive(false); if (p.dice?.button != null) p.dice.button.Interactable = false; }
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        var dice = PanelOfSeat(seat).dice;
        if (dice == null) DiceAnimationStart(value, seat);
        else dice.Roll();
    }

    /// <summary>The face is shown: six markers, and the choice 0.2 s later (after a third six the turn passes).</summary>
    public void DiceAnimationStart(int value, int seat)
    {
        if (gameOver || resultBuilt) return;
        var third = engine.dice.Shown(value);
        if (seat == ownSeat)
        {
            firstSix?.SetActive(engine.dice.sixCount >= 1);
            secondSix?.SetActive(engine.dice.sixCount >= 2);
            lastSix?.SetActive(engine.dice.sixCount >= 3);
        }
        if (remote)
        {
            if (third) { Schedule("OffSixNumberShow", 0.5f, OffSixNumberShow); return; }
            if (seat == ownSeat) ShowMovable(seat, value);
            return;
        }
        if (third)
        {
            Schedule("OffSixNumberShow", 0.5f, OffSixNumberShow);
            ChangeTurnSeatIndex();
            return;
        }
        Schedule("TurnChange", 0.2f, TurnChange);
    }

    /// <summary>A server table: the player's tokens that may move light up for the tap.</summary>
    private void ShowMovable(int seat, int value)
    {
        var movable = board.seats[seat].Where(t => LudoRules.CanMove(t, value)).ToList();
        WaitForTap(movable);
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
        if (gameOver || resultBuilt) return;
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
        foreach (var t in movable)
        {
            if (!tokenViews.TryGetValue(t, out var v)) continue;
            v.SetTappable(true);
            screen?.ShowAwayPopup(v, LudoBoard.HomeIndex - Math.Max(t.myLastBoxIndex, 0), t.Box?.tokenPopup ?? TokenPopupPositions.Up);
        }
    }

    /// <summary>A tap on a movable token of the seat on turn.</summary>
    public void OnTokenTapped(LudoTokenView view)
    {
        if (tokenMovement || gameOver || view.token.seatIndex != engine.userStartIndex || !IsHuman(view.token.seatIndex)) return;
        if (remote)
        {
            foreach (var v in tokenViews.Values) v.SetTappable(false);
            screen?.HideAwayPopups();
            sendMove?.Invoke(view.token.cookieStaticIndex);
            return;
        }
        TokenMove(view.token);
    }

    // ---- the move ------------------------------------------------------------------------------------------

    public TokenMoveData moveToken = new();

    public void TokenMove(CoockieMovementOffline token) => TokenMove(token, engine.diceValue, null);

    /// <summary>A move: the local one, or a server's (<paramref name="server"/>: its capture and scores stand).</summary>
    public void TokenMove(CoockieMovementOffline token, int value, TokenMoveData? server)
    {
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        screen?.HideAwayPopups();
        tokenMovement = true;
        StartRoutine(Move(token, value, server));
    }

    private IEnumerator Move(CoockieMovementOffline token, int value, TokenMoveData? server)
    {
        if (server == null)
        {
            scores[token.seatIndex] += value;
            RefreshScores();
        }
        tokenViews.TryGetValue(token, out var view);
        for (var i = LudoRules.StepsFor(token, value); i > 0; i--)
        {
            LudoRules.Step(board, token);
            var box = token.Box!;
            if (view != null)
            {
                var tr = view.Transform;
                var baseScale = view.BaseScale;
                view.Hop(cellToLocal(box.cell), token.jumpPower, token.moveTime);
                tr.TweenScale(1.4f * baseScale, token.moveTime * 0.5f).SetEase(Ease.Linear)
                    .OnComplete(() => tr.TweenScale(baseScale, token.moveTime * 0.5f).SetEase(Ease.Linear));
            }
            yield return Wait.Seconds(token.moveTime);
            TrailAt(box, token.myColor, token.movedelay * 10);
            LudoSounds.Move();
            relayout?.Invoke(board);
            yield return Wait.Seconds(token.movedelay);
        }
        var landing = token.Box!;
        if (landing.boxType == BoxType.Star) LudoSounds.Safe();
        MoveOutcome outcome;
        if (server == null) outcome = LudoRules.Land(board, token, Mode, scores);
        else outcome = ApplyServerLanding(token, server);
        if (outcome.reachedHome)
        {
            isTokenReachHome = true;
            LudoSounds.Home();
            screen?.Burst(cellToLocal(landing.cell), LudoArt.Of(token.myColor), 40);
            screen?.ShowTokenHomeAnim();
        }
        else if (landing.tokens.GroupBy(t => t.myColor).Any(g => g.Count() >= 2)) LudoSounds.Safe();
        moveToken = new TokenMoveData
        {
            tokenMove = token.cookieStaticIndex, movementValue = value, isCapturedToken = outcome.isCapturedToken,
            capturedTokenIndex = outcome.capturedTokenIndex, capturedSeatIndex = outcome.capturedSeatIndex,
            updatedScore = scores.Select((s, i) => new UpdatedScore { seatIndex = i, score = s }).ToList(),
        };
        RefreshScores();
        if (outcome.isCapturedToken)
        {
            var victim = board.seats[outcome.capturedSeatIndex][outcome.capturedTokenIndex];
            screen?.Burst(cellToLocal(landing.cell), LudoArt.Of(victim.myColor), 30);
            LudoSounds.Capture();
            screen?.ShowExtraScoreAnim(SeatName(token.seatIndex));
            yield return WalkBack(victim, outcome.capturedFrom);
        }
        relayout?.Invoke(board);
        if (Mode == LudoModes.Number && token.seatIndex == ownSeat && !extraRoll) numberStrip?.NumberAnimation(engine.userTurnCount);
        yield return Wait.Seconds(0.5f);
        if (remote)
        {
            tokenMovement = false;
            yield break;
        }
        AfterMove(token, value, outcome);
    }

    /// <summary>The server said what the landing did: its capture (if any) and every seat's score.</summary>
    private MoveOutcome ApplyServerLanding(CoockieMovementOffline token, TokenMoveData server)
    {
        var box = token.Box!;
        var outcome = new MoveOutcome { onStar = box.boxType == BoxType.Star, reachedHome = token.IsHome };
        token.isSafeMode = outcome.onStar || box.tokens.GroupBy(t => t.myColor).Any(g => g.Count() >= 2);
        outcome.isSafeMode = token.isSafeMode;
        if (server.isCapturedToken && server.capturedSeatIndex >= 0 && server.capturedSeatIndex < board.seats.Count
            && server.capturedTokenIndex is >= 0 and < 4)
        {
            var victim = board.seats[server.capturedSeatIndex][server.capturedTokenIndex];
            outcome.isCapturedToken = true;
            outcome.capturedSeatIndex = victim.seatIndex;
            outcome.capturedTokenIndex = victim.cookieStaticIndex;
            outcome.capturedFrom = Math.Max(victim.myLastBoxIndex, 0);
            board.Place(victim, Mode == LudoModes.Classic ? -1 : 0);
        }
        foreach (var s in server.updatedScore)
            if (s.seatIndex >= 0 && s.seatIndex < scores.Length) scores[s.seatIndex] = s.score;
        return outcome;
    }

    /// <summary>The captured token walks back box by box to its start, then (in "CLASSIC") to its yard slot.</summary>
    private IEnumerator WalkBack(CoockieMovementOffline victim, int from)
    {
        if (!tokenViews.TryGetValue(victim, out var view)) yield break;
        const float hop = 0.03f;
        var path = victim.ludoNumbersPlayerHome.way_Point;
        view.inFlight = true;
        for (var i = from - 1; i >= 0; i--)
        {
            view.Hop(cellToLocal(path[i].cell), 27f * 0.4f, hop, keepFlying: true);
            yield return Wait.Seconds(hop + 0.009f);
        }
        if (victim.InYard)
        {
            view.Hop(cellToLocal(victim.ludoNumbersPlayerHome.yard[victim.cookieStaticIndex]) + new Vector2(0, 0), 30f, 0.2f, keepFlying: true);
            yield return Wait.Seconds(0.2f);
            view.BaseScale = 1f;
            view.Transform.LocalScale = Vector3.One;
        }
        view.inFlight = false;
        relayout?.Invoke(board);
    }

    private void TrailAt(LudoNumbersBoxPropertyOffline box, COLOR colour, float fade)
    {
        if (!trails.TryGetValue(box, out var trail)) return;
        Tween.Kill(trail);
        trail.Color = LudoArt.Of(colour).WithAlpha(0.75f);
        trail.TweenFade(0f, fade).SetEase(Ease.Linear);
    }

    private void AfterMove(CoockieMovementOffline token, int value, MoveOutcome outcome)
    {
        tokenMovement = false;
        moveToken.capturedSeatIndex = -1;
        moveToken.capturedTokenIndex = -1;
        // The main timer ran out during this move: it was the last one.
        if (_timeUp) { CheckWinner(); return; }
        if (gameOver || resultBuilt) return;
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
        if (resultBuilt || gameOver) return;
        engine.dice.TurnPassed();
        OffSixNumberShow();
        engine.startTurnSeatIndex = LudoRules.NextSeat(engine.userStartIndex, engine.maxPlayer);
        if (Mode == LudoModes.Number && engine.isMovesOver) { CheckWinner(); return; }
        StartUserTurn();
    }

    public void RefreshScores()
    {
        for (var seat = 0; seat < Seats && seat < scores.Length; seat++)
            if (PanelOfSeat(seat).scoreText is { } t) t.Value = scores[seat].ToString(CultureInfo.InvariantCulture);
    }

    // ---- the main timer and the end -------------------------------------------------------------------------

    public void MainTimer(double seconds)
    {
        mainTimerObject?.SetActive(true);
        configTime = (float)seconds;
        ShowTime();
        Repeat("GameMainTimer", 0.1f, 1f, GameMainTimer);
    }

    public void GameMainTimer()
    {
        configTime -= 1;
        ShowTime();
        if (configTime > 0) return;
        CancleMainTimer();
        // A server decides the end itself.
        if (remote) return;
        if (tokenMovement)
        {
            // The move under way is the game's last: the end waits for it to land.
            _timeUp = true;
            StopPlay();
            return;
        }
        CheckWinner();
    }

    private void ShowTime()
    {
        var t = Math.Max(0, configTime);
        var minutes = (int)Math.Floor(t / 60);
        var secs = (int)Math.Floor(t - 60 * minutes);
        if (timerText != null) timerText.Value = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, secs);
    }

    public void CancleMainTimer() => Cancel("GameMainTimer");

    /// <summary>Nothing moves any more: pending turns, rolls and taps stop (the running move, if any, lands).</summary>
    private void StopPlay()
    {
        gameOver = true;
        foreach (var name in new[] { "StartUserTurn", "TurnChange", "DiceAnimationStart" }) Cancel(name);
        foreach (var p in panels)
        {
            p.timer?.StopRing();
            p.turnTimeShowArrow?.SetActive(false);
            p.Blink(false);
            if (p.dice?.button != null) p.dice.button.Interactable = false;
            p.dice?.StopRoll();
        }
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        screen?.HideAwayPopups();
        HideExtraMove();
    }

    /// <summary>The end by score: a single top score wins; a shared top goes to the tie-break of furthest tokens.</summary>
    public void CheckWinner()
    {
        if (resultBuilt || IsScheduled("BattleFinishUserData")) return;
        CancleMainTimer();
        StopPlay();
        _timeUp = false;
        maxScore = scores.Max();
        var top = Enumerable.Range(0, Seats).Where(s => scores[s] == maxScore).ToList();
        duplicateCount = top.Count;
        if (top.Count == 1) { winnerId = top[0]; BattleFinishUserData(); return; }
        TieBreaker(top);
        Schedule("BattleFinishUserData", Seats == 4 ? 25 : 10, BattleFinishUserData);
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
        if (tieBreakerText != null) tieBreakerText.Value = "";
        // Each tied seat's line runs along its path to its furthest token, then the verdict shows.
        var pending = tieBreaker.Count;
        foreach (var u in tieBreaker)
        {
            var token = board.seats[u.seatIndex][u.tokenIndex];
            screen?.AnimateLine(token, () =>
            {
                if (--pending > 0) return;
                if (tieBreakerText != null) tieBreakerText.Value = isTie ? "TIE" : "Player " + (winnerId + 1) + " Won";
            });
        }
        if (screen == null && tieBreakerText != null) tieBreakerText.Value = isTie ? "TIE" : "Player " + (winnerId + 1) + " Won";
    }

    /// <summary>The result rows: the winner "win" with the prize, the others "loss"; on a tie the tied seats get their stake back.</summary>
    public void BattleFinishUserData()
    {
        if (resultBuilt) return;
        var tied = isTie ? tieBreaker.Select(u => u.seatIndex).ToHashSet() : new HashSet<int>();
        var rows = new List<AvtarData>();
        for (var seat = 0; seat < Seats; seat++)
        {
            var row = new AvtarData
            {
                userId = seat.ToString(CultureInfo.InvariantCulture), username = SeatName(seat), seatIndex = seat, isPlaying = true,
                avatar = "avatar:" + seat, score = scores[seat], winAmount = 0,
            };
            if (isTie) { row.winType = tied.Contains(seat) ? "tie" : "loss"; if (tied.Contains(seat)) row.winAmount = engine.winAmt / Seats; }
            else if (seat == winnerId) { row.winType = "win"; row.winAmount = engine.winAmt; }
            else row.winType = "loss";
            rows.Add(row);
        }
        ShowResult(rows);
    }

    /// <summary>The result as built here or as the server sent it; the board follows 1 s later.</summary>
    public void ShowResult(List<AvtarData> rows)
    {
        if (resultBuilt) return;
        StopPlay();
        resultBuilt = true;
        CancleMainTimer();
        results.Clear();
        results.AddRange(rows);
        Log.Info("Ludo result " + string.Join(", ", results.Select(r => r.username + " " + r.winType + " " + r.score)));
        Schedule("BattleFinishBorad", 1, BattleFinishBorad);
    }

    public void BattleFinishBorad()
    {
        AudioStop();
        tieBreakerPanel?.SetActive(false);
        screen?.ClearLines();
        winPanel?.SetActive(true);
        var ordered = results.OrderByDescending(x => x.winType == "win").ThenByDescending(x => x.winType == "tie").ThenByDescending(x => x.score).ToList();
        // Two rows sit in the middle of the board's four places.
        var first = ordered.Count <= 2 ? 1 : 0;
        for (var i = 0; i < resultRows.Length; i++)
        {
            var has = i < ordered.Count;
            resultRows[i].SetActive(has);
            if (!has) continue;
            resultRows[i].Transform.AnchoredPosition = new Vector2(resultRows[i].Transform.AnchoredPosition.X, -(215 + (i + first) * 120));
            var r = ordered[i];
            resultNames[i].Value = r.username;
            resultScores[i].Value = r.score.ToString(CultureInfo.InvariantCulture);
            resultAmounts[i].Value = rupees ? "₹" + r.winAmount.ToString("F2", CultureInfo.InvariantCulture) : r.winAmount.ToString("N0", CultureInfo.InvariantCulture) + " chips";
            resultCrowns[i].SetActive(r.winType == "win");
            if (i < resultBoxes.Length)
                resultBoxes[i].Sprite = r.winType is "win" or "tie" ? Client.Games.Common.Art.TableArt.Pill(Client.SceneBuilders.Kit.Theme.SuccessDeep, Color.Hex("#0F3F26")) : Client.SceneBuilders.Kit.Theme.FieldBack;
        }
        var mine = results.FirstOrDefault(r => r.seatIndex == ownSeat) ?? results[0];
        youWin?.SetActive(mine.winType == "win");
        youLose?.SetActive(mine.winType is "loss" or "lost");
        gameTie?.SetActive(mine.winType == "tie");
        winningPartical?.SetActive(mine.winType == "win");
        if (mine.winType == "win") LudoSounds.Win();
        else if (mine.winType is "loss" or "lost") LudoSounds.Lose();
        onResult?.Invoke(mine);
    }

    private static void AudioStop() => Client.Core.Scripts.Managers.AudioManager.StopAudio();

    // ---- a server table's events ------------------------------------------------------------------------------

    /// <summary>A seat's missed turn: its life markers, and the player's highlights go.</summary>
    public void TurnMiss(int seat, int lives)
    {
        foreach (var v in tokenViews.Values) v.SetTappable(false);
        screen?.HideAwayPopups();
        foreach (var p in panels) { p.turnTimeShowArrow?.SetActive(false); if (p.dice?.button != null) p.dice.button.Interactable = false; }
        if (seat >= 0 && seat < Seats) PanelOfSeat(seat).ShowLives(lives);
    }

    /// <summary>A seat left: its ring, tokens and score go, and its panel shows it left.</summary>
    public void SeatLeft(int seat)
    {
        if (seat < 0 || seat >= Seats || seat >= board.seats.Count) return;
        var panel = PanelOfSeat(seat);
        panel.timer?.StopRing();
        panel.Blink(false);
        panel.SetLeft(true);
        foreach (var t in board.seats[seat])
        {
            board.Place(t, -1);
            if (tokenViews.TryGetValue(t, out var v)) v.gameObject.SetActive(false);
        }
        relayout?.Invoke(board);
    }

    /// <summary>Every token at the index the snapshot gives (a yard token back to its slot, others one hop to their box).</summary>
    public void MoveTokenRejoin(int seat, IReadOnlyList<int> indices)
    {
        if (seat < 0 || seat >= board.seats.Count) return;
        for (var i = 0; i < 4 && i < indices.Count; i++)
        {
            var token = board.seats[seat][i];
            var index = Math.Clamp(indices[i], Mode == LudoModes.Classic ? -1 : 0, LudoBoard.HomeIndex);
            board.Place(token, index);
        }
        relayout?.Invoke(board);
    }
}
