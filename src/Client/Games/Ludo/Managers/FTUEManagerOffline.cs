/*
 * Plays a scripted walkthrough in which no rules are evaluated: positions, the dice face and the
 * scores are fixed for each step. Open resets TutorialIndex, and Set_TutorialMessage then rebuilds
 * the screen for that index by stopping routines, clearing the previous step and setting up the
 * new one. A step ends in Next_FTUE, which MoveToken calls itself once a tapped token has finished
 * moving. Highlight passes the move to MoveToken through fields. OrvoGameManager.Mode is read
 * afresh at each step, so it has to stay the same from Open until EndTutorial hands over to the
 * dashboard.
 */
using System.Collections;
using System.Numerics;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Platform.Core;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>
/// The first-time tutorial of a mode, played on a demonstration board before the game the player asked
/// for: the dice to tap, a token to move, the moves left, the scores, a capture, a token home, and (in the
/// modes that end by score) the tie-break. Each shown step marks the mode's tutorial as seen, so one left
/// half-way is not offered again.
/// </summary>
public sealed class FTUEManagerOffline : Component
{
    public static FTUEManagerOffline? Instance;

    /// <summary>
    /// The position in the list is the step number, so the order has to match the cases of
    /// Set_TutorialMessage. Classic stops at index 6 and therefore never reaches the tie-break,
    /// case 7.
    /// </summary>
    public List<string> TutorialMessagesForClassicMode =
    [
        "Tap the dice to roll. A six brings a token out of the yard and rolls again.",
        "Tap the glowing token: it moves by the dice value.",
        "Every roll counts: bring your tokens round the board to your home.",
        "Your score and your opponent's are shown beside the board.",
        "Tap the token: land on a lone opponent token to capture it. +5 for you, it goes back to its yard.",
        "Tap the token to bring it home. Reaching home with a token will help win game.",
        "Bring all four tokens home first to win. Ready?",
    ];

    public List<string> TutorialMessagesForNumberMode =
    [
        "No dice here: every turn gives you the next number of your strip.",
        "Tap the glowing token: it moves by that number.",
        "Your moves are limited: the counter shows how many are left.",
        "Every box a token moves adds to your score.",
        "Tap the token: land on a lone opponent token to capture it. +5 for you, it loses its boxes.",
        "Tap the token to bring it home. Reaching home with a token will score points as well.",
        "When the moves run out, the top score wins. Ready?",
        "On equal scores the furthest token breaks the tie.",
    ];

    /// <summary>
    /// Used for the Dice mode only. Like the Number list it has eight entries, the last one being
    /// the text of the tie-break step.
    /// </summary>
    public List<string> TutorialMessages =
    [
        "Tap the dice to roll. A six gives you another roll.",
        "Tap the glowing token: it moves by the dice value.",
        "The game lasts five minutes: watch the timer.",
        "Every box a token moves adds to your score.",
        "Tap the token: land on a lone opponent token to capture it. +5 for you, it loses its boxes.",
        "Tap the token to bring it home. Reaching home with a token will score points as well.",
        "When time runs out, the top score wins. Ready?",
        "On equal scores the furthest token breaks the tie.",
    ];

