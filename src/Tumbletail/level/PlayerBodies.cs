using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Level;

/// <summary>How level areas tell the local player's bunny from every other body: by the body's object.</summary>
public static class PlayerBodies
{
    public const string PlayerTag = "Player";

    /// <summary>The object of the collider's physics body, or null when the collider has none.</summary>
    public static GameObject? BodyObject(Collider collider) => collider.AttachedRigidbody?.GameObject;

    public static bool IsPlayerBody(Collider collider) => BodyObject(collider) is { Tag: PlayerTag };

    public static bool IsMyBunny(Collider collider)
    {
        var body = BodyObject(collider);
        var mine = LevelManager.instance?.myBunny;
        return body is { Tag: PlayerTag } && mine != null && !mine.IsDestroyed && ReferenceEquals(body, mine.GameObject);
    }
}
