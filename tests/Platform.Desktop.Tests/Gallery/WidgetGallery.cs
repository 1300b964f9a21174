/*
 * Builds one static scene of sample widgets, used as a picture to look at and capture. Register
 * stores Build under SceneName; when the scene loads, Build first makes the shared sprites, then
 * the canvas, background and title, and then hands twelve cards to one method apiece. Those
 * methods position most parts through Place and Label, whose coordinates count from the parent's
 * top-left corner, and use the MakeButton, MakeToggle and MakeDropdown helpers for composite
 * widgets. Objects created later draw over earlier ones, so backgrounds come before their
 * contents.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Platform.Desktop.Tests.Gallery;

/// <summary>
/// A scene that shows every widget of the platform on one 1280×720 screen, twelve cards in a
/// 4 × 3 grid: images, text, buttons, toggles, slider, input fields, dropdown, scroll view,
/// layout groups, canvas group, particles and a frame animator. Placement helpers take
/// top-left coordinates in pixels (y down), as a designer reads a mock-up.
/// </summary>
public static class WidgetGallery
{
    public const string SceneName = "WidgetGallery";
    /// <summary>
    /// Build does not read these: its grid uses literal numbers chosen for 1280×720, so changing
    /// the size here moves no card.
    /// </summary>
    public const int Width = 1280, Height = 720;

    private static readonly Color Felt = Color.Hex("#0B3D2E");
    private static readonly Color CardTop = Color.Hex("#1E2A38");
    private static readonly Color CardBottom = Color.Hex("#141C26");
    private static readonly Color Gold = Color.Hex("#F2C14E");
    private static readonly Color Ink = Color.Hex("#E8EEF5");
    private static readonly Color Muted = Color.Hex("#8FA3B8");
    private static readonly Color Accent = Color.Hex("#2E9CDB");

    /// <summary>
    /// Shared by the cards and kept in static fields, so a second build of the scene reuses them.
    /// They are null until MakeArt has run.
    /// </summary>
    private static Sprite? _card, _button, _pill, _circle, _check;

    public static void Register() => Scenes.Register(SceneName, Build);

    /// <summary>
    /// Must run before any card is built, because the card methods read the sprite fields directly.
    /// The ??= operator makes a repeated call harmless. The card and button shapes carry their own
    /// colours; the pill, circle and check are white so that the Image colour decides how they
    /// look.
    /// </summary>
    private static void MakeArt()
    {
        _card ??= Shapes.RoundedRect(48, 48, 14, CardTop, CardBottom, 1.5f, Color.Hex("#2C3B4D"), 0f, "card");
        _button ??= Shapes.RoundedRect(48, 48, 12, Color.Hex("#3BB273"), Color.Hex("#23864F"), 0f, null, 0.6f, "button");
        _pill ??= Shapes.RoundedRect(32, 32, 16, Color.White, name: "pill");
        _circle ??= Shapes.Circle(64, Color.White, name: "circle");
        _check ??= Shapes.RoundedRect(24, 24, 5, Color.White, name: "check");
    }

    public static void Build(Scene scene)
    {
        MakeArt();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;
        var bg = new GameObject("Background", root);
        bg.Transform.Stretch();
        // Unlike the shared shapes, this gradient is made anew on each build. It is just 4×64
        // pixels and is stretched over the whole canvas.
        bg.AddComponent<Image>().Sprite = Shapes.VerticalGradient(4, 64, Color.Hex("#12503C"), Felt);

        var title = Label(root, "Title", 24, 10, 800, 36, "Widget gallery", 26, Ink, bold: true);
        title.Alignment = TextAnchor.MiddleLeft;

        // Four columns end at 24 + 4 × 300 + 3 × 16 = 1272 and three rows at 56 + 3 × 208 + 2 × 14
        // = 708, so the grid just fits 1280×720. A larger card or gap needs a smaller one
        // elsewhere.
        const int cw = 300, ch = 208, gx = 16, gy = 14, x0 = 24, y0 = 56;
        // Draws the frame and caption, and returns the card's transform as the parent for its
        // contents. Card(3, 2) lands at x = 24 + 3 × 316 = 972 and y = 56 + 2 × 222 = 500. The
        // caption ends at y 32, so contents start below that; they mostly keep to x 16–284, a
        // margin of 16 on both sides.
        Transform Card(int col, int row, string name)
        {
            var x = x0 + col * (cw + gx);
            var y = y0 + row * (ch + gy);
            var card = Place(root, name, x, y, cw, ch);
            var img = card.GameObject.AddComponent<Image>();
            img.Sprite = _card;
            img.Type = ImageType.Sliced;
            Label(card, "Caption", 14, 8, cw - 28, 24, name, 17, Gold, bold: true);
            return card;
        }

        Images(Card(0, 0, "Images"));
        Texts(Card(1, 0, "Text"));
        Buttons(Card(2, 0, "Buttons"));
        Toggles(Card(3, 0, "Toggles"));
        Sliders(Card(0, 1, "Slider"));
        InputFields(Card(1, 1, "Input fields"));
        Dropdowns(Card(2, 1, "Dropdown"));
        ScrollView(Card(3, 1, "Scroll view"));
        LayoutGroups(Card(0, 2, "Layout groups"));
        CanvasGroups(Card(1, 2, "Canvas group"));
        Particles(Card(2, 2, "Particles"));
        Animator(Card(3, 2, "Frame animator"));
    }

    // ---- cards ----------------------------------------------------------------------------------

    private static void Images(Transform card)
    {
        var plain = Place(card, "Plain", 16, 44, 64, 64).GameObject.AddComponent<Image>();
        plain.Sprite = _circle;
        plain.Color = Color.Hex("#E94F37");

        var sliced = Place(card, "Sliced", 96, 44, 188, 64).GameObject.AddComponent<Image>();
        sliced.Sprite = _button;
        sliced.Type = ImageType.Sliced;
        Label(sliced.Transform, "Text", 0, 0, 188, 64, "9-slice", 18, Color.White, bold: true).Alignment = TextAnchor.MiddleCenter;

        // Track and bar share one rectangle, and the track is created first so that it shows
        // behind the unfilled part. At 0.65 the bar covers about 174 of the 268 pixels.
        var track = Place(card, "FillTrack", 16, 128, 268, 20).GameObject.AddComponent<Image>();
        track.Sprite = _pill;
        track.Type = ImageType.Sliced;
        track.Color = Color.Hex("#0E141B");
        var bar = Place(card, "Filled", 16, 128, 268, 20).GameObject.AddComponent<Image>();
        bar.Sprite = Shapes.HorizontalGradient(64, 4, Gold, Color.Hex("#E94F37"));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;

        var radial = Place(card, "Radial", 16, 156, 44, 44).GameObject.AddComponent<Image>();
        radial.Sprite = _circle;
        radial.Color = Accent;
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // A fill of 0.7 sweeps 252 of 360 degrees. The note beside it is fixed text, so it must be
        // edited along with this value and the bar's.
        radial.FillAmount = 0.7f;
        Label(card, "FillNote", 72, 160, 212, 36, "fill 65% · radial 70%", 15, Muted);
    }

    private static void Texts(Transform card)
    {
        var rich = Label(card, "Rich", 16, 40, 268, 60,
            "<b>Bold</b>, <color=#F2C14E>gold</color>, <color=#E94F37>red</color> and <size=26>big</size> text", 17, Ink);
        rich.RichText = true;
        // Large symbols make a glyph that the font lacks easy to spot.
        Label(card, "Symbols", 16, 104, 268, 50, "₹ ♠ ♥ ♦ ♣", 40, Color.White).Alignment = TextAnchor.MiddleCenter;
        var suits = Label(card, "Red suits", 16, 154, 268, 44, "<color=#E94F37>♥ ♦</color>  ♤ ♡ ♢ ♧  ₹ 1,250.00 ✓", 20, Ink);
        suits.Alignment = TextAnchor.MiddleCenter;
    }

    private static void Buttons(Transform card)
    {
        MakeButton(card, "Play", 16, 48, 268, 56, "Play now", interactable: true);
        // Same size and art as the button above, so a difference in looks comes from the disabled
        // state.
        MakeButton(card, "Locked", 16, 124, 268, 56, "Locked", interactable: false);
    }

    /// <summary>
    /// The Image and the Button sit on the same object, and the caption is a child of the same
    /// size, created after the Image so that it draws on top. Also used by the canvas group card.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, float x, float y, float w, float h, string caption, bool interactable)
    {
        var t = Place(parent, name, x, y, w, h);
        var img = t.GameObject.AddComponent<Image>();
        img.Sprite = _button;
        img.Type = ImageType.Sliced;
        var button = t.GameObject.AddComponent<Button>();
        button.Interactable = interactable;
        Label(t, "Text", 0, 0, w, h, caption, 20, Color.White, bold: true).Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    private static void Toggles(Transform card)
    {
        // These two have no group, so they switch independently.
        MakeToggle(card, "Music", 16, 44, "Music", on: true, null);
        MakeToggle(card, "Sound", 16, 80, "Sound", on: false, null);
        Label(card, "GroupCaption", 16, 120, 268, 22, "Table size (group)", 15, Muted);
        var groupObject = Place(card, "Group", 16, 146, 268, 40);
        var group = groupObject.GameObject.AddComponent<ToggleGroup>();
        string[] sizes = ["2", "5", "6"];
        // Steps of 90 put the three toggles at x 0, 90 and 180. Just the one at index 1, "5
        // seats", starts on, as suits a group with a single choice.
        for (var i = 0; i < sizes.Length; i++)
            MakeToggle(groupObject, $"Seats{sizes[i]}", i * 90, 4, $"{sizes[i]} seats", on: i == 1, group);
    }

    /// <summary>
    /// The box is centred in the 28-pixel row (2 + 24 + 2) and the mark in the box (5 + 14 + 5). A
    /// grouped toggle gets a round mark, like a radio button, and a free one a square mark.
    /// </summary>
    private static Toggle MakeToggle(Transform parent, string name, float x, float y, string caption, bool on, ToggleGroup? group)
    {
        var t = Place(parent, name, x, y, 160, 28);
        var box = Place(t, "Background", 0, 2, 24, 24).GameObject.AddComponent<Image>();
        box.Sprite = _check;
        box.Color = Color.Hex("#0E141B");
        var mark = Place(box.Transform, "Checkmark", 5, 5, 14, 14).GameObject.AddComponent<Image>();
        mark.Sprite = group != null ? _circle : _check;
        mark.Color = Color.Hex("#3BB273");
        Label(t, "Label", 32, 0, 128, 28, caption, 16, Ink).Alignment = TextAnchor.MiddleLeft;
        var toggle = t.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = mark;
        toggle.Group = group;
        // Set last, when the mark and the group that the state affects are already linked.
        toggle.IsOn = on;
        return toggle;
    }

    private static void Sliders(Transform card)
    {
        Label(card, "VolumeCaption", 16, 44, 268, 22, "Volume 60%", 15, Muted);
        var s = Place(card, "Volume", 16, 76, 268, 28);
        // A 10-pixel track at y 9 is centred in the 28-pixel slider. The fill area repeats this
        // rectangle so that the fill lies exactly on the track.
        var track = Place(s, "Background", 0, 9, 268, 10).GameObject.AddComponent<Image>();
        track.Sprite = _pill;
        track.Type = ImageType.Sliced;
        track.Color = Color.Hex("#0E141B");
        var fillArea = Place(s, "Fill Area", 0, 9, 268, 10);
        var fill = new GameObject("Fill", fillArea).Transform;
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = _pill;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = Accent;
        // With zero size of its own, the fill takes its extent from the slider. The handle below
        // differs: it adds a fixed width of 28.
        fill.SizeDelta = Vector2.Zero;
        var handleArea = Place(s, "Handle Slide Area", 0, 0, 268, 28);
        var handle = new GameObject("Handle", handleArea).Transform;
        handle.SizeDelta = new Vector2(28, 0);
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = _circle;
        var slider = s.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        // No range is set here, so 0.6 is read on the default scale, which the caption gives as
        // 60%. The caption does not follow the slider.
        slider.Value = 0.6f;

        Label(card, "BetCaption", 16, 124, 268, 22, "Bet ₹ 250 (whole numbers)", 15, Muted);
        var bet = Place(card, "Bet", 16, 156, 268, 28);
        var betTrack = Place(bet, "Background", 0, 11, 268, 6).GameObject.AddComponent<Image>();
        betTrack.Color = Color.Hex("#0E141B");
        var betFillArea = Place(bet, "Fill Area", 0, 11, 268, 6);
        var betFill = new GameObject("Fill", betFillArea).Transform;
        betFill.GameObject.AddComponent<Image>().Color = Gold;
        betFill.SizeDelta = Vector2.Zero;
        var betSlider = bet.GameObject.AddComponent<Slider>();
        betSlider.FillRect = betFill;
        // The range comes before the value, because 250 would not fit the scale used by the slider
        // above. In 10–1000 it sits at (250 − 10) / 990, about 24% of the track.
        betSlider.MinValue = 10;
        betSlider.MaxValue = 1000;
        betSlider.WholeNumbers = true;
        betSlider.Value = 250;
    }

    /// <summary>
    /// One row per content type, built from a table. Rows start at y = 38 + 33i, so the fifth
    /// starts at 170 and ends at 198, inside the 208-pixel card; a sixth would not fit.
    /// </summary>
    private static void InputFields(Transform card)
    {
        (string label, InputField.InputContentType type, string value)[] fields =
        [
            ("Name", InputField.InputContentType.Standard, ""),
            ("Chips", InputField.InputContentType.IntegerNumber, "2500"),
            ("Amount", InputField.InputContentType.DecimalNumber, "99.50"),
            ("Phone", InputField.InputContentType.PhoneNumber, "9876543210"),
            ("Password", InputField.InputContentType.Password, "hunter2"),
        ];
        for (var i = 0; i < fields.Length; i++)
        {
            var (label, type, value) = fields[i];
            var y = 38 + i * 33;
            Label(card, $"{label}Label", 16, y, 76, 28, label, 14, Muted).Alignment = TextAnchor.MiddleLeft;
            var t = Place(card, $"{label}Field", 92, y, 192, 28);
            var frame = t.GameObject.AddComponent<Image>();
            frame.Sprite = _check;
            frame.Type = ImageType.Sliced;
            frame.Color = Color.Hex("#0E141B");
            // The text is inset by 8 on both sides (192 − 16 = 176) and starts empty, because the
            // field writes its own value into it.
            var text = Label(t, "Text", 8, 0, 176, 28, "", 16, Ink);
            text.Alignment = TextAnchor.MiddleLeft;
            // The five fields get the same placeholder, but just Name starts empty, so the hint
            // appears there alone.
            var placeholder = Label(t, "Placeholder", 8, 0, 176, 28, "Your name", 16, Muted.WithAlpha(0.7f));
            placeholder.Alignment = TextAnchor.MiddleLeft;
            var field = t.GameObject.AddComponent<InputField>();
            field.TextComponent = text;
            field.Placeholder = placeholder;
            field.ContentType = type;
            field.CharacterLimit = 16;
            // Assigned after the content type and the limit, so the value goes into a field that
            // is already set up. The longest sample has 10 characters, under the limit of 16.
            field.Text = value;
        }
    }

    private static void Dropdowns(Transform card)
    {
        Label(card, "LanguageCaption", 16, 40, 120, 22, "Language", 15, Muted);
        MakeDropdown(card, "Language", 16, 64, 126, ["English", "Hindi", "Tamil"], 0, open: false);
        Label(card, "TableCaption", 158, 40, 126, 22, "Table (open)", 15, Muted);
        // Index 2 selects "₹ 100". This list has four options, the number of rows the template is
        // sized for.
        MakeDropdown(card, "Table", 158, 64, 126, ["₹ 10", "₹ 50", "₹ 100", "₹ 500"], 2, open: true);
        Label(card, "Note", 16, 112, 130, 80, "Picks close the list; a click outside closes it too.", 13, Muted);
    }

    /// <summary>Opens its dropdown once the scene is live, so the gallery shows an open list.</summary>
    private sealed class OpenOnStart : Component
    {
        /// <summary>
        /// Must sit on the same object as the Dropdown; without one it does nothing.
        /// </summary>
        protected override void OnStarted() => GetComponent<Dropdown>()?.Show();
    }

    /// <summary>
    /// Builds the closed box first, then an inactive template of the list (viewport, content and
    /// one sample item), and finally the Dropdown that ties them together. Width w is shared by the
    /// box and the list; heights are fixed.
    /// </summary>
    private static Dropdown MakeDropdown(Transform parent, string name, float x, float y, float w, string[] options, int value, bool open)
    {
        var box = Place(parent, name, x, y, w, 36);
        var frame = box.GameObject.AddComponent<Image>();
        frame.Sprite = _check;
        frame.Type = ImageType.Sliced;
        frame.Color = Color.Hex("#0E141B");
        var caption = Label(box, "Label", 10, 0, w - 34, 36, "", 16, Ink);
        caption.Alignment = TextAnchor.MiddleLeft;
        Label(box, "Arrow", w - 26, 0, 20, 36, "▼", 12, Muted).Alignment = TextAnchor.MiddleCenter;

        var template = new GameObject("Template", box).Transform;
        // Anchored along the box's bottom edge with its pivot at the top, the list hangs
        // downwards, starting 2 pixels below the box and as wide as it.
        template.AnchorMin = new Vector2(0, 0);
        template.AnchorMax = new Vector2(1, 0);
        template.Pivot = new Vector2(0.5f, 1);
        // Four rows of 32 plus the viewport's 4-pixel inset at top and bottom: 136. Keep it in
        // step with the item height and the inset.
        template.SizeDelta = new Vector2(0, 4 * 32 + 8);
        template.AnchoredPosition = new Vector2(0, -2);
        var listImage = template.GameObject.AddComponent<Image>();
        listImage.Sprite = _check;
        listImage.Type = ImageType.Sliced;
        listImage.Color = Color.Hex("#26364A");
        var viewport = new GameObject("Viewport", template).Transform;
        viewport.Stretch(4, 4, 4, 4);
        // Clips rows that scroll outside the viewport.
        viewport.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 32);
        var item = new GameObject("Item", content).Transform;
        item.AnchorMin = new Vector2(0, 1);
        item.AnchorMax = new Vector2(1, 1);
        item.SizeDelta = new Vector2(0, 32);
        // The item is placed by its centre, so -16, half its height of 32, brings its top level
        // with the top of the content.
        item.AnchoredPosition = new Vector2(0, -16);
        var itemBg = item.GameObject.AddComponent<Image>();
        itemBg.Color = Color.Hex("#26364A");
        var check = Place(item, "Item Checkmark", 6, 11, 10, 10).GameObject.AddComponent<Image>();
        check.Sprite = _circle;
        check.Color = Gold;
        // Each list row acts as a toggle, and its checkmark marks the chosen option.
        var toggle = item.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = itemBg;
        toggle.Graphic = check;
        // The item is w − 8 wide after the viewport's inset, so a label at 24 with width w − 32
        // ends exactly at its right edge: for w = 126, 24 + 94 = 118.
        var itemLabel = Label(item, "Item Label", 24, 0, w - 32, 32, "", 15, Ink);
        itemLabel.Alignment = TextAnchor.MiddleLeft;
        var scroll = template.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // The template is a pattern, not part of the picture, so it stays hidden.
        template.GameObject.SetActive(false);

        var dd = box.GameObject.AddComponent<Dropdown>();
        dd.Template = template;
        dd.CaptionText = caption;
        dd.ItemText = itemLabel;
        dd.TargetGraphic = frame;
        dd.AddOptions(options);
        // The value is an index into the options, so they have to be added first.
        dd.Value = value;
        if (open) box.GameObject.AddComponent<OpenOnStart>();
        return dd;
    }

    private static void ScrollView(Transform card)
    {
        var view = Place(card, "ScrollView", 16, 40, 268, 156);
        var frame = view.GameObject.AddComponent<Image>();
        frame.Color = Color.Hex("#0E141B");
        var sr = view.GameObject.AddComponent<ScrollRect>();

        // The viewport takes 252 of the 268 pixels; the scrollbar occupies x 254–266 beside it.
        var viewport = Place(view, "Viewport", 0, 0, 252, 156);
        viewport.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The height starts at 0 because the fitter below sets it from the rows. Zero width adds
        // nothing to the stretched anchors, so the content is as wide as the viewport.
        content.SizeDelta = new Vector2(0, 0);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(6, 6, 6, 6);
        column.Spacing = 6;
        // The column sets the width of the rows, 252 − 12 = 240, but leaves their height alone, so
        // the 38 given to each row below counts.
        column.ChildControlWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Eight rows are enough to need scrolling: 8 × 38 + 7 × 6 + 12 = 358 pixels of content in
        // a viewport of 156, which leaves 202 to scroll.
        string[] rows = ["Teen Patti", "Andar Bahar", "Poker", "Rummy", "Ludo", "Roulette", "Aviator", "Dragon Tiger"];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = new GameObject($"Row{i}", content).Transform;
            row.SizeDelta = new Vector2(0, 38);
            var img = row.GameObject.AddComponent<Image>();
            img.Sprite = _button;
            img.Type = ImageType.Sliced;
            img.Color = i % 2 == 0 ? Color.White : new Color(0.75f, 0.85f, 1f);
            var label = new GameObject("Text", row).Transform;
            label.Stretch(12, 0, 0, 0);
            var text = label.GameObject.AddComponent<Text>();
            text.Value = $"{i + 1}. {rows[i]}";
            text.FontSize = 17;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleLeft;
        }

        var barObject = Place(view, "Scrollbar", 254, 2, 12, 152);
        barObject.GameObject.AddComponent<Image>().Color = Color.Hex("#233140");
        var area = new GameObject("Sliding Area", barObject).Transform;
        area.Stretch(2, 2, 2, 2);
        var handle = new GameObject("Handle", area).Transform;
        // The scrollbar sizes the handle. About 156 / 358, or 44%, of the content is visible at
        // once.
        handle.SizeDelta = Vector2.Zero;
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = _pill;
        handleImage.Type = ImageType.Sliced;
        handleImage.Color = Muted;
        var bar = barObject.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = Scrollbar.ScrollDirection.BottomToTop;
        bar.TargetGraphic = handleImage;

        // Wired last, once the content, viewport and bar exist. Clamped movement stops the list at
        // its ends.
        sr.Content = content;
        sr.Viewport = viewport;
        sr.Horizontal = false;
        sr.VerticalScrollbar = bar;
        sr.Movement = ScrollRect.MovementType.Clamped;
    }

    private static void LayoutGroups(Transform card)
    {
        var row = Place(card, "Horizontal", 16, 40, 268, 40);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 8;
        // Controlling and expanding both directions makes the chips share the row evenly: (268 − 3
        // × 8) / 4 = 61 pixels wide and the full 40 high.
        h.ChildControlWidth = h.ChildControlHeight = true;
        h.ChildForceExpandWidth = h.ChildForceExpandHeight = true;
        Color[] chips = [Color.Hex("#E94F37"), Color.Hex("#3BB273"), Accent, Gold];
        // Runs parallel to the colours above: the loop counts colours and reads the value at the
        // same index, so both lists need the same length.
        string[] values = ["10", "50", "100", "500"];
        for (var i = 0; i < chips.Length; i++)
        {
            var chip = new GameObject($"Chip{values[i]}", row).Transform;
            var img = chip.GameObject.AddComponent<Image>();
            img.Sprite = _pill;
            img.Type = ImageType.Sliced;
            img.Color = chips[i];
            var t = new GameObject("Text", chip).Transform;
            t.Stretch();
            var text = t.GameObject.AddComponent<Text>();
            text.Value = values[i];
            text.FontSize = 16;
            text.Bold = true;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleCenter;
        }

        var column = Place(card, "Vertical", 16, 92, 120, 104);
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 6;
        // Three bars share the height in the same way: (104 − 2 × 6) / 3, about 30.7 pixels each.
        v.ChildControlWidth = v.ChildControlHeight = true;
        v.ChildForceExpandWidth = v.ChildForceExpandHeight = true;
        for (var i = 0; i < 3; i++)
        {
            var bar = new GameObject($"Bar{i}", column).Transform;
            bar.GameObject.AddComponent<Image>().Color = Color.Lerp(Accent, Color.White, i * 0.3f);
        }

        var grid = Place(card, "Grid", 148, 92, 136, 104);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        // The cells fill the area exactly: 3 × 40 + 2 × 8 = 136 wide and 2 × 48 + 8 = 104 high,
        // room for the six made below.
        g.CellSize = new Vector2(40, 48);
        g.Spacing = new Vector2(8, 8);
        for (var i = 0; i < 6; i++)
        {
            var cell = new GameObject($"Cell{i}", grid).Transform;
            var img = cell.GameObject.AddComponent<Image>();
            img.Sprite = _check;
            img.Type = ImageType.Sliced;
            img.Color = i % 2 == 0 ? Gold : Color.Hex("#E94F37");
        }
    }

    private static void CanvasGroups(Transform card)
    {
        // Stripes under a half-transparent panel show the group's alpha.
        for (var i = 0; i < 6; i++)
            Place(card, $"Stripe{i}", 16 + i * 46, 40, 22, 156).GameObject.AddComponent<Image>().Color = Color.Hex("#E94F37");
        var panel = Place(card, "Faded", 40, 64, 220, 108);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The alpha applies to the panel with its text and button, while the stripes lie outside
        // the group and stay solid. White at half strength over a stripe gives about (244, 167,
        // 155).
        group.Alpha = 0.5f;
        var img = panel.GameObject.AddComponent<Image>();
        img.Sprite = _check;
        img.Type = ImageType.Sliced;
        img.Color = Color.White;
        Label(panel, "Text", 0, 0, 220, 60, "alpha 0.5", 22, Color.Black, bold: true).Alignment = TextAnchor.MiddleCenter;
        MakeButton(panel, "Button", 40, 60, 140, 38, "Join", interactable: true);
    }

    private static void Particles(Transform card)
    {
        // The emitter is a 1×1 point in the middle of the card's width. Even the fastest,
        // longest-lived particle moves at most 110 × 1.2 = 132 pixels sideways, less than the 150
        // to the card's edge.
        var emitter = Place(card, "Sparks", 150, 120, 1, 1);
        var fx = emitter.GameObject.AddComponent<ParticleEffect>();
        fx.Sprite = _circle;
        // A fixed seed repeats the same random sequence, so captures can be compared.
        fx.Seed(7);
        // At 60 a second and a mean life of 0.9 seconds, about 54 particles are alive once the
        // opening burst of 30 has died out.
        fx.Rate = 60;
        fx.Burst = 30;
        fx.LifetimeMin = 0.6f;
        fx.LifetimeMax = 1.2f;
        fx.SpeedMin = 40;
        fx.SpeedMax = 110;
        fx.Spread = 360;
        fx.Gravity = new Vector2(0, -60);
        fx.StartSize = 14;
        fx.EndSize = 3;
        fx.StartColor = Gold;
        fx.EndColor = Color.Hex("#E94F37").WithAlpha(0.2f);
    }

    private static void Animator(Transform card)
    {
        // Four card backs drawn by code, one colour each; at 4 frames a second the capture lands on the third.
        var frames = new List<Sprite>();
        string[] backs = ["#C0392B", "#2E86C1", "#27AE60", "#F2C14E"];
        foreach (var hex in backs)
            frames.Add(Shapes.RoundedRect(60, 84, 8, Color.Hex(hex), Color.Lerp(Color.Hex(hex), Color.Black, 0.35f), 3f, Color.White, 0.4f, $"back{hex}"));
        // The sprite is 60×84 and the card 90×126, so it grows by 1.5 in both directions and keeps
        // its shape.
        var img = Place(card, "Card", 40, 48, 90, 126).GameObject.AddComponent<Image>();
        img.Sprite = frames[0];
        img.Type = ImageType.Sliced;
        var anim = img.GameObject.AddComponent<FrameAnimator>();
        anim.Frames = frames;
        // A frame lasts 0.25 seconds, so the third one, the green back, shows from 0.5 to 0.75
        // seconds. Changing the rate or the order of the colours changes what a capture shows.
        anim.FramesPerSecond = 4;
        var caption = Label(card, "Frames", 150, 60, 134, 100, "4 frames\nat 4 fps", 20, Ink);
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.LineSpacing = 1.2f;
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>A child at (x, y) from its parent's top-left, w × h, y down.</summary>
    internal static Transform Place(Transform parent, string name, float x, float y, float w, float h)
    {
        var t = new GameObject(name, parent).Transform;
        // Anchors and pivot at the parent's and child's top-left corners make x and y plain
        // offsets. Canvas y points up, hence the minus sign: (16, 44) becomes (16, -44). A later
        // change of size grows the child to the right and down.
        t.AnchorMin = t.AnchorMax = new Vector2(0, 1);
        t.Pivot = new Vector2(0, 1);
        t.SizeDelta = new Vector2(w, h);
        t.AnchoredPosition = new Vector2(x, -y);
        return t;
    }

    /// <summary>
    /// Returns the Text so that callers can set alignment, rich text or line spacing, which this
    /// method leaves at their defaults.
    /// </summary>
    internal static Text Label(Transform parent, string name, float x, float y, float w, float h, string value, int size, Color color, bool bold = false)
    {
        var text = Place(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        return text;
    }
}
