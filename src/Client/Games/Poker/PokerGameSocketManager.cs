using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Tweening;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Poker;

/// <summary>One seat: its views (picture, name, wallet, bet badge, win highlight, show cards) and its turn ring.</summary>
public sealed class PokerSeatView
{
    public CardSeatParts parts = null!;
    public PokerChaalSlider ring = null!;
    public string id => ring.id;
    public GameObject profile => parts.occupied;
    public GameObject empty => parts.empty;
    public GameObject badge => parts.bet;
}

/// <summary>
/// The turn ring of a Poker seat: while the seat holds the turn its ring fills from the server's seconds,
/// (total − seconds) / total, and its label shows them; otherwise both hide. It takes no action of its own.
/// </summary>
public sealed class PokerChaalSlider : Component
{
    public Image? slider;
    public float totalTime = 30, timer;
    public bool ischaal;
    public PokerGameSocketManager? obj;
    public string id = "";
    public Text? timertext;
    public GameObject? timerPlate;
    public Image? card1, card2;

    protected override void OnUpdate()
    {
        CardTableKit.SetActive(slider?.GameObject, ischaal);
        CardTableKit.SetActive(timerPlate, ischaal);
        if (!ischaal || obj == null) return;
        var t = obj.chaaltimer;
        if (timertext != null) timertext.Value = t.ToString(CultureInfo.InvariantCulture);
        if (slider != null)
        {
            slider.FillAmount = PokerTableRules.RingValue(totalTime, t);
            slider.Color = CardTableArt.RingColour(t);
        }
    }
}

/// <summary>Deals card backs from the dealer point to their end points, one after another.</summary>
public sealed class PattiAnim : Component
{
    public Transform? startPosition;
    public float moveDuration = 1f, delayBetweenCards = 0.5f;
    public readonly List<Image> cards = [];
    public readonly List<Transform> endPositions = [];
    public Platform.Rendering.Sprite? backcard;
    public readonly List<Image> middlecards = [], fourthcard = [], fifthcard = [];
    public readonly List<Transform> middlecardsendPositions = [], fourthcardendPositions = [], fifthendPositions = [];
    /// <summary>Told which card of the seat deal has landed.</summary>
    public Action<int>? landed;

    protected override void OnEnabled() => MoveAllCards(cards, endPositions, landed);

    /// <summary>Deals <paramref name="list"/> to <paramref name="ends"/>; <paramref name="onLanded"/> is told the index of each card as it lands.</summary>
    public Routine? MoveAllCards(IReadOnlyList<Image> list, IReadOnlyList<Transform> ends, Action<int>? onLanded = null) =>
        StartRoutine(Deal(list.ToList(), ends.ToList(), onLanded));

    IEnumerator Deal(List<Image> list, List<Transform> ends, Action<int>? onLanded)
    {
        foreach (var card in list) card.Sprite = backcard ?? CardFaces.Back;
        for (var i = 0; i < list.Count && i < ends.Count; i++)
        {
            yield return Wait.Seconds(delayBetweenCards);
            Log.Info("Called");
            if (startPosition == null || list[i].IsDestroyed) yield break;
            CardTableKit.PlaceAt(list[i], startPosition, ends[i]);
            RoundSounds.CardFlip();
            StartRoutine(MoveCard(list[i], i, ends, onLanded));
        }
    }

    IEnumerator MoveCard(Image card, int index, IReadOnlyList<Transform> ends, Action<int>? onLanded) => CardTableKit.FlyCard(card, ends[index], moveDuration, () =>
    {
        card.GameObject.SetActive(false);
        onLanded?.Invoke(index);
    });

    public static System.Numerics.Vector3 GetEndScale() => System.Numerics.Vector3.One;
}

/// <summary>
/// The Poker table's client: joins the table at the stored blind on "/poker", redraws from the REST status on every
/// "trigger" (seats with their pictures and bets, the deal, the middle cards as they come, the own hand's name, the
/// turn ring and panels, the showdown and its winner), and sends check, call, raise (fixed or by slider) and pack.
/// The service deals, judges and keeps the money.
/// </summary>
public sealed partial class PokerGameSocketManager : Component
{
    public const float StartWait = 2f, WinnerSeconds = 2f;

    public string CustomNamespace = "/poker";
    /// <summary>False leaves the table unconnected (review scenes feed it their own snapshots).</summary>
    public bool connectOnEnable = true;
    public SocketManager? Manager;
    public NamespaceSocket? Socket;
    public PokerData PData = PokerData.Shared;
    public string TableID = "", gameID = "", chaalID = "";
    public PokerJoinTableResponse? jointable;
    public PokerLeaveTableResponse? leavetable;
    public PokerGameData? gamedata;
    public readonly List<PokerSeatView> profiles = [];
    public readonly List<PokerGameDataTableUser> playersactiveontable = [];
    public bool gamestart, isstarted, gameended, middle3anim, middle4anim, middle5anim;
    /// <summary>A start countdown is running; one at a time.</summary>
    public bool countingDown;
    public int chaaltimer, role;
    public readonly List<string> evaluatecards = [], mycardsuits = [];
    public List<int> mycardvalues = [];
    public double amount, slideramount;

