using System.Text.Json;

namespace Tumbletail.Content.Levels;

/// <summary>
/// Reads the level files shipped under content/levels/ (or the folder <see cref="FolderVariable"/> names). A file
/// that cannot be played — not JSON, a value of the wrong type, a missing name, geometry out of bounds, a kind
/// nothing can place, a name another file has — is left out with a message naming the file and the field, and the
/// other levels go on.
/// </summary>
public static class LevelFiles
{
    /// <summary>An environment variable naming a folder of level files to use instead of the shipped ones.</summary>
    public const string FolderVariable = "TUMBLETAIL_LEVELS";

    /// <summary>The chapters of the story and their star locks live beside the levels but are not a level.</summary>
    public const string CampaignFile = "campaign.json";

    public static string Folder =>
        Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } folder
            ? Path.GetFullPath(folder)
            : ShippedFolder;

    /// <summary>The level files that come with the game (the training and the campaign are read from here when the level folder lacks them).</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Reads and checks one level; throws <see cref="LevelFileException"/> naming <paramref name="file"/>.</summary>
    public static LevelData Parse(string json, string file = "(text)")
    {
        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelDataJson.Default.LevelData);
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, Describe(e), e);
        }
        if (level == null) throw new LevelFileException(file, "it holds no level (null)");
        if ((LevelValueCheck.FirstProblem(level) ?? LevelGeometryCheck.FirstProblem(level)) is { } problem)
            throw new LevelFileException(file, problem);
        return level;
    }

    public static LevelData Read(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(Path.GetFileName(path), $"it cannot be read ({e.Message})", e);
        }
        return Parse(json, Path.GetFileName(path));
    }

    /// <summary>Every usable level file, in name order (so "Level 1" comes before "Level 2"); the rest go to <paramref name="report"/>.</summary>
    public static IEnumerable<LevelData> ReadAll(Action<string>? report = null) => ReadAll(Folder, report);

    /// <summary>
    /// The usable level files of <paramref name="folder"/>. Of two files with one level name, the one named after
    /// the level is kept (else the first in name order), so a stray copy never hides the real level.
    /// </summary>
    public static IReadOnlyList<LevelData> ReadAll(string folder, Action<string>? report)
    {
        if (!Directory.Exists(folder)) return [];
        var read = new List<(string File, LevelData Level)>();
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            // The campaign file beside the levels lists them in chapters; it is not a level.
            if (Path.GetFileName(path) == CampaignFile) continue;
            try
            {
                read.Add((Path.GetFileName(path), Read(path)));
            }
            catch (LevelFileException e)
            {
                report?.Invoke(LeftOut(e.Message));
            }
        }
        var kept = new List<LevelData>();
        foreach (var same in read.GroupBy(r => r.Level.name, StringComparer.Ordinal))
        {
            var keep = same.FirstOrDefault(r => r.File == same.Key + ".json", same.First());
            kept.Add(keep.Level);
            foreach (var other in same.Where(r => r.File != keep.File))
                report?.Invoke(LeftOut($"The level file '{other.File}' cannot be used: field 'name': '{same.Key}' is the level of '{keep.File}'"));
        }
        var order = read.Select(r => r.Level).ToList();
        return kept.OrderBy(order.IndexOf).ToList();
    }

    private static string LeftOut(string problem) => $"{problem.TrimEnd('.')} — the level is left out.";

    /// <summary>The reader's message with the field as the level's own path ("ground[1].size") and the line.</summary>
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        var field = e.Path is { Length: > 1 } path ? path.TrimStart('$').TrimStart('.') : null;
        var line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
        return field != null ? $"field '{field}'{line}: {message}" : $"{message}{line}";
    }
}
