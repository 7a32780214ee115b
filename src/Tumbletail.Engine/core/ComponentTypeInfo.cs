using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbletail.Engine.Core;

/// <summary>
/// Which per-frame calls a component type overrides, so the frame loop visits only components that do work, and where
/// its calls run among the others' (<see cref="UpdateOrderAttribute"/>).
/// </summary>
internal sealed record ComponentTypeInfo(bool HasUpdate, bool HasLateUpdate, int Order)
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(
        Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate)),
        t.GetCustomAttribute<UpdateOrderAttribute>()?.Order ?? 0));

    public static int OrderOf(Component component) => Of(component.GetType()).Order;

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
