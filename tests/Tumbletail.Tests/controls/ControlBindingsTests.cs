/*
 * Checks ControlBindings, which maps each player action to a key and a pad input, and PadInput's
 * text form. The storage tests write through a PreferencesStore on a temporary file, load the
 * bindings from it and compare them with what was bound or with the defaults. A shared log
 * collects warnings, so a test can tell a silent load from one that had to fall back. The clash
 * and parsing tests need no store.
 */
using Tumbletail.Controls;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Storage;

namespace Tumbletail.Tests.Controls;

/// <summary>Bindings kept per profile: what is stored comes back, a damaged value falls back to its default, clashes are shown.</summary>
public class ControlBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder, log and warning
    /// list are not shared between cases.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tumbletail-controls-");
    private readonly Log _log = new();
    private readonly List<string> _warnings = [];

    /// <summary>
    /// The handler is attached before any store is opened or bindings are loaded, so warnings from
    /// both are caught.
    /// </summary>
    public ControlBindingsTests() => _log.Written += (level, text) => { if (level == LogLevel.Warning) _warnings.Add(text); };

    public void Dispose() => _folder.Delete(recursive: true);

    private string PreferencesFile => Path.Combine(_folder.FullName, "preferences.json");

    /// <summary>
    /// Opens the same file anew on each call, which is how a test imitates a restart.
    /// </summary>
    private PreferencesStore Store() => PreferencesStore.Open(PreferencesFile, _log);

    [Fact]
    public void Rebound_keys_and_pad_inputs_survive_a_restart()
    {
        var bindings = ControlBindings.Load(Store(), _log);
        bindings.Bind(PlayerAction.PushOff, Key.K);
        bindings.Bind(PlayerAction.Grab, PadInput.Of(GamepadAxis.RightTrigger, 1));
        bindings.Bind(PlayerAction.TurnLeft, PadInput.Of(GamepadButton.DPadLeft));
        bindings.Save(Store());

        var again = ControlBindings.Load(Store(), _log);
        Assert.Equal(Key.K, again.KeyOf(PlayerAction.PushOff));
        Assert.Equal(PadInput.Of(GamepadAxis.RightTrigger, 1), again.PadOf(PlayerAction.Grab));
        Assert.Equal(PadInput.Of(GamepadButton.DPadLeft), again.PadOf(PlayerAction.TurnLeft));
        // Grab was rebound on the pad only, so its key must still be the default: the two devices
        // are kept apart.
        Assert.Equal(Key.LeftShift, again.KeyOf(PlayerAction.Grab));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The rows cover unreadable text, an unknown key, a number in place of a key name, the key
    /// None, an unknown action, and a null key table with a malformed pad input. "7" matters
    /// because Enum.Parse alone would accept digits as a value.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "Space")]
    [InlineData("{\"Keys\":{\"PushOff\":\"NoSuchKey\",\"Grab\":\"G\"}}", "Space")]
    [InlineData("{\"Keys\":{\"PushOff\":\"7\",\"Grab\":\"G\"}}", "Space")]
    [InlineData("{\"Keys\":{\"PushOff\":\"None\",\"Grab\":\"G\"}}", "Space")]
    [InlineData("{\"Keys\":{\"Jumpity\":\"K\",\"Grab\":\"G\"}}", "Space")]
    [InlineData("{\"Keys\":null,\"Pad\":{\"PushOff\":\"LeftX*\"}}", "Space")]
    public void A_damaged_stored_value_keeps_its_default_with_a_warning_and_the_rest_is_kept(string stored, string pushOffKey)
    {
        var store = Store();
        store.SetString(ControlBindings.PreferenceKey, stored);

        var bindings = ControlBindings.Load(store, _log);

        Assert.Equal(Enum.Parse<Key>(pushOffKey), bindings.KeyOf(PlayerAction.PushOff));
        Assert.Equal(ControlBindings.DefaultPad[PlayerAction.PushOff], bindings.PadOf(PlayerAction.PushOff));
        // Rows that also store a valid G for Grab must keep it, so one bad entry doesn't discard
        // its neighbours. The first and last rows hold no such entry and skip this check.
        if (stored.Contains("\"Grab\":\"G\"")) Assert.Equal(Key.G, bindings.KeyOf(PlayerAction.Grab));
        Assert.NotEmpty(_warnings);
    }

    [Fact]
    public void A_damaged_preferences_file_gives_the_default_controls_and_the_game_keeps_going()
    {
        // The text stops inside the stored string, so the preferences file itself is invalid JSON,
        // not just the bindings value within it.
        File.WriteAllText(PreferencesFile, "{\"controls/bindings\": \"{\\\"Keys\\\":{\\\"PushOff\\\":\\\"K\\\"");

        var bindings = ControlBindings.Load(Store(), _log);

        foreach (var action in ControlBindings.Actions)
        {
            Assert.Equal(ControlBindings.DefaultKeys[action], bindings.KeyOf(action));
            Assert.Equal(ControlBindings.DefaultPad[action], bindings.PadOf(action));
        }
        // The store and the bindings write to the same log, so a warning from either one satisfies
        // this.
        Assert.NotEmpty(_warnings);
    }

    [Fact]
    public void Two_actions_on_one_key_are_shown_as_a_clash_until_one_moves_or_the_defaults_come_back()
    {
        var bindings = new ControlBindings();
        Assert.Empty(bindings.Conflicts());

        // A is the default key of TurnLeft and FaceDown the default pad input of PushOff, so these
        // two calls make one clash on the keyboard and one on the pad.
        bindings.Bind(PlayerAction.PushOff, Key.A);
        bindings.Bind(PlayerAction.Back, PadInput.Of(GamepadButton.FaceDown));

        Assert.Equal(2, bindings.Conflicts().Count);
        // Order sorts the actions by enum value, so the expected lists don't depend on the order
        // within a group.
        Assert.Contains(bindings.Conflicts(), g => g.Order().SequenceEqual([PlayerAction.TurnLeft, PlayerAction.PushOff]));
        Assert.Contains(bindings.Conflicts(), g => g.Order().SequenceEqual([PlayerAction.PushOff, PlayerAction.Back]));
        Assert.True(bindings.IsInConflict(PlayerAction.TurnLeft));
        Assert.False(bindings.IsInConflict(PlayerAction.Grab));

        bindings.RestoreDefaults();
        Assert.Empty(bindings.Conflicts());
        Assert.Equal(Key.Space, bindings.KeyOf(PlayerAction.PushOff));
    }

    /// <summary>
    /// Stick directions carry a sign, while buttons and the trigger have none; the text must come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("FaceDown")]
    [InlineData("LeftX-")]
    [InlineData("RightY+")]
    [InlineData("RightTrigger")]
    public void Pad_inputs_read_back_from_their_text(string text)
    {
        Assert.True(PadInput.TryParse(text, out var input));
        Assert.Equal(text, input.ToString());
    }

    /// <summary>
    /// A stick axis without a sign has no direction and is refused, and so are bare or signed
    /// digits and unknown names.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("LeftX")]
    [InlineData("3")]
    [InlineData("3+")]
    [InlineData("Nose+")]
    public void Text_that_names_no_pad_input_is_refused(string text) => Assert.False(PadInput.TryParse(text, out _));
}
