/*
 * Shows and hides the panels, toasts, badges and effects around the board, mostly by scaling or
 * sliding objects that already exist. Panels go through the pair Open and Close in
 * LudoNumberUiManagerOffline, where a closing panel stays active until its tween ends; ResetGame
 * skips the tweens and hides them at once. The player's choices leave the manager through its
 * callbacks, such as onLeave, onExit, onEmoji and popupButton. The manager, the emoji player and
 * the board turner read seats, panels and layers from the shared game object, which must be set
 * before their methods run. LudoFx, the waiting toast and the real-time wait are helpers that hold
 * no game state.
 */
using System.Globalization;
using System.Numerics;
using Client.Games.Common.Art;
using Client.Games.Ludo.Models;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>
/// The screen around the board: settings, leave, help and the four colour information panels, the emoji
/// panel, toasts, the alert, the server's pop-up, the reconnection panel, the distance bubbles, the score
/// badges, particle bursts and the tie-break lines. Everything here is presentation.
/// </summary>
public sealed class LudoNumberUiManagerOffline : Component
{
    public LudoNumberGsNewOffline game = null!;
    public GameObject? settingPanel, leavePanel, helpPanel, emojiPanel, emojiBtn, alertPanel, serverTopToast, serverCenterToast, serverCommonPopup, reconnationPanel, settingBtn;
    public Text? helpPanelContant, alertText, serverTopToastText, serverCenterToastText, commonTitle, commonMessage, reconnectText;
    /// <summary>
    /// Parallel to serverCommonPopupButtonTexts: ShowPopUp writes the caption of button i into text
    /// i, so the text array must reach at least as far as the buttons it shows.
    /// </summary>
    public Button[] serverCommonPopupButtons = [];
    public Text[] serverCommonPopupButtonTexts = [];
    public Button? leaveYes;
    /// <summary>
    /// Indexed by panel position, the same index as game.panels, and not by seat number. InfoBtn
    /// translates from one to the other through SeatIndex.
    /// </summary>
    public readonly GameObject?[] infoPanels = new GameObject?[4];
    public readonly Text?[] infoTexts = new Text?[4];
    public LudoNumberTostMessageOffline? waitingToast;
    public Transform? bubbleLayer, lineLayer;
    public Action? onLeave, onExit, onReconnect, onEmoji;
    /// <summary>
    /// One bubble per token view, built the first time it is needed and then reused. Hiding leaves
    /// the entry in place.
    /// </summary>
    private readonly Dictionary<LudoTokenView, GameObject> _bubbles = new();
    /// <summary>
    /// Every tie-break segment drawn so far, for any token, so that ClearLines can destroy them
    /// together.
    /// </summary>
    private readonly List<GameObject> _lines = new();
    /// <summary>
    /// The method names of the pop-up last shown, by button index. PopupButtonClick looks up the
    /// pressed button here.
    /// </summary>
    private string[] _popupMethods = [];
    private Tween? _reconnectSpin;
    public int lastEmoji = -1;
    /// <summary>
    /// Receives the method name that came with the pressed button, not the button's index or
    /// caption.
    /// </summary>
    public Action<string>? popupButton;

    // ---- panels ----------------------------------------------------------------------------------------

    public static void Open(GameObject? panel, float time)
    {
        if (panel == null) return;
        panel.SetActive(true);
        var content = Content(panel);
        // A Close still under way scales this same content. It is killed first, so that two tweens
        // never pull one scale in opposite directions.
        Tween.Kill(content);
        content.LocalScale = Vector3.Zero;
        content.TweenScale(1f, time);
    }

    public static void Close(GameObject? panel, float time)
    {
        // The panel counts as active until the shrinking ends, so a second Close during that time
        // starts the shrinking again from the current scale. A hidden or missing panel is left
        // alone.
        if (panel == null || !panel.ActiveSelf) return;
        var content = Content(panel);
        Tween.Kill(content);
        content.TweenScale(0f, time).OnComplete(() => panel.SetActive(false));
    }

