using System.Numerics;
using Tumbletail.Level;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.Modes;

/// <summary>The story rule: won when every living bunny sits in the cannon, lost when none is left.</summary>
public sealed class StoryRulesTests
{
    [Fact]
    public void The_last_bunny_outside_the_cannon_dying_completes_the_level()
    {
        using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("finish", 8, 0)));
        var friend = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(-6, 1, 0)).GetComponent<Tumbletail.Character.Bunny>()!;
        world.RunFrames(2);
        LevelWorld.Teleport(world.MyBunny, new Vector2(8, 1.4f));
        world.RunSeconds(3);
        Assert.Single(Finish.instance!.bunnies);
        Assert.Null(Finish.instance.CompletedMenu);

        friend.hp = 0;
        Assert.True(world.RunUntil(() => Finish.instance.CompletedMenu != null, 5f));
        Assert.DoesNotContain("All dead", world.Log);
    }

    [Fact]
    public void A_second_arrival_of_the_same_bunny_changes_nothing()
    {
        using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("finish", 8, 0)));
        var finish = Finish.instance!;
        var bunny = world.MyBunny;
        var friend = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(-6, 1, 0));
        world.RunFrames(2);
        LevelWorld.Teleport(bunny, new Vector2(8, 1.4f));
        world.RunFrames(3);
        bunny.rb!.Constraints = Engine.Physics.RigidbodyConstraints.None;
        LevelWorld.Teleport(bunny, new Vector2(3, 1));
        world.RunFrames(3);
        LevelWorld.Teleport(bunny, new Vector2(8, 1.4f));
        world.RunFrames(3);
        Assert.Single(finish.bunnies);
        Assert.Single(finish.bodies);
        Assert.False(friend.IsDestroyed);
    }
}
