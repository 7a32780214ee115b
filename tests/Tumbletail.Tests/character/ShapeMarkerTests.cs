/*
 * Spawns one bunny of each colour and inspects its Marker child: it must have a sprite, sort above
 * the body, and have its image in the content folder of the test output. The marker paths go into
 * a set, whose final size shows whether any two colours share one.
 */
using System.Numerics;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Tests.Character;

/// <summary>Each bunny colour carries its own shape on the belly, so players who cannot tell the colours apart tell the bunnies apart.</summary>
public class ShapeMarkerTests
{
    [Fact]
    public void The_four_bunnies_wear_four_different_shapes_drawn_over_the_body()
    {
        var world = new BunnyWorld();
        var shapes = new HashSet<string>();
        foreach (var colour in BunnyTemplates.Colours)
        {
            // The count of shapes so far doubles as the position, giving x 0, 2, 4 and 6 so the
            // bunnies do not overlap.
            var bunny = world.Spawn(new Vector2(shapes.Count * 2f, 1f), colour: colour);
            var marker = bunny.Transform.Find("Marker")?.GameObject.GetComponent<SpriteRenderer>();
            Assert.NotNull(marker);
            Assert.NotNull(marker.Sprite);
            Assert.True(marker.SortingOrder > bunny.spriteRenderer!.SortingOrder, $"the {colour} bunny's mark is hidden behind its body");
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", new BunnyLook(colour).Marker)), $"no mark drawn for {colour}");
            shapes.Add(new BunnyLook(colour).Marker);
        }
        // A set drops repeats, so a path shared by two colours would leave fewer entries than
        // colours.
        Assert.Equal(BunnyTemplates.Colours.Length, shapes.Count);
    }
}
