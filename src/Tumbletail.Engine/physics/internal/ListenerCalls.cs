/*
 * Routes a contact, trigger or broken joint to the components that implement the matching listener
 * interface. The event queue calls Contact and Trigger once for each side of a pair, so each call
 * serves one collider. Both go through a typed ToObject overload to the generic one, which filters
 * the components and hands each call to the lifecycle.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Joints;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// Calls the physics listeners of a collider: the components on its own object and, for a collider that is part of a
/// body on another object, those on the body's object. Only enabled components of live, active objects are called.
/// </summary>
internal static class ListenerCalls
{
    public static void Contact(ComponentLifecycle lifecycle, in Contact contact, bool begin)
    {
        var ours = contact.Collider;
        // This gate comes before both objects, so a disabled collider also silences the listeners
        // on its body's object.
        if (!ours.IsActiveAndEnabled) return;
        var call = (contact, begin);
        ToObject(lifecycle, ours.GameObject, call);
        var rb = ours.AttachedRigidbody;
        // Without the object comparison, a collider on the body's own object would have its
        // listeners called twice.
        if (rb != null && rb.GameObject != ours.GameObject) ToObject(lifecycle, rb.GameObject, call);
    }

    public static void Trigger(ComponentLifecycle lifecycle, Collider ours, Collider other, bool enter)
    {
        if (!ours.IsActiveAndEnabled) return;
        var call = (other, enter);
        ToObject(lifecycle, ours.GameObject, call);
        var rb = ours.AttachedRigidbody;
        if (rb != null && rb.GameObject != ours.GameObject) ToObject(lifecycle, rb.GameObject, call);
    }

    /// <summary>
    /// Goes to the joint's own object alone; the connected object is not told.
    /// </summary>
    public static void JointBreak(ComponentLifecycle lifecycle, Joint joint) =>
        ToObject<IJointBreakListener, Joint>(lifecycle, joint.GameObject, joint, static (c, j) => ((IJointBreakListener)c).OnJointBreak(j));

    private static void ToObject(ComponentLifecycle lifecycle, GameObject go, (Contact Contact, bool Begin) call) =>
        ToObject<IContactListener, (Contact Contact, bool Begin)>(lifecycle, go, call, static (c, a) =>
        {
            var listener = (IContactListener)c;
            if (a.Begin) listener.OnContactBegin(a.Contact);
            else listener.OnContactEnd(a.Contact);
        });

    private static void ToObject(ComponentLifecycle lifecycle, GameObject go, (Collider Other, bool Enter) call) =>
        ToObject<ITriggerListener, (Collider Other, bool Enter)>(lifecycle, go, call, static (c, a) =>
        {
            var listener = (ITriggerListener)c;
            if (a.Enter) listener.OnTriggerEnter(a.Other);
            else listener.OnTriggerExit(a.Other);
        });

    /// <summary>
    /// The argument travels beside a static lambda, so no closure is created per call. The lambdas
    /// may cast because the type test has already passed.
    /// </summary>
    private static void ToObject<TListener, TArg>(ComponentLifecycle lifecycle, GameObject go, TArg arg, Action<Component, TArg> call)
    {
        var components = go.Components;
        // Count and the enabled state are read again at each step, so a component that an earlier
        // listener disabled is skipped.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is TListener && components[i].IsActiveAndEnabled) lifecycle.Invoke(components[i], arg, call);
    }
}
