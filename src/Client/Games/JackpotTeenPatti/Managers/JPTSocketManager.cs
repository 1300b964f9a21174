using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.JackpotTeenPatti.Models;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.JackpotTeenPatti.Managers;

/// <summary>
/// The Jackpot Teen Patti table: the server deals three cards a round and the player bets on the kind of hand
/// they make, on six areas ("1" high card to "6" set). A reduced round table: no bots, crowd, thrown coins,
/// payout to seats, prediction panel or reconnect. It opens its round on the first tick after the last one
/// closed, shows the server's totals of all players per area beside the player's own, presses the area that is
/// tapped, turns the three cards over when the round is decided, lights the winning area, asks for the player's
/// result and writes the hand names of the last rounds in the strip.
/// <para>
/// Every per-area list is indexed by the area's code − 1. One manager per scene, no static instance; its
/// references are laid out by the scene. Where the table stands among the round games is <see cref="Table"/>.
/// </para>
/// </summary>
public sealed partial class JPTSocketManager : Component
{
    public const string LobbyScene = "HomePage";
    public const int Areas = 6;

    /// <summary>The refusals of a tap, in order: no chip chosen, then the round not open on the client. No wallet check: the service refuses what it does not accept.</summary>
    public static readonly TapRules Tap = new()
    {
        NoChipToast = "Insuffiecient Balance",
        NeedsRoundOpen = true,
        RoundClosedToast = "Please wait for the round to start",
        Wallet = WalletCheck.None,
    };

    public static readonly RoundGameSettings Table = new()
    {
        Game = "Jackpot Teen Patti",
        Namespace = JackpotTeenPattiConfig.CustomNamespace,
        TimerEvent = "jackpot_timer",
        StatusEvent = "jackpot_status",
        TimerRequestEvent = "jackpot_timer",
        TimerRequestArgument = "jackpot_timer",
        TimerRequestAt = TimerRequests.OnConnect,
        Opener = RoundOpener.FirstTick,
        OnUnreadableStatus = UnreadableStatus.KeepPrevious,
        OnResume = ResumeAction.LogOnly,
        RoundIdKey = "jptid",
        Areas =
        [
            new RoundArea("HIGH", "1", Tap),
            new RoundArea("PAIR", "2", Tap),
            new RoundArea("COLOR", "3", Tap),
            new RoundArea("SEQ", "4", Tap),
            new RoundArea("PURE SEQ", "5", Tap),
            new RoundArea("SET", "6", Tap),
        ],
        BetReplies = new BetReplyRules(),
        Results = new ResultRules { LostWithWinningsIsWin = true },
        PlaceBetTransport = RoundTransport.Multipart,
        ResultTransport = RoundTransport.Multipart,
    };

    /// <summary>The strip text of each area, by code − 1.</summary>
    public static readonly string[] HandNames = ["HIGH", "PAIR", "COLOR", "SEQ", "PURE SEQ", "SET"];

    private RoundConnection? _connection;
    private Dictionary<string, Sprite>? _faces;

    // ---- scene references and round state, in the table's declaration order -------------------------------

    public Button[] buttons = [];
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    /// <summary>The banner that shows "PLACE BET" and "STOP BET".</summary>
    public GameObject? showstop;
    /// <summary>The round is open on the client.</summary>
    public bool gamestart;
    /// <summary>Set when the socket connects; the end sequence starts only while it is set.</summary>
    public bool invoke;
    public Text? stoptext;
    public Image? UserProfilePic;
    public Text? UserWalletText;
    public Text? UserNameText;
    /// <summary>The card slots, in dealt order; each draws its card with its own image.</summary>
    public List<Transform> cardsRotateList = new();
    public Sprite? back_Card;
    /// <summary>The faces found for this round.</summary>
    public List<Sprite> cardsSpriteList = new();
    /// <summary>One highlight effect per chip.</summary>
    public ParticleEffect[] particleSystems = [];
    public ParticleEffect? currentParticle;
    /// <summary>The chosen chip.</summary>
    public GameObject? buttonclicked;
    /// <summary>The chip whose effect plays first.</summary>
    public int num;
    /// <summary>The last status record (the latest that could be read).</summary>
    public jktRoot? game_data;
    public Text? timertext;
    /// <summary>The chosen chip's value as decimal text; "0" when none.</summary>
    public string betamount = "0";
    /// <summary>The chip objects, scaled to mark the chosen chip.</summary>
    public List<GameObject> btns = new();
    /// <summary>The strip cells; each cell's child 0 carries a text label.</summary>
    public List<GameObject> lastwinningimagestoshow = new();
    /// <summary>The player's own total per area.</summary>
    public List<int> amount = new();
    public List<Text> textamount = new();
    /// <summary>The total of all players per area, from the status.</summary>
    public List<Text> previoustextamount = new();
    /// <summary>Hidden when the round's result arrives.</summary>
    public GameObject? putbetanim;
    /// <summary>Every card face, named by card code.</summary>
    public List<Sprite> allcards = new();
    /// <summary>The winner highlight of each area.</summary>
    public List<GameObject> highlights = new();
    /// <summary>False in review scenes, which play statuses of their own instead of a live table.</summary>
    public bool connectOnEnable = true;

