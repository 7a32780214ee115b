using System.Text.Json;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Storage;

namespace Tumbletail.Controls;

/// <summary>
/// Which key and which pad input do each <see cref="PlayerAction"/>, kept per profile in the preferences store. A
/// binding the player sets is kept even when another action uses the same key: the settings show the clash
/// (<see cref="Conflicts"/>) so the player can choose which one to move, instead of the game silently unbinding one.
/// </summary>
public sealed class ControlBindings
{
    public const string PreferenceKey = "controls/bindings";

    public static readonly IReadOnlyDictionary<PlayerAction, Key> DefaultKeys = new Dictionary<PlayerAction, Key>
    {
        [PlayerAction.TurnLeft] = Key.A,
        [PlayerAction.TurnRight] = Key.D,
        [PlayerAction.PushOff] = Key.Space,
        [PlayerAction.Grab] = Key.LeftShift,
        [PlayerAction.SteerUp] = Key.W,
        [PlayerAction.SteerDown] = Key.S,
        [PlayerAction.Pause] = Key.P,
        [PlayerAction.Back] = Key.Escape,
    };

    public static readonly IReadOnlyDictionary<PlayerAction, PadInput> DefaultPad = new Dictionary<PlayerAction, PadInput>
    {
        [PlayerAction.TurnLeft] = PadInput.Of(GamepadAxis.LeftX, -1),
        [PlayerAction.TurnRight] = PadInput.Of(GamepadAxis.LeftX, 1),
        [PlayerAction.PushOff] = PadInput.Of(GamepadButton.FaceDown),
        [PlayerAction.Grab] = PadInput.Of(GamepadButton.RightBumper),
        [PlayerAction.SteerUp] = PadInput.Of(GamepadAxis.LeftY, 1),
        [PlayerAction.SteerDown] = PadInput.Of(GamepadAxis.LeftY, -1),
        [PlayerAction.Pause] = PadInput.Of(GamepadButton.Start),
        [PlayerAction.Back] = PadInput.Of(GamepadButton.FaceRight),
    };

    private readonly Dictionary<PlayerAction, Key> _keys = new(DefaultKeys);
    private readonly Dictionary<PlayerAction, PadInput> _pad = new(DefaultPad);

    public static IReadOnlyList<PlayerAction> Actions { get; } = Enum.GetValues<PlayerAction>();

    public Key KeyOf(PlayerAction action) => _keys[action];
    public PadInput PadOf(PlayerAction action) => _pad[action];

    public void Bind(PlayerAction action, Key key)
    {
        if (key == Key.None) throw new ArgumentException("An action needs a key.", nameof(key));
        _keys[action] = key;
    }

    public void Bind(PlayerAction action, PadInput input) => _pad[action] = input;

    public void RestoreDefaults()
    {
        foreach (var action in Actions)
        {
            _keys[action] = DefaultKeys[action];
            _pad[action] = DefaultPad[action];
        }
    }

    /// <summary>The actions that share their key or their pad input with another action, each group once.</summary>
    public IReadOnlyList<IReadOnlyList<PlayerAction>> Conflicts() => [.. KeyConflicts(), .. PadConflicts()];

    /// <summary>The actions that share a key, each group once.</summary>
    public IReadOnlyList<IReadOnlyList<PlayerAction>> KeyConflicts() => SharedBy(KeyOf);

    /// <summary>The actions that share a pad input, each group once.</summary>
    public IReadOnlyList<IReadOnlyList<PlayerAction>> PadConflicts() => SharedBy(PadOf);

    private static List<IReadOnlyList<PlayerAction>> SharedBy<T>(Func<PlayerAction, T> binding) =>
        Actions.GroupBy(binding).Where(g => g.Count() > 1).Select(g => (IReadOnlyList<PlayerAction>)g.ToList()).ToList();

    public bool IsInConflict(PlayerAction action) => Conflicts().Any(g => g.Contains(action));

    /// <summary>
    /// The bindings stored in the profile; what is missing or unreadable there takes its default, with a warning,
    /// so that a damaged value never leaves an action without a key.
    /// </summary>
    public static ControlBindings Load(PreferencesStore preferences, Log log)
    {
        var bindings = new ControlBindings();
        var text = preferences.GetString(PreferenceKey);
        if (text.Length == 0) return bindings;
        StoredBindings? stored;
        try { stored = JsonSerializer.Deserialize<StoredBindings>(text); }
        catch (JsonException e)
        {
            log.Warning($"The stored controls could not be read ({e.Message}); using the default controls.");
            return bindings;
        }
        var bad = new List<string>();
        foreach (var (name, value) in stored?.Keys ?? [])
        {
            if (Enum.TryParse<PlayerAction>(name, out var action) && Enum.IsDefined(action)
                && Enum.TryParse<Key>(value, out var key) && Enum.IsDefined(key) && key != Key.None && !int.TryParse(value, out _))
                bindings._keys[action] = key;
            else bad.Add($"{name}={value}");
        }
        foreach (var (name, value) in stored?.Pad ?? [])
        {
            if (Enum.TryParse<PlayerAction>(name, out var action) && Enum.IsDefined(action) && PadInput.TryParse(value, out var input))
                bindings._pad[action] = input;
            else bad.Add($"{name}={value}");
        }
        if (bad.Count > 0) log.Warning($"Some stored controls were not understood and keep their defaults: {string.Join(", ", bad)}.");
        return bindings;
    }

    public void Save(PreferencesStore preferences)
    {
        var stored = new StoredBindings
        {
            Keys = Actions.ToDictionary(a => a.ToString(), a => _keys[a].ToString()),
            Pad = Actions.ToDictionary(a => a.ToString(), a => _pad[a].ToString()),
        };
        preferences.SetString(PreferenceKey, JsonSerializer.Serialize(stored));
    }

    private sealed class StoredBindings
    {
        public Dictionary<string, string>? Keys { get; set; }
        public Dictionary<string, string>? Pad { get; set; }
    }
}
