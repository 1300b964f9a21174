/*
 * Binds one tournament to a list row, runs its countdown and carries out the button's action:
 * join, take a seat or show the winners. SetData fills the labels, starts the clock, and picks the
 * button's text, look and listener from the tournament's status; a finished tournament then
 * overrides that choice through checkprizes. The calls to the service are asynchronous, and the
 * lobby may destroy and rebuild the row while one is pending. Results that concern the whole lobby
 * therefore go through TournamnetHandler.instance, while the winners go into the panel references
 * the lobby gave the row.
 */
using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Rendering;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.RummyTournament;

/// <summary>
/// One row of the tournament list: fee, prize, schedule, participants, one countdown clock shared by the start
/// and the next round, and the row button, whose label and action follow the tournament's state.
/// </summary>
public sealed class TurnamentList : Component
{
    public const string TableScene = "Tournament_Rummy";
    public const int ReloadAtSeconds = 300;

    public int m_id;
    public Tournament? m_tournament;
    public Text? m_name, m_winning_amount, m_registration_fee, m_start_time, m_start_date, m_RegistrationDetail, m_MaxPlayer, m_TimeText;
    public Button? m_JoinButton;
    public Text? m_ButtonText;
    public Button? m_InfoButton;
    public Sprite? GreenSprite, BlackWhite;
    /// <summary>The row button of a finished tournament: lit again, since its winners are a tap away.</summary>
    public Sprite? PrizeSprite;
    /// <summary>
    /// Set together with the three winner references before SetData, which reads it last.
    /// </summary>
    public bool iscompleted;
    public GameObject? winprefab;
    public Transform? wincontent;
    public GameObject? winpanel;
    public float remainingTime;
    public bool isCountingDown;

    /// <summary>Which label the running clock writes: the start's or the next round's.</summary>
    bool _nextRound;
    string _roundName = "";

    /// <summary>The winner rows shown last, destroyed before the next are made.</summary>
    readonly List<GameObject> _winnerRows = [];