    /// <summary>
    /// Stays between 0 and Messages.Count - 1 of the current mode; it picks both the text and the
    /// case that sets up the board.
    /// </summary>
    public int TutorialIndex;
    public Text? TutorialTextMessage, Score_Txt, OpponentScore_Txt, stepText, tokenScoreText, tieText;
    public GameObject? tutorialPanel, LetsPlayBtn, NextButton, NextArrow, Step1UI, movesLeftBack, timerBack, scoreHighlight, plusBadge, tieBreakerUI, numberView;
    public Button? demoDice;
    public Image? demoDiceImage;
    /// <summary>The demonstration board: cell to local position, the own and the opponent token.</summary>
    public Func<Vector2, Vector2> cellToLocal = c => c;
    public Transform? ownToken, opponentToken, lineLayer, effects;
    public GameObject? ownRing;
    public LudoBoard demoBoard = new();
    /// <summary>
    /// The stake given to Open, held until EndTutorial passes it on to the dashboard.
    /// </summary>
    public int value;
    public bool isFromPassNPlay, isOnline;
    public DashBoardManagerOffline? dashboard;
    /// <summary>The step waits for the player's tap on the highlighted token.</summary>
    public bool waitingForToken;
    /// <summary>
    /// Path index the highlighted token starts from; written by Highlight together with _steps and
    /// read by MoveToken.
    /// </summary>
    private int _tokenIndex;
    /// <summary>
    /// Segments drawn by the tie-break, kept so that ResetSteps can destroy them when the step is
    /// left or the tutorial ends.
    /// </summary>
    private readonly List<GameObject> _lines = new();

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // Clears the reference only if it still points here, so destroying an older instance does
        // not drop a newer one.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Any mode other than Number and Dice falls back to the classic key, matching the fallback in
    /// Messages.
    /// </summary>
    public static string KeyFor(string mode) => mode switch { LudoModes.Number => "numberFTUE", LudoModes.Dice => "diceFTUE", _ => "classicFTUE" };

    public List<string> Messages => OrvoGameManager.Mode switch
    {
        LudoModes.Number => TutorialMessagesForNumberMode,
        LudoModes.Dice => TutorialMessages,
        _ => TutorialMessagesForClassicMode,
    };

    private static LudoNumbersPlayerHomeOffline Own(LudoBoard b) => b.paths[0];
    private static LudoNumbersPlayerHomeOffline Opponent(LudoBoard b) => b.paths[2];

    /// <summary>Opens the tutorial of the current mode for a game with the stake (or pass-and-play, or an online room).</summary>
    public void Open(int stake, bool fromPassNPlay, bool online = false)
    {
        value = stake;
        isFromPassNPlay = fromPassNPlay;
        isOnline = online;
        // Has to be reset before Set_TutorialMessage: reopening at index 7 in Classic would read
        // past its seven messages.
        TutorialIndex = 0;
        tutorialPanel?.SetActive(true);
        numberView?.SetActive(OrvoGameManager.Mode == LudoModes.Number);
        Set_TutorialMessage();
    }

    public void Next_FTUE()
    {
        // On the last step this does nothing; from there the only way on is EndTutorial.
        if (TutorialIndex >= Messages.Count - 1) return;
        TutorialIndex++;
        Set_TutorialMessage();
    }