    /// <summary>What scales: the panel's box (a child named "…Box" or "Content"), else the panel itself.</summary>
    private static Transform Content(GameObject panel)
    {
        // Only direct children are looked at, and the first match wins. The test is case-sensitive
        // and "Box" itself passes it. Scaling the child leaves the rest of the panel, such as a
        // backdrop beside it, at full size.
        for (var i = 0; i < panel.Transform.ChildCount; i++)
        {
            var c = panel.Transform.GetChild(i);
            if (c.GameObject.Name == "Content" || c.GameObject.Name.EndsWith("Box", StringComparison.Ordinal)) return c;
        }
        return panel.Transform;
    }

    public void Help() => Open(helpPanel, 0.25f);
    public void HelpCloseBtn() => Close(helpPanel, 0.25f);
    public void OnClickBackBtn() => Open(settingPanel, 0.25f);
    public void ExitNoBtn() => Close(settingPanel, 0.25f);
    public void ExitYesBtn() => Open(leavePanel, 0.25f);

    public void LeaveNoBtn()
    {
        Close(leavePanel, 0.25f);
        Close(settingPanel, 0.25f);
    }

    public void LeaveTable()
    {
        // Both panels vanish without a tween, so they are already inactive when onLeave runs.
        leavePanel?.SetActive(false);
        settingPanel?.SetActive(false);
        onLeave?.Invoke();
    }

    /// <summary>The information panel of a corner: whose seat, the score, tokens home and the furthest token.</summary>
    public void InfoBtn(int panel)
    {
        // The emoji panel and information panel 0 exclude each other: this closes the one, and
        // EmojiOpen closes the other.
        if (panel == 0) EmojiClose();
        var p = game.panels[panel];
        if (infoTexts[panel] is { } text)
        {
            // A panel without a seat holds -1. The upper bound keeps the lookups below inside the
            // seat list.
            if (p.SeatIndex < 0 || p.SeatIndex >= game.board.seats.Count) text.Value = "Nobody sits here.";
            else
            {
                var tokens = game.board.seats[p.SeatIndex];
                var furthest = LudoRules.Furthest(tokens);
                // A negative box index is shown as 0, so a furthest token at -1 reads "0 of 56
                // boxes".
                text.Value = game.SeatName(p.SeatIndex) + "\nScore " + game.scores[p.SeatIndex].ToString(CultureInfo.InvariantCulture)
                    + "\nTokens home " + tokens.Count(t => t.IsHome).ToString(CultureInfo.InvariantCulture) + " of 4"
                    + "\nFurthest token " + Math.Max(0, furthest.myLastBoxIndex).ToString(CultureInfo.InvariantCulture) + " of 56 boxes";
            }
        }
        Open(infoPanels[panel], 0.5f);
    }

    public void InfoClose(int panel) => Close(infoPanels[panel], 0.5f);

    public void EmojiOpen()
    {
        if (infoPanels[0] is { ActiveSelf: true }) InfoClose(0);
        emojiBtn?.SetActive(false);
        Open(emojiPanel, 0.25f);
    }

    public void EmojiClose()
    {
        // The button returns at once, while the panel is still shrinking. It also returns when the
        // panel was not open, which is the case when InfoBtn(0) calls this.
        emojiBtn?.SetActive(true);
        Close(emojiPanel, 0.25f);
    }

    /// <summary>An emoji of the panel: it plays on the player's own seat (and a server table passes it on).</summary>
    public void InsidePopUpEmojiClick(int n)
    {
        // Stored before onEmoji is raised, so that a handler, which gets no argument, can read
        // which emoji was chosen. The handler runs even when EmojiAnimation finds no panel to play
        // on.
        lastEmoji = n;
        EmojiClose();
        EmojiAnimateOffline.EmojiAnimation(n, game, game.ownSeat);
        onEmoji?.Invoke();
    }

