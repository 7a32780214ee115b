using System.Text.Json;
using Tumbletail.Server.Api.Economy;

namespace Tumbletail.Tests.Level;

/// <summary>The server keeps level results only under names its catalogue knows: every level the game ships must be one.</summary>
public sealed class LevelNamesOnServerTests
{
    private static readonly JsonDocumentOptions FileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Fact]
    public void Every_shipped_level_is_a_level_the_server_accepts()
    {
        var catalogue = Catalogue.Load(Catalogue.DefaultPath);
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        // The campaign file beside the levels lists them in chapters; it is not a level itself.
        var names = Directory.GetFiles(folder, "*.json")
            .Where(path => Path.GetFileName(path) != Tumbletail.Content.Levels.LevelFiles.CampaignFile)
            .Select(path => JsonDocument.Parse(File.ReadAllText(path), FileOptions).RootElement.GetProperty("name").GetString()!)
            .ToList();

        Assert.NotEmpty(names);
        Assert.All(names, name => Assert.True(catalogue.IsLevel(name), $"the server's catalogue does not accept the level '{name}'"));
        Assert.False(catalogue.IsLevel("Level 0"));
        Assert.False(catalogue.IsLevel("Level 01"));
    }
}
