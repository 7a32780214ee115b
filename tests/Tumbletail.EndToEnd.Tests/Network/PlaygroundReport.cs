using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Tumbletail.EndToEnd.Tests.Network;

/// <summary>One crate as a playground process reported it: where it is, its angle, where the process first saw it.</summary>
internal sealed partial record PlaygroundReport(int ViewId, bool Mine, Vector2 At, float Rotation, Vector2 From)
{
    private const string FinalPrefix = "NetPlayground final: ";

    /// <summary>The crates of the process's final line, by view id; empty when it wrote none.</summary>
    public static Dictionary<int, PlaygroundReport> Final(string output)
    {
        var line = output.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.Contains(FinalPrefix, StringComparison.Ordinal));
        if (line == null) return [];
        return line[(line.IndexOf(FinalPrefix, StringComparison.Ordinal) + FinalPrefix.Length)..]
            .Split("; ")
            .Select(Parse)
            .ToDictionary(r => r.ViewId);
    }

    private static PlaygroundReport Parse(string part)
    {
        var m = CratePattern().Match(part);
        if (!m.Success) throw new FormatException($"not a crate report: '{part}'");
        float F(int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new PlaygroundReport(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Success,
            new Vector2(F(3), F(4)), F(5), new Vector2(F(6), F(7)));
    }

    [GeneratedRegex(@"^(\d+)( \(mine\))? at \((-?[\d.]+), (-?[\d.]+)\) (-?[\d.]+)° from \((-?[\d.]+), (-?[\d.]+)\)$")]
    private static partial Regex CratePattern();
}
