/*
 * Assembles a bunny object by object, with the Bunny component on the root collecting references
 * to the parts. Build sets up the root's body and colliders, then calls BuildLegs, BuildArms,
 * BuildHead and BuildGrab, and finally adds the components that read what those calls stored.
 * Child names are part of the contract: the jump clip finds "Sprite", "Legs/LegFront" and
 * "Legs/LegBack" by path, and the face is found by name.
 */
using System.Numerics;
using Tumbletail.Assets;
using Tumbletail.Character;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Particles;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Physics.Joints;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Network;
using static Tumbletail.Content.Templates.Bunny.BunnyTuning;
using BunnyComponent = Tumbletail.Character.Bunny;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// Builds one bunny: a capsule body that also carries the head's collider, legs, feet and a grab area (so hazards,
/// ground and grabbing see one body), a head and ears that swing on hinges of their own for the floppy look, arms
/// and legs that the animations pose, the face, the clothes attachment points and the network set-up. Faces +x.
/// </summary>
internal sealed class BunnyRig(GameEngine engine, BunnyLook look)
{
    /// <summary>
    /// The controllerTemplate may be null and is only passed on to the Bunny component.
    /// </summary>
    public GameObject Build(string name, string? controllerTemplate)
    {
        var root = engine.CreateObject(name);
        root.Tag = GameTags.Player;
        root.Layer = GameLayers.Player;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = BodyMass;
        rb.AngularDamping = AngularDamping;
        rb.LinearDamping = LinearDamping;
        var torso = root.AddComponent<CapsuleCollider>();
        torso.Size = new Vector2(0.8f, 1.04f);
        torso.Friction = BodyFriction;
        // A fixed head shape on the main body, apart from the swinging head built later. It
        // reaches from 0.44 to 1.16 in height and so overlaps the torso, whose top is at 0.52,
        // leaving no gap between them.
        var headShape = root.AddComponent<CircleCollider>();
        headShape.Radius = 0.36f;
        headShape.Offset = new Vector2(0.05f, 0.8f);
        headShape.Friction = BodyFriction;
        // A light head and heavy legs keep the weight low: the bunny sways back up like a roly-poly toy.
        headShape.Density = HeadDensity;
        root.AddComponent<NetworkView>();
        root.AddComponent<NetworkBody>();

        var bunny = root.AddComponent<BunnyComponent>();
        bunny.forceJump = ForceJump;
        bunny.forceRotate = ForceRotate;
        bunny.maxAngularVelocity = MaxAngularVelocity;
        bunny.rb = rb;
        bunny.controllerTemplate = controllerTemplate;
        bunny.jumpSound = BunnySoundsFor.Jump;
        bunny.sighSound = BunnySoundsFor.Sigh;
        bunny.grabSound = BunnySoundsFor.Grab;

        // The sprite has an object of its own so that the jump's squash and stretch scales the
        // drawing and leaves the colliders on the root alone.
        var body = Part(root, "Sprite", Vector2.Zero);
        bunny.spriteRenderer = SpriteParts.Draw(body, look.Body, BunnyLook.BodyOrder, new Vector2(1f, 1.15f));
        SpriteParts.Draw(Part(root, "Marker", new Vector2(-0.04f, -0.24f)), look.Marker, BunnyLook.MarkerOrder, new Vector2(0.28f, 0.28f));
        bunny.neckParent = Part(root, "Neck", new Vector2(0.05f, 0.45f)).Transform;

        // These four must run before the rest of Build, which reads elbowParent, glovesParent,
        // rbHead and grabColliderChecker without null checks.
        BuildLegs(root, bunny);
        BuildArms(root, bunny);
        BuildHead(root, rb, bunny);
        BuildGrab(root, bunny);

        var dust = Part(root, "Dust", new Vector2(0, -0.7f)).AddComponent<ParticleEmitter>();
        // The with expression makes a changed copy, so the shared preset keeps its values.
        dust.Settings = ParticlePresets.Dust with { Burst = 16, Spread = 140, MaxSpeed = 1.4f };
        dust.SortingOrder = BunnyLook.FrontArmOrder + 1;
        bunny.dust = dust;

        var animator = root.AddComponent<Animator>();
        animator.Controller = BunnyAnimations.Controller();
        bunny.animator = animator;
        var arms = root.AddComponent<BunnyArms>();
        // The parents of these attachment points are the arm objects themselves, "ArmBack" first
        // and "ArmFront" second. The angles below repeat the pose BuildArms has already set.
        arms.arms = [bunny.elbowParent!.Parent!, bunny.glovesParent!.Parent!];
        arms.restAngle = BunnyJoints.ArmRest;
        arms.reachAngle = BunnyJoints.ArmReach;
        arms.backArmSpread = BunnyJoints.BackArmSpread;

        var face = root.AddComponent<BunnyEmotions>();
        // Relies on BuildHead having made a child of the head named "Face".
        BunnyFaces.Configure(face, bunny.rbHead!.Transform.Find("Face")!);
        bunny.emotions = face;

        var hold = root.AddComponent<DistanceJoint>();
        // "Grab" is a direct child of the root, so its local position is already in body space and
        // the joint holds from the centre of the grab area.
        var paws = bunny.grabColliderChecker!.Transform.LocalPosition;
        hold.Anchor = new Vector2(paws.X, paws.Y);
        // Works like a rope: it stops the two ends from parting too far but lets them come closer.
        // It starts disabled, so a new bunny holds nothing.
        hold.MaxDistanceOnly = true;
        hold.Enabled = false;
        bunny.distanceJoint2D = hold;
        return root;
    }

