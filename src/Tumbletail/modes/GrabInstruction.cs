using Tumbletail.Character;

namespace Tumbletail.Modes;

/// <summary>The grab step: done when the player's controller grabs; a push-off meanwhile does not count.</summary>
public sealed class GrabInstruction : GamePlayInstruction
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
        if (_watched != null) _watched.OnGrab += Complete;
    }

    protected override void OnDestroy()
    {
        if (_watched != null) _watched.OnGrab -= Complete;
    }
}
