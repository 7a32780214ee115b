/*
 * Sets up a headless engine with one camera that carries both a following and a speed-based
 * distance component, so tests can see which of the two is enabled. The constructor registers the
 * camera as a template, instantiates it and runs one frame before a test gets hold of it. A test
 * then adds a target or a moving body, lets time pass and reads the mode properties.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering;
using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>A headless level camera with both modes and known thresholds, in a weightless world.</summary>
internal sealed class CameraRig
{
    public const float StartZ = -12f;

    /// <summary>
    /// Without a position the camera starts at (0, 0, -12). A given position moves only the object:
    /// the speed component's startZ stays at StartZ.
    /// </summary>
    public CameraRig(Vector3? at = null)
    {
        Engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1, HeadlessFrameSeconds = 1f / 60f, LogToConsole = false });
        Engine.Physics.Gravity = Vector2.Zero;
        Engine.Templates.Register("Test/Camera", e =>
        {
            var go = e.CreateObject("Camera");
            go.Transform.Position = at ?? new Vector3(0, 0, StartZ);
            go.AddComponent<DepthCamera>();
            var following = go.AddComponent<CameraFollowing>();
            following.smoothSpeed = 0.2f;
            following.smoothPerspectiveSpeed = 3f;
            following.scale = 6f;
            following.maxZ = -8f;
            var speed = go.AddComponent<CameraDistanceBySpeed>();
            speed.speedToDistance = 9f;
            speed.speedToFollowing = 5f;
            speed.maxDistance = 700f;
            speed.minDistance = 400f;
            speed.startZ = StartZ;
            speed.minZ = -25f;
            speed.maxZ = -9f;
            speed.factor = 1f;
            return go;
        });
        var camera = Engine.Templates.Instantiate("Test/Camera");
        Following = camera.GetComponent<CameraFollowing>()!;
        Speed = camera.GetComponent<CameraDistanceBySpeed>()!;
        Camera = camera.Transform;
        Engine.RunFrame();
    }

    public GameEngine Engine { get; }
    public CameraFollowing Following { get; }
    public CameraDistanceBySpeed Speed { get; }
    public Transform Camera { get; }

    public Transform Target(Vector2 at)
    {
        var go = Engine.CreateObject("Target");
        go.Transform.Position2D = at;
        return go.Transform;
    }

    /// <summary>A moving body for the speed camera, flying at a set speed.</summary>
    public Rigidbody Mover(Vector2 at, Vector2 velocity)
    {
        var go = Engine.CreateObject("Mover");
        go.Transform.Position2D = at;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        // With damping and gravity both zero, nothing but a contact or a camera-independent force
        // changes the velocity set below.
        rb.LinearDamping = 0;
        rb.Velocity = velocity;
        return rb;
    }

    public void RunSeconds(float seconds) => Engine.RunSeconds(seconds);

    /// <summary>
    /// Both mode properties are false when the two components are enabled together or disabled
    /// together, so a test of either one also catches an unfinished switch.
    /// </summary>
    public bool SpeedMode => Speed.Enabled && !Following.Enabled;
    public bool FollowingMode => Following.Enabled && !Speed.Enabled;
}
