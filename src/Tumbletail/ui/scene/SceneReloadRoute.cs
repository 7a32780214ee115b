using Tumbletail.Engine.Core;
using Tumbletail.Run;

namespace Tumbletail.UI;

/// <summary>
/// Where the reload relay scene gets its order: the build index the lobby asked to reload, kept for the run. The lobby
/// sets it; until then the relay has nothing to reload.
/// </summary>
public sealed class SceneReloadRoute
{
    /// <summary>The build index to reload (the lobby's stored scene).</summary>
    public int? BuildIndex { get; set; }

    public static SceneReloadRoute Of(GameEngine engine) => GameRun.For(engine).Part<SceneReloadRoute>();
}
