/*
 * Plays Level 1 through its panels with keys, gamepad buttons and clicks, and checks which panel
 * is open, how fast the clock runs and which scene is active. Panels are looked up by name among
 * the active scene's roots. Opening the pause menu slows the time scale, and each way out of it
 * that is checked for this has to bring it back to 1. Panels and scenes change over several
 * frames, so the tests run frames or wait for a condition before they look.
 */
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.UI;

namespace Tumbletail.Tests.Level;

/// <summary>Every panel of a level leads somewhere: the back key, the pause menu's leave and restart, and the lose panel.</summary>
public sealed class LevelPanelsFlowTests
{
    [Fact]
    public void The_back_key_opens_the_pause_menu_and_the_next_press_closes_only_it()
    {
        using var world = new LevelWorld(levelName: "Level 1");
        world.Script.Next.Tap(Key.Escape);
        Assert.True(world.RunUntil(() => PauseMenu(world) != null, 1f), "no pause menu");
        Assert.Equal(LevelManager.PAUSED_TIME_SCALE, world.Engine.Time.TimeScale);
        // Frames between the taps let the second Escape arrive as a press of its own.
        world.RunFrames(3);

        world.Script.Next.Tap(Key.Escape);
        world.RunFrames(3);
        Assert.Null(PauseMenu(world));
        Assert.Equal(1f, world.Engine.Time.TimeScale);

        // The gamepad's Start button is the back key too; the pause key (P) only opens the menu.
        world.Script.Next.ConnectGamepad(0).After(1).PressButton(0, GamepadButton.Start).After(1).ReleaseButton(0, GamepadButton.Start);
        Assert.True(world.RunUntil(() => PauseMenu(world) != null, 1f), "Start did not pause");
        world.RunFrames(3);
        world.Script.Next.PressButton(0, GamepadButton.FaceRight).After(1).ReleaseButton(0, GamepadButton.FaceRight);
        Assert.True(world.RunUntil(() => PauseMenu(world) == null, 1f), "B did not close the pause menu");
        world.RunFrames(3);
        world.Script.Next.Tap(Key.P);
        Assert.True(world.RunUntil(() => PauseMenu(world) != null, 1f), "P did not pause");
        world.RunFrames(3);
        world.Script.Next.Tap(Key.P);
        world.RunFrames(3);
        Assert.NotNull(PauseMenu(world));
    }

    [Fact]
    public void Leave_in_the_pause_menu_goes_to_the_lobby_without_a_lose_panel()
    {
        using var world = new LevelWorld(levelName: "Level 1");
        UIMessagesPanel.Ensure(world.Engine);
        LevelPanelTemplates.OpenPauseMenu(world.Engine);
        world.RunFrames(2);
        var leave = Button(PauseMenu(world)!, "Leave");
        world.Click(leave.RectTransform);

        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Name == "Lobby", 10f), "still in " + world.Engine.Scenes.Active.Name);
        Assert.False(world.Room.InRoom);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        // Leaving takes the bunny out of the level too, and that must not be treated as a defeat.
        Assert.DoesNotContain("All dead", world.Log);
    }

    [Fact]
    public void Restart_after_the_room_is_gone_plays_the_level_again_in_a_room_of_its_own()
    {
        using var world = new LevelWorld(levelName: "Level 1");
        LevelPanelTemplates.OpenPauseMenu(world.Engine);
        // Leaves the room directly and not through the menu's button, so the level stays loaded
        // with the pause menu open but has no room.
        world.Room.LeaveRoom(becomeInactive: true);
        Assert.True(world.RunUntil(() => !world.Room.InRoom, 2f));
        // Out of the room the bunny is gone: the lose panel ends the attempt in the pause menu's place.
        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Roots.Any(r => r.Name == LevelMenu.LOSE_PANEL_NAME), 3f), "no lose panel");
        world.RunFrames(2);
        Assert.Null(PauseMenu(world));
        var lose = world.Engine.Scenes.Active.Roots.Single(r => r.Name == LevelMenu.LOSE_PANEL_NAME);
        var loaded = new List<string>();
        // Subscribed after the level's first load and before the click, so the list holds only the
        // scenes that the restart loads.
        world.Engine.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);
        world.Click(Button(lose, "Restart").RectTransform);

        // The old bunny went with the room, so a live one here is new. Manager may be null while
        // the scenes change, hence the null check inside the condition.
        Assert.True(world.RunUntil(() => world.Manager?.myBunny is { IsDestroyed: false } && world.Room.InRoom, 5f), "no new bunny");
        Assert.Equal("Level 1", world.Engine.Scenes.Active.Name);
        // The restart passes through the Empty scene, so Level 1 is loaded afresh although it was
        // already the active scene.
        Assert.Equal(["Empty", "Level 1"], loaded);
        Assert.Equal(1, world.Room.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void When_every_bunny_is_down_while_paused_the_lose_panel_takes_the_pause_menu_s_place()
    {
        using var world = new LevelWorld(levelName: "Level 1");
        LevelPanelTemplates.OpenPauseMenu(world.Engine);
        world.RunFrames(2);
        // This is the only bunny in the level, so losing it ends the attempt.
        world.MyBunny.hp = 0;

        // The paused clock runs at a tenth: the bunny takes its time to go.
        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Roots.Any(r => r.Name == LevelMenu.LOSE_PANEL_NAME), 60f), "no lose panel");
        world.RunFrames(2);
        Assert.Null(PauseMenu(world));
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Skips a destroyed menu that may still be among the roots, so a closed menu reads as null.
    /// </summary>
    private static Engine.Core.GameObject? PauseMenu(LevelWorld world) =>
        world.Engine.Scenes.Active.Roots.FirstOrDefault(r => r.Name == "PauseMenu" && !r.IsDestroyed);

    /// <summary>
    /// Single throws when the panel has no button of that name or more than one, so a renamed
    /// button fails here and not at a later wait.
    /// </summary>
    private static Button Button(Engine.Core.GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);
}
