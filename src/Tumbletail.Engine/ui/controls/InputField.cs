/*
 * Keeps the text of a one-line editor with a caret and a selection anchor, and turns key and
 * pointer input into changes of these three. UISystem calls OnSelect when the focus arrives, then
 * OnPointerDown if a click brought it, and OnKeyboard in each later frame without a Tab press.
 * Typing, paste, cut, Backspace and Delete all pass through Insert, which filters and trims, and
 * then SetText, which stores the text, refreshes the display and raises OnValueChanged. Caret
 * moves leave the text alone and end in ShowText, which scrolls the text component. DrawOverlay
 * paints the selection and the caret from the same indexes.
 */
using System.Numerics;
using System.Text;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI.Events;

namespace Tumbletail.Engine.UI;

/// <summary>
/// A one-line text field. While focused it takes typed text (filtered by <see cref="ContentType"/>, cut at
/// <see cref="CharacterLimit"/>), Backspace and Delete, the arrows with Shift to select, Home and End, and Ctrl+A, C, X,
/// V through the system clipboard; Enter submits. The text is shown as typed (never as markup) in
/// <see cref="TextComponent"/>, scrolled so the caret stays in view; <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IKeyboardHandler, IUIOverlayDrawer
{
    private readonly KeyRepeat _repeat = new();
    private string _text = string.Empty;
    /// <summary>
    /// Index into _text in UTF-16 units, from 0 to its length; this is the end of the selection
    /// that moves.
    /// </summary>
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while Shift extends it; equal to _caret when nothing
    /// is selected.
    /// </summary>
    private int _anchor;
    private double _caretBlinkStart;

    public UIText? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    /// <summary>
    /// Blocks typing, cut, paste and deletion, but not caret moves, selecting, copying or setting
    /// Text from code.
    /// </summary>
    public bool ReadOnly { get; set; }
    public Color CaretColor { get; set; } = new(40, 40, 60);
    public Color SelectionColor { get; set; } = new(120, 170, 255, 140);

    public UIEvent<string> OnValueChanged { get; } = new();
    /// <summary>
    /// Raised by Enter and again when the focus leaves, since Enter does not clear the focus;
    /// listeners should expect both.
    /// </summary>
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();

    public string Text
    {
        get => _text;
        // Text set from code is cut to the limit but does not pass through Filter, which only
        // Insert calls.
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public int CaretPosition
    {
        get => _caret;
        set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); ShowText(); }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>
    /// Makes UISystem stop after OnKeyboard, so arrows, Space and the gamepad neither move the
    /// focus nor submit; Tab is handled earlier and still leaves the field.
    /// </summary>
    public bool CapturesSubmit => true;

    public void Select(int anchor, int caret)
    {
        _anchor = Math.Clamp(anchor, 0, _text.Length);
        _caret = Math.Clamp(caret, 0, _text.Length);
        ShowText();
    }

    public void SelectAll() => Select(0, _text.Length);

    protected internal override void Start() => ShowText();

    internal override void OnSelect()
    {
        base.OnSelect();
        // SetFocus stores FocusFromKeyboard before calling this, so tabbing in selects everything,
        // while a click leaves the caret for OnPointerDown to place.
        if (UI.FocusFromKeyboard) SelectAll();
        _caretBlinkStart = Engine.Time.RealTime;
        UI.OnScreenKeyboard.OnTextFieldFocused(true);
    }

    internal override void OnDeselect()
    {
        base.OnDeselect();
        UI.OnScreenKeyboard.OnTextFieldFocused(false);
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (TextComponent == null || e.Canvas == null) return;
        var local = TextComponent.RectTransform.FromCanvas(e.Canvas.ScreenToCanvas(e.Position));
        // The index comes from the displayed text but fits _text too, because a password shows one
        // star per UTF-16 unit.
        var index = Math.Clamp(TextComponent.Layout.CharIndexAt(local), 0, _text.Length);
        var shift = Engine.Input.GetKey(Key.LeftShift) || Engine.Input.GetKey(Key.RightShift);
        if (shift) Select(_anchor, index);
        else CaretPosition = index;
    }

    public void OnKeyboard(InputSystem input, UISystem ui)
    {
        if (!IsInteractable()) return;
        var now = Engine.Time.RealTime;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var before = (_caret, _anchor);

        // Typed text is read only without Ctrl, so a shortcut cannot also insert its letter.
        if (ctrl)
        {
            if (input.GetKeyDown(Key.A)) SelectAll();
            if (input.GetKeyDown(Key.C) && ContentType != InputContentType.Password && SelectionEnd > SelectionStart)
                ui.Clipboard.SetText(SelectedText);
            if (input.GetKeyDown(Key.X) && !ReadOnly && ContentType != InputContentType.Password && SelectionEnd > SelectionStart)
            {
                ui.Clipboard.SetText(SelectedText);
                // Inserting nothing over a selection deletes it.
                Insert(string.Empty);
            }
            if (input.GetKeyDown(Key.V) && !ReadOnly) Insert(ui.Clipboard.GetText());
        }
        else if (!ReadOnly && input.TypedText.Length > 0) Insert(input.TypedString);

        // The last argument is where the caret lands if a selection is dropped: with 2..5
        // selected, Left goes to 2 and Right to 5.
        if (_repeat.Fires(input, Key.Left, now)) MoveCaret(PreviousStop(_caret), shift, SelectionStart);
        if (_repeat.Fires(input, Key.Right, now)) MoveCaret(NextStop(_caret), shift, SelectionEnd);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift, 0);
        if (input.GetKeyDown(Key.End)) MoveCaret(_text.Length, shift, _text.Length);
        if (!ReadOnly && _repeat.Fires(input, Key.Backspace, now))
        {
            // With no selection, the anchor steps back to select one character for Insert to
            // remove: in "abc" with the caret at 3, 2..3 is selected and "ab" remains. At index 0
            // nothing is selected and Insert returns early.
            if (SelectionEnd == SelectionStart && _caret > 0) _anchor = PreviousStop(_caret);
            Insert(string.Empty);
        }
        if (!ReadOnly && _repeat.Fires(input, Key.Delete, now))
        {
            if (SelectionEnd == SelectionStart && _caret < _text.Length) _anchor = NextStop(_caret);
            Insert(string.Empty);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            OnSubmit.Invoke(_text);
            OnEndEdit.Invoke(_text);
        }
        // Restarting the blink keeps the caret visible while it moves.
        if ((_caret, _anchor) != before) _caretBlinkStart = now;
    }

    /// <summary>Replaces the selection with <paramref name="typed"/> (filtered and cut to the limit).</summary>
    public void Insert(string typed)
    {
        var accepted = Filter(typed, SelectionStart);
        var start = SelectionStart;
        var removed = SelectionEnd - start;
        if (CharacterLimit > 0)
        {
            // The selection's space counts as free: with a limit of 5 and 2 of 5 characters
            // selected, room is 5 - (5 - 2) = 2, so "xyz" is cut to "xy".
            var room = CharacterLimit - (_text.Length - removed);
            if (room <= 0) accepted = string.Empty;
            else if (accepted.Length > room)
                accepted = accepted[..(char.IsHighSurrogate(accepted[room - 1]) ? room - 1 : room)];
        }
        // Stops only if nothing is removed either; a selection with no accepted text must go on,
        // as deletion relies on it.
        if (removed == 0 && accepted.Length == 0) return;
        var next = _text[..start] + accepted + _text[(start + removed)..];
        // Set before SetText, which scrolls to the caret and runs listeners that may read it.
        _caret = _anchor = start + accepted.Length;
        SetText(next, notify: true, keepCaret: true);
    }

    private string Filter(string typed, int at)
    {
        if (string.IsNullOrEmpty(typed)) return string.Empty;
        var sb = new StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if (char.IsControl(c)) continue; // line breaks and other control characters never enter a one-line field
            // The index c would get in the field. Rejected characters do not count, so "a-5"
            // inserted at 0 into an integer field becomes "-5".
            var position = at + sb.Length;
            var ok = ContentType switch
            {
                InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0),
                InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0) || (c == '.' && !_text.Contains('.') && !sb.ToString().Contains('.')),
                InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
                InputContentType.Email => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c),
                _ => true,
            };
            if (ok) sb.Append(c);
        }
        return sb.ToString();
    }

    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..(char.IsHighSurrogate(value[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit)];
        var changed = value != _text;
        _text = value;
        // Drops the selection and pulls the caret back if the new text is shorter.
        if (!keepCaret) _caret = _anchor = Math.Min(_caret, _text.Length);
        ShowText();
        // Raised last, so listeners see the text, caret and display already updated; setting an
        // equal value raises nothing.
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void MoveCaret(int to, bool extend, int collapseTo)
    {
        // Without Shift, an existing selection collapses to its edge instead of moving one step
        // from the caret.
        if (!extend && SelectionEnd != SelectionStart) to = collapseTo;
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        ShowText();
    }

    /// <summary>
    /// Steps over a surrogate pair as one character: if units 1 and 2 form a pair, the stop before
    /// 3 is 1, and NextStop(1) is 3.
    /// </summary>
    private int PreviousStop(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) ? i - 2 : i - 1;
    private int NextStop(int i) => i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) ? i + 2 : i + 1;

    private string Shown => ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    private void ShowText()
    {
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
        if (TextComponent == null) return;
        TextComponent.RichText = false;
        TextComponent.WordWrap = false;
        TextComponent.Text = Shown;
        KeepCaretInView(TextComponent);
    }

    private void KeepCaretInView(UIText text)
    {
        var rect = text.RectTransform.Rect;
        // Without a width there is nothing to scroll against; DrawOverlay tries again at drawing
        // time.
        if (rect.Width <= 0) return;
        // Adding the offset back gives the caret's place in the unscrolled text. In a rect from 0
        // to 100, a caret at 130 sets the offset to 30; moving it to 20 then lowers the offset to
        // 20.
        var caretX = text.Layout.CaretPosition(_caret, rect).X + text.HorizontalOffset;
        var offset = text.HorizontalOffset;
        if (caretX - offset > rect.Right) offset = caretX - rect.Right;
        if (caretX - offset < rect.X) offset = caretX - rect.X;
        text.HorizontalOffset = MathF.Max(0, offset);
    }

    public void DrawOverlay(UIDrawContext context)
    {
        if (!IsFocused || TextComponent == null || !TextComponent.IsActiveAndEnabled) return;
        var text = TextComponent;
        // Repeated here because the rect may have changed since the last ShowText; it must precede
        // the position reads below, which depend on the offset.
        KeepCaretInView(text);
        var rect = text.RectTransform.Rect;
        var layout = text.Layout;
        var lineHeight = layout.LineHeight;
        if (SelectionEnd > SelectionStart)
        {
            var a = layout.CaretPosition(SelectionStart, rect);
            var b = layout.CaretPosition(SelectionEnd, rect);
            var p0 = context.ScreenPoint(text.RectTransform, a);
            var p1 = context.ScreenPoint(text.RectTransform, new Vector2(b.X, b.Y - lineHeight));
            // Min and Max order the corners whichever way the screen's Y axis runs.
            context.List.FillRect(RectF.FromMinMax(Vector2.Min(p0, p1), Vector2.Max(p0, p1)), SelectionColor);
        }
        // On for the first half of each second: 0.3 s after the restart it shows, at 0.7 s it does
        // not. The selection is drawn above this check, so it does not blink.
        var blinkOn = (Engine.Time.RealTime - _caretBlinkStart) % 1.0 < 0.5;
        if (!blinkOn) return;
        var top = layout.CaretPosition(_caret, rect);
        var t = context.ScreenPoint(text.RectTransform, top);
        var bottom = context.ScreenPoint(text.RectTransform, new Vector2(top.X, top.Y - text.FontSize));
        context.List.Line(t, bottom, MathF.Max(2, 3 * context.Scale), CaretColor);
    }
}
