using Tumbletail.Assets;
using Tumbletail.Engine.Core;
using Tumbletail.Run;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// The four bunnies "Bunnies/Bunny Yellow", "… Red", "… Blue", "… Purple", their faces, the controllers, the team
/// flag and the clothes. The controller is the keyboard one; TUMBLETAIL_CONTROLS=touch picks the on-screen one
/// (which the mouse can play too).
/// </summary>
public static class BunnyTemplates
{
    public static string[] Colours => BunnyPaths.Colours;

    public static string PathOf(string colour) => BunnyPaths.Bunny(colour);

    /// <summary>The controller template the owner's bunny creates in this run.</summary>
    public sealed class ControllerChoice
    {
        public string template =
            string.Equals(Environment.GetEnvironmentVariable("TUMBLETAIL_CONTROLS"), "touch", StringComparison.OrdinalIgnoreCase)
                ? ControllerTemplates.Touch
                : ControllerTemplates.Keyboard;
    }

    public static string ControllerTemplateOf(GameEngine engine) => GameRun.For(engine).Part<ControllerChoice>().template;

    public static void UseController(GameEngine engine, string template) => GameRun.For(engine).Part<ControllerChoice>().template = template;

    public static void Register(GameEngine engine)
    {
        GameLayers.Configure(engine);
        foreach (var colour in BunnyPaths.Colours)
        {
            var look = new BunnyLook(colour);
            engine.Templates.Register(PathOf(colour), e => new BunnyRig(e, look).Build(PathOf(colour), ControllerTemplateOf(e)));
        }
        BunnyFaces.Register(engine.Templates);
        ControllerTemplates.Register(engine.Templates);
        TeamFlagTemplate.Register(engine.Templates);
        HeadDialogTemplate.Register(engine.Templates);
        ClothesTemplates.Register(engine.Templates);
    }
}
