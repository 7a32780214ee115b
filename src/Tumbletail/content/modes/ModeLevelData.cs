using System.Text.Json.Serialization;
using Tumbletail.Network;

namespace Tumbletail.Content.Modes;

/// <summary>
/// The "rules" of a mode level's file: its mode and room sizes and, for a ball arena, the teams' start points, where
/// the ball starts and how many rounds come before a lead can end the game.
/// </summary>
public sealed class ModeLevelData
{
    public const string Ball = "ball";
    public const string Survival = "survival";

    /// <summary>"ball" or "survival".</summary>
    public string mode { get; set; } = "";
    /// <summary>The room sizes the level is made for (2 and 4 players, or just 4).</summary>
    public int[] sizes { get; set; } = [2, 4];
    public float[][] redStarts { get; set; } = [];
    public float[][] blueStarts { get; set; } = [];
    public float[] ballStart { get; set; } = [0, 3];
    public int maxRounds { get; set; } = 2;

    [JsonIgnore]
    public GameModes GameMode => mode == Ball ? GameModes.BunnyBall : GameModes.Survival;
}
