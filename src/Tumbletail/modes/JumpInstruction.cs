using Tumbletail.Character;

namespace Tumbletail.Modes;

/// <summary>The push-off step: done when the player's controller pushes the bunny off.</summary>
public sealed class JumpInstruction : ControllerEventInstruction
{
    protected override void Subscribe(AbstractBunnyController controller, Action done) => controller.OnJump += done;

    protected override void Unsubscribe(AbstractBunnyController controller, Action done) => controller.OnJump -= done;
}
