using Tumbletail.Content.Scenes;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Hosting;

namespace Tumbletail.Boot;

/// <summary>Turns the command line into a running game: the engine, its scenes and content, and the host that runs it.</summary>
internal static class GameLauncher
{
    public static int Run(string[] args)
    {
        EngineCommandLine commandLine;
        try
        {
            commandLine = EngineCommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(EngineCommandLine.Usage);
            return EngineHost.ExitUsage;
        }
        if (commandLine.ShowHelp)
        {
            Console.WriteLine(EngineCommandLine.Usage);
            return EngineHost.ExitOk;
        }

        var host = new EngineHost(commandLine);
        var engine = host.CreateEngine();
        RegisterContent(engine);

        var scene = commandLine.Scene ?? EngineShowcaseScene.Name;
        if (!engine.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"There is no scene named '{scene}'.");
            return EngineHost.ExitUsage;
        }
        return host.Run(engine, e => e.Scenes.Load(scene));
    }

    private static void RegisterContent(GameEngine engine)
    {
        engine.Renderer.Sprites.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        EngineShowcaseScene.Register(engine);
    }
}
