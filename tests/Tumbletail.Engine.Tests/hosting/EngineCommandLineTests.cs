using Tumbletail.Engine.Hosting;

namespace Tumbletail.Engine.Tests.Hosting;

public class EngineCommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var cmd = EngineCommandLine.Parse(["--headless", "--frames", "120", "--scene=Lobby", "--server", "http://127.0.0.1:5080/",
            "--profile=second_2", "--room", "meet-1", "--seed", "-7"]);
        var level = EngineCommandLine.Parse(["--level", "Level 1", "--players=3", "--bot", "hopper", "--local-port=5199"]);
        Assert.Equal(new EngineCommandLine
        {
            Headless = true, Frames = 120, Scene = "Lobby", Server = new Uri("http://127.0.0.1:5080/"), Profile = "second_2", Room = "meet-1", Seed = -7,
        }, cmd);

        Assert.Equal(new EngineCommandLine { Level = "Level 1", Players = 3, Bot = "hopper", LocalPort = 5199 }, level);

        var options = cmd.ToEngineOptions();
        Assert.Equal((true, -7, "second_2"), (options.Headless, options.RandomSeed, options.Profile));
    }

    [Fact]
    public void No_options_means_a_window_running_until_closed_with_the_default_profile()
    {
        var cmd = EngineCommandLine.Parse([]);
        Assert.Equal((false, null, null), (cmd.Headless, cmd.FrameLimit, cmd.ScreenshotPath));
        Assert.Equal("default", cmd.ToEngineOptions().Profile);
    }

    [Theory]
    [InlineData(null, EngineCommandLine.DefaultScreenshotFrames)]
    [InlineData(5, 5)]
    public void A_screenshot_run_stops_after_the_given_frames_or_a_default(int? frames, int expected)
    {
        string[] args = frames is { } n ? ["--screenshot", "out/a.png", "--frames", n.ToString()] : ["--screenshot", "out/a.png"];
        var cmd = EngineCommandLine.Parse(args);
        Assert.Equal(expected, cmd.FrameLimit);
        Assert.Equal("out/a.png", cmd.ScreenshotPath);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "--headless")]
    [InlineData("--server", "ftp://example.org")]
    [InlineData("--server", "not a url")]
    [InlineData("--profile", "../other")]
    [InlineData("--profile", "a/b")]
    [InlineData("--profile", "")]
    [InlineData("--room", " ")]
    [InlineData("--players", "1")]
    [InlineData("--players", "17")]
    [InlineData("--bot", "")]
    [InlineData("--level", "Level 1", "--scene", "Lobby")]
    [InlineData("--fullscreen")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--local-port", "0")]
    [InlineData("--local-port", "65536")]
    [InlineData("--local-port", "http")]
    [InlineData("--local-port", "5199", "--server", "http://127.0.0.1:5080/")]
    public void Malformed_unknown_or_contradictory_options_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => EngineCommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
