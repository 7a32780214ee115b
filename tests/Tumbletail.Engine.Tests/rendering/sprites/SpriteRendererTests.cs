/*
 * Checks the draw command that a SpriteRenderer hands to the engine's frame. Setup builds a new
 * engine holding one sprite object, the test adjusts the renderer, and Only runs a frame and
 * returns the single command found there. The expected rectangles and source areas are worked out
 * by hand from the shared sprite, so changing its size or texture means recalculating them.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Engine.Tests.Rendering.Sprites;

public class SpriteRendererTests
{
    /// <summary>
    /// The natural size (2 by 1) and the texture size (200 by 100) differ on purpose, so a drawn
    /// size cannot be mistaken for a source size.
    /// </summary>
    private static readonly Sprite TwoByOne = new("test", new Vector2(2, 1), new TextureHandle(0, 200, 100));

    private static (GameEngine, SpriteRenderer) Setup(Vector3 position, Vector2 scale, float rotation = 0)
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1 });
        var go = engine.CreateObject("sprite");
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.Transform.Rotation = rotation;
        return (engine, go.AddComponent(new SpriteRenderer { Sprite = TwoByOne, SortingOrder = 4, Tint = Color.Red }));
    }

    /// <summary>
    /// The count is asserted before the command is read, so a renderer that draws nothing or draws
    /// twice fails here with a clear number.
    /// </summary>
    private static DrawCommand Only(GameEngine engine)
    {
        engine.RunFrame();
        Assert.Equal(1, engine.Renderer.Frame.Count);
        return engine.Renderer.Frame.Commands[0];
    }

    [Fact]
    public void A_sprite_is_drawn_around_its_pivot_at_the_objects_placement_scale_and_depth()
    {
        var (engine, renderer) = Setup(new Vector3(10, 5, 3), new Vector2(2, 3), rotation: 30);
        renderer.Pivot = new Vector2(0.5f, 0);
        var c = Only(engine);
        Assert.Equal(DrawCommandKind.Texture, c.Kind);
        // Size is natural size times scale: 2*2 = 4 wide and 1*3 = 3 high. The pivot takes half
        // the width off x (10 - 0.5*4 = 8) and nothing off y, which stays 5. The rectangle is
        // unrotated; the angle travels separately in the command.
        Assert.Equal(new RectF(8, 5, 4, 3), c.Rect);
        Assert.Equal((30f, new Vector2(0.5f, 0), 3f, 4, Color.Red), (c.Rotation, c.Pivot, c.Depth, c.SortingOrder, c.Color));
        Assert.Equal(new RectF(0, 0, 200, 100), c.Source);
    }

    /// <summary>
    /// A flip and a negative scale on the same axis each change the sign of the source size, so the
    /// row with both on x comes back to +200.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, 1f, 200f, 100f)]
    [InlineData(true, false, 1f, 1f, -200f, 100f)]
    [InlineData(false, true, 1f, 1f, 200f, -100f)]
    [InlineData(false, false, -1f, 1f, -200f, 100f)]
    [InlineData(true, false, -1f, 1f, 200f, 100f)]
    [InlineData(false, false, 1f, -1f, 200f, -100f)]
    public void Flips_and_negative_scales_mirror_the_source_and_cancel_each_other(bool flipX, bool flipY, float sx, float sy, float srcW, float srcH)
    {
        var (engine, renderer) = Setup(Vector3.Zero, new Vector2(sx, sy));
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        var c = Only(engine);
        Assert.Equal((srcW, srcH), (c.Source.Width, c.Source.Height));
        Assert.Equal(new Vector2(2, 1), c.Rect.Size); // the drawn size is never negative
    }

    [Fact]
    public void A_set_size_replaces_the_sprites_natural_size()
    {
        var (engine, renderer) = Setup(Vector3.Zero, new Vector2(2, 2));
        renderer.Size = new Vector2(0.5f, 0.25f);
        // The scale still applies to the set size: 0.5*2 = 1 and 0.25*2 = 0.5.
        Assert.Equal(new Vector2(1, 0.5f), Only(engine).Rect.Size);
    }

    [Fact]
    public void Nothing_is_drawn_without_a_sprite_or_when_fully_transparent()
    {
        var (engine, renderer) = Setup(Vector3.Zero, Vector2.One);
        renderer.Sprite = null;
        engine.RunFrame();
        Assert.Equal(0, engine.Renderer.Frame.Count);
        // The sprite is put back first, so zero alpha is the sole reason left for an empty frame.
        renderer.Sprite = TwoByOne;
        renderer.Tint = Color.White.WithAlpha(0);
        engine.RunFrame();
        Assert.Equal(0, engine.Renderer.Frame.Count);
    }
}
