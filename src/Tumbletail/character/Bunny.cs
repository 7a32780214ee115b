using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Particles;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Joints;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Character;

/// <summary>
/// The player's floppy bunny. It moves only by turning itself (a torque), pushing off with its legs (an impulse) and
/// holding on with its arms (a distance joint). Every player's bunny exists on every machine: the owner's copy reads
/// input through its controller and turns each action into a remote call to all copies, which then play it out in
/// their own physics. Without a network view (the shop's preview) it only wears the clothes it is given.
/// </summary>
public sealed partial class Bunny : Component, INetworkInstantiated
{
    public float forceJump;
    public float forceRotate;

    /// <summary>Degrees per second above which rotation input is ignored.</summary>
    public float maxAngularVelocity = 1f;

    public SpriteRenderer? spriteRenderer;
    public Rigidbody? rb;
    public GroundChecker? groundChecker;
    public Animator? animator;
    public Rigidbody? rbHead;
    public DistanceJoint? distanceJoint2D;
    public ColliderChecking? grabColliderChecker;
    public GameObject? ears;
    public BunnyEmotions? emotions;
    public BunnyLegs? bunnyLegs;
    public ParticleEmitter? dust;

    public Transform? hatParent, neckParent, glovesParent, kneeParent, footsParent, elbowParent, wristParent;

    public AudioClip? jumpSound, sighSound, grabSound;

    /// <summary>Resource path of the controller the owner's copy creates.</summary>
    public string? controllerTemplate;

    /// <summary>The controller created for the owner's copy; none on the other machines.</summary>
    public AbstractBunnyController? controller;

    /// <summary>Raised on every health change; the argument tells whether it was damage.</summary>
    public event Action<bool>? OnHpChanged;

    private NetworkView? _networkView;
    private bool _controllerDecided;
    private float _hp = 100f;

    public bool dieing;

    public NetworkView? NetworkView => _networkView;

    /// <summary>True on the machine of the bunny's player (and for a bunny outside any room).</summary>
    public bool IsMine => _networkView is { IsMine: true };

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        _networkView = GetComponent<NetworkView>();
        if (_networkView == null) controllerTemplate = null;
        Engine.Scenes.SceneUnloading += OnSceneUnloading;
    }

    public void OnNetworkInstantiate(NetworkObjectSpawn spawn)
    {
        CreateControllerIfMine();
        var data = spawn.CreationData;
        if (data.Length > 0 && data[0] is string clothes) SetClothes(ClothesJson.Parse(clothes));
        if (data.Length > 1 && data[1] != null) Mirror(Convert.ToSingle(data[1], System.Globalization.CultureInfo.InvariantCulture));
        if (data.Length > 2 && data[2] is true) ShowTeamFlag(spawn.Owner?.Team?.Name);
    }

    protected override void Start()
    {
        // A bunny placed without the room (a test scene) still gets its controller when it is ours.
        CreateControllerIfMine();
        if (bunnyLegs != null) bunnyLegs.pushForce = forceJump;
        JoinLevel();
    }

    private void CreateControllerIfMine()
    {
        if (_controllerDecided) return;
        _controllerDecided = true;
        if (!IsMine || controllerTemplate == null) return;
        var created = Engine.Templates.Instantiate(controllerTemplate);
        controller = created.GetComponentInChildren<AbstractBunnyController>();
        if (controller == null)
        {
            Engine.Log.Error($"{controllerTemplate} has no bunny controller.");
            created.Destroy();
            return;
        }
        controller.bunny = this;
    }

    /// <summary>Faces the bunny the other way (−1) by mirroring it; its limbs are re-hinged where they now are.</summary>
    private void Mirror(float xScale)
    {
        if (xScale == 1f) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = s.X * xScale };
        foreach (var hinge in GameObject.GetComponentsInChildren<HingeJoint>())
        {
            if (!hinge.Enabled) continue;
            hinge.Enabled = false;
            hinge.Enabled = true;
        }
    }

    /// <summary>Whether a body is part of this bunny (its body, head, ears and limbs).</summary>
    public bool Owns(Rigidbody body) => body.GameObject.RootObject == GameObject.RootObject;

    /// <summary>Bound to the jump animation of the template.</summary>
    public void PlayJumpSound() => PlayOnSfx(jumpSound);

    internal void PlayOnSfx(AudioClip? clip)
    {
        if (clip != null) LevelSfx?.PlayOneShot(clip);
    }
}
