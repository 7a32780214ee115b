using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI;

public static class UIEngineExtensions
{
    /// <summary>The engine's user-interface system, registered on first use (a canvas's creation does it).</summary>
    public static UISystem UI(this GameEngine engine)
    {
        var system = engine.GetSystem<UISystem>();
        if (system != null) return system;
        system = new UISystem(engine);
        engine.AddSystem(system, FramePhase.AfterInput);
        engine.AddSystem(system.LayoutBeforeDraw, FramePhase.BeforeDraw);
        return system;
    }
}
