using Tumbletail.Character;

namespace Tumbletail.Modes;

/// <summary>A step that is done when the player's controller raises one event; it finds the controller once the bunny has made it.</summary>
public abstract class ControllerEventInstruction : GamePlayInstruction
{
    private AbstractBunnyController? _watched;

    protected abstract void Subscribe(AbstractBunnyController controller, Action done);

    protected abstract void Unsubscribe(AbstractBunnyController controller, Action done);

    protected override void Start() => Watch();

    protected override void Update()
    {
        if (_watched == null) Watch();
    }

    private void Watch()
    {
        _watched = trainingController?.FindController();
        if (_watched != null) Subscribe(_watched, Complete);
    }

    protected override void OnDestroy()
    {
        if (_watched != null) Unsubscribe(_watched, Complete);
    }
}
