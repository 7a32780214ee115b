using System.Numerics;

namespace Tumbletail.Engine.Core;

/// <summary>
/// Placement of a scene object: local position (x, y in metres, z as depth), rotation in degrees about z (counter-clockwise)
/// and scale, relative to the parent; world values are derived on demand. Scale composes per axis (no skew).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Raised when the position, rotation or scale is set directly (not when a parent moves).</summary>
    public event Action? Changed;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed?.Invoke(); } }
    public float LocalRotation { get => _localRotation; set { _localRotation = value; Changed?.Invoke(); } }
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; Changed?.Invoke(); } }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World position in the plane, ignoring depth.</summary>
    public Vector2 Position2D
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set => Position = new Vector3(value, Position.Z);
    }

    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    public Vector2 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's local x axis in world space (its "right").</summary>
    public Vector2 Right => Rotate(Vector2.UnitX, Rotation);

    /// <summary>The object's local y axis in world space (its "up").</summary>
    public Vector2 Up => Rotate(Vector2.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X, local.Y) * LossyScale;
        var rotated = Rotate(scaled, Rotation);
        var origin = Position;
        return new Vector3(origin.X + rotated.X, origin.Y + rotated.Y, origin.Z + local.Z);
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var p = TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var origin = Position;
        var offset = Rotate(new Vector2(world.X - origin.X, world.Y - origin.Y), -Rotation);
        var scale = LossyScale;
        return new Vector3(
            scale.X == 0 ? 0 : offset.X / scale.X,
            scale.Y == 0 ? 0 : offset.Y / scale.Y,
            world.Z - origin.Z);
    }

    /// <summary>Moves this transform under a new parent (null: the scene root), keeping its world placement by default.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent!.GameObject.Name}'.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent == null ? worldRot : worldRot - parent.Rotation;
            var ps = parent?.LossyScale ?? Vector2.One;
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        GameObject.OnParentChanged();
        Changed?.Invoke();
    }

    /// <summary>Leaves the parent without any activation change (the object is being destroyed).</summary>
    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal List<Transform> ChildList => _children;

    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree below this transform.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
