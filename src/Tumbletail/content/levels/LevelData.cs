using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbletail.Content.Levels;

/// <summary>
/// One level scene as a data file (content/levels/&lt;name&gt;.json): the level manager's values, the solid ground as
/// convex pieces, and the placed objects, each a kind (which names its template) with its placement and field values.
/// Positions are metres, y up; rotations degrees, counter-clockwise.
/// </summary>
public sealed class LevelData
{
    [JsonRequired]
    public string name { get; set; } = "";
    public string nextLevel { get; set; } = "";
    public float maxTime { get; set; } = 60;
    public bool showRewardedVideo { get; set; } = true;
    public float[] start { get; set; } = [0, 1];
    /// <summary>Where the camera starts, in depth: a smaller z shows more of the level.</summary>
    public float cameraZ { get; set; } = -14;
    /// <summary>A level that cannot be finished alone (the level map marks it).</summary>
    public bool needsTwo { get; set; }
    /// <summary>The level's colours; absent, the meadow's.</summary>
    public LevelLook? look { get; set; }
    public List<GroundPiece> ground { get; set; } = [];
    public List<PlacedObject> objects { get; set; } = [];
    /// <summary>A level of a game mode (survival, the ball game) says so here; story levels leave it out.</summary>
    public Modes.ModeLevelData? rules { get; set; }
}

/// <summary>A solid convex piece of ground: a box (centre, size, rotation) or a polygon of points.</summary>
public sealed class GroundPiece
{
    public float[]? center { get; set; }
    public float[]? size { get; set; }
    public float rotation { get; set; }
    public float[][]? points { get; set; }
    /// <summary>"grass" (a grassy top), "stone" (a bare slab).</summary>
    public string look { get; set; } = "grass";
}

public sealed class PlacedObject
{
    public string kind { get; set; } = "";
    /// <summary>The object's name in the scene (analytics areas report it); the kind's name when absent.</summary>
    public string? name { get; set; }
    public float[] position { get; set; } = [0, 0];
    public float rotation { get; set; }
    /// <summary>Width and height of pieces that stretch (spikes, grass, depth line, areas).</summary>
    public float[]? size { get; set; }
    /// <summary>Values for the public fields of the object's components, by field name.</summary>
    public Dictionary<string, JsonElement>? fields { get; set; }
}

[JsonSerializable(typeof(LevelData))]
// Strict, so that a value of the wrong type, a null where none belongs or a misspelt field names itself.
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    RespectNullableAnnotations = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
internal sealed partial class LevelDataJson : JsonSerializerContext;
