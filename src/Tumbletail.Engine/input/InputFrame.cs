using System.Text;
using System.Numerics;

namespace Tumbletail.Engine.Input;

/// <summary>
/// The raw input an <see cref="IInputSource"/> reports for one frame. Held state (keys, buttons, pointer position,
/// touch points, gamepads) stays as it was until the source changes it, so a scripted source only records changes;
/// per-frame events (taps, typed text, wheel) are cleared before each poll. The <see cref="InputSystem"/> derives
/// pressed/released edges and touch phases from consecutive frames.
/// </summary>
public sealed class InputFrame
{
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int PointerButtonCount = Enum.GetValues<PointerButton>().Length;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] KeysTapped = new bool[KeyCount];
    internal readonly bool[] PointerButtons = new bool[PointerButtonCount];
    internal readonly bool[] PointerButtonsTapped = new bool[PointerButtonCount];
    internal readonly GamepadFrame[] Gamepads = new GamepadFrame[MaxGamepads];
    internal readonly int[] TouchIds = new int[MaxTouches];
    internal readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    private char[] _text = new char[16];

    public InputFrame()
    {
        for (var i = 0; i < MaxGamepads; i++) Gamepads[i] = new GamepadFrame();
    }

    /// <summary>Pointer position in screen pixels, origin top left, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float Wheel { get; set; }

    public int TouchCount { get; private set; }

    internal int TextLength { get; private set; }

    internal ReadOnlySpan<char> Text => _text.AsSpan(0, TextLength);

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None) Keys[(int)key] = down;
    }

    public bool IsKeyDown(Key key) => Keys[(int)key];

    /// <summary>The key went down and up again within this frame: it counts as pressed and released this frame.</summary>
    public void TapKey(Key key)
    {
        if (key != Key.None) KeysTapped[(int)key] = true;
    }

    public void SetPointerButton(PointerButton button, bool down) => PointerButtons[(int)button] = down;

    public bool IsPointerButtonDown(PointerButton button) => PointerButtons[(int)button];

    /// <summary>The button went down and up within this frame.</summary>
    public void TapPointerButton(PointerButton button) => PointerButtonsTapped[(int)button] = true;

    /// <summary>Appends typed text (already composed characters, not key codes).</summary>
    public void AddText(ReadOnlySpan<char> text)
    {
        if (TextLength + text.Length > _text.Length)
            Array.Resize(ref _text, Math.Max(_text.Length * 2, TextLength + text.Length));
        text.CopyTo(_text.AsSpan(TextLength));
        TextLength += text.Length;
    }

    /// <summary>Appends one Unicode code point (as UTF-16, so characters outside the BMP become a pair).</summary>
    public void AddCodepoint(int codepoint)
    {
        if (codepoint <= 0 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        Span<char> utf16 = stackalloc char[2];
        var length = new Rune(codepoint).EncodeToUtf16(utf16);
        AddText(utf16[..length]);
    }

    public GamepadFrame Gamepad(int index) => Gamepads[index];

    /// <summary>Places or moves a touch point; beyond <see cref="MaxTouches"/> further points are ignored.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (var i = 0; i < TouchCount; i++)
        {
            if (TouchIds[i] != id) continue;
            TouchPositions[i] = position;
            return;
        }
        if (TouchCount == MaxTouches) return;
        TouchIds[TouchCount] = id;
        TouchPositions[TouchCount] = position;
        TouchCount++;
    }

    public void RemoveTouch(int id)
    {
        for (var i = 0; i < TouchCount; i++)
        {
            if (TouchIds[i] != id) continue;
            TouchCount--;
            TouchIds[i] = TouchIds[TouchCount];
            TouchPositions[i] = TouchPositions[TouchCount];
            return;
        }
    }

    public void ClearTouches() => TouchCount = 0;

    internal void ClearEvents()
    {
        Array.Clear(KeysTapped);
        Array.Clear(PointerButtonsTapped);
        TextLength = 0;
        Wheel = 0;
    }

    /// <summary>Everything released: used when the source changes so no key stays stuck down.</summary>
    internal void Reset()
    {
        ClearEvents();
        Array.Clear(Keys);
        Array.Clear(PointerButtons);
        foreach (var pad in Gamepads) pad.Reset();
        TouchCount = 0;
    }
}
