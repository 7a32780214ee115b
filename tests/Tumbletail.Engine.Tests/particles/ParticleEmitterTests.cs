/*
 * Runs particle emitters with a fixed seed and frames of 0.1 s, so that ages and counts can be
 * worked out from the number of frames. Each test adds an emitter with a preset, or a preset with
 * some values replaced, calls Play, and then checks the particle count, the particles themselves
 * or the circles drawn for them. Ten frames make one second.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Particles;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private static GameEngine NewEngine(int seed = 1) =>
        new(new EngineOptions { RethrowComponentErrors = true, RandomSeed = seed, HeadlessFrameSeconds = 0.1f, LogToConsole = false });

    [Fact]
    public void An_explosion_bursts_once_and_every_piece_is_gone_after_its_longest_life()
    {
        var engine = NewEngine();
        var e = engine.CreateObject("Boom").AddComponent(new ParticleEmitter { Settings = ParticlePresets.Explosion });
        e.Play();
        // The burst is there as soon as Play returns, before a frame has run.
        Assert.Equal(ParticlePresets.Explosion.Burst, e.ParticleCount);
        engine.RunFrames(1);
        Assert.False(e.IsPlaying); // its duration is shorter than a frame
        // Together with the frame above this makes 1.3 s, which must outlast the longest life in
        // the preset. A preset with longer lives would need more frames here.
        engine.RunFrames(12);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Sparks_keep_coming_at_their_rate_until_stopped_and_then_die_out()
    {
        var engine = NewEngine();
        // Without a burst the count comes from the rate alone: 50 per second over 0.2 s is 10, and
        // the check allows one fewer.
        var e = engine.CreateObject("Goal").AddComponent(new ParticleEmitter { Settings = ParticlePresets.Sparks with { Burst = 0, Rate = 50 } });
        e.Play();
        engine.RunFrames(2);
        Assert.InRange(e.ParticleCount, 9, 10);
        engine.RunFrames(20);
        Assert.True(e.IsPlaying);
        // A plain Stop ends only the emission. The live particles age on and are gone within the
        // 0.9 s that follow, while clear: true empties the emitter at once.
        e.Stop();
        var left = e.ParticleCount;
        Assert.True(left > 10);
        engine.RunFrames(9);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_sparks_down_and_particles_start_at_the_emitter()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("Fuse");
        go.Transform.Position = new Vector3(3, 4, 0);
        // No spread and equal speed limits send all twenty straight up at the same speed, so only
        // gravity can turn them. A life of 5 s keeps them alive through the one second that is
        // run; otherwise the check would pass on an empty list.
        var e = go.AddComponent(new ParticleEmitter
        {
            Settings = ParticlePresets.Sparks with { Rate = 0, Burst = 20, Direction = 90, Spread = 0, MinSpeed = 2, MaxSpeed = 2, MinLifetime = 5, MaxLifetime = 5 },
        });
        e.Play();
        // Checked before the first frame, because the particles move away from the emitter as soon
        // as time passes.
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(new Vector2(3, 4), p.Position));
        engine.RunFrames(10);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0, "after a second, gravity has turned the sparks down"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        float[] Run(int seed)
        {
            var engine = NewEngine(seed);
            var e = engine.CreateObject("Dust").AddComponent(new ParticleEmitter { Settings = ParticlePresets.Dust });
            e.Play();
            engine.RunFrames(3);
            // Each particle is reduced to one number, and the arrays are compared in order, so a
            // different count or sequence fails as well.
            return e.Particles.ToArray().Select(p => p.Position.X + p.Position.Y).ToArray();
        }
        var first = Run(7);
        var again = Run(7);
        Assert.Equal(first, again);
        // A second seed shows that the numbers really depend on it; a fixed sequence would pass
        // the check above.
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void Live_particles_are_drawn_into_the_world_layer_fading_towards_their_end_colour()
    {
        var engine = NewEngine();
        var e = engine.CreateObject("Dust").AddComponent(new ParticleEmitter { Settings = ParticlePresets.Dust });
        e.Play();
        engine.RunFrame();
        var circles = engine.Renderer.Frame.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.FillCircle).ToList();
        Assert.Equal(e.ParticleCount, circles.Count);
        Assert.All(circles, c => Assert.Equal(DrawLayer.World, c.Layer));
        // One frame has aged every particle, so its alpha must already be below the starting
        // value.
        Assert.All(circles, c => Assert.True(c.Color.A < ParticlePresets.Dust.StartColor.A));
    }

    [Fact]
    public void An_emitter_never_holds_more_than_its_maximum()
    {
        var engine = NewEngine();
        // At 10000 per second each 0.1 s frame would add 1000 particles, far above the limit of
        // 50.
        var e = engine.CreateObject("Hose").AddComponent(new ParticleEmitter { Settings = ParticlePresets.Sparks with { Rate = 10000, MaxParticles = 50 } });
        e.Play();
        engine.RunFrames(5);
        Assert.Equal(50, e.ParticleCount);
    }
}
