using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Debug;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Rendering.Text;

namespace Tumbletail.Engine.Rendering;

/// <summary>
/// Records the frame into <see cref="Frame"/> by asking every enabled <see cref="IDrawable"/> component and every added
/// drawable system to draw (sprites, world hooks, screen overlays such as the UI), then hands it to the
/// <see cref="Backend"/> with the main camera's projection. Headless there is no backend and the recorded frame stays
/// for inspection.
/// </summary>
public sealed class RenderSystem
{
    /// <summary>Viewport of headless runs, so layout and camera math behave as in a typical window.</summary>
    public static readonly Vector2 HeadlessScreenSize = new(1280, 720);

    /// <summary>Where the camera is taken to be when the scene has none.</summary>
    public static readonly Vector3 FallbackCameraPosition = new(0, 0, -DepthCamera.DefaultDistance);

    private readonly GameEngine _engine;
    private readonly SlotList<IDrawable> _drawables = new();
    private readonly List<DepthCamera> _cameras = [];
    private readonly ApproximateTextMeasurer _headlessMeasurer = new();
    private IRenderBackend? _backend;

    internal RenderSystem(GameEngine engine)
    {
        _engine = engine;
        Sprites = new SpriteCache(this);
        DebugOverlay = new DebugOverlay(engine, this);
    }

    /// <summary>The commands of the last drawn frame.</summary>
    public DrawList Frame { get; } = new();

    /// <summary>Sprites by path; see <see cref="SpriteCache"/>.</summary>
    public SpriteCache Sprites { get; }

    /// <summary>Characters the font atlas holds; the game registers its texts here.</summary>
    public TextGlyphs Glyphs { get; } = new();

    public DebugOverlay DebugOverlay { get; }

    /// <summary>Screenshots the window host saves from the next drawn frame.</summary>
    public ScreenshotRequests Screenshots { get; } = new();

    /// <summary>The window backend, attached by the window host (null when headless).</summary>
    public IRenderBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            if (value != null) Sprites.UploadWaiting();
        }
    }

    public Vector2 ScreenSize => _backend?.ScreenSize ?? HeadlessScreenSize;

    /// <summary>The camera the frame is drawn with: the first enabled one.</summary>
    public DepthCamera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The projection of the main camera, or of a default camera when the scene has none.</summary>
    public DepthProjection Projection => MainCamera?.Projection ?? new DepthProjection(FallbackCameraPosition, 60, ScreenSize);

    /// <summary>The clear colour of a new camera and of frames drawn without one: a light sky blue.</summary>
    public static readonly Color SkyBlue = new(0x8F, 0xD3, 0xF4);

    /// <summary>Colour the frame is cleared to when there is no camera.</summary>
    public Color DefaultBackground { get; set; } = SkyBlue;

    /// <summary>Adds a drawable that is not a component (an overlay system); components are picked up on their own.</summary>
    public void AddDrawable(IDrawable drawable) => _drawables.Add(drawable);

    public void RemoveDrawable(IDrawable drawable) => _drawables.Remove(drawable);

    /// <summary>Uploads an image to the backend; headless the handle has the image's size but no GPU texture.</summary>
    public TextureHandle CreateTexture(RgbaImage image) =>
        _backend?.CreateTexture(image) ?? new TextureHandle(0, image.Width, image.Height);

    internal void AddCamera(DepthCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(DepthCamera camera) => _cameras.Remove(camera);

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
        // Sprites loaded this frame get their textures before anything records a draw with them.
        Sprites.UploadPending();
        DebugOverlay.FrameRate.AddFrame(_engine.Time.UnscaledDeltaTime);
        var frame = Frame;
        frame.Clear();
        frame.ScreenSize = ScreenSize;
        frame.Measurer = _backend?.Measurer ?? _headlessMeasurer;
        for (var i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            if (d == null) continue;
            frame.Layer = d.Layer;
            frame.SortingOrder = d.SortingOrder;
            frame.Depth = d is Component c ? c.Transform.Position.Z : 0;
            var clips = frame.ClipDepth;
            try { d.Draw(frame); }
            catch (Exception e) { Report(d, e); }
            frame.RestoreClipDepth(clips);
        }
        _drawables.Compact();
        _backend?.Render(frame, Projection, MainCamera?.Background ?? DefaultBackground);
        if (_backend == null) DropHeadlessScreenshots();
    }

    private void DropHeadlessScreenshots()
    {
        while (Screenshots.TryTake(out var path))
            _engine.Log.Warning($"No screenshot for {path}: a headless run draws no pixels (run in a window, under xvfb-run if need be).");
    }

    private void Report(IDrawable d, Exception e)
    {
        _engine.Log.Error($"{d}: drawing failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (_engine.Options.RethrowComponentErrors && d is Component c) throw new ComponentException(c, e);
    }
}
