using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Roulette.Managers;

/// <summary>Moves the view between the table and the close-up of the wheel (1 s, in-out sine; back after 0.45 s).</summary>
public sealed class CameraController : Component
{
    public Transform? view;
    /// <summary>Dims the cloth while the view is on the wheel.</summary>
    public GameObject? dim;
    public Vector2 targetPosition;
    public float targetScale = 1.16f;
    public float animationTime = 1f;
    public Ease animationStyle = Ease.InOutSine;
    private Vector2 _originPosition;
    private bool _stored;

    public bool AtTarget { get; private set; }

    private void Store()
    {
        if (_stored || view == null) return;
        _originPosition = view.AnchoredPosition;
        _stored = true;
    }

    public void GoToTarget()
    {
        if (view == null) return;
        Store();
        Tween.Kill(view);
        AtTarget = true;
        if (dim is { IsDestroyed: false } d) d.SetActive(true);
        view.TweenAnchorPos(targetPosition, animationTime).SetEase(animationStyle);
        view.TweenScale(targetScale, animationTime).SetEase(animationStyle);
    }

    public void GoToOrigin()
    {
        if (view == null) return;
        Store();
        Tween.Kill(view);
        AtTarget = false;
        view.TweenAnchorPos(_originPosition, animationTime).SetEase(animationStyle).SetDelay(0.45f)
            .OnComplete(() => { if (dim is { IsDestroyed: false } d) d.SetActive(false); });
        view.TweenScale(1f, animationTime).SetEase(animationStyle).SetDelay(0.45f);
    }
}

/// <summary>
/// The table's controls around the wheel: the roll when the server closes the round, the undo, clear and rebet
/// buttons, the local texts ("Bet:" and the balance) and the chip bar's state. The only roll is the server's
/// close: a spin the player could start would show a number the server never decided.
/// </summary>
public sealed class SceneRoulette : Component
{
    public static SceneRoulette? _Instance { get; private set; }
    /// <summary>The wheel is spinning.</summary>
    public static bool GameStarted;
    /// <summary>A menu blocks bets.</summary>
    public static bool MenuOn;

    public BetPool? pool;
    public AmericanWheel? _AmeWheel;
    public CameraController? camCtrl;
    public RouletteManager? manager;
    public Button? clearButton;
    public Button? undoButton;
    public Button? rebetButton;
    public CanvasGroup? chipBar;
    public Text? textBet;
    public Text? textBalance;
    public Text? resultText;

    protected override void OnCreated() => _Instance = this;

    protected override void OnDestroyed()
    {
        if (_Instance == this) _Instance = null;
    }

    /// <summary>The server closed the round: buttons locked, the view to the wheel, the wheel and ball started on its number.</summary>
    public void OnButtonRoll(string winning)
    {
        SetInteractable(undoButton, false);
        SetInteractable(clearButton, false);
        SpinRoulette(winning);
        ChangeUI();
        RouletteSounds.Roll();
    }

    public void SpinRoulette(string winning) => _AmeWheel?.Spin(winning);

    public void ChangeUI()
    {
        camCtrl?.GoToTarget();
        SetInteractable(clearButton, false);
        SetInteractable(undoButton, false);
        SetVisible(rebetButton, false);
    }

    /// <summary>A chip went down: it can be undone or cleared, and the rebet of the last round is no longer offered.</summary>
    public void OnChipPlaced()
    {
        SetInteractable(clearButton, true);
        SetInteractable(undoButton, true);
        SetVisible(rebetButton, false);
    }

    public void OnButtonClear()
    {
        RouletteAudioManager.SoundPlay(RouletteAudioManager.ChipSound);
        manager?.Cancel_Bet();
    }

    public void OnButtonUndo()
    {
        SetInteractable(undoButton, false);
        RouletteAudioManager.SoundPlay(RouletteAudioManager.ChipSound);
        manager?.Undo();
    }

    public void OnButtonRebet()
    {
        SetVisible(rebetButton, false);
        manager?.Rebet();
    }

    /// <summary>After an undo: undo stays on while chips remain.</summary>
    public void RefreshUndo()
    {
        var any = pool is { CanUndo: true };
        SetInteractable(undoButton, any);
        SetInteractable(clearButton, any);
    }

    public void EnableChips(bool on)
    {
        if (chipBar is { IsDestroyed: false } bar) bar.Interactable = on;
    }

    public void BlockBets()
    {
        MenuOn = true;
        BetSpace.EnableBets(false);
    }

