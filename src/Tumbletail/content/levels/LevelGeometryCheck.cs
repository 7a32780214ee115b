/*
 * Finds the first reason why a level that was read correctly still cannot be built.
 * LevelFiles.Parse runs it after LevelValueCheck, which has already refused nulls where the types
 * forbid them, so array lengths are read here without null checks. Each helper returns null for a
 * good value or a message with the field's path, and ?? chains them so that the earliest problem
 * wins.
 */
namespace Tumbletail.Content.Levels;

/// <summary>
/// What the level's types cannot say: the name a scene needs, vectors with two numbers, sizes above zero, polygons
/// with three corners or more, ground pieces that are either a box or a polygon, and kinds the builder can place.
/// </summary>
internal static class LevelGeometryCheck
{
    public static string? FirstProblem(LevelData level)
    {
        if (string.IsNullOrWhiteSpace(level.name)) return "field 'name': a level needs a name";
        if (Vector(level.start, "start") is { } start) return start;
        if (level.cameraZ >= 0) return "field 'cameraZ': the camera must stand in front of the level (below 0)";
        for (var i = 0; i < level.ground.Count; i++)
            if (Ground(level.ground[i], $"ground[{i}]") is { } ground) return ground;
        for (var i = 0; i < level.objects.Count; i++)
            if (Placed(level.objects[i], $"objects[{i}]") is { } placed) return placed;
        return null;
    }

    private static string? Ground(GroundPiece piece, string path)
    {
        // Points that are present, even an empty list, make the piece a polygon, and its center
        // and size are not looked at.
        if (piece.points is { } points)
        {
            if (points.Length < 3) return $"field '{path}.points': a polygon needs at least 3 corners";
            for (var i = 0; i < points.Length; i++)
                if (Vector(points[i], $"{path}.points[{i}]") is { } corner) return corner;
            return null;
        }
        if (piece.center == null || piece.size == null) return $"field '{path}': a ground piece needs points, or a center and a size";
        return Vector(piece.center, $"{path}.center") ?? Size(piece.size, $"{path}.size");
    }

    private static string? Placed(PlacedObject placed, string path)
    {
        var label = placed.name is { Length: > 0 } name ? $"{path} ('{name}')" : path;
        // The lookup is case-sensitive, so "Spike" is refused where "spike" is accepted.
        if (!LevelKinds.Templates.ContainsKey(placed.kind))
            return $"object {label}: '{placed.kind}' is not a kind a level can place (known: {string.Join(", ", LevelKinds.Templates.Keys.Order(StringComparer.Ordinal))})";
        return Vector(placed.position, $"{path}.position") ?? (placed.size == null ? null : Size(placed.size, $"{path}.size"));
    }

    private static string? Vector(float[] values, string path) =>
        values.Length == 2 ? null : $"field '{path}': a point is two numbers [x, y], not {values.Length}";

    /// <summary>
    /// The length is checked first, which keeps the indexing in range: [3] gets the two-numbers
    /// message, while [4, 0] fails as a size.
    /// </summary>
    private static string? Size(float[] values, string path) =>
        Vector(values, path) ?? (values[0] > 0 && values[1] > 0 ? null : $"field '{path}': a size must be above zero");
}