    /// <summary>Hides the panels that a game's start closes; the settings button waits for the first turn.</summary>
    public void CloseForStart()
    {
        Close(settingPanel, 0.25f);
        Close(leavePanel, 0.25f);
        // The button stays visible but dead until TurnStarted makes it interactable again.
        if (settingBtn?.GetComponent<Button>() is { } b) b.Interactable = false;
        waitingToast?.HideWaitForPlayerToast();
    }

    public void TurnStarted()
    {
        if (leaveYes != null) leaveYes.Interactable = true;
        if (settingBtn?.GetComponent<Button>() is { } b) b.Interactable = true;
    }

    public void ResetGame()
    {
        // Deactivates directly instead of calling Close, so nothing is left shrinking into the
        // next game. Missing panels are skipped.
        foreach (var p in new[] { emojiPanel, settingPanel, leavePanel, helpPanel, alertPanel, serverCommonPopup }) p?.SetActive(false);
        foreach (var p in infoPanels) p?.SetActive(false);
        emojiBtn?.SetActive(true);
        // Bubbles are only hidden and will be reused, whereas the tie-break lines are destroyed
        // because AnimateLine builds new ones each time.
        HideAwayPopups();
        ClearLines();
        waitingToast?.Hide();
        StopReconntionAnimation();
    }

    // ---- toasts and pop-ups ----------------------------------------------------------------------------------

    /// <summary>A server's toast or pop-up by its kind: "topToastPopup", "toastPopup" or "commonPopup".</summary>
    public void ShowPopUp(string popupType, string title, string message, IReadOnlyList<string> buttons, IReadOnlyList<string> colours, IReadOnlyList<string> methods, float autoHide = 3)
    {
        // Any kind other than the two toasts ends in the default branch and shows the common
        // pop-up. That one ignores autoHide and stays until it is closed.
        switch (popupType)
        {
            case "topToastPopup":
                if (serverTopToastText != null) serverTopToastText.Value = message;
                Toast(serverTopToast, 0.3f, 0.2f, autoHide);
                break;
            case "toastPopup":
                if (serverCenterToastText != null) serverCenterToastText.Value = message;
                Toast(serverCenterToast, 0.4f, 0.2f, autoHide);
                break;
            default:
                if (commonTitle != null) commonTitle.Value = title;
                if (commonMessage != null) commonMessage.Value = message;
                // Copied, because the click comes later and the caller may have changed its list
                // by then.
                _popupMethods = methods.ToArray();
                for (var i = 0; i < serverCommonPopupButtons.Length; i++)
                {
                    // With three buttons in the scene and two captions, the third button is
                    // hidden. Captions beyond the number of buttons are dropped.
                    var has = i < buttons.Count;
                    serverCommonPopupButtons[i].gameObject.SetActive(has);
                    if (!has) continue;
                    serverCommonPopupButtonTexts[i].Value = buttons[i];
                    if (serverCommonPopupButtons[i].TargetGraphic is Image img)
                        img.Sprite = i < colours.Count && colours[i] == "red" ? Theme.ButtonRed : Theme.ButtonGreen;
                }
                Open(serverCommonPopup, 0.25f);
                break;
        }
    }

    public void PopupButtonClick(int i)
    {
        Close(serverCommonPopup, 0.2f);
        // A button that has no method name merely closes the pop-up.
        if (i < _popupMethods.Length) popupButton?.Invoke(_popupMethods[i]);
    }

    private void Toast(GameObject? toast, float open, float close, float hide)
    {
        if (toast == null) return;
        toast.SetActive(true);
        Tween.Kill(toast.Transform);
        toast.Transform.LocalScale = Vector3.Zero;
        // The wait below starts together with this tween, so hide includes the opening. A top
        // toast with hide 3 and open 0.3 stands at full size for about 2.7 s.
        toast.Transform.TweenScale(1f, open);
        // Real time: a toast goes even while the game's time stands still.
        LudoNumber_WaitExtensionOffline.WaitforTime(this, hide, () => toast.Transform.TweenScale(0f, close).OnComplete(() => toast.SetActive(false)));
    }

