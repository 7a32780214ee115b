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

    private static IReadOnlyList<(LevelData Level, ModeLevelData Mode)>? s_files;

    /// <summary>The mode levels as the last registration read them (read now when none has yet).</summary>
    public static IReadOnlyList<(LevelData Level, ModeLevelData Mode)> All => s_files ??= ReadAll(null);

    public static IReadOnlyList<string> Register(GameEngine engine)
    {
        ModeTemplates.Register(engine);
        s_files = ReadAll(problem => engine.Log.Warning(problem));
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

    private static IReadOnlyList<(LevelData, ModeLevelData)> ReadAll(Action<string>? report) =>
        [.. LevelFiles.ReadAll(Folder, report).Where(l => l.rules != null).Select(l => (l, l.rules!))];
}
