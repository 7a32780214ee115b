using System.Numerics;

namespace Tumbletail.Engine.Rendering.Sprites;

/// <summary>
/// Sprites by file path, each SVG read once. With a render backend the SVG is rasterised and uploaded as a texture;
/// headless only its size is read. Sprites loaded before a window exists get their textures once it does.
/// Rasterising (and making the smaller levels) runs on worker threads, all of a scene's sprites at once; the textures
/// are uploaded on the main thread before the next frame is drawn (<see cref="UploadPending"/>).
/// </summary>
public sealed class SpriteCache
{
    /// <summary>Pixels per metre sprites are rasterised at unless a size is asked for (sharp at typical zoom levels).</summary>
    public const float DefaultPixelsPerMetre = 200f;

    private readonly RenderSystem _renderer;
    private readonly Dictionary<(string Path, int PixelHeight), Sprite> _sprites = new();
    private readonly List<(Sprite Sprite, string? Path, int PixelHeight, RgbaImage? Image)> _waitingForTexture = [];
    private readonly List<(Sprite Sprite, Task<RgbaImage> Image)> _rasterising = [];

    internal SpriteCache(RenderSystem renderer) => _renderer = renderer;

    public SvgSpriteLoader Loader { get; init; } = new();

    /// <summary>Folder relative paths are resolved against (the game's content folder).</summary>
    public string ContentRoot { get; set; } = AppContext.BaseDirectory;

    public int Count => _sprites.Count;

    /// <summary>
    /// The sprite of an SVG file, loaded on first use. <paramref name="pixelHeight"/> is the height of the rasterised
    /// image (0: <see cref="DefaultPixelsPerMetre"/> times the sprite's height in metres).
    /// </summary>
    public Sprite Load(string path, int pixelHeight = 0)
    {
        var full = Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(ContentRoot, path));
        if (_sprites.TryGetValue((full, pixelHeight), out var cached)) return cached;

        var metres = Loader.ReadSizeInMetres(full);
        var height = pixelHeight > 0 ? pixelHeight : Math.Max(1, (int)MathF.Round(metres.Y * DefaultPixelsPerMetre));
        var width = Math.Max(1, (int)MathF.Round(height * metres.X / metres.Y));
        var sprite = new Sprite(path, metres, new TextureHandle(0, width, height));
        _sprites[(full, pixelHeight)] = sprite;
        if (_renderer.Backend != null) Rasterise(sprite, full, height);
        else _waitingForTexture.Add((sprite, full, height, null));
        return sprite;
    }

    /// <summary>A sprite made from pixels already in memory (generated art, tests).</summary>
    public Sprite FromImage(string name, RgbaImage image, Vector2 size)
    {
        var sprite = new Sprite(name, size, _renderer.CreateTexture(image));
        if (_renderer.Backend == null) _waitingForTexture.Add((sprite, null, image.Height, image));
        return sprite;
    }

    /// <summary>Called when a backend is attached: rasterises and uploads what was loaded without one.</summary>
    internal void UploadWaiting()
    {
        foreach (var (sprite, path, height, image) in _waitingForTexture)
        {
            if (image != null) sprite.Texture = _renderer.CreateTexture(image);
            else Rasterise(sprite, path!, height);
        }
        _waitingForTexture.Clear();
    }

    /// <summary>True while sprites wait for their textures.</summary>
    public bool HasPending => _rasterising.Count > 0;

    /// <summary>Waits for the sprites being rasterised and uploads their textures (the renderer calls it before drawing).</summary>
    public void UploadPending()
    {
        if (_rasterising.Count == 0) return;
        foreach (var (sprite, image) in _rasterising) sprite.Texture = _renderer.CreateTexture(image.GetAwaiter().GetResult());
        _rasterising.Clear();
    }

    private void Rasterise(Sprite sprite, string path, int pixelHeight)
    {
        var loader = Loader;
        _rasterising.Add((sprite, Task.Run(() =>
        {
            var image = loader.Rasterise(path, pixelHeight);
            image.MipChain = MipChain.Build(image);
            return image;
        })));
    }
}
