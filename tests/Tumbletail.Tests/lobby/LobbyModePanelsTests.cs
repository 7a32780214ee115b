/*
 * Opens the lobby's mode panels by different inputs and follows them into the party search. Press
 * reaches a place by mouse, keyboard or pad and leaves the engine a few frames to react; the tests
 * then read LobbyManager's openPanel. From there one test goes on to the room options and scene of
 * LobbySearching, one closes the panel with the back key, and one has the lobby open the panel
 * from the party's own property.
 */
using Tumbletail.Content.Modes;
using Tumbletail.Content.Screens;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.Party;

namespace Tumbletail.Tests.Lobby;

/// <summary>The lobby's ways into the ball game and survival: by mouse, keyboard or pad, and on into the party's search.</summary>
public sealed class LobbyModePanelsTests
{
    public enum Way { Mouse, Keyboard, Pad }

    /// <summary>
    /// Each mode is reached in all three ways and with both sizes, without running every
    /// combination of the two.
    /// </summary>
    [Theory]
    [InlineData("Survival", GameModes.Survival, Way.Mouse, 2)]
    [InlineData("Ball Game", GameModes.BunnyBall, Way.Mouse, 4)]
    [InlineData("Survival", GameModes.Survival, Way.Keyboard, 4)]
    [InlineData("Ball Game", GameModes.BunnyBall, Way.Keyboard, 2)]
    [InlineData("Survival", GameModes.Survival, Way.Pad, 2)]
    [InlineData("Ball Game", GameModes.BunnyBall, Way.Pad, 4)]
    public void A_lobby_place_opens_its_mode_panel_and_go_opens_the_party_search_for_that_mode_and_size(string place, GameModes mode, Way way, int size)
    {
        using var world = new LobbyWorld();

        Press(world, place, way);

        var panel = LobbyManager.instance!.openPanel?.GetComponent<ModeLobbyPanel>();
        Assert.NotNull(panel);
        Assert.Equal((int)mode, panel.gameMode);
        (size == 4 ? panel._4PlayerToggle! : panel._2PlayerToggle!).IsOn = true;
        // Hidden by hand before the search, so the last check shows that closing the search brings
        // the panel back.
        panel.GameObject.SetActive(false);
        panel.Go();
        world.Engine.RunFrames(3);

        var search = LobbySearching.instance;
        Assert.NotNull(search);
        Assert.Equal((byte)size, search.roomOptions.MaxPlayers);
        Assert.Equal((int)mode, search.roomOptions.CustomRoomProperties![PropertiesKeys.MODE]);
        // The filter must name the same mode and size as the room options. For two players it ends
        // in "C2=2".
        Assert.Equal($"C0={(int)mode} AND C2={size}", LobbySearching.Filter(search.roomOptions));
        // Any level listed for this mode and size is accepted, so the test does not depend on
        // which one was picked.
        Assert.Contains(search.loadScene, ModeLevels.Of(mode, size));

        // Closing the search without a level brings the mode panel back.
        search.OnClose?.Invoke();
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_a_mode_panel()
    {
        using var world = new LobbyWorld();
        Press(world, "Survival", Way.Mouse);
        // Keeps hold of the panel before the key is pressed, as openPanel may no longer point to
        // it afterwards.
        var panel = LobbyManager.instance!.openPanel!;

        world.Script.Next.Tap(Key.Escape);
        world.Engine.RunFrames(5);

        Assert.True(panel.IsDestroyed);
    }

    /// <summary>
    /// The chosen mode is a long, boxed in the party's properties, while the panel's gameMode is
    /// compared as an int, so the lobby must cope with the wider type.
    /// </summary>
    [Theory]
    [InlineData(0L, GameModes.Survival)]
    [InlineData(2L, GameModes.BunnyBall)]
    public void The_lobby_names_the_mode_panels_a_member_follows_the_leader_into(long chosen, GameModes mode)
    {
        using var world = new LobbyWorld();
        var lobby = LobbyManager.instance!;
        // The party has to be in place before OnJoinedRoom is called, because the mode to follow
        // is in its "C0" property.
        lobby.chatLobby = PartyModeFollowTests.Party(world, new Dictionary<string, object?> { ["C0"] = chosen });

        lobby.OnJoinedRoom();
        world.Engine.RunFrames(5);

        // A missing panel gives null here, which equals no mode, so the test fails on the
        // comparison and not with an exception.
        Assert.Equal((int)mode, lobby.openPanel?.GetComponent<ModeLobbyPanel>()?.gameMode);
    }

    /// <summary>
    /// Moves the focus to the place as a player would and then confirms it; the mouse clicks it
    /// directly. An inactive place fails at once.
    /// </summary>
    private static void Press(LobbyWorld world, string place, Way way)
    {
        var button = world.Find<Button>(place);
        Assert.True(button.GameObject.ActiveInHierarchy);
        switch (way)
        {
            case Way.Mouse:
                world.Click(place);
                break;
            case Way.Keyboard:
                // Tabs until the button has focus, giving up after 60. The two frames let the
                // focus move before it is looked at again.
                for (var tabs = 0; tabs < 60 && !button.IsFocused; tabs++)
                {
                    world.Script.Next.Tap(Key.Tab);
                    world.Engine.RunFrames(2);
                }
                // Tells a place that cannot be reached apart from a confirm key that does nothing.
                Assert.True(button.IsFocused);
                world.Script.Next.Tap(Key.Enter);
                break;
            case Way.Pad:
                // The pad must be connected before its buttons are pressed.
                world.Script.Next.ConnectGamepad(0);
                for (var steps = 0; steps < 60 && !button.IsFocused; steps++)
                {
                    world.Script.Next.PressButton(0, GamepadButton.DPadDown);
                    // The release is set for a later frame than the press, so the engine sees a
                    // real push. The three frames then cover both before the next step down.
                    world.Script.After(1).ReleaseButton(0, GamepadButton.DPadDown);
                    world.Engine.RunFrames(3);
                }
                Assert.True(button.IsFocused);
                world.Script.Next.PressButton(0, GamepadButton.FaceDown);
                world.Script.After(1).ReleaseButton(0, GamepadButton.FaceDown);
                break;
        }
        // Shared by all three ways: the press is still only scripted, and these frames carry it
        // out and let the panel open.
        world.Engine.RunFrames(10);
    }
}
