namespace Tumbletail.Engine.Physics.Joints;

/// <summary>Opt-in for components on a joint's object: called after the step in which the joint broke (it is then destroyed).</summary>
public interface IJointBreakListener
{
    void OnJointBreak(Joint joint);
}