    /// <summary>The server's alert: the timer stops, the start and settings panels close, the alert shows.</summary>
    public void Alert(string message)
    {
        // Stopped first, so that the turn does not run out behind the alert.
        game.CancleMainTimer();
        game.startPanel?.SetActive(false);
        Close(settingPanel, 0.25f);
        if (alertText != null) alertText.Value = message;
        Open(alertPanel, 0.25f);
        // The moves-left display and the number strip are hidden in the Number mode alone; other
        // modes leave them as they are.
        if (game.Mode == LudoModes.Number) { game.moveLeftObject?.SetActive(false); game.numberStrip?.gameObject.SetActive(false); }
    }

    /// <summary>The alert's button: a waiting result shows, otherwise the screen is left.</summary>
    public void HideOnServerExitPanel()
    {
        alertPanel?.SetActive(false);
        // A result that is built but not yet on show takes precedence, and onExit is then not
        // raised. A missing win panel counts as not showing.
        if (game.resultBuilt && !(game.winPanel?.ActiveSelf ?? false)) { game.BattleFinishBorad(); return; }
        onExit?.Invoke();
    }

    public void ReconntionAnimation(string text)
    {
        if (reconnationPanel == null) return;
        reconnationPanel.SetActive(true);
        if (reconnectText != null) reconnectText.Value = text;
        // A repeated call only changes the text and restarts the spin. Without this kill, a second
        // endless tween would turn the same spinner.
        _reconnectSpin?.Kill();
        var spinner = reconnationPanel.Transform.Find("Box/Spinner");
        // The spin runs from the current angle to that angle less 360 in 1.2 s, at an even pace.
        // Both ends look the same, so the endless loop shows no jump.
        if (spinner != null)
            _reconnectSpin = Tween.To(() => spinner.LocalEulerAngles.Z, z => spinner.LocalEulerAngles = new Vector3(0, 0, z), spinner.LocalEulerAngles.Z - 360, 1.2f).SetEase(Ease.Linear).SetLoops(-1);
    }

    public void StopReconntionAnimation()
    {
        _reconnectSpin?.Kill();
        _reconnectSpin = null;
        reconnationPanel?.SetActive(false);
    }

    // ---- board effects --------------------------------------------------------------------------------------

    /// <summary>The bubble beside a token with the boxes it still has to go.</summary>
    public void ShowAwayPopup(LudoTokenView view, int distance, TokenPopupPositions side)
    {
        if (bubbleLayer == null) return;
        // The first call for a token builds its bubble with a child named "Distance". Later calls
        // find it in the dictionary and only move it and change its number.
        if (!_bubbles.TryGetValue(view, out var bubble))
        {
            var t = Ui.Centre(bubbleLayer, "Away" + view.Name, 44, 50);
            Ui.Image(t, LudoArt.Bubble, raycast: false);
            Ui.Text(Ui.Fill(t, "Distance", 0, 2, 0, 12), "", 20, Theme.Night, bold: true);
            bubble = _bubbles[view] = t.GameObject;
        }
        // The bubble's centre lies 44 units from the token's centre; any side not listed goes
        // above.
        var offset = side switch
        {
            TokenPopupPositions.Down => new Vector2(0, -44),
            TokenPopupPositions.Left => new Vector2(-44, 0),
            TokenPopupPositions.Right => new Vector2(44, 0),
            _ => new Vector2(0, 44),
        };
        // The token's anchored position is taken over unchanged, so bubbleLayer must share the
        // origin and scale of the tokens' parent.
        bubble.Transform.AnchoredPosition = view.Transform.AnchoredPosition + offset;
        // Below a token the bubble is turned by 180 degrees to point up at it. The number inside
        // is turned by 180 as well, which makes 360 and keeps it upright.
        bubble.Transform.LocalEulerAngles = side == TokenPopupPositions.Down ? new Vector3(0, 0, 180) : Vector3.Zero;
        bubble.Transform.Find("Distance")!.GameObject.GetComponent<Text>()!.Value = distance.ToString(CultureInfo.InvariantCulture);
        bubble.Transform.Find("Distance")!.LocalEulerAngles = side == TokenPopupPositions.Down ? new Vector3(0, 0, 180) : Vector3.Zero;
        bubble.SetActive(true);
        Tween.Kill(bubble.Transform);
        bubble.Transform.LocalScale = Vector3.Zero;
        bubble.Transform.TweenScale(1f, 0.2f);
    }

