/*
 * Gives UI tests an engine without a real window, a canvas and a script that takes the place of
 * player input. Tests place elements, turn them into screen points, queue input on Script and call
 * Frames to play it. Each fixture has its own engine, so tests share no UI state.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.Engine.Tests.UI;

/// <summary>A headless engine with one canvas and scripted input; helpers place elements and find their screen points.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        // The fixed seed keeps random draws the same from run to run.
        Engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1, LogToConsole = false });
        Engine.Input.Source = Script;
        var go = Engine.CreateObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
    }

    public GameEngine Engine { get; }
    public Canvas Canvas { get; }
    public ScriptedInputSource Script { get; } = new();
    public UISystem UI => Engine.UI();

    /// <summary>
    /// Without a parent the element hangs directly under the canvas. The pivot is the centre, so
    /// the position is that of the element's centre, measured from the anchor.
    /// </summary>
    public RectTransform Element(string name, Vector2 anchor, Vector2 position, Vector2 size, RectTransform? parent = null)
    {
        var go = Engine.CreateObject(name, (parent ?? Canvas.RectTransform).Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return rt;
    }

    /// <summary>A button with a panel image, centred at a canvas point.</summary>
    public Button Button(string name, Vector2 canvasCenter, Vector2? size = null, RectTransform? parent = null)
    {
        var rt = Element(name, Vector2.Zero, canvasCenter, size ?? new Vector2(300, 100), parent);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Lays out first, because bounds may be out of date after an element was added or changed.
    /// </summary>
    public Vector2 ScreenCenter(RectTransform rt)
    {
        UI.Layout();
        return Canvas.CanvasToScreen(rt.CanvasBounds.Center);
    }

    /// <summary>
    /// The local point counts from the centre for elements made by this fixture, in layout units,
    /// not pixels.
    /// </summary>
    public Vector2 ScreenPoint(RectTransform rt, Vector2 local)
    {
        UI.Layout();
        return Canvas.CanvasToScreen(rt.ToCanvas(local));
    }

    public void Frames(int n = 1) => Engine.RunFrames(n);
}
