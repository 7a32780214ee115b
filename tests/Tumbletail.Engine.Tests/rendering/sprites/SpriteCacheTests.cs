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
        engine.Renderer.Sprites.ContentRoot = files.Folder;
        return engine;
    }

    [Fact]
    public void Headless_a_sprite_has_its_size_but_no_gpu_texture_and_each_path_is_read_once()
    {
        _ = files.HalfAndHalf;
        var sprites = NewEngine().Renderer.Sprites;
        var sprite = sprites.Load("half.svg");

        Assert.Equal(new Vector2(2f, 1f), sprite.Size);
        Assert.False(sprite.Texture.HasGpuTexture);
        Assert.Equal((400, 200), (sprite.Texture.Width, sprite.Texture.Height)); // DefaultPixelsPerMetre
        Assert.Same(sprite, sprites.Load("half.svg"));
        Assert.Same(sprite, sprites.Load(Path.Combine(files.Folder, "half.svg")));
        Assert.NotSame(sprite, sprites.Load("half.svg", pixelHeight: 64));
        Assert.Equal(2, sprites.Count);
    }

    [Fact]
    public void Headless_textures_keep_the_images_size()
    {
        var engine = NewEngine();
        var sprite = engine.Renderer.Sprites.FromImage("dot", new RgbaImage(3, 2, new byte[24]), new Vector2(0.3f, 0.2f));
        Assert.Equal(new TextureHandle(0, 3, 2), sprite.Texture);
    }
}
