/*
 * Checks how LocalServerPort.Resolve chooses between an option, an environment lookup and the
 * default port, and when it logs a warning.
 */
using Tumbletail.Boot;
using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Tests.Boot;

public class LocalServerPortTests
{
    [Theory]
    [InlineData(6001, "7002", 6001, false)]
    [InlineData(null, "7002", 7002, false)]
    [InlineData(null, " 7002 ", 7002, false)]
    [InlineData(null, null, LocalServerPort.DefaultPort, false)]
    [InlineData(null, "", LocalServerPort.DefaultPort, false)]
    [InlineData(null, "seventy", LocalServerPort.DefaultPort, true)]
    [InlineData(null, "70000", LocalServerPort.DefaultPort, true)]
    public void The_command_line_comes_before_the_environment_which_comes_before_the_default(int? option, string? variable, int expected, bool warns)
    {
        var log = new Log();
        var warnings = new List<string>();
        // Subscribed before Resolve runs, so a warning written during the call is caught.
        log.Written += (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };

        var port = LocalServerPort.Resolve(option, name => name == LocalServerPort.EnvironmentVariable ? variable : null, log);

        Assert.Equal(expected, port);
        // "seventy" and "70000" (above 65535, the highest TCP port) give the default and a
        // warning; null and "" give it silently.
        Assert.Equal(warns, warnings.Any(w => w.Contains(LocalServerPort.EnvironmentVariable)));
    }
}
