/*
 * Checks the two ways a music source gets its clip. Without an audible device it receives silence
 * of the right length during the scene load; with one it stays without a clip until the rendered
 * music arrives on a later frame. Both tests build the source through Music, which attaches the
 * loader inside a scene.
 */
using Tumbletail.Assets;
using Tumbletail.Audio;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;

namespace Tumbletail.Tests.Audio;

public class MusicLoaderTests
{
    [Fact]
    public void Where_nothing_can_be_heard_the_music_is_a_silent_clip_of_its_length_and_plays_at_once()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, LogToConsole = false });
        var source = Music(engine);

        Assert.False(engine.Audio.IsDeviceReady);
        var clip = source.Clip!;
        Assert.True(source.IsPlaying);
        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0f, s));
        Assert.Equal(GameSounds.Get(SoundPaths.LevelMusic).FrameCount, clip.FrameCount);
    }

    [Fact]
    public void With_a_sound_device_the_music_gets_the_rendered_clip_and_starts_when_it_arrives()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, LogToConsole = false });
        // The device must be in place before Music runs, since the loader is attached during the
        // scene load in there.
        engine.Audio.Device = new AudibleDevice();
        var source = Music(engine);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The clip arrives while frames run, and the sleep leaves time for the rendering. The
        // deadline turns a clip that never comes into a failed assert instead of a hang.
        while (source.Clip == null && DateTime.UtcNow < deadline)
        {
            engine.RunFrame();
            Thread.Sleep(5);
        }

        Assert.Same(GameSounds.Get(SoundPaths.LevelMusic), source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(source.GameObject.GetComponent<MusicLoader>()!.IsLoaded);
    }

    private static AudioSource Music(GameEngine engine)
    {
        AudioSource? source = null;
        engine.Scenes.Register("Start", ctx =>
        {
            source = ctx.Create("Music").AddComponent(new AudioSource { Loop = true, PlayOnAwake = true });
            MusicLoader.Attach(source, SoundPaths.LevelMusic);
        });
        engine.Scenes.Load("Start");
        // Relies on Load running the registered builder before it returns; otherwise the source
        // would still be null here.
        return source!;
    }

    /// <summary>There is no sound card here: a device that takes the mix and says it is heard.</summary>
    private sealed class AudibleDevice : IAudioDevice
    {
        public bool IsAudible => true;
        public int SampleRate => 44_100;
        public void Submit(ReadOnlySpan<float> stereoFrames) { }
        public void Dispose() { }
    }
}
