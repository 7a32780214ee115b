using Tumbletail.Character;

namespace Tumbletail.Modes;

/// <summary>The grab step: done when the player's controller grabs; a push-off meanwhile does not count.</summary>
public sealed class GrabInstruction : ControllerEventInstruction
{
    protected override void Subscribe(AbstractBunnyController controller, Action done) => controller.OnGrab += done;

    protected override void Unsubscribe(AbstractBunnyController controller, Action done) => controller.OnGrab -= done;
}
