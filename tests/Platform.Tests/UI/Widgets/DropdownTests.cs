/*
 * Checks Dropdown from the outside: Make builds a complete dropdown with an inactive template
 * list, and the tests click it, inspect the opened list and compare the values its listener
 * collected. Opening produces a separate list object with one DropdownItem per option, which Items
 * and WorldSpan read back for content and placement. Closing can come from a pick, a click
 * elsewhere or disabling the dropdown, and only a pick that changes the value may raise an event.
 * Items and WorldSpan on the list need it to be open.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI.Widgets;

[Collection("Engine")]
public class DropdownTests : UiTest
{
    /// <summary>
    /// Filled by the listener that Make attaches; xUnit creates a new instance of the class for
    /// each test, so it starts empty.
    /// </summary>
    private readonly List<int> _events = new();

    /// <summary>
    /// A 200×40 dropdown at <paramref name="y"/> with a template list hanging 2 below it: a
    /// 150-high scroll view whose content holds one 40-high item (toggle, background, label).
    /// </summary>
    private Dropdown Make(float y, params string[] options)
    {
        var box = Box(Root, "dropdown", new Vector2(0, y), new Vector2(200, 40));
        var caption = Label(box, "caption");

        var template = new GameObject("Template", box).Transform;
        // Anchored to the box's bottom edge with its pivot at its own top, so the offset of -2 is
        // the gap and extra height grows downwards.
        template.AnchorMin = new Vector2(0, 0);
        template.AnchorMax = new Vector2(1, 0);
        template.Pivot = new Vector2(0.5f, 1);
        template.SizeDelta = new Vector2(0, 150);
        template.AnchoredPosition = new Vector2(0, -2);
        template.GameObject.AddComponent<Image>();
        var viewport = new GameObject("Viewport", template).Transform;
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 40);
        content.AnchoredPosition = Vector2.Zero;
        var item = new GameObject("Item", content).Transform;
        item.AnchorMin = new Vector2(0, 1);
        item.AnchorMax = new Vector2(1, 1);
        item.SizeDelta = new Vector2(0, 40);
        // The content's top edge is the anchor, so -20, half of the 40 height, puts the item flush
        // with the top.
        item.AnchoredPosition = new Vector2(0, -20);
        item.GameObject.AddComponent<Image>();
        item.GameObject.AddComponent<Toggle>();
        var itemLabel = Label(item, "Item Label");
        var scroll = template.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // The template is only a pattern for the list: it is hidden before the dropdown gets it,
        // and it must still be inactive while a list is open.
        template.GameObject.SetActive(false);

        var dd = box.GameObject.AddComponent<Dropdown>();
        dd.Template = template;
        dd.CaptionText = caption;
        dd.ItemText = itemLabel;
        dd.AddOptions(options);
        // Attached after the options are filled in, so _events holds only what the test itself
        // causes.
        dd.OnValueChanged.AddListener(_events.Add);
        Step();
        return dd;
    }

    /// <summary>
    /// Valid only while the list is open. Items come in option order, so index 2 is the third
    /// option.
    /// </summary>
    private static List<Transform> Items(Dropdown dd)
        => dd.ListObject!.GetComponentsInChildren<DropdownItem>().Select(i => i.Transform).ToList();

    /// <summary>
    /// Reads the bottom from corner 0 and the top from corner 1, which relies on corners running
    /// from bottom-left to top-left, and on an unrotated transform.
    /// </summary>
    private static (float bottom, float top) WorldSpan(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return (c[0].Y, c[1].Y);
    }

    [Fact]
    public void Click_opens_the_list_below_with_one_item_per_option_and_a_pick_closes_it()
    {
        var dd = Make(100, "Bank", "UPI", "USDT");
        Assert.Equal("Bank", dd.CaptionText!.Value);
        Click(dd.Transform);
        Assert.True(dd.IsExpanded);
        var items = Items(dd);
        Assert.Equal(["Bank", "UPI", "USDT"], items.Select(i => i.GameObject.GetComponentInChildren<Text>()!.Value));
        Assert.Equal([true, false, false], items.Select(i => i.GameObject.GetComponent<Toggle>()!.IsOn));
        // Short lists shrink to their items and hang just under the dropdown.
        var (listBottom, listTop) = WorldSpan(dd.ListObject!.Transform);
        var (ownBottom, _) = WorldSpan(dd.Transform);
        Assert.Equal(ownBottom - 2, listTop, 2);
        // Three items of 40 make 120, less than the template's 150, so the list shrinks.
        Assert.Equal(120f, listTop - listBottom, 2);
        Assert.False(dd.Template!.GameObject.ActiveSelf);

        Click(items[2]);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal([2], _events);
        Assert.Equal("USDT", dd.CaptionText.Value);
        // Closing is visible on the dropdown at once, but the list and blocker are looked up by
        // name only after another frame.
        Step();
        Assert.Null(GameObject.Find("Dropdown List"));
        Assert.Null(GameObject.Find("Blocker"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_click_outside_or_on_the_chosen_item_closes_without_an_event()
    {
        var dd = Make(100, "Bank", "UPI");
        Click(dd.Transform);
        ClickAt(new Vector2(20, 580));
        Assert.False(dd.IsExpanded);

        Click(dd.Transform);
        // Item 0 is already the value, so the pick closes the list without an event.
        Click(Items(dd)[0]);
        Assert.False(dd.IsExpanded);

        // A click on the dropdown itself while open lands on the blocker and closes it.
        Click(dd.Transform);
        Click(dd.Transform);
        Assert.False(dd.IsExpanded);
        Assert.Empty(_events);
        Assert.Equal(0, dd.Value);
    }

    [Fact]
    public void Near_the_bottom_of_the_screen_the_list_opens_above()
    {
        // The box sits so low that even the shortened list of 3 · 40 = 120 would run past the
        // window's bottom edge, so it flips to 2 above the box's top.
        var dd = Make(-250, "a", "b", "c");
        Click(dd.Transform);
        var (listBottom, _) = WorldSpan(dd.ListObject!.Transform);
        var (_, ownTop) = WorldSpan(dd.Transform);
        Assert.Equal(ownTop + 2, listBottom, 2);
        Click(Items(dd)[1]);
        Assert.Equal([1], _events);
    }

    [Fact]
    public void A_long_list_keeps_its_height_and_scrolls_to_the_chosen_option()
    {
        var dd = Make(200, Enumerable.Range(0, 10).Select(i => $"opt{i}").ToArray());
        // Set silently before opening, so the list has to find the option itself. Ten items of 40
        // make 400 of content in a 150-high view, so the last option needs the full scroll of 400
        // - 150 = 250.
        dd.SetValueWithoutNotify(9);
        Click(dd.Transform);
        var (bottom, top) = WorldSpan(dd.ListObject!.Transform);
        Assert.Equal(150f, top - bottom, 2);
        var content = dd.ListObject.GetComponentInChildren<ScrollRect>()!.Content!;
        Assert.Equal(400f, content.Size.Y, 2);
        Assert.Equal(250f, content.AnchoredPosition.Y, 1);
        Assert.Empty(_events);
    }

    [Fact]
    public void Value_stays_inside_the_options_and_clearing_resets_the_caption()
    {
        var dd = Make(100, "a", "b");
        // With two options, 7 clamps to 1 and -3 to 0, and the clamped values are what the
        // listener receives.
        dd.Value = 7;
        Assert.Equal(1, dd.Value);
        dd.Value = -3;
        Assert.Equal(0, dd.Value);
        Assert.Equal([1, 0], _events);

        // The option object is edited directly, so RefreshShownValue is called to bring the
        // caption in line.
        dd.Options[0].Text = "renamed";
        dd.RefreshShownValue();
        Assert.Equal("renamed", dd.CaptionText!.Value);
        dd.ClearOptions();
        Assert.Equal("", dd.CaptionText.Value);
        Assert.Equal(0, dd.Value);
        // Filling an emptied dropdown shows its first option straight away, with no refresh call.
        dd.AddOptions(new List<Dropdown.OptionData> { new("x") });
        Assert.Equal("x", dd.CaptionText.Value);
    }

    [Fact]
    public void Disabling_the_dropdown_closes_its_list()
    {
        var dd = Make(100, "a", "b");
        Click(dd.Transform);
        // The reference is taken before disabling so the list object can still be examined
        // afterwards. No frame runs in between: it must count as destroyed immediately.
        var list = dd.ListObject!;
        dd.GameObject.SetActive(false);
        Assert.True(list.IsDestroyed);
        Assert.False(dd.IsExpanded);
    }
}
