using Tumbletail.Character;
using Tumbletail.Engine.Core;

namespace Tumbletail.Modes;

/// <summary>The turning step: done in the first frame the player turns the bunny (keys, stick or the touch joystick, however little).</summary>
public sealed class MoveInstructions : GamePlayInstruction
{
    /// <summary>The stick hint, removed when the player has turned.</summary>
    public GameObject? joystickInstruction;

    private AbstractBunnyController? _watched;
    private bool _turned;

    protected override void Start()
    {
        base.Start();
        Watch();
    }

    protected override void Update()
    {
        if (Done) return;
        if (_watched == null) Watch();
        var stick = (_watched as MobileController)?.floatingJoystick.Value ?? default;
        if (!_turned && stick.X == 0 && stick.Y == 0) return;
        // Done stops the check from here on; disabling the component would also stop its hand-over routine.
        joystickInstruction?.Destroy();
        Complete();
    }

    private void Watch()
    {
        _watched = trainingController?.FindController();
        if (_watched != null) _watched.OnTurn += Turned;
    }

    private void Turned(float force) => _turned = true;

    protected override void OnDestroy()
    {
        if (_watched != null) _watched.OnTurn -= Turned;
    }
}