    public void HideAwayPopups()
    {
        foreach (var b in _bubbles.Values) b.SetActive(false);
    }

    /// <summary>
    /// Filtered while it is being enumerated, so the result follows the bubbles' state at that
    /// moment and not at the time of the call.
    /// </summary>
    public IEnumerable<GameObject> Bubbles => _bubbles.Values.Where(b => b.ActiveSelf);

    /// <summary>A burst of sparks in a colour at a point of the board (a token home, a capture).</summary>
    public void Burst(Vector2 at, Color colour, int count)
    {
        if (game.effectsLayer != null) LudoFx.Burst(this, game.effectsLayer, at, colour, count);
    }

    public void ShowExtraScoreAnim(string name) => Badge(game.extraScore, game.extraScoreText, name + " GETS +5 POINTS");

    public void ShowTokenHomeAnim() => Badge(game.tokenHome, null, null);

    private void Badge(GameObject? badge, Text? text, string? value)
    {
        if (badge == null) return;
        // The token-home badge passes null and keeps whatever text it has.
        if (text != null && value != null) text.Value = value;
        badge.SetActive(true);
        Tween.Kill(badge.Transform);
        badge.Transform.LocalScale = Vector3.One * 0.75f;
        badge.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        // The 1.4 s count from the call and include the 0.3 s of growing. With the 0.2 s of
        // shrinking, the badge is gone after about 1.6 s.
        Invoke(() => badge.Transform.TweenScale(0f, 0.2f).OnComplete(() => badge.SetActive(false)), 1.4f);
    }

    /// <summary>The tie-break line: drawn box by box along the token's path up to the token, then it blinks.</summary>
    public void AnimateLine(CoockieMovementOffline token, Action done)
    {
        // Without a layer nothing is drawn, but done still runs, so whatever waits for the line
        // goes on.
        if (lineLayer == null) { done(); return; }
        var points = new List<Vector2>();
        var path = token.ludoNumbersPlayerHome.way_Point;
        // Box 0 and the token's own box are both included: index 5 gives six points and five
        // segments. An index of 0 or less gives one point and no segment. The path must hold at
        // least that many boxes.
        for (var i = 0; i <= Math.Max(0, token.myLastBoxIndex); i++) points.Add(game.cellToLocal(path[i].cell));
        var colour = Color.LerpUnclamped(LudoArt.Of(token.myColor), Color.White, 0.15f);
        var segments = new List<Image>();
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var d = b - a;
            // Each segment is centred between two boxes and made 10 units longer than their
            // distance, so that neighbours overlap at the joints. For a step of (0, 40) it is 50
            // long and turned by 90 degrees.
            var t = Ui.Centre(lineLayer, "TieLine", d.Length() + 10, 12, (a.X + b.X) / 2, (a.Y + b.Y) / 2);
            t.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
            var img = Ui.Image(t, Theme.Pill, colour, sliced: true, raycast: false);
            // Built hidden; the timed calls below reveal the segments one by one.
            t.GameObject.SetActive(false);
            segments.Add(img);
            _lines.Add(t.GameObject);
        }
        // Each segment takes 0.05 s, but the whole line at most 2 s. Twenty segments take 1 s;
        // fifty-six get about 0.036 s each. The limit begins to count above forty.
        var step = segments.Count == 0 ? 0 : Math.Min(0.05f, 2f / segments.Count);
        for (var i = 0; i < segments.Count; i++)
        {
            // A copy for the delayed call. The loop variable is shared by all the lambdas and
            // would already equal the count when they run.
            var s = segments[i];
            Invoke(() => s.gameObject.SetActive(true), step * i);
        }
        // Runs 0.1 s after the full line is due. The caller's done is called as the blinking
        // starts, while the six passes of 0.35 s go on for about 2.1 s more.
        Invoke(() =>
        {
            foreach (var s in segments) s.TweenFade(0.25f, 0.35f).SetLoops(6, LoopType.Yoyo);
            done();
        }, step * segments.Count + 0.1f);
    }

    public void ClearLines()
    {
        foreach (var l in _lines) Destroy(l);
        _lines.Clear();
    }
}

