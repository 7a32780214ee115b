using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.Tweens;

namespace Tumbletail.UI;

/// <summary>A glitter: it turns clockwise for ever, one turn per <see cref="rotationSpeed"/> seconds, and pulses its scale every <see cref="repeatDelay"/> seconds.</summary>
public sealed class GlitterAnimation : Component
{
    public float rotationSpeed = 1f;
    public float scaleSpeed = 1f;
    public float repeatDelay;
    public Vector3 scale = Vector3.One;

    protected override void Awake()
    {
        // About the axis pointing away from the viewer: a positive turn about it is clockwise on screen.
        Transform.TweenRotateBy(-360f, rotationSpeed).SetLoops(LoopType.Restart);
        Pulse();
        // A delay of zero would restart the pulse every frame; such a glitter pulses once.
        if (repeatDelay > 0) StartRoutine(Repeat());
    }

    private void Pulse() => Transform.TweenScale(new Vector2(scale.X, scale.Y), scaleSpeed).SetPingPong(1);

    private IEnumerator<object?> Repeat()
    {
        var wait = Wait.Seconds(repeatDelay);
        while (true)
        {
            yield return wait;
            Pulse();
        }
    }
}
