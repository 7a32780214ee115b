using System.Text.Json;
using Tumbletail.Content.Levels;
using Tumbletail.Engine.Core;
using Tumbletail.Network;

namespace Tumbletail.Content.Modes;

/// <summary>
/// The levels of the ball game and of survival, one file each under content/levels/modes/: registered as scenes and
/// listed by mode and room size, for the mode panels to draw one at random.
/// </summary>
public static class ModeLevels
{
    public static string Folder => Path.Combine(LevelFiles.Folder, "modes");

    private static readonly Lazy<IReadOnlyList<(LevelData Level, ModeLevelData Mode)>> Files = new(ReadAll);

    public static IReadOnlyList<(LevelData Level, ModeLevelData Mode)> All => Files.Value;

    public static IReadOnlyList<string> Register(GameEngine engine)
    {
        ModeTemplates.Register(engine);
        var names = new List<string>();
        foreach (var (level, mode) in All)
        {
            var (l, m) = (level, mode);
            engine.Scenes.Register(l.name, ctx => ModeLevelBuilder.Build(ctx, l, m));
            names.Add(l.name);
        }
        return names;
    }

    /// <summary>The scene names of a mode's levels made for rooms of <paramref name="size"/> players.</summary>
    public static IReadOnlyList<string> Of(GameModes mode, int size) =>
        [.. All.Where(f => f.Mode.GameMode == mode && f.Mode.sizes.Contains(size)).Select(f => f.Level.name)];

    public static ModeLevelData? Find(string sceneName) => All.FirstOrDefault(f => f.Level.name == sceneName).Mode;

    public static ModeLevelData ParseMode(string json) =>
        JsonSerializer.Deserialize(json, ModeLevelDataJson.Default.ModeLevelData) ?? throw new JsonException("A mode level file holds nothing.");

    private static IReadOnlyList<(LevelData, ModeLevelData)> ReadAll()
    {
        if (!Directory.Exists(Folder)) return [];
        var files = new List<(LevelData, ModeLevelData)>();
        foreach (var path in Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            var json = File.ReadAllText(path);
            try
            {
                files.Add((LevelFiles.Parse(json), ParseMode(json)));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"The mode level file {path} cannot be read: {e.Message}", e);
            }
        }
        return files;
    }
}
