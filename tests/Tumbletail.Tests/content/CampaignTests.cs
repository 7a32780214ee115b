/*
 * Checks the shipped campaign file against the level files beside it. Chapters() reads names, star
 * thresholds and level lists from the JSON, and the tests compare them with the levels LevelFiles
 * parses. They cover the chain of levels, the stars a chapter asks for, and the pieces a level
 * contains.
 */
using System.Text.Json;
using Tumbletail.Content.Levels;

namespace Tumbletail.Tests.Content;

/// <summary>The story's chapters as shipped: every level in one chapter, chained in order, each one complete.</summary>
public sealed class CampaignTests
{
    private static (string Name, int Stars, string[] Levels)[] Chapters()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFiles.Folder, LevelFiles.CampaignFile)));
        // The closing ToArray runs the query while the document is still open; a lazy result would
        // read it after disposal.
        return doc.RootElement.GetProperty("chapters").EnumerateArray()
            .Select(c => (c.GetProperty("name").GetString()!, c.GetProperty("starsToUnlock").GetInt32(),
                c.GetProperty("levels").EnumerateArray().Select(l => l.GetString()!).ToArray()))
            .ToArray();
    }

    [Fact]
    public void Every_level_file_is_in_one_chapter_and_names_the_level_after_it_as_its_next()
    {
        var chapters = Chapters();
        var order = chapters.SelectMany(c => c.Levels).ToList();
        var levels = LevelFiles.ReadAll().ToDictionary(l => l.name);
        // Sorted lists are compared, so a missing, unknown or twice-listed level fails here.
        Assert.Equal(levels.Keys.Order(), order.Order());
        Assert.Equal(order.Count, order.Distinct().Count());
        // The chain runs across chapter borders, and just the very last level has an empty
        // nextLevel.
        for (var i = 0; i < order.Count; i++)
            Assert.Equal(i + 1 < order.Count ? order[i + 1] : "", levels[order[i]].nextLevel);
    }

    [Fact]
    public void A_chapter_opens_with_fewer_stars_than_the_chapters_before_it_offer()
    {
        var chapters = Chapters();
        Assert.Equal(0, chapters[0].Stars);
        var offered = 0;
        foreach (var chapter in chapters)
        {
            Assert.InRange(chapter.Stars, 0, offered);
            // Three stars a level: after chapters of 5 and 4 levels, the next may ask for at most
            // 27.
            offered += 3 * chapter.Levels.Length;
        }
        // Pairs each chapter with its successor; equal thresholds fail.
        Assert.True(chapters.Zip(chapters.Skip(1)).All(p => p.First.Stars < p.Second.Stars));
    }

    [Fact]
    public void Every_level_has_its_carrot_its_cannon_two_checkpoints_a_clock_and_only_known_pieces()
    {
        foreach (var level in LevelFiles.ReadAll())
        {
            var kinds = level.objects.Select(o => o.kind).ToList();
            Assert.True(kinds.Count(k => k == "carrot") == 1, level.name);
            Assert.True(kinds.Count(k => k == "finish") == 1, level.name);
            Assert.True(kinds.Count(k => k == "checkpoint") == 2, level.name);
            Assert.True(level.maxTime > 0, level.name);
            Assert.All(kinds, k => Assert.True(LevelKinds.Templates.ContainsKey(k), $"{level.name}: {k}"));
        }
    }
}
