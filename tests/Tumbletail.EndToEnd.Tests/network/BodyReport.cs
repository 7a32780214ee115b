using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Tumbletail.EndToEnd.Tests.Network;

/// <summary>
/// One networked body as a game process reported it in its final line: its view id, whether it is the process's
/// own, its name if the line gives one ("Bunny Yellow"), where it is, its angle, and where the process first saw it.
/// </summary>
internal sealed partial record BodyReport(int ViewId, bool Mine, string Name, Vector2 At, float Rotation, Vector2 From)
{
    public const string PlaygroundFinal = "NetPlayground final: ";
    public const string LevelFinal = "NetLevel final: ";

    public int Owner => Protocol.Rooms.ViewIds.OwnerOf(ViewId);

    /// <summary>The bodies of the process's last line that starts with <paramref name="prefix"/>, by view id; empty when it wrote none.</summary>
    public static Dictionary<int, BodyReport> Final(string output, string prefix)
    {
        var line = output.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.Contains(prefix, StringComparison.Ordinal));
        if (line == null) return [];
        return line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..]
            .Split("; ")
            .Select(Parse)
            .ToDictionary(r => r.ViewId);
    }

    private static BodyReport Parse(string part)
    {
        var m = BodyPattern().Match(part);
        if (!m.Success) throw new FormatException($"not a body report: '{part}'");
        float F(int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new BodyReport(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Success, m.Groups[3].Value,
            new Vector2(F(4), F(5)), F(6), new Vector2(F(7), F(8)));
    }

    [GeneratedRegex(@"^(\d+)( \(mine\))?(?: ([^()]+?))? at \((-?[\d.]+), (-?[\d.]+)\) (-?[\d.]+)° from \((-?[\d.]+), (-?[\d.]+)\)$")]
    private static partial Regex BodyPattern();
}
