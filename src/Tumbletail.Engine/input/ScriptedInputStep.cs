using System.Numerics;

namespace Tumbletail.Engine.Input;

/// <summary>A point in a <see cref="ScriptedInputSource"/>'s timeline; each call records an action there and returns the
/// step so calls chain. <see cref="After"/> and <see cref="At"/> move
/// along the timeline.</summary>
public readonly struct ScriptedInputStep
{
    private readonly ScriptedInputSource _script;

    internal ScriptedInputStep(ScriptedInputSource script, long frame)
    {
        _script = script;
        Frame = frame;
    }

    public long Frame { get; }

    /// <summary>Another absolute frame of the same script.</summary>
    public ScriptedInputStep At(long frame) => _script.At(frame);

    public ScriptedInputStep After(long frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new ScriptedInputStep(_script, Frame + frames);
    }

    public ScriptedInputStep Press(Key key) => Add(new(ScriptedActionKind.KeyDown, (int)key));

    public ScriptedInputStep Release(Key key) => Add(new(ScriptedActionKind.KeyUp, (int)key));

    /// <summary>Press now, release after <paramref name="frames"/> frames (at least one, so both edges are seen).</summary>
    public ScriptedInputStep Hold(Key key, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Press(key);
        After(frames).Release(key);
        return this;
    }

    /// <summary>Press in this frame and release in the next.</summary>
    public ScriptedInputStep Tap(Key key) => Hold(key, 1);

    public ScriptedInputStep Type(string text) => Add(new(ScriptedActionKind.Text, Text: text));

    public ScriptedInputStep MovePointer(Vector2 screenPosition) => Add(new(ScriptedActionKind.PointerMove, Position: screenPosition));

    public ScriptedInputStep PressPointer(PointerButton button = PointerButton.Left) => Add(new(ScriptedActionKind.PointerDown, (int)button));

    public ScriptedInputStep ReleasePointer(PointerButton button = PointerButton.Left) => Add(new(ScriptedActionKind.PointerUp, (int)button));

    /// <summary>Move there and press in this frame, release in the next.</summary>
    public ScriptedInputStep Click(Vector2 screenPosition, PointerButton button = PointerButton.Left)
    {
        MovePointer(screenPosition).PressPointer(button);
        After(1).ReleasePointer(button);
        return this;
    }

    /// <summary>Press the left button at <paramref name="from"/>, move in even steps to <paramref name="to"/> over
    /// <paramref name="frames"/> frames, then release in the frame after.</summary>
    public ScriptedInputStep Drag(Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        MovePointer(from).PressPointer();
        for (var i = 1; i <= frames; i++) After(i).MovePointer(Vector2.Lerp(from, to, i / (float)frames));
        After(frames + 1).ReleasePointer();
        return this;
    }

    public ScriptedInputStep Scroll(float wheel) => Add(new(ScriptedActionKind.Wheel, Value: wheel));

    /// <summary>Puts finger <paramref name="id"/> down, or moves it if it is down.</summary>
    public ScriptedInputStep Touch(int id, Vector2 screenPosition) => Add(new(ScriptedActionKind.TouchSet, id, Position: screenPosition));

    public ScriptedInputStep Lift(int id) => Add(new(ScriptedActionKind.TouchRemove, id));

    public ScriptedInputStep ConnectGamepad(int pad, bool connected = true) =>
        Add(new(ScriptedActionKind.GamepadConnect, Index: CheckPad(pad), Value: connected ? 1 : 0));

    public ScriptedInputStep PressButton(int pad, GamepadButton button) =>
        Add(new(ScriptedActionKind.GamepadButtonDown, (int)button, CheckPad(pad)));

    public ScriptedInputStep ReleaseButton(int pad, GamepadButton button) =>
        Add(new(ScriptedActionKind.GamepadButtonUp, (int)button, CheckPad(pad)));

    public ScriptedInputStep SetAxis(int pad, GamepadAxis axis, float value) =>
        Add(new(ScriptedActionKind.GamepadAxis, (int)axis, CheckPad(pad), Value: value));

    private ScriptedInputStep Add(ScriptedAction action)
    {
        _script.Schedule(Frame, action);
        return this;
    }

    private static int CheckPad(int pad)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pad);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pad, InputFrame.MaxGamepads);
        return pad;
    }
}
