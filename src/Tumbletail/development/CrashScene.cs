using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;

namespace Tumbletail.Development;

/// <summary>
/// "Crash": a scene that, on its tenth frame, loads a scene whose building throws — a fault in the engine's own
/// frame rather than in a component (whose exceptions the engine logs and survives) — so that the way the executable
/// reports a crash (the report file, the player's message, the mention at the next start) can be tried for real.
/// </summary>
internal static class CrashScene
{
    public const string Name = "Crash";
    public const string FaultMessage = "The crash scene fails on purpose.";

    private const string BrokenName = "Crash (broken scene)";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, Build);
        engine.Scenes.Register(BrokenName, _ => throw new InvalidOperationException(FaultMessage));
    }

    private static void Build(SceneBuildContext ctx)
    {
        ctx.Create("Camera", new Vector3(0, 0, -8f)).AddComponent(new DepthCamera());
        ctx.Create("Fault").AddComponent<FailingComponent>();
    }

    private sealed class FailingComponent : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 10) Engine.Scenes.Load(BrokenName);
        }
    }
}
