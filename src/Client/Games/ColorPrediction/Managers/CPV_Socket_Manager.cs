/*
 * Runs a portrait colour-betting table whose rounds are driven by socket events. Enabling,
 * unpausing or changing the round length opens a connection on the namespace of gamemode. The
 * first timer event sets gamestart and so opens betting; status events supply the round id and,
 * with status "1", close the round and start EndSequence, which shows the drawn number, requests
 * the result and wallet, and clears the stakes. Meanwhile bet picks an area, selectamount, plus
 * and minus build the amount, and placebet posts it over REST with the id from the last status.
 * The flags gamestart, GameEnded and reconnected keep these handlers in step.
 */
using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Client.Games.ColorPrediction.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.UI;
using Tessel;

namespace Client.Games.ColorPrediction.Managers;

/// <summary>One round length of the portrait game: its mode number and its names on the wire.</summary>
public sealed record CPVMode(int Mode, string Label, string Namespace, string TimerEvent, string StatusEvent, string PathWord, string PeriodWord)
{
    /// <summary>
    /// The mode number is the key that gamemode is looked up by, and changetime lists the same
    /// numbers beside its tabs. The other strings go into socket names and REST paths, so changing
    /// one breaks the match with the server.
    /// </summary>
    public static readonly IReadOnlyList<CPVMode> All =
    [
        new(0, "30_Sec", "/color_prediction", "color_prediction_timer", "color_prediction_status", "ColorPrediction", "30 Sec"),
        new(1, "1_Min", "/color_prediction_1min", "color_prediction_1min_timer", "color_prediction_1min_status", "ColorPrediction1Min", "1 Min"),
        new(3, "3_Min", "/color_prediction_3min", "color_prediction_3min_timer", "color_prediction_3min_status", "ColorPrediction3Min", "3 Min"),
        new(5, "5_Min", "/color_prediction_5min", "color_prediction_5min_timer", "color_prediction_5min_status", "ColorPrediction5Min", "5 Min"),
    ];

    /// <summary>The mode of the table; any other value runs on "/color_prediction" with no REST address.</summary>
    public static CPVMode Of(int mode) =>
        All.FirstOrDefault(m => m.Mode == mode) ?? new CPVMode(mode, "", "/color_prediction", "color_prediction_timer", "color_prediction_status", "", "");

    /// <summary>The REST address of <paramref name="name"/> for this mode on <paramref name="host"/>; "" for an unknown mode.</summary>
    public string Url(string host, string name) => PathWord.Length == 0 ? "" : host + "api/" + PathWord + "/" + name;
}

/// <summary>
/// The portrait colour game: one round length at a time on its own namespace, bets through the Join pop-up
/// (a contract amount times a unit count), the player's stake on each area's badge, the close of betting five
/// seconds before the end, the drawn number's highlight, the result pop-up and the refreshed wallet. The
/// player may switch the round length at any time; the connection then moves to the new namespace.
/// </summary>
public sealed partial class CPV_Socket_Manager : Component
{
    public const string SceneName = "ColorVerticle";
    public const string LobbyScene = "HomePage";
    public const string WaitForRound = "Please wait for the round to start";
    public const string SelectAmount = "Please Select Amount";
    /// <summary>
    /// Sets the length of _stakes and of the restore loop in OnStatus, which reads this many
    /// entries from game_data.Stakes().
    /// </summary>
    public const int BadgeCount = 15;
    public const int BigBadge = 13;
    public const int SmallBadge = 14;

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Mode is looked up from this on each use, so REST addresses follow a change at once, while
    /// the socket stays on its old namespace until Connect runs again.
    /// </summary>
    public int gamemode;
    /// <summary>
    /// Null until the first Connect, which is why callers use a null-conditional call. Connect
    /// closes the old connection before replacing it.
    /// </summary>
    private RoundConnection? _connection;
    public SocketManager? Manager => _connection?.Manager;

