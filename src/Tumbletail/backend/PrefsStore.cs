/*
 * Reads and writes text, float and integer preferences for the current run, each call mapping its
 * key through TransformKey before handing it to that run's engine.
 */
using Tumbletail.Run;

namespace Larkmoor;

/// <summary>The backend client's pass-through to the engine's preferences store; keys go through unchanged.</summary>
public static class PrefsStore
{
    /// <summary>
    /// Looked up on each access and not kept in a field, so calls follow GameRun.Current when the
    /// run changes.
    /// </summary>
    private static Tumbletail.Engine.Storage.PreferencesStore Store => GameRun.Current.Engine.Preferences;

    /// <summary>
    /// Reads, writes, deletes and HasKey share this mapping; changing its result for a key would
    /// orphan values already stored under the old one.
    /// </summary>
    public static string TransformKey(string key) => key;

    public static string GetString(string key, string defaultValue) => Store.GetString(TransformKey(key), defaultValue);
    public static string GetString(string key) => GetString(key, "");
    public static void SetString(string key, string value) => Store.SetString(TransformKey(key), value);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(TransformKey(key), defaultValue);
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static void SetFloat(string key, float value) => Store.SetFloat(TransformKey(key), value);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(TransformKey(key), defaultValue);
    /// <summary>
    /// A stored 0 and the fallback look alike here; HasKey tells them apart.
    /// </summary>
    public static int GetInt(string key) => GetInt(key, 0);
    public static void SetInt(string key, int value) => Store.SetInt(TransformKey(key), value);

    public static void DeleteKey(string key) => Store.DeleteKey(TransformKey(key));
    /// <summary>
    /// UserInfo asks this before deserializing, so a missing entry is not handled as a damaged one.
    /// </summary>
    public static bool HasKey(string key) => Store.HasKey(TransformKey(key));
}
