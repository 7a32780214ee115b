/*
 * Checks four sound components inside a flat test level: a sounding area, a knock on impact, a
 * loop with overlapping starts and a row of spectrum bars. Each test builds a LevelWorld, adds or
 * finds the component, steps the frames itself and reads its flags, the source's state or the
 * played samples. Apart from the area's sound, the clips are computed from formulas, so the
 * expected times and bars can be worked out in advance.
 */
using System.Numerics;
using Tumbletail.Audio;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.Audio;

/// <summary>Sounding areas, knocks, overlapping loops and equaliser bars in a real level.</summary>
public sealed class ContactSoundTests
{
    /// <summary>
    /// A sine at half of full scale; t is the time in seconds, so the pitch does not depend on the
    /// sample rate.
    /// </summary>
    private static AudioClip Tone(double seconds, double hz = 440) =>
        AudioClip.FromFunction("tone", seconds, 44_100, t => (float)Math.Sin(2 * Math.PI * hz * t) * 0.5f);

    [Fact]
    public void Another_bunny_entering_a_sounding_area_plays_nothing_here_but_locks_it()
    {
        using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("touchSound", 6, 2, "Chime", size: [1, 4])));
        var area = world.Engine.Scenes.Active.Find("Chime")!.GetComponent<LevelTouchSound>()!;
        // The area plays through the manager's own effects source, so checking that source is
        // enough to hear whether it sounded.
        Assert.Same(world.Manager!.sfx, area.source);
        // Starts far from the area at x = 6, so that the teleport is what brings it in.
        var other = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(-10, 1, 0)).GetComponent<Tumbletail.Character.Bunny>()!;
        world.RunFrames(2);
        LevelWorld.Teleport(other, new Vector2(6, 1));
        Assert.True(world.RunUntil(() => area.isActivate, 1f));
        Assert.False(area.source!.IsPlaying);
        // The lock opens again after the area's delay; 0.2 s is slack for frame steps.
        Assert.True(world.RunUntil(() => !area.isActivate, area.delay + 0.2f));

        // With the other bunny moved away, only the local one can set off the area the second
        // time.
        LevelWorld.Teleport(other, new Vector2(-10, 1));
        world.RunFrames(3);
        LevelWorld.Teleport(world.MyBunny, new Vector2(6, 1));
        Assert.True(world.RunUntil(() => area.isActivate, 1f));
        Assert.True(area.source.IsPlaying);
    }

    [Fact]
    public void A_body_hitting_twice_within_its_clip_knocks_once_and_a_slow_touch_not_at_all()
    {
        using var world = new LevelWorld(TestLevels.Flat());
        var box = world.Engine.CreateObject("Crate");
        var rb = box.AddComponent<Rigidbody>();
        box.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        var knock = box.AddComponent(new TouchSound { _audioClip = Tone(1.0), soundVelocity = 3f });
        var sfx = world.Manager!.sfx!;
        // Let go just above its resting height, the box lands slower than soundVelocity (3) and
        // stays silent.
        rb.Position = new Vector2(5, 0.4f);
        world.RunSeconds(0.5f);
        Assert.False(knock.isPlaying);

        // Thrown down at 8, it hits well above the threshold of 3.
        rb.Position = new Vector2(5, 1.5f);
        rb.Velocity = new Vector2(0, -8);
        Assert.True(world.RunUntil(() => knock.isPlaying, 1f));
        Assert.True(sfx.IsPlaying);
        // Thrown again while the one-second clip of the first hit is still running.
        rb.Position = new Vector2(5, 1.5f);
        rb.Velocity = new Vector2(0, -8);
        world.RunSeconds(0.3f);
        Assert.True(knock.isPlaying);
        Assert.True(world.RunUntil(() => !knock.isPlaying, 1.2f));
    }

    [Fact]
    public void A_four_second_clip_with_half_a_second_of_overlap_starts_every_three_and_a_half_seconds()
    {
        using var world = new LevelWorld(TestLevels.Flat());
        var go = world.Engine.CreateObject("Hum");
        // A click at the front of a silent clip: each start shows as a burst in what the source played.
        var click = AudioClip.FromFunction("click", 4.0, 44_100, t => t < 0.03 ? 0.9f : 0f);
        // Both flags are set on purpose: the asserts below show that adding OffsetLoopAudio turns
        // them off. The source's own loop would repeat every 4 s, without any overlap.
        var source = go.AddComponent(new AudioSource { Clip = click, Loop = true, PlayOnAwake = true });
        var loop = go.AddComponent(new OffsetLoopAudio { audioSource = source, offset = 0.5f });
        Assert.False(source.Loop);
        Assert.False(source.PlayOnAwake);
        var heard = new float[256];
        var starts = new List<float>();
        var loud = false;
        loop.StartRoutine(loop.Play());
        // At 60 frames a second this is 11 s, room for starts at about 0, 3.5, 7 and 10.5 s.
        for (var i = 0; i < 60 * 11; i++)
        {
            world.RunFrames(1);
            source.GetOutputData(heard, 0);
            // The click can stay loud for more than one frame, so only the change from quiet to
            // loud counts as a start.
            var now = heard.Max(MathF.Abs) > 0.5f;
            if (now && !loud) starts.Add((float)world.Engine.Time.Time);
            loud = now;
        }
        Assert.True(starts.Count >= 3, string.Join(", ", starts));
        // 4 s of clip less 0.5 s of overlap gives 3.5 s; the tolerance of 0.05 s is three frames
        // at 60 a second.
        Assert.InRange(starts[1] - starts[0], 3.45f, 3.55f);
        Assert.InRange(starts[2] - starts[1], 3.45f, 3.55f);
    }

    [Fact]
    public void Eight_bars_a_step_of_eight_apart_read_samples_0_to_56_and_follow_a_tone()
    {
        using var world = new LevelWorld(TestLevels.Flat());
        var go = world.Engine.CreateObject("Bars");
        var rate = world.Engine.Audio.OutputSampleRate;
        // A tone right on spectrum sample 24 (of 64 from 0 Hz to half the rate): bar 3 reads it.
        var hz = 24.0 * rate / 2 / 64;
        var source = go.AddComponent(new AudioSource { Clip = Tone(3, hz), Loop = true, PlayOnAwake = true });
        // With a step of 8, bar i reads sample i · 8: bar 3 reads 24, where the tone lies, and bar
        // 7 reads 56.
        var vis = go.AddComponent(new HelmetAudioVisualization { audioSource = source, step = 8, force = 10, yOffset = 0.5f, fFTWindow = FftWindow.Hann });
        for (var i = 0; i < 8; i++)
        {
            var bar = world.Engine.CreateObject("Bar " + i, go.Transform);
            bar.Transform.LocalPosition = new Vector3(i, 0, 2);
            vis.spectrumVis.Add(bar);
        }
        // Switched off and on after the list is filled, so that anything set up on enabling sees
        // all eight bars.
        vis.Enabled = false;
        vis.Enabled = true;
        world.RunSeconds(0.5f);
        var heights = vis.spectrumVis.Select(b => b.Transform.LocalPosition.Y).ToArray();
        for (var i = 0; i < 8; i++)
        {
            // Height is sample · force + yOffset, so a sample of 0.1 lifts a bar to 1.5. Only Y
            // may change; X and Z keep the values given above.
            Assert.Equal(vis.samples[i * 8] * 10 + 0.5f, heights[i], 4);
            Assert.Equal(i, vis.spectrumVis[i].Transform.LocalPosition.X);
            Assert.Equal(2f, vis.spectrumVis[i].Transform.LocalPosition.Z);
        }
        Assert.Equal(3, Array.IndexOf(heights, heights.Max()));
        // Above the 0.5 offset the bar must rise by another 0.5, which takes a sample over 0.05.
        Assert.True(heights[3] > 0.5f + 0.5f, $"bar 3 at {heights[3]}");
    }
}
