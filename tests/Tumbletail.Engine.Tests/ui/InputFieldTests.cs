/*
 * Checks editing in a text field: typing, caret, selection, clipboard, limits, content filters,
 * submit events and the on-screen keyboard. MakeField builds the field with its text and
 * placeholder children. Focused also clicks it and returns the fixture, the field and a list of
 * reported changes. Tests then queue keys on f.Script.Next and run enough frames to play them all
 * before reading the field.
 */
using System.Numerics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The text and the placeholder are siblings stretched over the field with the same insets, so
    /// they cover the same area. A limit of 0 means no limit.
    /// </summary>
    private static InputField MakeField(UiFixture f, int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var rt = f.Element("email", Vector2.Zero, new Vector2(960, 540), new Vector2(600, 80));
        rt.GameObject.AddComponent<Image>();
        var textRect = f.Element("text", Vector2.Zero, Vector2.Zero, Vector2.Zero, rt).Stretch(10, 5, 10, 5);
        var placeholderRect = f.Element("placeholder", Vector2.Zero, Vector2.Zero, Vector2.Zero, rt).Stretch(10, 5, 10, 5);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = textRect.GameObject.AddComponent<UIText>();
        var placeholder = placeholderRect.GameObject.AddComponent<UIText>();
        placeholder.Text = "E-mail";
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        field.ContentType = type;
        return field;
    }

    /// <summary>
    /// Takes the focus by a real click and asserts it, so a field that can't be clicked fails here
    /// and not in a later check. The listener is added before any typing, so the list holds the
    /// changes from the start.
    /// </summary>
    private static (UiFixture, InputField, List<string>) Focused(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var f = new UiFixture();
        var field = MakeField(f, limit, type);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        f.Script.Next.Click(f.ScreenCenter(field.RectTransform));
        f.Frames(2);
        Assert.Same(field, f.UI.Focused);
        return (f, field, changes);
    }

    [Fact]
    public void Typed_text_goes_in_at_the_caret_and_each_change_is_reported()
    {
        var (f, field, changes) = Focused();
        f.Script.Next.Type("bun").After(1).Type("ny");
        f.Frames(3);
        Assert.Equal("bunny", field.Text);
        // Characters typed in one step are reported as one change, so five letters in two steps
        // give two entries.
        Assert.Equal(new[] { "bun", "bunny" }, changes);
        Assert.Equal(5, field.CaretPosition);
        Assert.Equal("bunny", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_pasting()
    {
        var (f, field, _) = Focused(limit: 6);
        f.UI.Clipboard.SetText("123456789");
        // Two characters are in the field, so the paste has room for four of its nine: "1234".
        // Control is held from before V until after it, so V pastes and is not typed.
        f.Script.Next.Type("ab").After(1).Press(Key.LeftControl).After(1).Tap(Key.V).After(2).Release(Key.LeftControl);
        f.Frames(6);
        Assert.Equal("ab1234", field.Text);
        f.Script.Next.Type("x");
        f.Frames(2);
        Assert.Equal("ab1234", field.Text);
    }

    [Fact]
    public void Setting_the_text_in_code_respects_the_limit_too()
    {
        var f = new UiFixture();
        var field = MakeField(f, limit: 3);
        // The setter does the cutting itself; no frame has to run.
        field.Text = "abcdef";
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Backspace_delete_arrows_home_and_end_edit_around_the_caret()
    {
        var (f, field, _) = Focused();
        // Step by step: "carrot" becomes "carro", then Home and Delete give "arro", Right puts the
        // caret after the "a", X gives "aXrro", and End with "!" gives "aXrro!".
        f.Script.Next.Type("carrot").After(1).Tap(Key.Backspace).After(2).Tap(Key.Home).After(2).Tap(Key.Delete)
            .After(2).Tap(Key.Right).After(2).Type("X").After(1).Tap(Key.End).After(2).Type("!");
        f.Frames(16);
        Assert.Equal("aXrro!", field.Text);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection_copy_and_cut_use_the_clipboard()
    {
        var (f, field, _) = Focused();
        // The caret stands at the end after typing, so two steps left with Shift held select the
        // last two letters.
        f.Script.Next.Type("hello world").After(1).Press(Key.LeftShift).After(1).Tap(Key.Left).After(2).Tap(Key.Left)
            .After(2).Release(Key.LeftShift);
        f.Frames(8);
        Assert.Equal("ld", field.SelectedText);
        f.Script.Next.Press(Key.LeftControl).After(1).Tap(Key.X).After(2).Release(Key.LeftControl);
        f.Frames(4);
        Assert.Equal("hello wor", field.Text);
        Assert.Equal("ld", f.UI.Clipboard.GetText());
        // Control is let go before the typing starts, so the letters come in as text and replace
        // the whole selection.
        f.Script.Next.Press(Key.LeftControl).After(1).Tap(Key.A).After(2).Release(Key.LeftControl).After(1).Type("new");
        f.Frames(6);
        Assert.Equal("new", field.Text);
    }

    [Fact]
    public void A_one_line_field_drops_line_breaks_and_shows_markup_as_typed()
    {
        var (f, field, _) = Focused();
        f.UI.Clipboard.SetText("<color=#f00>a\nb</color>");
        f.Script.Next.Press(Key.LeftControl).After(1).Tap(Key.V).After(2).Release(Key.LeftControl);
        f.Frames(5);
        Assert.Equal("<color=#f00>ab</color>", field.Text);
        // The tags count as plain text, so the field shows them and doesn't read them as a colour.
        Assert.Equal("<color=#f00>ab</color>", field.TextComponent!.PlainText);
    }

    /// <summary>
    /// In the number cases a minus sign is kept only at the front and a decimal point only once.
    /// The alphanumeric case drops the space and the underscore, and the e-mail case drops the
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a3-4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, "1.5.2x", "1.52")]
    [InlineData(InputContentType.Alphanumeric, "a b_c9", "abc9")]
    [InlineData(InputContentType.Email, "me @ x.org", "me@x.org")]
    public void Content_types_filter_what_can_be_typed(InputContentType type, string typed, string expected)
    {
        var (f, field, _) = Focused(type: type);
        f.Script.Next.Type(typed);
        f.Frames(2);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_password_shows_stars_and_cannot_be_copied_out()
    {
        var (f, field, _) = Focused(type: InputContentType.Password);
        // A known text on the clipboard makes a copy visible: if the password were copied, this
        // would be overwritten.
        f.UI.Clipboard.SetText("before");
        f.Script.Next.Type("secret").After(1).Press(Key.LeftControl).After(1).Tap(Key.A).After(1).Tap(Key.C).After(2).Release(Key.LeftControl);
        f.Frames(7);
        Assert.Equal("******", field.TextComponent!.Text);
        Assert.Equal("before", f.UI.Clipboard.GetText());
    }

    [Fact]
    public void Enter_submits_and_leaving_the_field_ends_the_edit()
    {
        var (f, field, _) = Focused();
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        f.Script.Next.Type("code").After(1).Tap(Key.Enter).After(2).Click(new Vector2(5, 5));
        f.Frames(6);
        Assert.Equal(new[] { "code" }, submitted);
        // Enter ends the edit as well as submitting it, and the click elsewhere ends it a second
        // time, so the same text is reported twice but submitted once.
        Assert.Equal(new[] { "code", "code" }, ended);
        Assert.Null(f.UI.Focused);
    }

    [Fact]
    public void Clicking_in_the_text_puts_the_caret_there()
    {
        var f = new UiFixture();
        var field = MakeField(f);
        field.Text = "abcdef";
        // The glyph positions read below exist only once the text has been laid out.
        f.UI.Layout();
        var glyph = field.TextComponent!.Layout.Glyphs[3]; // 'd'
        // One unit right and ten down from the glyph's top left corner, as y grows upwards. The
        // point is near the left edge of "d", so the caret goes in front of it, at index 3.
        var point = f.ScreenPoint(field.TextComponent.RectTransform, glyph.TopLeft + new Vector2(1, -10));
        f.Script.Next.Click(point);
        f.Frames(3);
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void The_on_screen_keyboard_stays_hidden_on_desktop_and_follows_the_focus_where_supported()
    {
        var f = new UiFixture();
        var field = MakeField(f);
        f.UI.SetFocus(field);
        Assert.False(f.UI.OnScreenKeyboard.Visible);
        // The focus is dropped before support is switched on, so the next SetFocus is a real
        // change for the keyboard to follow.
        f.UI.SetFocus(null);
        f.UI.OnScreenKeyboard.IsSupported = true;
        f.UI.SetFocus(field);
        Assert.True(f.UI.OnScreenKeyboard.Visible);
        f.UI.SetFocus(null);
        Assert.False(f.UI.OnScreenKeyboard.Visible);
    }
}
