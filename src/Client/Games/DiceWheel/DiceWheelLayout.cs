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

    /// <summary>Six bot seats, three a side, their balance in a pill (or none).</summary>
    public static void Seats(Transform canvas, DiceWheelManager m, bool showCoin = true)
    {
        foreach (var seat in TableLayout.Seats(canvas, showCoin ? TableLayout.SeatCoin.Pill : TableLayout.SeatCoin.None))
        {
            m.profiles.Add(seat.Root);
            m.m_Bots.Add(seat.Bot);
        }
    }

    /// <summary>The player's seat at the bottom left.</summary>
    public static void PlayerSeat(Transform canvas, DiceWheelManager m)
    {
        var seat = TableLayout.Player(canvas);
        (m.UserProfilePic, m.UserNameText, m.UserWalletText, m.Userprofile) = (seat.Avatar, seat.Name, seat.Wallet, seat.Root);
    }

    /// <summary>The chip rail, the first chip chosen.</summary>
    public static void Chips(Transform canvas, DiceWheelManager m)
    {
        var rail = TableLayout.Chips(canvas, m.ChooseChip);
        m.btns.AddRange(rail.Chips);
        m.coins.AddRange(rail.Coins);
        (m.buttons, m.particleSystems, m.buttonclicked, m.betamount) = (rail.Buttons, rail.Glows, rail.First, rail.FirstValue);
    }

    /// <summary>The crowd panel at the bottom right.</summary>
    public static void Crowd(Transform canvas, DiceWheelManager m) => m.onlineuser = TableLayout.Crowd(canvas, "● ONLINE");

    /// <summary>Back button, the game's title, the strip of <paramref name="cells"/> cells (each with an image and a text child)
    /// and the switches. Returns the strip's cells.</summary>
    public static List<GameObject> TopBar(Transform canvas, DiceWheelManager m, Action back, int cells = 10, string title = "")
    {
        TableLayout.Back(canvas, back);
        if (title.Length > 0)
            Ui.Label(canvas, "GameTitle", 136, 18, 400, 84, title, 40, TableArt.Gold, bold: true, align: TextAnchor.MiddleLeft);
        var strip = TableLayout.Strip(canvas, cells, withText: true);
        m.lastwinningdata = strip;
        (m.musicToggle, m.soundToggle) = TableLayout.Switches(canvas);
        return strip;
    }

    /// <summary>The hidden banner across the middle of the felt, with its text.</summary>
    public static void Banner(Transform canvas, DiceWheelManager m, float y = 520) => (m.showstop, m.stopbet) = TableLayout.GoldBanner(canvas, y);

    /// <summary>The bottom row (seat, chips, crowd), the seats, the top bar and the banner, in drawing order after the centre piece.</summary>
    public static List<GameObject> Frame(Transform canvas, DiceWheelManager m, Action back, string title, int stripCells = 10, bool seatCoins = true)
    {
        Seats(canvas, m, seatCoins);
        PlayerSeat(canvas, m);
        Chips(canvas, m);
        Crowd(canvas, m);
        var strip = TopBar(canvas, m, back, stripCells, title);
        Banner(canvas, m);
        return strip;
    }
}
