using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Tests.Fixtures;

/// <summary>Headless engines as the tests want them: seeded, failing loudly, quiet on the console.</summary>
internal static class TestEngine
{
    public static GameEngine Create(float frameSeconds = 1f / 60f, string? dataFolder = null, string profile = "default", int seed = 1) =>
        new(new EngineOptions
        {
            RethrowComponentErrors = true,
            RandomSeed = seed,
            HeadlessFrameSeconds = frameSeconds,
            LogToConsole = false,
            DataFolder = dataFolder,
            Profile = profile,
        });
}
