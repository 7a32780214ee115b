/*
 * Checks how command-line arguments become an EngineCommandLine and, through ToEngineOptions, the
 * options an engine is built from. Accepted input is compared by value, while refused input must
 * raise a CommandLineException whose message is not blank. Options the parser does not know can be
 * offered to a callback, which stands for the game's own reader here.
 */
using Tumbletail.Engine.Hosting;
using Tumbletail.Engine.Storage;

namespace Tumbletail.Engine.Tests.Hosting;

public class EngineCommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The seed value starts with a dash and still has to be taken as a value, whereas "--scene
        // --headless" is refused further down.
        var cmd = EngineCommandLine.Parse(["--headless", "--frames", "120", "--scene=Lobby", "--profile=second_2", "--seed", "-7"]);
        // Comparing the whole object also shows that the options not given keep their defaults.
        Assert.Equal(new EngineCommandLine { Headless = true, Frames = 120, Scene = "Lobby", Profile = "second_2", Seed = -7 }, cmd);

        var options = cmd.ToEngineOptions();
        Assert.Equal((true, -7, "second_2"), (options.Headless, options.RandomSeed, options.Profile));
    }

    [Theory]
    [InlineData("Alice_01.test")]
    [InlineData("second")]
    [InlineData("2-players")]
    public void A_profile_name_the_data_folders_accept_is_accepted(string profile)
    {
        // Asserted first so that the storage rule and the parser's rule are held together: a name
        // the data folders take must get through the parser too.
        Assert.True(DataFolders.IsValidProfileName(profile));
        Assert.Equal(profile, EngineCommandLine.Parse(["--profile", profile]).ToEngineOptions().Profile);
    }

    [Fact]
    public void Options_the_engine_does_not_know_go_to_the_games_reader_with_their_values()
    {
        var seen = new List<string>();
        // The reader takes a value only by calling value(). "--ready" does not call it, so
        // "--level=Level 1" stays an option of its own; "--headless" after "--room meet" shows
        // that parsing goes on behind a value the game took.
        var cmd = EngineCommandLine.Parse(["--room", "meet", "--headless", "--ready", "--level=Level 1"], (option, value) =>
        {
            if (option == "--ready") seen.Add(option);
            else if (option is "--room" or "--level") seen.Add(option + ":" + value());
            else return false;
            return true;
        });

        Assert.True(cmd.Headless);
        Assert.Equal(["--room:meet", "--ready", "--level:Level 1"], seen);
        // A reader that returns false leaves the option unknown, which ends in the same exception
        // as having no reader.
        Assert.Throws<CommandLineException>(() => EngineCommandLine.Parse(["--fullscreen"], (_, _) => false));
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

    /// <summary>
    /// The rows cover numbers out of range or not whole, missing values, profile names that are no
    /// plain folder name, options nobody reads, and a screenshot asked of a run without a window.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "--headless")]
    [InlineData("--profile", "../other")]
    [InlineData("--profile", "a/b")]
    [InlineData("--profile", "")]
    [InlineData("--profile", ".hidden")]
    [InlineData("--fullscreen")]
    [InlineData("--server", "http://127.0.0.1:5080/")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--local-port", "5199")]
    public void Malformed_unknown_or_contradictory_options_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => EngineCommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
