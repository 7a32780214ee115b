/*
 * Sets up the engine that UI tests run on, stepping a fixed time per frame and reading its input
 * from Script, and offers lookups for message panels and screen positions.
 */
using System.Numerics;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Run;
using Tumbletail.UI;

namespace Tumbletail.Tests.UI;

/// <summary>A headless engine with the message templates, the message service and scripted input.</summary>
internal sealed class UiGame
{
    public UiGame(float frameSeconds = 0.1f)
    {
        Engine = new GameEngine(new EngineOptions
        {
            RethrowComponentErrors = true, RandomSeed = 1, HeadlessFrameSeconds = frameSeconds, LogToConsole = false,
        });
        // Script already exists here, because property initialisers run before the constructor
        // body.
        GameRun.For(Engine);
        Engine.Input.Source = Script;
        UiTemplates.Register(Engine.Templates);
        Service = UIMessagesPanel.Ensure(Engine);
    }

    public GameEngine Engine { get; }
    public UIMessagesPanel Service { get; }
    public ScriptedInputSource Script { get; } = new();

    public double GameTime => Engine.Time.Time;

    public List<UIMessagePanel> Panels(string rootName)
    {
        var found = new List<UIMessagePanel>();
        // Both scenes add to the same list, so a panel is found whether it lives in the persistent
        // or the active one.
        Engine.Scenes.Persistent.CollectComponents(found);
        Engine.Scenes.Active.CollectComponents(found);
        return found.Where(p => p.GameObject.Name == rootName && !p.IsDestroyed).ToList();
    }

    public Vector2 ScreenCenter(RectTransform rt)
    {
        // Bounds are read only after a layout pass, so they reflect the latest changes. The rect
        // must sit under a canvas.
        Engine.UI().Layout();
        var canvas = rt.Canvas!;
        return canvas.CanvasToScreen(rt.CanvasBounds.Center);
    }
}
