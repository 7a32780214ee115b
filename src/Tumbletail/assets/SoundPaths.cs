/*
 * Holds the path strings that name the game's sound effects and music. Single sounds are whole
 * constants, while jump pad and grass sounds are numbered sets whose paths JumpPad and Grass build
 * from a prefix. Nothing is loaded or checked here, so a wrong string shows only where the path is
 * looked up.
 */
using System.Globalization;

namespace Tumbletail.Assets;

/// <summary>The resource paths of the game's sounds and music, as components load them.</summary>
public static class SoundPaths
{
    public const string Jump = "Sounds/Bunny/jump";
    public const string Push = "Sounds/Bunny/push";
    public const string Grab = "Sounds/Bunny/grab";
    public const string Sigh = "Sounds/Bunny/sigh";

    public const string SpikeHit = "Sounds/Spike/hit";
    public const string SpikeOpen = "Sounds/Spike/open";
    public const string SpikeClose = "Sounds/Spike/close";

    public const string JumpPadPrefix = "Sounds/JumpPad/jump_";
    /// <summary>
    /// Numbering starts at 0, so the last is JumpPadCount − 1: JumpPad(8) gives
    /// "Sounds/JumpPad/jump_8". The method does not check its argument; callers keep it in range.
    /// </summary>
    public const int JumpPadCount = 9;
    public const string GrassPrefix = "Sounds/Grass/sound_";
    /// <summary>
    /// Serves as the exclusive upper bound when picking a number for Grass.
    /// </summary>
    public const int GrassCount = 3;

    public const string Checkpoint = "Sounds/Level/checkpoint";
    public const string Cannon = "Sounds/Level/cannon";
    public const string Fanfare = "Sounds/Level/fanfare";
    public const string Click = "Sounds/UI/click";

    public const string PlatformMoving = "Sounds/Platform/moving";
    public const string PlatformShaking = "Sounds/Platform/shaking";
    public const string FireworkFuse = "Sounds/Firework/fuse";
    public const string FireworkFlying = "Sounds/Firework/flying";
    public const string FireworkBurst = "Sounds/Firework/burst";
    public const string Knock = "Sounds/Level/knock";
    public const string TouchChime = "Sounds/Level/chime";

    public const string LevelMusic = "Music/Level";
    public const string LobbyMusic = "Music/Lobby";

    /// <summary>"Sounds/JumpPad/jump_" + <paramref name="number"/> (0 to 8, lowest to highest).</summary>
    public static string JumpPad(int number) => JumpPadPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Sounds/Grass/sound_" + <paramref name="number"/> (0 to 2).</summary>
    public static string Grass(int number) => GrassPrefix + number.ToString(CultureInfo.InvariantCulture);
}
