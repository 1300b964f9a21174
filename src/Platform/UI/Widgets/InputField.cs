using System.Numerics;
using System.Text;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Text;

namespace Platform.UI;

/// <summary>
/// A text field the player types into. It takes keyboard focus when clicked and ends the edit
/// on Enter (single line), on Escape (the phone's back key closes the keyboard), or when focus
/// goes elsewhere; each end raises <see cref="OnEndEdit"/>. Characters the
/// <see cref="ContentType"/> does not allow are dropped, whether typed, pasted (Ctrl+V) or set
/// from code, and so are characters beyond <see cref="CharacterLimit"/>. Passwords and PINs
/// show one '*' per character while <see cref="Text"/> keeps what was typed.
/// <see cref="TextComponent"/> shows the text (rich text off, so typed tags stay text);
/// <see cref="Placeholder"/> shows while the field is empty.
/// </summary>
public sealed class InputField : Selectable, IKeyboardHandler, IPointerClickHandler
{
    public enum InputContentType { Standard, IntegerNumber, DecimalNumber, PhoneNumber, Password, Pin, EmailAddress, Alphanumeric }

    public enum InputLineType
    {
        SingleLine,
        /// <summary>Wraps; Enter submits.</summary>
        MultiLineSubmit,
        /// <summary>Wraps; Enter starts a new line.</summary>
        MultiLineNewline,
    }

    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    private string _text = "";
    private InputContentType _contentType;
    private InputLineType _lineType;
    private int _characterLimit;
    private Text? _textComponent;

    public Graphic? Placeholder;
    public bool ReadOnly;
    /// <summary>Integer and decimal entries take one leading minus; off for digit-only entries (a one-time code, an amount).</summary>
    public bool AllowSign = true;
    public char AsteriskChar = '*';
    /// <summary>Blinks per second.</summary>
    public float CaretBlinkRate = 0.85f;
    public float CaretWidth = 2f;
    /// <summary>The caret's colour; the text's colour when unset.</summary>
    public Color? CaretColor;

    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();
    /// <summary>Enter ended the edit (after <see cref="OnEndEdit"/>).</summary>
    public UiEvent<string> OnSubmit = new();

    [NonSerialized] private int _caret;
    [NonSerialized] private bool _editing;
    [NonSerialized] private double _blinkStart;
    [NonSerialized] private char _pendingHigh;
    [NonSerialized] private int _drawStart;
    [NonSerialized] private string _display = "";
    [NonSerialized] private float[] _caretX = [];
    [NonSerialized] private int[] _caretLine = [];
    [NonSerialized] private float[] _lineTop = [];
    [NonSerialized] private float[] _lineBottom = [];
    [NonSerialized] private int _mapVersion = -1;
    [NonSerialized] private Vector2 _mapSize;
    [NonSerialized] private float _labelWidth = -1;
    private InputFieldCaret? _caretGraphic;

    // ---- properties ---------------------------------------------------------------------------

