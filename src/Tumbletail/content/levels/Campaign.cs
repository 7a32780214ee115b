using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbletail.Content.Levels;

/// <summary>
/// The story as the lobby's level map shows it (content/levels/campaign.json): chapters in order, each with the stars
/// needed to open it and its level scenes in order.
/// </summary>
public sealed class Campaign
{
    public const string FileName = LevelFiles.CampaignFile;

    public List<Chapter> chapters { get; set; } = [];

    public IEnumerable<string> Levels => chapters.SelectMany(c => c.levels);

    /// <summary>Three stars for every level of every chapter.</summary>
    public int StarsCount => Levels.Count() * 3;

    /// <summary>The level folder's campaign, or the shipped one when that folder has none.</summary>
    public static string FilePath =>
        File.Exists(Path.Combine(LevelFiles.Folder, FileName)) ? Path.Combine(LevelFiles.Folder, FileName) : Path.Combine(LevelFiles.ShippedFolder, FileName);

    public static Campaign Parse(string json) =>
        JsonSerializer.Deserialize(json, CampaignJson.Default.Campaign) ?? throw new JsonException("The campaign file holds nothing.");

    /// <summary>The shipped campaign; a missing or damaged file is a content error and says which file.</summary>
    public static Campaign Read()
    {
        try
        {
            return Parse(File.ReadAllText(FilePath));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new InvalidDataException($"The campaign file {FilePath} cannot be read: {e.Message}", e);
        }
    }
}

public sealed class Chapter
{
    public string name { get; set; } = "";
    public int starsToUnlock { get; set; }
    public List<string> levels { get; set; } = [];
}

[JsonSerializable(typeof(Campaign))]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
internal sealed partial class CampaignJson : JsonSerializerContext;
