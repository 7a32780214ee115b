namespace Larkmoor;

/// <summary>Dictionary lookups with a default: the way to read a balance that may be absent.</summary>
public static class DictionaryUtils
{
    public static TValue Get<TKey, TValue>(IDictionary<TKey, TValue> dict, TKey key, TValue def) =>
        dict.TryGetValue(key, out var value) ? value : def;

    /// <summary>Adds <paramref name="def"/> under a missing key (true); leaves a present key as it is (false).</summary>
    public static bool AddIfEmpty<TKey, TValue>(IDictionary<TKey, TValue> dict, TKey key, TValue def) => dict.TryAdd(key, def);
}
