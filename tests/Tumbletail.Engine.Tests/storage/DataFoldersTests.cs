/*
 * Checks how the data root, the profile folder and the file paths inside it are worked out, by
 * comparing strings and expecting exceptions. XdgRoot takes a lookup function, so its cases do not
 * depend on the environment of the machine running them. The expected paths are written with
 * forward slashes, as on Unix.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Storage;

namespace Tumbletail.Engine.Tests.Storage;

public class DataFoldersTests
{
    /// <summary>
    /// A name other than these two gives null, as an unset variable would. A null and an empty xdg
    /// both have to end in the fallback below home.
    /// </summary>
    private static Func<string, string?> Environment(string? xdg, string home = "/home/player") =>
        name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/tumbletail")]
    [InlineData(null, "/home/player/.local/share/tumbletail")]
    [InlineData("", "/home/player/.local/share/tumbletail")]
    [InlineData("relative/dir", "/home/player/.local/share/tumbletail")] // relative values are to be ignored
    public void The_default_root_follows_the_xdg_data_home(string? xdg, string expected)
    {
        Assert.Equal(expected, DataFolders.XdgRoot(Environment(xdg)));
    }

    [Fact]
    public void A_profile_has_its_own_folder_with_preferences_and_logs_under_the_chosen_root()
    {
        var folders = DataFolders.FromOptions(new EngineOptions { DataFolder = "/tmp/tt", Profile = "second" });
        Assert.Equal("/tmp/tt/second/preferences.json", folders.PreferencesFile);
        Assert.Equal("/tmp/tt/second/logs/tumbletail.log", folders.LogFile);
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../other")]
    [InlineData("a/b")]
    [InlineData("/etc")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("name with space")]
    [InlineData("a\\b")]
    public void A_profile_name_that_could_leave_the_data_folder_is_refused(string profile)
    {
        var e = Assert.Throws<ArgumentException>(() => new DataFolders("/tmp/tt", profile));
        Assert.Contains("profile", e.Message);
        // The same names must also be refused when they arrive through the engine's options, not
        // just in a direct DataFolders call.
        Assert.Throws<ArgumentException>(() => new GameEngine(new EngineOptions { Profile = profile, LogToConsole = false }));
    }

    [Theory]
    [InlineData("default")]
    [InlineData("player-2")]
    [InlineData("Alice_01.test")]
    public void Ordinary_profile_names_are_accepted(string profile) =>
        Assert.Equal(profile, new DataFolders("/tmp/tt", profile).Profile);
}
