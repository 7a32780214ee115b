using System.Globalization;
using System.Numerics;
using Tumbletail.Network;

namespace Tumbletail.Development;

/// <summary>
/// The networked bodies a network check follows, with where this machine first saw each, and the log line that
/// shows them: each by view id, where it is, its angle, and where it was first seen, for example
/// "NetPlayground final: 1001 (mine) at (-4.500, 0.300) 12.5° from (-4.500, 2.000); 2001 at …". A body may carry a
/// name after its id ("100001 (mine) Bunny Yellow at …").
/// </summary>
internal sealed class NetworkBodyWatch
{
    private readonly Dictionary<int, Vector2> _firstSeen = [];

    public List<NetworkBody> Bodies { get; } = [];

    /// <summary>Takes the bodies that are in the room now; a body seen for the first time keeps where it is.</summary>
    public void Refresh(IEnumerable<NetworkBody> bodies)
    {
        Bodies.Clear();
        foreach (var body in bodies)
        {
            if (body.IsDestroyed || body.body == null || body.GetComponent<NetworkView>() is not { ViewId: > 0 } view) continue;
            Bodies.Add(body);
            _firstSeen.TryAdd(view.ViewId, body.body.Position);
        }
    }

    public bool AllStill(float speed, float turnSpeed) =>
        Bodies.TrueForAll(b => b.body!.Velocity.Length() < speed && MathF.Abs(b.body.AngularVelocity) < turnSpeed);

    public string Line(string prefix, string label, Func<NetworkView, string?>? name = null)
    {
        var parts = Bodies
            .Select(c => (View: c.GetComponent<NetworkView>()!, Body: c.body!))
            .OrderBy(c => c.View.ViewId)
            .Select(c => string.Create(CultureInfo.InvariantCulture,
                $"{c.View.ViewId}{(c.View.IsMine ? " (mine)" : "")}{(name?.Invoke(c.View) is { Length: > 0 } n ? " " + n : "")} at {Point(c.Body.Position)} {c.Body.Rotation:F1}° from {Point(_firstSeen[c.View.ViewId])}"));
        return prefix + label + ": " + string.Join("; ", parts);
    }

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F3}, {p.Y:F3})");
}