/// <summary>Board effects shared by the game and the tutorial: a hop in an arc and a burst of sparks.</summary>
public static class LudoFx
{
    /// <summary>
    /// Moves t from where it stands now to the target along a parabola. The tween drives only the
    /// progress k from 0 to 1, and the setter works out the position from it.
    /// </summary>
    public static Tween Hop(Transform t, Vector2 to, float power, float time, Action? done = null)
    {
        var from = t.AnchoredPosition;
        var k = 0f;
        return Tween.To(() => k, v =>
            {
                k = v;
                // The factor 4v(1-v) is 0 at both ends and 1 at the middle, so power is the exact
                // height at half time. At a quarter of the way the lift is 0.75 of power.
                t.AnchoredPosition = Vector2.Lerp(from, to, v) + new Vector2(0, power * 4 * v * (1 - v));
            }, 1f, time)
            .SetEase(Ease.Linear)
            .SetId(t)
            .OnComplete(() => { t.AnchoredPosition = to; done?.Invoke(); });
    }

    public static void Burst(Component owner, Transform layer, Vector2 at, Color colour, int count)
    {
        var t = Ui.Centre(layer, "Burst", 10, 10, at.X, at.Y);
        var fx = t.GameObject.AddComponent<ParticleEffect>();
        fx.Sprite = TableArt.Glow;
        fx.Loop = false;
        // No steady stream: all the sparks come from the single burst of count.
        fx.Rate = 0;
        fx.Burst = count;
        fx.Duration = 0.1f;
        fx.LifetimeMin = 0.45f;
        fx.LifetimeMax = 0.9f;
        fx.SpeedMin = 120;
        fx.SpeedMax = 320;
        fx.Gravity = new Vector2(0, -380);
        fx.StartSize = 22;
        fx.EndSize = 4;
        fx.StartColor = Color.LerpUnclamped(colour, Color.White, 0.35f);
        fx.EndColor = colour.WithAlpha(0f);
        fx.SpinMax = 180;
        fx.Play();
        // The longest spark ends by about 1.0 s, which is 0.1 of duration plus 0.9 of life, so the
        // object goes only after the last one has faded. The call is scheduled on the owner, not
        // on the effect.
        owner.Invoke(() => Component.Destroy(t.GameObject), 1.2f);
    }
}

/// <summary>The waiting toast: slides in from the side and out again.</summary>
public sealed class LudoNumberTostMessageOffline : Component
{
    public enum ToastMessage { STARTGAME = 0, EXTRAMOVE = 1, PLUS56 = 2, WAITFORPLAYER = 3, FINISHGAME = 4 }
    public Text? text;
    /// <summary>
    /// Horizontal anchored positions at rest on screen and out of view. The vertical position is
    /// never changed.
    /// </summary>
    public float shownX, hiddenX;

    public void ShowToastMessages(ToastMessage kind)
    {
        if (text != null) text.Value = kind switch
        {
            ToastMessage.WAITFORPLAYER => "Waiting for players to join…",
            ToastMessage.STARTGAME => "The game is starting",
            ToastMessage.EXTRAMOVE => "Extra move!",
            ToastMessage.PLUS56 => "+56 points",
            _ => "The game is over",
        };
        gameObject.SetActive(true);
        Tween.Kill(Transform);
        // Put back to the hidden side first, so that every message slides in whole, even if the
        // toast was already showing or on its way out.
        Transform.AnchoredPosition = new Vector2(hiddenX, Transform.AnchoredPosition.Y);
        Transform.TweenAnchorPosX(shownX, 1.75f).SetEase(Ease.OutCubic);
    }

