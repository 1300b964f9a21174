using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.DiceWheel;

/// <summary>
/// The round-table kit (<see cref="TableLayout"/>) wired into a <see cref="DiceWheelManager"/>, for the dice, coin and
/// wheel tables: the room and the felt, six bot seats on the sides, the player's seat, the chip rail and the crowd
/// along the bottom, the back button, the strip and the switches across the top, the countdown dial, the banner, and
/// bet areas with their total, own total and highlight. A game's scene builds its own centre piece between them.
/// </summary>
public static class DiceWheelLayout
{
    public static readonly int[] ChipValues = TableLayout.ChipValues;
    public const int SeatCount = TableLayout.SeatCount;
    public static readonly Color SeatPanelTop = TableLayout.SeatPanelTop;
    public static readonly Color OwnPillTop = TableLayout.OwnPillTop;
    public static readonly Color OwnPillBottom = TableLayout.OwnPillBottom;

    /// <summary>The room, the rail and the felt; returns the canvas.</summary>
    public static Transform Table(string feltName = "Felt") => TableLayout.Table(feltName);

    /// <summary>The countdown dial with its caption, at (<paramref name="x"/>, <paramref name="y"/>), 160 px across.</summary>
    public static void Dial(Transform canvas, DiceWheelManager m, float x, float y) => m.timertext = TableLayout.Dial(canvas, x, y);

    /// <summary>The pieces of one bet area.</summary>
    public sealed record Area(Transform Root, Transform Collider, Text Total, Text Own, GameObject Highlight);

    /// <summary>A bet area (see <see cref="TableLayout.BetArea"/>); collider and total are added to the manager's lists.</summary>
    public static Area BetArea(Transform canvas, DiceWheelManager m, string name, string title, string pays, float x, float y, float w, float h,
        Color tint, Action tap, int titleSize = 60)
    {
        var area = TableLayout.BetArea(canvas, name, title, pays, x, y, w, h, tint, tap, TableLayout.SpotText.Under(titleSize));
        m.m_ColliderList.Add(area.Collider);
        m.m_colidertext.Add(area.Total);
        return new Area(area.Root, area.Collider, area.Total, area.Own, area.Light);
    }

    /// <summary>The six bot seats (their balance in a pill, or none), the player's seat, the chip rail and the crowd.</summary>
    public static void Around(Transform canvas, DiceWheelManager m, bool seatCoins = true) =>
        m.Userprofile = TableLayout.Around(canvas, m, seatCoins ? TableLayout.SeatCoin.Pill : TableLayout.SeatCoin.None, m.ChooseChip, online: "● ONLINE");

    /// <summary>Back button, the game's title, the strip of <paramref name="cells"/> cells (each with an image and a text child)
    /// and the switches. Returns the strip's cells.</summary>
    public static List<GameObject> TopBar(Transform canvas, DiceWheelManager m, Action back, int cells = 10, string title = "")
    {
        var strip = TableLayout.TopBar(canvas, m, back, cells, withText: true);
        if (title.Length > 0)
            Ui.Label(canvas, "GameTitle", 136, 18, 400, 84, title, 40, TableArt.Gold, bold: true, align: TextAnchor.MiddleLeft);
        m.lastwinningdata = strip;
        return strip;
    }

    /// <summary>The hidden banner across the middle of the felt, with its text.</summary>
    public static void Banner(Transform canvas, DiceWheelManager m, float y = 520) => (m.showstop, m.stopbet) = TableLayout.GoldBanner(canvas, y);

    /// <summary>The bottom row (seat, chips, crowd), the seats, the top bar and the banner, in drawing order after the centre piece.</summary>
    public static List<GameObject> Frame(Transform canvas, DiceWheelManager m, Action back, string title, int stripCells = 10, bool seatCoins = true)
    {
        Around(canvas, m, seatCoins);
        var strip = TopBar(canvas, m, back, stripCells, title);
        Banner(canvas, m);
        return strip;
    }
}
