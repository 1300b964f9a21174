/*
 * Fetches history lists over HTTP and turns the replies into cloned prefab rows, and runs the
 * timed panels that report results and messages. Each list load takes a new number from its own
 * counter, awaits Send, drops the reply if the object is gone or a newer load has begun, then
 * passes the parsed data to a public Show method that rebuilds the rows. Clicking an own-history
 * row leads to a separate detail request. The win and lose panels share one countdown, and both
 * notices hide through a delayed Invoke that each new message restarts.
 */
using System.Collections;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.History;
using Client.Games.ColorPrediction.Models;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.ColorPrediction.Managers;

// What the portrait game shows around the round: the game and own histories, the five-result strip, the
// bet-detail panel, the win and lose pop-ups with their auto-close, and the notices.
public sealed partial class CPV_Socket_Manager
{
    /// <summary>
    /// Caps both the game history and the own history. The loops count reply positions, so a null
    /// entry uses up a place: one null among the first 11 gives 10 rows.
    /// </summary>
    public const int HistoryRows = 11;
    public const int StripChips = 5;
    public const float ToastSeconds = 3f;

    /// <summary>
    /// True while the game-history tab is the open one. The two tab clicks set it and ReloadHistory
    /// reads it, so before any click a reload goes to the own history.
    /// </summary>
    public bool gamehistorybool;
    public GameObject? historyprefab, Gamehistoryprefab, fivegamehistoryPrefab;
    public Transform? historycontent, Gamehistorycontent, fivegamehistoryContent, content;
    /// <summary>
    /// The clones now on screen, one list for each container. The Show methods add to them and
    /// Clear destroys them, so a clone left out of its list would stay on screen after the next
    /// reload.
    /// </summary>
    public List<GameObject> historylist = new(), Gamehistorylist = new(), m_fiveGameDataList = new();
    /// <summary>
    /// Indexed by ColourRules.ChipSprite, so the order matters: green, red, green-violet,
    /// red-violet.
    /// </summary>
    public List<Sprite> m_gameHistorySpritesList = new();
    public GameObject? myhistpanel, gamehistpanel, history, winpanel, loosepanel;
    public Image? myhistorybutton, gamehistorybutton;
    public Sprite? selectedsprite, normalbutton;
    /// <summary>
    /// Texts of the win panel; the fields ending in 2 below are their counterparts on the lose
    /// panel, which has no amount text.
    /// </summary>
    public Text? result, resulttext, winamounttext, periodtext, smallbig, autoclose;
    public Text? result2, resulttext2, periodtext2, smallbig2, autoclose2;
    public Image? winimg, looseimg;
    public Sprite? greensprite, redsprite;
    /// <summary>
    /// Seconds left before the result panels close, shared by the countdown and the text on both
    /// panels.
    /// </summary>
    public int sec;
    /// <summary>
    /// Has to be set before showwin runs, which reads the win amount from it and shows 0 when it is
    /// null.
    /// </summary>
    public VCPBetResult? VCPresultdata;
    /// <summary>The in-scene toast: a panel whose first child is its text (the coloured 3-second toasts).</summary>
    public GameObject? toastmessage;

    /// <summary>
    /// Number of the latest load for each list. A load keeps its own copy across the await and
    /// gives up if the field has moved on since.
    /// </summary>
    private int _historyLoad, _fiveLoad, _myLoad;
    /// <summary>
    /// The running countdown, or null when none is pending, so that a new pop-up can stop the old
    /// one.
    /// </summary>
    private Routine? _autoClose;

    /// <summary>History loads not yet answered (tests wait on it).</summary>
    public int HistoryInFlight { get; private set; }

    // ---- tabs --------------------------------------------------------------------------------------------

    public void clickedmyhistory()
    {
        TableRoutines.SetActive(myhistpanel, true);
        TableRoutines.SetActive(gamehistpanel, false);
        // Not awaited: the tab switches at once, and the rows from the previous load stay until
        // the reply arrives.
        _ = LoadMyHistory();
        if (myhistorybutton != null) myhistorybutton.Sprite = selectedsprite;
        if (gamehistorybutton != null) gamehistorybutton.Sprite = normalbutton;
        gamehistorybool = false;
    }

