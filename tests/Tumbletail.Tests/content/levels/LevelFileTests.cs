/*
 * Checks how LevelFiles turns JSON text into levels and how it reports what it can't use. Parse is
 * given text and a file name directly, and a bad text must throw a LevelFileException that carries
 * both the file and the field. ReadAll is given a folder and a callback, and must pass problems to
 * the callback while still returning the usable levels. The folder tests run once on the shipped
 * content and once on a temporary folder holding good, damaged and duplicate files.
 */
using Tumbletail.Content.Levels;

namespace Tumbletail.Tests.Content.Levels;

/// <summary>Damaged level files are refused with the file and the field named, and only they are left out.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// Each row pairs a text with a fragment its message must contain. The rows run from text that
    /// is no object at all, through missing, null, misspelt or wrongly typed fields, down to single
    /// array elements. Field names are case-sensitive: 'maxtime' is refused although 'maxTime'
    /// exists. Numbers can be refused even when a float can hold them, such as 3e38 for a center,
    /// as well as when it can't, such as 1e39.
    /// </summary>
    [Theory]
    [InlineData("", "JSON")]
    [InlineData("null", "null")]
    [InlineData("[]", "LevelData")]
    [InlineData("{\"name\": \"L\", \"ground\": [", "ground")]
    [InlineData("{\"maxTime\": 60}", "'name'")]
    [InlineData("{\"name\": \"   \"}", "'name'")]
    [InlineData("{\"name\": \"L\", \"maxTime\": \"eighty\"}", "'maxTime'")]
    [InlineData("{\"name\": \"L\", \"maxtime\": 80}", "'maxtime'")]
    [InlineData("{\"name\": \"L\", \"ground\": null}", "'ground'")]
    [InlineData("{\"name\": \"L\", \"ground\": [null]}", "'ground[0]'")]
    [InlineData("{\"name\": \"L\", \"start\": [1]}", "'start'")]
    [InlineData("{\"name\": \"L\", \"start\": null}", "'start'")]
    [InlineData("{\"name\": \"L\", \"cameraZ\": 3}", "'cameraZ'")]
    [InlineData("{\"name\": \"L\", \"ground\": [{\"center\": [0, 0], \"size\": [1e8, 3]}]}", "'ground[0].size[0]'")]
    [InlineData("{\"name\": \"L\", \"ground\": [{\"center\": [3e38, 0], \"size\": [10, 3]}]}", "'ground[0].center[0]'")]
    [InlineData("{\"name\": \"L\", \"ground\": [{\"center\": [0, 0], \"size\": [10, 1e39]}]}", "'ground[0].size[1]'")]
    [InlineData("{\"name\": \"L\", \"ground\": [{\"center\": [0, 0], \"size\": [0, 3]}]}", "'ground[0].size'")]
    [InlineData("{\"name\": \"L\", \"ground\": [{\"center\": [0, 0]}]}", "'ground[0]'")]
    [InlineData("{\"name\": \"L\", \"ground\": [{\"points\": [[0, 0], [1, 0]]}]}", "'ground[0].points'")]
    [InlineData("{\"name\": \"L\", \"ground\": [{\"points\": [[0, 0], [1, 0], null]}]}", "'ground[0].points[2]'")]
    [InlineData("{\"name\": \"L\", \"ground\": [{\"points\": [[0, 0], [1, 0], [1]]}]}", "'ground[0].points[2]'")]
    [InlineData("{\"name\": \"L\", \"objects\": [{\"kind\": \"sprong\", \"name\": \"Boost\", \"position\": [1, 1]}]}", "objects[0] ('Boost'): 'sprong'")]
    [InlineData("{\"name\": \"L\", \"objects\": [{\"kind\": \"spike\", \"position\": [1, 1], \"size\": [-1, 1]}]}", "'objects[0].size'")]
    [InlineData("{\"name\": \"L\", \"objects\": [{\"kind\": \"spike\", \"position\": [1, 1], \"fields\": {\"damage\": 1e39}}]}", "'objects[0].fields.damage'")]
    [InlineData("{\"name\": \"L\", \"objects\": [{\"kind\": \"spike\", \"position\": null}]}", "'position'")]
    public void A_damaged_level_is_refused_naming_the_file_and_the_field(string json, string field)
    {
        // The file name is only a label here, since the text is passed in and nothing is read from
        // disk.
        var error = Assert.Throws<LevelFileException>(() => LevelFiles.Parse(json, "Level 9.json"));

        Assert.Equal("Level 9.json", error.File);
        Assert.Contains("'Level 9.json'", error.Message);
        // The closing quote in the fragment matters: 'ground[0].size' would not match a message
        // about 'ground[0].size[0]', so a row pins the exact depth that is reported.
        Assert.Contains(field, error.Message);
    }

    [Fact]
    public void Every_shipped_level_is_usable()
    {
        var problems = new List<string>();
        var levels = LevelFiles.ReadAll(Path.Combine(AppContext.BaseDirectory, "content", "levels"), problems.Add);

        // ReadAll reports bad files through the callback instead of throwing, so an empty list is
        // what shows that no shipped file was refused.
        Assert.Empty(problems);
        // Without this, an empty result with no problems would pass as well.
        Assert.Contains(levels, l => l.name == "Level 1");
    }

    [Fact]
    public void Bad_files_and_stray_copies_are_left_out_with_a_message_and_the_rest_are_read()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Level 1.json"), "{\"name\": \"Level 1\", \"maxTime\": 40}");
            File.WriteAllText(Path.Combine(folder, "Copy of Level 1.json"), "{\"name\": \"Level 1\", \"maxTime\": 99}");
            File.WriteAllText(Path.Combine(folder, "Level 2.json"), "{\"name\": \"Level 2\", \"maxTime\": \"eighty\"}");
            File.WriteAllText(Path.Combine(folder, "Level 3.json"), "{\"name\": \"Level 3\"}");
            var problems = new List<string>();

            var levels = LevelFiles.ReadAll(folder, problems.Add);

            // The comparison covers order and count, so neither the copy nor the damaged file may
            // add an entry.
            Assert.Equal(["Level 1", "Level 3"], levels.Select(l => l.name));
            // Both files claim the name "Level 1"; 40 rather than 99 shows that the file named
            // after its level won, although "Copy of Level 1.json" sorts before it.
            Assert.Equal(40, levels[0].maxTime);
            Assert.Equal(2, problems.Count);
            Assert.Contains(problems, p => p.Contains("'Copy of Level 1.json'") && p.Contains("'Level 1.json'") && p.Contains("left out"));
            Assert.Contains(problems, p => p.Contains("'Level 2.json'") && p.Contains("'maxTime'") && p.Contains("left out"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
