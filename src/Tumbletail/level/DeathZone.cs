using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.LevelObjects;

namespace Tumbletail.Level;

/// <summary>
/// A spike trap that closes in from both sides: some time after the level starts, two spike walls appear at an equal
/// distance left and right of the trap and drift towards each other. What they do to a bunny is the wall's own hazard.
/// </summary>
public sealed class DeathZone : Component
{
    public float timeToStart = 3f;
    public float speed = 1f;
    public float deltaPosition = 8f;

    /// <summary>Resource path of the wall template; it carries a <see cref="MoveToPoint"/>.</summary>
    public string spikesTemplate = "Level/SpikeWall";

    /// <summary>The two walls once they exist (left, then right).</summary>
    public IReadOnlyList<GameObject> Walls => _walls;

    private readonly List<GameObject> _walls = [];

    protected override void Start() => StartRoutine(Close());

    private IEnumerator<object?> Close()
    {
        yield return Wait.Seconds(timeToStart);
        var at = Transform.Position2D;
        _walls.Add(Wall(new Vector3(at.X - deltaPosition, at.Y, 0), Vector3.UnitX, mirrored: false));
        _walls.Add(Wall(new Vector3(at.X + deltaPosition, at.Y, 0), -Vector3.UnitX, mirrored: true));
    }

    private GameObject Wall(Vector3 position, Vector3 heading, bool mirrored)
    {
        var wall = Engine.Templates.Instantiate(spikesTemplate, position);
        if (mirrored)
        {
            var scale = wall.Transform.LocalScale;
            wall.Transform.LocalScale = new Vector2(-scale.X, scale.Y);
        }
        var drift = wall.GetComponent<MoveToPoint>() ?? wall.AddComponent<MoveToPoint>();
        drift.direction = heading;
        drift.speed = speed;
        return wall;
    }
}
