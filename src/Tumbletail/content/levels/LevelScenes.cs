using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Levels;

/// <summary>Registers a scene for every level file, and the templates the levels are made of.</summary>
public static class LevelScenes
{
    public static IReadOnlyList<string> Register(GameEngine engine)
    {
        LevelObjectTemplates.Register(engine);
        LevelPanelTemplates.Register(engine);
        MovingObjectTemplates.Register(engine);
        var names = new List<string>();
        foreach (var data in LevelFiles.ReadAll())
        {
            var level = data;
            engine.Scenes.Register(level.name, ctx => LevelBuilder.Build(ctx, level));
            names.Add(level.name);
        }
        return names;
    }
}
