using Raylib_cs;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>
/// The engine in a raylib window: resizable, F11 toggles fullscreen, F3 the debug overlay, 60 fps target. Optionally
/// stops after a number of frames and saves the last one as a PNG; F12 and <see cref="ScreenshotRequests"/> save
/// others on the way. Raylib is process-global and a second window in one process can crash inside the GL driver
/// after the first has closed, so a process opens at most one window: a later run is refused with an error.
/// </summary>
internal sealed class RaylibWindowHost(GameEngine engine, string title, int? frameLimit, string? screenshotPath) : Platform.IWindowControl
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private const int MinWidth = 640;
    private const int MinHeight = 360;

    private static int s_windowsOpened;

    /// <summary>How long the crash message stays up for a player who does not press anything.</summary>
    private static readonly TimeSpan CrashMessageTime = TimeSpan.FromMinutes(2);

    /// <summary>Turns an exception that escaped the game into the message shown to the player; null lets it through.</summary>
    public Func<Exception, string>? OnCrash { get; init; }

    /// <summary>The run's exit code after a crash.</summary>
    public int CrashExitCode { get; init; } = 3;

    private int _windowedWidth = DefaultWidth;
    private int _windowedHeight = DefaultHeight;

    public int Run(Action<GameEngine> start)
    {
        if (!HasDisplay())
        {
            // raylib goes on after a failed platform start and crashes in its first GL call.
            engine.Log.Error("There is no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under xvfb-run.");
            return 1;
        }
        if (Interlocked.Exchange(ref s_windowsOpened, 1) != 0)
        {
            engine.Log.Error("This process has already had a window; run each windowed game in a process of its own.");
            return 1;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(DefaultWidth, DefaultHeight, title);
        if (!RL.IsWindowReady())
        {
            engine.Log.Error("The window could not be opened (is there a display? try --headless).");
            return 1;
        }
        RL.SetWindowMinSize(MinWidth, MinHeight);
        RL.SetTargetFPS(engine.Time.TargetFrameRate);
        // Escape is the game's back key, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);

        var renderer = new RaylibRenderer(new RaylibFont(engine.Renderer.Glyphs, new FontLocator(), engine.Log));
        var audio = RaylibAudioDevice.OpenOrSilent(engine.Log);
        var status = 0;
        try
        {
            engine.Renderer.Backend = renderer;
            engine.Input.Source = new RaylibInputSource();
            engine.Services.Set<Platform.IClipboard>(new RaylibClipboard());
            engine.Services.Set<Platform.IWindowControl>(this);
            engine.Audio.Device = audio;
            start(engine);
            status = Loop();
            engine.Shutdown();
        }
        catch (Exception e) when (OnCrash != null)
        {
            ShowCrashMessage(OnCrash(e));
            status = CrashExitCode;
        }
        finally
        {
            engine.Audio.Device = new SilentAudioDevice(audio.SampleRate);
            audio.Dispose();
            engine.Input.Source = null;
            engine.Services.Remove<Platform.IClipboard>();
            engine.Services.Remove<Platform.IWindowControl>();
            engine.Renderer.Backend = null;
            renderer.Dispose();
            RL.CloseWindow();
        }
        return status;
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private int Loop()
    {
        var frames = 0;
        while (!RL.WindowShouldClose() && !engine.QuitRequested)
        {
            HandleWindowKeys();
            // A minimised window is the desktop's counterpart of an app sent to the background.
            engine.SetApplicationPaused(RL.IsWindowMinimized());
            RL.BeginDrawing();
            engine.RunFrame();
            frames++;
            var last = frames >= frameLimit;
            // The command line's screenshot is one more request, saved with any others of this frame.
            if (last && screenshotPath != null) engine.Renderer.Screenshots.Request(screenshotPath);
            var status = SaveRequestedScreenshots();
            RL.EndDrawing();
            if (frames == 1) Diagnostics.ProcessClock.LogFirstFrame(engine.Log);
            if (last) return status;
        }
        return 0;
    }

    /// <summary>
    /// Keeps the window open on a plain screen with the message until the player presses a key or a button, closes
    /// the window, or the time is up; a run with a frame limit (a test, a screenshot) shows it for one frame and saves
    /// that frame where its screenshot was asked for. Drawn with raylib's own font: the game's may be what broke.
    /// </summary>
    private void ShowCrashMessage(string message)
    {
        var shown = System.Diagnostics.Stopwatch.StartNew();
        // The report's path reads best on a line of its own.
        var lines = Wrap(message.Replace(". A crash report was saved to ", ".\nA crash report was saved to\n") + "\n\nPress any key to close.", 64);
        do
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(43, 29, 14, 255));
            var y = RL.GetScreenHeight() / 2 - lines.Count * 14;
            foreach (var line in lines)
            {
                RL.DrawText(line, (RL.GetScreenWidth() - RL.MeasureText(line, 20)) / 2, y, 20, new Raylib_cs.Color(255, 241, 184, 255));
                y += 28;
            }
            if (frameLimit != null)
            {
                if (screenshotPath != null) SaveScreenshot(screenshotPath);
                RL.EndDrawing();
                return;
            }
            RL.EndDrawing();
        }
        while (!RL.WindowShouldClose() && RL.GetKeyPressed() == 0 && !RL.IsMouseButtonPressed(MouseButton.Left)
            && !AnyGamepadButtonPressed() && shown.Elapsed < CrashMessageTime);
    }

    private static bool AnyGamepadButtonPressed() => RL.IsGamepadAvailable(0) && RL.GetGamepadButtonPressed() != 0;

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line); line = ""; }
                line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        return lines;
    }

    private void HandleWindowKeys()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (RL.IsKeyPressed(KeyboardKey.F3)) engine.Renderer.DebugOverlay.Toggle();
        if (RL.IsKeyPressed(KeyboardKey.F12)) engine.Renderer.Screenshots.Request(ScreenshotRequests.NextPlayerPath(engine.DataFolders.ProfileFolder));
    }

    /// <summary>Saves every screenshot asked for since the last frame; 1 when one of them could not be saved.</summary>
    private int SaveRequestedScreenshots()
    {
        var status = 0;
        while (engine.Renderer.Screenshots.TryTake(out var path)) status = Math.Max(status, SaveScreenshot(path));
        return status;
    }

    public bool Fullscreen
    {
        get => RL.IsWindowFullscreen();
        set
        {
            if (value != RL.IsWindowFullscreen()) ToggleFullscreen();
        }
    }

    public (int Width, int Height) WindowedSize => RL.IsWindowFullscreen() ? (_windowedWidth, _windowedHeight) : (RL.GetScreenWidth(), RL.GetScreenHeight());

    public void SetWindowedSize(int width, int height)
    {
        if (RL.IsWindowFullscreen()) ToggleFullscreen();
        _windowedWidth = Math.Max(MinWidth, width);
        _windowedHeight = Math.Max(MinHeight, height);
        RL.SetWindowSize(_windowedWidth, _windowedHeight);
    }

    /// <summary>Fullscreen at the monitor's resolution, and back to the window size it had before.</summary>
    private void ToggleFullscreen()
    {
        if (RL.IsWindowFullscreen())
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(_windowedWidth, _windowedHeight);
            return;
        }
        _windowedWidth = RL.GetScreenWidth();
        _windowedHeight = RL.GetScreenHeight();
        var monitor = RL.GetCurrentMonitor();
        RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.ToggleFullscreen();
    }

    /// <summary>Reads the frame just drawn (before it is presented) and writes it as a PNG.</summary>
    private unsafe int SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            ScreenshotWriter.WritePng(new RgbaImage(image.Width, image.Height, bytes), path);
            engine.Log.Info($"Screenshot saved to {Path.GetFullPath(path)} ({image.Width}×{image.Height}).");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The screenshot could not be saved to '{path}': {e.Message}");
            return 1;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
