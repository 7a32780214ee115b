using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.UI;

/// <summary>On creation, moves the object to the main camera's x and y, keeping its own depth.</summary>
public sealed class AwakeOnCamera : Component
{
    protected override void Awake()
    {
        var camera = Engine.Renderer.MainCamera;
        if (camera == null) return;
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, Transform.Position.Z);
    }
}
