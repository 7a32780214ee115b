using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Rendering.Debug;

/// <summary>
/// The F3 overlay: outlines of the physics shapes (and of any other added source) over the world, and the frame rate
/// in the top-left corner. Hidden by default; the window host toggles it.
/// </summary>
public sealed class DebugOverlay
{
    public const float LineWidth = 0.03f;
    public static readonly Color ShapeColor = Color.FromHex("#00FF66");
    public static readonly Color TriggerColor = Color.FromHex("#FFB000");
    public static readonly Color SleepingColor = Color.FromHex("#7F9F8C");

    private const int OverlayOrder = int.MaxValue - 16;
    private const float FontSize = 20f;

    private readonly GameEngine _engine;
    private readonly List<IDebugShapeSource> _sources = [];
    private readonly char[] _fpsText = new char[32];
    private readonly WorldPart _world;
    private readonly ScreenPart _screen;
    private string _fpsString = "";
    private int _shownFps = -1;

    internal DebugOverlay(GameEngine engine, RenderSystem renderer)
    {
        _engine = engine;
        _world = new WorldPart(this);
        _screen = new ScreenPart(this);
        renderer.AddDrawable(_world);
        renderer.AddDrawable(_screen);
    }

    public bool Visible { get; set; }

    public FrameRateCounter FrameRate { get; } = new();

    public void Toggle() => Visible = !Visible;

    public void AddSource(IDebugShapeSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IDebugShapeSource source) => _sources.Remove(source);

    private void DrawWorld(DrawList list)
    {
        if (!Visible) return;
        // The physics world joins in once it can outline its colliders.
        if ((object)_engine.Physics is IDebugShapeSource physics) physics.DrawDebugShapes(list);
        for (var i = 0; i < _sources.Count; i++) _sources[i].DrawDebugShapes(list);
    }

    private void DrawScreen(DrawList list)
    {
        if (!Visible) return;
        var text = FpsText();
        var size = list.MeasureText(FontHandle.Default, text, FontSize);
        list.FillRect(new RectF(8, 8, size.X + 16, size.Y + 10), new Color(0, 0, 0, 170), 4);
        list.DrawText(FontHandle.Default, text, new Vector2(16, 13), FontSize, ShapeColor);
    }

    /// <summary>The label is rebuilt only when the shown figure changes, so a steady frame rate costs no allocation.</summary>
    private string FpsText()
    {
        var fps = (int)MathF.Round(FrameRate.FramesPerSecond);
        if (fps == _shownFps) return _fpsString;
        _shownFps = fps;
        fps.TryFormat(_fpsText, out var n);
        " FPS".CopyTo(_fpsText.AsSpan(n));
        _fpsString = new string(_fpsText, 0, n + 4);
        return _fpsString;
    }

    private sealed class WorldPart(DebugOverlay owner) : IDrawable
    {
        public DrawLayer Layer => DrawLayer.World;
        public int SortingOrder => OverlayOrder;
        public void Draw(DrawList list) => owner.DrawWorld(list);
    }

    private sealed class ScreenPart(DebugOverlay owner) : IDrawable
    {
        public DrawLayer Layer => DrawLayer.Screen;
        public int SortingOrder => OverlayOrder;
        public void Draw(DrawList list) => owner.DrawScreen(list);
    }
}
