/*
 * Steps one engine's emitters: For finds the engine's system or creates and registers it on first
 * use, emitters join and leave through Add and Remove, and RunFrame advances them by the frame's
 * delta time.
 */
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Particles;

/// <summary>Steps every enabled emitter of one engine once per frame, after the late updates and before drawing.</summary>
public sealed class ParticleSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly SlotList<ParticleEmitter> _emitters = new();

    private ParticleSystem(GameEngine engine) => _engine = engine;

    public static ParticleSystem For(GameEngine engine)
    {
        var system = engine.GetSystem<ParticleSystem>();
        if (system != null) return system;
        system = new ParticleSystem(engine);
        engine.AddSystem(system, FramePhase.BeforeDraw);
        return system;
    }

    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    public void RunFrame()
    {
        var dt = _engine.Time.FrameDeltaTime;
        // A slot can read as null, so each is checked before Step; Compact waits until the loop
        // has finished with its indexes.
        for (var i = 0; i < _emitters.Count; i++) _emitters[i]?.Step(dt);
        _emitters.Compact();
    }
}
