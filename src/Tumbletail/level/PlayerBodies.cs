using Tumbletail.Assets;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Level;

/// <summary>
/// How level areas tell a player's body, and the local player's bunny, from every other body: by the tag of the
/// body's object. Every area asks here, so the test is one.
/// </summary>
public static class PlayerBodies
{
    public const string PlayerTag = GameTags.Player;

    /// <summary>The object of the collider's physics body, or null when the collider has none.</summary>
    public static GameObject? BodyObject(Collider collider) => collider.AttachedRigidbody?.GameObject;

    /// <summary>The physics body of <paramref name="collider"/> when it is a player's, else null.</summary>
    public static Rigidbody? PlayerBody(Collider collider) =>
        collider.AttachedRigidbody is { GameObject.Tag: PlayerTag } body ? body : null;

    public static bool IsPlayerBody(Collider collider) => PlayerBody(collider) != null;

    public static bool IsMyBunny(Collider collider)
    {
        var body = BodyObject(collider);
        var mine = LevelManager.instance?.myBunny;
        return body is { Tag: PlayerTag } && mine != null && !mine.IsDestroyed && ReferenceEquals(body, mine.GameObject);
    }
}