    public void HideWaitForPlayerToast()
    {
        // A toast that is already hidden needs no slide, so CloseForStart can call this at any
        // time.
        if (!gameObject.ActiveSelf) return;
        Tween.Kill(Transform);
        Transform.TweenAnchorPosX(hiddenX, 0.6f).OnComplete(() => gameObject.SetActive(false));
    }

    /// <summary>
    /// Disappears at once, without the slide of HideWaitForPlayerToast; ResetGame uses it.
    /// </summary>
    public void Hide()
    {
        Tween.Kill(Transform);
        gameObject.SetActive(false);
    }

    public bool Showing => gameObject.ActiveSelf;
}

/// <summary>Waits of real time on a component, then an action.</summary>
public static class LudoNumber_WaitExtensionOffline
{
    /// <summary>
    /// The delay does not belong to the component and may outlive it. The owner is therefore
    /// checked when the time is up, and the action is dropped if it has been destroyed.
    /// </summary>
    public static void WaitforTime(Component owner, float seconds, Action action) =>
        Tween.Delay(seconds, () => { if (!owner.IsDestroyed) action(); }, ignoreTimeScale: true);
}

/// <summary>An emoji played on a seat: it pops up on the seat's anchor, bobs, and goes after 2.2 s.</summary>
public static class EmojiAnimateOffline
{
    public const float Seconds = 2.2f;

    /// <summary>False (nothing shown) when no panel at the table has the seat.</summary>
    public static bool EmojiAnimation(int n, LudoNumberGsNewOffline game, int seatIndex)
    {
        if (n < 0 || n >= LudoArt.EmojiCount) return false;
        // Matches by seat, not by panel position, and passes over panels that are switched off.
        var panel = game.panels.FirstOrDefault(p => p.SeatIndex == seatIndex && p.gameObject.ActiveSelf);
        if (panel?.emojiTransform is not { } anchor) return false;
        var t = Ui.Centre(anchor, "PlayingEmoji" + n, 120, 120);
        Ui.Image(t, LudoArt.Emoji(n), raycast: false);
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1.15f, 0.25f).SetEase(Ease.OutBack).OnComplete(() => t.TweenScale(1f, 0.15f));
        // Waits 0.3 s for the pop to end, then goes 0.6 s up and 0.6 s back. The movement is over
        // at 1.5 s, before the removal at 2.2 s.
        t.TweenAnchorPosY(30, 0.6f).SetDelay(0.3f).SetLoops(2, LoopType.Yoyo);
        LudoSounds.Emoji();
        game.Invoke(() => Component.Destroy(t.GameObject), Seconds);
        return true;
    }
}

/// <summary>The board's quarter turn: a tap turns it, a second tap turns it back; tokens stay upright and the seats follow their corners.</summary>
public sealed class BoardRotateManagerOffline : Component
{
    /// <summary>
    /// Static, so the choice outlasts this component and a later board starts with it. Setting it
    /// moves nothing: Apply must run to bring the board into line.
    /// </summary>
    public static bool rotated;
    public Transform? board;
    public LudoNumberGsNewOffline game = null!;
    public Vector2[] corners = [];

    public void ClickOnRotateBtn()
    {
        rotated = !rotated;
        Apply(0.1f);
    }

    public void Apply(float time)
    {
        var angle = rotated ? -90f : 0f;
        board?.TweenLocalRotate(new Vector3(0, 0, angle), time);
        // Each token is turned against the board: -90 for the board and +90 for the token add up
        // to 0, so tokens stay upright.
        foreach (var v in game.tokenViews.Values) v.Transform.TweenLocalRotate(new Vector3(0, 0, -angle), time);
        // When rotated, each panel takes the next corner: with four corners, panel 0 goes to
        // corner 1 and panel 3 wraps round to corner 0. Panels without a corner of their own stay
        // where they are.
        for (var i = 0; i < game.panels.Count && i < corners.Length; i++)
            game.panels[i].Transform.TweenAnchorPos(corners[rotated ? (i + 1) % corners.Length : i], time);
    }
}
