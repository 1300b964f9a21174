/*
 * Drives InputField with simulated keys, typed characters, clicks and a fake clipboard, and checks
 * its text, its displayed text, its caret and the events it raises. Field builds a wired but
 * unfocused input, and Focused adds the click that starts an edit; typing reaches a field only
 * while it has focus. Text from typing, pasting and code goes through the content type's filter
 * and the character limit. Listeners attached in Field collect changes, edit ends and submits in
 * three lists, so a test can tell which event fired and how often.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Services;
using Platform.Services.Fakes;
using Platform.UI;

namespace Platform.Tests.UI.Widgets;

[Collection("Engine")]
public class InputFieldTests : UiTest
{
    /// <summary>
    /// One log per event, shared by every field a test builds; a new class instance per test starts
    /// them empty.
    /// </summary>
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();
    private readonly List<string> _submits = new();

    /// <summary>A 300×40 field in the window's centre with a label and a placeholder.</summary>
    private InputField Field(InputField.InputContentType type = InputField.InputContentType.Standard, int limit = 0, float width = 300)
    {
        var box = Box(Root, "field", Vector2.Zero, new Vector2(width, 40));
        var label = Label(box, "text");
        label.Alignment = TextAnchor.MiddleLeft;
        label.FontSize = 20;
        var placeholder = Label(box, "placeholder", "Mobile number");
        var input = box.GameObject.AddComponent<InputField>();
        input.TextComponent = label;
        input.Placeholder = placeholder;
        input.ContentType = type;
        // The default limit of 0 means no limit.
        input.CharacterLimit = limit;
        input.OnValueChanged.AddListener(_changes.Add);
        input.OnEndEdit.AddListener(_ends.Add);
        input.OnSubmit.AddListener(_submits.Add);
        Step();
        return input;
    }

    /// <summary>
    /// Clicks the field's centre and fails early if that gives no focus, so later typing failures
    /// are not mistaken for filter errors.
    /// </summary>
    private InputField Focused(InputField.InputContentType type = InputField.InputContentType.Standard, int limit = 0, float width = 300)
    {
        var f = Field(type, limit, width);
        Click(f.Transform);
        Assert.True(f.IsFocused);
        return f;
    }

    /// <summary>
    /// A minus is kept only in first place and a plus likewise, a decimal keeps one point, and
    /// digits outside 0 to 9 are dropped. An e-mail address loses its second @ and a repeated dot.
    /// The password shows 6 stars for 5 plain characters and an emoji, so the mask counts whole
    /// characters, not the emoji's two UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData(InputField.InputContentType.Standard, "Hi <b>1</b>", "Hi <b>1</b>", "Hi <b>1</b>")]
    [InlineData(InputField.InputContentType.Standard, "a😀b\t", "a😀b", "a😀b")]
    [InlineData(InputField.InputContentType.IntegerNumber, "-12-3a4", "-1234", "-1234")]
    [InlineData(InputField.InputContentType.IntegerNumber, "12-3", "123", "123")]
    [InlineData(InputField.InputContentType.DecimalNumber, "-1.5.2x", "-1.52", "-1.52")]
    [InlineData(InputField.InputContentType.PhoneNumber, "+91 98-76+5", "+9198765", "+9198765")]
    [InlineData(InputField.InputContentType.PhoneNumber, "9+1٣", "91", "91")]
    [InlineData(InputField.InputContentType.Password, "pa ss😀", "pa ss😀", "******")]
    [InlineData(InputField.InputContentType.Pin, "12a34", "1234", "****")]
    [InlineData(InputField.InputContentType.EmailAddress, "a..b@@c.d! x", "a.b@c.d!x", "a.b@c.d!x")]
    [InlineData(InputField.InputContentType.Alphanumeric, "ab_12 ü", "ab12", "ab12")]
    public void Typing_keeps_what_the_content_type_allows(InputField.InputContentType type, string typed, string text, string display)
    {
        var f = Focused(type);
        foreach (var c in typed) Type(c.ToString()); // one UTF-16 unit a frame, as hosts send them
        Assert.Equal(text, f.Text);
        Assert.Equal(display, f.DisplayText);
        Assert.Equal(display, f.TextComponent!.Value);
        // Rich text must be off, or the typed <b> tags would be read as markup instead of shown.
        Assert.False(f.TextComponent.RichText);
        AssertNoErrors();
    }

    [Fact]
    public void A_digit_only_integer_entry_drops_the_minus()
    {
        var f = Focused(InputField.InputContentType.IntegerNumber, limit: 4);
        // The dropped minus must not use up the limit: "-123" leaves "123", so the 4 still fits as
        // the fourth character.
        f.AllowSign = false;
        Type("-123");
        Type("4");
        Assert.Equal("1234", f.Text);
    }

    [Fact]
    public void Typing_stops_at_the_character_limit_and_code_sets_are_filtered_too()
    {
        var f = Focused(InputField.InputContentType.Pin, limit: 4);
        Type("123456");
        Assert.Equal("1234", f.Text);
        // There is one event per accepted character; the rejected 5 and 6 raise none.
        Assert.Equal(["1", "12", "123", "1234"], _changes);

        // Filtering comes before cutting: the digits 98765 are cut to 9876, whereas cutting to
        // "9a8b" first would leave only 98.
        f.Text = "9a8b7c6d5";
        Assert.Equal("9876", f.Text);
        f.SetTextWithoutNotify("11");
        Assert.Equal("9876", _changes[^1]);
        // Lowering the limit trims the text already there, from "11" to "1".
        f.CharacterLimit = 1;
        Assert.Equal("1", f.Text);
        f.Text = null!;
        Assert.Equal("", f.Text);
    }

    [Fact]
    public void Paste_inserts_the_allowed_part_of_the_clipboard_at_the_caret()
    {
        // The accepted part is a plus and 12 digits, exactly the limit of 13, so the space, hyphen
        // and line break must not count towards it.
        AppServices.Clipboard = new FakeClipboard { Text = "+91 98765-43210\n" };
        var f = Focused(InputField.InputContentType.PhoneNumber, limit: 13);
        Press(Key.V, control: true);
        Assert.Equal("+919876543210", f.Text);

        // A second field at the same place; it takes the click and so the focus.
        var g = Focused();
        Type("ab");
        // Puts the caret between a and b, so the paste must land in the middle and leave the caret
        // after it.
        Press(Key.Left);
        AppServices.Clipboard.SetText("X\r\nY");
        Press(Key.V, control: true);
        Assert.Equal("aXYb", g.Text); // a single line drops the line break
        Type("v"); // a letter with Ctrl held is a shortcut, not typing
        Assert.Equal("aXYvb", g.Text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_around_it()
    {
        var f = Focused();
        Type("abcd");
        // The caret goes from 4 to 2. Backspace removes the b before it and moves it to 1; Delete
        // then removes the c after it and leaves it in place.
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Backspace);
        Assert.Equal(("acd", 1), (f.Text, f.CaretPosition));
        Press(Key.Delete);
        Assert.Equal("ad", f.Text);
        Press(Key.Home);
        Type("x");
        Press(Key.End);
        Type("y");
        Assert.Equal("xady", f.Text);
        // Backspace at the start and Delete at the end have nothing to remove and must leave the
        // text alone.
        Press(Key.Home);
        Press(Key.Backspace);
        Press(Key.End);
        Press(Key.Delete);
        Assert.Equal("xady", f.Text);

        f.ReadOnly = true;
        Type("z");
        Press(Key.Backspace);
        Assert.Equal("xady", f.Text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_submits_once()
    {
        var f = Focused();
        Type("4321");
        Press(Key.Enter);
        Assert.False(f.IsFocused);
        Assert.Equal(["4321"], _ends);
        Assert.Equal(["4321"], _submits);
        // Focus is gone after Enter, so further typing is not taken.
        Type("5");
        Assert.Equal("4321", f.Text);
    }

    [Fact]
    public void Losing_focus_ends_the_edit_once_and_escape_does_not_raise_back()
    {
        var backs = 0;
        EventSystem.Back += () => backs++;
        var f = Focused();
        Type("ab");
        ClickAt(new Vector2(20, 20)); // empty canvas
        Assert.False(f.IsFocused);
        Assert.Equal(["ab"], _ends);
        // The edit is already over, so a second click outside must not report another end.
        ClickAt(new Vector2(20, 20));
        Assert.Single(_ends);

        Click(f.Transform);
        Press(Key.Escape);
        Assert.False(f.IsFocused);
        // Escape keeps the typed text, so the second edit ends with the same "ab". The field uses
        // the key up, so no back event follows, and only Enter submits.
        Assert.Equal(["ab", "ab"], _ends);
        Assert.Equal(0, backs);
        Assert.Empty(_submits);

        Click(f.Transform);
        // Deactivating a focused field also ends its edit, making the third entry.
        f.GameObject.SetActive(false);
        Assert.Equal(3, _ends.Count);
    }

    [Fact]
    public void Multi_line_field_takes_enter_as_a_line_break()
    {
        var f = Focused();
        // Changed while the field has focus, and it applies from the next Enter.
        f.LineType = InputField.InputLineType.MultiLineNewline;
        Type("a");
        Press(Key.Enter);
        Type("b");
        Assert.Equal("a\nb", f.Text);
        Assert.True(f.IsFocused);
        Assert.Empty(_ends);
    }

    [Fact]
    public void Placeholder_shows_only_while_empty_and_the_password_mask_can_be_lifted()
    {
        var f = Focused(InputField.InputContentType.Password);
        // Focus alone does not hide the placeholder; the first character does.
        Assert.True(f.Placeholder!.Enabled);
        Type("pw1");
        Assert.False(f.Placeholder.Enabled);
        Assert.Equal("***", f.DisplayText);
        // Switching the type changes only what is shown; the stored text is the same before and
        // after.
        f.ContentType = InputField.InputContentType.Standard; // a show-password toggle
        Assert.Equal("pw1", f.DisplayText);
        Assert.Equal("pw1", f.Text);
        Press(Key.Backspace);
        Press(Key.Backspace);
        Press(Key.Backspace);
        Assert.True(f.Placeholder.Enabled);
    }

    [Fact]
    public void A_long_single_line_shows_the_part_around_the_caret()
    {
        // 20 characters at font size 20 cannot fit in 100 units. With the caret at the end the
        // visible part is the tail of the text, and after Home it is the beginning, while Text
        // stays whole.
        var f = Focused(width: 100);
        var typed = "0123456789abcdefghij";
        Type(typed);
        var shown = f.DisplayText;
        Assert.True(shown.Length < typed.Length);
        Assert.EndsWith(shown, typed);
        Press(Key.Home);
        Assert.StartsWith(f.DisplayText, typed);
        Assert.Equal(typed, f.Text);
    }

    [Fact]
    public void The_caret_blinks_at_the_caret_place_and_a_click_moves_it()
    {
        var f = Focused();
        Type("abc");
        Assert.True(f.CaretRect(out var atEnd));
        Press(Key.Left);
        Assert.True(f.CaretRect(out var beforeC));
        Assert.True(beforeC.X < atEnd.X);
        // Half the period is about 0.59 s and the whole about 1.18 s; the steps must end between
        // the two, where the caret is hidden.
        Step(40); // past half a blink period (1 / 0.85 s)
        Assert.False(f.CaretRect(out _));

        // A click at the field's left edge puts the caret before the first character.
        var left = CentreOf(f.Transform) - new Vector2(148, 0);
        // The field reaches 150 to either side of its centre, so 148 is 2 units inside the left
        // edge and still hits it.
        ClickAt(left);
        Assert.Equal(0, f.CaretPosition);
        Type("_");
        Assert.Equal("_abc", f.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        // Uses Field rather than Focused, whose check for focus would fail here.
        var f = Field();
        f.Interactable = false;
        Click(f.Transform);
        Assert.False(f.IsFocused);
        Type("x");
        Assert.Equal("", f.Text);
    }

    private void AssertNoErrors() => Assert.Empty(Errors);
}
