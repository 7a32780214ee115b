using Tumbletail.Content;
using Tumbletail.Development;
using Tumbletail.Development.Bots;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Hosting;
using Tumbletail.GameServices;
using Tumbletail.Run;

namespace Tumbletail.Boot;

/// <summary>Turns the command line into a running game: the engine, its scenes and content, and the host that runs it.</summary>
internal static class GameLauncher
{
    public static int Run(string[] args)
    {
        GameCommandLine commandLine;
        try
        {
            commandLine = GameCommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(GameCommandLine.Usage);
            return EngineHost.ExitUsage;
        }
        if (commandLine.Engine.ShowHelp)
        {
            Console.Write(GameCommandLine.Help);
            return EngineHost.ExitOk;
        }
        if (commandLine.Engine.ShowVersion)
        {
            Console.WriteLine("Tumbletail " + Engine.Diagnostics.CrashReporter.GameVersion);
            return EngineHost.ExitOk;
        }

        var host = new EngineHost(commandLine.Engine) { Arguments = args };
        var engine = host.CreateEngine();
        GameRun.For(engine);
        RegisterContent(engine, commandLine);

        if (RoomLevelProblem(commandLine, engine) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return EngineHost.ExitUsage;
        }
        // The game itself starts in its boot scene; the development scenes are reached only through --scene.
        var playsTheGame = commandLine.Level == null && commandLine.Engine.Scene == null;
        var scene = commandLine.Level != null ? RoomLevelScene.Name : commandLine.Engine.Scene ?? LoadAuth.SCENE_NAME;
        if (!engine.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"There is no scene named '{scene}'.");
            return EngineHost.ExitUsage;
        }
        var server = ConnectServer(commandLine, engine);
        using var quitOnSignal = QuitOnSignal(engine);
        var endpoint = engine.Services.Find<GameServerEndpoint>();
        // Players in one room live on the wall clock; a scripted player alone keeps the fixed frame time.
        if (endpoint != null && commandLine.Engine.Headless && !(playsTheGame && commandLine.Bot == GameBot.BotName)) RealTimePacing.Attach(engine);
        // Every scene can tell the player something.
        UI.UIMessagesPanel.Ensure(engine);
        // First, so that the services below find the account this device has signed in with before.
        if (playsTheGame) LoadAuth.Prepare(engine);
        else OnlineStart.Begin(engine, endpoint);
        GameServiceSetup.Attach(engine);
        if (playsTheGame && commandLine.Bot == GameBot.BotName) engine.CreateObject(nameof(GameBot)).AddComponent<GameBot>();
        if (playsTheGame && PartyBot.Names(commandLine.Bot)) engine.CreateObject(nameof(PartyBot)).AddComponent(new PartyBot { friendId = PartyBot.FriendOf(commandLine.Bot!) });
        if (playsTheGame && commandLine.Bot == ShopperBot.BotName) engine.CreateObject(nameof(ShopperBot)).AddComponent<ShopperBot>();
        try
        {
            return host.Run(engine, e => e.Scenes.Load(scene));
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Decides which server the game talks to: the one named by --server, else (in a window) the local one, started
    /// here or shared with a game window that already runs it, and taken over when that window closes. Headless runs
    /// play offline unless given --server, or --local-port for the local server.
    /// </summary>
    private static EmbeddedServer? ConnectServer(GameCommandLine commandLine, GameEngine engine)
    {
        EmbeddedServer? embedded = null;
        GameServerEndpoint? endpoint = null;
        if (commandLine.Server is { } url)
            endpoint = new GameServerEndpoint(url, GameServerKind.Remote);
        else if (!commandLine.Engine.Headless || commandLine.LocalPort != null)
        {
            var port = LocalServerPort.Resolve(commandLine.LocalPort, Environment.GetEnvironmentVariable, engine.Log);
            embedded = EmbeddedServer.StartOrShare(engine.Log, Path.Combine(engine.DataFolders.Root, "server"), port);
            endpoint = embedded.Endpoint;
            LocalServerWatch.Attach(engine, embedded);
        }
        if (endpoint != null)
        {
            engine.Services.Set(endpoint);
            Larkmoor.LarkmoorSettings.instance = new Larkmoor.LarkmoorSettings { ProductionUrl = endpoint.ApiUrl };
        }
        return embedded;
    }

    /// <summary>
    /// A SIGTERM (a closed session, `kill`) or SIGINT quits the game the way closing its window does: the loop ends,
    /// the local server stops and the other windows take it over.
    /// </summary>
    private static IDisposable QuitOnSignal(GameEngine engine)
    {
        void Quit(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            engine.Quit();
        }
        var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Quit);
        var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Quit);
        return new SignalRegistrations(term, interrupt);
    }

    private sealed class SignalRegistrations(params IDisposable[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }

    /// <summary>What is wrong with the options of a level played together, or null.</summary>
    private static string? RoomLevelProblem(GameCommandLine commandLine, GameEngine engine)
    {
        if (commandLine.Level is { } level && !engine.Scenes.Exists(level)) return $"There is no level named '{level}'.";
        var bots = commandLine.Level is { } played && Content.Modes.ModeLevels.Find(played) != null ? ModeRoomSession.Bots : [.. HopBot.Routines.Keys];
        if (commandLine.Bot is { } bot && bot != GameBot.BotName && bot != ShopperBot.BotName && !PartyBot.Names(bot) && !bots.Contains(bot))
            return $"There is no scripted player '{bot}' for this level; there are: {GameBot.BotName}, {ShopperBot.BotName}, {PartyBot.BotName}[:friend id], {string.Join(", ", bots)}.";
        if (commandLine.Bot is GameBot.BotName or ShopperBot.BotName || PartyBot.Names(commandLine.Bot))
            return commandLine.Level == null && commandLine.Engine.Scene == null ? null : $"--bot {commandLine.Bot} plays the whole game: leave out --level and --scene.";
        if (commandLine.Bot != null && commandLine.Level == null) return "--bot plays a level: give --level too.";
        return null;
    }

    private static void RegisterContent(GameEngine engine, GameCommandLine commandLine)
    {
        GameContent.Register(engine);
        EngineShowcaseScene.Register(engine);
        UiGalleryScene.Register(engine);
        AccountScene.Register(engine);
        BunnyPlayground.Register(engine);
        CrashScene.Register(engine);
        ControlsShowcaseScene.Register(engine);
        NetPlaygroundScene.Register(engine, commandLine.Room);
        ModePanelsScene.Register(engine);
        if (commandLine.Level is { } level)
            RoomLevelScene.Register(engine, new RoomLevelSettings(level, commandLine.Room ?? RoomLevelScene.DefaultRoom,
                commandLine.Players ?? RoomLevelScene.DefaultPlayers, commandLine.Bot, StayToLastFrame: commandLine.Engine.ScreenshotPath != null, ScreenshotPath: commandLine.Engine.ScreenshotPath));
    }
}
