using Tumbletail.Controls;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>
/// Waits for the next key (or pad button, or stick or trigger pushed well over) and binds it to one action of the
/// profile's controls; Escape gives up. The press that started the capture never counts: only inputs that go down in
/// a later frame do, and a stick must have been at rest when the capture began.
/// </summary>
public sealed class BindingCapture : Component
{
    /// <summary>How far a stick or trigger must be pushed to be taken, from a rest below <see cref="AxisRest"/>.</summary>
    public const float AxisTaken = 0.6f;
    public const float AxisRest = 0.3f;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private readonly bool[,] _axisAtRest = new bool[InputFrame.MaxGamepads, Axes.Length];
    private long _startFrame = -1;
    private long _endFrame = -1;

    /// <summary>The action being bound, and whether to the pad; null while nothing is captured.</summary>
    public (PlayerAction Action, bool Pad)? Capturing { get; private set; }

    /// <summary>Raised when a capture ends, bound or given up, so the panel can show the bindings anew.</summary>
    public event Action? Changed;

    /// <summary>
    /// True when a click may start a capture: none is under way, and none ended this frame (the key that was just
    /// bound, Enter or Space, also presses the focused button).
    /// </summary>
    public bool CanStart => Capturing == null && _endFrame != Engine.Time.FrameCount;

    public void Start(PlayerAction action, bool pad)
    {
        if (!CanStart) return;
        Capturing = (action, pad);
        _startFrame = Engine.Time.FrameCount;
        for (var p = 0; p < InputFrame.MaxGamepads; p++)
            for (var a = 0; a < Axes.Length; a++)
                _axisAtRest[p, a] = MathF.Abs(Engine.Input.GetGamepadAxis(p, Axes[a])) < AxisRest;
        OnEscButton.Hold(Engine, true);
        Changed?.Invoke();
    }

    public void Cancel()
    {
        if (Capturing == null) return;
        End();
    }

    protected override void Update()
    {
        if (Capturing is not { } capture || Engine.Time.FrameCount == _startFrame) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            End();
            return;
        }
        var controls = PlayerControls.Of(Engine);
        if (!capture.Pad)
        {
            foreach (var key in Keys)
            {
                if (!input.GetKeyDown(key)) continue;
                controls.Bindings.Bind(capture.Action, key);
                Bound(controls);
                return;
            }
            return;
        }
        if (PadPressed(input) is { } pressed)
        {
            controls.Bindings.Bind(capture.Action, pressed);
            Bound(controls);
        }
    }

    private PadInput? PadPressed(InputSystem input)
    {
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            foreach (var button in Buttons)
                if (input.GetGamepadButtonDown(pad, button)) return PadInput.Of(button);
            for (var a = 0; a < Axes.Length; a++)
            {
                var value = input.GetGamepadAxis(pad, Axes[a]);
                if (MathF.Abs(value) < AxisRest) _axisAtRest[pad, a] = true;
                else if (_axisAtRest[pad, a] && MathF.Abs(value) >= AxisTaken) return PadInput.Of(Axes[a], value > 0 ? 1 : -1);
            }
        }
        return null;
    }

    private void Bound(PlayerControls controls)
    {
        controls.SaveBindings();
        End();
    }

    private void End()
    {
        Capturing = null;
        _endFrame = Engine.Time.FrameCount;
        OnEscButton.Hold(Engine, false);
        Changed?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (Capturing != null) OnEscButton.Hold(Engine, false);
    }
}
