/*
 * Each property looks its clip up in GameSounds by path on every read; nothing is cached here, so
 * code that plays one often can keep the reference.
 */
using Tumbletail.Assets;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Audio;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>The bunny's clips from the game's synthesiser.</summary>
internal static class BunnySoundsFor
{
    public static AudioClip Jump => GameSounds.Get(SoundPaths.Jump);
    public static AudioClip Push => GameSounds.Get(SoundPaths.Push);
    public static AudioClip Grab => GameSounds.Get(SoundPaths.Grab);
    public static AudioClip Sigh => GameSounds.Get(SoundPaths.Sigh);
}
