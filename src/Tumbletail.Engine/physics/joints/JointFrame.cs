using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbletail.Engine.Physics.Joints;

/// <summary>
/// The two bodies a joint ties together and its anchor on each, in each body's frame. Body A is the connected body
/// (or the world), body B the joint's own body, so angles and speeds read "own relative to connected".
/// </summary>
internal readonly record struct JointFrame(Body BodyA, Body BodyB, AVector2 LocalAnchorA, AVector2 LocalAnchorB);
