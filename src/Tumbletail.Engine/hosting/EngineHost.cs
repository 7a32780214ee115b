using Tumbletail.Engine.Backends.Raylib;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Hosting;

/// <summary>
/// Runs an engine to the end, headless (fixed frames, no window) or in a raylib window (real clock), as the command
/// line says. The start action runs once everything is in place (for a window: after it has opened, so sprites get
/// their textures at once) and typically loads the first scene.
/// </summary>
public sealed class EngineHost(EngineCommandLine commandLine)
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public EngineCommandLine CommandLine { get; } = commandLine;

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Tumbletail";

    /// <summary>Raised after the window has opened and the renderer is attached, before the start action.</summary>
    public event Action<GameEngine>? WindowOpened;

    /// <summary>Builds an engine with the command line's settings (headless or real clock, seed, profile).</summary>
    public GameEngine CreateEngine() => new(CommandLine.ToEngineOptions());

    /// <summary>Runs until the frame limit, a quit request or the window closing; returns the process exit code.</summary>
    public int Run(GameEngine engine, Action<GameEngine> start)
    {
        if (CommandLine.Headless || engine.Options.Headless) return RunHeadless(engine, start);
        var window = new RaylibWindowHost(engine, Title, CommandLine.FrameLimit, CommandLine.ScreenshotPath);
        return window.Run(e =>
        {
            WindowOpened?.Invoke(e);
            start(e);
        });
    }

    private int RunHeadless(GameEngine engine, Action<GameEngine> start)
    {
        start(engine);
        var limit = CommandLine.FrameLimit;
        if (limit is { } frames) engine.RunFrames(frames);
        else while (!engine.QuitRequested) engine.RunFrame();
        engine.Shutdown();
        return ExitOk;
    }
}
