namespace Tumbletail.Engine.Physics.Colliders;

/// <summary>Which way a capsule's straight sides run.</summary>
public enum CapsuleDirection
{
    Vertical,
    Horizontal,
}
