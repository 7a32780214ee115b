using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;

namespace Tumbletail.Controls;

/// <summary>
/// The player's actions read through their bindings: held, pressed and released this frame, and how far (a stick
/// pushed half-way turns half as hard). One per engine, in its services, loaded from the profile's preferences the
/// first time it is asked for. Edges are worked out once per frame, right after input is read (and on the first
/// question of a frame before that), so every reader in a frame agrees whatever order they run in, and a press in a
/// frame nobody asked about still counts as a press in that frame, not in the next.
/// </summary>
public sealed class PlayerControls : IEngineSystem
{
    public const string GrabModeKey = "controls/grab_mode";
    public const string PadKey = "controls/pad";
    public const int MaxPads = 4;

    private readonly GameEngine _engine;
    private readonly float[] _amount = new float[ControlBindings.Actions.Count];
    private readonly float[] _previous = new float[ControlBindings.Actions.Count];
    private long _rolledFrame = -1;
    private bool _padWasConnected;
    private GrabMode _grabMode;
    private int _pad;

    private PlayerControls(GameEngine engine)
    {
        _engine = engine;
        Bindings = ControlBindings.Load(engine.Preferences, engine.Log);
        _grabMode = Enum.TryParse<GrabMode>(engine.Preferences.GetString(GrabModeKey), out var mode) && Enum.IsDefined(mode) ? mode : GrabMode.Hold;
        _pad = Math.Clamp(engine.Preferences.GetInt(PadKey), 0, MaxPads - 1);
    }

    /// <summary>The engine's controls, made and registered on first use.</summary>
    public static PlayerControls Of(GameEngine engine)
    {
        if (engine.Services.Find<PlayerControls>() is { } existing) return existing;
        var controls = new PlayerControls(engine);
        engine.Services.Set(controls);
        engine.AddSystem(controls, FramePhase.AfterInput);
        return controls;
    }

    public ControlBindings Bindings { get; }

    public GrabMode GrabMode
    {
        get => _grabMode;
        set { _grabMode = value; _engine.Preferences.SetString(GrabModeKey, value.ToString()); }
    }

    /// <summary>Which gamepad this profile plays with, so two profiles on one machine can use two pads.</summary>
    public int Pad
    {
        get => _pad;
        set { _pad = Math.Clamp(value, 0, MaxPads - 1); _engine.Preferences.SetInt(PadKey, _pad); }
    }

    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    public bool PadConnected => _engine.Input.IsGamepadConnected(_pad);

    /// <summary>Raised in the frame the profile's pad goes away (false) or comes back (true).</summary>
    public event Action<bool>? OnPadConnectionChanged;

    /// <summary>Keeps the bindings the player has set.</summary>
    public void SaveBindings() => Bindings.Save(_engine.Preferences);

    /// <summary>How far the action is pushed this frame, 0..1.</summary>
    public float Amount(PlayerAction action)
    {
        Roll();
        return _amount[(int)action];
    }

    public bool Held(PlayerAction action) => Amount(action) > 0f;

    public bool Pressed(PlayerAction action)
    {
        Roll();
        return _amount[(int)action] > 0f && _previous[(int)action] == 0f;
    }

    public bool Released(PlayerAction action)
    {
        Roll();
        return _amount[(int)action] == 0f && _previous[(int)action] > 0f;
    }

    /// <summary>What a prompt shows for the action on the device the player used last.</summary>
    public string Prompt(PlayerAction action) => LastDevice == InputDevice.Gamepad
        ? Bindings.PadOf(action).Label
        : KeyNames.Of(Bindings.KeyOf(action));

    void IEngineSystem.RunFrame() => Roll();

    private void Roll()
    {
        var frame = _engine.Time.FrameCount;
        if (frame == _rolledFrame) return;
        _rolledFrame = frame;
        var input = _engine.Input;
        var connected = input.IsGamepadConnected(_pad);
        if (connected != _padWasConnected)
        {
            _padWasConnected = connected;
            OnPadConnectionChanged?.Invoke(connected);
        }
        foreach (var action in ControlBindings.Actions)
        {
            var i = (int)action;
            _previous[i] = _amount[i];
            var key = input.GetKey(Bindings.KeyOf(action)) || input.GetKeyDown(Bindings.KeyOf(action)) ? 1f : 0f;
            var pad = connected ? Bindings.PadOf(action).Amount(input, _pad) : 0f;
            if (key > 0f && _previous[i] == 0f) LastDevice = InputDevice.Keyboard;
            else if (pad > 0f && _previous[i] == 0f) LastDevice = InputDevice.Gamepad;
            _amount[i] = MathF.Max(key, pad);
        }
    }
}