    /// <summary>
    /// Replaced whole by each status that parses, and by an empty one when the round length
    /// changes; RoundId is "" while it holds no rounds.
    /// </summary>
    public CPVJSONResponse game_data = new();
    /// <summary>
    /// True once a status has parsed for the current mode. It keeps OnTimer from writing a blank id
    /// into the GameID label before then.
    /// </summary>
    private bool _haveStatus;
    /// <summary>
    /// True from the first timer tick of a round until a status "1" or a change of round length.
    /// While it is false, bet and placebet refuse, and OnStatus stores the status but does nothing
    /// more with it.
    /// </summary>
    public bool gamestart;
    /// <summary>
    /// Keeps a repeated status "1" from starting EndSequence twice. It is cleared after the
    /// highlight, when the timer is requested again, and when the mode changes.
    /// </summary>
    public bool GameEnded;
    /// <summary>
    /// Set on unpausing and used up by the next status that arrives while gamestart is true, which
    /// then rebuilds the badges.
    /// </summary>
    public bool reconnected;
    public string bettype = "";
    /// <summary>
    /// The contract amount; betamount is this times MultiPlayerAmout, so 10 with 3 units gives 30.
    /// </summary>
    public int InitialAmt = 1;
    public int MultiPlayerAmout = 1;
    public int betamount = 1;
    /// <summary>
    /// Set when a bet on Big is accepted, and blocks Small until EndSequence clears it; smallbutton
    /// does the reverse.
    /// </summary>
    public bool bigbutton;
    public bool smallbutton;

    /// <summary>The player's own stake per badge this round (0-12 by code, 13 Big, 14 Small).</summary>
    private readonly int[] _stakes = new int[BadgeCount];
    /// <summary>
    /// This and the following properties are views onto _stakes, so setting one changes the round's
    /// total for that badge but does not redraw the badge.
    /// </summary>
    public int zerobet { get => _stakes[0]; set => _stakes[0] = value; }
    public int onebet { get => _stakes[1]; set => _stakes[1] = value; }
    public int twobet { get => _stakes[2]; set => _stakes[2] = value; }
    public int threebet { get => _stakes[3]; set => _stakes[3] = value; }
    public int fourbet { get => _stakes[4]; set => _stakes[4] = value; }
    public int fivebet { get => _stakes[5]; set => _stakes[5] = value; }
    public int sixbet { get => _stakes[6]; set => _stakes[6] = value; }
    public int sevenbet { get => _stakes[7]; set => _stakes[7] = value; }
    public int eightbet { get => _stakes[8]; set => _stakes[8] = value; }
    public int ninebet { get => _stakes[9]; set => _stakes[9] = value; }
    public int greenbet { get => _stakes[10]; set => _stakes[10] = value; }
    public int violetbet { get => _stakes[11]; set => _stakes[11] = value; }
    public int redbet { get => _stakes[12]; set => _stakes[12] = value; }
    public int upbet { get => _stakes[BigBadge]; set => _stakes[BigBadge] = value; }
    public int downbet { get => _stakes[SmallBadge]; set => _stakes[SmallBadge] = value; }

    /// <summary>
    /// Indexed by badge number, so the order in the scene must be 0-12, then Big, then Small. The
    /// first child of each entry carries the amount label.
    /// </summary>
    public List<GameObject> coins = new();
    /// <summary>
    /// Indexed by the drawn number; EndSequence lights nothing for a number beyond the list.
    /// </summary>
    public List<GameObject> winninghighlight = new();
    public List<Button> m_ContractButton = new();
    public Text? timertext, betpaneltimer, panelcountdowntext, stoptext, BetPopUpBetText, betamountpaneltext, GameID, gametimetext, useramount;
    public GameObject? fivesecondscountdownpanel, Stop, showwaitanim, putbetanim, betpanel, toastimage;
    public InputField? betamountmiddle;
    public Image? sec15, min1, min3, min5, min10;
    public Toggle? musicToggle, soundToggle;
    /// <summary>False in review scenes, which feed the table statuses of their own.</summary>
    public bool connectOnEnable = true;

    /// <summary>
    /// Counts place_bet requests that are waiting for a reply.
    /// </summary>
    public int BetsInFlight { get; private set; }

