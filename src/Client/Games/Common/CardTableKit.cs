using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Common;

/// <summary>The views of one seat of a seated card table, as <see cref="CardTableKit.Seat"/> builds them.</summary>
public sealed class CardSeatParts
{
    public GameObject root = null!, occupied = null!, empty = null!, highlight = null!, cardHolder = null!, badge = null!;
    public Image picture = null!, ring = null!, badgePlate = null!;
    public Text name = null!, wallet = null!, timer = null!, badgeText = null!, betText = null!;
    public GameObject bet = null!;
    public Image[] cards = [];
    /// <summary>Markers under the picture, by what they say.</summary>
    public readonly Dictionary<string, GameObject> markers = new();
    /// <summary>Where the seat's chips start from and land.</summary>
    public Transform chipSpot = null!;
}

/// <summary>
/// What the Teen Patti and Poker tables share: the seat (picture in a gold frame with its turn ring, name and
/// wallet plate, cards, markers, a move badge, a bet badge and the winner's glow), the pictures through the
/// app's picture cache, chips, card turns and flights, the music and sound switches and the reconnect overlay.
/// </summary>
public static class CardTableKit
{
    public const float SeatWidth = 230, SeatHeight = 250;
    public static readonly Color PlateTop = Color.Hex("#2B1A20");

