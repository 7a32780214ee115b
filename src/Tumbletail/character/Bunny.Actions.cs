using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Character;

// The bunny's actions: input operations on the owner's copy send remote calls that every copy plays out.
public sealed partial class Bunny
{
    public const string JumpState = "Jump";
    public const string GrabParameter = "grab";

    /// <summary>Input: every copy plays the jump; only feet on the ground push off.</summary>
    public void Jump()
    {
        SendToAll(nameof(_AnimationJump));
        if (groundChecker != null && groundChecker.CheckGround()) SendToAll(nameof(_Jump));
    }

    [RemoteCall]
    public void _AnimationJump() => animator?.Play(JumpState);

    [RemoteCall]
    public void _Jump()
    {
        if (bunnyLegs != null) bunnyLegs.isPushing = true;
        dust?.Play();
    }

    /// <summary>The bunny pushes itself off along its own up direction, whichever way up it is.</summary>
    public void Push()
    {
        if (rb == null) return;
        Push(Transform.Rotate(Vector2.UnitY, rb.Rotation) * forceJump);
    }

    public void Push(Vector2 vector) => rb?.AddImpulse(vector);

    /// <summary>Input, each physics step: +1 turns counter-clockwise, −1 clockwise; ignored while spinning too fast.</summary>
    public void RotateForce(float direction)
    {
        if (rb == null) return;
        if (MathF.Abs(rb.AngularVelocity) <= maxAngularVelocity) rb.AddTorque(forceRotate * direction);
    }

    /// <summary>Input: grabs only when something is in reach.</summary>
    public void Grab()
    {
        if (grabColliderChecker?.collider2DChecked != null) SendToAll(nameof(_Grab));
    }

    [RemoteCall]
    public void _Grab()
    {
        animator?.SetBool(GrabParameter, true);
        var held = grabColliderChecker?.collider2DChecked;
        if (held == null || held.IsDestroyed || distanceJoint2D == null) return;
        if (IsMine) PlayOnSfx(grabSound);
        var body = held.AttachedRigidbody;
        distanceJoint2D.ConnectedBody = body;
        HoldOn(held, body);
        distanceJoint2D.Enabled = true;
        // Every machine hears of the grab, so a rocket lit by it is lit everywhere.
        body?.GetComponent<GrabController>()?.OnEnter();
        if (body == null || !IsMine) return;
        if (body.GetComponent<GrabController>() is { } steered && controller != null)
        {
            steered.controller = controller;
            controller.OnVertical -= steered.VerticalHandler;
            controller.OnVertical += steered.VerticalHandler;
        }
    }

    /// <summary>Input: always sent, whether or not something is held.</summary>
    public void LetGo() => SendToAll(nameof(_LetGo));

    [RemoteCall]
    public void _LetGo()
    {
        animator?.SetBool(GrabParameter, false);
        if (distanceJoint2D == null) return;
        distanceJoint2D.Enabled = false;
        if (IsMine && distanceJoint2D.ConnectedBody?.GetComponent<GrabController>() is { controller: { } steering } steered)
            steering.OnVertical -= steered.VerticalHandler;
        distanceJoint2D.ConnectedBody = null;
    }

    /// <summary>Shortest rope between the paws and what they hold: a rope of no length has no direction to pull in.</summary>
    public const float MinimumGrip = 0.05f;

    /// <summary>
    /// Ties the rope from the paws to the held body's centre, or for something fixed (a wall, the ground) to a point
    /// just beyond the paws towards it, as long as it is now, so taking hold never yanks.
    /// </summary>
    private void HoldOn(Collider held, Rigidbody? body)
    {
        var joint = distanceJoint2D!;
        var paws = Transform.TransformPoint(joint.Anchor);
        Vector2 at;
        if (body != null) at = body.Position;
        else
        {
            var towards = held.Transform.Position2D - paws;
            at = paws + (towards == Vector2.Zero ? -Vector2.UnitY : Vector2.Normalize(towards)) * MinimumGrip;
        }
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = body != null ? Vector2.Zero : at;
        joint.MaxDistance = MathF.Max(Vector2.Distance(paws, at), MinimumGrip);
    }

    /// <summary>The body the arms hold, or null.</summary>
    public Rigidbody? HeldBody => distanceJoint2D is { Enabled: true } joint ? joint.ConnectedBody : null;

    private void SendToAll(string method)
    {
        if (_networkView != null) _networkView.RPC(method, CallTarget.All);
        else PlayHere(method);
    }

    // A bunny without a network view has no controller, so this is only reached by direct calls (previews, tools).
    private void PlayHere(string method)
    {
        switch (method)
        {
            case nameof(_AnimationJump): _AnimationJump(); break;
            case nameof(_Jump): _Jump(); break;
            case nameof(_Grab): _Grab(); break;
            case nameof(_LetGo): _LetGo(); break;
        }
    }
}