    public void ReleaseBets()
    {
        MenuOn = false;
        if (!GameStarted) BetSpace.EnableBets(true);
    }

    /// <summary>Value 0 leaves the table; any other value does nothing.</summary>
    public void MessageQuitResult(int value)
    {
        if (value == 0) manager?.CALL_Leave_table();
    }

    /// <summary>"Bet: " and the round's local total; the balance.</summary>
    public static void UpdateLocalPlayerText()
    {
        if (_Instance is not { } scene) return;
        if (scene.textBet is { IsDestroyed: false } bet) bet.Value = "Bet: " + ResultManager.totalBet.ToString("F2", CultureInfo.InvariantCulture);
        if (scene.textBalance is { IsDestroyed: false } balance) balance.Value = BalanceManager.Balance.ToString("F2", CultureInfo.InvariantCulture);
    }

    /// <summary>A panel opens by scaling up from nothing (0.6 s, out-back).</summary>
    public void buttonclick(GameObject panel)
    {
        var scale = panel.Transform.LocalScale;
        panel.Transform.LocalScale = new Vector3(0.001f, 0.001f, 1f);
        panel.SetActive(true);
        panel.Transform.TweenScale(scale, 0.6f).SetEase(Ease.OutBack);
    }

    /// <summary>A panel closes by scaling to nothing (0.6 s, in-back), then hides at its own scale.</summary>
    public void buttoncancel(GameObject panel)
    {
        var scale = panel.Transform.LocalScale;
        panel.Transform.TweenScale(0.001f, 0.6f).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (panel.IsDestroyed) return;
            panel.SetActive(false);
            panel.Transform.LocalScale = scale;
        });
    }

    public static void SetInteractable(Button? button, bool on)
    {
        if (button is { IsDestroyed: false } b) b.Interactable = on;
    }

    public static void SetVisible(Button? button, bool on)
    {
        if (button is { IsDestroyed: false } b) b.GameObject.SetActive(on);
    }
}

/// <summary>Takes the pocket the ball landed in through every space's local resolution to the win panel, history and highlight.</summary>
public sealed class ResultManager : Component
{
    public static ResultManager? Instance { get; private set; }
    /// <summary>The round's local total bet.</summary>
    public static float totalBet;
    public readonly List<BetSpace> betSpaces = new();
    public WinSequence? winSequience;
    public SceneRoulette? scene;
    /// <summary>The round whose landing has been resolved on the cloth.</summary>
    public string ResolvedRound { get; private set; } = "";
    public float LastLocalWin { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        totalBet = 0f;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void RegisterBetSpace(BetSpace space)
    {
        if (!betSpaces.Contains(space)) betSpaces.Add(space);
    }

    /// <summary>The ball settled: lost stacks cleared, won ones paid and collected, the win added to the balance.</summary>
    public void SetResult(int pocket)
    {
        var round = scene?.manager?.ClosingRoundId ?? "";
        if (round.Length > 0 && round == ResolvedRound) return;
        ResolvedRound = round;
        var win = 0f;
        foreach (var space in betSpaces)
            if (space is { IsDestroyed: false }) win += space.ResolveBet(pocket);
        LastLocalWin = win;
        BalanceManager.ChangeBalance(win);
        winSequience?.ShowResult(pocket, win);
        totalBet = 0f;
        SceneRoulette.UpdateLocalPlayerText();
        scene?.EnableChips(true);
    }

    public void ClearResult(int pocket)
    {
    }
}

/// <summary>
/// The outcome on the table: the win panel with the payout the ball decided, the result texts ("00" for double
/// zero, coloured red, green or white), a history column of at most 15 entries, the winning space blinking,
/// and the table opening again at the next round.
/// </summary>
public sealed class WinSequence : Component
{
    public const int HistoryLimit = 15;
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color White = new(1, 1, 1, 1);

    public GameObject? winPanel;
    public Text? winText;
    public Text? resultText;
    public Text? resultText2;
    /// <summary>A history entry: child 0 the text of green and black numbers, child 1 of red ones.</summary>
    public GameObject? historyPrefab;
    public Transform? historyContent;
    public RouletteManager? RManager;
    public SceneRoulette? scene;

