/*
 * Builds the start-up scene in code: one Managers object carries the long-lived services, and a
 * separate canvas carries the brand art, the progress bar and the small status labels. Positions
 * are laid out for a 1920 by 1080 canvas, x and y being a box's top-left corner. The managers come
 * first; the screen then hands its version label to the monitor, its slider to LoadingManager and
 * its ping label to PingManager. Brand draws the logo block from FanCard and Chip at one of two
 * sizes, and returns it to the caller.
 */
using System.Numerics;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.SceneBuilders;

/// <summary>
/// The app's first scene: the persistent managers of the whole run (REST client, pictures, main-thread
/// queue, sound, loader, scene switch, the session holder, the connectivity monitor) and the loading
/// screen, whose bar leads to the lobby or to the sign-in scene.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene)
    {
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        new GameObject(nameof(SpriteManager), managers.Transform).AddComponent<SpriteManager>();
        new GameObject(nameof(ProfileManager), managers.Transform).AddComponent<ProfileManager>();
        // On the persistent root, so the connectivity toasts keep coming after this screen has gone.
        var monitor = new GameObject(nameof(InternetMonitor), managers.Transform).AddComponent<InternetMonitor>();

        var canvas = Ui.Canvas();
        canvas.SizeDelta = new Vector2(1920, 1080);
        Ui.Image(Ui.Fill(canvas, "Background"), Theme.SignInBackground);
        Brand(canvas, 960, 440, large: true);

        // The caption and the bar share one column: 560 + 800 / 2 = 960, the middle of the canvas.
        Ui.Label(canvas, "Caption", 560, 790, 800, 44, "Shuffling the decks…", Theme.Small, Theme.AuthLilac, align: TextAnchor.MiddleCenter);
        var bar = Ui.Place(canvas, "LoadingBar", 560, 850, 800, 28);
        Ui.Image(Ui.Fill(bar, "Track"), Theme.LoadingTrack, sliced: true, raycast: false);
        // The inset of 4 on each side leaves the fill 792 by 20 at most, so a rim of the track
        // stays visible round a full bar.
        var fillArea = Ui.Fill(bar, "FillArea", 4, 4, 4, 4);
        var fill = Ui.Fill(fillArea, "Fill");
        Ui.Image(fill, Theme.LoadingFill, sliced: true, raycast: false);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0;
        // With a range of 0 to 1 the value is a fraction of the load: 0.5 fills half the bar. It
        // is display only, so the player can't drag it.
        slider.MaxValue = 1;
        slider.Value = 0;
        slider.Interactable = false;

        // The monitor is made before the canvas exists, so it gets its label here. The label
        // starts empty.
        monitor.m_version = Ui.Label(canvas, "Version", 1500, 1010, 380, 40, "", Theme.Tiny, Theme.AuthHint, align: TextAnchor.MiddleRight);
        Ui.Label(canvas, "Notice", 40, 1010, 1000, 40, "Play responsibly. For players aged 18 and above.", Theme.Tiny, Theme.AuthHint);
        var ping = Ui.Label(canvas, "Ping", 40, 30, 300, 40, "", Theme.Tiny, Theme.AuthHint);
        canvas.GameObject.AddComponent<PingManager>().pingText = ping;

        // The slider is assigned only after AddComponent returns, so LoadingManager must not read
        // it in code that runs while it is being added.
        canvas.GameObject.AddComponent<LoadingManager>().slider = slider;
    }

    /// <summary>The brand block: a glow, the name in gold, the suits and a fan of cards with chips; centred on (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    internal static Transform Brand(Transform parent, float cx, float cy, bool large)
    {
        // The scale shrinks the contents, not the 960 by 760 block. Offsets run from x = 480
        // sideways and from the top edge downwards, so at 0.82 the lowest chip ends at (640 + 45)
        // * 0.82, about 562, and the rest of the block stays empty.
        var s = large ? 1f : 0.82f;
        var brand = Ui.Place(parent, "Brand", cx - 480, cy - 380, 960, 760);
        Ui.Image(Ui.Place(brand, "Glow", 480 - 460 * s, 380 - 460 * s, 920 * s, 920 * s), Theme.SignInGlow, raycast: false);

        // A fan of three cards behind the name.
        var fan = Ui.Place(brand, "Cards", 480 - 170 * s, 80 * s, 340 * s, 260 * s);
        // The outer cards centre on 135 and 205, either side of the middle card's 170. The middle
        // one is added last so that it lies on top.
        FanCard(fan, "CardLeft", 60 * s, 40 * s, 150 * s, 210 * s, 14, "A", "♠", Theme.BrandInk, s);
        FanCard(fan, "CardRight", 130 * s, 40 * s, 150 * s, 210 * s, -14, "K", "♦", Theme.BrandRed, s);
        FanCard(fan, "CardMiddle", 95 * s, 20 * s, 150 * s, 210 * s, 0, "Q", "♥", Theme.BrandRed, s);

        Ui.Label(brand, "Title", 0, 300 * s, 960, 170 * s, "CASINO", (int)(150 * s), Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // The cast drops the fraction of the font size: at 0.82, 34 * 0.82 = 27.88 becomes 27.
        Ui.Label(brand, "Tagline", 0, 470 * s, 960, 60 * s, "Cards  •  Dice  •  Wheels  •  Real ₹ wallet", (int)(34 * s), Theme.Ink, align: TextAnchor.MiddleCenter);
        Ui.Label(brand, "Suits", 0, 540 * s, 960, 60 * s, "♠   ♥   ♦   ♣", (int)(40 * s), Theme.AuthLilac, align: TextAnchor.MiddleCenter);

        Chip(brand, "ChipRed", 480 - 300 * s, 600 * s, 110 * s, Theme.Danger);
        Chip(brand, "ChipGold", 480 - 210 * s, 640 * s, 90 * s, Theme.GoldDeep);
        Chip(brand, "ChipGreen", 480 + 200 * s, 620 * s, 100 * s, Theme.Success);
        Chip(brand, "ChipBlue", 480 + 290 * s, 590 * s, 80 * s, Theme.Accent);
        return brand;
    }

    private static void FanCard(Transform parent, string name, float x, float y, float w, float h, float angle, string rank, string suit, Color ink, float s)
    {
        var card = Ui.Place(parent, name, x, y, w, h);
        // Moving the pivot to the bottom centre makes the card swing about its lower edge, like a
        // held hand; a positive angle leans it left. The position must then be restated for the
        // new pivot, with y negative downwards: at full size the middle card gets (95 + 75, -(20 +
        // 210)) = (170, -230).
        card.Pivot = new Vector2(0.5f, 0);
        card.AnchoredPosition = new Vector2(x + w / 2, -(y + h));
        card.LocalEulerAngles = new Vector3(0, 0, angle);
        Ui.Image(Ui.Place(card, "Shadow", -14 * s, -8 * s, w + 28 * s, h + 30 * s), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(card, "Face"), Theme.BrandCard, sliced: true, raycast: false);
        Ui.Label(card, "Rank", 12 * s, 6 * s, 60 * s, 50 * s, rank, (int)(40 * s), ink, bold: true);
        Ui.Label(card, "Suit", 0, 0, w, h, suit, (int)(96 * s), ink, align: TextAnchor.MiddleCenter);
    }

    private static void Chip(Transform parent, string name, float cx, float cy, float d, Color colour)
    {
        // Callers give the chip's centre and diameter, so half the diameter comes off each to
        // reach the corner. The ring's 16% inset on each side leaves it 68% of the chip's width.
        var chip = Ui.Place(parent, name, cx - d / 2, cy - d / 2, d, d);
        Ui.Image(chip, Theme.BrandChip(colour), raycast: false);
        Ui.Image(Ui.Fill(chip, "Ring", d * 0.16f, d * 0.16f, d * 0.16f, d * 0.16f), Theme.BrandChipRing, raycast: false);
    }
}
