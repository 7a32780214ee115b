using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;

namespace Tumbletail.Audio;

/// <summary>
/// The game's mix on the engine's mixer: music and effects, each a volume set from the settings panel (decibels from a
/// linear level) above a mute switch (0 or −80 dB) that the mute buttons flip. Sources without a group play as effects.
/// </summary>
public static class GameMixer
{
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string SFX_VOLUME = "SfxVolume";
    public const string MUSIC_LEVEL = "MusicLevel";
    public const string SFX_LEVEL = "SfxLevel";
    public const float MUTED_DB = -80f;

    private const string MusicGroup = "Music";
    private const string MusicSwitch = "Music Switch";
    private const string EffectsGroup = "Effects";
    private const string EffectsSwitch = "Effects Switch";

    public static AudioMixer Ensure(GameEngine engine)
    {
        var mixer = engine.Audio.Mixer;
        if (mixer.FindGroup(MusicSwitch) != null) return mixer;
        var music = mixer.AddGroup(MusicGroup);
        var musicSwitch = mixer.AddGroup(MusicSwitch, music);
        var effects = mixer.AddGroup(EffectsGroup);
        var effectsSwitch = mixer.AddGroup(EffectsSwitch, effects);
        mixer.ExposeVolume(music, MUSIC_LEVEL);
        mixer.ExposeVolume(musicSwitch, MUSIC_VOLUME);
        mixer.ExposeVolume(effects, SFX_LEVEL);
        mixer.ExposeVolume(effectsSwitch, SFX_VOLUME);
        mixer.DefaultGroup = effectsSwitch;
        return mixer;
    }

    /// <summary>The group music sources play through.</summary>
    public static AudioMixerGroup Music(GameEngine engine) => Ensure(engine).FindGroup(MusicSwitch)!;

    /// <summary>A linear level (0 to 1) as decibels: 0 is silence, 1 is full volume.</summary>
    public static float LevelToDb(float level) => level <= 0.0001f ? MUTED_DB : Math.Max(MUTED_DB, 20f * MathF.Log10(level));
}