    private void BuildLegs(GameObject root, BunnyComponent bunny)
    {
        // The legs feel what is at the bunny's feet (to kick it) without taking part in its collisions.
        var legs = Part(root, "Legs", BunnyJoints.Legs);
        var legsArea = legs.AddComponent<BoxCollider>();
        // With the legs at -0.5 and this offset, the area covers heights from -0.8 to -0.44,
        // reaching a little below the soles.
        legsArea.Size = new Vector2(0.72f, 0.36f);
        legsArea.Offset = new Vector2(0, -0.12f);
        legsArea.IsTrigger = true;
        var bunnyLegs = legs.AddComponent<BunnyLegs>();
        bunnyLegs.bunny = bunny;
        bunnyLegs.pushSound = BunnySoundsFor.Push;
        bunny.bunnyLegs = bunnyLegs;

        var back = Part(legs, "LegBack", BunnyJoints.BackHip);
        SpriteParts.Draw(back, look.Leg, BunnyLook.BackLimbOrder, new Vector2(0.28f, 0.25f), new Vector2(0.38f, 0.9f));
        bunny.kneeParent = Part(back, "Foot", BunnyJoints.Foot).Transform;
        var front = Part(legs, "LegFront", BunnyJoints.FrontHip);
        SpriteParts.Draw(front, look.Leg, BunnyLook.FrontLegOrder, new Vector2(0.28f, 0.25f), new Vector2(0.38f, 0.9f));
        bunny.footsParent = Part(front, "Foot", BunnyJoints.Foot).Transform;

        // Flat feet with round toes and heels: the bunny stands steady, rocks back up from a small lean and keeps
        // its footing while it leans far to aim a jump.
        var feet = Part(root, "Feet", new Vector2(0, -0.6f));
        // The sole's lowest point is at -0.73 (-0.6 less half of 0.26), well under the torso's
        // bottom at -0.52, so an upright bunny rests on its feet and their friction.
        var sole = feet.AddComponent<CapsuleCollider>();
        sole.Size = new Vector2(0.66f, 0.26f);
        sole.Direction = CapsuleDirection.Horizontal;
        sole.Friction = FeetFriction;
        sole.Density = FeetDensity;
        var checker = feet.AddComponent<GroundChecker>();
        checker._collider2D = sole;
        checker.graceTime = GroundGrace;
        // A normal of 90 degrees points straight up, as on level floor. Only contacts within
        // GroundSlope of that pass: a slope of 30 would accept 60 to 120 and turn away walls,
        // whose normals lie near 0 or 180.
        checker.contactFilter2D = new ContactFilter().WithNormalAngle(90 - GroundSlope, 90 + GroundSlope);
        bunny.groundChecker = checker;
    }

    private void BuildArms(GameObject root, BunnyComponent bunny)
    {
        // Posed at rest from the start, so clothes made with the bunny are laid out on the limbs where they will be.
        var back = Part(root, "ArmBack", BunnyJoints.BackShoulder);
        // Gives 20 - 12 = 8 degrees, against 20 for the front arm. BunnyJoints computes the paw
        // offsets for clothes from the same constants, so the pose and those offsets must change
        // together.
        back.Transform.LocalRotation = BunnyJoints.ArmRest + BunnyJoints.BackArmSpread;
        SpriteParts.Draw(back, look.Arm, BunnyLook.BackLimbOrder, new Vector2(0.2f, 0.38f), new Vector2(0.5f, 0.92f));
        // Elbow and paw are both children of the arm, not of each other, so one rotation of the
        // arm carries both.
        bunny.elbowParent = Part(back, "Elbow", BunnyJoints.Elbow).Transform;
        bunny.wristParent = Part(back, "Paw", BunnyJoints.Paw).Transform;
        var front = Part(root, "ArmFront", BunnyJoints.FrontShoulder);
        front.Transform.LocalRotation = BunnyJoints.ArmRest;
        SpriteParts.Draw(front, look.Arm, BunnyLook.FrontArmOrder, new Vector2(0.2f, 0.38f), new Vector2(0.5f, 0.92f));
        bunny.glovesParent = Part(front, "Paw", BunnyJoints.Paw).Transform;
    }

