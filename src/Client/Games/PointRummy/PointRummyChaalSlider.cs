using System.Globalization;
using Client.Games.Rummy;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.PointRummy;

/// <summary>What a seat's turn ring reads of its table: the server's seconds, the first-turn wait, the own hand.</summary>
public interface IRummyTurnClock
{
    /// <summary>Seconds left of the current turn, from the table's timer event.</summary>
    int chaaltimer { get; }
    /// <summary>The first turn of a game waits longer before the ring shows (the deal is still landing).</summary>
    bool waitforchaal { get; set; }
    /// <summary>The player's own hand, for the automatic discard; null before the deal.</summary>
    RummyHandBoard? OwnBoard { get; }
    bool IsOwnSeat(IRummySeatRing ring);
    /// <summary>Another player's turn ended: their discard flies from that seat to the open pile.</summary>
    void FlyDiscard(Transform seat);
}

/// <summary>
/// The turn ring of a point-rummy seat (the deal and pool seats' rings are this one): shown 1 s into a turn
/// (5 s on the first turn of a game) and filled from the server's seconds, which it shows on a dark disc; when
/// the turn leaves the player holding 14 cards it mirrors the server's throw of the drawn card.
/// </summary>
public class PointRummyChaalSlider : Component, IRummySeatRing
{
    public Image? slider;
    public Text? timertext;
    public float totalTime = TurnRing.TotalTime, timer;
    public bool ischaal { get; private set; }
    public bool start { get; set; }
    public bool animatedchaalovercard, showing;
    public string id { get; set; } = "";
    public IRummyTurnClock? cachetaConnection;
    int _shown = int.MinValue;

    protected override void OnEnabled()
    {
        timer = 0;
        Show(false);
    }

    void Show(bool on)
    {
        showing = on;
        slider?.GameObject.SetActive(on);
        timertext?.Transform.Parent?.GameObject.SetActive(on);
        _shown = int.MinValue;
    }

    public void StartChaal()
    {
        start = true;
        ischaal = true;
        Log.Info("StartChaal " + id);
        var first = cachetaConnection is { waitforchaal: true };
        if (cachetaConnection != null) cachetaConnection.waitforchaal = false;
        CancelInvoke();
        Invoke(() =>
        {
            if (!ischaal) return;
            animatedchaalovercard = true;
            Show(true);
            timer = totalTime;
            UpdateTimer();
        }, TurnRing.StartDelay(first));
    }

    /// <summary>Shows the running ring at once (a review of a turn in progress).</summary>
    public void ShowRunning()
    {
        start = ischaal = animatedchaalovercard = true;
        CancelInvoke();
        Show(true);
        UpdateTimer();
    }

    protected override void OnUpdate()
    {
        if (showing) UpdateTimer();
    }

    public void UpdateTimer()
    {
        var t = cachetaConnection?.chaaltimer ?? 0;
        if (t == 29) timer = 29;
        if (t == _shown) return;
        _shown = t;
        if (slider != null)
        {
            slider.FillAmount = TurnRing.Value(t);
            slider.Color = Client.Games.Common.Art.CardTableArt.RingColour(t);
        }
        if (timertext != null)
        {
            timertext.Value = t.ToString(CultureInfo.InvariantCulture);
            timertext.Color = t < 6 ? Client.Games.Common.Art.CardTableArt.RingRed : Platform.Core.Color.White;
        }
    }

    public void StopChaal()
    {
        var was = ischaal;
        ischaal = false;
        CancelInvoke();
        Show(false);
        if (!was || !start || cachetaConnection == null) return;
        if (cachetaConnection.IsOwnSeat(this))
        {
            // The player's own seat: the turn ended with 14 cards, so the server threw the drawn card.
            if (cachetaConnection.OwnBoard is { hand.Count: 14 } board) board.AutoDiscardCard();
        }
        else if (animatedchaalovercard)
        {
            animatedchaalovercard = false;
            cachetaConnection.FlyDiscard(Transform);
        }
        totalTime = TurnRing.TotalTime;
        timer = 0;
    }
}
