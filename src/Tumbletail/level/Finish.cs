using System.Collections;
using Tumbletail.Character;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;
using Tumbletail.LevelObjects;
using Tumbletail.Run;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Level;

/// <summary>
/// The finish cannon. Bunnies and carrots that reach it are locked into its seats; once every living bunny of this
/// machine sits in it, the clock stops, the cannon fires them out of the level and the completed-level menu opens.
/// Each machine decides this from the bunnies it sees.
/// </summary>
public sealed class Finish : Component, ITriggerListener
{
    public const string CARROT_TAG = "Carrot";
    public const string CANNON_START_STATE = "CannonStart";

    public static Finish? instance
    {
        get => GameRun.CurrentOrNull?.Instance<Finish>();
        set => GameRun.Current.SetInstance(value);
    }

    public readonly HashSet<Bunny> bunnies = [];
    public float fireForce = 18f;
    public float waitToCompleteTime = 0.6f;
    public float waitToCreateMenu = 1.4f;
    public ObjectTemplate? levelCompletedMenuTemplate;
    public Transform? cannonPoint1;
    public Transform? cannonPoint2;
    public Transform? cannonPointCarrot;
    public Transform? pivot;
    public Animator? animator;
    public readonly List<Rigidbody> bodies = [];
    public bool carrotHas;

    /// <summary>The menu made by the last completion (tests and the bot look at it).</summary>
    public GameObject? CompletedMenu { get; private set; }

    protected override void Awake() => GameRun.Name(this);

    protected override void OnDestroy()
    {
        GameRun.Unname(this);
    }

    public void OnTriggerEnter(Collider other)
    {
        var manager = LevelManager.instance;
        if (other.GameObject.Tag == CARROT_TAG || other.AttachedRigidbody?.GameObject.Tag == CARROT_TAG)
        {
            var carrot = other.AttachedRigidbody;
            if (carrot == null || bodies.Contains(carrot)) return;
            bodies.Add(carrot);
            Insert(carrot, cannonPointCarrot);
            carrotHas = true;
            manager?.RaiseCarrotFinish();
            return;
        }
        if (!PlayerBodies.IsPlayerBody(other)) return;
        var bunny = other.AttachedRigidbody!.GetComponent<Bunny>();
        if (bunny == null) return;
        if (manager != null)
        {
            manager.cameraFollowing?.targets?.Remove(bunny.Transform);
            if (manager.cameraFollowing != null) manager.cameraFollowing.Enabled = true;
            if (manager.cameraDistanceBySpeed != null) manager.cameraDistanceBySpeed.Enabled = false;
        }
        if (!bunnies.Add(bunny)) return;
        bodies.Add(other.AttachedRigidbody!);
        var seat = bunnies.Count % 2 == 1 ? cannonPoint1 : cannonPoint2;
        var joint = bunny.distanceJoint2D;
        if (joint?.ConnectedBody is { } held && held.GameObject.Tag == CARROT_TAG) Insert(held, cannonPointCarrot);
        if (joint != null)
        {
            joint.ConnectedBody = null;
            joint.Enabled = false;
        }
        Insert(other.AttachedRigidbody!, seat);
        manager?.RaisePlayerFinish();
        if (manager != null && EveryLivingBunnySeated(manager)) StartRoutine(WaitToComplete());
    }

    /// <summary>
    /// True when every bunny still alive in the level sits in the cannon, and there is one. Only bunnies still in the
    /// level count as seated: a seated bunny whose player left the room went with them, and counting its seat would
    /// leave the players who stay unable ever to complete.
    /// </summary>
    public bool EveryLivingBunnySeated(LevelManager manager)
    {
        var seated = bunnies.Count(manager.bunnies.Contains);
        return seated == manager.bunnies.Count && seated > 0;
    }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Locks a body in place at a seat.</summary>
    public void Insert(Rigidbody other, Transform? point)
    {
        other.Constraints = RigidbodyConstraints.FreezeAll;
        other.Velocity = default;
        other.AngularVelocity = 0;
        if (point != null)
        {
            other.Position = point.Position2D;
            other.Rotation = point.Rotation;
        }
    }

    public IEnumerator WaitToComplete()
    {
        var manager = LevelManager.instance;
        if (manager != null)
        {
            manager.stopwatchUI?.Stop();
            if (manager.cameraFollowing != null) manager.cameraFollowing.Enabled = false;
            if (manager.cameraDistanceBySpeed != null)
            {
                manager.cameraDistanceBySpeed.Enabled = false;
                manager.cameraDistanceBySpeed.target = null;
            }
        }
        yield return Wait.Seconds(waitToCompleteTime);
        animator?.Play(CANNON_START_STATE);
        if (manager?.sfx != null) manager.sfx.PlayOneShot(manager.cannonShootingSound);
        yield return Wait.Seconds(waitToCreateMenu);
        CreateMenu();
    }

    private void CreateMenu()
    {
        if (levelCompletedMenuTemplate == null) return;
        var room = Engine.Services.Find<IRoomService>();
        var players = room is { InRoom: true, CurrentRoom: { } current } ? current.PlayerCount : 1;
        var seated = bunnies.Count;
        var carrot = carrotHas;
        CreatingObjectRule.InstantiateRule(Engine, levelCompletedMenuTemplate, CreatingObjectRule.Rule.Destroy, menu =>
        {
            CompletedMenu = menu;
            var completed = menu.GetComponent<LevelCompletedMenu>();
            if (completed == null) return;
            completed.carrotHas = carrot;
            completed.bunnyHas = seated >= players;
        });
    }

    /// <summary>Bound to the cannon's firing animation.</summary>
    public void Fire()
    {
        var manager = LevelManager.instance;
        if (manager?.cameraFollowing != null) manager.cameraFollowing.targets = null;
        var right = pivot != null ? Direction(pivot.Rotation) : Direction(Transform.Rotation);
        foreach (var body in bodies)
        {
            if (body == null || body.IsDestroyed) continue;
            body.Constraints = RigidbodyConstraints.None;
            body.AddImpulse(right * (fireForce * body.Mass));
        }
    }

    private static System.Numerics.Vector2 Direction(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new System.Numerics.Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