    public void clickedgamehistory()
    {
        TableRoutines.SetActive(gamehistpanel, true);
        TableRoutines.SetActive(myhistpanel, false);
        _ = LoadGameHistory();
        if (gamehistorybutton != null) gamehistorybutton.Sprite = selectedsprite;
        if (myhistorybutton != null) myhistorybutton.Sprite = normalbutton;
        gamehistorybool = true;
    }

    /// <summary>Reloads the open history tab.</summary>
    public void ReloadHistory()
    {
        if (gamehistorybool) _ = LoadGameHistory();
        else _ = LoadMyHistory();
    }

    /// <summary>
    /// The same reply name leads to a different address for each game length, because Mode builds
    /// the URL.
    /// </summary>
    private string HistoryUrl(string name) => Mode.Url(Configuration.BaseUrl, name);

    private async Task<string?> Send(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        // An empty URL means there is nothing to ask, and callers see the same null as for a
        // failed request.
        if (url.Length == 0) return null;
        // Raised before the first await, so the count already includes this request when the
        // caller gets control back. Bet-detail requests pass through here too and are counted.
        HistoryInFlight++;
        try
        {
            var response = await RoundRequests.PostFormAsync(url, fields);
            if (response.IsSuccess) return response.Text;
            Log.Error("Error: " + response.Error);
            return null;
        }
        finally
        {
            // In a finally block so that the count also drops when the request throws; otherwise
            // anything waiting for zero would wait forever.
            HistoryInFlight--;
        }
    }

