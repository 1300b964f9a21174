using System.Globalization;
using Client.Games.Rummy;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.PointRummy;

/// <summary>
/// The turn ring of a point-rummy seat: shown 1 s into a turn (5 s on the first turn of a game) and filled from
/// the server's seconds; when the turn leaves the player holding 14 cards it mirrors the server's throw.
/// </summary>
public sealed class PointRummyChaalSlider : Component
{
    public Image? slider;
    public Text? timertext;
    public float totalTime = TurnRing.TotalTime, timer;
    public bool ischaal, start, animatedchaalovercard;
    public string id = "";
    public CachetaConnection? cachetaConnection;

    protected override void OnEnabled()
    {
        timer = 0;
        Show(false);
    }

    void Show(bool on)
    {
        slider?.GameObject.SetActive(on);
        timertext?.GameObject.SetActive(on);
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
            InvokeRepeating(UpdateTimer, 1f, 1f);
        }, TurnRing.StartDelay(first));
    }

    public void UpdateTimer()
    {
        var t = cachetaConnection?.chaaltimer ?? 0;
        if (t == 29) timer = 29;
        if (slider != null) slider.FillAmount = TurnRing.Value(t);
        if (timertext != null) timertext.Value = t.ToString(CultureInfo.InvariantCulture);
    }

    public void StopChaal()
    {
        var was = ischaal;
        ischaal = false;
        CancelInvoke();
        Show(false);
        if (!was || !start) return;
        // The player's own seat: the turn ended with 14 cards, so the server threw the drawn card.
        var hand = cachetaConnection?.rummymanager;
        if (cachetaConnection?.profiles.Count > 0 && cachetaConnection.profiles[0].ring == this && hand is { hand.Count: 14 })
            hand.AutoDiscardCard();
        totalTime = TurnRing.TotalTime;
        timer = 0;
    }
}
