using Tumbletail.Engine.Core;

namespace Tumbletail.Character;

/// <summary>
/// On a grabbable object that can be steered while held: the holding bunny's controller hands it the vertical input.
/// </summary>
public class GrabController : Component
{
    private Action<float>? _handler;

    /// <summary>The controller of the bunny that grabbed this object on this machine.</summary>
    public AbstractBunnyController? controller;

    /// <summary>The handler subscribed to the controller's vertical input (one instance, so it can be removed again).</summary>
    public Action<float> VerticalHandler => _handler ??= OnVertical;

    public virtual void OnVertical(float direction) { }

    public virtual void OnEnter() { }

    protected override void OnDestroy()
    {
        if (controller != null) controller.OnVertical -= VerticalHandler;
    }
}
