/*
 * Checks loading, sizing and caching of sprites, with and without a render backend. The tests
 * share one SvgFixture, whose folder holds the SVG files, but create a new engine when they need a
 * cache, so cached sprites do not carry over. Without a backend a sprite gets a handle that has
 * dimensions but no GPU texture. With one, Load returns early and the texture is filled in on the
 * same sprite object during the next frame, which RecordingBackend lets the tests observe.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Engine.Tests.Rendering.Sprites;

public class SpriteCacheTests(SvgFixture files) : IClassFixture<SvgFixture>
{
    private GameEngine NewEngine()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1 });
        // Relative paths such as "half.svg" are resolved against this folder, so it has to be set
        // before the first Load.
        engine.Renderer.Sprites.ContentRoot = files.Folder;
        return engine;
    }

    [Fact]
    public void Headless_a_sprite_has_its_size_but_no_gpu_texture_and_each_path_is_read_once()
    {
        // The value is discarded; the property is read so that the fixture has the file ready
        // before it is loaded.
        _ = files.HalfAndHalf;
        var sprites = NewEngine().Renderer.Sprites;
        var sprite = sprites.Load("half.svg");

        Assert.Equal(new Vector2(2f, 1f), sprite.Size);
        Assert.False(sprite.Texture.HasGpuTexture);
        // The sprite measures 2 by 1 metres, so 400 by 200 pixels means 200 pixels per metre.
        Assert.Equal((400, 200), (sprite.Texture.Width, sprite.Texture.Height)); // DefaultPixelsPerMetre
        Assert.Same(sprite, sprites.Load("half.svg"));
        // The absolute path leads to the same cache entry as the relative one, while another pixel
        // height makes a separate entry, hence the count of 2.
        Assert.Same(sprite, sprites.Load(Path.Combine(files.Folder, "half.svg")));
        Assert.NotSame(sprite, sprites.Load("half.svg", pixelHeight: 64));
        Assert.Equal(2, sprites.Count);
    }

    [Fact]
    public void Headless_textures_keep_the_images_size()
    {
        var engine = NewEngine();
        var sprite = engine.Renderer.Sprites.FromImage("dot", new RgbaImage(3, 2, new byte[24]), new Vector2(0.3f, 0.2f));
        // Without a backend the id is 0, the value that stands for no GPU texture. The 24 bytes
        // above are 3 × 2 pixels of 4 bytes.
        Assert.Equal(new TextureHandle(0, 3, 2), sprite.Texture);
    }

    [Fact]
    public void With_a_window_sprites_are_rasterised_off_the_main_thread_and_have_their_textures_before_the_frame_draws()
    {
        _ = files.HalfAndHalf;
        var engine = NewEngine();
        var backend = new RecordingBackend();
        // The backend has to be in place before Load, since it decides whether a texture is
        // prepared at all.
        engine.Renderer.Backend = backend;
        var sprite = engine.Renderer.Sprites.Load("half.svg");
        Assert.False(sprite.Texture.HasGpuTexture);
        // The component receives the sprite while its texture is still missing, so the upload has
        // to update that sprite and not replace it.
        engine.Scenes.Register("Start", ctx => ctx.Create("Art").AddComponent(new SpriteRenderer { Sprite = sprite }));
        engine.Scenes.Load("Start");

        engine.RunFrame();

        var image = Assert.Single(backend.Uploaded);
        Assert.Equal((400, 200), (image.Width, image.Height));
        // The uploaded image already carries its smaller levels, so the backend does not have to
        // compute them.
        Assert.Equal(MipChain.Build(new RgbaImage(image.Width, image.Height, image.Pixels)), image.MipChain);
        Assert.True(sprite.Texture.HasGpuTexture);
        Assert.Contains(backend.DrawnTextures, t => t == sprite.Texture.Id); // the very first frame shows it
        Assert.False(engine.Renderer.Sprites.HasPending);
    }

    [Fact]
    public void A_size_read_from_the_svg_header_is_the_size_of_the_whole_drawing_and_odd_headers_fall_back_to_it()
    {
        var loader = new SvgSpriteLoader();
        // The three headers cover a size equal to the viewBox, a size at half its scale, and a
        // viewBox alone. In each case the quick size in metres must equal the full drawing's size
        // divided by UnitsPerMetre.
        var plain = files.Write("plain.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="240" height="80" viewBox="0 0 240 80"><rect width="240" height="80"/></svg>""");
        var scaled = files.Write("scaled.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="120" height="40" viewBox="0 0 240 80"><rect width="240" height="80"/></svg>""");
        var boxOnly = files.Write("box.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 50 150"><rect width="50" height="150"/></svg>""");
        foreach (var path in new[] { plain, scaled, boxOnly })
            Assert.Equal(loader.ReadSize(path) / loader.UnitsPerMetre, loader.ReadSizeInMetres(path));
    }

    /// <summary>Stands in for the window's renderer, which needs a graphics context: it keeps what it is given.</summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        /// <summary>
        /// Ids start at 1 because 0 means no texture, which is also what Render below uses to skip
        /// commands without one.
        /// </summary>
        private int _next = 1;
        public List<RgbaImage> Uploaded { get; } = [];
        public List<int> DrawnTextures { get; } = [];
        public Vector2 ScreenSize => new(1280, 720);
        public ITextMeasurer Measurer { get; } = new ApproximateTextMeasurer();

        public TextureHandle CreateTexture(RgbaImage image)
        {
            Uploaded.Add(image);
            return new TextureHandle(_next++, image.Width, image.Height);
        }

        public void ReleaseTexture(TextureHandle texture) { }

        public void Render(DrawList frame, in DepthProjection projection, Color background)
        {
            // Ids are noted in recording order, which is enough for a test that asks only whether
            // a texture was drawn.
            foreach (var c in frame.Commands) if (c.Texture.Id != 0) DrawnTextures.Add(c.Texture.Id);
        }
    }
}
