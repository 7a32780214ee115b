/*
 * Looks keys up in two immutable dictionaries, activated values before defaults, and keeps every
 * value as text that GetLong parses on each read.
 */
using System.Collections.Immutable;
using System.Globalization;

namespace Tumbletail.Services.RemoteConfig;

/// <summary>The three stages of values, swapped whole so readers on the main thread never see a half-written set.</summary>
internal sealed class RemoteConfigValues
{
    private ImmutableDictionary<string, string> _defaults = ImmutableDictionary<string, string>.Empty;
    private ImmutableDictionary<string, string> _active = ImmutableDictionary<string, string>.Empty;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) =>
        _defaults = defaults.ToImmutableDictionary(p => p.Key, p => Text(p.Value));

    /// <summary>
    /// Replaces the earlier set and does not merge: a key absent from the new one falls back to its
    /// default.
    /// </summary>
    public void Activate(IReadOnlyDictionary<string, string> fetched) => _active = fetched.ToImmutableDictionary();

    public string GetString(string key) =>
        _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : "";

    /// <summary>
    /// "42" gives 42; "4.5", "abc", a missing key or a number beyond the range of long gives 0.
    /// </summary>
    public long GetLong(string key) =>
        long.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Invariant like the parse in GetLong, so the machine's locale cannot change the stored text.
    /// </summary>
    private static string Text(object value) => value switch
    {
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
