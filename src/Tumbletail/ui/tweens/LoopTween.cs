using Tumbletail.Engine.Tweens;

namespace Tumbletail.UI;

/// <summary>A tween list whose tweens loop (ping-pong unless set otherwise) until the object is destroyed.</summary>
public sealed class LoopTween : BaseTweenSetting
{
    public LoopType loopType = LoopType.PingPong;

    protected override void Awake()
    {
        animationObject ??= GameObject;
        if (playOnAwake) PlayAnimation();
    }

    public override Tween? PlayOneAnimation(AnimationTween animation) =>
        base.PlayOneAnimation(animation)?.SetLoops(loopType, Tween.Infinite);
}
