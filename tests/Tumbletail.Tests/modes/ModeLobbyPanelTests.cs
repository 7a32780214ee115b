/*
 * Opens the mode panel in an offline game, calls Go and checks the search it starts. Some checks
 * replace the search through the static ModeLobbyPanel.CreateSearch and look at the request; the
 * last test leaves it null and lets the plain search make a real room. Each test gets its own
 * NetworkGame from InitializeAsync.
 */
using Tumbletail.Content;
using Tumbletail.Content.Modes;
using Tumbletail.Network;
using Tumbletail.Tests.Network;

namespace Tumbletail.Tests.Modes;

/// <summary>The lobby's mode panel for a player alone: the room it searches for and the level it draws.</summary>
public sealed class ModeLobbyPanelTests : IAsyncLifetime
{
    private NetworkGame _game = null!;

    public Task InitializeAsync()
    {
        _game = new NetworkGame();
        GameContent.Register(_game.Engine);
        BaseNetwork.SetOfflineMode();
        _game.Frames();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The hook is static and would outlive the test; left set, it would replace the plain
        // search that another test relies on.
        ModeLobbyPanel.CreateSearch = null;
        await _game.DisposeAsync();
    }

    private ModeLobbyPanel Open(GameModes mode)
    {
        var panel = ModeLobbyPanelTemplate.Open(_game.Engine, mode);
        _game.Frames(2);
        return panel;
    }

    [Theory]
    [InlineData(GameModes.Survival, 2)]
    [InlineData(GameModes.Survival, 4)]
    [InlineData(GameModes.BunnyBall, 2)]
    [InlineData(GameModes.BunnyBall, 4)]
    public void Go_alone_searches_a_room_of_the_mode_and_size_with_a_level_of_the_mode_for_that_size(GameModes mode, int size)
    {
        ModeSearchRequest? started = null;
        // Captures the request and returns a bare object, so no room is searched for.
        ModeLobbyPanel.CreateSearch = (engine, request) =>
        {
            started = request;
            return engine.CreateObject("Search");
        };
        var panel = Open(mode);
        (size == 4 ? panel._4PlayerToggle! : panel._2PlayerToggle!).IsOn = true;

        panel.Go();

        Assert.NotNull(started);
        Assert.Equal((byte)size, started.RoomOptions.MaxPlayers);
        Assert.Equal((int)mode, started.RoomOptions.CustomRoomProperties![PropertiesKeys.MODE]);
        Assert.Contains(PropertiesKeys.MODE, started.RoomOptions.CustomRoomPropertiesForLobby!);
        Assert.True(started.RoomOptions.PublishUserId);
        // The level is drawn from a list, so the test checks membership and not one fixed name.
        Assert.Contains(started.LoadScene, ModeLevels.Of(mode, size));
        Assert.Equal(ModeLevels.Find(started.LoadScene)!.GameMode, mode);
        Assert.Single(started.PartyUserIds);
        // For Survival with four players the filter reads "C0=0 AND C2=4".
        Assert.Equal($"C0={(int)mode} AND C2={size}", ModeRoomSearch.Filter(started.RoomOptions));
    }

    [Fact]
    public void Every_mode_has_levels_for_rooms_of_two_and_of_four_and_only_the_big_arena_is_four_only()
    {
        // Go draws its level from these lists, so an empty one would leave that mode and size with
        // nothing to load.
        foreach (var mode in new[] { GameModes.Survival, GameModes.BunnyBall })
            foreach (var size in new[] { 2, 4 })
                Assert.NotEmpty(ModeLevels.Of(mode, size));
        Assert.DoesNotContain("Arena Canyon", ModeLevels.Of(GameModes.BunnyBall, 2));
        Assert.Contains("Arena Canyon", ModeLevels.Of(GameModes.BunnyBall, 4));
        Assert.Equal(3, ModeLevels.Of(GameModes.Survival, 4).Count);
    }

    /// <summary>
    /// Offline is what InitializeAsync sets up, which is why the other tests call Go directly
    /// instead of pressing the button.
    /// </summary>
    [Fact]
    public void Offline_the_go_button_cannot_be_pressed()
    {
        var panel = Open(GameModes.BunnyBall);

        Assert.False(panel.goButton!.Interactable);
    }

    [Fact]
    public void The_plain_search_makes_the_room_of_the_mode_and_its_size_and_closing_it_shows_the_panel_again()
    {
        var panel = Open(GameModes.Survival);
        panel._4PlayerToggle!.IsOn = true;
        // Hidden beforehand, so that finding it active at the end can only come from closing the
        // search.
        panel.GameObject.SetActive(false);

        panel.Go();
        _game.Frames(3);

        var room = _game.Service.CurrentRoom!;
        Assert.Equal(0, room.CustomProperties[PropertiesKeys.MODE]);
        // The mode is stored as an int and the size as a byte. Boxed numbers of different types
        // are not equal, hence the cast.
        Assert.Equal((byte)4, room.CustomProperties[PropertiesKeys.SIZE]);
        Assert.Equal(4, room.MaxPlayers);
        Assert.NotNull(_game.Service.LocalPlayer!.CustomProperties["pl_gp"]);

        _game.Engine.Scenes.Active.Find("Mode Search")!.Destroy();
        _game.Frames(2);
        Assert.True(panel.GameObject.ActiveSelf);
    }
}