    public GameObject? waitingtext, totalbet, buttonspanel, buttonspanelcheck, packbutton;
    public Text? waittext, totalbetText, calltext, raisetext, raisetext2, slidertext, slidettext2, typetext, UserWalletText, status;
    public Image? mycard1, mycard2, profileImage;
    public readonly Image?[] middlecards = new Image?[5];
    public PattiAnim? animateCards;
    public Slider? raiseSlider, raiseSlider2;
    public Toggle? musicToggle, soundToggle;

    protected override void OnEnabled()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (profiles.Count > 0)
        {
            CardTableKit.SetActive(profiles[0].profile, true);
            CardTableKit.SetActive(profiles[0].empty, false);
            profiles[0].parts.name.Value = Configuration.GetName();
            profiles[0].parts.wallet.Value = "₹" + Configuration.GetWallet();
            CardTableKit.OwnPicture(profiles[0].parts.picture);
        }
        if (UserWalletText != null) UserWalletText.Value = CommonUtil.GetFormattedWallet("");
        CardTableKit.OwnPicture(profileImage);
        if (!connectOnEnable) return;
        Log.Info("URL+ " + Configuration.BaseSocketUrl);
        try
        {
            Manager = new SocketManager(Configuration.BaseSocketUrl);
        }
        catch (ArgumentException e)
        {
            Log.Error("Poker: no socket host to connect to: " + e.Message);
            return;
        }
        Socket = Manager.Socket(CustomNamespace);
        Socket.OnConnect(_ => OnConnected());
        Socket.OnDisconnect(_ => Log.Info("RES_Check + disconnected"));
        Socket.On("table-users", OnGetTableResponse);
        Socket.On("start-game", p => Log.Info("Start Game Json :" + p));
        Socket.On("trigger", OnTriggerResponse);
        Socket.On("poker_timer", OnTimerResponse);
        Socket.On("chaal", p => Reply("chaal", p));
        Socket.On("pack-game", p => Reply("pack-game", p));
        Socket.On("leave-table", OnLeaveTableResponse);
        Manager.Open();
    }

    protected override void OnStarted()
    {
        CardTableKit.BindSwitches(musicToggle, soundToggle);
        raiseSlider?.OnValueChanged.AddListener(SliderRaise);
        raiseSlider2?.OnValueChanged.AddListener(sliderminamount);
    }

    protected override void OnDisabled() => Close();

    void Close()
    {
        Manager?.Close();
        Socket?.Disconnect();
        Manager = null;
        Socket = null;
    }

    // Logged by event name only: every payload carries the session token.
    void Emit(string e, object record)
    {
        try
        {
            Socket?.Emit(e, record);
            Log.Info("RES_CHECK + Emit-" + e);
        }
        catch (Exception ex)
        {
            Log.Error("RES_Check emit " + e + " failed: " + ex.Message);
        }
    }

    void OnConnected()
    {
        Log.Info("Res_Check + Connected + ");
        GetTable();
    }

    public void GetTable()
    {
        PData.Blind1_Value = Platform.Prefs.Preferences.GetString(PokerTableListing.BlindPreference);
        Emit("table-users", new PokerTableData { user_id = Configuration.GetId(), token = Configuration.GetToken(), blind_1 = PData.Blind1_Value });
    }

    void OnGetTableResponse(string payload)
    {
        Log.Info("Res_Check on table-users Json :" + payload);
        jointable = FlatJson.FromJson<PokerJoinTableResponse>(payload);
        if (jointable.code == 406)
        {
            showtoastmessage(jointable.message);
            Invoke(home, 3f);
            return;
        }
        if (jointable.table_data.Count > 0) TableID = jointable.table_data[0].poker_table_id;
    }

    void OnTriggerResponse(string payload)
    {
        var text = payload.Trim('"');
        Log.Info("RES_Check + trigger " + text);
        if (text != "call_status") Log.Info("Game ID : " + text);
        gameID = PokerTableRules.GameIdAfterTrigger(gameID, text);
        API_CALL_status();
    }

    void OnTimerResponse(string payload)
    {
        Log.Info("RES_Check + socket timer Json :" + payload);
        if (int.TryParse(payload.Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) chaaltimer = v;
    }

    /// <summary>A refused action shows the service's message.</summary>
    void Reply(string e, string payload)
    {
        Log.Info("RES_Check + " + e + " Json :" + payload);
        var r = FlatJson.FromJson<PokerLeaveTableResponse>(payload);
        if (r.code != 200 && r.message.Length > 0) showtoastmessage(r.message);
    }

    void OnLeaveTableResponse(string payload)
    {
        Log.Info("Res_Check onleavetable :" + payload);
        leavetable = FlatJson.FromJson<PokerLeaveTableResponse>(payload);
        if (leavetable.code == 200) StartRoutine(HomeAfter(0.3f));
    }

    IEnumerator HomeAfter(float seconds)
    {
        yield return new WaitRealtime(seconds);
        Tessel.SceneLoader.LoadByName("HomePage");
    }

    public void home()
    {
        Close();
        Tessel.SceneLoader.LoadByName("HomePage");
    }

    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    public string FormatNumber(string text) => text;

    public async void API_CALL_status()
    {
        if (APIManager.Instance is not { } api) return;
        PokerGameData data;
        try
        {
            data = await api.Post<PokerGameData>(Configuration.Poker_Status,
                [new("user_id", Configuration.GetId()), new("poker_table_id", TableID), new("game_id", gameID), new("token", Configuration.GetToken())]);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        if (IsDestroyed) return;
        Apply(data);
    }
}
