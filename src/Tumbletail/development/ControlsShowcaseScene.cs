using System.Numerics;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;

namespace Tumbletail.Development;

/// <summary>
/// "ControlsShowcase": the settings panel with the controls panel open over it, showing the profile's bindings as
/// they are (clashes included), to look at both panels without going through the lobby.
/// </summary>
internal static class ControlsShowcaseScene
{
    public const string Name = "ControlsShowcase";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        ctx.Create("Camera", new Vector3(0, 0, -8f)).AddComponent(new DepthCamera());
        ctx.Create("Panels").AddComponent<PanelsOpener>();
    }

    private sealed class PanelsOpener : Component
    {
        protected override void Start()
        {
            SettingsPanelTemplate.Open(Engine);
            ControlsPanelTemplate.Open(Engine);
        }
    }
}
