using Tumbletail.Engine.Core;

namespace Tumbletail.Tests;

/// <summary>Running a headless engine by game seconds instead of frames, as the game's test worlds do.</summary>
internal static class HeadlessRunning
{
    public static void RunSeconds(this GameEngine engine, float seconds) =>
        engine.RunFrames((int)MathF.Ceiling(seconds / engine.Options.HeadlessFrameSeconds));

    /// <summary>Runs frame by frame until the condition holds, for at most <paramref name="seconds"/> of game time.</summary>
    public static bool RunUntil(this GameEngine engine, Func<bool> condition, float seconds = 10f)
    {
        for (var i = 0; i < seconds / engine.Options.HeadlessFrameSeconds; i++)
        {
            if (condition()) return true;
            engine.RunFrame();
        }
        return condition();
    }
}