    /// <summary>The field's value. Setting it filters it by the content type and the limit, and raises <see cref="OnValueChanged"/> on a change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public string text { get => Text; set => Text = value; }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (ReferenceEquals(_textComponent, value)) return;
            _textComponent = value;
            _caretGraphic = null;
            AttachCaret();
            UpdateLabel();
        }
    }

    public Text? textComponent { get => TextComponent; set => TextComponent = value; }

    /// <summary>Changing the type keeps the text (a show-password toggle loses nothing) and redraws at once.</summary>
    public InputContentType ContentType
    {
        get => _contentType;
        set { if (_contentType != value) { _contentType = value; UpdateLabel(); } }
    }

    public InputLineType LineType
    {
        get => _lineType;
        set { if (_lineType != value) { _lineType = value; UpdateLabel(); } }
    }

    public bool MultiLine => _lineType != InputLineType.SingleLine;

    /// <summary>The most characters the field holds; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text, notify: true);
        }
    }

    public int characterLimit { get => CharacterLimit; set => CharacterLimit = value; }

    public bool IsFocused => HasFocus;
    public bool isFocused => HasFocus;

    /// <summary>Where typing goes, 0..Text.Length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = SnapCaret(Math.Clamp(value, 0, _text.Length)); ResetBlink(); UpdateLabel(); }
    }

    /// <summary>What <see cref="TextComponent"/> shows: the text, or the mask, cut to the part that fits on a single line.</summary>
    public string DisplayText => _textComponent?.Value ?? MaskedText();

    /// <summary>The text as shown before cutting: one <see cref="AsteriskChar"/> per character for passwords and PINs.</summary>
    public string MaskedText()
    {
        if (_contentType is not (InputContentType.Password or InputContentType.Pin)) return _text;
        return new string(AsteriskChar, CountCodePoints(_text, _text.Length));
    }

    /// <summary>Focuses the field from code.</summary>
    public void ActivateInputField() => EventSystem.SetFocus(this);

    /// <summary>Ends the edit from code (raises <see cref="OnEndEdit"/> when it was being edited).</summary>
    public void DeactivateInputField()
    {
        if (HasFocus) EventSystem.SetFocus(null);
        else EndEdit();
    }

    /// <summary>Redraws the label now (after changing the text component's settings, say).</summary>
    public void ForceLabelUpdate() => UpdateLabel();

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnCreated()
    {
        base.OnCreated();
        _textComponent ??= GetComponentInChildren<Text>(includeInactive: true);
        AttachCaret();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateLabel();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        // The visible part of a long single line depends on the label's width.
        if (_textComponent is { IsDestroyed: false } t && t.Transform.Size.X != _labelWidth) UpdateLabel();
    }

    private void AttachCaret()
    {
        var t = _textComponent;
        if (t == null || t.IsDestroyed) return;
        _caretGraphic = t.GetComponent<InputFieldCaret>() ?? t.GameObject.AddComponent<InputFieldCaret>();
        _caretGraphic.Owner = this;
    }

    // ---- focus --------------------------------------------------------------------------------

    public override void OnFocus()
    {
        base.OnFocus();
        _editing = true;
        _pendingHigh = '\0';
        _caret = _text.Length;
        ResetBlink();
        UpdateLabel();
    }

    public override void OnBlur()
    {
        base.OnBlur();
        EndEdit();
    }

    private void EndEdit()
    {
        if (!_editing) return;
        _editing = false;
        _pendingHigh = '\0';
        _drawStart = 0;
        UpdateLabel();
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!HasFocus || _textComponent == null) return;
        var local = _textComponent.Transform.InverseTransformPoint(e.WorldPosition);
        _caret = CaretFromShown(NearestShownIndex(local));
        ResetBlink();
        UpdateLabel();
    }

    public void OnPointerClick(PointerEventData e) { }

    // ---- keyboard -----------------------------------------------------------------------------

    public void OnCharacter(char c)
    {
        if (!_editing || ReadOnly) return;
        // Ctrl+letter is a shortcut, not typing (AltGr symbols are not letters and still type).
        if (InputState.Control && c is >= 'a' and <= 'z' or >= 'A' and <= 'Z') return;
        if (char.IsHighSurrogate(c)) { _pendingHigh = c; return; }
        string unit;
        if (char.IsLowSurrogate(c))
        {
            if (_pendingHigh == '\0') return;
            unit = new string([_pendingHigh, c]);
        }
        else unit = c.ToString();
        _pendingHigh = '\0';
        Insert(unit);
    }

    public bool OnKey(Key key, bool control, bool shift)
    {
        if (!_editing) return false;
        switch (key)
        {
            case Key.Backspace:
                if (!ReadOnly && _caret > 0)
                {
                    var from = _caret - (_caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1);
                    Replace(from, _caret - from, "", from);
                }
                return true;
            case Key.Delete:
                if (!ReadOnly && _caret < _text.Length)
                {
                    var n = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
                    Replace(_caret, n, "", _caret);
                }
                return true;
            case Key.Left:
                MoveCaret(_caret - 1, back: true);
                return true;
            case Key.Right:
                MoveCaret(_caret + 1, back: false);
                return true;
            case Key.Home:
                MoveCaret(0, back: true);
                return true;
            case Key.End:
                MoveCaret(_text.Length, back: false);
                return true;
            case Key.V when control:
                if (!ReadOnly) Paste();
                return true;
            case Key.Enter:
                if (_lineType == InputLineType.MultiLineNewline)
                {
                    if (!ReadOnly) Insert("\n");
                    return true;
                }
                Submit();
                return true;
            case Key.Escape:
                // Like the phone's back key with the keyboard up: it closes the keyboard only.
                DeactivateInputField();
                return true;
            default:
                return false;
        }
    }

    private void Submit()
    {
        DeactivateInputField();
        OnSubmit.Invoke(_text);
    }

    private void Paste()
    {
        string clip;
        try { clip = Platform.Services.AppServices.Clipboard.GetText() ?? ""; }
        catch (Exception e)
        {
            EngineLog.Error("reading the clipboard failed", e);
            return;
        }
        if (clip.Length > 0) Insert(clip);
    }

    private void MoveCaret(int to, bool back)
    {
        to = Math.Clamp(to, 0, _text.Length);
        if (to > 0 && to < _text.Length && char.IsSurrogatePair(_text[to - 1], _text[to])) to += back ? -1 : 1;
        _caret = to;
        ResetBlink();
        UpdateLabel();
    }

    private int SnapCaret(int i) => i > 0 && i < _text.Length && char.IsSurrogatePair(_text[i - 1], _text[i]) ? i - 1 : i;

    // ---- editing ------------------------------------------------------------------------------

    /// <summary>Inserts at the caret what the content type allows, up to the limit.</summary>
    private void Insert(string input)
    {
        var sb = new StringBuilder(_text);
        var pos = _caret;
        var changed = Filter(sb, ref pos, input);
        if (!changed) return;
        Commit(sb.ToString(), pos, notify: true);
    }

    private void Replace(int start, int length, string with, int caret)
    {
        var next = _text.Remove(start, length).Insert(start, with);
        Commit(next, caret, notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        var sb = new StringBuilder();
        var pos = 0;
        Filter(sb, ref pos, value ?? "");
        var next = sb.ToString();
        Commit(next, Math.Min(_caret, next.Length), notify);
        if (!_editing) _caret = _text.Length;
    }

    /// <summary>Adds the allowed characters of <paramref name="input"/> into <paramref name="sb"/> at <paramref name="pos"/>; true when any went in.</summary>
    private bool Filter(StringBuilder sb, ref int pos, string input)
    {
        var any = false;
        var normalized = input.Replace("\r\n", "\n");
        foreach (var rune in normalized.EnumerateRunes())
        {
            if (_characterLimit > 0 && sb.Length + rune.Utf16SequenceLength > _characterLimit) break;
            if (rune.Value == 0xFFFD && !normalized.Contains('\uFFFD')) continue; // a broken surrogate
            if (!Accepts(sb, pos, rune)) continue;
            var s = rune.ToString();
            sb.Insert(pos, s);
            pos += s.Length;
            any = true;
        }
        return any;
    }

    private bool Accepts(StringBuilder text, int pos, Rune rune)
    {
        var v = rune.Value;
        if (v == '\n') return _lineType == InputLineType.MultiLineNewline && _contentType is InputContentType.Standard;
        if (Rune.IsControl(rune)) return false;
        var digit = v is >= '0' and <= '9';
        var startsWith = text.Length > 0 ? text[0] : '\0';
        switch (_contentType)
        {
            case InputContentType.IntegerNumber:
                if (pos == 0 && startsWith == '-') return false; // nothing goes before the sign
                return digit || (v == '-' && AllowSign && pos == 0 && startsWith != '-');
            case InputContentType.DecimalNumber:
                if (pos == 0 && startsWith == '-') return false;
                if (v == '.') return !Contains(text, '.');
                return digit || (v == '-' && AllowSign && pos == 0 && startsWith != '-');
            case InputContentType.PhoneNumber:
                if (pos == 0 && startsWith == '+') return false;
                return digit || (v == '+' && pos == 0 && startsWith != '+');
            case InputContentType.Pin:
                return digit;
            case InputContentType.Alphanumeric:
                return digit || v is >= 'a' and <= 'z' or >= 'A' and <= 'Z';
            case InputContentType.EmailAddress:
                if (digit || v is >= 'a' and <= 'z' or >= 'A' and <= 'Z') return true;
                if (v == '@') return !Contains(text, '@');
                if (v == '.')
                {
                    var before = pos > 0 ? text[pos - 1] : ' ';
                    var after = pos < text.Length ? text[pos] : ' ';
                    return before != '.' && after != '.';
                }
                return v < 128 && EmailSpecials.IndexOf((char)v) >= 0;
            default:
                return true;
        }
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (var i = 0; i < sb.Length; i++) if (sb[i] == c) return true;
        return false;
    }

    private void Commit(string next, int caret, bool notify)
    {
        var changed = next != _text;
        _text = next;
        _caret = SnapCaret(Math.Clamp(caret, 0, _text.Length));
        ResetBlink();
        UpdateLabel();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void ResetBlink() => _blinkStart = Time.UnscaledTime;

    // ---- display ------------------------------------------------------------------------------

    private static int CountCodePoints(string s, int upTo)
    {
        var n = 0;
        for (var i = 0; i < upTo; i++)
            if (!(char.IsLowSurrogate(s[i]) && i > 0 && char.IsHighSurrogate(s[i - 1]))) n++;
        return n;
    }

    /// <summary>The caret's index in the masked text.</summary>
    private int DisplayIndex(int caret)
        => _contentType is InputContentType.Password or InputContentType.Pin ? CountCodePoints(_text, caret) : caret;

    /// <summary>The text index of a shown index (inverse of the mask and the single-line window).</summary>
    private int CaretFromShown(int shownIndex)
    {
        var d = shownIndex + _drawStart;
        if (_contentType is not (InputContentType.Password or InputContentType.Pin)) return Math.Clamp(d, 0, _text.Length);
        var i = 0;
        for (var n = 0; n < d && i < _text.Length; n++) i += i + 1 < _text.Length && char.IsSurrogatePair(_text[i], _text[i + 1]) ? 2 : 1;
        return i;
    }

    private void UpdateLabel()
    {
        if (Placeholder is { IsDestroyed: false } p) p.Enabled = _text.Length == 0;
        var label = _textComponent;
        if (label == null || label.IsDestroyed) return;
        if (label.RichText) label.RichText = false;
        var overflow = MultiLine ? TextOverflow.Wrap : TextOverflow.Overflow;
        if (label.Overflow != overflow) label.Overflow = overflow;

        _display = MaskedText();
        var shown = _display;
        _labelWidth = label.Transform.Size.X;
        if (!MultiLine)
        {
            var offsets = TextMetrics.CharacterOffsets(_display, label.Bold ? FontStyle.Bold : FontStyle.Regular, label.FontSize);
            var width = _labelWidth;
            var len = _display.Length;
            if (offsets[len] <= width + 0.01f) _drawStart = 0;
            else
            {
                var caretD = Math.Clamp(DisplayIndex(_caret), 0, len);
                _drawStart = Math.Clamp(_drawStart, 0, len);
                if (!_editing) _drawStart = 0;
                if (caretD < _drawStart) _drawStart = caretD;
                while (_drawStart < caretD && offsets[caretD] - offsets[_drawStart] > width + 0.01f) _drawStart++;
                // Use the room at the end: no blank tail while earlier characters are hidden.
                while (_drawStart > 0 && offsets[len] - offsets[_drawStart - 1] <= width + 0.01f) _drawStart--;
                var end = _drawStart;
                while (end < len && offsets[end + 1] - offsets[_drawStart] <= width + 0.01f) end++;
                if (end > _drawStart && char.IsHighSurrogate(_display[end - 1])) end--;
                shown = _display.Substring(_drawStart, end - _drawStart);
            }
        }
        else _drawStart = 0;
        label.Value = shown;
        _mapVersion = -1;
    }

    // ---- caret geometry -----------------------------------------------------------------------

    /// <summary>Where the caret is drawn, in the text component's local space; false when hidden (not editing, read-only, blink off).</summary>
    internal bool CaretRect(out Rect rect)
    {
        rect = default;
        var label = _textComponent;
        if (!_editing || ReadOnly || label == null || !HasFocus) return false;
        var period = CaretBlinkRate > 0 ? 1.0 / CaretBlinkRate : 0;
        if (period > 0 && (Time.UnscaledTime - _blinkStart) % period >= period / 2) return false;
        BuildCaretMap();
        var i = Math.Clamp(DisplayIndex(_caret) - _drawStart, 0, _caretX.Length - 1);
        var line = _caretLine[i];
        var x = _caretX[i];
        rect = new Rect(x - CaretWidth * 0.5f, _lineBottom[line], CaretWidth, _lineTop[line] - _lineBottom[line]);
        return true;
    }

    internal Color CaretTint => CaretColor ?? _textComponent?.Color ?? Color.Black;

    private int NearestShownIndex(Vector2 local)
    {
        BuildCaretMap();
        var bestLine = 0;
        var bestDy = float.MaxValue;
        for (var l = 0; l < _lineTop.Length; l++)
        {
            var dy = local.Y > _lineTop[l] ? local.Y - _lineTop[l] : local.Y < _lineBottom[l] ? _lineBottom[l] - local.Y : 0;
            if (dy < bestDy) { bestDy = dy; bestLine = l; }
        }
        var best = 0;
        var bestDx = float.MaxValue;
        for (var i = 0; i < _caretX.Length; i++)
        {
            if (_caretLine[i] != bestLine) continue;
            var dx = MathF.Abs(local.X - _caretX[i]);
            if (dx < bestDx) { bestDx = dx; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The x and line of every caret place in the shown text, from the label's layout: a place
    /// before a character sits at that character's left; wrapped-away spaces and line feeds sit
    /// at the end of their line.
    /// </summary>
    private void BuildCaretMap()
    {
        var label = _textComponent!;
        var size = label.Transform.Size;
        if (_mapVersion == label.Version && _mapSize == size) return;
        var shown = label.Value;
        var layout = label.Layout;
        var rect = label.Rect;
        var n = shown.Length + 1;
        if (_caretX.Length != n) { _caretX = new float[n]; _caretLine = new int[n]; }
        var lines = layout.Lines;
        var runs = layout.Runs;
        var lineCount = Math.Max(1, lines.Count);
        if (_lineTop.Length != lineCount) { _lineTop = new float[lineCount]; _lineBottom = new float[lineCount]; }
        var alignY = (int)label.Alignment / 3 * 0.5f;
        var alignX = (int)label.Alignment % 3 * 0.5f;
        var top = rect.YMax - (rect.Height - layout.Height) * alignY;
        Array.Fill(_caretX, float.NaN);

        if (lines.Count == 0)
        {
            _lineTop[0] = top;
            _lineBottom[0] = top - label.FontSize * 1.17f;
            _caretX[0] = rect.X + rect.Width * alignX;
            _caretLine[0] = 0;
            _mapVersion = label.Version;
            _mapSize = size;
            return;
        }

        var pos = 0;
        var prevEndX = rect.X;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            _lineTop[l] = top - line.Top;
            _lineBottom[l] = top - line.Top - line.Height;
            if (l > 0)
            {
                if (pos < shown.Length && shown[pos] == '\n') Place(pos++, prevEndX, l - 1);
                else while (pos < shown.Length && shown[pos] == ' ') Place(pos++, prevEndX, l - 1);
            }
            var lineX = rect.X + line.X;
            if (line.RunCount == 0 && pos < n) Place(pos, lineX, l, force: true);
            prevEndX = lineX;
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = runs[r];
                var start = shown.IndexOf(run.Text, pos, StringComparison.Ordinal);
                if (start < 0) continue;
                for (var k = pos; k < start; k++) Place(k, lineX + run.X, l);
                var offsets = TextMetrics.CharacterOffsets(run.Text, run.Font, run.Size);
                for (var k = 0; k <= run.Text.Length; k++) Place(start + k, lineX + run.X + offsets[k], l, force: k == 0);
                pos = start + run.Text.Length;
                prevEndX = lineX + run.X + offsets[run.Text.Length];
            }
        }
        for (var k = 0; k < n; k++)
            if (float.IsNaN(_caretX[k])) Place(k, prevEndX, lines.Count - 1);
        _mapVersion = label.Version;
        _mapSize = size;
    }

    private void Place(int index, float x, int line, bool force = false)
    {
        if (index < 0 || index >= _caretX.Length) return;
        if (!force && !float.IsNaN(_caretX[index])) return;
        _caretX[index] = x;
        _caretLine[index] = line;
    }
}

/// <summary>The blinking caret of an <see cref="InputField"/>, drawn over the field's text.</summary>
public sealed class InputFieldCaret : Graphic
{
    public InputField? Owner;

    public InputFieldCaret() => RaycastTarget = false;

    protected internal override void OnPopulate(UiDrawContext ctx)
    {
        var owner = Owner;
        if (owner == null || owner.IsDestroyed || !owner.IsActiveAndEnabled) return;
        if (!owner.CaretRect(out var r)) return;
        ctx.AddRect(r, ctx.Fade(owner.CaretTint));
    }
}
