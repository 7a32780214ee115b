using System.Globalization;
using System.Numerics;
using Tumbletail.Network;

namespace Tumbletail.Content.Scenes;

/// <summary>
/// The network check's log line: each crate by view id, where it is, its angle, and where this machine first saw it,
/// for example "NetPlayground final: 1001 (mine) at (-4.500, 0.300) 12.5° from (-4.500, 2.000); 2001 at …".
/// </summary>
internal static class NetPlaygroundReport
{
    public const string Prefix = "NetPlayground ";

    public static string Line(string label, IEnumerable<NetworkBody> crates, IReadOnlyDictionary<int, Vector2> firstSeen)
    {
        var parts = crates
            .Select(c => (View: c.GetComponent<NetworkView>()!, Body: c.body!))
            .OrderBy(c => c.View.ViewId)
            .Select(c => string.Create(CultureInfo.InvariantCulture,
                $"{c.View.ViewId}{(c.View.IsMine ? " (mine)" : "")} at {Point(c.Body.Position)} {c.Body.Rotation:F1}° from {Point(firstSeen[c.View.ViewId])}"));
        return Prefix + label + ": " + string.Join("; ", parts);
    }

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F3}, {p.Y:F3})");
}
