/*
 * Checks that GameCommandLine.Parse reads the game's options, passes the engine's on in its Engine
 * property and refuses bad input with a CommandLineException. Comparing whole EngineCommandLine
 * and GameCommandLine values also catches an option that sets something it should not.
 */
using Tumbletail.Boot;
using Tumbletail.Engine.Hosting;

namespace Tumbletail.Tests.Boot;

public class GameCommandLineTests
{
    [Fact]
    public void The_games_options_are_read_in_both_spellings_beside_the_engines()
    {
        // Mixes "--name value" with "--name=value"; "-7" must be taken as the seed's value and not
        // as another option.
        var cmd = GameCommandLine.Parse(["--headless", "--frames", "120", "--scene=Lobby", "--server", "http://127.0.0.1:5080/",
            "--profile=second_2", "--room", "meet-1", "--seed", "-7"]);
        var level = GameCommandLine.Parse(["--level", "Level 1", "--players=3", "--bot", "hopper", "--local-port=5199"]);

        Assert.Equal(new EngineCommandLine { Headless = true, Frames = 120, Scene = "Lobby", Profile = "second_2", Seed = -7 }, cmd.Engine);
        Assert.Equal((new Uri("http://127.0.0.1:5080/"), "meet-1"), (cmd.Server, cmd.Room));
        Assert.Equal(new GameCommandLine { Level = "Level 1", Players = 3, Bot = "hopper", LocalPort = 5199 }, level);
    }

    [Theory]
    [InlineData("--players", "2")]
    [InlineData("--players", "16")]
    public void A_room_holds_two_to_sixteen_players(string option, string value) =>
        Assert.Equal(int.Parse(value), GameCommandLine.Parse([option, value]).Players);

    /// <summary>
    /// 1 and 17 lie just outside the 2 to 16 players allowed, as 0 and 65536 do for ports. Some
    /// rows hold options that are valid alone but clash together, such as --level with --scene or
    /// --local-port with --server.
    /// </summary>
    [Theory]
    [InlineData("--server", "ftp://example.org")]
    [InlineData("--server", "not a url")]
    [InlineData("--room", " ")]
    [InlineData("--players", "1")]
    [InlineData("--players", "17")]
    [InlineData("--bot", "")]
    [InlineData("--level", "Level 1", "--scene", "Lobby")]
    [InlineData("--fullscreen")]
    [InlineData("--local-port", "0")]
    [InlineData("--local-port", "65536")]
    [InlineData("--local-port", "http")]
    [InlineData("--local-port", "5199", "--server", "http://127.0.0.1:5080/")]
    [InlineData("--frames", "0")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void Malformed_unknown_or_contradictory_options_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => GameCommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
