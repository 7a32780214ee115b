namespace Tumbletail.Engine.Core;

/// <summary>Opt-in for components that act at every physics step (before the world steps).</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}
