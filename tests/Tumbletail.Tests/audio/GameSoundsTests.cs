/*
 * Checks the game's registered sounds as data: which paths exist, how each clip renders, whether
 * the music loops cleanly, and how lookup, caching and unknown paths behave. The theories take
 * their cases from GameSounds.Paths, so a newly registered sound is tested without being added
 * here. Clips come from GameSounds.Get, which keeps them, while Render makes a new one. Each clip
 * in the rendering theory can also be written out as a WAV file for listening.
 */
using Tumbletail.Assets;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Audio;

namespace Tumbletail.Tests.Audio;

public class GameSoundsTests
{
    /// <summary>Set to a folder to get every clip as a WAV file there, for listening and checking with sox.</summary>
    private const string PreviewFolderVariable = "TUMBLETAIL_SOUND_PREVIEW";

    /// <summary>
    /// Ordinal sorting keeps the order of the cases the same under any culture and whatever order
    /// Paths has.
    /// </summary>
    public static TheoryData<string> AllPaths => new(GameSounds.Paths.Order(StringComparer.Ordinal));

    public static TheoryData<string> LoopPaths => new(GameSounds.Paths.Where(GameSounds.IsLoop).Order(StringComparer.Ordinal));

    [Fact]
    public void The_sounds_components_load_by_path_are_all_registered()
    {
        // The numbered paths are spelled out instead of built by SoundPaths, so a change in its
        // naming shows up here.
        string[] expected =
        [
            SoundPaths.Jump, SoundPaths.Push, SoundPaths.Grab, SoundPaths.Sigh,
            SoundPaths.SpikeHit, SoundPaths.SpikeOpen, SoundPaths.SpikeClose,
            "Sounds/JumpPad/jump_0", "Sounds/JumpPad/jump_4", "Sounds/JumpPad/jump_8",
            "Sounds/Grass/sound_0", "Sounds/Grass/sound_1", "Sounds/Grass/sound_2",
            SoundPaths.Checkpoint, SoundPaths.Cannon, SoundPaths.Fanfare, SoundPaths.Click,
            SoundPaths.LevelMusic, SoundPaths.LobbyMusic,
            ModeSoundPaths.Whistle, ModeSoundPaths.Goal, ModeSoundPaths.Crowd, ModeSoundPaths.BallMusic, ModeSoundPaths.SurvivalMusic,
        ];

        Assert.All(expected, path => Assert.True(GameSounds.Exists(path), path));
        // The numbers just past the last pad (8) and the last rustle (2) must be unknown, which
        // shows that not just any number is accepted.
        Assert.False(GameSounds.Exists("Sounds/JumpPad/jump_9"));
        Assert.False(GameSounds.Exists("Sounds/Grass/sound_3"));
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void Every_sound_renders_audible_unclipped_and_centred(string path)
    {
        var clip = GameSounds.Get(path);
        // Exported before the checks, so a clip that fails them can still be listened to.
        ExportPreview(clip);

        Assert.Equal(path, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44_100, clip.SampleRate);
        if (GameSounds.IsLoop(path)) Assert.InRange(clip.Length, 20f, 31f);
        else Assert.InRange(clip.Length, 0.05f, 3.5f);
        var samples = clip.Samples;
        // Comes before the level checks because a NaN compares false with everything and would
        // make a peak or mean meaningless.
        Assert.All(samples.ToArray(), s => Assert.True(float.IsFinite(s)));
        // The lower bound makes the clip audible, the upper one keeps it clear of full scale at 1.
        Assert.InRange(SignalMeasures.Peak(samples), 0.3f, 0.9f);
        Assert.True(Math.Abs(SignalMeasures.Mean(samples)) < 0.002, $"DC offset {SignalMeasures.Mean(samples):0.0000}");
        // Loops are left out because they must sound right up to both ends; the seam test covers
        // them.
        if (!GameSounds.IsLoop(path))
        {
            Assert.Equal(0f, samples[0], 0.01f); // no click in
            Assert.Equal(0f, samples[^1], 0.01f); // no click out
        }
    }

    [Theory]
    [MemberData(nameof(LoopPaths))]
    public void Music_loops_without_a_seam(string path)
    {
        var samples = GameSounds.Get(path).Samples;

        // Round the loop the step from the last sample to the first must look like any step inside it.
        var seam = Math.Abs(samples[0] - samples[^1]);
        // The limit is a high quantile of the clip's own steps, not the largest one, so a single
        // sharp jump inside the music cannot excuse a rough seam.
        Assert.True(seam <= SignalMeasures.StepQuantile(samples, 0.999), $"seam step {seam:0.0000}");
        // And the music is playing across the seam, not fading to silence to hide it.
        Assert.True(SignalMeasures.Rms(samples[..4410]) > 0.02);
        // 4,410 samples are the last tenth of a second at 44,100; the line above takes the first
        // tenth.
        Assert.True(SignalMeasures.Rms(samples[^4410..]) > 0.02);
    }

    [Fact]
    public void The_jump_pads_rise_in_pitch_from_0_to_8()
    {
        // Counts the cycles of the whole clip, not per second, so a pad's length moves its number
        // as well as its pitch does.
        var cycles = Enumerable.Range(0, SoundPaths.JumpPadCount)
            .Select(n => SignalMeasures.UpwardZeroCrossings(GameSounds.Get(SoundPaths.JumpPad(n)).Samples))
            .ToList();

        for (var n = 1; n < cycles.Count; n++) Assert.True(cycles[n] > cycles[n - 1], $"jump_{n} is not higher than jump_{n - 1}: {string.Join(", ", cycles)}");
    }

    [Fact]
    public void The_rustles_are_different_sounds_and_quieter_than_a_jump()
    {
        var rustles = Enumerable.Range(0, SoundPaths.GrassCount).Select(n => GameSounds.Get(SoundPaths.Grass(n)).Samples.ToArray()).ToList();

        // The arrays are compared by content, so two rustles rendered alike would fail even as
        // separate arrays.
        Assert.NotEqual(rustles[0], rustles[1]);
        Assert.NotEqual(rustles[1], rustles[2]);
        Assert.All(rustles, r => Assert.True(SignalMeasures.Peak(r) < SignalMeasures.Peak(GameSounds.Get(SoundPaths.Jump).Samples)));
    }

    [Fact]
    public void A_clip_is_made_once_and_renders_the_same_every_time()
    {
        var cached = GameSounds.Get(SoundPaths.Grass(1));

        Assert.Same(cached, GameSounds.Get(SoundPaths.Grass(1)));
        // Render goes past the kept clip and computes the sound again; equal samples show that
        // nothing random differs between two renderings.
        var fresh = GameSounds.Render(SoundPaths.Grass(1));
        Assert.NotSame(cached, fresh);
        Assert.Equal(cached.Samples.ToArray(), fresh.Samples.ToArray());
    }

    [Fact]
    public void An_unknown_path_fails_naming_it()
    {
        var error = Assert.Throws<SoundNotFoundException>(() => GameSounds.Get("Sounds/JumpPad/jump_9"));

        Assert.Contains("'Sounds/JumpPad/jump_9'", error.Message);
        // The path is also carried as a property, so a caller need not pick it out of the message.
        Assert.Equal("Sounds/JumpPad/jump_9", error.Path);
    }

    private static void ExportPreview(AudioClip clip)
    {
        var folder = Environment.GetEnvironmentVariable(PreviewFolderVariable);
        // Without the variable nothing is written, so an ordinary run leaves no files behind.
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        // Slashes become underscores so that all clips land in one folder: "Sounds/Grass/sound_0"
        // is written as "Sounds_Grass_sound_0.wav".
        WavWriter.Write(Path.Combine(folder, clip.Name.Replace('/', '_') + ".wav"), clip);
    }
}
