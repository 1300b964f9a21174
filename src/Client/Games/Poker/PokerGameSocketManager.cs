using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Poker;

/// <summary>One seat's view: profile panel, empty-seat view, name, wallet, bet badge and the turn holder's id.</summary>
public sealed class PokerSeatView : Component
{
    public GameObject? profile, empty, badge;
    public Text? nameText, walletText, betText;
    public Image? card1, card2;
    public string id = "";
    public bool ischaal;
    public Text? timertext;
}

/// <summary>
/// The Poker table's client: joins the table at the stored blind on "/poker", redraws from the REST status
/// on every "trigger", and sends check, call, raise and pack. The service deals, judges and keeps the money.
/// </summary>
public sealed class PokerGameSocketManager : Component
{
    public string CustomNamespace = "/poker";
    /// <summary>False leaves the table unconnected (review scenes feed it their own snapshots).</summary>
    public bool connectOnEnable = true;
    public SocketManager? Manager;
    public NamespaceSocket? Socket;
    public PokerData PData = PokerData.Shared;
    public string TableID = "", gameID = "";
    public PokerJoinTableResponse? jointable;
    public PokerGameData? gamedata;
    public readonly List<PokerSeatView> profiles = [];
    public readonly List<PokerGameDataTableUser> playersactiveontable = [];
    public bool gameended, gamestart;
    /// <summary>Seconds left of the start countdown, or below 0 when none runs; one at a time.</summary>
    public float countdown = -1;
    public Text? waittext;
    public int chaaltimer, role;
    public List<int> mycardvalues = [];

    public GameObject? waitingtext, totalbet, buttonspanel, buttonspanelcheck;
    public Text? totalbetText, calltext, raisetext, typetext, UserWalletText;
    public Image? mycard1, mycard2;
    public readonly Image?[] middlecards = new Image?[5];

