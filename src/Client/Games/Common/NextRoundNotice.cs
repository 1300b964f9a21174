using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Common;

/// <summary>
/// A player who joins while a round is ending gets no countdown until the next round opens: the dial says that the
/// next round is on its way instead of standing blank, until the first tick writes the countdown.
/// </summary>
public sealed class NextRoundNotice : Component
{
    public const string Words = "NEXT\nROUND";
    public Text? timer;
    public GameObject? notice;

    /// <summary>Lays the notice over the dial that holds <paramref name="timer"/>.</summary>
    public static NextRoundNotice Attach(Text timer, int size, Color colour)
    {
        var dial = timer.Transform.Parent ?? timer.Transform;
        var o = new GameObject("NextRound", dial);
        o.Transform.Stretch(0, 0, 0, 0);
        var label = o.AddComponent<Text>();
        label.Value = Words;
        label.FontSize = size;
        label.Color = colour;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        var n = dial.GameObject.AddComponent<NextRoundNotice>();
        n.timer = timer;
        n.notice = o;
        n.Refresh();
        return n;
    }

    public bool Showing => notice is { IsDestroyed: false, ActiveSelf: true };

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        if (notice is not { IsDestroyed: false } n || timer is not { IsDestroyed: false } t) return;
        var waiting = t.Value.Length == 0;
        if (n.ActiveSelf != waiting) n.SetActive(waiting);
    }
}
