/*
 * Builds level data in memory: the floor is centred at (0, -1) and sized 120 by 2, so its top lies
 * at y = 0 and it runs from x = -60 to 60.
 */
using System.Text.Json;
using Tumbletail.Content.Levels;

namespace Tumbletail.Tests.Level;

/// <summary>Small level files for tests: a long flat floor at y = 0 with a few pieces placed on it.</summary>
internal static class TestLevels
{
    public const string Name = "Level 90";

    public static LevelData Flat(params PlacedObject[] objects)
    {
        var level = new LevelData
        {
            name = Name,
            nextLevel = "",
            start = [-1.5f, 1],
            ground = [new GroundPiece { center = [0, -1], size = [120, 2] }],
            objects = [.. objects],
        };
        return level;
    }

    /// <summary>
    /// Fields given as an anonymous object go through JSON text to become the JsonElement
    /// dictionary that PlacedObject holds; null stays null.
    /// </summary>
    public static PlacedObject Piece(string kind, float x, float y, string? name = null, float[]? size = null, object? fields = null, float rotation = 0) => new()
    {
        kind = kind,
        name = name,
        position = [x, y],
        size = size,
        rotation = rotation,
        fields = fields == null ? null : JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(JsonSerializer.Serialize(fields)),
    };
}
