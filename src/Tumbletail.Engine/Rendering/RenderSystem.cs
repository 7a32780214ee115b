using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Rendering;

/// <summary>
/// Records the frame into <see cref="Frame"/> by asking every enabled <see cref="IDrawable"/> component and every added
/// drawable system to draw, then hands it to the <see cref="Backend"/> (none when headless, where the recorded frame
/// stays for inspection).
/// </summary>
public sealed class RenderSystem
{
    /// <summary>Viewport of headless runs, so layout and camera math behave as in a typical window.</summary>
    public static readonly Vector2 HeadlessScreenSize = new(1280, 720);

    private readonly GameEngine _engine;
    private readonly SlotList<IDrawable> _drawables = new();
    private readonly ApproximateTextMeasurer _headlessMeasurer = new();

    internal RenderSystem(GameEngine engine) => _engine = engine;

    /// <summary>The commands of the last drawn frame.</summary>
    public DrawList Frame { get; } = new();

    public IRenderBackend? Backend { get; set; }

    public Vector2 ScreenSize => Backend?.ScreenSize ?? HeadlessScreenSize;

    /// <summary>Colour the frame is cleared to when no camera says otherwise.</summary>
    public Color DefaultBackground { get; set; } = Color.FromHex("#8FD3F4");

    /// <summary>Adds a drawable that is not a component (an overlay system); components are picked up on their own.</summary>
    public void AddDrawable(IDrawable drawable) => _drawables.Add(drawable);

    public void RemoveDrawable(IDrawable drawable) => _drawables.Remove(drawable);

    internal void OnComponentEnabled(Component c)
    {
        if (c is IDrawable d) _drawables.Add(d);
    }

    internal void OnComponentDisabled(Component c)
    {
        if (c is IDrawable d) _drawables.Remove(d);
    }

    internal void Draw()
    {
        var frame = Frame;
        frame.Clear();
        frame.ScreenSize = ScreenSize;
        frame.Measurer = Backend?.Measurer ?? _headlessMeasurer;
        for (var i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            if (d == null) continue;
            frame.Layer = d.Layer;
            frame.SortingOrder = d.SortingOrder;
            frame.Depth = d is Component c ? c.Transform.Position.Z : 0;
            try { d.Draw(frame); }
            catch (Exception e) { Report(d, e); }
        }
        _drawables.Compact();
        Backend?.Render(frame, new DepthProjection(new Vector3(0, 0, -10), 60, frame.ScreenSize), DefaultBackground);
    }

    private void Report(IDrawable d, Exception e)
    {
        _engine.Log.Error($"{d}: drawing failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (_engine.Options.RethrowComponentErrors && d is Component c) throw new ComponentException(c, e);
    }
}
