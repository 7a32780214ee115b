using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Levels;

/// <summary>A level piece that stretches to the size a level file gives it (its colliders and its art together).</summary>
public sealed class Resizable : Component
{
    public Action<Vector2>? resize;
    public Vector2 size;

    public void Resize(Vector2 newSize)
    {
        size = newSize;
        resize?.Invoke(newSize);
    }
}
