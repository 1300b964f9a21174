using System.Globalization;
using System.Numerics;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Rummy;

/// <summary>The turn ring of a seat as the rummy table clients drive it.</summary>
public interface IRummySeatRing
{
    string id { get; set; }
    bool ischaal { get; }
    bool start { get; set; }
    bool Enabled { get; set; }
    void StartChaal();
    void StopChaal();
}

/// <summary>The views of one seat at a rummy table, set by the scene builder.</summary>
public sealed class RummySeat
{
    public GameObject? root, occupied, empty, waiting, dropped;
    public Text? name, wallet, timertext;
    public Image? picture, slider;
    public IRummySeatRing? ring;
}

/// <summary>
/// Seats of the rummy tables: a dark plate with the player's round picture, the turn ring around it and the
/// seconds on a dark disc (readable over any picture), the name and the wallet below, and the waiting and
/// dropped markers. Pictures come through the app's shared picture cache.
/// </summary>
public static class RummySeats
{
    public const float Width = 210, Height = 230, Avatar = 120, Top = 12;
    static readonly Color Plate = TableArt.SeatPanel;

    public static RummySeat Build(Transform parent, int index, Vector2 at)
    {
        var s = new RummySeat();
        var t = Ui.Place(parent, "Seat" + index, at.X, at.Y, Width, Height);
        s.root = t.GameObject;

        var occupied = Ui.Place(t, "UserCome", 0, 0, Width, Height);
        Ui.Image(Ui.Fill(occupied, "Shadow", -14, -8, -14, -22), Theme.SoftShadow, raycast: false).Type = ImageType.Sliced;
        var plate = Ui.Place(occupied, "Plate", 0, 0, Width, Height);
        Ui.Image(plate, Shapes.RoundedRect(64, 64, 20, Plate, 2f, TableArt.GoldDeep.WithAlpha(0.8f), "seat-plate"), sliced: true, raycast: false);
        var disc = Ui.Place(occupied, "Avatar", (Width - Avatar) / 2, Top, Avatar, Avatar);
        // The stand-in figure shows until (and unless) the player's picture has come.
        Ui.Image(Ui.Fill(disc, "Placeholder", 4, 4, 4, 4), Theme.DefaultAvatar, raycast: false);
        s.picture = Ui.Image(Ui.Fill(disc, "Picture", 4, 4, 4, 4), color: Color.White.WithAlpha(0f), raycast: false);
        Ui.Image(Ui.Fill(disc, "Frame", -2, -2, -2, -2), TableArt.AvatarFrame(Plate), raycast: false);
        var ring = Ui.Image(Ui.Place(occupied, "Ring", (Width - Avatar) / 2 - 8, Top - 8, Avatar + 16, Avatar + 16), Theme.Ring, CardTableArt.RingGreen, raycast: false);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0;
        ring.GameObject.SetActive(false);
        s.slider = ring;
        var timer = Ui.Place(occupied, "Timer", (Width - 74) / 2, Top + (Avatar - 74) / 2, 74, 74);
        Ui.Image(timer, Theme.Circle, new Color(0.02f, 0.03f, 0.06f, 0.78f), raycast: false);
        s.timertext = Ui.Text(Ui.Fill(timer, "Seconds"), "", Theme.Heading, Color.White, bold: true);
        timer.GameObject.SetActive(false);

        s.name = Ui.Label(occupied, "Name", 8, Top + Avatar + 10, Width - 16, 40, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        s.wallet = Ui.Label(occupied, "Wallet", 8, Top + Avatar + 48, Width - 16, 36, "", Theme.Tiny, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        s.waiting = Marker(occupied, "WaitingMark", "WAITING", Theme.Accent);
        s.dropped = Marker(occupied, "DroppedMark", "DROPPED", Theme.Danger);
        s.dropped.SetActive(false);
        s.occupied = occupied.GameObject;

        var empty = Ui.Place(t, "NoUser", 0, 0, Width, Height);
        var chair = Ui.Place(empty, "Disc", (Width - Avatar) / 2, Top, Avatar, Avatar);
        Ui.Image(chair, TableArt.Person(Color.Hex("#2A3348"), Color.Hex("#48546E")), Color.White.WithAlpha(0.55f), raycast: false);
        Ui.Image(Ui.Fill(chair, "Ring", -4, -4, -4, -4), Theme.Ring, Color.White.WithAlpha(0.25f), raycast: false);
        Ui.Label(empty, "Caption", 0, Top + Avatar + 10, Width, 40, "Empty seat", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        s.empty = empty.GameObject;
        occupied.GameObject.SetActive(index == 0);
        empty.GameObject.SetActive(index != 0);
        return s;
    }

    static GameObject Marker(Transform seat, string name, string text, Color colour)
    {
        var m = Ui.Place(seat, name, (Width - 140) / 2, Top + Avatar - 22, 140, 30);
        Ui.Image(m, Theme.Pill, colour, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(m, "Text"), text, Theme.Tiny - 4, Color.White, bold: true);
        return m.GameObject;
    }

    /// <summary>A wallet text as a seat shows it: "₹" and two decimals, or the text as it came when it is no number.</summary>
    public static string WalletText(string wallet) =>
        decimal.TryParse(wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var w) ? "₹" + w.ToString("F2", CultureInfo.InvariantCulture) : wallet;

    /// <summary>Shows a seated player's picture through the app's shared picture cache; the own seat shows the player's own.</summary>
    public static void ShowPicture(RummySeat seat, string file, bool own)
    {
        if (own) CardTableKit.OwnPicture(seat.picture);
        else CardTableKit.Picture(seat.picture, file);
    }

    /// <summary>A card back flying between two points of the table (a draw or a discard of another player), gone on arrival.</summary>
    public static void FlyCardBack(Transform layer, Vector2 fromWorld, Vector2 toWorld, float seconds = 0.5f, float scale = 0.7f)
    {
        var t = Ui.Place(layer, "FlyingCard", 0, 0, RummyCardView.Width, RummyCardView.Height);
        Ui.Image(t, RummyCardView.Back, raycast: false);
        t.LocalScale = new Vector3(scale, scale, 1);
        RummyHandBoard.PlaceCentre(t, fromWorld);
        var d = toWorld - fromWorld;
        t.TweenMove(t.Position + new Vector3(d.X, d.Y, 0), seconds).SetEase(Ease.Linear).OnComplete(() => GameObject.Destroy(t.GameObject));
    }
}