    protected override void OnEnabled()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (profiles.Count > 0)
        {
            profiles[0].nameText!.Value = Configuration.GetName();
            profiles[0].walletText!.Value = "₹" + Configuration.GetWallet();
        }
        if (UserWalletText != null) UserWalletText.Value = "₹" + Configuration.GetWallet();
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
        Socket.On("trigger", OnTriggerResponse);
        Socket.On("poker_timer", t => chaaltimer = int.TryParse(t.Trim('"'), out var v) ? v : chaaltimer);
        Socket.On("chaal", p => Reply("chaal", p));
        Socket.On("pack-game", p => Reply("pack-game", p));
        Socket.On("leave-table", OnLeaveTableResponse);
        Manager.Open();
    }

    protected override void OnDisabled() => Close();

    void Close()
    {
        Manager?.Close();
        Socket?.Disconnect();
        Manager = null;
        Socket = null;
    }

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
        PData.Blind1_Value = Platform.Prefs.Preferences.GetString(PokerTableListing.BlindPreference);
        Emit("table-users", new PokerTableData { user_id = Configuration.GetId(), token = Configuration.GetToken(), blind_1 = PData.Blind1_Value });
    }

    void OnGetTableResponse(string payload)
    {
        Log.Info("Res_Check on table-users Json :" + payload);
        jointable = FlatJson.FromJson<PokerJoinTableResponse>(payload);
        if (jointable.code == 406)
        {
            CommonUtil.ShowToast(jointable.message);
            Invoke(home, 3f);
            return;
        }
        if (jointable.table_data.Count > 0) TableID = jointable.table_data[0].poker_table_id;
    }

    void OnTriggerResponse(string payload)
    {
        var text = payload.Trim('"');
        Log.Info("RES_Check + trigger " + text);
        gameID = PokerTableRules.GameIdAfterTrigger(gameID, text);
        API_CALL_status();
    }

    /// <summary>A refused action shows the service's message.</summary>
    void Reply(string e, string payload)
    {
        Log.Info("RES_Check + " + e + " Json :" + payload);
        var r = FlatJson.FromJson<PokerLeaveTableResponse>(payload);
        if (r.code != 200 && r.message.Length > 0) CommonUtil.ShowToast(r.message);
    }

    void OnLeaveTableResponse(string payload)
    {
        Log.Info("Res_check onleavetable :" + payload);
        if (FlatJson.FromJson<PokerLeaveTableResponse>(payload).code == 200) Invoke(home, 0.3f);
    }

    public void home()
    {
        Close();
        Tessel.SceneLoader.LoadByName("HomePage");
    }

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

    /// <summary>Applies a snapshot: seats, bets, own and middle cards with the hand name, the turn and the finish.</summary>
    public void Apply(PokerGameData data)
    {
        gamedata = data;
        var me = Configuration.GetId();
        if (!data.table_users.Any(u => u.user_id == me))
        {
            // Not seated any more: leave rather than draw someone else's table.
            home();
            return;
        }
        playersactiveontable.Clear();
        playersactiveontable.AddRange(data.table_users.Where(u => u.id != "0"));
        var mine = playersactiveontable.First(u => u.user_id == me);
        playersactiveontable.Remove(mine);
        playersactiveontable.Insert(0, mine);
        for (var i = 0; i < profiles.Count; i++)
        {
            var seat = profiles[i];
            var row = i < playersactiveontable.Count ? playersactiveontable[i] : null;
            seat.profile?.SetActive(row != null);
            seat.empty?.SetActive(row == null);
            seat.id = row?.user_id ?? "";
            if (row == null) continue;
            seat.nameText!.Value = row.name;
            seat.walletText!.Value = "₹" + row.wallet;
            var gu = data.game_users.FirstOrDefault(g => g.user_id == row.user_id);
            seat.badge?.SetActive(gu != null);
            if (gu != null) seat.betText!.Value = "₹" + gu.total_amount;
            var showCards = data.game_status == 2 && gu != null && gu.card1.Length > 0 && i > 0;
            Show(seat.card1, showCards ? gu!.card1 : "");
            Show(seat.card2, showCards ? gu!.card2 : "");
            seat.ischaal = data.game_status == 1 && row.user_id == data.chaal;
            if (seat.timertext != null) seat.timertext.GameObject.SetActive(seat.ischaal);
        }
        if (UserWalletText != null) UserWalletText.Value = "₹" + mine.wallet;
        var running = data.game_status is 1 or 2;
        waitingtext?.SetActive(!running && playersactiveontable.Count < 2);
        if (running) gamestart = false;
        // A waiting table of two or more counts down once, then asks the service to start.
        if (!running && !gamestart && countdown < 0 && playersactiveontable.Count >= 2) countdown = 7;
        if (running) countdown = -1;
        waittext?.GameObject.SetActive(countdown >= 0 && countdown <= 5);
        totalbet?.SetActive(running);
        if (totalbetText != null) totalbetText.Value = "Total Bet: ₹" + data.game_amount;

        // Middle cards arrive newest first; slot k shows the k-th card dealt.
        var middle = data.middle_card.AsEnumerable().Reverse().ToList();
        for (var k = 0; k < 5; k++) Show(middlecards[k], k < middle.Count ? middle[k].card : "");
        var own = data.cards.FirstOrDefault();
        Show(mycard1, running ? own?.card1 ?? "" : "");
        Show(mycard2, running ? own?.card2 ?? "" : "");
        evaluatemycards(running ? own : null, data.middle_card);

        var ownTurn = data.game_status == 1 && data.chaal == me;
        var (buttons, check) = PokerTableRules.TurnPanels(ownTurn, data.check);
        buttonspanel?.SetActive(buttons);
        buttonspanelcheck?.SetActive(check);
        if (calltext != null) calltext.Value = PokerTableRules.CallText(data.table_amount);
        if (raisetext != null) raisetext.Value = PokerTableRules.RaiseText(data.table_amount);

        if (data.game_status == 2 && !gameended)
        {
            gameended = true;
            var winner = profiles.FirstOrDefault(p => p.id == data.winner_user_id);
            Log.Info("ShowWinner::" + data.winner_user_id);
            if (typetext != null && winner != null) typetext.Value = winner == profiles[0] ? "YOU WIN" : winner.nameText!.Value + " WINS";
        }
        if (data.game_status != 2) gameended = false;
    }

    /// <summary>Names the own hand; an unknown card id is logged and leaves the rest of the table working.</summary>
    public void evaluatemycards(PokerCard? own, List<PokerMiddleCard> middle)
    {
        mycardvalues = [];
        if (own == null || own.card1.Length == 0)
        {
            role = 10;
            if (typetext != null && gamedata?.game_status != 2) typetext.Value = "";
            return;
        }
        try
        {
            var naming = PokerHandNaming.Evaluatecard(PokerHandNaming.getmyallcards(own, middle));
            role = naming.Rank;
            mycardvalues = [.. naming.Values];
            if (typetext != null && gamedata?.game_status != 2) typetext.Value = naming.Name;
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
        }
    }

    static void Show(Image? image, string card)
    {
        if (image == null) return;
        var face = card.Length > 0 ? CardFaces.Face(PokerHandNaming.RemoveUnderscores(card)) : null;
        image.GameObject.SetActive(face != null);
        if (face != null) image.Sprite = face;
    }

    PokerUserChaalData Chaal(string type, string amount) => new()
    {
        user_id = Configuration.GetId(), plus = "0", token = Configuration.GetToken(), rule = role.ToString(System.Globalization.CultureInfo.InvariantCulture),
        value = mycardvalues.Sum().ToString(System.Globalization.CultureInfo.InvariantCulture), game_id = gameID, chaal_type = type, amount = amount,
    };

    void SendChaal(string type, string amount)
    {
        if (profiles.Count > 0) profiles[0].ischaal = false;
        Emit("chaal", Chaal(type, amount));
    }

    public void Check() => SendChaal("1", "0");

    public void Call() => SendChaal("2", "0");

    public void Raise() => SendChaal("3", PokerTableRules.General(PokerTableRules.RaiseAmount(gamedata?.table_amount ?? 0)));

    public void StartGame()
    {
        gamestart = true;
        countdown = -1;
        Emit("start-game", new PokerStartGame { user_id = Configuration.GetId(), token = Configuration.GetToken(), blind_1 = PData.Blind1_Value, table_id = TableID });
    }

    public void Emit_Pack() => Emit("pack-game", new PokerPackData { user_id = Configuration.GetId(), token = Configuration.GetToken(), timeout = "0" });

    public void CALL_Leave_table() => Emit("leave-table", new PokerTableData { user_id = Configuration.GetId(), token = Configuration.GetToken() });

    protected override void OnUpdate()
    {
        if (countdown >= 0)
        {
            countdown -= Time.DeltaTime;
            if (waittext != null)
            {
                waittext.GameObject.SetActive(countdown <= 5);
                waittext.Value = Math.Max(1, (int)Math.Ceiling(countdown)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (countdown < 0) StartGame();
        }
        foreach (var seat in profiles)
            if (seat.ischaal && seat.timertext != null) seat.timertext.Value = chaaltimer.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
