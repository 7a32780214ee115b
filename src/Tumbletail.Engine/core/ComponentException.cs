namespace Tumbletail.Engine.Core;

/// <summary>A component's lifecycle call failed; raised only when the engine is told to rethrow (tests).</summary>
public sealed class ComponentException(Component component, Exception inner)
    : Exception($"{component} failed: {inner.Message}", inner)
{
    public Component Component { get; } = component;
}