    public void ShowResult(int pocket, float win = 0f)
    {
        BetPool.Instance?.ResetStatus();
        scene?.camCtrl?.GoToOrigin();

        if (win > 0 && ResultManager.totalBet > 0 && winPanel is { IsDestroyed: false } panel)
        {
            if (RManager != null) RManager.amount = win;
            if (winText is { IsDestroyed: false } label)
                label.Value = string.Format(CultureInfo.InvariantCulture, "<color=#FFD45A>WIN</color> ₹{0}", win.ToString("F2", CultureInfo.InvariantCulture));
            panel.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            panel.SetActive(true);
            panel.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
            RouletteAudioManager.SoundPlay(RouletteAudioManager.WinSound);
        }

        var text = RouletteNumbers.Text(pocket);
        SetText(resultText, text);
        SetText(resultText2, text);

        GameObject? entry = null;
        if (historyPrefab != null && historyContent != null)
        {
            entry = GameObject.Instantiate(historyPrefab, historyContent);
            entry.SetActive(true);
            entry.Transform.SetSiblingIndex(0);
            if (historyContent.ChildCount > HistoryLimit) GameObject.Destroy(historyContent.GetChild(HistoryLimit).GameObject);
            LayOutHistory();
        }

        var red = pocket is >= 1 and <= 36 && RouletteNumbers.IsRed(pocket);
        var colour = red ? Red : text is "0" or "00" ? Green : White;
        if (entry != null)
        {
            var slot = entry.Transform.GetChild(red ? 1 : 0);
            slot.GameObject.SetActive(true);
            entry.Transform.GetChild(red ? 0 : 1).GameObject.SetActive(false);
            if (slot.GameObject.GetComponentInChildren<Text>() is { } label)
            {
                label.Value = text;
                label.Color = red ? White : colour;
            }
        }
        SetColour(resultText, colour);
        SetColour(resultText2, colour);
        RManager?.StartHighlight(text);
    }

    // The column lays its entries out top-down, newest first.
    private void LayOutHistory()
    {
        if (historyContent == null) return;
        for (var i = 0; i < historyContent.ChildCount; i++)
        {
            var child = historyContent.GetChild(i);
            if (child.GameObject.IsDestroyed) continue;
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -i * 56f);
        }
    }

    /// <summary>At each round's first tick: the win panel goes; after 0.1 s of real time the table takes chips again and the rebet button shows.</summary>
    public IEnumerator EnableBets()
    {
        if (winPanel is { IsDestroyed: false } panel) panel.SetActive(false);
        yield return Wait.Realtime(0.1f);
        if (!SceneRoulette.MenuOn) BetSpace.EnableBets(true);
        // Also after a round whose ball never reported a pocket.
        scene?.EnableChips(true);
        SceneRoulette.GameStarted = false;
        SceneRoulette.SetVisible(scene?.rebetButton, true);
        scene?.RefreshUndo();
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }

    private static void SetColour(Text? label, Color colour)
    {
        if (label is { IsDestroyed: false }) label.Color = colour;
    }
}

/// <summary>One sound of the table: its clip, volume and whether it loops.</summary>
public sealed class AudioEvent
{
    /// <summary>The clip under the app's audio folder; "" for none.</summary>
    public string clip = "";
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>Plays on the source (nothing without a clip) at its own volume or the one given.</summary>
    public void PlayIn(AudioSource source, Component owner, float? volumeOverride = null)
    {
        if (clip.Length == 0 || source.IsDestroyed) return;
        source.Volume = volumeOverride ?? volume;
        var file = (AudioManager.Instance?.audioFolderPath ?? "Audio") + "/" + clip;
        if (!AudioUtil.TryPlayCached(file, source, loop)) owner.StartRoutine(AudioUtil.LoadAndPlayAudio(file, source, loop, true));
    }
}

/// <summary>
/// The table's own sounds on a ring of audio sources, so that a burst of chips never cuts the wheel's roll:
/// 0 win, 1 ball bounce, 2 wheel roll (kept as <see cref="auxiliarAS"/>), 3 chip. Effects play only with the
/// "sound" switch on; the music is the app's own.
/// </summary>
public sealed class RouletteAudioManager : Component
{
    public const int WinSound = 0, BounceSound = 1, RollSound = 2, ChipSound = 3;

    public static RouletteAudioManager? _Instance { get; private set; }
    public int maxAudioSourcePool = 6;
    public AudioEvent[] audioEvent =
    [
        new() { clip = "win.wav" },
        new() { clip = "coin-drop-sound.wav", volume = 0.35f },
        new() { clip = "spin-wheel.wav" },
        new() { clip = "coin-drop-sound.wav", volume = 0.8f },
    ];
    public readonly List<AudioSource> AudioSourcePool = new();
    public AudioSource? auxiliarAS;
    public static float MusicVolume = 1f;
    public static float SoundVolume = 1f;
    public GameObject? volumeSlider;
    /// <summary>Tests hear the table's sounds by index.</summary>
    public static Action<int>? Played;

