using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Tweens;

/// <summary>Entry points for tweens: the engine's <see cref="TweenSystem"/>, and tweens of any float or vector.</summary>
public static class TweenEngineExtensions
{
    internal static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;

    /// <summary>The engine's tween system, registered after the routines of each frame on first use.</summary>
    public static TweenSystem Tweens(this GameEngine engine)
    {
        var system = engine.GetSystem<TweenSystem>();
        if (system != null) return system;
        system = new TweenSystem(engine);
        engine.AddSystem(system, FramePhase.AfterRoutines);
        return system;
    }

    /// <summary>Tweens any float (a volume, an alpha, a slider) of <paramref name="target"/>, named by <paramref name="property"/>.</summary>
    public static ValueTween<float> TweenFloat(this GameEngine engine, GameObject? owner, object target, string property,
        Func<float> get, Action<float> set, float to, float duration) =>
        engine.Tweens().Add(new ValueTween<float>(owner, target, property, get, set, to, duration, LerpFloat));

    public static ValueTween<Vector2> TweenVector2(this GameEngine engine, GameObject? owner, object target, string property,
        Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        engine.Tweens().Add(new ValueTween<Vector2>(owner, target, property, get, set, to, duration, LerpVector2));

    public static ValueTween<Vector3> TweenVector3(this GameEngine engine, GameObject? owner, object target, string property,
        Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        engine.Tweens().Add(new ValueTween<Vector3>(owner, target, property, get, set, to, duration, LerpVector3));
}
