/*
 * Registers the templates, then one scene for each level LevelFiles accepts. A level is built only
 * when its scene's callback runs, and the names returned are those actually registered.
 */
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Levels;

/// <summary>Registers a scene for every usable level file, and the templates the levels are made of.</summary>
public static class LevelScenes
{
    public static IReadOnlyList<string> Register(GameEngine engine)
    {
        LevelObjectTemplates.Register(engine);
        LevelPanelTemplates.Register(engine);
        MovingObjectTemplates.Register(engine);
        SignTemplate.Register(engine.Templates);
        var names = new List<string>();
        foreach (var data in LevelFiles.ReadAll(engine.Log.Error))
        {
            var level = data;
            // ReadAll already keeps one level per name, so a clash here is with a scene registered
            // elsewhere, which stays.
            if (engine.Scenes.Exists(level.name))
            {
                engine.Log.Error($"The level '{level.name}' has the name of another scene; the level is left out.");
                continue;
            }
            engine.Scenes.Register(level.name, ctx => LevelBuilder.Build(ctx, level));
            names.Add(level.name);
        }
        return names;
    }
}