    /// <summary>
    /// A seat whose picture's top-left corner is at (x, y); its <paramref name="cardCount"/> cards lie at
    /// (cardX, cardY) from that corner, <paramref name="cardWidth"/> wide, overlapping a little.
    /// </summary>
    public static CardSeatParts Seat(Transform parent, string name, float x, float y, int cardCount, float cardX, float cardY, float cardWidth,
        params string[] markers)
    {
        var s = new CardSeatParts();
        var t = Ui.Place(parent, name, x, y, SeatWidth, SeatHeight);
        s.root = t.GameObject;
        var glow = Ui.Place(t, "WinHighlight", -60, -70, SeatWidth + 120, SeatWidth + 120);
        Ui.Image(glow, CardTableArt.WinGlow, raycast: false);
        // About its middle, so that it pulses in place.
        glow.Pivot = new Vector2(0.5f, 0.5f);
        glow.AnchoredPosition = new Vector2(-60 + (SeatWidth + 120) / 2, 70 - (SeatWidth + 120) / 2);
        var winner = Ui.Place(glow, "Winner", 115, 8, 150, 44);
        Ui.Image(winner, TableArt.Pill(Color.Hex("#FFE27A"), Color.Hex("#D39A1C")), sliced: true, raycast: false);
        Ui.Text(winner, "WINNER", Theme.Tiny, Color.Hex("#3A2205"), bold: true);
        glow.GameObject.SetActive(false);
        s.highlight = glow.GameObject;

        var occupied = Ui.Fill(t, "Profile");
        s.occupied = occupied.GameObject;
        var holder = Ui.Place(occupied, "Cards", cardX, cardY, cardWidth * (1 + 0.62f * (cardCount - 1)), cardWidth * 1.4f);
        s.cardHolder = holder.GameObject;
        s.cards = new Image[cardCount];
        for (var i = 0; i < cardCount; i++)
        {
            var slot = Ui.Place(holder, "Card" + (i + 1), i * cardWidth * 0.62f, 0, cardWidth, cardWidth * 1.4f);
            // Centred so a card turns about its middle.
            s.cards[i] = Ui.Image(Ui.Centre(slot, "Face", cardWidth, cardWidth * 1.4f), CardFaces.Back, raycast: false);
        }
        holder.GameObject.SetActive(false);

        Ui.Image(Ui.Place(occupied, "RingTrack", 35, -10, 160, 160), CardTableArt.RingTrack, raycast: false);
        var disc = Ui.Place(occupied, "Avatar", 50, 5, 130, 130);
        Ui.Image(disc, TableArt.Person(Color.Hex("#3A3F4A"), Color.Hex("#8C95A8")), raycast: false);
        s.picture = Ui.Image(Ui.Fill(disc, "Picture"), raycast: false);
        s.picture.Color = Color.White.WithAlpha(0f);
        Ui.Image(Ui.Place(occupied, "Frame", 42, -3, 146, 146), TableArt.AvatarFrame(Color.Clear), raycast: false);
        s.ring = Ui.Image(Ui.Place(occupied, "Ring", 35, -10, 160, 160), CardTableArt.TurnRing, CardTableArt.RingGreen, raycast: false);
        s.ring.Type = ImageType.Filled;
        s.ring.FillMethod = FillMethod.Radial360;
        s.ring.FillOrigin = FillOrigin.Top;
        s.ring.GameObject.SetActive(false);
        var timerPlate = Ui.Place(occupied, "TimerPlate", 148, -14, 56, 56);
        Ui.Image(timerPlate, Theme.Circle, Color.Hex("#0E0A0C").WithAlpha(0.9f), raycast: false);
        s.timer = Ui.Text(Ui.Fill(timerPlate, "Seconds"), "", Theme.Small, Color.White, bold: true);
        timerPlate.GameObject.SetActive(false);

        var plate = Ui.Place(occupied, "Plate", 5, 150, 220, 84);
        Ui.Image(plate, TableArt.Pill(PlateTop, TableArt.SeatPanel), sliced: true, raycast: false);
        s.name = Ui.Label(plate, "Name", 12, 6, 196, 38, "", Theme.Tiny, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
        s.wallet = Ui.Label(plate, "Wallet", 12, 42, 196, 34, "", Theme.Tiny, TableArt.Gold, bold: true, align: TextAnchor.MiddleCenter);

        foreach (var m in markers)
        {
            var (text, colour) = MarkerStyle(m);
            var mark = Ui.Place(occupied, m + "Mark", 55, 112, 120, 34);
            Ui.Image(mark, TableArt.Pill(colour, Color.LerpUnclamped(colour, Color.Black, 0.45f)), sliced: true, raycast: false);
            Ui.Text(Ui.Fill(mark, "Text"), text, Theme.Tiny - 4, Color.White, bold: true);
            mark.GameObject.SetActive(false);
            s.markers[m] = mark.GameObject;
        }

        var bet = Ui.Place(occupied, "Bet", 45, 238, 140, 40);
        Ui.Image(bet, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true, raycast: false);
        s.betText = Ui.Text(Ui.Fill(bet, "Amount"), "", Theme.Tiny, Color.Hex("#2A1A05"), bold: true);
        bet.GameObject.SetActive(false);
        s.bet = bet.GameObject;

        var badge = Ui.Place(t, "MoveBadge", 35, -64, 160, 50);
        s.badgePlate = Ui.Image(badge, CardTableArt.Badge(Theme.Accent), sliced: true, raycast: false);
        s.badgeText = Ui.Text(Ui.Fill(badge, "Text"), "", Theme.Small, Color.White, bold: true);
        badge.GameObject.SetActive(false);
        s.badge = badge.GameObject;
        s.chipSpot = Ui.Place(t, "ChipSpot", 115, 70, 0, 0);

        var empty = Ui.Fill(t, "NoUser");
        Ui.Image(Ui.Place(empty, "Disc", 50, 5, 130, 130), TableArt.Person(Color.Hex("#241A1E"), Color.Hex("#4A3A40")), raycast: false);
        Ui.Image(Ui.Place(empty, "Frame", 42, -3, 146, 146), TableArt.AvatarFrame(Color.Clear), Color.White.WithAlpha(0.35f), raycast: false);
        Ui.Label(empty, "Caption", 0, 150, SeatWidth, 40, "EMPTY SEAT", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        s.empty = empty.GameObject;
        occupied.GameObject.SetActive(false);
        return s;
    }

    static (string Text, Color Colour) MarkerStyle(string marker) => marker switch
    {
        "Blind" => ("BLIND", Color.Hex("#2E6FD6")),
        "Seen" => ("SEEN", Color.Hex("#1E9E55")),
        "Packed" => ("PACKED", Color.Hex("#8A1F2A")),
        "Waiting" => ("WAITING", Color.Hex("#6B7280")),
        _ => (marker.ToUpperInvariant(), Theme.Accent),
    };

    public static void SetActive(GameObject? go, bool on)
    {
        if (go is { IsDestroyed: false } && go.ActiveSelf != on) go.SetActive(on);
    }

    // ---- pictures ----------------------------------------------------------------------------------------

    /// <summary>
    /// Puts the picture named <paramref name="fileName"/> (under the service's picture folder) on the seat, through the
    /// app's shared picture cache; without a name, or while it downloads, the seat's placeholder figure shows.
    /// </summary>
    public static async void Picture(Image? picture, string fileName)
    {
        if (picture is not { IsDestroyed: false }) return;
        if (fileName.Length == 0)
        {
            Wanted.Remove(picture);
            Set(picture, null);
            return;
        }
        var url = Configuration.ProfileImage + fileName;
        if (Wanted.TryGetValue(picture, out var was) && was == url) return;
        Wanted.AddOrUpdate(picture, url);
        var sprite = await AvatarCache.Shared.Get(url, Download);
        // A seat that took another player meanwhile keeps the newer picture.
        if (picture.IsDestroyed || !Wanted.TryGetValue(picture, out var now) || now != url) return;
        Set(picture, sprite);
    }

    /// <summary>The signed-in player's own picture: the lobby's, else the stored picture's file.</summary>
    public static void OwnPicture(Image? picture)
    {
        if (picture is not { IsDestroyed: false }) return;
        if (LobbyPictures.profile_image is { } mine)
        {
            Wanted.Remove(picture);
            Set(picture, mine);
        }
        else Picture(picture, Configuration.GetProfilePic());
    }

    /// <summary>The picture each seat image asked for last.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Image, string> Wanted = new();

    static void Set(Image picture, Sprite? sprite)
    {
        picture.Sprite = sprite == null ? null : CardTableArt.Round(sprite);
        picture.Color = Color.White.WithAlpha(sprite == null ? 0f : 1f);
    }

    static Task<Sprite?> Download(string url) =>
        ImageUtil.Instance is { IsDestroyed: false } images ? images.GetSpriteFromURLAsync(url) : Task.FromResult<Sprite?>(null);

    // ---- chips, cards and motion -----------------------------------------------------------------------------

    /// <summary>A chip for an amount in rupees: the casino chip painted with the whole rupees, <paramref name="size"/> across.</summary>
    public static Image Chip(Transform parent, string name, string amount, float size)
    {
        var rupees = double.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? (int)Math.Max(1, Math.Round(a)) : 1;
        var t = Ui.Centre(parent, name, size, size);
        return Ui.Image(t, TableArt.Chip(rupees), raycast: false);
    }

    /// <summary>Moves <paramref name="t"/> to a world point and scales it, both linear; <paramref name="done"/> runs on arrival.</summary>
    public static void Fly(Transform t, Vector3 world, float seconds, float scale, Action? done = null)
    {
        var move = t.TweenMove(world, seconds).SetEase(Ease.Linear).SetLink(t.GameObject);
        t.TweenScale(scale, seconds).SetEase(Ease.Linear).SetLink(t.GameObject);
        if (done != null) move.OnComplete(done);
    }

    /// <summary>Turns a card over about its middle and shows <paramref name="face"/> once it stands edge on.</summary>
    public static void Turn(Image? card, Sprite? face, float delay = 0, float seconds = 0.3f)
    {
        if (card is not { IsDestroyed: false } || face == null) return;
        var t = card.Transform;
        Tween.Kill(t);
        if (card.Sprite == face)
        {
            t.LocalScale = Vector3.One;
            return;
        }
        t.TweenScale(new Vector3(0f, 1f, 1f), seconds / 2).SetDelay(delay).SetEase(Ease.InQuad).SetLink(card.GameObject).OnComplete(() =>
        {
            if (card.IsDestroyed) return;
            card.Sprite = face;
            t.TweenScale(Vector3.One, seconds / 2).SetEase(Ease.OutQuad).SetLink(card.GameObject);
        });
    }

    /// <summary>A dealt card back at the dealer point, shown, at the size of the card it will land on.</summary>
    public static void PlaceAt(Image card, Transform start, Transform end)
    {
        var t = card.Transform;
        t.Position = start.Position;
        t.LocalEulerAngles = start.LocalEulerAngles;
        t.LocalScale = start.LocalScale;
        t.SizeDelta = end.SizeDelta;
        card.Sprite = CardFaces.Back;
        card.GameObject.SetActive(true);
    }

    /// <summary>
    /// A dealt card's flight: position and turn blend linearly from where it is to <paramref name="end"/> over the
    /// time given, its scale to the end's; it then stands exactly there and <paramref name="landed"/> runs.
    /// </summary>
    public static IEnumerator FlyCard(Image card, Transform end, float seconds, Action landed)
    {
        var t = card.Transform;
        var from = t.Position;
        var fromAngle = t.LocalEulerAngles;
        var fromScale = t.LocalScale;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            if (card.IsDestroyed || end.GameObject.IsDestroyed) yield break;
            elapsed += Time.DeltaTime;
            var k = Math.Clamp(elapsed / seconds, 0f, 1f);
            var scale = end.LossyScale.X / Math.Max(t.Parent?.LossyScale.X ?? 1f, 0.0001f);
            t.Position = Vector3.Lerp(from, end.Position, k);
            t.LocalEulerAngles = Vector3.Lerp(fromAngle, end.LocalEulerAngles, k);
            t.LocalScale = Vector3.Lerp(fromScale, Vector3.One * scale, k);
            yield return null;
        }
        if (card.IsDestroyed || end.GameObject.IsDestroyed) yield break;
        t.Position = end.Position;
        landed();
    }

    /// <summary>Shows a card at once, face or back, standing straight.</summary>
    public static void Show(Image? card, Sprite? sprite)
    {
        if (card is not { IsDestroyed: false }) return;
        Tween.Kill(card.Transform);
        card.Transform.LocalScale = Vector3.One;
        card.Sprite = sprite ?? CardFaces.Back;
    }

    /// <summary>A raise slider (0 to 100) on a dark track, its fill in gold and a chip for the handle.</summary>
    public static Slider RaiseSlider(Transform parent, string name, float x, float y, float w, float h)
    {
        var t = Ui.Place(parent, name, x, y, w, h);
        var track = Ui.Image(Ui.Fill(t, "Track", 0, h * 0.3f, 0, h * 0.3f), TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#2B1A20")), sliced: true);
        var fillArea = Ui.Fill(t, "FillArea", 0, h * 0.3f, 0, h * 0.3f);
        var fill = Ui.Fill(fillArea, "Fill");
        Ui.Image(fill, TableArt.Pill(Color.Hex("#F5C542"), Color.Hex("#C98A12")), sliced: true, raycast: false);
        var slideArea = Ui.Fill(t, "HandleSlideArea", h / 2, 0, h / 2, 0);
        var handle = Ui.Centre(slideArea, "Handle", h, h);
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        Ui.Image(handle, TableArt.Chip(100), raycast: false);
        var slider = t.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    // ---- switches and the overlay ------------------------------------------------------------------------------

    /// <summary>The music and sound switches on a dark pill at (x, y), 350 × 88.</summary>
    public static (Toggle Music, Toggle Sound) Switches(Transform canvas, float x, float y)
    {
        var switches = Ui.Place(canvas, "Switches", x, y, 350, 88);
        Ui.Image(switches, TableArt.Pill(Color.Hex("#1A0F12"), Color.Hex("#0A0608")), sliced: true, raycast: false);
        var music = Ui.Toggle(switches, "Music", 28, 24, 150, 40, "Music", size: Theme.Small);
        var sound = Ui.Toggle(switches, "Sound", 186, 24, 150, 40, "Sound", size: Theme.Small);
        return (music, sound);
    }

    /// <summary>Binds the switches to the stored "music" and "sound" preferences.</summary>
    public static void BindSwitches(Toggle? music, Toggle? sound)
    {
        RoundSwitches.Bind(music, Configuration.GetMusic() == "on", RoundSwitches.MusicChanged);
        RoundSwitches.Bind(sound, Configuration.GetSound() == "on", RoundSwitches.SoundChanged);
    }

    /// <summary>The dimmed "Reconnecting…" overlay shown while the table's connection is down; hidden at first.</summary>
    public static GameObject ReconnectOverlay(Transform canvas, string name = "Reconn_Canvas")
    {
        var overlay = Ui.Fill(canvas, name);
        Ui.Image(overlay, color: Theme.Dim);
        var panel = Ui.Panel(overlay, "Panel", 660, 440, 600, 200);
        Ui.Text(Ui.Fill(panel.Transform, "Text"), "Reconnecting to the table…", Theme.Heading, Theme.Ink, bold: true);
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
