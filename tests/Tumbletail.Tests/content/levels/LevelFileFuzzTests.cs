/*
 * Feeds thousands of randomly damaged copies of the shipped levels to LevelFiles.Parse and sorts
 * the results into read, refused and failed. Damage() changes either the JSON tree, through
 * Nodes(), or the raw text, through TextDamage(). A sample of the levels that were read is kept
 * and, once parsing has shown no failures, each is run in a headless world. All choices draw from
 * one seeded Random, so adding or moving a draw changes every later case.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tumbletail.Content.Levels;
using Tumbletail.Tests.Level;
using Xunit.Abstractions;

namespace Tumbletail.Tests.Content.Levels;

/// <summary>
/// The shipped level files, damaged at random (values replaced by ones of other types, nulls, huge and tiny
/// numbers, members dropped or added, text cut or flipped): each is read or refused with the file named, and the
/// damaged levels that are still read build and run in a headless game.
/// </summary>
public sealed class LevelFileFuzzTests(ITestOutputHelper output)
{
    private const int Cases = 4000;
    private const int Builds = 30;

    /// <summary>
    /// Functions rather than values, because a JsonNode can have only one parent and each use needs
    /// a new one. 3e38 still fits a float, while -1e39 lies beyond its range.
    /// </summary>
    private static readonly Func<Random, JsonNode?>[] Replacements =
    [
        _ => null, _ => "eighty", _ => 1e8, _ => 3e38, _ => -1e39, _ => 0, _ => -1, _ => 0.0001, _ => true,
        _ => new JsonArray(), _ => new JsonObject(), _ => new JsonArray(1, 2, 3), _ => new JsonArray(null, 1),
        r => r.Next(-50, 50) / 4.0, _ => "sprong", _ => "",
    ];

    [Fact]
    public void Damaged_levels_are_read_or_refused_by_name_and_the_ones_read_still_play()
    {
        // The fixed seed, with the files sorted below, repeats the same damage on each run while
        // the files are unchanged.
        var random = new Random(12_25);
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        // The campaign file beside the levels lists them in chapters; it is not a level to damage.
        var shipped = Directory.GetFiles(folder, "*.json").Where(path => Path.GetFileName(path) != Campaign.FileName)
            .Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();
        var (read, refused) = (0, 0);
        var failures = new List<string>();
        var playable = new List<LevelData>();
        for (var i = 0; i < Cases; i++)
        {
            var text = Damage(random, shipped[random.Next(shipped.Count)]);
            try
            {
                var level = LevelFiles.Parse(text, "Fuzzed.json");
                read++;
                // Takes about one in twenty of the levels read, spreading the sample over many
                // cases, until there are 30.
                if (playable.Count < Builds && random.Next(20) == 0) playable.Add(level);
            }
            catch (LevelFileException e)
            {
                refused++;
                // A refusal counts as correct only if its message names the file.
                if (!e.Message.Contains("'Fuzzed.json'")) failures.Add(e.Message);
            }
            catch (Exception e) when (failures.Count < 10)
            {
                // Any other exception is a failure, kept with the start of its text. Once ten
                // failures are held the filter stops matching, and the next such exception ends
                // the test.
                failures.Add($"{e.GetType().Name}: {e.Message}\n  {text[..Math.Min(text.Length, 300)]}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        foreach (var level in playable)
        {
            // Damage may have changed or removed the name, so each level gets the one the test
            // world uses.
            level.name = TestLevels.Name;
            using var world = new LevelWorld(level);
            world.RunFrames(30);
        }

        output.WriteLine($"{Cases} damaged level files: {read} read, {refused} refused; {playable.Count} of those read built and run");
        // Of 4000 cases at least 200 must be read and 1000 refused, so a parser that refuses or
        // accepts nearly everything fails.
        Assert.InRange(read, Cases / 20, Cases);
        Assert.InRange(refused, Cases / 4, Cases);
    }

    private static string Damage(Random random, string json)
    {
        if (random.Next(6) == 0) return TextDamage(random, json);
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        for (var n = random.Next(1, 3); n > 0; n--)
        {
            // Collected anew each round, since the previous change may have removed or added
            // nodes.
            var nodes = Nodes(root).ToList();
            var target = nodes[random.Next(nodes.Count)];
            switch (target.Parent)
            {
                case JsonObject parent when random.Next(4) == 0:
                    parent.Remove(target.GetPropertyName());
                    break;
                case JsonObject parent:
                    parent[target.GetPropertyName()] = Replacements[random.Next(Replacements.Length)](random);
                    break;
                case JsonArray array:
                    // Array elements are replaced, never removed, so the array keeps its length.
                    array[target.GetElementIndex()] = Replacements[random.Next(Replacements.Length)](random);
                    break;
            }
        }
        if (random.Next(10) == 0 && root is JsonObject top) top["misspelt"] = 1;
        return root.ToJsonString();
    }

    /// <summary>
    /// Walks all descendants depth first, leaving out the root, so each result has a parent to
    /// change it through. JSON nulls are skipped because they have no node object.
    /// </summary>
    private static IEnumerable<JsonNode> Nodes(JsonNode node)
    {
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children.OfType<JsonNode>())
        {
            yield return child;
            foreach (var inner in Nodes(child)) yield return inner;
        }
    }

    private static string TextDamage(Random random, string json)
    {
        var text = new StringBuilder(json);
        // Half the time the text is cut at a random point, always losing at least its last
        // character.
        if (random.Next(2) == 0) return json[..random.Next(json.Length)];
        // Overwrites up to three places with JSON punctuation or number characters; the length
        // stays, and the result may still parse.
        for (var i = 0; i < 3; i++) text[random.Next(text.Length)] = "{}[],:\"0e-"[random.Next(10)];
        return text.ToString();
    }
}