    protected override void OnCreated()
    {
        _Instance = this;
        for (var i = 0; i < maxAudioSourcePool; i++)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Loop = false;
            AudioSourcePool.Add(source);
        }
    }

    protected override void OnStarted()
    {
        if (Configuration.GetMusic() == AudioManager.On) MusicPlay();
    }

    protected override void OnDestroyed()
    {
        if (_Instance == this) _Instance = null;
    }

    /// <summary>Plays sound <paramref name="index"/> on the next source of the ring, with the "sound" switch on.</summary>
    public static void SoundPlay(int index)
    {
        if (Configuration.GetSound() != AudioManager.On) return;
        Played?.Invoke(index);
        if (_Instance is not { IsDestroyed: false } table || index < 0 || index >= table.audioEvent.Length) return;
        if (table.AudioSourcePop() is not { } source) return;
        if (index == RollSound) table.auxiliarAS = source;
        table.audioEvent[index].PlayIn(source, table, SoundVolume * table.audioEvent[index].volume);
    }

    /// <summary>Plays a sound after a delay (effects switch on at that time).</summary>
    public IEnumerator SoundPlayCoroutine(int index, float delay)
    {
        yield return Wait.Seconds(delay);
        SoundPlay(index);
    }

    /// <summary>The ring: the first source is taken, moved to the end and handed out; none when the pool is empty.</summary>
    public AudioSource? AudioSourcePop()
    {
        if (AudioSourcePool.Count == 0) return null;
        var source = AudioSourcePool[0];
        AudioSourcePool.RemoveAt(0);
        AudioSourcePool.Add(source);
        return source;
    }

    public void MusicPlay() => AudioManager.Instance?.PlayBackgroundAudio();

    public void MusicStop() => AudioManager.Instance?.StopBackgroundAudio();

    public bool MusicIsPlaying() => AudioManager.Instance?.bgAudioSource is { IsPlaying: true };

    public void StopAuxiliar()
    {
        if (auxiliarAS is { IsDestroyed: false } source) source.Stop();
    }

    /// <summary>Effects on or off: the roll's source follows at once.</summary>
    public void ToggleSound(bool on)
    {
        SoundVolume = on ? 1f : 0f;
        if (auxiliarAS is { IsDestroyed: false } source) source.Volume = SoundVolume;
    }

    public void ToggleVolumeSlider(bool visible)
    {
        if (volumeSlider is { IsDestroyed: false } slider) slider.SetActive(visible);
    }

    public void ChangeVolume(float value)
    {
        MusicVolume = Math.Clamp(value, 0f, 1f);
        AudioManager.Instance?.SetBackgroundVolume(MusicVolume);
    }
}

/// <summary>A tab of a tab group: it shows its window when selected and tints with the pointer.</summary>
public sealed class TabButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public TabGroup? tabGroup;
    public GameObject? window;
    public Action? onTabSelected;
    public Action? onTabDeselected;
    public Image? bg;

    protected override void OnCreated()
    {
        bg ??= GameObject.GetComponent<Image>();
    }

    protected override void OnStarted() => tabGroup?.Subscribe(this);

    public void OnPointerClick(PointerEventData e) => tabGroup?.OnTabSelected(this);
    public void OnPointerEnter(PointerEventData e) => tabGroup?.OnTabEnter(this);
    public void OnPointerExit(PointerEventData e) => tabGroup?.OnTabExit(this);
}

/// <summary>The tabs of one strip: one selected at a time, its window shown.</summary>
public sealed class TabGroup : Component
{
    public List<TabButton>? tabButtons;
    public Color tabIdle = Color.Hex("#2A1C20");
    public Color tabHover = Color.Hex("#4A3038");
    public Color tabActive = Color.Hex("#B8862A");
    public Color tabDeactive = Color.Hex("#1A1014");
    public TabButton? tab;

    public void Subscribe(TabButton button)
    {
        tabButtons ??= new List<TabButton>();
        if (!tabButtons.Contains(button)) tabButtons.Add(button);
        ResetTabs();
    }

    public void OnTabEnter(TabButton button)
    {
        ResetTabs();
        if (button != tab && button.bg is { } bg) bg.Color = tabHover;
    }

