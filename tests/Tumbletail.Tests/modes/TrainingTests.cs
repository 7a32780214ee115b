/*
 * Plays the training scene headless through scripted input and checks which instruction is
 * current, which events were logged and what the saved training flag holds. Each test builds its
 * own LevelWorld on the training scene, queues key or gamepad input on world.Script.Next, then
 * runs frames until the controller or the scene shows the result. The steps come in the order
 * camera, move, jump, grab, so a test must get through the earlier ones before it can look at a
 * later one.
 */
using System.Numerics;
using Tumbletail.Boot;
using Tumbletail.Content.Screens;
using Tumbletail.Controls;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.Input;
using Tumbletail.Modes;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.Modes;

/// <summary>The training a new player is sent to: one hint at a time, each done by the action it teaches, and the flag at the end.</summary>
public sealed class TrainingTests
{
    [Fact]
    public void The_steps_follow_the_player_s_actions_and_a_push_off_does_not_count_as_a_grab()
    {
        using var world = new LevelWorld(levelName: LoadAuth.TRAINING_SCENE);
        var training = (TrainingController)world.Engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<TrainingController>()).Single();
        Assert.IsType<StartCameraPosition>(training.Current);
        Assert.Single(world.EventsNamed("start_guide"));

        Assert.True(world.RunUntil(() => training.Current is MoveInstructions, 5f), "the opening step did not hand over");
        world.Script.Next.Hold(Key.A, 3);
        Assert.True(world.RunUntil(() => training.Current is JumpInstruction, 5f), "turning did not count");

        // LeftShift is the grab key, not what the jump step teaches, so 2.5 seconds after holding
        // it the jump step must still be current.
        world.Script.Next.Hold(Key.LeftShift, 5);
        world.RunSeconds(2.5f);
        Assert.IsType<JumpInstruction>(training.Current);
        world.Script.Next.Tap(Key.Space);
        Assert.True(world.RunUntil(() => training.Current is GrabInstruction, 5f), "pushing off did not count");

        // The reverse mix-up: another push-off during the grab step must leave it current.
        world.RunSeconds(1f);
        world.Script.Next.Tap(Key.Space);
        world.RunSeconds(2f);
        Assert.IsType<GrabInstruction>(training.Current);
        world.Script.Next.Hold(Key.LeftShift, 5);
        // A step that has seen its action stays current for a while with startWaiting set. The
        // pattern fails on null, so this must catch the grab step in that wait, before the
        // training ends.
        Assert.True(world.RunUntil(() => training.Current is { startWaiting: true } and not StartCameraPosition, 5f), "grabbing did not count");
        Assert.True(world.RunUntil(() => training.Current == null, 10f));
        // An index equal to the length means that the controller has moved past the last
        // instruction.
        Assert.Equal(training.gamePlayInstructions.Length, training.instructionIndex);
    }

    [Fact]
    public void Reaching_the_flag_marks_the_training_done_and_offers_the_way_to_the_lobby()
    {
        using var world = new LevelWorld(levelName: LoadAuth.TRAINING_SCENE);
        // The flag has to start at 0, or the 1 read further down would prove nothing.
        Assert.Equal(0, world.Engine.Preferences.GetInt(LoadAuth.IS_TRAINING_KEY, 0));
        var end = world.Engine.Scenes.Active.Find("Training End")!;
        LevelWorld.Teleport(world.MyBunny, end.Transform.Position2D + new Vector2(0, -1));

        // The end panel has the same name as the flag object, so the flag itself is ruled out by
        // reference.
        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Roots.Any(r => r.Name == "Training End" && r != end), 3f), "no end panel");
        Assert.Equal(1, world.Engine.Preferences.GetInt(LoadAuth.IS_TRAINING_KEY, 0));
        Assert.Single(world.EventsNamed("end_guide"));
        // Its button has the focus: Enter goes on to the boot scene, which opens the lobby.
        world.RunFrames(2);
        world.Script.Next.Tap(Key.Enter);
        // The boot scene may already have handed over to the lobby when this is checked, so either
        // name passes.
        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Name is LoadAuth.SCENE_NAME or LobbyScreen.SceneName, 3f),
            "still in " + world.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void The_hints_name_the_players_own_controls_on_the_device_used_last()
    {
        using var world = new LevelWorld(levelName: LoadAuth.TRAINING_SCENE);
        var training = world.Engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<TrainingController>()).Single();
        // Only the left turn is rebound, so the hint must mix the new J with the unchanged D.
        PlayerControls.Of(world.Engine).Bindings.Bind(PlayerAction.TurnLeft, Key.J);
        Assert.True(world.RunUntil(() => training.Current is MoveInstructions, 5f));
        world.RunFrames(2);
        Assert.Equal("Turn the bunny: hold J or D.", Hint(world));

        // The stick is pushed and then released: the hint must go on naming the gamepad after the
        // axis is back at 0.
        world.Script.Next.ConnectGamepad(0).SetAxis(0, GamepadAxis.LeftX, 0.9f).After(2).SetAxis(0, GamepadAxis.LeftX, 0f);
        world.RunFrames(1);
        world.RunFrames(1);
        Assert.Equal("Turn the bunny: hold Left stick left or Left stick right.", Hint(world));
    }

    /// <summary>
    /// Single throws unless exactly one live step panel has a text named "Text", so a leftover
    /// panel fails the test too.
    /// </summary>
    private static string Hint(LevelWorld world) =>
        world.Engine.Scenes.Active.Roots.Where(r => r.Name == "Training Step" && !r.IsDestroyed)
            .SelectMany(r => r.GetComponentsInChildren<UIText>()).Single(t => t.GameObject.Name == "Text").Text;
}