    /// <summary>Shows the step: its text, its board and what it waits for.</summary>
    public void Set_TutorialMessage()
    {
        MarkSeen();
        // A move left running from the previous step would end in Next_FTUE and skip a step, so
        // routines stop before anything new is set up.
        StopAllRoutines();
        // Clears everything optional first, so each case below only switches on what it needs. The
        // own token is not hidden: steps 6 and 7 leave it where it last stood.
        ResetSteps();
        if (TutorialTextMessage != null) TutorialTextMessage.Value = Messages[TutorialIndex];
        if (stepText != null) stepText.Value = "STEP " + (TutorialIndex + 1) + " OF " + Messages.Count;
        var mode = OrvoGameManager.Mode;
        // Whether the next button can be used at once. Steps that wait for a tap or play by
        // themselves set it to false.
        var next = true;
        switch (TutorialIndex)
        {
            case 0:
                Scores("0", "0");
                Step1UI?.SetActive(true);
                PlaceToken(ownToken, Own(demoBoard), 0);
                if (mode == LudoModes.Number) { numberView?.SetActive(true); next = true; }
                else { if (demoDice != null) demoDice.Interactable = true; next = false; }
                break;
            case 1:
                Scores("0", "0");
                PlaceToken(ownToken, Own(demoBoard), 0);
                // The 3 matches the face RollDice stops on, the score of steps 2 and 3 and the
                // index the token is placed on there. Change them together.
                Highlight(0, 3);
                next = false;
                break;
            case 2:
                Scores("3", "0");
                PlaceToken(ownToken, Own(demoBoard), 3);
                if (mode == LudoModes.Dice) timerBack?.SetActive(true);
                else if (mode == LudoModes.Number) movesLeftBack?.SetActive(true);
                else scoreHighlight?.SetActive(false);
                break;
            case 3:
                Scores("3", "0");
                PlaceToken(ownToken, Own(demoBoard), 3);
                scoreHighlight?.SetActive(true);
                break;
            case 4:
                Scores("40", "46");
                PlaceToken(ownToken, Own(demoBoard), 10);
                // The own token starts at 10 and moves 4, so it lands on its box 14; the opponent
                // is placed on that same box, converted to an index on its own path.
                PlaceToken(opponentToken, Opponent(demoBoard), OpponentIndexAt(14));
                opponentToken?.GameObject.SetActive(true);
                Highlight(10, 4);
                next = false;
                break;
            case 5:
                Scores("60", "46");
                PlaceToken(ownToken, Own(demoBoard), 52);
                Highlight(52, 4);
                next = false;
                break;
            case 6:
                Scores("116", "46");
                break;
            case 7:
                Scores("100", "100");
                StartRoutine(TieBreak());
                next = false;
                break;
        }
        // With eight messages, step 6 offers both the let's-play and the next button, so the
        // tie-break step is optional.
        var last = TutorialIndex >= 6;
        LetsPlayBtn?.SetActive(last);
        NextButton?.SetActive(TutorialIndex < Messages.Count - 1);
        SetNext(next);
    }

    /// <summary>Where the opponent's token stands on its own path when it sits on the player's box <paramref name="ownIndex"/>.</summary>
    private int OpponentIndexAt(int ownIndex)
    {
        var box = Own(demoBoard).way_Point[ownIndex];
        // Both paths need to hold an equal box for a match. Without one the result is -1, which
        // PlaceToken clamps to 0 and for which WalkBack makes no hop.
        return Opponent(demoBoard).way_Point.IndexOf(box);
    }

    private void Scores(string you, string them)
    {
        if (Score_Txt != null) Score_Txt.Value = you;
        if (OpponentScore_Txt != null) OpponentScore_Txt.Value = them;
    }

    private void SetNext(bool on)
    {
        if (NextButton?.GetComponent<Button>() is { } b) b.Interactable = on;
        NextArrow?.SetActive(on && TutorialIndex < Messages.Count - 1);
    }

    private void ResetSteps()
    {
        foreach (var o in new[] { Step1UI, movesLeftBack, timerBack, scoreHighlight, plusBadge, tieBreakerUI, ownRing }) o?.SetActive(false);
        numberView?.SetActive(OrvoGameManager.Mode == LudoModes.Number && TutorialIndex == 0);
        opponentToken?.GameObject.SetActive(false);
        // The dice remains visible but locked during step 1, so the rolled face can still be seen
        // while the token moves by it.
        if (demoDice != null) { demoDice.Interactable = false; demoDice.gameObject.SetActive(TutorialIndex <= 1 && OrvoGameManager.Mode != LudoModes.Number); }
        tokenScoreText?.GameObject.SetActive(false);
        waitingForToken = false;
        foreach (var l in _lines) Destroy(l);
        _lines.Clear();
        // The highlight pulse loops forever, and killing it can leave the token at any size up to
        // 1.15, hence the scale reset.
        if (ownToken != null) { Tween.Kill(ownToken); ownToken.LocalScale = Vector3.One; }
    }

    private void PlaceToken(Transform? token, LudoNumbersPlayerHomeOffline path, int index)
    {
        if (token == null) return;
        Tween.Kill(token);
        token.AnchoredPosition = cellToLocal(path.way_Point[Math.Clamp(index, 0, LudoBoard.HomeIndex)].cell);
        token.GameObject.SetActive(true);
    }