    /// <summary>
    /// BindToggles runs on enabling and again on unpausing; this keeps the listeners from being
    /// added a second time, while the toggle positions are still refreshed.
    /// </summary>
    private bool _togglesBound;

    public CPVMode Mode => CPVMode.Of(gamemode);

    /// <summary>The current round id: the first round of the last status.</summary>
    public string RoundId => game_data.game_data is { Count: > 0 } rounds ? rounds[0]?.id ?? "" : "";

    // ---- enable ---------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        Screen.Orientation = Scenes.ActiveSceneName == SceneName ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        SetText(useramount, Configuration.GetWallet());
        if (connectOnEnable)
        {
            Connect();
            ReloadHistory();
            _ = LoadFiveResults();
        }
        foreach (var button in m_ContractButton)
        {
            var clicked = button;
            button.OnClick.AddListener(() =>
            {
                // The reset also covers the clicked button, so it has to come before the tint
                // below.
                foreach (var b in m_ContractButton)
                    if (b.TargetGraphic is { } g) g.Color = Color.White;
                if (clicked.TargetGraphic is { } chosen) chosen.Color = ColourRules.GreenTint;
            });
        }
        BindToggles();
    }

    protected override void OnDestroyed() => _connection?.Close();

    private void BindToggles()
    {
        // Set without notifying, so that showing the saved setting does not run the listener,
        // which would save it again and start or stop the music.
        if (musicToggle is { IsDestroyed: false } music) music.SetIsOnWithoutNotify(Configuration.GetMusic() == AudioManager.On);
        if (soundToggle is { IsDestroyed: false } sound) sound.SetIsOnWithoutNotify(Configuration.GetSound() == AudioManager.On);
        if (_togglesBound) return;
        _togglesBound = true;
        musicToggle?.OnValueChanged.AddListener(on =>
        {
            Preferences.SetString("music", on ? AudioManager.On : "");
            Preferences.Save();
            if (on) RoundSounds.PlayMusic();
            else RoundSounds.StopMusic();
        });
        // Switching sound on plays nothing by itself; switching it off also cuts the effect that
        // is playing.
        soundToggle?.OnValueChanged.AddListener(on =>
        {
            Preferences.SetString("sound", on ? AudioManager.On : "");
            Preferences.Save();
            if (!on) RoundSounds.StopEffect();
        });
    }

    /// <summary>A new manager for the socket host on the current mode's namespace, with the mode's handlers.</summary>
    private void Connect()
    {
        // Read once, so that every name in the settings belongs to the same mode. The old
        // connection is closed first, so the table does not keep listening to two namespaces.
        var mode = Mode;
        _connection?.Close();
        _connection = new RoundConnection(new RoundGameSettings
        {
            Game = "Color Prediction " + mode.Label,
            Namespace = mode.Namespace,
            TimerEvent = mode.TimerEvent,
            StatusEvent = mode.StatusEvent,
            TimerRequestEvent = mode.TimerEvent,
            TimerRequestArgument = mode.TimerEvent,
            RoundIdKey = "cpid",
            Areas = [],
        }, new RoundHandlers(OnConnected, _ => RoundSounds.StopAudio(), OnTimer, OnStatus));
        _connection.Open();
    }

    protected override void OnPaused(bool paused)
    {
        // Only a resume of a connected table goes on. It reconnects from scratch instead of
        // relying on the old socket, and sets reconnected so that the stakes are taken from the
        // server.
        if (paused || !connectOnEnable) return;
        Connect();
        ReloadHistory();
        _ = LoadFiveResults();
        RequestTimer();
        reconnected = true;
        BindToggles();
    }

    // ---- the socket -------------------------------------------------------------------------------------

    public void OnConnected(string _)
    {
        SetText(gametimetext, Mode.Label);
        RequestTimer();
    }

    private void RequestTimer()
    {
        // Cleared so that a status "1" arriving after a reconnect can still end the round.
        GameEnded = false;
        _connection?.RequestTimer();
    }

    /// <summary>
    /// The payload is the seconds left as text: "75" shows as "01:15" on timertext. Text that is
    /// not a number leaves that label as it was but still reaches the two others.
    /// </summary>
    public void OnTimer(string payload)
    {
        Log.Info("RES_CHECK Timmer:" + payload);
        if (_haveStatus) SetText(GameID, RoundId);
        // Runs on the first tick after a round has ended or the mode has changed, so the opening
        // sound and sign come once per round.
        if (!gamestart)
        {
            RoundSounds.PlaceBet();
            gamestart = true;
            TableRoutines.SetActive(showwaitanim, false);
            SetText(stoptext, "PLACE BET");
            StartRoutine(TableRoutines.ShowFor(Stop, 2.1f));
        }
        SetText(betpaneltimer, payload);
        if (int.TryParse(payload, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
            SetText(timertext, string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60));
        SetText(panelcountdowntext, payload);
        // Matched as exact text, so the closing sign and sound start on this one tick.
        if (payload == "5")
        {
            TableRoutines.SetActive(fivesecondscountdownpanel, true);
            SetText(stoptext, "STOP BET");
            TableRoutines.SetActive(Stop, true);
            RoundSounds.StopBet();
            Invoke(HideStop, 2.1f);
        }
        // Zero is produced here, one second after the "1" tick, without waiting for a further
        // event.
        if (payload == "1") Invoke(LastSecond, 1f);
    }

    private void HideStop() => TableRoutines.SetActive(Stop, false);

    private void LastSecond()
    {
        SetText(timertext, "00:00");
        TableRoutines.SetActive(fivesecondscountdownpanel, false);
    }

    /// <summary>
    /// Text that cannot be parsed is logged and dropped, which leaves the previous round data in
    /// place.
    /// </summary>
    public void OnStatus(string text)
    {
        try
        {
            game_data = FlatJson.FromJson<CPVJSONResponse>(text);
            _haveStatus = true;
        }
        catch (Exception e)
        {
            Log.Error("RES_Error colour status JSON: " + e.Message);
            return;
        }
        if (!gamestart) return;
        if (reconnected)
        {
            reconnected = false;
            GameEnded = false;
            // The stored id is that of the last round handled, so this test must run before it is
            // overwritten below. Equal ids mean the same round is still running and its stakes are
            // restored from the status; otherwise the badges shown belong to an earlier round and
            // are hidden.
            if (Configuration.getcpid() == RoundId)
            {
                var stakes = game_data.Stakes();
                for (var i = 0; i < BadgeCount; i++)
                {
                    _stakes[i] = stakes[i];
                    // A zero stake is passed as null, which hides the badge instead of showing
                    // "0".
                    ShowBadge(i, stakes[i] != 0 ? stakes[i] : null);
                }
            }
            else HideBadges();
        }
        Preferences.SetString("cpid", RoundId);
        var round = game_data.game_data![0]!;
        if (round.status == "1" && !GameEnded)
        {
            // The pop-up is closed and both flags are set before the routine starts, so later
            // statuses for this round find the round already ended.
            TableRoutines.SetActive(putbetanim, false);
            TableRoutines.SetActive(betpanel, false);
            GameEnded = true;
            gamestart = false;
            StartRoutine(EndSequence(round.winning));
        }
    }

    // ---- the end of a round -------------------------------------------------------------------------------

    private IEnumerator EndSequence(string? winning)
    {
        RoundSounds.HighlightWin();
        // A missing, unreadable or out-of-range number gives null: nothing lights up, but the rest
        // of the sequence still runs.
        var lit = ColourRules.TryNumber(winning, out var n) && n < winninghighlight.Count ? winninghighlight[n] : null;
        TableRoutines.SetActive(lit, true);
        yield return Wait.Seconds(3f);
        TableRoutines.SetActive(lit, false);
        TableRoutines.SetActive(showwaitanim, true);
        GameEnded = false;

        var gameId = RoundId;
        // The result and wallet requests run on their own and use no stakes, so the table can be
        // cleared without waiting for them.
        _ = GetResult(gameId);
        _ = RefreshWallet();
        HideBadges();
        Array.Clear(_stakes);
        bigbutton = false;
        smallbutton = false;
        ReloadHistory();
    }

    private async Task GetResult(string gameId)
    {
        // Url appends "api/" directly to the host, so the base is reduced to exactly one trailing
        // slash: with "h/" and mode 3 the path is "h/api/ColorPrediction3Min/get_result".
        var url = Mode.Url(Configuration.BaseSocketUrl.TrimEnd('/') + "/", "get_result");
        var response = await RoundRequests.PostFormAsync(url,
            [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()), new("game_id", gameId)]);
        // The table may have been destroyed during the await, and everything after this touches
        // its objects.
        if (IsDestroyed) return;
        if (!response.IsSuccess) Log.Info("RES_Check + Result + " + response.Error);
        else
        {
            try
            {
                VCPresultdata = Json.Parse<VCPBetResult>(response.Text);
                // Code 103 is a loss and 102 a win; any other code shows no message.
                switch (VCPresultdata.code)
                {
                    case 103:
                        RoundSounds.Lose();
                        showlosose();
                        showtoastmessage("Better Luck Next Time, You Lost " + ColourRules.Shortest(VCPresultdata.diff_amount), ColourRules.RedTint);
                        break;
                    case 102:
                        RoundSounds.Win();
                        showwin();
                        showtoastmessage("congratulation!! You Won " + ColourRules.Shortest(VCPresultdata.win_amount), ColourRules.GreenTint);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error("RES_Error colour result JSON: " + e.Message);
            }
        }
        // Reached after a failed request or an unreadable reply too, so the recent results are
        // reloaded either way.
        _ = LoadFiveResults();
    }

    private async Task RefreshWallet()
    {
        newLogInOutputs reply;
        try
        {
            // Thrown inside the try so that a missing client takes the same path as a failed
            // request: it is logged and the stored wallet stays.
            var api = APIManager.Instance ?? throw new InvalidOperationException("no REST client");
            reply = await api.Post<newLogInOutputs>(Configuration.APIUrl + Configuration.UserProfile,
            [
                new("fcm", ""), new("app_version", "1"), new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()),
            ]);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check profile failed: " + e.Message);
            return;
        }
        if (reply.code != 200) return;
        // With several rows the last one that is not null wins; a null wallet is stored as "".
        foreach (var row in reply.user_data ?? [])
            if (row != null) Preferences.SetString("wallet", row.wallet ?? "");
        Preferences.Save();
        // The balance is saved even when the table is gone; only the label needs a living object.
        if (!IsDestroyed) SetText(useramount, Configuration.GetWallet());
    }

    // ---- round lengths ----------------------------------------------------------------------------------

    public void changetime(int num)
    {
        // Betting closes and the socket is dropped before anything else changes. Choosing the
        // current length again only reconnects, and keeps the stakes and round data.
        gamestart = false;
        SetText(timertext, "00:00");
        TableRoutines.SetActive(putbetanim, false);
        TableRoutines.SetActive(showwaitanim, true);
        _connection?.Close();
        if (num != gamemode)
        {
            GameEnded = false;
            Array.Clear(_stakes);
            ReloadHistory();
            HideBadges();
            gamemode = num;
            // The last round is the old length's: its id must not go with a bet on the new one.
            game_data = new CPVJSONResponse();
            _haveStatus = false;
            Image?[] tabs = [sec15, min1, min3, min5, min10];
            // Parallel to tabs by index: num 3 matches index 2, which is min3. A new tab needs an
            // entry in both arrays.
            int[] modes = [0, 1, 3, 5, 10];
            for (var i = 0; i < tabs.Length; i++)
            {
                if (tabs[i] is not { IsDestroyed: false } tab) continue;
                var chosen = modes[i] == num;
                // The chosen tab shows its own image and hides its second child; the others do the
                // opposite.
                tab.Enabled = chosen;
                if (tab.Transform.ChildCount > 1) tab.Transform.GetChild(1).GameObject.SetActive(!chosen);
            }
        }
        // Must come after gamemode is set, because Connect takes its namespace and events from it.
        Connect();
        ReloadHistory();
        _ = LoadFiveResults();
    }

    // ---- the Join pop-up and the stake ----------------------------------------------------------------------

    public void bet(string type)
    {
        if (!gamestart)
        {
            showtoastmessage(WaitForRound, Grey);
            return;
        }
        SetText(BetPopUpBetText, type switch
        {
            ColourRules.Green => "Join Green",
            ColourRules.Violet => "Join Violet",
            ColourRules.Red => "Join Red",
            ColourRules.Big => "Join Big",
            ColourRules.Small => "Join Small",
            _ => "Join " + type,
        });
        bettype = type;
        // Big and Small exclude each other within a round; a second bet on the same side is still
        // let through.
        if (type == ColourRules.Small && bigbutton)
        {
            TableRoutines.SetActive(betpanel, false);
            showtoastmessage("You cannot place the bet on Small", ColourRules.RedTint);
            return;
        }
        if (type == ColourRules.Big && smallbutton)
        {
            TableRoutines.SetActive(betpanel, false);
            showtoastmessage("You cannot place the bet on Big", ColourRules.RedTint);
            return;
        }
        TableRoutines.SetActive(betpanel, true);
    }

    /// <summary>
    /// Empty, non-numeric, negative or too large text counts as 0 units, so the total becomes 0,
    /// which PostBet refuses. The field is left as typed.
    /// </summary>
    public void OnChangeText()
    {
        MultiPlayerAmout = int.TryParse(betamountmiddle?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var units) && units >= 0 ? units : 0;
        betamount = InitialAmt * MultiPlayerAmout;
        ShowTotal();
    }

    public void selectamount(int amount)
    {
        // Called first to pick up the units typed in the field; its total still uses the old
        // amount and is replaced below. With "3" typed and amount 10, the total ends at 30.
        OnChangeText();
        InitialAmt = amount;
        betamount = amount * MultiPlayerAmout;
        betamountmiddle?.SetTextWithoutNotify(MultiPlayerAmout.ToString(CultureInfo.InvariantCulture));
        ShowTotal();
    }

    public void plus() => SetUnits(MultiPlayerAmout + 1);

    /// <summary>
    /// Units stop at 0: from 1 it goes down to 0, and a further press is only logged.
    /// </summary>
    public void minus()
    {
        if (MultiPlayerAmout - 1 < 0)
        {
            Log.Info("you don;t have coins");
            return;
        }
        SetUnits(MultiPlayerAmout - 1);
    }

    /// <summary>
    /// Writes the field without notifying, so the change does not come back through the field's own
    /// change event.
    /// </summary>
    private void SetUnits(int units)
    {
        MultiPlayerAmout = units;
        betamount = InitialAmt * MultiPlayerAmout;
        ShowTotal();
        betamountmiddle?.SetTextWithoutNotify(MultiPlayerAmout.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowTotal() => SetText(betamountpaneltext, "Total contract money is: " + betamount.ToString(CultureInfo.InvariantCulture));

    public void placebet()
    {
        if (!gamestart)
        {
            showtoastmessage(WaitForRound, Grey);
            return;
        }
        // Checked again because the flags are set only when the server accepts a bet, which can
        // happen while the pop-up for the other side is open.
        if (bettype == ColourRules.Small && bigbutton || bettype == ColourRules.Big && smallbutton)
        {
            TableRoutines.SetActive(betpanel, false);
            showtoastimage(bigbutton
                ? "You cannot place the bet as you have already place the bet on Big"
                : "You cannot place the bet as you have already place the bet on Small");
            return;
        }
        // Code and amount are passed by value, so later changes in the pop-up do not alter a bet
        // already being sent.
        _ = PostBet(bettype, betamount);
    }

    private async Task PostBet(string code, int amount)
    {
        if (amount == 0)
        {
            ShowToastmessage(SelectAmount);
            return;
        }
        var url = Mode.Url(Configuration.BaseSocketUrl.TrimEnd('/') + "/", "place_bet");
        CPTPutBetResponse reply;
        BetsInFlight++;
        try
        {
            var api = APIManager.Instance ?? throw new InvalidOperationException("no REST client");
            reply = await api.PostRaw<CPTPutBetResponse>(url,
            [
                new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()), new("game_id", RoundId), new("bet", code),
                new("amount", amount.ToString(CultureInfo.InvariantCulture)),
            ]);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check colour place_bet failed: " + e.Message);
            return;
        }
        finally
        {
            // In a finally so that a failed request lowers the count as well.
            BetsInFlight--;
        }
        // Saved before the destroyed check, so an accepted bet updates the stored balance even if
        // the player has left the table.
        if (reply.code == 200 && decimal.TryParse(reply.wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var stored))
        {
            Preferences.SetString("wallet", stored.ToString("F2", CultureInfo.InvariantCulture));
            Preferences.Save();
        }
        if (IsDestroyed) return;
        TableRoutines.SetActive(betpanel, false);
        if (reply.code != 200)
        {
            ShowToastmessage(reply.message ?? "");
            return;
        }
        RoundSounds.CoinDrop();
        var badge = Badge(code);
        // A code without a badge gives -1; the bet still counts as accepted, but no stake is shown
        // for it.
        if (badge >= 0)
        {
            // Accepted bets on one area add up: 10 and then 20 shows 30.
            _stakes[badge] += amount;
            ShowBadge(badge, _stakes[badge]);
        }
        if (code == ColourRules.Big) bigbutton = true;
        if (code == ColourRules.Small) smallbutton = true;
        if (decimal.TryParse(reply.wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var wallet)) SetText(useramount, ColourRules.ShortAmount(wallet));
    }

    /// <summary>The badge of a bet code: 0-12 by code, Big 13, Small 14; -1 for no area.</summary>
    public static int Badge(string code) => code switch
    {
        ColourRules.Big => BigBadge,
        ColourRules.Small => SmallBadge,
        _ => int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 12 ? n : -1,
    };

    /// <summary>The own stake of a badge this round.</summary>
    public int Stake(int badge) => _stakes[badge];

    /// <summary>
    /// A null total hides the badge and a number shows it. Badges that the scene does not supply or
    /// has destroyed are skipped, so callers need not check.
    /// </summary>
    private void ShowBadge(int badge, int? total)
    {
        if (badge >= coins.Count || coins[badge] is not { IsDestroyed: false } b) return;
        b.SetActive(total != null);
        if (total is { } t && b.Transform.ChildCount > 0 && b.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            label.Value = t.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only hides the objects; the totals in _stakes are left to the caller.
    /// </summary>
    private void HideBadges()
    {
        for (var i = 0; i < coins.Count; i++) ShowBadge(i, null);
    }

    // ---- leaving ---------------------------------------------------------------------------------------

    public void Disconnect()
    {
        _connection?.Close();
        RoundSounds.StopAudio();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Lobby();
    }

    public void LeaveGame()
    {
        Lobby();
        _connection?.Close();
        // Stops running routines such as EndSequence, so they do not carry on while the lobby
        // loads.
        StopAllRoutines();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    public void setaddcash() => OpenLobbyFor("addcash");

    public void setwithdraw() => OpenLobbyFor("withdraw");

    /// <summary>
    /// The key is saved before the scene changes, so the request outlives this table.
    /// </summary>
    private void OpenLobbyFor(string key)
    {
        Preferences.SetString(key, "true");
        Preferences.Save();
        _connection?.Close();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    /// <summary>
    /// Prefers a GameSelection on the same object and loads the scene by name when there is none.
    /// </summary>
    private void Lobby()
    {
        if (GameObject.GetComponent<GameSelection>() is { } selection) selection.loaddynamicscenebyname(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    /// <summary>
    /// Labels are optional in a scene and can be destroyed before a late reply arrives; both cases
    /// are ignored here, so callers pass them unchecked.
    /// </summary>
    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }
}
