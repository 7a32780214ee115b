using System.Text.Json;

namespace Tumbletail.Content.Levels;

/// <summary>Reads the level files shipped under content/levels/.</summary>
public static class LevelFiles
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The chapters of the story and their star locks live beside the levels but are not a level.</summary>
    public const string CampaignFile = "campaign.json";

    public static LevelData Parse(string json) =>
        JsonSerializer.Deserialize(json, LevelDataJson.Default.LevelData) ?? throw new JsonException("A level file holds no level.");

    public static LevelData Read(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The level file {path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Every level file, in name order (so "Level 1" comes before "Level 2").</summary>
    public static IEnumerable<LevelData> ReadAll()
    {
        if (!Directory.Exists(Folder)) yield break;
        foreach (var path in Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(path) == CampaignFile) continue;
            yield return Read(path);
        }
    }
}