    private int _steps;

    private void Highlight(int from, int steps)
    {
        _tokenIndex = from;
        _steps = steps;
        waitingForToken = true;
        ownRing?.SetActive(true);
        ownToken?.TweenScale(1.15f, 0.4f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The demonstration dice: the roll frames, then the face, and the next button.</summary>
    public void TapDice()
    {
        // Also covers a missing dice. Locking it on the next line makes a second tap during the
        // roll do nothing.
        if (demoDice is not { Interactable: true }) return;
        demoDice.Interactable = false;
        Step1UI?.SetActive(false);
        StartRoutine(RollDice());
    }

    private IEnumerator RollDice()
    {
        var t = demoDice!.Transform;
        t.LocalScale = Vector3.One * 0.85f;
        t.TweenScale(1f, 0.1f);
        LudoSounds.Roll();
        // Shows 23 quick frames cycling through faces 1 to 6, each turned 37 degrees further:
        // frame 10 shows face 5 at 370 % 360 = 10 degrees.
        for (var i = 0; i < 23; i++)
        {
            if (demoDiceImage != null) demoDiceImage.Sprite = LudoArt.DiceFace(1 + i % 6);
            t.LocalEulerAngles = new Vector3(0, 0, (i * 37) % 360);
            yield return Wait.Seconds(0.01f);
        }
        t.LocalEulerAngles = Vector3.Zero;
        if (demoDiceImage != null) demoDiceImage.Sprite = LudoArt.DiceFace(3);
        yield return Wait.Seconds(0.1f);
        if (TutorialTextMessage != null)
            TutorialTextMessage.Value = OrvoGameManager.Mode == LudoModes.Classic
                ? "Reaching home with a token will help win game"
                : "Reaching home with a token will score points as well";
        SetNext(true);
    }

    /// <summary>The highlighted demonstration token was tapped: the step's move plays.</summary>
    public void TapToken()
    {
        if (!waitingForToken) return;
        // Cleared before the routine starts, so a double tap cannot start two moves.
        waitingForToken = false;
        ownRing?.SetActive(false);
        if (ownToken != null) { Tween.Kill(ownToken); ownToken.LocalScale = Vector3.One; }
        StartRoutine(MoveToken());
    }

    private IEnumerator MoveToken()
    {
        var path = Own(demoBoard);
        // The whole move takes 0.6 s, hop by hop.
        var hop = 0.6f / _steps;
        for (var i = 1; i <= _steps; i++)
        {
            LudoFx.Hop(ownToken!, cellToLocal(path.way_Point[_tokenIndex + i].cell), 24, hop);
            LudoSounds.Move();
            yield return Wait.Seconds(hop);
        }
        var landed = _tokenIndex + _steps;
        switch (TutorialIndex)
        {
            case 1:
                ShowTokenScore("3");
                yield return Wait.Seconds(0.3f);
                break;
            case 4:
                // The own score rises by the 4 boxes moved plus 5 for the capture: 40 + 4 + 5 =
                // 49.
                Scores("49", "37");
                LudoSounds.Capture();
                if (effects != null) LudoFx.Burst(this, effects, cellToLocal(path.way_Point[landed].cell), LudoArt.Of(Opponent(demoBoard).color), 30);
                // Waits for the walk to finish, because the Next_FTUE below hides the opponent
                // token.
                yield return WalkBack();
                break;
            case 5:
                LudoSounds.Home();
                if (effects != null) LudoFx.Burst(this, effects, cellToLocal(path.way_Point[landed].cell), LudoArt.Of(path.color), 40);
                if (plusBadge != null)
                {
                    plusBadge.SetActive(true);
                    plusBadge.Transform.LocalScale = Vector3.One * 0.75f;
                    plusBadge.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
                }
                ShowTokenScore("116");
                Scores("116", "46");
                yield return Wait.Seconds(1f);
                break;
        }
        // Must stay last: it reaches StopAllRoutines, which also stops this routine.
        Next_FTUE();
    }

    private void ShowTokenScore(string text)
    {
        if (tokenScoreText == null || ownToken == null) return;
        tokenScoreText.Value = text;
        // Placed once, 46 above the token, and does not follow it, so call this only after the
        // hops are done.
        tokenScoreText.Transform.AnchoredPosition = ownToken.AnchoredPosition + new Vector2(0, 46);
        tokenScoreText.GameObject.SetActive(true);
    }

    /// <summary>The captured opponent token walks back to its start over 1.8 s.</summary>
    private IEnumerator WalkBack()
    {
        var path = Opponent(demoBoard);
        var from = OpponentIndexAt(14);
        // Shared out over the boxes to walk, for example 0.05 s each from index 36. The minimum of
        // 1 avoids dividing by zero when the token is already at its start.
        var hop = 1.8f / Math.Max(1, from);
        for (var i = from - 1; i >= 0; i--)
        {
            LudoFx.Hop(opponentToken!, cellToLocal(path.way_Point[i].cell), 10, hop);
            yield return Wait.Seconds(hop);
        }
    }

    /// <summary>Both demonstration lines run along their paths, the level score shows, then the tie-break screen hides.</summary>
    private IEnumerator TieBreak()
    {
        tieBreakerUI?.SetActive(true);
        if (tieText != null) tieText.Value = "";
        // Drawn one after the other, 34 boxes against 30, so the own line visibly ends further
        // along although both scores are 100.
        yield return Line(Own(demoBoard), 34);
        yield return Line(Opponent(demoBoard), 30);
        if (tieText != null) tieText.Value = "100";
        yield return Wait.Seconds(2.5f);
        tieBreakerUI?.SetActive(false);
    }

    private IEnumerator Line(LudoNumbersPlayerHomeOffline path, int to)
    {
        if (lineLayer == null) yield break;
        var colour = LudoArt.Of(path.color);
        for (var i = 1; i <= to; i++)
        {
            var a = cellToLocal(path.way_Point[i - 1].cell);
            var b = cellToLocal(path.way_Point[i].cell);
            var d = b - a;
            // Each segment is centred between two boxes and 8 longer than their distance, so it
            // reaches 4 past each centre and neighbours overlap at the corners.
            var t = Client.SceneBuilders.Kit.Ui.Centre(lineLayer, "DemoLine", d.Length() + 8, 10, (a.X + b.X) / 2, (a.Y + b.Y) / 2);
            t.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
            Client.SceneBuilders.Kit.Ui.Image(t, Client.SceneBuilders.Kit.Theme.Pill, colour, sliced: true, raycast: false);
            // Stored before the wait, so a drawing stopped half-way leaves no segment behind after
            // ResetSteps.
            _lines.Add(t.GameObject);
            yield return Wait.Seconds(0.03f);
        }
    }

    private static void MarkSeen()
    {
        Preferences.SetString(KeyFor(OrvoGameManager.Mode), "false");
        // Saved at each step rather than at the end, so the mark is kept even if the player quits
        // in the middle.
        Preferences.Save();
    }

    /// <summary>The let's-play button: the tutorial is seen, and the chosen game starts.</summary>
    public void EndTutorial()
    {
        MarkSeen();
        StopAllRoutines();
        ResetSteps();
        tutorialPanel?.SetActive(false);
        // Without a dashboard the panel simply closes and no game starts.
        if (dashboard == null) return;
        dashboard.RefreshTutorialKeys();
        // Online takes precedence if both flags are set; pass-and-play is started without the
        // stake.
        if (isOnline) dashboard.ClickOnOnlineRoom(value);
        else if (isFromPassNPlay) dashboard.CLickOnPassNPlayButton();
        else dashboard.ClickOnPLayButton(value);
    }
}
