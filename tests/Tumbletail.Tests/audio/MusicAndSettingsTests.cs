/*
 * Runs real engines over one temporary data folder, so that a second engine on the same folder
 * stands for the next start of the game. The persistence tests change a volume through the mute
 * button or the settings, shut the engine down, and read the value back in a new engine after
 * GameSettings.Apply. The fade test needs one engine only and steps it by hand, because the fade
 * advances with the frames. xUnit builds a new instance for each test, so the tests do not share a
 * profile.
 */
using Tumbletail.Audio;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Tests.Audio;

/// <summary>The music mute button, the volume settings and the music fades, kept in the profile across runs.</summary>
public sealed class MusicAndSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbletail-audio-").FullName;
    private readonly Sprite _audible = new("on", new System.Numerics.Vector2(10), default);
    private readonly Sprite _muted = new("off", new System.Numerics.Vector2(10), default);

    private GameEngine NewRun() => new(new EngineOptions { DataFolder = _folder, LogToConsole = false, LogToFile = false });

    [Fact]
    public void The_music_button_mutes_and_unmutes_and_a_new_run_starts_with_the_music_muted()
    {
        var engine = NewRun();
        GameSettings.Of(engine).Apply();
        var button = MuteButton(engine);
        Assert.Same(_audible, button.image!.Sprite);

        // One click has to move three things together: the stored preference, the shown sprite and
        // the gain of the music group.
        button.MuteUnMute();
        Assert.Equal(GameMixer.MUTED_DB, engine.Preferences.GetFloat(GameMixer.MUSIC_VOLUME));
        Assert.Same(_muted, button.image.Sprite);
        Assert.Equal(0f, GameMixer.Music(engine).EffectiveGain, 3);
        engine.Shutdown();

        var again = NewRun();
        GameSettings.Of(again).Apply();
        Assert.True(again.Audio.Mixer.GetFloat(GameMixer.MUSIC_VOLUME, out var db));
        Assert.Equal(GameMixer.MUTED_DB, db);
        var restored = MuteButton(again);
        Assert.Same(_muted, restored.image!.Sprite);
        restored.MuteUnMute();
        // The fallback of -1 tells a stored 0 dB from a missing key, which would otherwise read as
        // unmuted too.
        Assert.Equal(0f, again.Preferences.GetFloat(GameMixer.MUSIC_VOLUME, -1f));
        Assert.Same(_audible, restored.image.Sprite);
        again.Shutdown();
    }

    [Theory]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0f, 1f)]
    public void Volume_levels_scale_music_and_effects_and_hold_across_runs(float music, float effects)
    {
        var engine = NewRun();
        var settings = GameSettings.Of(engine);
        settings.MusicLevel = music;
        settings.EffectsLevel = effects;
        engine.Shutdown();

        var again = NewRun();
        GameSettings.Of(again).Apply();
        Assert.Equal(music, GameMixer.Music(again).EffectiveGain, 3);
        var effect = again.CreateObject("Effect").AddComponent<AudioSource>();
        // Reads the source's own group if it has one, else the mixer's default group.
        Assert.Equal(effects, (effect.OutputGroup ?? again.Audio.Mixer.DefaultGroup)!.EffectiveGain, 3);
        again.Shutdown();
    }

    [Fact]
    public void A_fade_out_lowers_the_volume_over_its_time_then_stops_the_source_at_its_old_volume()
    {
        var engine = NewRun();
        var go = engine.CreateObject("Music");
        // The clip loops, so it cannot run out by itself: a stopped source must be the work of the
        // fade.
        var source = go.AddComponent(new AudioSource { Volume = 0.6f, Clip = new AudioClip("tone", new float[48_000], 1, 48_000), Loop = true });
        var runner = go.AddComponent<Runner>();
        source.Play();
        AudioFadeController.FadeOut(runner, source, 0.5f);
        engine.RunFrames(16); // about a quarter of a second: 1.2 per second gone
        Assert.InRange(source.Volume, 0.6f - 1.2f * 0.3f, 0.6f - 1.2f * 0.2f);
        // Now 46 frames have run, about 0.77 s at 60 frames a second, well past the 0.5 s fade.
        engine.RunFrames(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.6f, source.Volume, 3);
        engine.Shutdown();
    }

    private SoundController MuteButton(GameEngine engine)
    {
        var go = engine.CreateObject("Mute");
        var image = go.AddComponent<Image>();
        // The first test shows the pairing: muteSprite is on the button while the music can be
        // heard, unMuteSprite while it is muted.
        return go.AddComponent(new SoundController { image = image, muteSprite = _audible, unMuteSprite = _muted, methodName = GameMixer.MUSIC_VOLUME });
    }

    /// <summary>Something for the fade's routine to run on.</summary>
    private sealed class Runner : Component;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