    public void OnTabExit(TabButton button) => ResetTabs();

    public void OnTabSelected(TabButton button)
    {
        if (tab != null && tab != button)
        {
            tab.onTabDeselected?.Invoke();
            if (tab.window is { IsDestroyed: false } old) old.SetActive(false);
        }
        tab = button;
        button.onTabSelected?.Invoke();
        if (button.window is { IsDestroyed: false } w) w.SetActive(true);
        ResetTabs();
    }

    public void ResetTabs()
    {
        foreach (var b in tabButtons ?? [])
            if (b.bg is { } bg) bg.Color = b == tab ? tabActive : tabIdle;
    }

    public void DeselectTabs()
    {
        foreach (var b in tabButtons ?? [])
        {
            b.onTabDeselected?.Invoke();
            if (b.window is { IsDestroyed: false } w) w.SetActive(false);
        }
        tab = null;
        ResetTabs();
    }
}

/// <summary>The frame time, smoothed: "{ms} ms ({fps} fps)".</summary>
public sealed class FPSDisplay : Component
{
    public Text? display;
    public float deltaTime;
    public Color color = new(0, 0, 0.5f, 1);

    private int _shownTenths = -1, _shownFps = -1;

    protected override void OnUpdate()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (display is not { IsDestroyed: false } text || deltaTime <= 0) return;
        // The text is made again only when what it shows changes: a new string every frame is garbage every frame.
        var tenths = (int)MathF.Round(deltaTime * 10000f);
        var fps = (int)MathF.Round(1f / deltaTime);
        if (tenths == _shownTenths && fps == _shownFps && text.Value.Length > 0) return;
        (_shownTenths, _shownFps) = (tenths, fps);
        text.Value = Format(deltaTime);
    }

    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
}

/// <summary>The back key (escape) opens the leave panel, and closes it again.</summary>
public sealed class Quit : Component
{
    public static string scapeInput = "escape";
    public GameObject? toggledObj;
    public Action? quit;

    protected override void OnUpdate()
    {
        if (!InputState.WasPressed(Key.Escape) || toggledObj is not { IsDestroyed: false } panel) return;
        panel.SetActive(!panel.ActiveSelf);
    }

    public void QuitGame() => quit?.Invoke();
}

/// <summary>The player's card: picture, name and balance, a gold rim, and a rim that drains with the round's time.</summary>
public sealed class AvatarInfo : Component
{
    public Button? avatarButton;
    public Text? nameText;
    public Text? creditsText;
    public Image? timeRim;
    public Image? Icon;
    public static float totalTime;
    public Image? readySprite;
    public Image? rim;
    public bool timerOn;
    public Sprite? playerRim;
    public Sprite? neutralRim;

    public void FillInfo(string name, string balance, Sprite? avatar)
    {
        if (Icon is { IsDestroyed: false } icon && avatar != null) icon.Sprite = avatar;
        if (nameText is { IsDestroyed: false } n) n.Value = name;
        SetCredits(balance);
        if (avatarButton is { IsDestroyed: false } b) b.Interactable = false;
    }

    public void SetCredits(string credits)
    {
        if (creditsText is { IsDestroyed: false } c) c.Value = credits;
    }

    public void ToggleGoldRim(bool gold)
    {
        if (rim is { IsDestroyed: false } r) r.Sprite = gold ? playerRim : neutralRim;
    }

    public void StartTimer(float seconds)
    {
        totalTime = Math.Max(0.001f, seconds);
        timerOn = true;
        if (timeRim is { IsDestroyed: false } t)
        {
            t.FillAmount = 1f;
            t.GameObject.SetActive(true);
        }
    }

    public void StopTimer()
    {
        timerOn = false;
        if (timeRim is { IsDestroyed: false } t) t.FillAmount = 0f;
    }

    public float TimeLeft => timeRim is { IsDestroyed: false } t ? t.FillAmount : 0f;

    protected override void OnUpdate()
    {
        if (!timerOn || timeRim is not { IsDestroyed: false } t) return;
        t.FillAmount = Math.Max(0f, t.FillAmount - Time.DeltaTime / totalTime);
        if (t.FillAmount <= 0f) timerOn = false;
    }

    public void ShowReady() => SetReady(true);
    public void HideReady() => SetReady(false);

    private void SetReady(bool on)
    {
        if (readySprite is { IsDestroyed: false } r) r.GameObject.SetActive(on);
    }
}
