using System.Text.Json;

namespace Tumbletail.Server.Config;

/// <summary>
/// The remote values players get: plain values, and experiments whose value is picked per player by weight. A player's
/// pick depends only on the key and the player id, so it is stable across fetches and server restarts.
/// </summary>
public sealed class RemoteConfigCatalog
{
    private readonly Dictionary<string, string> _values;
    private readonly Dictionary<string, (string Value, int Weight)[]> _experiments;

    private RemoteConfigCatalog(Dictionary<string, string> values, Dictionary<string, (string, int)[]> experiments)
    {
        _values = values;
        _experiments = experiments;
    }

    public static RemoteConfigCatalog Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (doc.RootElement.TryGetProperty("values", out var v))
            foreach (var p in v.EnumerateObject()) values[p.Name] = Text(p.Value);
        var experiments = new Dictionary<string, (string, int)[]>(StringComparer.Ordinal);
        if (doc.RootElement.TryGetProperty("experiments", out var x))
            foreach (var p in x.EnumerateObject())
            {
                var arms = p.Value.EnumerateArray()
                    .Select(a => (Text(a.GetProperty("value")), a.TryGetProperty("weight", out var w) ? Math.Max(0, w.GetInt32()) : 1))
                    .Where(a => a.Item2 > 0).ToArray();
                if (arms.Length > 0) experiments[p.Name] = arms;
            }
        return new RemoteConfigCatalog(values, experiments);
    }

    /// <summary>Every value for this player, experiments resolved.</summary>
    public Dictionary<string, string> ValuesFor(string playerId)
    {
        var result = new Dictionary<string, string>(_values, StringComparer.Ordinal);
        foreach (var (key, arms) in _experiments) result[key] = Pick(key, playerId, arms);
        return result;
    }

    private static string Pick(string key, string playerId, (string Value, int Weight)[] arms)
    {
        var total = arms.Sum(a => a.Weight);
        var roll = (int)(StableHash(key + "\n" + playerId) % (uint)total);
        foreach (var (value, weight) in arms)
        {
            if (roll < weight) return value;
            roll -= weight;
        }
        return arms[^1].Value;
    }

    /// <summary>FNV-1a over UTF-16 code units: the same on every machine and run, unlike string.GetHashCode.</summary>
    private static uint StableHash(string s)
    {
        var h = 2166136261u;
        foreach (var c in s) { h ^= c; h *= 16777619u; }
        return h;
    }

    private static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
}
