using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// The four bunnies "Bunnies/Bunny Yellow", "… Red", "… Blue", "… Purple", their faces, the controllers, the team
/// flag and the clothes. The controller is the keyboard one; TUMBLETAIL_CONTROLS=touch picks the on-screen one
/// (which the mouse can play too).
/// </summary>
public static class BunnyTemplates
{
    public const string Folder = "Bunnies/Bunny ";
    public static readonly string[] Colours = ["Yellow", "Red", "Blue", "Purple"];

    public static string PathOf(string colour) => Folder + colour;

    /// <summary>The controller template the owner's bunny creates.</summary>
    public static string ControllerTemplate { get; set; } =
        string.Equals(Environment.GetEnvironmentVariable("TUMBLETAIL_CONTROLS"), "touch", StringComparison.OrdinalIgnoreCase)
            ? ControllerTemplates.Touch
            : ControllerTemplates.Keyboard;

    public static void Register(GameEngine engine)
    {
        GameLayers.Configure(engine);
        foreach (var colour in Colours)
        {
            var look = new BunnyLook(colour);
            engine.Templates.Register(PathOf(colour), e => new BunnyRig(e, look).Build(PathOf(colour), ControllerTemplate));
        }
        BunnyFaces.Register(engine.Templates);
        ControllerTemplates.Register(engine.Templates);
        TeamFlagTemplate.Register(engine.Templates);
        HeadDialogTemplate.Register(engine.Templates);
        ClothesTemplates.Register(engine.Templates);
    }
}