    /// <summary>
    /// Expects a row that has not been bound before, since the listeners are added to whatever the
    /// buttons already have. Unset labels and buttons are skipped, so a row prefab may leave some
    /// out.
    /// </summary>
    public void SetData(Tournament t)
    {
        m_tournament = t;
        Write(m_name, t.name);
        Write(m_registration_fee, "₹ " + t.registration_fee.ToString(CultureInfo.InvariantCulture));
        Write(m_winning_amount, "₹ " + t.winning_amount.ToString(CultureInfo.InvariantCulture));
        m_id = t.id;

        if (t.upcoming_round != null) StartNextRoundCountdown(t.upcoming_round_time, t.upcoming_round);
        else Write(m_RegistrationDetail, "Registration Starts at <color=#ffffffff>" + t.registration_start_time_format + "</color> " + t.registration_start_date_format);

        Write(m_start_time, t.start_time_format + " " + t.start_date_format);
        Write(m_MaxPlayer, t.total_participants.ToString(CultureInfo.InvariantCulture) + " / " + t.max_player.ToString(CultureInfo.InvariantCulture));

        m_JoinButton?.OnClick.AddListener(JoinNowButton);
        m_InfoButton?.OnClick.AddListener(OpenInfoButton);

        // The seconds arrive as text. Anything that is not a whole number starts no start
        // countdown and blanks the time label.
        if (t.start_time_in_second != "" && int.TryParse(t.start_time_in_second, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
            StartCountdown(seconds);
        else Write(m_TimeText, "");

        if (m_JoinButton != null)
        {
            // Decides only for a status without a case below, such as 3, where the button also
            // keeps its present text. Statuses 0, 1, 2, 4 and 5 each set Interactable themselves.
            m_JoinButton.Interactable = t.can_register != 0;
            switch (t.tournament_status)
            {
                case 0:
                    Write(m_ButtonText, "Join");
                    m_JoinButton.Interactable = true;
                    break;
                case 1:
                    Write(m_ButtonText, "Joined");
                    m_JoinButton.Interactable = false;
                    break;
                case 2:
                case 4:
                    // Removes the JoinNowButton listener added above; otherwise one tap would both
                    // send a join request and open the table.
                    m_JoinButton.OnClick.RemoveAllListeners();
                    SetSprite(GreenSprite);
                    Write(m_ButtonText, "Take Seat");
                    m_JoinButton.Interactable = true;
                    m_JoinButton.OnClick.AddListener(TakeSeat);
                    break;
                case 5:
                    Write(m_ButtonText, "<color=#504a49>Expired</color>");
                    SetSprite(BlackWhite);
                    m_JoinButton.Interactable = false;
                    break;
            }
        }

        // Must come after the switch, so that a finished tournament with status 5, for example,
        // ends with a lit "Check Prize" button instead of a disabled "Expired" one.
        if (iscompleted) checkprizes();
    }

    static void Write(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }

    void SetSprite(Sprite? sprite)
    {
        // A missing sprite leaves the current picture in place rather than blanking the button.
        if (sprite != null && m_JoinButton?.TargetGraphic is Image image) image.Sprite = sprite;
    }

    // ---- countdowns ----

    /// <summary>Counts down to the start; at exactly five minutes left the whole list is asked for again.</summary>
    public void StartCountdown(int seconds) => Begin(seconds, nextRound: false, "");

    /// <summary>Counts down to the next round in the registration label.</summary>
    public void StartNextRoundCountdown(int seconds, string round) => Begin(seconds, nextRound: true, round);

    void Begin(float seconds, bool nextRound, string round)
    {
        remainingTime = seconds;
        // One clock per row: a second request while it runs only moves the time.
        if (isCountingDown) return;
        // Label and round name are fixed here, when the clock starts from rest, and stay the same
        // until it has run out.
        _nextRound = nextRound;
        _roundName = round;
        isCountingDown = true;
        StartRoutine(Countdown());
    }

    /// <summary>
    /// Writes the time at once, then takes off one per second waited. With zero or fewer seconds
    /// the loop is skipped and the end text appears straight away. Clearing isCountingDown at the
    /// end lets Begin start a new clock.
    /// </summary>
    IEnumerator Countdown()
    {
        Show();
        while (remainingTime > 0)
        {
            yield return Wait.Seconds(1f);
            remainingTime -= 1;
            // At zero the running text is skipped, because the end text after the loop replaces
            // it.
            if (remainingTime > 0) Show();
            // The exact comparison works because the float starts from a whole number and drops by
            // 1. A clock started at 302 passes 301 and asks for the list at 300. One started at
            // 300 is first compared at 299, so a row rebuilt with exactly 300 seconds does not ask
            // again and set off a chain of reloads.
            if (!_nextRound && remainingTime == ReloadAtSeconds) TournamnetHandler.instance?.GetTurnamentsList();
        }
        var end = "Start In: 00:00";
        if (_nextRound) Write(m_RegistrationDetail, end);
        else Write(m_TimeText, end);
        isCountingDown = false;
    }

    void Show()
    {
        if (_nextRound) Write(m_RegistrationDetail, "Round " + _roundName + " Start In : " + FormatTime(remainingTime));
        else Write(m_TimeText, "Start In: " + FormatTime(remainingTime));
    }

    /// <summary>
    /// Minutes are not carried into hours: 125 seconds give "02:05" and 3725 give "62:05".
    /// </summary>
    public static string FormatTime(float seconds)
    {
        var minutes = (int)MathF.Floor(seconds / 60f);
        var rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    // ---- the row's calls ----

    public async void JoinNowButton()
    {
        if (APIManager.Instance is not { } api) return;
        TournamentParticipateResponse reply;
        try
        {
            reply = await api.Post<TournamentParticipateResponse>(Configuration.RummyTournamentParticipate,
                [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()), new("tournament_id", m_id.ToString(CultureInfo.InvariantCulture))]);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        // The list may have been rebuilt during the request, and then this row's label and button
        // must not be touched.
        if (IsDestroyed) return;
        if (reply.code == 200)
        {
            // The row shows the new state immediately, since the reload asked for next only brings
            // its replacement once the service has answered.
            Write(m_ButtonText, "Joined");
            TournamnetHandler.instance?.GetTurnamentsList();
            if (m_JoinButton != null) m_JoinButton.Interactable = false;
        }
        else CommonUtil.ShowToast(reply.message);
    }

    /// <summary>
    /// Fetches the details by tournament id and passes them to the lobby. After the await it uses
    /// only the reply and the static instance, so the panel still opens if this row was rebuilt in
    /// the meantime. A refusal is logged and leaves the panel as it was.
    /// </summary>
    public async void OpenInfoButton()
    {
        if (APIManager.Instance is not { } api) return;
        Tournament_Info reply;
        try
        {
            reply = await api.Post<Tournament_Info>(Configuration.RummyTournamentInfo, [new("tournament_id", m_id.ToString(CultureInfo.InvariantCulture))]);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        if (reply.code == 200 && reply.tournament != null) TournamnetHandler.instance?.SetInfoData(reply.tournament);
        else Log.Info("Tournament info: " + reply.message);
    }

    /// <summary>Keeps the tournament for the table and opens it.</summary>
    public void TakeSeat()
    {
        // The id is stored as text under "m_id" and saved before the scene is loaded, so it is in
        // place when the table starts. It stays stored even if the table is not registered and
        // only the toast appears.
        Preferences.SetString("m_id", m_id.ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
        if (!Scenes.IsRegistered(TableScene))
        {
            CommonUtil.ShowToast(Client.Core.Scripts.Managers.HomePage.GameSelection.ComingSoon);
            return;
        }
        Scenes.LoadAsync(TableScene);
    }

    /// <summary>A finished tournament's row shows its winners instead.</summary>
    public void checkprizes()
    {
        if (m_JoinButton == null) return;
        // Drops the join or seat listener SetData attached, so that a tap does nothing but ask for
        // the winners.
        m_JoinButton.OnClick.RemoveAllListeners();
        Write(m_ButtonText, "Check Prize");
        SetSprite(PrizeSprite);
        m_JoinButton.Interactable = true;
        m_JoinButton.OnClick.AddListener(prize);
    }

    /// <summary>
    /// Empties the winners list first, then fetches the winners by appending the id to the address.
    /// The panel is opened only by ShowWinners, so a failed request or an unreadable reply is
    /// logged without opening it.
    /// </summary>
    public async void prize()
    {
        foreach (var row in _winnerRows) Destroy(row);
        _winnerRows.Clear();
        // The content is shared by the finished rows, so it can hold winners another row put
        // there, which _winnerRows does not know. The children are copied to an array because the
        // loop destroys them as it goes.
        if (wincontent != null)
            foreach (var old in wincontent.Children.ToArray())
            {
                old.GameObject.SetActive(false);
                Destroy(old.GameObject);
            }
        var request = WebRequest.Get(Configuration.GameTournamentPrizes + m_id.ToString(CultureInfo.InvariantCulture)).Send();
        await request.Task;
        // The winners panel is the lobby's: a list reload that rebuilt this row meanwhile still shows them.
        if (wincontent is { GameObject.IsDestroyed: true }) return;
        if (request.Result != WebResultKind.Success)
        {
            Log.Error("Tournament winners: " + request.Error);
            return;
        }
        winResponse reply;
        try
        {
            reply = FlatJson.FromJson<winResponse>(request.Text);
        }
        catch (Exception e)
        {
            Log.Error("Tournament winners: " + e.Message);
            return;
        }
        ShowWinners(reply);
    }

    /// <summary>Fills the winners panel with the reply's rows and opens it.</summary>
    public void ShowWinners(winResponse reply)
    {
        if (winprefab != null && wincontent != null)
            foreach (var w in reply.winners ?? [])
            {
                var row = GameObject.Instantiate(winprefab, wincontent);
                row.SetActive(true);
                // The cells go by child order: 1 is the name, 2 the position, 3 the amount. Child
                // 0 is not written here.
                Child(row, 1, w.user_name);
                Child(row, 2, w.position.ToString(CultureInfo.InvariantCulture));
                Child(row, 3, w.amount.ToString(CultureInfo.InvariantCulture));
                row.GetComponent<TournamentWinnerRow>()?.Show(w);
                _winnerRows.Add(row);
            }
        // Opens the panel even when the reply has no winners, in which case the list is empty.
        PopUpUtil.ButtonClick(winpanel);
    }

    static void Child(GameObject row, int index, string text)
    {
        // A missing child, or one without a Text, is passed over without an error.
        if (index < row.Transform.ChildCount && row.Transform.GetChild(index).GameObject.GetComponent<Text>() is { } label) label.Value = text;
    }
}
