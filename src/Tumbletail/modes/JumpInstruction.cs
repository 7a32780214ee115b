using Tumbletail.Character;

namespace Tumbletail.Modes;

/// <summary>The push-off step: done when the player's controller pushes the bunny off.</summary>
public sealed class JumpInstruction : GamePlayInstruction
{
    private AbstractBunnyController? _watched;

    protected override void Start() => Watch();

    protected override void Update()
    {
        if (_watched == null) Watch();
    }

    private void Watch()
    {
        _watched = trainingController?.FindController();
        if (_watched != null) _watched.OnJump += Complete;
    }

    protected override void OnDestroy()
    {
        if (_watched != null) _watched.OnJump -= Complete;
    }
}
