namespace Tumbletail.Content.Sounds;

/// <summary>The resource paths of the ball game's and survival's sounds and music.</summary>
public static class ModeSoundPaths
{
    public const string Whistle = "Sounds/Modes/whistle";
    public const string Goal = "Sounds/Modes/goal";
    public const string Crowd = "Sounds/Modes/crowd";

    public const string BallMusic = "Music/BunnyBall";
    public const string SurvivalMusic = "Music/Survival";
}
