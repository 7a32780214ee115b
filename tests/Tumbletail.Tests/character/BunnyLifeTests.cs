/*
 * Checks how a bunny dies, whether through Die or through health falling below zero: the death
 * starts at once, the object goes about a second later, and the level's events are raised a single
 * time. BunnyInLevel supplies a world whose level owns the bunny; the tests then trigger a death
 * and move game time forward to see what follows. Leaving by a scene change, or having no level,
 * must not count as a death.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Tests.Character;

/// <summary>Health, death and leaving the level: each machine decides a death once and raises its events once.</summary>
public class BunnyLifeTests
{
    private sealed class LogLines : ILogSink
    {
        public readonly List<string> Lines = [];
        public void Write(LogLevel level, string message) => Lines.Add(message);
    }

    private static (BunnyWorld World, Bunny Bunny, LogLines Log) BunnyInLevel()
    {
        var world = new BunnyWorld();
        var level = world.WithLevel();
        level.CreateBunny(1, false);
        var bunny = level.myBunny!;
        world.RunSeconds(0.5f);
        var log = new LogLines();
        // Added after the bunny has been made and has run for half a second, so the log holds only
        // lines from the test's own actions.
        world.Engine.Log.AddSink(log);
        return (world, bunny, log);
    }

    [Fact]
    public void A_bunny_hit_again_and_again_in_its_last_second_dies_once()
    {
        var (world, bunny, log) = BunnyInLevel();
        var deaths = 0;
        var myDeaths = 0;
        world.Level!.OnBunnyDie += () => deaths++;
        world.Level.OnMyBunnyDie += () => myDeaths++;

        bunny.Die(true);
        world.RunSeconds(0.3f);
        bunny.hp = -20;
        bunny.Die(true);
        world.RunSeconds(0.5f);
        // This call comes 0.8 s after the first, and the run ends at 1.3 s. Had it restarted the
        // one-second countdown, the object would last until 1.8 s and the check below would fail.
        bunny.Die(true);
        world.RunSeconds(0.5f);

        Assert.True(bunny.GameObject.IsDestroyed);
        Assert.Equal(1, deaths);
        Assert.Equal(1, myDeaths);
        Assert.Equal(1, log.Lines.Count(l => l == "Dying"));
        Assert.Equal(1f, world.Level.myBunnyDieCount);
        Assert.DoesNotContain(bunny, world.Level.bunnies);
    }

    [Fact]
    public void The_object_goes_one_second_after_the_death_starts_and_a_later_heal_does_not_stop_it()
    {
        var (world, bunny, _) = BunnyInLevel();
        bunny.hp = 10;
        var changes = new List<bool>();
        bunny.OnHpChanged += changes.Add;

        // Negative health starts the death without a call to Die. The heal follows at 0.5 s, and
        // the last check at 1.1 s lies just past the one-second delay.
        bunny.hp = -5;
        Assert.True(bunny.dieing);
        world.RunSeconds(0.5f);
        bunny.hp = 50;
        Assert.False(bunny.GameObject.IsDestroyed);
        world.RunSeconds(0.6f);

        Assert.True(bunny.GameObject.IsDestroyed);
        // The flag is true for a loss (10 to -5) and false for a gain (-5 to 50). Setting 10 came
        // before the subscription, so it is not in the list.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_dead_bunny_s_controller_stops_reaching_it()
    {
        var (world, bunny, _) = BunnyInLevel();
        var controller = bunny.controller!;
        Assert.Same(bunny, controller.bunny);

        bunny.Die(true);

        // Checked without running a frame: the link is cut when the death starts, not when the
        // object goes.
        Assert.Null(controller.bunny);
    }

    [Fact]
    public void Without_a_level_a_bunny_does_not_die()
    {
        // WithLevel is not called here, so neither Die nor negative health starts a death. The 1.5
        // s run is longer than the usual delay, so a late removal would show.
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();

        bunny.Die(true);
        bunny.hp = -1;
        world.RunSeconds(1.5f);

        Assert.False(bunny.dieing);
        Assert.False(bunny.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_bunny_destroyed_by_a_scene_change_raises_no_death()
    {
        var (world, bunny, _) = BunnyInLevel();
        world.Engine.Scenes.Register("Elsewhere", _ => { });
        // One counter serves both events, since neither may fire.
        var deaths = 0;
        world.Level!.OnBunnyDie += () => deaths++;
        world.Level.OnMyBunnyDie += () => deaths++;

        world.Engine.Scenes.Load("Elsewhere");
        world.RunFrames(2);

        Assert.True(bunny.GameObject.IsDestroyed);
        Assert.Equal(0, deaths);
    }

    [Fact]
    public void Every_copy_registers_with_the_level_and_the_camera_while_it_lives()
    {
        var (world, bunny, _) = BunnyInLevel();
        // Spawned through the room and not by the level's CreateBunny, which shows that a bunny
        // adds itself to the level's list and the camera's targets. The speed camera stays on the
        // level's own bunny.
        var other = world.Spawn(new Vector2(3, 1));
        world.RunFrames(2);

        Assert.Contains(bunny, world.Level!.bunnies);
        Assert.Contains(other, world.Level.bunnies);
        Assert.Contains(other.Transform, world.Following!.targets!);
        Assert.Same(bunny.rb, world.SpeedCamera!.target);

        other.GameObject.Destroy();
        world.RunFrames(1);

        Assert.DoesNotContain(other, world.Level.bunnies);
        Assert.DoesNotContain(other.Transform, world.Following.targets!);
    }
}
