using Tumbletail.Engine.Backends.Raylib;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Engine.Hosting;

/// <summary>
/// Runs an engine to the end, headless (fixed frames, no window) or in a raylib window (real clock), as the command
/// line says. The start action runs once everything is in place (for a window: after it has opened, so sprites get
/// their textures at once) and typically loads the first scene. An exception that escapes the game ends the run with a
/// crash report in the profile's folder and a plain message to the player, instead of a vanished window.
/// </summary>
public sealed class EngineHost(EngineCommandLine commandLine)
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitCrashed = 3;

    public EngineCommandLine CommandLine { get; } = commandLine;

    /// <summary>The process's arguments as given, for the crash report.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Tumbletail";

    /// <summary>Raised after the window has opened and the renderer is attached, before the start action.</summary>
    public event Action<GameEngine>? WindowOpened;

    /// <summary>Builds an engine with the command line's settings (headless or real clock, seed, profile).</summary>
    public GameEngine CreateEngine()
    {
        var engine = new GameEngine(CommandLine.ToEngineOptions());
        // From the first line on, so that a report shows everything that led up to a crash.
        _crashes = new CrashReporter(engine.DataFolders.ProfileFolder, engine.Log, Arguments);
        return engine;
    }

    private CrashReporter? _crashes;

    /// <summary>Runs until the frame limit, a quit request or the window closing; returns the process exit code.</summary>
    public int Run(GameEngine engine, Action<GameEngine> start)
    {
        var crashes = _crashes ?? new CrashReporter(engine.DataFolders.ProfileFolder, engine.Log, Arguments);
        if (crashes.TakeUnmentioned() is { } report)
        {
            engine.Log.Warning($"The last run stopped because of an error; its crash report is {report}");
            engine.Services.Set(new PreviousCrash(report));
        }
        string Crash(Exception e)
        {
            var message = CrashReporter.PlayerMessage(crashes.Write(e));
            engine.Log.Error(message);
            return message;
        }
        // A worker thread's exception ends the process without passing through the loop; it still leaves a report.
        UnhandledExceptionEventHandler elsewhere = (_, a) => { if (a.ExceptionObject is Exception e) Crash(e); };
        AppDomain.CurrentDomain.UnhandledException += elsewhere;
        try
        {
            if (CommandLine.Headless || engine.Options.Headless)
            {
                try { return RunHeadless(engine, start); }
                catch (Exception e) { Crash(e); return ExitCrashed; }
            }
            var window = new RaylibWindowHost(engine, Title, CommandLine.FrameLimit, CommandLine.ScreenshotPath) { OnCrash = Crash, CrashExitCode = ExitCrashed };
            return window.Run(e =>
            {
                WindowOpened?.Invoke(e);
                start(e);
            });
        }
        finally { AppDomain.CurrentDomain.UnhandledException -= elsewhere; }
    }

    private int RunHeadless(GameEngine engine, Action<GameEngine> start)
    {
        start(engine);
        var limit = CommandLine.FrameLimit;
        engine.RunFrame(); // a frame limit is at least 1
        ProcessClock.LogFirstFrame(engine.Log);
        if (limit is { } frames) engine.RunFrames(frames - 1);
        else while (!engine.QuitRequested) engine.RunFrame();
        engine.Shutdown();
        return ExitOk;
    }
}
