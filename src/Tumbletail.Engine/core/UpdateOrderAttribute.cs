namespace Tumbletail.Engine.Core;

/// <summary>
/// Where a component type's per-step and per-frame calls (FixedUpdate, Update, LateUpdate) run among the others':
/// lower first; types without it are at 0. Within one order, components run in the order they were enabled. A type
/// that reads what others write in the same pass (a camera that follows bodies, a controller that feeds a body) says
/// so here instead of relying on which object happened to be created first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
