/*
 * Keeps one list of animators per engine and steps them in RunFrame. For returns the engine's
 * existing system or adds a new one on first use. Animators join the list when enabled and leave
 * it when disabled, and each is stepped by the unscaled or the frame delta, as it asks.
 */
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Animation;

/// <summary>Steps every enabled <see cref="Animator"/> of one engine after the frame's routines.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly SlotList<Animator> _animators = new();

    private AnimationSystem(GameEngine engine) => _engine = engine;

    public static AnimationSystem For(GameEngine engine)
    {
        var system = engine.GetSystem<AnimationSystem>();
        if (system != null) return system;
        system = new AnimationSystem(engine);
        engine.AddSystem(system, FramePhase.AfterRoutines);
        return system;
    }

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    public void RunFrame()
    {
        var time = _engine.Time;
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            a.Step(a.UseUnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
        }
        // Compacting waits until the loop has ended, so no index shifts during it.
        _animators.Compact();
    }
}