    /// <summary>The connection to the socket host (null before the first enable and after leaving).</summary>
    public SocketManager? Manager => _connection?.Manager;

    public NamespaceSocket? Socket => _connection?.Socket;

    /// <summary>Bets sent and not answered yet.</summary>
    public int BetsInFlight { get; private set; }

    // ---- each enable ------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        SetText(UserNameText, Configuration.GetName());
        SetText(UserWalletText, CommonUtil.GetFormattedWallet(""));
        ShowProfilePicture();
        Log.Info("RES_CHECK Socket URL JackPot Teen Patti: " + Configuration.BaseSocketUrl);
        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, OnDisconnected, On_jack_pot_timerResponse, OnJackpot_TeenPatti_statusResponse));
        // An enable after a disable must not leave the earlier connection running beside the new one.
        if (connectOnEnable) _connection.Reopen();
        RoundSwitches.Bind(musicToggle, Configuration.GetMusic() == AudioManager.On, OnMusicToggleChanged);
        RoundSwitches.Bind(soundToggle, Configuration.GetSound() == AudioManager.On, OnSoundToggleChanged);
    }

    // ---- the first frame --------------------------------------------------------------------------------------

    protected override void OnStarted()
    {
        GameBetUtil.OnButtonClickParticle(num, particleSystems, ref currentParticle);
        RefreshChips(Configuration.GetWallet());
        betamount = "0";
        if (buttons.Length > 0 && buttons[0] is { } first) clickedbutton(first.GameObject);
        OnButtonClickPartical(0);
        ShowProfilePicture();
    }

    protected override void OnDestroyed()
    {
        // Leaving by any way other than the leave button must not leave the socket running.
        _connection?.Close();
    }

    // ---- connection -----------------------------------------------------------------------------------------

    public void OnConnected(string response)
    {
        invoke = true;
        Log.Info("RES_CHECK On - Connected + " + (Socket?.Id ?? ""));
        GetTimer();
    }

    /// <summary>Asks the server for the countdown; only on a connection, never at the end of a round.</summary>
    public void GetTimer()
    {
        _connection?.RequestTimer();
        Log.Info("jackpot_timer EMIT-jackpot_timer ");
    }

    /// <summary>The table does nothing when the socket drops; the socket comes back by itself.</summary>
    public void OnDisconnected(string reason)
    {
    }

    // ---- the countdown ----------------------------------------------------------------------------------------

    public void On_jack_pot_timerResponse(string text)
    {
        Log.Info("RES_CHECK Timmer:" + text);
        if (!gamestart) Stopshowwait();
        SetText(timertext, text);
    }

    /// <summary>The round opens on the client: the chips at once, the "PLACE BET" banner half a second later for two seconds.</summary>
    public void Stopshowwait()
    {
        foreach (var button in buttons)
            if (button is { IsDestroyed: false }) button.Interactable = true;
        Tween.Delay(PlaceBetDelay, () =>
        {
            if (IsDestroyed) return;
            RoundSounds.PlaceBet();
            SetText(stoptext, "PLACE BET");
            TableRoutines.SetActive(showstop, true);
            Tween.Delay(BannerSeconds, () =>
            {
                if (!IsDestroyed) TableRoutines.SetActive(showstop, false);
            }, ignoreTimeScale: true);
        }, ignoreTimeScale: true);
        gamestart = true;
        RefreshChips(Configuration.GetWallet());
    }

    // ---- the status -----------------------------------------------------------------------------------------

    public void OnJackpot_TeenPatti_statusResponse(string text)
    {
        Log.Info("RES_CHECK OnJackpot_TeenPAtti_statusResponse ");
        jktRoot status;
        try
        {
            status = FlatJson.FromJson<jktRoot>(text);
        }
        catch (Exception e)
        {
            // The last readable record stays.
            Log.Error("RES_Error Status Game Json: " + e.Message);
            return;
        }
        if (status.game_data is not { Count: > 0 } rounds || rounds[0] is not { } round)
        {
            Log.Error("RES_Error Status Game Json: no round in the status");
            return;
        }
        // The payload itself is not logged: it may name other players.
        Log.Info("RES_VALUE Status Game Json :round " + round.id + " status " + round.status);
        game_data = status;
        if (!gamestart) return;

        var same = Configuration.getjptid() == round.id;
        ResetAmounts(same);
        Preferences.SetString(Table.RoundIdKey, round.id);
        Preferences.Save();

        if (round.status != Table.DecidingStatus || !invoke) return;
        CommonUtil.ShowToast("winning: " + round.winning + " , Game Id: " + round.id);
        TableRoutines.SetActive(putbetanim, false);
        gamestart = false;
        // The end sequence works on the round that closed, whatever statuses come after it.
        StartRoutine(gameover(status));
    }

    /// <summary>
    /// In the same round the totals of all players show the status's figures ("0" for an empty one); in a new
    /// round the player's own totals restart at 0 and all twelve labels show "0".
    /// </summary>
    public void ResetAmounts(bool isSame)
    {
        if (isSame)
        {
            var totals = game_data?.AreaTotals() ?? [];
            for (var i = 0; i < previoustextamount.Count && i < totals.Length; i++)
                SetText(previoustextamount[i], string.IsNullOrEmpty(totals[i]) ? "0" : totals[i]);
            return;
        }
        for (var i = 0; i < amount.Count; i++) amount[i] = 0;
        ZeroLabels();
    }

    private void ZeroLabels()
    {
        foreach (var label in textamount) SetText(label, "0");
        foreach (var label in previoustextamount) SetText(label, "0");
    }

    // ---- leave and switches ------------------------------------------------------------------------------

    /// <summary>The leave button: the connection ends, every routine stops, and the lobby opens in landscape.</summary>
    public void CALL_Leave_table()
    {
        _connection?.Close();
        StopAllRoutines();
        var selection = GetComponent<GameSelection>() ?? GameObject.AddComponent<GameSelection>();
        selection.loaddynamicscenebyname(LobbyScene);
    }

    public void OnMusicToggleChanged(bool value) => RoundSwitches.MusicChanged(value);

    public void OnSoundToggleChanged(bool value) => RoundSwitches.SoundChanged(value);

    // ---- helpers ----------------------------------------------------------------------------------------------

    private void RefreshChips(string wallet) =>
        GameBetUtil.UpdateButtonInteractability(wallet, buttons, particleSystems, ref buttonclicked, ref currentParticle, gamestart,
            buttonclick, clickedbutton, static _ => { }, ref betamount);

    private void ShowProfilePicture()
    {
        if (UserProfilePic is not { IsDestroyed: false } picture) return;
        if (SpriteManager.instance?.profile_image is { } sprite) picture.Sprite = sprite;
    }

    /// <summary>The face named by <paramref name="code"/>, without regard to case; null when there is none.</summary>
    private Sprite? FaceOf(string? code)
    {
        if (_faces == null)
        {
            _faces = new Dictionary<string, Sprite>(StringComparer.OrdinalIgnoreCase);
            foreach (var sprite in allcards)
                if (sprite != null) _faces.TryAdd(sprite.Name, sprite);
        }
        return code != null && _faces.TryGetValue(code, out var face) ? face : null;
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }
}
