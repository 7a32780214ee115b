using System.Numerics;

namespace Tumbletail.Engine.Input;

/// <summary>
/// Keys, pointer, touches and gamepads as read at the start of each frame from the current <see cref="Source"/>.
/// Everything a frame reads is fixed for that frame: "pressed" and "released" are true for exactly the one frame in
/// which the change was seen.
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _previousKeys = new bool[InputFrame.KeyCount];
    private readonly bool[] _previousPointerButtons = new bool[InputFrame.PointerButtonCount];
    private readonly bool[][] _previousPadButtons = new bool[InputFrame.MaxGamepads][];
    private readonly TouchTracker _touches = new();
    private IInputSource? _source;
    private Vector2 _previousPointer;
    private bool _hasPolled;
    private bool _resetPending;
    private string? _typedString;

    public InputSystem()
    {
        for (var i = 0; i < InputFrame.MaxGamepads; i++) _previousPadButtons[i] = new bool[GamepadFrame.ButtonCount];
    }

    /// <summary>The source read each frame; null reads nothing. Changing it releases everything the old one
    /// held, from the next frame on.</summary>
    public IInputSource? Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(_source, value)) return;
            _source = value;
            _resetPending = true;
        }
    }

    /// <summary>Let the left mouse button act as a touch (id <see cref="Touch.MouseId"/>), so touch controls work with a mouse.</summary>
    public bool SimulateTouchWithMouse { get; set; } = true;

    public bool GetKey(Key key) => _frame.Keys[(int)key];

    public bool GetKeyDown(Key key) => Pressed(_frame.Keys, _previousKeys, _frame.KeysTapped, (int)key);

    public bool GetKeyUp(Key key) => Released(_frame.Keys, _previousKeys, _frame.KeysTapped, (int)key);

    /// <summary>True in the frame the back action was asked for: Escape, or a gamepad's back button.</summary>
    public bool BackPressed
    {
        get
        {
            if (GetKeyDown(Key.Escape)) return true;
            for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
                if (GetGamepadButtonDown(pad, GamepadButton.Back)) return true;
            return false;
        }
    }

    /// <summary>Text typed this frame, for input fields (composed characters, no control keys).</summary>
    public ReadOnlySpan<char> TypedText => _frame.Text;

    /// <summary><see cref="TypedText"/> as a string; empty (and allocation-free) in frames without typing.</summary>
    public string TypedString => _typedString ??= _frame.TextLength == 0 ? string.Empty : new string(_frame.Text);

    /// <summary>Pointer position in screen pixels, origin top left, y down.</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;

    public Vector2 PointerDelta => _hasPolled ? _frame.PointerPosition - _previousPointer : Vector2.Zero;

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float WheelDelta => _frame.Wheel;

    public bool GetPointerButton(PointerButton button) => _frame.PointerButtons[(int)button];

    public bool GetPointerButtonDown(PointerButton button) =>
        Pressed(_frame.PointerButtons, _previousPointerButtons, _frame.PointerButtonsTapped, (int)button);

    public bool GetPointerButtonUp(PointerButton button) =>
        Released(_frame.PointerButtons, _previousPointerButtons, _frame.PointerButtonsTapped, (int)button);

    /// <summary>Touches of this frame with their phases, including the mouse when it stands in for a finger.</summary>
    public IReadOnlyList<Touch> Touches => _touches.Touches;

    public bool IsGamepadConnected(int pad) => ValidPad(pad) && _frame.Gamepads[pad].Connected;

    public bool GetGamepadButton(int pad, GamepadButton button) =>
        IsGamepadConnected(pad) && _frame.Gamepads[pad].Buttons[(int)button];

    public bool GetGamepadButtonDown(int pad, GamepadButton button) =>
        IsGamepadConnected(pad) && Pressed(_frame.Gamepads[pad].Buttons, _previousPadButtons[pad], null, (int)button);

    public bool GetGamepadButtonUp(int pad, GamepadButton button) =>
        ValidPad(pad) && Released(_frame.Gamepads[pad].Buttons, _previousPadButtons[pad], null, (int)button);

    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        IsGamepadConnected(pad) ? _frame.Gamepads[pad].Axes[(int)axis] : 0f;

    internal void BeginFrame()
    {
        Array.Copy(_frame.Keys, _previousKeys, _previousKeys.Length);
        Array.Copy(_frame.PointerButtons, _previousPointerButtons, _previousPointerButtons.Length);
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
            Array.Copy(_frame.Gamepads[pad].Buttons, _previousPadButtons[pad], GamepadFrame.ButtonCount);
        _previousPointer = _frame.PointerPosition;
        _typedString = null;
        _frame.ClearEvents();
        if (_resetPending)
        {
            // After the copy above, so what the old source held shows as released in this frame.
            _frame.Reset();
            _resetPending = false;
        }

        _source?.Poll(_frame);
        _hasPolled = _source != null;
        ReleaseDisconnectedGamepads();
        TrackTouches();
    }

    /// <summary>A pad unplugged while a button is held reports that button released, never stuck down.</summary>
    private void ReleaseDisconnectedGamepads()
    {
        foreach (var pad in _frame.Gamepads)
            if (!pad.Connected) pad.Reset();
    }

    private void TrackTouches()
    {
        _touches.Begin();
        for (var i = 0; i < _frame.TouchCount; i++) _touches.Add(_frame.TouchIds[i], _frame.TouchPositions[i]);
        if (SimulateTouchWithMouse &&
            (_frame.PointerButtons[(int)PointerButton.Left] || _frame.PointerButtonsTapped[(int)PointerButton.Left]))
            _touches.Add(Touch.MouseId, _frame.PointerPosition);
        _touches.End();
    }

    private static bool Pressed(bool[] now, bool[] before, bool[]? tapped, int index) =>
        (now[index] && !before[index]) || (tapped != null && tapped[index]);

    private static bool Released(bool[] now, bool[] before, bool[]? tapped, int index) =>
        (!now[index] && before[index]) || (tapped != null && tapped[index]);

    private static bool ValidPad(int pad) => (uint)pad < InputFrame.MaxGamepads;
}
