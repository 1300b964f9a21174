/*
 * Builds a scene entirely in code and connects one pop-up window to it. Build makes the canvas
 * objects, gets the window from BonusWindow and hands the same window to the table button's
 * handler and to a ToolkitDemo on the canvas. At start ToolkitDemo passes it to the GuiController
 * beside it. RefreshWindow in DemoWindow then runs the bar, whose change event writes the
 * percentage. The window's fields have to be filled before its OnCreated runs, because listeners
 * are attached there and a null field is passed over.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>
/// A small scene that shows the toolkit at work: a table under an arched, flashing title, and a
/// window opened through the window manager with its dimming fader, a progress bar counting up,
/// a segment bar, a toggle and a button that closes it. "BONUS" on the table opens it again.
/// </summary>
public static class ToolkitDemoScene
{
    public static void Build(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var gui = canvas.AddComponent<GuiController>();
        gui.MessageWindowPrefab = WindowTemplates.MessageBox();

        var sky = new GameObject("Background", canvas.Transform);
        sky.Transform.Stretch();
        var gradient = sky.AddComponent<UIGradient>();
        gradient.GradientType = GType.Vertical;
        gradient.BlendMode = GBlend.Override;
        gradient.EffectGradient = new ColorGradient((0f, Color.Hex("#0B1F2A")), (1f, Color.Hex("#3B1E5A")));

        var table = new GameObject("Table", canvas.Transform);
        table.Transform.SetSize(1500, 620);
        table.Transform.AnchoredPosition = new Vector2(0, -120);
        var felt = table.AddComponent<Image>();
        felt.Sprite = ToolkitArt.RoundedPanel(48, Color.Hex("#1F7A4A"), Color.Hex("#0E4A2B"));
        felt.Type = ImageType.Sliced;
        // Decoration such as the felt, the coins and the title takes no raycasts, so it cannot
        // catch a pointer meant for a button.
        felt.RaycastTarget = false;

        // One sprite is made before the loop and shared by the coins, so adding a spot to the
        // array costs no new picture.
        var coinSprite = ToolkitArt.Coin(40, Color.Hex("#F5C542"), Color.Hex("#C8901E"));
        var coinSpots = new[] { new Vector2(-600, -80), new Vector2(-520, 40), new Vector2(-450, -140), new Vector2(560, -60), new Vector2(620, 60), new Vector2(480, 120) };
        for (var i = 0; i < coinSpots.Length; i++)
        {
            var coin = new GameObject("Coin" + i, table.Transform);
            coin.Transform.SetSize(80, 80);
            coin.Transform.AnchoredPosition = coinSpots[i];
            var image = coin.AddComponent<Image>();
            image.Sprite = coinSprite;
            image.RaycastTarget = false;
        }

        var title = new GameObject("Title", canvas.Transform);
        title.Transform.SetSize(1200, 160);
        title.Transform.AnchoredPosition = new Vector2(0, 330);
        var arched = title.AddComponent<EasyTextDeformer>();
        arched.text = "LUCKY  TOOLKIT";
        arched.FontSize = 96;
        arched.Bold = true;
        arched.Alignment = TextAnchor.MiddleCenter;
        arched.Color = Color.Hex("#F5C542");
        arched.RaycastTarget = false;
        // The end points are 1200 apart, the same as the title's width, and at equal height.
        // Change them together with the size set above to keep the arch centred over its object.
        arched.handlesPositions = ProcCurve.Arc2D(new Vector3(-600, -50, 0), new Vector3(600, -50, 0), 70f, 9);
        var flash = title.AddComponent<FlashColorComponent>();
        flash.fromColor = Color.Hex("#F5C542");
        flash.toColor = Color.Hex("#FFF4C2");
        flash.period = 1.6f;

        var window = BonusWindow();
        var bonus = WindowTemplates.AddButton(table.Transform, "Bonus", "BONUS", new Vector2(0, -220), new Vector2(260, 84), Color.Hex("#F5C542"), Color.Hex("#C8901E"));
        var opener = bonus.GameObject.AddComponent<ShowGuiPopUp>();
        // The handler captures the window built above, so each click passes the same object that
        // ToolkitDemo opens at start.
        bonus.OnClick.AddListener(() => opener.ShowPopUp(window));
        // ToolkitDemo looks for a GuiController on its own object, so it has to be added to the
        // canvas and not to a child.
        canvas.AddComponent<ToolkitDemo>().window = window;
    }

    /// <summary>The window: caption, a counting progress bar with its percentage, a segment bar, a toggle and an OK button.</summary>
    internal static PopUpsController BonusWindow()
    {
        var options = new WindowOpions(new ScaleAnim { scaleType = ScaleType.CenterXY, time = 0.25f }, new ScaleAnim { scaleType = ScaleType.CenterXY, time = 0.2f })
        {
            instantiatePosition = Position.Center,
            inEase = EaseAnim.EaseOutBack,
            outEase = EaseAnim.EaseInBack,
        };
        var window = WindowTemplates.Create<DemoWindow>("DailyBonus", new Vector2(820, 540), options);
        window.description = "daily bonus";
        var panel = WindowTemplates.Panel(window);

        var caption = WindowTemplates.AddLabel(panel, "Caption", "DAILY BONUS", new Vector2(0, 210), new Vector2(760, 70), 48, bold: true);
        caption.Color = WindowTemplates.Accent;
        WindowTemplates.AddLabel(panel, "Hint", "Level progress", new Vector2(0, 130), new Vector2(700, 40), 26).Color = new Color(1, 1, 1, 0.85f);

        // The progress bar: a dark track and a filled picture on top.
        var track = new GameObject("Track", panel);
        track.Transform.SetSize(640, 48);
        track.Transform.AnchoredPosition = new Vector2(0, 70);
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = ToolkitArt.RoundedPanel(16, Color.Hex("#0E0A1F"), Color.Hex("#1A1433"));
        trackImage.Type = ImageType.Sliced;
        var fill = new GameObject("Fill", track.Transform);
        fill.Transform.Stretch(6, 6, 6, 6);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Color.Hex("#4CC46A");
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // Starts empty to agree with the label's initial "0%"; both stay so until the tween in
        // RefreshWindow moves the bar.
        fillImage.FillAmount = 0f;
        var bar = track.AddComponent<SimpleSlider>();
        bar.fillImage = fillImage;
        window.bar = bar;
        // The label hangs on the track and not on the fill, and is as wide as the track, so the
        // number has the full width whatever the fill shows.
        window.percent = WindowTemplates.AddLabel(track.Transform, "Percent", "0%", Vector2.Zero, new Vector2(640, 48), 26, bold: true);

        // Ten segments of the daily streak.
        var segments = new GameObject("Streak", panel);
        segments.Transform.SetSize(640, 40);
        segments.Transform.AnchoredPosition = new Vector2(0, -10);
        var streak = segments.AddComponent<ProgressBarSlider>();
        var images = new Image?[10];
        var slotSprite = ToolkitArt.RoundedPanel(8, Color.Hex("#0E0A1F"), Color.Hex("#1A1433"));
        for (var i = 0; i < 10; i++)
        {
            var slot = new GameObject("Slot" + (i + 1), segments.Transform);
            slot.Transform.SetSize(56, 36);
            // Slots are 56 wide at a step of 64, which leaves gaps of 8. Positions run from -288
            // for i = 0 to -288 + 9 * 64 = 288 for i = 9, so the row is symmetric and its outer
            // edges, at 316 either side, fit the 640 width.
            slot.Transform.AnchoredPosition = new Vector2(-288 + i * 64, 0);
            var slotImage = slot.AddComponent<Image>();
            slotImage.Sprite = slotSprite;
            slotImage.Type = ImageType.Sliced;
        }
        for (var i = 0; i < 10; i++)
        {
            var seg = new GameObject("Day" + (i + 1), segments.Transform);
            seg.Transform.SetSize(56, 36);
            // Must use the same formula and size as the slots, so that each segment lies exactly
            // over its own slot.
            seg.Transform.AnchoredPosition = new Vector2(-288 + i * 64, 0);
            var img = seg.AddComponent<Image>();
            img.Sprite = ToolkitArt.RoundedPanel(8, Color.Hex("#F5C542"), Color.Hex("#C8901E"));
            img.Type = ImageType.Sliced;
            // Stored left to right, so the array's order matches the order on screen.
            images[i] = img;
        }
        streak.full = images;
        // The images are assigned first, so the value has segments to act on; 0.7 of ten segments
        // is seven.
        streak.SetValueWithoutNotify(0.7f);

        var toggleObject = new GameObject("Music", panel);
        toggleObject.Transform.SetSize(240, 64);
        toggleObject.Transform.AnchoredPosition = new Vector2(-160, -110);
        var toggleImage = toggleObject.AddComponent<Image>();
        toggleImage.Sprite = ToolkitArt.RoundedPanel(14, Color.Hex("#5B4A8A"), Color.Hex("#3A2E5E"));
        toggleImage.Type = ImageType.Sliced;
        var toggle = toggleObject.AddComponent<ToggleButton>();
        toggle.onText = "MUSIC ON";
        toggle.offText = "MUSIC OFF";
        toggle.isOn = true;
        // The starting text repeats onText because isOn starts true; change the three together.
        toggle.onOffText = WindowTemplates.AddLabel(toggleObject.Transform, "Label", "MUSIC ON", Vector2.Zero, new Vector2(240, 64), 24, bold: true);

        var ok = WindowTemplates.AddButton(panel, "Ok", "COLLECT", new Vector2(160, -110), new Vector2(240, 64), Color.Hex("#4CC46A"), Color.Hex("#23863D"));
        window.ok = ok;
        WindowTemplates.AddLabel(panel, "Note", "Play coins only", new Vector2(0, -205), new Vector2(700, 36), 22).Color = new Color(1, 1, 1, 0.6f);
        return window;
    }
}

/// <summary>The demo's window: counts its bar up while it opens and closes on its button.</summary>
public class DemoWindow : PopUpsController
{
    public SimpleSlider? bar;
    /// <summary>
    /// May be null: the SetText extension ignores a missing or destroyed label.
    /// </summary>
    public Text? percent;
    public Button? ok;

    protected override void OnCreated()
    {
        ok?.OnClick.AddListener(() => CloseWindow());
        // The value is a fraction turned into a whole percentage: 0.65 is shown as "65%".
        bar?.OnValueChanged.AddListener(v => percent.SetText($"{MathF.Round(v * 100f)}%"));
    }

    /// <summary>
    /// Each call starts a new tween from 0, so the bar counts up again on every refresh. The
    /// percentage is not written here but by the listener added in OnCreated.
    /// </summary>
    public override void RefreshWindow()
    {
        if (bar == null) return;
        // The local copy is known to be non-null inside the callback, and keeps the running tween
        // on this bar even if the field is changed.
        var target = bar;
        SimpleTween.Value(GameObject, 0f, 0.65f, 0.3f).SetEase(EaseAnim.EaseOutCubic).SetOnUpdate(v => target.SetFillAmount(v));
    }
}

/// <summary>Opens the demo's window once the scene has been laid out.</summary>
public class ToolkitDemo : Component
{
    public PopUpsController? window;

    /// <summary>
    /// Reads the field at start because Build assigns it only after AddComponent has returned.
    /// Without a GuiController on the object nothing is opened.
    /// </summary>
    protected override void OnStarted() => GetComponent<GuiController>()?.ShowPopUp(window);
}
