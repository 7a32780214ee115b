using System.Security.Cryptography;
using System.Text.Json;

namespace Tumbletail.Content.Levels;

/// <summary>
/// A short fingerprint of a level's content: any change to its ground or pieces gives another one, so what was
/// recorded on the old level (a ghost) can tell it no longer fits.
/// </summary>
public static class LevelVersion
{
    public static string Of(LevelData data)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(data, LevelDataJson.Default.LevelData);
        return Convert.ToHexString(SHA256.HashData(bytes), 0, 8);
    }
}