    private void BuildHead(GameObject root, Rigidbody body, BunnyComponent bunny)
    {
        // Shares its centre with the fixed head shape on the root, but is on the BunnyParts layer
        // and smaller, with a radius of 0.3 inside 0.36.
        var head = Part(root, "Head", new Vector2(0.05f, 0.8f), GameLayers.BunnyParts);
        // The anchor is in the head's space: 0.32 below its centre is (0.05, 0.48) on the body,
        // close to the neck, so the head tips from there and does not spin about its middle.
        var rbHead = Swinging(head, HeadMass, new Vector2(0, -0.32f), body, HeadSwing, HeadStiffness, HeadDamping);
        head.AddComponent<CircleCollider>().Radius = 0.3f;
        SpriteParts.Draw(head, look.Head, BunnyLook.HeadOrder, Vector2.Zero);
        bunny.rbHead = rbHead;
        bunny.hatParent = Part(head, "Hat", new Vector2(0.02f, 0.3f)).Transform;
        Part(head, "Face", Vector2.Zero);

        var ears = Part(head, "Ears", Vector2.Zero, GameLayers.BunnyParts);
        // The ears hang on the head's rigidbody, so they react to its swing as well as to the
        // body's movement. Their common parent has no body and gives Bunny one object for both.
        Ear(ears, "EarBack", new Vector2(-0.2f, 0.24f), 20f, BunnyLook.BackEarOrder, rbHead);
        Ear(ears, "EarFront", new Vector2(0.08f, 0.3f), -4f, BunnyLook.FrontEarOrder, rbHead);
        bunny.ears = ears;
    }

    private void Ear(GameObject ears, string name, Vector2 at, float lean, int order, Rigidbody head)
    {
        var ear = Part(ears, name, at, GameLayers.BunnyParts);
        ear.Transform.LocalRotation = lean;
        // A zero anchor puts the hinge at the ear's own origin. The collider spans 0.02 to 0.52
        // above it, so the ear swings from its base.
        Swinging(ear, EarMass, Vector2.Zero, head, EarSwing, EarStiffness, EarDamping);
        var shape = ear.AddComponent<BoxCollider>();
        shape.Size = new Vector2(0.16f, 0.5f);
        shape.Offset = new Vector2(0, 0.27f);
        SpriteParts.Draw(ear, look.Ear, order, new Vector2(0.24f, 0.56f), new Vector2(0.5f, 0.04f));
    }

    /// <summary>
    /// Shared by head and ears. The hinge ties the part to the given body and stops it at swing on
    /// either side, so 30 would allow -30 to 30; FloppyLimb takes the stiffness and damping.
    /// </summary>
    private static Rigidbody Swinging(GameObject part, float mass, Vector2 anchor, Rigidbody on, float swing, float stiffness, float damping)
    {
        var rb = part.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDamping = 1f;
        var hinge = part.AddComponent<HingeJoint>();
        hinge.Anchor = anchor;
        hinge.ConnectedBody = on;
        hinge.LowerAngle = -swing;
        hinge.UpperAngle = swing;
        hinge.UseLimits = true;
        var limb = part.AddComponent<FloppyLimb>();
        limb.stiffness = stiffness;
        limb.damping = damping;
        return rb;
    }

    private static void BuildGrab(GameObject root, BunnyComponent bunny)
    {
        // Half a metre ahead, on the side the bunny faces. As a trigger it detects things in reach
        // without pushing them.
        var grab = Part(root, "Grab", new Vector2(0.5f, 0.05f));
        var area = grab.AddComponent<CircleCollider>();
        area.Radius = GrabReach;
        area.IsTrigger = true;
        bunny.grabColliderChecker = grab.AddComponent<ColliderChecking>();
    }

    /// <summary>
    /// The layer is not inherited from the parent: without the argument a part lands on the Player
    /// layer, as "Hat" and "Face" do under a head on BunnyParts. Position is local to the parent.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Vector2 at, int layer = GameLayers.Player)
    {
        var part = parent.Engine.CreateObject(name, parent.Transform);
        part.Layer = layer;
        part.Transform.LocalPosition = new Vector3(at, 0);
        return part;
    }
}
