using Tumbletail.Engine.Core;

namespace Larkmoor;

/// <summary>Read-or-create access to the preferences store: the first read of a missing key stores the default.</summary>
public sealed class CustPrefs : Component
{
    public static string GetPref(string key, string defaultParam)
    {
        if (PrefsStore.HasKey(key)) return PrefsStore.GetString(key);
        PrefsStore.SetString(key, defaultParam);
        return defaultParam;
    }

    public static int GetPref(string key, int defaultParam)
    {
        if (PrefsStore.HasKey(key)) return PrefsStore.GetInt(key);
        PrefsStore.SetInt(key, defaultParam);
        return defaultParam;
    }

    public static float GetPref(string key, float defaultParam)
    {
        if (PrefsStore.HasKey(key)) return PrefsStore.GetFloat(key);
        PrefsStore.SetFloat(key, defaultParam);
        return defaultParam;
    }
}