    /// <summary>
    /// Built anew for each request, so the id and token are the ones Configuration holds at that
    /// moment.
    /// </summary>
    private List<KeyValuePair<string, string>> Session() => [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())];

    // ---- game history and the five-result strip ---------------------------------------------------------------

    public async Task LoadGameHistory()
    {
        var load = ++_historyLoad;
        var text = await Send(HistoryUrl("GameHistory"), Session());
        // Replies can arrive out of order. If load 1 is still waiting when load 2 starts, the
        // counter is 2, so the reply to load 1 is dropped even if it comes last.
        if (IsDestroyed || load != _historyLoad) return;
        // Clears before looking at the text, so a failed request leaves an empty list and not the
        // rows of an earlier reply.
        Clear(Gamehistorylist);
        if (text != null) ShowGameHistory(Parse<CPGameHistoryWinningData>(text));
    }

    /// <summary>The game-history rows of a reply, from scratch.</summary>
    public void ShowGameHistory(CPGameHistoryWinningData? data)
    {
        // Repeated here because this method is public and can be called without a load; clearing
        // an empty list does nothing.
        Clear(Gamehistorylist);
        if (data == null || Gamehistoryprefab == null || Gamehistorycontent == null) return;
        var entries = data.last_winning ?? [];
        for (var i = 0; i < entries.Count && i < HistoryRows; i++)
        {
            var entry = entries[i];
            if (entry == null) continue;
            var row = GameObject.Instantiate(Gamehistoryprefab, Gamehistorycontent);
            row.SetActive(true);
            Gamehistorylist.Add(row);
            var t = row.Transform;
            Child(t, 0, 0, entry.id);
            Child(t, 1, 0, entry.winning);
            ColourRules.TryNumber(entry.winning, out var n);
            // Numbers 0 to 4 are small and 5 to 9 big, the same split as
            // ColourRules.SizeWordUpper.
            Child(t, 2, 0, n > 4 ? "BIG" : "SMALL");
            PaintMarker(t.GetChild(3), ColourRules.Marker(n));
        }
    }

    public async Task LoadFiveResults()
    {
        // The strip asks for the same GameHistory reply as the tab but counts separately, so
        // loading one does not cancel the other.
        var load = ++_fiveLoad;
        var text = await Send(HistoryUrl("GameHistory"), Session());
        if (IsDestroyed || load != _fiveLoad) return;
        Clear(m_fiveGameDataList);
        if (text != null) ShowFiveResults(Parse<CPGameHistoryWinningData>(text));
    }

    /// <summary>The five-result strip of a reply, from scratch.</summary>
    public void ShowFiveResults(CPGameHistoryWinningData? data)
    {
        Clear(m_fiveGameDataList);
        if (data == null || fivegamehistoryPrefab == null || fivegamehistoryContent == null) return;
        var entries = data.last_winning ?? [];
        for (var i = 0; i < entries.Count && i < StripChips; i++)
        {
            if (entries[i] is not { } entry) continue;
            var chip = GameObject.Instantiate(fivegamehistoryPrefab, fivegamehistoryContent);
            chip.SetActive(true);
            m_fiveGameDataList.Add(chip);
            ColourRules.TryNumber(entry.winning, out var n);
            var sprite = ColourRules.ChipSprite(n);
            // The bounds check keeps the prefab's own picture when the list is too short: number 0
            // needs index 3, so it takes four sprites.
            if (chip.GetComponent<Image>() is { } image && sprite < m_gameHistorySpritesList.Count) image.Sprite = m_gameHistorySpritesList[sprite];
            if (chip.Transform.ChildCount > 0 && chip.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Value = entry.winning ?? "";
        }
    }

    // ---- own history and bet details ----------------------------------------------------------------------------

    public async Task LoadMyHistory()
    {
        var load = ++_myLoad;
        var text = await Send(HistoryUrl("myHistory"), Session());
        if (IsDestroyed || load != _myLoad) return;
        Clear(historylist);
        if (text != null) ShowMyHistory(Parse<historyGameDataList>(text));
    }

    /// <summary>The own-history rows of a reply, from scratch.</summary>
    public void ShowMyHistory(historyGameDataList? data)
    {
        Clear(historylist);
        if (data == null || historyprefab == null || historycontent == null) return;
        var entries = data.game_data ?? [];
        for (var i = 0; i < entries.Count && i < HistoryRows; i++)
        {
            if (entries[i] is not { } entry) continue;
            var row = GameObject.Instantiate(historyprefab, historycontent);
            row.SetActive(true);
            historylist.Add(row);
            // Locals declared inside the loop give each row's click handler its own ids; a
            // variable shared by the whole loop would make every row open the last bet.
            var betId = entry.id ?? "";
            var roundId = entry.color_prediction_id ?? "";
            row.GetComponent<Button>()?.OnClick.AddListener(() => ShowDetails(betId, roundId));
            var t = row.Transform;
            SetText(t.GetChild(0).GameObject.GetComponent<Text>(), roundId);
            SetText(t.GetChild(1).GameObject.GetComponent<Text>(), ColourRules.BetWord(entry.bet));
            var marker = t.GetChild(2);
            // Area codes are compared before the number test. TryNumber accepts only 0 to 9, so a
            // two-digit code such as "10" never reaches Marker.
            if (entry.bet == ColourRules.Green) PaintMarker(marker, (ColourRules.GreenTint, null));
            else if (entry.bet == ColourRules.Violet) PaintMarker(marker, (ColourRules.BlueTint, null));
            else if (ColourRules.TryNumber(entry.bet, out var n)) PaintMarker(marker, ColourRules.Marker(n));
            Child(t, 3, 0, ColourRules.SizeColumn(entry.bet));
            var outcome = t.GetChild(4);
            // The outcome rests on the exact text "0.00". A stake of "10" with winnings "0.00"
            // reads FAILED and "-10", while winnings of "19.60" read SUCCESS and "+19.60".
            var lost = entry.winning_amount == "0.00";
            var colour = lost ? ColourRules.RedTint : ColourRules.GreenTint;
            Child(outcome, 0, null, lost ? "FAILED" : "SUCCESS", colour);
            Child(outcome, 1, null, lost ? "-" + entry.amount : "+" + entry.winning_amount, colour);
        }
    }

    /// <summary>The bet's detail panel; its round row shows the current round.</summary>
    public void ShowDetails(string betid) => ShowDetails(betid, RoundId);

    /// <summary>The bet's detail panel with the bet's own round id (the row knows it; the details reply does not carry it).</summary>
    public void ShowDetails(string betid, string roundId) => _ = LoadDetails(betid, roundId);

    /// <summary>
    /// Fills and opens the detail panel only once a usable reply is in; on failure the panel stays
    /// as it was.
    /// </summary>
    private async Task LoadDetails(string betid, string roundId)
    {
        // Every length other than 30 s, 1 and 3 minutes asks the 5-minute table, as the detail call always has.
        var word = gamemode switch { 0 => "ColorPrediction", 1 => "ColorPrediction1Min", 3 => "ColorPrediction3Min", _ => "ColorPrediction5Min" };
        // The session travels with the bet id: the service shows a player their own bets only.
        var text = await Send(Configuration.BaseUrl + "api/" + word + "/get_bet_details",
            [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()), new("bet_id", betid)]);
        if (IsDestroyed || text == null) return;
        // The details sit in a nested bet_id_details object, and this reply is read with
        // Json.Parse and not FlatJson.
        var reply = Parse<BetRootObject>(text, flat: false);
        if (reply?.bet_id_details is not { } d || content == null)
        {
            Log.Error("Error: " + (reply?.message ?? "no bet details"));
            return;
        }
        var lost = d.winning_amount == "0.00";
        // The order must match the children of content: entry i goes into row i, in the text of
        // that row's second child. The first child is left untouched.
        string?[] rows =
        [
            d.id, roundId, d.amount, d.user_amount, d.comission_amount, d.winning, lost ? "Failed" : "Passed", lost ? "-0.0" : d.winning_amount,
            d.added_date, d.bet switch { "10" => "green", "11" => "violet", "12" => "red", "15" => "big", "16" => "small", _ => d.bet },
        ];
        // Stops at the shorter of the two, so a panel with fewer rows shows only the first values.
        // A null value is written as empty text, which also wipes what the previous bet left
        // there.
        for (var i = 0; i < rows.Length && i < content.ChildCount; i++)
            SetText(content.GetChild(i).ChildCount > 1 ? content.GetChild(i).GetChild(1).GameObject.GetComponent<Text>() : null, rows[i] ?? "");
        TableRoutines.SetActive(history, true);
    }

    // ---- result pop-ups ------------------------------------------------------------------------------------------

    private int Drawn => game_data.game_data is { Count: > 0 } r && ColourRules.TryNumber(r[0]?.winning, out var n) ? n : 0;

    /// <summary>
    /// Uses the round id at the moment the pop-up opens; the text does not follow later changes.
    /// </summary>
    private string Period() => "Period: " + CPVMode.Of(gamemode).PeriodWord + " " + RoundId;

    public void showwin()
    {
        // Taken from the first entry of game_data, and 0 when there is no entry or its text is not
        // a number from 0 to 9.
        var n = Drawn;
        SetText(result, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(resulttext, ColourRules.PopupWord(n));
        // The picture is chosen from the pop-up word, not from Marker, so the two agree: 5 shows
        // "Red" with redsprite and "Big".
        if (winimg != null) winimg.Sprite = ColourRules.PopupWord(n) == "Green" ? greensprite : redsprite;
        SetText(smallbig, ColourRules.SizeWord(n));
        SetText(winamounttext, ColourRules.Shortest(VCPresultdata?.win_amount ?? 0));
        SetText(periodtext, Period());
        TableRoutines.SetActive(winpanel, true);
        // Comes last so that a panel opened during an earlier countdown still gets its full time.
        StartAutoClose();
    }

    public void showlosose()
    {
        var n = Drawn;
        SetText(result2, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(resulttext2, ColourRules.PopupWord(n));
        if (looseimg != null) looseimg.Sprite = ColourRules.PopupWord(n) == "Green" ? greensprite : redsprite;
        SetText(smallbig2, ColourRules.SizeWord(n));
        SetText(periodtext2, Period());
        TableRoutines.SetActive(loosepanel, true);
        StartAutoClose();
    }

    private void StartAutoClose()
    {
        // Two countdowns running together would both lower sec, and the first to finish would
        // close the newer pop-up early.
        if (_autoClose != null) StopRoutine(_autoClose);
        _autoClose = StartRoutine(AutoClose());
    }

    /// <summary>
    /// Shows 3, 2, 1 and 0 one second apart and closes right after writing 0, so a pop-up stays
    /// about three seconds.
    /// </summary>
    private IEnumerator AutoClose()
    {
        sec = 3;
        ShowCount();
        while (sec > 0)
        {
            yield return Wait.Seconds(1f);
            sec--;
            ShowCount();
        }
        // Hides both panels without checking which one is open, since a win and a loss share this
        // countdown.
        TableRoutines.SetActive(winpanel, false);
        TableRoutines.SetActive(loosepanel, false);
        // Forgets the finished routine, so StartAutoClose does not try to stop one that has
        // already ended.
        _autoClose = null;
    }

    /// <summary>
    /// Writes to both panels' texts, so the countdown need not know which panel is showing.
    /// </summary>
    private void ShowCount()
    {
        var text = "AutoClose in " + sec + " Seconds";
        SetText(autoclose, text);
        SetText(autoclose2, text);
    }

    // ---- notices --------------------------------------------------------------------------------------------------

    public void ShowToastmessage(string message) => showtoastmessage(message, Color.White);

    /// <summary>A 3-second toast in <paramref name="colour"/>; a newer one replaces it.</summary>
    public void showtoastmessage(string message, Color colour)
    {
        if (toastmessage is not { IsDestroyed: false } toast) return;
        if (toast.Transform.ChildCount > 0 && toast.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
        {
            label.Value = message;
            label.Color = colour;
        }
        toast.SetActive(true);
        // Drops the pending hide before setting a new one. With a toast at 0 s and another at 2 s,
        // the second stays until 5 s; the old timer would have hidden it at 3 s.
        CancelInvoke(HideToast);
        Invoke(HideToast, ToastSeconds);
    }

    private void HideToast() => TableRoutines.SetActive(toastmessage, false);

    /// <summary>The in-scene notice with <paramref name="message"/> for 2 s.</summary>
    public void showtoastimage(string message)
    {
        if (toastimage is not { IsDestroyed: false } notice) return;
        if (notice.Transform.ChildCount > 0 && notice.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Value = message;
        notice.SetActive(true);
        // Restarts the two seconds in the same way as the toast, with its own timer, so neither
        // message hides the other.
        CancelInvoke(HideNotice);
        Invoke(HideNotice, 2f);
    }

    private void HideNotice() => TableRoutines.SetActive(toastimage, false);

    /// <summary>The message of the in-scene toast while it shows, else "".</summary>
    public string ToastText => toastmessage is { ActiveSelf: true } t && t.Transform.ChildCount > 0 && t.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } l ? l.Value : "";

    /// <summary>
    /// Unlike ToastText, this does not require the toast to be showing, so it still gives the last
    /// colour after the toast hides. White stands for no panel or no text.
    /// </summary>
    public Color ToastColour => toastmessage is { } t && t.Transform.ChildCount > 0 && t.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } l ? l.Color : Color.White;

    // ---- helpers --------------------------------------------------------------------------------------------------

    private static T? Parse<T>(string text, bool flat = true) where T : class
    {
        // Bad JSON is logged and becomes null, which the Show methods take as no rows and
        // LoadDetails as no details.
        try
        {
            return flat ? FlatJson.FromJson<T>(text) : Json.Parse<T>(text);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return null;
        }
    }

    private static void Clear(List<GameObject> rows)
    {
        // Rows already destroyed elsewhere are skipped, then the whole list is emptied so that no
        // dead references remain for the next rebuild.
        foreach (var row in rows)
            if (row is { IsDestroyed: false }) GameObject.Destroy(row);
        rows.Clear();
    }

    /// <summary>Child <paramref name="index"/>'s text (or its child <paramref name="textChild"/>'s) set, coloured when asked.</summary>
    private static void Child(Transform row, int index, int? textChild, string? value, Color? colour = null)
    {
        // A prefab with fewer children than expected is passed over silently, so a missing column
        // does not stop the rest of the row.
        if (index >= row.ChildCount) return;
        var target = row.GetChild(index);
        // With textChild null the text is on the child itself, as in the outcome column; otherwise
        // it is one level deeper.
        if (textChild is { } c)
        {
            if (c >= target.ChildCount) return;
            target = target.GetChild(c);
        }
        if (target.GameObject.GetComponent<Text>() is not { } label) return;
        label.Value = value ?? "";
        // Without a colour the label keeps the one set in the prefab.
        if (colour is { } tint) label.Color = tint;
    }

    /// <summary>Child 0 is the single marker, child 1 the two-part one (halves 1/0 and 1/1); the one not used is hidden.</summary>
    private static void PaintMarker(Transform marker, (Color First, Color? Second) colours)
    {
        if (marker.ChildCount < 2) return;
        var single = marker.GetChild(0).GameObject;
        var split = marker.GetChild(1).GameObject;
        // Both are set each time so that exactly one shows, whatever state the prefab was saved
        // in.
        single.SetActive(colours.Second == null);
        split.SetActive(colours.Second != null);
        if (colours.Second is { } second)
        {
            if (split.Transform.ChildCount > 1)
            {
                // The first colour goes to the first half and the second to the other: number 5
                // gives green, then violet.
                if (split.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } a) a.Color = colours.First;
                if (split.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } b) b.Color = second;
            }
        }
        else if (single.GetComponent<Image>() is { } image) image.Color = colours.First;
    }
}
