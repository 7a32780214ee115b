/*
 * Checks how an actor number becomes a bunny's colour and side offset, then that a started level
 * spawns its bunny with both applied and with its creation data in the expected order.
 */
using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>Which bunny a player gets and where it appears.</summary>
public sealed class BunnyCreationTests
{
    /// <summary>
    /// Offsets are 1.5 times the number, to the right for odd and to the left for even: actor 4
    /// gets −6. Colours repeat after four, so actor 5 is Yellow again.
    /// </summary>
    [Theory]
    [InlineData(1, "Yellow", 1.5f)]
    [InlineData(2, "Red", -3f)]
    [InlineData(3, "Blue", 4.5f)]
    [InlineData(4, "Purple", -6f)]
    [InlineData(5, "Yellow", 7.5f)]
    public void Actor_numbers_choose_the_colour_and_the_side_offset(int actor, string colour, float offset)
    {
        Assert.Equal(colour, LevelManager.BunnyColour(actor));
        Assert.Equal(offset, LevelManager.StartOffset(actor), 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_non_positive_actor_number_gets_blue(int actor) => Assert.Equal("Blue", LevelManager.BunnyColour(actor));

    [Fact]
    public void The_level_s_bunny_starts_offset_once_and_carries_the_clothes_and_facing_as_creation_data()
    {
        using var world = new LevelWorld(TestLevels.Flat());
        var bunny = world.MyBunny;
        var view = bunny.GetComponent<Tumbletail.Network.NetworkView>()!;
        Assert.Equal("Bunnies/Bunny Yellow", view.Spawn!.TemplatePath);
        Assert.Equal(3, view.CreationData.Length);
        Assert.Equal("{}", view.CreationData[0]);
        Assert.Equal(1f, Convert.ToSingle(view.CreationData[1]));
        Assert.Equal(false, view.CreationData[2]);
        // The file's start is −1.5; player 1 appears 1.5 to the right of it.
        Assert.Equal(0f, view.Spawn.Position.X, 3);
        // −1.5 + 1.5 = 0 here as well. An offset applied twice would give 1.5.
        Assert.Equal(0f, world.Manager!.startPositions.X, 3);
    }
}
