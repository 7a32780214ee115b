using Tumbletail.Engine.Core;

namespace Tumbletail.Character;

/// <summary>Lets the bunny's animations (on an animated child) play its jump sound through an animation event.</summary>
public sealed class BunnyEffects : Component
{
    public Bunny? bunny;

    protected override void Awake() => bunny ??= GameObject.GetComponentInParent<Bunny>();

    public void PlayJumpSound() => bunny?.PlayJumpSound();
}
