using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Levels;

/// <summary>
/// A level piece that stretches to the size a level file gives it (its colliders and its art together). The art is
/// made once, when the piece wakes, from the last size given; a later size remakes it.
/// </summary>
public sealed class Resizable : Component
{
    public Action<Vector2>? resize;
    public Vector2 size;
    private bool _awake;

    public void Resize(Vector2 newSize)
    {
        size = newSize;
        if (_awake) resize?.Invoke(newSize);
    }

    protected override void Awake()
    {
        _awake = true;
        resize?.Invoke(size);
    }
}
